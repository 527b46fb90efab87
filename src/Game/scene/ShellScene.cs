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
    public const string LEVELINDEXKEY = "LevelIndex";
    public const float MARGINOFWIDTH = 0.04f;
    public const float CAMERAHEIGHT = 10f;

    /// <summary>Shown when the shipped levels cannot be read, so that the window still has a board.</summary>
    public static readonly LevelData FallbackLevel = new("Fallback", 5, 5,
        "A,A,B,B,B\nA,A3,B,B,C\nD,D1,E,B5,C\nD,E5,E3,C4,C\nD,E4,E,F2,F\n");

    /// <summary>The camera this composition frames.</summary>
    public Camera? boardCamera;

    /// <summary>The board this composition shows.</summary>
    public BoardScene? board;

    private Vec2 _framedScreen;
    private int _framedWidth = -1;
    private int _framedHeight = -1;

    /// <summary>Columns of the board in play.</summary>
    public int BoardWidth => board?.Level.Width ?? 0;

    /// <summary>Rows of the board in play.</summary>
    public int BoardHeight => board?.Level.Height ?? 0;

    /// <summary>Builds the camera and the board in <paramref name="scene"/> and loads <paramref name="level"/>.</summary>
    public static ShellScene Create(Scene scene, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(level);
        SceneNode cameraNode = scene.CreateRoot("Main Camera");
        cameraNode.LocalRotation = Quat.Euler(90f, 0f, 0f);
        cameraNode.LocalPosition = new Vec3(0f, CAMERAHEIGHT, 0f);
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.Projection = CameraProjection.Orthographic;
        camera.BackgroundColor = Palette.Background;
        ShellScene shell = cameraNode.AddComponent<ShellScene>();
        shell.boardCamera = camera;
        shell.board = BoardScene.Create(scene);
        shell.board.Load(level);
        shell.FrameIfChanged();
        return shell;
    }

    protected override void Update() => FrameIfChanged();

    /// <summary>Frames the board again when the window or the board changed size since the last framing.</summary>
    public void FrameIfChanged()
    {
        Vec2 screen = Screen.Size;
        int w = BoardWidth, h = BoardHeight;
        if (screen == _framedScreen && w == _framedWidth && h == _framedHeight) return;
        _framedScreen = screen;
        _framedWidth = w;
        _framedHeight = h;
        if (boardCamera != null) FrameBoard(boardCamera, w, h, screen);
    }

    /// <summary>Points an orthographic camera straight down at the board of W x H cells on the y = 0 plane so
    /// that the whole board shows, centred, with a margin of <see cref="MARGINOFWIDTH"/> of the width.</summary>
    public static void FrameBoard(Camera camera, int width, int height, Vec2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        int w = Math.Max(1, width), h = Math.Max(1, height);
        camera.Node.Rotation = Quat.Euler(90f, 0f, 0f);
        camera.Node.Position = new Vec3(w * 0.5f, CAMERAHEIGHT, h * 0.5f);
        Span<Vec3> corners = [new Vec3(0f, 0f, 0f), new Vec3(w, 0f, h)];
        float margin = MathF.Round(MathF.Max(1f, screen.X) * MARGINOFWIDTH);
        camera.FrameOrthographic(corners, screen, new ScreenRect(margin, margin, screen.X - 2f * margin, screen.Y - 2f * margin));
    }

    /// <summary>
    /// The level named <paramref name="levelName"/> when given, else the one of the stored counter (the
    /// tutorial list first, then the main list cycled), from the manifest at <paramref name="manifestPath"/>.
    /// A level that cannot be used is logged, with the line and column of every fault of its text, and
    /// <see cref="FallbackLevel"/> is shown instead. Reads files and the preferences only, so it may run
    /// while the window opens.
    /// </summary>
    public static LevelData PickLevel(string manifestPath, string? levelName = null)
    {
        var library = LevelLibrary.Load(manifestPath);
        LevelData? level = null;
        if (levelName != null)
        {
            level = FindByName(library, levelName);
            if (level == null) Services.Log.Warning($"There is no level named {levelName}; showing the level of the saved progress.");
        }

        if (level == null)
        {
            int index = Math.Max(0, Services.Prefs.GetInt(LEVELINDEXKEY, 0));
            level = library.ForCounter(index);
            if (level == null)
            {
                Services.Log.Error("No shipped level can be shown; showing a built-in level instead.");
                return FallbackLevel;
            }
        }

        LevelParseResult parsed = LevelText.Parse(level.csv ?? "", level.Width, level.Height);
        if (!parsed.Success)
        {
            for (int i = 0; i < parsed.Errors.Count; i++)
            {
                Services.Log.Error($"Level {level.Name}, {parsed.Errors[i]}");
            }
            if (parsed.More != null) Services.Log.Error($"Level {level.Name}, {parsed.More}");
            Services.Log.Error($"Level {level.Name} cannot be shown; showing a built-in level instead.");
            return FallbackLevel;
        }

        return level;
    }

    private static LevelData? FindByName(LevelLibrary library, string name)
    {
        foreach (List<LevelData> list in new[] { library.Tutorial, library.Main, library.Special })
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].Name == name) return list[i];
            }
        }
        return null;
    }
}
