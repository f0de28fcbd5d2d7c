using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Announces a new chapter, a new tier of a chapter, or an activated VIP or VVIP membership. It never enters the
/// back-button stack: only its own button closes it.
/// </summary>
public partial class UnlockPopup : SceneSingleton<UnlockPopup>
{
    public const int GROUP_CHAPTER = 0, GROUP_TIER = 1, GROUP_VIP = 2, GROUP_VVIP = 3;
    public const int SOUND_ANNOUNCE = 46, SOUND_TIER = 47, SOUND_CLOSE = 49;
    public const int HOT_DEAL_CATEGORY_CHAPTER = 7, HOT_DEAL_CATEGORY_TIER = 6;

    public List<GameObject?> objWrappers = new();
    public List<GameObject?> chapterWrappers = new();
    public Image? ribbonImage, ribbonIconImage, prevTierIconImage, newTierIconImage;
    public TextLabel? ribbonText, infoText, prevTierText, newTierText;

    public int currentChapter { get; private set; }
    public int shownGroup { get; private set; } = -1;
    public bool isShown { get; private set; }

    private void ShowGroup(int group)
    {
        shownGroup = group;
        for (int i = 0; i < objWrappers.Count; i++) objWrappers[i]?.SetActive(i == group);
    }

    private void ShowRibbon(bool value)
    {
        ribbonImage?.GameObject.SetActive(value);
        ribbonIconImage?.GameObject.SetActive(value);
    }

    private void SetChapterRibbon(int c)
    {
        ShowRibbon(true);
        if (ribbonImage is not null && c >= 0 && c < COLOR_PRESET.CHAPTER_BG_COLOR.Length) ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[c];
        if (ribbonIconImage is not null) ribbonIconImage.Sprite = "ChapterIcon_" + c.ToString(SRTools.usCulture);
        if (ribbonText is not null) ribbonText.Text = SRTools.GetLocalizedString("CHAPTER_TITLE_" + c.ToString(SRTools.usCulture));
    }

    private void SetInfo(string key)
    {
        if (infoText is null) return;
        infoText.GameObject.SetActive(true);
        infoText.Text = SRTools.GetLocalizedString(key);
    }

    public void SetVipUnlock() => SetMembershipUnlock(GROUP_VIP, "VIP_ACTIVATED");

    public void SetVvipUnlock() => SetMembershipUnlock(GROUP_VVIP, "VVIP_ACTIVATED");

    private void SetMembershipUnlock(int group, string key)
    {
        ShowGroup(group);
        ShowRibbon(false);
        SetInfo(key);
        LobbyState.playUiSound(SOUND_ANNOUNCE);
        OpenPopupWithNoSound();
    }

    public void SetChapterUnlock(int chapterOneBased)
    {
        int c = chapterOneBased;
        currentChapter = c;
        ShowGroup(GROUP_CHAPTER);
        SetChapterRibbon(c);
        SetInfo("CHAPTER_UNLOCKED");
        for (int i = 0; i < chapterWrappers.Count; i++) chapterWrappers[i]?.SetActive(i + 1 == c);
        LobbyState.playUiSound(SOUND_ANNOUNCE);
        OpenPopupWithNoSound();
        if (c == 2) TalvennaLogger.SendAttributionEvent(AttributionEventType.water_unlock);
        else if (c == 3) TalvennaLogger.SendAttributionEvent(AttributionEventType.desert_unlock);
        HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_CHAPTER, true);
    }

    public void SetTierUnlock(int chapterOneBased, int newTier)
    {
        currentChapter = chapterOneBased;
        if (newTier <= 0)
        {
            ClosePopupWithNoSound();
            return;
        }
        ShowGroup(GROUP_TIER);
        SetChapterRibbon(chapterOneBased);
        SetInfo("TIER_UNLOCKED");
        if (prevTierText is not null) prevTierText.Text = SRTools.GetLocalizedString("CHAPTER_TIER_" + (newTier - 1).ToString(SRTools.usCulture));
        if (newTierText is not null) newTierText.Text = SRTools.GetLocalizedString("CHAPTER_TIER_" + newTier.ToString(SRTools.usCulture));
        LobbyState.playUiSound(SOUND_TIER);
        OpenPopupWithNoSound();
        HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_TIER, true);
        FlowManager.Instance.UpdatePetButtonLockedObj();
    }

    public void OpenPopupWithNoSound()
    {
        isShown = true;
        GameObject.SetActive(true);
    }

    public void ClosePopupWithNoSound() => isShown = false;

    /// <summary>The close button: closes with its sound; closing a chapter announcement shows that chapter at tier 1.</summary>
    public void ClosePopup()
    {
        LobbyState.playUiSound(SOUND_CLOSE);
        isShown = false;
        if (shownGroup != GROUP_CHAPTER) return;
        var stage = LobbyStageSelectManager.TryGet();
        stage?.SetChapterAndStage(currentChapter, 1);
        stage?.UpdateChapterInfo();
    }

    // The back key passes this popup by.
    public void PushToUIStack() { }

    public void OnPopUIStack() { }
}
