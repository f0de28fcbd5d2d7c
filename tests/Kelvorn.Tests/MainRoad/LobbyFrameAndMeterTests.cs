/*
 * Runs lobby widgets and the damage meter on a headless engine host, and checks a few static
 * formatting and lookup helpers. The drawer and the network popup are closed through the shared
 * StackableUIManager stack or its pop callback, while the footer and the meter react to globally
 * triggered events. The constructor replaces static CORE_CONFIG values before it builds the host,
 * and Dispose puts them back so that other tests see the old ones.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.MainRoad;

public sealed class LobbyFrameAndMeterTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own user data folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvorn-frame-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the old array. The
    /// constructor assigns a new array instead of writing into this one, which leaves it intact for
    /// Dispose.
    /// </summary>
    private readonly int[] _maxKind = CORE_CONFIG.MAX_PROPERTY_KIND;
    private readonly int _refHeroes = CORE_CONFIG.REF_HERO_CNT;

    public LobbyFrameAndMeterTests()
    {
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 6, 3, 5 };
        CORE_CONFIG.REF_HERO_CNT = 0;
        _host = new HeadlessHost(new EngineOptions { UserDataDir = _dir, Seed = 1, LogToConsole = false, LogToFile = false });
    }

    public void Dispose()
    {
        // The host uses the folder as its user data directory, so it is shut down before the
        // folder is deleted. An IOException from the delete is ignored, so a leftover folder does
        // not fail the test.
        _host.Dispose();
        CORE_CONFIG.MAX_PROPERTY_KIND = _maxKind;
        CORE_CONFIG.REF_HERO_CNT = _refHeroes;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// An open drawer with no entries is still 36 high. Four entries add 528, or 132 each on
    /// average.
    /// </summary>
    [Theory]
    [InlineData(0, 36)]
    [InlineData(4, 564)]
    public void The_open_drawer_height_follows_its_shown_entries(int shown, float height)
    {
        var drawerObj = new GameObject("Drawer");
        var wrapper = new GameObject("Entries", drawerObj.Transform);
        // Four entries exist in both cases and only the first ones are active, so hidden entries
        // must not add height.
        for (int i = 0; i < 4; i++)
        {
            var entry = new GameObject("Entry" + i, wrapper.Transform);
            entry.AddComponent<LobbyDrawerIndex>();
            entry.SetActive(i < shown);
        }

        var drawer = drawerObj.AddComponent<LobbyDrawerManager>();
        drawer.drawerIndicesWrapper = wrapper;
        // Needs drawerIndicesWrapper to be set first, since the entries lie under it.
        drawer.GatherEntries();

        drawer.OpenDrawer(true);
        Assert.Equal(height, drawer.drawerHeight);
        Assert.Contains(drawer, StackableUIManager.Instance.uiStack);

        // The back key closes it with the animation and takes it off the stack.
        StackableUIManager.Instance.PopUIStack();
        // Gives the closing animation frames to finish. Closed means a height of 0, unlike the 36
        // of an open but empty drawer.
        _host.RunFrames(200);
        Assert.False(drawer.isDrawerOpened);
        Assert.Equal(0, drawer.drawerHeight);
        Assert.DoesNotContain(drawer, StackableUIManager.Instance.uiStack);
    }

    [Fact]
    public void Close_all_returns_the_footer_to_battle_and_a_tap_on_the_shown_tab_does_nothing()
    {
        var lobby = new GameObject("Lobby").AddComponent<HierarchyWrapperLobby>();
        lobby.headerBgObj = new GameObject("HeaderBg");
        var footer = new GameObject("Footer").AddComponent<LobbyFooterManager>();
        int closeAlls = 0;
        var listener = new CloseAllCounter(() => closeAlls++);
        listener.SREventStartListening<GeneralEvent>();

        // Battle is already the shown tab, so this tap must not raise CloseAllPopup.
        footer.OnClickLobbyFooterButton(LobbyFooterType.Battle);
        Assert.Equal(0, closeAlls);

        // Switching tabs raises CloseAllPopup once, and the footer must still end on Relic,
        // although the same event raised on its own further down sends it back to Battle.
        footer.OnClickLobbyFooterButton(LobbyFooterType.Relic);
        Assert.Equal(1, closeAlls);
        Assert.Equal(LobbyFooterType.Relic, footer.currentSelectedFooterType);
        Assert.True(lobby.isHeaderBgShown);

        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "");
        Assert.Equal(LobbyFooterType.Battle, footer.currentSelectedFooterType);
        Assert.False(lobby.isHeaderBgShown);
        // Unregisters the counter so that it does not go on receiving events after this test.
        listener.SREventStopListening<GeneralEvent>();
    }

    private sealed class CloseAllCounter : SREventListener<GeneralEvent>
    {
        private readonly Action _onCloseAll;
        public CloseAllCounter(Action onCloseAll) => _onCloseAll = onCloseAll;
        public void OnSREvent(GeneralEvent e)
        {
            // Other GeneralEvent types also arrive here and must not be counted.
            if (e.generalEventType == GeneralEventType.CloseAllPopup) _onCloseAll();
        }
    }

    [Fact]
    public void The_network_check_runs_its_latest_step_on_the_button_and_the_back_key()
    {
        var popup = new GameObject("NetworkCheck").AddComponent<NetworkCheckPopup>();
        popup.GameObject.SetActive(false);
        var ran = new List<string>();

        popup.ShowNetworkCheck(() => ran.Add("first"));
        // A second call while the popup is open replaces the pending step and must not put the
        // popup on the stack twice.
        popup.ShowNetworkCheck(() => ran.Add("second"));
        Assert.Single(StackableUIManager.Instance.uiStack, popup);

        popup.OnPopUIStack();
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(popup.isOpen);
    }

    [Fact]
    public void The_meter_ranks_by_damage_then_hero_index_and_keeps_boss_damage_apart()
    {
        var meter = DealingStatusManager.Instance;
        meter.AddDealingAmount(3, new BigDecimal(500), false);
        meter.AddDealingAmount(2, new BigDecimal(500), true);
        meter.AddDealingAmount(5, new BigDecimal(900), false);
        // Hero indices 0 and 99 must be ignored. Their 999 would otherwise top the ranking and
        // raise the total above 500 + 500 + 900 = 1900.
        meter.AddDealingAmount(0, new BigDecimal(999), false);
        meter.AddDealingAmount(99, new BigDecimal(999), false);

        // Heroes 2 and 3 tie at 500. The lower index goes first, although hero 3 was added
        // earlier.
        Assert.Equal(new[] { 5, 2, 3 }, meter.GetTotalTopN(3).Select(x => x.heroIdx));
        Assert.Equal(new[] { 5, 2 }, meter.GetTotalTopN(2).Select(x => x.heroIdx));
        Assert.Equal(1900.0, (double)meter.GetTotalTotalDamage());

        meter.SetIsBossDamageStatus(true);
        // Only hero 2's hit was flagged as boss damage, so the boss view holds one hero and 500.
        // The normal view above counts that hit too.
        Assert.Equal(new[] { 2 }, meter.GetTotalTopN(3).Select(x => x.heroIdx));
        Assert.Equal(500.0, (double)meter.GetTotalTotalDamage());
        meter.SetIsBossDamageStatus(false);

        // Resetting the current period keeps the battle's totals.
        meter.ResetAllCurrentDealingAmount();
        Assert.Empty(meter.GetCurrentTopN(3));
        Assert.Equal(3, meter.GetTotalTopN(3).Count);

        // The start of a battle clears the totals, which the reset of the current period left
        // alone.
        BattleEvent.Trigger(BattleEventType.BattleInit);
        Assert.Empty(meter.GetTotalTopN(3));
    }

    /// <summary>
    /// 3725 seconds are 3600 + 2 * 60 + 5, and each part is padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    public void Elapsed_time_is_shown_as_hours_minutes_seconds(int seconds, string text) =>
        Assert.Equal(text, DealingStatusManager.FormatElapsed(seconds));

    /// <summary>
    /// A pipe alone does not make a tag: "Plain|title" stays whole with a null region, while "R2|"
    /// is cut off and gives region 2.
    /// </summary>
    [Theory]
    [InlineData("R2|Maintenance/점검", 2, "Maintenance/점검")]
    [InlineData("Rolling out/출시", null, "Rolling out/출시")]
    [InlineData("Plain|title", null, "Plain|title")]
    public void Notice_titles_lose_their_region_tag(string raw, int? region, string title) =>
        Assert.Equal((region, title), NoticePopup.SplitRegionTag(raw));

    /// <summary>
    /// Division numbers fall as the best tier rises. The range includes both ends: tier 6 opens 6
    /// to 7, tier 9 closes 8 to 9, and tier 10 stands alone.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "IV", 1, 5)]
    [InlineData(6, 3, "III", 6, 7)]
    [InlineData(9, 2, "II", 8, 9)]
    [InlineData(10, 1, "I", 10, 10)]
    public void Divisions_follow_the_best_tier(int tier, int division, string symbol, int start, int end)
    {
        Assert.Equal(division, RankingPopup.GetDivisionNumber(tier));
        Assert.Equal(symbol, RankingPopup.GetDivisionSymbol(division));
        Assert.Equal((start, end), RankingPopup.GetDivisionTierRange(tier));
    }
}
