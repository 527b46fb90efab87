namespace MorvishKelvaro.Puzzle;

/// <summary>
/// Where the shipped levels live: a folder named <see cref="NAME"/> holding <see cref="MANIFEST"/> and the level
/// files it names. The game reads the copy next to the program; the level tool, the tests and the benchmarks look
/// for the nearest one above their folder. This is the one place that knows the names and the search.
/// </summary>
public static class LevelsFolder
{
    /// <summary>The levels folder's name.</summary>
    public const string NAME = "levels";

    /// <summary>The manifest's file name inside it.</summary>
    public const string MANIFEST = "manifest.json";

    /// <summary>The manifest shipped with the program: levels/manifest.json in the program's folder.</summary>
    public static string NextToProgram => Path.Combine(AppContext.BaseDirectory, NAME, MANIFEST);

    /// <summary>
    /// levels/manifest.json in the first start folder, or the nearest of its parents, that has one; then the same
    /// from the next start folder. Without start folders the program's folder is the start. Null when none has one.
    /// </summary>
    public static string? FindManifest(params ReadOnlySpan<string?> startFolders)
    {
        if (startFolders.IsEmpty)
        {
            return FindManifest(AppContext.BaseDirectory);
        }

        foreach (string? start in startFolders)
        {
            if (string.IsNullOrEmpty(start))
            {
                continue;
            }

            for (DirectoryInfo? dir = new(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, NAME, MANIFEST);
                if (LevelFile.KindOf(candidate) == FileKind.Regular)
                {
                    return candidate;
                }
            }
        }

        return null;
    }

    /// <summary>The manifest of a levels folder (its manifest.json), or null when it has none.</summary>
    public static string? ManifestIn(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string candidate = Path.Combine(folder, MANIFEST);
        return LevelFile.KindOf(candidate) == FileKind.Regular ? candidate : null;
    }
}
