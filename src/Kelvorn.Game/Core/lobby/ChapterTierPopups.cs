/*
 * Two lobby popups deal with chapter tiers. In the tier picker, SetPopup comes first: it stores
 * the chapter that the tier limit and the best-tier lookup read, then hands over to UpdateTier.
 * Both arrow handlers go through UpdateTier too, so arrows, icon, text and the confirm flag change
 * together. Confirming passes chapter and tier to the lobby's stage selection. The division popup
 * takes no input: Initialization sets its sprites and colours, OpenRoutine its localized texts.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Picks the tier of the shown chapter among the tiers opened so far; higher tiers can be looked at only.</summary>
public class ChangeTierPopup : KVPopup
{
    public Image? ribbonImage, ribbonIconImage;
    public TextLabel? ribbonText;
    public Image? tierIconImage;
    public TextLabel? tierText;
    public GameObject? prevButtonObj, nextButtonObj;
    public Button? confirmButton;
    public int currentChapter;
    public int currentTier;

    /// <summary>Whether the shown tier may be chosen (the chapter's best tier reaches it).</summary>
    public bool isConfirmEnabled { get; private set; }

    public void SetPopup(int chapterOneBased, int tier)
    {
        currentChapter = chapterOneBased;
        if (ribbonImage is not null) ribbonImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[chapterOneBased];
        if (ribbonIconImage is not null) ribbonIconImage.Sprite = "ChapterIcon_" + chapterOneBased.ToString(SRTools.usCulture);
        if (ribbonText is not null) ribbonText.Text = SRTools.GetLocalizedString("CHAPTER_TITLE_" + chapterOneBased.ToString(SRTools.usCulture));
        if (ribbonText is not null) ribbonText.Color = UiPalette.TextOn(COLOR_PRESET.CHAPTER_BG_COLOR[chapterOneBased]);
        UpdateTier(tier);
    }

    /// <summary>
    /// The table is read at chapter - 1, so chapter 3 reads entry 2, while CHAPTER_BG_COLOR is
    /// indexed by the chapter number itself.
    /// </summary>
    private int MaxTier => CORE_CONFIG.MAX_TIER_BY_CHAPTER[currentChapter - 1];

    /// <summary>
    /// Takes the tier as given, without a range check; the arrow handlers test the bounds before
    /// they call it.
    /// </summary>
    public void UpdateTier(int tier)
    {
        currentTier = tier;
        prevButtonObj?.SetActive(tier > 1);
        nextButtonObj?.SetActive(tier < MaxTier);
        int best = PlayerManager.Instance.GetChapterBestTier(currentChapter);
        isConfirmEnabled = best >= tier;
        if (confirmButton is not null) confirmButton.Interactable = isConfirmEnabled;
        if (tierIconImage is not null)
        {
            // The sprite number is held within 1 to 10: tier 12 shows ChapterTier_10, while its
            // text key is still CHAPTER_TIER_12.
            tierIconImage.Sprite = "ChapterTier_" + Math.Clamp(tier, 1, 10).ToString(SRTools.usCulture);
            tierIconImage.Color = tier > best ? UiPalette.LockedFigure : Color.White;
        }

        if (tierText is not null) tierText.Text = SRTools.GetLocalizedString("CHAPTER_TIER_" + tier.ToString(SRTools.usCulture));
    }

    public void OnClickPrevButton()
    {
        // The first tier is 1: the previous button is hidden there, and a stray tap must not reach tier 0.
        if (currentTier <= 1) return;
        UpdateTier(currentTier - 1);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickNextButton()
    {
        if (currentTier >= MaxTier) return;
        UpdateTier(currentTier + 1);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickConfirmButton()
    {
        // Tested here too because confirmButton may be null, and then no button state holds back a
        // locked tier.
        if (!isConfirmEnabled) return;
        LobbyStageSelectManager? stage = LobbyStageSelectManager.TryGet();
        // When the stage already shows this tier, or there is no stage manager, selection and
        // animation are skipped and the popup just closes.
        if (stage is not null && currentTier != stage.currentShowingStage)
        {
            stage.SetChapterAndStage(currentChapter, currentTier);
            stage.PlayBadgeAnimation();
        }

        ClosePopup();
    }
}

/// <summary>Explains the four ranking divisions and the tiers of each.</summary>
public class DivisionInfoPopup : KVPopup
{
    public List<TextLabel> divisionTexts = new();
    public List<TextLabel> tierNameTexts = new();
    public List<Image> tierIcons = new();
    public List<Image> divisionBackgroundImages = new();

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < tierIcons.Count; i++) tierIcons[i].Sprite = "ChapterTier_" + Math.Min(i + 1, 10).ToString(SRTools.usCulture);
        // Colours are read from entry 1: image 0 takes entry 1, image 3 entry 4, and further
        // images keep their colour.
        for (int i = 0; i < divisionBackgroundImages.Count && i < 4; i++) divisionBackgroundImages[i].Color = COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[i + 1];
    }

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        for (int i = 0; i < divisionTexts.Count; i++)
        {
            divisionTexts[i].Text = SRTools.GetLocalizedString("DIVISION_N", new object[] { RankingPopup.GetDivisionSymbol(i + 1) });
        }

        for (int i = 0; i < tierNameTexts.Count; i++)
        {
            tierNameTexts[i].Text = SRTools.GetLocalizedString("CHAPTER_TIER_" + (i + 1).ToString(SRTools.usCulture));
        }
    }
}
