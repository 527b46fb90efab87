using System.Text.Json;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// A preferences file written by an earlier release (commit f5bcf71) after some play: a level in progress with
/// numbers and notes, a special level bought and another won, coins spent, and a streak of three daily puzzles.
/// Today's game reads every key of it back and plays on from it.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class OldPrefsFileTests : IDisposable
{
    private static readonly string FIXTURE = Path.Combine(AppContext.BaseDirectory, "Fixtures", "prefs-f5bcf71.json");

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "old-prefs-" + Guid.NewGuid().ToString("N"));

    public OldPrefsFileTests()
    {
        Directory.CreateDirectory(_folder);
        File.Copy(FIXTURE, Path.Combine(_folder, PrefsStore.FILENAME));
    }

    public void Dispose()
    {
        StaticState.ResetAll();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    [Fact]
    public void APreferencesFileOfTheReleaseBeforeLoadsWholeAndTheGamePlaysOnFromIt()
    {
        var log = EngineLog.CreateRecording();
        var store = PrefsStore.Open(_folder, log, SavedKeys.Schema);

        using (var file = JsonDocument.Parse(File.ReadAllBytes(FIXTURE)))
        {
            foreach (JsonProperty key in file.RootElement.EnumerateObject())
            {
                Assert.True(store.HasKey(key.Name), $"{key.Name} was dropped");
                if (key.Value.ValueKind == JsonValueKind.Number) Assert.Equal(key.Value.GetInt32(), store.GetInt(key.Name));
                else Assert.Equal(key.Value.GetString(), store.GetString(key.Name));
            }
        }
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        // The release before numbered nothing: its file is brought to this release's version, and says so when written.
        Assert.Equal(SavedKeys.VERSION, store.FileVersion);
        Assert.True(store.Flush());
        using (var written = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder, PrefsStore.FILENAME))))
        {
            Assert.Equal(SavedKeys.VERSION, written.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
        }

        using var game = new HeadlessGame(540, 960, store: store);
        game.Frames(120);

        Assert.Equal("Level_008", HeadlessGame.Level.Name);
        Assert.Contains(Services.Log is EngineLog played ? played.Lines : [],
            l => l.Text == "Level Level_008 is back as it was left: numbers entered 3, notes 2, time 0:00.");
        Assert.Equal(39, GameManager.Money);
        Assert.Equal((2, 1), (store.GetInt(SpecialLevelButton.Key(0)), store.GetInt(SpecialLevelButton.Key(1))));
        var days = SolvedDays.Load();
        Assert.All([new DateTime(2027, 1, 1), new DateTime(2027, 1, 2), new DateTime(2027, 1, 3)], d => Assert.True(days.Contains(d), $"{d:d} is not solved"));
    }
}
