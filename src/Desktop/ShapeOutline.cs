using System.Numerics;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// The outlines of the UI's flat shapes in screen pixels, as points in order around the shape with the
/// outward direction at each point: a rectangle with rounded corners (a pill or circle when the radius
/// reaches half the shorter side) and an ellipse. The renderer fills the inside and fades a one-pixel band
/// along the outward directions, which smooths the edge without multisampling. Arcs get as many points as
/// keep the chord within a quarter pixel of the true curve.
/// </summary>
internal static class ShapeOutline
{
    /// <summary>Most points of one quarter arc.</summary>
    public const int MAXARCSEGMENTS = 24;

    /// <summary>Room for any outline made here.</summary>
    public const int MAXPOINTS = 4 * (MAXARCSEGMENTS + 1);

    /// <summary>How far the chord of an arc may stray from the curve, in pixels.</summary>
    private const float TOLERANCE = 0.25f;

    /// <summary>Segments of a quarter arc of <paramref name="radius"/> pixels.</summary>
    public static int ArcSegments(float radius)
    {
        if (!(radius > TOLERANCE)) return 1;
        float step = 2f * MathF.Acos(1f - TOLERANCE / radius);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), 2, MAXARCSEGMENTS);
    }

    /// <summary>The rectangle (<paramref name="x"/>, <paramref name="y"/>, <paramref name="w"/>,
    /// <paramref name="h"/>) with corners of <paramref name="radius"/> (at most half the shorter side).
    /// A square corner is one point whose outward direction is the diagonal, so that the band around it
    /// keeps its width on both sides. Returns the number of points written.</summary>
    public static int RoundedRect(float x, float y, float w, float h, float radius, Span<Vector2> points, Span<Vector2> normals)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        if (!(r > TOLERANCE))
        {
            Corner(points, normals, 0, new Vector2(x + w, y + h), new Vector2(1f, 1f));
            Corner(points, normals, 1, new Vector2(x, y + h), new Vector2(-1f, 1f));
            Corner(points, normals, 2, new Vector2(x, y), new Vector2(-1f, -1f));
            Corner(points, normals, 3, new Vector2(x + w, y), new Vector2(1f, -1f));
            return 4;
        }

        int n = ArcSegments(r);
        int count = 0;
        // Corners in turn, each arc from its own start angle over a quarter turn (y downward on screen).
        ReadOnlySpan<float> cx = [x + w - r, x + r, x + r, x + w - r];
        ReadOnlySpan<float> cy = [y + h - r, y + h - r, y + r, y + r];
        for (int corner = 0; corner < 4; corner++)
        {
            float start = corner * MathF.PI * 0.5f;
            for (int s = 0; s <= n; s++)
            {
                float a = start + s * (MathF.PI * 0.5f / n);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                points[count] = new Vector2(cx[corner], cy[corner]) + dir * r;
                normals[count] = dir;
                count++;
            }
        }
        return count;
    }

    /// <summary>The ellipse inscribed in the rectangle, with <paramref name="count"/> points (by default as
    /// many as its size needs). Returns the number of points written.</summary>
    public static int Ellipse(float x, float y, float w, float h, Span<Vector2> points, Span<Vector2> normals, int count = 0)
    {
        float rx = w * 0.5f, ry = h * 0.5f;
        var centre = new Vector2(x + rx, y + ry);
        int n = count > 0 ? Math.Min(count, MAXPOINTS) : 4 * ArcSegments(MathF.Max(rx, ry));
        for (int s = 0; s < n; s++)
        {
            float a = s * (2f * MathF.PI / n);
            float c = MathF.Cos(a), si = MathF.Sin(a);
            points[s] = centre + new Vector2(c * rx, si * ry);
            // The ellipse's normal: the gradient of (x/rx)^2 + (y/ry)^2.
            var normal = new Vector2(c * ry, si * rx);
            float length = normal.Length();
            normals[s] = length > 1e-6f ? normal / length : new Vector2(c, si);
        }
        return n;
    }

    /// <summary>Turns the outline by <paramref name="degrees"/> counter-clockwise as seen on screen about
    /// <paramref name="pivot"/>.</summary>
    public static void Rotate(Span<Vector2> points, Span<Vector2> normals, int count, Vector2 pivot, float degrees)
    {
        if (degrees == 0f) return;
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        for (int i = 0; i < count; i++)
        {
            points[i] = pivot + Turn(points[i] - pivot, c, s);
            normals[i] = Turn(normals[i], c, s);
        }
    }

    /// <summary>A vector turned counter-clockwise on a screen whose y runs downward.</summary>
    public static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos + v.Y * sin, -v.X * sin + v.Y * cos);

    private static void Corner(Span<Vector2> points, Span<Vector2> normals, int i, Vector2 point, Vector2 normal)
    {
        points[i] = point;
        normals[i] = normal;
    }
}
