using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// An image that keeps hopping: up by <see cref="upMovement"/> with a wobble, a pause, and back down, for as
/// long as it exists; on every win it takes a random one of <see cref="sprites"/>.
/// </summary>
public class HappyTween : Component
{
    public Vec3 upMovement = new(0f, 40f, 0f);
    public float duration = 1f;
    public float goDownDuration = 1f;
    public float delay = 0.5f;

    /// <summary>Degrees of wobble per axis.</summary>
    public Vec3 shakeStrength = new(0f, 0f, 15f);

    public int shakeVibrato = 5;
    public UiImage? image;
    public string[] sprites = [];

    private UiRect? _rect;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Start() => Restart();

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin && image != null && sprites.Length > 0) image.Sprite = Randoms.GetRandom(sprites) ?? image.Sprite;
    }

    /// <summary>Back to the rest place and upright, then the endless hop.</summary>
    public void Restart()
    {
        _rect = Node.GetComponent<UiRect>();
        Node.LocalPosition = Vec3.Zero;
        Node.LocalRotation = Quat.Identity;
        TweenSequence hop = TweenRunner.For(this).Sequence();
        hop.SetTarget(this);
        hop.Append(Node.TweenLocalPosition(upMovement, duration).SetRelative().SetEase(Ease.OutBack));
        hop.Join(Node.TweenShakeRotation(duration, shakeStrength, shakeVibrato, 90f, fadeOut: true));
        hop.AppendInterval(delay);
        hop.Append(Node.TweenLocalPosition(-upMovement, goDownDuration).SetRelative().SetEase(Ease.InSine));
        hop.SetLoops(-1, LoopType.Restart);
    }
}
