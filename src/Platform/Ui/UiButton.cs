namespace MorvishKelvaro.Platform;

/// <summary>The look a button is in, for the renderer.</summary>
public enum UiButtonState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

/// <summary>
/// A pressable control over its node's rectangle. A pointer pressed and released over the same button
/// clicks it, when the button and every group above it are interactable (see <see cref="InputDispatcher"/>).
/// <see cref="Click"/> runs the listeners directly, whatever the interactable flags say. Its look follows
/// <see cref="State"/>: <see cref="CurrentTint"/> multiplies the colour of <see cref="TintTarget"/>.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>Click listeners, called in the order added.</summary>
    public MulticastEvent<Action> OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether the button catches pointers over its whole rectangle by itself.</summary>
    public bool RaycastTarget { get; set; } = true;

    private bool _hovered;
    private bool _pressed;

    /// <summary>A pointer is over the button. A change asks for a redraw: it changes the button's look, and a
    /// pointer that changes nothing else draws nothing.</summary>
    public bool IsHovered
    {
        get => _hovered;
        internal set
        {
            if (_hovered == value) return;
            _hovered = value;
            Scene?.RequestRedraw();
        }
    }

    /// <summary>A pointer pressed on the button is held; a change asks for a redraw, as the hover's does.</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set
        {
            if (_pressed == value) return;
            _pressed = value;
            Scene?.RequestRedraw();
        }
    }
    public bool IsSelected => InputDispatcher.Selected == this;

    /// <summary>The image whose colour shows the state; by default the image on the button's own node.</summary>
    public UiImage? TargetImage { get; set; }

    public UiImage? TintTarget => TargetImage ?? Node?.GetComponent<UiImage>();

    public Rgba NormalTint { get; set; } = Rgba.White;
    public Rgba HighlightedTint { get; set; } = new(0.93f, 0.93f, 0.93f, 1f);
    public Rgba PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    public Rgba SelectedTint { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Rgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The button, its component and every group above it are interactable.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !Enabled || IsDestroyed || Node == null) return false;
            UiGroup.Resolve(Node, out _, out bool interactable, out _);
            return interactable;
        }
    }

    public UiButtonState State =>
        !IsInteractableInHierarchy ? UiButtonState.Disabled
        : IsPressed && IsHovered ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Highlighted
        : IsSelected ? UiButtonState.Selected
        : UiButtonState.Normal;

    public Rgba CurrentTint => State switch
    {
        UiButtonState.Highlighted => HighlightedTint,
        UiButtonState.Pressed => PressedTint,
        UiButtonState.Selected => SelectedTint,
        UiButtonState.Disabled => DisabledTint,
        _ => NormalTint,
    };

    /// <summary>Runs the click listeners in order. A listener that throws is logged and the others still run.</summary>
    public void Click()
    {
        foreach (Action handler in OnClick.Handlers)
        {
            try
            {
                handler();
            }
            catch (Exception ex) when (Platform.Scene.CatchComponentExceptions && ex is not OutOfMemoryException)
            {
                Services.Log.Error(ex.ToString().ReplaceLineEndings(" "));
            }
        }
    }

    /// <summary>Makes this button the selected control.</summary>
    public void Select() => InputDispatcher.Selected = this;

    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
