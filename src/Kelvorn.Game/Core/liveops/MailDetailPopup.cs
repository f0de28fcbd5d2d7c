using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// A mail in full: its row again, its whole message, and the receive button (or, for a history entry, the mark that
/// it was received).
/// </summary>
public partial class MailDetailPopup : KVPopup
{
    public MailListIndex? mailListIndex;
    public TextLabel? messageText;
    public GameObject? rewardButtonObj, alreadyRewardedObj;

    public bool isAdIndex { get; private set; }
    public bool isDailyRewardAdIndex { get; private set; }
    public MailListIndex? targetMailListIndex { get; private set; }

    /// <summary>The claim of the gift mail the view shows (the daily ad mail or a membership's daily mail); null for a list row.</summary>
    public Action? giftReceive { get; private set; }

    public virtual void SetIndex(string currentInDate, List<Reward> rewards, string titleCode, string messageCode, bool isAd, PostType mailPostType,
        string timeStr, bool isAdDailyReward, MailListIndex? linkedMailListIndex, bool isHistoryIndex)
    {
        targetMailListIndex = linkedMailListIndex;
        isAdIndex = isAd;
        isDailyRewardAdIndex = isAdDailyReward;
        giftReceive = null;
        if (mailPostType == PostType.Rank && titleCode.Contains(' '))
            (titleCode, messageCode) = MailTexts.ParseRankingPostTitle(titleCode);
        mailListIndex?.SetIndex(currentInDate, rewards, titleCode, messageCode, isAd, mailPostType, timeStr);
        var first = rewards.Count > 0 ? rewards[0] : new Reward(RewardType.Package, 0, "");
        if (messageText is not null) messageText.Text = MailTexts.DetailMessage(titleCode, messageCode, mailPostType, first);
        rewardButtonObj?.SetActive(!isHistoryIndex);
        alreadyRewardedObj?.SetActive(isHistoryIndex);
    }

    /// <summary>Ties the receive button to a gift mail's own claim.</summary>
    public void SetGiftReceive(Action receive) => giftReceive = receive;

    public virtual void OnClickGetRewardButton()
    {
        var box = LobbyScenePopupManager.TryGet()?.mailPopup;
        if (isDailyRewardAdIndex)
        {
            box?.OnClickAdRewardButton();
            return;
        }

        if (giftReceive is not null)
        {
            giftReceive();
            return;
        }

        targetMailListIndex?.OnClickReceiveButton();
    }
}
