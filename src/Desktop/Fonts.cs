using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The game's two faces, Nunito Regular and Bold, from the committed TrueType files next to the executable.
/// Rasterising the glyphs is the slow part of loading and needs no window, so it runs on a worker thread
/// while the window opens (<see cref="BeginLoad"/>); only the texture upload waits for the window
/// (<see cref="Finish"/>).
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Glyphs are rasterised this large and drawn smaller through mipmaps, so that numbers stay
    /// crisp at every cell size a window gives.</summary>
    public const int ATLASSIZE = 128;
    public const string REGULARFILE = "Nunito-Regular.ttf";
    public const string BOLDFILE = "Nunito-Bold.ttf";

    /// <summary>Printable ASCII: all the game writes. Fewer glyphs load faster.</summary>
    private const int GLYPHCOUNT = 95;
    private const int GLYPHPADDING = 4;

    private Font _regular;
    private Font _bold;
    private bool _regularOwned;
    private bool _boldOwned;

    private Fonts()
    {
    }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public Font Regular => _regular;
    public Font Bold => _bold;

    public Font Face(bool bold) => bold ? _bold : _regular;

    /// <summary>Starts rasterising both faces on a worker thread.</summary>
    public static Pending BeginLoad() => new(
        Task.Run(() => Rasterise(Path.Combine(Folder, REGULARFILE))),
        Task.Run(() => Rasterise(Path.Combine(Folder, BOLDFILE))));

    /// <summary>The faces being rasterised; <see cref="Finish"/> turns them into fonts once the window is open.</summary>
    internal sealed class Pending(Task<Prepared> regular, Task<Prepared> bold)
    {
        /// <summary>Waits for the glyphs and uploads them. A face that could not be read falls back to
        /// raylib's built-in font, with one log line.</summary>
        public Fonts Finish(Action<string> logError)
        {
            var fonts = new Fonts();
            fonts._regularOwned = Upload(regular.Result, logError, out fonts._regular);
            fonts._boldOwned = Upload(bold.Result, logError, out fonts._bold);
            return fonts;
        }
    }

    /// <summary>The glyphs and atlas image of one face, made without a window.</summary>
    internal readonly struct Prepared(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, string? error)
    {
        public string Path { get; } = path;
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public string? Error { get; } = error;
    }

    private static Prepared Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Prepared(path, null, null, default, $"Font file {path} cannot be read ({ex.Message}); using the built-in font.");
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, ATLASSIZE, null, GLYPHCOUNT, FontType.Default);
        }

        if (glyphs == null)
        {
            return new Prepared(path, null, null, default, $"Font file {path} is not a font raylib can read; using the built-in font.");
        }

        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GLYPHCOUNT, ATLASSIZE, GLYPHPADDING, 0);
        Raylib.ImageMipmaps(&atlas);
        return new Prepared(path, glyphs, recs, atlas, null);
    }

    private static bool Upload(Prepared prepared, Action<string> logError, out Font font)
    {
        if (prepared.Error != null)
        {
            logError(prepared.Error);
            font = Raylib.GetFontDefault();
            return false;
        }

        Texture2D texture = Raylib.LoadTextureFromImage(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        if (texture.Id == 0)
        {
            logError($"Font file {prepared.Path} could not be uploaded; using the built-in font.");
            Raylib.UnloadFontData(prepared.Glyphs, GLYPHCOUNT);
            Raylib.MemFree(prepared.Recs);
            font = Raylib.GetFontDefault();
            return false;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font = new Font
        {
            BaseSize = ATLASSIZE,
            GlyphCount = GLYPHCOUNT,
            GlyphPadding = GLYPHPADDING,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        return true;
    }

    public void Dispose()
    {
        if (_regularOwned) Raylib.UnloadFont(_regular);
        if (_boldOwned) Raylib.UnloadFont(_bold);
        _regularOwned = _boldOwned = false;
        _regular = _bold = default;
    }
}
