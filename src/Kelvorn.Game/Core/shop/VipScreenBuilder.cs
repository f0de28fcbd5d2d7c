/*
 * Builds the memberships popup in code and hands its changeable widgets to `VipPopup`. `Build`
 * creates the frame, then calls `Section` once for `popup.vip` and once for `popup.vvip`, each
 * with its own icon list, goods name and click handlers. `Section` lays out one membership and
 * stores its texts, buttons and toggled objects on the section it was given. Values that vary are
 * created as empty texts, to be filled through those references. Each section starts in its
 * unpurchased look, with the offer button and the after-purchase group inactive.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The memberships screen's layout: one section per membership, its figures, price or time left.</summary>
public static class VipScreenBuilder
{
    public static VipPopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<VipPopup>(parent, "VipPopup", new Vector2(1040, 1560));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("MEMBERSHIPS", "Memberships"), 56, new Vector2(900, 80), new Vector2(0, 725)).Bold = true;
        popup.applyDaysInfoText = SceneUi.Text(t, "ApplyDaysInfo", "", 30, new Vector2(900, 50), new Vector2(0, 652));
        // The two section centres lie 640 apart (300 and -340) and each panel is 620 tall, which
        // leaves a gap of 20. A taller section needs both positions moved.
        Section(t, popup, popup.vip, "VIP", popup.vipRewardIcons, SceneUi.Tr("GEM", "Gems"), new Vector2(0, 300), popup.OnClickPurchaseVipButton, popup.OnClickVipHotDealButton, "Vip");
        Section(t, popup, popup.vvip, "VVIP", popup.vvipRewardIcons, SceneUi.Tr("MYTHIC_STONE", "Mythic stones"), new Vector2(0, -340), popup.OnClickPurchaseVVipButton, popup.OnClickVVipHotDealButton, "VVip");
        SceneUi.Button(t, "VipClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 100), new Vector2(0, -710), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Fills `s` and appends to `icons` and to the section's object lists, so these must exist
    /// beforehand, and a second run on the same popup would append duplicates. The prefix keeps the
    /// object names of the two sections apart.
    /// </summary>
    private static void Section(Transform parent, VipPopup popup, VipPopup.Section s, string title, List<RewardIcon> icons, string goods, Vector2 at,
        Action purchase, Action hotDeal, string prefix)
    {
        var bg = SceneUi.Panel(parent, prefix + "Section", UiPalette.ShopRow, new Vector2(1000, 620), at);
        var t = bg.Transform;
        SceneUi.Text(t, prefix + "Title", title, 52, new Vector2(400, 80), new Vector2(-290, 250), TextAlign.Left).Bold = true;
        s.valueText = SceneUi.Text(t, prefix + "Value", "", 36, new Vector2(200, 60), new Vector2(380, 250));
        s.valueText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        (string key, string english, float x)[] cells =
        {
            ("VIP_ON_PURCHASE", "On purchase", -330),
            ("VIP_DAILY", "Every day", 0),
            ("VIP_TOTAL", "In all", 330),
        };
        // Cells are 300 wide at x -330, 0 and 330, so 30 separates neighbours and the row takes
        // 960 of the panel's 1000.
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = SceneUi.Panel(t, prefix + "Figure_" + i, new Color(0.14f, 0.13f, 0.2f, 1f), new Vector2(300, 200), new Vector2(cells[i].x, 80));
            SceneUi.Text(cell.Transform, "Label", SceneUi.Tr(cells[i].key, cells[i].english), 28, new Vector2(290, 44), new Vector2(0, 70));
            // The goods' own icon, as every reward shows it (the screen sets which at its set-up).
            var iconRoot = SceneUi.Node(cell.Transform, "RewardIcon", new Vector2(70, 70), new Vector2(-90, -10));
            var iconImage = SceneUi.Panel(iconRoot.Transform, "Icon", Color.White, new Vector2(70, 70), Vector2.Zero);
            iconImage.RaycastTarget = false;
            var icon = iconRoot.GameObject.AddComponent<RewardIcon>();
            icon.rewardIconImage = iconImage;
            // Icons are appended in cell order: index 0 is the purchase reward, 1 the daily one, 2
            // the total.
            icons.Add(icon);
            var count = SceneUi.Text(cell.Transform, "Count", "", 40, new Vector2(200, 60), new Vector2(40, -10));
            count.Bold = true;
            SceneUi.Text(cell.Transform, "Goods", goods, 24, new Vector2(290, 36), new Vector2(0, -70));
            // The last branch takes every index above 1, so a fourth cell would replace the
            // total's count text.
            if (i == 0) s.purchaseRewardCount = count;
            else if (i == 1) s.dailyRewardCount = count;
            else s.totalRewardCount = count;
        }

        // No reference is kept, so this note stays as built and shows both before and after
        // purchase.
        SceneUi.Text(t, prefix + "Days", SceneUi.Tr("VIP_DAYS_NOTE", "30 days"), 28, new Vector2(600, 44), new Vector2(0, -45));

        // Before purchase: the price button.
        var buy = SceneUi.Button(t, prefix + "PurchaseButton", "", UiPalette.PrimaryAction, new Vector2(360, 110), new Vector2(0, -150), purchase);
        s.purchaseButton = buy;
        // The button is made with an empty caption because its own label serves as the price text.
        s.priceText = SceneUi.LabelOf(buy);
        s.priceText.FontSize = 38;
        s.beforePurchaseObjs.Add(buy.GameObject);
        var deal = SceneUi.Button(t, prefix + "HotDealButton", SceneUi.Tr("VIP_LAPSE_DEAL", "Special offer"), UiPalette.Deal, new Vector2(300, 90), new Vector2(330, -150), hotDeal);
        SceneUi.LabelOf(deal).FontSize = 30;
        // Kept apart from `beforePurchaseObjs`, so showing that group does not reveal the offer;
        // it needs its own switch.
        s.hotDealButtonObj = deal.GameObject;
        deal.GameObject.SetActive(false);

        // After purchase: time left, the daily rewards taken, the way to the mail box.
        var after = SceneUi.Node(t, prefix + "AfterPurchase", new Vector2(1000, 240), new Vector2(0, -190));
        s.afterPurchaseObjs.Add(after.GameObject);
        s.remainingTimeText = SceneUi.Text(after.Transform, prefix + "RemainingTime", "", 36, new Vector2(600, 56), new Vector2(-180, 60), TextAlign.Left);
        s.remainingTimeText.Bold = true;
        var wrapper = SceneUi.Node(after.Transform, prefix + "DailyRewarded", new Vector2(600, 56), new Vector2(-180, 0));
        s.dailyRewardedTextWrapper = wrapper.GameObject;
        s.dailyRewardedText = SceneUi.Text(wrapper.Transform, "Text", "", 30, new Vector2(600, 56), Vector2.Zero, TextAlign.Left);
        var mail = SceneUi.Button(after.Transform, prefix + "GoToMailbox", SceneUi.Tr("VIP_GO_TO_MAILBOX", "Mail box"), UiPalette.Confirm, new Vector2(300, 100), new Vector2(330, 30), popup.OnClickGoToMailboxButton);
        s.goToMailboxObj = mail.GameObject;
        // Inactive in its own right: activating the after-purchase group leaves the mail box
        // button hidden until `goToMailboxObj` is activated too.
        mail.GameObject.SetActive(false);
        after.GameObject.SetActive(false);
    }
}
