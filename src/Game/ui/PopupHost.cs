using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Knows the pop-ups of the scene, topmost first, and tells the keyboard whether one is open and closes the
/// topmost on request, the way its own close button would (a pop-up still opening ignores it, as it ignores
/// its button). Pop-ups that come later are added to <see cref="popups"/> or <see cref="menus"/>. The pop-ups
/// open over the menus (the settings over the rules), so they are closed first.
/// </summary>
public sealed class PopupHost : Component, IPopupHost
{
    public HardLevelAnnouncerUI? hardLevel;

    /// <summary>Fade menus that act as pop-ups (the rules menu), topmost first.</summary>
    public List<MenuPageFade> menus = new();

    /// <summary>Pop-up pages, topmost first.</summary>
    public List<UIPagePopup> popups = new();

    /// <summary>The special-level onboarding, above the pop-ups; escape closes it as its "Not now" does.</summary>
    public SpecialLevelOnboardingController? specialOnboarding;

    public bool IsPopupOpen
    {
        get
        {
            if (specialOnboarding is { IsOpen: true }) return true;
            if (hardLevel is { IsOpen: true }) return true;
            for (int i = 0; i < menus.Count; i++)
            {
                if (menus[i].IsOpen) return true;
            }
            for (int i = 0; i < popups.Count; i++)
            {
                if (popups[i].IsOpen) return true;
            }
            return false;
        }
    }

    public bool CloseTopPopup()
    {
        if (specialOnboarding is { IsOpen: true })
        {
            specialOnboarding.SetVisible(false);
            return true;
        }
        if (hardLevel is { IsOpen: true })
        {
            hardLevel.OnClickedCloseButton();
            return true;
        }
        for (int i = 0; i < popups.Count; i++)
        {
            if (!popups[i].IsOpen) continue;
            popups[i].OnClickedCloseButton();
            return true;
        }
        for (int i = 0; i < menus.Count; i++)
        {
            if (!menus[i].IsOpen) continue;
            menus[i].Hide(false);
            return true;
        }
        return false;
    }
}
