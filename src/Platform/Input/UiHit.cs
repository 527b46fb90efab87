namespace MorvishKelvaro.Platform;

/// <summary>What a pointer at one screen point meets in the UI: the topmost element that catches pointers.</summary>
public readonly struct UiHit
{
    internal UiHit(Component target, UiButton? button, UiScrollView? scrollView)
    {
        Target = target;
        Button = button;
        ScrollView = scrollView;
    }

    /// <summary>True when some UI element catches the pointer there.</summary>
    public bool IsOverUi => Target != null;

    /// <summary>The image, label or button that caught the pointer, or null.</summary>
    public Component? Target { get; }

    public SceneNode? Node => Target?.Node;

    /// <summary>The button that would react: the nearest button on or above the element, when it and
    /// every group above it are interactable. Null otherwise, even when a button lies further down:
    /// the element on top takes the pointer.</summary>
    public UiButton? Button { get; }

    /// <summary>The nearest scroll view on or above the element, enabled or not.</summary>
    public UiScrollView? ScrollView { get; }

    public override string ToString() => Target == null ? "nothing" : $"{Target.GetType().Name} on {Target.Node?.Name}";
}
