using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// What the player asked for when starting the game, set by the host before the scene is built (the desktop
/// program from its command line; tests as they need). Components read it; nothing writes it during play.
/// </summary>
public static class GameSettings
{
    static GameSettings() => StaticState.Register(Reset);

    /// <summary>Shows the debug level label and the level-selector buttons (hidden otherwise).</summary>
    public static bool Debug { get; set; }

    private static void Reset() => Debug = false;
}
