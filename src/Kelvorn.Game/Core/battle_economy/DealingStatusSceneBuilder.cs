/*
 * Creates the damage meter's widgets and wires them to the two objects that run it,
 * DealingStatusManager and DealingStatusPopup. Build is the entry point for the battle scene: it
 * makes the popup first, then the manager, copies the popup's widget references into the manager,
 * adds the compact meter, fills and binds the hero rows, and finally sets the starting state
 * through the manager's methods. Nothing is kept here between calls, as the references live in
 * fields of the manager, the popup and the rows. BuildResultContributions stands apart and fills
 * the lists of a BattleResultPopup for the result screen.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the damage meter's screens in the battle scene: the compact meter on the HUD (its title switches
/// between the wave and the whole battle, a tap on it opens the popup) and the popup with its current and total
/// tabs, one row per hero, the reset, the boss toggle and the HUD setting. Its manager shows the battle's counters.
/// </summary>
public static class DealingStatusSceneBuilder
{
    /// <summary>
    /// The frame of the compact meter; the title, the boss toggle and the rows are placed by hand
    /// inside its 176 by 250 and have to be moved along when it changes.
    /// </summary>
    private static readonly Vector2 MainSize = new(176, 250);
    /// <summary>
    /// Used both as the cell size of the scrolling grid and as the size of the row panels put into
    /// it, so the two stay equal.
    /// </summary>
    private static readonly Vector2 RowSize = new(800, 96);

    /// <summary>The manager with its compact meter under <paramref name="hud"/> and its popup under <paramref name="popupParent"/>.</summary>
    public static DealingStatusManager Build(Transform root, Transform hud, Transform popupParent, BattleDamageMeter? counters)
    {
        // The popup comes before the manager, so its widgets travel in parts until there is a
        // manager to receive them.
        DealingStatusPopup popup = BuildPopup(popupParent, out PopupParts parts);

        // The creation step takes the battle's counters from the hand-over; the rows are bound once they are built.
        DealingStatusManager m = new GameObject("DealingStatusManager", root).AddComponent<DealingStatusManager>();
        // Counters are handed over when the caller has some and the manager does not already hold
        // that same object; with null it keeps whatever its creation gave it.
        if (counters is not null && !ReferenceEquals(m.meter, counters)) m.UseMeter(counters);
        m.dealingStatusPopup = popup;
        // The link runs both ways. The popup's buttons were bound to popup methods while this
        // field was still unset, so it has to be assigned before the first tap.
        popup.dealingStatusManager = m;
        m.currentDpsText = parts.current.dps;
        m.totalDpsText = parts.total.dps;
        m.currentTimeElapsedText = parts.current.elapsed;
        m.totalTimeElapsedText = parts.total.elapsed;
        m.currentDealingNoIndexObj = parts.current.empty;
        m.totalDealingNoIndexObj = parts.total.empty;
        m.currentDealingWrapperObj = parts.current.page;
        m.totalDealingWrapperObj = parts.total.page;
        m.tabButtonsWrapper = parts.tabs;
        m.currentTabFocusedObj = parts.currentFocus;
        m.totalTabFocusedObj = parts.totalFocus;
        // Has to run before BindRows, because it assigns mainDealingStatusWrapperObj, which is
        // passed there by value; called later, BindRows would receive the field's earlier content.
        BuildMain(hud, m);
        // Both tabs get the same number of rows, so an index means the same row in either list.
        // They must exist before BindRows is handed their parents.
        FillRows(parts.current.rows, m.heroRowCount);
        FillRows(parts.total.rows, m.heroRowCount);
        m.BindRows(parts.current.rows, parts.total.rows, m.mainDealingStatusWrapperObj);
        // The starting state comes after all the assignments and the row binding, so that the
        // texts, tab objects, toggle marks and rows these calls may touch are already in place.
        m.ResetAllCurrentDealingAmount();
        m.ResetAllTotalDealingAmount();
        m.ActivateCurrentTab();
        m.SetGeneralView();
        m.SetIsBossDamageStatus(false);
        m.UpdateMainDealingTitleText();
        // The meter is built whatever the setting says; the setting just decides whether its outer
        // frame starts active.
        m.mainDealingStatusOuterWrapperObj?.SetActive(GameConfiguration.damageDealtHudEnabled);
        return m;
    }

    // ---- the compact meter ----------------------------------------------------------------------

    private static void BuildMain(Transform hud, DealingStatusManager m)
    {
        // At the screen's right edge under the side buttons, clear of the mission box, the buttons and the board.
        var at = new Vector2(BattleScreenLayout.CANVAS_WIDTH / 2 - MainSize.X / 2 - 2, -180);
        Button frame = SceneUi.Button(hud, "MainDealingStatus", "", new Color(0.08f, 0.1f, 0.14f, 0.8f), MainSize, at,
            () => m.OnClickMainDealingWrapperButton());
        SceneUi.LabelOf(frame).GameObject.SetActive(false);
        m.mainDealingStatusOuterWrapperObj = frame.GameObject;
        Transform t = frame.Transform;

        Button title = SceneUi.Button(t, "MainDealingTitle", "", UiPalette.DealingTab, new Vector2(112, 46), new Vector2(-28, MainSize.Y / 2 - 30),
            () => m.OnClickMainDealingTitleText());
        m.mainDealingTitleText = SceneUi.LabelOf(title);
        m.mainDealingTitleText.FontSize = 20;
        m.mainDealingTitleText.Text = SRTools.GetLocalizedString("CURRENT_DAMAGE_DEALT_SHORT");
        Button boss = SceneUi.Button(t, "MainBossToggle", "", UiPalette.Close, new Vector2(52, 46), new Vector2(58, MainSize.Y / 2 - 30),
            () => m.OnClickMainToggleBossDamageStatus());
        SceneUi.LabelOf(boss).GameObject.SetActive(false);
        m.mainBossDamageStatusToggleObjects = ToggleMarks(boss.Transform, 18, new Vector2(52, 46));

        m.mainDealingNoIndexObj = SceneUi.Text(t, "MainDealingNoIndex", "-", 30, new Vector2(160, 60), new Vector2(0, -20)).GameObject;
        // Three steps of 58: rows 0, 1 and 2 land at 58, 0 and -58, each 54 high with a gap of 4.
        // The height and the first offset are written for three rows, so a different MAIN_ROWS
        // needs both adjusted.
        RectTransform rows = SceneUi.Node(t, "MainDealingRows", new Vector2(MainSize.X, 3 * 58), new Vector2(0, -25));
        m.mainDealingStatusWrapperObj = rows.GameObject;
        for (int j = 0; j < DealingStatusManager.MAIN_ROWS; j++)
        {
            // A compact row: the hero and its share (no amount: it redraws every second without making new texts).
            Image back = SceneUi.Panel(rows.Transform, "MainRow_" + j, new Color(1, 1, 1, 0.06f), new Vector2(170, 54), new Vector2(0, 58 - j * 58));
            // The row panel lets taps through, so that they reach the frame button behind it.
            back.RaycastTarget = false;
            // Leaves dealingAmountText unassigned, unlike the rows of FillRows, so code that
            // updates rows of both kinds has to allow for its absence.
            DealingStatusIndex row = back.GameObject.AddComponent<DealingStatusIndex>();
            row.heroIcon = HeroIcon.Create<HeroIcon>(back.Transform, "HeroIcon", new Vector2(96, 52), new Vector2(-36, 0), 16);
            row.percentageText = SceneUi.Text(back.Transform, "Percentage", "", 22, new Vector2(72, 50), new Vector2(48, 0));
            back.GameObject.SetActive(false);
        }
    }

    /// <summary>The two marks of a boss toggle: [0] while only bosses count, [1] otherwise.</summary>
    private static List<GameObject> ToggleMarks(Transform parent, float fontSize, Vector2 size)
    {
        // Both marks lie on the same spot and neither is hidden here; whoever takes the list must
        // keep one of them inactive or the words overlap. The order in the list is what tells them
        // apart.
        TextLabel bossOnly = SceneUi.Text(parent, "BossMark", SceneUi.Tr("DAMAGE_METER_BOSS", "Boss"), fontSize, size, Vector2.Zero);
        bossOnly.Color = new Color(1f, 0.55f, 0.45f);
        TextLabel all = SceneUi.Text(parent, "AllMark", SceneUi.Tr("DAMAGE_METER_ALL", "All"), fontSize, size, Vector2.Zero);
        return new List<GameObject> { bossOnly.GameObject, all.GameObject };
    }

    // ---- the popup ------------------------------------------------------------------------------

    private sealed record TabParts(GameObject page, TextLabel elapsed, TextLabel dps, GameObject empty, GameObject rows);

    /// <summary>
    /// Carries the widgets that the manager needs from BuildPopup to Build.
    /// </summary>
    private sealed record PopupParts(TabParts current, TabParts total, GameObject tabs, GameObject currentFocus, GameObject totalFocus);

    private static DealingStatusPopup BuildPopup(Transform parent, out PopupParts parts)
    {
        var (popup, panel) = SceneUi.PopupFrame<DealingStatusPopup>(parent, "DealingStatusPopup", new Vector2(920, 1500));
        // The panel keeps its fixed size and place: it is not a stretched body whose insets the views set.
        Transform t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("DAMAGE_METER_TITLE", "Damage meter"), 56, new Vector2(860, 90), new Vector2(0, 690)).Bold = true;

        // The strip is filled to its right edge: the tabs span -310 to -10 and 10 to 310, and the
        // boss toggle 320 to 430, half of 860.
        RectTransform tabs = SceneUi.Node(t, "TabButtons", new Vector2(860, 90), new Vector2(0, 590));
        Button currentTab = SceneUi.Button(tabs.Transform, "CurrentTabButton", SRTools.GetLocalizedString("CURRENT_DAMAGE_DEALT_SHORT"),
            UiPalette.DealingTab, new Vector2(300, 80), new Vector2(-160, 0), popup.OnClickActivateCurrentTab);
        Button totalTab = SceneUi.Button(tabs.Transform, "TotalTabButton", SRTools.GetLocalizedString("TOTAL_DAMAGE_DEALT_SHORT"),
            UiPalette.DealingTab, new Vector2(300, 80), new Vector2(160, 0), popup.OnClickActivateTotalTab);
        GameObject currentFocus = FocusBar(currentTab.Transform);
        GameObject totalFocus = FocusBar(totalTab.Transform);
        Button boss = SceneUi.Button(tabs.Transform, "PopupBossToggle", "", UiPalette.Close, new Vector2(110, 80), new Vector2(375, 0),
            popup.OnClickPopupToggleBossDamageStatus);
        SceneUi.LabelOf(boss).GameObject.SetActive(false);
        popup.popupBossDamageStatusToggleObjects = ToggleMarks(boss.Transform, 28, new Vector2(84, 46));

        // The two pages share one place on the panel and both leave here active; Build's call to
        // ActivateCurrentTab follows once the manager knows them.
        TabParts current = BuildTab(t, "Current", withReset: true, popup);
        TabParts total = BuildTab(t, "Total", withReset: false, popup);

        // Sits just under the pages: a page 1080 high centred at -10 ends at -550, and this strip
        // starts at -555. A taller page would run into it.
        RectTransform hudToggles = SceneUi.Node(t, "DealingHudToggles", new Vector2(860, 90), new Vector2(0, -600));
        popup.dealingHudTogglesWrapper = hudToggles.GameObject;
        SceneUi.Text(hudToggles.Transform, "HudLabel", SceneUi.Tr("DAMAGE_METER_HUD", "Damage meter on the battle screen"), 28, new Vector2(460, 80), new Vector2(-190, 0), TextAlign.Left);
        Button on = SceneUi.Button(hudToggles.Transform, "DamageDealtHudOn", SceneUi.Tr("SWITCH_ON", "ON"), UiPalette.Confirm, new Vector2(150, 72), new Vector2(170, 0),
            popup.OnClickEnableDamageDealtHud);
        Button off = SceneUi.Button(hudToggles.Transform, "DamageDealtHudOff", SceneUi.Tr("SWITCH_OFF", "OFF"), UiPalette.Close, new Vector2(150, 72), new Vector2(340, 0),
            popup.OnClickDisableDamageDealtHud);
        // The marks show the setting as it is: [0] on, [1] off.
        GameObject onMark = FocusBar(on.Transform);
        GameObject offMark = FocusBar(off.Transform);
        popup.damageDealtHudObjs = new List<GameObject> { onMark, offMark };
        // The setting is read once, at build time, and lights exactly one mark. A later change has
        // to switch both through damageDealtHudObjs.
        onMark.SetActive(GameConfiguration.damageDealtHudEnabled);
        offMark.SetActive(!GameConfiguration.damageDealtHudEnabled);

        SceneUi.Button(t, "DealingStatusCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 90),
            new Vector2(0, -690), () => popup.ClosePopup());
        parts = new PopupParts(current, total, tabs.GameObject, currentFocus, totalFocus);
        return popup;
    }

    /// <summary>
    /// Adds a bar near the lower edge of a button and returns it active, leaving the choice of
    /// which bar shows to the caller. It takes no raycasts, so the button beneath still gets the
    /// tap.
    /// </summary>
    private static GameObject FocusBar(Transform button)
    {
        Image bar = SceneUi.Panel(button, "Focused", UiPalette.Focus, new Vector2(200, 8), new Vector2(0, -32));
        bar.RaycastTarget = false;
        return bar.GameObject;
    }

    /// <summary>
    /// The name prefixes the object names, which keeps the two tabs' widgets distinguishable in the
    /// scene. The returned rows object is the scroll content, not the frame, so that FillRows puts
    /// its rows where the grid lays them out.
    /// </summary>
    private static TabParts BuildTab(Transform panel, string name, bool withReset, DealingStatusPopup popup)
    {
        RectTransform page = SceneUi.Node(panel, name + "DealingPage", new Vector2(880, 1080), new Vector2(0, -10));
        Transform p = page.Transform;
        TextLabel elapsed = SceneUi.Text(p, name + "TimeElapsed", DealingStatusManager.ZERO_ELAPSED, 34, new Vector2(300, 60), new Vector2(-280, 490));
        TextLabel dps = SceneUi.Text(p, name + "Dps", "", 34, new Vector2(300, 60), new Vector2(40, 490));
        if (withReset)
        {
            SceneUi.Button(p, "ResetCurrentDealingsButton", SceneUi.Tr("DAMAGE_METER_RESET", "Reset"), UiPalette.Close, new Vector2(160, 64), new Vector2(340, 490),
                popup.OnClickResetCurrentDealingsButton);
        }

        Image frame = SceneUi.Panel(p, name + "DealingRows", new Color(0, 0, 0, 0.2f), new Vector2(840, 930), new Vector2(0, -30));
        // The rows ignore raycasts, so the frame takes them for the whole list area, gaps
        // included.
        frame.RaycastTarget = true;
        // One column: a row of 800 plus 20 on each side gives the frame's 840. Eight rows need 8 *
        // 96 + 7 * 8 + 20 = 844 of the 930 height; a ninth makes 948 and the list has to scroll.
        var (_, content) = SceneUi.GridScrollIn(frame.GameObject, RowSize, new Vector2(0, 8), 1, new Padding(20, 20, 10, 10), TextAnchor.UpperCenter);
        // A child of the page and not of the scroll content, so the grid does not lay it out as a
        // row.
        GameObject empty = SceneUi.Text(p, name + "DealingNoIndex", SceneUi.Tr("DAMAGE_METER_NONE_YET", "No damage dealt yet"), 34, new Vector2(700, 80), new Vector2(0, 200)).GameObject;
        return new TabParts(page.GameObject, elapsed, dps, empty, content.GameObject);
    }

    /// <summary>Row 0 is the hidden template; row i shows hero index i.</summary>
    private static void FillRows(GameObject rows, int count)
    {
        // The count includes the template: with 6, rows 0 to 5 are made, and 1 to 5 are left for
        // heroes.
        for (int i = 0; i < count; i++)
        {
            // The zero position is a placeholder, since the grid around the rows sets their
            // places.
            Image back = SceneUi.Panel(rows.Transform, "DealingRow_" + i, UiPalette.Row, RowSize, Vector2.Zero);
            back.RaycastTarget = false;
            DealingStatusIndex row = back.GameObject.AddComponent<DealingStatusIndex>();
            row.heroIcon = HeroIcon.Create<HeroIcon>(back.Transform, "HeroIcon", new Vector2(260, 88), new Vector2(-260, 0), 22);
            row.dealingAmountText = SceneUi.Text(back.Transform, "DealingAmount", "", 34, new Vector2(260, 80), new Vector2(60, 0));
            row.percentageText = SceneUi.Text(back.Transform, "Percentage", "", 34, new Vector2(200, 80), new Vector2(290, 0));
            // Rows start hidden, so none appears blank before it has a hero to show.
            back.GameObject.SetActive(false);
        }
    }

    // ---- the result screen's top dealers ----------------------------------------------------------

    /// <summary>
    /// The result screen's top three damage dealers with their shares (or a line saying nobody dealt any), and the
    /// button that opens the damage meter's popup on its total tab.
    /// </summary>
    public static void BuildResultContributions(Transform panel, BattleResultPopup popup, float y)
    {
        // Shifted left by 90 to leave room for the button: the area ends at 260 and the button,
        // 170 wide at 360, starts at 275.
        RectTransform area = SceneUi.Node(panel, "ContributionHeroIcons", new Vector2(700, 130), new Vector2(-90, y));
        popup.contributionHeroIconsWrapperObj = area.GameObject;
        for (int i = 0; i < 3; i++)
        {
            float x = -230 + i * 230;
            // Icons and texts are appended in step, so index i in both lists is the same place in
            // the ranking, at x = -230, 0 and 230. Call this once per popup, as a second call
            // would append three more of each.
            popup.contributionHeroIcons.Add(HeroIcon.Create<HeroIcon>(area.Transform, "ContributionHero_" + i, new Vector2(210, 76), new Vector2(x, 24), 22));
            popup.contributionTexts.Add(SceneUi.Text(area.Transform, "ContributionText_" + i, "", 28, new Vector2(210, 44), new Vector2(x, -40)));
        }

        // Takes the same place as the icon area, so the two are alternatives; it starts hidden,
        // and the popup holds both objects to switch between them.
        popup.noContributionObj = SceneUi.Text(panel, "NoContribution", SceneUi.Tr("RESULT_NO_CONTRIBUTION", "No damage dealt"), 30, new Vector2(700, 60), new Vector2(-90, y)).GameObject;
        popup.noContributionObj.SetActive(false);
        Button details = SceneUi.Button(panel, "ContributionDetailButton", SceneUi.Tr("RESULT_CONTRIBUTION_DETAIL", "Damage"), UiPalette.Close, new Vector2(170, 90), new Vector2(360, y),
            popup.OnClickContributionDetailButton);
        SceneUi.LabelOf(details).FontSize = 28;
    }
}
