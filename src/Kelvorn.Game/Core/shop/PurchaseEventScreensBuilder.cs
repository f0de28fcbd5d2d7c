/*
 * Builds the node trees of two lobby popups in code and stores them in the popup registry. Each
 * builder makes a frame, places texts and buttons on its panel by offsets from the centre, and
 * keeps the nodes that change later in the popup's fields. The cumulative popup also gets a scroll
 * list, with one row per reward tier made by Entry. Labels whose content varies start empty, and
 * the status marks start hidden.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>The layouts of the first-purchase gift and the cumulative purchase event.</summary>
public static class PurchaseEventScreensBuilder
{
    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        registry.firstPurchaseEventPopup = BuildFirstPurchase(parent);
        registry.cumulativePurchaseEventPopup = BuildCumulative(parent);
    }

    private static FirstPurchaseEventPopup BuildFirstPurchase(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<FirstPurchaseEventPopup>(parent, "FirstPurchaseEventPopup", new Vector2(960, 1200));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("FIRST_PURCHASE_GIFT", "First purchase gift"), 56, new Vector2(900, 90), new Vector2(0, 520)).Bold = true;
        SceneUi.Text(t, "Info", SceneUi.Tr("FIRST_PURCHASE_GIFT_INFO", "Buy anything in the store and take this mythic hero."), 32,
            new Vector2(880, 100), new Vector2(0, 420)).WordWrap = true;
        // The frame is itself the button, so a press on the hero calls OnClickHeroIcon. The popup
        // component has to exist before this line, because the handler is bound to it.
        var frame = SceneUi.Button(t, "FirstPurchaseHero", "", new Color(0.3f, 0.25f, 0.45f, 1f), new Vector2(420, 420), new Vector2(0, 110), popup.OnClickHeroIcon);
        // The figure fills this button, so its empty label is switched off.
        SceneUi.LabelOf(frame).GameObject.SetActive(false);
        // Parented to the frame, the 360 figure leaves a margin of 30 on each side of the 420
        // button.
        popup.uiCharacter = UICharacter.Create(frame.Transform, "HeroFigure", new Vector2(360, 360));
        SceneUi.Text(t, "HeroName", HeroTexts.Name(FirstPurchaseEventPopup.FIRST_PURCHASE_EVENT_HERO_IDX), 40, new Vector2(800, 60), new Vector2(0, -150)).Bold = true;
        popup.mythicStoneText = SceneUi.Text(t, "MythicStoneInfo", "", 28, new Vector2(800, 50), new Vector2(0, -215));
        // This button and the go-to-shop button below take the same rectangle at (0, -340), and
        // neither is hidden here. Which one the player sees is decided by switching the two stored
        // objects on and off.
        popup.getRewardButton = SceneUi.Button(t, "FirstPurchaseGet", SceneUi.Tr("RECEIVE", "Claim"), UiPalette.Confirm, new Vector2(360, 120), new Vector2(0, -340), popup.OnClickGetButton).GameObject;
        popup.goToShopButton = SceneUi.Button(t, "FirstPurchaseGoToShop", SceneUi.Tr("GO_TO_SHOP", "Go to the shop"), UiPalette.PrimaryAction, new Vector2(360, 120), new Vector2(0, -340), popup.OnClickGoToShopButton).GameObject;
        SceneUi.Button(t, "FirstPurchaseClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 100), new Vector2(0, -500), () => popup.ClosePopup());
        return popup;
    }

    private static CumulativePurchaseEventPopup BuildCumulative(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<CumulativePurchaseEventPopup>(parent, "CumulativePurchaseEventPopup", new Vector2(1040, 1560));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("CUMULATIVE_PURCHASE_EVENT", "Purchase event"), 56, new Vector2(900, 90), new Vector2(0, 710)).Bold = true;
        popup.remainingTimeText = SceneUi.Text(t, "RemainingTime", "", 32, new Vector2(900, 50), new Vector2(0, 640));
        // One size serves both the creation and the placing of the list. Centred at 20, its height
        // of 1160 spans 600 down to -560, between the remaining time above and the buttons at
        // -640.
        var size = new Vector2(1000, 1160);
        var scroll = Ui.CreateScrollView(t, "PurchaseEventList", size, true, 8);
        scroll.RectTransform.Place(SceneUi.Centre, size, new Vector2(0, 20));
        popup.scrollRect = scroll;
        // Rows are added in tier order, so an index in purchaseEventEntries is also the tier's
        // index.
        for (int i = 0; i < AccumulatedPurchaseEvent.PURCHASE_COUNT_REWARD_COUNT; i++)
            popup.purchaseEventEntries.Add(Entry(scroll.Content!.Transform, i));
        // As in the gift popup, claim-all and go-to-shop share one place and are told apart only
        // by which stored object is active.
        popup.rewardAllButton = SceneUi.Button(t, "PurchaseEventRewardAll", SceneUi.Tr("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(360, 110), new Vector2(200, -640), popup.OnClickRewardAllButton).GameObject;
        popup.goToShopButton = SceneUi.Button(t, "PurchaseEventGoToShop", SceneUi.Tr("GO_TO_SHOP", "Go to the shop"), UiPalette.PrimaryAction, new Vector2(360, 110), new Vector2(200, -640), popup.OnClickGoToShopButton).GameObject;
        var done = SceneUi.Text(t, "AllRewardedDone", SceneUi.Tr("ALL_REWARDS_CLAIMED", "Every reward claimed"), 32, new Vector2(400, 60), new Vector2(200, -560));
        popup.allRewardedDoneObj = done.GameObject;
        done.GameObject.SetActive(false);
        SceneUi.Button(t, "PurchaseEventClose", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 110), new Vector2(-250, -640), () => popup.ClosePopup());
        return popup;
    }

    private static PurchaseEventEntry Entry(Transform parent, int i)
    {
        var bg = Ui.CreateImage(parent, "PurchaseEventEntry_" + i, UiPalette.ShopRow, new Vector2(980, 210));
        // The preferred height repeats the image's 210, so the row keeps its height when the
        // scroll content lays it out. Change both numbers together.
        bg.GameObject.AddComponent<LayoutElement>().PreferredHeight = 210;
        var row = bg.GameObject.AddComponent<PurchaseEventEntry>();
        var rt = bg.Transform;
        row.infoText = SceneUi.Text(rt, "Info", "", 34, new Vector2(600, 50), new Vector2(-170, 75), TextAlign.Left);
        // The tier's rewards in the shared reward cells: icon, amount and the type's background.
        for (int k = 0; k < 3; k++)
            row.rewardEntries.Add(SummonSceneBuilder.BuildRewardEntry(rt, "Reward_" + k, 100, new Vector2(-410 + 120 * k, 0)));
        // The track is 600 wide around -170, so it runs from -470 to 130. The progress text, 140
        // wide around 200, begins exactly where it ends.
        var back = SceneUi.Panel(rt, "Bar", UiPalette.TrackDark, new Vector2(600, 24), new Vector2(-170, -80));
        // The fill starts at width 0, an empty bar; a full one is as wide as the 600 track.
        var fill = Ui.CreateImage(back.Transform, "Fill", UiPalette.GaugeFill, new Vector2(0, 24));
        fill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 24), Vector2.Zero);
        // With anchor and pivot both at the left edge, a wider fill grows to the right only. A
        // centred pivot would push half of the growth out past the track's left end.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        row.fillImage = fill.RectTransform;
        row.progressText = SceneUi.Text(rt, "Progress", "", 30, new Vector2(140, 44), new Vector2(200, -80));
        // The claimable mark says the row is ready; the one claim-all button below takes it. It is drawn as a mark (a
        // dot and a word on the row, nothing framed) so that it does not pass for a button of its own.
        var claim = SceneUi.Node(rt, "CanGetReward", new Vector2(180, 70), new Vector2(380, 20));
        var dot = SceneUi.Panel(claim.Transform, "Dot", UiPalette.NoticeDot, new Vector2(26, 26), new Vector2(-70, 0));
        // Dot and word ignore the pointer, so a press or drag on them reaches what lies beneath.
        dot.RaycastTarget = false;
        var ready = SceneUi.Text(claim.Transform, "Text", SceneUi.Tr("READY_TO_CLAIM", "Ready"), 30, new Vector2(140, 70), new Vector2(20, 0));
        ready.Color = UiPalette.Focus;
        ready.Bold = true;
        ready.RaycastTarget = false;
        row.canGetRewardObj = claim.GameObject;
        // Same size and place as the claimable mark, so only one of the two should be active at a
        // time.
        var taken = SceneUi.Panel(rt, "AlreadyRewarded", new Color(0.3f, 0.3f, 0.3f, 1f), new Vector2(180, 70), new Vector2(380, 20));
        SceneUi.Text(taken.Transform, "Text", SceneUi.Tr("RECEIVED", "Claimed"), 30, new Vector2(180, 70), Vector2.Zero);
        row.alreadyRewardedObj = taken.GameObject;
        // Both marks start hidden, so a fresh row shows neither state until its stored objects are
        // switched on.
        claim.GameObject.SetActive(false);
        taken.GameObject.SetActive(false);
        return row;
    }
}
