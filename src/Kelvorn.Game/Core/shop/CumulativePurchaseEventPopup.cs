/*
 * Draws the cumulative purchase event's tier rows and keeps the matching lobby button and its dot
 * in step. Initialization gives each row its tier, target and rewards, and has to run before any
 * redraw. CheckAndOpenPopup obtains a server time, opens the popup and calls UpdatePopup, which
 * redraws the rows from the shared event's score and highest claimed tier, then refreshes the
 * lobby button. Claiming goes through the event object and ends in the same UpdatePopup, so the
 * screen keeps no progress of its own.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One tier row of the cumulative purchase event: purchases needed, progress, rewards and its marks.</summary>
public class PurchaseEventEntry : Component
{
    public TextLabel? infoText;
    public TextLabel? progressText;
    public RectTransform? fillImage;
    public GameObject? canGetRewardObj;
    public GameObject? alreadyRewardedObj;
    public List<RewardEntry> rewardEntries = new();
    public int targetNum;
    /// <summary>
    /// One-based tier number, compared directly with the highest claimed tier. Until SetEntry runs
    /// it is 0, which UpdateEntry would draw as claimed.
    /// </summary>
    public int rewardIdx;
    /// <summary>
    /// Width of the fill at full progress, in the units of SizeDelta.
    /// </summary>
    public float fillWidth = 600;

    /// <summary>
    /// Fills the reward slots in order and hides the spare ones; rewards beyond the number of slots
    /// are not drawn.
    /// </summary>
    public void SetEntry(int tier, int target, List<Reward> rewards)
    {
        rewardIdx = tier;
        targetNum = target;
        for (int k = 0; k < rewardEntries.Count; k++)
        {
            bool shown = k < rewards.Count;
            rewardEntries[k].GameObject.SetActive(shown);
            if (shown) rewardEntries[k].SetRewardEntry(rewards[k]);
        }
    }

    /// <summary>Whether the row shows its claimed or its claimable mark.</summary>
    public bool isMarked => alreadyRewardedObj is { ActiveSelf: true } || canGetRewardObj is { ActiveSelf: true };

    /// <summary>Redraws the row; true when its claimable mark shows.</summary>
    public bool UpdateEntry(int currentProgress, int alreadyRewardedNum)
    {
        if (progressText is not null) progressText.Text = currentProgress.ToString(SRTools.usCulture) + "/" + targetNum.ToString(SRTools.usCulture);
        if (fillImage is not null)
        {
            // Capped at 1 so extra purchases cannot overrun the bar: 3 of 5 gives 0.6 and a width
            // of 360 out of 600, while 7 of 5 stays at 600. A target of zero or less counts as
            // full, which also avoids dividing by zero.
            float ratio = targetNum <= 0 ? 1f : Math.Min(1f, currentProgress / (float)targetNum);
            fillImage.SizeDelta = new System.Numerics.Vector2(fillWidth * ratio, fillImage.SizeDelta.Y);
        }

        // Both marks are cleared first, so a row that changes from claimable to claimed never
        // shows the two together.
        canGetRewardObj?.SetActive(false);
        alreadyRewardedObj?.SetActive(false);
        bool claimable = false;
        // The claimed test comes before the progress test because a claimed tier has normally been
        // reached too. With 3 as the highest claimed tier, rows 1 to 3 are claimed and row 4 is
        // claimable only once its target is met.
        if (alreadyRewardedNum >= rewardIdx) alreadyRewardedObj?.SetActive(true);
        else if (currentProgress >= targetNum)
        {
            canGetRewardObj?.SetActive(true);
            claimable = true;
        }

        if (infoText is not null) infoText.Text = SRTools.GetLocalizedString("CUMULATIVE_PURCHASE_N", new object[] { targetNum.ToString(SRTools.usCulture) });
        return claimable;
    }
}

/// <summary>The cumulative purchase event's screen: seven tiers, claim-all, and the way to the shop.</summary>
public partial class CumulativePurchaseEventPopup : KVPopup
{
    public List<PurchaseEventEntry> purchaseEventEntries = new();
    public ScrollRect? scrollRect;
    public GameObject? goToShopButton;
    public GameObject? rewardAllButton;
    public GameObject? allRewardedDoneObj;
    public TextLabel? remainingTimeText;
    public KVNotification? mainButtonNotification;

    public string? lastServerTime { get; private set; }

    private static AccumulatedPurchaseEvent Event => TalvennaEventManager.Instance.accumulatedPurchaseEvent;

    public override void Initialization()
    {
        base.Initialization();
        for (int i = 0; i < purchaseEventEntries.Count; i++)
        {
            var row = purchaseEventEntries[i];
            // Rows past the event's tier count are hidden here, and the redraw and the scroll both
            // skip inactive rows, so their unset values are never used.
            bool shown = i < AccumulatedPurchaseEvent.PURCHASE_COUNT_REWARD_COUNT;
            row.GameObject.SetActive(shown);
            if (!shown) continue;
            var (target, rewards) = AccumulatedPurchaseEvent.GetRewardInfo(i + 1);
            row.SetEntry(i + 1, target, rewards);
        }

        mainButtonNotification?.SetNotiType(NotificationType.Normal);
    }

    public virtual void CheckAndOpenPopup(string serverTime)
    {
        if (string.IsNullOrEmpty(serverTime))
        {
            // Without a time, one is requested and the method is entered again with the answer;
            // the popup stays closed if the request fails. The screen may be destroyed before the
            // answer comes, hence the check first.
            ServerManager.Instance.GetServerTimeStrAsync((ok, time) =>
            {
                if (IsDestroyed) return;
                if (ok) CheckAndOpenPopup(time);
                else LobbyState.ShowNetworkCheck(static () => { });
            });
            return;
        }

        lastServerTime = serverTime;
        OpenPopup();
        UpdatePopup(LobbyState.LastServerTime);
    }

    public virtual void UpdatePopup(string serverTimeStr)
    {
        var ev = Event;
        bool anyClaimable = false;
        // The |= operator does not short-circuit, so rows after the first claimable one are still
        // redrawn.
        foreach (var row in purchaseEventEntries)
            if (row.GameObject.ActiveSelf) anyClaimable |= row.UpdateEntry(ev.score, ev.purchaseCountRewardedIdx);
        allRewardedDoneObj?.SetActive(ev.purchaseCountRewardedIdx >= AccumulatedPurchaseEvent.PURCHASE_COUNT_REWARD_COUNT);
        rewardAllButton?.SetActive(anyClaimable);
        // Exact opposite of the claim button, so the shop button also shows once all tiers are
        // claimed.
        goToShopButton?.SetActive(!anyClaimable);
        if (remainingTimeText is not null && SRTools.TryParseDateStringToKst(ev.eventStartTimeString, out DateTime start)
                                          && SRTools.TryParseDateStringToKst(serverTimeStr, out DateTime now))
        {
            // The cycle ends eventPeriodDays after its start. The rest is floored to whole seconds
            // and held at zero once the end has passed, so 59.9 seconds reads as 59. If either
            // date fails to parse, the label keeps its previous text.
            var left = start.AddDays(ev.eventPeriodDays) - now;
            // The clock form of the lobby button's countdown, which keeps this text ticking.
            remainingTimeText.Text = SRTools.GetLocalizedRemainingTimeStringColon(
                TimeSpan.FromSeconds(Math.Floor(Math.Max(0, left.TotalSeconds))));
        }

        if (GameObject.ActiveInHierarchy)
        {
            // A scroll still waiting from an earlier redraw is stopped, so quick successive
            // updates lead to one scroll.
            if (_scrollRoutine is not null) StopSequence(_scrollRoutine);
            _scrollRoutine = SRTools.StartSafeRoutine(this, ScrollAfterRoutine());
        }

        CheckAndShowButtonAndNoti(serverTimeStr);
    }

    private Sequence? _scrollRoutine;

    private System.Collections.IEnumerator ScrollAfterRoutine()
    {
        yield return new WaitRealSeconds(0.1f);
        // Cleared before scrolling so that a later redraw does not try to stop a routine that has
        // already done its waiting.
        _scrollRoutine = null;
        SetScrollRectPositionTo();
    }

    /// <summary>The lobby button shows only inside the cycle's event days with tiers left; its dot while one is claimable.</summary>
    public virtual void CheckAndShowButtonAndNoti(string serverTimeStr)
    {
        var ev = Event;
        var lobby = HierarchyWrapperLobby.TryGet();
        // Both the lobby's last known time and the time passed in must fall inside the event days;
        // if either is outside, the button is hidden.
        bool shown = ev.CanStartEvent() && ev.IsInEventActualPeriod(LobbyState.LastServerTime) && ev.IsInEventActualPeriod(serverTimeStr)
                     && ev.purchaseCountRewardedIdx < AccumulatedPurchaseEvent.PURCHASE_COUNT_REWARD_COUNT;
        lobby?.EnableInterfaceWrapper(LobbyInterfaceWrapperType.CumulativePurchaseEvent, shown);
        bool dot = false;
        if (shown)
            for (int tier = 1; tier <= AccumulatedPurchaseEvent.PURCHASE_COUNT_REWARD_COUNT; tier++)
                dot |= ev.IsClaimable(tier);
        mainButtonNotification?.GameObject.SetActive(shown && dot);
        lobby?.UpdateMainButtonNotification();
    }

    /// <summary>Centres the last row showing a claimed or claimable mark (the first row when none does).</summary>
    public virtual void SetScrollRectPositionTo()
    {
        var rows = purchaseEventEntries.Where(r => r.GameObject.ActiveSelf).ToList();
        // Guards the rows[0] fallback below when no row is active.
        if (rows.Count == 0) return;
        PurchaseEventEntry target = rows.LastOrDefault(r => r.isMarked) ?? rows[0];
        SRTools.StartScrollToCenter(this, scrollRect, target.GameObject.GetComponent<RectTransform>(), true, 0.2f);
    }

    /// <summary>Claims every reached tier (inside the event days only), shows them, and redraws.</summary>
    public virtual void OnClickRewardAllButton()
    {
        // Claiming comes before the redraw, which reads the event's claimed tier again. An empty
        // result skips the reward display but still redraws.
        var rewards = Event.ClaimAll();
        if (rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(rewards, true, true);
        UpdatePopup(LobbyState.LastServerTime);
    }

    public virtual void OnClickGoToShopButton() => PurchaseEventScreens.GoToShop();
}
