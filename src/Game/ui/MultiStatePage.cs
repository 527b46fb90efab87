using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A fade menu page that belongs to several game states at once (the HUD: a level in play, normal or
/// special or daily). It shows at once when created, like the in-game page of <see cref="MenuManager"/>, fades out
/// when the game enters a state it does not belong to and fades in again when it comes back to one. With
/// <see cref="inputWhileFading"/> it takes input from the moment it starts to fade in, so that the controls
/// of a level answer the first tap.
/// </summary>
public class MultiStatePage : MenuPageFade
{
    public GameState[] gameStates = [GameState.InGame, GameState.InGameSpecial, GameState.InGameDaily, GameState.InGamePuzzle];

    public bool inputWhileFading = true;

    protected override void Awake()
    {
        if (Initialize()) Show(true);
    }

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(GameManager.OnGameStateChanged, OnGameStateChanged);

    protected override void OnDisable() => _subscriptions.Clear();

    public bool BelongsTo(GameState state) => Array.IndexOf(gameStates, state) >= 0;

    public void OnGameStateChanged(GameState state)
    {
        bool wanted = BelongsTo(state);
        if (wanted == IsOpen) return;
        if (!wanted)
        {
            Hide(false);
            return;
        }
        Show(false);
        if (inputWhileFading && _uiGroup != null)
        {
            _uiGroup.Interactable = true;
            _uiGroup.BlocksInput = true;
        }
    }
}
