using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class LevelLibraryTests : IDisposable
{
    private static readonly string MANIFEST = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "manifest.json");

    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheManifestsListsBecomeLevelsWithTheirTexts()
    {
        var library = LevelLibrary.Load(MANIFEST);
        Assert.Equal(["Tutorial_01"], library.Tutorial.Select(l => l.Name));
        Assert.Equal(["Level_001", "Level_002"], library.Main.Select(l => l.Name));
        // The special entry whose file is missing is left out, with a line that names it.
        Assert.Equal(["Special_01"], library.Special.Select(l => l.Name));
        Assert.Contains(_f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Special_02", StringComparison.Ordinal));
        LevelData level = library.Main[1];
        Assert.Equal((6, 6), (level.Width, level.Height));
        Assert.StartsWith("A1,A,A,B1", level.csv, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryLevelOfTheManifestBuildsItsBoard()
    {
        var library = LevelLibrary.Load(MANIFEST);
        _f.Log.ClearLines();
        foreach (LevelData level in library.Tutorial.Concat(library.Main).Concat(library.Special))
        {
            _f.Board.Load(level);
            Assert.Equal(level.Width * level.Height, _f.Level.Cells.Count);
            Assert.All(_f.Level.Cells, c => Assert.InRange(c.Region, 1, 26));
            Assert.Empty(_f.Log.Lines);
        }
        Cell entered = _f.CellAt(1, 4);
        Assert.Equal((5, false, false), (entered.Value, entered.Locked, entered.text!.Bold));
    }

    [Theory]
    [InlineData(0, "Tutorial_01")]
    [InlineData(1, "Level_001")]
    [InlineData(2, "Level_002")]
    [InlineData(3, "Level_001")]
    [InlineData(6, "Level_002")]
    public void TheCounterWalksTheTutorialThenCyclesTheMainList(int counter, string name)
    {
        var library = LevelLibrary.Load(MANIFEST);
        Assert.Equal(name, library.ForCounter(counter)!.Name);
    }

    [Fact]
    public void AMissingManifestGivesEmptyListsAndALine()
    {
        var library = LevelLibrary.Load(Path.Combine(AppContext.BaseDirectory, "nowhere", "manifest.json"));
        Assert.Empty(library.Tutorial);
        Assert.Empty(library.Main);
        Assert.Null(library.ForCounter(0));
        Assert.Single(_f.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
