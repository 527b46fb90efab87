using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;
using Xunit.Abstractions;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// The contrast of what a cell draws, measured on the cell the scene builds: its render data is composited
/// at sample points the way the window draws it (tile, then the sprites by sorting order and hierarchy, each
/// shape's footprint), in every state a cell can be in: every tint of the cycle and the no-region colour,
/// selected or not, lit by the same-number highlight or not, breaking a rule or not. Pencil marks stand
/// 4.5:1 against what is under them; the numbers 3:1 (large text); the error ring and the highlight's discs,
/// cues that are not text, 3:1 against what lies on either side of their edges.
/// </summary>
public sealed class CellContrastTests(ITestOutputHelper output)
{
    private const float TEXTRATIO = 4.5f;
    private const float LARGETEXTRATIO = 3f;
    private const float CUERATIO = 3f;
    // How far outside or inside an edge the ground a cue is seen against is taken.
    private const float EDGE = 0.012f;
    // Half the width of a digit's ink, as a share of its line height (Nunito's widest digits, a little over).
    private const float DIGITHALFWIDTH = 0.2f;

    private sealed record Drawn(Component Item, Vec3 At, int Order, int Index);

    public static TheoryData<Theme, int> Regions()
    {
        var data = new TheoryData<Theme, int>();
        // In every theme, region 0 (no region) and one region per entry of the cycle.
        foreach (ThemeColors theme in Palette.Themes)
            for (int r = 0; r <= Palette.REGIONCYCLE; r++) data.Add(theme.Theme, r);
        return data;
    }

    [Theory]
    [MemberData(nameof(Regions))]
    public void MarksNumbersAndCuesStandOutOnEveryTintInEveryState(Theme theme, int region)
    {
        using var f = new BoardFixture();
        f.Load("A,A\nA,A");
        f.Tick(60);
        Cell cell = f.CellAt(0, 0);
        CellMarks marks = cell.Node.GetComponent<CellMarks>()!;
        var failures = new List<string>();
        float worstMark = float.MaxValue, worstLitMark = float.MaxValue, worstError = float.MaxValue, worstDisc = float.MaxValue;

        foreach (bool selected in new[] { false, true })
        {
            foreach (bool lit in new[] { false, true })
            {
                // The highlight lights the cells other than the selected one, never the selected one.
                if (selected && lit) continue;

                // An empty cell with every mark; the lit one is 5.
                cell.SetValue(region, 0, false);
                marks.SetMarks(CellMarks.ALLMARKS);
                cell.Select = selected;
                cell.SetSprite(false);
                cell.SetLit(false);
                marks.SetLit(lit ? 5 : 0);
                string state = $"{theme}, region {region}, marks, {(selected ? "selected" : "not selected")}, {(lit ? "5 lit" : "none lit")}";
                for (int v = 1; v <= CellMarks.MAXMARK; v++)
                {
                    float ratio = TextContrast(cell, marks.labels[v]!, theme);
                    if (v == 5 && lit) worstLitMark = Math.Min(worstLitMark, ratio);
                    else worstMark = Math.Min(worstMark, ratio);
                    if (ratio < TEXTRATIO) failures.Add($"{state}: mark {v} at {ratio:0.00}:1");
                }
                if (lit)
                {
                    float disc = CueContrast(cell, marks.litSprite!, ring: false, theme);
                    worstDisc = Math.Min(worstDisc, disc);
                    if (disc < CUERATIO) failures.Add($"{state}: the lit mark's disc at {disc:0.00}:1");
                }
                marks.SetLit(0);
                marks.SetMarks(0);

                // A number, given or entered, breaking a rule or not.
                foreach (bool locked in new[] { false, true })
                {
                    foreach (bool error in new[] { false, true })
                    {
                        cell.SetValue(region, 5, locked);
                        cell.Select = selected;
                        cell.SetSprite(error);
                        cell.SetLit(lit);
                        string number = $"{theme}, region {region}, {(locked ? "given" : "entered")} 5, {(selected ? "selected" : "not selected")}, {(lit ? "lit" : "not lit")}, {(error ? "breaking a rule" : "fine")}";
                        float ratio = TextContrast(cell, cell.text!, theme);
                        if (ratio < (lit ? TEXTRATIO : LARGETEXTRATIO)) failures.Add($"{number}: the number at {ratio:0.00}:1");
                        if (error)
                        {
                            float ring = CueContrast(cell, cell.borderSprite!, ring: true, theme);
                            worstError = Math.Min(worstError, ring);
                            if (ring < CUERATIO) failures.Add($"{number}: the error ring at {ring:0.00}:1");
                        }
                        if (lit)
                        {
                            float disc = CueContrast(cell, cell.highlightSprite!, ring: false, theme);
                            worstDisc = Math.Min(worstDisc, disc);
                            if (disc < CUERATIO) failures.Add($"{number}: the lit disc at {disc:0.00}:1");
                        }
                        cell.SetLit(false);
                    }
                }
            }
        }

        output.WriteLine($"| {theme} | {region} | {Hex(Palette.Themed(Palette.RegionColor(region), theme))} | {worstMark:0.00} | {worstLitMark:0.00} | {worstError:0.00} | {worstDisc:0.00} |");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void TheMarksOfTheSelectedCellStayClearOfItsFrameAtEverySize()
    {
        using var f = new BoardFixture();
        f.Load("A,A\nA,A");
        Cell cell = f.CellAt(0, 0);
        CellMarks marks = cell.Node.GetComponent<CellMarks>()!;
        MarkSizer sizer = AidsScene.CreateMarkSizer(null);
        SpriteRenderer frame = cell.selectSprite!;
        float inner = Math.Min(frame.Size.X, frame.Size.Y) * (0.5f - Icons.SHAPELINE);
        foreach (float lineHeight in new[] { sizer.minLineHeight, sizer.maxLineHeight })
        {
            float step = sizer.StepFor(lineHeight);
            MarkSizer.Arrange(marks, lineHeight, step, sizer.LitSizeFor(lineHeight));
            for (int v = 1; v <= CellMarks.MAXMARK; v++)
            {
                WorldText label = marks.labels[v]!;
                float reachZ = Math.Abs(label.Offset.Z) + BoardScene.DIGITHEIGHT * lineHeight * 0.5f;
                float reachX = Math.Abs(label.Offset.X) + DIGITHALFWIDTH * lineHeight;
                Assert.True(reachZ < inner && reachX < inner, $"mark {v} at line height {lineHeight} reaches ({reachX:0.000}, {reachZ:0.000}), the frame begins at {inner:0.000}");
            }
            // Neighbouring rows of digits keep a gap between them.
            Assert.True(step - BoardScene.DIGITHEIGHT * lineHeight > 0.03f, $"rows {step} apart at line height {lineHeight}");
        }
    }

    // The worst contrast of a label's colour against what lies under its digit's box.
    private static float TextContrast(Cell cell, WorldText label, Theme theme)
    {
        List<Drawn> drawn = Collect(cell);
        Drawn me = drawn.First(d => d.Item == label);
        float hw = DIGITHALFWIDTH * label.FontSize, hh = BoardScene.DIGITHEIGHT * label.FontSize * 0.5f;
        float worst = float.MaxValue;
        for (int i = -1; i <= 1; i++)
        {
            for (int j = -1; j <= 1; j++)
            {
                float x = me.At.X + i * hw, z = me.At.Z + j * hh;
                // What the window draws before the label at that point; nothing drawn after it may cover it.
                Rgba below = Composite(drawn, x, z, d => Before(d, me), theme);
                Rgba above = Composite(drawn, x, z, d => !Before(d, me) && d.Item != label, theme, Rgba.Clear);
                Assert.True(above.A == 0f, $"{label.Node.Name} is covered at ({x:0.00}, {z:0.00})");
                worst = Math.Min(worst, Contrast(Palette.Themed(label.Color, theme), below));
            }
        }
        return worst;
    }

    // The worst contrast of a cue's colour against the ground just outside its edge and, for a ring, just
    // inside its inner edge, all round.
    private static float CueContrast(Cell cell, SpriteRenderer cue, bool ring, Theme theme)
    {
        List<Drawn> drawn = Collect(cell);
        Drawn me = drawn.First(d => d.Item == cue);
        float outer = Math.Min(cue.Size.X, cue.Size.Y) * 0.5f;
        float inner = outer - Math.Min(cue.Size.X, cue.Size.Y) * Icons.SHAPELINE;
        float worst = float.MaxValue;
        for (int k = 0; k < 24; k++)
        {
            float a = k * MathF.PI / 12f;
            foreach (float r in ring ? new[] { outer + EDGE, inner - EDGE } : new[] { outer + EDGE })
            {
                float x = me.At.X + r * MathF.Cos(a), z = me.At.Z + r * MathF.Sin(a);
                Rgba ground = Composite(drawn, x, z, d => d.Item is not WorldText && d.Item != cue, theme);
                worst = Math.Min(worst, Contrast(Palette.Themed(cue.Color, theme), ground));
            }
        }
        return worst;
    }

    private static bool Before(Drawn d, Drawn me) => d.Order < me.Order || (d.Order == me.Order && d.Index < me.Index);

    // Everything the cell draws, with its place relative to the pivot (the cell's centre).
    private static List<Drawn> Collect(Cell cell)
    {
        SceneNode pivot = cell.Pivot!;
        var drawn = new List<Drawn>();
        List<Component> all = cell.Node.GetComponentsInChildren<Component>();
        for (int i = 0; i < all.Count; i++)
        {
            Component c = all[i];
            Vec3 at = Place(c.Node, pivot);
            switch (c)
            {
                case MeshRenderer { IsDrawn: true } m:
                    drawn.Add(new Drawn(m, at + m.Offset + m.Size * 0.5f, m.SortingOrder, i));
                    break;
                case SpriteRenderer { IsDrawn: true } s:
                    drawn.Add(new Drawn(s, at + s.Offset, s.SortingOrder, i));
                    break;
                case WorldText { IsDrawn: true } t:
                    drawn.Add(new Drawn(t, at + t.Offset, t.SortingOrder, i));
                    break;
            }
        }
        return drawn.OrderBy(d => d.Order).ThenBy(d => d.Index).ToList();
    }

    private static Vec3 Place(SceneNode node, SceneNode pivot)
    {
        Vec3 p = Vec3.Zero;
        for (SceneNode? n = node; n != null && n != pivot; n = n.Parent) p += n.LocalPosition;
        return p;
    }

    // The colour at a point of what passes the filter, over the screen's background (or over nothing), as the
    // window draws it in the theme.
    private static Rgba Composite(List<Drawn> drawn, float x, float z, Func<Drawn, bool> include, Theme theme, Rgba? ground = null)
    {
        Rgba c = ground ?? Palette.Themed(Palette.Background, theme);
        foreach (Drawn d in drawn)
        {
            if (d.Item is WorldText || !include(d) || !Covers(d, x, z)) continue;
            Rgba top = Palette.Themed(d.Item is MeshRenderer m ? m.Color : ((SpriteRenderer)d.Item).Color, theme);
            float a = top.A;
            c = new Rgba(top.R * a + c.R * (1f - a), top.G * a + c.G * (1f - a), top.B * a + c.B * (1f - a), a + c.A * (1f - a));
        }
        return c;
    }

    // The footprint of a tile or of a sprite's shape, as the window fills it.
    private static bool Covers(Drawn d, float x, float z)
    {
        Vec2 size = d.Item is MeshRenderer m ? new Vec2(m.Size.X, m.Size.Z) : ((SpriteRenderer)d.Item).Size;
        string shape = d.Item is SpriteRenderer s ? s.Sprite : "";
        float dx = x - d.At.X, dz = z - d.At.Z, hw = size.X * 0.5f, hd = size.Y * 0.5f;
        float line = Math.Min(size.X, size.Y) * Icons.SHAPELINE;
        bool inRect = Math.Abs(dx) <= hw && Math.Abs(dz) <= hd;
        static float E(float dx, float dz, float rx, float rz) => rx <= 0f || rz <= 0f ? float.MaxValue : (dx * dx) / (rx * rx) + (dz * dz) / (rz * rz);
        return shape switch
        {
            Icons.CIRCLE => E(dx, dz, hw, hd) <= 1f,
            Icons.RING => E(dx, dz, hw, hd) <= 1f && E(dx, dz, hw - line, hd - line) > 1f,
            Icons.FRAME => inRect && !(Math.Abs(dx) < hw - line && Math.Abs(dz) < hd - line),
            _ => inRect,
        };
    }

    /// <summary>The contrast ratio of two colours (relative luminance, sRGB), the lighter over the darker.</summary>
    internal static float Contrast(Rgba a, Rgba b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Rgba c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static string Hex(Rgba c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}
