namespace MorvishKelvaro.Game;

/// <summary>The sprite names the interface draws with, in one place: the window's drawn shapes, the game's own
/// sprites under assets/sprites and the icon set under assets/icons.</summary>
public static class Icons
{
    public const string CIRCLE = "circle";
    public const string RING = "ring";
    public const string FRAME = "frame";

    /// <summary>The line width of the drawn <see cref="RING"/> and <see cref="FRAME"/>, as a share of the
    /// shape's smaller side.</summary>
    public const float SHAPELINE = 0.12f;
    public const string STAR = "sprites/star";
    public const string COIN = "sprites/coin";
    public const string RESTART = "icons/restart";
    public const string INFO = "icons/info";
    public const string UNDO = "icons/undo";
    public const string REDO = "icons/redo";
    public const string NOTES = "icons/notes";
    public const string HINT = "icons/hint";
    public const string HAND = CIRCLE;
    public const string TIMER = "icons/timer";
    public const string TABPLAY = "icons/play";
    public const string TABCALENDAR = "icons/calendar";
    public const string TABLEADERBOARD = "icons/trophy";
    public const string BACK = "icons/back";
    public const string FORWARD = "icons/forward";
    public const string SETTINGS = "icons/settings";

    /// <summary>What the hopping image on the win page may show, one picked at random on every win.</summary>
    public static readonly string[] Cheers = [STAR, COIN];
}
