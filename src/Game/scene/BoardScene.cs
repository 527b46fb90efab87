using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The board's part of the scene: the cell template, the board (<see cref="Game.Level"/>), the generic grid and
/// the line markers, built the same way for the window and for tests. Levels are loaded into it by the level
/// manager, which the game's scene composes with it. The cells draw every dark line themselves, the board's
/// outline too, so that the lines scale and move with their cells in the waves.
/// </summary>
public sealed class BoardScene
{
    /// <summary>Half the thickness of a region boundary, in cell units: how far its dark line reaches into the
    /// cells on either side, and the outline past the edge cells.</summary>
    public const float BORDERWIDTH = 0.06f;

    /// <summary>Share of the cell that its tile covers; the rest shows as a thin line between cells.</summary>
    public const float TILESIZE = 0.97f;

    /// <summary>Line height of a cell's number, in cell units.</summary>
    public const float NUMBERLINEHEIGHT = 0.76f;

    /// <summary>How tall the font's digits stand, as a share of the line height (Nunito: a cap height of 705
    /// units in a line of 1,364).</summary>
    public const float DIGITHEIGHT = 0.52f;

    /// <summary>The selection's frame, in cell units: the whole cell, over the thin line between tiles, so that
    /// its inner edge (0.38 from the centre) leaves the marks room.</summary>
    public const float SELECTSIZE = 1f;

    /// <summary>The error ring around the number, in cell units: inside the selection's frame on the selected
    /// cell; on any other cell wide enough to go round the disc of a lit number, short of the region borders
    /// (0.44 from the centre).</summary>
    public const float ERRORSIZESELECTED = 0.72f;
    public const float ERRORSIZE = 0.84f;

    /// <summary>The disc behind a number lit by the same-number highlight, in cell units: round the digits.</summary>
    public const float LITSIZE = 0.58f;

    private BoardScene(Scene scene, SceneNode root, Level level, GridManager grid, LineCheckFeedback lineFeedback,
        EntityManager entities, Template cellTemplate, Template unitTemplate)
    {
        Entities = entities;
        Scene = scene;
        Root = root;
        Level = level;
        Grid = grid;
        LineFeedback = lineFeedback;
        CellTemplate = cellTemplate;
        UnitTemplate = unitTemplate;
    }

    public Scene Scene { get; }

    /// <summary>The node that holds the board, the grid and the markers.</summary>
    public SceneNode Root { get; }

    public Level Level { get; }

    public GridManager Grid { get; }

    public LineCheckFeedback LineFeedback { get; }

    /// <summary>The entity layer; in a scene that already had one, the one that registered first stays.</summary>
    public EntityManager Entities { get; }

    public Template CellTemplate { get; }

    public Template UnitTemplate { get; }

    /// <summary>Builds the board's nodes in a scene, under <paramref name="parent"/> or as a root.</summary>
    public static BoardScene Create(Scene scene, SceneNode? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template cellTemplate = CreateCellTemplate();
        Template unitTemplate = CreateLineFeedbackUnitTemplate();

        SceneNode root = parent != null && parent.Scene == scene ? UiKit.Node(parent, "Board Scene") : scene.CreateRoot("Board Scene");

        SceneNode markersNode = UiKit.Node(root, "Line Feedback");
        LineCheckFeedback lineFeedback = markersNode.AddComponent<LineCheckFeedback>();
        lineFeedback.unitTemplate = unitTemplate;

        SceneNode boardNode = UiKit.Node(root, "Board");
        var level = new Level
        {
            cellTemplate = cellTemplate,
            lineCheckFeedback = lineFeedback,
        };
        boardNode.AddComponent(level);

        SceneNode gridNode = UiKit.Node(root, "Grid");
        var grid = new GridManager { cellTemplate = cellTemplate };
        gridNode.AddComponent(grid);

        SceneNode entitiesNode = UiKit.Node(root, "Entities");
        var entities = new EntityManager();
        entities.entityTemplates[EntityType.Default] = CreateEntityTemplate();
        entitiesNode.AddComponent(entities);

        return new BoardScene(scene, root, level, grid, lineFeedback, entities, cellTemplate, unitTemplate);
    }

    /// <summary>
    /// The cell: a root at the cell's corner; under it the pivot at the cell's centre, which the waves scale;
    /// under the pivot the model (tile and outline), the label, the error and selection sprites and the four
    /// border bars, so that everything the cell draws scales about its centre with it.
    /// </summary>
    public static Template CreateCellTemplate(List<Rgba>? regionColors = null)
    {
        // One list for every cell of the template: the cells only read it.
        List<Rgba> colors = regionColors ?? Palette.CreateRegionColors();
        return new Template("Cell", () => BuildCell(colors));
    }

    /// <summary>A line marker: a faint dot at the centre of its square.</summary>
    public static Template CreateLineFeedbackUnitTemplate() => new("Line Feedback Unit", static () =>
    {
        var node = new SceneNode("Line Feedback Unit");
        node.AddComponent<LineFeedbackUnit>();
        SpriteRenderer dot = node.AddComponent<SpriteRenderer>();
        dot.Size = new Vec2(0.18f, 0.18f);
        dot.Color = Palette.Border.WithAlpha(0.25f);
        return node;
    });

    /// <summary>The default entity: a small block standing on the middle of its cell.</summary>
    public static Template CreateEntityTemplate() => new("Entity", static () =>
    {
        var node = new SceneNode("Entity");
        MeshRenderer block = node.AddComponent<MeshRenderer>();
        block.Mesh = MeshKind.Box;
        block.Size = new Vec3(0.5f, 0.5f, 0.5f);
        block.Offset = new Vec3(0.5f, 0.25f, 0.5f);
        block.Color = Palette.Border;
        block.SortingOrder = 5;
        node.AddComponent(new EntityDefault { renderer = block });
        return node;
    });

    private static SceneNode BuildCell(List<Rgba> colors)
    {
        var root = new SceneNode("Cell");

        SceneNode pivot = UiKit.Node(root, "Pivot");
        pivot.LocalPosition = new Vec3(0.5f, 0f, 0.5f);
        pivot.LocalScale = Vec3.Zero;

        SceneNode model = UiKit.Node(pivot, "Model");
        model.LocalPosition = new Vec3(-0.5f, 0f, -0.5f);
        MeshRenderer mesh = model.AddComponent<MeshRenderer>();
        mesh.Mesh = MeshKind.Tile;
        float inset = (1f - TILESIZE) * 0.5f;
        mesh.Offset = new Vec3(inset, 0f, inset);
        mesh.Size = new Vec3(TILESIZE, 0f, TILESIZE);
        mesh.Color = Palette.NoRegion;
        mesh.SortingOrder = 0;
        Outline outline = model.AddComponent<Outline>();
        outline.Enabled = false;

        // Under the number: the lit disc, then the error ring round it (the ring the larger).
        SpriteRenderer lit = Sprite(pivot, "Highlight", Vec3.Zero, new Vec2(LITSIZE, LITSIZE), 1);
        lit.Sprite = Icons.CIRCLE;
        SpriteRenderer error = Sprite(pivot, "Error", Vec3.Zero, new Vec2(ERRORSIZE, ERRORSIZE), 1);
        // A ring round the number, so that a broken rule is a shape and not a colour alone.
        error.Sprite = Icons.RING;
        SpriteRenderer select = Sprite(pivot, "Select", Vec3.Zero, new Vec2(SELECTSIZE, SELECTSIZE), 2);
        // The selection is a clear blue frame round the cell, so that it reads on every region tint.
        select.Sprite = Icons.FRAME;
        lit.Color = Palette.Hidden;
        error.Color = Palette.Hidden;
        select.Color = Palette.Hidden;

        SceneNode labelNode = UiKit.Node(pivot, "Label");
        WorldText label = labelNode.AddComponent<WorldText>();
        // The line height; the digits stand DIGITHEIGHT of it, about two fifths of the cell.
        label.FontSize = NUMBERLINEHEIGHT;
        label.SortingOrder = 3;

        // A bar is the whole dark line of its side: centred on the side, as thick as the line, and half its
        // thickness longer at each end, which fills the joint where a boundary turns and no more. The two cells
        // along a boundary draw the same bar, and an edge cell draws the outline's stretch beside it, so that
        // a cell scaled by a wave carries a whole frame and leaves its neighbours' lines whole.
        const float t = 2f * BORDERWIDTH;
        const float l = 1f + t;
        var borders = new Dictionary<DirectionBorder, Border>
        {
            [DirectionBorder.Up] = Bar(pivot, "Border Up", new Vec3(0f, 0f, 0.5f), new Vec2(l, t)),
            [DirectionBorder.Right] = Bar(pivot, "Border Right", new Vec3(0.5f, 0f, 0f), new Vec2(t, l)),
            [DirectionBorder.Down] = Bar(pivot, "Border Down", new Vec3(0f, 0f, -0.5f), new Vec2(l, t)),
            [DirectionBorder.Left] = Bar(pivot, "Border Left", new Vec3(-0.5f, 0f, 0f), new Vec2(t, l)),
        };

        var cell = new Cell
        {
            rend = mesh,
            modelParent = model,
            outline = outline,
            setRendererColor = true,
            setOutlineColor = false,
            text = label,
            colors = colors,
            textLocked = Palette.GivenText,
            textUnlocked = Palette.EnteredText,
            borderSprite = error,
            selectSprite = select,
            colorMisplaced = Palette.Error,
            colorSelect = Palette.Selection,
            colorDefault = Palette.Hidden,
            errorSize = new Vec2(ERRORSIZE, ERRORSIZE),
            errorSizeSelected = new Vec2(ERRORSIZESELECTED, ERRORSIZESELECTED),
            highlightSprite = lit,
            colorHighlight = Palette.Highlight,
            textHighlight = Palette.OnHighlight,
            borders = borders,
        };
        root.AddComponent(cell);
        AidsScene.AddCellMarks(root, pivot);
        return root;
    }

    private static Border Bar(SceneNode parent, string name, Vec3 position, Vec2 size)
    {
        SpriteRenderer bar = Sprite(parent, name, position, size, 4);
        bar.Color = Palette.Border;
        return new Border(bar.Node);
    }

    private static SpriteRenderer Sprite(SceneNode parent, string name, Vec3 position, Vec2 size, int order)
    {
        SceneNode node = UiKit.Node(parent, name);
        node.LocalPosition = position;
        SpriteRenderer sprite = node.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.SortingOrder = order;
        return sprite;
    }
}
