using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The window's UI drawing, checked on the screenshot of the widgets sample (one run serves all).</summary>
[Collection(EngineTests.NAME)]
public sealed class UiDrawingTests : IClassFixture<UiDrawingTests.WidgetsRun>
{
    private const int TOLERANCE = 4;
    private readonly WidgetsRun _run;

    public UiDrawingTests(WidgetsRun run) => _run = run;

    /// <summary>The widgets sample at the reference size (one canvas unit is one pixel), long enough for every
    /// text size to have its own atlas before the steady frames.</summary>
    public sealed class WidgetsRun : IDisposable
    {
        private readonly TempFolder _data = new();

        public WidgetsRun()
        {
            if (GameProcess.NoWindowReason != null) return;
            string shot = _data.File("widgets.png");
            Result = GameProcess.Run(true, "--data-dir", _data.Path, "--ui-sample", UiSamples.WIDGETS, "--seed", "3",
                "--frames", "180", "--screenshot", shot);
            if (Result.ExitCode == 0) Image = PngImage.Read(shot);
        }

        internal GameProcess.Result? Result { get; }
        internal PngImage? Image { get; }

        public void Dispose() => _data.Dispose();
    }

    private PngImage Shot
    {
        get
        {
            Assert.True(_run.Result!.ExitCode == 0, $"exit code {_run.Result.ExitCode}: {_run.Result.Error}");
            return _run.Image!;
        }
    }

    [WindowFact]
    public void TheSampleRunsCleanlyAndItsSteadyFramesAllocateNothing()
    {
        _ = Shot;
        Assert.Equal("", _run.Result!.ErrorAfterFirstStart);
        // The screenshot's own few bytes fall in the last frame; anything made every frame would be at least
        // one object's 24 bytes a frame.
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(_run.Result.Output, @"Allocated ([0-9.]+) managed bytes per frame");
        Assert.True(m.Success, _run.Result.Output);
        Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 1.0, _run.Result.Output);
    }

    public static TheoryData<string, float, float, string> Pixels()
    {
        ScreenRect play = UiSamples.PlayButton, held = UiSamples.PressedButton, off = UiSamples.DisabledButton;
        ScreenRect faded = UiSamples.FadedPanel, view = UiSamples.ScrollViewport, masked = UiSamples.MaskedImage;
        ScreenRect hole = UiSamples.CutoutHole, dim = UiSamples.CutoutDim, inverted = UiSamples.InvertedMask;
        return new TheoryData<string, float, float, string>
        {
            { "window corner", 3, 3, "background" },
            // The button faces, left of their captions: tinted by the button's state.
            { "normal button", play.X + 24, play.Y + play.Height / 2, "accent" },
            { "pressed button", held.X + 24, held.Y + held.Height / 2, "accent pressed" },
            { "disabled button", off.X + 24, off.Y + off.Height / 2, "accent disabled" },
            // Outside the pill's rounded end, inside its rectangle.
            { "button corner", play.X + 2, play.Y + 2, "background" },
            { "panel at half alpha", faded.X + 12, faded.Y + faded.Height / 2, "error half" },
            // The content reaches 80 pixels above the viewport and 80 below it; only the viewport shows it.
            { "scroll content at the viewport's top", view.X + 10, view.Y + 5, "row 1" },
            { "scroll content above the viewport", view.X + 10, view.Y - 3, "background" },
            { "scroll content at the viewport's bottom", view.X + 10, view.Bottom - 5, "row 4" },
            { "scroll content below the viewport", view.X + 10, view.Bottom + 3, "background" },
            // The picture fills more than its mask's square; only the circle shows it.
            { "masked picture's middle", masked.X + masked.Width / 2, masked.Y + 10, "green" },
            { "masked picture outside the circle", masked.X + 6, masked.Y + 6, "background" },
            { "picture beyond the mask's square", masked.X - 10, masked.Y + masked.Height / 2, "background" },
            // The dim overlay has a round hole where the gold target shows through.
            { "cut-out hole", hole.X + hole.Width / 2, hole.Y + hole.Height / 2, "gold" },
            { "cut-out overlay", dim.X + 10, dim.Y + 10, "dim" },
            { "cut-out overlay beside the hole", hole.X + 4, hole.Y + 4, "dim" },
            // An inverted mask shows its square child only outside its circle.
            { "inverted mask's middle", inverted.X + inverted.Width / 2, inverted.Y + inverted.Height / 2, "background" },
            { "inverted mask's corner", inverted.X + 3, inverted.Y + 3, "accent" },
        };
    }

    [WindowTheory]
    [MemberData(nameof(Pixels))]
    public void ThePixelsShowEachElementInItsState(string what, float x, float y, string expected)
    {
        (byte R, byte G, byte B, byte A) found = Shot[(int)x, (int)y];
        (byte R, byte G, byte B) want = Expected(expected);
        bool close = Math.Abs(want.R - found.R) <= TOLERANCE && Math.Abs(want.G - found.G) <= TOLERANCE && Math.Abs(want.B - found.B) <= TOLERANCE;
        Assert.True(close, $"{what} at ({x}, {y}): expected {expected} {want}, found {(found.R, found.G, found.B)}");
    }

    [WindowFact]
    public void TextIsDrawnInkOnTheBackgroundAndTheParagraphWraps()
    {
        PngImage image = Shot;
        (byte, byte, byte) ink = Rgb(UiSamples.Ink);
        int InkIn(ScreenRect r, int fromY, int toY)
        {
            int n = 0;
            for (int y = fromY; y < toY; y++)
            {
                for (int x = (int)r.X; x < (int)r.Right; x++)
                {
                    if (Near(image[x, y], ink, 40)) n++;
                }
            }
            return n;
        }

        ScreenRect title = UiSamples.Title, paragraph = UiSamples.Paragraph;
        Assert.True(InkIn(title, (int)title.Y, (int)title.Bottom) > 300, "the title has ink");
        // Two lines of 24 pixels from the top: ink in both, none below them.
        int top = (int)paragraph.Y;
        Assert.True(InkIn(paragraph, top, top + 24) > 150, "the paragraph's first line");
        Assert.True(InkIn(paragraph, top + 24, top + 48) > 150, "the paragraph's second line");
        Assert.Equal(0, InkIn(paragraph, top + 52, (int)paragraph.Bottom));
        Assert.True(InkIn(UiSamples.Shrunk, (int)UiSamples.Shrunk.Y, (int)UiSamples.Shrunk.Bottom) > 150, "the shrunk caption");
    }

    [WindowFact]
    public void TheCoinSpriteIsDrawnFromItsPng()
    {
        ScreenRect coin = UiSamples.Coin;
        (byte R, byte G, byte B, byte A) c = Shot[(int)(coin.X + coin.Width / 2), (int)(coin.Y + coin.Height / 2)];
        Assert.True(c.R > 200 && c.G > 150 && c.B < 100, $"gold at the coin's middle, found {c}");
    }

    // The play icon, a triangle's outline on a 24-unit grid: its left stroke, its hollow inside, and three
    // clear places that a mask's circle or ring, or the plain rectangle of a lost texture, would cover.
    public static TheoryData<string, bool> IconPlaces() => new()
    {
        { nameof(UiSamples.MaskedIcon), true },
        { nameof(UiSamples.IconAfterMasks), false },
    };

    [WindowTheory]
    [MemberData(nameof(IconPlaces))]
    public void ATexturedIconKeepsItsShapeUnderAnInvertedMaskAndAfterMasks(string which, bool underMask)
    {
        ScreenRect icon = which == nameof(UiSamples.MaskedIcon) ? UiSamples.MaskedIcon : UiSamples.IconAfterMasks;
        PngImage image = Shot;
        (byte, byte, byte) ink = Rgb(UiSamples.Ink), background = Rgb(UiSamples.Background);
        (byte R, byte G, byte B, byte A) At(float gx, float gy) =>
            image[(int)(icon.X + gx / 24f * icon.Width), (int)(icon.Y + gy / 24f * icon.Height)];
        string where = underMask ? "under the inverted mask" : "after the masks";
        Assert.True(Near(At(7f, 12f), ink, 60), $"the icon's stroke {where}: {At(7f, 12f)}");
        foreach ((float gx, float gy, string place) in new[] { (11f, 12.5f, "hollow inside"), (12f, 1.5f, "top middle"), (1.5f, 1.5f, "top-left corner"), (21.5f, 12f, "right of the tip") })
        {
            Assert.True(Near(At(gx, gy), background, TOLERANCE), $"the icon's {place} {where} is clear: {At(gx, gy)}");
        }
    }

    private static (byte, byte, byte) Expected(string name)
    {
        Rgba background = UiSamples.Background;
        var button = new UiButton();
        return name switch
        {
            "background" => Rgb(background),
            "accent" => Rgb(UiSamples.Accent),
            "accent pressed" => Rgb(UiSamples.Accent * button.PressedTint),
            "accent disabled" => Over(UiSamples.Accent * button.DisabledTint, background),
            "error half" => Over(UiSamples.Error.WithAlpha(UiSamples.FADEDALPHA), background),
            "row 1" => Rgb(UiSamples.ScrollRowColor(1)),
            "row 4" => Rgb(UiSamples.ScrollRowColor(4)),
            "green" => Rgb(UiSamples.Green),
            "gold" => Rgb(UiSamples.Gold),
            "dim" => Over(UiSamples.Dim, background),
            _ => throw new ArgumentException(name),
        };
    }

    private static (byte, byte, byte) Over(Rgba top, Rgba under) =>
        Rgb(new Rgba(top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f));

    private static (byte, byte, byte) Rgb(Rgba c) =>
        ((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f));

    private static bool Near((byte R, byte G, byte B, byte A) c, (byte R, byte G, byte B) want, int tolerance) =>
        Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;
}
