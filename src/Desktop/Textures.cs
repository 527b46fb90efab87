using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The textures that sprite names stand for (<see cref="SpriteNames"/>), loaded from their PNG on first use
/// and kept for the run. A name whose file is missing or unreadable is remembered as missing: one warning,
/// and from then on the caller draws its plain rectangle. Looking a name up again allocates nothing.
/// Textures are mipmapped and filtered trilinearly, so that an icon stays smooth at any size.
/// </summary>
internal sealed class Textures : IDisposable
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);
    private readonly string _assetsFolder;

    public Textures(string? assetsFolder = null) => _assetsFolder = assetsFolder ?? SpriteNames.AssetsFolder;

    /// <summary>The texture of <paramref name="name"/>; false for the empty name, a shape, and a name with no
    /// usable file (warned about once).</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_loaded.TryGetValue(name, out texture)) return texture.Id != 0;
        if (name.Length == 0 || SpriteNames.IsShape(name)) return false;
        texture = Load(name);
        _loaded[name] = texture;
        return texture.Id != 0;
    }

    private Texture2D Load(string name)
    {
        string? path = SpriteNames.ToPath(_assetsFolder, name);
        if (path == null)
        {
            Services.Log.Warning($"The sprite name \"{name}\" is not a path under the assets folder; drawing a plain rectangle instead.");
            return default;
        }

        if (!File.Exists(path))
        {
            Services.Log.Warning($"There is no sprite named {name} ({path}); drawing a plain rectangle instead.");
            return default;
        }

        Image image = Raylib.LoadImage(path);
        if (image.Width == 0 || image.Height == 0)
        {
            Raylib.UnloadImage(image);
            Services.Log.Warning($"The sprite file {path} is not a PNG the game can read; drawing a plain rectangle instead.");
            return default;
        }

        unsafe
        {
            Raylib.ImageMipmaps(&image);
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id != 0) Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D texture in _loaded.Values)
        {
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        }
        _loaded.Clear();
    }
}
