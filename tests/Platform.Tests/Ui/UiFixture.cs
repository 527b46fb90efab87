namespace MorvishKelvaro.Platform.Tests;

/// <summary>A scene with one root canvas laid out for 540 x 960, torn down after each test.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(Vec2? screen = null)
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
        Screen.Size = screen ?? new Vec2(540f, 960f);
        Scene = new Scene();
        Platform.Scene.Current = Scene;
        CanvasNode = Scene.CreateRoot("Canvas");
        Canvas = CanvasNode.AddComponent<UiCanvas>();
    }

    public Scene Scene { get; }
    public SceneNode CanvasNode { get; }
    public UiCanvas Canvas { get; }

    /// <summary>A child with a rectangle anchored at one point of its parent, pivot at the same point.</summary>
    public static UiRect Rect(SceneNode parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        UiRect rect = node.AddComponent<UiRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>A child that fills its parent.</summary>
    public static UiRect Fill(SceneNode parent, string name)
    {
        var node = new SceneNode(name);
        node.SetParent(parent);
        UiRect rect = node.AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }

    /// <summary>A button with an image, centred at a screen-space point of the 540 x 960 layout.</summary>
    public static UiButton Button(SceneNode parent, string name, Vec2 center, Vec2 size)
    {
        UiRect rect = Rect(parent, name, Vec2.Zero, new Vec2(center.X, 960f - center.Y), size);
        rect.Pivot = new Vec2(0.5f, 0.5f);
        rect.Node.AddComponent<UiImage>();
        return rect.Node.AddComponent<UiButton>();
    }

    public void Dispose()
    {
        Scene.Clear();
        StaticState.ResetAll();
    }
}
