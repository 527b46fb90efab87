using System.Text;
using MorvishKelvaro.Files;

namespace MorvishKelvaro.Puzzle;

/// <summary>What a path names, as far as reading a level or manifest from it goes.</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Missing = 0,

    /// <summary>A plain file that can be read to its end.</summary>
    Regular = 1,

    /// <summary>A folder.</summary>
    Folder = 2,

    /// <summary>A device, named pipe or socket: reading it may never end or never start.</summary>
    Special = 3,
}

/// <summary>The text read from a file, or why there is none (<see cref="Problem"/>, a phrase such as "is a folder").</summary>
public sealed record FileText(string? Text, string? Problem)
{
    /// <summary>True when the text was read.</summary>
    public bool Success => Text != null;
}

/// <summary>
/// Reads level texts and manifests with a size limit and only from regular files, so that a device (an endless
/// /dev/zero), a named pipe (which would wait for a writer) or a huge file is refused with one phrase instead of
/// filling memory or hanging. Never throws.
/// </summary>
public static class LevelFile
{
    /// <summary>The largest level text read: a level is a few hundred bytes.</summary>
    public const int MAXBYTES = 64 * 1024;

    /// <summary>The largest manifest read.</summary>
    public const int MAXMANIFESTBYTES = 1024 * 1024;

    /// <summary>Reads a level text (at most <see cref="MAXBYTES"/>).</summary>
    public static FileText Read(string path) => ReadText(path, MAXBYTES);

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> bytes in the encoding its byte order mark names
    /// (<see cref="Decode"/>), UTF-8 without one.
    /// The problem phrases: "does not exist", "is a folder, not a file", "is not a regular file (a device, pipe or
    /// socket)", "is larger than N KB", "cannot be opened: ...", "cannot be read: ...".
    /// </summary>
    public static FileText ReadText(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        WholeFile file = RegularFile.ReadAll(path, maxBytes);
        return file.Refusal switch
        {
            ReadRefusal.None => new FileText(Decode(file.Bytes!), null),
            // The system's message may quote the path, which may hold anything.
            ReadRefusal.Failed => new FileText(null, TextExcerpt.Escape(file.Problem, 240)),
            _ => new FileText(null, file.Problem),
        };
    }

    /// <summary>
    /// The text of a file's bytes in the encoding its byte order mark names (UTF-8, UTF-16 or UTF-32, little or big
    /// endian; some editors save UTF-16 by default), UTF-8 without one; the mark is not part of the text. Bytes
    /// that the encoding cannot read become U+FFFD, which the strict reader then names.
    /// </summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        // UTF-32 LE before UTF-16 LE: its mark begins with UTF-16 LE's.
        (Encoding encoding, int mark) = bytes switch
        {
            [0xEF, 0xBB, 0xBF, ..] => (Encoding.UTF8, 3),
            [0xFF, 0xFE, 0x00, 0x00, ..] => (UTF32LE, 4),
            [0x00, 0x00, 0xFE, 0xFF, ..] => (UTF32BE, 4),
            [0xFF, 0xFE, ..] => (Encoding.Unicode, 2),
            [0xFE, 0xFF, ..] => (Encoding.BigEndianUnicode, 2),
            _ => (Encoding.UTF8, 0),
        };
        return encoding.GetString(bytes[mark..]);
    }

    private static readonly Encoding UTF32LE = new UTF32Encoding(bigEndian: false, byteOrderMark: true);
    private static readonly Encoding UTF32BE = new UTF32Encoding(bigEndian: true, byteOrderMark: true);

    /// <summary>What the path names; symbolic links are followed.</summary>
    public static FileKind KindOf(string path) => (FileKind)RegularFile.KindOf(path);
}
