namespace MorvishKelvaro.LevelTool;

/// <summary>The process exit codes every command shares.</summary>
public static class ExitCodes
{
    public const int SUCCESS = 0;
    public const int LEVELFAILED = 1;
    public const int USAGE = 2;
}
