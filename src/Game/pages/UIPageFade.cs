using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A page whose UI group fades in after <see cref="UIPage.delayBeforeShowing"/> and takes input
/// <see cref="UIPage.clickableAfter"/> later (visible at 0.5 s and clickable at 0.75 s with the defaults),
/// and fades out at once when hidden.
/// </summary>
public class UIPageFade : UIPage
{
    protected override void ShowImplementation(bool immediate)
    {
        EnableCanvas();
        if (_uiGroup != null) PageFades.FadeIn(this, _uiGroup, immediate, TransitionTime, delayBeforeShowing, clickableAfter);
    }

    protected override void HideImplementation(bool immediate)
    {
        if (_uiGroup != null) PageFades.FadeOut(this, _uiGroup, immediate, TransitionTime, DisableCanvas);
        else DisableCanvas();
    }
}
