/*
 * Builds one scene in Setup, then measures draw-list building, taps and mouse moves against it.
 * Setup also proves that the two fixed points hit what they should and runs each benchmark body a
 * few times to warm it. Taps enter through TouchInput and come back through OnClick or OnTap,
 * which raise counters. The scene, the counters and the tap clock carry over from one operation to
 * the next, so a returned count is a running total.
 */
using BenchmarkDotNet.Attributes;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Bench;

/// <summary>
/// The per-frame UI work on a screen shaped like the game's: a top bar, nine number buttons in two rows,
/// an erase button and three hidden pages. Building the draw list is what the renderer does every frame;
/// a tap on the board, a tap on a button and a mouse move are what one pointer event costs. All of them
/// should allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class UiInputBench : EngineBench
{
    private readonly Vec2 _boardPoint = new(270, 400);
    private readonly Vec2 _buttonPoint = new(70, 620);

    private readonly UiDrawList _list = new();
    private readonly Plane _board = new(Vec3.Up, Vec3.Zero);
    private Scene _scene = null!;
    private int _clicks;
    private int _hits;
    private double _time;

    [GlobalSetup]
    public void Setup()
    {
        // Has to precede the scene and the tap handler, since it resets the class-wide state they
        // are stored in.
        ResetEngine();
        _scene = NewScene();
        Scene.Current = _scene;
        SceneNode cam = _scene.CreateRoot("camera");
        cam.AddComponent<Camera>().Projection = CameraProjection.Orthographic;
        cam.Position = new Vec3(3, 10, 3);
        // Pitched 90 degrees from a height of 10, the camera looks straight down, so a finger's
        // ray can meet the y = 0 plane in OnTap.
        cam.LocalEulerAngles = new Vec3(90, 0, 0);

        SceneNode canvas = _scene.CreateRoot("canvas");
        canvas.AddComponent<UiCanvas>();
        SceneNode bar = Child(canvas, "bar", new Vec2(0.5f, 1f), new Vec2(0, -40), new Vec2(540, 80));
        bar.AddComponent<UiImage>();
        for (int i = 0; i < 3; i++)
        {
            // The anchors come out at 0.2, 0.5 and 0.8 of the bar's width.
            SceneNode item = Child(bar, "item" + i, new Vec2(0.2f + 0.3f * i, 0.5f), Vec2.Zero, new Vec2(120, 60));
            item.AddComponent<TextLabel>().Text = "Level 12";
        }

        SceneNode column = Child(canvas, "values", new Vec2(0.5f, 0f), new Vec2(0, 160), new Vec2(540, 260));
        column.AddComponent<ColumnLayout>().Spacing = 12;
        for (int r = 0; r < 2; r++)
        {
            SceneNode row = Child(column, "row" + r, Vec2.Zero, Vec2.Zero, new Vec2(0, 90));
            RowLayout layout = row.AddComponent<RowLayout>();
            layout.FitContent = true;
            layout.Spacing = 10;
            // Five buttons of 90 with four gaps of 10 take 490, inside the column's 540. All ten
            // share one click handler.
            for (int b = 0; b < 5; b++)
            {
                SceneNode button = Child(row, "b" + b, Vec2.Zero, Vec2.Zero, new Vec2(90, 90));
                button.AddComponent<UiImage>().CornerRadius = 45;
                button.AddComponent<UiButton>().OnClick.Add(OnClick);
                SceneNode caption = new("caption");
                caption.SetParent(button);
                caption.AddComponent<TextLabel>().Text = "7";
            }
        }

        for (int p = 0; p < 3; p++)
        {
            SceneNode page = Child(canvas, "page" + p, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(540, 960));
            page.AddComponent<UiCanvas>();
            // The hidden pages stay in the scene, so draw-list builds and hit tests run with their
            // nodes present.
            page.AddComponent<UiGroup>().SetVisible(false);
            page.AddComponent<UiImage>();
            for (int b = 0; b < 4; b++)
            {
                SceneNode button = Child(page, "pb" + b, new Vec2(0.5f, 0.2f + 0.2f * b), Vec2.Zero, new Vec2(300, 80));
                button.AddComponent<UiImage>();
                button.AddComponent<UiButton>();
            }
        }

        TouchInput.OnFingerTap.Add(OnTap);
        // A point that missed its target would still give timings, but of different work, so a
        // layout change that moves the button or covers the board point stops the run here.
        if (InputDispatcher.FindButton(_buttonPoint) == null || InputDispatcher.Raycast(_boardPoint).IsOverUi)
        {
            throw new InvalidOperationException("The benchmark's points miss what they are meant to hit.");
        }
        // Warm-up rounds, so that first-use costs fall outside the measurements. Each round makes
        // two taps and so moves the clock on by 2 seconds.
        for (int i = 0; i < 4; i++)
        {
            BuildDrawList();
            TapOnBoard();
            TapOnButton();
            MouseMove();
        }
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _list.Build(_scene, Screen.Size);
        return _list.Count;
    }

    [Benchmark]
    public int TapOnBoard()
    {
        Tap(_boardPoint);
        return _hits;
    }

    [Benchmark]
    public int TapOnButton()
    {
        Tap(_buttonPoint);
        return _clicks;
    }

    [Benchmark]
    public bool MouseMove()
    {
        // One operation is two moves, onto the button and back to the board, so the pointer
        // changes target each time instead of resting in place.
        InputDispatcher.PointerMove(TouchInput.MOUSE, _buttonPoint);
        InputDispatcher.PointerMove(TouchInput.MOUSE, _boardPoint);
        return InputDispatcher.IsDown(TouchInput.MOUSE);
    }

    // A press and a release a tenth of a second apart, a second after the last tap.
    private void Tap(Vec2 point)
    {
        // Simulated time shared by both tap benchmarks: the first tap is down at 1.0 and up at
        // 1.1, the next down at 2.0.
        _time += 1.0;
        TouchInput.PointerDown(1, point, _time);
        TouchInput.PointerUp(1, point, _time + 0.1);
    }

    private void OnClick() => _clicks++;

    private void OnTap(Finger finger)
    {
        // Counts a tap only if it neither started nor ended over the UI and its ray meets the
        // board's plane, which keeps button taps out of the total.
        if (!finger.IsOverGui && !finger.StartedOverGui && _board.Raycast(finger.GetRay(), out _)) _hits++;
    }

    private static SceneNode Child(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        node.AddComponent<UiRect>().Place(anchor, position, size);
        return node;
    }
}
