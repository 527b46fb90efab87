using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Keeps the look of all the home screen's tabs in step: after a tap, the tapped tab is selected and every
/// other one is not.</summary>
public sealed class UIPageSelectionController : Component
{
    private readonly List<UIPageSelector> _pageSelectors = new();

    /// <summary>The tabs below it, in hierarchy order.</summary>
    public IReadOnlyList<UIPageSelector> PageSelectors => _pageSelectors;

    protected override void Awake() => Node.GetComponentsInChildren(_pageSelectors);

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(UIPageSelector.ButtonClicked, ClickedPageSelector);

    protected override void OnDisable() => _subscriptions.Clear();

    public void ClickedPageSelector(UIPageSelector selector)
    {
        for (int i = 0; i < _pageSelectors.Count; i++) _pageSelectors[i].SetSelected(_pageSelectors[i] == selector);
    }
}
