/*
 * Creates the widget trees of two lobby popups in code and wires them to the components that run
 * them. BuildInto must come before AttachDots, because it stores the popups in the registry and
 * AttachDots reads them back from there, skipping one that is null. The private builders place the
 * widgets, hand their references to the popup, row or cell component and bind clicks to that
 * component's methods. Texts created blank and parts switched off are left for those components to
 * set. No quest or reward rule is decided here; only the milestone and day counts come from the
 * rules classes.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Builds the lobby's quest popup and the daily login reward popup, and hangs their dots on the lobby.</summary>
public static class QuestSceneBuilder
{
    /// <summary>
    /// The list gets exactly this many rows whatever QuestRules.CountOf returns, so check this
    /// number when a quest table grows.
    /// </summary>
    public const int ROW_COUNT = 12;

    /// <summary>
    /// Each call builds a new pair and replaces the registry's references without removing an
    /// earlier pair, so call it once per canvas.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform canvas)
    {
        registry.lobbyMissionPopup = BuildQuestPopup(canvas);
        registry.dailyRewardPopup = BuildDailyRewardPopup(canvas);
    }

    /// <summary>The popups' dots on the lobby: the quest popup's on the quest icon, the daily reward's on the drawer entry.</summary>
    public static void AttachDots(LobbyScenePopupManager registry, GameObject questIcon, GameObject drawer, HierarchyWrapperLobby lobby)
    {
        if (registry.lobbyMissionPopup is { } quests)
        {
            // The dot is stored on the popup first: the badge source takes the same object, and
            // the refresh below should find it already in place.
            quests.notiObj = LobbySceneBuilder.Dot(questIcon.Transform, "Notification", new Vector2(52, 52));
            questIcon.AddComponent<QuestEventListener>();
            lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.LobbyMissionPopup, quests.notiObj);
            quests.UpdateTabNotification();
        }

        // Without a daily popup or a "Drawer_Daily" child in the drawer, no dot is made and
        // dailyRewardNoti keeps the value it had.
        if (registry.dailyRewardPopup is { } daily && drawer.FindChild("Drawer_Daily") is { } entry)
            daily.dailyRewardNoti = LobbySceneBuilder.Dot(entry.Transform, "Notification", new Vector2(52, 48));
    }

    /// <summary>
    /// One set of rows serves the whole popup rather than one set per tab. The three tab lists
    /// (buttons, focus bars, dots) are filled in step, so one index means the same tab in each of
    /// them.
    /// </summary>
    private static LobbyMissionPopup BuildQuestPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<LobbyMissionPopup>(parent, "LobbyMissionPopup", new Vector2(1020, 1640));
        var t = panel.Transform;
        popup.titleText = SceneUi.Text(t, "TitleText", "", 58, new Vector2(900, 90), new Vector2(0, 760));
        popup.titleText.Bold = true;
        string[] tabKeys = { "QUEST_DAILY", "QUEST_WEEKLY", "QUEST_REPEAT" };
        string[] tabNames = { "Daily", "Weekly", "Repeat" };
        for (int i = 0; i < 3; i++)
        {
            // The click handler captures a variable, not its value. A for loop shares one i across
            // its passes, so capturing i would make every tab report 3 after the loop; the copy
            // keeps 0, 1 or 2.
            int tab = i;
            var b = SceneUi.Button(t, "QuestTab_" + i, SceneUi.Tr(tabKeys[i], tabNames[i]), UiPalette.MissionTab, new Vector2(310, 100), new Vector2(-330 + 330 * i, 660),
                () => popup.OnClickQuestInnerTab(tab));
            var focus = SceneUi.Panel(b.Transform, "Focus", UiPalette.Focus, new Vector2(310, 10), new Vector2(0, -46));
            // The bar lies over the button, so it must not catch the clicks meant for the tab.
            focus.RaycastTarget = false;
            focus.GameObject.SetActive(false);
            popup.questInnerTabButtons.Add(b);
            popup.questInnerTabFocusedObjs.Add(focus.GameObject);
            popup.questInnerTabNotiObjs.Add(LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(135, 32)));
        }

        BuildTopArea(popup, t);
        var scroll = Ui.CreateScrollView(t, "QuestList", new Vector2(980, 880), true, 10);
        scroll.RectTransform.Place(SceneUi.Centre, new Vector2(980, 880), new Vector2(0, -190));
        popup.questInnerTabScrollRect = scroll;
        var content = scroll.Content!.Transform;
        // Rows are added in index order, so questListIndices[i] is also the i-th row of the scroll
        // content.
        for (int i = 0; i < ROW_COUNT; i++) popup.questListIndices.Add(BuildRow(content, i));

        popup.rewardAllButton = SceneUi.Button(t, "RewardAllButton", SceneUi.Tr("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(420, 110), new Vector2(230, -720),
            popup.OnClickRewardAllButton);
        SceneUi.Button(t, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(420, 110), new Vector2(-230, -720), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Everything here hangs under one node kept in topDailyAndWeeklyObj, so the bar, markers and
    /// reward cells can be shown or hidden together. Markers and cells are added in step: index k
    /// in both lists is milestone k of QuestRules.
    /// </summary>
    private static void BuildTopArea(LobbyMissionPopup popup, Transform t)
    {
        var top = SceneUi.Node(t, "TopArea", new Vector2(980, 300), new Vector2(0, 440));
        popup.topDailyAndWeeklyObj = top.GameObject;
        var tt = top.Transform;
        popup.dailyAndWeeklyQuestTopRemainingTimeText = SceneUi.Text(tt, "RemainingTime", "", 34, new Vector2(460, 50), new Vector2(-250, 120), TextAlign.Left);
        popup.clearedCountText = SceneUi.Text(tt, "ClearedCount", "", 34, new Vector2(460, 50), new Vector2(250, 120), TextAlign.Right);
        const float barWidth = 860f;
        var track = SceneUi.Panel(tt, "Track", UiPalette.Track, new Vector2(barWidth, 26), new Vector2(0, 60));
        track.RaycastTarget = false;
        var fill = SceneUi.Panel(tt, "Fill", COLOR_PRESET.VELQUIN_COLOR_POISON[2], new Vector2(barWidth, 26), new Vector2(-barWidth / 2, 60));
        // With the pivot on its left edge and its position at the track's left end (-430), the
        // fill grows to the right as its X scale goes from 0 to 1. A centred pivot would make it
        // grow both ways.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        popup.dailyAndWeeklyQuestTopSliderFillImage = fill;
        for (int k = 0; k < QuestRules.MILESTONE_COUNT; k++)
        {
            // Six markers leave five gaps of 860 / 5 = 172, so they run from -430 to 430. With a
            // full bar at ten claimed quests, four claimed fill 0.4 * 860 = 344 and end at -86,
            // just where marker 2 stands.
            float x = -barWidth / 2 + barWidth * k / (QuestRules.MILESTONE_COUNT - 1);
            var marker = ProgressMilestone.Build(tt, "Milestone_" + k, 54, new Vector2(x, 60));
            // The label must agree with QuestRules.MilestoneStatus, which compares the claimed
            // count halved with k: the markers read 0, 2, 4 up to 10, and five claimed quests
            // reach milestone 2.
            marker.SetMilestone(2 * k);
            popup.dailyAndWeeklyQuestProgressMilestones.Add(marker);

            // Button and cell need each other: the handler calls the cell, while the cell is built
            // as the button's child. Declaring the variable first lets the handler capture it, and
            // since it lives inside the loop body each button keeps its own cell.
            RewardableRewardEntry? cell = null;
            var button = SceneUi.Button(tt, "MilestoneReward_" + k, "", new Color(0, 0, 0, 0), new Vector2(140, 150), new Vector2(-375 + 150 * k, -60),
                () => cell?.OnClickGetReward());
            // The button is only a transparent click area around the cell, so its own label is
            // switched off.
            SceneUi.LabelOf(button).GameObject.SetActive(false);
            cell = SummonSceneBuilder.BuildRewardableEntry(button.Transform, 110f, new Vector2(0, 10), new(130, 150, 34, -62, 24, 64, 120));
            popup.dailyAndWeeklyQuestTopRewardableRewardEntries.Add(cell);
        }
    }

    /// <summary>
    /// Builds one row without a position of its own, only a preferred height for the list's layout.
    /// The claim button, the go button and the cleared text all occupy the same spot at x 375, so
    /// the row must show just one of them at a time.
    /// </summary>
    private static QuestListIndex BuildRow(Transform content, int i)
    {
        var bg = Ui.CreateImage(content, "QuestRow_" + i, COLOR_PRESET.KELVORN_INDEX_DEFAULT_SKY_BLUE, new Vector2(960, 150));
        bg.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150;
        var row = bg.GameObject.AddComponent<QuestListIndex>();
        row.bgImage = bg;
        var t = bg.Transform;
        row.questCommentText = SceneUi.Text(t, "Goal", "", 34, new Vector2(560, 56), new Vector2(-170, 34), TextAlign.Left);
        row.questCommentText.Color = Color.White;
        const float barWidth = 560f;
        SceneUi.Panel(t, "Track", UiPalette.Track, new Vector2(barWidth, 36), new Vector2(-170, -30)).RaycastTarget = false;
        // The left end of the track is -170 - 280 = -450; the fill starts there and, with the left
        // pivot set below, scales to the right.
        var fill = SceneUi.Panel(t, "Fill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(barWidth, 36), new Vector2(-170 - barWidth / 2, -30));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        row.sliderFillImage = fill;
        row.questProgressText = SceneUi.Text(t, "Progress", "", 28, new Vector2(barWidth, 36), new Vector2(-170, -30));
        row.rewardEntry = SummonSceneBuilder.BuildRewardEntry(t, "RewardEntry", 110f, new Vector2(195, 8));
        row.rewardButton = SceneUi.Button(t, "RewardButton", SceneUi.Tr("CLAIM", "CLAIM"), UiPalette.Confirm, new Vector2(170, 100), new Vector2(375, 0), row.OnClickRewardButton);
        // As a child of the claim button, the ad mark disappears whenever that button is hidden.
        var ad = SceneUi.Panel(row.rewardButton.Transform, "AdMark", UiPalette.AdDot, new Vector2(60, 34), new Vector2(70, 46));
        ad.RaycastTarget = false;
        TextLabel adText = SceneUi.Text(ad.Transform, "AdText", "AD", 22, new Vector2(60, 34), Vector2.Zero);
        adText.Bold = true;
        adText.Color = UiPalette.TextOn(UiPalette.AdDot);
        row.adObj = ad.GameObject;
        row.goButton = SceneUi.Button(t, "GoButton", SceneUi.Tr("QUEST_GO", "Go"), UiPalette.GoButton, new Vector2(170, 100), new Vector2(375, 0), row.OnClickGoButton);
        var cleared = SceneUi.Text(t, "Cleared", SceneUi.Tr("CLEARED", "Cleared"), 32, new Vector2(170, 100), new Vector2(375, 0));
        cleared.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        cleared.Bold = true;
        row.clearedObjs.Add(cleared.GameObject);
        // The shade covers the full 960 by 150 row, and its object joins clearedObjs so that it is
        // switched together with the cleared text.
        var dim = SceneUi.Panel(t, "ClearedDim", new Color(0f, 0f, 0f, 0.35f), new Vector2(960, 150), Vector2.Zero);
        dim.RaycastTarget = false;
        row.clearedObjs.Add(dim.GameObject);
        foreach (GameObject o in row.clearedObjs) o.SetActive(false);
        return row;
    }

    // ---- the daily login reward ----

    private static DailyRewardPopup BuildDailyRewardPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<DailyRewardPopup>(parent, "DailyRewardPopup", new Vector2(980, 1260));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("DAILY_REWARD_TITLE", "Daily reward"), 58, new Vector2(900, 90), new Vector2(0, 560)).Bold = true;
        popup.remainingTimeText = SceneUi.Text(t, "RemainingTime", "", 32, new Vector2(900, 50), new Vector2(0, 480));
        var cells = SceneUi.Node(t, "DailyRewardIndices", new Vector2(940, 760), new Vector2(0, 80));
        popup.dailyRewardIndicesWrapper = cells.GameObject;
        for (int i = 0; i < DailyRewardRules.DAYS; i++)
        {
            // The last day gets a wide strip under the grid.
            bool large = i == DailyRewardRules.DAYS - 1;
            Vector2 size = large ? new Vector2(900, 180) : new Vector2(220, 260);
            // Small cells stand three to a row at x -240, 0 and 240, with indices 0 to 2 at y 230
            // and later ones at -50. That leaves room for six: a small cell at index 6 would land
            // on index 3, so more days need a new layout.
            Vector2 pos = large ? new Vector2(0, -290) : new Vector2(-240 + 240 * (i % 3), i < 3 ? 230 : -50);
            popup.cells.Add(BuildDayCell(cells.Transform, i, size, pos, large));
        }

        popup.alreadyReceivedObj = SceneUi.Text(t, "AlreadyReceived", SceneUi.Tr("DAILY_REWARD_RECEIVED_TODAY", "You received today's reward."), 36,
            new Vector2(900, 60), new Vector2(0, -390)).GameObject;
        popup.getButton = SceneUi.Button(t, "GetButton", SceneUi.Tr("CLAIM", "CLAIM"), UiPalette.Confirm, new Vector2(380, 110), new Vector2(-210, -470), popup.OnClickGetButton);
        popup.getAdButton = SceneUi.Button(t, "GetAdButton", SceneUi.Tr("DAILY_REWARD_CLAIM_AD", "x2 with an ad"), UiPalette.AdMark,
            new Vector2(380, 110), new Vector2(210, -470), popup.OnClickGetAdButton);
        SceneUi.Button(t, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(240, 76), new Vector2(0, -580), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Builds one day's cell; i counts from 0, while the object's name counts from 1. The focus and
    /// received overlays take the cell's full size and start hidden.
    /// </summary>
    private static DailyRewardIndex BuildDayCell(Transform parent, int i, Vector2 size, Vector2 position, bool large)
    {
        var bg = SceneUi.Panel(parent, "Day_" + (i + 1), COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT, size, position);
        bg.RaycastTarget = false;
        var cell = bg.GameObject.AddComponent<DailyRewardIndex>();
        cell.backgroundImage = bg;
        cell.isLargeIndex = large;
        // The large cell is a wide strip: its day badge stands at its left, clear of the icon.
        var corner = SceneUi.Panel(bg.Transform, "Corner", COLOR_PRESET.KELVORN_REWARD_CORNER_BG_DEFAULT, new Vector2(large ? 220 : 150, 50),
            large ? new Vector2(-320, 0) : new Vector2(0, size.Y / 2 - 28));
        corner.RaycastTarget = false;
        cell.cornerBackgroundImage = corner;
        cell.dayText = SceneUi.Text(corner.Transform, "DayText", "", 30, new Vector2(large ? 220 : 150, 50), Vector2.Zero);
        cell.dayText.Bold = true;
        var iconRoot = SceneUi.Node(bg.Transform, "RewardIcon", new Vector2(120, 120), new Vector2(0, 0));
        var icon = SceneUi.Panel(iconRoot.Transform, "Icon", Color.White, new Vector2(120, 120), Vector2.Zero);
        icon.RaycastTarget = false;
        // The component sits on the root node while the picture is a child, so the image has to be
        // handed to it explicitly.
        cell.rewardIcon = iconRoot.GameObject.AddComponent<RewardIcon>();
        cell.rewardIcon.rewardIconImage = icon;
        // In a small cell the amount sits 34 above the bottom edge: a height of 260 gives y = -130
        // + 34 = -96. The wide strip puts it to the right of the icon instead.
        cell.rewardAmountText = SceneUi.Text(bg.Transform, "Amount", "", 36, new Vector2(large ? 200 : size.X, 50),
            large ? new Vector2(140, 0) : new Vector2(0, -size.Y / 2 + 34));
        cell.rewardAmountText.Bold = true;
        var focus = SceneUi.Panel(bg.Transform, "Focus", new Color(1f, 1f, 1f, 0.18f), size, Vector2.Zero);
        focus.RaycastTarget = false;
        focus.GameObject.SetActive(false);
        cell.focusedObjs.Add(focus.GameObject);
        var received = SceneUi.Panel(bg.Transform, "Received", new Color(0f, 0f, 0f, 0.6f), size, Vector2.Zero);
        received.RaycastTarget = false;
        SceneUi.Text(received.Transform, "Check", "✓", 96, new Vector2(size.X, 120), Vector2.Zero).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        received.GameObject.SetActive(false);
        cell.receivedObj = received.GameObject;
        return cell;
    }
}
