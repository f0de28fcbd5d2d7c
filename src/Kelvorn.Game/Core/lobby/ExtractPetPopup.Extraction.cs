using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pet screen's extract-all: shows the pet stones of each tier a bulk extraction gives now and, on
/// confirmation, has the pet rules (<see cref="PetCollectionManager.ExtractAllInBulk"/>) do it, shows the stones and
/// refreshes the pet screen.
/// </summary>
public partial class ExtractPetPopup : KVPopup
{
    public const int STONE_TIERS = 4;

    /// <summary>One reward icon per stone tier 1 to 4.</summary>
    public List<RewardIconView> petstoneRewardIcons = new();

    /// <summary>One label per stone tier 1 to 4.</summary>
    public List<TextLabel> petstoneCountTexts = new();

    public virtual void SetAndOpenPopup()
    {
        int[] counts = PetCollectionManager.CountBulkExtraction();
        for (int t = 1; t <= STONE_TIERS; t++)
        {
            int n = counts[t];
            if (t - 1 < petstoneRewardIcons.Count) petstoneRewardIcons[t - 1].SetRewardEntry(PetCollectionManager.StoneRewardOfTier(t), n, "");
            if (t - 1 >= petstoneCountTexts.Count) continue;
            var label = petstoneCountTexts[t - 1];
            label.Text = n > 0 ? "+" + n.ToString(SRTools.usCulture) : n.ToString(SRTools.usCulture);
            label.Color = n > 0 ? COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED : Color.White;
        }

        OpenPopup();
    }

    /// <summary>Converts what is owned at the moment of the click, shows the stones, closes and refreshes the pet screen.</summary>
    public virtual void OnClickExtractButton()
    {
        List<Reward> rewards = PetCollectionManager.Current.ExtractAllInBulk();
        if (rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
        ClosePopupWithNoSound();
        LobbyNotices.Current.Raise(LobbyNotice.PetsChanged, LobbyState.LastServerTime);
    }
}
