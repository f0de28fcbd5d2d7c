/*
 * Checks the popup that turns pet cards into stones in bulk. Tests put cards in the goods store,
 * open the popup, read its four labels and click extract, then compare stones, remaining cards,
 * presented rewards and the hot deals asked for. A card becomes one stone of its pet's tier, while
 * liked categories and tier 5 pets are left out.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.LobbyServices;

/// <summary>Ten pets: category 0 is pets 1 to 5, category 1 pets 6 to 10 (tier = index within the category).</summary>
public sealed class PetStoneExtractionTests : IDisposable
{
    private readonly LobbyTestBed _bed = new();
    private readonly ExtractPetPopup _popup;
    private readonly Kelvorn.Tests.Deals.AskedHotDeals _hotDeals;

    public PetStoneExtractionTests()
    {
        _popup = LobbyServicesFixtures.AddPopup<ExtractPetPopup>("extract");
        // Tier t sits at list index t - 1. Four slots are enough because tier 5 gives no stone.
        for (int t = 1; t <= 4; t++)
        {
            _popup.petstoneRewardIcons.Add(new GameObject("icon" + t, _popup.Transform).AddComponent<RewardIconView>());
            _popup.petstoneCountTexts.Add(new GameObject("count" + t, _popup.Transform).AddComponent<TextLabel>());
        }
        _hotDeals = Kelvorn.Tests.Deals.AskedHotDeals.Install();
    }

    public void Dispose() => _bed.Dispose();

    private void Cards(int petIdx, int amount) => _bed.Goods.SetPropertyAmount(PropertyType.Pet, petIdx, amount, false);

    private int CardsOf(int petIdx) => _bed.Goods.GetPropertyAmount(PropertyType.Pet, petIdx);

    private int Stones(int tier) => _bed.Goods.GetItem(Enum.Parse<ItemType>("Petstone" + tier));

    private string[] Labels() => _popup.petstoneCountTexts.Select(l => l.Text).ToArray();

    [Fact]
    public void ALikedCategoryIsLeftAloneAndEveryOtherCardBecomesAStoneOfItsTier()
    {
        // The 1 is a category, not a pet: it protects pets 6 to 10. Pet 7 is tier 2 just like pet
        // 2, so without the like the second label would read +8.
        _bed.Goods.SetPetLike(1, true, false);
        Cards(2, 3);
        Cards(7, 5);

        _popup.SetAndOpenPopup();
        Assert.True(_popup.isOpen);
        Assert.Equal(new[] { "0", "+3", "0", "0" }, Labels());
        Assert.Equal(COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, _popup.petstoneCountTexts[1].Color);
        Assert.Equal(Color.White, _popup.petstoneCountTexts[0].Color);
        Assert.Equal((RewardType.Petstone2, 3), (_popup.petstoneRewardIcons[1].reward.rewardType, (int)_popup.petstoneRewardIcons[1].reward.rewardCount));

        _popup.OnClickExtractButton();
        Assert.Equal((3, 0, 5), (Stones(2), CardsOf(2), CardsOf(7)));
        Assert.False(_popup.isOpen);
        Assert.Equal(new[] { "rewards Petstone2/3/" }, _bed.Presenter.Calls);
        Assert.Empty(_hotDeals.products);
    }

    [Fact]
    public void MythicCardsAreNeverConvertedAndTierFourStonesOfferTheHotDeal()
    {
        Cards(5, 4);   // category 0, tier 5
        Cards(4, 1);   // category 0, tier 4
        Cards(9, 2);   // category 1, tier 4
        Cards(6, 7);   // category 1, tier 1

        _popup.SetAndOpenPopup();
        // Tier 4 adds pets 4 and 9 across the categories, 1 + 2 = 3; the 4 cards of pet 5 appear
        // nowhere.
        Assert.Equal(new[] { "+7", "0", "0", "+3" }, Labels());
        _popup.OnClickExtractButton();

        Assert.Equal((7, 3), (Stones(1), Stones(4)));
        Assert.Equal((4, 0, 0, 0), (CardsOf(5), CardsOf(4), CardsOf(9), CardsOf(6)));
        Assert.Equal(new[] { "rewards Petstone1/7/|Petstone4/3/" }, _bed.Presenter.Calls);
        Assert.Equal(new[] { PetCollectionManager.HOT_DEAL_TIER4_EXTRACTED }, _hotDeals.products);
        // Pet 5 still holds 4 cards, yet they do not count as something to extract.
        Assert.False(PetCollectionManager.HasAnythingToExtractInBulk());
    }

    [Fact]
    public void CardsGainedWhileThePopupIsOpenAreConvertedToo()
    {
        Cards(1, 2);
        _popup.SetAndOpenPopup();
        // Added after the labels were filled, so the click has to count the cards again instead of
        // using the figures from the opening.
        Cards(3, 4);
        _popup.OnClickExtractButton();
        Assert.Equal((2, 4), (Stones(1), Stones(3)));
    }

    [Fact]
    public void WithFourPetsOrFewerThereIsNothingToCount()
    {
        CORE_CONFIG.MAX_PROPERTY_KIND = new[] { 6, 4, 4 };
        // Cards are present, so the zeros below come from the pet count: four pets do not fill one
        // category of five.
        Cards(1, 3);
        Assert.False(PetCollectionManager.HasAnythingToExtractInBulk());
        _popup.SetAndOpenPopup();
        Assert.Equal(new[] { "0", "0", "0", "0" }, Labels());
    }
}
