using System.Reflection;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

public sealed class SubscriptionTests
{
    // The static events of the game, each with the number of handlers it holds.
    private static List<(string Name, int Count)> StaticEvents() =>
        typeof(GameManager).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(MulticastEvent<>))
                .Select(f => ($"{t.Name}.{f.Name}", (int)f.FieldType.GetProperty("Count")!.GetValue(f.GetValue(null))!)))
            .ToList();

    [Fact]
    public void WithTheWholeSceneDisabledEveryStaticEventIsEmpty()
    {
        using var f = new GameFixture(levelIndex: 6);
        f.Start();
        f.Step(3);
        Assert.Contains(StaticEvents(), e => e.Count > 0);

        int coinLabels = f.Harness.Scene.Roots.Sum(r => r.GetComponentsInChildren<UICoin>(true).Count);
        Assert.True(coinLabels > 0);

        foreach (SceneNode root in f.Harness.Scene.Roots.ToList()) root.SetActive(false);

        // The coin labels keep theirs until they are destroyed (they follow purchases made while hidden).
        Assert.Equal(
            [$"GameManager.OnGameStateChanged holds {coinLabels}", $"LevelSpecialManager.OnBuyLevel holds {coinLabels}",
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

        Assert.Equal(202, heard);
        Assert.Equal(0, subscriptions.Count);
        Assert.True(evt.Contains(other));
    }
}
