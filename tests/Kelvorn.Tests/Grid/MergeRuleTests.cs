/*
 * Checks how heroes combine: three alike become one of the next star, recipes make mythic heroes,
 * and items, pool copies, statistics and ability stacks follow the consumed heroes. A merge starts
 * from a modal click on a placed hero, from EarnAHero with a copy that is not on the grid, or from
 * a direct call to DoMergeHero or DoMergeMythHero. Recipe tests edit the list returned by
 * AssetManager in place, so the edit must come before the merge that reads it. The asserts then
 * compare cells, spawner counts and the records of the base class's doubles.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

public class MergeRuleTests : GridTestBase
{
    /// <summary>
    /// Board before (cell:hero:star, hero row 1 unless told), how the merge starts, and the board after
    /// ("cell:star" of every hero of row 1 left on the grid, in cell order).
    /// </summary>
    public static IEnumerable<object[]> MergeCases() => new[]
    {
        // modal merges (nothing earned): the selected hero and the lowest-index like heroes
        new object[] { "modal on a 1-star, three like", "0:1 3:1 7:1", "modal 3", "3:2" },
        new object[] { "modal on a 1-star, four like: the fourth stays", "0:1 3:1 7:1 9:1", "modal 9", "7:1 9:2" },
        new object[] { "modal on the highest of four", "2:1 5:1 8:1 20:1", "modal 20", "8:1 20:2" },
        new object[] { "modal on a 2-star, three like 2-stars", "1:2 4:2 6:2", "modal 4", "4:3" },
        new object[] { "modal on a 2-star ignores 1-stars", "1:2 2:1 4:2 5:1", "modal 1", "1:2 2:1 4:2 5:1" },
        new object[] { "modal on a 3-star does nothing", "1:3 4:3 6:3", "modal 1", "1:3 4:3 6:3" },
        // earned copies complete a set without standing on the grid
        new object[] { "earn with 1-stars on 5 and 2: the 2-star takes cell 2", "5:1 2:1", "earn 1", "2:2" },
        new object[] { "earn with two 2-stars and two 1-stars: one 3-star on the first 2-star", "3:2 10:1 6:2 11:1 15:3", "earn 1", "3:3 15:3" },
        new object[] { "earn a 2-star with two like 2-stars", "8:2 12:2", "earn 2", "8:3" },
        new object[] { "earn with one like 1-star: placed, no merge", "4:1", "earn 1", "0:1 4:1" },
    };

    /// <summary>
    /// Two cases traced: "modal 9" with 1-stars on 0, 3, 7 and 9 uses the selected 9 and the lowest
    /// cells 0 and 3, leaving 7:1 9:2. Earning a 1-star beside 1-stars on 10 and 11 gives a 2-star,
    /// which joins the 2-stars on 3 and 6 as a 3-star on cell 3, while the 3-star on 15 stays out
    /// of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MergeCases))]
    public void Three_like_heroes_make_one_of_the_next_star_on_the_starting_cell(string name, string before, string action, string after)
    {
        // The name only labels the case in the test runner; the discard marks it as used.
        _ = name;
        foreach (string entry in before.Split(' '))
        {
            string[] p = entry.Split(':');
            // An entry is written cell first, but Place takes the star first, so the two parts
            // change places.
            Place(Bram, int.Parse(p[1]), int.Parse(p[0]));
        }

        // The number means a cell after "modal" and the star of the earned hero after "earn".
        string[] a = action.Split(' ');
        if (a[0] == "modal")
        {
            // The same button type is sent for each modal case, even where 2-stars become a
            // 3-star, so the resulting star has to come from the selected hero.
            Grid.GetBattleGrid(int.Parse(a[1])).battleObjectHero!.OnClickSpecialModal(BattleHeroModalSpecialType.MergeToStar2);
        }
        else
        {
            Spawner.EarnAHero(Bram, int.Parse(a[1]), -1);
        }

        // For an empty cell the null-conditional gives null, which never equals Bram, so the cell
        // drops out.
        var left = Grid.battleGrids.Where(c => c.battleObjectHero?.heroIdx == Bram)
            .Select(c => c.gridPos + ":" + c.battleObjectHero!.star);
        Assert.Equal(after, string.Join(" ", left));
        // The spawner keeps counts of its own beside the grid, and a merge has to leave both in
        // agreement.
        Assert.Equal(Grid.battleGrids.Count(c => c.battleObjectHero is not null), Spawner.currentHeroCount);
        // The pattern checks the star but not the row, which works because these boards hold
        // heroes of row Bram only.
        Assert.Equal(Grid.battleGrids.Count(c => c.battleObjectHero is { star: 1 }), Spawner.GetSpawnedHeroCount(Bram, 1));
    }

    [Fact]
    public void A_lone_hero_with_an_earned_copy_cannot_merge_and_nothing_changes()
    {
        BattleObjectHero lone = Place(Bram, 1, 6);
        // The second argument counts earned copies that are not on the grid. One placed and one
        // earned make two, short of three, so the result is null.
        Assert.Null(Grid.DoMergeHero(lone, 1));
        Assert.Same(lone, Grid.GetBattleGrid(6).battleObjectHero);
        Assert.Equal(1, Spawner.currentHeroCount);
    }

    [Fact]
    public void A_mythic_hero_never_merges_by_three()
    {
        // Mythic heroes are placed with star 0.
        BattleObjectHero mythic = Place(Morrow, 0, 0);
        Place(Morrow, 0, 1);
        Place(Morrow, 0, 2);
        // The merge is tried only if the check allows it, so either a refusal or a null result
        // passes. The count below then proves that no hero was consumed.
        Assert.False(Grid.CanMergeHero(mythic) && Grid.DoMergeHero(mythic, 0) is not null);
        Assert.Equal(3, Spawner.currentHeroCount);
    }

    [Fact]
    public void Merge_statistics_and_shop_pool_follow_the_earned_copy()
    {
        Place(Hero19, 2, 0);
        Place(Hero19, 2, 1);
        Spawner.EarnAHero(Hero19, 2, -1);
        // A 2-star stands for three 1-star copies, so earning one takes three from the pool.
        Assert.Contains((4, Hero19, 3), Board.PoolRemovals);
        Assert.Equal(1, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.Merge3StarHero));
        Assert.Equal(1, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.Merge3StarHeroLegendary));
        Assert.Equal(1, Board.GetBattleShareOfStatistics("SummonThreeStarHero"));
    }

    // Hero row, how its 3-star comes into being, the profile-icon progress it makes (row 2 has no icon to advance).
    [Theory]
    [InlineData(Bram, "earned 1-star completes the set", "ProfileIconProgress1")]
    [InlineData(Hero7, "modal merge of three 2-stars", "ProfileIconProgress7")]
    [InlineData(Hero19, "earned 3-star", "ProfileIconProgress19")]
    [InlineData(Lysa, "earned 1-star completes the set", "")]
    [InlineData(Lysa, "earned 3-star", "")]
    public void A_three_star_hero_advances_only_its_own_profile_icon(int heroIdx, string way, string advanced)
    {
        switch (way)
        {
            case "earned 1-star completes the set":
                // The earned copy and the 1-stars on cells 2 and 3 make a 2-star, which completes
                // the set with the 2-stars on 0 and 1. Two merges therefore follow from one earned
                // hero.
                Place(heroIdx, 2, 0);
                Place(heroIdx, 2, 1);
                Place(heroIdx, 1, 2);
                Place(heroIdx, 1, 3);
                Spawner.EarnAHero(heroIdx, 1, -1);
                break;
            case "modal merge of three 2-stars":
                Place(heroIdx, 2, 0);
                Place(heroIdx, 2, 1);
                Place(heroIdx, 2, 2);
                Grid.GetBattleGrid(0).battleObjectHero!.OnClickSpecialModal(BattleHeroModalSpecialType.MergeToStar3);
                break;
            default:
                // The 3-star arrives ready-made with no merge, yet it has to advance the same
                // counters.
                Spawner.EarnAHero(heroIdx, 3, -1);
                break;
        }

        Assert.Single(Grid.battleGrids, c => c.battleObjectHero is { star: 3 } h && h.heroIdx == heroIdx);
        // Looks at rows 0 to 35, so progress on a wrong icon shows up as well as progress that is
        // missing.
        var progressed = Enumerable.Range(0, 36).Select(i => "ProfileIconProgress" + i).Where(n => Board.GetBattleShareOfStatistics(n) > 0);
        Assert.Equal(advanced.Length == 0 ? Array.Empty<string>() : new[] { advanced }, progressed);
        Assert.Equal(1, Board.GetBattleShareOfStatistics("SummonThreeStarHero"));
    }

    [Fact]
    public void Items_of_merged_heroes_keep_three_and_send_the_rest_to_the_bag()
    {
        BattleObjectHero a = Place(Bram, 1, 0);
        BattleObjectHero b = Place(Bram, 1, 1);
        BattleObjectHero c = Place(Bram, 1, 2);
        // Four merged items are spread over three heroes, one more than the three slots of the
        // result.
        a.equippedItems[0] = Item("M1", BattleItemType.MergedItem);
        a.equippedItems[1] = Item("M2", BattleItemType.MergedItem);
        b.equippedItems[0] = Item("M3", BattleItemType.MergedItem);
        c.equippedItems[0] = Item("M4", BattleItemType.MergedItem);

        BattleObjectHero merged = Grid.DoMergeHero(a, 0)!;

        // The selected hero's items come first, then those of the other heroes, until the slots
        // are full.
        Assert.Equal(new[] { "M1", "M2", "M3" }, merged.equippedItems.Select(i => i?.itemId));
        // The 2 is the cell of the hero that carried M4.
        Assert.Equal(new[] { ("M4", 2) }, Board.BagItems);
    }

    /// <summary>Items (id:type, B basic, M merged) in hero order; the table merges B1+B2 into M12.</summary>
    [Theory]
    [InlineData("B1:B B2:B M1:M M2:M", "M12 M1 M2", "")]
    [InlineData("B1:B M1:M B2:B", "M12 M1", "")]
    [InlineData("B1:B B3:B M1:M", "B1 B3 M1", "")]               // no table entry: both basics kept
    [InlineData("B1:B B3:B M1:M M2:M", "B1 B3 M1", "M2")]        // surplus to the bag, nothing lost
    [InlineData("M1:M M2:M M3:M B1:B", "M1 M2 M3", "B1")]
    public void Basic_items_pair_into_merged_items_and_a_missing_table_entry_loses_nothing(string items, string kept, string bag)
    {
        Board.MergeTable[("B1", "B2")] = Item("M12", BattleItemType.MergedItem);
        // Each item is wrapped with its list position as its origin. In the case B1 M1 B2 the
        // basics pair although M1 stands between them, and the product M12 comes first. Four items
        // with one such pair shrink to three, so the bag stays empty.
        var source = items.Split(' ').Select((s, i) =>
        {
            string[] p = s.Split(':');
            return new BattleItemDataWrapper(Item(p[0], p[1] == "B" ? BattleItemType.BasicItem : BattleItemType.MergedItem), i);
        }).ToList();

        (List<BattleItemData> keptItems, List<BattleItemDataWrapper> toBag) = Spawner.GetItemListWhenMergeHero(source);

        Assert.Equal(kept, string.Join(" ", keptItems.Select(i => i.itemId)));
        Assert.Equal(bag, string.Join(" ", toBag.Select(w => w.battleItemData.itemId)));
    }

    [Fact]
    public void A_mythic_recipe_consumes_the_highest_cells_first_and_lands_on_the_selected_cell()
    {
        // A recipe of two 1-star copies of hero 7 and one 1-star hero 14.
        List<(int, int, int)> recipe = AssetManager.Instance.GetMythHeroRecipe(Coy);
        recipe.Clear();
        recipe.AddRange(new[] { (7, 1, 2), (14, 1, 1) });
        // Three heroes of row 7 stand on cells 1, 4 and 9, but the recipe needs two. The selected
        // one on 4 is used, and the second is taken from the highest cell, 9, so this one
        // survives.
        BattleObjectHero kept = Place(7, 1, 1);
        BattleObjectHero selected = Place(7, 1, 4);
        Place(7, 1, 9);
        Place(14, 1, 12);

        BattleObjectHero? mythic = Spawner.DoMergeMythHero(selected, 71, Coy);

        Assert.NotNull(mythic);
        Assert.Same(mythic, Grid.GetBattleGrid(4).battleObjectHero);
        Assert.Equal(0, mythic!.star);
        Assert.Same(kept, Grid.GetBattleGrid(1).battleObjectHero);
        Assert.True(Grid.GetBattleGrid(9).isEmpty && Grid.GetBattleGrid(12).isEmpty);
        // Four placed, three consumed and one created leaves the hero on cell 1 and the mythic.
        Assert.Equal(2, Spawner.currentHeroCount);
        Assert.Equal(1, Spawner.GetSpawnedHeroCount(Coy, 0));
        // refunds: two copies of hero 7, one of hero 14
        Assert.Equal(new[] { (2, 7, 2), (3, 14, 1) }, Board.PoolReturns);
        Assert.Equal(1, BattleServices.GetBattleStatisticsValue(BattleStatisticsType.MergeMythicHero));
    }

    [Fact]
    public void A_mythic_ingredient_refunds_its_own_recipe_one_level_deep_and_mapped_64_refunds_nothing()
    {
        // Coy made from a 2-star hero 13 and the mythic Morrow (19/1/1 | 13/2/1 | 7/3/1).
        List<(int, int, int)> recipe = AssetManager.Instance.GetMythHeroRecipe(Coy);
        recipe.Clear();
        recipe.AddRange(new[] { (13, 2, 1), (Morrow, 0, 1) });
        BattleObjectHero selected = Place(13, 2, 0);
        Place(Morrow, 0, 1);

        Assert.NotNull(Spawner.DoMergeMythHero(selected, 71, Coy));
        // A hero of star s is worth 3^(s-1) copies. The 2-star hero 13 gives 3; Morrow is not
        // returned itself, but its recipe lines give 1 for 19/1/1, 3 for 13/2/1 and 9 for 7/3/1.
        Assert.Equal(new[] { (3, 13, 3), (4, 19, 1), (3, 13, 3), (2, 7, 9) }, Board.PoolReturns);

        Board.PoolReturns.Clear();
        // Recipes are keyed by hero row, so mapped index 64 is translated first.
        int awakened = AssetManager.Instance.GetHeroIdx(64);
        var recipes = new Dictionary<int, List<(int heroIdx, int star, int count)>> { [awakened] = new() { (Bram, 1, 1) } };
        AssetManager.Instance.SetMythHeroMergeRecipeDic(recipes);
        BattleObjectHero bram = Place(Bram, 1, 5);
        Assert.NotNull(Spawner.DoMergeMythHero(bram, 64, awakened));
        Assert.Empty(Board.PoolReturns);
    }

    [Fact]
    public void A_selected_two_star_is_accepted_for_a_one_star_line_of_its_index()
    {
        // Uses the recipe 14/1/1 | 13/2/1 | 7/1/1, whose last line asks for a 1-star, while this
        // hero has two.
        BattleObjectHero selected = Place(7, 2, 0);
        Place(14, 1, 5);
        Place(13, 2, 6);
        Assert.NotNull(Spawner.DoMergeMythHero(selected, 71, Coy));
        Assert.Equal(1, Spawner.currentHeroCount);
    }

    [Fact]
    public void An_incomplete_recipe_or_a_selected_hero_outside_it_leaves_the_board_untouched()
    {
        BattleObjectHero outsider = Place(Bram, 1, 0);
        Place(7, 1, 1);
        Place(14, 1, 2);
        Place(13, 2, 3);
        string before = Board24();

        // The other three heroes complete this recipe, so only the selected hero's absence from it
        // can cause the null.
        Assert.Null(Spawner.DoMergeMythHero(outsider, 71, Coy));
        // Here the selected row is in the recipe, but no hero 19 stands on the board.
        Assert.Null(Spawner.DoMergeMythHero(Grid.GetBattleGrid(1).battleObjectHero!, 78, Morrow));

        Assert.Equal(before, Board24());
        Assert.Empty(Board.PoolReturns);
    }

    [Fact]
    public void Stacks_of_the_consumed_heroes_carry_over_to_the_mythic_hero()
    {
        // Morrow (mapped 78) inherits stack slot 2 of consumed heroes of mapped index 9 (hero row 5).
        BattleHeroTemplate.CreateHeroPool<StackRecordingHero>(BattlePoolingManager.Instance, 4);
        // The mythic hero must come from the StackRecordingHero pool created above, so that pool
        // has to exist before the merge.
        List<(int, int, int)> recipe = AssetManager.Instance.GetMythHeroRecipe(Morrow);
        recipe.Clear();
        recipe.Add((5, 1, 2));
        BattleObjectHero a = Place(5, 1, 0);
        BattleObjectHero b = Place(5, 1, 1);
        a.currentAbilityStackList[2] = 4;
        b.currentAbilityStackList[2] = 3;
        var mythicSpawns = 0;
        Spawner.onMythicHeroSpawnedDic["test"] = () => mythicSpawns++;

        BattleObjectHero? mythic = Spawner.DoMergeMythHero(a, 78, Morrow);

        // IsType demands the exact class, and the sum of 4 and 3 proves that both consumed heroes
        // handed over their stacks.
        Assert.Equal(7, Assert.IsType<StackRecordingHero>(mythic).stacksReceived);
        Assert.Equal(1, mythicSpawns);
        Assert.Single(Spawner.mythicHeroSpawnedOrderList);
    }
}

/// <summary>A hero whose ability wiring records the stacks handed over when it is spawned by a merge.</summary>
public class StackRecordingHero : BattleObjectHero
{
    public int stacksReceived;

    public override void EnrollHeroPassives()
    {
        base.EnrollHeroPassives();
        // A pooled hero can be spawned again, so the total starts from zero each time the passives
        // are wired.
        stacksReceived = 0;
        // Adding up makes the result the same whether the stacks arrive in one call or one call
        // per consumed hero.
        onStackMergeOnSpawn += n => stacksReceived += n;
    }
}
