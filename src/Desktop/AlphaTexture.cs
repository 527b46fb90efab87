using System.Runtime.InteropServices;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Glyph atlases as one byte a pixel on the graphics card instead of raylib's two (white and coverage): the
/// coverage alone is uploaded and the texture is told to read white for its colour and the coverage for its
/// alpha, which samples and filters to the same values, in half the memory. raylib has no format for it, so
/// the texture's channel mapping is set through the OpenGL functions raylib itself loaded (its exported
/// function pointers); where they are not found, the atlas is uploaded as raylib's own two-byte format.
/// </summary>
internal static unsafe class AlphaTexture
{
    private const int GLTEXTURE2D = 0x0DE1;
    private const int GLTEXTURESWIZZLER = 0x8E42;
    private const int GLRED = 0x1903;
    private const int GLONE = 1;

    private static bool _looked;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, uint, void> _bindTexture;

    /// <summary>Uploads a glyph atlas of raylib's two-byte format (every mipmap level) as one byte a pixel, or
    /// as it is where the channel mapping cannot be set. Call on the window's thread.
    /// An atlas already turned into its coverage (<see cref="ToCoverage"/>) is uploaded as it is, or widened back
    /// to the two-byte format where the channel mapping cannot be set.</summary>
    public static Texture2D Load(Image atlas)
    {
        if (atlas.Format == PixelFormat.UncompressedGrayscale) return LoadCoverage(atlas);
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || !Available()) return Raylib.LoadTextureFromImage(atlas);
        int bytes = CoverageBytes(atlas);
        byte* alpha = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            CopyCoverage(atlas, alpha);
            return LoadCoverage(new Image { Data = alpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale });
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    /// <summary>Turns a two-byte glyph atlas into its coverage, one byte a pixel over every mipmap level, and
    /// frees the two-byte one; any other image is given back as it is. On the thread that rasterised it: the
    /// large atlases' few million bytes are then not copied on the window's thread before their upload.</summary>
    public static Image ToCoverage(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return atlas;
        byte* alpha = (byte*)Raylib.MemAlloc((uint)CoverageBytes(atlas));
        CopyCoverage(atlas, alpha);
        var coverage = new Image { Data = alpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
        Raylib.UnloadImage(atlas);
        return coverage;
    }

    /// <summary>Widens a coverage atlas back into raylib's two-byte format (white, the coverage as alpha), in
    /// <paramref name="pixels"/> (twice <see cref="CoverageBytes"/> long).</summary>
    internal static void WidenCoverage(Image coverage, byte* pixels)
    {
        byte* source = (byte*)coverage.Data;
        int bytes = CoverageBytes(coverage);
        for (int i = 0; i < bytes; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = source[i];
        }
    }

    private static Texture2D LoadCoverage(Image coverage)
    {
        if (!Available())
        {
            byte* pixels = (byte*)NativeMemory.Alloc((nuint)(2 * CoverageBytes(coverage)));
            try
            {
                WidenCoverage(coverage, pixels);
                return Raylib.LoadTextureFromImage(coverage with { Data = pixels, Format = PixelFormat.UncompressedGrayAlpha });
            }
            finally
            {
                NativeMemory.Free(pixels);
            }
        }

        Texture2D texture = Raylib.LoadTextureFromImage(coverage);
        if (texture.Id == 0) return texture;
        _bindTexture(GLTEXTURE2D, texture.Id);
        _texParameteri(GLTEXTURE2D, GLTEXTURESWIZZLER, GLONE);
        _texParameteri(GLTEXTURE2D, GLTEXTURESWIZZLER + 1, GLONE);
        _texParameteri(GLTEXTURE2D, GLTEXTURESWIZZLER + 2, GLONE);
        _texParameteri(GLTEXTURE2D, GLTEXTURESWIZZLER + 3, GLRED);
        _bindTexture(GLTEXTURE2D, 0);
        return texture;
    }

    /// <summary>The bytes of an atlas's coverage, one a pixel, over all its mipmap levels.</summary>
    internal static int CoverageBytes(Image atlas)
    {
        int bytes = 0;
        for (int level = 0, w = atlas.Width, h = atlas.Height; level < Math.Max(1, atlas.Mipmaps); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            bytes += w * h;
        }
        return bytes;
    }

    /// <summary>Copies the coverage of a two-byte atlas, every level, into <paramref name="alpha"/>
    /// (<see cref="CoverageBytes"/> long): the levels lie one after another, so it is every second byte.</summary>
    internal static void CopyCoverage(Image atlas, byte* alpha)
    {
        byte* source = (byte*)atlas.Data;
        int bytes = CoverageBytes(atlas);
        for (int i = 0; i < bytes; i++) alpha[i] = source[2 * i + 1];
    }

    /// <summary>Whether raylib's OpenGL functions for the channel mapping were found (once the window is open).</summary>
    public static bool Available()
    {
        if (_looked) return true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib)) return false;
        if (!NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out nint texParameteri)
            || !NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out nint bindTexture))
        {
            return false;
        }

        // The exports are the variables glad fills in when the window opens.
        _texParameteri = (delegate* unmanaged<int, int, int, void>)*(nint*)texParameteri;
        _bindTexture = (delegate* unmanaged<int, uint, void>)*(nint*)bindTexture;
        _looked = _texParameteri != null && _bindTexture != null;
        return _looked;
    }
}
