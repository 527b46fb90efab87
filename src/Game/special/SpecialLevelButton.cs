using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that an entry of the special-level list was clicked.</summary>
public delegate void SpecialLevelSelected(int index);

/// <summary>
/// One entry of the special-level list. It owns the stored state of its level, kept under
/// <see cref="KEYPREFIX"/> and its position in the list (0 locked, 1 bought, 2 won; any other value reads as
/// won), and its look: the lock mark, the completed and not-completed marks, the number (01 to 09, then 10,
/// 11, ...), and a picture of its board drawn once by <see cref="drawLevel"/>. A click raises
/// <see cref="OnSpecialLevelSelected"/> with the entry's index.
/// </summary>
public sealed class SpecialLevelButton : Component
{
    public const string KEYPREFIX = "SpecialLevel";
    public const int LOCKED = 0;
    public const int BOUGHT = 1;
    public const int WON = 2;

    public static readonly MulticastEvent<SpecialLevelSelected> OnSpecialLevelSelected = new();

    public SceneNode? _lockNode;
    public SceneNode? _completNode;
    public SceneNode? _unCompletNode;
    public TextLabel? _text;

    /// <summary>Shown while the entry is the one the buy-or-play button acts on. The UI's selected control
    /// moves to whatever the player presses next, so the entry keeps a mark of its own.</summary>
    public SceneNode? _selectedNode;

    /// <summary>Where the picture of the level's board goes, and what draws it there; the scene supplies both.</summary>
    public SceneNode? _levelView;
    public Action<SceneNode, LevelData>? drawLevel;

    private LevelData? _level;
    private LevelData? _drawnLevel;
    private bool _lock = true;
    private int _index;
    private UiButton? _button;

    public LevelData? Level
    {
        get => _level;
        set => _level = value;
    }

    public bool Lock => _lock;

    public int Index
    {
        get => _index;
        set => _index = value;
    }

    /// <summary>The entry's own button, once the entry has started.</summary>
    public UiButton? Button => _button;

    /// <summary>The stored state of the entry's position: 0 when absent.</summary>
    public int SpecialLevelState
    {
        get => Services.Prefs.GetInt(Key(_index), LOCKED);
        private set => Services.Prefs.SetInt(Key(_index), value);
    }

    /// <summary>The preference key of the entry at <paramref name="index"/>: "SpecialLevel" and the index.</summary>
    public static string Key(int index) => KEYPREFIX + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>The number an entry shows: two digits up to 09, then the plain number.</summary>
    public static string NumberText(int index)
    {
        int n = index + 1;
        return n <= 9 ? "0" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        _button = Node.GetComponent<UiButton>();
        if (_button == null)
        {
            Services.Log.Error($"The special level entry {Node.Name} has no button to listen to.");
            return;
        }
        _button.OnClick.Add(OnClick);
    }

    /// <summary>Applies the stored state and the number, and draws the board the first time it is known.</summary>
    public void Initialize()
    {
        int state = SpecialLevelState;
        _lock = state == LOCKED;
        // Anything but locked or bought, a value written by hand say, counts as won.
        bool won = state != LOCKED && state != BOUGHT;
        _lockNode?.SetActive(_lock);
        _completNode?.SetActive(won);
        _unCompletNode?.SetActive(state == BOUGHT);
        if (_text != null) _text.Text = NumberText(_index);

        if (_levelView != null && drawLevel != null && _level != null && !ReferenceEquals(_drawnLevel, _level))
        {
            _drawnLevel = _level;
            drawLevel(_levelView, _level);
        }
    }

    /// <summary>Stores the entry as bought and shows it so.</summary>
    public void Unlock()
    {
        SpecialLevelState = BOUGHT;
        _lock = false;
        Initialize();
    }

    /// <summary>Stores the entry as won and shows it so.</summary>
    public void Win()
    {
        SpecialLevelState = WON;
        _lock = false;
        Initialize();
    }

    /// <summary>Shows or hides the mark of the entry the buy-or-play button acts on.</summary>
    public void SetSelected(bool selected) => _selectedNode?.SetActive(selected);

    public void OnClick()
    {
        foreach (SpecialLevelSelected handler in OnSpecialLevelSelected.Handlers) handler(_index);
    }
}
