using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>The game's two faces, loaded once from the committed TrueType files next to the executable.</summary>
internal sealed unsafe class Fonts : IDisposable
{
    /// <summary>Glyphs are rasterised this large and scaled down with mipmaps, so numbers stay crisp at any
    /// cell size the window gives.</summary>
    public const int ATLAS_SIZE = 128;
    public const string REGULAR_FILE = "Nunito-Regular.ttf";
    public const string BOLD_FILE = "Nunito-Bold.ttf";

    private Font _regular;
    private Font _bold;

    private Fonts(Font regular, Font bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public Font Regular => _regular;
    public Font Bold => _bold;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>Loads both faces; a missing file falls back to raylib's built-in font with one log line.</summary>
    public static Fonts Load(Action<string> logError)
    {
        return new Fonts(LoadFace(REGULAR_FILE, logError), LoadFace(BOLD_FILE, logError));
    }

    private static Font LoadFace(string file, Action<string> logError)
    {
        string path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            logError($"Font file {path} is missing; using the built-in font.");
            return Raylib.GetFontDefault();
        }

        // Printable ASCII is all the game writes; fewer glyphs load faster.
        Font font = Raylib.LoadFontEx(path, ATLAS_SIZE, null!, 0);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            logError($"Font file {path} could not be read; using the built-in font.");
            return Raylib.GetFontDefault();
        }

        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Face(bool bold) => bold ? _bold : _regular;

    public void Dispose()
    {
        Unload(ref _regular);
        Unload(ref _bold);
    }

    private static void Unload(ref Font font)
    {
        if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
        {
            Raylib.UnloadFont(font);
        }

        font = default;
    }
}

/// <summary>
/// A reused native buffer that holds one piece of text as zero-terminated UTF-8 for raylib's text calls, so
/// that drawing text allocates no managed memory.
/// </summary>
internal sealed unsafe class Utf8Text : IDisposable
{
    private const int CAPACITY = 1024;
    private byte* _buffer = (byte*)NativeMemory.Alloc(CAPACITY);

    /// <summary>Writes <paramref name="text"/> (cut to the buffer) and returns the zero-terminated bytes.</summary>
    public sbyte* Set(ReadOnlySpan<char> text)
    {
        var target = new Span<byte>(_buffer, CAPACITY - 1);
        if (Encoding.UTF8.GetMaxByteCount(text.Length) > target.Length)
        {
            text = text[..Math.Min(text.Length, (CAPACITY - 1) / 3)];
        }

        int written = Encoding.UTF8.GetBytes(text, target);
        _buffer[written] = 0;
        return (sbyte*)_buffer;
    }

    /// <summary>Draws <paramref name="text"/> centred on a screen point, <paramref name="size"/> pixels tall.</summary>
    public void DrawCentred(Font font, ReadOnlySpan<char> text, Vector2 centre, float size, Color color)
    {
        if (text.IsEmpty || size <= 0f) return;
        sbyte* bytes = Set(text);
        float spacing = 0f;
        Vector2 extent = Raylib.MeasureTextEx(font, bytes, size, spacing);
        // Digits sit a little above the middle of the line box; nudge them onto the optical centre.
        var origin = new Vector2(MathF.Round(centre.X - extent.X * 0.5f), MathF.Round(centre.Y - extent.Y * 0.5f + size * 0.02f));
        Raylib.DrawTextEx(font, bytes, origin, size, spacing, color);
    }

    public void Dispose()
    {
        if (_buffer != null)
        {
            NativeMemory.Free(_buffer);
            _buffer = null;
        }
    }
}
