using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A pop-up: its inner <see cref="popup"/> panel grows from nothing while the whole page fades in, and its
/// <see cref="closeButton"/> hides it again once it has fully arrived. Both animations are built on first
/// use and replayed, and every show starts again from alpha 0 and scale 0. The immediate flag is ignored:
/// a pop-up always animates.
/// </summary>
public class UIPagePopup : UIPage
{
    /// <summary>The inner panel that scales between 0 and 1.</summary>
    public SceneNode? popup;

    public UiButton? closeButton;

    private TweenSequence? _showSequence;
    private TweenSequence? _hideSequence;

    /// <summary>True from the start of a show until the next hide starts.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Raised when the player closes the pop-up (its close button or Esc), not when the game hides it.</summary>
    public MulticastEvent<Action> OnClosed { get; } = new();

    protected override void Awake()
    {
        Initialize();
        ResetValues();
        DisableCanvas();
        closeButton?.OnClick.Add(OnClickedCloseButton);
    }

    /// <summary>The hidden starting state: transparent, shrunk to nothing, taking no input.</summary>
    public void ResetValues()
    {
        if (_uiGroup != null)
        {
            _uiGroup.Alpha = 0f;
            _uiGroup.Interactable = false;
            _uiGroup.BlocksInput = false;
        }
        if (closeButton != null) closeButton.Interactable = false;
        if (popup != null) popup.LocalScale = Vec3.Zero;
        IsVisible = false;
    }

    public void OnClickedCloseButton()
    {
        // A click while the show still runs is ignored.
        if (!IsVisible) return;
        Hide(false);
        foreach (Action handler in OnClosed.Handlers) handler();
    }

    protected override void ShowImplementation(bool immediate)
    {
        IsOpen = true;
        // A hide still running would switch the canvas off at its end; it waits for its next replay.
        _hideSequence?.Pause();
        ResetValues();
        EnableCanvas();
        if (_showSequence != null)
        {
            _showSequence.Restart();
            return;
        }
        _showSequence = BuildSequence(1f);
        _showSequence.OnComplete(() =>
        {
            IsVisible = true;
            SetInput(true);
        });
    }

    protected override void HideImplementation(bool immediate)
    {
        IsOpen = false;
        _showSequence?.Pause();
        if (_hideSequence != null)
        {
            _hideSequence.Restart();
            return;
        }
        _hideSequence = BuildSequence(0f);
        _hideSequence.OnComplete(() =>
        {
            IsVisible = false;
            SetInput(false);
            DisableCanvas();
        });
    }

    private TweenSequence BuildSequence(float to)
    {
        TweenSequence sequence = TweenRunner.For(this).Sequence();
        sequence.SetAutoKill(false).SetTarget(this);
        if (_uiGroup != null) sequence.Append(_uiGroup.TweenAlpha(to, TransitionTime));
        if (popup != null) sequence.Join(popup.TweenScale(to, TransitionTime));
        return sequence;
    }

    private void SetInput(bool on)
    {
        if (_uiGroup != null)
        {
            _uiGroup.Interactable = on;
            _uiGroup.BlocksInput = on;
        }
        if (closeButton != null) closeButton.Interactable = on;
    }
}
