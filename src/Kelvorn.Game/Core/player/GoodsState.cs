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

    private static PropertyManager Manager => PropertyManager.Instance;

    private static List<int> Zeros(int count) => SRTools.GetNewList(Math.Max(0, count), 0);

    private static SavedValue<long> Currency(MonetaryType type, string suffix, double loadStep, double columnStep, double? downloadStep = null) =>
        Saved.Declare(suffix, SavedForms.Long, () => 0L, null, Player, loadStep, columnStep, column: "Monetary" + type,
            downloadStep: downloadStep, range: SavedRange.NotNegative,
            download: (state, row) => ((GoodsState)state).SetBalance(type, SavedForms.Long.ReadCell(row, "Monetary" + type), true));

    private static SavedValue<List<int>> Cards(PropertyType type, string suffix, Func<List<int>> defaultValue, SavedForms.MemberKeysForm form,
        string column, double loadStep, double columnStep, Action<PropertyType, List<int>> apply, SavedRange range, double? downloadStep = null,
        Action<FeatureState, List<int>>? load = null) =>
        Saved.Declare(suffix, form, defaultValue, null, Player, loadStep, columnStep, column: column, downloadStep: downloadStep,
            load: load, download: (_, row) => apply(type, form.ReadCell(row, column)), range: range);

    /// <summary>Levels of a kind: from <paramref name="min"/> (not owned) to the kind's maximum level.</summary>
    private static SavedRange LevelRange(PropertyType type, long min) => new(min, () => PropertyManager.GetMaxPropertyLevel(type));

    private static SavedValue<List<int>> IntList(string suffix, Func<int> count, Func<int> defaultCount, DataEventType kind,
        TableType table, double loadStep, double columnStep) =>
        Saved.Declare(suffix, SavedForms.IntList, () => Zeros(defaultCount()), kind, table, loadStep, columnStep,
            shape: list => PropertyManager.PadInts(list, count()));

    // Player: the currencies and the gem books (the gem books are applied before the gem balance, whose event recounts them).
    public static readonly SavedValue<long> Gem = Currency(MonetaryType.Gem, "_Gem", loadStep: 25.2, columnStep: 2, downloadStep: 5.5);
    public static readonly SavedValue<long> TotalEarnedGem =
        Saved.Long("_TotalEarnedGem", 0, null, Player, loadStep: 25.3, columnStep: 3, column: "GemTotalEarned", range: SavedRange.NotNegative);
    public static readonly SavedValue<long> UsedGem =
        Saved.Long("_UsedGem", 0, null, Player, loadStep: 25.4, columnStep: 4, column: "GemTotalUsed", range: SavedRange.NotNegative);
    public static readonly SavedValue<long> GemAbusingScore =
        Saved.Long("_GemAbusingScore", 0, null, Player, loadStep: 25.5, columnStep: 5);
    public static readonly SavedValue<long> Gold = Currency(MonetaryType.Gold, "_Gold", loadStep: 25.6, columnStep: 6);
    public static readonly SavedValue<long> MythicStone = Currency(MonetaryType.MythicStone, "_MythicStone", loadStep: 25.7, columnStep: 7);

    // Player: card counts and levels, one key per card ("_Amount_HR_001", "_Level_PT_005"); the relic columns are applied first.
    private static readonly SavedForms.MemberKeysForm ByIndex = SavedForms.MemberKeys(1, pos => pos);
    private static readonly SavedForms.MemberKeysForm PetByCategory = SavedForms.MemberKeys(0, pos => 5 * (pos + 1));

    public static readonly SavedValue<List<int>> HeroCounts = Cards(PropertyType.Hero, "_Amount_HR_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Hero), ByIndex, "HeroCounts", 25.80, 8, SetCounts, SavedRange.NotNegative);
    public static readonly SavedValue<List<int>> RelicCounts = Cards(PropertyType.Relic, "_Amount_RL_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Relic), ByIndex, "RelicCounts", 25.81, 9, SetCounts, SavedRange.NotNegative, downloadStep: 7.5);
    public static readonly SavedValue<List<int>> PetCounts = Cards(PropertyType.Pet, "_Amount_PT_",
        () => PropertyManager.GetEmptyPropertyCountList(PropertyType.Pet), ByIndex, "PetCounts", 25.82, 10, SetCounts, SavedRange.NotNegative);
    /// <summary>Read through the manager, which keeps every hero below the mythic tier at level 1 or more.</summary>
    public static readonly SavedValue<List<int>> HeroLevels = Cards(PropertyType.Hero, "_Level_HR_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Hero), ByIndex, "HeroLevels", 25.83, 11, SetLevels, LevelRange(PropertyType.Hero, 0),
        load: (_, levels) => Manager.LoadHeroLevels(levels));
    public static readonly SavedValue<List<int>> RelicLevels = Cards(PropertyType.Relic, "_Level_RL_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Relic), ByIndex, "RelicLevels", 25.84, 12, SetLevels, LevelRange(PropertyType.Relic, 0), downloadStep: 10.5);
    /// <summary>One level per pet category (-1 while not owned), keyed by the category's mythic pet ("_Level_PT_005").</summary>
    public static readonly SavedValue<List<int>> PetLevels = Cards(PropertyType.Pet, "_Level_PT_",
        () => PropertyManager.GetEmptyPropertyLevelList(PropertyType.Pet), PetByCategory, "MythicPetLevels", 25.85, 13, SetLevels, LevelRange(PropertyType.Pet, -1));

    // Player: pet slots and likes, then the items.
    public static readonly SavedValue<List<int>> PetEquipped = IntList("_PetEquipped", () => PropertyManager.PET_SLOT_COUNT,
        () => PropertyManager.PET_SLOT_COUNT, DataEventType.ModifyPetEquipped, Player, loadStep: 25.86, columnStep: 14);
    public static readonly SavedValue<List<int>> PetLike = IntList("_PetLike", () => PropertyManager.PetCategoryCount,
        () => PropertyManager.PetCategoryCount, DataEventType.ModifyPetLike, Player, loadStep: 25.87, columnStep: 15);
    /// <summary>One count per item kind; a download raises one event per entry, as the manager's list setter does.</summary>
    public static readonly SavedValue<List<int>> Items = Saved.Declare("_ItemList", SavedForms.IntList, PropertyManager.GetNewItemList,
        DataEventType.ModifyItem, Player, loadStep: 25.88, columnStep: 16, shape: list => PropertyManager.PadInts(list, PropertyManager.ItemTypeCount),
        range: SavedRange.NotNegative,
        download: (_, row) => Manager.SetItem(SavedForms.IntList.ReadCell(row, "ItemList"), true));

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

    private static void SetCounts(PropertyType type, List<int> counts) => Manager.SetPropertyAmount(type, counts, true);

    private static void SetLevels(PropertyType type, List<int> levels) => Manager.SetPropertyLevel(type, levels, true);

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
            return idx / 5 - 1;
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

    /// <summary>How many of an item the account holds.</summary>
    public int Item(ItemType type) => Get(Items)[(int)type];

    /// <summary>The card counts of a kind (hero, relic, pet).</summary>
    public static SavedValue<List<int>> Counts(PropertyType type) => CountsByType[(int)type];

    /// <summary>The levels of a kind (pets: one per category).</summary>
    public static SavedValue<List<int>> Levels(PropertyType type) => LevelsByType[(int)type];

    /// <summary>The key suffix of one card's count or level ("_Amount_HR_007", "_Level_PT_010").</summary>
    public static string MemberSuffix(SavedValue<List<int>> cards, int member) =>
        ((SavedForms.MemberKeysForm)cards.Form).MemberSuffix(cards.Suffix, member);
}
