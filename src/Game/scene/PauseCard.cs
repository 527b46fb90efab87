using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The pause card, composed: the whole screen covered in the background's colour (the board hidden, so a
/// pause gives no time to think), a card saying the level is paused, and the cover itself the button that
/// ends the pause. The behaviour is <see cref="PauseController"/>.
/// </summary>
public static class PauseCard
{
    public static string TITLE => Tr.T("Paused");
    public static string ABOUT => Tr.T("The clock has stopped.\nClick or press any key to go on.");

    /// <summary>Over the pages, the rules and the hard-level notice; under the settings and the keys.</summary>
    public const int SORTORDER = PagesScene.HARDLEVELSORTORDER + 5;

    // Canvas units of the 540 x 960 reference layout.
    public const float CARDWIDTH = 440f;
    public const float CARDHEIGHT = 250f;

    /// <summary>Builds the card on a root canvas at <paramref name="sortOrder"/> and puts it among the game's
    /// pop-ups.</summary>
    public static PauseController Attach(GameScene game, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(game);
        SceneNode root = UiKit.Page(null, "Pause", sortOrder);
        UiButton cover = UiKit.Button(root, Palette.Background, 0f);
        // The cover is pressed, never lit: it is the whole screen.
        cover.HighlightedTint = Rgba.White;
        cover.PressedTint = Rgba.White;
        cover.SelectedTint = Rgba.White;
        UiRect card = UiKit.Place(root, "Card", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(CARDWIDTH, CARDHEIGHT));
        // An edge, so that the card stands out where the cover and the card are one colour (high contrast).
        UiKit.Image(card.Node, Palette.Line, PagesScene.CARDRADIUS).RaycastTarget = false;
        UiRect face = UiKit.Fill(card.Node, "Face");
        face.SizeDelta = new Vec2(-4f, -4f);
        UiKit.Image(face.Node, Palette.Surface, PagesScene.CARDRADIUS - 2f).RaycastTarget = false;
        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -32f), new Vec2(380f, 56f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, TITLE, 40f, Palette.Text, bold: true).RaycastTarget = false;
        UiRect about = UiKit.Place(card.Node, "About", new Vec2(0.5f, 0f), new Vec2(0f, 30f), new Vec2(400f, 96f), new Vec2(0.5f, 0f));
        UiKit.Label(about.Node, ABOUT, 26f, Palette.MutedText).RaycastTarget = false;

        UIPagePopup popup = root.AddComponent(new UIPagePopup { popup = card.Node, closeButton = cover });
        game.Pages.Popups.popups.Add(popup);
        PauseController pause = root.AddComponent(new PauseController { card = popup, popups = game.Pages.Popups });
        game.Scene.AddRoot(root);
        return pause;
    }
}
