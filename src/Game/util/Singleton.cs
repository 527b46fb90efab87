using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Base of a scene component of which one instance is meant to exist, reached through <see cref="Instance"/>.
/// The first instance to wake registers itself; a later one, while the first is alive, logs an error and has
/// its whole node destroyed at the end of the frame.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;

    // The slot lives for the process; tests put it back between runs.
    static Singleton() => StaticState.Register(static () => _instance = null);

    protected Singleton()
    {
    }

    /// <summary>The registered instance, as it is: none before one registers, and still the old (destroyed)
    /// one after it was destroyed, until a new one registers. Never searches the scene or creates one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "Reaching the one instance through its own type is the point of the base.")]
    public static T? Instance => _instance;

    /// <summary>The registration step, run once when the component is first loaded, before it is enabled.
    /// An override must call this base step.</summary>
    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed)
        {
            if (ReferenceEquals(_instance, this)) return;
            Services.Log.Error($"Singleton instance of {typeof(T).Name} already exists, destroying this instance.");
            Scene?.Destroy(Node);
            return;
        }
        _instance = (T)this;
    }
}
