using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle scene's popups and shop are reached through what the scene handed over when it was built: each
/// battle reaches its own, and none is reached once the battle scene is gone.
/// </summary>
public sealed class BattleSceneHandoverTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private void EnterChapterBattle()
    {
        _bed.GiveStamina(20);
        PlayerManager.Instance.SetPlayingInfo(BattleType.Chapter1, 1);
        _bed.GoTo(SceneType.Vantic_BattleScene);
        BattleManager battle = EngineRuntime.RequireCurrent().FindFirst<BattleManager>()!;
        _bed.RunUntil(() => battle.currentBattleStatus == BattleStatus.BattleIng, "wave loop running");
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        _bed.RunUntil(() => spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        for (int i = 0; i < 10 && !spawner.isBattleStartingHeroFreeSummonDone; i++) _bed.Tap("FreeSummonButton");
        _bed.RunUntil(() => !spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons taken");
    }

    private static object?[] Reached() => new object?[]
    {
        BattleScenePopupManager.TryGet(), BattleMythicInfoPopup.TryGetInstance(), BattleLuckyDrawPopup.TryGetInstance(),
        BattleMissionPopup.TryGetInstance(), BattleHeroSimpleInfoPopup.TryGetInstance(), BattleSceneScreens.Shop,
    };

    [Fact]
    public void Each_battle_reaches_its_own_popups_and_shop_and_none_is_reached_from_the_lobby()
    {
        EnterChapterBattle();
        object?[] first = Reached();
        BattleScenePopupManager popups = BattleScenePopupManager.TryGet()!;
        BattleShopManager shop = BattleShopManager.Instance;
        Assert.All(first, Assert.NotNull);
        Assert.Equal(new object?[] { popups, popups.battleMythicInfoPopup, popups.battleLuckyDrawPopup, popups.battleMissionPopup,
            popups.battleHeroSimpleInfoPopup, shop }, first);
        // The shop's own screens are the registry's.
        Assert.Same(shop.battleShopProbPopup, popups.battleShopProbPopup);
        Assert.Same(shop.battleUpgradePopup, popups.battleUpgradePopup);
        Assert.False(StandInScreen.Is(popups.battleMythicInfoPopup));

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.All(Reached(), Assert.Null);

        EnterChapterBattle();
        object?[] second = Reached();
        Assert.All(second, Assert.NotNull);
        for (int i = 0; i < first.Length; i++) Assert.NotSame(first[i], second[i]);
    }

    [Fact]
    public void A_hero_placed_in_a_later_battle_updates_that_battles_shop_offers()
    {
        EnterChapterBattle();
        _bed.GoTo(SceneType.Vantic_LobbyScene);
        EnterChapterBattle();

        BattleShopManager shop = BattleShopManager.Instance;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        foreach (BattleObjectHero h in BattleGridManager.Instance.GetAllHeroesOnGrid()) spawner.RemoveHero(h);
        BattleShopEntry entry = shop.battleShopEntries.First(e => e.entryType == BattleShopEntryType.Hero && e.GameObject.ActiveInHierarchy);
        Assert.Equal("0/9", entry.countText!.Text);

        Assert.NotNull(spawner.SpawnOneHero(entry.entryIdx, 1, -1, null, 0));
        _bed.Host.RunFrames(2);
        Assert.Equal("1/9", entry.countText.Text);
    }
}
