/*
 * Turns the manifest's main list into parsed grids for a benchmark's setup. Any manifest or parse
 * error throws, so the caller gets the full set or nothing.
 */
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Bench.Puzzle;

/// <summary>The shipped main levels, read once from levels/manifest.json above the working folder or the benchmark binary.</summary>
internal static class ShippedLevels
{
    public static PuzzleGrid[] LoadMain()
    {
        string manifestPath = LevelsFolder.FindManifest(Directory.GetCurrentDirectory(), AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("levels/manifest.json not found above the working folder or the benchmark binary.");
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        // Checked before an entry is read; the message carries only the first error.
        if (manifest.Errors.Count > 0)
            throw new InvalidOperationException($"{manifestPath}: {manifest.Errors[0]}");
        var grids = new PuzzleGrid[manifest.Main.Count];
        for (int i = 0; i < grids.Length; i++)
        {
            ManifestEntry entry = manifest.Main[i];
            LevelParseResult parsed = LevelText.Parse(File.ReadAllText(manifest.ResolvePath(entry)), entry.Width, entry.Height);
            // Slot i holds main entry i, so an index reported by a benchmark leads back to the
            // manifest.
            grids[i] = parsed.Grid ?? throw new InvalidOperationException($"{entry.File}: {parsed.Errors[0]}");
        }
        return grids;
    }
}
