using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Fills the win screen: on every win, one copy of <see cref="star"/> per star earned as children of its own
/// node (whose layout lines them up), the verdict "Perfect!" for 4 or 5 stars and "Nice" otherwise, the
/// caption of what comes next (the next level, or back to the calendar tab after a daily puzzle or a special
/// level; a daily puzzle solved before says that it paid nothing) and, after <see cref="delayBeforeSpawn"/>,
/// the whole row popping in with one kept animation.
/// </summary>
public class ShowStarsWin : Component
{
    public static string PERFECT => Tr.T("Perfect!");
    public static string NICE => Tr.T("Nice");
    public static string NEXTLEVEL => Tr.T("The next level is on its way");
    public static string BACKTOCALENDAR => Tr.T("Back to the calendar in a moment");
    public static string BACKTOSPECIAL => Tr.T("Back to the special levels in a moment");
    public static string BACKHOME => Tr.T("Back home in a moment");
    public static string REPLAY => Tr.T("Already solved: no coins this time");

    /// <summary>One star, copied once per star.</summary>
    public Template? star;

    /// <summary>The node that carries the verdict label.</summary>
    public SceneNode? textWin;

    /// <summary>The caption under the stars: what comes next.</summary>
    public TextLabel? nextText;

    public string nextLevelCaption = NEXTLEVEL;
    public string dailyCaption = BACKTOCALENDAR;
    public string specialCaption = BACKTOSPECIAL;
    public string replayCaption = REPLAY;
    public string homeCaption = BACKHOME;

    /// <summary>Pause before the stars pop in.</summary>
    public float delayBeforeSpawn = 0.5f;

    private TextLabel? _text;
    private int _numberOfStars;
    private TweenHandle? _winTween;

    /// <summary>Stars of the current win.</summary>
    public int NumberOfStars => _numberOfStars;

    protected override void Awake() => _text = textWin?.GetComponent<TextLabel>();

    protected override void OnEnable() => GameManager.OnGameStateChanged.Add(OnGameStateChanged);

    protected override void OnDisable() => GameManager.OnGameStateChanged.Remove(OnGameStateChanged);

    public void OnGameStateChanged(GameState state)
    {
        if (state != GameState.EndWin) return;
        _numberOfStars = GameManager.Instance?.NumberStarsWin ?? 0;
        Scene? scene = Scene;
        for (int i = Node.ChildCount - 1; i >= 0; i--) scene?.Destroy(Node.GetChild(i));
        if (star != null && scene != null)
        {
            for (int i = 0; i < _numberOfStars; i++) scene.Instantiate(star, Node);
        }
        if (_text != null) _text.Text = _numberOfStars >= 4 ? PERFECT : NICE;
        if (nextText != null) nextText.Text = NextCaption();
        StartRoutine(ShowStars(delayBeforeSpawn));
    }

    // What the continue timer leads to; the level manager knows what was played, the game manager what it paid.
    private string NextCaption()
    {
        GameManager? game = GameManager.Instance;
        if (game != null && !game.IsDestroyed && game.WinWasReplay) return replayCaption;
        PlayMode mode = LevelManager.Mode;
        if (mode == PlayMode.Daily) return dailyCaption;
        if (mode == PlayMode.Special) return specialCaption;
        return mode.ContinueTo == GameState.Home ? homeCaption : nextLevelCaption;
    }

    private IEnumerator<RoutineWait?> ShowStars(float delay)
    {
        // The kept pop-in replays from the scale it first started at, so that scale must be nothing.
        Node.LocalScale = Vec3.Zero;
        yield return RoutineWait.Seconds(delay);
        DoScaleStars(0.4f, Ease.OutSine);
    }

    /// <summary>Pops the row in: built once with these arguments, replayed from its start afterwards.</summary>
    public void DoScaleStars(float totalDuration, Ease ease)
    {
        if (_winTween != null && _winTween.IsActive)
        {
            _winTween.Restart();
            return;
        }
        _winTween = Node.TweenScale(1f, totalDuration).SetEase(ease).SetAutoKill(false);
    }
}
