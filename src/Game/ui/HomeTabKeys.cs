using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The home screen's tab keys (their rows of <see cref="KeyTable"/>), as a browser has them: Ctrl+Tab and Ctrl+Page Down go to the next tab, Ctrl+Shift+Tab
/// and Ctrl+Page Up to the previous one, round from the last to the first. They work on the home screen while no
/// pop-up is open, and go through the tab's own tap, so a switch in progress ignores them as it ignores taps.
/// </summary>
public sealed class HomeTabKeys : Component
{
    public UIHomeScreenManager? homeScreen;
    public UIPageSelectionController? tabs;

    /// <summary>The pop-ups, when the scene has any.</summary>
    public IPopupHost? popups;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Keyboard.OnKey, OnKey);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>The tab step of a key: +1 next, -1 previous, 0 for any other key (from the home screen's rows
    /// of <see cref="KeyTable"/>).</summary>
    public static int StepOf(KeyEvent key) => KeyTable.Find(key, KeyScope.HomeScreen)?.Action switch
    {
        KeyAction.NextTab => 1,
        KeyAction.PreviousTab => -1,
        _ => 0,
    };

    private void OnKey(KeyEvent key)
    {
        int step = StepOf(key);
        if (step == 0 || GameManager.CurrentState != GameState.Home || popups?.IsPopupOpen == true) return;
        if (homeScreen == null || tabs == null || tabs.PageSelectors.Count == 0) return;
        IReadOnlyList<UIPageSelector> selectors = tabs.PageSelectors;
        int current = 0;
        for (int i = 0; i < selectors.Count; i++)
        {
            if (selectors[i].CorrespondingPage == homeScreen.CurrentPage) current = i;
        }
        int next = (current + step + selectors.Count) % selectors.Count;
        selectors[next].OnButtonClick();
    }
}
