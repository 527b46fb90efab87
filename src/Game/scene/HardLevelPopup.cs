/*
 * Builds the pop-up as a detached node tree: a canvas root, a dimming backdrop, and a card with
 * its badge, title, message and button. The announcer component sits on the card and is handed the
 * backdrop's group, the message label and the button. Only then does the tree join the scene, and
 * the caller gets the announcer.
 */
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>The hard-level pop-up: a card that grows in over a dimmed game on every fifth numbered level, with
/// the share of players who solve it and a button to start.</summary>
public static class HardLevelPopup
{
    public const float CARDWIDTH = 460f;
    public const float CARDHEIGHT = 460f;

    public static HardLevelAnnouncerUI Create(Scene scene, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneNode("Hard Level");
        root.AddComponent<UiCanvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>().Stretch();

        UiRect backdrop = UiKit.Fill(root, "Backdrop");
        UiKit.Image(backdrop.Node, Palette.Scrim);
        UiGroup group = backdrop.Node.AddComponent<UiGroup>();

        UiRect card = UiKit.Place(UiKit.LandscapeHolder(backdrop.Node), "Card", new Vec2(0.5f, 0.5f), new Vec2(0f, -40f), new Vec2(CARDWIDTH, CARDHEIGHT));
        UiKit.Image(card.Node, Palette.Surface, PagesScene.CARDRADIUS);

        // Offsets run down from the card's top edge: badge 36 to 124, title 140 to 192, message
        // 204 to 300. The button's top lies at 460 - 36 - 84 = 340, so a taller message has 40
        // units to spare.
        UiRect badge = UiKit.Place(card.Node, "Badge", new Vec2(0.5f, 1f), new Vec2(0f, -36f), new Vec2(88f, 88f), new Vec2(0.5f, 1f));
        UiKit.Image(badge.Node, Palette.Hot, sprite: Icons.CIRCLE);
        UiKit.Label(UiKit.Fill(badge.Node, "Mark").Node, "!", 60f, Palette.OnAccent, bold: true);

        UiRect title = UiKit.Place(card.Node, "Title", new Vec2(0.5f, 1f), new Vec2(0f, -140f), new Vec2(400f, 52f), new Vec2(0.5f, 1f));
        UiKit.Label(title.Node, PagesScene.HARDTITLE, 40f, Palette.Text, bold: true);

        UiRect message = UiKit.Place(card.Node, "Message", new Vec2(0.5f, 1f), new Vec2(0f, -204f), new Vec2(400f, 96f), new Vec2(0.5f, 1f));
        TextLabel text = UiKit.Label(message.Node, "", 28f, Palette.Text);
        text.Wrap = true;

        UiRect close = UiKit.Place(card.Node, "Close Button", new Vec2(0.5f, 0f), new Vec2(0f, 36f), new Vec2(300f, 84f), new Vec2(0.5f, 0f));
        UiButton button = UiKit.TextButton(close.Node, PagesScene.HARDBUTTON, primary: true);

        HardLevelAnnouncerUI announcer = card.Node.AddComponent(new HardLevelAnnouncerUI
        {
            background = group,
            messageText = text,
            closeButton = button,
        });
        // Added last, so the scene receives the announcer with its three references already set.
        scene.AddRoot(root);
        return announcer;
    }
}
