using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that the player flipped a switch, with its new value.</summary>
public delegate void SwitchFlipped(bool on);

/// <summary>
/// An on/off switch: a rounded track that takes the on colour and a knob that slides to the on side. The
/// switch is the <see cref="UiButton"/> on its node, so a click or a tap flips it, and so do Enter and Space
/// while the keyboard's selection is on it (the arrows move that selection between controls); a frame shows
/// around <see cref="focusFrame"/> while it is the selected control. <see cref="OnFlipped"/> tells the
/// player's flips; <see cref="SetIsOn"/> shows a value without telling anyone.
/// </summary>
public sealed class UISwitch : Component
{
    /// <summary>The track, tinted between <see cref="offColor"/> and <see cref="onColor"/>.</summary>
    public UiImage? track;

    /// <summary>The knob, at <c>-knobTravel</c> (off) to <c>+knobTravel</c> (on) across its parent's middle.</summary>
    public UiRect? knob;

    public float knobTravel = 20f;

    /// <summary>Shown while the switch is the keyboard's selected control.</summary>
    public SceneNode? focusFrame;

    public Rgba onColor = Rgba.White;
    public Rgba offColor = Rgba.White;

    /// <summary>How long the knob takes to cross, in seconds.</summary>
    public float duration = 0.15f;

    private UiButton? _button;
    private FloatTween? _slide;
    private float _position;

    /// <summary>Raised after every flip by the player, with the new value.</summary>
    public MulticastEvent<SwitchFlipped> OnFlipped { get; } = new();

    public bool IsOn { get; private set; }

    /// <summary>The button that flips it.</summary>
    public UiButton? Button => _button;

    /// <summary>Whether the player can flip it; a switch that cannot is drawn faded.</summary>
    public bool Interactable
    {
        get => _button != null && _button.Interactable;
        set
        {
            if (_button != null) _button.Interactable = value;
        }
    }

    protected override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        _button?.OnClick.Add(Flip);
        Place(IsOn ? 1f : 0f);
    }

    protected override void OnDestroy() => _button?.OnClick.Remove(Flip);

    protected override void Update()
    {
        bool focused = _button != null && _button.IsSelected;
        if (focusFrame != null && focusFrame.ActiveSelf != focused) focusFrame.SetActive(focused);
    }

    /// <summary>Shows <paramref name="on"/> at once, telling no one (a value read from the settings).</summary>
    public void SetIsOn(bool on)
    {
        IsOn = on;
        _slide?.Kill();
        _slide = null;
        Place(on ? 1f : 0f);
    }

    /// <summary>What a click does: the other value, the knob sliding over, and <see cref="OnFlipped"/>.</summary>
    public void Flip()
    {
        if (_button != null && !_button.IsInteractableInHierarchy) return;
        IsOn = !IsOn;
        _slide?.Kill();
        _slide = TweenRunner.For(Node).Value(_position, IsOn ? 1f : 0f, duration, Place, this);
        _slide.SetEase(Ease.OutQuad);
        Scene?.RequestRedraw();
        foreach (SwitchFlipped handler in OnFlipped.Handlers) handler(IsOn);
    }

    private void Place(float position)
    {
        _position = position;
        if (knob != null) knob.AnchoredPosition = new Vec2((2f * position - 1f) * knobTravel, 0f);
        if (track != null) track.Color = Rgba.Lerp(offColor, onColor, position);
    }
}
