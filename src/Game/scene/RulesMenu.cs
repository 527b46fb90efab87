using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Game;

/// <summary>
/// The rules menu: over a dimmed game, a card whose pages explain the rules one at a time with a small
/// board each, drawn from a level text, then the keys of play (<see cref="KeyTable"/>); the button of each
/// page steps on, that of the last closes.
/// </summary>
public static class RulesMenu
{
    public static string NEXT => Tr.T("Next");
    public static string DONE => Tr.T("Got it");

    public const float CARDWIDTH = 480f;
    public const float CARDHEIGHT = 720f;
    public const float PICTUREHEIGHT = 250f;

    /// <summary>The keys page, after the rules: its title and the height of a line of its keys.</summary>
    public static string KEYSTITLE => Tr.T("Keys");
    public const float KEYSLINE = 42f;

    /// <summary>The rules' pages and the keys page after them.</summary>
    public static int PAGECOUNT => Rules.Length + 1;

    /// <summary>One page: its title, its text and the board that shows the rule; <paramref name="Chosen"/> is the
    /// number button shown pressed in a row under the board, the number the selected cell takes (0: no row).</summary>
    public sealed record Rule(string Title, string Text, string Board, float Cell, BoardPicture.Marks Marks, int Chosen = 0);

    public static Rule[] Rules =>
    [
        new(Tr.T("Fill every region"),
            Tr.T("A region of N cells holds each of the numbers 1 to N once."),
            "A,A,B,B\nA,A,C,C\nD,D,C,C\n", 72f,
            new BoardPicture.Marks(Entered: [1, 2, 0, 0, 3, 4, 0, 0, 0, 0, 0, 0])),
        new(Tr.T("No touching twins"),
            Tr.T("Two cells that touch, even only at a corner, never hold the same number."),
            "A1,A3,B1\nA2,B,B\nC,C,B\n", 76f,
            new BoardPicture.Marks(Entered: [0, 0, 0, 0, 0, 0, 0, 2, 0], Errors: [3, 7])),
        new(Tr.T("Pick, then choose"),
            Tr.T("Click an empty cell or use the arrow keys, then a number button or key. Erase or 0 clears it."),
            "A,A,B\nA,B,B\nC,C,B\n", 56f,
            new BoardPicture.Marks(Entered: [0, 2, 1, 0, 0, 3, 2, 0, 0], Selected: 4), Chosen: 4),
    ];

    /// <summary>Builds the menu on a root canvas of its own, drawn at <paramref name="sortOrder"/>, hidden.</summary>
    public static UIMultiPageInformationMenu Create(Scene scene, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneNode root = UiKit.Page(null, "Rules Menu", sortOrder);
        UiKit.Image(root, Palette.Scrim);
        UiRect card = UiKit.Place(UiKit.LandscapeHolder(root), "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -20f), new Vec2(CARDWIDTH, CARDHEIGHT));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);
        for (int i = 0; i < Rules.Length; i++) BuildPage(card.Node, i);
        BuildKeysPage(card.Node);
        // Under every page: the code of the level in play, to copy.
        PuzzleCodeScene.Strip(card.Node, 112f, CARDWIDTH - 48f);
        UIMultiPageInformationMenu menu = root.AddComponent<UIMultiPageInformationMenu>();
        scene.AddRoot(root);
        return menu;
    }

    private static void BuildPage(SceneNode card, int index)
    {
        Rule rule = Rules[index];
        SceneNode page = UiKit.Page(card, $"Rule {index + 1}");

        UiRect title = UiKit.Place(page, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(420f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, rule.Title, 38f, Palette.Text, bold: true);

        UiRect picture = UiKit.Place(page, "Picture", new Vec2(0.5f, 1f), new Vec2(0f, -112f), new Vec2(420f, PICTUREHEIGHT), new Vec2(0.5f, 1f));
        UiRect board = BoardPicture.Build(picture.Node, "Board", rule.Board, rule.Cell, rule.Marks);
        if (rule.Chosen > 0)
        {
            board.AnchoredPosition = new Vec2(0f, 30f);
            NumberRow(picture.Node, LevelText.Parse(rule.Board).Grid?.LargestRegionSize ?? rule.Chosen, rule.Chosen);
        }

        UiRect text = UiKit.Place(page, "Text", new Vec2(0.5f, 1f), new Vec2(0f, -(112f + PICTUREHEIGHT + 28f)), new Vec2(420f, 110f), new Vec2(0.5f, 1f));
        TextLabel label = UiKit.Label(text.Node, rule.Text, 28f, Palette.Text);
        label.Wrap = true;

        Footer(page, index);
    }

    /// <summary>The last page: the keys of play, from the key table, and the line that points at the overlay
    /// with every key.</summary>
    private static void BuildKeysPage(SceneNode card)
    {
        SceneNode page = UiKit.Page(card, "Keys");
        UiRect title = UiKit.Place(page, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(420f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, KEYSTITLE, 38f, Palette.Text, bold: true);
        UiRect rows = UiKit.Place(page, "Rows", new Vec2(0.5f, 1f), new Vec2(0f, -104f), new Vec2(CARDWIDTH - 48f, 430f), new Vec2(0.5f, 1f));
        KeysPage.BuildPlayRows(rows.Node, KEYSLINE, 22f);
        Footer(page, Rules.Length);
    }

    // Under every page: a dot per page, this one's lit, and the button that steps on (closes, on the last).
    private static void Footer(SceneNode page, int index)
    {
        UiRect dots = UiKit.Place(page, "Dots", new Vec2(0.5f, 0f), new Vec2(0f, 164f), new Vec2(120f, 14f), new Vec2(0.5f, 0f));
        RowLayout row = dots.Node.AddComponent<RowLayout>();
        row.Spacing = 12f;
        for (int i = 0; i < PAGECOUNT; i++)
        {
            UiRect dot = UiKit.Sized(dots.Node, $"Dot {i + 1}", new Vec2(14f, 14f));
            UiKit.Image(dot.Node, i == index ? Palette.Accent : Palette.Line, sprite: Icons.CIRCLE);
        }

        bool last = index == PAGECOUNT - 1;
        UiRect next = UiKit.Place(page, "Next Button", new Vec2(0.5f, 0f), new Vec2(0f, 20f), new Vec2(300f, 84f), new Vec2(0.5f, 0f));
        UiButton button = UiKit.TextButton(next.Node, last ? DONE : NEXT, primary: true);
        page.AddComponent(new UIMultiPageInformationMenuPage { button = button });
    }

    // A picture of the number buttons under the board, as many as its largest region, the one just chosen pressed.
    private static void NumberRow(SceneNode picture, int count, int chosen)
    {
        UiRect row = UiKit.Place(picture, "Numbers", new Vec2(0.5f, 0f), Vec2.Zero, new Vec2(360f, 48f), new Vec2(0.5f, 0f));
        RowLayout layout = row.Node.AddComponent<RowLayout>();
        layout.Spacing = 10f;
        for (int n = 1; n <= count; n++)
        {
            UiRect key = UiKit.Sized(row.Node, $"Number {n}", new Vec2(48f, 48f));
            bool pressed = n == chosen;
            UiKit.Image(key.Node, pressed ? Palette.Accent : Palette.Soft(Palette.Text), 24f);
            UiKit.Label(UiKit.Fill(key.Node, "Label").Node, n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                26f, pressed ? Palette.OnAccent : Palette.Text, bold: true);
        }
        UiRect erase = UiKit.Sized(row.Node, "Erase", new Vec2(96f, 48f));
        UiKit.Image(erase.Node, Palette.Soft(Palette.Hot), 24f);
        UiKit.Label(UiKit.Fill(erase.Node, "Label").Node, GameScene.ERASECAPTION, 22f, Palette.Text, bold: true);
    }
}
