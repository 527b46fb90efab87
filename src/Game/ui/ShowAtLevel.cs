using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Shows its child objects only on the level of counter <see cref="indexToShow"/> (for <see cref="unshowIn"/>
/// seconds when that is positive) and removes its own object for good once the player is past that level.
/// </summary>
public class ShowAtLevel : Component
{
    public int indexToShow = 1;

    /// <summary>Seconds after which a shown object removes itself; -1 for never.</summary>
    public float unshowIn = -1f;

    private UiCanvas? _canvas;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _canvas = Node.GetComponent<UiCanvas>();
        _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);
        _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    public void OnLoadLevel(Level level, LevelData levelData)
    {
        int index = LevelManager.LevelIndex;
        if (index < indexToShow)
        {
            SetChildrenActive(false);
        }
        else if (index == indexToShow)
        {
            SetChildrenActive(true);
            if (unshowIn > 0f) StartRoutine(Unshow());
        }
        else
        {
            Scene?.Destroy(Node);
        }
    }

    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.EndWin && indexToShow < LevelManager.LevelIndex) Scene?.Destroy(Node);
    }

    private void SetChildrenActive(bool active)
    {
        for (int i = 0; i < Node.ChildCount; i++) Node.GetChild(i).SetActive(active);
    }

    private IEnumerator<RoutineWait?> Unshow()
    {
        yield return RoutineWait.Seconds(unshowIn);
        Scene?.Destroy(Node);
    }
}
