using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>One row of the normal or ranking mail list: the first reward, the title, the time left, an ad or plain mark.</summary>
public class MailListIndex : Component
{
    public RewardEntry? rewardEntry;
    public TextLabel? mailTitleText, timeText;
    public GameObject? adObj, nonAdObj;
    public List<Reward> fullRewards = new();

    public bool isAdIndex { get; private set; }
    public MailInfo? _mailInfo { get; private set; }
    public string _currentInDate { get; private set; } = "";

    /// <summary>The row as the rules receive it.</summary>
    public MailRow? Row { get; private set; }

    /// <summary>Where the row's receive button goes (the mail box); none in the detail view's own row.</summary>
    public Action<MailListIndex>? onReceive;

    public virtual void SetIndex(string currentIndate, List<Reward> rewards, string titleCode, string messageCode, bool isAd, PostType mailPostType, string timeStr)
    {
        _currentInDate = currentIndate ?? "";
        isAdIndex = isAd;
        fullRewards = new List<Reward>(rewards);
        var first = rewards.Count > 0 ? rewards[0] : new Reward(RewardType.Package, 0, "");
        rewardEntry?.SetRewardEntry(first);
        _mailInfo = new MailInfo(isAd, titleCode, messageCode, first, mailPostType);
        Row = new MailRow(_currentInDate, fullRewards, titleCode, messageCode, isAd, mailPostType, timeStr);
        if (mailTitleText is not null) mailTitleText.Text = TitleOf(titleCode, messageCode, mailPostType);
        adObj?.SetActive(isAd);
        nonAdObj?.SetActive(!isAd);
        if (timeText is not null) timeText.Text = timeStr;
    }

    public void SetIndex(MailRow row) => SetIndex(row.inDate, row.rewards, row.titleCode, row.messageCode, row.isAd, row.postType, row.timeText);

    /// <summary>A list row's title: the ranking title of a ranking mail, else the shown text of its title code.</summary>
    public static string TitleOf(string titleCode, string messageCode, PostType postType) =>
        postType == PostType.Rank ? MailTexts.SafeRankingTitle(titleCode, messageCode) : MailTexts.ShownCode(titleCode);

    /// <summary>Opens the detail view of this row.</summary>
    public virtual void OnClickMailListIndex()
    {
        if (_mailInfo is null || LobbyScenePopupManager.TryGet()?.mailDetailPopup is not { } detail) return;
        detail.SetIndex(_currentInDate, fullRewards, _mailInfo.titleCode, _mailInfo.messageCode, isAdIndex, _mailInfo.postType,
            timeText?.Text ?? "", false, this, false);
        detail.OpenPopup();
    }

    public virtual void OnClickReceiveButton() => ReceiveMailInner();

    public virtual void ReceiveMailInner()
    {
        if (Row is null) return;
        if (onReceive is not null) onReceive(this);
        else LobbyScenePopupManager.TryGet()?.mailPopup?.ReceiveRow(this);
    }
}

/// <summary>One row of the mail history: the reward, the title and the day it was received.</summary>
public class MailHistoryIndex : Component
{
    public const string DATE_FORMAT = "yy-MM-dd";

    public RewardEntry? rewardEntry;
    public TextLabel? mailTitleText, rewardedTimeText;
    public MailHistoryInfo? _mailHistoryInfo { get; private set; }

    public void SetIndex(MailHistoryInfo mailHistoryInfo)
    {
        _mailHistoryInfo = mailHistoryInfo;
        var mail = mailHistoryInfo.mailInfo;
        rewardEntry?.SetRewardEntry(mail.reward);
        if (rewardedTimeText is not null) rewardedTimeText.Text = ReceivedDate(mailHistoryInfo.rewardedTime);
        if (mailTitleText is not null) mailTitleText.Text = HistoryTitle(mail);
    }

    /// <summary>The day a mail was received, in the device's local time; "" for a time that cannot be read.</summary>
    public static string ReceivedDate(string rewardedTime) =>
        SRTools.TryParseDateStringToLocalizedTime(rewardedTime, out DateTime local) ? local.ToString(DATE_FORMAT, SRTools.usCulture) : "";

    public static string HistoryTitle(MailInfo mail)
    {
        if (mail.postType == PostType.Rank) return MailTexts.SafeRankingTitle(mail.titleCode, mail.messageCode);
        if (mail.titleCode.Contains('/')) return new CustomText(mail.titleCode).GetText();
        return MailTexts.GetLocalizeHistoryMailTitleText(mail.titleCode, mail.messageCode);
    }

    /// <summary>Opens the detail view of the entry, marked as received.</summary>
    public void OnClickIndex()
    {
        if (_mailHistoryInfo is null || LobbyScenePopupManager.TryGet()?.mailDetailPopup is not { } detail) return;
        var mail = _mailHistoryInfo.mailInfo;
        detail.SetIndex("", new List<Reward> { mail.reward }, mail.titleCode, mail.messageCode, mail.isAd, mail.postType,
            ReceivedDate(_mailHistoryInfo.rewardedTime), false, null, true);
        detail.OpenPopup();
    }
}
