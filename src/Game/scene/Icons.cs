namespace MorvishKelvaro.Game;

/// <summary>The sprite names the interface draws with, in one place. Until the icon set is in the assets,
/// each stands for one of the window's drawn shapes.</summary>
public static class Icons
{
    public const string CIRCLE = "circle";
    public const string RING = "ring";
    public const string FRAME = "frame";
    public const string STAR = CIRCLE;
    public const string COIN = "sprites/coin";
    public const string HOME = CIRCLE;
    public const string RESTART = CIRCLE;
    public const string INFO = CIRCLE;
    public const string HAND = CIRCLE;

    /// <summary>What the hopping image on the win page may show, one picked at random on every win.</summary>
    public static readonly string[] Cheers = [CIRCLE, RING];
}
