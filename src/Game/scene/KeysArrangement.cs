using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// Arranges the keys overlay for the window's shape: in a portrait window one column (the keys of play, the
/// others under them) on a tall card; in a landscape one the two side by side on a wide card, scaled up by
/// up to <see cref="KeysPage.LANDSCAPESCALE"/> so that they read as well on the shorter canvas (less where the
/// window leaves less room than that asks). Again whenever the window's shape changes.
/// </summary>
public sealed class KeysArrangement : Component
{
    public UiRect? card;
    public UiRect? first;
    public UiRect? second;

    /// <summary>The title and the closing line, which grow with the columns in landscape.</summary>
    public UiRect? title;
    public UiRect? closing;

    private bool _landscape;
    private float _width;

    protected override void Awake() => Arrange(Screen.Size);

    protected override void Update() => Arrange(Screen.Size);

    public void Arrange(Vec2 screen)
    {
        bool landscape = ScreenLayout.IsLandscapeScreen(screen);
        // A landscape window only a little wider than tall has less room than the wide card asks for.
        Vec2 reference = Screen.DefaultSize;
        float scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        float room = scale > 0f && float.IsFinite(scale) ? (screen.X / scale) - (2f * KeysPage.PADDING) : KeysPage.LandscapeCard.X;
        float cardWidth = landscape ? Math.Clamp(room, KeysPage.PortraitCard.X, KeysPage.LandscapeCard.X) : KeysPage.PortraitCard.X;
        if ((landscape == _landscape && cardWidth == _width) || card == null || first == null || second == null) return;
        _landscape = landscape;
        _width = cardWidth;
        float wide = (cardWidth - (3f * KeysPage.PADDING)) * 0.5f;
        float grow = landscape ? Math.Clamp(wide / KeysPage.COLUMNWIDTH, 1f, KeysPage.LANDSCAPESCALE) : 1f;
        if (title != null) title.LocalScale = new Vec3(grow, grow, 1f);
        if (closing != null) closing.LocalScale = new Vec3(grow, grow, 1f);
        const float pad = KeysPage.PADDING;
        int firstLines = KeysPage.Lines(KeysPage.FirstColumn);
        if (!landscape)
        {
            card.SizeDelta = KeysPage.PortraitCard;
            float width = KeysPage.PortraitCard.X - (2f * pad);
            Place(first, pad, width, 1f);
            Place(second, pad, width, 1f);
            second.AnchoredPosition -= new Vec2(0f, firstLines * KeysPage.LINE);
            return;
        }
        card.SizeDelta = new Vec2(cardWidth, KeysPage.LandscapeCard.Y);
        Place(first, pad, wide, grow);
        Place(second, (2f * pad) + wide, wide, grow);
    }

    // A column at the card's top, left edge at left, width wide on screen, scaled about its top-left corner.
    private static void Place(UiRect column, float left, float width, float scale)
    {
        column.AnchoredPosition = new Vec2(left, -KeysPage.TOP);
        column.SizeDelta = new Vec2(width / scale, column.SizeDelta.Y);
        column.LocalScale = new Vec3(scale, scale, 1f);
    }
}
