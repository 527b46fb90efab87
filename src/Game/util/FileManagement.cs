using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Conversions between project-relative asset paths ("Assets/...") and absolute paths under the
/// data folder.</summary>
public static class FileManagement
{
    private const string ASSETS = "Assets";

    /// <summary>The data folder followed by the path with every "Assets" taken out; none (and an error line)
    /// for a path that does not start with "Assets".</summary>
    public static string? ToAbsolutePath(string? path)
    {
        if (path != null && path.StartsWith(ASSETS, StringComparison.Ordinal))
        {
            return Services.DataFolder + path.Replace(ASSETS, "", StringComparison.Ordinal);
        }
        Services.Log.Error($"\"{path}\" is not a project-relative path: it must start with \"Assets\".");
        return null;
    }

    /// <summary>The path from its first "Assets" on; none (and an error line) when it holds no "Assets".</summary>
    public static string? ToRelativePath(string? path)
    {
        int i = path?.IndexOf(ASSETS, StringComparison.Ordinal) ?? -1;
        if (i >= 0) return path![i..];
        Services.Log.Error($"Path \"{path}\" does not contain \"Assets\"");
        return null;
    }
}
