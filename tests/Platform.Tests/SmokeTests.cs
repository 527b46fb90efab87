/*
 * Runs a bare scene for sixty ticks and checks that a one-second scale tween lands exactly on
 * target.
 */
namespace MorvishKelvaro.Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void SceneTicksAndTweenCompletes()
    {
        var scene = new Scene();
        SceneNode node = scene.CreateRoot("n");
        node.TweenScale(2f, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 60; i++) scene.Tick(1f / 60);
        Assert.Equal(new Vec3(2f, 2f, 2f), node.LocalScale);
    }
}
