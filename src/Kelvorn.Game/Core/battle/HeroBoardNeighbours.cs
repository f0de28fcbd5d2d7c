using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the grid, hero spawning, merging, the overflow queue and the hero's modal actions ask of the
/// battle services around them: the shop's hero pool and sale values, the item bag, the hero action
/// modal, synergies, statistics, the mythic recipe screens and the screen feedback. Currencies, game
/// time, UI sounds and per-battle statistics go through <see cref="BattleNeighbours"/> like the rest
/// of the battle core.
/// </summary>
public interface IHeroBoardServices
{
    // ---- shop hero pool and sales ------------------------------------------------------------------

    /// <summary>Takes up to <paramref name="count"/> copies of a hero out of the shop pool (none when none is left).</summary>
    void RemoveHeroFromHeroPool(int heroTier, int heroIdx, int count);

    /// <summary>Puts copies of a hero back into the shop pool (each only while it holds fewer than 9).</summary>
    void AddToHeroPool(int heroTier, int heroIdx, int amount);

    /// <summary>The sale value of a hero.</summary>
    BattleReward GetHeroSellReward(int heroIdx, int heroStar, int heroTier);

    /// <summary>Grants a battle reward (currencies, items, heroes...).</summary>
    void GetBattleReward(BattleReward reward);

    /// <summary>The hero of one fresh random shop offer (the free summons draw their heroes this way).</summary>
    int GetRandomShopHeroIdx();

    void EnableBattleShopRefreshButtons(bool value);

    /// <summary>The shop entries' purchasable state and owned-copies counts after the hero count changed.</summary>
    void RefreshShopEntriesForHeroCount();

    // ---- item bag ----------------------------------------------------------------------------------

    /// <summary>The merged item of two basic items, or none when the merge table has no entry for the pair.</summary>
    BattleItemData? GetMergedItemData(BattleItemData a, BattleItemData b);

    /// <summary>Puts an item into the bag, moving in from the equip-cell widget of that cell when given.</summary>
    void EarnItem(BattleItemData item, int fromEquipCell);

    /// <summary>Whether the item bag popup is open.</summary>
    bool isItemPopupOpen { get; }

    /// <summary>Run after two items were merged (a blessing may hook it).</summary>
    void OnAfterMergeItem();

    /// <summary>The hero's item display while the bag is open or closed (equip mode, worn-item icons, slot dots).</summary>
    void UpdateItemDots(BattleObjectHero hero);
    void EnableEquipItemMode(BattleObjectHero hero, bool value, bool showIcons);

    // ---- hero modal ---------------------------------------------------------------------------------

    BattleObjectHero? selectedHero { get; }
    void OpenHeroModal(BattleObjectHero hero);
    void CloseModal();
    void UpdateModal();

    /// <summary>Whether the modal's hero stats panel is shown.</summary>
    bool isHeroSpecShown { get; }

    /// <summary>Redraws the modal's extra info area for the selected hero.</summary>
    void UpdateHeroExtraSpecInfo();

    /// <summary>Fills the modal's extra info area: title, the modifier's text with its icon and colour, and a grade.</summary>
    void SetHeroExtraSpecInfo(string title, string specText, string? specIcon, Color specColour, string gradeText, Color gradeColour);

    void OnClickSellDoubleChecker();

    /// <summary>A stat of a hero changed: the modal refreshes the texts it shows for that hero.</summary>
    void OnHeroStatChanged(BattleObjectHero hero, int heroStatType);

    /// <summary>An ability stack of the selected hero changed.</summary>
    void UpdateAbilityIconStackText(int slot);

    /// <summary>The modal's custom ability button at an icon position: shown or hidden, its icon, text, fee and width.</summary>
    void SetAbilityCustomModalButton(int position, bool enabled, string iconId, string text, bool hasFee, float width);

    /// <summary>The stat detail line of the modal is written again when it shows this hero.</summary>
    void RefreshDetailSpecText(BattleObjectHero hero);

    /// <summary>The enemy stat the modal's stat detail line shows, or -1.</summary>
    int detailEnemyStatShown { get; }

    /// <summary>The stack text of the selected hero's ability icon at a position, written by the hero's own rule.</summary>
    void SetAbilityIconStackTextCustom(int position, string text);

    // ---- synergies ----------------------------------------------------------------------------------

    void IncreaseHeroSynergy(int heroIdx);
    void DecreaseHeroSynergy(int heroIdx);
    void PlaySynergyEffects(IReadOnlyList<SynergyAttribute> attributes);
    bool isSynergyDetailPopupOpen { get; }

    /// <summary>The synergy count needed for the attribute's current step.</summary>
    int GetSynergyNeedCount(SynergyAttribute attribute);

    // ---- statistics and checks -----------------------------------------------------------------------

    /// <summary>The stored lasting value of a statistic, by its name ("ProfileIconProgress" + hero index...).</summary>
    long GetStatisticsValue(string statisticsName);

    /// <summary>This battle's share of a lasting statistic.</summary>
    long GetBattleShareOfStatistics(string statisticsName);

    void IncreaseStatisticsValue(string statisticsName, long amount);

    /// <summary>Reports a game-data anomaly (the checker keeps the first report of a kind).</summary>
    void EnrollAbusingEvent(string abusingType, string extraInfo);

    // ---- mythic recipe screens --------------------------------------------------------------------

    /// <summary>Number of quick-merge icons of the mythic strip.</summary>
    int quickMergeIconCount { get; }

    /// <summary>Shows quick-merge icon i for a mythic hero, or hides it (heroIdx -1).</summary>
    void SetQuickMergeIcon(int iconIdx, int mythHeroIdx, bool isPlayAnim);

    void UpdatePinnedHeroHud();

    // ---- feedback -----------------------------------------------------------------------------------

    /// <summary>
    /// A one-shot effect on a board object: attached to <paramref name="target"/> at the local position, or left
    /// where it hangs at the target's position plus that offset; on a sorting layer and order, tinted, on game or real time.
    /// </summary>
    void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale);
    void CreateTrailEffect(Vector3 fromWorld, Vector3 toWorld, Color color, float duration);
    void CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay);
    void DoVibration(int presetType);
    void ShowErrorToast(string message);
    void PlayCurrentHeroCountBumpAnim();
    void ShowHandPointer(bool value);
}

/// <summary>
/// The services absent: no shop pool is kept, sales pay the price rule's value, items merge by the
/// static merge table, the modal only remembers its hero, statistics are kept for the run, and the
/// screen feedback is silent.
/// </summary>
public class StandaloneHeroBoardServices : IHeroBoardServices
{
    private readonly Dictionary<string, long> _battleStatistics = new(StringComparer.Ordinal);

    public BattleObjectHero? modalHero { get; set; }
    public bool itemPopupOpen { get; set; }
    public bool synergyDetailPopupOpen { get; set; }

    public virtual void RemoveHeroFromHeroPool(int heroTier, int heroIdx, int count) { }
    public virtual void AddToHeroPool(int heroTier, int heroIdx, int amount) { }

    /// <summary>Coins: 0.8 x the tier's one-star price (tier x 1) x 3^(star - 1), truncated.</summary>
    public virtual BattleReward GetHeroSellReward(int heroIdx, int heroStar, int heroTier)
    {
        int n = Math.Max(1, heroTier) * (int)Math.Pow(3, Math.Max(0, heroStar - 1));
        return new BattleReward(BattleRewardType.Coin, (long)(0.8f * n), "");
    }

    public virtual void GetBattleReward(BattleReward reward)
    {
        if (reward.rewardType is BattleRewardType.Coin or BattleRewardType.LuckyStone or BattleRewardType.InventoryItemTicket)
        {
            var type = reward.rewardType switch
            {
                BattleRewardType.LuckyStone => BattleMonetaryType.LuckyStone,
                BattleRewardType.InventoryItemTicket => BattleMonetaryType.InventoryItemTicket,
                _ => BattleMonetaryType.Coin,
            };
            BattleNeighbours.Economy.EarnBattleMonetary(type, reward.rewardCount, true);
        }
    }

    /// <summary>A uniformly drawn hero of tiers 1 to 4.</summary>
    public virtual int GetRandomShopHeroIdx()
    {
        int heroKinds = Math.Max(1, Math.Min(24, CORE_CONFIG.MAX_PROPERTY_KIND[0] - 10));
        return EngineRuntime.RequireCurrent().Random.Range(1, heroKinds + 1);
    }

    public virtual void EnableBattleShopRefreshButtons(bool value) { }
    public virtual void RefreshShopEntriesForHeroCount() { }

    public virtual BattleItemData? GetMergedItemData(BattleItemData a, BattleItemData b) =>
        AssetManager.Instance.GetBattleItemMergedData(a.itemId, b.itemId);

    public virtual void EarnItem(BattleItemData item, int fromEquipCell) { }
    public virtual bool isItemPopupOpen => itemPopupOpen;
    public virtual void OnAfterMergeItem() { }
    public virtual void UpdateItemDots(BattleObjectHero hero) { }
    public virtual void EnableEquipItemMode(BattleObjectHero hero, bool value, bool showIcons) { }

    public virtual BattleObjectHero? selectedHero => modalHero;
    public virtual void OpenHeroModal(BattleObjectHero hero) => modalHero = hero;

    public virtual void CloseModal()
    {
        modalHero?.EnableRangeColliderSpriteRenderer(false);
        modalHero = null;
    }

    public virtual void UpdateModal() { }
    public virtual bool isHeroSpecShown => false;
    public virtual void UpdateHeroExtraSpecInfo() { }
    public virtual void SetHeroExtraSpecInfo(string title, string specText, string? specIcon, Color specColour, string gradeText, Color gradeColour) { }
    public virtual void OnClickSellDoubleChecker() { }
    public virtual void OnHeroStatChanged(BattleObjectHero hero, int heroStatType) { }
    public virtual void UpdateAbilityIconStackText(int slot) { }
    public virtual void SetAbilityCustomModalButton(int position, bool enabled, string iconId, string text, bool hasFee, float width) { }
    public virtual void RefreshDetailSpecText(BattleObjectHero hero) { }
    public virtual int detailEnemyStatShown => -1;
    public virtual void SetAbilityIconStackTextCustom(int position, string text) { }

    public virtual void IncreaseHeroSynergy(int heroIdx) { }
    public virtual void DecreaseHeroSynergy(int heroIdx) { }
    public virtual void PlaySynergyEffects(IReadOnlyList<SynergyAttribute> attributes) { }
    public virtual bool isSynergyDetailPopupOpen => synergyDetailPopupOpen;
    public virtual int GetSynergyNeedCount(SynergyAttribute attribute) => 0;

    public virtual long GetStatisticsValue(string statisticsName) => 0;

    public virtual long GetBattleShareOfStatistics(string statisticsName) =>
        _battleStatistics.TryGetValue(statisticsName, out long v) ? v : 0;

    public virtual void IncreaseStatisticsValue(string statisticsName, long amount) =>
        _battleStatistics[statisticsName] = GetBattleShareOfStatistics(statisticsName) + amount;

    public virtual void EnrollAbusingEvent(string abusingType, string extraInfo) { }

    public virtual int quickMergeIconCount => 0;
    public virtual void SetQuickMergeIcon(int iconIdx, int mythHeroIdx, bool isPlayAnim) { }
    public virtual void UpdatePinnedHeroHud() { }

    public virtual void PlaySimpleEffect(string effectName, Transform target, Vector3 localScale, Vector3 localPosition, string sortingLayerName,
        int sortingOrder, Color color, bool isSetParent, bool isDependsOnTimeScale) { }
    public virtual void CreateTrailEffect(Vector3 fromWorld, Vector3 toWorld, Color color, float duration) { }
    public virtual void CreateItemCollectible(string itemId, Vector3 fromWorld, float preDelay) { }
    public virtual void DoVibration(int presetType) { }
    public virtual void ShowErrorToast(string message) { }
    public virtual void PlayCurrentHeroCountBumpAnim() { }
    public virtual void ShowHandPointer(bool value) { }
}

/// <summary>Where the hero board reaches its neighbours; a working stand-alone default until they plug in.</summary>
public static class HeroBoardNeighbours
{
    public static IHeroBoardServices Services { get; set; } = new StandaloneHeroBoardServices();

    public static void Reset() => Services = new StandaloneHeroBoardServices();
}

/// <summary>Haptic presets the board plays.</summary>
public static class HeroBoardVibration
{
    public const int LightImpact = 4;
    public const int MediumImpact = 5;
    public const int HeavyImpact = 6;

    /// <summary>The haptic preset of a board preset number, or none for a number the board does not use.</summary>
    public static HapticPreset? ToPreset(int presetType) => presetType switch
    {
        LightImpact => HapticPreset.LightImpact,
        MediumImpact => HapticPreset.MediumImpact,
        HeavyImpact => HapticPreset.HeavyImpact,
        _ => null,
    };
}
