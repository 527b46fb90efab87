using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The shipped levels: the tutorial, main and special lists of the level manifest, each entry turned into a
/// <see cref="LevelData"/> with its level text read from its file.
/// </summary>
public sealed class LevelLibrary
{
    public LevelLibrary()
    {
    }

    public LevelLibrary(List<LevelData> tutorial, List<LevelData> main, List<LevelData> special)
    {
        Tutorial = tutorial ?? new List<LevelData>();
        Main = main ?? new List<LevelData>();
        Special = special ?? new List<LevelData>();
    }

    public List<LevelData> Tutorial { get; } = new();

    public List<LevelData> Main { get; } = new();

    public List<LevelData> Special { get; } = new();

    /// <summary>
    /// Reads a manifest and the level files it names, each as a regular file of at most
    /// <see cref="LevelFile.MAXBYTES"/>. A fault of the manifest is logged and its good entries are still used; a
    /// level whose file cannot be read, or whose text is not a valid level of its size, is logged with its file
    /// and the reason and left out.
    /// </summary>
    public static LevelLibrary Load(string? manifestPath)
    {
        if (string.IsNullOrEmpty(manifestPath))
        {
            Services.Log.Error("No level manifest was given, so there are no levels.");
            return new LevelLibrary();
        }
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        for (int i = 0; i < manifest.Errors.Count; i++) Services.Log.Error(manifest.Errors[i].ToString());
        if (manifest.More != null) Services.Log.Error($"{TextExcerpt.Escape(manifestPath)}: {manifest.More}");
        return new LevelLibrary(
            FromManifest(manifest, manifest.Tutorial),
            FromManifest(manifest, manifest.Main),
            FromManifest(manifest, manifest.Special));
    }

    /// <summary>Turns manifest entries into levels, reading each text from its file and checking it.</summary>
    public static List<LevelData> FromManifest(ManifestLoadResult manifest, IReadOnlyList<ManifestEntry> entries)
    {
        if (NullArgument.Logged(manifest) || NullArgument.Logged(entries)) return [];
        var levels = new List<LevelData>(entries.Count);
        for (int i = 0; i < entries.Count; i++)
        {
            ManifestEntry entry = entries[i];
            string path = manifest.ResolvePath(entry);
            FileText read = LevelFile.Read(path);
            if (!read.Success)
            {
                Services.Log.Error($"The file {TextExcerpt.Escape(path)} of level {TextExcerpt.Escape(entry.Name, TextExcerpt.MAXLENGTH)} {read.Problem}, so the level is left out.");
                continue;
            }
            string text = read.Text!;
            LevelParseResult parsed = LevelText.Parse(text, entry.Width, entry.Height);
            if (!parsed.Success)
            {
                int more = parsed.Errors.Count - 1;
                string others = more > 0 ? $" (and {more} more)" : string.Empty;
                Services.Log.Error($"Level {TextExcerpt.Escape(entry.Name, TextExcerpt.MAXLENGTH)} in {TextExcerpt.Escape(path)} is left out: {parsed.Errors[0]}{others}");
                continue;
            }
            levels.Add(new LevelData(entry.Name, entry.Width, entry.Height, text));
        }
        return levels;
    }
}
