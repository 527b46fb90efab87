using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The coin balance. It catches up when the game goes home or into a level (not on the win screen, which
/// still shows the old balance), at once when a special level is bought (with a short pulse of
/// <see cref="pulseTarget"/>, so that the spent coins are seen to go) and when the special-level button is
/// pressed, and keeps listening once first enabled, so that it follows the balance while its page is hidden.
/// A balance shown higher than the one shown before raises <see cref="OnCoinsGained"/>: that is when the
/// player sees coins arrive (a win's coins reach the label as the game leaves the win screen).
/// </summary>
public class UICoin : Component
{
    /// <summary>Raised when a label shows more coins than it showed before.</summary>
    public static readonly MulticastEvent<Action> OnCoinsGained = new();

    public TextLabel? text;

    /// <summary>What pulses on a purchase: the label's holder, say; nothing pulses when unset.</summary>
    public SceneNode? pulseTarget;
    public float pulseScale = 1.2f;
    public float pulseDuration = 0.15f;

    private bool _subscribed;
    private TweenHandle? _pulse;

    // The balance the label shows; none before the first update.
    private int? _shown;

    protected override void Awake() => UpdateText();

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        GameManager.OnGameStateChanged.Add(OnGameStateChanged);
        LevelSpecialManager.OnBuyLevel.Add(OnBuyLevel);
        SpecialButtonPlay.OnSpecialButtonPlayClicked.Add(UpdateText);
    }

    // Never unsubscribed, so a label destroyed with its scene must stop answering.
    protected override void OnDestroy()
    {
        GameManager.OnGameStateChanged.Remove(OnGameStateChanged);
        LevelSpecialManager.OnBuyLevel.Remove(OnBuyLevel);
        SpecialButtonPlay.OnSpecialButtonPlayClicked.Remove(UpdateText);
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state is GameState.Home or GameState.InGame) UpdateText();
    }

    public void OnBuyLevel(int index)
    {
        UpdateText();
        if (pulseTarget == null) return;
        if (_pulse != null && _pulse.IsActive) _pulse.Restart();
        else _pulse = pulseTarget.TweenScale(pulseScale, pulseDuration).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
    }

    public void UpdateText()
    {
        int money = GameManager.Money;
        bool gained = money > _shown;
        _shown = money;
        if (text != null) text.Text = money.ToString(DisplayCulture.Current);
        if (gained) OnCoinsGained.Raise();
    }
}
