/*
 * Builds the hot-deal product popup and the hot-deal list in code and stores both in the lobby's
 * popup registry. BuildInto runs the two popup builders, and both take their rows from Row, which
 * creates the widgets and hands them to the fields of a ShopListIndexHotDeal. The deal's own texts
 * start empty: the popups later give a row its deal through SetHotDealInfo and redraw it with
 * UpdateUI.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The layouts of the hot-deal product popup and the hot-deal list.</summary>
public static class HotDealScreensBuilder
{
    /// <summary>
    /// HotDealShopPopup.UpdateUI fills only the rows built here, so a running deal beyond this
    /// count would not be listed.
    /// </summary>
    public const int LIST_ROWS = PurchaseState.HOT_DEAL_SLOT_COUNT;

    /// <summary>
    /// Each call builds a new pair and overwrites both registry fields, so a repeat would leave the
    /// earlier pair under the parent.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        registry.hotDealProductPopup = BuildProductPopup(parent);
        registry.hotDealShopPopup = BuildShopPopup(parent);
    }

    private static HotDealProductPopup BuildProductPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<HotDealProductPopup>(parent, "HotDealProductPopup", new Vector2(1040, 700));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("HOT_DEAL", "Hot deal"), 56, new Vector2(900, 90), new Vector2(0, 270)).Bold = true;
        var holder = SceneUi.Node(t, "HotDealRowHolder", new Vector2(1000, 220), new Vector2(0, 40));
        // Without this assignment SetAndOpenPopup would open the popup and return before showing
        // any deal.
        popup.shopListIndexHotDeal = Row(holder.Transform, "HotDealProductRow");
        // Row puts its component on the background image's own object, so this lookup finds the
        // image.
        popup.shopListIndexHotDeal.GameObject.GetComponent<Image>()!.RectTransform.Place(SceneUi.Centre, new Vector2(1000, 220), Vector2.Zero);
        SceneUi.Button(t, "HotDealProductClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 110), new Vector2(0, -270), () => popup.ClosePopup());
        return popup;
    }

    private static HotDealShopPopup BuildShopPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<HotDealShopPopup>(parent, "HotDealShopPopup", new Vector2(1060, 1500));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("HOT_DEAL", "Hot deal"), 56, new Vector2(900, 90), new Vector2(0, 680)).Bold = true;
        // Measured from the panel's centre, the list spans -610 to 610, between the title's lower
        // edge at 635 and the close button's upper edge at -625.
        var size = new Vector2(1040, 1220);
        var scroll = Ui.CreateScrollView(t, "HotDealList", size, true, 8);
        scroll.RectTransform.Place(SceneUi.Centre, size, new Vector2(0, 0));
        popup.scrollRect = scroll;
        for (int i = 0; i < LIST_ROWS; i++)
        {
            var row = Row(scroll.Content!.Transform, "HotDealListRow_" + i);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 220;
            // Rows wait hidden until UpdateUI needs them: with two running deals it shows rows 0
            // and 1 and keeps the rest off.
            row.GameObject.SetActive(false);
            // List order must follow creation order, because UpdateUI gives index 0 the deal that
            // ends first.
            popup.hotDealShopListIndices.Add(row);
        }

        SceneUi.Button(t, "HotDealShopClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 110), new Vector2(0, -680), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>A hot-deal row: name and rewards, value and discount marks, countdown, and the store button.</summary>
    private static ShopListIndexHotDeal Row(Transform parent, string name)
    {
        var bg = Ui.CreateImage(parent, name, UiPalette.HotDealRow, new Vector2(1000, 220));
        var row = bg.GameObject.AddComponent<ShopListIndexHotDeal>();
        var rt = bg.Transform;
        row.titleText = SceneUi.Text(rt, "Title", "", 36, new Vector2(640, 56), new Vector2(-170, 60), TextAlign.Left);
        row.rewardText = SceneUi.Text(rt, "Rewards", "", 28, new Vector2(640, 48), new Vector2(-170, 5), TextAlign.Left);
        row.remainingTimeText = SceneUi.Text(rt, "RemainingTime", "", 34, new Vector2(300, 50), new Vector2(-330, -60), TextAlign.Left);
        row.valueText = SceneUi.Text(rt, "Value", "", 30, new Vector2(200, 44), new Vector2(-60, -60));
        row.valueText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        var mark = SceneUi.Panel(rt, "SpecialDiscount", UiPalette.Alert, new Vector2(200, 50), new Vector2(360, 80));
        row.specialDiscountObj = mark.GameObject;
        row.specialDiscountText = SceneUi.Text(mark.Transform, "SpecialDiscountText", "", 26, new Vector2(200, 50), Vector2.Zero);
        // The discount text is a child of the mark, so switching specialDiscountObj shows or hides
        // both.
        mark.GameObject.SetActive(false);
        row.iapProductIdBeforeDcText = SceneUi.Text(rt, "PriceBeforeDiscount", "", 26, new Vector2(260, 40), new Vector2(360, 30));
        row.iapProductIdBeforeDcText.GameObject.SetActive(false);
        var holder = SceneUi.Node(rt, "IapButtonWrapper", new Vector2(260, 100), new Vector2(360, -45));
        row.iapButtonWrapper = holder.GameObject;
        // The handler is bound to this row's own component, so a press reaches the row holding the
        // deal.
        var buy = SceneUi.Button(holder.Transform, "HotDealBuy", "", UiPalette.PrimaryAction, new Vector2(260, 100), Vector2.Zero, row.OnClickPurchaseButton);
        row.priceText = SceneUi.LabelOf(buy);
        row.priceText.FontSize = 32;
        // The dimming covers the whole 1000 by 220 row, with its text in the buy button's column
        // at x 360.
        var dim = SceneUi.Panel(rt, "SoldOut", new Color(0f, 0f, 0f, 0.6f), new Vector2(1000, 220), Vector2.Zero);
        SceneUi.Text(dim.Transform, "SoldOutText", ShopListIndex.Localized("SHOP_SOLD_OUT", "Sold out"), 40, new Vector2(400, 60), new Vector2(360, 0));
        dim.GameObject.SetActive(false);
        row.soldOutDimmingObj = dim.GameObject;
        return row;
    }
}
