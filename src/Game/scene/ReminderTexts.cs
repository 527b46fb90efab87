using System.Text.Json;

namespace MorvishKelvaro.Game;

/// <summary>
/// The texts of the reminder notifications: scene content kept in assets/text/reminders.json, an object
/// whose "texts" member lists them. A file that cannot be used gives one log line and the built-in texts.
/// </summary>
public static class ReminderTexts
{
    public const string TEXTFOLDER = "text";
    public const string FILENAME = "reminders.json";

    /// <summary>Larger than any list of reminders; a bigger file is not one.</summary>
    public const int MAXFILEBYTES = 64 * 1024;

    /// <summary>A reminder is one short line; notification popups cut longer ones.</summary>
    public const int MAXTEXTLENGTH = 200;

    /// <summary>Used when the file cannot be: plain, and exactly as many as one departure needs.</summary>
    public static IReadOnlyList<string> BuiltIn { get; } =
    [
        Tr.Mark("Your puzzles are waiting for you."),
        Tr.Mark("Time for a quick level?"),
        Tr.Mark("A new board is ready to be solved."),
        Tr.Mark("Come back and fill in a few regions."),
        Tr.Mark("Keep your puzzle habit going today."),
        Tr.Mark("One more level? The grid is ready."),
        Tr.Mark("Your progress is saved. Pick up where you stopped."),
        Tr.Mark("A short break with a number puzzle?"),
    ];

    /// <summary>The shipped file, next to the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "assets", TEXTFOLDER, FILENAME);

    /// <summary>A fresh list of the file's texts, or of the built-in ones (and one log line) when the file is
    /// missing, too large, not the expected JSON, or holds fewer than <see cref="Notification.REMINDERCOUNT"/>
    /// usable texts.</summary>
    public static List<string> Load(string path) =>
        ContentFile.Load<List<string>>(path, "reminder texts", MAXFILEBYTES, Read, static () => new List<string>(BuiltIn));

    /// <summary>Reads the texts; returns why the file cannot be used, or null.</summary>
    internal static string? TryRead(string path, out List<string> texts)
    {
        string? fault = ContentFile.TryRead(path, MAXFILEBYTES, Read, out List<string>? read);
        texts = read ?? new List<string>();
        return fault;
    }

    private static string? Read(JsonElement root, out List<string>? texts)
    {
        texts = new List<string>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("texts", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            return "it must be an object with a \"texts\" list";
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (JsonElement item in list.EnumerateArray())
            {
                string? fault = CheckText(item, texts.Count, seen);
                if (fault != null) return fault;
                texts.Add(item.GetString()!.Trim());
            }
        }
        catch (InvalidOperationException)
        {
            // An escape that gives half of a surrogate pair, which no text can hold.
            return $"text {texts.Count + 1} is not valid text";
        }

        if (texts.Count < Notification.REMINDERCOUNT)
        {
            return $"it holds {texts.Count} texts, and a departure needs {Notification.REMINDERCOUNT}";
        }
        return null;
    }

    private static string? CheckText(JsonElement item, int index, HashSet<string> seen)
    {
        if (item.ValueKind != JsonValueKind.String) return $"text {index + 1} is not a string";
        string text = item.GetString()!.Trim();
        if (text.Length == 0) return $"text {index + 1} is empty";
        if (text.Length > MAXTEXTLENGTH) return $"text {index + 1} is longer than {MAXTEXTLENGTH} characters";
        foreach (char c in text)
        {
            if (char.IsControl(c)) return $"text {index + 1} holds a control character (a reminder is one line)";
        }
        if (!seen.Add(text)) return $"text {index + 1} repeats an earlier one";
        return null;
    }
}
