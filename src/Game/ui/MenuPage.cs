using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The lighter page base: a canvas, separate show and hide durations, and <see cref="OnOpen"/> and
/// <see cref="OnClose"/> that <see cref="Show"/> and <see cref="Hide"/> run once the page is initialized.
/// </summary>
public abstract class MenuPage : Component, IMenuPage
{
    public float showTransitionTime = 0.25f;
    public float hideTransitionTime = 0.25f;
    public float delayBeforeShowing = 0.25f;
    public float clickableAfter = 0.25f;

    protected UiCanvas? _canvas;

    /// <summary>Set by a successful <see cref="Initialize"/>.</summary>
    public bool Initialized { get; protected set; }

    public UiCanvas? Canvas => _canvas;

    /// <summary>The page's name in messages.</summary>
    protected string PageName => Node?.Name ?? GetType().Name;

    public virtual bool Initialize()
    {
        if (Initialized)
        {
            Services.Log.Warning(PageName + " is already initialized, cancelling initialize.");
            return false;
        }
        _canvas = Node?.GetComponent<UiCanvas>();
        if (_canvas == null)
        {
            Services.Log.Error("Couldn't get Canvas component on " + PageName);
            return false;
        }
        Initialized = true;
        return true;
    }

    public void Show(bool immediate)
    {
        if (!Initialized)
        {
            Services.Log.Error("Cannot open MenuPage " + Node?.Name + ", it is not initialized.");
            return;
        }
        OnOpen(immediate);
    }

    public void Hide(bool immediate)
    {
        if (!Initialized)
        {
            Services.Log.Error("Cannot close MenuPage " + Node?.Name + ", it is not initialized.");
            return;
        }
        OnClose(immediate);
    }

    public void EnableCanvas()
    {
        if (_canvas != null) _canvas.Enabled = true;
    }

    public void DisableCanvas()
    {
        if (_canvas != null) _canvas.Enabled = false;
    }

    protected abstract void OnOpen(bool immediate);

    protected abstract void OnClose(bool immediate);
}
