using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class MyPuzzlesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-mypuzzles-" + Guid.NewGuid().ToString("N"));
    private readonly SceneHarness _harness = new();

    private static string Code => EnteredPuzzleTests.CODE;

    private string FilePath => Path.Combine(_folder, MyPuzzles.FILENAME);

    public MyPuzzlesTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _harness.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void AChangeIsWrittenWholeThroughATemporaryFileAndReadBack()
    {
        // A temporary file an earlier run left behind is written over, not appended to.
        File.WriteAllText(FilePath + MyPuzzles.TEMPSUFFIX, "{ half a list");
        var list = MyPuzzles.Open(_folder);
        var saved = new DateTimeOffset(2027, 1, 3, 18, 30, 0, TimeSpan.FromHours(1));
        Assert.True(list.Add(new MyPuzzle(Code, "From the paper", saved)));
        Assert.True(list.Add(new MyPuzzle(Code, "  " + new string('x', 60), saved)));
        Assert.False(File.Exists(FilePath + MyPuzzles.TEMPSUFFIX));

        var again = MyPuzzles.Open(_folder);
        Assert.Equal(2, again.Items.Count);
        Assert.Equal(new MyPuzzle(Code, "From the paper", saved), again.Items[0]);
        Assert.Equal(MyPuzzles.MAXNAME, again.Items[1].Name.Length);

        Assert.True(again.RemoveAt(0));
        Assert.False(again.RemoveAt(5));
        Assert.Single(MyPuzzles.Open(_folder).Items);
        Assert.Empty(_harness.Log.Lines);
    }

    [Fact]
    public void TheNextNameIsOnePastTheHighestPuzzleN()
    {
        var list = MyPuzzles.InMemory();
        Assert.Equal("Puzzle 1", list.NextName());
        list.Add(new MyPuzzle(Code, "Puzzle 4", DateTimeOffset.Now));
        list.Add(new MyPuzzle(Code, "Puzzle two", DateTimeOffset.Now));
        Assert.Equal("Puzzle 5", list.NextName());
        Assert.Equal(0, list.IndexOf(Code));
        Assert.Equal(-1, list.IndexOf("nothing"));
    }

    private static string Entry(string code, string name = "A", string saved = "2027-01-03T18:30:00+01:00") =>
        $"{{\"code\": \"{code}\", \"name\": \"{name}\", \"saved\": \"{saved}\"}}";

    // The file's text; how many entries are kept and skipped (-1: the file is no list at all).
    public static TheoryData<string, string, int, int> BrokenFiles => new()
    {
        { "one good entry", $"{{\"version\": 1, \"puzzles\": [{Entry(Code)}]}}", 1, 0 },
        { "an entry without a code", $"{{\"puzzles\": [{Entry(Code)}, {{\"name\": \"B\", \"saved\": \"2027-01-03T18:30:00Z\"}}]}}", 1, 1 },
        { "a mistyped code", $"{{\"puzzles\": [{Entry(Code[..^1] + (Code[^1] == '2' ? '3' : '2'))}, {Entry(Code)}]}}", 1, 1 },
        { "no name, no date", $"{{\"puzzles\": [{Entry(Code, name: " ")}, {Entry(Code, saved: "yesterday")}, {Entry(Code)}]}}", 1, 2 },
        { "entries of the wrong kind", $"{{\"puzzles\": [3, \"text\", null, {{\"code\": 7}}, {Entry(Code)}]}}", 1, 4 },
        { "a trailing comma and a later field", $"{{\"puzzles\": [{Entry(Code)},], \"colour\": \"blue\"}}", 1, 0 },
        { "cut short", $"{{\"puzzles\": [{Entry(Code)}", 0, -1 },
        { "no list", "{\"version\": 1}", 0, -1 },
        { "not JSON", "puzzles: 3", 0, -1 },
        { "empty", "", 0, -1 },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenEntryIsSkippedWithOneLineAndTheOthersKept(string name, string text, int kept, int skipped)
    {
        _ = name;
        File.WriteAllText(FilePath, text);
        var list = MyPuzzles.Open(_folder);
        Assert.Equal(kept, list.Items.Count);
        // One line an entry skipped; a file that is no list says so and where it was moved.
        Assert.Equal(skipped < 0 ? 2 : skipped, _harness.Log.Lines.Count(l => l.Level == LogLevel.Warning));
        if (skipped < 0)
        {
            // A file that is no list is kept aside whole, and the next save starts a new one.
            Assert.Equal(text, File.ReadAllText(FilePath + MyPuzzles.BROKENSUFFIX));
            Assert.True(list.Add(new MyPuzzle(Code, "New", DateTimeOffset.Now)));
            Assert.Single(MyPuzzles.Open(_folder).Items);
        }
    }

    [Fact]
    public void AReadOnlyListWritesNothing()
    {
        var list = MyPuzzles.Open(_folder, readOnly: true);
        Assert.False(list.Add(new MyPuzzle(Code, "A", DateTimeOffset.Now)));
        Assert.Single(list.Items);
        Assert.False(File.Exists(FilePath));
    }
}
