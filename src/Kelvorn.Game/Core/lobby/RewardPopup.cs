using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Reveals a list of granted rewards one row per frame, on real time, with a skip button that shows the
/// rest at once. While the skip button is shown the back key is ignored. In the lobby the resource bar is
/// hidden while the popup is open.
/// </summary>
public class RewardPopup : KVPopup
{
    public TweenAnimation? fadeAnimation;
    public GameObject? rewardEntriesWrapper;
    public GameObject? skipObj;
    public ScrollRect? scrollRect;

    private Sequence? _showRewardsRoutine;
    private bool _isSkip;
    private readonly List<RewardInfoEntry> _rewardInfoIndices = new();
    private bool _isInitialized;

    /// <summary>The rows of the popup, in their order under the container.</summary>
    public IReadOnlyList<RewardInfoEntry> rewardInfoIndices
    {
        get
        {
            CollectRows();
            return _rewardInfoIndices;
        }
    }

    /// <summary>Whether the reveal is still running (the skip button is up).</summary>
    public bool isRevealing => skipObj is { ActiveSelf: true };

    public override void OnPopUIStack()
    {
        if (isRevealing)
        {
            return;
        }

        base.OnPopUIStack();
    }

    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        RewardScreenLobby.SetResourceBarAlpha(1f);
    }

    public override void Initialization()
    {
        base.Initialization();
        CollectRows();
    }

    private void CollectRows()
    {
        if (_isInitialized || rewardEntriesWrapper is null)
        {
            return;
        }

        rewardEntriesWrapper.GetComponentsInChildren(true, _rewardInfoIndices);
        _isInitialized = true;
    }

    public virtual void ShowRewardsPopup(List<Reward> rewards, bool playPopupSfx, bool isMerge)
    {
        OpenPopup(false, true);
        List<Reward> shown = isMerge ? SetRewardPopupUI(rewards) : new List<Reward>(rewards);
        StartShowRewardsRoutine(shown);
        if (playPopupSfx)
        {
            AudioManager.Instance.PlayUiSound(RewardDisplay.POPUP_OPEN_SOUND);
        }

        RewardScreenLobby.SetResourceBarAlpha(0f);
    }

    public virtual void OnClickSkipObj()
    {
        _isSkip = true;
        skipObj?.SetActive(false);
        AudioManager.Instance.PlayUiSound(RewardDisplay.REVEAL_ROW_SOUND);
    }

    public virtual void StartShowRewardsRoutine(List<Reward> rewards)
    {
        StopShowRewardsRoutine();
        OpenPopup(false, true);
        _showRewardsRoutine = SRTools.StartSafeRoutine(this, ShowRewardsRoutine(rewards));
    }

    public virtual List<Reward> SetRewardPopupUI(List<Reward> rewards) => RewardManager.GetMergedRewardList(rewards, true);

    public virtual void StopShowRewardsRoutine()
    {
        if (_showRewardsRoutine is not null)
        {
            StopSequence(_showRewardsRoutine);
            _showRewardsRoutine = null;
        }
    }

    public virtual IEnumerator ShowRewardsRoutine(List<Reward> rewards)
    {
        RewardScreenLobby.SetResourceBarAlpha(0f);
        CollectRows();
        _isSkip = false;
        skipObj?.SetActive(true);
        foreach (RewardInfoEntry row in _rewardInfoIndices)
        {
            row.GameObject.SetActive(false);
        }

        if (fadeAnimation is not null)
        {
            fadeAnimation.DoRewind();
            fadeAnimation.DoPlay();
        }

        foreach (RewardRevealRow step in RewardDisplay.PlanRewardReveal(rewards, false))
        {
            if (step.index >= _rewardInfoIndices.Count)
            {
                EngineLog.Warning("RewardPopup: no row for reward " + step.index.ToString(SRTools.usCulture) + "; the list is longer than the popup.");
                break;
            }

            if (!step.isShown)
            {
                continue;
            }

            RewardInfoEntry row = _rewardInfoIndices[step.index];
            row.GameObject.SetActive(true);
            row.SetRewardEntry(step.reward);
            row.PlayAnims();
            if (_isSkip)
            {
                ScrollToBottom();
                continue;
            }

            if (step.playsSound)
            {
                AudioManager.Instance.PlayUiSound(RewardDisplay.REVEAL_ROW_SOUND);
            }

            yield return new WaitRealSeconds(0.001f);
            ScrollToBottom();
        }

        yield return null;
        if (_isSkip)
        {
            foreach (RewardInfoEntry row in _rewardInfoIndices)
            {
                row.SpeedUpAnimation();
            }
        }

        skipObj?.SetActive(false);
        _showRewardsRoutine = null;
    }

    private void ScrollToBottom()
    {
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = 0f;
        }
    }
}

/// <summary>What the reward screens change in the lobby around them.</summary>
internal static class RewardScreenLobby
{
    /// <summary>Shows or hides the lobby's currency bar, only while the lobby is on top.</summary>
    public static void SetResourceBarAlpha(float alpha)
    {
        if (!LobbyState.IsLobbyOnTop)
        {
            return;
        }

        if (LobbyResourceBarManager.TryGet()?.canvasGroup is { } group)
        {
            group.Alpha = alpha;
        }
    }
}
