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
    internal static LayoutReport Report(string page, int width, int height, float seconds = 1.5f) =>
        Report(page, width, height, seconds, null, _advances.Value, null);

    /// <summary>The report of <paramref name="page"/> with the texts in <paramref name="language"/> (a catalogue
    /// of <paramref name="language"/>'s folder: the shipped one or the test's), measured with
    /// <paramref name="advances"/>; every text drawn goes into <paramref name="shown"/>.</summary>
    internal static LayoutReport Report(string page, int width, int height, float seconds, (string Folder, string Code)? language,
        (GlyphAdvances Regular, GlyphAdvances Bold) advances, List<string>? shown)
    {
        StaticState.ResetAll();
        Services.Log = EngineLog.CreateRecording();
        if (language is (string folder, string code)) Languages.Apply(folder, code);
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
            if (shown != null)
            {
                foreach (ref readonly UiDrawItem item in list.Items)
                {
                    if (item.Kind == UiDrawKind.Text && item.IsDrawn && item.Color.A > 0.05f && !string.IsNullOrWhiteSpace(item.Text)) shown.Add(item.Text);
                }
            }
            return LayoutReport.Of(list, advances.Regular, advances.Bold);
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

    /// <summary>The sizes every language is laid out at: the reference portrait window and a landscape one.</summary>
    public static readonly (int Width, int Height)[] LANGUAGESIZES = [(540, 960), (1280, 720)];

    [Fact]
    public void EveryPageInEveryLanguageFitsItsBoxesAndShowsOnlyCatalogueTexts()
    {
        string pseudoFolder = Directory.CreateTempSubdirectory("pseudo").FullName;
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        try
        {
            PseudoCatalogue.Write(pseudoFolder);
            var languages = new List<(string Folder, string Code)> { (pseudoFolder, PseudoCatalogue.CODE) };
            foreach (string code in LanguageSettings.Options) languages.Add((Languages.ShippedFolder, code));
            foreach ((string folder, string code) in languages)
            {
                (GlyphAdvances, GlyphAdvances) advances = AdvancesFor(folder, code);
                var shown = new List<string>();
                foreach (string page in PageSamples.Names)
                {
                    foreach ((int width, int height) in LANGUAGESIZES)
                    {
                        LayoutReport report = Report(page, width, height, 1.5f, (folder, code), advances, code == PseudoCatalogue.CODE ? shown : null);
                        if (report.SmallestTextPx < LayoutReport.MINTEXTPX || report.Overlaps.Count > 0 || report.Overflows.Count > 0)
                        {
                            failures.Add($"{code}: {page} at {width} x {height}: {report}");
                        }
                    }
                }
                foreach (string text in shown.Distinct().Where(static t => !FromCatalogueOrData(t))) failures.Add($"{code}: shown outside the catalogue: \"{text}\"");
            }
        }
        finally
        {
            Fonts.UseLanguage(Languages.ENGLISH, []);
            Directory.Delete(pseudoFolder, recursive: true);
            StaticState.ResetAll();
        }
        Assert.True(failures.Count == 0, $"{failures.Count} faults ({clock.Elapsed.TotalSeconds:0} s):\n" + string.Join("\n", failures));
    }

    // A text of the made-up language is bracketed; what else a page shows is data: numbers and times, the
    // game's name, the leaderboard's players, a puzzle's code, and the culture's names of months and days.
    private static bool FromCatalogueOrData(string text)
    {
        if (text.Contains('[', StringComparison.Ordinal)) return true;
        System.Globalization.DateTimeFormatInfo culture = System.Globalization.CultureInfo.GetCultureInfo(DisplayCulture.DEFAULTNAME).DateTimeFormat;
        var words = new HashSet<string>(culture.MonthNames.Concat(culture.AbbreviatedMonthNames).Concat(culture.DayNames).Concat(culture.AbbreviatedDayNames), StringComparer.Ordinal)
        {
            "Morvish", "Kelvaro",
        };
        var board = LeaderboardSettings.Load(LeaderboardSettings.ShippedPath);
        board.Data.InitializeUsernames();
        foreach (string name in board.Data.Usernames) words.UnionWith(System.Text.RegularExpressions.Regex.Split(name, @"[^\p{L}]+"));
        foreach (string word in System.Text.RegularExpressions.Regex.Split(text, @"[^\p{L}]+"))
        {
            // A puzzle's code is letters and digits in groups (in its field, with the caret after it); a letter alone
            // is a key or a mark.
            if (word.Length <= 1 || words.Contains(word) || System.Text.RegularExpressions.Regex.IsMatch(text, @"^[A-Z0-9]{2,}(?:[- ][A-Z0-9]{2,})+\|?$")) continue;
            return false;
        }
        return true;
    }

    private static (GlyphAdvances, GlyphAdvances) AdvancesFor(string folder, string code)
    {
        if (Languages.Script(code) == null) return _advances.Value;
        Languages.Apply(folder, code);
        Fonts.UseLanguage(code, Tr.Catalog?.Texts ?? []);
        return LoadAdvances();
    }

    private static (GlyphAdvances, GlyphAdvances) LoadAdvances()
    {
        Fonts.Pending pending = Fonts.BeginLoad();
        Fonts.Prepared regular = pending.Large(false).Result, bold = pending.Large(true).Result;
        return (TextAtlases.AdvancesOf(Fonts.MetricsOf(regular)), TextAtlases.AdvancesOf(Fonts.MetricsOf(bold)));
    }
}
