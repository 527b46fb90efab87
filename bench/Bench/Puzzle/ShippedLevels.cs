using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>The shipped main levels, read once from levels/manifest.json above the working folder or the benchmark binary.</summary>
internal static class ShippedLevels
{
    public static PuzzleGrid[] LoadMain()
    {
        string manifestPath = FindManifest()
            ?? throw new InvalidOperationException("levels/manifest.json not found above the working folder or the benchmark binary.");
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        if (manifest.Errors.Count > 0)
            throw new InvalidOperationException($"{manifestPath}: {manifest.Errors[0]}");
        var grids = new PuzzleGrid[manifest.Main.Count];
        for (int i = 0; i < grids.Length; i++)
        {
            ManifestEntry entry = manifest.Main[i];
            LevelParseResult parsed = LevelText.Parse(File.ReadAllText(manifest.ResolvePath(entry)), entry.Width, entry.Height);
            grids[i] = parsed.Grid ?? throw new InvalidOperationException($"{entry.File}: {parsed.Errors[0]}");
        }
        return grids;
    }

    private static string? FindManifest()
    {
        foreach (string? start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "levels", "manifest.json");
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}
