namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// The leaderboard's own progress curve. It lives in the leaderboard's namespace so that the engine's
/// <see cref="MorvishKelvaro.Platform.Easing"/> stays the one the rest of the game means by the name.
/// </summary>
public static class Easing
{
    /// <summary>A straight line: <paramref name="elapsedTime"/> × <paramref name="max"/> ÷
    /// <paramref name="duration"/> + <paramref name="min"/>.</summary>
    public static float LinearEaseInOut(float elapsedTime, float min, float max, float duration) =>
        elapsedTime * max / duration + min;
}
