/*
 * Creates the widgets of the newcomer event popup in code and stores references to them on the
 * NewbieMissionPopup, its row components and NewbieMissionManager, leaving texts that depend on
 * game state empty. Build makes the frame, then hands popup and panel transform to one helper per
 * section; the helpers append to lists on the popup, so call order sets both list positions and
 * sibling order. Everything starts in the quest-tab state, with package content and package day
 * dots hidden. AttachButton needs a popup that already exists, because the lobby icon's dot, bar
 * and progress text are stored on it.
 */
using System.Globalization;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The newcomer event's layout: title and countdown, the progress bar with its eight milestones and their bonuses,
/// the quest and package tabs, ten day tabs with their dots, five quest rows under the not-opened layer, a claim-all
/// per day, and the day's free and three store package rows. Also the event's lobby button (dot, countdown, progress).
/// </summary>
public static class NewbieMissionScreenBuilder
{
    /// <summary>
    /// Shared by track, fill and milestone positions, so the three stay aligned when the width
    /// changes.
    /// </summary>
    private const float BarWidth = 860f;
    /// <summary>
    /// Centre of both content nodes. With their height of 1000 they span y 170 to -830 in the
    /// panel, below the day tabs, whose lower edge is at 330 - 43 = 287.
    /// </summary>
    private const float ContentY = -330f;

    /// <summary>
    /// Keep BuildQuestContent ahead of BuildPackageContent: both append to tabContentObjs, and the
    /// position there has to match the quest-then-package order BuildTabs uses for focus bars and
    /// dots.
    /// </summary>
    public static NewbieMissionPopup Build(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<NewbieMissionPopup>(parent, "NewbieMissionPopup", new Vector2(1040, 1700));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("NEWBIE_MISSION", "Newcomer missions"), 56, new Vector2(900, 80), new Vector2(0, 800)).Bold = true;
        popup.remainingTimeText = SceneUi.Text(t, "RemainingTime", "", 32, new Vector2(460, 50), new Vector2(260, 735), TextAlign.Right);
        // Destroyed labels are dropped before the new one is added, because the list belongs to
        // the manager rather than to this popup and can still hold texts of an earlier screen.
        NewbieMissionManager.Instance.remainingTimeTextList.RemoveAll(static text => text.IsDestroyed);
        NewbieMissionManager.Instance.remainingTimeTextList.Add(popup.remainingTimeText);
        popup.progressText = SceneUi.Text(t, "ProgressText", "", 32, new Vector2(460, 50), new Vector2(-260, 735), TextAlign.Left);
        BuildProgress(popup, t);
        BuildTabs(popup, t);
        BuildDayTabs(popup, t);
        BuildQuestContent(popup, t);
        BuildPackageContent(popup, t);
        SceneUi.Button(t, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 90), new Vector2(-300, -795), () => popup.ClosePopup());
        return popup;
    }

    private static void BuildProgress(NewbieMissionPopup popup, Transform t)
    {
        SceneUi.Panel(t, "ProgressTrack", UiPalette.Track, new Vector2(BarWidth, 26), new Vector2(0, 670)).RaycastTarget = false;
        // Placed at the track's left edge, -860 / 2 = -430, to go with the left pivot set next.
        // The bar then grows rightwards from a fixed edge when its x scale rises from 0 to 1; at
        // 0.5 it is 430 wide.
        var fill = SceneUi.Panel(t, "ProgressFill", COLOR_PRESET.VELQUIN_COLOR_POISON[2], new Vector2(BarWidth, 26), new Vector2(-BarWidth / 2, 670));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        popup.questProgressSliderFillImage = fill;
        int n = NewbieMissionRules.MILESTONE_COUNT;
        for (int k = 0; k < n; k++)
        {
            // Milestone k stands at 5k claimed quests of the fifty.
            float x = -BarWidth / 2 + BarWidth * (NewbieMissionRules.MILESTONE_STEP * k) / 50f;
            // Markers stand 86 apart: milestone 0 at -430, milestone 7 (35 quests) at 172, so the
            // bar runs on past the last one. ProgressFill divides by QuestCount, so marker and
            // fill agree only while that count equals the 50 used here.
            var marker = SceneUi.Panel(t, "Milestone_" + k, COLOR_PRESET.KELVORN_MILESTONE_GRAY, new Vector2(50, 50), new Vector2(x, 670));
            marker.RaycastTarget = false;
            SceneUi.Text(marker.Transform, "Number", (NewbieMissionRules.MILESTONE_STEP * k).ToString(CultureInfo.InvariantCulture), 24,
                new Vector2(50, 50), Vector2.Zero).Bold = true;
            popup.questProgressMilestones.Add(marker);

            // Declared before the button because the two need each other: the click handler calls
            // the cell, and the cell is built inside the button. Being local to the loop body, the
            // variable is separate for each milestone, so a click reaches its own cell.
            RewardableRewardEntry? cell = null;
            // Reward cells are spaced evenly over the panel, from -434 to 434 in steps of 124, and
            // so do not stand under their markers. At a width of 118 they leave gaps of 6.
            var button = SceneUi.Button(t, "MilestoneReward_" + k, "", new Color(0, 0, 0, 0), new Vector2(118, 140), new Vector2(-434 + 124 * k, 555),
                () => cell?.OnClickGetReward());
            SceneUi.LabelOf(button).GameObject.SetActive(false);
            cell = SummonSceneBuilder.BuildRewardableEntry(button.Transform, 100f, new Vector2(0, 12), new(112, 140, 32, -56, 22, 60, 110));
            popup.rewardableRewardEntries.Add(cell);
        }
    }

    private static void BuildTabs(NewbieMissionPopup popup, Transform t)
    {
        // Three parallel arrays: index 0 is the quest tab, 1 the package tab. The focus and dot
        // lists filled below follow the same order.
        string[] keys = { "NEWBIE_MISSION_TAB_QUEST", "NEWBIE_MISSION_TAB_PACKAGE" };
        string[] names = { "Missions", "Packages" };
        Action[] clicks = { popup.OnClickQuestTab, popup.OnClickPackageTab };
        for (int i = 0; i < 2; i++)
        {
            var b = SceneUi.Button(t, "NewbieMissionTab_" + i, SceneUi.Tr(keys[i], names[i]), UiPalette.MissionTab, new Vector2(480, 90), new Vector2(-250 + 500 * i, 430), clicks[i]);
            var focus = SceneUi.Panel(b.Transform, "Focus", UiPalette.Focus, new Vector2(480, 10), new Vector2(0, -42));
            focus.RaycastTarget = false;
            // The quest tab starts focused, matching the package content and package day dots that
            // start hidden.
            focus.GameObject.SetActive(i == 0);
            popup.tabFocusedObjs.Add(focus.GameObject);
            popup.tabNotifications.Add(LobbySceneBuilder.Dot(b.Transform, "Notification", new Vector2(215, 30)));
        }
    }

    private static void BuildDayTabs(NewbieMissionPopup popup, Transform t)
    {
        // One wrapper per tab lets a whole set of day dots be shown or hidden at once. Both are
        // centred on the row of day buttons, so a button's x also serves for its dots.
        var questDots = SceneUi.Node(t, "QuestDayTabNotifications", new Vector2(1000, 90), new Vector2(0, 330));
        var packageDots = SceneUi.Node(t, "PackageDayTabNotifications", new Vector2(1000, 90), new Vector2(0, 330));
        popup.questDayTabNotificationWrapper = questDots.GameObject;
        popup.packageDayTabNotificationWrapper = packageDots.GameObject;
        for (int d = 0; d < NewbieMissionRules.DAYS; d++)
        {
            // The handler needs its own copy: a for loop has a single d, and handlers capturing it
            // would all pass DAYS once the loop had ended.
            int day = d;
            // Ten tabs run from -450 to 450; a width of 94 leaves gaps of 6.
            float x = -450 + 100 * d;
            var b = SceneUi.Button(t, "DayTab_" + d, "", COLOR_PRESET.VELQUIN_COLOR_BLACK[1], new Vector2(94, 86), new Vector2(x, 330), () => popup.OnClickDayTab(day));
            TextLabel label = SceneUi.LabelOf(b);
            label.FontSize = 24;
            label.Text = "D" + (d + 1).ToString(CultureInfo.InvariantCulture);
            popup.dayTabButtons.Add(b);
            // Image positions match dayTabButtons as long as each button's target graphic is an
            // Image, since another kind adds no entry.
            if (b.TargetGraphic is Image image) popup.dayTabButtonImages.Add(image);
            popup.dayTabButtonTexts.Add(label);
            popup.questDayTabNotifications.Add(LobbySceneBuilder.Dot(questDots.Transform, "QuestDayNotification_" + d, new Vector2(x + 36, 32)));
            popup.packageDayTabNotifications.Add(LobbySceneBuilder.Dot(packageDots.Transform, "PackageDayNotification_" + d, new Vector2(x + 36, 32)));
            // The dot is a child of the wrapper, not of the button, so the button it belongs to is
            // passed on explicitly; [^1] is the dot just added.
            popup.questDayTabNotifications[^1].GameObject.AddComponent<LiesOver>().target = b.Transform;
            popup.packageDayTabNotifications[^1].GameObject.AddComponent<LiesOver>().target = b.Transform;
        }

        // The dots lie over the day buttons.
        questDots.Transform.SetAsLastSibling();
        packageDots.Transform.SetAsLastSibling();
        packageDots.GameObject.SetActive(false);
    }

    private static void BuildQuestContent(NewbieMissionPopup popup, Transform t)
    {
        var content = SceneUi.Node(t, "QuestContent", new Vector2(1000, 1000), new Vector2(0, ContentY));
        popup.tabContentObjs.Add(content.GameObject);
        var c = content.Transform;
        // Rows are 150 high at a step of 160: centres run from 400 down to -240, and the five
        // together cover 475 to -315.
        for (int i = 0; i < NewbieMissionRules.PER_DAY; i++) popup.questListIndices.Add(BuildQuestRow(c, i, new Vector2(0, 400 - 160 * i)));
        // Made after the rows so that it lies over them. It spans y 480 to -320, which covers all
        // five rows but leaves the claim-all button at -465 free.
        var dim = SceneUi.Panel(c, "NotOpenedDimming", new Color(0f, 0f, 0f, 0.78f), new Vector2(1000, 800), new Vector2(0, 80));
        SceneUi.Text(dim.Transform, "NotOpenedText", SceneUi.Tr("NEWBIE_MISSION_NOT_OPENED", "Opens on its day"), 44, new Vector2(900, 80), Vector2.Zero).Bold = true;
        dim.GameObject.SetActive(false);
        popup.notOpenedDimmingObj = dim.GameObject;
        // All these buttons share one spot and one handler that is given no day, so the handler
        // has to take the day from the popup's state. They start hidden; showing several would
        // stack them. In panel terms they sit at -330 - 465 = -795, level with the close button.
        for (int d = 0; d < NewbieMissionRules.DAYS; d++)
        {
            var all = SceneUi.Button(c, "RewardAllButton_" + d, SceneUi.Tr("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(420, 96), new Vector2(260, -465),
                popup.OnClickQuestDayCurrentTabRewardAllButton);
            all.GameObject.SetActive(false);
            popup.questDayTabRewardAllButtons.Add(all);
        }
    }

    private static NewbieMissionQuestListIndex BuildQuestRow(Transform parent, int i, Vector2 position)
    {
        var bg = SceneUi.Panel(parent, "QuestRow_" + i, COLOR_PRESET.KELVORN_INDEX_DEFAULT_SKY_BLUE, new Vector2(980, 150), position);
        // The component is added before the buttons because their click handlers are bound to this
        // instance.
        var row = bg.GameObject.AddComponent<NewbieMissionQuestListIndex>();
        row.bgImage = bg;
        var rt = bg.Transform;
        row.questCommentText = SceneUi.Text(rt, "Goal", "", 34, new Vector2(560, 56), new Vector2(-180, 34), TextAlign.Left);
        SceneUi.Panel(rt, "Track", UiPalette.Track, new Vector2(560, 36), new Vector2(-180, -30)).RaycastTarget = false;
        // Left edge of the 560-wide track centred at -180: -180 - 280 = -460.
        var fill = SceneUi.Panel(rt, "Fill", COLOR_PRESET.VELQUIN_COLOR_WATER[2], new Vector2(560, 36), new Vector2(-460, -30));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        row.sliderFillImage = fill;
        row.questProgressText = SceneUi.Text(rt, "Progress", "", 28, new Vector2(560, 36), new Vector2(-180, -30));
        row.rewardEntry = SummonSceneBuilder.BuildRewardEntry(rt, "RewardEntry", 110f, new Vector2(190, 8));
        // Claim button, go button and cleared text occupy the same slot at (385, 0), one for each
        // row status, so only one of them should be visible at a time.
        row.rewardButton = SceneUi.Button(rt, "RewardButton", SceneUi.Tr("CLAIM", "CLAIM"), UiPalette.Confirm, new Vector2(170, 100), new Vector2(385, 0), row.OnClickRewardButton);
        row.goButton = SceneUi.Button(rt, "GoButton", SceneUi.Tr("QUEST_GO", "Go"), UiPalette.GoButton, new Vector2(170, 100), new Vector2(385, 0), row.OnClickGoButton);
        var cleared = SceneUi.Text(rt, "Cleared", SceneUi.Tr("CLEARED", "Cleared"), 32, new Vector2(170, 100), new Vector2(385, 0));
        cleared.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        cleared.Bold = true;
        row.clearedObjs.Add(cleared.GameObject);
        // Covers the finished row but takes no pointer hits. It joins the cleared text in
        // clearedObjs so that both are switched together.
        var dim = SceneUi.Panel(rt, "ClearedDim", new Color(0f, 0f, 0f, 0.35f), new Vector2(980, 150), Vector2.Zero);
        dim.RaycastTarget = false;
        row.clearedObjs.Add(dim.GameObject);
        foreach (GameObject o in row.clearedObjs) o.SetActive(false);
        return row;
    }

    private static void BuildPackageContent(NewbieMissionPopup popup, Transform t)
    {
        var content = SceneUi.Node(t, "PackageContent", new Vector2(1000, 1000), new Vector2(0, ContentY));
        popup.tabContentObjs.Add(content.GameObject);
        var c = content.Transform;
        popup.freePackageShopListIndex = BuildPackageRow(c, "FreePackage", new Vector2(0, 400));
        popup.freePackageNotification = LobbySceneBuilder.Dot(popup.freePackageShopListIndex.Transform, "FreePackageNotification", new Vector2(470, 70));
        // Store rows continue the free row's step of 190: 400, then 210, 20 and -170. List
        // position i matches the store array of NewbieMissionRules.DayPackages.
        for (int i = 0; i < NewbieMissionRules.STORE_PACKAGES_PER_DAY; i++)
            popup.iapPackageShopListIndices.Add(BuildPackageRow(c, "StorePackage_" + i, new Vector2(0, 210 - 190 * i)));
        content.GameObject.SetActive(false);
    }

    /// <summary>
    /// Free and store packages use the same row; texts stay empty until the row component is given
    /// a product.
    /// </summary>
    private static ShopListIndexMissionPackage BuildPackageRow(Transform parent, string name, Vector2 position)
    {
        var bg = SceneUi.Panel(parent, name, UiPalette.ShopRow, new Vector2(980, 170), position);
        var row = bg.GameObject.AddComponent<ShopListIndexMissionPackage>();
        var rt = bg.Transform;
        row.titleText = SceneUi.Text(rt, "Title", "", 36, new Vector2(620, 56), new Vector2(-170, 45), TextAlign.Left);
        row.rewardText = SceneUi.Text(rt, "Rewards", "", 28, new Vector2(620, 90), new Vector2(-170, -25), TextAlign.Left);
        row.rewardText.WordWrap = true;
        row.valueText = SceneUi.Text(rt, "Value", "", 30, new Vector2(200, 44), new Vector2(340, 60));
        row.valueText.Color = COLOR_PRESET.VELQUIN_COLOR_FIRE[4];
        var buy = SceneUi.Button(rt, "Buy", "", UiPalette.PrimaryAction, new Vector2(260, 96), new Vector2(340, -20), row.OnClickPurchaseButton);
        // The price is the buy button's own label, which is why the button is created with an
        // empty caption.
        row.priceText = SceneUi.LabelOf(buy);
        row.priceText.FontSize = 32;
        row.iapButtonWrapper = buy.GameObject;
        // Added last so that it lies over the whole row, with its text at x 340, above the buy
        // button.
        var dim = SceneUi.Panel(rt, "SoldOut", new Color(0f, 0f, 0f, 0.6f), new Vector2(980, 170), Vector2.Zero);
        SceneUi.Text(dim.Transform, "SoldOutText", ShopListIndex.Localized("SHOP_SOLD_OUT", "Sold out"), 40, new Vector2(400, 60), new Vector2(340, 0));
        dim.GameObject.SetActive(false);
        row.soldOutDimmingObj = dim.GameObject;
        return row;
    }

    /// <summary>The event's lobby button: its dot (rolled up into the main badge), countdown and progress bar.</summary>
    public static void AttachButton(NewbieMissionPopup popup, GameObject icon, HierarchyWrapperLobby lobby)
    {
        var it = icon.Transform;
        popup.mainButtonNotiObj = LobbySceneBuilder.Dot(it, "Notification", new Vector2(66, 62));
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.NewbieMissionMainButton, popup.mainButtonNotiObj);
        SceneUi.Panel(it, "ProgressTrack", UiPalette.Track, new Vector2(120, 16), new Vector2(0, -14)).RaycastTarget = false;
        // Same left-pivot arrangement as the popup's bar: the 120-wide track begins at -60, and
        // the fill starts at zero width.
        var fill = SceneUi.Panel(it, "ProgressFill", COLOR_PRESET.VELQUIN_COLOR_POISON[2], new Vector2(120, 16), new Vector2(-60, -14));
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.RaycastTarget = false;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        popup.mainButtonProgressFillImage = fill;
        popup.mainButtonProgressText = SceneUi.Text(it, "ProgressText", "", 22, new Vector2(130, 30), new Vector2(0, 12));
        var countdown = SceneUi.Text(it, "NewbieMissionRemainingTime", "", 20, new Vector2(110, 30), new Vector2(-6, 45));
        // The lobby countdown joins the same manager list as the popup's, after the same removal
        // of destroyed labels.
        NewbieMissionManager.Instance.remainingTimeTextList.RemoveAll(static text => text.IsDestroyed);
        NewbieMissionManager.Instance.remainingTimeTextList.Add(countdown);
    }
}
