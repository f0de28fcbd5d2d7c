namespace Kelvorn.Game;

/// <summary>
/// The goods of the account that <see cref="PropertyManager"/> shows: the three currencies and the gem
/// books, the card counts and levels of heroes, relics and pets (one save key per card, one list column
/// per kind), the item counts, the pet slots and likes, own mythic stones spent and the skins. Each is
/// declared once with its key, table, column, default and change event.
/// </summary>
/// <remarks>
/// Currencies and cards change through their own events (<see cref="MonetaryChangedEvent"/>,
/// <see cref="PropertyDataEvent"/>), so their values declare no change kind: the save layer writes what
/// <see cref="WrittenWith"/> and <see cref="CardChange"/> say a change names.
/// </remarks>
public sealed class GoodsState : FeatureState
{
    public static readonly SavedValues Saved = new(typeof(GoodsState));

    private const TableType Player = TableType.Player;
    private const TableType Etc = TableType.PlayerEtc;

    private static List<int> Zeros(int count) => SRTools.GetNewList(Math.Max(0, count), 0);

    private static SavedValue<long> Currency(MonetaryType type, string suffix, double loadStep, double columnStep, double? downloadStep = null) =>
        Saved.Declare(suffix, SavedForms.Long, () => 0L, null, Player, loadStep, columnStep, column: "Monetary" + type,
            downloadStep: downloadStep, range: SavedRange.Balance,
            download: (state, row) => ((GoodsState)state).SetBalance(type, SavedForms.Long.ReadCell(row, "Monetary" + type), true));

    private static SavedValue<List<int>> Cards(PropertyType type, string suffix, Func<List<int>> defaultValue, SavedForms.MemberKeysForm form,
        string column, double loadStep, double columnStep, Action<GoodsState, PropertyType, List<int>> apply, SavedRange range, double? downloadStep = null,
        Action<FeatureState, List<int>>? load = null) =>
        Saved.Declare(suffix, form, defaultValue, null, Player, loadStep, columnStep, column: column, downloadStep: downloadStep,
            load: load, download: (state, row) => apply(Of(state), type, form.ReadCell(row, column)), range: range);

    /// <summary>Levels of a kind: from <paramref name="min"/> (not owned) to the kind's maximum level.</summary>
    private static SavedRange LevelRange(PropertyType type, long min) => new(min, () => PropertyManager.GetMaxPropertyLevel(type));

    private static SavedValue<List<int>> IntList(string suffix, Func<int> count, Func<int> defaultCount, DataEventType kind,
        TableType table, double loadStep, double columnStep) =>
        Saved.Declare(suffix, SavedForms.IntList, () => Zeros(defaultCount()), kind, table, loadStep, columnStep,
            shape: list => PropertyManager.PadInts(list, count()));

    // Player: the currencies and the gem books (the gem books are applied before the gem balance, whose event recounts them).
    public static readonly SavedValue<long> Gem = Currency(MonetaryType.Gem, "_Gem", loadStep: 25.2, columnStep: 2, downloadStep: 5.5);
    public static readonly SavedValue<long> TotalEarnedGem =
        Saved.Long("_TotalEarnedGem", 0, null, Player, loadStep: 25.3, columnStep: 3, column: "GemTotalEarned", range: SavedRange.Balance);
    public static readonly SavedValue<long> UsedGem =
        Saved.Long("_UsedGem", 0, null, Player, loadStep: 25.4, columnStep: 4, column: "GemTotalUsed", range: SavedRange.Balance);
    public static readonly SavedValue<long> GemAbusingScore =
        Saved.Long("_GemAbusingScore", 0, null, Player, loadStep: 25.5, columnStep: 5);
    public static readonly SavedValue<long> Gold = Currency(MonetaryType.Gold, "_Gold", loadStep: 25.6, columnStep: 6);
    public static readonly SavedValue<long> MythicStone = Currency(MonetaryType.MythicStone, "_MythicStone", loadStep: 25.7, columnStep: 7);

    // Player: card counts and levels, one key per card ("_Amount_HR_001", "_Level_PT_005"); the relic columns are applied first.
    private static readonly SavedForms.MemberKeysForm ByIndex = SavedForms.MemberKeys(1, pos => pos);
    private static readonly SavedForms.MemberKeysForm PetByCategory = SavedForms.MemberKeys(0, MythicPetOf);

    public static readonly SavedValue<List<int>> HeroCounts = Cards(PropertyType.Hero, "_Amount_HR_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Hero), ByIndex, "HeroCounts", 25.80, 8, (g, t, l) => g.SetAmounts(t, l, true), SavedRange.Count);
    public static readonly SavedValue<List<int>> RelicCounts = Cards(PropertyType.Relic, "_Amount_RL_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Relic), ByIndex, "RelicCounts", 25.81, 9, (g, t, l) => g.SetAmounts(t, l, true), SavedRange.Count, downloadStep: 7.5);
    public static readonly SavedValue<List<int>> PetCounts = Cards(PropertyType.Pet, "_Amount_PT_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Pet), ByIndex, "PetCounts", 25.82, 10, (g, t, l) => g.SetAmounts(t, l, true), SavedRange.Count);
    /// <summary>Read through <see cref="LoadHeroLevels"/>, which keeps every hero below the mythic tier at level 1 or more.</summary>
    public static readonly SavedValue<List<int>> HeroLevels = Cards(PropertyType.Hero, "_Level_HR_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Hero), ByIndex, "HeroLevels", 25.83, 11, (g, t, l) => g.SetLevels(t, l, true),
        LevelRange(PropertyType.Hero, 0), load: (state, levels) => Of(state).LoadHeroLevels(levels));
    public static readonly SavedValue<List<int>> RelicLevels = Cards(PropertyType.Relic, "_Level_RL_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Relic), ByIndex, "RelicLevels", 25.84, 12, (g, t, l) => g.SetLevels(t, l, true), LevelRange(PropertyType.Relic, 0), downloadStep: 10.5);
    /// <summary>One level per pet category (-1 while not owned), keyed by the category's mythic pet ("_Level_PT_005").</summary>
    public static readonly SavedValue<List<int>> PetLevels = Cards(PropertyType.Pet, "_Level_PT_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Pet), PetByCategory, "MythicPetLevels", 25.85, 13, (g, t, l) => g.SetLevels(t, l, true), LevelRange(PropertyType.Pet, -1));

    // Player: pet slots and likes, then the items.
    public static readonly SavedValue<List<int>> PetEquipped = IntList("_PetEquipped", () => PropertyManager.PET_SLOT_COUNT,
        () => PropertyManager.PET_SLOT_COUNT, DataEventType.ModifyPetEquipped, Player, loadStep: 25.86, columnStep: 14);
    public static readonly SavedValue<List<int>> PetLike = IntList("_PetLike", () => PropertyManager.PetCategoryCount,
        () => PropertyManager.PetCategoryCount, DataEventType.ModifyPetLike, Player, loadStep: 25.87, columnStep: 15);
    /// <summary>One count per item kind; a download raises one event per entry, as the manager's list setter does.</summary>
    public static readonly SavedValue<List<int>> Items = Saved.Declare("_ItemList", SavedForms.IntList, PropertyManager.GetNewItemList,
        DataEventType.ModifyItem, Player, loadStep: 25.88, columnStep: 16, shape: list => PropertyManager.PadInts(list, PropertyManager.ItemTypeCount),
        range: SavedRange.Count,
        download: (state, row) => Of(state).SetItems(SavedForms.IntList.ReadCell(row, "ItemList"), true));

    // Player: own mythic stones spent, one entry per mythic hero.
    public static readonly SavedValue<List<int>> OwnMythicStoneUsed = IntList("_OwnMythicStoneUsed", () => PropertyManager.MythicHeroCount,
        () => PropertyManager.MythicHeroCount, DataEventType.ModifyOwnMythicStoneUsed, Player, loadStep: 47, columnStep: 41);

    // PlayerEtc: skins owned and worn.
    public static readonly SavedValue<List<int>> SkinOwnedStatus = IntList("_SkinOwnedStatus", () => CORE_CONFIG.SKIN_COUNT + 1,
        () => CORE_CONFIG.SKIN_COUNT + 1, DataEventType.ModifySkinOwnedStatus, Etc, loadStep: 86, columnStep: 32);
    /// <summary>One entry per hero; an account that never saved it starts from one entry per skin, padded to the heroes.</summary>
    public static readonly SavedValue<List<int>> HeroEquippedSkin = IntList("_HeroEquippedSkin", () => PropertyManager.MaxKind(PropertyType.Hero) + 1,
        () => CORE_CONFIG.SKIN_COUNT + 1, DataEventType.ModifyHeroEquippedSkin, Etc, loadStep: 86.5, columnStep: 33);

    private static readonly SavedValue<long>[] ByMonetary = { Gold, Gem, MythicStone };

    /// <summary>What a balance's change writes, in order: the gem books before the gem balance; another balance alone.</summary>
    private static readonly ISavedValue[][] WrittenWithMonetary =
    {
        new ISavedValue[] { Gold }, new ISavedValue[] { GemAbusingScore, UsedGem, TotalEarnedGem, Gem }, new ISavedValue[] { MythicStone },
    };
    private static readonly SavedValue<List<int>>[] CountsByType = { HeroCounts, RelicCounts, PetCounts };
    private static readonly SavedValue<List<int>>[] LevelsByType = { HeroLevels, RelicLevels, PetLevels };

    private static GoodsState Of(FeatureState state) => (GoodsState)state;

    public GoodsState() : base(Saved)
    {
    }

    /// <summary>The balance's declaration.</summary>
    public static SavedValue<long> Monetary(MonetaryType type) => ByMonetary[(int)type];

    /// <summary>The declared values a change of the balance writes (a gem change also writes the gem books).</summary>
    public static IReadOnlyList<ISavedValue> WrittenWith(MonetaryType type) => WrittenWithMonetary[(int)type];

    private static int ExtraHeroIdx => CORE_CONFIG.MAX_PROPERTY_KIND[0] + 1;

    /// <summary>Position of an index in its type's level list (pets by category; the extra hero shares a row's level).</summary>
    public static int LevelPosition(PropertyType type, int idx)
    {
        if (type == PropertyType.Pet)
        {
            return idx / PET_TIER_COUNT - 1;
        }

        if (type == PropertyType.Hero && idx == ExtraHeroIdx)
        {
            var heroIdxList = PlayerNeighbours.Tables.HeroIdxList;
            return heroIdxList.Count > 23 ? heroIdxList[23] : -1;
        }

        return idx;
    }

    /// <summary>
    /// The one card a change names, as the save file keeps it: the declared list, the number in its member key and the
    /// value now held (a count, or a level: a pet's by its category's mythic pet); null for another change.
    /// </summary>
    public (SavedValue<List<int>> Cards, int Member, int Value)? CardChange(PropertyDataEvent change)
    {
        switch (change.eventType)
        {
            case PropertyDataEventType.ModifyProperty:
            {
                SavedValue<List<int>> counts = Counts(change.propertyType);
                return (counts, change.propertyIdx, Get(counts)[change.propertyIdx]);
            }
            case PropertyDataEventType.ModifyPropertyLevel:
            {
                SavedValue<List<int>> levels = Levels(change.propertyType);
                return (levels, change.propertyIdx, Get(levels)[LevelPosition(change.propertyType, change.propertyIdx)]);
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Sets a balance; announced, a gem change first recounts the gem books' score, then the balance record and its
    /// typed notice are raised (the save writes the balance, and the books with gems).
    /// </summary>
    public void SetBalance(MonetaryType type, long amount, bool announce)
    {
        Set(Monetary(type), amount, false);
        if (!announce) return;
        if (type == MonetaryType.Gem) RecountGemAbusingScore();
        MonetaryDataEvent.Trigger(MonetaryDataEventType.ModifyMonetary, ((int)type).ToString(SRTools.usCulture));
        MonetaryChangedEvent.Trigger(type);
    }

    /// <summary>The gems earned that are neither held nor spent.</summary>
    public void RecountGemAbusingScore() =>
        Set(GemAbusingScore, PropertyManager.SaturatingSubtract(PropertyManager.SaturatingSubtract(Get(TotalEarnedGem), Get(Gem)), Get(UsedGem)), false);

    // ---- the goods as rewards: the balances from Gold (12) on and the items from Stamina (15) on, in their kinds' order ----

    public static RewardType RewardOf(MonetaryType type) => (RewardType)((int)type + (int)RewardType.Gold);

    public static RewardType RewardOf(ItemType type) => (RewardType)((int)type + (int)RewardType.Stamina);

    public static RewardType RewardOf(PropertyType type) => type switch
    {
        PropertyType.Hero => RewardType.Hero,
        PropertyType.Relic => RewardType.Relic,
        PropertyType.Pet => RewardType.Pet,
        _ => RewardType.Etc,
    };

    /// <summary>The balance a Gold, Gem or MythicStone reward pays.</summary>
    public static MonetaryType MonetaryOf(RewardType reward) => (MonetaryType)((int)reward - (int)RewardType.Gold);

    /// <summary>The item an item reward pays (meaningful for item rewards only).</summary>
    public static ItemType ItemOf(RewardType reward) => (ItemType)((int)reward - (int)RewardType.Stamina);

    // ---- the pets' layout: five tiers a category, the mythic pet last ----

    /// <summary>Tiers of a pet category; pet indices run category by category from 1, tier 1 to tier 5.</summary>
    public const int PET_TIER_COUNT = 5;

    public static int PetCategoryOf(int petIdx) => (petIdx - 1) / PET_TIER_COUNT;

    /// <summary>The tier, 1 to 5 (5: mythic).</summary>
    public static int PetTierOf(int petIdx) => (petIdx - 1) % PET_TIER_COUNT + 1;

    public static int PetIdx(int category, int tier) => category * PET_TIER_COUNT + tier;

    /// <summary>The category's mythic pet, which carries the category's level.</summary>
    public static int MythicPetOf(int category) => PET_TIER_COUNT * (category + 1);

    public static bool IsMythicPet(int petIdx) => PetTierOf(petIdx) == PET_TIER_COUNT;

    /// <summary>The pet categories of the pet table.</summary>
    public static int PetCategoryCount => PropertyManager.MaxKind(PropertyType.Pet) / PET_TIER_COUNT;

    // ---- items ----

    /// <summary>How many of an item the account holds.</summary>
    public int Item(ItemType type) => Get(Items)[(int)type];

    /// <summary>Adopts the list (padded to one entry per item kind); announced, one change record per entry in index order.</summary>
    public void SetItems(List<int> list, bool announce)
    {
        Set(Items, list, false);
        if (!announce) return;
        List<int> items = Get(Items);
        for (int i = 0; i < items.Count; i++) DataEvent.Trigger(DataEventType.ModifyItem, i.ToString(SRTools.usCulture));
    }

    /// <summary>Sets one item's count; announced, its change record names the item.</summary>
    public void SetItem(ItemType type, int amount, bool announce)
    {
        SetAt(Items, (int)type, amount, false);
        if (announce) DataEvent.Trigger(DataEventType.ModifyItem, ((int)type).ToString(SRTools.usCulture));
    }

    // ---- cards ----

    public int Amount(PropertyType type, int idx) => Get(Counts(type))[idx];

    /// <summary>Sets one card's count; announced, its change record names the card.</summary>
    public void SetAmount(PropertyType type, int idx, int amount, bool announce)
    {
        SetAt(Counts(type), idx, amount, false);
        if (announce) PropertyDataEvent.Trigger(PropertyDataEventType.ModifyProperty, type, idx);
    }

    /// <summary>Sets every card of the list from index 1 (index 0 is no card), one by one.</summary>
    public void SetAmounts(PropertyType type, List<int> list, bool announce)
    {
        for (int i = 1; i < list.Count; i++) SetAmount(type, i, list[i], announce);
    }

    // ---- levels ----

    public int Level(PropertyType type, int idx) => Get(Levels(type))[LevelPosition(type, idx)];

    public bool HasLevel(PropertyType type, int idx)
    {
        List<int> levels = Get(Levels(type));
        if (type == PropertyType.Pet) return idx >= 1 && PetCategoryOf(idx) < levels.Count;
        int pos = LevelPosition(type, idx);
        return pos >= 0 && pos < levels.Count;
    }

    /// <summary>
    /// Writes a card's level: a hero below the mythic tier is owned from the start, so its level is at least 1. Gives
    /// the position written and the level before; the change is announced with <see cref="AnnounceLevel"/>.
    /// </summary>
    public (int pos, int old, int level) SetLevel(PropertyType type, int idx, int level)
    {
        int pos = LevelPosition(type, idx);
        if (type == PropertyType.Hero && PlayerNeighbours.Tables.GetHeroTier(pos) < 5 && level <= 0) level = 1;
        List<int> levels = Get(Levels(type));
        int old = levels[pos];
        SetAt(Levels(type), pos, level, false);
        return (pos, old, level);
    }

    /// <summary>The change record of a level written at <paramref name="pos"/>: a pet's names the pet, another card its position.</summary>
    public static void AnnounceLevel(PropertyType type, int idx, int pos) =>
        PropertyDataEvent.Trigger(PropertyDataEventType.ModifyPropertyLevel, type, type == PropertyType.Pet ? idx : pos);

    /// <summary>Replaces the kind's levels with a fresh list, then writes every entry of the given one (pets by category).</summary>
    public void SetLevels(PropertyType type, List<int> list, bool announce)
    {
        List<int> fresh = PropertyManager.GetEmptyPropertyLevelList(type);
        Set(Levels(type), fresh, false);
        int first = type == PropertyType.Pet ? 0 : 1;
        for (int i = first; i < list.Count && i < fresh.Count; i++)
        {
            int idx = type == PropertyType.Pet ? MythicPetOf(i) : i;
            (int pos, _, _) = SetLevel(type, idx, list[i]);
            if (announce) AnnounceLevel(type, idx, pos);
        }
    }

    /// <summary>The hero levels read from the save file, each kept at least 1 below the mythic tier.</summary>
    public void LoadHeroLevels(List<int> levels)
    {
        Set(Levels(PropertyType.Hero), levels, false);
        for (int idx = 1; idx < levels.Count; idx++) SetLevel(PropertyType.Hero, idx, levels[idx]);
    }

    /// <summary>Back to the title screen: balances 0, every card count 0 and every level 0 (pets -1, not owned).</summary>
    public void ResetCardsAndBalances()
    {
        foreach (MonetaryType type in Enum.GetValues<MonetaryType>()) Set(Monetary(type), 0, false);
        foreach (PropertyType type in new[] { PropertyType.Hero, PropertyType.Relic, PropertyType.Pet })
        {
            List<int> counts = Get(Counts(type));
            for (int i = 0; i < counts.Count; i++) counts[i] = 0;
            List<int> levels = Get(Levels(type));
            int reset = type == PropertyType.Pet ? -1 : 0;
            for (int i = 0; i < levels.Count; i++) levels[i] = reset;
        }
    }

    /// <summary>The card counts of a kind (hero, relic, pet).</summary>
    public static SavedValue<List<int>> Counts(PropertyType type) => CountsByType[(int)type];

    /// <summary>The levels of a kind (pets: one per category).</summary>
    public static SavedValue<List<int>> Levels(PropertyType type) => LevelsByType[(int)type];

    /// <summary>The key suffix of one card's count or level ("_Amount_HR_007", "_Level_PT_010").</summary>
    public static string MemberSuffix(SavedValue<List<int>> cards, int member) =>
        ((SavedForms.MemberKeysForm)cards.Form).MemberSuffix(cards.Suffix, member);
}
