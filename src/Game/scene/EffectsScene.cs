using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// What surrounds the board: the camera's framing (four markers just outside the board's outline, framed into
/// the part of the screen the interface leaves free), the light card under the board, the confetti that
/// rises from the board's bottom edge and the burst at its centre on a win, the game's sounds, and the pooled
/// one-shot bursts.
/// </summary>
public sealed class EffectsScene
{
    /// <summary>How far the framing reaches beyond the board's edges, in cells: just past its outline.</summary>
    public const float FRAMINGMARGIN = 0.1f;

    // The clips of the game's sounds (assets/sounds).
    public const string TAPSOUND = "tap";
    public const string NUMBERSOUND = "number";
    public const string ERRORSOUND = "error";
    public const string WINSOUND = "win";
    public const string COINSOUND = "coin";
    public const string WHOOSHSOUND = "whoosh";

    /// <summary>Drawn above the board's cells and borders.</summary>
    public const int PARTICLEORDER = 6;

    // A burst's cone: every way at once.
    private const float ALLROUND = 180f;

    private EffectsScene()
    {
    }

    public CameraController Camera { get; private set; } = null!;

    public BackgroundController Background { get; private set; } = null!;

    public EffectsManager Effects { get; private set; } = null!;

    public ParticleEffect Confetti { get; private set; } = null!;

    public WinParticle WinBurst { get; private set; } = null!;

    public SoundManager Sounds { get; private set; } = null!;

    /// <summary>Builds the effects around the board shown by <paramref name="camera"/>, framed into
    /// <paramref name="boardArea"/> (the whole screen when none); the slide in of any of
    /// <paramref name="slidePages"/> is heard.</summary>
    public static EffectsScene Create(Scene scene, Camera camera, UiRect? boardArea, IReadOnlyList<UIPageSlide>? slidePages = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(camera);
        var fx = new EffectsScene();
        SceneNode root = scene.CreateRoot("Effects");

        SceneNode background = UiKit.Node(root, "Background");
        background.Position = new Vec3(0f, -0.01f, 0f);
        SpriteRenderer card = background.AddComponent<SpriteRenderer>();
        card.Size = Vec2.One;
        card.Color = Palette.Surface;
        card.SortingOrder = -1;
        fx.Background = background.AddComponent<BackgroundController>();

        SceneNode confetti = UiKit.Node(root, "Confetti");
        fx.Confetti = PaperSquares(confetti, Palette.Gold);
        Rgba[] others = [Palette.Accent, Palette.Hot, Palette.RegionTints[2], Palette.RegionTints[3]];
        for (int i = 0; i < others.Length; i++) PaperSquares(UiKit.Node(confetti, $"Confetti {i + 1}"), others[i]);

        SceneNode burst = UiKit.Node(background, "Win Burst");
        ParticleEffect sparks = burst.AddComponent(Thrown(new ParticleEffect
        {
            BurstCount = 36,
            Duration = 0.4f,
            LifetimeMin = 0.5f,
            LifetimeMax = 0.9f,
            SpeedMin = 2f,
            SpeedMax = 5f,
            SizeMin = 0.12f,
            SizeMax = 0.22f,
            Sprite = Icons.STAR,
        }, Rgba.White, ALLROUND));
        fx.WinBurst = root.AddComponent(new WinParticle { particleSystem = sparks });

        Template pop = PopTemplate();
        fx.Effects = root.AddComponent(new EffectsManager { confetti = fx.Confetti, death = pop, horizontal = pop, vertical = pop });

        SceneNode sounds = UiKit.Node(root, "Sounds");
        fx.Sounds = root.AddComponent(new SoundManager
        {
            tap = Sound(sounds, "Tap Sound", TAPSOUND),
            number = Sound(sounds, "Number Sound", NUMBERSOUND),
            error = Sound(sounds, "Error Sound", ERRORSOUND),
            win = Sound(sounds, "Win Sound", WINSOUND),
            coin = Sound(sounds, "Coin Sound", COINSOUND),
            whoosh = Sound(sounds, "Whoosh Sound", WHOOSHSOUND),
            coinsShown = UICoin.OnCoinsGained,
            slideIns = slidePages?.Select(static p => p.ShowPage).ToArray() ?? [],
        });

        SceneNode framing = UiKit.Node(root, "Framing");
        fx.Camera = camera.Node.AddComponent(new CameraController
        {
            boardCamera = camera,
            boardArea = boardArea,
            zUpOffset = FRAMINGMARGIN,
            zDownOffset = -FRAMINGMARGIN,
            xLeftOffset = FRAMINGMARGIN,
            xRightOffset = FRAMINGMARGIN,
            bl = UiKit.Node(framing, "Bottom Left"),
            br = UiKit.Node(framing, "Bottom Right"),
            tl = UiKit.Node(framing, "Top Left"),
            tr = UiKit.Node(framing, "Top Right"),
            emitterNode = confetti,
        });
        return fx;
    }

    private static AudioSource Sound(SceneNode parent, string name, string clip) =>
        UiKit.Node(parent, name).AddComponent(new AudioSource { Clip = clip });

    // Paper squares thrown up from the board's bottom edge, falling back and fading, for about three seconds.
    private static ParticleEffect PaperSquares(SceneNode node, Rgba color) => node.AddComponent(Thrown(new ParticleEffect
    {
        Duration = 2.5f,
        BurstCount = 24,
        RatePerSecond = 10f,
        MaxParticles = 80,
        LifetimeMin = 2.2f,
        LifetimeMax = 3.2f,
        SpeedMin = 7f,
        SpeedMax = 12f,
        Gravity = new Vec3(0f, 0f, -7f),
        SizeMin = 0.14f,
        SizeMax = 0.26f,
        SpinMax = 360f,
    }, color, 32f));

    // What every effect here shares: thrown up the screen (the board's z) within a cone of spreadDegrees,
    // fading from its colour to nothing, drawn over the board.
    private static ParticleEffect Thrown(ParticleEffect effect, Rgba color, float spreadDegrees)
    {
        effect.Direction = new Vec3(0f, 0f, 1f);
        effect.SpreadDegrees = spreadDegrees;
        effect.StartColor = color;
        effect.EndColor = color.WithAlpha(0f);
        effect.SortingOrder = PARTICLEORDER;
        return effect;
    }

    /// <summary>A small burst at one cell that returns itself to the pool when it is over.</summary>
    public static Template PopTemplate() => new("Pop", static () =>
    {
        var node = new SceneNode("Pop");
        node.AddComponent(Thrown(new ParticleEffect
        {
            BurstCount = 12,
            Duration = 0.2f,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.5f,
            SpeedMin = 1f,
            SpeedMax = 2.5f,
            SizeMin = 0.08f,
            SizeMax = 0.14f,
            Sprite = Icons.CIRCLE,
            SendStopNotification = true,
        }, Palette.Accent, ALLROUND));
        node.AddComponent<PooledParticleSystem>();
        return node;
    });
}
