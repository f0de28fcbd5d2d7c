/*
 * Drives the lobby page from two shared fields, currentShowingChapter and currentShowingStage.
 * SetChapterAndStage is the way in: it bounds and stores both, then either hands over to the
 * tutorial page or redraws the chapter page through UpdateChapterInfo, UpdateDivisionRankInfo and
 * the ranking box. The navigation buttons work out a page and tier and go through that same
 * method. OnClickStartBattle runs as a chain of callbacks, and a payment marker in the save file
 * carries what was already taken from a failed upload to the next attempt.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The lobby's battle page: a carousel of the tutorial page (0) and the chapter pages (1 to 3). A chapter
/// page shows the tier chosen for the next battle, its wave progress and wave-reward milestones, the
/// division badge and the start button, which runs the battle-start road: notice and version check,
/// server time, the stamina fee, the chosen chapter and tier, save and upload, the battle copies of the
/// hero presets and the change to the battle scene.
/// </summary>
public partial class LobbyStageSelectManager : SceneSingleton<LobbyStageSelectManager>, SREventListener<GeneralEvent>
{
    /// <summary>
    /// Bounds the carousel: SetChapterAndStage lowers a higher chapter to this page and hides the
    /// right arrow on it.
    /// </summary>
    public const int MAX_CHAPTER_PAGE = 3;
    /// <summary>
    /// Part of the save key of the payment marker; with another suffix a payment already stored
    /// would no longer be found and the fee would be taken again.
    /// </summary>
    public const string FEE_PAID_SUFFIX = "_BattleStartFeePaid";

    /// <summary>The change to the battle scene (the scene manager's, replaceable where no scenes are registered).</summary>
    public static Action goToBattleScene = static () => DrumvaleSceneManager.Instance.GoToScene(SceneType.Vantic_BattleScene, null);

    public UICharacter? uiCharacter;
    /// <summary>
    /// One position per chapter page, at index chapter - 1; a chapter past the end leaves the
    /// character where it is.
    /// </summary>
    public List<Transform> uiCharacterLocatingTransforms = new();
    /// <summary>
    /// One wrapper per chapter page, at index chapter - 1; the tutorial page turns them all off.
    /// </summary>
    public List<GameObject> chapterWrapperObjs = new();
    public GameObject? chapterSelectLeftButton, chapterSelectRightButton;
    public KVNotification? chapterSelectLeftButtonNotification, chapterSelectRightButtonNotification;
    public GameObject? headerChapterAndTierWrapperObj;
    public Image? headerTierIconImage;
    public TextLabel? headerTierText;
    public GameObject? headerTierWrapperObj;
    public TextLabel? chapterTitleText;
    public Image? chapterTitleBgImage, chapterIconImage;
    public GameObject? startBattleButton;
    public Image? tierIconImage;
    public GameObject? waveRewardMilestonesWrapperObj;
    public Slider? waveSlider;
    public TextLabel? waveSliderText;
    /// <summary>
    /// Index k stands for wave 10 * (k + 1), so the order in which the children are collected
    /// decides which wave each one marks.
    /// </summary>
    public WaveRewardMilestone[] waveRewardMilestones = Array.Empty<WaveRewardMilestone>();
    /// <summary>
    /// 0 means the tutorial page, 1 and up a chapter page. Writing it directly skips the redraw
    /// that SetChapterAndStage does.
    /// </summary>
    public int currentShowingChapter;
    /// <summary>
    /// Holds the tutorial stage on page 0 and the chosen tier on a chapter page, so it has a
    /// meaning only together with currentShowingChapter.
    /// </summary>
    public int currentShowingStage;
    public GameObject? waveSliderWrapperObj, chapterLockedObj, chapterNotYetObj;
    public Image? chapterLockedTierIcon;
    public TextLabel? chapterLockedNeedChapterText;
    public GameObject? waveRewardDetailGuideHandObj;
    public KVNotification? waveRewardDetailButtonNotification;
    public TweenAnimation? waveRewardDetailButtonScaleAnim, waveRewardDetailButtonShakeAnim;
    public GameObject? goToTierWrapper;
    public Image? goToTierIcon;
    public KVNotification? goToTierNotification;
    public GameObject? rankingOuterWrapperObj;
    public Image? divisionStartTierBadgeImage, divisionEndTierBadgeImage;
    public GameObject? divisionTierPartitionSymbolObj;
    public TextLabel? divisionText;
    public Image? divisionBackgroundImage;
    public GameObject? weeklyRankingTextsWrapperObj;
    /// <summary>
    /// One label per chapter, at index chapter - 1; only the shown chapter's label is active,
    /// though hidden ones can still be written.
    /// </summary>
    public TextLabel[] weeklyRankingTexts = Array.Empty<TextLabel>();
    /// <summary>
    /// Last known own rank by board id; a board without an entry is formatted as a null rank.
    /// </summary>
    public Dictionary<string, int> myRankingDic = new();
    /// <summary>
    /// Not null while the claim button's animation loop runs, which keeps repeated refreshes from
    /// starting a second loop.
    /// </summary>
    private Sequence? _waveRewardDetailButtonRoutine;
    public TweenAnimation? tierBadgeAnimation;
    public List<GameObject> tutorialOnlyWrapperObj = new();
    public List<GameObject> chapterOnlyWrapperObj = new();

    /// <summary>Whether the start road is running (a second tap while it runs does nothing).</summary>
    public bool isStartingBattle { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        GatherSceneObjects();
        // Listening starts after the scene objects are gathered, so a language change finds the
        // arrays filled. OnDestroyed ends it again.
        this.SREventStartListening<GeneralEvent>();
    }

    /// <summary>Collects the milestones and weekly rank texts from their wrappers and sets the red dots' kind.</summary>
    public void GatherSceneObjects()
    {
        GatherTutorialMilestones();
        if (waveRewardMilestonesWrapperObj is not null)
        {
            var list = new List<WaveRewardMilestone>();
            // Runs with the flag true, as for the weekly texts and tutorial milestones, and
            // replaces the whole array, so gathering again does not add entries twice.
            waveRewardMilestonesWrapperObj.GetComponentsInChildren(true, list);
            waveRewardMilestones = list.ToArray();
        }

        if (weeklyRankingTextsWrapperObj is not null)
        {
            var list = new List<TextLabel>();
            weeklyRankingTextsWrapperObj.GetComponentsInChildren(true, list);
            weeklyRankingTexts = list.ToArray();
        }

        foreach (KVNotification? n in new[] { waveRewardDetailButtonNotification, goToTierNotification, chapterSelectLeftButtonNotification, chapterSelectRightButtonNotification })
        {
            n?.SetNotiType(NotificationType.Normal);
        }
    }

    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        base.OnDestroyed();
    }

    /// <summary>
    /// Localized texts are written once when a page is drawn, so a language change has to draw them
    /// again. The tutorial page is rebuilt whole; a chapter page needs only UpdateChapterInfo,
    /// which neither stores the tier nor touches the rank labels.
    /// </summary>
    public void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType != GeneralEventType.LanguageChanged) return;
        if (currentShowingChapter == 0) SetChapterAndStage(0, currentShowingStage);
        else UpdateChapterInfo();
    }

    /// <summary>
    /// The fixed culture matters because the result is also used in sprite names and localization
    /// keys, which must not vary with the device's settings.
    /// </summary>
    private static string N(int v) => v.ToString(SRTools.usCulture);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Clamps to the ten badge sprites: tier 0 gives ChapterTier_1 and tier 12 gives
    /// ChapterTier_10.
    /// </summary>
    private static string TierSprite(int tier) => "ChapterTier_" + N(Math.Clamp(tier, 1, 10));

    // ---------------------------------------------------------------- pages

    public virtual void SetChapterAndStage(int chapter, int stage)
    {
        // A chapter page shows a chapter and tier that exist, whatever a damaged or edited save holds.
        if (chapter >= 1)
        {
            // Only the upper bound is needed, as the branch already ensures 1 or more. Chapter 7
            // with stage 0 becomes chapter 3 with tier 1.
            chapter = Math.Min(chapter, MAX_CHAPTER_PAGE);
            stage = Math.Clamp(stage, 1, BattleManager.CHAPTER_TIER_COUNT);
        }

        // Both fields are stored before any drawing, because the methods called below read them
        // instead of taking parameters.
        currentShowingChapter = chapter;
        currentShowingStage = stage;
        // The tutorial page leaves here, so the chapter's latest tier, the division and the ranks
        // are not touched by it.
        if (chapter < 1)
        {
            ShowTutorialPage(stage);
            return;
        }

        // The tutorial page scales the side columns to 0 once the tutorial is complete, so each
        // chapter page has to bring them back.
        ScaleSideColumns(0.9f);
        ShowTutorialPageObjects(false);
        UpdateMainHero(false);
        for (int i = 0; i < chapterWrapperObjs.Count; i++) chapterWrapperObjs[i].SetActive(i == chapter - 1);
        if (uiCharacter is not null && chapter - 1 < uiCharacterLocatingTransforms.Count)
        {
            uiCharacter.Transform.Position = uiCharacterLocatingTransforms[chapter - 1].Position;
        }

        chapterSelectLeftButton?.SetActive(true);
        chapterSelectRightButton?.SetActive(chapter < MAX_CHAPTER_PAGE);
        // Remembers the tier per chapter; the arrow buttons read it back through
        // GetChapterLatestTier, so returning to a chapter shows the same tier.
        PlayerManager.Instance.SetChapterLatestTier(chapter, stage, true);
        for (int i = 0; i < weeklyRankingTexts.Length; i++) weeklyRankingTexts[i].GameObject.SetActive(i == chapter - 1);
        UpdateChapterInfo();
        UpdateDivisionRankInfo();
        // Passing false for the server update shows the kept rank at once, so turning pages starts
        // no backend read. Reads come from the ranking notices.
        CheckAndUpdateChapterRanking(chapter, LobbyState.LastServerTime, false, true);
    }

    private static void ScaleSideColumns(float scale)
    {
        if (HierarchyWrapperLobby.TryGet() is not { } lobby) return;
        foreach (Transform? column in new[] { lobby.leftButtonsWrapperRectTransform, lobby.rightButtonsWrapperRectTransform })
        {
            if (column is not null) column.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>Whether the chapter page shows the start button (an open chapter 1 to 3).</summary>
    public bool isStartButtonShown { get; private set; }

    /// <summary>
    /// Draws one of three layouts from the chapter and its best tier: locked or not yet available
    /// when no tier has been reached, not yet available from chapter 4 on, and otherwise the open
    /// page with its tier, waves and rewards. Each branch sets the same objects on or off, since
    /// they still hold the state of the page shown before.
    /// </summary>
    public virtual void UpdateChapterInfo()
    {
        int c = currentShowingChapter;
        if (c < 1) return;
        PlayerManager player = PlayerManager.Instance;
        SetText(chapterTitleText, SRTools.GetLocalizedString("CHAPTER_TITLE_" + N(c)));
        if (chapterIconImage is not null) chapterIconImage.Sprite = "ChapterIcon_" + N(c);
        // Chapters past the colour table use its last entry; the title colour below must use the
        // same index to stay readable on it.
        if (chapterTitleBgImage is not null) chapterTitleBgImage.Color = COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(c, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)];
        if (chapterTitleText is not null) chapterTitleText.Color = UiPalette.TextOn(COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(c, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)]);
        StopBadgeAnimation();

        // A chapter outside the tier table counts as having no best tier, which avoids asking the
        // player data for it.
        int bestTier = c <= CORE_CONFIG.MAX_TIER_BY_CHAPTER.Length ? player.GetChapterBestTier(c) : 0;
        if (bestTier < 1)
        {
            rankingOuterWrapperObj?.SetActive(false);
            headerTierWrapperObj?.SetActive(false);
            (int needChapter, int needTier) = CORE_CONFIG.GetChapterUnlockCondition(c);
            // A negative chapter in the unlock condition means there is nothing the player could
            // reach to open this one, so the not-yet sign replaces the lock with its requirement.
            bool notYet = needChapter < 0 || c >= 4;
            chapterNotYetObj?.SetActive(notYet);
            chapterLockedObj?.SetActive(!notYet);
            if (!notYet)
            {
                if (chapterLockedTierIcon is not null) chapterLockedTierIcon.Sprite = TierSprite(needTier);
                // The chapter and the tier to reach in it, in words as well as by the tier's badge.
                SetText(chapterLockedNeedChapterText, SRTools.GetLocalizedString("CHAPTER_TITLE_" + N(needChapter)) + " · "
                    + SRTools.GetLocalizedString("CHAPTER_TIER_" + N(needTier)));
            }

            ShowStartArea(false);
            return;
        }

        // Reached only when such a chapter has a best tier; it still offers no start button.
        if (c >= 4)
        {
            chapterNotYetObj?.SetActive(true);
            chapterLockedObj?.SetActive(false);
            headerTierWrapperObj?.SetActive(false);
            rankingOuterWrapperObj?.SetActive(false);
            ShowStartArea(false);
            return;
        }

        chapterNotYetObj?.SetActive(false);
        chapterLockedObj?.SetActive(false);
        ShowStartArea(true);
        rankingOuterWrapperObj?.SetActive(true);
        int tier = currentShowingStage;
        if (tierIconImage is not null) tierIconImage.Sprite = TierSprite(tier);
        // The shortcut to the best tier appears only below it: with a best tier of 4 it shows on
        // tier 2 and is hidden on tier 4.
        bool belowBest = tier < bestTier;
        goToTierWrapper?.SetActive(belowBest);
        if (belowBest)
        {
            if (goToTierIcon is not null) goToTierIcon.Sprite = TierSprite(bestTier);
            goToTierNotification?.GameObject.SetActive(player.CanGetRewardChapterAndTier(c, bestTier));
        }

        (int wave, int max) = GetWaveProgress(c, tier);
        // The slider takes a fraction while the text shows whole waves. Only the text is capped
        // here, so a best wave above the maximum reads as the maximum.
        if (waveSlider is not null) waveSlider.Value = (float)wave / max;
        SetText(waveSliderText, N(Math.Min(wave, max)) + " / " + N(max));

        if (AssetManager.Instance.isLoaded)
        {
            List<Reward> rewards = AssetManager.Instance.GetChapterTierRewards(c, tier);
            int claimed = WaveRewardRules.ClaimedWave(c, tier);
            // Stops at the shorter of the two lists, so extra milestones or extra rewards are left
            // alone.
            for (int k = 0; k < waveRewardMilestones.Length && k < rewards.Count; k++)
            {
                waveRewardMilestones[k].SetMilestone(rewards[k]);
                // The first milestone counts as claimed from wave 10, the second from 20, the
                // third from 30.
                waveRewardMilestones[k].EnableRewardedObj(claimed >= 10 * (k + 1));
            }
        }

        headerTierWrapperObj?.SetActive(true);
        if (headerTierIconImage is not null) headerTierIconImage.Sprite = TierSprite(tier);
        SetText(headerTierText, SRTools.GetLocalizedString("CHAPTER_TIER_" + N(tier)));
        // Works out the claimed marks again for all milestones, also when the assets are not
        // loaded and the block above was skipped.
        CheckAndShowWaveRewardNotification();
        UpdateDivisionRankInfo();
    }

    /// <summary>
    /// Keeps the flag, the wave slider and the start button in step; changing one of them elsewhere
    /// would break that.
    /// </summary>
    private void ShowStartArea(bool value)
    {
        isStartButtonShown = value;
        waveSliderWrapperObj?.SetActive(value);
        startBattleButton?.SetActive(value);
    }

    /// <summary>The wave shown for a tier: the best wave on the best tier, the full bar below it, 0 above it.</summary>
    public static (int wave, int max) GetWaveProgress(int chapter, int tier)
    {
        PlayerManager player = PlayerManager.Instance;
        // The table starts at chapter 1, so the chapter must be at least 1 and within the table.
        int max = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[chapter - 1];
        int best = player.GetChapterBestTier(chapter);
        // With best tier 3 and best wave 42, tier 3 gives 42, tier 2 gives the maximum and tier 4
        // gives 0.
        int wave = tier == best ? player.GetChapterBestWave(chapter) : tier > best ? 0 : max;
        return (wave, max);
    }

    public bool isWaveRewardClaimable { get; private set; }

    /// <summary>
    /// Refreshes everything that hints at an unclaimed wave reward: the milestone marks, the detail
    /// button with its guide hand and animation, the dots on the arrows and the lobby's main
    /// button.
    /// </summary>
    public virtual void CheckAndShowWaveRewardNotification()
    {
        int c = currentShowingChapter;
        if (c < 1 || c > 3) return;
        PlayerManager player = PlayerManager.Instance;
        int tier = currentShowingStage;
        bool claimable = player.CanGetRewardChapterAndTier(c, tier);
        isWaveRewardClaimable = claimable;
        int max = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[c - 1];
        (int rt, int rw) = player.GetChapterRewardedTierAndWave(c);
        // Tiers below the last rewarded one count as fully claimed, tiers above it as not claimed,
        // and the tier itself up to the rewarded wave. With rewarded tier 3 and wave 25, tier 3
        // marks milestones 10 and 20 but not 30.
        int claimed = tier < rt ? max + 1 : tier > rt ? 0 : rw;
        for (int k = 0; k < waveRewardMilestones.Length; k++)
        {
            waveRewardMilestones[k].EnableRewardedObj(claimed >= 10 * (k + 1));
        }

        waveRewardDetailButtonNotification?.GameObject.SetActive(claimable);
        waveRewardDetailGuideHandObj?.SetActive(claimable);
        // Both dots go off first because the loop only turns them on; otherwise a dot would stay
        // after its reward was claimed.
        chapterSelectLeftButtonNotification?.GameObject.SetActive(false);
        chapterSelectRightButtonNotification?.GameObject.SetActive(false);
        foreach (int due in player.CanGetWaveReward())
        {
            // Points towards the chapter with the reward: on chapter 2, due chapters 1 and 3 light
            // both arrows, while a reward due in chapter 2 itself lights neither.
            if (due < c) chapterSelectLeftButtonNotification?.GameObject.SetActive(true);
            if (due > c) chapterSelectRightButtonNotification?.GameObject.SetActive(true);
        }

        HierarchyWrapperLobby.TryGet()?.UpdateMainButtonNotification();
        if (claimable)
        {
            if (_waveRewardDetailButtonRoutine is null) _waveRewardDetailButtonRoutine = SRTools.StartSafeRoutine(this, WaveRewardDetailButtonAnimRoutine());
        }
        else
        {
            if (_waveRewardDetailButtonRoutine is not null) StopSequence(_waveRewardDetailButtonRoutine);
            // Cleared so that the next claimable reward can start the loop again.
            _waveRewardDetailButtonRoutine = null;
            foreach (TweenAnimation? a in new[] { waveRewardDetailButtonScaleAnim, waveRewardDetailButtonShakeAnim })
            {
                // Stopping the loop does not stop tweens it already started, so both are rewound
                // and paused to leave the button at rest.
                a?.DoRewind();
                a?.DoPause();
            }
        }
    }

    /// <summary>
    /// Endless loop of about 3.1 seconds: scale up for 0.8, shake for 1, scale back for 0.8, then
    /// rest for 0.5. It has no exit of its own and ends through StopSequence.
    /// </summary>
    private IEnumerator WaveRewardDetailButtonAnimRoutine()
    {
        while (true)
        {
            waveRewardDetailButtonScaleAnim?.DoRewind();
            waveRewardDetailButtonScaleAnim?.DoPlay();
            yield return new WaitRealSeconds(0.8f);
            waveRewardDetailButtonShakeAnim?.DoRewind();
            waveRewardDetailButtonShakeAnim?.DoPlay();
            yield return new WaitRealSeconds(1f);
            waveRewardDetailButtonScaleAnim?.DoPlayBackwards();
            yield return new WaitRealSeconds(0.8f);
            yield return new WaitRealSeconds(0.5f);
        }
    }

    /// <summary>
    /// The division follows from the best tier in the chapter, not from the tier shown, so browsing
    /// tiers does not change the badge.
    /// </summary>
    public virtual void UpdateDivisionRankInfo()
    {
        int c = currentShowingChapter;
        if (c < 1 || c > CORE_CONFIG.MAX_TIER_BY_CHAPTER.Length) return;
        int bestTier = PlayerManager.Instance.GetChapterBestTier(c);
        int division = RankingPopup.GetDivisionNumber(bestTier);
        (int start, int end) = RankingPopup.GetDivisionTierRange(bestTier);
        if (divisionStartTierBadgeImage is not null) divisionStartTierBadgeImage.Sprite = TierSprite(start);
        // A division made of one tier shows only the start badge; the dash and the end badge are
        // for a real range.
        bool single = start == end;
        divisionTierPartitionSymbolObj?.SetActive(!single);
        divisionEndTierBadgeImage?.GameObject.SetActive(!single);
        if (!single && divisionEndTierBadgeImage is not null) divisionEndTierBadgeImage.Sprite = TierSprite(end);
        SetText(divisionText, SRTools.GetLocalizedString("DIVISION_N", new object[] { RankingPopup.GetDivisionSymbol(division) }));
        if (divisionBackgroundImage is not null) divisionBackgroundImage.Color = COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division];
        // The ink is derived from the same division colour as the background, so the text and the
        // dash stay legible on it.
        Color ink = UiPalette.TextOn(COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[division]);
        if (divisionText is not null) divisionText.Color = ink;
        if (divisionTierPartitionSymbolObj?.GetComponent<TextLabel>() is { } dash) dash.Color = ink;
    }

    public void PlayBadgeAnimation()
    {
        tierBadgeAnimation?.DoRewind();
        tierBadgeAnimation?.DoPlay();
    }

    /// <summary>
    /// UpdateChapterInfo calls this on each redraw, so a badge animation does not run on into
    /// another page or tier.
    /// </summary>
    public void StopBadgeAnimation()
    {
        tierBadgeAnimation?.DoComplete();
        tierBadgeAnimation?.DoPause();
    }

    /// <summary>
    /// Does nothing until the assets are loaded, so it has to be called again afterwards. The
    /// tutorial page passes true for runState, the chapter pages false.
    /// </summary>
    public void UpdateMainHero(bool runState)
    {
        if (uiCharacter is null || !AssetManager.Instance.isLoaded) return;
        PlayerManager player = PlayerManager.Instance;
        // The saved icon index is checked against the loaded icon list; one outside it falls back
        // to hero 0.
        int mapped = player.profileIconIdx >= 0 && player.profileIconIdx < AssetManager.Instance.profileIconInfos.Count
            ? AssetManager.Instance.GetProfileIconInfo(player.profileIconIdx).mappedHeroIdx
            : 0;
        uiCharacter.SetCharacterGeneral(mapped, 0, runState);
    }

    // ---------------------------------------------------------------- navigation

    public void OnClickNextChapterButton()
    {
        // Page 0 leads to 1, page 2 to 3, and page 3 stays on 3.
        int page = Math.Max(1, Math.Min(currentShowingChapter + 1, MAX_CHAPTER_PAGE));
        SetChapterAndStage(page, PlayerManager.Instance.GetChapterLatestTier(page));
        CheckAndUpdateChapterRanking(page, LobbyState.LastServerTime, false, true);
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickPrevChapterButton()
    {
        if (currentShowingChapter == 1)
        {
            // UpdateTutorialUI chooses between start and reward button but may select no stage at
            // all, or an earlier one. The next call therefore comes second and settles on the last
            // tutorial stage.
            UpdateTutorialUI(PlayerManager.Instance.tutorialDoneIdx + 1, false);
            SetChapterAndStage(0, TutorialStageCount);
        }
        else
        {
            // The clamp keeps this branch on chapter pages: 3 leads to 2, and a call from page 0
            // leads to 1.
            int page = Math.Clamp(currentShowingChapter - 1, 1, MAX_CHAPTER_PAGE);
            SetChapterAndStage(page, PlayerManager.Instance.GetChapterLatestTier(page));
            CheckAndUpdateChapterRanking(page, LobbyState.LastServerTime, false, true);
        }

        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickTierIcon()
    {
        if (LobbyScenePopupManager.TryGet()?.changeTierPopup is not { } popup) return;
        popup.SetPopup(currentShowingChapter, currentShowingStage);
        popup.OpenPopup();
    }

    public void OnClickGoToTierIcon()
    {
        int c = currentShowingChapter;
        if (c < 1) return;
        SetChapterAndStage(c, PlayerManager.Instance.GetChapterBestTier(c));
        AudioManager.Instance.PlayUiSound(19);
        // Must follow SetChapterAndStage, whose redraw stops the badge animation.
        PlayBadgeAnimation();
    }

    public void OnClickWaveRewardDetailButton()
    {
        if (LobbyScenePopupManager.TryGet()?.waveRewardDetailPopup is not { } popup) return;
        popup.OpenPopup();
        popup.SetPopup(currentShowingChapter, currentShowingStage);
    }

    public void OnClickWaveSlider() => OnClickWaveRewardDetailButton();

    public void OnClickDivisionInfo() => LobbyScenePopupManager.TryGet()?.divisionInfoPopup?.OpenPopup();

    public void OnClickUICharacter()
    {
        // The hero tab can be opened this way only once the tutorial is complete; before that a
        // tap on the character has no effect.
        if (PlayerManager.Instance.tutorialDoneIdx >= CORE_CONFIG.TUTORIAL_MAX_IDX)
        {
            LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Hero);
        }
    }

    // ---------------------------------------------------------------- battle start

    private static string FeePaidKey => ServerManager.Instance.myInDate + FEE_PAID_SUFFIX;

    // What a start whose upload failed has already taken, kept until the start reaches the server.
    private const int START_NOT_PAID = 0;
    /// <summary>
    /// These numbers are written to the save file, so changing them would misread a payment that is
    /// still pending.
    /// </summary>
    private const int START_FEE_PAID = 1;
    private const int START_FEE_AND_DOUBLE_ATTEMPT_PAID = 2;

    /// <summary>
    /// What a start whose upload failed has already taken (the fee, and whether a hunt-pass double attempt
    /// went with it): the next start uses them instead of taking them again. Kept in the save file so a
    /// restart does not lose it.
    /// </summary>
    private static int pendingStartPaid
    {
        // Reads and writes go straight to the save data, with no copy in a field. A missing key
        // reads as nothing paid.
        get
        {
            SaveAndLoadManager save = SaveAndLoadManager.Instance;
            return save.HasSavedKey(FeePaidKey) ? save.GetSavedInt(FeePaidKey, START_NOT_PAID) : START_NOT_PAID;
        }
        set => SaveAndLoadManager.Instance.CustomLocalSave(FeePaidKey, value, false);
    }

    /// <summary>Whether a fee was taken for a start whose upload failed.</summary>
    public static bool isBattleFeeAlreadyPaid
    {
        get => pendingStartPaid != START_NOT_PAID;
        // Setting true records the fee alone, without a double attempt; setting false clears both.
        set => pendingStartPaid = value ? START_FEE_PAID : START_NOT_PAID;
    }

    /// <summary>Whether the start whose upload failed also spent a hunt-pass double attempt.</summary>
    public static bool isDoubleAttemptAlreadyPaid => pendingStartPaid == START_FEE_AND_DOUBLE_ATTEMPT_PAID;

    /// <summary>The start button of a chapter page.</summary>
    public virtual void OnClickStartBattle()
    {
        if (currentShowingChapter < 1) return;
        isStartingBattle = true;
        GeneralUIManager ui = GeneralUIManager.Instance;
        ServerManager server = ServerManager.Instance;
        // Chapter and tier are captured now because the callbacks run later, when the shown page
        // may have changed; fee, save and battle then all use the same pair.
        int chapter = currentShowingChapter;
        int tier = currentShowingStage;
        ui.IsLoading(true, 0.75f);
        server.CheckTempNoticeAndVersion(() => server.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // The start's writes (the stamina's, the fee's) reach the file in the upload's own write.
            using var startWrites = PlayerNeighbours.Save.WriteScope();
            if (!ok)
            {
                FailStart(null);
                return;
            }

            StaminaManager stamina = StaminaManager.Instance;
            stamina.UpdateOnServerTimeSync(serverTime, false);
            PlayerManager player = PlayerManager.Instance;
            // The chapter number doubles as the BattleType value, so the two numberings must stay
            // aligned.
            int fee = PlayerManager.GetStaminaFeeForStartBattle((BattleType)chapter, tier);
            // Read before the marker is written further down, so it tells what an earlier start
            // left behind, not this one.
            bool isRetry = isBattleFeeAlreadyPaid;
            // A retry skips the stamina check and payment altogether. Otherwise UseStamina is
            // tried only if the local amount covers the fee, and a refusal by either one opens the
            // stamina resource button's action instead of the battle.
            if (!isRetry && (stamina.GetLocalCalculatedStaminaAmount() < fee || !stamina.UseStamina(serverTime, fee, ChangeSourceType.StartBattle)))
            {
                ui.IsLoading(false, 0.75f);
                isStartingBattle = false;
                LobbyResourceBarManager.TryGet()?.OnClickResourceButton((int)ResourceType.Stamina);
                return;
            }

            player.SetLatestChapterAndTier(chapter, tier, true);
            player.SetPlayingInfo((BattleType)chapter, tier);
            if (isRetry)
            {
                // The failed start already spent its double attempt: this battle is doubled without a second one.
                if (isDoubleAttemptAlreadyPaid) player.SetIsHuntPassPointDoubledWhenStartBattle(true);
            }
            else
            {
                // The count before the call is compared with the count after it to learn whether
                // an attempt was really spent: 3 to 2 stores the fee and the attempt, 0 to 0
                // stores the fee only.
                int attemptsBefore = player.huntPassDoubleAttemptCount;
                player.UsePassPointDoubleAttemptCount();
                // The fee and the attempt count as paid until the start reaches the server; a retry takes neither again.
                pendingStartPaid = player.huntPassDoubleAttemptCount < attemptsBefore ? START_FEE_AND_DOUBLE_ATTEMPT_PAID : START_FEE_PAID;
            }

            SaveAndLoadManager save = SaveAndLoadManager.Instance;
            // Comes after the chapter, the playing info and the payment marker are set, so that
            // the upload carries them.
            save.SyncData();
            save.UploadToServer(uploaded =>
            {
                ui.IsLoading(false, 0.75f);
                isStartingBattle = false;
                if (!uploaded)
                {
                    // The marker is left in place here; the next tap on start finds it and takes
                    // no second fee.
                    LobbyState.ShowNetworkCheck(null);
                    return;
                }

                // Cleared only after a successful upload, and synced again so that the following
                // battle start pays normally.
                isBattleFeeAlreadyPaid = false;
                save.SyncData();
                if (AssetManager.Instance.isLoaded) AssetManager.Instance.SetBattleHeroPreset();
                goToBattleScene();
                AudioManager.Instance.PlayUiSound(11);
            });
        }));
    }

    /// <summary>
    /// Ends a start that got no server time. Nothing has been taken at that point, so no payment
    /// marker is needed.
    /// </summary>
    private void FailStart(Action? retry)
    {
        GeneralUIManager.Instance.IsLoading(false, 0.75f);
        isStartingBattle = false;
        LobbyState.ShowNetworkCheck(retry);
    }
}
