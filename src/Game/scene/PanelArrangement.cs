using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Arranges a panel by its own height (whatever its parent gives it): <see cref="arrange"/> is told how
/// many of the ascending <see cref="heights"/> (canvas units) the panel reaches, again whenever that number
/// changes, before anything is drawn.</summary>
public sealed class PanelArrangement : Component
{
    public float[] heights = [];

    /// <summary>Told the number of <see cref="heights"/> the panel's height reaches: 0 for the shortest arrangement.</summary>
    public Action<int>? arrange;

    private int _size = -1;

    /// <summary>The arrangement in place; -1 before the first.</summary>
    public int Size => _size;

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        UiRect? rect = Node.GetComponent<UiRect>();
        if (rect == null) return;
        float height = rect.RectSize.Y;
        int size = 0;
        while (size < heights.Length && height >= heights[size]) size++;
        if (_size == size) return;
        _size = size;
        arrange?.Invoke(size);
    }
}
