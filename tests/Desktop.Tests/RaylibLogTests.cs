/*
 * Checks the path from raylib's trace output into an EngineLog, and that drawing text gives raylib
 * no cause to warn. Two tests attach a recording log of their own within the test process and put
 * Services.Log back in a finally block, while the third starts the game as a separate process and
 * searches its output and log file. As the attached log is shared by the process, tests that swap
 * it belong in the collection declared at the end.
 */
using MorvishKelvaro.Platform;
using Raylib_cs;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>raylib's own lines reach the game's log, capped like the game's; the glyph atlases give raylib
/// nothing to warn of.</summary>
[Collection(RaylibLogCollection.NAME)]
public sealed class RaylibLogTests
{
    [Fact]
    public void RaylibsLinesGoThroughTheGamesLogWithItsFloodCap()
    {
        // Bounded is set here because the test counts on repeats being held back; the glyph test
        // below leaves it unset.
        var log = new EngineLog(record: true) { Bounded = true };
        RaylibLog.Install();
        RaylibLog.Attach(log);
        try
        {
            for (int i = 0; i < 40; i++) Raylib.TraceLog(TraceLogLevel.Warning, "FONT: a line raylib repeats");
            Raylib.TraceLog(TraceLogLevel.Error, "TEXTURE: an error of raylib's");
            // The count of held-back lines is asked for explicitly, and must be before the
            // assertions, which look for that summary among the recorded lines.
            log.ReportLeftOut();
        }
        finally
        {
            RaylibLog.Attach(Services.Log);
        }

        // Of the 40 identical warnings just FIRSTFEW are recorded word for word, and the summary
        // accounts for the other 40 - FIRSTFEW. The single error is recorded in full, despite
        // coming after the flood.
        Assert.Equal(EngineLog.FIRSTFEW, log.Lines.Count(l => l == new LogLine(LogLevel.Warning, "FONT: a line raylib repeats")));
        Assert.Contains(new LogLine(LogLevel.Error, "TEXTURE: an error of raylib's"), log.Lines);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith($"… and {40 - EngineLog.FIRSTFEW} more lines like \"FONT:", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AStartPastTheTutorialWithTextGrowingFromNothingPrintsNoRaylibLines()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File(PrefsStore.FILENAME), "{\"LevelIndex\": 12}");
        GameProcess.Result run = GameProcess.Run(true, "--data-dir", data.Path, "--ui-sample", UiSamples.TINYTEXT, "--frames", "30");

        Assert.Equal(0, run.ExitCode);
        // Both streams are searched, so the check does not depend on which one a raylib line would
        // be printed to.
        string printed = run.Output + run.Error;
        Assert.DoesNotContain("FONT:", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING:", printed, StringComparison.Ordinal);
        Assert.DoesNotContain("FONT:", File.ReadAllText(data.File(LogFile.FILENAME)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void EveryGlyphFitsTheRowsOfEveryAtlasOfItsOwnSize(bool bold)
    {
        var log = new EngineLog(record: true);
        RaylibLog.Install();
        RaylibLog.Attach(log);
        var file = Fonts.FaceFile.Read(Path.Combine(Fonts.Folder, bold ? Fonts.BOLDFILE : Fonts.REGULARFILE));
        var tooTall = new List<string>();
        try
        {
            // The small sizes are where a glyph's box, rounded out to whole pixels, can outgrow the size.
            for (int size = 1; size <= 32; size++)
            {
                // Sizes for which WholeSize gives 0 are skipped, so no atlas is rasterised for
                // them.
                if (TextAtlases.WholeSize(size) == 0) continue;
                Fonts.Prepared atlas = Fonts.Rasterise(file, size, TextAtlases.PADDING, mipmaps: false);
                Assert.Null(atlas.Error);
                for (int i = 0; i < Fonts.GlyphCount; i++)
                {
                    // Misfits are collected rather than asserted at once, so a failure lists each
                    // glyph and size together and every atlas still reaches Discard.
                    if (atlas.Glyphs[i].Image.Height > size) tooTall.Add($"U+{Fonts.Codepoints[i]:X4} at {size} px");
                }
                Fonts.Discard(atlas);
            }
        }
        finally
        {
            RaylibLog.Attach(Services.Log);
        }

        Assert.Empty(tooTall);
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("FONT:", StringComparison.Ordinal));
    }
}

/// <summary>The tests that point raylib's log at a log of their own run one at a time.</summary>
[CollectionDefinition(NAME)]
public sealed class RaylibLogCollection
{
    /// <summary>
    /// Test classes naming this same collection are run by xUnit one after another, so a new class
    /// that calls RaylibLog.Attach should join it.
    /// </summary>
    public const string NAME = "raylib's log";
}
