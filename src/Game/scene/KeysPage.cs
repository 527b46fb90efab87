using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The keys as the player reads them, drawn from <see cref="KeyTable"/>: the overlay that F1 and "?" show (every
/// row, under the headings of their scopes: one column in a portrait window, two in a landscape one), and the
/// rows of the rules' keys page (the keys of play, and the line that points at the overlay).
/// </summary>
public static class KeysPage
{
    public static string TITLE => Tr.T("Keys");

    /// <summary>The overlay's card in a portrait window (one column) and in a landscape one (two columns).</summary>
    public static readonly Vec2 PortraitCard = new(528f, 928f);
    public static readonly Vec2 LandscapeCard = new(1180f, 760f);

    /// <summary>A line of the overlay's columns, and its text, as built (portrait); landscape scales the
    /// columns up by <see cref="LANDSCAPESCALE"/>.</summary>
    public const float LINE = 30f;
    public const float TEXT = 19f;
    public const float LANDSCAPESCALE = 1.3f;

    /// <summary>The narrowest a column's lines are laid out (canvas units, before scaling): the longest keys
    /// fit it. A landscape window with less room scales the columns up less.</summary>
    public const float COLUMNWIDTH = 420f;

    /// <summary>Where the columns start below the card's top, and the card's inner margin.</summary>
    public const float TOP = 96f;
    public const float PADDING = 24f;

    /// <summary>The overlay's two columns: the keys of play, then all the others.</summary>
    public static readonly KeyScope[] FirstColumn = [KeyScope.InPlay];
    public static readonly KeyScope[] SecondColumn = [KeyScope.OnPages, KeyScope.HomeScreen, KeyScope.Everywhere, KeyScope.Window];

    /// <summary>The rules page's last line, which points at the overlay.</summary>
    public static string MoreKeys => Tr.T("{0} shows every key, anywhere.", KeyTable.Of(KeyAction.ShowKeys).Keys);

    /// <summary>The overlay's last line: what closes it.</summary>
    public static string Closing => Tr.T("A click, {0}, {1} closes this.", KeyTable.Of(KeyAction.ClosePopup).Keys, KeyTable.Of(KeyAction.ShowKeys).Keys);

    /// <summary>The lines a column takes: a heading per scope and a line per row.</summary>
    public static int Lines(KeyScope[] scopes) => scopes.Sum(s => 1 + KeyTable.In(s).Count());

    /// <summary>Builds the overlay on a root canvas of its own, drawn at <paramref name="sortOrder"/>, hidden.</summary>
    public static KeysOverlay CreateOverlay(Scene scene, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneNode root = UiKit.Page(null, "Keys Overlay", sortOrder);
        UiKit.Image(root, Palette.Scrim);
        // Every part of the overlay lies under this button, so a click anywhere on it closes it.
        UiButton close = root.AddComponent<UiButton>();
        close.HighlightedTint = close.PressedTint = close.SelectedTint = Rgba.White;

        UiRect card = UiKit.Place(root, "Card", new Vec2(0.5f, 0.5f), Vec2.Zero, PortraitCard);
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);
        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -28f), new Vec2(420f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, TITLE, 38f, Palette.Text, bold: true);
        UiRect first = Column(card.Node, "Play Keys", FirstColumn);
        UiRect second = Column(card.Node, "Other Keys", SecondColumn);
        UiRect closing = UiKit.Place(card.Node, "Closing", new Vec2(0.5f, 0f), new Vec2(0f, 18f), new Vec2(PortraitCard.X - (2f * PADDING), 36f), new Vec2(0.5f, 0f));
        UiKit.Label(closing.Node, Closing, TEXT, Palette.MutedText);

        root.AddComponent(new KeysArrangement { card = card, first = first, second = second, title = title, closing = closing });
        KeysOverlay overlay = root.AddComponent(new KeysOverlay { closeButton = close });
        scene.AddRoot(root);
        return overlay;
    }

    /// <summary>Builds the keys of play into <paramref name="area"/> (anchored at its top), a line of
    /// <paramref name="lineHeight"/> per row of the table, then the line that points at the overlay.</summary>
    public static void BuildPlayRows(SceneNode area, float lineHeight, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(area);
        int n = 0;
        foreach (KeyBinding row in KeyTable.In(KeyScope.InPlay)) Row(Line(area, row.Keys, n++, lineHeight).Node, row, fontSize);
        UiKit.Label(Line(area, "More Keys", n, lineHeight).Node, MoreKeys, fontSize, Palette.MutedText, alignment: UiAlignment.MiddleLeft);
    }

    // One column of headings and rows, its lines from its top down.
    private static UiRect Column(SceneNode card, string name, KeyScope[] scopes)
    {
        UiRect column = UiKit.Place(card, name, new Vec2(0f, 1f), Vec2.Zero, new Vec2(100f, Lines(scopes) * LINE), new Vec2(0f, 1f));
        int n = 0;
        foreach (KeyScope scope in scopes)
        {
            string heading = KeyTable.Heading(scope);
            UiKit.Label(Line(column.Node, heading, n++, LINE).Node, heading, TEXT, Palette.AccentDark, bold: true, UiAlignment.MiddleLeft);
            foreach (KeyBinding row in KeyTable.In(scope)) Row(Line(column.Node, row.Keys, n++, LINE).Node, row, TEXT);
        }
        return column;
    }

    // Line n of a column, across its width.
    private static UiRect Line(SceneNode column, string name, int n, float height)
    {
        UiRect line = UiKit.Node(column, name).AddComponent<UiRect>();
        line.AnchorMin = new Vec2(0f, 1f);
        line.AnchorMax = Vec2.One;
        line.Pivot = new Vec2(0.5f, 1f);
        line.AnchoredPosition = new Vec2(0f, -n * height);
        line.SizeDelta = new Vec2(0f, height);
        return line;
    }

    // A row of the table: its keys in bold on the left, what they do beside them.
    private static void Row(SceneNode line, KeyBinding row, float fontSize)
    {
        const float split = 0.42f;
        UiRect keys = UiKit.Node(line, "Keys").AddComponent<UiRect>();
        keys.AnchorMin = Vec2.Zero;
        keys.AnchorMax = new Vec2(split, 1f);
        keys.SizeDelta = new Vec2(-12f, 0f);
        keys.AnchoredPosition = new Vec2(-6f, 0f);
        // A translation longer than the English may take two lines of the row rather than run out of it.
        UiKit.Label(keys.Node, row.Keys, fontSize, Palette.AccentDark, bold: true, UiAlignment.MiddleLeft).Wrap = true;
        UiRect does = UiKit.Node(line, "Does").AddComponent<UiRect>();
        does.AnchorMin = new Vec2(split, 0f);
        does.AnchorMax = Vec2.One;
        does.SizeDelta = Vec2.Zero;
        UiKit.Label(does.Node, row.Does, fontSize, Palette.Text, alignment: UiAlignment.MiddleLeft).Wrap = true;
    }
}
