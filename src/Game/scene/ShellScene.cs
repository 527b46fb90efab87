// Scene-set fields are public fields as the scene stores them; constants are in capitals.
#pragma warning disable CA1051, CA1707
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The composition of the desktop shell: a camera looking straight down at the board plane, framing the
/// whole board, centred, with a margin of about 4 % of the window width, plus the board of the level the
/// stored counter points at. It sits on the camera's node and frames again whenever the window or the board
/// changes size.
/// </summary>
public sealed class ShellScene : Component
{
    public const string LEVEL_INDEX_KEY = "LevelIndex";
    public const float MARGIN_OF_WIDTH = 0.04f;
    public const float CAMERA_HEIGHT = 10f;

    /// <summary>The region tints: light tints of the Okabe-Ito hues, alternating lighter and darker so that
    /// neighbouring entries stay apart in greyscale too. Index 0 is the tint of a cell outside every region;
    /// region r uses entry 1 + (r − 1) mod 7.</summary>
    public static readonly Rgba[] RegionTints =
    [
        Rgba.FromHex("#E9E6E1"),
        Tint("#E69F00", 0.30f), // orange
        Tint("#56B4E9", 0.45f), // sky blue
        Tint("#009E73", 0.28f), // bluish green
        Tint("#F0E442", 0.50f), // yellow
        Tint("#0072B2", 0.28f), // blue
        Tint("#D55E00", 0.40f), // vermillion
        Tint("#CC79A7", 0.30f), // reddish purple
    ];

    public static readonly Rgba BorderColor = Rgba.FromHex("#2E3440");
    public static readonly Rgba GridLineColor = Rgba.FromHex("#2E3440").WithAlpha(0.18f);
    public static readonly Rgba GivenTextColor = Rgba.FromHex("#2E3440");
    public static readonly Rgba EnteredTextColor = Rgba.FromHex("#1F4FB8");

    public const float BORDER_WIDTH = 0.08f;
    public const float GRID_LINE_WIDTH = 0.02f;
    public const float SPAWN_TOTAL_DURATION = 0.5f;

    // Stand-in levels, shown until the board component and the shipped levels are in place, and when the
    // manifest cannot be read.
    public static readonly (string Name, int Width, int Height, string Text)[] BuiltInLevels =
    [
        ("Builtin5", 5, 5, "A,A,B,B,B\nA,A3,B,B,C\nD,D1,E,B5,C\nD,E5,E3,C4,C\nD,E4,E,F2,F\n"),
        ("Builtin8", 8, 8,
            "A,A,A,B,B,B,B2,C\nA,A,D,D2,B,B3,C,C\nA6,D3,D6,D,B,C2,C,C7\nE,E1,D7,F,F6,F3,C,G\n" +
            "E5,E,D,F,F4,G,G,G\nE,H7,H,H3,F5,G1,G5,I\nE3,H,H4,I8,I,I,G4,I\nH,H6,J,J1,J,I,I7,I\n"),
    ];

    /// <summary>The camera this composition frames.</summary>
    public Camera? boardCamera;

    /// <summary>The root of the board's nodes.</summary>
    public SceneNode? boardRoot;

    private Vec2 _framedScreen;
    private int _framedWidth = -1;
    private int _framedHeight = -1;

    /// <summary>Columns of the board shown.</summary>
    public int BoardWidth { get; private set; }

    /// <summary>Rows of the board shown.</summary>
    public int BoardHeight { get; private set; }

    /// <summary>The name of the level shown.</summary>
    public string LevelName { get; private set; } = "";

    /// <summary>A level picked for showing: its name and its grid.</summary>
    public sealed record LevelChoice(string Name, PuzzleGrid Grid);

    /// <summary>
    /// Builds the camera and the board of <paramref name="level"/> in <paramref name="scene"/>.
    /// </summary>
    public static ShellScene Create(Scene scene, LevelChoice level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        SceneNode cameraNode = scene.CreateRoot("Main Camera");
        cameraNode.LocalRotation = Quat.Euler(90f, 0f, 0f);
        cameraNode.LocalPosition = new Vec3(0f, CAMERA_HEIGHT, 0f);
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.BackgroundColor = Rgba.FromHex("#FAF7F2");
        ShellScene shell = cameraNode.AddComponent<ShellScene>();
        shell.boardCamera = camera;
        shell.ShowLevel(scene, level);
        return shell;
    }

    protected override void Update() => FrameIfChanged();

    /// <summary>Frames the board again when the window or the board changed size since the last framing.</summary>
    public void FrameIfChanged()
    {
        Vec2 screen = Screen.Size;
        if (screen == _framedScreen && BoardWidth == _framedWidth && BoardHeight == _framedHeight) return;
        _framedScreen = screen;
        _framedWidth = BoardWidth;
        _framedHeight = BoardHeight;
        if (boardCamera != null) FrameBoard(boardCamera, BoardWidth, BoardHeight, screen);
    }

    /// <summary>Points an orthographic camera straight down at the board of W x H cells on the y = 0 plane so
    /// that the whole board shows, centred, with a margin of <see cref="MARGIN_OF_WIDTH"/> of the width.</summary>
    public static void FrameBoard(Camera camera, int width, int height, Vec2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int w = Math.Max(1, width), h = Math.Max(1, height);
        camera.Node.Rotation = Quat.Euler(90f, 0f, 0f);
        camera.Node.Position = new Vec3(w * 0.5f, CAMERA_HEIGHT, h * 0.5f);
        Span<Vec3> corners = [new Vec3(0f, 0f, 0f), new Vec3(w, 0f, h)];
        camera.FrameOrthographic(corners, screen, MathF.Round(MathF.Max(1f, screen.X) * MARGIN_OF_WIDTH));
    }

    private static Rgba Tint(string hex, float amount) => Rgba.Lerp(Rgba.White, Rgba.FromHex(hex), amount).WithAlpha(1f);

    /// <summary>The tint of a region number.</summary>
    public static Rgba RegionTint(int region) =>
        region <= 0 ? RegionTints[0] : RegionTints[1 + (region - 1) % (RegionTints.Length - 1)];

    // ---- which level ----

    /// <summary>
    /// The level named <paramref name="levelName"/> when given, else the one of the stored counter (the
    /// tutorial list first, then the main list cycled), from the manifest at <paramref name="manifestPath"/>.
    /// A manifest or level file that cannot be used is logged and a built-in level is shown instead. Reads
    /// files and the preferences only, so it may run while the window opens.
    /// </summary>
    public static LevelChoice PickLevel(string manifestPath, string? levelName = null)
    {
        ManifestLoadResult manifest = LevelManifest.Load(manifestPath);
        for (int i = 0; i < manifest.Errors.Count; i++) Services.Log.Error(manifest.Errors[i].ToString());
        int index = Math.Max(0, Services.Prefs.GetInt(LEVEL_INDEX_KEY, 0));

        ManifestEntry? entry = null;
        if (levelName != null)
        {
            entry = FindByName(manifest, levelName);
            if (entry == null)
            {
                for (int i = 0; i < BuiltInLevels.Length; i++)
                {
                    if (BuiltInLevels[i].Name == levelName) return BuiltIn(i);
                }
                Services.Log.Warning($"There is no level named {levelName}; showing the level of the saved progress.");
            }
        }

        if (entry == null)
        {
            int t = manifest.Tutorial.Count, m = manifest.Main.Count;
            if (index < t) entry = manifest.Tutorial[index];
            else if (m > 0) entry = manifest.Main[(index - t) % m];
        }

        if (entry == null) return BuiltIn(index % BuiltInLevels.Length);

        string path = manifest.ResolvePath(entry);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Services.Log.Error($"Cannot read the level file {path}: {ex.Message}");
            return BuiltIn(0);
        }

        LevelParseResult parsed = LevelText.Parse(text, entry.Width, entry.Height);
        if (!parsed.Success)
        {
            for (int i = 0; i < parsed.Errors.Count; i++) Services.Log.Error($"{path}:{parsed.Errors[i]}");
            return BuiltIn(0);
        }

        return new LevelChoice(entry.Name, parsed.Grid!);
    }

    private static LevelChoice BuiltIn(int i)
    {
        (string name, int width, int height, string text) = BuiltInLevels[i];
        return new LevelChoice(name, LevelText.Parse(text, width, height).Grid!);
    }

    private static ManifestEntry? FindByName(ManifestLoadResult manifest, string name)
    {
        foreach (IReadOnlyList<ManifestEntry> list in new[] { manifest.Tutorial, manifest.Main, manifest.Special })
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Name == name) return list[i];
            }
        }
        return null;
    }

    // ---- the stand-in board, until the board component takes over ----

    private void ShowLevel(Scene scene, LevelChoice level)
    {
        PuzzleGrid grid = level.Grid;
        if (boardRoot != null) scene.Destroy(boardRoot);
        boardRoot = scene.CreateRoot("Board");
        LevelName = level.Name;
        BoardWidth = grid.Width;
        BoardHeight = grid.Height;

        var pivots = new SceneNode[grid.CellCount];
        for (int y = 0; y < grid.Height; y++)
        {
            for (int x = 0; x < grid.Width; x++)
            {
                pivots[x + y * grid.Width] = BuildCell(boardRoot, grid, x, y);
            }
        }

        // The spawn wave: cells grow in, in board order, spread over the wave's duration.
        float step = SPAWN_TOTAL_DURATION / Math.Max(1, pivots.Length);
        for (int i = 0; i < pivots.Length; i++)
        {
            pivots[i].TweenScale(1f, SPAWN_TOTAL_DURATION * 0.5f).SetEase(Ease.Linear).SetDelay(i * step);
        }
        FrameIfChanged();
    }

    private static SceneNode BuildCell(SceneNode parent, PuzzleGrid grid, int x, int y)
    {
        var cell = new SceneNode($"Cell ({x}, {y})") { LocalPosition = new Vec3(x, 0f, y) };
        cell.SetParent(parent);
        // The pivot sits at the cell's centre, so scaling it grows the cell about its middle.
        var pivot = new SceneNode("Pivot") { LocalPosition = new Vec3(0.5f, 0f, 0.5f), LocalScale = Vec3.Zero };
        pivot.SetParent(cell);
        var model = new SceneNode("Model") { LocalPosition = new Vec3(-0.5f, 0f, -0.5f) };
        model.SetParent(pivot);
        int region = RegionAt(grid, x, y);
        MeshRenderer mesh = model.AddComponent<MeshRenderer>();
        mesh.Color = RegionTint(region);

        int given = grid.Given(x, grid.Height - 1 - y);
        if (given > 0)
        {
            WorldText label = pivot.AddComponent<WorldText>();
            label.Text = given.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Bold = true;
            label.Color = GivenTextColor;
            label.FontSize = 0.55f;
        }

        AddSide(pivot, grid, x, y, 0, 1, region);
        AddSide(pivot, grid, x, y, 1, 0, region);
        AddSide(pivot, grid, x, y, 0, -1, region);
        AddSide(pivot, grid, x, y, -1, 0, region);
        return pivot;
    }

    // The grid counts rows from the top line of the text; the board plane counts them from the bottom.
    private static int RegionAt(PuzzleGrid grid, int x, int y) => grid.Region(x, grid.Height - 1 - y);

    // A bar on one side of a cell: thick and dark on a region boundary or the board's edge, a thin line
    // between cells of one region (drawn once, by the cell below or to the left).
    private static void AddSide(SceneNode pivot, PuzzleGrid grid, int x, int y, int dx, int dy, int region)
    {
        int nx = x + dx, ny = y + dy;
        bool inside = nx >= 0 && ny >= 0 && nx < grid.Width && ny < grid.Height;
        bool boundary = !inside || RegionAt(grid, nx, ny) != region;
        if (!boundary && (dx < 0 || dy < 0)) return;
        float thickness = boundary ? BORDER_WIDTH : GRID_LINE_WIDTH;
        float length = 1f + (boundary ? BORDER_WIDTH : 0f);
        var node = new SceneNode(boundary ? "Border" : "GridLine") { LocalPosition = new Vec3(dx * 0.5f, 0f, dy * 0.5f) };
        node.SetParent(pivot);
        SpriteRenderer bar = node.AddComponent<SpriteRenderer>();
        bar.Size = dx != 0 ? new Vec2(thickness, length) : new Vec2(length, thickness);
        bar.Color = boundary ? BorderColor : GridLineColor;
        bar.SortingOrder = boundary ? 4 : 3;
    }
}
