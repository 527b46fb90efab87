namespace MorvishKelvaro.Platform;

/// <summary>Raise for events of the plain Action types. Events of their own delegate type are raised with
/// <c>foreach (var h in evt.Handlers) h(args);</c>. Neither form allocates.</summary>
public static class MulticastEventRaise
{
    public static void Raise(this MulticastEvent<Action> evt)
    {
        foreach (Action h in evt.Handlers) h();
    }

    public static void Raise<T>(this MulticastEvent<Action<T>> evt, T arg)
    {
        foreach (Action<T> h in evt.Handlers) h(arg);
    }

    public static void Raise<T1, T2>(this MulticastEvent<Action<T1, T2>> evt, T1 arg1, T2 arg2)
    {
        foreach (Action<T1, T2> h in evt.Handlers) h(arg1, arg2);
    }

    public static void Raise<T1, T2, T3>(this MulticastEvent<Action<T1, T2, T3>> evt, T1 arg1, T2 arg2, T3 arg3)
    {
        foreach (Action<T1, T2, T3> h in evt.Handlers) h(arg1, arg2, arg3);
    }
}
