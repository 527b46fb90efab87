/*
 * Loads the shipped settings, changed copies of them and files that are no settings, and checks
 * the log lines and the values that result. LoadQuietly loads under a harness of its own and hands
 * back the lines logged, so the log of the fixture built next starts without them. The fault cases
 * then make a real visit through that fixture to show that the built-in values carry the tab.
 */
using System.Text;
using System.Text.Json.Nodes;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The leaderboard's settings file: the shipped one reads cleanly and is complete; a broken one gives
/// one clear line and the built-in settings, and the tab still works on them.</summary>
public sealed class LeaderboardSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each gets its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-leaderboard-" + Guid.NewGuid().ToString("N"));

    public LeaderboardSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string ShippedFile()
    {
        // Without the trim, the slash that ends BaseDirectory would make the first step return the
        // same folder. At the root the trimmed path is empty, which ends the loop.
        for (string? folder = AppContext.BaseDirectory; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder.TrimEnd('/')))
        {
            // The repository's copy, beside the pictures it names (the build's copy has none).
            string candidate = Path.Combine(folder, "assets", LeaderboardSettings.FOLDER, LeaderboardSettings.FILENAME);
            if (File.Exists(candidate) && Directory.Exists(Path.Combine(folder, "assets", "flags"))) return candidate;
        }
        Assert.Fail("assets/leaderboard/leaderboard.json is not above the test's folder");
        // Assert.Fail throws, so this line is never reached; the compiler still wants a value.
        return "";
    }

    private string Write(string text)
    {
        string path = Path.Combine(_folder, "leaderboard.json");
        File.WriteAllText(path, text, new UTF8Encoding(false));
        return path;
    }

    // The shipped file with one setting changed (or removed, with null).
    private string WriteChanged(string key, JsonNode? value, bool remove = false)
    {
        // JsonNode.Parse rejects comments by default, so they are skipped here and are absent from
        // the copy.
        JsonObject doc = JsonNode.Parse(File.ReadAllText(ShippedFile()), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        // A null value alone would write a JSON null, so removal has its own flag. Assigning a key
        // the file lacks adds it, which is how the case of the unknown setting is made.
        if (remove) doc.Remove(key);
        else doc[key] = value;
        return Write(doc.ToJsonString());
    }

    [Fact]
    public void TheShippedSettingsReadCleanlyAndHoldEverythingTheTabShows()
    {
        using var h = new SceneHarness();
        string path = ShippedFile();
        var settings = LeaderboardSettings.Load(path);
        Assert.Empty(h.Log.Lines);

        LeaderBoardData data = settings.Data;
        // Usernames is filled from the names text by this call, so it has to come before the
        // checks on the list.
        data.InitializeUsernames();
        Assert.True(data.Usernames.Count >= 200, $"only {data.Usernames.Count} names are shipped");
        Assert.Equal(data.Usernames.Count, data.Usernames.Distinct().Count());
        Assert.All(data.Usernames, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.InRange(data.MinInitialRank, 1000, 9999);
        // The first rank is drawn below the maximum, so the maximum must be at least one above the
        // minimum to leave a rank to draw.
        Assert.InRange(data.MaxInitialRank, data.MinInitialRank + 1, 99999);
        Assert.InRange(data.MinRankStep, 10, 99);
        Assert.InRange(data.MaxRankStep, 100, 999);
        Assert.True(settings.Rows >= 7, "the list shows a few rows around the player");

        // Every sprite it names is a committed picture.
        string assets = Path.GetDirectoryName(Path.GetDirectoryName(path))!;
        Assert.True(data.countries.Count >= 30, $"only {data.countries.Count} flags");
        foreach (string sprite in data.countries.Append(data.RankUpSprite).Append(data.RankDownSprite))
        {
            // Sprite names are paths under assets without their extension.
            Assert.True(File.Exists(Path.Combine(assets, sprite + ".png")), $"{sprite}.png is not under assets/");
        }
        Assert.True(File.Exists(Path.Combine(assets, "flags", "LICENSE.md")));
    }

    /// <summary>
    /// Each row is a key, its new value, whether to remove it, and the fault expected. Several rows
    /// lean on the shipped values they leave alone: 9000 fails only because the shipped maximum is
    /// 8600, and 2400 and 260 fail by equalling their shipped partners. A change to those shipped
    /// numbers has to be made here too. The range of a single setting is reported before the order
    /// of a pair: 9999939 is also above 8600, yet the range is what the line names.
    /// </summary>
    public static TheoryData<string, JsonNode?, bool, string> Broken() => new()
    {
        { "rows", 2, false, "\"rows\" is 2, and it must be from 3 to 60" },
        { "usernames", new JsonArray(), false, "\"usernames\" holds no name" },
        { "countries", new JsonArray(), false, "\"countries\" holds no flag" },
        { "minInitialRankPosition", 9000, false, "\"minInitialRankPosition\" (9000) is not below \"maxInitialRankPosition\" (8600)" },
        { "maxInitialRankPosition", 2400, false, "\"minInitialRankPosition\" (2400) is not below \"maxInitialRankPosition\" (2400)" },
        { "minRankDecrement", 260, false, "\"minRankDecrement\" (260) is not below \"maxRankDecrement\" (260)" },
        { "minRankDecrement", 0, false, "\"minRankDecrement\" is 0, and it must be from 1 to 9999998" },
        { "maxRankDecrement", int.MaxValue, false, "\"maxRankDecrement\" is 2147483647, and it must be from 2 to 9999999" },
        { "maxInitialRankPosition", int.MaxValue, false, "\"maxInitialRankPosition\" is 2147483647, and it must be from 2 to 9999939" },
        { "minInitialRankPosition", 9_999_939, false, "\"minInitialRankPosition\" is 9999939, and it must be from 1 to 9999938" },
        { "usernames", new JsonArray("Ana", "  "), false, "name 2 is empty" },
        { "usernames", new JsonArray("Ana", "Line\nbreak"), false, "name 2 holds a control character" },
        { "usernames", new JsonArray("A name far too long for any row"), false, "name 1 is longer than 24 characters" },
        { "rankUpColor", "green", false, "\"rankUpColor\" is not a colour written #RRGGBB" },
        { "popupAppearDuration", -1, false, "\"popupAppearDuration\" must be from 0 to 10 seconds" },
        { "rows", "many", false, "\"rows\" is not a whole number" },
        { "popupTitle", null, true, "it lacks the setting \"popupTitle\"" },
        { "maxRankDecremnt", 5, false, "it has an unknown setting \"maxRankDecremnt\"" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void AFileOutsideTheLimitsGivesOneLineAndTheBuiltInSettings(string key, JsonNode? value, bool remove, string fault)
    {
        string path = WriteChanged(key, value, remove);
        using var f = new LeaderboardFixture(LoadQuietly(path, out List<LogLine> lines));

        // Comparing with a list of one pins the count, the level and the whole text together.
        Assert.Equal([new LogLine(LogLevel.Error, $"Cannot use the leaderboard settings {path}: {fault}; using the built-in ones.")], lines);
        AssertWorksOnTheBuiltInSettings(f);
    }

    [Theory]
    [InlineData("", "it is not valid JSON")]
    [InlineData("[1, 2]", "it must be one JSON object")]
    [InlineData("{\"rows\": ", "it is not valid JSON")]
    [InlineData(null, "it does not exist")]
    public void AFileThatIsNoSettingsAtAllGivesOneLineToo(string? text, string fault)
    {
        string path = text == null ? Path.Combine(_folder, "missing.json") : Write(text);
        using var f = new LeaderboardFixture(LoadQuietly(path, out List<LogLine> lines));
        LogLine line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Only the start is compared, which leaves room for detail after the fault.
        Assert.StartsWith($"Cannot use the leaderboard settings {path}: {fault}", line.Text);
        AssertWorksOnTheBuiltInSettings(f);
    }

    [Fact]
    public void AFileLargerThanTheLimitIsNotRead()
    {
        // The letters alone reach the limit and the JSON around them goes past it. The name is too
        // long as well, so a file that was read would give a different fault.
        string path = Write("{\"usernames\": [\"" + new string('a', LeaderboardSettings.MAXFILEBYTES) + "\"]}");
        LoadQuietly(path, out List<LogLine> lines);
        Assert.Equal($"Cannot use the leaderboard settings {path}: it is larger than 256 KB; using the built-in ones.", Assert.Single(lines).Text);
    }

    [Fact]
    public void TheNamesTextSplitsBackIntoExactlyTheNames()
    {
        // Outer spaces are dropped, while the inner space, the underscore and the ö must survive
        // the joining into one text and the split.
        string path = WriteChanged("usernames", new JsonArray(" Ana ", "Björn_L", "Ngozi O."));
        LeaderboardSettings settings = LoadQuietly(path, out List<LogLine> lines);
        Assert.Empty(lines);
        settings.Data.InitializeUsernames();
        Assert.Equal(["Ana", "Björn_L", "Ngozi O."], settings.Data.Usernames);
    }

    private static LeaderboardSettings LoadQuietly(string path, out List<LogLine> lines)
    {
        using var h = new SceneHarness();
        var settings = LeaderboardSettings.Load(path);
        // Copied, because the harness that owns the log is disposed on return.
        lines = h.Log.Lines.ToList();
        return settings;
    }

    private static void AssertWorksOnTheBuiltInSettings(LeaderboardFixture f)
    {
        var builtIn = LeaderboardSettings.BuiltIn();
        Assert.Equal(builtIn.Rows, f.Board.Settings.Rows);
        Assert.Equal(builtIn.Data.usernamesText, f.Data.usernamesText);
        Assert.Equal(builtIn.Data.MinInitialRank, f.Data.MinInitialRank);
        f.Visit();
        f.StepUntilRest();
        // The fixture starts without a stored rank, so the visit draws one, with the maximum
        // itself excluded.
        Assert.InRange(f.StoredRank, builtIn.Data.MinInitialRank, builtIn.Data.MaxInitialRank - 1);
        Assert.Equal(builtIn.Rows, f.Popup!.allLeaders.Length);
        // The load error went to the earlier harness's log, so a line here would come from the tab
        // itself.
        Assert.Empty(f.Harness.Log.Lines);
    }
}
