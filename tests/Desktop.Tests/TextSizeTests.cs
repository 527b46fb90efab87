using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The player's text size on the real scene: at 125 and 150 % every label is drawn at least as large
/// as at 100 %, at most its size times the scale, and still within its box wherever it was at 100 %.</summary>
public sealed class TextSizeTests
{
    // Every printable letter half its size wide, a space a quarter.
    private static readonly GlyphAdvances Glyphs = new(
        Enumerable.Range(32, 95).ToArray(),
        Enumerable.Range(32, 95).Select(c => c == ' ' ? 25f : 50f).ToArray(), 100f);

    [Theory]
    [InlineData(540, 960, 1.25f)]
    [InlineData(540, 960, 1.5f)]
    [InlineData(1280, 720, 1.5f)]
    public void LabelsGrowWithinTheirBoxesAndNeverShrink(int width, int height, float scale)
    {
        using var headless = new HeadlessGame(width, height);
        headless.Frames(3);
        var list = new UiDrawList();
        list.Build(headless.Scene, headless.ScreenSize);
        var layout = new TextLayout();
        int grown = 0, labels = 0;
        foreach (UiDrawItem item in list.Items)
        {
            if (item.Kind != UiDrawKind.Text || !item.IsDrawn || string.IsNullOrEmpty(item.Text)) continue;
            labels++;
            float plain = TextRenderer.LabelSize(layout, in item, Glyphs);
            float sized = TextRenderer.LabelSize(layout, in item, Glyphs, scale);
            ScreenRect r = item.Rect;
            Assert.True(sized >= plain, $"\"{item.Text}\" drawn at {sized} under {plain}");
            Assert.True(sized <= MathF.Max(plain, item.FontSize * scale) + 0.01f, $"\"{item.Text}\" drawn at {sized}, over {item.FontSize * scale}");
            bool fitted = layout.FitSize(item.Text, Glyphs, plain, r.Width, r.Height, item.Wrap, shrink: true) >= plain;
            if (fitted) Assert.True(layout.FitSize(item.Text, Glyphs, sized, r.Width, r.Height, item.Wrap, shrink: true) >= sized, $"\"{item.Text}\" at {sized} leaves its box");
            if (sized > plain) grown++;
        }
        Assert.True(labels > 10 && grown > labels / 4, $"{grown} of {labels} labels grew");
    }
}
