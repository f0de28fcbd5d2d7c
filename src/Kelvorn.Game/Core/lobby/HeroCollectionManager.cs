using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>What the hero collection asks of the seasonal features: the season pass and the fame event.</summary>
public class HeroCollectionWorld
{
    public virtual bool IsSeasonPassRunning => PlayerNeighbours.World.IsSeasonPassRunning;

    /// <summary>The hero of the running season pass (0 when there is none).</summary>
    public virtual int SeasonPassHeroIdx => PlayerNeighbours.World.CurrentSeasonPassHeroIdx;

    /// <summary>The season pass is open from tier 2 of chapter 1 with two battles done, or after seven battles.</summary>
    public virtual bool CanAccessSeasonPass()
    {
        long battles = PlayerNeighbours.World.GetStatisticsValue(nameof(StatisticsType.BattleDone));
        return (PlayerManager.Instance.GetChapterBestTier(1) >= 2 && battles >= 2) || battles > 6;
    }

    /// <summary>The fame event (and its shop) is open above tier 3 of chapter 1, or after ten battles.</summary>
    public virtual bool CanAccessFameEvent() => FameEventRules.Current.CanAccessFameEvent();
}

/// <summary>How the hero tab's arrow stands: hidden, a regular hero can level up, or only a mythic one can.</summary>
public enum HeroTabArrow { Hidden = 0, Regular = 1, Mythic = 2 }

/// <summary>What a level-up, purchase or reset attempt came to.</summary>
public enum HeroChangeResult { Done = 0, NothingToDo = 1, NotEnough = 2, PeriodEnded = 3 }

/// <summary>A hero's progress towards its next level as the list and the detail screen show it.</summary>
public readonly record struct HeroGauge(int have, int need, int needGold, bool isMax)
{
    public bool isReady => !isMax && have >= need;

    public float fill => isMax ? 1f : need <= 0 ? 1f : Math.Clamp((float)have / need, 0f, 1f);
}

/// <summary>
/// The rules of the lobby's hero collection: which heroes the list shows and in which order, the hero tab's
/// arrow, stats by star and level, levelling up with copies, mythic stones and gold, buying and resetting mythic
/// heroes, and equipping and buying skins. Goods and levels live in <see cref="PropertyManager"/>; every change
/// is written to the save file and uploaded once. The screens of the hero tab show this and call it.
/// </summary>
public class HeroCollectionManager
{
    public const int MYTHIC_TIER = 5;
    public const int MYTHIC_HERO_PRICE = 3000;
    public const int FIRST_FORM_MAPPED_IDX = 23;
    public const int SECOND_FORM_MAPPED_IDX = 64;
    public const int OWN_STONE_DEAL_MAPPED_IDX = 71;
    public const int OWN_STONE_DEAL_CATEGORY = 8;

    /// <summary>Growth of power per level: 1.05 as a single-precision number, widened exactly to double.</summary>
    public static readonly double LEVEL_GROWTH = (double)1.05f;

    public static HeroCollectionManager Current => EngineRuntime.RequireCurrent().GetOrCreateService(_ => new HeroCollectionManager());

    public HeroCollectionWorld world = new();

    // The list's filter and sort directions last for one lobby scene.
    public bool isShowMythOnly { get; set; }
    public bool sortByTierIsAsc { get; set; } = true;
    public bool sortByLevelIsAsc { get; set; }

    public void ResetListOptions()
    {
        isShowMythOnly = false;
        sortByTierIsAsc = true;
        sortByLevelIsAsc = false;
    }

    private static AssetManager Assets => AssetManager.Instance;
    private static PropertyManager Goods => PropertyManager.Instance;

    // ---- identity ----

    /// <summary>The heroes of the collection in tier order (tiers 1 to 5, table order in a tier); hero i is at place i - 1.</summary>
    public static List<int> CollectionHeroes()
    {
        var heroes = new List<int>();
        for (int tier = 1; tier <= MYTHIC_TIER && tier < Assets.heroBasicStatsByTier.Count; tier++)
        {
            foreach (HeroBasicStat s in Assets.heroBasicStatsByTier[tier]) heroes.Add(s.heroIdx);
        }

        return heroes;
    }

    public static int Tier(int heroIdx) => Assets.GetHeroTier(heroIdx);

    public static bool IsMythic(int heroIdx) => Tier(heroIdx) >= MYTHIC_TIER;

    public static int MappedIdx(int heroIdx) => Assets.GetHeroMappedIdx(heroIdx);

    /// <summary>The hero that keeps the progress: the first form for the second form of the two-form mythic hero, else the hero.</summary>
    public static int ActualHeroIdx(int heroIdx) =>
        MappedIdx(heroIdx) == SECOND_FORM_MAPPED_IDX ? Assets.GetHeroIdx(FIRST_FORM_MAPPED_IDX) : heroIdx;

    /// <summary>The other form of the two-form mythic hero, or 0 for every other hero.</summary>
    public static int OtherFormHeroIdx(int heroIdx) => MappedIdx(heroIdx) switch
    {
        FIRST_FORM_MAPPED_IDX => Assets.GetHeroIdx(SECOND_FORM_MAPPED_IDX),
        SECOND_FORM_MAPPED_IDX => Assets.GetHeroIdx(FIRST_FORM_MAPPED_IDX),
        _ => 0,
    };

    /// <summary>The level of the hero's progress keeper (0 when not owned).</summary>
    public static int Level(int heroIdx) => Goods.GetPropertyLevel(PropertyType.Hero, ActualHeroIdx(heroIdx));

    public static int MaxLevel => PropertyManager.GetMaxPropertyLevel(PropertyType.Hero);

    /// <summary>The own stone of a mythic hero: the item "MythicStone_" + hero index in three digits.</summary>
    public static ItemType OwnStoneItem(int actualHeroIdx) =>
        Enum.Parse<ItemType>("MythicStone_" + actualHeroIdx.ToString("D3", SRTools.usCulture));

    public static RewardType OwnStoneReward(int actualHeroIdx) =>
        Enum.Parse<RewardType>("MythicStone_" + actualHeroIdx.ToString("D3", SRTools.usCulture));

    public static int OwnStones(int heroIdx) => IsMythic(heroIdx) ? Goods.GetItem(OwnStoneItem(ActualHeroIdx(heroIdx))) : 0;

    public static long GeneralStones => Goods.GetMonetary(MonetaryType.MythicStone);

    /// <summary>What counts towards the next level: copies of a regular hero, own plus general stones of a mythic one.</summary>
    public static int Have(int heroIdx)
    {
        if (!IsMythic(heroIdx)) return Goods.GetPropertyAmount(PropertyType.Hero, heroIdx);
        long have = OwnStones(heroIdx) + GeneralStones;
        return (int)Math.Min(int.MaxValue, have);
    }

    /// <summary>Whether this is the hero of the running season pass.</summary>
    public bool IsSeasonPassHero(int heroIdx) =>
        IsMythic(heroIdx) && world.IsSeasonPassRunning && world.SeasonPassHeroIdx == ActualHeroIdx(heroIdx);

    // ---- the list ----

    /// <summary>A list entry's gauge: against the cost of level L + 1 (so a hero not owned shows the cost of level 1).</summary>
    public static HeroGauge EntryGauge(int heroIdx) => GaugeAgainst(heroIdx, Level(heroIdx) + 1);

    /// <summary>The detail screen's gauge: against the level after the shown one (a hero not owned shows the cost of level 2).</summary>
    public static HeroGauge DetailGauge(int heroIdx) => GaugeAgainst(heroIdx, Math.Max(1, Level(heroIdx)) + 1);

    private static HeroGauge GaugeAgainst(int heroIdx, int nextLevel)
    {
        int have = Have(heroIdx);
        if (Level(heroIdx) >= MaxLevel) return new HeroGauge(have, 0, 0, true);
        (int need, int gold) = PropertyManager.GetHeroNeedCountAndGoldForNextLevel(nextLevel, Tier(heroIdx));
        return new HeroGauge(have, need, gold, false);
    }

    /// <summary>
    /// The heroes the list shows, in its order: tier (either way), then level (either way), then hero index.
    /// The mythic filter keeps tier 5 only; while the season pass runs and the player may not enter it yet, its
    /// hero is left out.
    /// </summary>
    public List<int> ShownHeroes(IReadOnlyList<int> heroes)
    {
        bool hideSeasonHero = world.IsSeasonPassRunning && !world.CanAccessSeasonPass();
        int seasonHero = world.SeasonPassHeroIdx;
        var keyed = new List<(int tier, int level, int idx)>();
        foreach (int h in heroes)
        {
            int t = Tier(h);
            if (t <= 0 || (isShowMythOnly && t <= 4) || (hideSeasonHero && h == seasonHero)) continue;
            int level = Level(h);
            keyed.Add((sortByTierIsAsc ? t : -t, sortByLevelIsAsc ? level : -level, h));
        }

        keyed.Sort();
        return keyed.ConvertAll(k => k.idx);
    }

    /// <summary>
    /// The hero tab's arrow: a regular hero whose copies reach its next level's count wins at once; otherwise
    /// the mythic colour when a mythic hero's stones reach it. Gold is not counted; heroes at the top level never count.
    /// </summary>
    public static HeroTabArrow TabArrow(IReadOnlyList<int> heroes)
    {
        bool mythicReady = false;
        foreach (int h in heroes)
        {
            int level = Level(h);
            if (level >= MaxLevel) continue;
            int need = PropertyManager.GetHeroNeedCountAndGoldForNextLevel(level + 1, Tier(h)).cards;
            if (!IsMythic(h))
            {
                if (Goods.GetPropertyAmount(PropertyType.Hero, h) >= need) return HeroTabArrow.Regular;
            }
            else if (Have(h) >= need)
            {
                mythicReady = true;
            }
        }

        return mythicReady ? HeroTabArrow.Mythic : HeroTabArrow.Hidden;
    }

    // ---- stats ----

    /// <summary>The sum of the hero's unlocked common-stat options on one stat at that level.</summary>
    public static double OptionSum(HeroPreset preset, int level, HeroStatType stat)
    {
        double sum = 0;
        foreach (HeroOptionSpecInfo o in preset.heroOptionSpecInfos)
        {
            if (o.unlockLevel <= level && o.category == HeroOptionSpecCategory.SpecBuff
                && o.specBuff.buffType == BuffType.HeroStatCommon && o.specBuff.enumIdx == (int)stat)
            {
                sum += o.specBuff.buffValue;
            }
        }

        return sum;
    }

    private static int StatColumn(HeroBasicStat s, int star) => s.heroTier >= MYTHIC_TIER ? 0 : Math.Clamp(star - 1, 0, 2);

    /// <summary>Power by star and level: (1 + options) × (base × g^max(0, level − 1)).</summary>
    public static double GetHeroBasicPower(int heroIdx, int star, int level)
    {
        HeroBasicStat s = Assets.GetHeroBasicStat(heroIdx);
        List<double> list = s.powerList;
        double basePower = list.Count == 0 ? 0 : list[Math.Min(StatColumn(s, star), list.Count - 1)];
        double grown = basePower * Math.Pow(LEVEL_GROWTH, Math.Max(0, level - 1));
        return (1 + OptionSum(Assets.GetHeroPreset(s.mappedIdx), level, HeroStatType.PowerMultiplier)) * grown;
    }

    /// <summary>Attack speed by star and level: (1 + options) × base; it does not grow with the level.</summary>
    public static double GetHeroBasicAttackSpeed(int heroIdx, int star, int level)
    {
        HeroBasicStat s = Assets.GetHeroBasicStat(heroIdx);
        List<double> list = s.attackSpeedList;
        double speed = list.Count == 0 ? 0 : list[Math.Min(StatColumn(s, star), list.Count - 1)];
        return (1 + OptionSum(Assets.GetHeroPreset(s.mappedIdx), level, HeroStatType.AttackSpeed)) * speed;
    }

    /// <summary>
    /// The shown power: below 1000 with its first decimal when it has one (a level adds 5%, which at a power of 10
    /// is only the decimal: 10 ► 10.5), else the compact number text.
    /// </summary>
    public static string FormatPower(double power) =>
        power < 1000 ? power.ToString("#,0.#", SRTools.usCulture) : SRTools.GetCompressedStr((long)Math.Floor(power));

    public static string FormatAttackSpeed(double speed) => speed.ToString("#,0.##", SRTools.usCulture);

    // ---- level-up ----

    /// <summary>
    /// Raises the hero one level. A regular hero pays copies and gold; a mythic hero pays its own stones first
    /// (recording them as used), then general stones, then gold. Nothing is paid when anything is short.
    /// </summary>
    public HeroChangeResult LevelUp(int heroIdx)
    {
        int actual = ActualHeroIdx(heroIdx);
        int tier = Tier(heroIdx);
        int level = Level(heroIdx);
        if (level >= MaxLevel || level <= 0) return HeroChangeResult.NothingToDo;
        int nextLevel = level + 1;
        (int count, int gold) = PropertyManager.GetHeroNeedCountAndGoldForNextLevel(nextLevel, tier);
        PropertyManager goods = Goods;
        if (tier < MYTHIC_TIER)
        {
            if (goods.GetPropertyAmount(PropertyType.Hero, heroIdx) < count || goods.GetMonetary(MonetaryType.Gold) < gold)
            {
                return HeroChangeResult.NotEnough;
            }

            goods.UsePropertyAmount(PropertyType.Hero, heroIdx, count, ChangeSourceType.UpgradeHero);
            goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.UpgradeHero);
            goods.SetPropertyLevel(PropertyType.Hero, heroIdx, nextLevel, true, true);
            SaveAndUpload();
            return HeroChangeResult.Done;
        }

        ItemType ownItem = OwnStoneItem(actual);
        int own = goods.GetItem(ownItem);
        long general = goods.GetMonetary(MonetaryType.MythicStone);
        if (own + general < count || goods.GetMonetary(MonetaryType.Gold) < gold) return HeroChangeResult.NotEnough;

        if (own > 0)
        {
            int a = Math.Min(count, own);
            goods.UseItem(ownItem, a, ChangeSourceType.UpgradeHero);
            goods.IncreaseOwnMythicStoneUsed(actual, a);
            count -= a;
        }

        if (count > 0) goods.UseMonetary(MonetaryType.MythicStone, count, ChangeSourceType.UpgradeHero);
        goods.UseMonetary(MonetaryType.Gold, gold, ChangeSourceType.UpgradeHero);
        goods.SetPropertyLevel(PropertyType.Hero, actual, nextLevel, true, true);
        SaveAndUpload();
        return HeroChangeResult.Done;
    }

    /// <summary>
    /// The offers after a mythic level-up: a stone deal when the stones left fall short of the next level, else a
    /// gold deal when the gold does; then the milestone deals of levels 5, 8 and 11.
    /// </summary>
    public void OfferDealsAfterMythicLevelUp(int heroIdx)
    {
        int level = Level(heroIdx);
        HotDealManager deals = HotDealManager.Instance;
        if (level < MaxLevel)
        {
            (int count2, int gold2) = PropertyManager.GetHeroNeedCountAndGoldForNextLevel(level + 1, Tier(heroIdx));
            if (Have(heroIdx) < count2) deals.EnrollNewHotDealProductWithCategory(0, true);
            else if (Goods.GetMonetary(MonetaryType.Gold) < gold2) deals.EnrollNewHotDealProductWithCategory(1, true);
        }

        int milestone = level switch { 5 => 100, 8 => 101, 11 => 102, _ => 0 };
        if (milestone > 0) deals.EnrollNewHotDealProduct(milestone, true);
    }

    /// <summary>
    /// The own-stone deal a mythic hero's detail offers at level 1 (the hero of mapped index 71 also at levels
    /// 0 and 2): the first hot deal of its category whose first reward is this hero's own stone.
    /// </summary>
    public void OfferOwnStoneDeal(int heroIdx)
    {
        if (!IsMythic(heroIdx)) return;
        int level = Level(heroIdx);
        if (!(level == 1 || (MappedIdx(heroIdx) == OWN_STONE_DEAL_MAPPED_IDX && (level == 0 || level == 2)))) return;
        RewardType own = OwnStoneReward(ActualHeroIdx(heroIdx));
        foreach (Product p in Assets.productDic.Values)
        {
            if (!p.iapProductId.Contains("_hot_", StringComparison.Ordinal)) continue;
            int category;
            try { category = Assets.GetHotDealCategory(p.productIdx); }
            catch (Exception e) when (e is KeyNotFoundException or FormatException) { continue; }
            if (category != OWN_STONE_DEAL_CATEGORY || p.packageContents is not { Count: > 0 } contents) continue;
            if (contents[0].rewardType != own) continue;
            HotDealManager.Instance.EnrollNewHotDealProduct(p.productIdx, true);
            return;
        }
    }

    // ---- mythic purchase and reset ----

    public bool CanBuyMythicHero(int heroIdx) =>
        IsMythic(heroIdx) && Level(heroIdx) < 1 && !IsSeasonPassHero(heroIdx) && Goods.GetMonetary(MonetaryType.Gem) >= MYTHIC_HERO_PRICE;

    /// <summary>Buys a mythic hero that is not owned for 3000 gems (after the player confirmed).</summary>
    public HeroChangeResult BuyMythicHero(int heroIdx)
    {
        if (!CanBuyMythicHero(heroIdx)) return HeroChangeResult.NotEnough;
        PropertyManager goods = Goods;
        goods.SetPropertyLevel(PropertyType.Hero, ActualHeroIdx(heroIdx), 1, true, true);
        goods.UseMonetary(MonetaryType.Gem, MYTHIC_HERO_PRICE, ChangeSourceType.BuyMythicHero);
        SaveAndUpload();
        return HeroChangeResult.Done;
    }

    public static int ResetTickets => Goods.GetItem(ItemType.MythicHeroInitTicket);

    public static bool CanResetMythicHero(int heroIdx) => IsMythic(heroIdx) && Level(heroIdx) >= 2 && ResetTickets >= 1;

    /// <summary>What a reset gives back at the hero's level: general stones, own stones and gold (taken once, before the confirmation).</summary>
    public static (int generalStones, int ownStones, int gold) ResetRefund(int heroIdx)
    {
        int actual = ActualHeroIdx(heroIdx);
        return Goods.GetMythicHeroInitRefundInfo(actual, Level(heroIdx));
    }

    /// <summary>
    /// Resets a mythic hero to level 1 for one ticket while the reset window is open (at the server time just
    /// fetched), and grants the refund computed before the confirmation. Returns the granted rewards.
    /// </summary>
    public HeroChangeResult ResetMythicHero(int heroIdx, (int generalStones, int ownStones, int gold) refund, string serverTime,
        out List<Reward> granted)
    {
        granted = new List<Reward>();
        if (!CanResetMythicHero(heroIdx)) return HeroChangeResult.NothingToDo;
        if (!SRTools.TryParseDateStringToKst(serverTime, out DateTime nowKst) || !PropertyManager.IsMythicHeroInitPeriod(nowKst))
        {
            return HeroChangeResult.PeriodEnded;
        }

        int actual = ActualHeroIdx(heroIdx);
        if (refund.generalStones > 0) granted.Add(new Reward(RewardType.MythicStone, refund.generalStones, ""));
        if (refund.ownStones > 0) granted.Add(new Reward(OwnStoneReward(actual), refund.ownStones, ""));
        if (refund.gold > 0) granted.Add(new Reward(RewardType.Gold, refund.gold, ""));
        // The refund is checked before the ticket goes, so a refund that cannot be granted takes nothing.
        if (!granted.TrueForAll(r => RewardManager.IsGrantable(r, out _)))
        {
            granted.Clear();
            return HeroChangeResult.NothingToDo;
        }

        PropertyManager goods = Goods;
        goods.UseItem(ItemType.MythicHeroInitTicket, 1, ChangeSourceType.InitMythicHero);
        goods.SetPropertyLevel(PropertyType.Hero, actual, 1, true, false);
        goods.SetOwnMythicStoneUsed(actual, 0, true);
        if (granted.Count > 0) RewardManager.Instance.GetReward(granted, ChangeSourceType.InitMythicHero, true);
        else SaveAndUpload();
        return HeroChangeResult.Done;
    }

    // ---- skins ----

    /// <summary>The skin ids of the hero's progress keeper, in table order.</summary>
    public static List<int> SkinsOf(int heroIdx)
    {
        int actual = ActualHeroIdx(heroIdx);
        return actual >= 0 && actual < Assets.skinIdListByHero.Count ? Assets.skinIdListByHero[actual] : new List<int>();
    }

    /// <summary>The equipped skin id of the hero (0 for the basic look, and for a hero past the end of the list).</summary>
    public static int EquippedSkin(int heroIdx)
    {
        int actual = ActualHeroIdx(heroIdx);
        List<int> list = Goods.heroEquippedSkinList;
        return actual >= 0 && actual < list.Count ? list[actual] : 0;
    }

    /// <summary>The mapped index the hero's pictures use: the equipped skin's first model, else the hero's own.</summary>
    public static int PictureMappedIdx(int heroIdx)
    {
        int skin = EquippedSkin(heroIdx);
        if (skin >= 1 && skin < Assets.skinInfos.Count && Assets.GetSkinInfo(skin).skinMappedIdxList is { Count: > 0 } models)
        {
            return models[0];
        }

        return MappedIdx(heroIdx);
    }

    /// <summary>Equips a skin (0 for the basic look) and saves and uploads.</summary>
    public void EquipSkin(int heroIdx, int skinId)
    {
        Goods.SetHeroEquippedSkin(ActualHeroIdx(heroIdx), skinId, true);
        SaveAndUpload();
    }

    public static bool CanBuySkinWithGems(SkinInfo skin) =>
        skin.skinId > 0 && skin.getMethod == SkinGetMethodType.Gem && !Goods.IsOwnedSkin(skin.skinId)
        && Goods.GetMonetary(MonetaryType.Gem) >= skin.price;

    /// <summary>Buys a gem skin (after the player confirmed): the gems are paid and the skin granted as a reward, saved and uploaded.</summary>
    public HeroChangeResult BuySkinWithGems(SkinInfo skin)
    {
        if (!CanBuySkinWithGems(skin)) return HeroChangeResult.NotEnough;
        var rewards = new List<Reward> { new(RewardType.Skin, 1, skin.skinId.ToString(SRTools.usCulture)) };
        // The gems go only for a skin that can be granted.
        if (!RewardManager.IsGrantable(rewards[0], out _)) return HeroChangeResult.NothingToDo;
        Goods.UseMonetary(MonetaryType.Gem, skin.price, ChangeSourceType.BuySkin);
        RewardManager.Instance.GetReward(rewards, ChangeSourceType.BuySkin, true);
        return HeroChangeResult.Done;
    }

    private static void SaveAndUpload()
    {
        PlayerNeighbours.Save.SyncData();
        PlayerNeighbours.Save.UploadToServer();
    }
}
