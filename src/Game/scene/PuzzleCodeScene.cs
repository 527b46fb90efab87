using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The code strip of the rules card and the win page: the code of the level in play in groups of four,
/// and a "Copy" button beside it.</summary>
public static class PuzzleCodeScene
{
    public const float STRIPHEIGHT = 44f;
    public const float COPYWIDTH = 104f;
    public const float CODESIZE = 18f;

    /// <summary>A strip of <paramref name="width"/> whose bottom centre stands at <paramref name="fromBottom"/>
    /// above the bottom of <paramref name="parent"/>.</summary>
    public static PuzzleCodeStrip Strip(SceneNode parent, float fromBottom, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        UiRect strip = UiKit.Place(parent, "Code", new Vec2(0.5f, 0f), new Vec2(0f, fromBottom), new Vec2(width, STRIPHEIGHT), new Vec2(0.5f, 0f));
        UiRect text = UiKit.Place(strip.Node, "Code Text", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(width - COPYWIDTH - 12f, STRIPHEIGHT), new Vec2(0f, 0.5f));
        TextLabel code = UiKit.Label(text.Node, string.Empty, CODESIZE, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
        code.Wrap = true;
        UiRect copy = UiKit.Place(strip.Node, "Copy Button", new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(COPYWIDTH, STRIPHEIGHT), new Vec2(1f, 0.5f));
        UiButton button = UiKit.TextButton(copy.Node, PuzzleCodes.COPY, primary: false, fontSize: 20f);
        TextLabel caption = copy.Node.GetChild(copy.Node.ChildCount - 1).GetComponent<TextLabel>()!;
        return strip.Node.AddComponent(new PuzzleCodeStrip { codeText = code, copyButton = button, copyCaption = caption });
    }
}
