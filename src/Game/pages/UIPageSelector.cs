using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told which tab was tapped.</summary>
public delegate void PageSelectorDelegate(UIPageSelector selector);

/// <summary>
/// One tab button of the home screen, bound to one page. A tap outside a switch raises <see cref="ButtonClicked"/>;
/// selected, the tab grows to <see cref="selectedSize"/>, lifts and enlarges its icon and shows its label and
/// highlight, all animated over <see cref="animationDuration"/>.
/// </summary>
public sealed class UIPageSelector : Component
{
    public static readonly MulticastEvent<PageSelectorDelegate> ButtonClicked = new();

    public UIPageSlide? correspondingPage;

    /// <summary>The label, shown (scale 1) only when selected.</summary>
    public TextLabel? text;

    /// <summary>The icon's holder, lifted and enlarged when selected.</summary>
    public UiRect? iconParent;

    /// <summary>The highlight behind the tab: alpha 1 when selected, 0 otherwise.</summary>
    public UiGroup? background;

    public Vec2 selectedSize;
    public float animationDuration = 0.2f;
    public Vec2 iconParentSelectedPos = new(0f, 30f);
    public float iconParentSelectedScale = 1.25f;

    private Vec2 _defaultSize;
    private bool _selected;
    private UiRect? _rect;
    private UiButton? _button;

    public UIPageSlide? CorrespondingPage => correspondingPage;

    /// <summary>The state last asked of <see cref="SetSelected"/>.</summary>
    public bool Selected => _selected;

    public UiButton? Button => _button;

    protected override void Awake()
    {
        _button = Node.GetComponent<UiButton>();
        _button?.OnClick.Add(OnButtonClick);
        _rect = Node.GetComponent<UiRect>();
        if (_rect != null) _defaultSize = _rect.RectSize;
        if (text != null) text.Node.LocalScale = Vec3.Zero;
        if (background != null) background.Alpha = 0f;
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(UIHomeScreenManager.PageSelected, OnPageSelected);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>A tap on the tab; ignored while the home screen is switching pages.</summary>
    public void OnButtonClick()
    {
        if (UIHomeScreenManager.InAnimation) return;
        foreach (PageSelectorDelegate handler in ButtonClicked.Handlers) handler(this);
    }

    public void OnPageSelected(UIPage page)
    {
        if (page == correspondingPage) SetSelected(true);
    }

    /// <summary>Animates the tab to its selected or unselected look.</summary>
    public void SetSelected(bool value)
    {
        _selected = value;
        float e = value ? 1f : 0f;
        _rect?.TweenSizeDelta(value ? selectedSize : _defaultSize, animationDuration);
        if (iconParent != null)
        {
            iconParent.TweenAnchoredPosition(value ? iconParentSelectedPos : Vec2.Zero, animationDuration);
            iconParent.Node.TweenScale(value ? iconParentSelectedScale : 1f, animationDuration);
        }
        text?.Node.TweenScale(e, animationDuration);
        background?.TweenAlpha(e, animationDuration);
    }
}
