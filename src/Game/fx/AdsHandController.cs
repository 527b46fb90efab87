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

    protected override void Update()
    {
        _rect?.MoveToScreenPoint(TouchInput.PointerPosition);
        Node.LocalScale = TouchInput.IsPointerHeld ? fingerDownScale : _defaultScale;
    }
}
