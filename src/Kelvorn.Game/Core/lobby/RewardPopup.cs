using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Reveals a list of granted rewards one row per frame, on real time, with a skip button that shows the
/// rest at once. While the skip button is shown the back key is ignored. In the lobby the resource bar is
/// hidden while the popup is open.
/// </summary>
public class RewardPopup : RewardRevealPopup<RewardInfoEntry>
{
    public TweenAnimation? fadeAnimation;

    /// <summary>The rows of the popup, in their order under the container.</summary>
    public IReadOnlyList<RewardInfoEntry> rewardInfoIndices
    {
        get
        {
            CollectRows();
            return rows;
        }
    }

    public virtual void ShowRewardsPopup(List<Reward> rewards, bool playPopupSfx, bool isMerge) => OpenAndReveal(rewards, isMerge, playPopupSfx);

    public override IEnumerator ShowRewardsRoutine(List<Reward> rewards)
    {
        RewardScreenLobby.SetResourceBarAlpha(0f);
        CollectRows();
        _isSkip = false;
        skipObj?.SetActive(true);
        foreach (RewardInfoEntry row in rows)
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
            if (step.index >= rows.Count)
            {
                EngineLog.Warning("RewardPopup: no row for reward " + step.index.ToString(SRTools.usCulture) + "; the list is longer than the popup.");
                break;
            }

            if (!step.isShown)
            {
                continue;
            }

            RewardInfoEntry row = rows[step.index];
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
            foreach (RewardInfoEntry row in rows)
            {
                row.SpeedUpAnimation();
            }
        }

        skipObj?.SetActive(false);
        _showRewardsRoutine = null;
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
