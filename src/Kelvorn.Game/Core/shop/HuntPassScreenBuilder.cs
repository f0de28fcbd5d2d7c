using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the hunt pass screen: the level disc, progress bar and time left at the top, the premium purchase, a
/// scrolling track of fifty rows (free cell, level marker, premium cell) and the reset, claim-all and close buttons.
/// </summary>
public static class HuntPassScreenBuilder
{
    public const float ROW_HEIGHT = 176f;

    public static HuntPassPopup Build(Transform parent)
    {
        HuntPassPopup? built = null;
        foreach (var _ in BuildInParts(parent, p => built = p)) { }
        return built!;
    }

    /// <summary>
    /// The same screen in two parts, for a build spread over frames: the frame, its top, the premium band and the
    /// first half of the track's rows; then the other rows and the buttons. Each item ends a part;
    /// <paramref name="built"/> gets the screen once it is whole.
    /// </summary>
    public static IEnumerable<string> BuildInParts(Transform parent, Action<HuntPassPopup> built)
    {
        var (popup, panel) = SceneUi.PopupFrame<HuntPassPopup>(parent, "HuntPassPopup", new Vector2(1020, 1760));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("HUNT_PASS", "Hunt pass"), 58, new Vector2(900, 90), new Vector2(0, 815)).Bold = true;
        BuildTop(popup, t);
        BuildPremiumBand(popup, t);
        foreach (var part in BuildTrack(popup, t)) yield return part;

        var reset = SceneUi.Button(t, "ResetPassButton", SceneUi.Tr("HUNT_PASS_NEW_CYCLE", "New pass"), UiPalette.PassReset, new Vector2(300, 110), new Vector2(-330, -810),
            popup.OnClickResetPassButton);
        reset.OnClickDisabled.AddListener(popup.OnClickLockedResetPassButton);
        popup.resetPassButton = reset;
        popup.resetPassButtonAnim = Pulse(reset.GameObject);
        var all = SceneUi.Button(t, "HuntPassRewardAllButton", SceneUi.Tr("RECEIVE_ALL", "Claim all"), UiPalette.Confirm, new Vector2(300, 110), new Vector2(0, -810),
            popup.OnClickRewardAllButton);
        popup.rewardAllButtonObj = all.GameObject;
        all.GameObject.SetActive(false);
        SceneUi.Button(t, "CloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 110), new Vector2(330, -810), () => popup.ClosePopup());
        yield return "the other track rows, buttons";
        built(popup);
    }

    /// <summary>The screen's dot on the lobby's hunt pass icon, rolled up into the main button's badge.</summary>
    public static void AttachDot(LobbyScenePopupManager registry, GameObject icon, HierarchyWrapperLobby lobby)
    {
        if (registry.huntPassPopup is not { } pass || StandInScreen.Is(pass)) return;
        pass.mainNotification = LobbySceneBuilder.Dot(icon.Transform, "Notification", new Vector2(50, 50));
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.HuntPassPopupMain, pass.mainNotification);
        pass.CheckNoti();
    }

    private static void BuildTop(HuntPassPopup popup, Transform t)
    {
        var disc = SceneUi.Panel(t, "LevelDisc", UiPalette.LevelDisc, new Vector2(150, 150), new Vector2(-405, 680));
        disc.RaycastTarget = false;
        SceneUi.Text(disc.Transform, "LevelCaption", "Lv.", 30, new Vector2(150, 40), new Vector2(0, 42)).Color = new Color(0.2f, 0.12f, 0.02f, 1f);
        popup.passLevelText = SceneUi.Text(disc.Transform, "PassLevelText", "1", 66, new Vector2(150, 90), new Vector2(0, -14));
        popup.passLevelText.Bold = true;
        popup.passLevelText.Color = new Color(0.2f, 0.12f, 0.02f, 1f);

        var slider = Ui.CreateSlider(t, "PassExpSlider", new Vector2(600, 40));
        slider.RectTransform.Place(SceneUi.Centre, new Vector2(600, 40), new Vector2(20, 700));
        slider.Interactable = false;
        slider.HandleRect?.GameObject.SetActive(false);
        popup.passExpSlider = slider;
        popup.passPointProgressText = SceneUi.Text(t, "PassPointProgressText", "", 32, new Vector2(600, 44), new Vector2(20, 700));
        popup.passPointProgressText.Bold = true;
        popup.huntPassPointRewardIcon = PointIcon(t, new Vector2(400, 700));

        SceneUi.Text(t, "TimeLeftCaption", SceneUi.Tr("HUNT_PASS_TIME_LEFT", "Time left"), 30, new Vector2(300, 44), new Vector2(-130, 640), TextAlign.Right);
        popup.remainingPassTimeText = SceneUi.Text(t, "RemainingPassTimeText", "", 32, new Vector2(300, 44), new Vector2(180, 640), TextAlign.Left);
        popup.remainingPassTimeText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
    }

    /// <summary>The hunt pass point picture as a reward icon, without its amount.</summary>
    private static RewardIcon PointIcon(Transform t, Vector2 position)
    {
        var root = SceneUi.Node(t, "HuntPassPointIcon", new Vector2(80, 80), position);
        var image = SceneUi.Panel(root.Transform, "Icon", Color.White, new Vector2(80, 80), Vector2.Zero);
        image.RaycastTarget = false;
        var icon = root.GameObject.AddComponent<RewardIcon>();
        icon.rewardIconImage = image;
        return icon;
    }

    private static void BuildPremiumBand(HuntPassPopup popup, Transform t)
    {
        var locked = SceneUi.Node(t, "PassLocked", new Vector2(960, 110), new Vector2(0, 540));
        SceneUi.Text(locked.Transform, "UnlockText", SceneUi.Tr("HUNT_PASS_UNLOCK_PREMIUM", "Unlock the premium rewards"), 32, new Vector2(560, 100), new Vector2(-190, 0), TextAlign.Left)
            .WordWrap = true;
        var buy = SceneUi.Button(locked.Transform, "PurchasePremiumPassButton", "", UiPalette.PremiumBuy, new Vector2(340, 100), new Vector2(300, 0),
            popup.OnClickPurchasePremiumPassButton);
        popup.priceText = SceneUi.LabelOf(buy);
        popup.priceText.FontSize = 40;
        popup.passLockedObjs.Add(locked.GameObject);

        var unlocked = SceneUi.Node(t, "PassUnlocked", new Vector2(960, 110), new Vector2(0, 540));
        var text = SceneUi.Text(unlocked.Transform, "PremiumActiveText", SceneUi.Tr("HUNT_PASS_PREMIUM_ACTIVE", "Premium active"), 38, new Vector2(900, 100), Vector2.Zero);
        text.Bold = true;
        text.Color = UiPalette.PremiumBuy;
        unlocked.GameObject.SetActive(false);
        popup.passUnlockedObjs.Add(unlocked.GameObject);
    }

    /// <summary>The track's headers and rows; yields once, after the first half of the rows.</summary>
    private static IEnumerable<string> BuildTrack(HuntPassPopup popup, Transform t)
    {
        var freeHeader = SceneUi.Panel(t, "FreeHeader", UiPalette.FreeColumn, new Vector2(300, 60), new Vector2(-300, 440));
        freeHeader.RaycastTarget = false;
        SceneUi.Text(freeHeader.Transform, "Text", SceneUi.Tr("FREE", "Free"), 34, new Vector2(300, 60), Vector2.Zero).Bold = true;
        var premiumHeader = SceneUi.Panel(t, "PremiumHeader", UiPalette.PremiumColumn, new Vector2(300, 60), new Vector2(300, 440));
        premiumHeader.RaycastTarget = false;
        SceneUi.Text(premiumHeader.Transform, "Text", SceneUi.Tr("HUNT_PASS_PREMIUM", "Premium"), 34, new Vector2(300, 60), Vector2.Zero).Bold = true;

        var scroll = Ui.CreateScrollView(t, "HuntPassTrack", new Vector2(980, 1080), true, 8);
        scroll.RectTransform.Place(SceneUi.Centre, new Vector2(980, 1080), new Vector2(0, -150));
        if (scroll.GameObject.GetComponent<Image>() is { } bg) bg.Color = UiPalette.TrackDark;
        popup.scrollRect = scroll;
        var content = scroll.Content!.Transform;
        // One row per level under the track's content (the rows are what the track scrolls to): free cell, level
        // marker, premium cell. The cells and markers go to the screen in level order, element 0 empty.
        popup.normalPassEntriesWrapperObj = scroll.Content.GameObject;
        popup.premiumPassEntriesWrapperObj = scroll.Content.GameObject;
        popup.levelProgressMilestonesWrapperObj = scroll.Content.GameObject;
        var free = new PassRewardEntry?[HuntPassRules.MAX_LEVEL + 1];
        var paid = new PassRewardEntry?[HuntPassRules.MAX_LEVEL + 1];
        var markers = new ProgressMilestone[HuntPassRules.MAX_LEVEL + 1];
        // Marker 0 stands for the start of the track and is never shown.
        markers[0] = ProgressMilestone.Build(t, "Milestone_00", 10f, Vector2.Zero);
        markers[0].GameObject.SetActive(false);
        for (int l = 1; l <= HuntPassRules.MAX_LEVEL; l++)
        {
            string n = l.ToString("00", SRTools.usCulture);
            var row = Ui.CreateImage(content, "HuntPassRow_" + n, UiPalette.Row, new Vector2(960, ROW_HEIGHT));
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
            row.RaycastTarget = false;
            free[l] = BuildCell(row.Transform, "NormalPassEntry_" + n, new Vector2(-300, 0), false);
            paid[l] = BuildCell(row.Transform, "PremiumPassEntry_" + n, new Vector2(300, 0), true);
            markers[l] = ProgressMilestone.Build(row.Transform, "Milestone_" + n, 96f, Vector2.Zero);
            if (l == HuntPassRules.MAX_LEVEL / 2) yield return "top, premium band, first track rows";
        }

        popup.normalPassEntries = free;
        popup.premiumPassEntries = paid;
        popup.progressMilestones = markers;
    }

    private static PassRewardEntry BuildCell(Transform row, string name, Vector2 position, bool premium)
    {
        PassRewardEntry? cell = null;
        var button = SceneUi.Button(row, name, "", premium ? UiPalette.PremiumColumn : UiPalette.FreeColumn, new Vector2(300, 160), position, () => cell?.OnClickEntry());
        SceneUi.LabelOf(button).GameObject.SetActive(false);
        cell = button.GameObject.AddComponent<PassRewardEntry>();
        cell.getRewardButton = button;
        // The reward sits in a holder of its own size, so the pulse scales the holder and not the reward's own scale.
        var pulse = SceneUi.Node(button.Transform, "RewardHolder", new Vector2(120, 120), new Vector2(0, 12));
        cell.rewardEntry = SummonSceneBuilder.BuildRewardEntry(pulse.Transform, "RewardEntry", 112f, Vector2.Zero);
        cell.canRewardAnim = Pulse(pulse.GameObject);
        var claim = SceneUi.Panel(button.Transform, "CanReward", COLOR_PRESET.KELVORN_MILESTONE_YELLOW, new Vector2(300, 10), new Vector2(0, -75));
        claim.RaycastTarget = false;
        claim.GameObject.SetActive(false);
        cell.canRewardObj = claim.GameObject;
        var done = SceneUi.Panel(button.Transform, "Rewarded", new Color(0f, 0f, 0f, 0.6f), new Vector2(300, 160), Vector2.Zero);
        done.RaycastTarget = false;
        SceneUi.Text(done.Transform, "Check", "✓", 80, new Vector2(300, 140), Vector2.Zero).Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        done.GameObject.SetActive(false);
        cell.rewardedObj = done.GameObject;
        var lockPanel = SceneUi.Panel(button.Transform, "Locked", UiPalette.LockShade, new Vector2(300, 160), Vector2.Zero);
        lockPanel.RaycastTarget = false;
        SceneUi.Text(lockPanel.Transform, "LockText", SceneUi.Tr("LOCKED", "Locked"), 34, new Vector2(300, 50), new Vector2(0, -56)).Bold = true;
        lockPanel.GameObject.SetActive(false);
        cell.lockedObj = lockPanel.GameObject;
        return cell;
    }

    /// <summary>A slow breathing scale that the screen plays, pauses and rewinds.</summary>
    private static TweenAnimation Pulse(GameObject target) => SharedUiBuilder.Pulse(target, 1.08f, 0.6f);
}
