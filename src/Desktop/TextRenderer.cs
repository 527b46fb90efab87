using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Draws text: UI labels laid out in their rectangles (<see cref="TextLayout"/>) and single lines centred on
/// a point (world texts), in Nunito Regular or Bold, from the atlas that <see cref="TextAtlases"/> picks for
/// the size. Upright text starts on whole pixels, so that an exact-size atlas draws texel for pixel. Text
/// goes to raylib through a reused native buffer, so drawing allocates nothing.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const float SPACING = 0f;

    private readonly TextAtlases _atlases;
    private readonly Utf8Text _utf8 = new();
    private readonly TextLayout _layout = new();

    public TextRenderer(Fonts fonts) => _atlases = new TextAtlases(fonts);

    public TextAtlases Atlases => _atlases;

    /// <summary>Call once a frame before drawing.</summary>
    public void BeginFrame() => _atlases.BeginFrame();

    /// <summary>Draws a label item of the UI draw list.</summary>
    public unsafe void DrawLabel(in UiDrawItem item)
    {
        string text = item.Text;
        ScreenRect r = item.Rect;
        if (!(item.FontSize >= 1f)) return;
        float size = LabelSize(_layout, in item, _atlases.LargeAdvances(item.Bold), Game.TextSizeSettings.Scale);
        Font font = _atlases.Pick(item.Bold, size, text, out float drawSize, out GlyphAdvances advances);
        bool upright = item.Rotation == 0f;
        _layout.Layout(text, advances, drawSize, r.X, r.Y, r.Width, r.Height, item.Wrap,
            item.Alignment.Horizontal(), item.Alignment.Vertical(), snap: upright);
        var color = SceneRenderer.ToColor(item.Color);
        var pivot = new Vector2(item.Pivot.X, item.Pivot.Y);
        foreach (ref readonly TextLine line in _layout.Lines)
        {
            if (line.Length == 0) continue;
            sbyte* bytes = _utf8.Set(text.AsSpan(line.Start, line.Length));
            if (upright)
            {
                Raylib.DrawTextEx(font, bytes, new Vector2(line.X, line.Y), drawSize, SPACING, color);
            }
            else
            {
                // Turned about the label's pivot; raylib turns clockwise on screen.
                Raylib.DrawTextPro(font, bytes, pivot, pivot - new Vector2(line.X, line.Y), -item.Rotation, drawSize, SPACING, color);
            }
        }
    }

    /// <summary>The size a label is drawn at: its own, or for one shrunk to fit, the largest that fits, fitted
    /// with the large atlas's <paramref name="large"/> advances and kept to whole pixels so that it still
    /// fits. With the player's text size <paramref name="scale"/> above 1, a label grows up to its size times
    /// the scale, as far as its box holds it, and never below its own size.</summary>
    internal static float LabelSize(TextLayout layout, in UiDrawItem item, GlyphAdvances large, float scale = 1f)
    {
        float size = item.FontSize;
        ScreenRect r = item.Rect;
        if (scale > 1f && size > 0f)
        {
            float grown = layout.FitSize(item.Text, large, size * scale, r.Width, r.Height, item.Wrap, shrink: true);
            if (grown > size) size = MathF.Floor(grown);
        }
        if (!item.ShrinkToFit) return size;
        float fitted = layout.FitSize(item.Text, large, size, r.Width, r.Height, item.Wrap, shrink: true);
        return fitted < size ? MathF.Max(MathF.Max(TextLayout.MINSIZE, item.MinFontSize), MathF.Floor(fitted)) : size;
    }

    /// <summary>Draws one line centred on a screen point, <paramref name="size"/> pixels tall, turned
    /// clockwise by <paramref name="rotation"/> degrees.</summary>
    public unsafe void DrawCentred(bool bold, ReadOnlySpan<char> text, Vector2 centre, float size, float rotation, Color color)
    {
        if (text.IsEmpty || !(size > 0f)) return;
        Font font = _atlases.Pick(bold, size, text, out float drawSize, out GlyphAdvances advances);
        sbyte* bytes = _utf8.Set(text);
        float width = advances.Measure(text) * drawSize;
        var origin = new Vector2(width * 0.5f, drawSize * (0.5f - TextLayout.OPTICALCENTRE));
        if (rotation == 0f)
        {
            Vector2 corner = new(MathF.Round(centre.X - origin.X), MathF.Round(centre.Y - origin.Y));
            Raylib.DrawTextEx(font, bytes, corner, drawSize, SPACING, color);
            return;
        }

        Raylib.DrawTextPro(font, bytes, centre, origin, rotation, drawSize, SPACING, color);
    }

    public void Dispose()
    {
        _atlases.Dispose();
        _utf8.Dispose();
    }
}
