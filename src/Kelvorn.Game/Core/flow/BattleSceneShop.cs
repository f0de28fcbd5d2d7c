using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The shop's view of hero spawning in the battle scene: heroes bought in the shop are earned through the
/// real spawner, so they stand on the grid's cells, merge with like heroes and count on the board.
/// </summary>
public sealed class GridHeroSpawning : IHeroSpawning
{
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;

    public int currentHeroCount => Spawner.currentHeroCount;

    public int GetSpawnedHeroCount(int heroIdx, int star)
    {
        List<List<int>> byStar = Spawner.spawnedHeroWithStarCountList;
        if (star < 0 || star >= byStar.Count || heroIdx < 0 || heroIdx >= byStar[star].Count) return 0;
        return byStar[star][heroIdx];
    }

    public int GetSpawnedHeroCountNormalizedWith1Star(int heroIdx)
    {
        int sum = 0;
        for (int s = 1; s <= 3; s++) sum += GetSpawnedHeroCount(heroIdx, s) * HeroSpawnManager.GetNormalizedOneStarCount(s);
        return sum;
    }

    /// <summary>
    /// A copy that completes a set merges with the like heroes standing and needs no cell; any other copy
    /// needs a free cell below the capacity. The spawner would queue a hero without room, but a bought hero
    /// that cannot stand on the board is refused before it is paid for.
    /// </summary>
    public bool CanEarnHero(int heroIdx, int star)
    {
        if (star == 1 && GetSpawnedHeroCountNormalizedWith1Star(heroIdx) % 3 == 2) return true;
        if (star == 2 && GetSpawnedHeroCount(heroIdx, 2) % 3 == 2) return true;
        BattleGridManager grid = BattleGridManager.Instance;
        int count = Spawner.currentHeroCount;
        return count < HeroSpawnManager.capacity && count < grid.totalGridCount && grid.GetVeryFirstEmptyGridPos() >= 0;
    }

    /// <summary>
    /// Earns the hero through the spawner. A hero the spawner could not place (it would have waited in the
    /// overflow queue) is taken back out of the queue with its copies returned to the pool, so the shop can
    /// refund it: a bought hero either stands on the board or was never given.
    /// </summary>
    public HeroPlacement? EarnAHero(int heroIdx, int star, int targetPos)
    {
        int queued = Spawner.heroOverflowQueue.Count;
        BattleObjectHero? hero = Spawner.EarnAHero(heroIdx, star, targetPos);
        if (hero is null) TakeBack(heroIdx, star, Spawner.heroOverflowQueue.Count > queued);
        Spawner.UpdateHeroCountUI();
        if (hero is null || hero.IsDestroyed) return null;
        int cell = BattleGridManager.Instance.GetHeroPosOnGrid(hero);
        return new HeroPlacement(hero.heroIdx, hero.star, cell, hero.Transform.Position);
    }

    public void UpdateHeroCountUI() => Spawner.UpdateHeroCountUI();

    /// <summary>A hero that was not placed: out of the overflow queue when it went there, its copies back in the pool.</summary>
    private static void TakeBack(int heroIdx, int star, bool wasQueued)
    {
        if (wasQueued)
        {
            Queue<(int heroIdx, int star)> queue = Spawner.heroOverflowQueue;
            var kept = queue.ToList();
            kept.RemoveAt(kept.Count - 1);
            queue.Clear();
            foreach (var entry in kept) queue.Enqueue(entry);
            Spawner.UpdateHeroOverflowQueue();
        }

        int tier = AssetManager.Instance.GetHeroTier(heroIdx);
        if (tier is >= 1 and <= 4) HeroBoardNeighbours.Services.AddToHeroPool(tier, heroIdx, HeroSpawnManager.GetNormalizedOneStarCount(star));
    }
}

/// <summary>
/// The board's neighbours in the battle scene: the shop's hero pool, sale values, offers and refresh buttons,
/// its slots following the board, the battle's statistics, and the screen's toasts and summon trails.
/// </summary>
public class ShopHeroBoardServices : StandaloneHeroBoardServices
{
    private static BattleShopManager Shop => BattleShopManager.Instance;

    public override void RemoveHeroFromHeroPool(int heroTier, int heroIdx, int count) => Shop.RemoveHeroFromHeroPool(heroTier, heroIdx, count);

    public override void AddToHeroPool(int heroTier, int heroIdx, int amount) => Shop.AddToHeroPool(heroTier, heroIdx, amount);

    public override BattleReward GetHeroSellReward(int heroIdx, int heroStar, int heroTier) =>
        BattleShopManager.GetHeroSellReward(heroIdx, heroStar, heroTier);

    /// <summary>The hero of one offer drawn from the shop's pool at its level; a random hero when the draw gives a lucky stone.</summary>
    public override int GetRandomShopHeroIdx()
    {
        var offer = Shop.GetOneRandomHeroSelection(Shop.battleShopHeroPool);
        return offer.type == BattleShopEntryType.Hero ? offer.index : base.GetRandomShopHeroIdx();
    }

    public override void EnableBattleShopRefreshButtons(bool value) => Shop.EnableBattleShopRefreshButtons(value);

    /// <summary>The scene's shop, given when the scene is built (none before).</summary>
    public BattleShopManager? shop { get; set; }

    public override void RefreshShopEntriesForHeroCount()
    {
        if (shop is not { IsDestroyed: false }) return;
        shop.RefreshPurchasableAllBattleShopEntries();
        shop.UpdateBattleShopEntryHeroSpawnedCounts();
    }

    public override long GetStatisticsValue(string statisticsName) => SceneBoardStatistics.GetLasting(statisticsName);

    public override long GetBattleShareOfStatistics(string statisticsName) => SceneBoardStatistics.GetBattleShare(statisticsName);

    public override void IncreaseStatisticsValue(string statisticsName, long amount) => SceneBoardStatistics.Increase(statisticsName, amount);

    public override BattleItemData? GetMergedItemData(BattleItemData a, BattleItemData b) => BattleItemManager.GetMergedItemData(a, b);

    public override void EarnItem(BattleItemData item, int fromEquipCell) => BattleItemManager.Instance.EarnItem(item, fromEquipCell);

    /// <summary>The scene's item bag, given when the scene is built (none before).</summary>
    public BattleItemPopup? itemPopup { get; set; }

    public override bool isItemPopupOpen => itemPopup is { isOpen: true };

    public override void OnAfterMergeItem() => BattleItemManager.Instance.onAfterMergeItemAction?.Invoke();

    public override void UpdateItemDots(BattleObjectHero hero) => hero.GameObject.GetComponent<HeroItemDisplay>()?.Refresh();

    public override void EnableEquipItemMode(BattleObjectHero hero, bool value, bool showIcons) =>
        hero.GameObject.GetComponent<HeroItemDisplay>()?.SetEquipMode(value, showIcons);

    public override void ShowErrorToast(string message) => BattleShopNeighbours.ui.ShowToast(message, ToastType.ERROR);

    /// <summary>An implausible board value goes to the anomaly checker, which reports each kind once.</summary>
    public override void EnrollAbusingEvent(string abusingType, string extraInfo) => BattleAbuserChecker.Report(abusingType, extraInfo);

    public override void CreateTrailEffect(Vector3 fromWorld, Vector3 toWorld, Color color, float duration) =>
        BattleSummonTrailEffect.CreateTrailEffect(fromWorld, toWorld, color, color, duration);

    /// <summary>An item going back to the bag flies from the hero's place to the item button.</summary>
    public override void CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay) =>
        BattleFlyIns.CreateItemCollectible(itemId, fromWorld, preDelay);

    public override void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) =>
        SimpleEffect.PlaySimpleEffect(effectName, target, localScale, localPosition, sortingLayerName, sortingOrder, color, isSetParent, isDependsOnTimeScale);

    /// <summary>The board's haptic presets (light 4, medium 5, heavy 6) played by the vibration manager at the player's level.</summary>
    public override void DoVibration(int presetType)
    {
        if (HeroBoardVibration.ToPreset(presetType) is HapticPreset preset) VibrationManager.Instance.DoVibration(preset);
    }
}

/// <summary>The shop's sounds, toasts and popups in the battle scene, with its summon trails drawn from the slot to the hero.</summary>
public class SceneBattleShopUi : StandaloneBattleShopUi
{
    public override void OpenHeroQuickInfo(int heroIdx) => BattleHeroSimpleInfoPopup.TryGetInstance()?.OpenFor(heroIdx);

    /// <summary>The shop's earning texts rise from the counter they add to.</summary>
    public override void ShowPopupText(PopupTextUIType type, string text, Transform? anchor, float yOffset)
    {
        if (anchor?.GameObject.GetComponent<RectTransform>() is { } rect) PopupTextUI.CreateAt(rect, type, text, yOffset);
        else base.ShowPopupText(type, text, anchor, yOffset);
    }

    /// <summary>The slot's position is a point of the interface canvas; the trail ends on the hero in the world.</summary>
    public override void PlaySummonTrail(Vector3 from, Vector3 to, Color color, float duration) =>
        BattleSummonTrailEffect.CreateTrailEffect(new Vector2(from.X, from.Y), to, color, color, duration);
}
