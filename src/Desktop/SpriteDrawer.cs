using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Draws sprites in screen pixels by name (<see cref="SpriteNames"/>): the plain rectangle, rounded or not,
/// the drawn shapes and textures, tinted, turned about a pivot. Curved and turned edges are smoothed by a
/// one-pixel band that fades out; upright square-cornered rectangles are filled as they are. Works in
/// reused buffers, so drawing allocates nothing.
/// </summary>
internal sealed class SpriteDrawer
{
    /// <summary>Half the width of the band that smooths an edge, in pixels.</summary>
    private const float FEATHER = 0.5f;

    private readonly Textures _textures;
    private readonly Vector2[] _points = new Vector2[ShapeOutline.MAXPOINTS];
    private readonly Vector2[] _normals = new Vector2[ShapeOutline.MAXPOINTS];
    private readonly Vector2[] _innerPoints = new Vector2[ShapeOutline.MAXPOINTS];
    private readonly Vector2[] _innerNormals = new Vector2[ShapeOutline.MAXPOINTS];

    public SpriteDrawer(Textures textures) => _textures = textures;

    public Textures Textures => _textures;

    /// <summary>Draws sprite <paramref name="name"/> filling <paramref name="rect"/>, turned
    /// <paramref name="rotation"/> degrees counter-clockwise about <paramref name="pivot"/>. The plain
    /// rectangle (and a texture-less name) has corners of <paramref name="radius"/> pixels.</summary>
    public void Draw(string name, ScreenRect rect, Vector2 pivot, float rotation, float radius, bool preserveAspect, Color color)
    {
        if (color.A == 0 || !(rect.Width > 0f) || !(rect.Height > 0f)) return;
        switch (name)
        {
            case "":
                FillRounded(rect, radius, pivot, rotation, color);
                break;
            case SpriteNames.CIRCLE:
                FillEllipse(rect, pivot, rotation, color);
                break;
            case SpriteNames.RING:
                Ring(rect, pivot, rotation, color);
                break;
            case SpriteNames.FRAME:
                Frame(rect, pivot, rotation, color);
                break;
            default:
                if (_textures.TryGet(name, out Texture2D texture)) DrawTexture(texture, rect, pivot, rotation, preserveAspect, color);
                else FillRounded(rect, radius, pivot, rotation, color);
                break;
        }
    }

    /// <summary>Writes only the shape of a sprite, for a mask: its outline for the plain rectangle and the
    /// ellipse shapes, the rectangle for anything else.</summary>
    public void Shape(string name, ScreenRect rect, Vector2 pivot, float rotation, float radius)
    {
        Color solid = Color.White;
        if (name is SpriteNames.CIRCLE or SpriteNames.RING) FillEllipse(rect, pivot, rotation, solid);
        else FillRounded(rect, name.Length == 0 ? radius : 0f, pivot, rotation, solid);
    }

    public void FillRounded(ScreenRect rect, float radius, Vector2 pivot, float rotation, Color color)
    {
        if (rotation == 0f && radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), color);
            return;
        }

        int n = ShapeOutline.RoundedRect(rect.X, rect.Y, rect.Width, rect.Height, radius, _points, _normals);
        ShapeOutline.Rotate(_points, _normals, n, pivot, rotation);
        FillConvex(n, color);
    }

    private void FillEllipse(ScreenRect rect, Vector2 pivot, float rotation, Color color)
    {
        int n = ShapeOutline.Ellipse(rect.X, rect.Y, rect.Width, rect.Height, _points, _normals);
        ShapeOutline.Rotate(_points, _normals, n, pivot, rotation);
        FillConvex(n, color);
    }

    // A band inside the ellipse's edge, SpriteNames.LINE of the smaller side wide.
    private void Ring(ScreenRect rect, Vector2 pivot, float rotation, Color color)
    {
        float line = MathF.Min(rect.Width, rect.Height) * SpriteNames.LINE;
        int n = ShapeOutline.Ellipse(rect.X, rect.Y, rect.Width, rect.Height, _points, _normals);
        // The inner edge takes as many points as the outer one, so that the band joins them point for point.
        ShapeOutline.Ellipse(rect.X + line, rect.Y + line, MathF.Max(0f, rect.Width - 2f * line), MathF.Max(0f, rect.Height - 2f * line), _innerPoints, _innerNormals, n);
        ShapeOutline.Rotate(_points, _normals, n, pivot, rotation);
        ShapeOutline.Rotate(_innerPoints, _innerNormals, n, pivot, rotation);
        Color clear = color with { A = 0 };
        Rlgl.CheckRenderBatchLimit(n * 18);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vector2 o0 = _points[i] - _normals[i] * FEATHER, o1 = _points[j] - _normals[j] * FEATHER;
            Vector2 i0 = _innerPoints[i] + _innerNormals[i] * FEATHER, i1 = _innerPoints[j] + _innerNormals[j] * FEATHER;
            Triangle(o0, o1, i1, color, color, color);
            Triangle(o0, i1, i0, color, color, color);
            Band(o0, o1, _points[i] + _normals[i] * FEATHER, _points[j] + _normals[j] * FEATHER, color, clear);
            Band(i0, i1, _innerPoints[i] - _innerNormals[i] * FEATHER, _innerPoints[j] - _innerNormals[j] * FEATHER, color, clear);
        }
        Rlgl.End();
    }

    private void Frame(ScreenRect rect, Vector2 pivot, float rotation, Color color)
    {
        float line = MathF.Min(rect.Width, rect.Height) * SpriteNames.LINE;
        FillRounded(new ScreenRect(rect.X, rect.Y, rect.Width, line), 0f, pivot, rotation, color);
        FillRounded(new ScreenRect(rect.X, rect.Bottom - line, rect.Width, line), 0f, pivot, rotation, color);
        FillRounded(new ScreenRect(rect.X, rect.Y + line, line, rect.Height - 2f * line), 0f, pivot, rotation, color);
        FillRounded(new ScreenRect(rect.Right - line, rect.Y + line, line, rect.Height - 2f * line), 0f, pivot, rotation, color);
    }

    private static void DrawTexture(Texture2D texture, ScreenRect rect, Vector2 pivot, float rotation, bool preserveAspect, Color color)
    {
        if (preserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            float scale = MathF.Min(rect.Width / texture.Width, rect.Height / texture.Height);
            float w = texture.Width * scale, h = texture.Height * scale;
            rect = new ScreenRect(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
        }

        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var dest = new Rectangle(pivot.X, pivot.Y, rect.Width, rect.Height);
        var origin = new Vector2(pivot.X - rect.X, pivot.Y - rect.Y);
        // raylib turns clockwise on screen.
        Raylib.DrawTexturePro(texture, source, dest, origin, -rotation, color);
    }

    /// <summary>A texture on four screen points in order around it (its corners from the top left, clockwise).</summary>
    public static void TexturedQuad(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // The inside as a fan from the centre, then the fading band around the edge.
    private void FillConvex(int n, Color color)
    {
        if (n < 3) return;
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < n; i++) centre += _points[i];
        centre /= n;
        Color clear = color with { A = 0 };
        Rlgl.CheckRenderBatchLimit(n * 9);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Vector2 a = _points[i] - _normals[i] * FEATHER, b = _points[j] - _normals[j] * FEATHER;
            Triangle(centre, a, b, color, color, color);
            Band(a, b, _points[i] + _normals[i] * FEATHER, _points[j] + _normals[j] * FEATHER, color, clear);
        }
        Rlgl.End();
    }

    // A strip from the edge a-b (solid) out to c-d (clear).
    private static void Band(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color solid, Color clear)
    {
        Triangle(a, c, d, solid, clear, clear);
        Triangle(a, d, b, solid, clear, solid);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.Vertex2f(c.X, c.Y);
    }
}
