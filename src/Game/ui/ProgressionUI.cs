using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The progress strip: its child markers number the levels of the current block of five, the marker of the
/// level in play is enlarged and <see cref="arrowParent"/> points at it, and the marker of a hard level
/// (<see cref="LevelManager.IsHardLevel"/>) has the hard look. Hidden before counter
/// <see cref="startShowAtLevel"/>.
/// </summary>
public class ProgressionUI : Component
{
    public UiRect? arrowParent;
    public int startShowAtLevel;

    private ProgressionUIElement[] _elements = [];
    private UiCanvas? _canvas;

    public IReadOnlyList<ProgressionUIElement> Elements => _elements;

    protected override void Awake() => _elements = Node.GetComponentsInChildren<ProgressionUIElement>().ToArray();

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _canvas = Node.GetComponent<UiCanvas>();
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Start() => UpdateView(LevelManager.LevelIndex);

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        int index = LevelManager.LevelIndex;
        if (_canvas != null)
        {
            if (index < startShowAtLevel && _canvas.Enabled) _canvas.Enabled = false;
            else if (index >= startShowAtLevel && !_canvas.Enabled) _canvas.Enabled = true;
        }
        UpdateView(index);
    }

    public void UpdateView(int index)
    {
        int count = _elements.Length;
        if (count == 0) return;
        int s = index % count;
        for (int i = 0; i < count; i++)
        {
            int counter = index - s + i;
            _elements[i].SetNumberText(counter + 1);
            _elements[i].SetSelected(i == s);
            _elements[i].SetHard(LevelManager.IsHardLevel(counter));
        }
        if (arrowParent != null)
        {
            arrowParent.Node.SetParent(_elements[s].Node, worldPositionStays: true);
            arrowParent.Node.LocalPosition = Vec3.Zero;
        }
    }
}
