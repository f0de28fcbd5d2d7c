using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the stamina refill popup: the stamina on hand out of the cap, the refill's reward, the two refill rows
/// of the shop (5 stamina, and 30 stamina at today's gem price) and the close button.
/// </summary>
public static class StaminaPopupLayout
{
    /// <summary>The popup's two rows: the small refill, then the daily gem refill whose price climbs.</summary>
    public static readonly string[] RowProducts = { "ETC_000", "ETC_001" };

    public static StaminaPopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<StaminaPopup>(parent, nameof(StaminaPopup), new Vector2(1040, 1000));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("RESOURCE_BAR_STAMINA", "Stamina"), 56, new Vector2(700, 90), new Vector2(0, 420)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(460, 420), () => popup.ClosePopup());
        var info = SceneUi.Text(t, "InfoText", SceneUi.Tr("STAMINA_POPUP_INFO", "A battle costs 5 stamina. One point comes back every 10 minutes, up to 30."),
            32, new Vector2(940, 90), new Vector2(0, 320));
        info.WordWrap = true;

        var bg = Ui.CreateImage(t, "RewardEntry", COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(200, 200));
        bg.RectTransform.Place(SceneUi.Centre, new Vector2(200, 200), new Vector2(0, 150));
        // The icon over the amount, each in its own part of the cell.
        var icon = Ui.CreateImage(bg.Transform, "Icon", Color.White, new Vector2(130, 130));
        icon.RectTransform.Place(SceneUi.Centre, new Vector2(130, 130), new Vector2(0, 25));
        icon.RaycastTarget = false;
        var amount = SceneUi.Text(bg.Transform, "Amount", "", 34, new Vector2(200, 50), new Vector2(0, -70));
        popup.rewardEntry = bg.GameObject.AddComponent<RewardIconView>();
        popup.rewardEntry.bgImage = bg;
        popup.rewardEntry.iconImage = icon;
        popup.rewardEntry.amountText = amount;

        for (int i = 0; i < RowProducts.Length; i++)
        {
            // Plain priced rows: the shop's limited-row conditions (a prerequisite, seven battles) are not the popup's.
            ShopListIndex row = ShopPopupLayout.KindRow<ShopListIndexWithPrice>(t, RowProducts[i]);
            row.GetComponent<RectTransform>()!.Place(SceneUi.Centre, new Vector2(1000, 130), new Vector2(0, -60 - i * 150));
            popup.shopListIndices.Add(row);
        }

        // Today's gem price of the refill, under its row.
        SceneUi.Text(t, "PriceCaption", SceneUi.Tr("STAMINA_TODAY_PRICE", "Today's refill price (gems)"), 28, new Vector2(520, 50), new Vector2(-150, -310), TextAlign.Right);
        popup.priceText = SceneUi.Text(t, "PriceText", "", 34, new Vector2(200, 50), new Vector2(220, -310), TextAlign.Left);
        popup.priceText.Bold = true;
        SceneUi.Button(t, "CloseStamina", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 110), new Vector2(0, -420), () => popup.ClosePopup());
        return popup;
    }
}
