/*
 * Checks what has to leave the board together with a hero. Heroes go through a sale from the
 * modal, a merge or a direct removal, and the tests then read the wallet, the recorded pool and
 * bag calls, the cells, the buff keys and the attached bullets.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

public class SellTests : GridTestBase
{
    [Fact]
    public void Selling_pays_the_sale_value_returns_the_copies_and_the_items_and_frees_the_cell()
    {
        BattleObjectHero hero = Place(Hero7, 2, 5);
        hero.equippedItems[0] = Item("I1", BattleItemType.BasicItem);
        hero.equippedItems[2] = Item("I2", BattleItemType.MergedItem);
        // Opening the modal selects the hero, which gives the later check for a null selectedHero
        // its meaning.
        Board.OpenHeroModal(hero);
        long expected = Board.GetHeroSellReward(Hero7, 2, 2).rewardCount;

        hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);

        Assert.Equal(expected, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin));
        // A 2-star goes back to the pool as three copies.
        Assert.Equal(new[] { (2, Hero7, 3) }, Board.PoolReturns);
        // The empty middle slot is skipped, and both items carry the hero's cell, 5.
        Assert.Equal(new[] { ("I1", 5), ("I2", 5) }, Board.BagItems);
        Assert.Null(Board.selectedHero);
        Assert.True(Grid.GetBattleGrid(5).isEmpty);
        Assert.False(hero.GameObject.ActiveSelf);
        Assert.Equal(0, Spawner.currentHeroCount);
        Assert.Equal(0, Spawner.GetSpawnedHeroCount(Hero7, 2));
        Assert.Equal(7, Flow.Sounds[^1]);
    }

    [Theory]
    [InlineData(BattleType.Tutorial, 3, false)]
    [InlineData(BattleType.Tutorial, 4, true)]
    [InlineData(BattleType.Chapter2, 1, true)]
    public void The_scripted_tutorial_battles_refuse_the_sale(BattleType type, int difficulty, bool sold)
    {
        // Replaces the Chapter1 default before the sale, since type and difficulty together
        // decide: Tutorial 3 refuses, Tutorial 4 sells.
        BattleManager.Instance.currentBattleType = type;
        BattleManager.Instance.currentBattleDifficulty = difficulty;
        BattleObjectHero hero = Place(Bram, 1, 0);

        hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);

        Assert.Equal(sold, Grid.GetBattleGrid(0).isEmpty);
        // A refusal shows one toast and returns no copies.
        Assert.Equal(sold ? 0 : 1, Board.Toasts.Count);
        Assert.Equal(sold ? 1 : 0, Board.PoolReturns.Count);
    }

    [Fact]
    public void A_sold_hero_takes_its_grid_area_passives_with_it()
    {
        BattleObjectHero hero = Place(Bram, 1, 7);
        // The prefix is built from the cell number, which ties the buff to the hero standing on
        // cell 7.
        string key = BattleObjectHero.GridAreaPassivePrefix(7) + "3_0";
        var bonus = new SpecBuff(BuffType.HeroStatByGrid, (int)HeroStatType.PowerMultiplier, 8, 0.5, SpecBuffCalcType.Add);
        Specs.AddBuff(key, new List<SpecBuff> { bonus });
        // Proves the buff was registered, as its absence after the sale would otherwise mean
        // nothing.
        Assert.Contains(key, Specs.BuffKeys);

        hero.OnClickGeneralModal(BattleHeroModalGeneralType.Sell);

        Assert.DoesNotContain(key, Specs.BuffKeys);
    }

    [Fact]
    public void Merging_away_also_withdraws_the_grid_area_passives_of_every_consumed_hero()
    {
        Place(Bram, 1, 0);
        Place(Bram, 1, 1);
        BattleObjectHero selected = Place(Bram, 1, 2);
        // The passive belongs to cell 1, whose hero is consumed but not selected, so clearing the
        // selected cell alone would not be enough.
        Specs.AddBuff(BattleObjectHero.GridAreaPassivePrefix(1) + "3_0",
            new List<SpecBuff> { new(BuffType.HeroStatByGrid, (int)HeroStatType.Range, 2, 1, SpecBuffCalcType.Add) });

        Grid.DoMergeHero(selected, 0);

        Assert.DoesNotContain(Specs.BuffKeys, k => k.StartsWith("GRID_01_PASSIVE_", StringComparison.Ordinal));
    }

    [Fact]
    public void Attached_bullets_end_with_their_hero_and_a_bullet_back_in_its_pool_is_forgotten()
    {
        BattleObjectHero hero = Place(Bram, 1, 0);
        var kept = new CountingBullet();
        var returned = new CountingBullet();
        hero.EnrollAttachedBullet(kept);
        hero.EnrollAttachedBullet(returned);
        // An unenrolled bullet no longer belongs to the hero, so the removal below must leave it
        // alone.
        hero.UnenrollAttachedBullet(returned);

        Spawner.RemoveHero(hero);

        Assert.Equal(1, kept.destroyed);
        Assert.Equal(0, returned.destroyed);
    }

    private sealed class CountingBullet : IAttachedBullet
    {
        /// <summary>
        /// A count and not a flag, so that destroying a bullet twice would also fail the test.
        /// </summary>
        public int destroyed;
        public void DestroyBullet() => destroyed++;
        public void ExplodeBullet() { }
    }
}
