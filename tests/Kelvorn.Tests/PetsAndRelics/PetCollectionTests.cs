using Kelvorn.Engine;
using Kelvorn.Game;
using Kelvorn.Tests.LobbyServices;

namespace Kelvorn.Tests.PetsAndRelics;

/// <summary>Draws that the test fixes: every float draw is the given value, every integer draw its lowest value.</summary>
internal sealed class FixedDraws : IRandomSource
{
    public float Next;
    public int IntOffset { get; set; }
    public FixedDraws(float next) => Next = next;
    public float Value => Next;
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Math.Min(maxExclusive - 1, min + IntOffset);
    public float Range(float min, float max) => min + (max - min) * Next;
    public double NextDouble() => Next;
}

/// <summary>
/// The pet rules on the lobby's managers. Ten pets: category 0 is pets 1 to 5, category 1 pets 6 to 10 (pet 5 and
/// pet 10 are the mythic ones).
/// </summary>
public sealed class PetCollectionTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly FixedDraws _draws = new(0.5f);
    private PetCollectionManager Rules => PetCollectionManager.Current;
    private readonly Kelvorn.Tests.Deals.AskedHotDeals _deals;

    public PetCollectionTests()
    {
        Rules.Random = _draws;
        _deals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
        // Slots 0 and 1 open (chapter 1 tier 1, chapter 2 tier 6); 2 to 4 stay locked.
        _bed.Player.SetChapterBestTierAndWave(1, 1, 0, false);
        _bed.Player.SetChapterBestTierAndWave(2, 6, 0, false);
    }

    public void Dispose() => _bed.Dispose();

    private PropertyManager G => _bed.Goods;

    private int Cards(int pet) => G.GetPropertyAmount(PropertyType.Pet, pet);

    private void SetCards(int pet, int n) => G.SetPropertyAmount(PropertyType.Pet, pet, n, false);

    private string Slots() => string.Join(",", G.petEquippedList);

    [Fact]
    public void An_ordinary_pet_takes_its_card_into_the_slot_and_gives_it_back_a_mythic_costs_none()
    {
        SetCards(1, 1);
        SetCards(2, 2);
        SetCards(10, 3);
        G.SetPropertyLevel(PropertyType.Pet, 10, 0, false, false);

        Assert.True(Rules.Equip(1));
        Assert.Equal((0, "1,0,0,0,0"), (Cards(1), Slots()));
        // The only card now sits in the slot: the pet has no spare to promote or extract, and cannot go on twice.
        Assert.False(PetCollectionManager.CanPromote(1));
        Assert.Null(Rules.Extract(1, 1));
        Assert.False(Rules.Equip(1));

        // A tier-2 pet of the same category takes the tier-1 pet's slot; the tier-1 card comes back.
        Assert.True(Rules.Equip(2));
        Assert.Equal((1, 1, "2,0,0,0,0"), (Cards(1), Cards(2), Slots()));

        Assert.True(Rules.Equip(10));
        Assert.Equal((3, "2,10,0,0,0"), (Cards(10), Slots()));
        Assert.True(Rules.Unequip(10));
        Assert.True(Rules.Unequip(2));
        Assert.Equal((1, 2, 3, "0,0,0,0,0"), (Cards(1), Cards(2), Cards(10), Slots()));
        Assert.False(Rules.Unequip(2));

        // Equip and unequip are choices: written to the save file each time, never uploaded.
        Assert.Equal((5, 0), (_bed.Save.SyncCount, _bed.Save.UploadCount));
    }

    [Fact]
    public void Equipping_needs_an_open_slot_or_a_pet_of_the_same_category_and_never_a_pet_not_held()
    {
        SetCards(3, 1);
        SetCards(8, 1);
        Assert.False(Rules.Equip(4));               // no card of pet 4
        Assert.False(Rules.Equip(5));               // mythic pet not owned (level -1)
        Assert.True(Rules.Equip(3));
        Assert.True(Rules.Equip(8));
        SetCards(7, 1);
        _bed.Player.SetChapterBestTierAndWave(2, 1, 0, false); // slot 1 locked again: only category swaps are left
        SetCards(1, 1);
        Assert.True(Rules.Equip(1));                // replaces pet 3 in slot 0
        Assert.Equal("1,8,0,0,0", Slots());
        Assert.Equal(1, Cards(3));
        Assert.Equal(0, _bed.Save.UploadCount);
    }

    public static TheoryData<string, float, int, bool, int[]> PromotionCases => new()
    {
        // case, draw, tutorial progress, success, then: pet 1, pet 2 cards, stones, gold left of 1,000
        { "draw below the chance", 0.89f, 8, true, new[] { 1, 1, 1, 700 } },
        { "draw at the chance", 0.9f, 8, false, new[] { 2, 0, 1, 700 } },
        { "draw far above", 0.99f, 8, false, new[] { 2, 0, 1, 700 } },
        { "tutorial promotion step, lowest draw", 0f, 7, true, new[] { 1, 1, 1, 700 } },
        { "tutorial promotion step, draw above the chance", 0.95f, 7, true, new[] { 1, 1, 1, 700 } },
        { "tutorial promotion step, highest draw", 1f, 7, true, new[] { 1, 1, 1, 700 } },
        { "highest draw outside the tutorial", 1f, 8, false, new[] { 2, 0, 1, 700 } },
        { "tutorial past the step", 0.99f, 6, false, new[] { 2, 0, 1, 700 } },
    };

    [Theory]
    [MemberData(nameof(PromotionCases))]
    public void A_promotion_is_paid_whatever_the_roll_and_moves_a_card_only_on_success(string moment, float draw, int progress, bool success, int[] after)
    {
        SetCards(1, 2);
        G.SetItem(ItemType.Petstone1, 3, false);
        G.SetMonetary(MonetaryType.Gold, 1000, false);
        _bed.Stats.SetStatisticsValue(StatisticsType.PetUnlockTutorialProgress, progress, false);
        _draws.Next = draw;

        PetPromotionResult result = Rules.Promote(1);

        Assert.True((success ? PetRollOutcome.Success : PetRollOutcome.Failure) == result.Outcome, moment);
        Assert.Equal(after, new[] { Cards(1), Cards(2), G.GetItem(ItemType.Petstone1), (int)G.GetMonetary(MonetaryType.Gold) });
        // Saved and uploaded in the same step as the result, a failure like a success.
        Assert.True(_bed.Save.SyncCount >= 1);
        Assert.Equal(1, _bed.Save.UploadCount);
    }

    [Fact]
    public void A_promotion_without_the_means_spends_nothing()
    {
        SetCards(1, 1);
        G.SetItem(ItemType.Petstone1, 1, false);
        G.SetMonetary(MonetaryType.Gold, 1000, false);

        Assert.Equal(PetRollOutcome.NotAllowed, Rules.Promote(1).Outcome);
        Assert.Equal((1, 1, 1000L), (Cards(1), G.GetItem(ItemType.Petstone1), G.GetMonetary(MonetaryType.Gold)));
        Assert.Equal(PetRollOutcome.NotAllowed, Rules.Promote(5).Outcome);
        Assert.Equal(0, _bed.Save.UploadCount);
    }

    [Fact]
    public void Promotion_into_the_mythic_tier_unlocks_it_without_a_card_then_adds_cards_once_owned()
    {
        SetCards(4, 2);
        G.SetItem(ItemType.Petstone4, 4, false);
        G.SetMonetary(MonetaryType.Gold, 2000, false);
        _draws.Next = 0.1f;

        PetPromotionResult first = Rules.Promote(4);
        Assert.True(first.UnlockedMythic);
        Assert.Equal((0, 0), (G.GetPropertyLevel(PropertyType.Pet, 5), Cards(5)));

        PetPromotionResult second = Rules.Promote(4);
        Assert.False(second.UnlockedMythic);
        Assert.Equal((0, 1, 0), (G.GetPropertyLevel(PropertyType.Pet, 5), Cards(5), Cards(4)));
        Assert.Equal((RewardType.Pet, "PT_005"), (second.Rewards.Single().rewardType, second.Rewards.Single().extraInfo));

        // A failure from tier 4 asks for the mythic hot deal each time.
        SetCards(4, 1);
        G.SetItem(ItemType.Petstone4, 2, false);
        G.SetMonetary(MonetaryType.Gold, 1000, false);
        _draws.Next = 0.6f;
        Assert.Equal(PetRollOutcome.Failure, Rules.Promote(4).Outcome);
        Assert.Equal(new[] { PetCollectionManager.HOT_DEAL_TIER4_PROMOTE_FAILED }, _deals.products);
    }

    [Fact]
    public void The_mythic_upgrade_spends_a_card_and_gold_whatever_the_roll_and_stops_at_the_maximum()
    {
        G.SetPropertyLevel(PropertyType.Pet, 10, 29, false, false);
        SetCards(10, 2);
        G.SetMonetary(MonetaryType.Gold, 200_000, false);

        _draws.Next = 0.2f;    // the chance of level 30 is 20 %: a draw of 0.2 fails
        Assert.Equal(PetRollOutcome.Failure, Rules.UpgradeMythic(10));
        Assert.Equal((29, 1, 120_000L), (G.GetPropertyLevel(PropertyType.Pet, 10), Cards(10), G.GetMonetary(MonetaryType.Gold)));

        _draws.Next = 0.19f;
        Assert.Equal(PetRollOutcome.Success, Rules.UpgradeMythic(10));
        Assert.Equal((30, 0, 40_000L), (G.GetPropertyLevel(PropertyType.Pet, 10), Cards(10), G.GetMonetary(MonetaryType.Gold)));

        SetCards(10, 5);
        G.SetMonetary(MonetaryType.Gold, 1_000_000, false);
        Assert.Equal(PetRollOutcome.NotAllowed, Rules.UpgradeMythic(10));
        Assert.Equal((30, 5), (G.GetPropertyLevel(PropertyType.Pet, 10), Cards(10)));
        Assert.Equal(2, _bed.Save.UploadCount);
    }

    [Fact]
    public void Extraction_turns_spare_cards_into_stones_of_their_tier_and_never_more_than_held()
    {
        SetCards(9, 3);   // category 1, tier 4
        Assert.Null(Rules.Extract(9, 4));
        Assert.Null(Rules.Extract(10, 1));     // mythic cards are never extracted
        Assert.NotNull(Rules.Extract(9, 3));
        Assert.Equal((0, 3), (Cards(9), G.GetItem(ItemType.Petstone4)));
        Assert.Equal(new[] { PetCollectionManager.HOT_DEAL_TIER4_EXTRACTED }, _deals.products);
    }
}
