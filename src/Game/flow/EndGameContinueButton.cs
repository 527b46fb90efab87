using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The continue timer of the end-of-level screen: each <see cref="GameState.EndWin"/> starts a routine on this
/// node that waits <see cref="timeBeforeNextPuzzle"/> seconds and raises <see cref="OnClicked"/>, whatever the
/// state is by then; only deactivating or destroying the node stops it. The advance after a win is always the
/// timer's: the component does not listen to taps.
/// </summary>
public sealed class EndGameContinueButton : Component
{
    public static readonly MulticastEvent<Action> OnClicked = new();

    public float timeBeforeNextPuzzle = 4f;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnGameStateChanged(GameState gameState)
    {
        if (gameState == GameState.EndWin) StartRoutine(TimerBetweenNextLevel(timeBeforeNextPuzzle));
    }

    private static IEnumerator<RoutineWait?> TimerBetweenNextLevel(float seconds)
    {
        yield return RoutineWait.Seconds(seconds);
        OnClicked.Raise();
        yield return RoutineWait.NextFrame;
    }
}
