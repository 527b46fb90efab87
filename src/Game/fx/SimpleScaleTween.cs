using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>A pulsing scale: the node swells to <see cref="targetScale"/> and back, for ever with the
/// defaults. Each <see cref="Play"/> starts one more tween.</summary>
public class SimpleScaleTween : Component
{
    public bool playOnCreate = true;
    public float duration = 0.5f;
    public Vec3 targetScale = new(1.2f, 1.2f, 1.2f);
    public Ease ease = Ease.InOutSine;
    public int loopCount = -1;
    public LoopType loopType = LoopType.Yoyo;

    protected override void Awake()
    {
        if (playOnCreate) Play();
    }

    public void Play() => Node.TweenScale(targetScale, duration).SetEase(ease).SetLoops(loopCount, loopType);
}
