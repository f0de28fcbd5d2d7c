/*
 * Follows a hero from summon to board or overflow queue. A new hero is placed if there is room,
 * merges if it completes three alike, and otherwise waits in the queue, from which it is later
 * summoned or sold front first. Setup works through Place and SetCapacity, and results are read
 * from the spawner, the grid and the recording Board. The later tests cover the free summons at
 * battle start and the hero count panel, which holds time still while it is open.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

public class CapacityAndQueueTests : GridTestBase
{
    private void FillWithDistinctHeroes(int count)
    {
        // rows 2 upwards: no two alike and none of row 1, so nothing merges
        for (int i = 0; i < count; i++) Place(2 + i, 1, -1);
    }

    [Fact]
    public void At_capacity_a_new_hero_is_queued_but_a_completing_copy_still_merges()
    {
        SetCapacity(7);
        FillWithDistinctHeroes(5);
        Place(Bram, 1, -1);
        Place(Bram, 1, -1);
        Assert.Equal("7 / 7", Spawner.heroCountDisplayText);
        Assert.True(Spawner.isHeroCountDisplayFull);

        Assert.Null(Spawner.EarnAHero(Hero13, 1, -1));
        Assert.Equal(new[] { (Hero13, 1) }, Spawner.heroOverflowQueue);

        // The third Bram is let in at capacity because it lowers the count: 7 heroes minus two
        // copies leaves 6, one of them now a two-star. Hero13 stays queued, since freed room does
        // not pull from the queue by itself.
        BattleObjectHero? merged = Spawner.EarnAHero(Bram, 1, -1);
        Assert.Equal(2, merged?.star);
        Assert.Equal(6, Spawner.currentHeroCount);
        Assert.Single(Spawner.heroOverflowQueue);
    }

    [Fact]
    public void Placing_on_a_taken_cell_queues_the_hero_instead_of_losing_it()
    {
        BattleObjectHero first = Place(Bram, 1, 3);
        // The null result means that nothing was placed, not that the hero is gone: it waits in
        // the queue with its star kept.
        Assert.Null(Spawner.SpawnOneHero(Lysa, 1, 3, null, 0));
        Assert.Same(first, Grid.GetBattleGrid(3).battleObjectHero);
        Assert.Equal(new[] { (Lysa, 1) }, Spawner.heroOverflowQueue);
        Assert.Equal(1, Spawner.currentHeroCount);
    }

    [Fact]
    public void The_queue_places_its_front_only_when_room_is_free_and_keeps_the_order()
    {
        SetCapacity(2);
        Place(Bram, 1, -1);
        Place(Lysa, 1, -1);
        Spawner.EarnAHero(Tobin, 1, -1);
        Spawner.EarnAHero(Hero7, 1, -1);
        Assert.False(Board.RefreshButtonsEnabled);

        // With the board still full the click only raises a toast and leaves both heroes waiting.
        Spawner.OnClickHeroOverflowDetailSummonButton();
        Assert.Single(Board.Toasts);
        Assert.Equal(2, Spawner.heroOverflowQueue.Count);

        SetCapacity(3);
        Assert.True(Spawner.SummonFromHeroOverflowQueue());
        // Tobin was queued first and takes cell 2, the first one free after Bram and Lysa.
        Assert.Equal(Tobin, Grid.GetBattleGrid(2).battleObjectHero?.heroIdx);
        Assert.Equal(new[] { (Hero7, 1) }, Spawner.heroOverflowQueue);
        // One hero still waits, so the refresh buttons stay disabled; they return only with an
        // empty queue.
        Assert.False(Board.RefreshButtonsEnabled);

        SetCapacity(4);
        Assert.True(Spawner.SummonFromHeroOverflowQueue());
        Assert.Empty(Spawner.heroOverflowQueue);
        Assert.True(Board.RefreshButtonsEnabled);
        Assert.False(Spawner.queueView.isShown);
    }

    [Fact]
    public void A_queued_copy_that_completes_a_set_merges_even_at_capacity()
    {
        SetCapacity(2);
        Place(Bram, 1, 4);
        Place(Bram, 1, 6);
        Spawner.EnqueueHeroOverflowQueue(Bram, 1);

        Assert.True(Spawner.SummonFromHeroOverflowQueue());
        // Written as cell:star. The merged hero stands on cell 4 and cell 6 is empty again.
        Assert.Equal("4:2", string.Join(" ", Grid.battleGrids.Where(c => !c.isEmpty).Select(c => c.gridPos + ":" + c.battleObjectHero!.star)));
        Assert.Empty(Spawner.heroOverflowQueue);
    }

    [Fact]
    public void A_queued_three_star_is_placed_plainly_beside_like_three_stars()
    {
        Place(Bram, 3, 0);
        Place(Bram, 3, 1);
        Spawner.EnqueueHeroOverflowQueue(Bram, 3);
        Assert.True(Spawner.SummonFromHeroOverflowQueue());
        // Three stars is where merging ends, so three alike stay as three heroes.
        Assert.Equal(3, Spawner.GetSpawnedHeroCount(Bram, 3));
    }

    [Theory]
    [InlineData(1, null, 0, null)]
    [InlineData(5, "+4", 4, null)]     // one more than the four next-hero icons: every hero shown, no plus text
    [InlineData(6, "+5", 4, "+1")]
    public void The_queue_view_shows_the_front_the_next_heroes_and_the_rest_as_a_count(int queued, string? countText, int nextShown, string? plusText)
    {
        // The count text covers all heroes behind the front. With six queued it reads "+5"; four
        // of those five get icons and the last becomes "+1". With one queued both texts are null.
        for (int i = 0; i < queued; i++) Spawner.EnqueueHeroOverflowQueue(1 + i, 1);
        HeroOverflowQueueView view = Spawner.queueView;
        Assert.True(view.isShown);
        Assert.Equal((1, 1), view.frontHero);
        Assert.Equal(countText, view.countText);
        Assert.Equal(nextShown, view.nextHeroes.Count);
        Assert.Equal(plusText, view.nextHeroesPlusText);
    }

    [Fact]
    public void Selling_the_front_grants_its_value_and_a_mythic_front_cannot_be_sold()
    {
        Spawner.EnqueueHeroOverflowQueue(Hero7, 2);
        Spawner.EnqueueHeroOverflowQueue(Morrow, 0);
        Spawner.EnqueueHeroOverflowQueue(Bram, 1);
        BattleReward expected = Board.GetHeroSellReward(Hero7, 2, 2);

        Spawner.OnClickHeroOverflowDetailSellButton();
        Assert.Equal(new[] { expected }, Board.Rewards);
        Assert.Equal(expected.rewardCount, Wallet.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin));
        Assert.Contains(7, Flow.Sounds);
        // The sale brought Morrow to the front, and the view must show at once that it cannot be
        // sold.
        Assert.False(Spawner.queueView.canSell);

        // Calling the sale directly skips the button, so the refusal has to hold here too: the
        // queue stays at 2 and no second reward is paid.
        Spawner.SellFromHeroOverflowQueue();
        Assert.Equal(2, Spawner.heroOverflowQueue.Count);
        Assert.Single(Board.Rewards);
    }

    [Theory]
    [InlineData(1, new[] { 6, 6, 3 })]
    [InlineData(2, new[] { 3, 3, 3 })]
    public void Free_summons_of_the_first_tutorial_battles_give_the_scripted_heroes(int difficulty, int[] heroes)
    {
        BattleManager.Instance.currentBattleType = BattleType.Tutorial;
        BattleManager.Instance.currentBattleDifficulty = difficulty;
        // The bonus of 5 is set to show that these battles ignore it: three summons remain, one
        // per scripted hero.
        Specs.generalStats[(int)GeneralStatType.BattleStartingFreeHeroSummonCount] = 5;
        Spawner.StartBattleStartingHeroFreeSummonRoutine();
        Assert.Equal(3, Spawner.remainingBattleStartingHeroFreeSummonCount);

        var earned = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The hash only has to differ, which shows that each click changed the board.
            int before = Board24().GetHashCode();
            Spawner.OnClickBattleStartingHeroFreeSummonButton();
            Assert.NotEqual(before, Board24().GetHashCode());
        }

        // Each summon removes its hero from the pool, so this record gives the drawn heroes in
        // order.
        foreach ((int idx, int removed) in Board.PoolRemovals.Select(r => (r.heroIdx, r.count))) earned.Add(idx);
        Assert.Equal(heroes, earned);
        Assert.True(Spawner.isBattleStartingHeroFreeSummonDone);
        Assert.False(Spawner.isBattleStartingHeroFreeSummonButtonEnabled);

        // One more click after the last summon summons nothing further and closes the wrapper.
        Spawner.OnClickBattleStartingHeroFreeSummonButton();
        Assert.False(Spawner.isBattleStartingHeroFreeSummonWrapperShown);
    }

    [Fact]
    public void A_chapter_battle_adds_the_bonus_summons_and_draws_from_the_shop()
    {
        // The fraction is dropped: three basic summons plus 2.7 cut to 2 make 5.
        Specs.generalStats[(int)GeneralStatType.BattleStartingFreeHeroSummonCount] = 2.7;
        Spawner.StartBattleStartingHeroFreeSummonRoutine();
        Assert.Equal(5, Spawner.remainingBattleStartingHeroFreeSummonCount);
        Board.NextShopHero = Hero19;
        Spawner.OnClickBattleStartingHeroFreeSummonButton();
        Assert.Equal(Hero19, Grid.GetBattleGrid(0).battleObjectHero?.heroIdx);
        Assert.False(Spawner.isBattleStartingHeroFreeSummonDone);
    }

    [Fact]
    public void The_count_detail_stops_time_with_its_own_factor_and_groups_heroes_by_units()
    {
        Place(Bram, 3, 0);
        Place(Bram, 2, 1);
        Place(Lysa, 1, 2);
        Place(Morrow, 0, 3);

        Spawner.OnClickHeroCountUI();
        Assert.Equal(0f, Kelvorn.Engine.Time.TimeScale);
        // A two-star is worth three one-stars and a three-star nine, so Bram has 9 + 3 = 12 units.
        // Columns start at one unit, so index 8 is the last, for nine and above, while Lysa's
        // single unit goes to index 0.
        Assert.Equal(new[] { Bram }, Spawner.heroCountDetailColumns[8]);   // 12 units stand with nine
        Assert.Equal(new[] { Lysa }, Spawner.heroCountDetailColumns[0]);
        Assert.DoesNotContain(Spawner.heroCountDetailColumns, c => c.Contains(Morrow));

        // a drag ending while the panel is open does not start time again
        BattleSlowFactors.SetDragSlow(0.1f);
        BattleSlowFactors.SetDragSlow(1f);
        Assert.Equal(0f, Kelvorn.Engine.Time.TimeScale);

        // Closing through the general event must also release the panel's own time factor, or the
        // battle would stay frozen.
        Kelvorn.Game.GeneralEvent.Trigger(GeneralEventType.CloseAllPopup);
        Assert.False(Spawner.isHeroCountDetailShown);
        Assert.Equal(1f, Kelvorn.Engine.Time.TimeScale);
    }
}
