using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The coin balance. It catches up when the game goes home or into a level (not on the win screen, which
/// still shows the old balance), at once when a special level is bought (with a short pulse of
/// <see cref="pulseTarget"/>, so that the spent coins are seen to go) and when the special-level button is
/// pressed, and keeps listening once first enabled, so that it follows the balance while its page is hidden.
/// </summary>
public class UICoin : Component
{
    public TextLabel? text;

    /// <summary>What pulses on a purchase: the label's holder, say; nothing pulses when unset.</summary>
    public SceneNode? pulseTarget;
    public float pulseScale = 1.2f;
    public float pulseDuration = 0.15f;

    private bool _subscribed;
    private TweenHandle? _pulse;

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
        if (text != null) text.Text = GameManager.Money.ToString(CultureInfo.CurrentCulture);
    }
}
