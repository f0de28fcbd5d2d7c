/*
 * Tests the popups that announce unlocked heroes, chapters, tiers, VIP and pets. The mythic hero
 * popup shows its pages from a routine, so its tests start a reveal, run frames on the bed's host
 * and confirm page by page, collecting what was shown as short texts. The other popups change
 * within the call itself, and their tests look at isOpen, the stage page, the sounds and the sent
 * events right after it. Sounds pile up in the bed, so a test clears them before the step it wants
 * to hear.
 */
using Kelvorn.Tests.PublisherSdk;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

public sealed class UnlockPopupTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly UnlockMythicHeroPopup _mythic;

    public UnlockPopupTests()
    {
        _mythic = LobbyServicesFixtures.AddPopup<UnlockMythicHeroPopup>("mythic");
        // Page reads entry 0 of both lists, so each needs one page object before a reveal starts.
        _mythic.unlockHeroObjs.Add(new GameObject("hero-page", _mythic.Transform));
        _mythic.iconRewardObjs.Add(new GameObject("stone-page", _mythic.Transform));
        _mythic.iconRewardEntry = new GameObject("stone-reward", _mythic.Transform).AddComponent<RewardIconView>();
        _mythic.heroNameText = new GameObject("name", _mythic.Transform).AddComponent<TextLabel>();
        _bed.ClearSounds();
    }

    public void Dispose() => _bed.Dispose();

    /// <summary>What the popup shows now: "hero N", "stones N" or "closed".</summary>
    private string Page()
    {
        if (!_mythic.isOpen) return "closed";
        bool hero = _mythic.unlockHeroObjs[0]!.ActiveSelf, stones = _mythic.iconRewardObjs[0]!.ActiveSelf;
        // While the popup is open exactly one of the two pages may be active; both or neither
        // fails here.
        Assert.NotEqual(hero, stones);
        return hero ? "hero " + _mythic.currentHeroIdx : "stones " + _mythic.iconRewardEntry!.reward.rewardCount;
    }

    private List<string> ConfirmThrough(int maxPages)
    {
        var pages = new List<string>();
        // The routine needs frames before the first page stands, and again after each confirm
        // before the next page can be read.
        _bed.Host.RunFrames(2);
        for (int i = 0; i < maxPages && _mythic.isOpen; i++)
        {
            pages.Add(Page());
            _mythic.OnClickConfirmButton();
            _bed.Host.RunFrames(2);
        }
        // Read once more after the loop: "closed" when the reveal ended, or the page still waiting
        // when maxPages ran out.
        pages.Add(Page());
        return pages;
    }

    [Fact]
    public void HeroesAreRevealedInOrderEachFollowedByItsStonesThenThePopupCloses()
    {
        // Each pair is a hero index and a number of spare copies, paid at 30 stones a copy. (6, 2)
        // therefore gives "hero 6" and then "stones 60", while (5, 0) has no stones page.
        _mythic.StartUnlockMythicHeroRoutine(new List<(int, int)> { (5, 0), (6, 2), (2, 1) });
        var pages = ConfirmThrough(10);

        Assert.Equal(new[] { "hero 5", "hero 6", "stones 60", "hero 2", "stones 30", "closed" }, pages);
        Assert.Equal(new[] { 17, 10, 30, 10, 30, 26, 30, 10, 30, 26, 30, 18 }, _bed.UiSounds());
        // The reward entry keeps the last reward shown even after the popup has closed.
        Assert.Equal(RewardType.MythicStone, _mythic.iconRewardEntry!.reward.rewardType);
    }

    [Fact]
    public void StonesOnlyShowThirtyACopyAndCloseAfterOneConfirm()
    {
        _mythic.StartUnlockMythicStoneOnlyRoutine(3);
        Assert.Equal(new[] { "stones 90", "closed" }, ConfirmThrough(5));
    }

    [Fact]
    public void ANewRevealReplacesTheOneRunningAndDropsItsRemainingHeroes()
    {
        // Hero 6 is still waiting when the second reveal starts. If the first routine lived on,
        // "hero 6" would turn up among the pages.
        _mythic.StartUnlockMythicHeroRoutine(new List<(int, int)> { (5, 0), (6, 0) });
        _bed.Host.RunFrames(2);
        _mythic.StartUnlockOneMythicHero(2);
        Assert.Equal(new[] { "hero 2", "closed" }, ConfirmThrough(5));
    }

    [Fact]
    public void TheBackKeyPassesTheAnnouncementsByButClosesThePetPopup()
    {
        var unlock = LobbyServicesFixtures.AddPopup<UnlockPopup>("unlock");
        var pet = LobbyServicesFixtures.AddPopup<UnlockPetPopup>("pet");
        unlock.SetVipUnlock();
        _mythic.StartUnlockOneMythicHero(5);
        pet.SetAndOpenPopup(9);
        // Three popups are open, but the pet popup alone joined the stack that the back key pops.
        Assert.Equal(new Component[] { pet }, StackableUIManager.Instance.uiStack);
        Assert.Equal((1, 4), UnlockPetPopup.GetPetCategoryAndTier(9));

        StackableUIManager.Instance.PopUIStack();
        Assert.False(pet.isOpen);
        Assert.True(unlock.isOpen && _mythic.isOpen);
        // The stack is empty by now, so a second back key must leave both announcements open.
        StackableUIManager.Instance.PopUIStack();
        Assert.True(unlock.isOpen && _mythic.isOpen);
    }

    [Theory]
    [InlineData("chapter", 3, 1)]
    [InlineData("tier", 1, 1)]
    [InlineData("vip", 1, 1)]
    public void OnlyClosingAChapterAnnouncementMovesTheStagePageToThatChapter(string variant, int expectedChapter, int expectedStage)
    {
        var stage = new GameObject("stage").AddComponent<LobbyStageSelectManager>();
        var unlock = LobbyServicesFixtures.AddPopup<UnlockPopup>("unlock");
        // Starts away from every expected chapter result, so a move to chapter 3, stage 1 is told
        // apart from staying at chapter 1, stage 4.
        stage.SetChapterAndStage(1, 4);
        if (variant == "chapter") unlock.SetChapterUnlock(3);
        else if (variant == "tier") unlock.SetTierUnlock(2, 3);
        else unlock.SetVipUnlock();
        Assert.True(unlock.isOpen);

        _bed.ClearSounds();
        unlock.ClosePopup();
        Assert.False(unlock.isOpen);
        Assert.Equal(new[] { 49 }, _bed.UiSounds());
        // For tier and VIP the stage is compared with the 4 set above; expectedStage counts for
        // the chapter case.
        Assert.Equal((expectedChapter, variant == "chapter" ? expectedStage : 4), (stage.currentShowingChapter, stage.currentShowingStage));
    }

    [Theory]
    [InlineData(2, AttributionEventType.water_unlock)]
    [InlineData(3, AttributionEventType.desert_unlock)]
    [InlineData(4, null)]
    public void ChapterAnnouncementsSendTheirAttributionEvent(int chapter, AttributionEventType? expected)
    {
        // Must come before the announcement, because the event is sent inside SetChapterUnlock and
        // read straight afterwards.
        SdkEvents.Start();
        LobbyServicesFixtures.AddPopup<UnlockPopup>("unlock").SetChapterUnlock(chapter);
        Assert.Equal(expected is { } e ? new[] { e } : Array.Empty<AttributionEventType>(), SentEvents.All().Milestones());
    }

    [Fact]
    public void ATierOfZeroOnlyClosesThePopup()
    {
        var unlock = LobbyServicesFixtures.AddPopup<UnlockPopup>("unlock");
        // Opens the popup first, so that the tier of zero has something to close. That close is
        // silent, unlike ClosePopup, which plays sound 49.
        unlock.SetVipUnlock();
        _bed.ClearSounds();
        unlock.SetTierUnlock(2, 0);
        Assert.False(unlock.isOpen);
        Assert.Empty(_bed.UiSounds());
    }
}
