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

    /// <summary>Finds the folder, creates it when missing and checks that files can be written in it.
    /// Returns a one-line message when it cannot be used at all, else null; a folder that is there but cannot
    /// be written (a read-only disk, no permission) can still be read, and <paramref name="readOnlyReason"/>
    /// then says why it cannot be written.</summary>
    public static string? Resolve(string? given, out string folder, out string? readOnlyReason)
    {
        readOnlyReason = null;
        folder = given ?? Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (string.IsNullOrWhiteSpace(folder))
        {
            return "Cannot use the data folder: no folder was given and no home folder is known.";
        }

        try
        {
            folder = Path.GetFullPath(folder);
            if (File.Exists(folder))
            {
                return $"Cannot use the data folder {folder}: it is a file.";
            }

            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"Cannot use the data folder {folder}: {CommandLine.OneLine(ex.Message)}";
        }

        try
        {
            // The preferences are written by replacing a file, so the folder must take new files.
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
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
