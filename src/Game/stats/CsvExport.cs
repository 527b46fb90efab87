using System.Globalization;
using System.Text;
using MorvishKelvaro.Files;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Writes the record as a CSV file (RFC 4180: a header, fields quoted where they need it, lines ended with CR
/// LF) to a file the player names or to <see cref="FILENAME"/> in the data folder. The file is written beside
/// itself and then moved into place, so that a file already there is replaced whole or not at all.
/// </summary>
public static class CsvExport
{
    public const string FILENAME = "puzzles-export.csv";
    public const string WRITTEN = "Saved {0} {1} to {2}";
    public const string NOTWRITTEN = "Could not save the CSV file {0}: {1}";
    public const string NOFOLDER = "There is no data folder to save the CSV file in.";

    private static readonly CompositeFormat _written = CompositeFormat.Parse(WRITTEN);
    private static readonly CompositeFormat _notWritten = CompositeFormat.Parse(NOTWRITTEN);

    /// <summary>The CSV text of the records.</summary>
    public static string ToCsv(IReadOnlyList<PuzzleRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var text = new StringBuilder(80 + 96 * records.Count);
        text.Append(PuzzleRecord.HEADER).Append("\r\n");
        for (int i = 0; i < records.Count; i++)
        {
            records[i].AppendTo(text);
            text.Append("\r\n");
        }
        return text.ToString();
    }

    /// <summary>Where an export goes when the player names no file: the data folder's <see cref="FILENAME"/>;
    /// none without a data folder.</summary>
    public static string? DefaultPath(string? dataFolder) =>
        string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FILENAME);

    /// <summary>Writes the records to <paramref name="path"/>; the sentence that says where (or why not).</summary>
    public static bool Write(IReadOnlyList<PuzzleRecord> records, string? path, out string message)
    {
        ArgumentNullException.ThrowIfNull(records);
        if (string.IsNullOrEmpty(path))
        {
            message = Tr.T("There is no data folder to save the CSV file in.");
            Services.Log.Warning(NOFOLDER);
            return false;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            message = Tr.T("Could not save the CSV file {0}: {1}", path, ex.Message);
            Services.Log.Error(string.Format(CultureInfo.InvariantCulture, _notWritten, path, ex.Message));
            return false;
        }
        string temporary = full + ".tmp";
        try
        {
            PathKind kind = RegularFile.KindOf(full);
            if (kind == PathKind.Folder) throw new IOException("it is a folder");
            if (kind == PathKind.Special) throw new IOException($"it {RegularFile.NOTREGULAR}");
            byte[] bytes = Encoding.UTF8.GetBytes(ToCsv(records));
            using (FileStream? stream = RegularFile.Open(temporary, FileMode.Create, FileAccess.Write, out string? problem))
            {
                if (stream == null) throw new IOException($"it {problem}");
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try
            {
                if (RegularFile.KindOf(temporary) == PathKind.Regular) File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left behind; the message below is what matters.
            }
            message = Tr.T("Could not save the CSV file {0}: {1}", full, ex.Message);
            Services.Log.Error(string.Format(CultureInfo.InvariantCulture, _notWritten, full, ex.Message));
            return false;
        }
        // The log line stays English; the player reads the sentence in the chosen language.
        message = Tr.N("Saved {0} puzzle to {1}", "Saved {0} puzzles to {1}", records.Count, full);
        Services.Log.Info(string.Format(CultureInfo.InvariantCulture, _written, records.Count, records.Count == 1 ? "puzzle" : "puzzles", full));
        return true;
    }
}
