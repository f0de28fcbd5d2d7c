using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Battle;

namespace Kelvorn.Tests.BattleShop;

/// <summary>Records what the shop shows and plays instead of drawing it.</summary>
internal sealed class RecordingShopUi : IBattleShopUi
{
    public readonly List<string> Toasts = new();
    public readonly List<int> Sounds = new();
    public readonly List<HapticPreset> Haptics = new();
    public readonly List<int> QuickInfos = new();
    public readonly List<(string text, Action confirm)> Confirms = new();
    public bool vibration = true;

    public void ShowToast(string message, ToastType type) => Toasts.Add(message);
    public void PlayUiSound(int idx) => Sounds.Add(idx);
    public bool isVibrationEnabled => vibration;
    public void DoVibration(HapticPreset preset) => Haptics.Add(preset);
    public void ShowPopupText(PopupTextUIType type, string text, Transform? anchor, float yOffset) { }
    public void OpenHeroQuickInfo(int heroIdx) => QuickInfos.Add(heroIdx);
    public void ShowConfirmPopup(string text, Action onConfirm) => Confirms.Add((text, onConfirm));
    public void ShowInfoPopup(string title, string comment) { }
    public void PlaySummonTrail(Vector3 from, Vector3 to, Color color, float duration) { }
}

/// <summary>A pinned mythic recipe and the mission checks, as the mythic book and missions would give them.</summary>
internal sealed class RecordingShopHooks : NoBattleShopHooks
{
    public readonly List<BattleStatisticsType> MissionChecks = new();
    public readonly List<int> LevelHooks = new();
    public List<(int heroIdx, int need)> Recipe = new();

    public override void CheckMissionStatus(BattleStatisticsType type) => MissionChecks.Add(type);
    public override void OnRightAfterShopLevelTo(int level) => LevelHooks.Add(level);
    public override IReadOnlyList<(int heroIdx, int need)> pinnedHeroRecipeCounts => Recipe;
    public override int pinnedMythicHeroIdx => Recipe.Count > 0 ? 25 : 0;
}

/// <summary>The battle statistics counted by the statistics manager and the hero count read from the stand-in board.</summary>
internal sealed class BenchBattleServices : StandaloneBattleServices
{
    public override int GetBattleStatisticsValue(BattleStatisticsType type) =>
        (int)Math.Min(int.MaxValue, BattleStatisticsManager.Instance.GetStatisticsValue(type));

    public override void IncreaseBattleStatisticsValue(BattleStatisticsType type, int amount) =>
        BattleStatisticsManager.Instance.IncreaseBattleStatisticsValue(type, amount);

    public override int heroCountOnGrid => BattleShopNeighbours.spawning.currentHeroCount;
}

/// <summary>
/// The shipped data, the shop scene (panel, slots, odds screen, upgrades) and the battle scene of
/// chapter 1, tier 1, with the shop's screens recorded and the stand-in board of heroes.
/// </summary>
public abstract class ShopTestBase : BattleTestBase
{
    internal readonly RecordingShopUi Ui = new();
    internal readonly RecordingShopHooks Hooks = new();
    protected BattleShopManager Shop = null!;
    protected LocalHeroBench Bench = null!;

    protected ShopTestBase()
    {
        BattleShopNeighbours.Reset();
        BattleShopNeighbours.ui = Ui;
        BattleShopNeighbours.hooks = Hooks;
        Bench = (LocalHeroBench)BattleShopNeighbours.spawning;
    }

    /// <summary>Builds the shop and the battle scene; the shop starts a battle's economy at once.</summary>
    protected void BuildShop(BattleType type = BattleType.Chapter1, int tier = 1, bool start = false)
    {
        Shop = BattleShopSceneBuilder.Build();
        BattleNeighbours.Services = new BenchBattleServices();
        if (start)
        {
            StartBattle(type, tier);
        }
        else
        {
            BuildBattle(type, tier);
            Battle.currentBattleType = type;
            Battle.currentBattleDifficulty = tier;
            Shop.InitBattleShop();
            Shop.ApplyBattleShopLevelSpec();
        }
    }

    protected BattleStatisticsManager Statistics => BattleStatisticsManager.Instance;

    protected long Coins => Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

    protected void SetCoins(long value) => Shop.SetBattleMonetary(BattleMonetaryType.Coin, value);

    protected BattleShopEntry Slot(int i) => Shop.battleShopEntries[i];

    /// <summary>Room for n heroes on the board, on top of what the shop level gives.</summary>
    protected void SetCapacity(int n) => UserSpecManager.Instance.AddBuff("BATTLE_TEST_CAPACITY", new List<SpecBuff>
    {
        new(BuffType.GeneralStat, (int)GeneralStatType.HeroCapability, 0, n - Shop.GetCurrentBattleShopLevel(), SpecBuffCalcType.Add),
    });

    protected static List<(BattleShopEntryType type, int index, int amount)> Heroes(params int[] idx) =>
        idx.Select(i => (BattleShopEntryType.Hero, i, 1)).ToList();

    protected int TierOf(int hero) => Store.GetHeroTier(hero);

    public override void Dispose()
    {
        BattleShopNeighbours.Reset();
        base.Dispose();
    }
}
