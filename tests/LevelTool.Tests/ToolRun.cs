namespace MorvishKelvaro.LevelTool.Tests;

/// <summary>What one in-process run of the tool printed and returned.</summary>
internal sealed record ToolResult(int Code, string Out, string Err)
{
    public override string ToString() => $"exit {Code}\n--- stdout\n{Out}--- stderr\n{Err}";
}

/// <summary>A scratch folder to write level files into and run the tool from; removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "leveltool-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public ScratchFolder With(string relativePath, string text)
    {
        string full = System.IO.Path.Combine(Path, relativePath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public string Read(string relativePath) => File.ReadAllText(System.IO.Path.Combine(Path, relativePath));

    public bool Exists(string relativePath) => File.Exists(System.IO.Path.Combine(Path, relativePath));

    /// <summary>Every file and folder below this one, with sizes, sorted: to show that nothing was written.</summary>
    public string[] Listing() =>
        new DirectoryInfo(Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
            .Select(i => System.IO.Path.GetRelativePath(Path, i.FullName) + (i is FileInfo f ? $" {f.Length}" : "/"))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>Runs the tool with this folder as the working folder.</summary>
    public ToolResult Run(params string[] args) => Tool.Run(Path, args);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}

internal static class Tool
{
    public static ToolResult Run(string workingFolder, params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = ToolApp.Run(args, new ToolConsole(output, error, workingFolder) { MaxParallelism = 2 });
        return new ToolResult(code, output.ToString(), error.ToString());
    }
}

/// <summary>Small level texts that show one property each.</summary>
internal static class Levels
{
    /// <summary>3x2, exactly one solution, solved by simple deductions.</summary>
    public const string UNIQUE = "A1,B3,B\nA,B,B1\n";

    /// <summary>One region of two cells side by side: 12 and 21 both work.</summary>
    public const string AMBIGUOUS = "A,A\n";

    /// <summary>Two regions of two in a 2x2 block: all four cells touch, so two values cannot fill them.</summary>
    public const string UNSOLVABLE = "A,A\nB,B\n";

    /// <summary>A lower-case letter in the second token of the first line.</summary>
    public const string MALFORMED = "A,a1\nA,A\n";

    /// <summary>A single region of eight cells in a row, unique by its givens.</summary>
    public const string BIGREGION = "A1,A2,A3,A4,A5,A6,A7,A\n";
}
