/*
 * Fills one popup for four kinds of unlock and opens it. Each public setter selects a group, which
 * turns on a single layout wrapper, then sets the ribbon and info text, plays its own sound and
 * opens the popup silently. The chapter and tier setters also enrol a hot deal. The group and
 * chapter stored by a setter outlive the call, because the close routine reads them to decide
 * whether to move the stage page. The static icon helper supplies the sprite names for ribbons and
 * tiers.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Announces a new chapter, a new tier of a chapter, or an activated VIP or VVIP membership. It never enters the
/// back-button stack: only its own button closes it.
/// </summary>
public partial class UnlockPopup : KVPopup
{
    /// <summary>
    /// These values double as indices into objWrappers, so the list's order must match them.
    /// </summary>
    public const int GROUP_CHAPTER = 0, GROUP_TIER = 1, GROUP_VIP = 2, GROUP_VVIP = 3;
    public const int SOUND_ANNOUNCE = 46, SOUND_TIER = 47, SOUND_CLOSE = 49;
    public const int HOT_DEAL_CATEGORY_CHAPTER = 7, HOT_DEAL_CATEGORY_TIER = 6;

    public List<GameObject?> objWrappers = new();
    public Image? ribbonImage, ribbonIconImage;
    public TextLabel? ribbonText, infoText;
    public List<GameObject?> chapterWrappers = new();
    public Image? prevTierIconImage, newTierIconImage;
    public TextLabel? prevTierText, newTierText;

    public int currentChapter { get; private set; }
    /// <summary>
    /// Stays -1 until a setter picks a group; closing does not reset it.
    /// </summary>
    public int shownGroup { get; private set; } = -1;
    public bool isShown => isOpen;

    private static string L(string key) => SRTools.GetLocalizedString(key);

    /// <summary>
    /// A fixed culture keeps the sprite names and text keys built from numbers the same on every
    /// device.
    /// </summary>
    private static string N(int n) => n.ToString(SRTools.usCulture);

    private void ShowGroup(int group)
    {
        shownGroup = group;
        // Exactly one index can match, so showing a group also hides the one shown before; null
        // entries are skipped.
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
        // The chapter number indexes the colours directly, so chapter 1 reads entry 1; a number
        // outside the array leaves the previous colour in place.
        if (ribbonImage is not null && c >= 0 && c < COLOR_PRESET.CHAPTER_BG_COLOR.Length) ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[c];
        if (ribbonIconImage is not null) ribbonIconImage.Sprite = UiIcons.Sprite("ChapterIcon_" + N(c));
        if (ribbonText is not null) ribbonText.Text = L("CHAPTER_TITLE_" + N(c));
        if (ribbonText is not null && c >= 0 && c < COLOR_PRESET.CHAPTER_BG_COLOR.Length) ribbonText.Color = UiPalette.TextOn(COLOR_PRESET.CHAPTER_BG_COLOR[c]);
    }

    private void SetInfo(string key)
    {
        if (infoText is null) return;
        infoText.GameObject.SetActive(true);
        infoText.Text = L(key);
    }

    public void SetVipUnlock() => SetMembershipUnlock(GROUP_VIP, "VIP_ACTIVATED");

    public void SetVvipUnlock() => SetMembershipUnlock(GROUP_VVIP, "VVIP_ACTIVATED");

    /// <summary>
    /// Leaves currentChapter alone, which is harmless because CloseRoutine reads it only for the
    /// chapter group.
    /// </summary>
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
        // Wrappers are zero-based and chapters one-based: chapter 2 turns on chapterWrappers[1],
        // and a chapter without a wrapper turns them all off.
        for (int i = 0; i < chapterWrappers.Count; i++) chapterWrappers[i]?.SetActive(i + 1 == c);
        LobbyState.playUiSound(SOUND_ANNOUNCE);
        OpenPopupWithNoSound();
        // Only chapters 2 and 3 report an attribution event; other chapters skip both branches.
        if (c == 2) TalvennaLogger.SendAttributionEvent(AttributionEventType.water_unlock);
        else if (c == 3) TalvennaLogger.SendAttributionEvent(AttributionEventType.desert_unlock);
        HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_CHAPTER, true);
    }

    public void SetTierUnlock(int chapterOneBased, int newTier)
    {
        currentChapter = chapterOneBased;
        // Tier 0 or less is nothing to announce, so the popup closes with no sound, deal or pet
        // button update.
        if (newTier <= 0)
        {
            ClosePopupWithNoSound();
            return;
        }

        ShowGroup(GROUP_TIER);
        SetChapterRibbon(chapterOneBased);
        SetInfo("TIER_UNLOCKED");
        // For a new tier of 1 the previous tier is 0, so TierIcon gives null and the sprite is
        // cleared, while the text still looks up "CHAPTER_TIER_0".
        if (prevTierIconImage is not null) prevTierIconImage.Sprite = UiIcons.TierIcon(newTier - 1);
        // Icons stop at tier 10 but texts do not: tier 12 shows the "ChapterTier_10" icon beside
        // the text of "CHAPTER_TIER_12".
        if (newTierIconImage is not null) newTierIconImage.Sprite = UiIcons.TierIcon(newTier);
        if (prevTierText is not null) prevTierText.Text = L("CHAPTER_TIER_" + N(newTier - 1));
        if (newTierText is not null) newTierText.Text = L("CHAPTER_TIER_" + N(newTier));
        LobbyState.playUiSound(SOUND_TIER);
        OpenPopupWithNoSound();
        HotDealManager.Instance.EnrollNewHotDealProductWithCategory(HOT_DEAL_CATEGORY_TIER, true);
        FlowManager.Instance.UpdatePetButtonLockedObj();
    }

    public override void PlayCloseSound() => LobbyState.playUiSound(SOUND_CLOSE);

    /// <summary>Closing a chapter announcement shows that chapter at tier 1 on the stage page.</summary>
    public override void CloseRoutine()
    {
        base.CloseRoutine();
        // Tier and membership announcements end here, leaving the player's stage selection as it
        // was.
        if (shownGroup != GROUP_CHAPTER) return;
        var stage = LobbyStageSelectManager.TryGet();
        // The selection is set before the chapter info is refreshed; with no stage manager both
        // calls are skipped.
        stage?.SetChapterAndStage(currentChapter, 1);
        stage?.UpdateChapterInfo();
    }

    // The back key passes this popup by.
    public override void PushToUIStack() { }

    /// <summary>
    /// Empty to pair with PushToUIStack: nothing was pushed, so there is nothing to undo.
    /// </summary>
    public override void OnPopUIStack() { }
}

/// <summary>Icon names of the interface, through the static data store's icon folder once it is loaded.</summary>
public static class UiIcons
{
    /// <summary>The icon's sprite name; the store falls back to its default icon for a name it lacks.</summary>
    public static string Sprite(string iconId) =>
        EngineRuntime.Current?.FindFirst<AssetManager>(includeInactive: true) is { IsDestroyed: false, isLoaded: true } store
        && (store.HasIcon(iconId) || store.HasIcon("DefaultPackageIcon"))
            ? store.GetIconDic(iconId).name
            : iconId;

    /// <summary>The chapter tier icon of a tier (tiers above 10 use the tier 10 icon); none for tier 0 or less.</summary>
    public static string? TierIcon(int tier) =>
        tier <= 0 ? null : Sprite("ChapterTier_" + Math.Clamp(tier, 1, 10).ToString(SRTools.usCulture));
}
