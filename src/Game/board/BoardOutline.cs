using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game;

/// <summary>
/// The board's outline, placed around every board that is loaded: the edge cells draw the inner half of it,
/// these four bars the outer half, so that the outline is as thick as a boundary between two regions and
/// covers the bar ends that reach past the edge. It sits on a child node of the board's part of the scene and
/// switches that node's bars off for a board without cells.
/// </summary>
public sealed class BoardOutline : Component
{
    /// <summary>The four bars: bottom, top, left, right; each on a child node of this one.</summary>
    public SpriteRenderer[] sides = [];

    /// <summary>Width of a bar, in cell units.</summary>
    public float width = 0.06f;

    protected override void OnEnable() => LevelManager.OnLoadLevel.Add(OnLoadLevel);

    protected override void OnDisable() => LevelManager.OnLoadLevel.Remove(OnLoadLevel);

    private void OnLoadLevel(Level level, LevelData levelData)
    {
        _ = levelData;
        Place(level.Width, level.Height);
    }

    /// <summary>Puts the bars around a board of <paramref name="columns"/> x <paramref name="rows"/> cells.</summary>
    public void Place(int columns, int rows)
    {
        bool shown = columns > 0 && rows > 0 && sides.Length >= 4;
        for (int i = 0; i < sides.Length; i++) sides[i].Node.SetActive(shown);
        if (!shown) return;
        float b = width;
        float w = columns, h = rows;
        Side(sides[0], new Vec3(w * 0.5f, 0f, -b * 0.5f), new Vec2(w + 2f * b, b));
        Side(sides[1], new Vec3(w * 0.5f, 0f, h + b * 0.5f), new Vec2(w + 2f * b, b));
        Side(sides[2], new Vec3(-b * 0.5f, 0f, h * 0.5f), new Vec2(b, h + 2f * b));
        Side(sides[3], new Vec3(w + b * 0.5f, 0f, h * 0.5f), new Vec2(b, h + 2f * b));

        static void Side(SpriteRenderer side, Vec3 position, Vec2 size)
        {
            side.Node.Position = position;
            side.Size = size;
        }
    }
}
