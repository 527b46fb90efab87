/*
 * Checks that event handlers are let go. StaticEvents uses reflection to count the handlers on the
 * static events of the game's assembly; the scene test takes that count with the scene running,
 * after its roots are disabled, and after it is cleared. A smaller test shows on one event that a
 * Subscriptions group removes its own handlers and leaves others alone.
 */
using System.Reflection;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class SubscriptionTests
{
    /// <summary>
    /// NonPublic is needed for more than private events: the backing field of a C# event is private
    /// even if the event is public.
    /// </summary>
    private const BindingFlags STATIC = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // Every static event of the game's assembly, each with the number of handlers it holds: the MulticastEvent
    // fields and properties of every type, and any C# static event (counted through its backing field). An event
    // reached under several names (an owner naming a lower folder's event as its own) is one, named by all.
    private static List<(string Name, int Count)> StaticEvents()
    {
        List<(string Name, int Count)> events = [];
        // Compares by identity and maps an event object to its index in the list, so two names for
        // one object share an entry.
        Dictionary<object, int> seen = new(ReferenceEqualityComparer.Instance);
        void Add(string name, object? value)
        {
            if (value != null && seen.TryGetValue(value, out int at))
            {
                // The names are sorted again at each addition, so the joined name does not depend
                // on the order reflection gives the types in.
                events[at] = (string.Join(" = ", events[at].Name.Split(" = ").Append(name).Order(StringComparer.Ordinal)), events[at].Count);
                return;
            }
            // Stored before the entry is added, when Count is still the index it will get. A null
            // has no identity and gets an entry of its own with 0 handlers.
            if (value != null) seen[value] = events.Count;
            events.Add((name, Handlers(value)));
        }
        foreach (Type type in typeof(GameManager).Assembly.GetTypes())
        {
            // A static field of an open generic type has no value to read until its type arguments
            // are known.
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo field in type.GetFields(STATIC))
            {
                if (IsMulticast(field.FieldType)) Add($"{type.Name}.{field.Name}", field.GetValue(null));
            }
            foreach (PropertyInfo property in type.GetProperties(STATIC))
            {
                if (property.GetIndexParameters().Length == 0 && IsMulticast(property.PropertyType))
                {
                    Add($"{type.Name}.{property.Name}", property.GetValue(null));
                }
            }
            foreach (EventInfo evt in type.GetEvents(STATIC))
            {
                // The compiler names the backing field after the event. With no such field the
                // value is null and counts as 0.
                Add($"{type.Name}.{evt.Name}", type.GetField(evt.Name, STATIC)?.GetValue(null));
            }
        }
        return events;
    }

    private static bool IsMulticast(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(MulticastEvent<>);

    /// <summary>
    /// MulticastEvent's type argument differs from event to event, so its Count is read by
    /// reflection.
    /// </summary>
    private static int Handlers(object? value) => value switch
    {
        null => 0,
        Delegate d => d.GetInvocationList().Length,
        _ => (int)value.GetType().GetProperty("Count")!.GetValue(value)!,
    };

    [Fact]
    public void WithTheWholeSceneDisabledEveryStaticEventIsEmpty()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        f.Step(3);
        List<(string Name, int Count)> live = StaticEvents();
        // Without handlers to begin with, the emptiness checked below would prove nothing.
        Assert.True(live.Count(e => e.Count > 0) > 20, "Too few events held to be the whole scene: " + live.Count(e => e.Count > 0));

        // Counted from the scene, so the expected numbers follow when a label is added or removed.
        int coinLabels = f.Harness.Scene.Roots.Sum(r => r.GetComponentsInChildren<UICoin>(true).Count);
        Assert.True(coinLabels > 0);

        // ToList takes a copy, so the loop does not depend on Roots staying unchanged while nodes
        // are switched off.
        foreach (SceneNode root in f.Harness.Scene.Roots.ToList()) root.SetActive(false);

        // The coin labels keep theirs until they are destroyed (they follow purchases made while hidden).
        Assert.Equal(
            [$"GameManager.OnGameStateChanged = PlayState.StateChanged holds {coinLabels}", $"LevelSpecialManager.OnBuyLevel holds {coinLabels}",
                $"SpecialButtonPlay.OnSpecialButtonPlayClicked holds {coinLabels}"],
            StaticEvents().Where(e => e.Count > 0).Select(e => $"{e.Name} holds {e.Count}").Order(StringComparer.Ordinal));
        f.Harness.Scene.Clear();
        Assert.Empty(StaticEvents().Where(e => e.Count > 0).Select(e => $"{e.Name} holds {e.Count}"));
    }

    [Fact]
    public void SubscriptionsAreRemovedTogetherAndOnlyTheirOwn()
    {
        var evt = new MulticastEvent<Action>();
        var subscriptions = new Subscriptions();
        int heard = 0;
        Action other = () => heard += 100;
        evt.Add(other);

        subscriptions.Add(evt, () => heard++);
        subscriptions.Add(evt, () => heard++);
        evt.Raise();
        subscriptions.Clear();
        evt.Raise();

        // The first Raise gives 100 + 1 + 1 = 102; after Clear only the other handler is left, and
        // the second adds 100.
        Assert.Equal(202, heard);
        Assert.Equal(0, subscriptions.Count);
        Assert.True(evt.Contains(other));
    }
}
