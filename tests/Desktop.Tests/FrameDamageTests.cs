/*
 * Checks which pixels are drawn again when a scene changes between two frames. The constructor
 * lays nine tiles in a row under a camera looking straight down, and Frame collects the scene and
 * has the damage computed against the frame before. Every call to Frame therefore moves the
 * baseline, and the tests spend a first call on the whole-window frame before they change
 * anything. Pixels projects a tile with the same projector, so the damage and the expected place
 * are compared in the same pixels.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>
/// What a frame draws again: a row of tiles seen from above, the render list collected frame after frame. A
/// tile that changes, comes or goes damages its own pixels, not its neighbours' two tiles away nor the whole
/// window; what cannot be placed damages the whole; a frame that changes nothing damages nothing.
/// </summary>
[Collection(EngineTests.NAME)]
public sealed class FrameDamageTests : IDisposable
{
    private const int WIDTH = 540;
    private const int HEIGHT = 960;

    /// <summary>
    /// The stamp carries what affects the whole picture, such as the theme and the atlases. Held
    /// constant, it leaves the tiles as the only possible cause of damage.
    /// </summary>
    private static readonly FrameDamage.Stamp Plain = new(0, 1f, 1f, 0xFFFFFFFF, 0);

    private readonly Scene _scene = new();
    private readonly List<MeshRenderer> _tiles = [];
    private readonly RenderList _list = new();
    private readonly FrameDamage _damage = new();
    private readonly ScreenProjector _projector;
    private readonly SceneNode _row = new("row");

    public FrameDamageTests()
    {
        // The reset comes first, as it clears the engine's static state and would take the
        // recording log with it.
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
        var eye = new SceneNode("camera") { LocalPosition = new Vec3(4.5f, 10f, 0f), LocalRotation = Quat.Euler(90f, 0f, 0f) };
        Camera camera = eye.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.OrthographicSize = 8f;
        _projector = new ScreenProjector(camera, new Vec2(WIDTH, HEIGHT));
        _scene.AddRoot(_row);
        // Tile i stands at x i and is 0.9 wide, so a gap of 0.1 separates it from the next.
        for (int i = 0; i < 9; i++) _tiles.Add(Tile(i));
    }

    public void Dispose()
    {
        _scene.Clear();
        StaticState.ResetAll();
    }

    /// <summary>
    /// Appends the tile to the row's end but not to the list of tiles, which the constructor fills
    /// itself.
    /// </summary>
    private MeshRenderer Tile(int x)
    {
        var node = new SceneNode($"tile {x}") { LocalPosition = new Vec3(x, 0f, 0f) };
        node.SetParent(_row);
        MeshRenderer mesh = node.AddComponent<MeshRenderer>();
        mesh.Size = new Vec3(0.9f, 0f, 0.9f);
        return mesh;
    }

    /// <summary>
    /// Advances one frame. The render list is collected anew each time, so changes made to the
    /// nodes since the last call are seen.
    /// </summary>
    private PixelBox Frame(FrameDamage.Stamp? stamp = null)
    {
        _list.Collect(_scene);
        FrameDamage.Stamp s = stamp ?? Plain;
        return _damage.Compute(_list.Items, true, in _projector, [], WIDTH, HEIGHT, in s);
    }

    /// <summary>
    /// The tile's place at rest, from two opposite corners. Min and max put them in order, because
    /// an axis of the scene may run the other way on the screen.
    /// </summary>
    private PixelBox Pixels(int tile)
    {
        Assert.True(_projector.Project(new Vec3(tile, 0f, 0f), out System.Numerics.Vector2 a));
        Assert.True(_projector.Project(new Vec3(tile + 0.9f, 0f, 0.9f), out System.Numerics.Vector2 b));
        return PixelBox.Around(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), 0);
    }

    /// <summary>
    /// Shared edges count as held, so a box holds itself.
    /// </summary>
    private static bool Holds(PixelBox outer, PixelBox inner) =>
        outer.X0 <= inner.X0 && outer.Y0 <= inner.Y0 && outer.X1 >= inner.X1 && outer.Y1 >= inner.Y1;

    private static bool Whole(PixelBox box) => box == new PixelBox(0, 0, WIDTH, HEIGHT);

    [Fact]
    public void TheFirstFrameIsWholeAndAStillFrameDamagesNothing()
    {
        Assert.True(Whole(Frame()));
        Assert.True(Frame().IsEmpty);
        Assert.True(_damage.Rects.IsEmpty);
    }

    /// <summary>
    /// Each name needs a case in the test's switch; without one nothing would change and the test
    /// would fail on empty damage.
    /// </summary>
    public static TheoryData<string> Changes => ["colour", "scale", "moved", "hidden", "added"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedTileDamagesItsOwnPixelsOnly(string change)
    {
        Frame();
        MeshRenderer tile = _tiles[4];
        switch (change)
        {
            case "colour": tile.Color = new Rgba(1f, 0f, 0f); break;
            // The tile grows to 1.08 units, from x 4 to 5.08: over the edge of tile 5 but well
            // short of tile 6.
            case "scale": tile.Node.LocalScale = new Vec3(1.2f, 1f, 1.2f); break;
            // Moves by less than its own size. The pixels it left must be damaged too, which is
            // why its old place is checked below.
            case "moved": tile.Node.LocalPosition = new Vec3(4f, 0f, 0.05f); break;
            case "hidden": tile.Enabled = false; break;
            // A tile laid on tile 4 in the middle of the list: the items after it are matched past it.
            case "added": tile = Tile(4); tile.Node.SetSiblingIndex(4); break;
        }

        PixelBox damage = Frame();
        Assert.False(damage.IsEmpty, change);
        Assert.False(Whole(damage), change);
        Assert.True(Holds(damage, Pixels(4)), $"{change}: {damage} does not hold tile 4 at {Pixels(4)}");
        // Tiles 3 and 5 are left out, as the damage may touch the nearest neighbours; two tiles
        // away it may not.
        Assert.True(damage.Intersect(Pixels(2)).IsEmpty && damage.Intersect(Pixels(6)).IsEmpty, $"{change}: {damage} reaches tiles 2 and 6");
        // The changed scene is now the baseline, so the same change must not be drawn twice.
        Assert.True(Frame().IsEmpty, $"{change}: the frame after it damaged something");
    }

    [Fact]
    public void TilesFarApartAreDamagedAsRectanglesApart()
    {
        Frame();
        _tiles[0].Color = new Rgba(1f, 0f, 0f);
        _tiles[8].Color = new Rgba(1f, 0f, 0f);
        Frame();
        // One box around both ends would take in the seven unchanged tiles between them, so the
        // two must stay separate rectangles.
        Assert.Equal(2, _damage.Rects.Length);
        Assert.True(_damage.Rects[0].Intersect(_damage.Rects[1]).IsEmpty);
    }

    [Fact]
    public void WhatCannotBePlacedDamagesTheWhole()
    {
        Frame();
        Assert.True(Whole(Frame(Plain with { Theme = 1 })), "the theme");
        // The theme stays at 1, so only the atlas value differs from the frame before.
        Assert.True(Whole(Frame(Plain with { Theme = 1, Atlases = 1 })), "an atlas made");
        // The same stamp again damages nothing: a changed stamp costs one whole frame, not every
        // frame after it.
        Assert.True(Frame(Plain with { Theme = 1, Atlases = 1 }).IsEmpty);
        _damage.Invalidate();
        Assert.True(Whole(Frame(Plain with { Theme = 1, Atlases = 1 })), "the kept picture lost");

        // An effect's live particles may be anywhere; an effect with none draws nothing.
        var sparks = new SceneNode("sparks");
        _scene.AddRoot(sparks);
        ParticleEffect effect = sparks.AddComponent<ParticleEffect>();
        PixelBox idle = Frame(Plain with { Theme = 1, Atlases = 1 });
        Assert.False(Whole(idle), "an effect with no particles");
        effect.Play();
        // Time has to pass after Play for particles to be alive when the next frame is collected.
        _scene.Tick(0.1f);
        Assert.True(Whole(Frame(Plain with { Theme = 1, Atlases = 1 })), "live particles");
    }
}
