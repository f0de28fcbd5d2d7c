/*
 * Exercises the battle scene's registry of interface objects: bottom button locks and focus, the
 * fast play toggle, the rewarded ad that unlocks it, and the layout of the interface boxes. The
 * constructor builds by hand the hierarchy a scene would supply and calls SetUpRegistry last.
 * Tests then click through the registry and read back button statuses, active objects and the
 * game's play speed. Ad tests let the bed's ad service answer, run a little real time, and check
 * the purchase counters, saves and network notices.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class BattleRegistryTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly HierarchyWrapperBattle _registry;
    private readonly RecordingNetworkCheck _networkCheck = new();
    private readonly BattleScenePopupManager _battlePopups;

    public BattleRegistryTests()
    {
        _bed.Server.networkCheckPopup = _networkCheck;
        _battlePopups = new GameObject("battle-popups").AddComponent<BattleScenePopupManager>();
        _battlePopups.HandOver(null);
        var root = new GameObject("battle");
        _registry = root.AddComponent<HierarchyWrapperBattle>();
        var bottom = new GameObject("bottom", root.Transform);
        // Creation order matters: it becomes the index in battleBottomButtons, so 0 is Mythic, 1
        // Upgrade, 2 Luck and 3 Item throughout the tests and in the columns of LockCases.
        foreach (var type in new[] { BattleBottomButtonType.Mythic, BattleBottomButtonType.Upgrade, BattleBottomButtonType.Luck, BattleBottomButtonType.Item })
        {
            var button = new GameObject(type.ToString(), bottom.Transform).AddComponent<BattleBottomButton>();
            button.buttonType = type;
            // One face per status, in the order default, focused, locked, which the lock test
            // relies on when it compares active faces.
            for (int s = 0; s < 3; s++) button.buttonObjs.Add(new GameObject("face" + s, button.Transform));
        }
        bottom.Transform.GetChild(3).GameObject.SetActive(false); // inactive buttons are collected too
        _registry.battleBottomButtonsWrapperObj = bottom;
        _registry.fastPlayToggleWrapperObj = new GameObject("toggle", root.Transform);
        for (int i = 0; i < 4; i++) _registry.fastPlayToggleObjs.Add(new GameObject("speed" + i, _registry.fastPlayToggleWrapperObj.Transform));
        _registry.adFastPlayWrapperObj = new GameObject("ad-fast-play", root.Transform);
        _registry.adFastPlayRemainingCountText = new GameObject("ad-count", _registry.adFastPlayWrapperObj.Transform).AddComponent<TextLabel>();
        // The registry finds a box by casting its BattleUserInterfaceType to an index, so the
        // objects are added in enum order. The RectTransform is needed by the test that measures a
        // box.
        for (int i = 0; i < 20; i++)
        {
            var ui = new GameObject(((BattleUserInterfaceType)i).ToString(), root.Transform);
            ui.AddComponent<RectTransform>();
            _registry.userInterfaces.Add(ui);
        }
        _registry.battlePlayBlockerObj = new GameObject("blocker", root.Transform);
        // Has to follow the wiring above. The fixture never fills battleBottomButtons itself; the
        // registry collects the buttons from the wrapper it was given.
        _registry.SetUpRegistry();
    }

    public void Dispose() => _bed.Dispose();

    private BattleBottomButtonsStatus[] Statuses() => _registry.battleBottomButtons.Select(b => b.currentStatus).ToArray();

    private const BattleBottomButtonsStatus D = BattleBottomButtonsStatus.Default, L = BattleBottomButtonsStatus.Locked, F = BattleBottomButtonsStatus.Focused;

    /// <summary>
    /// Statuses run Mythic, Upgrade, Luck, Item. The tutorial frees Mythic at tier 2 and Item at
    /// tier 3; Luck stays locked through Chapter1 and opens at tier 1 of Chapter2, where tier 0
    /// still has it locked.
    /// </summary>
    public static TheoryData<BattleType, int, BattleBottomButtonsStatus[]> LockCases => new()
    {
        { BattleType.Tutorial, 1, new[] { L, L, L, L } },
        { BattleType.Tutorial, 2, new[] { D, L, L, L } },
        { BattleType.Tutorial, 3, new[] { D, L, L, D } },
        { BattleType.Tutorial, 4, new[] { D, L, L, D } },
        { BattleType.Chapter1, 5, new[] { D, D, L, D } },
        { BattleType.Chapter2, 0, new[] { D, D, L, D } },
        { BattleType.Chapter2, 1, new[] { D, D, D, D } },
        { BattleType.Chapter3, 0, new[] { D, D, D, D } },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void BottomButtonsStartLockedByBattleTypeAndTier(BattleType type, int difficulty, BattleBottomButtonsStatus[] expected)
    {
        Assert.Equal(4, _registry.battleBottomButtons.Length);
        _registry.InitBattleBottomButtonsLockedStatus(type, difficulty);
        Assert.Equal(expected, Statuses());
        // Only the face of the status is shown.
        var mythic = _registry.battleBottomButtons[0];
        Assert.Equal(new[] { expected[0] == D, expected[0] == F, expected[0] == L }, mythic.buttonObjs.Select(o => o!.ActiveSelf));
    }

    /// <summary>
    /// Upgrade is focused beforehand so that an untouched row can be told from one reset to
    /// default: tier 5 matches no lock rule, and the focus survives.
    /// </summary>
    [Fact]
    public void ATutorialTierOutsideOneToFourLeavesTheButtonsAsTheSceneHadThem()
    {
        _registry.battleBottomButtons[1].SetStatus(F);
        _registry.InitBattleBottomButtonsLockedStatus(BattleType.Tutorial, 5);
        Assert.Equal(new[] { D, F, D, D }, Statuses());
    }

    [Fact]
    public void SelectingAButtonUnfocusesTheOthersButKeepsLocksAndTheFocusedTypeCanBeReopened()
    {
        _registry.InitBattleBottomButtonsLockedStatus(BattleType.Chapter1, 1); // Luck locked
        // With no button focused the lookup answers -1 instead of a button type.
        Assert.Equal(-1, _registry.GetOpenedBattleBottomButtonTypeInt());

        _registry.battleBottomButtons[0].OnClickButton();
        // The second click moves the focus: Mythic falls back to default, while Luck remains
        // locked rather than being reset along with it.
        _registry.battleBottomButtons[3].OnClickButton();
        Assert.Equal(new[] { D, D, L, F }, Statuses());
        Assert.Equal(BattleBottomButtonType.Item, _battlePopups.openedBottomPopup);

        int remembered = _registry.GetOpenedBattleBottomButtonTypeInt();
        Assert.Equal((int)BattleBottomButtonType.Item, remembered);
        // Dropping the focus first proves that the remembered number alone is enough to focus the
        // button again.
        _registry.battleBottomButtons[3].SetStatus(D);
        _registry.OpenPopupByType(remembered);
        Assert.Equal(F, _registry.battleBottomButtons[3].currentStatus);
    }

    [Fact]
    public void TheToggleCyclesThroughTheSpeedsAndShowingOrHidingItResetsToNormalSpeed()
    {
        var game = GameManager.Instance;
        var speeds = new List<float>();
        _registry.SetFastPlayToggleVisibility(true);
        // Four clicks make a full circle, from toggle 1 at normal speed back to toggle 1, so the
        // speeds end with 1.0 and the second object is the one left showing.
        for (int i = 0; i < 4; i++)
        {
            _registry.OnClickFastPlayToggleButton();
            speeds.Add(game.timeScalePlayDelta);
        }
        Assert.Equal(new[] { 1.5f, 2.0f, 0.5f, 1.0f }, speeds);
        Assert.Equal(new[] { false, true, false, false }, _registry.fastPlayToggleObjs.Select(o => o!.ActiveSelf));

        // One more click leaves normal speed, otherwise the reset caused by hiding could not be
        // seen.
        _registry.OnClickFastPlayToggleButton();
        _registry.SetFastPlayToggleVisibility(false);
        Assert.Equal((1, 1.0f), (_registry.currentFastPlayToggleIdx, game.timeScalePlayDelta));
        Assert.False(_registry.fastPlayToggleWrapperObj!.ActiveSelf);
        // An index below the first toggle still yields a speed instead of throwing.
        Assert.Equal(2.0f, HierarchyWrapperBattle.GetPlaySpeed(-1));
    }

    [Fact]
    public void AWatchedAdCountsAndTurnsOnFastPlayForTheBattle()
    {
        // The toggle starts hidden, so finding it active at the end shows that the reward turned
        // it on.
        _registry.SetFastPlayToggleVisibility(false);
        _registry.SetAdFastPlayVisibility(true);
        Assert.Equal("(2/2)", _registry.adFastPlayRemainingCountText!.Text);

        _registry.OnClickAdFastPlayButton();
        _bed.AdService.Complete();
        // The result is handled over the following frames, not inside Complete, so time has to
        // pass before the counters are read.
        _bed.RunRealSeconds(0.05);

        Assert.Equal(1, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.True(PurchaseManager.Instance.currentBattleAdFastPlayWatched);
        Assert.False(_registry.adFastPlayWrapperObj!.ActiveSelf);
        Assert.True(_registry.fastPlayToggleWrapperObj!.ActiveSelf);
        Assert.Equal(1, _registry.currentFastPlayToggleIdx);
        // One watched ad leads to one sync and one upload of the save, so the used-up daily view
        // is stored.
        Assert.Equal((1, 1), (_bed.Save.SyncCount, _bed.Save.UploadCount));
        Assert.Equal(0, _networkCheck.Shown);

        // The label shows views left out of two a day: one watched ad turns "(2/2)" into "(1/2)".
        _registry.SetAdFastPlayVisibility(true);
        Assert.Equal("(1/2)", _registry.adFastPlayRemainingCountText.Text);
    }

    [Theory]
    [InlineData("skip", 0)]
    [InlineData("load", 1)]
    [InlineData("display", 1)]
    [InlineData("none", 1)]
    public void AnAdWithoutRewardChangesNothingAndOnlyAFailedOneShowsTheNetworkCheck(string how, int networkChecks)
    {
        // The player closing the ad is a choice, not a failure: no network notice follows it.
        _registry.SetAdFastPlayVisibility(true);
        // This case must be set before the click, since the service is then not ready and there is
        // no ad for the switch below to answer.
        if (how == "none") _bed.AdService.isReady = false;
        _registry.OnClickAdFastPlayButton();
        switch (how)
        {
            case "skip": _bed.AdService.Skip(); break;
            case "load": _bed.AdService.FailLoad(); break;
            case "display": _bed.AdService.FailDisplay(); break;
        }

        _bed.RunRealSeconds(0.05);

        Assert.Equal(0, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.True(_registry.adFastPlayWrapperObj!.ActiveSelf);
        Assert.Equal(networkChecks, _networkCheck.Shown);
        Assert.Equal(0, _bed.Save.UploadCount);
        Assert.False(_bed.Ads.hasPendingAfterAction);

        // A later close of the same ad answers no one a second time.
        _bed.AdService.Skip();
        _bed.RunRealSeconds(0.05);
        Assert.Equal(networkChecks, _networkCheck.Shown);
    }

    /// <summary>
    /// Two views is the daily limit. The button can still be on screen when it is reached, so the
    /// click itself has to check the count: no ad is requested and no failure notice appears.
    /// </summary>
    [Fact]
    public void AfterTwoAdsTodayTheStillShownButtonDoesNothing()
    {
        PurchaseManager.Instance.SetDailyFastPlayAdWatchedCount(2, false);
        _registry.SetAdFastPlayVisibility(true);
        _registry.OnClickAdFastPlayButton();

        Assert.Empty(_bed.AdService.shown);
        Assert.Equal(2, PurchaseManager.Instance.dailyFastPlayAdWatchedCount);
        Assert.Equal(0, _networkCheck.Shown);
    }

    [Fact]
    public void HidingTheInterestBoxWidensTheHeroCapacityBoxBy180()
    {
        var capacity = _registry.userInterfaces[(int)BattleUserInterfaceType.HeroCapacityWrapper]!.GetComponent<RectTransform>()!;
        _registry.EnableUserInterface(BattleUserInterfaceType.InterestHudWrapper, false);
        // The box grows on its right edge: OffsetMax.X moves by 180 while the left offset stays at
        // 0. Showing the interest box again takes the 180 back, so repeated toggling does not add
        // up.
        Assert.Equal((0f, 180f), (capacity.OffsetMin.X, capacity.OffsetMax.X));
        Assert.False(_registry.IsUserInterfaceShown(BattleUserInterfaceType.InterestHudWrapper));

        _registry.EnableUserInterface(BattleUserInterfaceType.InterestHudWrapper, true);
        Assert.Equal((0f, 0f), (capacity.OffsetMin.X, capacity.OffsetMax.X));
    }
}
