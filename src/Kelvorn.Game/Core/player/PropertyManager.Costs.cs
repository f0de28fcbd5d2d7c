namespace Kelvorn.Game;

/// <summary>The prices of growth in the collection, and the mythic hero reset refund.</summary>
public partial class PropertyManager
{
    /// <summary>The price of a tier outside 1 to 5: never affordable.</summary>
    public const int UNAFFORDABLE = 99_999_999;

    public static readonly DateTime MYTHIC_HERO_INIT_PERIOD_START_KST = new(2025, 7, 21, 1, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime MYTHIC_HERO_INIT_PERIOD_END_KST = new(2025, 7, 28, 0, 0, 0, DateTimeKind.Utc);

    // Rows for next levels 2 to 14, then the row used for 15 and every level outside 2..14; columns tiers 1 to 5.
    private static readonly (int cards, int gold)[][] HeroLevelCosts =
    {
        new[] { (5, 500), (3, 1000), (3, 1000), (2, 1000), (5, 1000) },
        new[] { (10, 1000), (6, 2000), (4, 2000), (4, 2000), (10, 2000) },
        new[] { (20, 2000), (10, 3000), (8, 4000), (6, 4000), (20, 4000) },
        new[] { (30, 3000), (20, 5000), (12, 6000), (10, 6000), (30, 6000) },
        new[] { (50, 5000), (30, 8000), (20, 10000), (15, 10000), (50, 10000) },
        new[] { (70, 7000), (40, 12000), (30, 14000), (20, 14000), (70, 14000) },
        new[] { (100, 10000), (60, 17000), (40, 20000), (30, 20000), (100, 20000) },
        new[] { (130, 13000), (80, 22000), (50, 26000), (40, 26000), (130, 26000) },
        new[] { (170, 17000), (100, 28000), (70, 34000), (50, 34000), (170, 34000) },
        new[] { (210, 21000), (130, 35000), (85, 42000), (65, 42000), (210, 42000) },
        new[] { (260, 26000), (160, 43000), (105, 52000), (80, 52000), (260, 52000) },
        new[] { (310, 31000), (190, 52000), (125, 62000), (95, 62000), (310, 62000) },
        new[] { (360, 36000), (220, 60000), (145, 72000), (110, 72000), (360, 72000) },
        new[] { (430, 43000), (260, 72000), (170, 86000), (130, 86000), (430, 86000) },
    };

    // Mythic pet level-up by next level 1 to 30 (30 also for every level outside 1..29).
    private static readonly (float chance, int gold)[] MythicPetLevelCosts =
    {
        (0.99f, 1000), (0.98f, 2000), (0.97f, 3000), (0.96f, 4000), (0.95f, 5000), (0.94f, 6000), (0.93f, 7000),
        (0.92f, 8000), (0.91f, 9000), (0.90f, 10000), (0.88f, 12000), (0.86f, 14000), (0.84f, 16000),
        (0.82f, 18000), (0.80f, 20000), (0.77f, 23000), (0.74f, 26000), (0.71f, 29000), (0.68f, 32000),
        (0.65f, 35000), (0.61f, 39000), (0.57f, 43000), (0.53f, 47000), (0.49f, 51000), (0.45f, 55000),
        (0.40f, 60000), (0.35f, 65000), (0.30f, 70000), (0.25f, 75000), (0.20f, 80000),
    };

    /// <summary>Cards and gold that raise a hero of the tier to nextLevel (cards are mythic stones for tier 5).</summary>
    public static (int cards, int gold) GetHeroNeedCountAndGoldForNextLevel(int nextLevel, int heroTier)
    {
        if (heroTier < 1 || heroTier > 5)
        {
            return (UNAFFORDABLE, UNAFFORDABLE);
        }

        int row = nextLevel >= 2 && nextLevel <= 14 ? nextLevel - 2 : HeroLevelCosts.Length - 1;
        return HeroLevelCosts[row][heroTier - 1];
    }

    public static (int cards, int gold) GetRelicNeedCountAndGoldForNextLevel(int nextLevel) => nextLevel switch
    {
        1 => (1, 0),
        2 => (2, 2000),
        3 => (4, 2000),
        _ => (5 * nextLevel - 10, 1000 * nextLevel),
    };

    /// <summary>Success chance, pet stones (always 2) and gold of promoting a pet to nextTier.</summary>
    public static (float chance, int petStones, int gold) GetPetNeedCountAndGoldForNextTier(int nextTier) => nextTier switch
    {
        2 => (0.9f, 2, 300),
        3 => (0.8f, 2, 500),
        4 => (0.7f, 2, 700),
        _ => (0.5f, 2, 1000),
    };

    public static (float chance, int gold) GetPetUpgradeInfoForNextMythicLevel(int nextLevel) =>
        MythicPetLevelCosts[nextLevel >= 1 && nextLevel <= 29 ? nextLevel - 1 : MythicPetLevelCosts.Length - 1];

    /// <summary>
    /// What resetting a mythic hero at <paramref name="level"/> to level 1 gives back: the common
    /// mythic stones, the hero's own mythic stones and the gold its levels above 1 cost.
    /// </summary>
    public (int commonStones, int ownStones, int gold) GetMythicHeroInitRefundInfo(int heroIdx, int level)
    {
        int used = GetOwnMythicStoneUsed(heroIdx);
        int cards = 0;
        int gold = 0;
        for (int l = 2; l <= level; l++)
        {
            (int c, int g) = GetHeroNeedCountAndGoldForNextLevel(l, 5);
            cards += c;
            gold += g;
        }

        return (cards - used, used, gold);
    }

    public static bool IsMythicHeroInitPeriod() =>
        SRTools.TryParseDateStringToKst(PlayerNeighbours.World.LastServerTime, out DateTime nowKst)
        && IsMythicHeroInitPeriod(nowKst);

    public static bool IsMythicHeroInitPeriod(DateTime nowKst) =>
        nowKst >= MYTHIC_HERO_INIT_PERIOD_START_KST && nowKst < MYTHIC_HERO_INIT_PERIOD_END_KST;

    public static DateTime GetMythicHeroInitPeriodEndDateTime() => MYTHIC_HERO_INIT_PERIOD_END_KST;
}
