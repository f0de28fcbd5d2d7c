/*
 * Checks when the direct packages are on offer and how their popup follows purchases. The
 * constructor enters the lobby, fixes the account's start through a static hook and records two
 * finished battles, enough to open the offer; Dispose puts the hook back. The rule tests question
 * the manager with times counted from that start, while the popup tests refresh the lobby's popup
 * after counts set directly or a purchase paid on the sheet.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Deals;

/// <summary>The direct packages in the real lobby: the 7-day window, the prerequisites and the tabs.</summary>
public sealed class DirectPackageTests : IDisposable
{
    private static readonly DateTime Created = new(2025, 7, 10, 0, 0, 0, DateTimeKind.Utc);
    private readonly SceneBed _bed = new();
    /// <summary>
    /// Read by the field initialiser, so before the constructor body replaces the static source;
    /// without it the fixed date would carry over into later tests.
    /// </summary>
    private readonly Func<string?>? _savedInDate = TimeCheckManager.AccountInDateSource;

    public DirectPackageTests()
    {
        _bed.EnterLobby();
        TimeCheckManager.AccountInDateSource = () => Created.ToString("yyyy-MM-ddTHH:mm:ss.fffZ");
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 2, false);
    }

    public void Dispose()
    {
        TimeCheckManager.AccountInDateSource = _savedInDate;
        _bed.Dispose();
    }

    private static string After(TimeSpan t) => (Created + t).ToString("yyyy-MM-ddTHH:mm:ss.fffZ");

    /// <summary>
    /// Skips the four characters of "SPC_", so "SPC_005" sets the count of index 5 without a
    /// payment.
    /// </summary>
    private static void Bought(string id, int n) =>
        PurchaseManager.Instance.SetShopPurchasedCount(PurchaseSectionType.Special, int.Parse(id[4..]), n, true);

    private static DirectPackagePopup Popup => LobbyScenePopupManager.TryGet()!.directPackagePopup!;

    /// <summary>
    /// The first row is 8640 + 1380 + 59 = 10079 minutes, one short of 7 days; the second is
    /// exactly 10080 and already closed.
    /// </summary>
    [Theory]
    [InlineData(2, 6 * 24 * 60 + 23 * 60 + 59, true)]
    [InlineData(2, 7 * 24 * 60, false)]
    [InlineData(1, 60, false)] // one battle is not enough
    public void The_offer_is_open_from_the_second_battle_until_exactly_7_days_after_the_account_began(int battles, int minutes, bool open)
    {
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, battles, false);
        Assert.Equal(open, DirectPackageManager.Instance.IsCanShowDirectPackagePopup(After(TimeSpan.FromMinutes(minutes))));
    }

    [Fact]
    public void A_package_waits_for_its_prerequisite_bought_its_own_limit_of_times()
    {
        var available = DirectPackageManager.Instance.GetAvailableDirectPackageProductIdList;
        Assert.Equal(new[] { "SPC_005", "SPC_006" }, available());
        Bought("SPC_006", 1);
        // The one purchase does two things: 006 has reached its limit and drops out, and 007 has
        // its prerequisite and comes in.
        Assert.Equal(new[] { "SPC_005", "SPC_007" }, available());
    }

    [Fact]
    public void Tabs_show_the_packages_on_offer_a_reverse_refresh_selects_the_last_and_nothing_left_closes_the_popup()
    {
        Popup.OpenPopup();
        Popup.UpdateUI(false);
        Assert.False(StandInScreen.Is(Popup));
        Assert.Equal(new[] { true, true, false, false, false }, Popup.tabObjs.Select(t => t.ActiveSelf));
        Assert.Equal(0, Popup.currentTabIndex);
        Assert.True(Popup.contentWrapperList[0].ActiveSelf && !Popup.contentWrapperList[1].ActiveSelf);
        Assert.Contains("$", Popup.tabPriceTexts[0].Text);
        Assert.False(Popup.uiCharacterWrapper!.ActiveSelf); // no hero in these packages

        // No purchase is recorded at this point, so two packages are still on offer and the true
        // argument alone moves the selection from tab 0 to tab 1.
        Popup.UpdateUI(true); // after buying "SPC_005"
        Assert.Equal(1, Popup.currentTabIndex);

        foreach (var id in new[] { "SPC_005", "SPC_006", "SPC_007", "SPC_008", "SPC_009" }) Bought(id, 1);
        Popup.UpdateUI(false);
        Assert.False(Popup.isOpen);
        Assert.False(HierarchyWrapperLobby.TryGet()!.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.DirectPackage));
    }

    [Fact]
    public void A_package_bought_on_the_sheet_refreshes_the_tabs_and_plays_the_popups_appear_animation_again()
    {
        Popup.OpenPopup();
        Popup.UpdateUI(false);
        // The opening animation has to be over first; only then does a scale below 1 further down
        // prove a replay.
        _bed.Host.RunFrames(30);
        TweenAnimation appear = Assert.Single(Popup.openAnims);
        Assert.False(appear.IsPlaying);
        Assert.Equal(1f, appear.Transform.LocalScale.X, 3);

        _bed.Tap("DirectBuy_0");
        _bed.Tap("SheetPay");
        _bed.RunUntil(() => PurchaseManager.Instance.GetShopPurchasedCount(PurchaseSectionType.Special, 5) == 1, "SPC_005 bought");
        _bed.RunUntil(() => Popup.currentTabIndex == 1, "the tabs refreshed on the next package");
        Assert.True(Popup.isOpen);
        Assert.True(appear.IsPlaying || appear.Transform.LocalScale.X < 0.999f, "the appear animation did not play again");
    }
}
