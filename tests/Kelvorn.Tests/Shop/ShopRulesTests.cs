/*
 * Checks the shop's calculation rules on values built in memory, with no scene, save or backend
 * behind them. Each limit case makes a product through P and hands ShopCatalogue a count lookup
 * written as a lambda, so the test decides what has been bought. The price cases and the offer id
 * cases build DailyShopInfo values directly and compare what comes back. The tests share no state
 * and can run in any order.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Shop;

/// <summary>The purchase limits, the daily deals' prices and offers, as tables of cases.</summary>
public sealed class ShopRulesTests
{
    /// <summary>
    /// Just the id, the period and the maximum vary; the gem price of 10 and the one-gem reward are
    /// filler for the limit cases.
    /// </summary>
    private static Product P(string id, PurchasePeriodType period, int max) =>
        new(id, "", 0, PurchaseMethodType.Gem, 10, period, max, 1f, new Reward("Gem/1/"), new List<Reward>(), "", "");

    [Theory]
    [InlineData("MON_009", PurchasePeriodType.Daily, 1, 0, 0, null)]
    [InlineData("MON_009", PurchasePeriodType.Daily, 1, 1, 0, "CANNOT_PURCHASE")]
    [InlineData("SHP_005", PurchasePeriodType.Weekly, 5, 5, 0, "CANNOT_PURCHASE")]
    [InlineData("SPC_003", PurchasePeriodType.Once, 1, 1, 0, "CANNOT_PURCHASE")]
    [InlineData("ETC_002", PurchasePeriodType.CommonLimitedDuration, 2, 2, 0, "CANNOT_PURCHASE")]
    [InlineData("SHP_001", PurchasePeriodType.Normal, 3, 9, 0, null)]          // a full Normal count only dims
    [InlineData("MON_002", PurchasePeriodType.Daily, 0, 9, 0, null)]           // no maximum: no limit
    [InlineData("SHP_010", PurchasePeriodType.Weekly, 1, 0, 0, "MUST_BUY_PREREQUISIT")]
    [InlineData("SHP_010", PurchasePeriodType.Weekly, 1, 0, 1, null)]
    [InlineData("SHP_014", PurchasePeriodType.Weekly, 3, 0, 0, null)]          // past the prerequisite chain
    public void Limit_rule(string id, PurchasePeriodType period, int max, int count, int previousCount, string? refusal)
    {
        var product = P(id, period, max);
        // The lookup answers count for the product itself and previousCount for any other index.
        // For SHP_010 with count 0, a previousCount of 0 gives the prerequisite refusal, while 1
        // gives null, which means the purchase is allowed.
        string? answer = ShopCatalogue.LimitRefusal(product, (_, idx) => idx == product.productIdx ? count : previousCount);
        Assert.Equal(refusal, answer);
    }

    [Fact]
    public void A_limit_that_cannot_be_checked_refuses()
    {
        var product = P("MON_009", PurchasePeriodType.Daily, 1);
        // A lookup that throws must end as a refusal: the exception may not escape, and an unknown
        // count may not pass as zero.
        Assert.Equal("CANNOT_PURCHASE", ShopCatalogue.LimitRefusal(product, (_, _) => throw new ArgumentOutOfRangeException("idx")));
    }

    [Theory]
    [InlineData(100, 3, 1, PurchaseMethodType.Gold, 1400)]
    [InlineData(100, 3, 0, PurchaseMethodType.Gem, 70)]
    [InlineData(150, 0, 0, PurchaseMethodType.Gem, 150)]
    [InlineData(25, 1, 0, PurchaseMethodType.Gem, 22)]   // 22.5: halves go to even
    [InlineData(35, 1, 0, PurchaseMethodType.Gem, 32)]   // 31.5: halves go to even
    public void Daily_deal_price(int gemPrice, int discount, int purchaseType, PurchaseMethodType method, int price)
    {
        // Each discount level takes a tenth off: 100 gems at level 3 cost 70. The gold row charges
        // 20 times that, 1400.
        var offer = new DailyShopInfo(0, DailyShopEntryType.HeroScroll, 20, gemPrice, 0.2f, purchaseType, discount, 0);
        Assert.Equal((method, price), ShopCatalogue.DailyDealPrice(offer));
    }

    [Fact]
    public void An_offer_id_rebuilds_its_row_with_the_drawn_fields_and_a_bad_id_rebuilds_nothing()
    {
        // Purchase type, discount and extra info are all 0 in the rows, so any other value in the
        // rebuilt offer must come from the id.
        var rows = Enumerable.Range(0, 6).Select(i => new DailyShopInfo(i, (DailyShopEntryType)i, 5, 100, 0.1f, 0, 0, 0)).ToList();
        var offer = DailyShopInfo.GetDailyShopInfoWithUniqueId("4|1|2|0", rows)!.Value;
        Assert.Equal((4, DailyShopEntryType.HeroPieceLegendary, 1, 2, 0), (offer.categoryIdx, offer.dailyShopEntryType, offer.purchaseType, offer.discountLevel, offer.extraInfo));
        Assert.Equal("4|1|2|0", offer.GetUniqueId());
        // The amount 5 comes from the row, since the id carries none.
        Assert.Equal(new Reward(RewardType.Hero, 5, "HR_019"), offer.GetCurrentReward());
        // Category 9 has no row among 0 to 5, and the next id has three fields instead of four;
        // both give null.
        Assert.Null(DailyShopInfo.GetDailyShopInfoWithUniqueId("9|0|0|0", rows));
        Assert.Null(DailyShopInfo.GetDailyShopInfoWithUniqueId("1|0|0", rows));
    }
}
