/*
 * Loads level manifests from disk and checks the three lists that come out, then builds a board
 * from each level that was accepted. Entries that cannot be used are left out and logged, so a bad
 * file costs one level and not the whole library.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class LevelLibraryTests : IDisposable
{
    /// <summary>
    /// The path starts at the test's output folder, so the fixture levels have to be copied there
    /// with the build.
    /// </summary>
    private static readonly string MANIFEST = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Levels", "manifest.json");

    private readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheManifestsListsBecomeLevelsWithTheirTexts()
    {
        var library = LevelLibrary.Load(MANIFEST);
        Assert.Equal(["Tutorial_01"], library.Tutorial.Select(l => l.Name));
        Assert.Equal(["Level_001", "Level_002"], library.Main.Select(l => l.Name));
        // The special entries whose file is missing or whose text is broken are left out, each with a line
        // that names it, its file and the reason.
        Assert.Equal(["Special_01"], library.Special.Select(l => l.Name));
        Assert.Contains(_f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Special_02", StringComparison.Ordinal));
        string broken = Path.Combine(Path.GetDirectoryName(MANIFEST)!, "special", "broken.txt");
        // Only the start of the line is compared, which leaves the wording of the reason after
        // "1:3: " free to change.
        Assert.Contains(_f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith($"Level Special_03 in {broken} is left out: 1:3: ", StringComparison.Ordinal));
        LevelData level = library.Main[1];
        Assert.Equal((6, 6), (level.Width, level.Height));
        Assert.StartsWith("A1,A,A,B1", level.csv, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryLevelOfTheManifestBuildsItsBoard()
    {
        var library = LevelLibrary.Load(MANIFEST);
        // Loading the library has already logged the entries it left out. Without this the check
        // for stray lines below would fail on them.
        _f.Log.ClearLines();
        foreach (LevelData level in library.Tutorial.Concat(library.Main).Concat(library.Special))
        {
            _f.LoadLevel(level);
            Assert.Equal(level.Width * level.Height, _f.Level.Cells.Count);
            // Regions 1 to 26 stand for the letters A to Z. A 0 would mean a cell outside every
            // region, which these levels must not have.
            Assert.All(_f.Level.Cells, c => Assert.InRange(c.Region, 1, 26));
            Assert.Empty(_f.LinesBesidesLoading());
        }
    }

    [Fact]
    public void AMissingManifestGivesEmptyListsAndALine()
    {
        var library = LevelLibrary.Load(Path.Combine(AppContext.BaseDirectory, "nowhere", "manifest.json"));
        Assert.Empty(library.Tutorial);
        Assert.Empty(library.Main);
        Assert.Single(_f.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
