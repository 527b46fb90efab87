/*
 * Checks the sorted character table of the window's fonts: one test looks up in it what the
 * leaderboard shows, the other checks the order and uniqueness of its entries.
 */
using MorvishKelvaro.Game;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Desktop.Tests;

/// <summary>The leaderboard's names are written in letters the window's atlases hold, so none draws as '?'.</summary>
public sealed class LeaderboardGlyphTests
{
    [Fact]
    public void EveryShippedNameAndCaptionIsMadeOfGlyphsTheAtlasesHold()
    {
        using var h = new SceneHarness();
        var settings = LeaderboardSettings.Load(LeaderboardSettings.ShippedPath);
        // An empty log shows that the shipped settings loaded without a complaint.
        Assert.Empty(h.Log.Lines);
        settings.Data.InitializeUsernames();

        IEnumerable<string> texts = settings.Data.Usernames.Append(settings.Data.PlayerName).Append(settings.Data.PopupTitle)
            .Append(LeaderboardScene.HINTTITLE).Append(LeaderboardScene.HINTTEXT).Append(LeaderboardScene.FOOTNOTE);
        foreach (string text in texts)
        {
            // Each character is looked up as GlyphAdvances.Shown maps it, and the binary search
            // relies on the ascending order tested below.
            foreach (char c in text) Assert.True(Array.BinarySearch(Fonts.Codepoints, (int)GlyphAdvances.Shown(c)) >= 0, $"'{c}' of {text} has no glyph");
        }
    }

    [Fact]
    public void TheAtlasCharactersAreInAscendingOrderForTheirLookups()
    {
        Assert.Equal(Fonts.Codepoints.Order(), Fonts.Codepoints);
        // Sorting keeps duplicates, so they need this check.
        Assert.Equal(Fonts.Codepoints.Distinct().Count(), Fonts.Codepoints.Length);
    }
}
