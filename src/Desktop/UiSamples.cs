using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop;

/// <summary>
/// Fixed UI scenes for looking at and testing the window's UI drawing alone (<c>--ui-sample NAME</c>, a
/// switch left out of the help): every kind of thing the UI draw list holds, laid out on the 540 x 960
/// reference in known places and states, so that a screenshot can be checked pixel by pixel. Each sample is
/// a page of its own over the board. The places are public so that the window tests read them from here.
/// </summary>
internal static class UiSamples
{
    public const string WIDGETS = "widgets";

    /// <summary>Labels held at every size from 1 pixel up to a readable one, in both faces, as a label growing
    /// from nothing passes through them: each is drawn on many frames running, so that any size the window
    /// makes an atlas of its own for gets one.</summary>
    public const string TINYTEXT = "tiny-text";

    /// <summary>The largest size <see cref="TINYTEXT"/> holds a label at.</summary>
    public const int TINYTEXTLARGEST = 16;

    public static readonly string[] Names = [WIDGETS, TINYTEXT];

    public static readonly Rgba Background = new(0.98f, 0.969f, 0.949f, 1f);
    public static readonly Rgba Ink = new(0.18f, 0.204f, 0.251f, 1f);
    public static readonly Rgba Accent = new(0.184f, 0.435f, 0.929f, 1f);
    public static readonly Rgba Error = new(0.878f, 0.192f, 0.192f, 1f);
    public static readonly Rgba Gold = new(0.961f, 0.718f, 0f, 1f);
    public static readonly Rgba Green = new(0.0f, 0.62f, 0.451f, 1f);
    public static readonly Rgba Dim = new(0.1f, 0.1f, 0.15f, 0.6f);

    // Places in pixels of the reference layout, top-left origin, y downward: (x, y, width, height).
    public static readonly ScreenRect Title = new(20, 20, 400, 50);
    public static readonly ScreenRect Paragraph = new(20, 80, 400, 120);
    public static readonly ScreenRect Shrunk = new(20, 190, 300, 36);
    public static readonly ScreenRect PlayButton = new(20, 240, 150, 64);
    public static readonly ScreenRect PressedButton = new(195, 240, 150, 64);
    public static readonly ScreenRect DisabledButton = new(370, 240, 150, 64);
    public static readonly ScreenRect FadedPanel = new(20, 330, 240, 100);
    public const float FADEDALPHA = 0.5f;
    public static readonly ScreenRect ScrollViewport = new(280, 330, 240, 200);
    public const int SCROLLROWS = 6;
    public const float SCROLLROWHEIGHT = 60f;
    public const float SCROLLPOSITION = 0.5f;
    public static readonly ScreenRect MaskedImage = new(20, 460, 160, 160);
    public static readonly ScreenRect CutoutHole = new(300, 620, 120, 120);
    public static readonly ScreenRect CutoutDim = new(240, 560, 280, 240);
    public static readonly ScreenRect InvertedMask = new(165, 690, 70, 70);
    public static readonly ScreenRect Coin = new(440, 20, 80, 80);
    public static readonly ScreenRect Turned = new(60, 680, 80, 80);
    public static readonly ScreenRect Sparks = new(20, 820, 500, 120);
    /// <summary>A textured icon (white on clear, tinted ink) under an inverted mask whose small circle sits
    /// in the icon's clear top-right corner, and the same icon drawn after every mask.</summary>
    public static readonly ScreenRect MaskedIcon = new(186, 628, 48, 48);
    public static readonly ScreenRect MaskedIconHole = new(222, 628, 12, 12);
    public static readonly ScreenRect IconAfterMasks = new(456, 120, 48, 48);
    public const string ICON = "icons/play";

    /// <summary>The clip the held button sounds when it goes down.</summary>
    public const string TAPCLIP = "tap";

    /// <summary>The finger that holds <see cref="PressedButton"/> down.</summary>
    public const int HOLDINGFINGER = 7;

    /// <summary>Builds sample <paramref name="name"/> into <paramref name="scene"/>; false for an unknown name.</summary>
    public static bool Build(Scene scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        switch (name)
        {
            case WIDGETS:
                Widgets(scene);
                return true;
            case TINYTEXT:
                TinyText(scene);
                return true;
            default:
                return false;
        }
    }

    private static void TinyText(Scene scene)
    {
        SceneNode root = scene.CreateRoot("UI sample");
        root.AddComponent<UiCanvas>().SortOrder = 10;
        Image(Fill(root, "background"), Background);
        // Every letter an atlas holds, accented capitals (the tallest glyphs) among them.
        string text = string.Concat(Fonts.Codepoints.Select(static c => char.ConvertFromUtf32(c)));
        for (int size = 1; size <= TINYTEXTLARGEST; size++)
        {
            for (int face = 0; face < 2; face++)
            {
                var place = new ScreenRect(20 + (face * 260), 20 + (size * 40), 250, 36);
                Label(Place(root, $"size {size} {(face == 1 ? "bold" : "regular")}", place), text, size, Ink, face == 1, UiAlignment.MiddleLeft);
            }
        }
    }

    private static void Widgets(Scene scene)
    {
        SceneNode root = scene.CreateRoot("UI sample");
        root.AddComponent<UiCanvas>().SortOrder = 10;
        Image(Fill(root, "background"), Background);

        Label(Place(root, "title", Title), "UI sample 12", 40f, Ink, bold: true, UiAlignment.MiddleLeft);
        TextLabel paragraph = Label(Place(root, "paragraph", Paragraph),
            "A region of N cells holds every number from 1 to N once, and touching cells never hold the same number.",
            24f, Ink, bold: false, UiAlignment.UpperLeft);
        paragraph.Wrap = true;
        TextLabel shrunk = Label(Place(root, "shrunk", Shrunk), "A caption far too long for its box", 32f, Ink, bold: true, UiAlignment.MiddleCenter);
        shrunk.ShrinkToFit = true;

        Button(root, "play", PlayButton, "Play");
        UiButton held = Button(root, "pressed", PressedButton, "Held");
        held.Node.AddComponent<AudioSource>().Clip = TAPCLIP;
        held.Node.AddComponent<HoldDown>();
        Button(root, "disabled", DisabledButton, "Off").Interactable = false;

        SceneNode faded = Place(root, "faded", FadedPanel).Node;
        faded.AddComponent<UiGroup>().Alpha = FADEDALPHA;
        Image(faded, Error, 16f);
        Label(faded, "Half", 36f, Rgba.White, bold: true, UiAlignment.MiddleCenter);

        ScrollView(root);

        // An image shown only inside a circle.
        UiRect masked = Place(root, "masked", MaskedImage);
        masked.Node.AddComponent<UiMask>().ShowMaskGraphic = false;
        Image(masked.Node, Rgba.White, 0f, SpriteNames.CIRCLE);
        UiRect picture = Fill(masked.Node, "picture");
        picture.AnchorMin = new Vec2(-0.25f, -0.25f);
        picture.AnchorMax = new Vec2(1.25f, 1.25f);
        Image(picture.Node, Green);

        // A dimmed overlay with a round hole in it, over a gold target.
        Image(Place(root, "target", CutoutHole).Node, Gold, CutoutHole.Width * 0.25f);
        UiRect hole = Place(root, "hole", CutoutHole);
        hole.Node.AddComponent<UiMask>().ShowMaskGraphic = false;
        Image(hole.Node, Rgba.White, 0f, SpriteNames.CIRCLE);
        UiRect dim = Cover(hole.Node, "dim", CutoutHole, CutoutDim);
        var cut = new UiMaterial(UiImage.DefaultMaterial);
        cut.SetInt(UiMaterial.STENCILCOMP, UiMaterial.STENCILNOTEQUAL);
        Image(dim.Node, Dim).Material = cut;

        // An inverted mask: its square child shows only outside the circle.
        UiRect inverted = Place(root, "inverted", InvertedMask);
        UiMask outside = inverted.Node.AddComponent<UiMask>();
        outside.Inverted = true;
        outside.ShowMaskGraphic = false;
        Image(inverted.Node, Rgba.White, 0f, SpriteNames.CIRCLE);
        Image(Fill(inverted.Node, "square").Node, Accent);

        // A texture under an inverted mask keeps its own shape, not the mask's or a plain rectangle's.
        UiRect iconHole = Place(root, "icon hole", MaskedIconHole);
        UiMask iconMask = iconHole.Node.AddComponent<UiMask>();
        iconMask.Inverted = true;
        iconMask.ShowMaskGraphic = false;
        Image(iconHole.Node, Rgba.White, 0f, SpriteNames.CIRCLE);
        Image(Cover(iconHole.Node, "icon", MaskedIconHole, MaskedIcon).Node, Ink, 0f, ICON);

        Image(Place(root, "coin", Coin).Node, Rgba.White, 0f, "sprites/coin").PreserveAspect = true;

        UiRect turned = Place(root, "turned", Turned);
        turned.Node.LocalEulerAngles = new Vec3(0f, 0f, 20f);
        Image(turned.Node, Accent, 18f);
        Label(turned.Node, "20", 36f, Rgba.White, bold: true, UiAlignment.MiddleCenter);

        UiRect sparks = Place(root, "sparks", Sparks);
        sparks.Pivot = new Vec2(0.5f, 0f);
        ParticleEffect effect = sparks.Node.AddComponent<ParticleEffect>();
        effect.Looping = true;
        effect.Duration = 0.5f;
        effect.BurstCount = 20;
        effect.RatePerSecond = 60f;
        effect.Direction = Vec3.Up;
        effect.SpreadDegrees = 35f;
        effect.SpeedMin = 200f;
        effect.SpeedMax = 320f;
        effect.Gravity = new Vec3(0f, -500f, 0f);
        effect.LifetimeMin = 0.4f;
        effect.LifetimeMax = 0.8f;
        effect.SizeMin = 8f;
        effect.SizeMax = 16f;
        effect.SpinMax = 360f;
        effect.StartColor = Gold;
        effect.EndColor = Error.WithAlpha(0f);
        effect.Play();

        // Last in the list: a texture drawn after masks have come and gone.
        Image(Place(root, "icon after masks", IconAfterMasks).Node, Ink, 0f, ICON);
    }

    private static void ScrollView(SceneNode root)
    {
        UiRect viewport = Place(root, "scroll", ScrollViewport);
        Image(viewport.Node, new Rgba(0.9f, 0.9f, 0.9f, 1f));
        UiScrollView scroll = viewport.Node.AddComponent<UiScrollView>();
        UiRect content = Node(viewport.Node, "content").AddComponent<UiRect>();
        content.AnchorMin = new Vec2(0f, 1f);
        content.AnchorMax = new Vec2(1f, 1f);
        content.Pivot = new Vec2(0.5f, 1f);
        content.SizeDelta = new Vec2(0f, SCROLLROWS * SCROLLROWHEIGHT);
        scroll.Content = content;
        scroll.VerticalNormalizedPosition = SCROLLPOSITION;
        for (int i = 0; i < SCROLLROWS; i++)
        {
            UiRect row = Node(content.Node, $"row {i}").AddComponent<UiRect>();
            row.AnchorMin = new Vec2(0f, 1f);
            row.AnchorMax = new Vec2(1f, 1f);
            row.Pivot = new Vec2(0.5f, 1f);
            row.AnchoredPosition = new Vec2(0f, -i * SCROLLROWHEIGHT);
            row.SizeDelta = new Vec2(0f, SCROLLROWHEIGHT);
            Image(row.Node, ScrollRowColor(i));
            Label(row.Node, $"Row {i + 1}", 26f, Rgba.White, bold: true, UiAlignment.MiddleCenter);
        }
    }

    public static Rgba ScrollRowColor(int row) => row % 2 == 0 ? Accent : Green;

    private static UiButton Button(SceneNode root, string name, ScreenRect place, string caption)
    {
        UiRect rect = Place(root, name, place);
        Image(rect.Node, Accent, place.Height * 0.5f);
        UiButton button = rect.Node.AddComponent<UiButton>();
        Label(Fill(rect.Node, "caption").Node, caption, 30f, Rgba.White, bold: true, UiAlignment.MiddleCenter);
        return button;
    }

    // ---- building blocks: the scene's own (UiKit), on the sample's top-left places ----

    private static SceneNode Node(SceneNode parent, string name) => UiKit.Node(parent, name);

    private static UiRect Fill(SceneNode parent, string name) => UiKit.Fill(parent, name);

    // A child of a node placed at <parent> that covers <target> instead, both places of the reference layout.
    private static UiRect Cover(SceneNode parent, string name, ScreenRect parentPlace, ScreenRect target)
    {
        UiRect rect = Fill(parent, name);
        rect.AnchorMin = new Vec2((target.X - parentPlace.X) / parentPlace.Width, -(target.Bottom - parentPlace.Bottom) / parentPlace.Height);
        rect.AnchorMax = new Vec2((target.Right - parentPlace.X) / parentPlace.Width, 1f + (parentPlace.Y - target.Y) / parentPlace.Height);
        return rect;
    }

    // A rectangle at a place of the reference layout given from the top left.
    private static UiRect Place(SceneNode parent, string name, ScreenRect place) =>
        UiKit.Place(parent, name, new Vec2(0f, 1f), new Vec2(place.X + place.Width * 0.5f, -(place.Y + place.Height * 0.5f)),
            new Vec2(place.Width, place.Height), new Vec2(0.5f, 0.5f));

    private static UiImage Image(SceneNode node, Rgba color, float radius = 0f, string sprite = "") => UiKit.Image(node, color, radius, sprite);

    private static UiImage Image(UiRect rect, Rgba color) => UiKit.Image(rect.Node, color);

    private static TextLabel Label(UiRect rect, string text, float size, Rgba color, bool bold, UiAlignment alignment) =>
        Label(rect.Node, text, size, color, bold, alignment);

    // The sample's labels keep their size; the one that shows shrinking asks for it.
    private static TextLabel Label(SceneNode node, string text, float size, Rgba color, bool bold, UiAlignment alignment)
    {
        TextLabel label = UiKit.Label(node, text, size, color, bold, alignment);
        label.ShrinkToFit = false;
        return label;
    }

    /// <summary>Holds its button down with a finger from its first frame on, the way a player's thumb does,
    /// so that the pressed look can be seen and checked, and sounds its tap.</summary>
    private sealed class HoldDown : Component
    {
        protected override void Start()
        {
            TouchInput.PointerDown(HOLDINGFINGER, Node.GetComponent<UiRect>()!.PivotScreenPosition, 0.0);
            Node.GetComponent<AudioSource>()!.Play();
        }
    }
}
