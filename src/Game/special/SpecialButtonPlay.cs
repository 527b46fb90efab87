using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The buy-or-play button under the special-level list. It only shows and reports: the buy look ("Unlock 30"
/// with the coin mark, in <see cref="_buyColor"/>, or greyed out in <see cref="_disabledColor"/> while the
/// player cannot pay), the play look ("Play", in <see cref="_playColor"/>), the purchase pulse, and a shake
/// of the price when a purchase is refused. A click raises <see cref="OnSpecialButtonPlayClicked"/>; what it
/// does is decided by <see cref="LevelSpecialManager"/>.
/// </summary>
public sealed class SpecialButtonPlay : Component
{
    public static string BUYCAPTION => Tr.T("Unlock 30");
    public static string PLAYCAPTION => Tr.T("Play");

    public const float BUYSCALE = 1.25f;

    public static readonly MulticastEvent<Action> OnSpecialButtonPlayClicked = new();

    public TextLabel? _text;
    public SceneNode? _button;
    public SceneNode? _star;
    public Rgba _playColor = new(0f, 1f, 0f, 1f);
    public Rgba _buyColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The buy look while the balance is short of the price: the button stays clickable, so that a
    /// tap can say no by shaking the price.</summary>
    public Rgba _disabledColor = new(0.89f, 0.906f, 0.933f, 1f);

    /// <summary>The caption's colour in the greyed-out buy look; the other looks keep the scene's colour.</summary>
    public Rgba _disabledTextColor = new(0.42f, 0.447f, 0.502f, 1f);

    /// <summary>What shakes when a purchase is refused: the caption and coin mark; the caption when unset.</summary>
    public SceneNode? _price;
    public float _shakeDuration = 0.4f;
    public float _shakeStrength = 14f;

    private UiImage? _image;
    private TweenHandle? _buyTween;
    private TweenHandle? _shakeTween;
    private Rgba? _textColor;
    private bool _looked;

    /// <summary>True while the buy look is greyed out.</summary>
    public bool IsDisabledLook { get; private set; }

    protected override void Start()
    {
        UiButton? button = Node.GetComponent<UiButton>();
        if (button != null) button.OnClick.Add(OnClick);
        else Services.Log.Error($"The special level button {Node.Name} has no button to listen to.");
        _image = _button?.GetComponent<UiImage>();
        // Until the first selection the button keeps the scene's look, without the coin mark; a look set
        // before the button started (the list shown in the frame it was made) stays.
        if (!_looked) _star?.SetActive(false);
    }

    /// <summary>The buy look.</summary>
    public void SetBuy() => SetBuy(true);

    /// <summary>The buy look, greyed out when the player cannot pay.</summary>
    public void SetBuy(bool affordable)
    {
        IsDisabledLook = !affordable;
        SetLook(affordable ? _buyColor : _disabledColor, BUYCAPTION, star: true, dim: !affordable);
    }

    /// <summary>The play look.</summary>
    public void SetPlay()
    {
        IsDisabledLook = false;
        SetLook(_playColor, PLAYCAPTION, star: false, dim: false);
    }

    /// <summary>The purchase pulse: the button grows to <see cref="BUYSCALE"/> over
    /// <paramref name="totalDuration"/> and shrinks back as long; made once, replayed from its start after.</summary>
    public void DoScaleBuy(float totalDuration, Ease ease)
    {
        if (_buyTween != null && _buyTween.IsActive)
        {
            _buyTween.Restart();
            return;
        }
        _buyTween = Node.TweenScale(BUYSCALE, totalDuration).SetEase(ease).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);
    }

    /// <summary>Shakes the price sideways: the refused purchase's answer. Replayed from the rest position, so
    /// quick taps never walk it off.</summary>
    public void ShakePrice()
    {
        SceneNode? target = _price ?? _text?.Node;
        if (target == null) return;
        if (_shakeTween != null && _shakeTween.IsActive)
        {
            _shakeTween.Restart();
            return;
        }
        _shakeTween = target.TweenShakePosition(_shakeDuration, new Vec3(_shakeStrength, 0f, 0f), vibrato: 18, randomness: 0f).SetAutoKill(false);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A click listener of the button's own node.")]
    public void OnClick() => OnSpecialButtonPlayClicked.Raise();

    private void SetLook(Rgba color, string caption, bool star, bool dim)
    {
        _looked = true;
        _image ??= _button?.GetComponent<UiImage>();
        if (_image != null) _image.Color = color;
        if (_text != null)
        {
            _textColor ??= _text.Color;
            _text.Text = caption;
            _text.Color = dim ? _disabledTextColor : _textColor.Value;
        }
        _star?.SetActive(star);
    }
}
