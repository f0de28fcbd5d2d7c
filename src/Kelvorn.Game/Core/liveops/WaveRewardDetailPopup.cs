/*
 * Draws a chapter tier's wave rewards and carries a claim on to the unlock, confirm and reward
 * popups. SetPopup takes a view of the stored progress from WaveRewardRules and spreads it over
 * bubbles and bar marks that share one index. The claim button passes the shown chapter and tier
 * back to the rules, then calls SetPopup again, so the new drawing comes from what was stored.
 * SetPopup has to run before the button is used, because it sets what is claimed.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The wave rewards of one chapter tier: a vertical bar with a milestone per ten waves and the clear, a bubble per
/// milestone (not reached, claimable, claimed) and one button that claims everything reachable. Its rules are
/// <see cref="WaveRewardRules"/>.
/// </summary>
public partial class WaveRewardDetailPopup : KVPopup
{
    public Image? fillImage;
    public List<WaveRewardBubbleEntry> waveRewardBubbleEntries = new();
    /// <summary>The bar's marks, one per bubble: the wave number, or "CLEAR" for the last.</summary>
    public List<ProgressMilestone> progressMilestones = new();
    public Button? rewardAllButton;
    public TextLabel? titleText;
    public int currentShowingChapter;
    public int currentShowingTier;

    public int shownChapter => currentShowingChapter;
    public int shownTier => currentShowingTier;

    /// <summary>The last drawing (for the screen's readers).</summary>
    public WaveRewardView? shownView { get; private set; }

    /// <summary>
    /// The chapter counts from 1. One outside the wave table is remembered but draws nothing, so
    /// shownView keeps the previous tier.
    /// </summary>
    public virtual void SetPopup(int chapterOneBased, int tier)
    {
        currentShowingChapter = chapterOneBased;
        currentShowingTier = tier;
        if (chapterOneBased < 1 || chapterOneBased > CORE_CONFIG.MAX_WAVE_BY_CHAPTER.Length) return;
        WaveRewardView view = WaveRewardRules.Current.View(chapterOneBased, tier);
        shownView = view;
        if (titleText is not null)
        {
            titleText.Text = SRTools.GetLocalizedString("CHAPTER_TITLE_" + chapterOneBased.ToString(SRTools.usCulture)) + " - "
                             + SRTools.GetLocalizedString("CHAPTER_TIER_" + tier.ToString(SRTools.usCulture));
        }

        // The view divides by the last wave plus ten, which gives each milestone an equal share:
        // in an 80-wave chapter wave 45 gives 45 / 90 = 0.5, and only a clear fills the bar.
        if (fillImage is not null) fillImage.Transform.LocalScale = new System.Numerics.Vector3(1, view.fill, 1);
        for (int i = 0; i < waveRewardBubbleEntries.Count; i++)
        {
            WaveRewardBubbleEntry bubble = waveRewardBubbleEntries[i];
            // An 80-wave chapter has nine statuses, waves 10 to 80 and the clear, so bubbles from
            // index 9 on are hidden with their marks.
            bool shown = i < view.statuses.Count;
            bubble.GameObject.SetActive(shown);
            ProgressMilestone? mark = i < progressMilestones.Count ? progressMilestones[i] : null;
            mark?.GameObject.SetActive(shown);
            if (!shown) continue;
            // The last wave number is the maximum plus one (81 for 80 waves) and stands for the
            // clear, so a label replaces it.
            bool clear = i == view.statuses.Count - 1;
            // A milestone without a reward shows zero gold; Claim returns null if such a milestone
            // is claimable.
            Reward reward = i < view.rewards.Count ? view.rewards[i] : new Reward(RewardType.Gold, 0, "");
            if (clear) bubble.SetEntry(reward, SRTools.GetLocalizedString("CLEAR"));
            else bubble.SetEntry(reward, view.waves[i]);
            bubble.SetStatus(view.statuses[i]);
            if (clear) mark?.SetMilestone(SRTools.GetLocalizedString("CLEAR"));
            else mark?.SetMilestone(view.waves[i]);
            mark?.SetStatus(view.statuses[i]);
        }

        if (rewardAllButton is not null) rewardAllButton.Interactable = view.isClaimable;
    }

    public virtual void OnClickRewardAllButton()
    {
        // Copied because the callbacks below run when the player answers, and the popup may show
        // another tier by then.
        int c = currentShowingChapter, t = currentShowingTier;
        if (WaveRewardRules.Current.Claim(c, t) is not { } claim) return;
        SetPopup(c, t);
        var popups = LobbyScenePopupManager.TryGet();
        // Above zero only when this claim completed the tier and the next was not open yet:
        // completing tier 2 gives 3.
        if (claim.openedTier > 0)
        {
            popups?.unlockPopup?.SetTierUnlock(c, claim.openedTier);
            ClosePopup(true);
            int opened = claim.openedChapter;
            // Runs after either answer, so the chapter unlock or the pet tutorial check waits for
            // the tier question.
            void After()
            {
                if (opened > 0) LobbyScenePopupManager.TryGet()?.unlockPopup?.SetChapterUnlock(opened);
                else LobbyTutorialManager.TryGet()?.CheckAndStartPetUnlockTutorial();
            }

            int newTier = claim.openedTier;
            GeneralPopupManager.Registered?.confirmPopup?.ShowConfirmPopup(SRTools.GetLocalizedString("ASK_MOVE_ON_TO_NEXT_TIER"), () =>
            {
                if (LobbyStageSelectManager.TryGet() is { } stage)
                {
                    stage.SetChapterAndStage(c, newTier);
                    stage.UpdateChapterInfo();
                    stage.PlayBadgeAnimation();
                }

                After();
            }, () =>
            {
                LobbyStageSelectManager.TryGet()?.UpdateChapterInfo();
                After();
            }, false, false, TextAlign.Center, false);
        }

        popups?.rewardPopup?.ShowRewardsPopup(claim.rewards, true, true);
        LobbyStageSelectManager.TryGet()?.CheckAndShowWaveRewardNotification();
    }
}

/// <summary>One reward bubble of the wave-reward bar: the reward, its wave and its state's colour and mark.</summary>
public class WaveRewardBubbleEntry : Component
{
    public RewardEntry? rewardEntry;
    public TextLabel? waveText;
    public List<Image> bgImages = new();
    public GameObject? alreadyRewardedObj;
    public RewardButtonStatus rewardButtonStatus { get; private set; }
    /// <summary>Plays while the bubble is claimable.</summary>
    public TweenAnimation? getRewardAnim;

    public void SetEntry(Reward reward, int wave)
    {
        rewardEntry?.SetRewardEntry(reward);
        if (waveText is not null) waveText.Text = SRTools.GetLocalizedString("WAVE_N", new object[] { wave });
    }

    public void SetEntry(Reward reward, string label)
    {
        rewardEntry?.SetRewardEntry(reward);
        if (waveText is not null) waveText.Text = label;
    }

    /// <summary>
    /// Any status other than claimable or claimed is drawn gray, and the wave text takes its colour
    /// from the background chosen here.
    /// </summary>
    public void SetStatus(RewardButtonStatus status)
    {
        rewardButtonStatus = status;
        Color color = status switch
        {
            RewardButtonStatus.GetReward => COLOR_PRESET.KELVORN_MILESTONE_YELLOW,
            RewardButtonStatus.AlreadyRewarded => COLOR_PRESET.KELVORN_MILESTONE_BLUE,
            _ => COLOR_PRESET.KELVORN_MILESTONE_GRAY,
        };
        foreach (Image image in bgImages) image.Color = color;
        if (waveText is not null) waveText.Color = UiPalette.TextOn(color);
        alreadyRewardedObj?.SetActive(status == RewardButtonStatus.AlreadyRewarded);
        if (getRewardAnim is null) return;
        if (status == RewardButtonStatus.GetReward) getRewardAnim.DoRestart();
        else
        {
            // A bubble that has just been claimed may still be animating, so its animation is
            // wound back and held.
            getRewardAnim.DoRewind();
            getRewardAnim.DoPause();
        }
    }
}
