using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// A component's subscriptions, each paired with its removal: <see cref="Add{T}"/> subscribes a handler and
/// keeps the pair, <see cref="Clear"/> removes every handler it added. Held by the component, filled in
/// <c>OnEnable</c> and cleared in <c>OnDisable</c>, so a component is subscribed exactly while it is enabled
/// and no removal can be forgotten or mistyped. The pairs are kept in a list that grows once; subscribing
/// again after a clear allocates nothing new but the handler delegates themselves.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<Action> _removals = new();

    /// <summary>The subscriptions held now.</summary>
    public int Count => _removals.Count;

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="evt"/> until <see cref="Clear"/>.</summary>
    public void Add<T>(MulticastEvent<T> evt, T handler) where T : Delegate
    {
        if (NullArgument.Logged(evt) || NullArgument.Logged(handler)) return;
        evt.Add(handler);
        _removals.Add(() => evt.Remove(handler));
    }

    /// <summary>Removes every subscription made through <see cref="Add{T}"/>, last first.</summary>
    public void Clear()
    {
        for (int i = _removals.Count - 1; i >= 0; i--) _removals[i]();
        _removals.Clear();
    }
}
