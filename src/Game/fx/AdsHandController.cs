using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A hand marker that follows the pointer on an overlay canvas and shrinks to
/// <see cref="fingerDownScale"/> while the pointer is held, for recording how the game is played.</summary>
public class AdsHandController : Component
{
    public Vec3 fingerDownScale = new(0.75f, 0.75f, 0.75f);

    private UiRect? _rect;
    private Vec3 _defaultScale = Vec3.One;

    protected override void Start()
    {
        _rect = Node.GetComponent<UiRect>();
        _defaultScale = Node.LocalScale;
    }

    private Vec2 _shownAt = new(float.NaN, float.NaN);
    private bool _shownHeld;

    protected override void Update()
    {
        Vec2 at = TouchInput.PointerPosition;
        bool held = TouchInput.IsPointerHeld;
        _rect?.MoveToScreenPoint(at);
        Node.LocalScale = held ? fingerDownScale : _defaultScale;
        // A pointer that only moves draws nothing by itself; this marker follows it, so it asks.
        if (at == _shownAt && held == _shownHeld) return;
        _shownAt = at;
        _shownHeld = held;
        Scene?.RequestRedraw();
    }
}
