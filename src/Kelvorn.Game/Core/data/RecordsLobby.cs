/*
 * Plain data records for the shop catalogue, daily deals, hero summons, quests, seasonal events,
 * profile icons, skins and tutorials. Most constructors only store their arguments; Product and
 * Quest also work fields out of their id text, Product refusing an id it cannot split and Quest
 * falling back to daily. The derivation runs once, in the constructor, so a default record or a
 * later change of the id leaves the derived fields as they were. Lists are kept by reference:
 * copying one of the structs copies the fields but still shares its lists with the source.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One catalogue product; section and number are derived from the id "CODE_number".</summary>
public partial struct Product
{
    /// <summary>
    /// Its form matters: "SHP_12" makes a Shop product with number 12.
    /// </summary>
    public string productId;
    public string iapProductId;
    /// <summary>
    /// Set from the text before the first underscore when the record is built; assigning productId
    /// afterwards does not refresh it or productIdx.
    /// </summary>
    public PurchaseSectionType purchaseSectionType;
    public int productIdx;
    public int unlockProgress;
    public PurchaseMethodType purchaseMethodType;
    public int price;
    public PurchasePeriodType purchasePeriodType;
    public int maxPurchaseCount;
    public Reward reward;
    /// <summary>
    /// The list is the caller's own, so adding to it through one copy of the product shows in the
    /// others.
    /// </summary>
    public List<Reward> packageContents;
    public float efficiency;
    public string extraInfo;
    public string iapProductIdBeforeDc;

    /// <summary>
    /// Several parameters share a type, among them the product ids and the extra text, so swapped
    /// arguments still compile. The section and number are not parameters because they come from
    /// productId.
    /// </summary>
    public Product(string productId, string iapProductId, int unlockProgress, PurchaseMethodType purchaseMethodType,
        int price, PurchasePeriodType purchasePeriodType, int maxPurchaseCount, float efficiency, Reward reward,
        List<Reward> packageContents, string extraInfo, string iapProductIdBeforeDc)
    {
        this.productId = productId;
        this.iapProductId = iapProductId;
        this.unlockProgress = unlockProgress;
        this.purchaseMethodType = purchaseMethodType;
        this.price = price;
        this.purchasePeriodType = purchasePeriodType;
        this.maxPurchaseCount = maxPurchaseCount;
        this.efficiency = efficiency;
        this.reward = reward;
        this.packageContents = packageContents;
        this.extraInfo = extraInfo;
        this.iapProductIdBeforeDc = iapProductIdBeforeDc;

        // A null id fails here. Pieces after the second are ignored, so "SHP_12_x" still reads as
        // Shop, 12.
        var pieces = productId.Split('_');
        // Checked before pieces[1] is read, so that a bad id is reported by its own text instead
        // of as an index error. "SHP" is refused here, while "SHP_" has an empty second piece and
        // goes on to the number parser.
        if (pieces.Length < 2) throw new FormatException($"Product id \"{productId}\" has no number after '_'.");
        purchaseSectionType = SectionOf(pieces[0]);
        productIdx = SRTools.ParseInt(pieces[1]);
    }

    /// <summary>
    /// The match is exact and case-sensitive. An unknown code is not an error: "shp" or a new
    /// prefix lands in Etc, so a new section needs its own arm here as well as its enum value.
    /// </summary>
    private static PurchaseSectionType SectionOf(string code) => code switch
    {
        "ADS" => PurchaseSectionType.Ad,
        "SPA" => PurchaseSectionType.SpecialAd,
        "SHP" => PurchaseSectionType.Shop,
        "MON" => PurchaseSectionType.Monetary,
        "VIP" => PurchaseSectionType.Vip,
        "SPC" => PurchaseSectionType.Special,
        _ => PurchaseSectionType.Etc,
    };
}

/// <summary>One possible daily deal; the last three fields are set by the daily roll.</summary>
public partial struct DailyShopInfo
{
    public int categoryIdx;
    public DailyShopEntryType dailyShopEntryType;
    public int amount;
    public int gemPrice;
    public float categoryChance;
    /// <summary>
    /// Since the record is a struct, code that sets this or the next two fields on an element taken
    /// from a List must store the element back, or the change stays in the local copy.
    /// </summary>
    public int purchaseType;
    public int discountLevel;
    public int extraInfo;

    /// <summary>
    /// All but two of the parameters are ints, so a wrong order is not caught by the compiler.
    /// </summary>
    public DailyShopInfo(int categoryIdx, DailyShopEntryType dailyShopEntryType, int amount, int gemPrice,
        float categoryChance, int purchaseType, int discountLevel, int extraInfo)
    {
        this.categoryIdx = categoryIdx;
        this.dailyShopEntryType = dailyShopEntryType;
        this.amount = amount;
        this.gemPrice = gemPrice;
        this.categoryChance = categoryChance;
        this.purchaseType = purchaseType;
        this.discountLevel = discountLevel;
        this.extraInfo = extraInfo;
    }
}

/// <summary>One outcome of a hero summon with its shown rates.</summary>
public partial struct SummonHeroProbInfo
{
    public SummonHeroRewardType summonHeroRewardType;
    public int amount;
    /// <summary>
    /// Both rates are stored as given; nothing here clamps them or makes a set of outcomes add up
    /// to a total.
    /// </summary>
    public float appearChance;
    public float passChance;

    public SummonHeroProbInfo(SummonHeroRewardType summonHeroRewardType, int amount, float appearChance, float passChance)
    {
        this.summonHeroRewardType = summonHeroRewardType;
        this.amount = amount;
        this.appearChance = appearChance;
        this.passChance = passChance;
    }
}

/// <summary>One quest; its category comes from the third character of the id (W weekly, R repeat, else daily).</summary>
public partial struct Quest
{
    /// <summary>
    /// The character at index 2 decides the category, so renaming a quest can move it to another
    /// one.
    /// </summary>
    public string questID;
    /// <summary>
    /// Fixed at construction from questID, and not a parameter, so a caller cannot pass one that
    /// disagrees with the id.
    /// </summary>
    public QuestCategory questCategory;
    public QuestType questType;
    /// <summary>
    /// BigInteger keeps targets exact beyond the range of long.
    /// </summary>
    public BigInteger targetNum;
    public BigInteger maxNum;
    public Reward reward;
    public string extraInfo;

    public Quest(string questID, QuestType questType, BigInteger targetNum, BigInteger maxNum, Reward reward,
        string extraInfo)
    {
        this.questID = questID;
        this.questType = questType;
        this.targetNum = targetNum;
        this.maxNum = maxNum;
        this.reward = reward;
        this.extraInfo = extraInfo;
        // The length test guards the index: "AB" has no third character and becomes Daily instead
        // of throwing. Case matters, so "Q_W1" is Weekly but "Q_w1" is Daily. A null id still
        // throws.
        questCategory = questID.Length > 2
            ? questID[2] switch { 'W' => QuestCategory.Weekly, 'R' => QuestCategory.Repeat, _ => QuestCategory.Daily }
            : QuestCategory.Daily;
    }
}

/// <summary>One season of the season pass.</summary>
public partial struct SeasonPassInfo
{
    public int eventIdx;
    /// <summary>
    /// DateTime comparisons look at the ticks and ignore the Kind, so this and endTimeKst need to
    /// be compared with a time in their own zone.
    /// </summary>
    public DateTime startTimeKst;
    public DateTime endTimeKst;
    public int heroIdx;
    public bool isNewHero;
    public Color mainColor;
    public Color darkColor;
    public Color lightColor;
    public List<int> pickupHeroIdxList;

    /// <summary>
    /// The two times and the three colours sit side by side with equal types; a swap compiles and
    /// shows only in the result.
    /// </summary>
    public SeasonPassInfo(int eventIdx, DateTime startTimeKst, DateTime endTimeKst, int heroIdx, bool isNewHero,
        Color mainColor, Color darkColor, Color lightColor, List<int> pickupHeroIdxList)
    {
        this.eventIdx = eventIdx;
        this.startTimeKst = startTimeKst;
        this.endTimeKst = endTimeKst;
        this.heroIdx = heroIdx;
        this.isNewHero = isNewHero;
        this.mainColor = mainColor;
        this.darkColor = darkColor;
        this.lightColor = lightColor;
        this.pickupHeroIdxList = pickupHeroIdxList;
    }
}

/// <summary>One fame event with its rounds, steps and rewards.</summary>
public partial struct FameEventInfo
{
    public int eventIdx;
    public FameEventType eventType;
    public int rounds;
    public DateTime startTimeKst;
    public DateTime endTimeKst;
    /// <summary>
    /// This list and the two below are stored by reference, so copies of the event share them.
    /// </summary>
    public List<Reward> stepRewards;
    public List<Reward> roundRewards;
    public List<int> stepProgressList;

    public FameEventInfo(int eventIdx, FameEventType eventType, int rounds, DateTime startTimeKst, DateTime endTimeKst,
        List<Reward> stepRewards, List<Reward> roundRewards, List<int> stepProgressList)
    {
        this.eventIdx = eventIdx;
        this.eventType = eventType;
        this.rounds = rounds;
        this.startTimeKst = startTimeKst;
        this.endTimeKst = endTimeKst;
        this.stepRewards = stepRewards;
        this.roundRewards = roundRewards;
        this.stepProgressList = stepProgressList;
    }
}

/// <summary>One profile icon.</summary>
public partial struct ProfileIconInfo
{
    public int profileIconIdx;
    public ProfileIconType type;
    public int maxProgress;
    public int mappedHeroIdx;
    public int extraInfo;

    public ProfileIconInfo(int profileIconIdx, ProfileIconType type, int maxProgress, int mappedHeroIdx, int extraInfo)
    {
        this.profileIconIdx = profileIconIdx;
        this.type = type;
        this.maxProgress = maxProgress;
        this.mappedHeroIdx = mappedHeroIdx;
        this.extraInfo = extraInfo;
    }
}

/// <summary>One hero skin.</summary>
public partial struct SkinInfo
{
    public int skinId;
    public int skinTier;
    public int orderedIdx;
    /// <summary>
    /// Shared between copies of the record, as the constructor keeps the list it is given.
    /// </summary>
    public List<int> skinMappedIdxList;
    public SkinGetMethodType getMethod;
    public int price;
    public string productId;

    public SkinInfo(int skinId, int skinTier, int orderedIdx, List<int> skinMappedIdxList, SkinGetMethodType getMethod,
        int price, string productId)
    {
        this.skinId = skinId;
        this.skinTier = skinTier;
        this.orderedIdx = orderedIdx;
        this.skinMappedIdxList = skinMappedIdxList;
        this.getMethod = getMethod;
        this.price = price;
        this.productId = productId;
    }
}

/// <summary>One scripted tutorial: its id, the progress that starts it and its steps in table order.</summary>
public partial class TutorialInfo
{
    /// <summary>
    /// This record is a class, so a change made through one reference is seen by every holder,
    /// unlike with the structs around it.
    /// </summary>
    public string tutorialId;
    public int progressCondition;
    /// <summary>
    /// The order of the list is the order of the steps, so sorting or inserting changes the
    /// tutorial. The constructor keeps the caller's list, and steps added to that list later appear
    /// here too.
    /// </summary>
    public List<TutorialInfoIndex> tutorialInfoIndices;

    public TutorialInfo(string tutorialId, int progressCondition, List<TutorialInfoIndex> tutorialInfoIndices)
    {
        this.tutorialId = tutorialId;
        this.progressCondition = progressCondition;
        this.tutorialInfoIndices = tutorialInfoIndices;
    }
}

/// <summary>One step of a tutorial.</summary>
public partial struct TutorialInfoIndex
{
    /// <summary>
    /// Steps are structs: to edit one inside tutorialInfoIndices, copy it out, change it and write
    /// it back by index.
    /// </summary>
    public string id;
    public string uniqueSuffix;
    public TutorialInfoIndexType type;
    public string extraInfo;

    public TutorialInfoIndex(string id, string uniqueSuffix, TutorialInfoIndexType type, string extraInfo)
    {
        this.id = id;
        this.uniqueSuffix = uniqueSuffix;
        this.type = type;
        this.extraInfo = extraInfo;
    }
}
