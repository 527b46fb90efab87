using System.Numerics;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Draws flat shapes and text lying on the board plane, in world units, through the board's framing. The
/// view is straight down, so a world rectangle on the plane is a screen rectangle; text is drawn as screen
/// text at the projected size, which keeps it crisp.
/// </summary>
internal sealed class WorldPainter : IDisposable
{
    private readonly Fonts _fonts;
    private readonly Utf8Text _text = new();
    private BoardFraming _framing;

    public WorldPainter(Fonts fonts) => _fonts = fonts;

    public BoardFraming Framing => _framing;

    public void Begin(BoardFraming framing) => _framing = framing;

    /// <summary>Fills the world rectangle from (x0, z0) to (x1, z1).</summary>
    public void FillRect(float x0, float z0, float x1, float z1, Color color)
    {
        if (color.A == 0) return;
        (float ax, float ay) = _framing.WorldToScreen(MathF.Min(x0, x1), MathF.Max(z0, z1));
        (float bx, float by) = _framing.WorldToScreen(MathF.Max(x0, x1), MathF.Min(z0, z1));
        if (bx - ax <= 0f || by - ay <= 0f) return;
        Raylib.DrawRectangleRec(new Rectangle(ax, ay, bx - ax, by - ay), color);
    }

    /// <summary>Fills a rectangle of the given world size centred on (x, z).</summary>
    public void FillCentred(float x, float z, float width, float depth, Color color) =>
        FillRect(x - width * 0.5f, z - depth * 0.5f, x + width * 0.5f, z + depth * 0.5f, color);

    /// <summary>Draws the inside edge of a rectangle centred on (x, z), <paramref name="lineWidth"/> world units thick.</summary>
    public void OutlineCentred(float x, float z, float width, float depth, float lineWidth, Color color)
    {
        if (color.A == 0 || lineWidth <= 0f) return;
        float x0 = x - width * 0.5f, x1 = x + width * 0.5f, z0 = z - depth * 0.5f, z1 = z + depth * 0.5f;
        float t = MathF.Min(lineWidth, MathF.Min(width, depth) * 0.5f);
        FillRect(x0, z0, x1, z0 + t, color);
        FillRect(x0, z1 - t, x1, z1, color);
        FillRect(x0, z0 + t, x0 + t, z1 - t, color);
        FillRect(x1 - t, z0 + t, x1, z1 - t, color);
    }

    /// <summary>Draws text centred on (x, z), <paramref name="worldSize"/> world units tall.</summary>
    public void Text(float x, float z, float worldSize, ReadOnlySpan<char> text, bool bold, Color color)
    {
        if (color.A == 0 || text.IsEmpty) return;
        (float sx, float sy) = _framing.WorldToScreen(x, z);
        _text.DrawCentred(_fonts.Face(bold), text, new Vector2(sx, sy), worldSize * _framing.PixelsPerUnit, color);
    }

    public void Dispose() => _text.Dispose();
}
