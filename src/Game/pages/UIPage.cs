using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A panel of the interface with its own canvas, rectangle and UI group, shown and hidden at once or with a
/// transition. Pages never decide on their own when to appear: their owners call <see cref="Show"/> and
/// <see cref="Hide"/>, after <see cref="Initialize"/> has bound the page to its three components.
/// </summary>
public abstract class UIPage : Component
{
    /// <summary>Wait before a fade page starts to fade in.</summary>
    public float delayBeforeShowing = 0.25f;

    /// <summary>Extra wait after a fade or slide page has arrived before it takes input.</summary>
    public float clickableAfter = 0.25f;

    protected UiCanvas? _canvas;
    protected UiRect? _rect;
    protected UiGroup? _uiGroup;
    protected bool _initialized;

    /// <summary>Duration of every show and hide animation.</summary>
    public float TransitionTime { get; set; } = 0.25f;

    /// <summary>Kept by pop-ups only: true once shown, false from the end of a hide or a reset.</summary>
    public bool IsVisible { get; set; }

    public bool Initialized => _initialized;

    public UiCanvas? Canvas => _canvas;

    public UiRect? Rect => _rect;

    public UiGroup? Group => _uiGroup;

    /// <summary>Binds the page to the canvas, rectangle and UI group of its own node; true on success.</summary>
    public virtual bool Initialize()
    {
        string name = Node?.Name ?? GetType().Name;
        if (_initialized)
        {
            Services.Log.Warning(name + " is already initialized, cancelling initialize.");
            return false;
        }
        _canvas = Node?.GetComponent<UiCanvas>();
        if (_canvas == null)
        {
            Services.Log.Error("Couldn't get Canvas component on " + name);
            return false;
        }
        _rect = Node!.GetComponent<UiRect>();
        if (_rect == null)
        {
            Services.Log.Error("Couldn't get UiRect component on " + name);
            return false;
        }
        _uiGroup = Node.GetComponent<UiGroup>();
        if (_uiGroup == null)
        {
            Services.Log.Error("Couldn't get UiGroup component on " + name);
            return false;
        }
        _initialized = true;
        return true;
    }

    public void Show(bool immediate)
    {
        if (!_initialized)
        {
            Services.Log.Error("Cannot open MenuPage " + Node?.Name + ", it is not initialized.");
            return;
        }
        ShowImplementation(immediate);
    }

    public void Hide(bool immediate)
    {
        if (!_initialized)
        {
            Services.Log.Error("Cannot close MenuPage " + Node?.Name + ", it is not initialized.");
            return;
        }
        HideImplementation(immediate);
    }

    public void EnableCanvas()
    {
        if (_canvas != null) _canvas.Enabled = true;
    }

    public void DisableCanvas()
    {
        if (_canvas != null) _canvas.Enabled = false;
    }

    protected abstract void ShowImplementation(bool immediate);

    protected abstract void HideImplementation(bool immediate);
}
