using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Arranges a panel one way while it is at least <see cref="tallFrom"/> canvas units tall and another
/// way while it is shorter, by its own rectangle (whatever its parent gives it), again whenever that changes
/// side, before anything is drawn.</summary>
public sealed class PanelArrangement : Component
{
    public float tallFrom;

    /// <summary>Told true for the tall arrangement, false for the short one.</summary>
    public Action<bool>? arrange;

    private bool? _tall;

    /// <summary>The arrangement in place; none before the first.</summary>
    public bool? IsTall => _tall;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        UiRect? rect = Node.GetComponent<UiRect>();
        if (rect == null) return;
        bool tall = rect.RectSize.Y >= tallFrom;
        if (_tall == tall) return;
        _tall = tall;
        arrange?.Invoke(tall);
    }
}
