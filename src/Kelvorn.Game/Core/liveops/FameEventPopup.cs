/*
 * Draws the fame event's popup and step rows from state held in FameEventRules, keeping no score
 * or paid count of its own. Initialization collects the child views once; UpdateFameEventUI then
 * fills them after opening, on a status notice and after a claim. Each FameQuestListIndex shows
 * what it is handed and passes its claim click to ClaimReachedSteps, which pays through the rules
 * and redraws. The wrappers have to be set before Initialization runs, and a row needs SetIndex
 * before OnClickEntry can tell where to go.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The running fame event: its title and decoration by kind, the round and the steps paid, a bar over the whole event
/// with a milestone per round boundary and a round reward per round, and one row per step of the round that holds the
/// first unpaid step. It links to where the event's good is spent, to the fame shop and to the fame board.
/// </summary>
public partial class FameEventPopup : KVPopup, ILobbyNoticeListener
{
    public TextLabel? titleText;
    public TextLabel? stepProgressText;
    public TextLabel? currentRoundText;
    /// <summary>
    /// The list order has to follow the numeric values of FameEventType: the redraw shows the
    /// wrapper whose position equals the event's kind and hides the others.
    /// </summary>
    public List<GameObject> decoWrappers = new();
    public Image? progressFillImage;
    public GameObject? progressMilestoneWrapper;
    public ProgressMilestone[] progressMilestones = Array.Empty<ProgressMilestone>();
    public GameObject? rewardableRewardEnriesWrapper;
    public RewardableRewardEntry[] rewardableRewardEntries = Array.Empty<RewardableRewardEntry>();
    public GameObject? recruitPetsUiPetsWrapper;
    public UIPet[] recruitPetsUiPets = Array.Empty<UIPet>();
    public GameObject? heroScrollUiCharactersWrapper;
    public UICharacter[] heroScrollUiCharacters = Array.Empty<UICharacter>();
    public GameObject? fameQuestListWrapper;
    public FameQuestListIndex[] fameQuestListIndexes = Array.Empty<FameQuestListIndex>();

    private static FameEventRules Rules => FameEventRules.Current;

    public override void Initialization()
    {
        base.Initialization();
        progressMilestones = Children<ProgressMilestone>(progressMilestoneWrapper);
        rewardableRewardEntries = Children<RewardableRewardEntry>(rewardableRewardEnriesWrapper);
        recruitPetsUiPets = Children<UIPet>(recruitPetsUiPetsWrapper);
        heroScrollUiCharacters = Children<UICharacter>(heroScrollUiCharactersWrapper);
        fameQuestListIndexes = Children<FameQuestListIndex>(fameQuestListWrapper);
    }

    /// <summary>The view of each child of a wrapper (on the child or inside it), in child order.</summary>
    private static T[] Children<T>(GameObject? wrapper) where T : Component
    {
        // A missing wrapper gives an empty array, so the redraw loops over that view simply do
        // nothing.
        if (wrapper is null) return Array.Empty<T>();
        var found = new List<T>();
        var t = wrapper.Transform;
        // Takes at most one view per child and skips a child without one, so positions in the
        // result can differ from child indexes. Inactive views count too; otherwise a hidden one
        // would be missing from the array for good.
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive: true) is { } c) found.Add(c);
        return found.ToArray();
    }

    /// <summary>The lobby button: opens for a fresh server time while the event runs, else stays closed.</summary>
    public virtual void OpenFameEventPopup()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        // The answer's time string is ignored. What decides is the status the rules hold when the
        // answer arrives, which may differ from the one at the click.
        ServerManager.Instance.GetServerTimeStrAsync((ok, _) =>
        {
            // The loader goes off before any early return, so a failed request or a stopped event
            // can't leave it covering the screen.
            FlowServices.fader.IsLoading(false, 0.75f);
            // The popup can be destroyed while the request is under way, and its views must not be
            // touched then.
            if (IsDestroyed) return;
            if (!ok || Rules.fameEventStatus != FameEventStatus.EventIng)
            {
                ClosePopup(false);
                return;
            }

            OpenPopup();
            UpdateFameEventUI();
        });
    }

    public override void OpenPopup(bool playSound, bool playAnim)
    {
        base.OpenPopup(playSound, playAnim);
        if (HierarchyWrapperLobby.TryGet() is { } lobby)
        {
            lobby.SetLobbyHeaderColor(COLOR_PRESET.KELVORN_FAME_EVENT_HEADER);
            lobby.EnableHeaderBgObj(true);
        }
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        // Only the header background is switched off; the colour set on opening is not put back
        // here.
        HierarchyWrapperLobby.TryGet()?.EnableHeaderBgObj(false);
    }

    /// <summary>Follows the event's status in the lobby: redrawn when it runs, closed when it stops.</summary>
    public void OnLobbyNotice(LobbyNotice notice, string serverTime, int number)
    {
        if (notice != LobbyNotice.FameEventStatus) return;
        // The redraw doesn't depend on isOpen. The rules set the current row before they announce
        // the status, so it already reads the new row.
        if (number == (int)FameEventStatus.EventIng) UpdateFameEventUI();
        else if (isOpen) ClosePopup(false);
    }

    /// <summary>Redraws everything from the current row, the score and the steps paid; then the lobby button's dot.</summary>
    public virtual void UpdateFameEventUI()
    {
        if (Rules.currentFameEventIdx == 0) return;
        FameEventInfo info = Rules.CurrentTableRow;
        int s = FameEventRules.StepsPerRound(info);
        int rounds = info.rounds;
        int total = rounds * s;
        int score = Rules.currentScore;
        int paid = Rules.currentRewardedStep;
        int reached = Rules.GetCurrentRewardableStep();
        // Also true for the empty record, whose total is 0; the round then falls back to 1, which
        // keeps the (round - 1) factors below from going negative.
        bool allPaid = paid >= total;
        int round = allPaid ? Math.Max(1, rounds) : Rules.GetCurrentRound();
        // The score one full round takes, since the goals in stepProgressList are cumulative
        // within a round and the last is the highest.
        int last = s > 0 ? info.stepProgressList[s - 1] : 0;

        Set(titleText, SRTools.GetLocalizedString("FAME_EVENT_" + info.eventType));
        // Milestone i stands at the end of round i, with milestone 0 at the start: with 3 steps
        // per round they read 0, 3, 6.
        for (int i = 0; i < progressMilestones.Length; i++) progressMilestones[i].SetMilestone(i * s);
        // Shows only the first round reward, while a claim grants the whole list.
        Reward? roundReward = info.roundRewards is { Count: > 0 } rr ? rr[0] : null;
        foreach (RewardableRewardEntry entry in rewardableRewardEntries)
            if (roundReward is { } r) entry.rewardEntry?.SetRewardEntry(r);
        Set(currentRoundText, SRTools.GetLocalizedString("ROUND_N", new object[] { round }) + " / "
                              + SRTools.GetLocalizedString("ROUND_N", new object[] { rounds }));
        Set(stepProgressText, string.Format(SRTools.usCulture, "{0} / {1}", paid, total));

        for (int k = 0; k < decoWrappers.Count; k++) decoWrappers[k].SetActive(k == (int)info.eventType);
        if (info.eventType == FameEventType.RecruitSupporters)
            for (int k = 0; k < recruitPetsUiPets.Length; k++) recruitPetsUiPets[k].SetPet(k, 3, false, 200, 200);
        if (info.eventType == FameEventType.HeroScroll)
        {
            var store = AssetManager.Instance;
            // Slot i takes mapped entry i + 1, so entry 0 is skipped; with 4 entries only slots 0
            // to 2 are filled.
            for (int i = 0; i < heroScrollUiCharacters.Length; i++)
                if (i + 1 < store.heroMappedIdxList.Count)
                    heroScrollUiCharacters[i].SetCharacterGeneral(store.GetHeroMappedIdx(i + 1), 0, true);
        }

        // Removes the score of the earlier rounds. With goals 10, 30, 60, a score of 75 and 4
        // steps paid, the round is 2 and 75 - 60 = 15 is shown against each goal.
        int withinRound = score - last * (round - 1);
        for (int j = 0; j < fameQuestListIndexes.Length && j < s; j++)
        {
            FameQuestListIndex row = fameQuestListIndexes[j];
            row.SetIndex(info, j);
            row.SetProgress(withinRound, info.stepProgressList[j]);
            // Turns the row into a step number over the whole event, as paid and reached are
            // counted: with 3 steps per round, row 0 of round 2 is step 4.
            row.SetStatus(allPaid ? RewardButtonStatus.AlreadyRewarded : StatusOf((round - 1) * s + j + 1, paid, reached));
            row.PlayAppearAnim();
        }

        // The bar follows steps paid, not score, so it moves on a claim: 4 of 9 paid fills about
        // 0.44.
        SetFill(allPaid || total == 0 ? 1f : (float)paid / total);
        for (int i = 0; i < progressMilestones.Length; i++)
            progressMilestones[i].SetStatus(allPaid ? RewardButtonStatus.AlreadyRewarded : StatusOf(i * s, paid, reached));
        // Entry i belongs to the last step of round i + 1. Because reached runs over all rounds, a
        // later round's entry can show GetReward although a claim pays only the current round.
        for (int i = 0; i < rewardableRewardEntries.Length; i++)
            rewardableRewardEntries[i].SetRewardableStatus(allPaid ? RewardButtonStatus.AlreadyRewarded : StatusOf((i + 1) * s, paid, reached));

        FameEventManager.Instance.UpdateMainNotification();
    }

    /// <summary>A step counted from 1 over the whole event: paid, reached, or still to reach.</summary>
    public static RewardButtonStatus StatusOf(int stepNumber, int paid, int reached) =>
        stepNumber <= paid ? RewardButtonStatus.AlreadyRewarded
        : stepNumber <= reached ? RewardButtonStatus.GetReward
        : RewardButtonStatus.NeedClear;

    private void SetFill(float fill)
    {
        if (progressFillImage is not null) progressFillImage.Transform.LocalScale = new Vector3(Math.Clamp(fill, 0f, 1f), 1f, 1f);
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The claim of every reached step of the current round, whichever row was clicked; the payout shows.</summary>
    public virtual void ClaimReachedSteps()
    {
        // With 3 steps per round, 1 paid and 5 reached, this pays steps 2 and 3 plus the round
        // reward. Steps 4 and 5 appear as claimable after the redraw and take a second claim.
        FameClaim claim = Rules.CheckAndGetReward();
        // Covers both nothing due and a refused grant; the paid count is then unchanged, so no
        // redraw is needed.
        if (!claim.isDone) return;
        foreach (int round in claim.clearedRounds)
            LobbyState.ShowToast(SRTools.GetLocalizedString("ROUND_N_CLEAR", new object[] { round }), ToastType.INFO);
        LobbyScenePopupManager.TryGet()?.rewardPopup?.ShowRewardsPopup(claim.rewards, true, true);
        UpdateFameEventUI();
    }

    /// <summary>The fame shop: the shop tab of the footer, on its fame tab.</summary>
    public virtual void OnClickGoToFameShop()
    {
        ClosePopup(false);
        LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
        LobbyScenePopupManager.TryGet()?.shopPopup?.ActivateTab(ShopPopupTabType.FameShop);
    }

    /// <summary>The fame board, for a player the economy check has not flagged.</summary>
    public virtual void OnClickFameRanking()
    {
        if (!PlayerManager.Instance.IsValidUser())
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("CANNOT_OPEN_RANKING"), ToastType.ERROR);
            return;
        }

        // Unlike the shop link, this leaves the event popup open.
        LobbyScenePopupManager.TryGet()?.rankingPopup?.OpenRankingPopup(RankingType.FameRanking);
    }
}

/// <summary>One step row of the fame event: its goal, progress within the round, rewards and claim mark.</summary>
public class FameQuestListIndex : Component
{
    public TextLabel? infoText;
    public Image? progressFillIamge;
    public TextLabel? progressText;
    public List<RewardEntry> rewardEntryList = new();
    public GameObject? alreadyRewardedObj;
    public GameObject? canGetRewardObj;
    public TweenAnimation? appearAnimation;
    /// <summary>
    /// Kept from the last SetIndex so that OnClickEntry knows the destination without looking up
    /// the event again.
    /// </summary>
    public FameEventType fameEventType;

    public virtual void SetIndex(FameEventInfo info, int idx)
    {
        fameEventType = info.eventType;
        string key = info.eventType switch
        {
            FameEventType.MythicStone => "USE_MYTHIC_STONE_N",
            FameEventType.RecruitSupporters => "RECRUIT_PET_N",
            _ => "USE_HERO_SCROLL_N",
        };
        if (infoText is not null)
            infoText.Text = SRTools.GetLocalizedPluralString(key, (long)info.stepProgressList[idx], new object[] { info.stepProgressList[idx] });
        // The rewards belong to the event, not to a single step, so each row shows the same ones.
        // Spare entries are hidden, and rewards beyond the entry list are not shown.
        var rewards = info.stepRewards ?? new List<Reward>();
        for (int i = 0; i < rewardEntryList.Count; i++)
        {
            rewardEntryList[i].GameObject.SetActive(i < rewards.Count);
            if (i < rewards.Count) rewardEntryList[i].SetRewardEntry(rewards[i]);
        }
    }

    public virtual void SetProgress(int currentProgress, int targetProgress)
    {
        // A goal of 0 or less counts as full, which avoids dividing by zero.
        float fill = targetProgress <= 0 ? 1f : Math.Min((float)currentProgress / targetProgress, 1f);
        if (progressFillIamge is not null)
        {
            progressFillIamge.Transform.LocalScale = new Vector3(Math.Max(0f, fill), 1f, 1f);
            progressFillIamge.Color = currentProgress < targetProgress ? COLOR_PRESET.KELVORN_REWARD_BG_BLUE : COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED;
        }

        // The text is not capped as the bar is: a score of 75 in round 1 against a goal of 10
        // reads 75 / 10.
        if (progressText is not null) progressText.Text = string.Format(SRTools.usCulture, "{0} / {1}", currentProgress, targetProgress);
    }

    /// <summary>
    /// At most one of the two marks is on; both are set in each case because rows are reused from
    /// one redraw to the next.
    /// </summary>
    public virtual void SetStatus(RewardButtonStatus status)
    {
        switch (status)
        {
            case RewardButtonStatus.AlreadyRewarded:
                alreadyRewardedObj?.SetActive(true);
                canGetRewardObj?.SetActive(false);
                break;
            case RewardButtonStatus.GetReward:
                alreadyRewardedObj?.SetActive(false);
                canGetRewardObj?.SetActive(true);
                break;
            case RewardButtonStatus.NeedClear:
                alreadyRewardedObj?.SetActive(false);
                canGetRewardObj?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Called on every redraw, so the animation also replays after a claim or a running notice, not
    /// just on opening.
    /// </summary>
    public virtual void PlayAppearAnim()
    {
        if (appearAnimation is null) return;
        appearAnimation.DoRestart();
        appearAnimation.DoPlay();
    }

    public virtual void OnClickGetRewardButton() => LobbyScenePopupManager.TryGet()?.fameEventPopup?.ClaimReachedSteps();

    /// <summary>Goes where the event's good is spent: the hero summon, the mythic heroes, or the shop's pet recruit.</summary>
    public virtual void OnClickEntry()
    {
        var popups = LobbyScenePopupManager.TryGet();
        popups?.fameEventPopup?.ClosePopup(false);
        switch (fameEventType)
        {
            case FameEventType.HeroScroll:
                popups?.summonHeroPopup?.OpenPopup();
                break;
            case FameEventType.MythicStone:
                // The footer switches screen first, then the tab is chosen on it; the shop case
                // below keeps the same order and scrolls last.
                LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Hero);
                popups?.lobbyHeroPopup?.OnClickMythicHeroesTab();
                break;
            case FameEventType.RecruitSupporters:
                LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(LobbyFooterType.Shop);
                popups?.shopPopup?.ActivateTab(ShopPopupTabType.General);
                popups?.shopPopup?.StartScrollRoutineTo(ShopPopupSectionType.RecruitPet);
                break;
        }
    }
}
