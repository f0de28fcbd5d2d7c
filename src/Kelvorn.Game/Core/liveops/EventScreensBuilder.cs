/*
 * Builds the object trees of both event screens in code and fills the fields that their components
 * later draw through. BuildInto makes the two popups and stores them in the registry; AddHubButton
 * needs the finished hub, because it supplies the hub's main dot and works out its state from the
 * entry dots. The order of the hub's rows matters: EventPopup numbers the wrapper's children by
 * position, and the list of dots follows the same order. The time labels start empty, and the
 * dots, focus and received marks start hidden, until the popups draw them.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the events hub and the support event on the 1080 x 1920 canvas, and the lobby's button that opens the
/// hub (under the left column of side icons, with the hub's dot).
/// </summary>
public static class EventScreensBuilder
{
    /// <summary>The slots of the hub: one per configured event (the support event is slot 0).</summary>
    public static int EventSlots => Math.Min(CORE_CONFIG.EVENT_END_TIME.Length, Enum.GetValues<KVEventType>().Length);

    public static void BuildInto(LobbyScenePopupManager registry, Transform lobbyPopupCanvas)
    {
        // The hub button and the entries' enter buttons find their popups through these registry
        // fields when pressed, so a field left unset makes the press do nothing.
        registry.eventPopup = BuildEventPopup(lobbyPopupCanvas);
        registry.supportEventPopup = BuildSupportEventPopup(lobbyPopupCanvas);
    }

    /// <summary>
    /// The hub's button at the foot of the lobby's left side icons, left of the start button (the drawer opens on
    /// the right); its dot is the hub's main dot.
    /// </summary>
    public static void AddHubButton(HierarchyWrapperLobby lobby, EventPopup hub)
    {
        // Without the left column there is no button, and the hub's main dot stays null, which
        // UpdateMainNotification accepts.
        if (lobby.leftButtonsWrapperRectTransform is not { } column) return;
        var b = SceneUi.Button(column, "Icon_Events", "", UiPalette.EventIcon, new Vector2(130, 130), new Vector2(0, -660),
            () => LobbyScenePopupManager.TryGet()?.eventPopup?.OpenPopup());
        // The button's own label is empty and switched off; the star and the name tag take its
        // place.
        SceneUi.LabelOf(b).GameObject.SetActive(false);
        SceneUi.Text(b.Transform, "Mark", "★", 56, new Vector2(100, 80), new Vector2(0, 14));
        SceneUi.Text(b.Transform, "NameTag", SceneUi.Tr("LOBBY_ICON_EVENTS", "Events"), 24, new Vector2(150, 40), new Vector2(0, -50));
        hub.mainNotification = Dot(b.Transform, new Vector2(52, 52));
        // The new dot is hidden, so it takes its state from the entry dots, which BuildEventPopup
        // must have listed by now.
        hub.UpdateMainNotification();
    }

    /// <summary>
    /// A hidden dot that takes no touches, so a press on it still reaches the button beneath.
    /// </summary>
    private static GameObject Dot(Transform parent, Vector2 at)
    {
        var dot = SceneUi.Panel(parent, "Notification", UiPalette.NoticeDot, new Vector2(36, 36), at);
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    private static EventPopup BuildEventPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<EventPopup>(parent, nameof(EventPopup), new Vector2(960, 1200));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("EVENTS_TITLE", "Events"), 56, new Vector2(700, 90), new Vector2(0, 530)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(420, 530), () => popup.ClosePopup());
        var wrapper = SceneUi.Node(t, "EventIndices", new Vector2(900, 1000), new Vector2(0, -40));
        // While this wrapper is null, EventPopup.Initialization finds no entries and does not mark
        // itself done.
        popup.eventIndicesWrapper = wrapper.GameObject;
        for (int k = 0; k < EventSlots; k++)
        {
            // Rows are 170 high and 190 apart, leaving a gap of 20: slot 0 sits at 400, slot 1 at
            // 210.
            var row = SceneUi.Panel(wrapper.Transform, "EventIndex" + k.ToString(SRTools.usCulture), UiPalette.Row, new Vector2(880, 170), new Vector2(0, 400 - k * 190));
            // The entry must sit on the row itself, since Initialization looks only at the
            // wrapper's direct children and makes row k the event kind k.
            var entry = row.GameObject.AddComponent<EventIndex>();
            entry.titleText = SceneUi.Text(row.Transform, "Title", "", 42, new Vector2(560, 70), new Vector2(-140, 25), TextAlign.Left);
            entry.titleText.Bold = true;
            var time = SceneUi.Node(row.Transform, "Time", new Vector2(560, 50), new Vector2(-140, -40));
            // The label has a node of its own so that SetIndex can hide the time for an event
            // without an end.
            entry.timeObj = time.GameObject;
            entry.timeText = SceneUi.Text(time.Transform, "TimeText", "", 30, new Vector2(560, 50), Vector2.Zero, TextAlign.Left);
            // The handler reads the entry's event kind when pressed, so it can be wired before
            // Initialization sets that kind.
            SceneUi.Button(row.Transform, "EnterButton", SceneUi.Tr("EVENT_ENTER", "Go"), UiPalette.Button, new Vector2(220, 110), new Vector2(290, 0), entry.OnClickEnterButton);
            var dot = SceneUi.Node(row.Transform, "Dot", new Vector2(40, 40), new Vector2(420, 60));
            var notification = dot.GameObject.AddComponent<KVNotification>();
            var normal = SceneUi.Panel(dot.Transform, "Normal", UiPalette.NoticeDot, new Vector2(36, 36), Vector2.Zero);
            normal.RaycastTarget = false;
            notification.notiObjs.Add(normal.GameObject);
            dot.GameObject.SetActive(false);
            entry.notification = notification;
            // The outer node goes into the list, because UpdateMainNotification reads its
            // ActiveSelf; switching only the inner panel would not reach the hub's main dot.
            popup.indexNotifications.Add(dot.GameObject);
        }

        return popup;
    }

    private static SupportEventPopup BuildSupportEventPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<SupportEventPopup>(parent, nameof(SupportEventPopup), new Vector2(1000, 1500));
        popup.eventType = KVEventType.SupportEvent;
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("EVENT_SupportEvent", "Support event"), 56, new Vector2(760, 90), new Vector2(0, 680)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(440, 680), () => popup.ClosePopup());
        SceneUi.Text(t, "InfoText", SceneUi.Tr("SUPPORT_EVENT_INFO", "Log in every day and claim the next day's gift."), 32, new Vector2(920, 60), new Vector2(0, 600));

        var wrapper = SceneUi.Node(t, "DailyRewardIndices", new Vector2(980, 1000), new Vector2(0, 60));
        popup.dailyRewardIndicesWrapper = wrapper.GameObject;
        const int columns = 7;
        for (int i = 0; i < SupportEventRewards.DAY_COUNT; i++)
        {
            // Fills the grid left to right, then down: i = 9 (Day10) gives column 2, row 1, so x =
            // -414 + 2 * 138 = -138 and y = 320 - 320 = 0.
            int col = i % columns, row = i / columns;
            var bg = SceneUi.Panel(wrapper.Transform, "Day" + (i + 1).ToString(SRTools.usCulture), UiPalette.Cell, new Vector2(128, 300), new Vector2(-414 + col * 138, 320 - row * 320));
            bg.RaycastTarget = false;
            var cell = bg.GameObject.AddComponent<DailyRewardIndex>();
            var focus = SceneUi.Panel(bg.Transform, "Focused", COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, new Vector2(128, 300), Vector2.Zero);
            focus.RaycastTarget = false;
            focus.GameObject.SetActive(false);
            cell.focusedObj = focus.GameObject;
            // Every support cell names its day in full and keeps its own colours.
            cell.isLargeIndex = true;
            cell.isSpecialIndex = true;
            // Left empty here; SetDynamicUI writes the localized day phrase because the cell is
            // marked large.
            cell.dayText = SceneUi.Text(bg.Transform, "DayText", "", 24, new Vector2(124, 40), new Vector2(0, 120));
            var iconBg = Ui.CreateImage(bg.Transform, "RewardEntry", COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(110, 110));
            iconBg.RectTransform.Place(SceneUi.Centre, new Vector2(110, 110), new Vector2(0, 20));
            var icon = Ui.CreateImage(iconBg.Transform, "Icon", Color.White, new Vector2(90, 90));
            icon.RaycastTarget = false;
            var amount = SceneUi.Text(bg.Transform, "Amount", "", 26, new Vector2(124, 40), new Vector2(0, -70));
            cell.rewardEntry = iconBg.GameObject.AddComponent<RewardIconView>();
            cell.rewardEntry.bgImage = iconBg;
            cell.rewardEntry.iconImage = icon;
            // The cell's own rewardAmountText stays unset, so SetFocused recolours this label
            // through rewardEntry.
            cell.rewardEntry.amountText = amount;
            var received = SceneUi.Panel(bg.Transform, "Received", new Color(0f, 0f, 0f, 0.6f), new Vector2(128, 300), Vector2.Zero);
            received.RaycastTarget = false;
            SceneUi.Text(received.Transform, "Check", "✔", 70, new Vector2(120, 100), Vector2.Zero).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
            // Hidden until SetReceived(true) shows the dark cover and its check mark.
            received.GameObject.SetActive(false);
            cell.receivedObj = received.GameObject;
            // The cells show the gift of their day, as the scene keeps it.
            cell.SetReward(SupportEventRewards.GetReward(i));
        }

        popup.remainingTimeText = SceneUi.Text(t, "RemainingTime", "", 32, new Vector2(700, 50), new Vector2(0, -500));
        popup.getButton = SceneUi.Button(t, "GetButton", SceneUi.Tr("CLAIM", "CLAIM"), UiPalette.Confirm, new Vector2(400, 130), new Vector2(0, -620), popup.OnClickGetButton);
        var already = SceneUi.Text(t, "AlreadyReceived", SceneUi.Tr("DAILY_REWARD_RECEIVED_TODAY", "You received today's reward."), 32, new Vector2(800, 50), new Vector2(0, -430));
        already.Color = new Color(0.8f, 0.8f, 0.85f);
        // Unlike the marks in the cells, this notice is left switched on, so it shows with the
        // popup until code holding this field turns it off.
        popup.alreadyReceivedObj = already.GameObject;
        return popup;
    }
}
