namespace MorvishKelvaro.LevelTool;

/// <summary>The process exit codes every command shares.</summary>
public static class ExitCodes
{
    public const int SUCCESS = 0;
    public const int LEVELFAILED = 1;
    public const int USAGE = 2;

    /// <summary>The end of the help of every command that reads level files: a name that is no regular file is bad
    /// usage, a level that cannot be read or parsed is a failed level.</summary>
    public const string FILESHELP = " Exit 2, before any level is read, when a name is missing, a folder or not a regular file.";
}
