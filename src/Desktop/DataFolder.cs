using MorvishKelvaro.Files;

namespace MorvishKelvaro.Desktop;

/// <summary>Where the game keeps its files: the folder given on the command line, else the XDG data home's
/// "morvish-kelvaro" folder, else ~/.local/share/morvish-kelvaro.</summary>
internal static class DataFolder
{
    public const string FOLDERNAME = "morvish-kelvaro";

    /// <summary>The default folder for an environment (XDG_DATA_HOME is ignored unless absolute, as the XDG
    /// base directory rules ask).</summary>
    internal static string Default(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, FOLDERNAME);
        }

        return Path.Combine(home, ".local", "share", FOLDERNAME);
    }

    // A name read from the command line or the environment has each byte that is not UTF-8 turned into U+FFFD.
    private static bool NotUtf8(string name) => name.Contains('\uFFFD', StringComparison.Ordinal);

    private static string Shown(string name) => $"\"{Platform.LogText.Excerpt(name)}\"";

    // What is in the way of a folder at the path, in words; null when nothing is there.
    private static string? WhatStandsAt(string path)
    {
        string? what = RegularFile.Describe(path);
        if (what == null) return File.Exists(path) ? "a file" : null;
        if (what != "a symbolic link") return what == "a file" ? what : $"{what}, not a folder";
        string target = new FileInfo(path).LinkTarget ?? "?";
        return RegularFile.KindOf(path) switch
        {
            PathKind.Missing => $"a symbolic link to {target}, which does not exist",
            PathKind.Regular => $"a symbolic link to {target}, a file",
            _ => $"a symbolic link to {target}, which is not a folder",
        };
    }

    /// <summary>Finds the folder, creates it when missing and checks that files can be written in it.
    /// Returns a one-line message when it cannot be used at all, else null; a folder that is there but cannot
    /// be written (a read-only disk, no permission) can still be read, and <paramref name="readOnlyReason"/>
    /// then says why it cannot be written.</summary>
    public static string? Resolve(string? given, out string folder, out string? readOnlyReason) =>
        Resolve(given, Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            out folder, out readOnlyReason);

    /// <summary><see cref="Resolve(string?, out string, out string?)"/> for a given environment.</summary>
    internal static string? Resolve(string? given, string? xdgDataHome, string? home, out string folder, out string? readOnlyReason)
    {
        readOnlyReason = null;
        folder = given ?? "";
        if (given == null)
        {
            if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            {
                if (NotUtf8(xdgDataHome)) return $"Cannot use the data folder: XDG_DATA_HOME ({Shown(xdgDataHome)}) holds bytes that are not UTF-8, which cannot be named exactly; give the folder with --data-dir.";
            }
            else if (string.IsNullOrWhiteSpace(home))
            {
                return "Cannot use the data folder: no folder was given and no home folder is known.";
            }
            else if (!Path.IsPathRooted(home))
            {
                // Else the folder would land under whatever folder the game was started from.
                return $"Cannot use the data folder: HOME ({Shown(home)}) is not an absolute path; set HOME to the home folder or give the folder with --data-dir.";
            }
            else if (NotUtf8(home))
            {
                return $"Cannot use the data folder: HOME ({Shown(home)}) holds bytes that are not UTF-8, which cannot be named exactly; give the folder with --data-dir.";
            }

            folder = Default(xdgDataHome, home!);
        }

        if (string.IsNullOrWhiteSpace(folder))
        {
            return "Cannot use the data folder: no folder was given and no home folder is known.";
        }

        if (NotUtf8(folder))
        {
            // Another folder, with the byte turned into U+FFFD, would be made and the saved progress passed by.
            return $"Cannot use the data folder {Shown(folder)}: its name holds bytes that are not UTF-8, which cannot be named exactly; rename it or give another with --data-dir.";
        }

        try
        {
            folder = Path.GetFullPath(folder);
            if (!Directory.Exists(folder) && WhatStandsAt(folder) is string what)
            {
                return $"Cannot use the data folder {folder}: it is {what}.";
            }

            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot use the data folder {folder}: {CommandLine.OneLine(ex.Message)}";
        }

        try
        {
            // The preferences are written by replacing a file, so the folder must take new files. Opened as the
            // game's other files are, so that a pipe left at the name cannot hold the start.
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            using (FileStream? written = RegularFile.Open(probe, FileMode.Create, FileAccess.Write, out string? problem))
            {
                if (written == null)
                {
                    readOnlyReason = CommandLine.OneLine($"{probe} {problem}");
                    return null;
                }
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            readOnlyReason = CommandLine.OneLine(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot use the data folder {folder}: {CommandLine.OneLine(ex.Message)}";
        }
    }
}
