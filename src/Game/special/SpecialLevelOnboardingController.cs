using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The one-time overlay that introduces special levels once the player can afford one. It starts half a
/// second after a level of the progression begins, when the counter + 1 is not a multiple of five (those
/// levels open with the hard-level pop-up), the balance pays for a special level and it has never been shown;
/// the flag is written the moment it shows, so quitting during it does not bring it back. A go-next button
/// steps through the pages; leaving the first page puts the page-1 highlight and its button onto the home
/// screen's tab button of the special-level list, wherever the layout has put it, and keeps them there while
/// page 1 shows. After the last page every page is hidden.
/// </summary>
public sealed class SpecialLevelOnboardingController : Component
{
    public const string DIDSHOWKEY = "DidShowSpecialLevelOnboarding";
    public const float SHOWDELAY = 0.5f;

    /// <summary>The hard levels come every fifth counter value; the overlay keeps clear of them.</summary>
    public const int HARDLEVELEVERY = 5;

    private static readonly RoutineWait _wait = RoutineWait.Seconds(SHOWDELAY);

    public UiCanvas[] pageCanvases = [];
    public ButtonWrapper[] nextPageButtonWrappers = [];
    public SceneNode? page1FocusZone;
    public SceneNode? page1ButtonWrapper;
    public SceneNode? page2FocusZone;
    public SceneNode? page2ButtonWrapper;
    public SceneNode? specialLevelPageSelector;
    public SceneNode? specialLevelPageUnlockButton;

    /// <summary>When 0 or more, the page-1 highlight and its button also take the tab button's size, this much
    /// larger on every side (canvas units); below 0 they keep the sizes the scene gave them.</summary>
    public float focusPadding = -1f;

    private UiCanvas? _canvas;
    private int _pageIndex;
    private FrameRoutine? _routine;

    /// <summary>True while the overlay is shown (also after its last page, when every page is hidden).</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The page shown now.</summary>
    public int PageIndex => _pageIndex;

    /// <summary>True while one of its pages shows (then it stands in front of the game like a pop-up).</summary>
    public bool IsOpen => IsVisible && _pageIndex < pageCanvases.Length;

    /// <summary>Whether the overlay has been shown on this installation.</summary>
    public static bool DidShowSpecialLevelOnboarding
    {
        get => Services.Prefs.GetInt(DIDSHOWKEY, 0) == 1;
        private set => Services.Prefs.SetInt(DIDSHOWKEY, value ? 1 : 0);
    }

    protected override void Awake()
    {
        _canvas = Node.GetComponent<UiCanvas>();
        for (int i = 0; i < nextPageButtonWrappers.Length; i++) nextPageButtonWrappers[i]?.OnClickAddListener(ClickedGoNextButton);
        SetVisible(false);
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable()
    {
        _subscriptions.Clear();
        // A wait cut short by disabling never shows the overlay, and the flag stays unset.
        StopWaiting();
    }

    // The tab button can move under the highlight (the window resized, the tabs re-laid out).
    protected override void Update()
    {
        if (IsVisible && _pageIndex == 1) FocusOnPageSelector();
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state != GameState.InGame) return;
        if ((LevelManager.LevelIndex + 1) % HARDLEVELEVERY == 0) return;
        if (GameManager.Money < LevelSpecialManager.PRICE) return;
        if (DidShowSpecialLevelOnboarding) return;
        if (_routine != null && _routine.IsRunning) return;
        _routine = StartRoutine(ShowSpecialLevelOnboarding());
    }

    public IEnumerator<RoutineWait?> ShowSpecialLevelOnboarding()
    {
        yield return _wait;
        _routine = null;
        SetVisible(true);
        DidShowSpecialLevelOnboarding = true;
    }

    /// <summary>Shows or hides the overlay, on its first page. A wait still running is called off: the
    /// overlay was shown or put away by then.</summary>
    public void SetVisible(bool visible)
    {
        StopWaiting();
        if (_canvas != null) _canvas.Enabled = visible;
        IsVisible = visible;
        _pageIndex = 0;
        if (visible) UpdatePagesView();
        else HideAllPages();
    }

    /// <summary>Shows only the page at the current index.</summary>
    public void UpdatePagesView()
    {
        for (int i = 0; i < pageCanvases.Length; i++)
        {
            if (pageCanvases[i] != null) pageCanvases[i].Enabled = i == _pageIndex;
        }
    }

    public void HideAllPages()
    {
        for (int i = 0; i < pageCanvases.Length; i++)
        {
            if (pageCanvases[i] != null) pageCanvases[i].Enabled = false;
        }
    }

    public void ClickedGoNextButton()
    {
        int left = _pageIndex;
        _pageIndex++;
        if (left == 0) FocusOnPageSelector();
        if (_pageIndex < pageCanvases.Length) UpdatePagesView();
        else HideAllPages();
    }

    private void StopWaiting()
    {
        _routine?.Stop();
        _routine = null;
    }

    // Puts the highlight and its button on the tab button, wherever the screen shows it.
    private void FocusOnPageSelector()
    {
        UiRect? target = specialLevelPageSelector?.GetComponent<UiRect>();
        if (target == null) return;
        UiRect? zone = page1FocusZone?.GetComponent<UiRect>();
        if (zone != null) UI.PlaceOver(zone, target, focusPadding);
        UiRect? button = page1ButtonWrapper?.GetComponent<UiRect>();
        if (button != null) UI.PlaceOver(button, target, focusPadding);
    }
}
