using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The colours of a marker of the progress strip: its face, its ring and its number.</summary>
public readonly record struct ProgressionLook(Rgba Face, Rgba Ring, Rgba Number);

/// <summary>One marker of the progress strip: the HUD number of one level of the block, enlarged while it is
/// the level in play, and in <see cref="hardLook"/> while its level is a hard one.</summary>
public class ProgressionUIElement : Component
{
    public float selectedScale = 1.2f;
    public float scaleDuration = 0.2f;
    public int indexOffset = 5;
    public TextLabel? text;
    public UiImage? face;
    public UiImage? ring;
    public ProgressionLook plainLook;
    public ProgressionLook hardLook;

    private UiRect? _rect;
    private Vec2 _defaultSize;

    public bool Selected { get; private set; }

    /// <summary>The marker stands for a hard level.</summary>
    public bool Hard { get; private set; }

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

    public void SetHard(bool value)
    {
        Hard = value;
        ProgressionLook look = value ? hardLook : plainLook;
        if (face != null) face.Color = look.Face;
        if (ring != null) ring.Color = look.Ring;
        if (text != null) text.Color = look.Number;
    }
}
