using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Told that reduced motion was switched on or off.</summary>
public delegate void MotionChanged(bool reduced);

/// <summary>
/// Whether the game moves less: saved once the player has switched it, and until then what the desktop asks
/// for (told by the window through <see cref="SetDesktopAsks"/>). With it on, whatever would move, scale,
/// slide or shake is put where it ends at once (<see cref="TweenRunner.ReducedMotion"/>, set by
/// <see cref="ReducedMotionBinding"/>), pages slide in as short fades, and no confetti flies; every page is
/// still reached the same way.
/// </summary>
public static class MotionSettings
{
    /// <summary>Preference key: 1 reduced, 0 full motion; missing: the desktop's ask.</summary>
    public const string REDUCEDMOTIONKEY = "ReducedMotion";

    /// <summary>How long a page's fade takes where it would have slid, in seconds.</summary>
    public const float FADESECONDS = 0.15f;

    public static readonly MulticastEvent<MotionChanged> OnMotionChanged = new();

    private static bool _desktopAsks;

    public static bool Reduced
    {
        get => Services.Prefs.HasKey(REDUCEDMOTIONKEY) ? Services.Prefs.GetInt(REDUCEDMOTIONKEY, 0) == 1 : _desktopAsks;
        set
        {
            bool was = Reduced;
            Services.Prefs.SetInt(REDUCEDMOTIONKEY, value ? 1 : 0);
            if (was != value) Tell(value);
        }
    }

    /// <summary>Whether the desktop asks for fewer animations; followed while the player has not chosen.</summary>
    public static void SetDesktopAsks(bool reduced)
    {
        bool was = Reduced;
        _desktopAsks = reduced;
        if (Reduced != was) Tell(Reduced);
    }

    /// <summary>Back to a desktop that asks for nothing (a new game's start).</summary>
    public static void Reset() => _desktopAsks = false;

    private static void Tell(bool reduced)
    {
        foreach (MotionChanged handler in OnMotionChanged.Handlers) handler(reduced);
    }
}

/// <summary>Keeps the scene's tweens at the motion <see cref="MotionSettings"/> asks for.</summary>
public sealed class ReducedMotionBinding : Component
{
    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable()
    {
        _subscriptions.Add(MotionSettings.OnMotionChanged, OnChanged);
        OnChanged(MotionSettings.Reduced);
    }

    protected override void OnDisable() => _subscriptions.Clear();

    private void OnChanged(bool reduced) => TweenRunner.For(Node).ReducedMotion = reduced;
}
