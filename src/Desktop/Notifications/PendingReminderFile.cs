using System.Globalization;
using System.Text.Json;
using MorvishKelvaro.Files;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop;

/// <summary>One reminder kept in the file: what it says and when it was due (UTC).</summary>
internal sealed record PendingReminder(string Title, string Text, DateTime DueUtc);

/// <summary>
/// The reminders scheduled on a machine that cannot deliver them, kept in the data folder so that the next
/// start can tell which were missed. One JSON object: {"reminders": [{"title", "text", "due"}]}, the due
/// time in UTC, round-trip format. Written whole to a temporary file and renamed over the old one.
/// </summary>
internal static class PendingReminderFile
{
    public const string FILENAME = "reminders-pending.json";

    /// <summary>Far more than any series needs; a larger file is not ours.</summary>
    public const int MAXBYTES = 256 * 1024;

    /// <summary>The reminders in the file: none when there is no file. A file that cannot be read or is
    /// not ours gives its fault in <paramref name="fault"/> and no reminders.</summary>
    public static List<PendingReminder> Read(string path, out string? fault)
    {
        fault = null;
        var reminders = new List<PendingReminder>();
        if (LevelFile.KindOf(path) == FileKind.Missing) return reminders;
        FileText file = LevelFile.ReadText(path, MAXBYTES);
        if (!file.Success)
        {
            fault = "it " + file.Problem;
            return reminders;
        }

        try
        {
            using var doc = JsonDocument.Parse(file.Text!, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("reminders", out JsonElement list) ||
                list.ValueKind != JsonValueKind.Array)
            {
                fault = "it is not a list of reminders";
                return reminders;
            }

            foreach (JsonElement item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object ||
                    !item.TryGetProperty("title", out JsonElement title) || title.ValueKind != JsonValueKind.String ||
                    !item.TryGetProperty("text", out JsonElement text) || text.ValueKind != JsonValueKind.String ||
                    !item.TryGetProperty("due", out JsonElement due) || due.ValueKind != JsonValueKind.String ||
                    !DateTime.TryParse(due.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime dueUtc) ||
                    dueUtc.Kind != DateTimeKind.Utc)
                {
                    fault = $"reminder {reminders.Count + 1} is not a title, a text and a UTC due time";
                    reminders.Clear();
                    return reminders;
                }
                reminders.Add(new PendingReminder(title.GetString()!, text.GetString()!, dueUtc));
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            fault = $"it is not valid JSON ({CommandLine.OneLine(ex.Message)})";
            reminders.Clear();
        }
        return reminders;
    }

    /// <summary>Replaces the file with <paramref name="reminders"/>, or removes it when there are none.
    /// Returns why it failed, or null.</summary>
    public static string? Write(string path, IReadOnlyList<PendingReminder> reminders)
    {
        try
        {
            if (reminders.Count == 0)
            {
                File.Delete(path);
                return null;
            }

            string temporary = path + ".tmp";
            using (FileStream stream = RegularFile.Open(temporary, FileMode.Create, FileAccess.Write, out string? problem)
                ?? throw new IOException($"{temporary} {problem}"))
            using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteStartArray("reminders");
                foreach (PendingReminder reminder in reminders)
                {
                    json.WriteStartObject();
                    json.WriteString("title", reminder.Title);
                    json.WriteString("text", reminder.Text);
                    json.WriteString("due", reminder.DueUtc.ToString("O", CultureInfo.InvariantCulture));
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }

            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return CommandLine.OneLine(ex.Message);
        }
    }
}
