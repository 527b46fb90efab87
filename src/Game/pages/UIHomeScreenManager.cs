using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told which page the home screen shows.</summary>
public delegate void PageSelectedDelegate(UIPage page);

/// <summary>
/// The home screen's pages: the slide pages below it, in hierarchy order, which is the tabs' order. A switch
/// slides the current page out and the new one in, to the left when moving further along the list and to the
/// right when moving back, and holds further switches off (<see cref="InAnimation"/>) until the new page's
/// transition time has passed. Tapping a tab (<see cref="UIPageSelector.ButtonClicked"/>) switches to its page.
/// </summary>
public sealed class UIHomeScreenManager : Component
{
    public static readonly MulticastEvent<PageSelectedDelegate> PageSelected = new();

    /// <summary>The page that is current at start.</summary>
    public UIPageSlide? defaultPage;

    private readonly List<UIPageSlide> _pages = new();

    static UIHomeScreenManager() => StaticState.Register(static () => InAnimation = false);

    /// <summary>True from the start of a switch until the new page's transition time has passed.</summary>
    public static bool InAnimation { get; set; }

    /// <summary>The page shown now.</summary>
    public UIPageSlide? CurrentPage { get; set; }

    /// <summary>The pages in tab order.</summary>
    public IReadOnlyList<UIPageSlide> Pages => _pages;

    // The tabs listen by now when they come before the pages in the scene: the default tab shows as selected.
    protected override void Awake()
    {
        CurrentPage = defaultPage;
        Node.GetComponentsInChildren(_pages);
        for (int i = 0; i < _pages.Count; i++)
        {
            UIPageSlide page = _pages[i];
            page.Initialize();
            if (page != CurrentPage) page.Hide(true);
        }
        RaisePageSelected();
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(UIPageSelector.ButtonClicked, ClickedPageSelector);

    protected override void OnDisable() => _subscriptions.Clear();

    public void ClickedPageSelector(UIPageSelector selector)
    {
        if (NullArgument.Logged(selector)) return;
        if (selector.CorrespondingPage != null) SwitchPage(selector.CorrespondingPage);
    }

    /// <summary>Slides from the current page to <paramref name="page"/>; nothing when it is the current one.</summary>
    public void SwitchPage(UIPageSlide page)
    {
        if (NullArgument.Logged(page)) return;
        if (page == CurrentPage) return;
        int from = CurrentPage != null ? _pages.IndexOf(CurrentPage) : -1;
        int to = _pages.IndexOf(page);
        UIDirection direction = from < to ? UIDirection.Left : UIDirection.Right;
        if (CurrentPage != null)
        {
            CurrentPage.SlideDirection = direction;
            CurrentPage.Hide(false);
        }
        CurrentPage = page;
        page.SlideDirection = direction;
        page.Show(false);

        InAnimation = true;
        TweenSequence sequence = TweenRunner.For(this).Sequence();
        sequence.SetTarget(this);
        sequence.AppendInterval(page.TransitionTime);
        sequence.AppendCallback(static () => InAnimation = false);
        RaisePageSelected();
    }

    private void RaisePageSelected()
    {
        if (CurrentPage == null) return;
        foreach (PageSelectedDelegate handler in PageSelected.Handlers) handler(CurrentPage);
    }
}
