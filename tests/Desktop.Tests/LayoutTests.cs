using System.Diagnostics;
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;
using MorvishKelvaro.Puzzle;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>Every page sample laid out at every supported window size, portrait and landscape, as the window
/// lays it out (headless: the scene, its UI draw list and the window's text fitting): no text under
/// <see cref="LayoutReport.MINTEXTPX"/> and no two controls a player can reach on top of each other.</summary>
[Collection(EngineTests.NAME)]
public sealed class LayoutTests : IDisposable
{
    /// <summary>The sizes a desktop window is made for, each landscape and turned to portrait.</summary>
    public static readonly (int Width, int Height)[] SIZES = [(800, 600), (1280, 720), (1920, 1080), (3840, 2160)];

    private static readonly Lazy<(GlyphAdvances Regular, GlyphAdvances Bold)> _advances = new(LoadAdvances);

    public LayoutTests() => StaticState.ResetAll();

    public void Dispose() => StaticState.ResetAll();

    /// <summary>The report of <paramref name="page"/> at a window size, after the sample has run for a while,
    /// as <c>--page NAME --layout-report</c> gives it.</summary>
    internal static LayoutReport Report(string page, int width, int height, float seconds = 1.5f)
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
        Services.Prefs = PageSamples.SampleStore(page);
        ReminderSettings.OffForThisRun = true;
        Screen.Size = new Vec2(width, height);
        var scene = new Scene();
        Scene.Current = scene;
        try
        {
            var game = GameScene.Create(scene, LevelLibrary.Load(LevelsFolder.NextToProgram), null);
            scene.Tick(0f);
            PageSamples.Show(game, page);
            for (float t = 0f; t < seconds; t += 1f / 60f) scene.Tick(1f / 60f);
            if (DailyLevelMaker.Instance is DailyLevelMaker maker)
            {
                Assert.True(maker.WaitForPending(TimeSpan.FromSeconds(60)), "the daily puzzles took too long");
                for (int i = 0; i < 30; i++) scene.Tick(1f / 60f);
            }
            var list = new UiDrawList();
            list.Build(scene, Screen.Size);
            return LayoutReport.Of(list, _advances.Value.Regular, _advances.Value.Bold);
        }
        finally
        {
            scene.Clear();
            StaticState.ResetAll();
        }
    }

    [Fact]
    public void EveryPageAtEverySizeKeepsItsTextReadableAndItsControlsApart()
    {
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        foreach (string page in PageSamples.Names)
        {
            foreach ((int w, int h) in SIZES)
            {
                foreach ((int width, int height) in new[] { (w, h), (h, w) })
                {
                    LayoutReport report = Report(page, width, height);
                    if (report.SmallestTextPx < LayoutReport.MINTEXTPX || report.Overlaps.Count > 0)
                    {
                        failures.Add($"{page} at {width} x {height}: {report}");
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} layouts fail ({clock.Elapsed.TotalSeconds:0} s):\n" + string.Join("\n", failures));
    }

    private static (GlyphAdvances, GlyphAdvances) LoadAdvances()
    {
        Fonts.Pending pending = Fonts.BeginLoad();
        Fonts.Prepared regular = pending.Large(false).Result, bold = pending.Large(true).Result;
        return (TextAtlases.AdvancesOf(Fonts.MetricsOf(regular)), TextAtlases.AdvancesOf(Fonts.MetricsOf(bold)));
    }
}
