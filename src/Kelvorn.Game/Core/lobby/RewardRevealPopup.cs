using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the popups that reveal granted rewards one row at a time have in common: the rows found once under
/// their container, the skip button (while it is shown the back key is ignored), the reveal sequence that
/// a new reveal replaces, the scroll kept on the newest row, and the lobby's resource bar hidden while open.
/// Each popup writes its own reveal in <see cref="ShowRewardsRoutine"/>.
/// </summary>
public abstract class RewardRevealPopup<TRow> : KVPopup where TRow : Component
{
    public GameObject? rewardEntriesWrapper;
    public GameObject? skipObj;
    public ScrollRect? scrollRect;

    /// <summary>The running reveal; the reveal clears it when it ends.</summary>
    protected Sequence? _showRewardsRoutine;

    /// <summary>Set by the skip button: the rest of the reveal shows at once.</summary>
    protected bool _isSkip;

    private readonly List<TRow> _rows = new();
    private bool _isInitialized;

    /// <summary>The rows as collected so far (see <see cref="CollectRows"/>).</summary>
    protected List<TRow> rows => _rows;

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

    /// <summary>Finds the rows under the container, inactive ones included, once.</summary>
    protected void CollectRows()
    {
        if (_isInitialized || rewardEntriesWrapper is null)
        {
            return;
        }

        rewardEntriesWrapper.GetComponentsInChildren(true, _rows);
        _isInitialized = true;
    }

    /// <summary>Opens the popup and starts the reveal of the rewards, merged first when asked.</summary>
    protected void OpenAndReveal(List<Reward> rewards, bool merge, bool playPopupSfx)
    {
        OpenPopup(false, true);
        StartShowRewardsRoutine(merge ? SetRewardPopupUI(rewards) : new List<Reward>(rewards));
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

    /// <summary>Adds up rewards of the same kind and property, sorted in the reward order.</summary>
    public virtual List<Reward> SetRewardPopupUI(List<Reward> rewards) => RewardManager.GetMergedRewardList(rewards, true);

    public virtual void StopShowRewardsRoutine()
    {
        if (_showRewardsRoutine is not null)
        {
            StopSequence(_showRewardsRoutine);
            _showRewardsRoutine = null;
        }
    }

    public abstract IEnumerator ShowRewardsRoutine(List<Reward> rewards);

    protected void ScrollToBottom()
    {
        if (scrollRect is not null)
        {
            scrollRect.VerticalNormalizedPosition = 0f;
        }
    }
}
