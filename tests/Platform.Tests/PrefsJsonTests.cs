using System.Text.Json;
using System.Text.Json.Serialization;

namespace MorvishKelvaro.Platform.Tests;

public sealed record TestBoard(int Width, int[] Values);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(TestBoard))]
public sealed partial class TestJson : JsonSerializerContext;

/// <summary>
/// Structured values in the store: kept in the file as JSON of their key's form, read against it, and brought
/// from an older text form by a step that may meet a value it cannot read; and a file of a later version.
/// </summary>
public sealed class PrefsJsonTests : IDisposable
{
    private readonly SceneHarness _h = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mk-prefs-json-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(_dir, PrefsStore.FILENAME);

    public void Dispose()
    {
        _h.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static readonly PrefsKey[] _keys =
    [
        new PrefsKey("Coins", PrefsKind.Number),
        new PrefsKey("Board_", PrefsKind.Json, IsPrefix: true, Form: TestJson.Default.TestBoard),
    ];

    // Version 2 keeps a board as JSON; version 1 kept it as "W|v,v,v", which the step reads.
    private static PrefsSchema Schema() => new(_keys, 2, [new PrefsMigration(2, ToVersion2)]);

    private static void ToVersion2(PrefsStore store)
    {
        foreach (string key in store.Keys)
        {
            if (!key.StartsWith("Board_", StringComparison.Ordinal) || store.KindOf(key) != PrefsKind.Text) continue;
            string[] fields = store.GetString(key).Split('|');
            if (fields.Length == 2 && int.TryParse(fields[0], out int width)) store.SetJson(key, new TestBoard(width, [.. fields[1].Split(',').Select(int.Parse)]), TestJson.Default.TestBoard);
            else store.Drop(key, $"'{store.GetString(key)}', which is no board");
        }
    }

    private PrefsStore Open() => PrefsStore.Open(_dir, _h.Log, Schema());

    private void WriteFile(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(PrefsPath, json);
    }

    [Fact]
    public void AStructuredValueIsJsonInTheFileAndReadsBackAsItsForm()
    {
        PrefsStore store = Open();
        store.SetJson("Board_a", new TestBoard(2, [1, 0]), TestJson.Default.TestBoard);
        Assert.True(store.Flush());

        using (var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath)))
        {
            JsonElement board = doc.RootElement.GetProperty("Board_a");
            Assert.Equal(JsonValueKind.Object, board.ValueKind);
            Assert.Equal(2, board.GetProperty("width").GetInt32());
            Assert.Equal(2, doc.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
        }
        PrefsStore again = Open();
        Assert.True(again.TryGetJson("Board_a", TestJson.Default.TestBoard, out TestBoard? read, out _));
        Assert.Equal(2, read!.Width);
        Assert.Equal([1, 0], read.Values);
        Assert.Equal(PrefsKind.Json, again.KindOf("Board_a"));
        Assert.Equal("none", again.GetString("Board_a", "none"));
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void AnOlderFileIsBroughtUpAndAValueTheStepCannotReadIsDroppedAloneWithOneLineAndTheFileKeptAside()
    {
        const string OLD = "{\"Coins\": 4, \"Board_a\": \"2|1,0\", \"Board_b\": \"junk\", \"Board_c\": 7, \"Board_d\": {\"width\": 3, \"values\": [1]}}";
        WriteFile(OLD);
        PrefsStore store = Open();

        Assert.True(store.TryGetJson("Board_a", TestJson.Default.TestBoard, out TestBoard? a, out _));
        Assert.Equal([1, 0], a!.Values);
        // Already of the new form: the step leaves it, and it is read against its key.
        Assert.True(store.TryGetJson("Board_d", TestJson.Default.TestBoard, out _, out _));
        Assert.False(store.HasKey("Board_b"));
        // Neither the old form nor the new: dropped once the step is done.
        Assert.False(store.HasKey("Board_c"));
        Assert.Equal(4, store.GetInt("Coins"));

        string aside = Assert.Single(Directory.GetFiles(_dir, PrefsStore.FILENAME + ".corrupt-*"));
        Assert.Equal(OLD, File.ReadAllText(aside));
        Assert.Collection(_h.Log.Lines,
            l => Assert.Equal(LogLevel.Info, l.Level),
            l => Assert.Equal($"Preferences file {PrefsPath}: \"Board_b\" holds 'junk', which is no board, so that value was dropped and every other one kept; the file as it was is kept as {aside}.", l.Text),
            l => Assert.StartsWith($"Preferences file {PrefsPath}: \"Board_c\" holds 7, which is not a JSON object or array", l.Text, StringComparison.Ordinal));
        Assert.Equal(2, store.FileVersion);

        // Written at once in the new form: the next start reads it without a step or a line.
        int lines = _h.Log.Lines.Count;
        PrefsStore again = Open();
        Assert.Equal(3, again.Count);
        Assert.Equal(lines, _h.Log.Lines.Count);
    }

    [Fact]
    public void AFileOfALaterVersionIsReadKeyByKeyKeepsWhatThisReleaseDoesNotKnowAndKeepsItsNumber()
    {
        WriteFile("{\"SavedDataVersion\": 3, \"Coins\": 4, \"Board_a\": {\"width\": 1, \"values\": [1], \"extra\": true}, " +
            "\"Future\": {\"any\": [1, 2]}, \"Board_b\": \"3|1,2,3\"}");
        PrefsStore store = Open();

        Assert.Equal(3, store.FileVersion);
        LogLine warning = Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("later than this release's 2", warning.Text);
        // No step runs backwards: a value of a form this release does not read is dropped as a damaged one is.
        Assert.False(store.HasKey("Board_b"));
        Assert.Single(_h.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Board_b\"", StringComparison.Ordinal));
        Assert.True(store.TryGetJson("Board_a", TestJson.Default.TestBoard, out TestBoard? a, out _));
        Assert.Equal(1, a!.Width);
        Assert.Equal(4, store.GetInt("Coins"));

        store.SetInt("Coins", 5);
        Assert.True(store.Flush());
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(3, doc.RootElement.GetProperty(PrefsSchema.VERSIONKEY).GetInt32());
        Assert.Equal("{\"any\":[1,2]}", doc.RootElement.GetProperty("Future").GetRawText());
    }
}
