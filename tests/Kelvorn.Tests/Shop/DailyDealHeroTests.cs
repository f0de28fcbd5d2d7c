/*
 * Rerolls the daily shop many times over the shipped tables and checks that each hero piece deal
 * names a basic hero.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.Scenes;

namespace Kelvorn.Tests.Shop;

/// <summary>The daily deals drawn over the shipped tables.</summary>
public sealed class DailyDealHeroTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_hero_piece_deal_sells_a_hero_never_an_art_only_figure()
    {
        var assets = EngineRuntime.RequireCurrent().FindFirst<AssetManager>(includeInactive: true)!;
        // The shipped table has figure rows inside the hero blocks, so a plain draw would offer them.
        Assert.Contains(Enumerable.Range(1, 24), m => !assets.IsBasicHero(m));

        var purchases = PurchaseManager.Instance;
        int heroDeals = 0;
        // The draw is random, so one roll proves little; forty rolls over all slots give a figure
        // row many chances to appear.
        for (int roll = 0; roll < 40; roll++)
        {
            purchases.ReRollAllDailyShop();
            for (int position = 0; position < PurchaseState.DAILY_SHOP_SLOT_COUNT; position++)
            {
                // Skips empty slots and other deals. The range test relies on the hero piece entry
                // types being consecutive in the enum.
                if (purchases.GetDailyShopOffer(position) is not { } offer
                    || offer.dailyShopEntryType is < DailyShopEntryType.HeroPieceNormal or > DailyShopEntryType.HeroPieceLegendary) continue;
                heroDeals++;
                Reward reward = offer.GetCurrentReward();
                // Drops the three-character prefix: HR_026 gives 26.
                int mapped = SRTools.ParseInt(reward.extraInfo[3..]);
                Assert.True(assets.IsBasicHero(mapped), "deal " + offer.GetUniqueId() + " sells " + reward.extraInfo + ", no hero");
            }
        }
        // Without enough hero deals, the check above could pass without having tested anything.
        Assert.True(heroDeals > 10, "too few hero deals drawn to tell: " + heroDeals);
    }
}
