/*
 * Builds the newcomer package popup and hands its widgets to the popup's fields. Build goes from
 * the frame through the tabs and day boxes to the buttons at the bottom. The order of adding
 * matters, because the popup finds a tab's or day's widgets at its number minus one. Widgets that
 * depend on purchases and claims start hidden or empty, and the popup's SetTab and
 * CheckAndShowNoti bring them up later.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The newcomer packages' layout: three tabs, three day boxes, the purchase and claim buttons.</summary>
public static class NewbiePackageScreenBuilder
{
    public static NewbiePackagePopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<NewbiePackagePopup>(parent, "NewbiePackagePopup", new Vector2(1040, 1560));
        popup.bgImage = panel.GameObject.GetComponent<Image>();
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("NEWBIE_PACKAGE", "Newcomer package"), 56, new Vector2(900, 90), new Vector2(0, 710)).Bold = true;
        for (int i = 0; i < NewbiePackagePopup.TAB_COUNT; i++)
        {
            // A copy for each pass: the click handler below captures it. Capturing i instead would
            // give all three buttons the loop's final value.
            int tab = i + 1;
            // The tab's holder keeps its highlight with it, shown and hidden together.
            var holder = SceneUi.Node(t, "NewbieTabHolder_" + tab, new Vector2(310, 220), new Vector2(-330 + 330 * i, 540));
            var focus = SceneUi.Panel(holder.Transform, "TabFocus", UiPalette.Focus, new Vector2(310, 164), Vector2.Zero);
            // The highlight is larger than the button, so it must not catch clicks. SetTab changes
            // its height.
            focus.RaycastTarget = false;
            popup.tabFocusedRectTransforms.Add(focus.RectTransform);
            var b = SceneUi.Button(holder.Transform, "NewbieTab_" + tab, SceneUi.Tr("NEWBIE_TAB_" + tab, "Package " + tab), UiPalette.Tab, new Vector2(300, 150), Vector2.Zero, () => popup.OnClickTab(tab));
            SceneUi.LabelOf(b).RectTransform.Place(SceneUi.Centre, new Vector2(290, 60), new Vector2(0, 30));
            popup.tabPriceTexts.Add(SceneUi.Text(b.Transform, "TabPrice", "", 30, new Vector2(290, 50), new Vector2(0, -35)));
            popup.tabObjs.Add(holder.GameObject);
            var dot = Badge(b.Transform, new Vector2(130, 60));
            popup.tabNotiObjs.Add(dot);
        }

        popup.mythicStoneInfoText = SceneUi.Text(t, "MythicStoneInfo", "", 28, new Vector2(960, 50), new Vector2(0, 420));
        // The boxes are centred at -330, 0 and 330 and are 310 wide, which leaves a gap of 20
        // between them.
        for (int d = 0; d < NewbiePackagePopup.NEWBIE_PACKAGE_DURATION; d++)
        {
            var box = SceneUi.Panel(t, "Day_" + (d + 1), UiPalette.DayCard, new Vector2(310, 560), new Vector2(-330 + 330 * d, 100));
            popup.dayTexts.Add(SceneUi.Text(box.Transform, "DayText", "", 36, new Vector2(290, 60), new Vector2(0, 230)));
            // The day's rewards in the shared reward cells, two a row.
            var cells = new List<RewardEntry>();
            // Even cells go left and odd ones right, with rows 160 apart. Cell 3 stands at (70,
            // -40) and cell 5 at (70, -200). All six are built, and SetTab hides those a day
            // doesn't need.
            for (int k = 0; k < NewbiePackagePopup.MAX_DAY_REWARDS; k++)
                cells.Add(SummonSceneBuilder.BuildRewardEntry(box.Transform, "DayReward_" + k, 120, new Vector2(k % 2 == 0 ? -70 : 70, 120 - 160 * (k / 2))));
            popup.dayRewardEntries.Add(cells);
            var glow = SceneUi.Panel(box.Transform, "Focused", new Color(1f, 0.85f, 0.3f, 0.25f), new Vector2(310, 560), Vector2.Zero);
            glow.RaycastTarget = false;
            var attention = SharedUiBuilder.Pulse(glow.GameObject, 1.04f, 0.6f);
            glow.GameObject.SetActive(false);
            // SetTab shows this object for a claimable day and restarts the animations on it.
            popup.focusedAnimations.Add(glow.GameObject);
            var done = SceneUi.Panel(box.Transform, "DayRewarded", new Color(0f, 0f, 0f, 0.6f), new Vector2(310, 560), Vector2.Zero);
            // The mark stands under the day's goods, which stay readable under the shade.
            SceneUi.Text(done.Transform, "Text", SceneUi.Tr("RECEIVED", "Claimed"), 40, new Vector2(290, 60), new Vector2(0, -235)).Bold = true;
            // The shade covers the whole box, so it must not catch clicks meant for what lies
            // under it.
            done.RaycastTarget = false;
            done.GameObject.SetActive(false);
            popup.dayRewardedObjs.Add(done.GameObject);
        }

        // The three buttons lie on the same spot and SetTab shows at most one. They share a
        // handler, which goes by the shown tab and not by the button pressed.
        for (int i = 0; i < NewbiePackagePopup.TAB_COUNT; i++)
        {
            var buy = SceneUi.Button(t, "NewbiePurchase_" + (i + 1), "", UiPalette.PrimaryAction, new Vector2(420, 120), new Vector2(0, -330), popup.OnClickPurchaseButton);
            var price = SceneUi.LabelOf(buy);
            price.FontSize = 40;
            popup.purchaseButtonPriceTexts.Add(price);
            popup.purchaseButtonObjs.Add(buy.GameObject);
            buy.GameObject.SetActive(false);
        }

        // Takes the same place as the purchase buttons and the finished text below. SetTab has to
        // keep just one of them visible.
        var claim = SceneUi.Button(t, "NewbieRewardAll", "", UiPalette.Confirm, new Vector2(420, 120), new Vector2(0, -330), popup.OnClickRewardAllButton);
        popup.rewardAllButton = claim;
        popup.rewardAllButtonText = SceneUi.LabelOf(claim);
        // As a child of the claim button the dot disappears with it, so SetTab sets it only while
        // the button is shown.
        popup.rewardAllNotiObj = Badge(claim.Transform, new Vector2(190, 50));
        claim.GameObject.SetActive(false);
        var allDone = SceneUi.Text(t, "NewbieAllRewarded", SceneUi.Tr("ALL_REWARDS_CLAIMED", "Every reward claimed"), 40, new Vector2(600, 80), new Vector2(0, -330));
        popup.alreadyRewardedObj = allDone.GameObject;
        allDone.GameObject.SetActive(false);
        var countdown = SceneUi.Node(t, "SaleRemaining", new Vector2(700, 60), new Vector2(0, -450));
        popup.remainingTimeText = SceneUi.Text(countdown.Transform, "Text", "", 32, new Vector2(700, 60), Vector2.Zero);
        // The popup switches this holder on and off, which leaves the text inside free to be
        // counted down separately.
        popup.remainingTimeOuterWrapperObj = countdown.GameObject;
        SceneUi.Button(t, "NewbieClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 100), new Vector2(0, -690), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Makes a hidden dot with a red mark registered in its notiObjs. Callers show or hide it
    /// through the holder, which carries the KVNotification.
    /// </summary>
    private static KVNotification Badge(Transform parent, Vector2 at)
    {
        var holder = SceneUi.Node(parent, "Badge", new Vector2(40, 40), at);
        var dot = holder.GameObject.AddComponent<KVNotification>();
        var normal = SceneUi.Panel(holder.Transform, "Normal", new Color(0.92f, 0.16f, 0.2f, 1f), new Vector2(36, 36), Vector2.Zero);
        normal.RaycastTarget = false;
        dot.notiObjs.Add(normal.GameObject);
        holder.GameObject.SetActive(false);
        return dot;
    }
}
