namespace MorvishKelvaro.LevelTool;

/// <summary>Finds the shipped levels: the repository's levels folder above the working folder or the tool, or a copy next to the tool.</summary>
public static class LevelsLocator
{
    public const string FOLDER = "levels";
    public const string MANIFEST = "manifest.json";

    /// <summary>The full path of the shipped manifest, or null when none is found.</summary>
    public static string? FindManifest(string currentDirectory)
    {
        foreach (string? start in new[] { currentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, FOLDER, MANIFEST);
                if (File.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>The shipped levels folder for writing: the existing one, else levels/ at the repository root above the working folder.</summary>
    public static string? FindFolderForWriting(string currentDirectory)
    {
        string? manifest = FindManifest(currentDirectory);
        if (manifest is not null)
            return Path.GetDirectoryName(manifest);
        for (var dir = new DirectoryInfo(currentDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git")))
                return Path.Combine(dir.FullName, FOLDER);
        }
        return null;
    }
}
