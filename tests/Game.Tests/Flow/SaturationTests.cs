/*
 * Drives money, the level counter and the stored rank to the limits of their ranges and checks
 * that the results stop there. Starting values are written to the preferences before the game or
 * the leaderboard reads them, then a win, a payment or a visit does the arithmetic.
 */
using System.Globalization;
using MorvishKelvaro.Game.Leaderboards;
using MorvishKelvaro.Platform;

namespace MorvishKelvaro.Game.Tests;

/// <summary>Coins, the level counter and the leaderboard's places at the ends of their range: they stay
/// there instead of wrapping round to the other end.</summary>
public sealed class SaturationTests
{
    /// <summary>
    /// A clean win at counter 7 pays 4 coins. From int.MaxValue - 4 the sum just fits, while from
    /// int.MaxValue - 1 it would wrap to a negative number without the limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue - 4, int.MaxValue)]
    [InlineData(100, 104)]
    public void AWinAtTheTopOfTheCoinsKeepsThemThere(int before, int after)
    {
        using var f = new GameFixture(levelIndex: 7);
        f.Harness.Prefs.SetInt(GameManager.MONEYKEY, before);
        f.Start();
        GameFixture.Win(true, false);
        Assert.Equal(after, GameManager.Money);
    }

    /// <summary>
    /// Subtracting int.MinValue from 0 gives 2147483648, one more than an int holds, so the result
    /// stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 30, int.MinValue)]
    [InlineData(0, int.MinValue, int.MaxValue)]
    [InlineData(40, 30, 10)]
    public void PayingStaysWithinTheRangeToo(int before, int cost, int after)
    {
        using var f = new GameFixture();
        f.Harness.Prefs.SetInt(GameManager.MONEYKEY, before);
        f.Game.GameManager.RemoveMoney(cost);
        Assert.Equal(after, GameManager.Money);
    }

    [Fact]
    public void AWinAtTheLastCounterStaysOnItAndDoesNotStartTheProgressionAgain()
    {
        using var f = new GameFixture(levelIndex: int.MaxValue);
        f.Start();
        LevelData played = LevelManager.LevelData!;
        GameFixture.Win(false, false);
        Assert.Equal(int.MaxValue, LevelManager.LevelIndex);
        // Presses continue through its handlers instead of waiting for the timer. The same level
        // must come back, since the counter could not advance.
        foreach (Action handler in EndGameContinueButton.OnClicked.Handlers) handler();
        f.Step();
        Assert.Equal(int.MaxValue, LevelManager.LevelIndex);
        Assert.Same(played, LevelManager.LevelData);
        Assert.DoesNotContain(f.Harness.Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 3)]
    [InlineData(Leaderboard.MAXRANK + 1)]
    public void AStoredRankPastTheLastPlaceShownCountsAsThatPlaceAndEveryRowShowsAPlace(int stored)
    {
        using var f = new LeaderboardFixture(prefs: p => p.SetInt(Leaderboard.PLAYERRANKKEY, stored));
        LeaderboardFixture.ClearLevel();
        f.Visit();
        f.StepUntilRest();

        // The cleared level may move the player up from the last place, so the stored rank is
        // checked against a range and not one value.
        Assert.InRange(f.StoredRank, Leaderboard.MAXRANK - 260, Leaderboard.MAXRANK);
        Assert.Single(f.Harness.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("past the last place shown", StringComparison.Ordinal));
        foreach (Item row in f.Popup!.allLeaders)
        {
            // Places are shown with thousands separators of the current culture, so they must be
            // parsed with the same culture.
            int place = int.Parse(LeaderboardFixture.Place(row), NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
            Assert.InRange(place, 1, Leaderboard.MAXRANK);
        }
    }
}
