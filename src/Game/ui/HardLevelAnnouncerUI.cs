using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Greets the hard levels (<see cref="LevelManager.IsHardLevelInPlay"/>: counters 9, 14, 19, ... of the
/// progression, and the daily puzzles of the hard days) with a pop-up claiming that only a random share of players can solve it. The pop-up grows in over a dimmed
/// backdrop, stays until the player closes it, and ignores the close button while it is still growing.
/// </summary>
public class HardLevelAnnouncerUI : Component
{
    public float randomPercentTextMin = 0.3f;
    public float randomPercentTextMax = 0.86f;
    public UiButton? closeButton;
    public TextLabel? messageText;

    /// <summary>The dimmed backdrop of the pop-up.</summary>
    public UiGroup? background;

    public float scaleDuration = 0.5f;

    /// <summary>Kept with the others; nothing reads it.</summary>
    public float visibleDuration = 1f;

    private TweenSequence? _openSequence;
    private TweenSequence? _closeSequence;
    private bool _listening;

    /// <summary>True from the end of the opening until the closing starts or a reset.</summary>
    public bool Visible { get; private set; }

    /// <summary>True from the start of an opening until the closing starts.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnEnable() => LevelManager.OnLoadLevel.Add(OnLoadLevel);

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    protected override void Start()
    {
        if (!_listening && closeButton != null)
        {
            closeButton.OnClick.Add(OnClickedCloseButton);
            _listening = true;
        }
        ResetValues();
    }

    /// <summary>The message for a share of <paramref name="percent"/> (0 to 100), with two decimals in the
    /// current culture's number format.</summary>
    public static string Message(float percent) =>
        Tr.T("Only {0:F2}% of players can solve this level!", percent);

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        if (!LevelManager.IsHardLevelInPlay) return;
        float p = Services.Random.Range(randomPercentTextMin, randomPercentTextMax) * 100f;
        if (messageText != null) messageText.Text = Message(p);
        Show();
    }

    public void Show()
    {
        // A closing still running would leave the pop-up shut and the backdrop off at its end.
        _closeSequence?.Pause();
        ResetValues();
        IsOpen = true;
        if (_openSequence != null)
        {
            _openSequence.Restart();
            return;
        }
        _openSequence = Build(1f);
        _openSequence.OnComplete(() =>
        {
            Visible = true;
            SetInput(true);
        });
    }

    public void Hide()
    {
        Visible = false;
        IsOpen = false;
        _openSequence?.Pause();
        if (_closeSequence != null)
        {
            _closeSequence.Restart();
            return;
        }
        _closeSequence = Build(0f);
        _closeSequence.OnComplete(() => SetInput(false));
    }

    /// <summary>The close button's click: closes the pop-up once it has fully opened.</summary>
    public void OnClickedCloseButton()
    {
        if (Visible) Hide();
    }

    private void ResetValues()
    {
        Node.LocalScale = Vec3.Zero;
        if (background != null)
        {
            background.Alpha = 0f;
            background.BlocksInput = false;
        }
        Visible = false;
    }

    private TweenSequence Build(float to)
    {
        TweenSequence sequence = TweenRunner.For(this).Sequence();
        sequence.SetAutoKill(false).SetTarget(this);
        sequence.Append(Node.TweenScale(to, scaleDuration));
        if (background != null) sequence.Join(background.TweenAlpha(to, scaleDuration));
        return sequence;
    }

    private void SetInput(bool on)
    {
        if (background != null)
        {
            background.Interactable = on;
            background.BlocksInput = on;
        }
        if (closeButton != null) closeButton.Interactable = on;
    }
}
