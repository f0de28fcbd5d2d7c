/*
 * Covers the stamina that recharges by one point per 600 seconds up to a cap of 30. Time is
 * counted in two ways: locally while the game runs, and from a stored stamp plus offset when the
 * server time is synced. Locally earned points are only shown until a spend or a sync banks them
 * into the item count. The tests set a count and a cycle start, let time pass, then compare the
 * banked count, the shown count and the progress left over.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class StaminaTests : IDisposable
{
    private const string T0 = "2025-07-15T03:00:00.000Z";
    private readonly LobbyTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private StaminaManager Stamina => _bed.Stamina;
    private int Item => _bed.Goods.GetItem(ItemType.Stamina);

    /// <summary>Count n with s seconds of the running cycle counted locally since the stamp.</summary>
    private void Given(int count, int countedSeconds)
    {
        _bed.Goods.SetItem(ItemType.Stamina, count, false);
        Stamina.RestartAutoCharge(T0, 0, false);
        _bed.RunRealSeconds(countedSeconds);
    }

    [Fact]
    public void PointsCountedWhileRunningAreShownAtOnceAndBankedOnTheNextSpend()
    {
        // 1205 seconds are two full periods and 5 seconds over. The item count stays 10 while 12
        // is shown; the spend banks both points, giving 12 - 5 = 7, and carries the 5 seconds on.
        Given(10, 1205);
        Assert.Equal(12, Stamina.GetLocalCalculatedStaminaAmount());
        Assert.Equal(10, Item);

        Assert.True(Stamina.UseStamina(T0, 5, ChangeSourceType.StartBattle));

        Assert.Equal(7, Item);
        // The part of the running period already done is kept.
        Assert.InRange(Stamina.localTotalElapsedTime, 5, 6);
    }

    [Theory]
    // count, counted seconds, spend, expected result, expected count, restarted offset range
    [InlineData(29, 599, 5, true, 24, 599, 599)]
    [InlineData(30, 0, 5, true, 25, 0, 0)]
    [InlineData(3, 100, 5, false, 3, 100, 100)]
    [InlineData(40, 0, 45, false, 40, 0, 0)]
    public void SpendingTakesThePointsOnlyWhenEnoughAndKeepsThePeriodsProgress(int count, int counted, int spend, bool ok, int after,
        float minOffset, float maxOffset)
    {
        Given(count, counted);
        string stampBefore = Stamina.staminaAutoChargeLatestStamp;

        // The server time is an hour after the stamp, yet the spend charges only locally counted
        // time: 3 points do not become 9, and the spend of 5 is refused.
        Assert.Equal(ok, Stamina.UseStamina("2025-07-15T04:00:00.000Z", spend, ChangeSourceType.StartBattle));

        Assert.Equal(after, Item);
        // A refused spend at or above the cap leaves the stamp alone, as no cycle is running.
        // Below the cap even a refusal moves the counted seconds into the offset, as 3 points with
        // 100 seconds show.
        if (count >= 30 && !ok) Assert.Equal(stampBefore, Stamina.staminaAutoChargeLatestStamp);
        else Assert.InRange(Stamina.staminaAutoChargeElapsedOffset, minOffset, maxOffset + 1);
    }

    [Fact]
    public void AFreshPeriodAfterASpendBelowTheCapShowsThePointOneSecondLater()
    {
        Given(29, 599);
        Stamina.UseStamina(T0, 5, ChangeSourceType.StartBattle);
        Assert.Equal(24, Stamina.GetLocalCalculatedStaminaAmount());
        // The spend kept 599 seconds of progress, so 1.1 more complete the period.
        _bed.RunRealSeconds(1.1);
        Assert.Equal(25, Stamina.GetLocalCalculatedStaminaAmount());
    }

    [Fact]
    public void EarningAboveTheCapStopsTheCycle()
    {
        Given(28, 0);
        Stamina.EarnStamina(T0, 5, ChangeSourceType.PurchaseReward);
        // Earned points may pass the cap, 28 + 5 = 33; only the recharge stops there.
        Assert.Equal(33, Item);
        Assert.Equal(CORE_CONFIG.INVALID_TIME, Stamina.staminaAutoChargeLatestStamp);
        Assert.Equal(0, Stamina.staminaAutoChargeElapsedOffset);
        Assert.False(Stamina.isAutoCharging);
    }

    /// <summary>
    /// Offset and elapsed time are added and then divided by 600: 500 + 1200 gives two points and
    /// 500 left. Six hours would give 36 points but stop at 30, and at the cap the offset falls to
    /// 0.
    /// </summary>
    [Theory]
    // count, stamp offset, server time after the stamp (seconds), expected count, expected offset
    [InlineData(0, 100f, 6 * 3600, 30, 0f)]
    [InlineData(10, 500f, 20 * 60, 12, 500f)]
    [InlineData(10, 0f, 30, 10, 30f)]
    // A server time before the stamp (the clock went back) counts as no time passed.
    [InlineData(10, 200f, -3600, 10, 200f)]
    [InlineData(29, 599f, -60, 29, 599f)]
    public void TheSyncChargesTheOfflineTimeByTheServerClock(int count, float offset, int secondsAfterStamp, int expectedCount, float expectedOffset)
    {
        _bed.Goods.SetItem(ItemType.Stamina, count, false);
        Stamina.SetStaminaAutoChargeStamp(T0, offset, false);
        // RoundtripKind keeps the parsed time in UTC, so the "Z" written back is true in whatever
        // time zone the test runs.
        string serverTime = DateTime.Parse(T0, null, System.Globalization.DateTimeStyles.RoundtripKind).AddSeconds(secondsAfterStamp)
            .ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);

        Stamina.UpdateOnServerTimeSync(serverTime, true);

        Assert.Equal(expectedCount, Item);
        Assert.Equal(expectedOffset, Stamina.staminaAutoChargeElapsedOffset, 3);
        Assert.True(Stamina.GetLocalCalculatedStaminaAmount() >= count);
    }

    [Fact]
    public void TheSyncReplacesTheLocallyCountedTimeSoNoPointIsAddedTwice()
    {
        Given(10, 1300);
        Assert.Equal(12, Stamina.GetLocalCalculatedStaminaAmount());

        // This is T0 plus the same 1300 seconds. If the sync banked two points without clearing
        // the local count, 14 would be shown.
        Stamina.UpdateOnServerTimeSync("2025-07-15T03:21:40.000Z", false);

        Assert.Equal(12, Item);
        Assert.Equal(12, Stamina.GetLocalCalculatedStaminaAmount());
    }

    /// <summary>
    /// The price is 50 doubled once per refill bought that day, held at 800 from the fourth on.
    /// </summary>
    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 100)]
    [InlineData(2, 200)]
    [InlineData(3, 400)]
    [InlineData(4, 800)]
    [InlineData(5, 800)]
    public void ThePaidRefillPriceDoublesUpTo800(int boughtToday, int price) =>
        Assert.Equal(price, StaminaManager.GetPaidRefillGemPrice(boughtToday));
}
