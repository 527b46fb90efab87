using System.Runtime.CompilerServices;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Leaderboards;

/// <summary>
/// Animates one value per component with a frame routine: a new animation for a component stops the one it
/// has (whose callback then never runs). The popup's panel and scroll and each counter animate on their own
/// components, so a counter runs beside the scroll.
/// </summary>
public static class TwAnimation
{
    private static readonly Dictionary<Component, FrameRoutine> _routines = new(ReferenceEqualityComparer.Instance);

    static TwAnimation() => StaticState.Register(static () => _routines.Clear());

    /// <summary>The routine animating a value for each component, while it runs.</summary>
    public static IReadOnlyDictionary<Component, FrameRoutine> Routines => _routines;

    /// <summary>
    /// Runs <paramref name="handler"/> from <paramref name="from"/> to <paramref name="to"/> over
    /// <paramref name="duration"/> seconds after <paramref name="delay"/> (the first value comes a frame later
    /// at the earliest), ends with exactly <paramref name="to"/> and then calls <paramref name="callback"/>.
    /// A component that cannot run a routine (not active and enabled) takes the end value at once.
    /// </summary>
    public static void Value(Component component, float from, float to, Action<float> handler, float duration, float delay,
        Action? callback)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(handler);
        Stop(component);
        if (!component.IsActiveAndEnabled)
        {
            handler(to);
            callback?.Invoke();
            return;
        }

        var self = new StrongBox<FrameRoutine?>();
        FrameRoutine routine = component.StartRoutine(Run(component, from, to, handler, duration, delay, callback, self));
        self.Value = routine;
        if (routine.IsRunning) _routines[component] = routine;
    }

    /// <summary>Stops the animation of <paramref name="component"/>, if one runs; its callback never runs.</summary>
    public static void Stop(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (_routines.Remove(component, out FrameRoutine? running)) running.Stop();
    }

    private static IEnumerator<RoutineWait?> Run(Component component, float from, float to, Action<float> handler,
        float duration, float delay, Action? callback, StrongBox<FrameRoutine?> self)
    {
        yield return RoutineWait.Seconds(delay);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float p = Easing.LinearEaseInOut(elapsed / duration, 0f, 1f, 1f);
            handler(from + (to - from) * p);
            yield return RoutineWait.NextFrame;
            elapsed += component.Scene?.Time.DeltaTime ?? duration;
        }
        handler(to);
        // The entry goes before the callback, which may start the component's next animation.
        if (_routines.TryGetValue(component, out FrameRoutine? current) && current == self.Value) _routines.Remove(component);
        callback?.Invoke();
    }
}
