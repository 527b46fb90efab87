using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A page that slides in and out horizontally across the menu area (<see cref="SlideWidth"/>), and
/// tells listeners through <see cref="ShowPage"/> and <see cref="HidePage"/> when an animated slide starts.
/// With <see cref="UIDirection.Left"/> it comes in from the right and leaves to the left; with
/// <see cref="UIDirection.Right"/> it comes in from the left and leaves to the right. Down and Up come in
/// like Left and leave like Right.
/// </summary>
public class UIPageSlide : UIPage
{
    public UIDirection SlideDirection { get; set; } = UIDirection.Right;

    // The menu area's width is measured by the state pages' switcher; tests put it back between runs.
    static UIPageSlide() => StaticState.Register(static () => SlideWidth = 0f);

    /// <summary>The width of the menu area, the distance every slide page travels: set as the menu's switcher
    /// (MenuManager.Width) measures it; 0 before.</summary>
    public static float SlideWidth { get; set; }

    /// <summary>Raised when an animated show starts.</summary>
    public MulticastEvent<Action> ShowPage { get; } = new();

    /// <summary>Raised when an animated hide starts.</summary>
    public MulticastEvent<Action> HidePage { get; } = new();

    private bool _faded;

    protected override void ShowImplementation(bool immediate)
    {
        // A hide still running would switch the canvas off at its end.
        PageFades.StopTransitions(this);
        EnableCanvas();
        // A page faded out by reduced motion comes back whole.
        if (_faded && _uiGroup != null) _uiGroup.Alpha = 1f;
        _faded = false;
        if (immediate || _rect == null || _uiGroup == null) return;
        if (MotionSettings.Reduced)
        {
            FadeIn(_rect, _uiGroup);
            ShowPage.Raise();
            return;
        }
        float w = SlideWidth;
        float h = _rect.SizeDelta.Y;
        _uiGroup.Interactable = false;
        _uiGroup.BlocksInput = false;
        _rect.AnchoredPosition = new Vec2(SlideDirection == UIDirection.Right ? -w : w, h);
        UiGroup group = _uiGroup;
        TweenSequence sequence = TweenRunner.For(this).Sequence();
        sequence.SetTarget(this);
        sequence.Append(_rect.TweenAnchoredPosition(Vec2.Zero, TransitionTime));
        sequence.AppendInterval(clickableAfter);
        sequence.AppendCallback(() =>
        {
            group.Interactable = true;
            group.BlocksInput = true;
        });
        ShowPage.Raise();
    }

    protected override void HideImplementation(bool immediate)
    {
        PageFades.StopTransitions(this);
        if (immediate || _rect == null || _uiGroup == null)
        {
            DisableCanvas();
            return;
        }
        _uiGroup.Interactable = false;
        _uiGroup.BlocksInput = false;
        if (MotionSettings.Reduced)
        {
            _faded = true;
            _uiGroup.TweenAlpha(0f, MotionSettings.FADESECONDS).SetTarget(this).OnComplete(DisableCanvas);
            HidePage.Raise();
            return;
        }
        float w = SlideWidth;
        float h = _rect.SizeDelta.Y;
        var target = new Vec2(SlideDirection == UIDirection.Left ? -w : w, h);
        _rect.TweenAnchoredPosition(target, TransitionTime).SetTarget(this).OnComplete(DisableCanvas);
        HidePage.Raise();
    }

    // Reduced motion: the page fades in where it stands instead of sliding, clickable after the same pause.
    private void FadeIn(UiRect rect, UiGroup group)
    {
        group.Interactable = false;
        group.BlocksInput = false;
        rect.AnchoredPosition = new Vec2(0f, rect.SizeDelta.Y);
        group.Alpha = 0f;
        _faded = true;
        TweenSequence sequence = TweenRunner.For(this).Sequence();
        sequence.SetTarget(this);
        sequence.Append(group.TweenAlpha(1f, MotionSettings.FADESECONDS));
        sequence.AppendInterval(clickableAfter);
        sequence.AppendCallback(() =>
        {
            group.Interactable = true;
            group.BlocksInput = true;
        });
    }
}
