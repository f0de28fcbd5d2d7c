using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Everything the player owns outside a battle: the three lobby currencies (64-bit), the countable
/// items, and the hero, relic and pet collection with a card count and a level each; also the pet
/// slots and likes, skins, own mythic stones spent and the gem books. Every change raises its data
/// event and is reported to the analytics logger.
/// </summary>
public partial class PropertyManager : SRSingleton<PropertyManager>
{
    public const int PET_SLOT_COUNT = 5;

    /// <summary>The goods' declared values, in the run's feature states.</summary>
    public static GoodsState State => FeatureStates.Current.Get<GoodsState>();

    private readonly List<List<int>> _countsView = new() { new(), new(), new() };
    private readonly List<List<int>> _levelsView = new() { new(), new(), new() };

    /// <summary>The card counts by kind (hero, relic, pet), as the goods state holds them.</summary>
    public List<List<int>> propertyList => View(_countsView, GoodsState.Counts);

    /// <summary>The levels by kind (hero, relic, pet by category), as the goods state holds them.</summary>
    public List<List<int>> propertyLevelList => View(_levelsView, GoodsState.Levels);

    public List<int> itemList => State.Get(GoodsState.Items);
    public List<int> petEquippedList => State.Get(GoodsState.PetEquipped);
    public List<int> petLikeList => State.Get(GoodsState.PetLike);
    public List<int> ownMythicStoneUsedList => State.Get(GoodsState.OwnMythicStoneUsed);
    public List<int> skinOwnedStatusList => State.Get(GoodsState.SkinOwnedStatus);
    public List<int> heroEquippedSkinList => State.Get(GoodsState.HeroEquippedSkin);

    public long usedGem
    {
        get => State.Get(GoodsState.UsedGem);
        private set => State.Set(GoodsState.UsedGem, value, false);
    }

    public long totalEarnedGem
    {
        get => State.Get(GoodsState.TotalEarnedGem);
        private set => State.Set(GoodsState.TotalEarnedGem, value, false);
    }

    public long gemAbusingScore
    {
        get => State.Get(GoodsState.GemAbusingScore);
        private set => State.Set(GoodsState.GemAbusingScore, value, false);
    }

    internal static readonly int ItemTypeCount = Enum.GetValues<ItemType>().Length;

    private static List<List<int>> View(List<List<int>> view, Func<PropertyType, SavedValue<List<int>>> of)
    {
        GoodsState state = State;
        for (int t = 0; t < view.Count; t++)
        {
            view[t] = state.Get(of((PropertyType)t));
        }

        return view;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        MakeStructure();
    }

    /// <summary>
    /// Builds the currency, card and level lists from the table sizes (so the static tables must be
    /// loaded first). The other lists start empty-but-sized here and are replaced by the loaders.
    /// </summary>
    public void MakeStructure()
    {
        var state = State;
        foreach (MonetaryType type in Enum.GetValues<MonetaryType>())
        {
            state.Set(GoodsState.Monetary(type), 0, false);
        }

        foreach (PropertyType type in new[] { PropertyType.Hero, PropertyType.Relic, PropertyType.Pet })
        {
            state.Set(GoodsState.Counts(type), GetEmptyPropertyCountList(type), false);
            state.Set(GoodsState.Levels(type), GetEmptyPropertyLevelList(type), false);
        }

        state.Set(GoodsState.Items, new List<int>(), false);
        state.Set(GoodsState.PetEquipped, new List<int>(), false);
        state.Set(GoodsState.PetLike, new List<int>(), false);
        state.Set(GoodsState.OwnMythicStoneUsed, new List<int>(), false);
        state.Set(GoodsState.SkinOwnedStatus, new List<int>(), false);
        state.Set(GoodsState.HeroEquippedSkin, new List<int>(), false);
    }

    internal static int MaxKind(PropertyType type) => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[(int)type]);

    internal static int PetCategoryCount => GoodsState.PetCategoryCount;

    internal static int MythicHeroCount => Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[0] - CORE_CONFIG.BASIC_HERO_COUNT);

    internal static List<int> PadInts(List<int> list, int count, int fill = 0)
    {
        while (list.Count < count)
        {
            list.Add(fill);
        }

        return list;
    }

    // ---- pets: likes and slots ----

    public virtual void SetPetLikeList(List<int> list, bool isTrigger)
    {
        State.Set(GoodsState.PetLike, list, isTrigger);
    }

    public virtual void SetPetLike(int petCategory, bool isLike, bool isTrigger) => State.SetAt(GoodsState.PetLike, petCategory, isLike ? 1 : 0, isTrigger);

    public virtual bool IsPetLiked(int petCategory) => petLikeList[petCategory] == 1;

    public virtual int GetPetEquipped(int slotPos) => petEquippedList[slotPos];

    public virtual bool IsPetEquipped(int petIdx) => petEquippedList.Contains(petIdx);

    private static int PetCategory(int petIdx) => GoodsState.PetCategoryOf(petIdx);

    private static bool IsMythicPet(int petIdx) => GoodsState.IsMythicPet(petIdx);

    /// <summary>Whether the chapter best tier reaches the slot's unlock condition.</summary>
    public static bool IsPetSlotUnlocked(int slot)
    {
        (int chapter, int tier) = CORE_CONFIG.GetPetSlotUnlockCondition(slot);
        var player = PlayerManager.Instance;
        return chapter >= 1 && chapter <= player.chapterBestTierList.Count && player.GetChapterBestTier(chapter) >= tier;
    }

    public virtual bool CanEquipPet(int petIdx)
    {
        for (int slot = 0; slot < PET_SLOT_COUNT; slot++)
        {
            int worn = petEquippedList[slot];
            if (worn <= 0 ? IsPetSlotUnlocked(slot) : worn != petIdx && PetCategory(worn) == PetCategory(petIdx))
            {
                return true;
            }
        }

        return false;
    }

    public virtual void SetPetEquippedList(List<int> list, bool isTrigger)
    {
        State.Set(GoodsState.PetEquipped, list, isTrigger);
    }

    public virtual void SetPetEquipped(int equipPos, int petIdx, bool isTrigger) => State.SetAt(GoodsState.PetEquipped, equipPos, petIdx, isTrigger);

    /// <summary>
    /// Wears the pet: in the slot of a worn pet of the same category (which comes off first), else in
    /// the first empty slot. A non-mythic pet uses one card. False when no slot can take it.
    /// </summary>
    public virtual bool EquipPet(int petIdx)
    {
        int target = -1;
        for (int slot = 0; slot < PET_SLOT_COUNT; slot++)
        {
            int worn = petEquippedList[slot];
            if (worn > 0 && PetCategory(worn) == PetCategory(petIdx))
            {
                UnequipPet(worn);
                target = slot;
                break;
            }
        }

        if (target < 0)
        {
            target = petEquippedList.IndexOf(0);
            if (target < 0 || target >= PET_SLOT_COUNT)
            {
                return false;
            }
        }

        SetPetEquipped(target, petIdx, true);
        if (!IsMythicPet(petIdx))
        {
            UsePropertyAmount(PropertyType.Pet, petIdx, 1, ChangeSourceType.EquipPet);
        }

        return true;
    }

    /// <summary>Takes the pet off; a non-mythic pet's card comes back. False when it is not worn.</summary>
    public virtual bool UnequipPet(int petIdx)
    {
        int slot = petEquippedList.IndexOf(petIdx);
        if (slot < 0)
        {
            return false;
        }

        if (!IsMythicPet(petIdx))
        {
            EarnPropertyAmount(PropertyType.Pet, petIdx, 1, ChangeSourceType.UnequipPet);
        }

        SetPetEquipped(slot, 0, true);
        return true;
    }

    /// <summary>
    /// At lobby entry: empties every slot that holds a pet but is no longer unlocked. The card worn
    /// in it comes back as it does on a manual unequip (equipping consumed it), so the pet is not lost.
    /// One <see cref="DataEventType.ModifyPetEquipped"/> follows when any slot changed.
    /// </summary>
    public void CheckAndUnequipMissPets()
    {
        bool changed = false;
        for (int slot = 0; slot < PET_SLOT_COUNT && slot < petEquippedList.Count; slot++)
        {
            int worn = petEquippedList[slot];
            if (worn <= 0 || IsPetSlotUnlocked(slot))
            {
                continue;
            }

            SetPetEquipped(slot, 0, false);
            if (!IsMythicPet(worn))
            {
                EarnPropertyAmount(PropertyType.Pet, worn, 1, ChangeSourceType.UnequipPet);
            }

            changed = true;
        }

        if (changed)
        {
            DataEvent.Trigger(DataEventType.ModifyPetEquipped, "");
        }
    }

    // ---- own mythic stones ----

    private static int MythicStonePosition(int heroIdx) => heroIdx - CORE_CONFIG.BASIC_HERO_COUNT - 1;

    public virtual void SetOwnMythicStoneUsedList(List<int> list, bool isTrigger)
    {
        State.Set(GoodsState.OwnMythicStoneUsed, list, isTrigger);
    }

    public virtual void SetOwnMythicStoneUsed(int heroIdx, int amount, bool isTrigger) =>
        State.SetAt(GoodsState.OwnMythicStoneUsed, MythicStonePosition(heroIdx), amount, isTrigger);

    public virtual void IncreaseOwnMythicStoneUsed(int heroIdx, int amount) =>
        SetOwnMythicStoneUsed(heroIdx, PlayerManager.SaturatingAdd(GetOwnMythicStoneUsed(heroIdx), amount), true);

    public int GetOwnMythicStoneUsed(int heroIdx) => ownMythicStoneUsedList[MythicStonePosition(heroIdx)];

    // ---- skins ----

    public virtual bool IsEquippedSkin(int heroOrderedIdx, int skinIdx) =>
        heroOrderedIdx >= 0 && heroOrderedIdx < heroEquippedSkinList.Count && heroEquippedSkinList[heroOrderedIdx] == skinIdx;

    public virtual bool IsOwnedSkin(int skinIdx) =>
        skinIdx >= 0 && skinIdx < skinOwnedStatusList.Count && skinOwnedStatusList[skinIdx] == 1;

    public virtual void SetSkinOwnedStatusList(List<int> list, bool isTrigger)
    {
        State.Set(GoodsState.SkinOwnedStatus, list, isTrigger);
    }

    public virtual void SetHeroEquippedSkinList(List<int> list, bool isTrigger)
    {
        State.Set(GoodsState.HeroEquippedSkin, list, isTrigger);
    }

    public void SetSkinOwnedStatus(int skinIdx, bool isOwned, bool isTrigger)
    {
        // A skin past the list's end first grows the list (to the new skin) through the state.
        if (skinIdx >= skinOwnedStatusList.Count) State.Set(GoodsState.SkinOwnedStatus, PadInts(new List<int>(skinOwnedStatusList), skinIdx + 1), false);
        State.SetAt(GoodsState.SkinOwnedStatus, skinIdx, isOwned ? 1 : 0, isTrigger);
    }

    public void SetHeroEquippedSkin(int heroOrderedIdx, int skinIdx, bool isTrigger) =>
        State.SetAt(GoodsState.HeroEquippedSkin, heroOrderedIdx, skinIdx, isTrigger);

    // ---- currencies ----

    public virtual long GetMonetary(MonetaryType type) => State.Get(GoodsState.Monetary(type));

    public virtual void SetMonetary(MonetaryType type, long amount, bool isTrigger) => State.SetBalance(type, amount, isTrigger);

    /// <summary>Adds to a balance; amounts of 0 or less change nothing. A balance stops at the 64-bit maximum.</summary>
    public virtual void EarnMonetary(MonetaryType type, long amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return;
        }

        if (type == MonetaryType.Gem)
        {
            totalEarnedGem = PlayerManager.SaturatingAdd(totalEarnedGem, amount);
        }

        long before = GetMonetary(type);
        long after = PlayerManager.SaturatingAdd(before, amount);
        SetMonetary(type, after, true);
        PlayerNeighbours.Telemetry.SendAssetLog(RewardManager.GetRewardType(type), after - before, before, after, changeSourceType);
    }

    /// <summary>
    /// Spends from a balance. Callers check the balance first and show their own message; an amount
    /// above the balance is refused here as well (false, nothing changes), so a balance never goes
    /// below zero through spending. Amounts of 0 or less change nothing.
    /// </summary>
    public virtual bool UseMonetary(MonetaryType type, long amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return false;
        }

        long before = GetMonetary(type);
        if (amount > before)
        {
            EngineLog.Warning($"UseMonetary: {amount} {type} asked with a balance of {before}; nothing was spent.");
            return false;
        }

        var world = PlayerNeighbours.World;
        if (type == MonetaryType.MythicStone && world.IsFameEventRunning && world.CurrentFameEventType == FameEventType.MythicStone)
        {
            world.IncreaseFameEventScore(ClampToInt(amount));
        }

        if (type == MonetaryType.Gem)
        {
            usedGem = PlayerManager.SaturatingAdd(usedGem, amount);
        }

        long after = before - amount;
        SetMonetary(type, after, true);
        PlayerNeighbours.Telemetry.SendAssetLog(RewardManager.GetRewardType(type), -amount, before, after, changeSourceType);
        return true;
    }

    /// <summary>Takes back an amount; the balance may become negative (it stops at the 64-bit minimum).</summary>
    public virtual void RetrieveMonetary(MonetaryType type, long amount, ChangeSourceType changeSourceType)
    {
        long before = GetMonetary(type);
        long after = SaturatingSubtract(before, amount);
        SetMonetary(type, after, true);
        PlayerNeighbours.Telemetry.SendAssetLog(RewardManager.GetRewardType(type), after - before, before, after, changeSourceType);
    }

    public void ReCalculateGemAbusingScore() => State.RecountGemAbusingScore();

    public void SetTotalEarnedGem(long value) => totalEarnedGem = value;

    public void SetUsedGem(long value) => usedGem = value;

    public void SetGemAbusingScore(long value) => gemAbusingScore = value;

    internal static long SaturatingSubtract(long a, long b)
    {
        long difference = unchecked(a - b);
        // Overflow happened when the operands differ in sign and the result's sign differs from a's.
        if (((a ^ b) & (a ^ difference)) < 0)
        {
            return a < 0 ? long.MinValue : long.MaxValue;
        }

        return difference;
    }

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    // ---- items ----

    public virtual int GetItem(ItemType type) => State.Item(type);

    /// <summary>Adopts the list, pads it to one entry per item kind and raises one event per entry in index order.</summary>
    public virtual void SetItem(List<int> list, bool isTrigger) => State.SetItems(list, isTrigger);

    public virtual void SetItem(ItemType type, int amount, bool isTrigger) => State.SetItem(type, amount, isTrigger);

    /// <summary>Adds to an item count; amounts of 0 or less change nothing; a count stops at the 32-bit maximum.</summary>
    public virtual void EarnItem(ItemType type, int amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return;
        }

        int before = GetItem(type);
        int after = PlayerManager.SaturatingAdd(before, amount);
        SetItem(type, after, true);
        PlayerNeighbours.Telemetry.SendAssetLog(RewardManager.GetRewardTypeByItemType(type), (long)after - before, before, after,
            changeSourceType);
    }

    /// <summary>
    /// Spends items. Callers test the count first and show their own message; an amount above the count is
    /// refused here as well (false, nothing changes). Amounts of 0 or less change nothing.
    /// </summary>
    public virtual bool UseItem(ItemType type, int amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return false;
        }

        if (amount > GetItem(type))
        {
            EngineLog.Warning($"UseItem: {amount} {type} asked with {GetItem(type)} held; nothing was spent.");
            return false;
        }

        FameEventType? fameKind = type switch
        {
            ItemType.PetRecruitTicket => FameEventType.RecruitSupporters,
            ItemType.HeroScroll => FameEventType.HeroScroll,
            _ when type.ToString().StartsWith("MythicStone_", StringComparison.Ordinal) => FameEventType.MythicStone,
            _ => null,
        };
        var world = PlayerNeighbours.World;
        if (fameKind is { } kind && world.IsFameEventRunning && world.CurrentFameEventType == kind)
        {
            world.IncreaseFameEventScore(amount);
        }

        int before = GetItem(type);
        int after = PlayerManager.SaturatingAdd(before, -amount);
        SetItem(type, after, true);
        PlayerNeighbours.Telemetry.SendAssetLog(RewardManager.GetRewardTypeByItemType(type), (long)after - before, before, after,
            changeSourceType);
        return true;
    }

    // ---- cards ----

    public virtual int GetPropertyAmount(PropertyType type, int idx) => State.Amount(type, idx);

    public virtual int GetPropertyAmount(string propertyId)
    {
        (PropertyType type, int idx) = GetPropertyTypeAndIdx(propertyId);
        return GetPropertyAmount(type, idx);
    }

    public virtual void SetPropertyAmount(PropertyType type, int idx, int amount, bool isTrigger) => State.SetAmount(type, idx, amount, isTrigger);

    public virtual void SetPropertyAmount(PropertyType type, List<int> list, bool isTrigger) => State.SetAmounts(type, list, isTrigger);

    /// <summary>Adds cards; amounts of 0 or less change nothing; a count stops at the 32-bit maximum.</summary>
    public virtual void EarnPropertyAmount(PropertyType type, int idx, int amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return;
        }

        int before = GetPropertyAmount(type, idx);
        int after = PlayerManager.SaturatingAdd(before, amount);
        SetPropertyAmount(type, idx, after, true);
        PlayerNeighbours.Telemetry.SendItemLog(type, idx, (long)after - before, before, after, changeSourceType);
    }

    /// <summary>Spends cards; the count is not tested here (callers test it first).</summary>
    public virtual void UsePropertyAmount(PropertyType type, int idx, int amount, ChangeSourceType changeSourceType)
    {
        if (amount <= 0)
        {
            return;
        }

        int before = GetPropertyAmount(type, idx);
        int after = PlayerManager.SaturatingAdd(before, -amount);
        SetPropertyAmount(type, idx, after, true);
        PlayerNeighbours.Telemetry.SendItemLog(type, idx, (long)after - before, before, after, changeSourceType);
    }

    // ---- levels ----

    public virtual bool HasPropertyLevel(PropertyType type, int idx) => State.HasLevel(type, idx);

    public virtual int GetPropertyLevel(PropertyType type, int idx) => State.Level(type, idx);

    public virtual int GetPropertyLevel(string propertyId)
    {
        (PropertyType type, int idx) = GetPropertyTypeAndIdx(propertyId);
        return GetPropertyLevel(type, idx);
    }

    public virtual List<int> GetPropertyLevelList(PropertyType type) => propertyLevelList[(int)type];

    public virtual int GetPropertyTotalLevel(PropertyType type)
    {
        var levels = propertyLevelList[(int)type];
        int sum = 0;
        for (int i = 1; i < levels.Count; i++)
        {
            sum += levels[i];
        }

        return sum;
    }

    public virtual void SetPropertyLevel(PropertyType type, int idx, int requested, bool isTrigger, bool isSendLog)
    {
        (int pos, int old, int level) = State.SetLevel(type, idx, requested);
        if (isSendLog)
        {
            bool rose = type == PropertyType.Pet ? level >= 0 && old < level : level > 0 && old < level;
            if (rose)
            {
                try
                {
                    int loggedIdx = type == PropertyType.Pet ? idx : pos;
                    PlayerNeighbours.Telemetry.SendContentsLog(type.ToString(), GetPropertyIdByIdx(type, loggedIdx),
                        level.ToString(SRTools.usCulture));
                }
                catch (Exception exception)
                {
                    // Telemetry must never undo a level change.
                    SRTools.LogWarning("Contents log failed: " + exception.Message);
                }
            }
        }

        if (isTrigger)
        {
            GoodsState.AnnounceLevel(type, idx, pos);
        }
    }

    /// <summary>Replaces the type's levels with a fresh list, then writes every entry of the given list.</summary>
    public virtual void SetPropertyLevel(PropertyType type, List<int> list, bool isTrigger) => State.SetLevels(type, list, isTrigger);

    /// <summary>Back to the title screen: currencies, cards and levels reset; the next load fills the rest.</summary>
    public virtual void InitProperties() => State.ResetCardsAndBalances();

    public int GetPetTotalUpgradeLevel()
    {
        int sum = 0;
        for (int category = 0; category < PetCategoryCount; category++)
        {
            int level = GetPropertyLevel(PropertyType.Pet, GoodsState.MythicPetOf(category));
            if (level >= 0)
            {
                sum += level;
            }
        }

        return sum;
    }

    public List<int> GetMergeableOwnedMythicHeroes(int sourceHeroIdx, int star) =>
        PlayerNeighbours.Tables.GetMergeableHeroList(sourceHeroIdx, star)
            .Where(h => GetPropertyLevel(PropertyType.Hero, h) > 0)
            .ToList();

    // ---- static helpers ----

    public static List<int> GetEmptyPropertyCountList(PropertyType type) => SRTools.GetNewList(MaxKind(type) + 1, 0);

    public static List<int> GetEmptyPropertyLevelList(PropertyType type) =>
        type == PropertyType.Pet
            ? SRTools.GetNewList(PetCategoryCount, -1)
            : SRTools.GetNewList(MaxKind(type) + 1, 0);

    public static List<int> GetNewItemList()
    {
        var list = SRTools.GetNewList(ItemTypeCount, 0);
        list[(int)ItemType.Stamina] = 30;
        return list;
    }

    public static int GetMaxPropertyLevel(PropertyType type) => CORE_CONFIG.MAX_PROPERTY_LEVEL[(int)type];

    /// <summary>0 for the empty text, else the number after the first "_" (a non-number throws).</summary>
    public static int GetPropertyIdx(string entryId)
    {
        if (entryId.Length == 0)
        {
            return 0;
        }

        int underscore = entryId.IndexOf('_');
        return SRTools.ParseInt(underscore < 0 ? entryId : entryId[(underscore + 1)..]);
    }

    public static (PropertyType type, int idx) GetPropertyTypeAndIdx(string propertyId)
    {
        PropertyType? type = PrefixType(propertyId);
        return type is { } t ? (t, GetPropertyIdx(propertyId)) : (PropertyType.Hero, 0);
    }

    public static PropertyType GetPropertyType(string propertyId) => PrefixType(propertyId) ?? PropertyType.Hero;

    private static PropertyType? PrefixType(string propertyId) =>
        propertyId.StartsWith("HR", StringComparison.Ordinal) ? PropertyType.Hero
        : propertyId.StartsWith("RL", StringComparison.Ordinal) ? PropertyType.Relic
        : propertyId.StartsWith("PT", StringComparison.Ordinal) ? PropertyType.Pet
        : null;

    public static string GetPropertyIdByIdx(PropertyType type, int idx)
    {
        string prefix = type switch
        {
            PropertyType.Hero => "HR_",
            PropertyType.Relic => "RL_",
            PropertyType.Pet => "PT_",
            _ => "",
        };
        return prefix.Length == 0 ? "" : prefix + idx.ToString("D3", SRTools.usCulture);
    }

    public static RewardType GetRewardType(PropertyType propertyType) => GoodsState.RewardOf(propertyType);
}
