using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Pauses a level in play: P (<see cref="KeyAction.Pause"/>) or the window losing the focus covers the board
/// with <see cref="card"/>, a pop-up, so the level timer stands (it never counts under a pop-up) and the
/// saved level in progress keeps the time it showed. A click anywhere or any key brings the player back;
/// the key that does so does nothing else.
/// </summary>
public sealed class PauseController : Component
{
    /// <summary>The pause card, listed among the pop-ups of <see cref="popups"/>.</summary>
    public UIPagePopup? card;

    /// <summary>Every pop-up: the game does not pause under another one.</summary>
    public IPopupHost? popups;

    private bool _goOn;
    // A window that starts without the focus has lost nothing: only a loss after the first frame pauses.
    private bool _running;

    public bool IsPaused => card != null && card.IsOpen;

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(Keyboard.OnKey, OnKey);

    protected override void OnDisable() => _subscriptions.Clear();

    /// <summary>Covers the board, when a level is in play with no pop-up open.</summary>
    public void Pause()
    {
        if (card == null || card.IsOpen || !PlayMode.IsInPlay(GameManager.CurrentState) || popups?.IsPopupOpen == true) return;
        InputDispatcher.Selected = null;
        card.Show(false);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && _running) Pause();
    }

    protected override void Update()
    {
        _running = true;
        if (!_goOn) return;
        _goOn = false;
        card?.OnClickedCloseButton();
    }

    private void OnKey(KeyEvent key)
    {
        if (key.Repeat) return;
        if (IsPaused)
        {
            // Closed after this key has gone round, so that the pop-up still stands for every other listener
            // and the key enters nothing on the board.
            _goOn = true;
            return;
        }
        if (popups?.IsPopupOpen == true || !PlayMode.IsInPlay(GameManager.CurrentState)) return;
        if (KeyTable.Find(key, KeyScope.InPlay)?.Action == KeyAction.Pause) Pause();
    }
}
