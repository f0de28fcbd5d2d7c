/*
 * Pins the cost, refund and reset-period results of PropertyManager row by row, mixing normal
 * inputs with inputs outside the tables. Most checks call static lookups and compare whole tuples;
 * the refund and period tests first write to the Goods and World objects of PlayerTestBase.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class CostTableTests : PlayerTestBase
{
    /// <summary>
    /// A level outside the table costs the same as level 15, while a tier outside 1 to 5 yields
    /// 99999999 for both values.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 5, 500)]
    [InlineData(14, 4, 110, 72000)]
    [InlineData(15, 2, 260, 72000)]
    [InlineData(1, 2, 260, 72000)] // below the table: the last row
    [InlineData(40, 5, 430, 86000)]
    [InlineData(5, 0, 99999999, 99999999)]
    [InlineData(5, 6, 99999999, 99999999)]
    public void Hero_level_costs(int nextLevel, int tier, int cards, int gold) =>
        Assert.Equal((cards, gold), PropertyManager.GetHeroNeedCountAndGoldForNextLevel(nextLevel, tier));

    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 2, 2000)]
    [InlineData(3, 4, 2000)]
    [InlineData(4, 10, 4000)]
    [InlineData(15, 65, 15000)]
    public void Relic_level_costs(int nextLevel, int cards, int gold) =>
        Assert.Equal((cards, gold), PropertyManager.GetRelicNeedCountAndGoldForNextLevel(nextLevel));

    [Theory]
    [InlineData(2, 0.9f, 300)]
    [InlineData(4, 0.7f, 700)]
    [InlineData(5, 0.5f, 1000)]
    [InlineData(1, 0.5f, 1000)]
    public void Pet_promotion_costs(int nextTier, float chance, int gold) =>
        Assert.Equal((chance, 2, gold), PropertyManager.GetPetNeedCountAndGoldForNextTier(nextTier));

    /// <summary>
    /// Levels 31 and 0 both fall back to the level 30 values.
    /// </summary>
    [Theory]
    [InlineData(1, 0.99f, 1000)]
    [InlineData(16, 0.77f, 23000)]
    [InlineData(29, 0.25f, 75000)]
    [InlineData(30, 0.2f, 80000)]
    [InlineData(31, 0.2f, 80000)]
    [InlineData(0, 0.2f, 80000)]
    public void Mythic_pet_level_costs(int nextLevel, float chance, int gold) =>
        Assert.Equal((chance, gold), PropertyManager.GetPetUpgradeInfoForNextMythicLevel(nextLevel));

    [Theory]
    [InlineData(3, 12, 3, 12, 3000)]
    [InlineData(1, 0, 0, 0, 0)]
    [InlineData(1, 4, -4, 4, 0)]
    public void Mythic_hero_reset_refund(int level, int ownUsed, int common, int own, int gold)
    {
        // The common refund is the level's stone total less the own stones used, so 15 - 12 = 3 at
        // level 3, and 0 - 4 = -4 at level 1.
        Goods.SetOwnMythicStoneUsed(5, ownUsed, false);
        Assert.Equal((common, own, gold), Goods.GetMythicHeroInitRefundInfo(5, level));
    }

    [Theory]
    [InlineData("2025-07-20T15:59:00Z", false)] // 2025-07-21 00:59 KST
    [InlineData("2025-07-20T16:00:00Z", true)]
    [InlineData("2025-07-27T14:59:59Z", true)]
    [InlineData("2025-07-27T15:00:00Z", false)] // 2025-07-28 00:00 KST
    public void The_mythic_hero_reset_period(string serverTime, bool open)
    {
        // The start is inclusive at 01:00 KST and the end exclusive at midnight KST.
        World.ServerTime = serverTime;
        Assert.Equal(open, PropertyManager.IsMythicHeroInitPeriod());
    }
}
