/*
 * Draws both memberships through one set of private routines: the public VIP and VVIP methods pick
 * the section, the player's values and the deal check, and UpdateSection does the rest.
 * Initialization fills in the catalogue figures, opening redraws both sections, and a successful
 * payment redraws its own. Each active section owns a countdown routine that must be stopped
 * before another starts and when the popup closes. Opening judges by the server time it has just
 * received, while clicks and countdowns read LobbyState.LastServerTime.
 */
using System.Collections;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The memberships screen: VIP ("VIP_000", 600 gems a day) and VVIP ("VIP_001", 5 mythic stones a day), each with
/// its figures and price while not active, its time left and daily rewards taken while active, a way to the mail
/// box when today's reward waits, and the lapse deal while one runs.
/// </summary>
public partial class VipPopup : KVPopup
{
    public const string VIP_PRODUCT_ID = ProductIds.VIP;
    public const string VVIP_PRODUCT_ID = ProductIds.VVIP;

    /// <summary>One membership's section.</summary>
    public sealed class Section
    {
        /// <summary>
        /// Any of these references may be left unset; the code that writes to them checks for null
        /// first and skips that element.
        /// </summary>
        public TextLabel? purchaseRewardCount, dailyRewardCount, totalRewardCount, valueText, priceText, remainingTimeText, dailyRewardedText;
        public List<GameObject> beforePurchaseObjs = new();
        public List<GameObject> afterPurchaseObjs = new();
        public Button? purchaseButton;
        public GameObject? dailyRewardedTextWrapper, goToMailboxObj, hotDealButtonObj;
        public Product product;
        /// <summary>
        /// Result of the catalogue lookup in Load. The product field means something only while
        /// this is true, so check it before reading the product.
        /// </summary>
        public bool hasProduct;
        /// <summary>
        /// The running countdown, or null when none runs. Stopping clears it, so a section holds at
        /// most one.
        /// </summary>
        public Sequence? remainingTimeRoutine;
    }

    public TextLabel? applyDaysInfoText;
    public ScrollRect? scrollRect;
    public readonly Section vip = new();
    public readonly Section vvip = new();
    /// <summary>The reward icons of the VIP section's figures (gems) and of the VVIP section's (mythic stones).</summary>
    public List<RewardIcon> vipRewardIcons = new();
    public List<RewardIcon> vvipRewardIcons = new();

    private static PlayerManager Player => PlayerManager.Instance;

    public override void Initialization()
    {
        base.Initialization();
        Load(vip, VIP_PRODUCT_ID, MembershipRewards.VipFigures);
        Load(vvip, VVIP_PRODUCT_ID, MembershipRewards.VVipFigures);
        // Only the reward type matters to these icons' figures here: the count is 0 and Load
        // writes the amounts into the labels.
        foreach (RewardIcon icon in vipRewardIcons) icon.SetRewardIcon(new Reward(RewardType.Gem, 0, ""));
        foreach (RewardIcon icon in vvipRewardIcons) icon.SetRewardIcon(new Reward(RewardType.MythicStone, 0, ""));
    }

    private static void Load(Section s, string id, MembershipRewards.Figures figures)
    {
        // The out argument overwrites the product even when the lookup fails, which is why the
        // flag is stored beside it.
        s.hasProduct = ShopCatalogue.Current.TryGet(id, out s.product);
        if (s.purchaseRewardCount is not null) s.purchaseRewardCount.Text = figures.onPurchase.ToString("#,0", SRTools.usCulture);
        if (s.dailyRewardCount is not null) s.dailyRewardCount.Text = figures.daily.ToString("#,0", SRTools.usCulture);
        if (s.totalRewardCount is not null) s.totalRewardCount.Text = figures.total.ToString("#,0", SRTools.usCulture);
        // Efficiency is a ratio shown as a percentage, and the cast drops the fraction: 2.5 gives
        // 250%, 1.239 gives 123%.
        if (s.valueText is not null && s.hasProduct) s.valueText.Text = ((int)(s.product.efficiency * 100)).ToString(SRTools.usCulture) + "%";
    }

    /// <summary>Opens after a fresh server time; without one the network check shows and the screen stays closed.</summary>
    public virtual void OpenVipPopup()
    {
        FlowServices.fader.IsLoading(true, 0.75f);
        ServerManager.Instance.GetServerTimeStrAsync((ok, serverTime) =>
        {
            // Taken down before the result is looked at, so a failed request does not leave the
            // loading cover on the screen.
            FlowServices.fader.IsLoading(false, 0.75f);
            if (!ok)
            {
                LobbyState.ShowNetworkCheck(static () => { });
                return;
            }

            OpenPopup();
            if (LobbyScenePopupManager.TryGet() is { } popups) popups.isVipPopupShown = true;
            if (applyDaysInfoText is not null)
                applyDaysInfoText.Text = SRTools.GetLocalizedPluralString("APPLY_N_DAYS_AFTER_PURCHASE", CORE_CONFIG.VIP_DAYS, new object[] { CORE_CONFIG.VIP_DAYS.ToString(SRTools.usCulture) });
            UpdateVipSectionUI(serverTime);
            UpdateVVipSectionUI(serverTime);
            if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        });
    }

    public override void ClosePopup(bool playSound)
    {
        // The countdown loops have no end of their own, so both are stopped here; a section
        // without one is left as it is.
        StopVipRemainingTimeRoutine();
        StopVVipRemainingTimeRoutine();
        if (LobbyScenePopupManager.TryGet() is { } popups) popups.isVipPopupShown = false;
        base.ClosePopup(playSound);
    }

    /// <summary>
    /// The end time is passed as a function and reread on every countdown round, while the other
    /// arguments are values taken once at this call.
    /// </summary>
    public virtual void UpdateVipSectionUI(string serverTime) =>
        UpdateSection(vip, Player.IsVip(serverTime), Player.vipRewardedCount, Player.CanGetVipReward(serverTime),
            HotDealManager.Instance.IsVipHotDealActivated(), () => Player.vipEndTime);

    public virtual void UpdateVVipSectionUI(string serverTime) =>
        UpdateSection(vvip, Player.IsVVip(serverTime), Player.vvipRewardedCount, Player.CanGetVVipReward(serverTime),
            HotDealManager.Instance.IsVVipHotDealActivated(), () => Player.vvipEndTime);

    /// <summary>
    /// Both branches set the daily text wrapper, mailbox button and deal button, so a redraw can
    /// switch a section either way. An active section ignores lapseDeal; an inactive one ignores
    /// canClaim.
    /// </summary>
    private void UpdateSection(Section s, bool active, int rewarded, bool canClaim, bool lapseDeal, Func<string> endTime)
    {
        foreach (var o in s.beforePurchaseObjs) o.SetActive(!active);
        foreach (var o in s.afterPurchaseObjs) o.SetActive(active);
        if (s.purchaseButton is not null) s.purchaseButton.Interactable = !active && !PurchaseManager.Instance.isPurchaseBlocked;
        if (active)
        {
            StartRemainingTimeRoutine(s, endTime);
            s.dailyRewardedTextWrapper?.SetActive(true);
            // Reads as label, count and total, such as "… : 3 / N", where N is VIP_DAYS for both
            // memberships.
            if (s.dailyRewardedText is not null)
                s.dailyRewardedText.Text = SRTools.GetLocalizedString("RECEIVED_DAILY_REWARD") + " : " + rewarded.ToString(SRTools.usCulture)
                                           + " / " + CORE_CONFIG.VIP_DAYS.ToString(SRTools.usCulture);
            s.goToMailboxObj?.SetActive(canClaim);
            s.hotDealButtonObj?.SetActive(false);
            return;
        }

        if (s.priceText is not null && s.hasProduct) s.priceText.Text = PurchaseManager.GetLocalizedPriceString(s.product.iapProductId);
        // A membership that has run out since the last redraw may still have its countdown going.
        StopRemainingTimeRoutine(s);
        s.dailyRewardedTextWrapper?.SetActive(false);
        s.goToMailboxObj?.SetActive(false);
        s.hotDealButtonObj?.SetActive(lapseDeal);
    }

    /// <summary>Time left from the last fetched server time to the end, redrawn once a minute.</summary>
    public static string RemainingText(string endTime, string serverTime)
    {
        // If either text cannot be parsed the label becomes empty instead of showing a wrong time.
        if (!SRTools.TryParseDateStringToKst(endTime, out DateTime end) || !SRTools.TryParseDateStringToKst(serverTime, out DateTime now)) return "";
        var gap = end - now;
        // An end already passed counts as zero: end 12:00 and now 12:05 would otherwise give minus
        // five minutes.
        return SRTools.GetLocalizedRemainingTimeString(gap < TimeSpan.Zero ? TimeSpan.Zero : gap, false);
    }

    private void StartRemainingTimeRoutine(Section s, Func<string> endTime)
    {
        // Redraws come repeatedly while a section is active; without this stop each would add
        // another loop writing to the same label.
        StopRemainingTimeRoutine(s);
        s.remainingTimeRoutine = SRTools.StartSafeRoutine(this, RemainingTimeRoutine(s, endTime));
    }

    private static void StopRemainingTimeRoutine(Section s)
    {
        s.remainingTimeRoutine?.Stop();
        s.remainingTimeRoutine = null;
    }

    private static IEnumerator RemainingTimeRoutine(Section s, Func<string> endTime)
    {
        while (true)
        {
            // Written before the first wait, so the text is there at once. The loop adds no
            // elapsed time itself: the value moves only as LastServerTime or the end time does.
            if (s.remainingTimeText is not null) s.remainingTimeText.Text = RemainingText(endTime(), LobbyState.LastServerTime);
            yield return new WaitRealSeconds(60f);
        }
    }

    public void StartVipRemainingTimeRoutine() => StartRemainingTimeRoutine(vip, () => Player.vipEndTime);
    public void StopVipRemainingTimeRoutine() => StopRemainingTimeRoutine(vip);
    public void StartVVipRemainingTimeRoutine() => StartRemainingTimeRoutine(vvip, () => Player.vvipEndTime);
    public void StopVVipRemainingTimeRoutine() => StopRemainingTimeRoutine(vvip);

    public virtual void OnClickPurchaseVipButton() => Purchase(vip, Player.IsVip, AfterPaymentSuccessVIPRoutine);

    public virtual void OnClickPurchaseVVipButton() => Purchase(vvip, Player.IsVVip, AfterPaymentSuccessVVIPRoutine);

    /// <summary>A membership is bought only while it is not active and purchases are not blocked.</summary>
    private static void Purchase(Section s, Func<string, bool> isActive, Action after)
    {
        // Checked again at the click because the button's state dates from the last redraw, and
        // the membership or the block may have changed since.
        if (!s.hasProduct || isActive(LobbyState.LastServerTime) || PurchaseManager.Instance.isPurchaseBlocked) return;
        PurchaseManager.Instance.OnClickPurchaseButton(s.product, after);
    }

    public virtual void AfterPaymentSuccessVIPRoutine()
    {
        // Uses the last known server time, without a new request; if the membership now counts as
        // active, the price gives way to the countdown.
        UpdateVipSectionUI(LobbyState.LastServerTime);
        RefreshMailDots();
    }

    public virtual void AfterPaymentSuccessVVIPRoutine()
    {
        UpdateVVipSectionUI(LobbyState.LastServerTime);
        RefreshMailDots();
    }

    /// <summary>A membership's daily rewards come by mail: only the mail box's dots are recomputed after a purchase.</summary>
    private static void RefreshMailDots() => LobbyScenePopupManager.TryGet()?.mailPopup?.CheckNotiObj(LobbyState.LastServerTime);

    /// <summary>
    /// Passes the ordinary click handler as the fallback, so that path keeps its own purchase
    /// checks.
    /// </summary>
    public virtual void OnClickVipHotDealButton() => OpenLapseDeal(vip, HotDealManager.CATEGORY_VIP, OnClickPurchaseVipButton);

    public virtual void OnClickVVipHotDealButton() => OpenLapseDeal(vvip, HotDealManager.CATEGORY_VVIP, OnClickPurchaseVVipButton);

    /// <summary>The running lapse deal of the category; with none it hides its button and the ordinary purchase starts.</summary>
    private static void OpenLapseDeal(Section s, int category, Action purchase)
    {
        // Looked up at the click, not taken from the button's visibility. A running deal whose
        // popup is unavailable also falls through to the ordinary purchase.
        if (HotDealManager.FirstActiveOfCategory(category, LobbyState.LastServerTime) is { } deal
            && LobbyScenePopupManager.TryGet()?.hotDealProductPopup is { } popup)
        {
            popup.SetAndOpenPopup(deal);
            return;
        }

        s.hotDealButtonObj?.SetActive(false);
        purchase();
    }

    /// <summary>Today's membership rewards wait in the mail box: the button opens it.</summary>
    public virtual void OnClickGoToMailboxButton() => LobbyScenePopupManager.TryGet()?.mailPopup?.OpenPopup();
}
