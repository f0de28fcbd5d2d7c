/*
 * Checks the counts and prices of relic level-ups, the relic chest and the pet recruit directly on
 * the managers, without screens. The constructor puts FixedDraws into the shop, so a test chooses
 * the outcome of a draw by setting Next or IntOffset before calling. Each test sets goods and
 * statistics, makes the call, then compares the rewards, what is left and often the number of
 * uploads.
 */
using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.PetsAndRelics;

/// <summary>Relic level-ups, the relic chest and the pet recruit on the lobby's managers (four relics, ten pets).</summary>
public sealed class RelicChestAndRecruitTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly FixedDraws _draws = new(0.5f);
    private RelicChestAndPetRecruit Shop => RelicChestAndPetRecruit.Current;
    private readonly Kelvorn.Tests.Deals.AskedHotDeals _deals;

    public RelicChestAndRecruitTests()
    {
        // Replaces the random source before any draw; _bed is created earlier as a field, so the
        // managers behind Current are already there.
        Shop.Random = _draws;
        _deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
    }

    public void Dispose() => _bed.Dispose();

    private PropertyManager G => _bed.Goods;

    private static RelicCollectionManager Relics => RelicCollectionManager.Current;

    /// <summary>
    /// Gold is shared by all relics; it is put beside the level and copies so that one comparison
    /// shows whether a level-up was paid in full or not at all.
    /// </summary>
    private (int level, int copies, long gold) Relic(int idx) =>
        (G.GetPropertyLevel(PropertyType.Relic, idx), G.GetPropertyAmount(PropertyType.Relic, idx), G.GetMonetary(MonetaryType.Gold));

    [Fact]
    public void A_relic_climbs_from_level_1_to_15_on_exactly_the_copies_and_gold_of_the_cost_table()
    {
        // Levels 2 and 3 cost 2 and 4 copies for 2,000 gold each; level k from 4 on, 5k - 10 copies and 1,000k gold.
        G.SetPropertyLevel(PropertyType.Relic, 2, 1, false, false);
        // The copies add up to 2 + 4 + 450 = 456, where 450 is the sum of 5k - 10 for k from 4 to
        // 15. The gold is 2 x 2,000 + 114,000 = 118,000. One copy or coin less would stop the loop
        // before level 15.
        G.SetPropertyAmount(PropertyType.Relic, 2, 456, false);
        G.SetMonetary(MonetaryType.Gold, 118_000, false);

        int ups = 0;
        while (Relics.LevelUp(2) == RelicLevelUpResult.Done) ups++;

        Assert.Equal(14, ups);
        Assert.Equal((15, 0, 0L), Relic(2));
        Assert.Equal(14, _bed.Save.UploadCount);
        // Plenty of both is given, so the refusal can only come from the maximum level.
        G.SetPropertyAmount(PropertyType.Relic, 2, 500, false);
        G.SetMonetary(MonetaryType.Gold, 1_000_000, false);
        Assert.Equal(RelicLevelUpResult.NothingToDo, Relics.LevelUp(2));
        Assert.False(Relics.HasCopiesForNextLevel(2));
    }

    [Fact]
    public void The_arrows_count_copies_only_while_the_level_up_also_needs_the_gold()
    {
        G.SetPropertyLevel(PropertyType.Relic, 3, 3, false, false);
        G.SetPropertyAmount(PropertyType.Relic, 3, 10, false);
        // Level 4 costs 10 copies and 4,000 gold, so the gold is one short: the relic is still
        // reported as upgradable, but the level-up is refused and takes nothing.
        G.SetMonetary(MonetaryType.Gold, 3_999, false);
        Assert.Equal(3, Relics.FirstUpgradableRelic());
        Assert.Equal(RelicLevelUpResult.NotEnoughGold, Relics.LevelUp(3));
        Assert.Equal((3, 10, 3_999L), Relic(3));

        G.SetMonetary(MonetaryType.Gold, 4_000, false);
        Assert.Equal(RelicLevelUpResult.Done, Relics.LevelUp(3));
        Assert.Equal((4, 0, 0L), Relic(3));
        // The argument is the level to reach, not the current one: 5 x 5 - 10 = 15 copies and
        // 5,000 gold.
        Assert.Equal((15, 5_000), PropertyManager.GetRelicNeedCountAndGoldForNextLevel(5));

        // A relic not owned has copies toward nothing: no level-up.
        G.SetPropertyAmount(PropertyType.Relic, 1, 5, false);
        G.SetMonetary(MonetaryType.Gold, 10_000, false);
        Assert.Equal(RelicLevelUpResult.NothingToDo, Relics.LevelUp(1));
        // Copies short of the next level: nothing is paid, whatever the gold.
        G.SetPropertyLevel(PropertyType.Relic, 4, 2, false, false);
        // Level 3 needs four copies, so three are one short.
        G.SetPropertyAmount(PropertyType.Relic, 4, 3, false);
        Assert.Equal(RelicLevelUpResult.NotEnoughCopies, Relics.LevelUp(4));
        Assert.Equal((2, 3, 10_000L), Relic(4));
    }

    public static TheoryData<int, int, int> KeyCases => new()
    {
        // keys held, toggle (0 = x1, 1 = x10), chests opened
        { 4, 1, 4 }, { 12, 1, 10 }, { 3, 0, 1 }, { 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_open_one_or_ten_chests_never_more_than_held(int keys, int toggle, int opened)
    {
        G.SetItem(ItemType.RelicKey, keys, false);
        // The toggle is static and may still hold the value of an earlier case, so it is flipped
        // only when it differs.
        if (RelicChestAndPetRecruit.relicChestOpenCountStatus != toggle) RelicChestAndPetRecruit.ToggleRelicChestOpenCount();

        List<Reward>? rewards = Shop.OpenRelicChestWithKeys();

        // No keys may give null instead of an empty list; both count as 0. With 12 keys at x10,
        // ten chests open and two keys stay.
        Assert.Equal(opened, rewards?.Count ?? 0);
        Assert.Equal(keys - opened, G.GetItem(ItemType.RelicKey));
        Assert.Equal(opened, _bed.Stats.GetStatisticsValue(StatisticsType.OpenRelicChest));
        Assert.All(rewards ?? new List<Reward>(), r => Assert.Equal(RewardType.Relic, r.rewardType));
        // Ten chests are one upload, not ten, and a refused opening uploads nothing.
        Assert.Equal(opened > 0 ? 1 : 0, _bed.Save.UploadCount);
    }

    [Fact]
    public void A_chest_draw_covers_every_relic_and_no_placeholder()
    {
        var drawn = new SortedSet<int>();
        for (int i = 0; i < 8; i++)
        {
            // FixedDraws adds the offset to the lowest value and stops at the highest, so eight
            // steps walk through the whole range and then repeat its top. The sorted set drops the
            // repeats, and a fifth index would show up in it.
            _draws.IntOffset = i;
            drawn.Add(Shop.GetRandomRelicIndex());
        }

        Assert.Equal(new[] { 1, 2, 3, 4 }, drawn);
    }

    [Fact]
    public void The_recruit_never_draws_a_mythic_pet_and_walks_the_tier_odds_group_by_group()
    {
        var seen = new Dictionary<int, int>();
        for (int step = 0; step <= 10_000; step++)
        {
            // 10,001 evenly spaced draws from 0 to 1 turn the counts into odds: about 1,000 for
            // pet 2 is 10 %, which makes 20 % for tier 2 over both groups, and about 50 for pet 9
            // is 0.5 %. The ranges leave room for rounding at the borders.
            _draws.Next = step / 10_000f;
            int pet = Shop.GetRandomPetIndex();
            Assert.NotEqual(0, pet % 5);
            seen[pet] = seen.GetValueOrDefault(pet) + 1;
        }

        // Two groups: each ordinary pet has its tier's odds halved; the sum ends a little below 1 and gives pet 1.
        Assert.InRange(seen[1], 3_740, 3_760);
        Assert.InRange(seen[2], 990, 1_010);
        Assert.InRange(seen[9], 40, 60);
        Assert.Equal(new[] { 1, 2, 3, 4, 6, 7, 8, 9 }, seen.Keys.OrderBy(k => k));
    }

    [Fact]
    public void The_pet_tutorial_recruit_gives_its_fixed_ten_whatever_the_count()
    {
        // The fixed list reaches pet 11, beyond the usual ten, so the number of kinds is raised
        // before MakeStructure rebuilds the goods, and the tickets are given only after that.
        CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet] = 15;
        G.MakeStructure();
        G.SetItem(ItemType.PetRecruitTicket, 10, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 3, false);
        if (RelicChestAndPetRecruit.petRecruitCountStatus != 1) RelicChestAndPetRecruit.TogglePetRecruitCount();

        List<Reward>? rewards = Shop.RecruitPets();

        Assert.Equal(LobbyTutorialManager.TutorialSummonList().Select(i => "PT_" + i.ToString("D3")), rewards!.Select(r => r.extraInfo));
        // 4 + 3 + 3 makes the ten pets of the list, paid with all ten tickets.
        Assert.Equal((4, 3, 3, 0), (G.GetPropertyAmount(PropertyType.Pet, 1), G.GetPropertyAmount(PropertyType.Pet, 6),
            G.GetPropertyAmount(PropertyType.Pet, 11), G.GetItem(ItemType.PetRecruitTicket)));
        // The last ticket of the tutorial offers no ticket deal while the tutorial is not past its promotion.
        RelicChestAndPetRecruit.OfferTicketHotDealIfOut();
        Assert.Empty(_deals.categories.Select(c => c.category));
        _bed.Stats.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, 8, false);
        RelicChestAndPetRecruit.OfferTicketHotDealIfOut();
        Assert.Equal(new[] { RelicChestAndPetRecruit.HOT_DEAL_CATEGORY_PET_TICKET }, _deals.categories.Select(c => c.category));
    }

    public static TheoryData<long, int, string, int> BonusCases => new()
    {
        // recruits, steps paid, tiers paid in order, steps paid after
        { 200, 2, "3,3,3,4", 4 },
        { 150, 3, "", 3 },
        { 49, 0, "", 0 },
        { 100, 0, "3,3,3", 2 },
    };

    [Theory]
    [MemberData(nameof(BonusCases))]
    public void Every_fifty_recruits_pay_one_bonus_step_by_its_number(long recruits, int paid, string tiers, int paidAfter)
    {
        // A step is due for each full fifty recruits. With 200 recruits and two steps paid, steps
        // 3 and 4 are due and give tiers 3, 3, 3, 4; with 49 none is due yet.
        _bed.Stats.SetStatisticsValue(StatisticsType.RecruitPetCount, recruits, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.RecruitPetBonusRewardedStep, paid, false);

        List<Reward>? rewards = Shop.CollectRecruitBonus();

        // A null result becomes an empty text, which matches the cases where nothing is due.
        string got = rewards is null ? "" : string.Join(",", rewards.Select(r => PetCollectionManager.TierOf(PropertyManager.GetPropertyIdx(r.extraInfo))));
        Assert.Equal(tiers, got);
        Assert.Equal(paidAfter, RelicChestAndPetRecruit.PaidBonusSteps);
        // The first call recorded its steps as paid, so a second one finds nothing left.
        Assert.Null(Shop.CollectRecruitBonus());
    }
}
