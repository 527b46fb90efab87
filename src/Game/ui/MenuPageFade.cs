using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A menu page that fades its UI group in over <see cref="MenuPage.showTransitionTime"/> and out over
/// <see cref="MenuPage.hideTransitionTime"/>, the way <see cref="UIPageFade"/> does.</summary>
public class MenuPageFade : MenuPage
{
    protected UiGroup? _uiGroup;

    public UiGroup? Group => _uiGroup;

    /// <summary>True from an opening until the next closing starts.</summary>
    public bool IsOpen { get; private set; }

    public override bool Initialize()
    {
        if (!base.Initialize()) return false;
        _uiGroup = Node.GetComponent<UiGroup>();
        if (_uiGroup == null)
        {
            Services.Log.Error("Couldn't get UiGroup component on " + PageName + ".");
            Initialized = false;
            return false;
        }
        return true;
    }

    protected override void OnOpen(bool immediate)
    {
        IsOpen = true;
        EnableCanvas();
        if (_uiGroup != null) PageFades.FadeIn(this, _uiGroup, immediate, showTransitionTime, delayBeforeShowing, clickableAfter);
    }

    protected override void OnClose(bool immediate)
    {
        IsOpen = false;
        if (_uiGroup != null) PageFades.FadeOut(this, _uiGroup, immediate, hideTransitionTime, DisableCanvas);
        else DisableCanvas();
    }
}
