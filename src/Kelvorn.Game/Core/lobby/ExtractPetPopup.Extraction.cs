using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pet screen's extract-all: every card of tiers 1 to 4 of every pet category the player has not liked
/// becomes one pet stone of the same tier. Mythic (tier 5) cards and liked categories are never touched.
/// </summary>
public partial class ExtractPetPopup : KVPopup
{
    public const int HOT_DEAL_PRODUCT_ON_TIER4 = 99;
    public const int STONE_TIERS = 4;

    /// <summary>One reward icon per stone tier 1 to 4.</summary>
    public List<RewardIconView> petstoneRewardIcons = new();

    /// <summary>One label per stone tier 1 to 4.</summary>
    public List<TextLabel> petstoneCountTexts = new();

    /// <summary>The pet categories: the pet count of the configuration divided by five.</summary>
    public static int PetCategoryCount
    {
        get
        {
            int pets = CORE_CONFIG.MAX_PROPERTY_KIND[(int)PropertyType.Pet];
            return pets <= 4 ? 0 : pets / 5;
        }
    }

    /// <summary>The pet index of a category and tier.</summary>
    public static int PetIdx(int category, int tier) => category * 5 + tier;

    public static RewardType PetstoneOfTier(int tier) => Enum.Parse<RewardType>("Petstone" + tier.ToString(SRTools.usCulture));

    /// <summary>
    /// The stones each tier would give now (index = tier, index 0 unused); with <paramref name="clearCards"/> the
    /// counted cards are set to 0 in the same pass, each change raising its data event.
    /// </summary>
    public static int[] CountPetstones(bool clearCards)
    {
        var property = PropertyManager.Instance;
        var counts = new int[STONE_TIERS + 1];
        for (int c = 0; c < PetCategoryCount; c++)
        {
            if (property.IsPetLiked(c)) continue;
            for (int t = 1; t <= STONE_TIERS; t++)
            {
                int a = property.GetPropertyAmount(PropertyType.Pet, PetIdx(c, t));
                if (a <= 0) continue;
                counts[t] += a;
                if (clearCards) property.SetPropertyAmount(PropertyType.Pet, PetIdx(c, t), 0, true);
            }
        }

        return counts;
    }

    /// <summary>Whether extracting now would turn at least one card into a stone.</summary>
    public static bool HasAnythingToExtract() => CountPetstones(false).Skip(1).Any(n => n > 0);

    public virtual void SetAndOpenPopup()
    {
        int[] counts = CountPetstones(false);
        for (int t = 1; t <= STONE_TIERS; t++)
        {
            int n = counts[t];
            petstoneRewardIcons[t - 1].SetRewardEntry(PetstoneOfTier(t), n, "");
            var label = petstoneCountTexts[t - 1];
            label.Text = n > 0 ? "+" + n.ToString(SRTools.usCulture) : n.ToString(SRTools.usCulture);
            label.Color = n > 0 ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : Color.White;
        }

        OpenPopup();
    }

    /// <summary>Converts what is owned at the moment of the click, grants the stones, shows them and closes.</summary>
    public virtual void OnClickExtractButton()
    {
        int[] counts = CountPetstones(true);
        var rewards = new List<Reward>();
        for (int t = 1; t <= STONE_TIERS; t++)
            if (counts[t] > 0) rewards.Add(new Reward(PetstoneOfTier(t), new BigInteger(counts[t]), ""));

        RewardManager.Instance.GetReward(rewards, ChangeSourceType.ExtractPet, true);
        PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
        ClosePopupWithNoSound();
        LobbyNotices.Current.Raise(LobbyNotice.PetsChanged, LobbyState.LastServerTime);
        if (counts[4] > 0) HotDealManager.Instance.EnrollNewHotDealProduct(HOT_DEAL_PRODUCT_ON_TIER4, true);
    }
}
