using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>One marker of the progress strip: the HUD number of one level of the block, enlarged while it is
/// the level in play.</summary>
public class ProgressionUIElement : Component
{
    public float selectedScale = 1.2f;
    public float scaleDuration = 0.2f;
    public int indexOffset = 5;
    public TextLabel? text;

    private UiRect? _rect;
    private Vec2 _defaultSize;

    public bool Selected { get; private set; }

    protected override void Awake()
    {
        _rect = Node.GetComponent<UiRect>();
        _defaultSize = _rect?.SizeDelta ?? Vec2.Zero;
    }

    /// <summary>Shows <paramref name="number"/> − <see cref="indexOffset"/>.</summary>
    public void SetNumberText(int number)
    {
        if (text != null) text.Text = (number - indexOffset).ToString(DisplayCulture.Current);
    }

    public void SetSelected(bool value)
    {
        Selected = value;
        _rect?.TweenSizeDelta(value ? _defaultSize * selectedScale : _defaultSize, scaleDuration);
    }
}
