using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The wave events' choices in the real battle scene: what a card grants or places is decided by the wave events'
/// manager from what it offered, once per choice, whatever the cards are tapped with.
/// </summary>
public sealed class WaveChoiceSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static WaveEventManager Events => BattleSceneScreens.WaveEvents!;

    private void EnterBattle()
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleManager battle = BattleSceneScreens.Battle!;
        _bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "wave loop running");
        _bed.RunUntil(() => HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        for (int i = 0; i < 10 && !HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonDone; i++) _bed.Tap("FreeSummonButton");
        _bed.Host.RunFrames(30);
    }

    private static string[] BagItems() => BattleItemManager.Instance.bag.slots.Where(i => i is not null).Select(i => i!.itemId).ToArray();

    private static BattleGiftPreset ItemGift(string itemId) => new() { battleRewards = { new BattleReward(BattleRewardType.Item, 1, itemId) } };

    [Fact]
    public void A_gift_card_is_granted_once_and_a_pick_outside_the_open_choice_grants_nothing()
    {
        EnterBattle();
        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_003") });

        // A card that was not offered: nothing is granted and the choice stays open.
        Events.ConfirmBattleGiftSelection(2);
        Events.ConfirmBattleGiftSelection(-1);
        Assert.Empty(BagItems());
        Assert.True(Events.isGiftSelectionShown);

        _bed.Host.RunFrames(90); // the cards scale in first
        _bed.Tap("GiftPick_0");
        Assert.False(Events.isGiftSelectionShown);
        Assert.Equal(new[] { "BIB_003" }, BagItems());

        // The same card again, by its button and by the manager: the gift is not paid twice.
        Events.giftSelectionEntries[0].OnClickConfirmButton();
        Events.ConfirmBattleGiftSelection(0);
        Assert.Equal(new[] { "BIB_003" }, BagItems());

        // The next choice pays its own card.
        Events.StartGiftSelection(new List<BattleGiftPreset> { ItemGift("BIB_001"), ItemGift("BIB_002") });
        _bed.Host.RunFrames(90);
        _bed.Tap("GiftPick_1");
        Assert.Equal(new[] { "BIB_003", "BIB_002" }, BagItems());
    }

    [Fact]
    public void The_spotlight_placed_is_the_refreshed_card_and_a_second_pick_places_nothing()
    {
        EnterBattle();
        BattleGrid[] cells = BattleSceneScreens.Grid!.battleGrids;
        Events.StartSpotlightSelection();
        Events.OnClickRefreshSpotlightSelection(0);
        SpotlightInfo shown = Events.spotlightSelectionEntries[0].currentSpotlightInfo;
        Assert.Equal(shown.spotlightId, Events.currentSpotlightInfos[0].spotlightId);

        _bed.Host.RunFrames(90); // the cards scale in first
        _bed.Tap("SpotlightPick_0");
        Assert.False(Events.isSpotlightSelectionShown);
        List<SpotlightInfo> lit = cells.SelectMany(c => c.spotlightInfos).ToList();
        Assert.Equal(new[] { shown.spotlightId }, lit.Select(s => s.spotlightId));

        Events.spotlightSelectionEntries[0].OnClickConfirmButton();
        Events.ConfirmSpotlightSelection(1, Events.currentSpotlightInfos[1]);
        Assert.Single(cells.SelectMany(c => c.spotlightInfos));
    }
}
