/*
 * Tests how ShellScene.PickLevel chooses a level from a manifest, by a given name or else by the
 * counter stored in the preferences. The constructor resets the engine's static state, installs a
 * recording log and writes a small manifest with its level files to a temporary folder. Each test
 * then picks a level and checks the result or the logged lines. Log and preferences are static, so
 * the collection and the reset in Dispose matter to other tests.
 */
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

[Collection(EngineTests.NAME)]
public sealed class LevelChoiceTests : IDisposable
{
    private readonly TempFolder _levels = new();
    private readonly EngineLog _log = EngineLog.CreateRecording();

    public LevelChoiceTests()
    {
        StaticState.ResetAll();
        Services.Log = _log;
        File.WriteAllText(_levels.File("t1.txt"), "A,A1\n");
        File.WriteAllText(_levels.File("t2.txt"), "A,A\nB,B\n");
        File.WriteAllText(_levels.File("m1.txt"), "A,B\n");
        File.WriteAllText(_levels.File("m2.txt"), "A\nA\nA\n");
        File.WriteAllText(_levels.File("bad.txt"), "A,b\n");
        File.WriteAllText(Manifest, """
            {"tutorial": [{"name": "T1", "width": 2, "height": 1, "file": "t1.txt"},
                          {"name": "T2", "width": 2, "height": 2, "file": "t2.txt"}],
             "main": [{"name": "M1", "width": 2, "height": 1, "file": "m1.txt"},
                      {"name": "M2", "width": 1, "height": 3, "file": "m2.txt"}],
             "special": [{"name": "Bad", "width": 2, "height": 1, "file": "bad.txt"}]}
            """);
    }

    private string Manifest => _levels.File("manifest.json");

    public void Dispose()
    {
        _levels.Dispose();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Counters 0 and 1 index the two tutorial levels; from 2 on, the main list repeats: 105 gives
    /// (105 - 2) % 2 = 1, so M2. A negative counter gives the first tutorial level.
    /// </summary>
    [Theory]
    [InlineData(0, "T1")]
    [InlineData(1, "T2")]
    [InlineData(2, "M1")]
    [InlineData(3, "M2")]
    [InlineData(4, "M1")]
    [InlineData(105, "M2")]
    [InlineData(-3, "T1")]
    public void TheStoredCounterWalksTheTutorialThenCyclesTheMainList(int counter, string expected)
    {
        Services.Prefs.SetInt(ShellScene.LEVELINDEXKEY, counter);

        Assert.Equal(expected, ShellScene.PickLevel(Manifest).Name);
    }

    [Fact]
    public void ALevelCanBeChosenByName()
    {
        LevelData choice = ShellScene.PickLevel(Manifest, "M2");

        Assert.Equal(("M2", 1, 3, "A\nA\nA\n"), (choice.Name, choice.Width, choice.Height, choice.csv));
    }

    [Fact]
    public void AnUnknownNameFallsBackToTheStoredCounterWithAWarning()
    {
        // Counter 1 means T2, which tells a fallback to the counter from one to the first level.
        Services.Prefs.SetInt(ShellScene.LEVELINDEXKEY, 1);

        Assert.Equal("T2", ShellScene.PickLevel(Manifest, "Nope").Name);
        Assert.True(_log.Contains(LogLevel.Warning, "There is no level named Nope; showing the level of the saved progress."));
    }

    [Fact]
    public void ABrokenLevelFileIsReportedWithItsPlaceAndABuiltInLevelIsShown()
    {
        LevelData choice = ShellScene.PickLevel(Manifest, "Bad");

        Assert.Same(ShellScene.FallbackLevel, choice);
        // Exactly these two lines, in this order, may be logged.
        Assert.Collection(_log.Lines,
            l => Assert.StartsWith("Level Bad, 1:3: ", l.Text, StringComparison.Ordinal),
            l => Assert.Equal("Level Bad cannot be shown; showing a built-in level instead.", l.Text));
    }

    [Fact]
    public void WithoutAManifestTheBuiltInLevelsAreShown()
    {
        // With a manifest this counter would give T2.
        Services.Prefs.SetInt(ShellScene.LEVELINDEXKEY, 1);

        LevelData choice = ShellScene.PickLevel(_levels.File("missing.json"));

        Assert.Same(ShellScene.FallbackLevel, choice);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("missing.json", StringComparison.Ordinal));
    }
}
