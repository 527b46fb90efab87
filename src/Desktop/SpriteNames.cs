namespace MorvishKelvaro.Desktop;

/// <summary>
/// What a sprite name means to the window, for UI images, world sprites and particles alike. A name is one
/// of the drawn shapes (<see cref="CIRCLE"/>, <see cref="RING"/>, <see cref="FRAME"/>), or the path of a PNG
/// under the assets folder without its extension, folders separated by '/': "icons/home" is
/// assets/icons/home.png. The empty name is a plain rectangle. A name that is neither (no such file, or not
/// a plain relative path) draws the plain rectangle and logs one warning.
/// </summary>
internal static class SpriteNames
{
    /// <summary>A filled ellipse in the rectangle.</summary>
    public const string CIRCLE = "circle";

    /// <summary>An ellipse's edge, <see cref="LINE"/> of the smaller side wide.</summary>
    public const string RING = "ring";

    /// <summary>The rectangle's inner edge, <see cref="LINE"/> of the smaller side wide.</summary>
    public const string FRAME = "frame";

    /// <summary>Line width of the frame and ring, as a share of the smaller side.</summary>
    public const float LINE = MorvishKelvaro.Game.Icons.SHAPELINE;

    public const string EXTENSION = ".png";

    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    public static bool IsShape(string name) => name is CIRCLE or RING or FRAME;

    /// <summary>Whether a name is a picture in its own colours (a flag, the coin, the star) rather than a white
    /// shape that its image tints (the icons, the rank arrows): its tint is drawn as it is, whatever the theme.</summary>
    public static bool IsPicture(string name) =>
        name.StartsWith("flags/", StringComparison.Ordinal) || name.StartsWith("sprites/", StringComparison.Ordinal);

    /// <summary>The PNG file a texture name stands for under <paramref name="assetsFolder"/>, or null when the
    /// name cannot name one: empty, a shape, rooted, with an empty, "." or ".." part, or with a backslash or a
    /// character a file name cannot hold. A name never leads outside the assets folder.</summary>
    public static string? ToPath(string assetsFolder, string name)
    {
        if (name.Length == 0 || IsShape(name) || name[0] == '/' || name[^1] == '/') return null;
        if (name.Contains('\\') || name.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || name.Contains(':')) return null;
        foreach (Range part in name.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> p = name.AsSpan()[part];
            if (p.IsEmpty || p is "." or "..") return null;
        }

        return Path.Combine(assetsFolder, name.Replace('/', Path.DirectorySeparatorChar) + EXTENSION);
    }
}
