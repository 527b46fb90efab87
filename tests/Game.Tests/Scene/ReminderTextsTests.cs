/*
 * Checks how ReminderTexts reads its JSON file: the shipped one, tolerated variations, and faults
 * that make it fall back to the built-in texts. Each test writes its input into a temporary folder
 * of its own, which Dispose deletes. Load returns a usable list and logs a fault, while TryRead
 * returns the fault as a string, so the tests use whichever shows the result more directly. The
 * harness supplies the log that is checked for lines.
 */
using System.Text;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class ReminderTextsTests : IDisposable
{
    private readonly SceneHarness _h = new();
    /// <summary>
    /// The GUID keeps test instances running at the same time out of each other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "mk-texts-" + Guid.NewGuid().ToString("N"));

    public ReminderTextsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _h.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives the eight distinct texts a departure needs. The extra part lands right after the
    /// eighth, so it must bring its own leading comma.
    /// </summary>
    private static string Eight(string extra = "") =>
        "{\"texts\": [" + string.Join(", ", Enumerable.Range(1, 8).Select(i => $"\"Text {i}\"")) + extra + "]}";

    private string Write(byte[] bytes)
    {
        string path = Path.Combine(_folder, "reminders.json");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static string? Shipped()
    {
        // Climbs from the test's output folder to the root. The trailing slash is trimmed first,
        // because GetDirectoryName would otherwise just strip it and stay in the same folder.
        for (string? folder = AppContext.BaseDirectory; !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder.TrimEnd('/')))
        {
            string candidate = Path.Combine(folder, "assets", ReminderTexts.TEXTFOLDER, ReminderTexts.FILENAME);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [Fact]
    public void TheShippedTextsAreReadWithoutAWordOfComplaint()
    {
        string? path = Shipped();
        Assert.True(path != null, "assets/text/reminders.json is not above the test's folder");
        List<string> texts = ReminderTexts.Load(path);

        Assert.True(texts.Count >= 10, $"only {texts.Count} reminder texts are shipped");
        Assert.Equal(texts.Count, texts.Distinct().Count());
        Assert.Empty(_h.Log.Lines);
    }

    [Fact]
    public void TextsAreTrimmedAndAByteOrderMarkCommentsAndATrailingCommaAreFine()
    {
        // The extra part ends in a comma, which puts a trailing comma before the closing bracket.
        string json = "// reminders\n" + Eight(", \"  Ninth  \",");
        List<string> texts = ReminderTexts.Load(Write([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(json)]));

        Assert.Equal(9, texts.Count);
        Assert.Equal("Ninth", texts[^1]);
        Assert.Empty(_h.Log.Lines);
    }

    /// <summary>
    /// Texts are numbered from 1. Several cases hold just two or three texts yet report the bad
    /// entry, so entries are judged before the count. The repeat case differs by a leading space,
    /// which shows that trimming comes before the comparison.
    /// </summary>
    [Theory]
    [InlineData("", "it is not valid JSON")]
    [InlineData("[\"a\"]", "it must be an object with a \"texts\" list")]
    [InlineData("{\"texts\": \"a\"}", "it must be an object with a \"texts\" list")]
    [InlineData("{\"words\": []}", "it must be an object with a \"texts\" list")]
    [InlineData("{\"texts\": [\"a\", 2]}", "text 2 is not a string")]
    [InlineData("{\"texts\": [\"a\", \"  \"]}", "text 2 is empty")]
    [InlineData("{\"texts\": [\"a\", \"b\\nc\"]}", "text 2 holds a control character (a reminder is one line)")]
    [InlineData("{\"texts\": [\"a\", \"b\", \" a\"]}", "text 3 repeats an earlier one")]
    [InlineData("{\"texts\": [\"a\", \"\\ud800\"]}", "text 2 is not valid text")]
    [InlineData("{\"texts\": [\"a\", \"b\"]}", "it holds 2 texts, and a departure needs 8")]
    public void AFileThatCannotBeUsedGivesOneLineAndTheBuiltInTexts(string json, string fault)
    {
        string path = Write(Encoding.UTF8.GetBytes(json));
        List<string> texts = ReminderTexts.Load(path);

        Assert.Equal(ReminderTexts.BuiltIn, texts);
        LogLine line = Assert.Single(_h.Log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        // Checking the start and the end separately leaves room for further detail after the
        // fault, such as where the JSON broke.
        Assert.StartsWith($"Cannot use the reminder texts {path}: {fault}", line.Text);
        Assert.EndsWith("; using the built-in ones.", line.Text);
    }

    [Fact]
    public void MissingOversizedFolderAndLongTextsAreRefusedToo()
    {
        string missing = Path.Combine(_folder, "none.json");
        string? fault = ReminderTexts.TryRead(missing, out _);
        Assert.Equal("it does not exist", fault);

        // The padding alone is as long as the limit, so the JSON around it pushes the file over.
        // Spaces before the bracket are valid JSON, which leaves size as the one fault.
        string big = Write(Encoding.UTF8.GetBytes(Eight(new string(' ', ReminderTexts.MAXFILEBYTES))));
        Assert.Equal("it is larger than 64 KB", ReminderTexts.TryRead(big, out _));

        // One character over the limit, placed after eight good texts, so the count cannot be the
        // complaint.
        string longText = Write(Encoding.UTF8.GetBytes(Eight($", \"{new string('x', ReminderTexts.MAXTEXTLENGTH + 1)}\"")));
        Assert.Equal("text 9 is longer than 200 characters", ReminderTexts.TryRead(longText, out _));

        // 0xFF never occurs in UTF-8. The expected phrase is 20 characters long, and the slice
        // drops whatever detail follows it.
        Assert.Equal("it is not valid JSON", ReminderTexts.TryRead(Write([0x7B, 0xFF, 0x7D]), out _)?[..20]);
        Assert.Equal("it is a folder, not a file", ReminderTexts.TryRead(_folder, out _));
    }

    [Fact]
    public void TheBuiltInTextsServeADepartureWithDistinctTexts()
    {
        Assert.True(ReminderTexts.BuiltIn.Count >= Notification.REMINDERCOUNT);
        Assert.Equal(ReminderTexts.BuiltIn.Count, ReminderTexts.BuiltIn.Distinct().Count());
    }
}
