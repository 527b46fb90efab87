/*
 * Checks the declared saved keys in both directions: damaged files read through the schema, and
 * files the game itself writes. Tests share the static tables of good and wrong JSON values, and
 * each works on a folder of its own that Dispose removes. The damage test builds a whole file with
 * one bad value and opens a PrefsStore on it; the game tests play through a fixture and then open
 * a second store, or parse the file, to see what is really on the disk. A key added to
 * SavedKeys.Schema joins the damage test by itself, through NameOf, GoodValue and Wrong.
 */
using System.Text.Json;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>The table of saved keys against damaged files and against what the game really writes.</summary>
public sealed class SavedKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so no two of them share this
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test that only inspects the schema never creates the folder, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // One real name per declared key: a family gets one of its members.
    private static string NameOf(PrefsKey key) => key.IsPrefix ? key.Name + (key.Kind == PrefsKind.Number ? "3" : "Level_001") : key.Name;

    /// <summary>
    /// The 16 values run row by row: the 4 at index 12 is column 0 of row 3, as 3 * 4 + 0 = 12. The
    /// last test taps that same cell.
    /// </summary>
    private const string BOARD = "{\"width\": 4, \"height\": 4, \"fingerprint\": \"0badf00d\", \"brokenRule\": false, \"seconds\": 3, " +
        "\"values\": [0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0], \"marks\": [[],[],[],[],[],[],[],[],[],[],[],[],[],[],[1,2],[]]}";
    private const string DAYS = "[{\"first\": \"01/01/2027\", \"last\": \"03/01/2027\"}]";

    /// <summary>
    /// Gives raw JSON, ready to paste after a key's colon, so the quotes of a text are part of the
    /// value.
    /// </summary>
    private static string GoodValue(PrefsKey key) => key.Kind switch
    {
        PrefsKind.Number => "1",
        PrefsKind.Text => "\"03/01/2027\"",
        _ => key.Name == SolvedDays.SOLVEDDAYSKEY ? DAYS : BOARD,
    };

    /// <summary>
    /// 99999999999 is a whole number but beyond int's 2147483647. A quoted "7" is left out on
    /// purpose of the table: a counter written as text is accepted, as a test below shows.
    /// </summary>
    private static readonly string[] _notNumbers = ["\"seven\"", "1.5", "99999999999", "true", "false", "null", "[1]", "{\"v\": 1}"];
    private static readonly string[] _notTexts = ["7", "1.5", "-1", "true", "false", "null", "[\"a\"]", "{\"v\": \"a\"}"];

    // Of the wrong kind, or JSON that is not of the key's form: a member missing, null, or of another type.
    private static readonly string[] _notJson = ["7", "\"03/01/2027\"", "true", "null", "[\"a\"]", "{\"v\": \"a\"}"];
    /// <summary>
    /// These depend on BOARD's exact spacing. Replace returns the string unchanged when it finds
    /// nothing, so after an edit to BOARD a row could carry a good board and fail because its key
    /// is kept.
    /// </summary>
    private static readonly string[] _notBoards = ["[]", BOARD.Replace("\"values\": [0,0,0,0,0,0,0,0,0,0,0,0,4,0,0,0]", "\"values\": null", StringComparison.Ordinal),
        BOARD.Replace("\"seconds\": 3, ", "", StringComparison.Ordinal), BOARD.Replace("[1,2]", "[\"1\"]", StringComparison.Ordinal)];
    private static readonly string[] _notDays = ["{}", "[{\"first\": \"01/01/2027\"}]", "[{\"first\": 1, \"last\": 2}]"];

    private static IEnumerable<string> Wrong(PrefsKey key) => key.Kind switch
    {
        PrefsKind.Number => _notNumbers,
        PrefsKind.Text => _notTexts,
        _ => _notJson.Concat(key.Name == SolvedDays.SOLVEDDAYSKEY ? _notDays : _notBoards),
    };

    public static TheoryData<string, string> EveryKeyWithEveryWrongKind()
    {
        var data = new TheoryData<string, string>();
        foreach (PrefsKey key in SavedKeys.Schema.Keys)
        {
            foreach (string wrong in Wrong(key)) data.Add(NameOf(key), wrong);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKeyWithEveryWrongKind))]
    public void AWrongKindInAnyKeyDropsThatKeyAloneWithOneLineAndKeepsEveryOther(string name, string wrong)
    {
        // ToDictionary throws on a duplicate, so the names NameOf makes must differ from key to
        // key.
        var values = SavedKeys.Schema.Keys.ToDictionary(NameOf, GoodValue);
        values[name] = wrong;
        Directory.CreateDirectory(_folder);
        // A file of this version: its values are read against the keys as they stand.
        string json = "{" + string.Join(",\n", values.Select(kv => $"\"{kv.Key}\": {kv.Value}")) +
            $",\n\"{PrefsSchema.VERSIONKEY}\": {SavedKeys.VERSION}}}";
        File.WriteAllText(Path.Combine(_folder, PrefsStore.FILENAME), json);

        // The recording log keeps its lines, so the single report of the dropped key can be
        // checked below.
        var log = EngineLog.CreateRecording();
        var store = PrefsStore.Open(_folder, log, SavedKeys.Schema);

        Assert.False(store.HasKey(name));
        foreach (PrefsKey key in SavedKeys.Schema.Keys)
        {
            string other = NameOf(key);
            if (other == name) continue;
            // The fallbacks -5 and "none" differ from the good values, so a key that was lost
            // cannot pass for one that was kept.
            if (key.Kind == PrefsKind.Number) Assert.Equal(1, store.GetInt(other, -5));
            else if (key.Kind == PrefsKind.Text) Assert.Equal("03/01/2027", store.GetString(other, "none"));
            else Assert.Equal(PrefsKind.Json, store.KindOf(other));
        }
        LogLine line = Assert.Single(log.Lines!);
        Assert.Contains($"\"{name}\"", line.Text);
        // Exactly one copy is set aside, and it must hold the damaged text as it was written, bad
        // value included.
        Assert.Equal(json, File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, PrefsStore.FILENAME + ".corrupt-*"))));
    }

    [Fact]
    public void EveryKeySaysItsOwnerWhichDeclaresItsNameAndTheFormOfItsValue()
    {
        foreach (PrefsKey key in SavedKeys.Schema.Keys)
        {
            Assert.True(key.Owner != null, $"{key.Name} has no owner");
            // A constant is a literal static field to reflection; a static readonly field of the
            // same value would not count. For a family the constant is compared with the prefix,
            // not with a member's name.
            Assert.True(key.Owner.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
                .Any(f => f.IsLiteral && (f.GetRawConstantValue() as string) == key.Name), $"{key.Owner.Name} does not declare {key.Name}");
            Assert.False(string.IsNullOrWhiteSpace(key.Format), $"{key.Name} says nothing of its form");
            Assert.True(key.Default == null || key.Kind != PrefsKind.Number || int.TryParse(key.Default, out _), $"{key.Name}'s default is no number");
        }
    }

    [Fact]
    public void ACounterWrittenAsTextPlaysItsLevelWithItsCoins()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, PrefsStore.FILENAME), "{\"LevelIndex\": \"7\", \"Money\": 40}");
        using var f = new GameFixture();
        // The store is swapped in before Start, so the game comes up on the values of this file
        // and not on the fixture's.
        Services.Prefs = PrefsStore.Open(_folder, f.Harness.Log, SavedKeys.Schema);
        f.Start();
        Assert.Equal(7, LevelManager.LevelIndex);
        Assert.Equal(40, GameManager.Money);
        Assert.DoesNotContain(LevelManager.LevelData!, LevelManager.Instance!.tutorialLevels);
    }

    [Fact]
    public void EveryKeyTheGameWritesIsDeclaredAndAWinIsOnTheDiskWhenItsFrameEnds()
    {
        var prefs = PrefsStore.Open(_folder, EngineLog.CreateRecording(), SavedKeys.Schema);
        // The block ends the game before the file is parsed below, while prefs itself was opened
        // outside it.
        using (GameFixture f = AidsFixture.Game(prefs: prefs, money: 3))
        {
            f.Enter(0, 3, 4);
            f.Step();
            foreach ((Int2 p, int value) in GameFixture.Solution()) f.Enter(p.X, p.Y, value);
            // No flush: the win's coins and counter are on the disk as the frame that paid them ends.
            var reread = PrefsStore.Open(_folder, EngineLog.CreateRecording(), SavedKeys.Schema);
            // The second store knows only what is in the folder, so these reads cannot be answered
            // from the memory of prefs.
            Assert.Equal(GameManager.Money, reread.GetInt(GameManager.MONEYKEY));
            Assert.Equal(8, reread.GetInt(LevelManager.LEVELINDEXKEY));
            GameFixture.GoHome();
            // Going home and losing the focus come before the last flush, so the keys they may
            // write are in the file that is checked.
            f.Harness.Scene.SetFocus(false);
            f.Step(3);
            Assert.True(prefs.Flush());
        }

        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_folder, PrefsStore.FILENAME)));
        // The saved data's version is the file's own, not a key of the game's.
        Assert.Equal(SavedKeys.VERSION, doc.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
        var undeclared = doc.RootElement.EnumerateObject().Select(p => p.Name)
            .Where(n => n != PrefsSchema.VERSIONKEY && SavedKeys.Schema.Find(n) == null).ToList();
        Assert.Empty(undeclared);
        // Guards the check above, which would also pass on a nearly empty file. The version counts
        // as one of the four.
        Assert.True(doc.RootElement.EnumerateObject().Count() >= 4);
    }

    [Fact]
    public void AnEntryReachesTheDiskThroughTheBackgroundWithoutTheFrameWriting()
    {
        var prefs = PrefsStore.Open(_folder, EngineLog.CreateRecording(), SavedKeys.Schema);
        using GameFixture f = AidsFixture.Game(prefs: prefs);
        // Empties what the start of the game left unsaved, so the later flush concerns the entry
        // made after it.
        Assert.True(prefs.Flush());
        f.TapCell(0, 3);
        f.TapNumber(4);
        f.Step();
        // Handed over, not written by the frame; a flush (a win, a purchase, the window closing) waits for it.
        Assert.True(prefs.Flush());
        Assert.False(prefs.HasUnsavedChanges);
        Assert.True(PrefsStore.Open(_folder, EngineLog.CreateRecording(), SavedKeys.Schema)
            .TryGetJson(SavedProgress.KeyOf(AidsFixture.NAME), SavedJson.Default.SavedBoard, out SavedBoard? stored, out _));
        // Column 0 of row 3 is index 12, where the tapped 4 must stand; the other 15 cells stay 0.
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 4, 0, 0, 0], stored!.Values);
    }
}
