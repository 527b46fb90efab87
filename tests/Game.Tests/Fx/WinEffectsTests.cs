/*
 * Raises game states through PageFixture.RaiseState and checks how the components that react to
 * them behave. Each test builds only the nodes it needs, wiring particle effects, audio sources or
 * images into the component's fields by hand. Reactions that must be immediate are checked
 * straight after the state is raised; sounds, particles and movement are checked after stepping
 * time.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>What a win sets off: confetti, the win burst, the win sound and the hopping image's new look.</summary>
public sealed class WinEffectsTests : IDisposable
{
    private readonly PageFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The next level, or home after a special or daily win: whatever follows the win page ends the confetti.
    [Theory]
    [InlineData(GameState.InGame)]
    [InlineData(GameState.Home)]
    [InlineData(GameState.InGameSpecial)]
    [InlineData(GameState.InGameDaily)]
    public void AWinPlaysTheConfettiAndLeavingTheWinClearsItAtOnce(GameState next)
    {
        SceneNode node = _f.Harness.Root("Confetti");
        // The 5 s lifetime outlasts the test, so a count of zero can only come from clearing, not
        // from particles dying. The burst gives 40 and the stream adds up to 60 in the first
        // second, so more than 40 proves that both ran.
        ParticleEffect confetti = node.AddComponent(new ParticleEffect { BurstCount = 40, RatePerSecond = 60f, Duration = 3f, LifetimeMin = 5f, LifetimeMax = 5f });
        // The manager is given only the parent effect, so the sparks show that playing and
        // clearing reach child effects too.
        SceneNode sparkNode = UiKit.Node(node, "Sparks");
        ParticleEffect sparks = sparkNode.AddComponent(new ParticleEffect { BurstCount = 10, LifetimeMin = 5f, LifetimeMax = 5f });
        _f.Harness.Root("Effects").AddComponent(new EffectsManager { confetti = confetti });

        PageFixture.RaiseState(GameState.EndWin);
        _f.StepSeconds(1f);
        Assert.True(confetti.ParticleCount > 40 && sparks.ParticleCount == 10);

        PageFixture.RaiseState(next);
        // No frame is stepped in between: the clearing has to happen while the state is being
        // raised.
        Assert.Equal(0, confetti.ParticleCount);
        Assert.Equal(0, sparks.ParticleCount);
        Assert.False(confetti.IsPlaying || sparks.IsPlaying);
        // Only 1.5 s of the 3 s duration have passed, so an effect that had been cleared but not
        // stopped would emit again here.
        _f.StepSeconds(0.5f);
        Assert.Equal(0, confetti.ParticleCount);
    }

    [Fact]
    public void AWinPlaysTheBurstAndTheSoundAndNothingElseDoes()
    {
        ParticleEffect burst = _f.Harness.Root("Burst").AddComponent(new ParticleEffect { BurstCount = 12 });
        _f.Harness.Root("Win Particle").AddComponent(new WinParticle { particleSystem = burst });
        AudioSource win = _f.Harness.Root("Win Sound").AddComponent(new AudioSource { Clip = "win" });
        _f.Harness.Root("Sounds").AddComponent(new SoundManager { win = win });

        foreach (GameState s in new[] { GameState.Home, GameState.InGame, GameState.EndLose, GameState.InGameSpecial })
        {
            PageFixture.RaiseState(s);
        }
        // Sounds asked for come out when a frame runs, so the silence is checked only after one.
        _f.Step();
        Assert.Empty(_f.Harness.Audio.Played);
        Assert.False(burst.IsPlaying);

        PageFixture.RaiseState(GameState.EndWin);
        _f.Step();
        Assert.Equal(["win"], _f.Harness.Audio.Played);
        Assert.Equal(12, burst.ParticleCount);
    }

    [Fact]
    public void EveryWinGivesTheHoppingImageARandomSprite()
    {
        SceneNode node = UiKit.Place(_f.Root, "Mascot", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100f, 100f)).Node;
        UiImage image = node.AddComponent<UiImage>();
        string[] sprites = ["a", "b", "c"];
        node.AddComponent(new HappyTween { image = image, sprites = sprites });
        var seen = new HashSet<string>();
        // If the three sprites are equally likely, 30 draws miss one of them about once in 64,000
        // runs.
        for (int i = 0; i < 30; i++)
        {
            PageFixture.RaiseState(GameState.EndWin);
            Assert.Contains(image.Sprite, sprites);
            seen.Add(image.Sprite);
        }
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheImageHopsUpPausesAndComesBackForEver(float delay)
    {
        SceneNode node = UiKit.Place(_f.Root, "Mascot", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(100f, 100f)).Node;
        // An offset start shows that the hop sets its own base: after one frame the node is at
        // zero, not at (5, 5, 0).
        node.LocalPosition = new Vec3(5f, 5f, 0f);
        node.AddComponent(new HappyTween { upMovement = new Vec3(0f, 40f, 0f), delay = delay });
        _f.Step();
        Assert.Equal(Vec3.Zero, node.LocalPosition);
        // With a delay of 0.5 the image is at the top at 1 s, leaves it at 1.5 s, is on its way
        // down at 2 s and back at 2.5 s. With no delay the descent starts at 1 s and ends at 2 s.
        _f.StepSeconds(1f);
        Assert.Equal(40f, node.LocalPosition.Y, 2);
        Assert.Equal(Quat.Identity.W, node.LocalRotation.W, 3); // the wobble fades out by the top
        _f.StepSeconds(delay);
        Assert.Equal(40f, node.LocalPosition.Y, 2);
        _f.StepSeconds(0.5f);
        Assert.InRange(node.LocalPosition.Y, 1f, 39f);
        _f.StepSeconds(0.5f);
        Assert.Equal(0f, node.LocalPosition.Y, 2);
        _f.StepSeconds(0.5f);
        Assert.True(node.LocalPosition.Y > 5f, "the next hop starts");
    }
}
