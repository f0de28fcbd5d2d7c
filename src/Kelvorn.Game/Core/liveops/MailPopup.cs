/*
 * Draws the mail box from row objects that already exist in the scene: Initialization collects
 * them, BuildLists delivers the data, and Fill switches rows on or off. Whether a row object is
 * active is the shared state here, since the empty notes, the receive-all buttons and the local
 * dots are worked out from it. Apart from the pre-order gift, a claim goes to MailRules with a
 * callback that lifts the loading overlay, shows the rewards, then hides the claimed row or
 * rebuilds the lists. Rows must therefore be hidden before CheckIsNoMail and CheckNotiLocal run.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Services;

namespace Kelvorn.Game;

/// <summary>
/// The mail box: the normal list (the backend's posts and the gift mails the game makes up), the ranking list and
/// the history of received mails, with the pre-order gift above the normal list. It shows what
/// <see cref="MailRules"/> builds and hands every claim to it.
/// </summary>
public partial class MailPopup : KVPopup
{
    /// <summary>
    /// Parents of the row objects; Initialization searches their children, so the number of
    /// children sets how many mails a page can show.
    /// </summary>
    public GameObject? mailListIndicesWrapper, mailListRankIndicesWrapper, mailHistoryIndicesWrapper;
    public GameObject? noMailObj, noMailHistoryObj;
    public KVNotification? notiObj;
    public KVNotification? mailTabNotiObj, rankMailTabNotiObj;
    public GameObject? elinRewardObj;

    /// <summary>The normal page's list: it starts under the pre-order gift while that shows, at the page's top otherwise.</summary>
    public RectTransform? mailListRect;
    /// <summary>The pre-order gift's hero view (hero 34, running).</summary>
    public UICharacter? elinCharacter;
    public TextLabel? elinRewardExpirationText;
    /// <summary>
    /// The gift mails' rows are held apart from _mailListIndices, so filling, counting and hiding
    /// them is done by name, not by the row loops.
    /// </summary>
    public GameObject? adRewardMailListIndexObj, vipRewardMailListIndexObj, vvipRewardMailListIndexObj;
    public TextLabel? adRewardExpirationText, vipRewardExpirationText, vvipRewardExpirationText;
    public RewardEntry? adRewardEntry, vipRewardEntry, vvipRewardEntry;
    public GameObject? mailListWrapperObj, mailListRankWrapperObj, mailHistoryWrapperObj;
    public GameObject? mailListTabFocusedObj, mailListRankingTabFocusedObj, mailHistoryTabFocusedObj;
    public GameObject? mailListMaxCountObj, mailListRankMaxCountObj, mailHistoryMaxCountObj;
    public GameObject? blockerImage;
    public GameObject? receiveAllButton, receiveAllRankingRewardButton;
    /// <summary>
    /// Fixed pools of rows, reused on every fill and never grown; an inactive row is a free slot,
    /// not a missing one.
    /// </summary>
    public List<MailListIndex> _mailListIndices = new();
    public List<MailListIndex> _mailListRankIndices = new();
    public List<MailHistoryIndex> _mailHistoryIndices = new();
    public int _idx;

    /// <summary>
    /// Decides which page CheckIsNoMail judges. It outlives closing, but OpenPopup sets it back to
    /// Admin.
    /// </summary>
    public MailTabType focusedTab { get; private set; } = MailTabType.Admin;

    /// <summary>How many times the lists were asked for again.</summary>
    public int reloads { get; private set; }

    public MailRules Rules => MailRules.Current;

    private static MailState State => FeatureStates.Current.Get<MailState>();

    /// <summary>
    /// Collects the rows and tells the rules how many there are. Without the normal list's wrapper
    /// it stops early, leaving the row counts in the rules and the gift rewards unset.
    /// </summary>
    public override void Initialization()
    {
        base.Initialization();
        if (mailListIndicesWrapper is null) return;
        // Inactive children must be included, because unused rows are switched off and would
        // otherwise be missing from the pool for good.
        _mailListIndices = mailListIndicesWrapper.GetComponentsInChildren<MailListIndex>(includeInactive: true).ToList();
        if (mailListRankIndicesWrapper is not null)
            _mailListRankIndices = mailListRankIndicesWrapper.GetComponentsInChildren<MailListIndex>(includeInactive: true).ToList();
        if (mailHistoryIndicesWrapper is not null)
            _mailHistoryIndices = mailHistoryIndicesWrapper.GetComponentsInChildren<MailHistoryIndex>(includeInactive: true).ToList();
        // The gift rewards are drawn once here; Fill later changes only the visibility of these
        // rows and their time text.
        adRewardEntry?.SetRewardEntry(MailRules.AdReward);
        vipRewardEntry?.SetRewardEntry(MailRules.VipReward);
        vvipRewardEntry?.SetRewardEntry(MailRules.VVipReward);
        rankMailTabNotiObj?.SetNotiType(NotificationType.Normal);
        // Hands the pool sizes to the rules; FillRows drops any mail beyond them.
        Rules.normalRowCount = _mailListIndices.Count;
        Rules.rankRowCount = _mailListRankIndices.Count;
    }

    // ---------------------------------------------------------------- opening and tabs

    /// <summary>Builds the lists on the normal tab; the box shows once the ranking list has come.</summary>
    public override void OpenPopup()
    {
        // Both lists are emptied here because OpenPopupInner clears just the one it is asked for.
        // Rows left active from an earlier visit would still count in CheckNotiLocal if the
        // backend gave no lists.
        ClearList(false);
        ClearList(true);
        ActivateTab(MailTabType.Admin, true);
    }

    /// <summary>
    /// Recounts the dots from the rows still active, so the lobby reflects what was claimed while
    /// the box was open.
    /// </summary>
    public override void ClosePopup(bool playSound)
    {
        base.ClosePopup(playSound);
        CheckNotiLocal();
    }

    public override void PlayCloseSound() => AudioManager.Instance.PlayUiSound(CLOSE_SOUND);

    /// <summary>
    /// Switches the page and, with refresh, loads its content. Without refresh it works only on
    /// rows already filled, which lets the callback of a finished build change tab without starting
    /// another build.
    /// </summary>
    public void ActivateTab(MailTabType tab, bool refresh)
    {
        focusedTab = tab;
        mailListWrapperObj?.SetActive(tab == MailTabType.Admin);
        mailListRankWrapperObj?.SetActive(tab == MailTabType.Rank);
        mailHistoryWrapperObj?.SetActive(tab == MailTabType.History);
        mailListTabFocusedObj?.SetActive(tab == MailTabType.Admin);
        mailListRankingTabFocusedObj?.SetActive(tab == MailTabType.Rank);
        mailHistoryTabFocusedObj?.SetActive(tab == MailTabType.History);
        if (tab != MailTabType.History)
        {
            noMailHistoryObj?.SetActive(false);
            mailHistoryMaxCountObj?.SetActive(false);
        }

        // A full-list note belongs to one page, so those of the other pages go off here; the
        // focused page's own note is set later by CheckIsNoMail or OpenHistoryTabInner.
        if (tab != MailTabType.Admin) mailListMaxCountObj?.SetActive(false);
        if (tab != MailTabType.Rank) mailListRankMaxCountObj?.SetActive(false);
        if (tab == MailTabType.History)
        {
            // CheckIsNoMail has no case for the history tab, so these must be hidden here or they
            // would stay over from the page before.
            noMailObj?.SetActive(false);
            receiveAllButton?.SetActive(false);
            receiveAllRankingRewardButton?.SetActive(false);
            if (refresh) OpenHistoryTabInner();
            return;
        }

        if (refresh) OpenPopupInner(tab == MailTabType.Rank);
        else CheckIsNoMail();
    }

    public void OnClickMailListTabButton() => OnClickTab(MailTabType.Admin);
    public void OnClickMailListRankTabButton() => OnClickTab(MailTabType.Rank);
    public void OnClickMailHistoryTabButton() => OnClickTab(MailTabType.History);

    private void OnClickTab(MailTabType tab)
    {
        // A second press on the shown tab does nothing and makes no sound; while the box is
        // closed, the same tab still loads.
        if (focusedTab == tab && isOpen) return;
        ActivateTab(tab, true);
        LobbyState.playUiSound(16);
    }

    /// <summary>Refreshes the pre-order gift and rebuilds the lists from the backend.</summary>
    public virtual void OpenPopupInner(bool isRank)
    {
        reloads++;
        UpdateElinRewardObj();
        // Both receive-all buttons stay hidden until the callback's CheckIsNoMail finds something
        // to receive, so neither can be pressed against a list being rebuilt.
        receiveAllButton?.SetActive(false);
        receiveAllRankingRewardButton?.SetActive(false);
        ClearList(isRank);
        SetListIndices(isRank);
    }

    /// <summary>
    /// The flag makes no difference here: one build brings the normal and the ranking list
    /// together.
    /// </summary>
    public virtual void SetListIndices(bool isRank) => SetMailPopupByBackend();

    public virtual void ClearList(bool isRank)
    {
        foreach (var row in isRank ? _mailListRankIndices : _mailListIndices) row.GameObject.SetActive(false);
        _idx = 0;
    }

    /// <summary>
    /// Asks the rules for all lists and finishes in the callback: fill, open the box if it is still
    /// closed, then settle notes and dots. This is the path for both the first opening and a
    /// refresh while open.
    /// </summary>
    public virtual void SetMailPopupByBackend()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        blockerImage?.SetActive(true);
        Rules.BuildLists(lists =>
        {
            // The overlay and the blocker come off before the result is looked at, so a failed
            // build cannot leave the screen locked.
            FlowServices.fader.IsLoading(false, 0.75f);
            blockerImage?.SetActive(false);
            // Null means no lists could be had: an open box closes without sound, and one that was
            // still opening simply never appears.
            if (lists is null)
            {
                if (isOpen) ClosePopup(false);
                return;
            }

            Fill(lists);
            if (!isOpen)
            {
                // Read before CheckNotiLocal below rewrites the dots. The ranking page comes first
                // when its dot is on and the normal tab has no dot or only an ad one: ranking on
                // with normal on as Ad opens ranking, while normal on as Normal keeps the normal
                // page.
                bool rankFirst = rankMailTabNotiObj is { } rankDot && rankDot.GameObject.ActiveSelf
                                 && (mailTabNotiObj is not { } normalDot || !normalDot.GameObject.ActiveSelf || normalDot.notiType == NotificationType.Ad);
                base.OpenPopup(true, true);
                // Passing false matters: the ranking rows were filled just above, and a refresh
                // would request the lists again from inside their own callback.
                if (rankFirst) ActivateTab(MailTabType.Rank, false);
            }

            CheckIsNoMail();
            CheckNotiLocal();
        });
    }

    /// <summary>
    /// Puts one build on screen. Both lists are filled whichever tab is focused, because the dots
    /// count the rows of both.
    /// </summary>
    private void Fill(MailLists lists)
    {
        SetGiftRow(adRewardMailListIndexObj, adRewardExpirationText, lists.showAd, lists.giftTimeText);
        SetGiftRow(vipRewardMailListIndexObj, vipRewardExpirationText, lists.showVip, lists.giftTimeText);
        SetGiftRow(vvipRewardMailListIndexObj, vvipRewardExpirationText, lists.showVVip, lists.giftTimeText);
        FillRows(_mailListIndices, lists.normal);
        FillRows(_mailListRankIndices, lists.rank);
        _idx = 0;
    }

    /// <summary>
    /// A hidden row keeps its old time text, which is overwritten the next time it is shown.
    /// </summary>
    private static void SetGiftRow(GameObject? row, TextLabel? time, bool shown, string text)
    {
        row?.SetActive(shown);
        if (shown && time is not null) time.Text = text;
    }

    /// <summary>
    /// Pairs mail i with row i and hides the rows left over. With 5 rows and 3 mails, rows 0 to 2
    /// are set and rows 3 and 4 go off; with 7 mails the last 2 are not shown.
    /// </summary>
    private void FillRows(List<MailListIndex> rows, List<MailRow> mails)
    {
        _idx = 0;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= mails.Count)
            {
                // Leftover rows must go off explicitly, as a refresh clears just one of the two
                // lists and the other may hold more rows than it now needs.
                rows[i].GameObject.SetActive(false);
                continue;
            }

            rows[i].GameObject.SetActive(true);
            rows[i].SetIndex(mails[i]);
            _idx++;
        }
    }

    // ---------------------------------------------------------------- notes and history

    public virtual void CheckIsNoMail()
    {
        // Sets the empty note, the full note and the receive-all button of the focused page from
        // the rows now active. Call it after rows have been shown or hidden, not before.
        switch (focusedTab)
        {
            case MailTabType.Admin:
            {
                int rows = _mailListIndices.Count(r => r.GameObject.ActiveSelf);
                bool vip = vipRewardMailListIndexObj is { ActiveSelf: true };
                bool vvip = vvipRewardMailListIndexObj is { ActiveSelf: true };
                bool ad = adRewardMailListIndexObj is { ActiveSelf: true };
                // The ad mail counts as receivable in bulk only for a VVIP at the last server
                // time. If it is the sole mail, a VVIP gets count 1 and the receive-all button;
                // anyone else gets count 0 and no button.
                int count = rows + (vip ? 1 : 0) + (vvip ? 1 : 0) + (ad && PlayerManager.Instance.IsVVip(LobbyState.LastServerTime) ? 1 : 0);
                // Here the ad row counts for everybody, so a lone ad mail suppresses the empty
                // note even when the receive-all button is hidden.
                noMailObj?.SetActive(rows == 0 && !vip && !vvip && !ad);
                // Gift rows add to the count although they take no pooled row: with 10 rows, 8
                // mails plus both membership mails reach 10 and show the note.
                mailListMaxCountObj?.SetActive(_mailListIndices.Count > 0 && count >= _mailListIndices.Count);
                receiveAllButton?.SetActive(count > 0);
                break;
            }
            case MailTabType.Rank:
            {
                int count = _mailListRankIndices.Count(r => r.GameObject.ActiveSelf);
                noMailObj?.SetActive(count == 0);
                mailListRankMaxCountObj?.SetActive(_mailListRankIndices.Count > 0 && count >= _mailListRankIndices.Count);
                receiveAllRankingRewardButton?.SetActive(count > 0);
                break;
            }
        }
    }

    /// <summary>The history, newest first.</summary>
    public void OpenHistoryTabInner()
    {
        var history = State.mailHistoryList;
        int shown = 0;
        for (int j = 0; j < _mailHistoryIndices.Count; j++)
        {
            bool has = j < history.Count;
            _mailHistoryIndices[j].GameObject.SetActive(has);
            if (!has) continue;
            // The stored history runs oldest first, so it is read from the end: with 3 entries,
            // row 0 shows index 2 and row 2 shows index 0. When entries outnumber rows, the oldest
            // are left out.
            _mailHistoryIndices[j].SetIndex(history[history.Count - 1 - j]);
            shown++;
        }

        noMailHistoryObj?.SetActive(shown == 0);
        // Shows as soon as every row is used, including when the history fits exactly.
        mailHistoryMaxCountObj?.SetActive(_mailHistoryIndices.Count > 0 && shown == _mailHistoryIndices.Count);
    }

    // ---------------------------------------------------------------- receiving

    /// <summary>Receives one row's mail (the row's receive button and the detail view's).</summary>
    public virtual void ReceiveRow(MailListIndex row)
    {
        if (row.Row is not { } mail) return;
        // A release gift is claimed without the loading overlay. The callback tests the same flag,
        // so the overlay is switched off only where it was switched on.
        bool overlay = !mail.IsReleaseGift;
        if (overlay) FlowServices.fader.IsLoading(true, 0.75f);
        Rules.ReceiveOne(mail, claim =>
        {
            if (overlay) FlowServices.fader.IsLoading(false, 0.75f);
            if (!claim.done)
            {
                // Only a network failure is reported; any other failure leaves the row in place
                // with no message.
                if (claim.failure == MailFailure.NETWORK) LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            if (claim.rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(claim.rewards, true, true);
            // The row goes off before the two checks below, which would otherwise still count the
            // received mail.
            row.GameObject.SetActive(false);
            CloseDetailOf(row);
            CheckIsNoMail();
            CheckNotiLocal();
        });
    }

    /// <summary>Closes the detail view without sound when it is shown, hiding the row it was opened from.</summary>
    private static void CloseDetail(MailListIndex? row = null)
    {
        // Does nothing unless the detail view is open. A gift mail's detail has no linked row, so
        // there just the view closes and AfterGift hides the gift row itself.
        if (LobbyScenePopupManager.TryGet()?.mailDetailPopup is not { isOpen: true } detail) return;
        detail.targetMailListIndex?.GameObject.SetActive(false);
        row?.GameObject.SetActive(false);
        detail.ClosePopup(false);
    }

    private static void CloseDetailOf(MailListIndex row) => CloseDetail(row);

    public virtual void OnClickReceiveAllButton()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        Rules.ReceiveAll(claim =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            // Unlike the ranking version, this looks at the network failure alone and not at done;
            // every other outcome goes on to the rewards or the "NO_MAIL" toast and then rebuilds
            // the list.
            if (claim.failure == MailFailure.NETWORK)
            {
                LobbyState.ShowNetworkCheck(null);
                return;
            }

            if (claim.rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(claim.rewards, true, true);
            else LobbyState.ShowToast(SRTools.GetLocalizedString("NO_MAIL"), ToastType.INFO);
            // Receive-all can include the membership mails, so a membership screen on display is
            // redrawn too.
            RefreshVipPopup(LobbyState.LastServerTime);
            OpenPopupInner(false);
        });
    }

    public virtual void OnClickReceiveAllRankButton()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        Rules.ReceiveAllRank(claim =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            // A failed claim ends here without a rebuild; only an empty list and a network failure
            // tell the player anything.
            if (!claim.done)
            {
                if (claim.failure == MailFailure.NO_MAIL) LobbyState.ShowToast(SRTools.GetLocalizedString("NO_MAIL"), ToastType.INFO);
                else if (claim.failure == MailFailure.NETWORK) LobbyState.ShowNetworkCheck(null);
                return;
            }

            PlayerNeighbours.Presenter.ShowRewards(claim.rewards, true, true);
            OpenPopupInner(true);
        });
    }

    private static void RefreshVipPopup(string serverTime)
    {
        // Redraws the membership sections only while that screen is shown; otherwise there is
        // nothing to update.
        if (LobbyScenePopupManager.TryGet() is not { } popups || !popups.isVipPopupShown || popups.vipPopup is not { } vip) return;
        vip.UpdateVipSectionUI(serverTime);
        vip.UpdateVVipSectionUI(serverTime);
    }

    // ---------------------------------------------------------------- gift mails

    public virtual void OnClickAdRewardButton()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        Rules.ClaimAdMail(claim =>
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!claim.done)
            {
                // A network failure keeps the ad row so the claim can be tried again; any other
                // failure removes it from the list.
                if (claim.failure == MailFailure.NETWORK) LobbyState.ShowNetworkCheck(static () => { });
                else adRewardMailListIndexObj?.SetActive(false);
                return;
            }

            PlayerNeighbours.Presenter.ShowRewards(claim.rewards, true, true);
            AfterGift(adRewardMailListIndexObj);
        });
    }

    public virtual void OnClickVipRewardButton() => ClaimMembership(false);

    public virtual void OnClickVVipRewardButton() => ClaimMembership(true);

    /// <summary>
    /// Shared by both memberships; the flag picks the day counter, the claim and the row to hide.
    /// </summary>
    private void ClaimMembership(bool vvip)
    {
        // Once all VIP_DAYS daily rewards are taken, it stops before the overlay goes up, since no
        // callback would follow to take it down.
        if ((vvip ? PlayerManager.Instance.vvipRewardedCount : PlayerManager.Instance.vipRewardedCount) >= CORE_CONFIG.VIP_DAYS) return;
        FlowServices.fader.IsLoading(true, 0.75f);
        void Done(MailClaim claim)
        {
            FlowServices.fader.IsLoading(false, 0.75f);
            // Only a network failure keeps the row. A claim that was refused for another reason
            // continues below, where an empty reward list shows nothing and the row is still
            // hidden.
            if (!claim.done && claim.failure == MailFailure.NETWORK)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            if (claim.rewards.Count > 0) PlayerNeighbours.Presenter.ShowRewards(claim.rewards, true, true);
            AfterGift(vvip ? vvipRewardMailListIndexObj : vipRewardMailListIndexObj);
            RefreshVipPopup(LobbyState.LastServerTime);
        }

        if (vvip) Rules.ClaimVVipMail(Done);
        else Rules.ClaimVipMail(Done);
    }

    /// <summary>
    /// The common ending of a gift claim: the row is hidden first because the note and dot checks
    /// read its state.
    /// </summary>
    private void AfterGift(GameObject? row)
    {
        row?.SetActive(false);
        CloseDetail();
        CheckIsNoMail();
        CheckNotiLocal();
    }

    /// <summary>Shows the pre-order gift while it is offered at the last server time, with the time left.</summary>
    public void UpdateElinRewardObj()
    {
        string time = LobbyState.LastServerTime;
        bool offered = LobbyState.IsValidTime(time) && PlayerManager.Instance.CanGetElinReward(time);
        // Runs before the early return so that a gift no longer offered is hidden and the list
        // moves back up.
        ShowElinReward(offered);
        if (!offered) return;
        elinCharacter?.SetCharacterGeneral(AssetManager.Instance.GetHeroMappedIdx(MailRules.PREORDER_HERO_IDX), 0, true);
        if (elinRewardExpirationText is not null)
        {
            // The end is held in Korean time, so the server time is converted to the same zone
            // before subtracting. A negative gap is shown as zero time left.
            var gap = PlayerManager.ELIN_REWARD_END_KST - SRTools.ParseDateStringToKst(time);
            elinRewardExpirationText.Text = SRTools.GetLocalizedRemainingTimeStringHour(gap < TimeSpan.Zero ? TimeSpan.Zero : gap);
        }
    }

    public virtual void OnClickElinRewardButton()
    {
        // This claim answers at once instead of through a callback, so no loading overlay is used.
        var claim = Rules.ClaimPreorderGift();
        if (claim.done)
        {
            var popups = LobbyScenePopupManager.TryGet();
            // The claim brings either a stone or the hero card, and each has its own reveal; the
            // stone case is tested first.
            if (claim.stonesInstead) popups?.unlockMythicHeroPopup?.StartUnlockMythicStoneOnlyRoutine(1);
            else if (claim.heroCard is { } hero) RewardManager.Instance.StartTotalRewardRoutine(hero, new List<int> { MailRules.PREORDER_HERO_IDX }, true);
        }

        // The gift is hidden whether or not the claim succeeded; UpdateElinRewardObj decides again
        // on the next refresh.
        ShowElinReward(false);
        CheckNotiLocal();
    }

    /// <summary>
    /// Moves the list along with the gift's visibility, so both must change through this method or
    /// the list would overlap the gift or leave a gap.
    /// </summary>
    private void ShowElinReward(bool shown)
    {
        elinRewardObj?.SetActive(shown);
        mailListRect?.Place(SceneUi.Centre, new Vector2(MailScreensBuilder.LIST_WIDTH, shown ? MailScreensBuilder.LIST_HEIGHT_UNDER_GIFT : MailScreensBuilder.LIST_HEIGHT),
            new Vector2(0, shown ? MailScreensBuilder.LIST_Y_UNDER_GIFT : MailScreensBuilder.LIST_Y));
    }

    /// <summary>
    /// No claim is passed: the ad flag alone makes the detail view's receive button call
    /// OnClickAdRewardButton.
    /// </summary>
    public virtual void OnClickAdRewardMailListIndex() =>
        OpenGiftDetail(MailRules.AdReward, "MAIL_AD_BONUS_TITLE", "MAIL_AD_BONUS_MESSAGE", adRewardExpirationText, true, null);

    /// <summary>
    /// The detail view receives the same handler as the row's button, so both ways of claiming
    /// share the day limit and the clean-up.
    /// </summary>
    public virtual void OnClickVipRewardMailListIndex() =>
        OpenGiftDetail(MailRules.VipReward, "MAIL_VIP_DAILY_TITLE", "MAIL_VIP_DAILY_MESSAGE", vipRewardExpirationText, false, OnClickVipRewardButton);

    public virtual void OnClickVVipRewardMailListIndex() =>
        OpenGiftDetail(MailRules.VVipReward, "MAIL_VVIP_DAILY_TITLE", "MAIL_VVIP_DAILY_MESSAGE", vvipRewardExpirationText, false, OnClickVVipRewardButton);

    /// <summary>A gift mail in the detail view: the ad mail with its ad mark and ad claim; a membership's mail with its own claim.</summary>
    private static void OpenGiftDetail(Reward reward, string title, string message, TextLabel? time, bool isAdMail, Action? receive)
    {
        if (LobbyScenePopupManager.TryGet()?.mailDetailPopup is not { } detail) return;
        detail.SetIndex("", new List<Reward> { reward }, title, message, isAdMail, PostType.Admin, time?.Text ?? "", isAdMail, null, false);
        // Must come after SetIndex, which resets giftReceive to null; in the other order the
        // receive button would have no claim to run.
        if (receive is not null) detail.SetGiftReceive(receive);
        detail.OpenPopup();
    }

    // ---------------------------------------------------------------- dots

    /// <summary>The dots from the local state and the rows shown.</summary>
    public virtual void CheckNotiLocal()
    {
        // Active rows stand for waiting mails; the rules receive just these two answers and add
        // what they know of the gift mails.
        bool normal = _mailListIndices.Any(r => r.GameObject.ActiveSelf);
        bool rank = _mailListRankIndices.Any(r => r.GameObject.ActiveSelf);
        var dots = Rules.LocalDots(normal, rank);
        SetDot(notiObj, dots.mail, dots.kind);
        // Takes its kind from the main dot, so that one has to be set first.
        SetDot(mailTabNotiObj, dots.normalTab, notiObj?.notiType ?? NotificationType.Normal);
        SetDot(rankMailTabNotiObj, dots.rankTab, NotificationType.Normal);
        LobbyDrawerManager.TryGet()?.UpdateNoti();
    }

    private static void SetDot(KVNotification? dot, bool shown, NotificationType kind)
    {
        if (dot is null) return;
        dot.GameObject.SetActive(shown);
        // A hidden dot keeps its last kind, so notiType says something current only while the dot
        // is active.
        if (shown) dot.SetNotiType(kind);
    }
}
