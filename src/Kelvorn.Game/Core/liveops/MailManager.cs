namespace Kelvorn.Game;

/// <summary>
/// The mail records as the other screens and the save reach them: the last claim of the daily ad mail, the history
/// of received mails and the release-gift flags. The records belong to <see cref="MailState"/>, the mail box's rules
/// to <see cref="MailRules"/>, the shown texts to <see cref="MailTexts"/>.
/// </summary>
public partial class MailManager : SRSingleton<MailManager>
{
    /// <summary>The mail records of this runtime.</summary>
    public static MailState State => FeatureStates.Current.Get<MailState>();

    public string adRewardLastTime => State.adRewardLastTime;
    public List<MailHistoryInfo> mailHistoryList => State.mailHistoryList;
    public List<int> releaseGiftStatus => State.releaseGiftStatus;

    public virtual void SetAdRewardLastTime(string text, bool isTrigger) => State.SetAdRewardLastTime(text, isTrigger);

    public void AddMailHistory(MailHistoryInfo entry, bool isTrigger) => State.AddMailHistory(entry, isTrigger);

    public void SetMailHistoryList(string text) => State.SetMailHistoryList(text);

    public void SetMailHistoryListByList(List<MailHistoryInfo> list, bool isTrigger) => State.SetMailHistoryListByList(list, isTrigger);

    /// <summary>The history text: the entries' texts joined by "|", oldest first.</summary>
    public string GetMergedMailHistoryListString() => State.GetMergedMailHistoryListString();

    public static List<MailHistoryInfo> ParseMailHistoryListString(string text) => MailState.ParseMailHistoryListString(text);

    public void SetReleaseGiftStatus(int position, int value, bool isTrigger) => State.SetReleaseGiftStatus(position, value, isTrigger);

    public void SetReleaseGiftStatus(List<int> list, bool isTrigger) => State.SetReleaseGiftStatus(list, isTrigger);

    public void CheckAllReleaseGiftStatusForTrue() => State.CheckAllReleaseGiftStatusForTrue();

    public static Reward GetReleaseGiftReward(int index) => MailState.GetReleaseGiftReward(index);

    public static string GetLocalizedMailText(string code) => MailTexts.GetLocalizedMailText(code);

    public static string GetLocalizeHistoryMailTitleText(string titleCode, string messageCode) => MailTexts.GetLocalizeHistoryMailTitleText(titleCode, messageCode);

    public static string ConvertRankingMailCodeToLocalizationKey(string titleCode) => MailTexts.ConvertRankingMailCodeToLocalizationKey(titleCode);

    public static string ConvertRankingMailCodeToLocalizationValue(string titleCode) => MailTexts.ConvertRankingMailCodeToLocalizationValue(titleCode);
}
