using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that the player picked an option of a choice, by its index.</summary>
public delegate void ChoicePicked(int index);

/// <summary>
/// A setting of a few options, shown as the name of the one in force: the <see cref="UiButton"/> on its node
/// steps to the next option (after the last, the first) on a click, a tap, Enter or Space; a frame shows
/// around <see cref="focusFrame"/> while it is the keyboard's selected control. <see cref="OnPicked"/> tells
/// the player's steps; <see cref="SetIndex"/> shows an option without telling anyone.
/// </summary>
public sealed class UIChoice : Component
{
    /// <summary>The options' names, in the order a click steps through them.</summary>
    public IReadOnlyList<string> options = [];

    /// <summary>Shows the name of the option in force.</summary>
    public TextLabel? value;

    /// <summary>Shown while the choice is the keyboard's selected control.</summary>
    public SceneNode? focusFrame;

    private UiButton? _button;

    public MulticastEvent<ChoicePicked> OnPicked { get; } = new();

    public int Index { get; private set; }

    public UiButton? Button => _button;

    protected override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        _button?.OnClick.Add(Step);
        Show();
    }

    protected override void OnDestroy() => _button?.OnClick.Remove(Step);

    protected override void Update()
    {
        bool focused = _button != null && _button.IsSelected;
        if (focusFrame != null && focusFrame.ActiveSelf != focused) focusFrame.SetActive(focused);
    }

    /// <summary>Shows option <paramref name="index"/> (kept within the options), telling no one.</summary>
    public void SetIndex(int index)
    {
        Index = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        Show();
    }

    /// <summary>What a click does: the next option, and <see cref="OnPicked"/>.</summary>
    public void Step()
    {
        if (options.Count == 0 || (_button != null && !_button.IsInteractableInHierarchy)) return;
        Index = (Index + 1) % options.Count;
        Show();
        Scene?.RequestRedraw();
        foreach (ChoicePicked handler in OnPicked.Handlers) handler(Index);
    }

    private void Show()
    {
        if (value != null && options.Count > 0) value.Text = options[Index];
    }
}
