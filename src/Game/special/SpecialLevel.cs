using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The special-level list. The first <see cref="Show"/> makes one entry per special level of the level
/// manager, in list order, from the <see cref="_specialLevel"/> template; later shows reuse them. Every show
/// selects the first entry again. <see cref="_objectLevelDatePicker"/>'s active flag shows and hides the list.
/// </summary>
public sealed class SpecialLevel : Singleton<SpecialLevel>
{
    public SceneNode? _objectLevelDatePicker;
    public Template? _specialLevel;

    /// <summary>Where the entries go: the content of the list's scroll view. Under
    /// <see cref="_objectLevelDatePicker"/> itself when unset.</summary>
    public SceneNode? _entryParent;

    /// <summary>The view the entries scroll in; a show goes back to its top, a selection scrolls its entry
    /// into view.</summary>
    public UiScrollView? _scrollView;

    /// <summary>Room left around an entry scrolled into view (canvas units), for its selection mark.</summary>
    public float _scrollMargin = 8f;

    private readonly List<SceneNode> listLevelObject = new();
    private bool _initialized;

    /// <summary>The entries, in special-level order.</summary>
    public IReadOnlyList<SceneNode> ListLevelObject => listLevelObject;

    /// <summary>True while the list is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The entry at <paramref name="index"/>, or none.</summary>
    public SpecialLevelButton? Entry(int index) =>
        index >= 0 && index < listLevelObject.Count ? listLevelObject[index].GetComponent<SpecialLevelButton>() : null;

    /// <summary>Makes the entries on first use, shows the list and selects the first entry. The date is
    /// not used: the list is the same every day.</summary>
    public void Show(Action<DateTime>? callback = null)
    {
        _ = callback;
        if (!_initialized) Initialize();
        Visible = true;
        _objectLevelDatePicker?.SetActive(true);
        if (_scrollView != null) _scrollView.VerticalNormalizedPosition = 1f;
        if (listLevelObject.Count == 0) return;

        // Once the entry has started its click selects it; on the very first show only the direct call does.
        UiButton? first = listLevelObject[0].GetComponent<UiButton>();
        first?.Click();
        first?.Select();
        LevelSpecialManager? manager = LevelSpecialManager.Instance;
        if (manager != null && !manager.IsDestroyed) manager.OnSpecialLevelSelected(0);
    }

    public void Hide()
    {
        _objectLevelDatePicker?.SetActive(false);
        Visible = false;
    }

    /// <summary>Scrolls the list just far enough that the entry at <paramref name="index"/> shows whole.</summary>
    public void ScrollIntoView(int index)
    {
        if (_scrollView == null || index < 0 || index >= listLevelObject.Count) return;
        UiRect? entry = listLevelObject[index].GetComponent<UiRect>();
        UiRect? view = _scrollView.Node.GetComponent<UiRect>();
        if (entry == null || view == null) return;
        float scale = view.PixelScale;
        if (scale <= 1e-6f) return;
        ScreenRect e = entry.Rect, v = view.Rect;
        float m = _scrollMargin * scale;
        e = new ScreenRect(e.X - m, e.Y - m, e.Width + 2f * m, e.Height + 2f * m);
        // Screen y runs downward, and the view's vertical position 1 is the top of the content.
        float right = Shortfall(e.Left, e.Right, v.Left, v.Right);
        float down = Shortfall(e.Top, e.Bottom, v.Top, v.Bottom);
        if (right != 0f || down != 0f) _scrollView.ScrollBy(new Vec2(right / scale, -down / scale));
    }

    // How far the view must move along one axis (towards larger screen coordinates) to take in [from, to].
    private static float Shortfall(float from, float to, float viewFrom, float viewTo)
    {
        if (from < viewFrom) return from - viewFrom;
        if (to > viewTo) return to - viewTo;
        return 0f;
    }

    private void Initialize()
    {
        _initialized = true;
        LevelManager? levels = LevelManager.Instance;
        if (levels == null || levels.IsDestroyed)
        {
            Services.Log.Error("The special level list has no level manager to take its levels from.");
            return;
        }
        if (_specialLevel == null)
        {
            Services.Log.Error("The special level list has no entry template.");
            return;
        }
        Scene? scene = Scene;
        if (scene == null) return;
        SceneNode? parent = _entryParent ?? _objectLevelDatePicker;
        List<LevelData> special = levels.SpecialLevels;
        for (int i = 0; i < special.Count; i++)
        {
            SceneNode entry = scene.Instantiate(_specialLevel, parent);
            listLevelObject.Add(entry);
            SpecialLevelButton? button = entry.GetComponent<SpecialLevelButton>();
            if (button == null)
            {
                Services.Log.Error($"The special level entry template {_specialLevel.Name} has no SpecialLevelButton.");
                continue;
            }
            button.Level = special[i];
            button.Index = i;
            button.Initialize();
        }
    }
}
