using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>A harness scene (manual clock, recording log) with one root canvas of 540 x 960 to build pages in.</summary>
public sealed class PageFixture : IDisposable
{
    public PageFixture(Vec2? screen = null)
    {
        Harness = new SceneHarness();
        Screen.Size = screen ?? new Vec2(540f, 960f);
        Root = Harness.Root("UI");
        Root.AddComponent<UiCanvas>();
        Root.AddComponent<UiRect>().Stretch();
    }

    public SceneHarness Harness { get; }

    public Scene Scene => Harness.Scene;

    public SceneNode Root { get; }

    /// <summary>A page node (canvas, rectangle, group) under the root with the page component added last.</summary>
    public T Page<T>(string name, Action<T>? configure = null, SceneNode? parent = null) where T : Component, new()
    {
        SceneNode node = UiKit.Page(parent ?? Root, name);
        var page = new T();
        configure?.Invoke(page);
        return node.AddComponent(page);
    }

    /// <summary>A button with its image in the middle of a node, 200 x 80.</summary>
    public static UiButton Button(SceneNode parent, string name)
    {
        UiRect rect = UiKit.Place(parent, name, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(200f, 80f));
        return UiKit.Button(rect.Node, Rgba.White, 8f);
    }

    /// <summary>Presses and releases the pointer over the middle of a button, as a player's click.</summary>
    public static void ClickAt(UiButton button)
    {
        Vec2 point = button.Node.GetComponent<UiRect>()!.Rect.Center;
        InputDispatcher.PointerDown(TouchInput.MOUSE, point);
        InputDispatcher.PointerUp(TouchInput.MOUSE, point);
    }

    /// <summary>Tells every listener that the game state changed, as the game manager does.</summary>
    public static void RaiseState(GameState state)
    {
        foreach (GameStateDelegate handler in GameManager.OnGameStateChanged.Handlers) handler(state);
    }

    public const string FIVE = "A,A,B,B,B\nA,A3,B,B,C\nD,D1,E,B5,C\nD,E5,E3,C4,C\nD,E4,E,F2,F\n";

    private BoardScene? _board;
    private LevelManager? _levels;

    /// <summary>The real board, built on first use with the level manager that loads into it.</summary>
    public BoardScene Board
    {
        get
        {
            if (_board == null)
            {
                _board = BoardScene.Create(Scene);
                _levels = Harness.Root("Level Manager").AddComponent(new LevelManager { level = _board.Level });
            }
            return _board;
        }
    }

    /// <summary>Sets the stored level counter and loads a level through the level manager, which tells the
    /// listeners.</summary>
    public LevelData LoadLevel(int levelIndex, string name = "Level_Test", string text = FIVE)
    {
        _ = Board;
        Harness.Prefs.SetInt(LevelManager.LEVELINDEXKEY, levelIndex);
        LevelData data = BoardFixture.Data(text, name: name);
        _levels!.LoadLevel(data);
        return data;
    }

    public void Step(int frames = 1) => Harness.Step(frames);

    public void StepSeconds(float seconds) => Harness.StepSeconds(seconds);

    public int Count(LogLevel level, string text) => Harness.Log.Lines.Count(l => l.Level == level && l.Text == text);

    public void Dispose() => Harness.Dispose();
}
