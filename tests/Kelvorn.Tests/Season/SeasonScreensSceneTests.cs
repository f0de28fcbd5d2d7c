/*
 * Drives the season pass and the featured summon through the real lobby scene, by tapping named
 * buttons and reading what the screens show. The fixture sets the battle count and a world with a
 * long-running fourth season before it enters the lobby, because the refresh on entry is what
 * joins the season. Tests then change points, gems or statistics through the managers, tap, and
 * run frames wherever a screen opens or scrolls over time. They compare visible texts and active
 * objects with the rules and the stored values, so a break between rules and screens shows up
 * here.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Season;

/// <summary>The shipped seasons with the fourth one running for the whole century, whatever today's date is.</summary>
internal sealed class LongSeasonWorld : SeasonPassWorld
{
    private readonly List<SeasonPassInfo> _seasons;

    public LongSeasonWorld()
    {
        // A new list, so replacing rows below leaves the asset manager's own list as it is.
        _seasons = new List<SeasonPassInfo>(AssetManager.Instance.seasonPassInfos);
        // Index 4 can run only if the shipped table has a row after it, since the last row is
        // never chosen.
        SeasonPassInfo running = _seasons[4];
        running.startTimeKst = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        running.endTimeKst = new DateTime(2098, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        _seasons[4] = running;
        // The scan settles on the earliest season that has not ended, so the three before the
        // fourth must be over, or one of them could be picked instead. Row 0 is left alone.
        for (int i = 1; i < 4; i++) _seasons[i] = _seasons[i] with { endTimeKst = new DateTime(1999, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
    }

    public override IReadOnlyList<SeasonPassInfo> Seasons => _seasons;
}

/// <summary>The season pass and the featured summon in the real lobby: their buttons, screens, cover and a paid pull.</summary>
public sealed class SeasonScreensSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public SeasonScreensSceneTests()
    {
        // Battle count and world must both be in place before the lobby is entered; the refresh
        // there decides which season is joined and whether its button shows.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.BattleDone, 8, false);
        SeasonPassRules.Current.world = new LongSeasonWorld();
        _bed.EnterRefreshedLobby();
        _bed.UseShippedTexts();
    }

    /// <summary>
    /// Field initializers run before the constructor body, so this captures the provider from
    /// before the shipped texts are installed, and Dispose can put it back for later tests.
    /// </summary>
    private readonly ILocalizationTables? _savedTexts = LocalizationTables.Provider;

    public void Dispose()
    {
        LocalizationTables.Provider = _savedTexts;
        _bed.Dispose();
    }

    private static LobbyScenePopupManager Popups => LobbyScenePopupManager.TryGet()!;

    [Fact]
    public void The_lobby_joins_the_running_season_and_its_button_opens_the_real_season_pass()
    {
        var rules = SeasonPassRules.Current;
        Assert.True(rules.isInEvent);
        Assert.Equal(4, rules.currentSeasonPassIdx);
        Assert.Equal(4, rules.userJoinedSeasonPassIdx);
        Assert.True(HierarchyWrapperLobby.TryGet()!.IsInterfaceWrapperShown(LobbyInterfaceWrapperType.SeasonPass),
            $"access {rules.CanAccessSeasonPass()} battles {StatisticsManager.Instance.GetStatisticsValue(StatisticsType.BattleDone)} top {LobbyState.IsLobbyOnTop}");
        // The premium track names the season hero (the fourth season's, Ferrin).
        Assert.Equal("HR_026", AssetManager.Instance.GetSeasonPassPremiumReward(20).extraInfo);

        _bed.Tap("SeasonPassButton");
        // The button fetches the server time before the screen opens, so the test runs frames
        // until it is open instead of checking at once.
        _bed.RunUntil(() => Popups.seasonPassPopup!.isOpen, "the season pass");
        var popup = Popups.seasonPassPopup!;
        Assert.False(StandInScreen.Is(popup));
        // No points are needed for level 1, so a new player already has one free reward to claim.
        Assert.Equal("1", popup.passLevelText!.Text);
        Assert.True(popup.rewardAllButtonObj!.ActiveSelf);

        // Claim all takes level 1 of the free track only, as the premium pass is not owned.
        // Nothing is left to claim after that, so the button hides.
        _bed.Tap("SeasonRewardAllButton");
        Assert.Equal(1, rules.seasonPassNormalReceived);
        Assert.Equal(0, rules.seasonPassPremiumReceived);
        Assert.False(popup.rewardAllButtonObj.ActiveSelf);
    }

    [Fact]
    public void The_track_scrolls_to_the_current_level_and_locked_premium_cells_show_reached_and_claimed_under_the_lock()
    {
        var rules = SeasonPassRules.Current;
        // Exactly the total of level 12, the least that reaches it.
        PropertyManager.Instance.SetItem(ItemType.SeasonPassPoint, AssetManager.Instance.seasonPassExpPartialSumTable[12], false);
        // Two premium levels marked as claimed without owning the pass: this gives locked cells a
        // claimed state to show.
        SeasonPassManager.Instance.SetSeasonPassPremiumReceived(2, false);
        Assert.False(rules.isPurchasedSeason);
        _bed.Tap("SeasonPassButton");
        var popup = Popups.seasonPassPopup!;
        _bed.RunUntil(() => popup.isOpen, "the season pass");
        Assert.Equal("12", popup.passLevelText!.Text);
        ScrollRect scroll = popup.scrollRect!;
        // The track is still at its starting position when the screen opens; the scroll comes only
        // with later frames.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // 0.1 s, then 0.2 s of scrolling: level 12's row is in the middle of the track.
        _bed.Host.RunFrames(30);
        RectTransform row = popup.levelRows.Single(r => r.level == 12).GameObject.GetComponent<RectTransform>()!;
        ScreenRect rowRect = row.ScreenRect, view = scroll.ViewRect.ScreenRect;
        // Compares the centre of the row with the centre of the view and allows 60 units either
        // way, since an exact stop is not needed.
        Assert.InRange(rowRect.Y + rowRect.Height / 2 - (view.Y + view.Height / 2), -60f, 60f);

        // With 2 levels claimed and level 12 reached, these are the edges of each state: 2 is the
        // last claimed, 3 the first claimable, 12 the last claimable and 13 the first not reached.
        // The lock stays on in all four.
        foreach (var (level, claim, claimed) in new[] { (2, false, true), (3, true, false), (12, true, false), (13, false, false) })
        {
            var premium = popup.levelRows.Single(r => r.level == level);
            Assert.True(premium.premiumLockObj!.ActiveSelf);
            Assert.Equal(claim, premium.premiumEntry!.getRewardObj!.ActiveSelf);
            Assert.Equal(claimed, premium.premiumEntry.alreadyRewardedObj!.ActiveSelf);
        }
    }

    [Fact]
    public void Points_earned_while_the_pass_is_closed_show_on_its_lobby_button_at_once_and_on_its_track_when_it_shows()
    {
        var popup = Popups.seasonPassPopup!;
        Assert.False(popup.isOpen);
        int levelThree = AssetManager.Instance.seasonPassExpPartialSumTable[3];
        PropertyManager.Instance.SetItem(ItemType.SeasonPassPoint, levelThree, false);
        // Raising the badge notice is what makes the lobby button read the new points; the screen
        // itself stays closed.
        LobbyNotices.Current.Raise(LobbyNotice.Badges, LobbyState.LastServerTime);
        Assert.Equal("3", popup.mainButtonPassLevelText!.Text);
        Assert.True(popup.mainNotification!.GameObject.ActiveSelf);

        // Shown by any way (here without the season pass button's server-time fetch), the track is that of now.
        popup.OpenPopupWithNoSound();
        Assert.Equal("3", popup.passLevelText!.Text);
        Assert.True(popup.rewardAllButtonObj!.ActiveSelf);
        bool Claimable(int level) => popup.levelRows.Single(r => r.level == level).normalEntry!.getRewardObj!.ActiveSelf;
        // Level 3 is reached exactly, so the free cells 1 to 3 are claimable and 4 is not.
        Assert.Equal(new[] { true, true, true, false }, new[] { 1, 2, 3, 4 }.Select(Claimable));
        Assert.Equal("HR_026", popup.levelRows.Single(r => r.level == 20).premiumEntry!.rewardEntry!.reward?.extraInfo);
    }

    [Fact]
    public void The_featured_summon_covers_its_season_tab_until_the_premium_pass_and_sells_a_pull_for_100_gems()
    {
        var goods = PropertyManager.Instance;
        // Enough for one pull of 100 but not for two: 50 gems remain, and the gem button is then
        // expected to be disabled.
        goods.SetMonetary(MonetaryType.Gem, 150, false);
        _bed.Tap("Icon_PickupSummon");
        var popup = Popups.pickupPopup!;
        Assert.True(popup.isOpen);
        Assert.False(StandInScreen.Is(popup));
        Assert.All(popup.tabTexts, t => Assert.NotEqual("", t.Text));
        Assert.True(popup.seasonHeroLockedObjs[1].ActiveSelf);

        _bed.Tap("SummonButtonGem");
        Assert.Equal(50L, goods.GetMonetary(MonetaryType.Gem));
        Assert.Equal(1L, StatisticsManager.Instance.GetStatisticsValue(StatisticsType.PickupCountMythicHero1));
        Assert.False(popup.summonButtonGem!.Interactable);

        popup.OnClickTabButton((int)PickupPopupTabType.SeasonHero);
        // Entry 0 is the cover over the season hero's page and is checked once that tab is
        // selected; entry 1 was already active when the screen opened.
        Assert.True(popup.seasonHeroLockedObjs[0].ActiveSelf);
        // Tapping the cover leaves the summon and leads to the season pass, which opens some
        // frames later.
        _bed.Tap("SeasonHeroLocked");
        Assert.False(popup.isOpen);
        _bed.RunUntil(() => Popups.seasonPassPopup!.isOpen, "the season pass from the cover");

        SeasonPassRules.Current.ActivateSeasonPassPremium();
        Popups.seasonPassPopup!.ClosePopupWithNoSound();
        _bed.Tap("Icon_PickupSummon");
        Assert.True(popup.isOpen);
        // The screen reopens on the tab it was left on, so the missing cover is checked on the
        // season hero's own page.
        Assert.Equal(PickupPopupTabType.SeasonHero, popup.tabType);
        Assert.False(popup.seasonHeroLockedObjs[0].ActiveSelf);
        Assert.False(popup.seasonHeroLockedObjs[1].ActiveSelf);
    }

    /// <summary>Notes what the featured summon shows when the hot deal is offered.</summary>
    private sealed class DealWatchingWorld : PickupSummonWorld
    {
        public readonly List<string> Offers = new();

        /// <summary>
        /// Stores the count label as it reads at the moment of the offer. An offer made before the
        /// screen was updated would carry the old number and fail the comparison.
        /// </summary>
        public override void OfferHotDeal(int productIdx) =>
            Offers.Add(productIdx + " at " + Popups.pickupPopup!.cumulativeSummonCountText!.Text);
    }

    [Fact]
    public void The_featured_summon_tabs_carry_their_heroes_portraits_and_illustrations_and_the_fifty_pull_deal_comes_after_the_press_is_shown()
    {
        var watch = new DealWatchingWorld();
        PickupSummonRules.Current.world = watch;
        var goods = PropertyManager.Instance;
        goods.SetMonetary(MonetaryType.Gem, 5000, false);
        // 45 plus a pull of ten makes 55, which passes the fifty mark within a single press.
        StatisticsManager.Instance.SetStatisticsValue(StatisticsType.PickupCountMythicHero1, 45, false);
        _bed.Tap("Icon_PickupSummon");
        var popup = Popups.pickupPopup!;
        Assert.True(popup.isOpen);

        for (int i = 0; i < 3; i++)
        {
            int hero = popup.GetPickupHeroOrderedIdx((PickupPopupTabType)i);
            Assert.True(hero > 0);
            Assert.Equal(RewardWidgetArt.Icon(PickupPopup.ProfileSpriteOf(hero)), popup.tabIconImages[i].Sprite);
            popup.OnClickTabButton(i);
            // Exactly one illustration may be active, so one left on from the previous tab fails
            // as well.
            GameObject shown = Assert.Single(popup.illustrationObjs, o => o.ActiveSelf);
            Assert.Equal("Illustration_" + hero, shown.Name);
        }

        // The loop ended on another tab, and the prepared count of 45 belongs to this one.
        popup.OnClickTabButton((int)PickupPopupTabType.MythicHero1);
        if (popup.pickupCountStatus != PickupCountType.x10) _bed.Tap("PickupCountToggle");
        _bed.Tap("SummonButtonGem");
        // Built from the same localized text as the label, so the check does not depend on the
        // wording of the shipped language.
        string counted = SRTools.GetLocalizedString("CUMULATIVE_SUMMON_N", new object[] { "55" });
        Assert.Equal(new[] { PickupSummonRules.MYTHIC_HOT_DEAL + " at " + counted }, watch.Offers);
    }
}
