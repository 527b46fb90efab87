using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, anchored position and size delta.</summary>
public readonly record struct UiPlacement(Vec2 AnchorMin, Vec2 AnchorMax, Vec2 Pivot, Vec2 Position, Vec2 Size)
{
    /// <summary>Centred on a point of the parent (an anchor), moved by <paramref name="position"/>, with a fixed size.</summary>
    public static UiPlacement Centred(Vec2 anchor, Vec2 position, Vec2 size) => new(anchor, anchor, new Vec2(0.5f, 0.5f), position, size);

    /// <summary>Anchored and pivoted at one point of the parent, with a fixed size.</summary>
    public static UiPlacement At(Vec2 anchor, Vec2 position, Vec2 size) => new(anchor, anchor, anchor, position, size);

    /// <summary>Filling the parent less <paramref name="left"/>, <paramref name="right"/>, <paramref name="top"/>
    /// and <paramref name="bottom"/>.</summary>
    public static UiPlacement Inset(float left, float right, float top, float bottom) =>
        new(Vec2.Zero, Vec2.One, new Vec2(0.5f, 0.5f), new Vec2((left - right) * 0.5f, (bottom - top) * 0.5f),
            new Vec2(-(left + right), -(top + bottom)));

    /// <summary>A band along the top of the parent, <paramref name="height"/> tall, inset from the sides.</summary>
    public static UiPlacement Top(float fromTop, float height, float sides) =>
        new(new Vec2(0f, 1f), Vec2.One, new Vec2(0.5f, 1f), new Vec2(0f, -fromTop), new Vec2(-2f * sides, height));

    /// <summary>A band along the bottom of the parent.</summary>
    public static UiPlacement Bottom(float fromBottom, float height, float sides) =>
        new(Vec2.Zero, new Vec2(1f, 0f), new Vec2(0.5f, 0f), new Vec2(0f, fromBottom), new Vec2(-2f * sides, height));

    public void ApplyTo(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = AnchorMin;
        rect.AnchorMax = AnchorMax;
        rect.Pivot = Pivot;
        rect.AnchoredPosition = Position;
        rect.SizeDelta = Size;
    }
}

/// <summary>How an arranged rectangle takes part in the landscape side column's size.</summary>
public enum ColumnRole
{
    /// <summary>Placed as given, in both arrangements.</summary>
    None,

    /// <summary>In the side column: grows by the column's scale about its pivot in landscape.</summary>
    InColumn,

    /// <summary>Beside the column (the board's area): its right edge keeps clear of the grown column.</summary>
    BesideColumn,

    /// <summary>Shown in landscape only (the column has room that a portrait window's top bar has not).</summary>
    LandscapeOnly,
}

/// <summary>
/// Puts the interface in its portrait or its landscape arrangement, whichever suits the window: in a wide
/// window the HUD and the buttons stand in a column beside the board instead of above and below it. The
/// column's contents grow into the width the board does not need (<see cref="ColumnScale"/>): the board keeps
/// its full height, and the buttons take the rest instead of leaving it empty. It rearranges in the frame the
/// window changes shape or a level of another shape is loaded, before anything is drawn.
/// </summary>
public sealed class ScreenLayout : Component
{
    /// <summary>Width over height from which the landscape arrangement gives the board more room.</summary>
    public const float LANDSCAPEASPECT = 1.1f;

    /// <summary>The most the landscape column grows: buttons half as large again as in portrait.</summary>
    public const float MAXCOLUMNSCALE = 1.5f;

    private readonly List<(UiRect Rect, UiPlacement Portrait, UiPlacement Landscape, ColumnRole Role, float LandscapeScale)> _entries = new();
    private bool _applied;

    /// <summary>True while the landscape arrangement is in place.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>The scale of the side column's contents now (1 in portrait).</summary>
    public float CurrentColumnScale { get; private set; } = 1f;

    public static bool IsLandscapeScreen(Vec2 screen) => screen.Y > 0f && screen.X / screen.Y >= LANDSCAPEASPECT;

    /// <summary>
    /// How much the landscape column grows on this screen for a board of <paramref name="columns"/> by
    /// <paramref name="rows"/> cells: into the width left once the board, framed at the full height of its area
    /// with its framing margins, has its room; never below 1 (the column's own size), at most
    /// <see cref="MAXCOLUMNSCALE"/>.
    /// </summary>
    public static float ColumnScale(Vec2 screen, int columns, int rows)
    {
        if (!IsLandscapeScreen(screen)) return 1f;
        Vec2 reference = Screen.DefaultSize;
        float pixels = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return 1f;
        float width = screen.X / pixels, height = screen.Y / pixels;
        float boardHeight = height - 2f * GameScene.BOARDLANDSCAPETOP;
        float aspect = columns > 0 && rows > 0
            ? (columns + 2f * EffectsScene.FRAMINGMARGIN) / (rows + 2f * EffectsScene.FRAMINGMARGIN)
            : 1f;
        // The column with its margins grows as a whole, its head (the top bar) to the area's edge.
        float free = width - GameScene.BOARDLANDSCAPELEFT - boardHeight * aspect;
        return Math.Clamp(free / GameScene.COLUMNROOM, 1f, MAXCOLUMNSCALE);
    }

    /// <summary>Places <paramref name="rect"/> one way in portrait windows and the other in landscape ones,
    /// in landscape <paramref name="landscapeScale"/> times as large (about its pivot; not with a column role).</summary>
    public void Add(UiRect rect, UiPlacement portrait, UiPlacement landscape, ColumnRole role = ColumnRole.None, float landscapeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _entries.Add((rect, portrait, landscape, role, landscapeScale));
        Place(rect, portrait, landscape, role, landscapeScale);
    }

    protected override void Awake() => Apply(Screen.Size);

    private readonly Subscriptions _subscriptions = new();

    protected override void OnEnable() => _subscriptions.Add(LevelManager.OnLoadLevel, OnLoadLevel);

    protected override void OnDisable() => _subscriptions.Clear();

    protected override void Update() => Apply(Screen.Size);

    // A board of another shape may leave the column more room or less, before the camera frames it.
    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = levelData;
        Apply(Screen.Size, level);
    }

    /// <summary>Arranges everything for a window of this size (again only when its shape or the board's
    /// changed what goes where).</summary>
    public void Apply(Vec2 screen) => Apply(screen, LevelManager.Level);

    private void Apply(Vec2 screen, Level? board)
    {
        float scale = board != null ? ColumnScale(screen, board.Width, board.Height) : ColumnScale(screen, 0, 0);
        bool landscape = IsLandscapeScreen(screen);
        // A change of side places everything anew; a change of the column's scale only what follows it.
        bool turned = !_applied || landscape != IsLandscape;
        if (!turned && scale == CurrentColumnScale) return;
        _applied = true;
        IsLandscape = landscape;
        CurrentColumnScale = scale;
        for (int i = 0; i < _entries.Count; i++)
        {
            (UiRect rect, UiPlacement portrait, UiPlacement wide, ColumnRole role, float wideScale) = _entries[i];
            if (!rect.IsDestroyed && (turned || role != ColumnRole.None)) Place(rect, portrait, wide, role, wideScale);
        }
    }

    private void Place(UiRect rect, UiPlacement portrait, UiPlacement landscape, ColumnRole role, float landscapeScale)
    {
        (IsLandscape ? landscape : portrait).ApplyTo(rect);
        float grow = IsLandscape ? CurrentColumnScale : 1f;
        if (role == ColumnRole.LandscapeOnly)
        {
            rect.Node.SetActive(IsLandscape);
        }
        else if (role == ColumnRole.None && landscapeScale != 1f)
        {
            float scale = IsLandscape ? landscapeScale : 1f;
            rect.LocalScale = new Vec3(scale, scale, 1f);
        }
        else if (role == ColumnRole.InColumn)
        {
            rect.LocalScale = new Vec3(grow, grow, 1f);
        }
        else if (role == ColumnRole.BesideColumn && grow > 1f)
        {
            // The right edge moves left by what the column with its margins gained.
            float gained = (grow - 1f) * GameScene.COLUMNROOM;
            rect.SizeDelta -= new Vec2(gained, 0f);
            rect.AnchoredPosition -= new Vec2(gained * 0.5f, 0f);
        }
    }
}
