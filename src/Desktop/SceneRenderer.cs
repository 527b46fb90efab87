using System.Numerics;
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Draws a frame of a scene: first the render data through the main camera (<see cref="Draw"/>): meshes (with
/// their outlines), sprites, world texts and particles, in the order of <see cref="RenderList"/>, every shape
/// projected corner by corner with the camera's own mapping and filled as flat triangles, texts drawn as crisp
/// screen text at their projected size and angle; then the UI over it (<see cref="DrawCollected"/>, see
/// <see cref="UiRenderer"/>). It knows nothing of what the shapes mean.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const float SIDESHADE = 0.82f;
    private const int CIRCLESEGMENTS = 40;

    private readonly Textures _textures;
    private readonly SpriteDrawer _sprites;
    private readonly TextRenderer _text;
    private readonly UiRenderer _ui;
    private readonly RenderList _list = new();
    private ScreenProjector _projector;

    /// <summary>Call with the window open: the stencil calls and the textures belong to its OpenGL context.</summary>
    public SceneRenderer(Fonts fonts, string? assetsFolder = null)
    {
        _textures = new Textures(assetsFolder);
        _sprites = new SpriteDrawer(_textures);
        _text = new TextRenderer(fonts);
        _ui = new UiRenderer(_sprites, _text, Stencil.Open());
    }

    public RenderList List => _list;

    /// <summary>The exact-size glyph atlases the texts are drawn from.</summary>
    public TextAtlases TextAtlases => _text.Atlases;

    public UiDrawList UiList => _ui.List;

    /// <summary>The colour to clear the window with: the main camera's background.</summary>
    public static Color ClearColor(Camera? camera) =>
        ToColor(camera?.BackgroundColor ?? new Rgba(0.98f, 0.969f, 0.949f, 1f));

    /// <summary>The camera's mapping of the frame last collected, when there is a camera.</summary>
    public bool HasProjector => _hasProjector;

    public ref readonly ScreenProjector Projector => ref _projector;

    /// <summary>What the frame last collected draws of the world (empty without a camera).</summary>
    public ReadOnlySpan<RenderItem> WorldItems => _hasProjector ? _list.Items : [];

    private bool _hasProjector;

    /// <summary>Collects what <paramref name="scene"/> shows this frame on a screen of the given size, as
    /// <see cref="Camera.Main"/> sees it and its UI over it; <see cref="DrawCollected"/> draws it.</summary>
    public void Collect(Scene scene, Vec2 screenSize)
    {
        _text.BeginFrame();
        Camera? camera = Camera.Main;
        _hasProjector = camera != null && camera.Node != null;
        if (_hasProjector)
        {
            _projector = new ScreenProjector(camera!, screenSize);
            _list.Collect(scene);
        }
        _ui.Build(scene, screenSize);
    }

    /// <summary>Draws what was collected, cleared to <paramref name="clear"/> first, all of it or, when
    /// <paramref name="clipped"/>, only its pixels inside <paramref name="clip"/>. Call between BeginDrawing
    /// and EndDrawing (or in a texture mode).</summary>
    /// <remarks>With <paramref name="boxes"/> (the frame's damage, which knows what each item covers), a
    /// clipped draw leaves out what lies wholly outside the clip, but for the texts when
    /// <paramref name="allTexts"/>: each text is drawn once a frame, so that it asks for its atlas as in a whole
    /// draw.</remarks>
    public void DrawCollected(Color clear, bool clipped, PixelBox clip, FrameDamage? boxes = null, bool allTexts = true)
    {
        if (clipped) Raylib.BeginScissorMode(clip.X0, clip.Y0, clip.Width, clip.Height);
        else boxes = null;
        Raylib.ClearBackground(clear);
        if (_hasProjector) DrawWorld(clip, boxes, allTexts);
        _ui.DrawBuilt(clipped, clip, boxes, allTexts);
        if (clipped) Raylib.EndScissorMode();
    }

    /// <summary>Draws <paramref name="scene"/> whole, its world and its UI over it.</summary>
    public void Draw(Scene scene, Vec2 screenSize)
    {
        Collect(scene, screenSize);
        DrawCollected(ClearColor(Camera.Main), false, PixelBox.Empty);
    }

    private void DrawWorld(PixelBox clip, FrameDamage? boxes, bool allTexts)
    {
        ReadOnlySpan<RenderItem> items = _list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly RenderItem item = ref items[i];
            if (boxes != null && (!allTexts || item.Kind != RenderKind.Text) && !boxes.WorldTouches(i, clip)) continue;
            switch (item.Kind)
            {
                case RenderKind.Mesh: DrawMesh(in item, (MeshRenderer)item.Component); break;
                case RenderKind.Outline: DrawOutline(in item, (Outline)item.Component); break;
                case RenderKind.Sprite: DrawSprite(in item, (SpriteRenderer)item.Component); break;
                case RenderKind.Text: DrawText(in item, (WorldText)item.Component); break;
                case RenderKind.Particles: DrawParticles((ParticleEffect)item.Component); break;
            }
        }
    }

    // ---- meshes ----

    private void DrawMesh(in RenderItem item, MeshRenderer mesh)
    {
        Color color = ToColor(mesh.Color);
        if (color.A == 0) return;
        Vec3 size = mesh.Size;
        Vec3 o = mesh.Offset;
        switch (mesh.Mesh)
        {
            case MeshKind.Tile when size.Y > 0f:
                DrawBox(in item, o, o + size, color);
                break;
            case MeshKind.Tile:
                FillRect(in item, o.X, o.Z, o.X + size.X, o.Z + size.Z, o.Y, color);
                break;
            case MeshKind.Quad:
                FillRect(in item, o.X - size.X * 0.5f, o.Z - size.Z * 0.5f, o.X + size.X * 0.5f, o.Z + size.Z * 0.5f, o.Y, color);
                break;
            case MeshKind.Box:
                DrawBox(in item, o - size * 0.5f, o + size * 0.5f, color);
                break;
        }
    }

    // The faces of a box that look towards the camera; a convex shape needs no ordering among them. Sides
    // are shaded a little darker than the top so that a raised block reads as one.
    private void DrawBox(in RenderItem item, Vec3 min, Vec3 max, Color color)
    {
        Color side = Shade(color, SIDESHADE);
        Color bottom = Shade(color, SIDESHADE * SIDESHADE);
        Face(in item, new Vec3(min.X, max.Y, min.Z), new Vec3(max.X, max.Y, min.Z), new Vec3(max.X, max.Y, max.Z), new Vec3(min.X, max.Y, max.Z), Vec3.Up, color);
        Face(in item, new Vec3(min.X, min.Y, min.Z), new Vec3(max.X, min.Y, min.Z), new Vec3(max.X, min.Y, max.Z), new Vec3(min.X, min.Y, max.Z), Vec3.Down, bottom);
        Face(in item, new Vec3(min.X, min.Y, max.Z), new Vec3(max.X, min.Y, max.Z), new Vec3(max.X, max.Y, max.Z), new Vec3(min.X, max.Y, max.Z), Vec3.Forward, side);
        Face(in item, new Vec3(min.X, min.Y, min.Z), new Vec3(max.X, min.Y, min.Z), new Vec3(max.X, max.Y, min.Z), new Vec3(min.X, max.Y, min.Z), Vec3.Back, side);
        Face(in item, new Vec3(max.X, min.Y, min.Z), new Vec3(max.X, min.Y, max.Z), new Vec3(max.X, max.Y, max.Z), new Vec3(max.X, max.Y, min.Z), Vec3.Right, side);
        Face(in item, new Vec3(min.X, min.Y, min.Z), new Vec3(min.X, min.Y, max.Z), new Vec3(min.X, max.Y, max.Z), new Vec3(min.X, max.Y, min.Z), Vec3.Left, side);
    }

    private void Face(in RenderItem item, Vec3 a, Vec3 b, Vec3 c, Vec3 d, Vec3 localNormal, Color color)
    {
        Vec3 wa = item.ToWorld(a);
        // The normal of a scaled face: the inverse scale keeps it perpendicular.
        Vec3 n = item.Rotation * new Vec3(Inv(item.Scale.X) * localNormal.X, Inv(item.Scale.Y) * localNormal.Y, Inv(item.Scale.Z) * localNormal.Z);
        Vec3 view = _projector.IsOrthographic ? _projector.Forward : wa - _projector.Position;
        if (Vec3.Dot(n, view) >= 0f) return;
        FillQuad(wa, item.ToWorld(b), item.ToWorld(c), item.ToWorld(d), color);
    }

    private static float Inv(float s) => MathF.Abs(s) < 1e-12f ? 0f : 1f / s;

    // ---- outlines ----

    // A band of the outline's width just outside the footprint of the mesh on its node.
    private void DrawOutline(in RenderItem item, Outline outline)
    {
        MeshRenderer? mesh = outline.Target;
        if (mesh == null) return;
        Color color = ToColor(outline.Color);
        if (color.A == 0) return;
        Vec3 size = mesh.Size, o = mesh.Offset;
        float x0, z0, x1, z1, y;
        switch (mesh.Mesh)
        {
            case MeshKind.Tile:
                (x0, z0, x1, z1, y) = (o.X, o.Z, o.X + size.X, o.Z + size.Z, o.Y + MathF.Max(0f, size.Y));
                break;
            case MeshKind.Box:
                (x0, z0, x1, z1, y) = (o.X - size.X * 0.5f, o.Z - size.Z * 0.5f, o.X + size.X * 0.5f, o.Z + size.Z * 0.5f, o.Y + size.Y * 0.5f);
                break;
            default:
                (x0, z0, x1, z1, y) = (o.X - size.X * 0.5f, o.Z - size.Z * 0.5f, o.X + size.X * 0.5f, o.Z + size.Z * 0.5f, o.Y);
                break;
        }

        float w = outline.Width;
        FillRect(in item, x0 - w, z0 - w, x1 + w, z0, y, color);
        FillRect(in item, x0 - w, z1, x1 + w, z1 + w, y, color);
        FillRect(in item, x0 - w, z0, x0, z1, y, color);
        FillRect(in item, x1, z0, x1 + w, z1, y, color);
    }

    // ---- sprites ----

    private void DrawSprite(in RenderItem item, SpriteRenderer sprite)
    {
        Color color = ToColor(sprite.Color);
        if (color.A == 0) return;
        Vec3 o = sprite.Offset;
        float hw = sprite.Size.X * 0.5f, hd = sprite.Size.Y * 0.5f;
        float x0 = o.X - hw, x1 = o.X + hw, z0 = o.Z - hd, z1 = o.Z + hd;
        string name = sprite.Sprite;
        if (name.Length == 0)
        {
            FillRect(in item, x0, z0, x1, z1, o.Y, color);
            return;
        }

        float line = MathF.Min(MathF.Abs(sprite.Size.X), MathF.Abs(sprite.Size.Y)) * SpriteNames.LINE;
        switch (name)
        {
            case SpriteNames.FRAME:
                FillRect(in item, x0, z0, x1, z0 + line, o.Y, color);
                FillRect(in item, x0, z1 - line, x1, z1, o.Y, color);
                FillRect(in item, x0, z0 + line, x0 + line, z1 - line, o.Y, color);
                FillRect(in item, x1 - line, z0 + line, x1, z1 - line, o.Y, color);
                break;
            case SpriteNames.CIRCLE or SpriteNames.RING when SmoothEllipse(in item, name, o, hw, hd, color):
                break;
            case SpriteNames.CIRCLE:
                Ellipse(in item, o, hw, hd, 0f, color);
                break;
            case SpriteNames.RING:
                Ellipse(in item, o, hw, hd, line, color);
                break;
            default:
                // The texture's top edge is the sprite's far edge (+z), which is the top of the screen for a
                // node seen from above.
                if (_textures.TryGet(name, out Texture2D texture) &&
                    _projector.Project(item.ToWorld(new Vec3(x0, o.Y, z1)), out Vector2 topLeft) &&
                    _projector.Project(item.ToWorld(new Vec3(x1, o.Y, z1)), out Vector2 topRight) &&
                    _projector.Project(item.ToWorld(new Vec3(x1, o.Y, z0)), out Vector2 bottomRight) &&
                    _projector.Project(item.ToWorld(new Vec3(x0, o.Y, z0)), out Vector2 bottomLeft))
                {
                    SpriteDrawer.TexturedQuad(texture, topLeft, topRight, bottomRight, bottomLeft, color);
                }
                else
                {
                    FillRect(in item, x0, z0, x1, z1, o.Y, color);
                }
                break;
        }
    }

    // An ellipse or ring that the camera sees as an ellipse on the screen (its two axes at right angles, as
    // on the board seen from above) is drawn as the UI draws one, its edge smoothed: the error ring and the
    // highlight's discs stay round at a cell's size. False when the view slants it.
    private bool SmoothEllipse(in RenderItem item, string name, Vec3 centre, float rx, float rz, Color color)
    {
        if (!_projector.Project(item.ToWorld(centre), out Vector2 c) ||
            !_projector.Project(item.ToWorld(centre + new Vec3(rx, 0f, 0f)), out Vector2 ex) ||
            !_projector.Project(item.ToWorld(centre + new Vec3(0f, 0f, rz)), out Vector2 ez))
        {
            return false;
        }

        Vector2 ax = ex - c, az = ez - c;
        float lx = ax.Length(), lz = az.Length();
        if (!(lx > 0f) || !(lz > 0f) || MathF.Abs(Vector2.Dot(ax, az)) > 0.01f * lx * lz) return false;
        // Counter-clockwise on the screen, whose y runs down.
        float rotation = -MathF.Atan2(ax.Y, ax.X) * (180f / MathF.PI);
        var rect = new ScreenRect(c.X - lx, c.Y - lz, 2f * lx, 2f * lz);
        _sprites.Draw(name, rect, c, rotation, 0f, false, color);
        return true;
    }

    // A filled ellipse, or a ring of width <paramref name="line"/> inside its edge.
    private void Ellipse(in RenderItem item, Vec3 centre, float rx, float rz, float line, Color color)
    {
        Vector2 inner0 = default, outer0 = default;
        bool have = false;
        for (int s = 0; s <= CIRCLESEGMENTS; s++)
        {
            float a = s * (2f * MathF.PI / CIRCLESEGMENTS);
            float cx = MathF.Cos(a), sz = MathF.Sin(a);
            bool ok = _projector.Project(item.ToWorld(centre + new Vec3(cx * rx, 0f, sz * rz)), out Vector2 outer);
            Vector2 inner;
            if (line > 0f)
            {
                ok &= _projector.Project(item.ToWorld(centre + new Vec3(cx * MathF.Max(0f, rx - line), 0f, sz * MathF.Max(0f, rz - line))), out inner);
            }
            else
            {
                ok &= _projector.Project(item.ToWorld(centre), out inner);
            }

            if (ok && have)
            {
                Raylib.DrawTriangle(inner0, outer0, outer, color);
                if (line > 0f) Raylib.DrawTriangle(inner0, outer, inner, color);
            }

            have = ok;
            inner0 = inner;
            outer0 = outer;
        }
    }

    // ---- texts ----

    private void DrawText(in RenderItem item, WorldText text)
    {
        Color color = ToColor(text.Color);
        if (color.A == 0) return;
        Vec3 centre = item.ToWorld(text.Offset);
        // The text's "up" is its node's local +Z: the top of the screen for a node seen from above.
        Vec3 top = item.ToWorld(text.Offset + new Vec3(0f, 0f, text.FontSize));
        if (!_projector.Project(centre, out Vector2 c) || !_projector.Project(top, out Vector2 t)) return;
        Vector2 up = t - c;
        float size = up.Length();
        if (!(size >= 1f)) return;
        float rotation = MathF.Atan2(up.X, -up.Y) * (180f / MathF.PI);
        _text.DrawCentred(text.Bold, text.Text, c, size, rotation, color);
    }

    // ---- particles ----

    // Each particle faces the camera: a square of its size (as the camera sees that size at the particle's
    // distance), turned by its rotation.
    private void DrawParticles(ParticleEffect effect)
    {
        ReadOnlySpan<Particle> particles = effect.Particles;
        Vec3 right = _projector.Right;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (!_projector.Project(p.Position, out Vector2 c) || !_projector.Project(p.Position + right * p.Size, out Vector2 side)) continue;
            float size = Vector2.Distance(c, side);
            if (!(size > 0.25f)) continue;
            var rect = new ScreenRect(c.X - size * 0.5f, c.Y - size * 0.5f, size, size);
            _sprites.Draw(effect.Sprite, rect, c, p.Rotation, 0f, false, ToColor(effect.ColorOf(in p)));
        }
    }

    // ---- primitives ----

    private void FillRect(in RenderItem item, float x0, float z0, float x1, float z1, float y, Color color)
    {
        if (x1 <= x0 || z1 <= z0) return;
        FillQuad(item.ToWorld(new Vec3(x0, y, z0)), item.ToWorld(new Vec3(x1, y, z0)),
            item.ToWorld(new Vec3(x1, y, z1)), item.ToWorld(new Vec3(x0, y, z1)), color);
    }

    // Back-face culling is off in the window, so the winding of the projected corners does not matter.
    private void FillQuad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Color color)
    {
        if (!_projector.Project(a, out Vector2 pa) || !_projector.Project(b, out Vector2 pb) ||
            !_projector.Project(c, out Vector2 pc) || !_projector.Project(d, out Vector2 pd))
        {
            return;
        }

        Raylib.DrawTriangle(pa, pb, pc, color);
        Raylib.DrawTriangle(pa, pc, pd, color);
    }

    /// <summary>A colour of the scene as the theme in use draws it (the scene is composed in the light theme's
    /// colours, which name the roles: <see cref="Game.Palette.Themed(Rgba)"/>).</summary>
    internal static Color ToColor(Rgba c) => ToRawColor(Game.Palette.Themed(c));

    /// <summary>A colour as it is, for what no theme changes: a picture's own colours under a white tint.</summary>
    internal static Color ToRawColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Shade(Color c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    public void Dispose()
    {
        _text.Dispose();
        _textures.Dispose();
    }
}
