/*
 * Builds the coupon popup's object tree in code and hands the finished CouponPopup back to the
 * caller. Build makes the frame, input and buttons, then calls BuildHistory, which adds the
 * overlay and calls BuildRow once per history row. The parts the popup works with later are stored
 * in its public fields along the way, while its own methods are wired in as the handlers. Nothing
 * is redeemed or read from the history here; the rows stay empty until the popup fills them.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the coupon popup on the shared popup canvas: the code input, the confirm and history buttons, and the
/// history panel with one row per kept coupon. Fixed labels take the player's language when shown.
/// </summary>
public static class CouponScreenBuilder
{
    /// <summary>
    /// Tied to the history's cap of 10, because the popup puts entry i in row i, oldest first: with
    /// fewer rows the newest coupons would not show.
    /// </summary>
    public const int HISTORY_ROWS = CouponState.MAX_HISTORY;
    /// <summary>
    /// A row fills only the reward entries it has, so a coupon with five goods shows the first
    /// four.
    /// </summary>
    public const int REWARDS_PER_ROW = 4;

    private static TextLabel Label(Transform parent, string name, string key, string english, float size, Vector2 box, Vector2 position) =>
        SharedUiBuilder.Loc(SharedUiBuilder.Text(parent, name, english, size, box, position), key, english);

    private static Button Btn(Transform parent, string name, string key, string english, Color color, Vector2 size, Vector2 position, Action onClick)
    {
        Button b = SharedUiBuilder.Button(parent, name, english, color, position, onClick, size);
        // The label takes 40% of the button's height, capped at 40: a height of 110 gives 44, cut
        // to 40.
        SceneUi.LabelOf(b).FontSize = Math.Min(40, size.Y * 0.4f);
        return SharedUiBuilder.Loc(b, key, english);
    }

    public static CouponPopup Build(Transform canvas)
    {
        var (popup, panel) = SharedUiBuilder.PopupFrame<CouponPopup>(canvas, "CouponPopup", new Vector2(940, 900), p => p.ClosePopup());
        Transform t = panel.Transform;
        Label(t, "CouponTitle", "COUPON", "Coupon", 58, new Vector2(860, 90), new Vector2(0, 360)).Bold = true;
        popup.inputField = Ui.CreateInputField(t, "CouponInput", "", new Vector2(800, 110));
        popup.inputField.RectTransform.Place(SceneUi.Centre, new Vector2(800, 110), new Vector2(0, 200));
        // Matches the length check in CouponManager, which refuses longer codes without asking the
        // backend.
        popup.inputField.CharacterLimit = CouponManager.MAX_CODE_LENGTH;
        if (popup.inputField.Placeholder is TextLabel hint) SharedUiBuilder.Loc(hint, "COUPON_INPUT_HINT", "Enter a coupon code");
        popup.inputField.OnValueChanged.AddListener(_ => popup.OnCouponCodeValueChanged());
        // Submitting and pressing confirm share one handler, which itself ignores empty text and a
        // second request while one is waiting.
        popup.inputField.OnSubmit.AddListener(_ => popup.OnClickCouponCodeConfirmButton());
        popup.confirmButton = Btn(t, "CouponConfirmButton", "CONFIRM", "Confirm", UiPalette.Confirm, new Vector2(400, 110), new Vector2(0, 40),
            popup.OnClickCouponCodeConfirmButton);
        Btn(t, "CouponHistoryButton", "COUPON_HISTORY", "Coupon history", UiPalette.ListRow, new Vector2(400, 100), new Vector2(0, -110), popup.OpenCouponHistoryPopup);
        Btn(t, "CouponCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 100), new Vector2(0, -340), () => popup.ClosePopup());
        // Hangs under the popup's root, not the panel, so that the history can cover the full
        // screen.
        BuildHistory(popup, popup.Transform);
        return popup;
    }

    private static void BuildHistory(CouponPopup popup, Transform root)
    {
        var holder = SharedUiBuilder.FullScreen(root, "CouponHistoryPopup");
        var dim = SharedUiBuilder.FullScreenImage(holder.Transform, "CouponHistoryDimming", UiPalette.Dim);
        // This button has no click action, so tapping the dimmed area does not close the history.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        var panel = Ui.CreateImage(holder.Transform, "CouponHistoryPanel", UiPalette.SubPanel, new Vector2(960, 1560));
        panel.RectTransform.Place(SceneUi.Centre, new Vector2(960, 1560), Vector2.Zero);
        Transform t = panel.Transform;
        Label(t, "CouponHistoryTitle", "COUPON_HISTORY", "Coupon history", 52, new Vector2(860, 80), new Vector2(0, 710)).Bold = true;
        var rows = SceneUi.Node(t, "CouponHistoryIndices", new Vector2(920, 1240), new Vector2(0, 20));
        // The popup's Initialization collects the rows from beneath this object, so each row must
        // be its descendant.
        popup.couponHistoryIndicesWrapperObj = rows.GameObject;
        for (int i = 0; i < HISTORY_ROWS; i++) BuildRow(rows.Transform, i);
        popup.noCouponHistoryObj = Label(t, "NoCouponHistory", "NO_COUPON_HISTORY", "No coupon redeemed yet.", 38, new Vector2(860, 80), new Vector2(0, 200)).GameObject;
        Btn(t, "CouponHistoryCloseButton", "CLOSE", "Close", UiPalette.Close, new Vector2(340, 100), new Vector2(0, -700), popup.CloseCouponHistoryPopup);
        popup.couponHistoryPopupObj = holder.GameObject;
        holder.GameObject.SetActive(false);
    }

    private static void BuildRow(Transform parent, int i)
    {
        // A step of 124 leaves 12 between rows 112 high; ten rows run from y 560 down to -556,
        // inside the 1240 high holder.
        var bg = SceneUi.Panel(parent, "CouponHistoryIndex_" + i, UiPalette.ListRow, new Vector2(900, 112), new Vector2(0, 560 - 124 * i));
        bg.RaycastTarget = false;
        var row = bg.GameObject.AddComponent<CouponHistoryIndex>();
        row.couponCodeText = SharedUiBuilder.Text(bg.Transform, "CouponCode", "", 32, new Vector2(400, 100), new Vector2(-240, 0), TextAlign.Left);
        for (int k = 0; k < REWARDS_PER_ROW; k++)
            row.rewardEntries.Add(SummonSceneBuilder.BuildRewardEntry(bg.Transform, "RewardEntry_" + k, 84f, new Vector2(110 + 105 * k, 6)));
        // Hidden until ShowHistory has an entry for it; the popup's row search includes inactive
        // objects, so it is still found.
        bg.GameObject.SetActive(false);
    }
}
