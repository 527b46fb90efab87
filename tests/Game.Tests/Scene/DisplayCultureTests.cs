using System.Globalization;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>
/// Whatever the machine's locale, every number and date the game shows reads as it does under en-US: the texts
/// are English and the fonts draw Latin digits only, so a locale's own digits, separators or calendar would show
/// as "?" or as another year than the next card's. Each page sample is built as the window builds it and every
/// label shown is compared.
/// </summary>
public sealed class DisplayCultureTests
{
    private static readonly string[] CULTURES = ["ar-SA", "th-TH", "de-DE", "fa-IR", "ja-JP"];

    private static readonly string[] PAGES = ["calendar", "date-picker", "leaderboard", "home", "play", "win", "hard-level", "daily"];

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string culture in CULTURES)
        {
            foreach (string page in PAGES) cases.Add(culture, page);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryShownTextReadsAsUnderEnUs(string culture, string page)
    {
        string[] english = ShownTexts("en-US", page);
        string[] local = ShownTexts(culture, page);

        Assert.NotEmpty(english);
        Assert.Equal(english, local);
    }

    [Fact]
    public void ACultureOnAnotherCalendarCountsGregorianYearsAndAnUnknownOneChangesNothing()
    {
        using var harness = new SceneHarness();
        foreach (string culture in CULTURES)
        {
            Assert.True(DisplayCulture.Set(culture));
            Assert.Equal("2027", new DateTime(2027, 1, 3).ToString("yyyy", DisplayCulture.Current));
        }
        Assert.True(DisplayCulture.Set("th-TH"));

        Assert.False(DisplayCulture.Set("xx-nowhere"));
        Assert.Equal("th-TH", DisplayCulture.Current.Name);
        Assert.True(harness.Logged(LogLevel.Warning, "There is no culture 'xx-nowhere' to show numbers and dates in; keeping th-TH."));
    }

    private static string[] ShownTexts(string culture, string page)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo beforeUi = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            using var harness = new SceneHarness(now: new DateTime(2027, 1, 3, 10, 0, 0, DateTimeKind.Local));
            Screen.Size = Screen.DefaultSize;
            Services.Prefs = PageSamples.SampleStore(page);
            var game = GameScene.Create(harness.Scene, LevelLibrary.Load(GameFixture.MANIFEST), null);
            harness.Step();
            Assert.True(DailyLevelMaker.Instance!.WaitForPending(TimeSpan.FromSeconds(60)), "the daily puzzles took too long");
            harness.Step();
            PageSamples.Show(game, page);
            harness.StepSeconds(3f);
            Assert.True(DailyLevelMaker.Instance!.WaitForPending(TimeSpan.FromSeconds(60)), "the daily puzzles took too long");
            harness.Step();

            var labels = new List<TextLabel>();
            harness.Scene.FindComponents(labels);
            return labels.Where(l => l.Node.ActiveInHierarchy && !string.IsNullOrEmpty(l.Text)).Select(l => l.Node.Name + ": " + l.Text).ToArray();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }
}
