using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// What the two page switchers share: when created they collect the pages of their kind below them, prepare
/// each (initialize, then show or hide it at once) and refuse a second page for one state; while enabled
/// they show the page of every new game state, hiding the page of the old one. <see cref="CurrentPage"/>
/// and <see cref="Width"/> are class-wide, one of each per kind of switcher.
/// </summary>
public abstract class GameStatePageSwitcher<TPage> : Component where TPage : Component
{
    private static TPage? _currentPage;

    protected TPage[] _childPages = [];
    protected readonly List<GameState> _addedGameStates = new();

    private UiRect? _widthRect;
    private Vec2 _widthScreen;

    static GameStatePageSwitcher() => StaticState.Register(static () =>
    {
        _currentPage = null;
        Width = 0f;
    });

    /// <summary>The page last switched to; empty at first, and once that page was destroyed.</summary>
    public static TPage? CurrentPage
    {
        get => _currentPage is { IsDestroyed: false } ? _currentPage : null;
        set => _currentPage = value;
    }

    /// <summary>Width, in canvas units, of the nearest rectangle at or above the switcher's node (0 before a
    /// switcher was created). It follows the window when it is resized.</summary>
    public static float Width { get; set; }

    public IReadOnlyList<TPage> ChildPages => _childPages;

    protected abstract GameState StateOf(TPage page);

    /// <summary>Initializes a page and shows or hides it at once; false stops the whole creation.</summary>
    protected abstract bool PreparePage(TPage page);

    protected abstract void ShowPage(TPage page);

    protected abstract void HidePage(TPage page);

    /// <summary>Writes the line about the first state without a page (a warning or an error).</summary>
    protected abstract void LogMissingState(string message);

    protected override void Awake()
    {
        _widthRect = Node.GetComponentInParent<UiRect>();
        UpdateWidth();
        _childPages = Node.GetComponentsInChildren<TPage>().ToArray();
        for (int i = 0; i < _childPages.Length; i++)
        {
            TPage page = _childPages[i];
            if (!PreparePage(page)) return;
            GameState state = StateOf(page);
            if (_addedGameStates.Contains(state))
            {
                Services.Log.Error($"UI already contains a page with a {state} game state. Cancelling initialization");
                return;
            }
            _addedGameStates.Add(state);
        }
        CheckAllGameStatePages();
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Update()
    {
        if (Screen.Size != _widthScreen) UpdateWidth();
    }

    private void UpdateWidth()
    {
        _widthScreen = Screen.Size;
        Width = _widthRect != null ? _widthRect.RectSize.X : 0f;
        Measured(Width);
    }

    /// <summary>Told the width just measured, for a switcher whose width others read.</summary>
    protected virtual void Measured(float width) => _ = width;

    /// <summary>True when every state but None has a page; otherwise the first one missing is logged.</summary>
    public bool CheckAllGameStatePages()
    {
        foreach (GameState state in Enum.GetValues<GameState>())
        {
            if (state == GameState.None || _addedGameStates.Contains(state)) continue;
            LogMissingState($"GameState {state} does not have a corresponding GameStateMenuPage.");
            return false;
        }
        return true;
    }

    public void OnGameStateChanged(GameState state)
    {
        if (GetPage(state, out TPage? page)) SwitchPage(page!);
        else Services.Log.Error($"Did not find a page corresponding to GameState {state}");
    }

    public bool GetPage(GameState state, out TPage? page)
    {
        for (int i = 0; i < _childPages.Length; i++)
        {
            if (StateOf(_childPages[i]) == state)
            {
                page = _childPages[i];
                return true;
            }
        }
        page = null;
        return false;
    }

    public void SwitchPage(TPage page)
    {
        if (NullArgument.Logged(page)) return;
        TPage? current = CurrentPage;
        if (current != null)
        {
            if (StateOf(current) == StateOf(page))
            {
                Services.Log.Warning($"Menu page with GameState '{StateOf(page)}' is already open.");
                return;
            }
            HidePage(current);
        }
        CurrentPage = page;
        ShowPage(page);
    }
}
