/*
 * Checks how PropertyManager changes balances, item counts, cards, levels and worn pets, and what
 * it reports while doing so. Tests seed state through setters whose event flag is false, run one
 * operation, then compare the stored value with the texts in Journal and Telemetry. Because
 * seeding is silent, the expected event lists hold just the operation's own events. Pet slot and
 * fame tests also depend on the state of Player and World, which must be set before the Goods
 * call.
 */
using Kelvorn.Game;

namespace Kelvorn.Tests.Player;

public class GoodsTests : PlayerTestBase
{
    /// <summary>
    /// Selects the call under test: Use refuses an amount above the balance, whereas Retrieve takes
    /// it anyway and can go negative.
    /// </summary>
    public enum Op { Earn, Use, Retrieve }

    /// <summary>
    /// Clamping still counts as a change: earning at BALANCE_MAX leaves the balance as it was but
    /// raises an event and a log. Zero, negative and refused amounts raise neither.
    /// </summary>
    [Theory]
    [InlineData(Op.Earn, SavedRange.BALANCE_MAX - 5, 10, SavedRange.BALANCE_MAX, true)] // a balance stops at the top of its range
    [InlineData(Op.Earn, SavedRange.BALANCE_MAX, long.MaxValue, SavedRange.BALANCE_MAX, true)]
    [InlineData(Op.Earn, 0, 0, 0, false)]
    [InlineData(Op.Earn, 7, -3, 7, false)]
    [InlineData(Op.Use, 30, 100, 30, false)] // more than the balance: refused, nothing changes
    [InlineData(Op.Use, 100, 100, 0, true)]
    [InlineData(Op.Use, SavedRange.BALANCE_MAX, SavedRange.BALANCE_MAX, 0, true)]
    [InlineData(Op.Use, 10, 0, 10, false)]
    [InlineData(Op.Retrieve, 30, 100, -70, true)] // taking back may leave a debt
    [InlineData(Op.Retrieve, long.MinValue + 5, 10, long.MinValue, true)]
    public void Currency_arithmetic_stays_inside_64_bits(Op op, long balance, long amount, long expected, bool raises)
    {
        Goods.SetMonetary(MonetaryType.Gold, balance, false);

        switch (op)
        {
            case Op.Earn: Goods.EarnMonetary(MonetaryType.Gold, amount, ChangeSourceType.Cheat); break;
            case Op.Use: Goods.UseMonetary(MonetaryType.Gold, amount, ChangeSourceType.Cheat); break;
            default: Goods.RetrieveMonetary(MonetaryType.Gold, amount, ChangeSourceType.Cheat); break;
        }

        Assert.Equal(expected, Goods.GetMonetary(MonetaryType.Gold));
        // The 0 in the text is how Gold prints as the event's extra info; Gem prints as 1.
        Assert.Equal(raises ? new[] { "ModifyMonetary 0" } : Array.Empty<string>(), Journal.Events);
        Assert.Equal(raises ? 1 : 0, Telemetry.Calls.Count);
    }

    [Fact]
    public void Gem_books_balance_through_earning_and_spending()
    {
        Goods.EarnMonetary(MonetaryType.Gem, 50, ChangeSourceType.Coupon);
        Assert.True(Goods.UseMonetary(MonetaryType.Gem, 20, ChangeSourceType.PurchaseByCurrency));
        // The balance is 50 - 20 = 30, so 31 is one too many. The refusal must leave usedGem at 20
        // and add no event.
        Assert.False(Goods.UseMonetary(MonetaryType.Gem, 31, ChangeSourceType.PurchaseByCurrency));
        Goods.ReCalculateGemAbusingScore();

        Assert.Equal((50L, 20L, 30L, 0L), (Goods.totalEarnedGem, Goods.usedGem, Goods.GetMonetary(MonetaryType.Gem), Goods.gemAbusingScore));
        Assert.Equal(new[] { "ModifyMonetary 1", "ModifyMonetary 1" }, Journal.Events);
        // Index 1 is the spend, as the earning was logged first. The numbers are the change, the
        // balance before and the balance after.
        Assert.Equal("asset Gem -20 50 30 PurchaseByCurrency", Telemetry.Calls[1]);
    }

    [Fact]
    public void Items_and_cards_stop_at_the_top_of_a_count()
    {
        Goods.SetItem(ItemType.HeroScroll, SavedRange.COUNT_MAX - 1, false);
        Goods.EarnItem(ItemType.HeroScroll, 10, ChangeSourceType.Cheat);
        Goods.SetPropertyAmount(PropertyType.Hero, 2, int.MaxValue, false);
        Goods.EarnPropertyAmount(PropertyType.Hero, 2, 5, ChangeSourceType.Cheat);
        // Two gains of int.MaxValue would overflow a plain int sum, so the second one shows that
        // the limit holds without wrapping to a negative count.
        Goods.EarnItem(ItemType.RelicKey, int.MaxValue, ChangeSourceType.Cheat);
        Goods.EarnItem(ItemType.RelicKey, int.MaxValue, ChangeSourceType.Cheat);

        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetItem(ItemType.HeroScroll));
        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetPropertyAmount(PropertyType.Hero, 2));
        Assert.Equal(SavedRange.COUNT_MAX, Goods.GetItem(ItemType.RelicKey));
        // A gain that is cut short or adds nothing still raises its event, hence two entries for
        // item 2.
        Assert.Equal(new[] { "ModifyItem 1", "ModifyProperty Hero 2", "ModifyItem 2", "ModifyItem 2" }, Journal.Events);
    }

    /// <summary>
    /// The score rises by the count spent, but only if the item belongs to the running event: three
    /// HeroScroll give 0 during a MythicStone event and 3 during their own.
    /// </summary>
    [Theory]
    [InlineData(FameEventType.MythicStone, "MythicStone_027", 3)]
    [InlineData(FameEventType.MythicStone, "HeroScroll", 0)]
    [InlineData(FameEventType.HeroScroll, "HeroScroll", 3)]
    [InlineData(FameEventType.RecruitSupporters, "PetRecruitTicket", 3)]
    public void Spending_the_items_of_the_running_fame_event_raises_the_fame_score(FameEventType fame, string item, int score)
    {
        World.FameRunning = true;
        World.FameType = fame;

        Goods.SetItem(Enum.Parse<ItemType>(item), 3, false);
        Goods.UseItem(Enum.Parse<ItemType>(item), 3, ChangeSourceType.UpgradeHero);

        Assert.Equal(score, Player.fameEventScore);
    }

    /// <summary>
    /// Mythic stones also exist as a currency, which is spent through UseMonetary, so that path
    /// needs its own check beside the item path.
    /// </summary>
    [Fact]
    public void Spending_mythic_stones_during_a_mythic_stone_fame_event_raises_the_score()
    {
        World.FameRunning = true;
        World.FameType = FameEventType.MythicStone;
        Goods.SetMonetary(MonetaryType.MythicStone, 10, false);

        Goods.UseMonetary(MonetaryType.MythicStone, 3, ChangeSourceType.UpgradeHero);

        Assert.Equal(3, Player.fameEventScore);
    }

    [Fact]
    public void Setting_the_item_list_pads_it_and_raises_one_event_per_entry()
    {
        // A list of 20 is padded to 26 entries, and the padded ones raise events too.
        Goods.SetItem(Enumerable.Repeat(1, 20).ToList(), true);

        Assert.Equal(26, Goods.itemList.Count);
        Assert.Equal(Enumerable.Range(0, 26).Select(i => $"ModifyItem {i}"), Journal.Events);
    }

    /// <summary>
    /// The minimum depends on the tier in FakePlayerTables: hero 3 is tier 2, so 0 is stored as 1,
    /// while hero 5 is tier 5 and keeps 0.
    /// </summary>
    [Theory]
    [InlineData(PropertyType.Hero, 3, 0, 1)] // a tier-2 hero is never below level 1
    [InlineData(PropertyType.Hero, 5, 0, 0)] // a mythic hero at 0 is not owned
    [InlineData(PropertyType.Pet, 10, 4, 4)]
    [InlineData(PropertyType.Relic, 2, 0, 0)]
    public void Level_writes_follow_the_index_mapping(PropertyType type, int idx, int level, int stored)
    {
        Goods.SetPropertyLevel(type, idx, level, true, false);

        Assert.Equal(stored, Goods.GetPropertyLevel(type, idx));
        Assert.Equal($"ModifyPropertyLevel {type} {idx}", Journal.Events.Single());
    }

    [Fact]
    public void The_extra_hero_index_shares_the_level_of_the_hero_of_mapped_index_23()
    {
        // Index 7 lies just past the six heroes configured in PlayerTestBase. HeroIdxList[23] is
        // 2, so the level, the event and the log entry all land on hero 2.
        Goods.SetPropertyLevel(PropertyType.Hero, 7, 9, true, true);

        Assert.Equal(9, Goods.GetPropertyLevel(PropertyType.Hero, 2));
        Assert.Equal("ModifyPropertyLevel Hero 2", Journal.Events.Single());
        Assert.Equal("contents Hero HR_002 9", Telemetry.Calls.Single());
        Assert.True(Goods.HasPropertyLevel(PropertyType.Hero, 7));
    }

    [Fact]
    public void A_new_players_mythic_pets_are_locked_and_the_reset_keeps_them_locked()
    {
        // Pet levels are held for the two mythic pets only, and -1 marks a locked one, which
        // differs from level 0.
        Assert.Equal(new[] { -1, -1 }, Goods.GetPropertyLevelList(PropertyType.Pet));
        Goods.SetPropertyLevel(PropertyType.Pet, 10, 3, false, false);
        Goods.SetMonetary(MonetaryType.Gold, 5, false);
        Goods.SetItem(ItemType.Stamina, 9, false);

        // The reset clears gold and pet levels but leaves stamina at 9.
        Goods.InitProperties();

        Assert.Equal(new[] { -1, -1 }, Goods.GetPropertyLevelList(PropertyType.Pet));
        Assert.Equal(0, Goods.GetMonetary(MonetaryType.Gold));
        Assert.Equal(9, Goods.GetItem(ItemType.Stamina));
    }

    [Fact]
    public void Equipping_a_pet_of_a_worn_category_swaps_it_and_returns_the_card()
    {
        // High tiers in three chapters open the slots this test needs; a fresh player has only
        // slot 0.
        Player.SetChapterBestTierAndWave(new List<int> { 10, 10, 10 }, new List<int> { 80, 80, 80 }, false);
        Goods.SetPetEquippedList(new List<int> { 0, 0, 9 }, false);
        Goods.SetPropertyAmount(PropertyType.Pet, 7, 2, false);

        // Pets 7 and 9 share the second category, so 7 takes over slot 2. Card 9 goes from 0 to 1
        // and card 7 from 2 to 1.
        Assert.True(Goods.EquipPet(7));
        // Pet 5 is of the first category, which nobody wears, so it goes into the free slot 0.
        Assert.True(Goods.EquipPet(5)); // mythic: no card used

        Assert.Equal(new[] { 5, 0, 7, 0, 0 }, Goods.petEquippedList);
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Pet, 9));
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Pet, 7));
        Assert.Equal(0, Goods.GetPropertyAmount(PropertyType.Pet, 5));
    }

    [Fact]
    public void Pets_worn_in_slots_no_longer_unlocked_come_off_at_lobby_entry_with_their_cards_back()
    {
        // Only slot 0 is open (chapter 1 tier 1); slots 1 and 2 hold pets from an older state.
        Goods.SetPetEquippedList(new List<int> { 2, 7, 10, 0, 0 }, false);

        Goods.CheckAndUnequipMissPets();

        Assert.Equal(new[] { 2, 0, 0, 0, 0 }, Goods.petEquippedList);
        Assert.Equal(1, Goods.GetPropertyAmount(PropertyType.Pet, 7));
        Assert.Equal(0, Goods.GetPropertyAmount(PropertyType.Pet, 10)); // mythic pets use no card
        // The card return comes first, and the list change is announced once although two slots
        // were emptied.
        Assert.Equal(new[] { "ModifyProperty Pet 7", "ModifyPetEquipped" }, Journal.Events);
    }

    [Fact]
    public void No_pet_can_be_worn_when_every_open_slot_holds_another_category()
    {
        Goods.SetPetEquippedList(new List<int> { 2, 0, 0, 0, 0 }, false);

        // Pet 7 would need a second open slot, while pet 3 shares the category of pet 2 and can
        // replace it in slot 0. Unequipping a pet that is not worn returns false.
        Assert.False(Goods.CanEquipPet(7));
        Assert.True(Goods.CanEquipPet(3));
        Assert.False(Goods.UnequipPet(7));
    }

    [Theory]
    [InlineData("HR_012", PropertyType.Hero, 12)]
    [InlineData("RL_007", PropertyType.Relic, 7)]
    [InlineData("PT_010", PropertyType.Pet, 10)]
    [InlineData("XX_004", PropertyType.Hero, 0)]
    public void Property_ids_read_back_to_their_type_and_index(string id, PropertyType type, int idx)
    {
        Assert.Equal((type, idx), PropertyManager.GetPropertyTypeAndIdx(id));
        // An unknown prefix reads as hero 0, which cannot be turned back into the same id, so the
        // round trip is checked for real indexes only.
        if (idx > 0)
        {
            Assert.Equal(id, PropertyManager.GetPropertyIdByIdx(type, idx));
        }
    }
}
