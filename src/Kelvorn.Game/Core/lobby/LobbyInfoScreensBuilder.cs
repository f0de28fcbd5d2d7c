/*
 * Creates the objects of three popups in code and wires them into the fields the popups fill
 * later. BuildInto is the way in: it puts the notice board and the division table on the canvas it
 * is given, the announcement on a canvas of its own, and stores all three in the registry. The
 * builders leave texts empty and optional parts hidden, so what appears later is up to the popups.
 * Several lists are filled in a fixed order, because a position in them stands for a tier, a
 * chapter or a kind of announcement.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the lobby's information screens on the 1080 x 1920 canvas: the notice board with its detail panel, the
/// division table of the stage page and the announcement of a new chapter, tier or membership.
/// </summary>
public static class LobbyInfoScreensBuilder
{
    /// <summary>Above the lobby's popups and the hero screens: an announcement covers what opened it.</summary>
    public const int ANNOUNCEMENT_CANVAS_ORDER = 445;

    /// <summary>Rows of the notice board: as many as one fetch asks for.</summary>
    public const int NOTICE_ROWS = NoticePopup.NOTICE_LIMIT;

    private static string L(string key, string english) => SceneUi.Tr(key, english);

    /// <summary>Builds the three screens into the registry (before its one-time set-up runs).</summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform lobbyPopupCanvas)
    {
        registry.noticePopup = BuildNoticePopup(lobbyPopupCanvas);
        registry.divisionInfoPopup = BuildDivisionInfoPopup(lobbyPopupCanvas);
        // A separate canvas gives the announcement its own sorting order, independent of the
        // canvas passed in.
        var canvas = Ui.CreateCanvas("LobbyAnnouncementCanvas", CanvasRenderMode.ScreenSpaceOverlay, ANNOUNCEMENT_CANVAS_ORDER);
        registry.unlockPopup = BuildUnlockPopup(canvas.Transform);
    }

    // ---- notices ----

    private static NoticePopup BuildNoticePopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<NoticePopup>(parent, nameof(NoticePopup), new Vector2(960, 1500));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", L("DRAWER_NOTICE", "Notice"), 56, new Vector2(700, 90), new Vector2(0, 680)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(420, 680), () => popup.ClosePopup());

        var list = Ui.CreateScrollView(t, "NoticeList", new Vector2(900, 1280), true, 10, new Padding(10, 10, 10, 10));
        list.RectTransform.Place(SceneUi.Centre, new Vector2(900, 1280), new Vector2(0, -40));
        popup.listAreaScrollRect = list;
        popup.noticeListIndicesWrapper = list.Content!.GameObject;
        for (int i = 0; i < NOTICE_ROWS; i++)
        {
            // The click handler is needed to create the button, but the row component can be added
            // only once the button exists. The lambda therefore captures this variable and reads
            // it when clicked. It is declared inside the loop so that each row has its own; one
            // shared variable would make all rows act as the last one.
            NoticeListIndex? rowRef = null;
            var b = SceneUi.Button(list.Content.Transform, "NoticeRow" + i.ToString(SRTools.usCulture), "", UiPalette.Row, new Vector2(880, 120), Vector2.Zero,
                () => rowRef?.OnClickNoticeListIndex());
            // The row shows its own title and date labels, so the button's built-in label stays
            // empty.
            SceneUi.LabelOf(b).Text = "";
            // The height the row asks for in the list's layout; keep it equal to the 120 in the
            // button's size above.
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120;
            var row = b.GameObject.AddComponent<NoticeListIndex>();
            rowRef = row;
            row.titleText = SceneUi.Text(b.Transform, "Title", "", 36, new Vector2(640, 100), new Vector2(-110, 0), TextAlign.Left);
            row.dateText = SceneUi.Text(b.Transform, "Date", "", 28, new Vector2(200, 60), new Vector2(330, 0), TextAlign.Right);
            row.dateText.Color = new Color(0.75f, 0.75f, 0.8f);
            // All rows exist from the start and are hidden, so a fetch can fill and show as many
            // as it needs without creating objects.
            b.GameObject.SetActive(false);
        }

        popup.noNoticeObj = SceneUi.Text(t, "NoNotice", L("NO_NOTICE", "There is no notice yet."), 40, new Vector2(800, 100), new Vector2(0, 100)).GameObject;
        // Hidden like the rows, so the board claims neither notices nor their absence before the
        // popup has been filled.
        popup.noNoticeObj.SetActive(false);

        // Has the full size of the popup's panel and is created after the list, so that once
        // active it covers the list, the title and the list's close button. Its own close button
        // sits at the same place but closes just the detail.
        var detail = SceneUi.Panel(t, "NoticeDetail", UiPalette.Panel, new Vector2(960, 1500), Vector2.Zero);
        popup.detailPopupObj = detail.GameObject;
        var d = detail.Transform;
        popup.detailTitleText = SceneUi.Text(d, "DetailTitle", "", 44, new Vector2(760, 110), new Vector2(-40, 660), TextAlign.Left);
        popup.detailTitleText.Bold = true;
        popup.detailTitleText.WordWrap = true;
        popup.detailPostedDateText = SceneUi.Text(d, "DetailDate", "", 28, new Vector2(860, 50), new Vector2(0, 580), TextAlign.Left);
        popup.detailPostedDateText.Color = new Color(0.75f, 0.75f, 0.8f);
        var body = Ui.CreateScrollView(d, "DetailBody", new Vector2(880, 1200), true, 0, new Padding(16, 16, 16, 16));
        body.RectTransform.Place(SceneUi.Centre, new Vector2(880, 1200), new Vector2(0, -40));
        popup.detailContentScrollRect = body;
        // The 840 x 1160 text fits the 880 x 1200 view less its padding of 16 on each side, which
        // leaves 848 x 1168.
        popup.detailContentText = Ui.CreateText(body.Content!.Transform, "DetailContent", "", 36, new Vector2(840, 1160), TextAlign.Left);
        popup.detailContentText.WordWrap = true;
        popup.detailContentText.VerticalAlignment = VerticalAlign.Top;
        // A fixed preferred height, the same as the text's size above; it does not grow with the
        // length of the notice.
        popup.detailContentText.GameObject.AddComponent<LayoutElement>().PreferredHeight = 1160;
        SceneUi.Button(d, "CloseDetailButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(420, 680), popup.CloseDetailPopup);
        detail.GameObject.SetActive(false);
        return popup;
    }

    // ---- divisions ----

    private static DivisionInfoPopup BuildDivisionInfoPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<DivisionInfoPopup>(parent, nameof(DivisionInfoPopup), new Vector2(960, 1240));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", L("DIVISION_INFO_TITLE", "Divisions"), 56, new Vector2(700, 90), new Vector2(0, 550)).Bold = true;
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(420, 550), () => popup.ClosePopup());
        SceneUi.Text(t, "InfoText", L("DIVISION_INFO_TEXT", "Your division in a chapter follows your best tier there."), 32,
            new Vector2(880, 60), new Vector2(0, 465)).WordWrap = true;

        // One band per division, best first, holding the tiers that belong to it (division 4 also holds tier 0).
        int[][] tiersOf = { new[] { 10 }, new[] { 8, 9 }, new[] { 6, 7 }, new[] { 1, 2, 3, 4, 5 } };
        // One slot per tier, with tier t at index t - 1. The maximum tier read here must be at
        // least 10, the highest tier in the table above, or storing its icon would run past the
        // end.
        var tierIcons = new Image?[CORE_CONFIG.MAX_TIER_BY_CHAPTER[0]];
        var tierNames = new TextLabel?[tierIcons.Length];
        // Upper edge of the next band, moved down by each band's height. The heights 200, 200, 200
        // and 330 put the edges at 410, 210, 10 and -190 and the centres at 310, 110, -90 and
        // -355. The last band ends at -520, inside the panel's lower edge at -620.
        float top = 410;
        for (int dIdx = 0; dIdx < 4; dIdx++)
        {
            float height = tiersOf[dIdx].Length > 3 ? 330 : 200;
            // The band is drawn 14 shorter than the step it takes up, which leaves a gap of 14
            // between neighbours.
            var band = SceneUi.Panel(t, "Division" + (dIdx + 1).ToString(SRTools.usCulture), Color.White, new Vector2(900, height - 14), new Vector2(0, top - height / 2));
            band.RaycastTarget = false;
            // Added best division first, so index 0 belongs to division 1; divisionTexts below
            // follows the same order.
            popup.divisionBackgroundImages.Add(band);
            // Dark text on the light division colours, light text on the dark ones.
            Color ink = PlaceholderArt.Luminance(COLOR_PRESET.KELVORN_COLOR_BY_DIVISION[dIdx + 1]) >= 0.5f ? Color.Black : Color.White;
            var name = SceneUi.Text(band.Transform, "DivisionName", "", 38, new Vector2(220, 80), new Vector2(-330, 0));
            name.Bold = true;
            name.Color = ink;
            popup.divisionTexts.Add(name);
            int[] tiers = tiersOf[dIdx];
            for (int k = 0; k < tiers.Length; k++)
            {
                int tier = tiers[k];
                int col = k % 3, row = k / 3;
                // Integer division that rounds up to the number of rows of three: 1 or 2 tiers
                // give 1 row, 5 tiers give 7 / 3 = 2.
                float rows = (tiers.Length + 2) / 3;
                // Columns sit at x = -60, 150 and 360, to the right of the division's name. Rows
                // are centred on the band: a single row is at y = 0, two rows are at 80 and -80.
                var cell = SceneUi.Node(band.Transform, "Tier" + tier.ToString(SRTools.usCulture), new Vector2(200, 150),
                    new Vector2(-60 + col * 210, (rows - 1) * 80 - row * 160));
                var icon = Ui.CreateImage(cell.Transform, "TierIcon", Color.White, new Vector2(100, 100));
                icon.RectTransform.Place(SceneUi.Centre, new Vector2(100, 100), new Vector2(0, 22));
                icon.RaycastTarget = false;
                var label = SceneUi.Text(cell.Transform, "TierName", "", 26, new Vector2(200, 40), new Vector2(0, -50));
                label.Color = ink;
                // Stored by tier because the bands are visited from tier 10 down, while the
                // popup's lists have to run upward.
                tierIcons[tier - 1] = icon;
                tierNames[tier - 1] = label;
            }

            top -= height;
        }

        // The lists run from tier 1 upward, as the popup fills them.
        for (int i = 0; i < tierIcons.Length; i++)
        {
            // Empty slots are skipped rather than added as null. The table covers tiers 1 to 10
            // without a gap, so position i in both lists holds tier i + 1; a gap in the table
            // would shift the later tiers.
            if (tierIcons[i] is { } icon) popup.tierIcons.Add(icon);
            if (tierNames[i] is { } name) popup.tierNameTexts.Add(name);
        }

        return popup;
    }

    // ---- announcements ----

    private static UnlockPopup BuildUnlockPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<UnlockPopup>(parent, nameof(UnlockPopup), new Vector2(900, 1000));
        var t = panel.Transform;
        // The icon and the text are children of the ribbon, so their positions are relative to its
        // centre and they move along with it.
        popup.ribbonImage = SceneUi.Panel(t, "Ribbon", new Color(0.3f, 0.35f, 0.5f), new Vector2(820, 120), new Vector2(0, 380));
        popup.ribbonImage.RaycastTarget = false;
        popup.ribbonIconImage = Ui.CreateImage(popup.ribbonImage.Transform, "RibbonIcon", Color.White, new Vector2(96, 96));
        popup.ribbonIconImage.RectTransform.Place(SceneUi.Centre, new Vector2(96, 96), new Vector2(-340, 0));
        popup.ribbonIconImage.RaycastTarget = false;
        popup.ribbonText = SceneUi.Text(popup.ribbonImage.Transform, "RibbonText", "", 48, new Vector2(640, 110), new Vector2(40, 0));
        popup.ribbonText.Bold = true;
        popup.infoText = SceneUi.Text(t, "InfoText", "", 46, new Vector2(820, 90), new Vector2(0, -250));
        popup.infoText.Bold = true;
        popup.infoText.WordWrap = true;

        // 0: the chapter's picture, one per chapter.
        var chapter = SceneUi.Node(t, "ChapterUnlocked", new Vector2(820, 460), new Vector2(0, 40));
        for (int c = 1; c <= LobbyStageSelectManager.MAX_CHAPTER_PAGE; c++)
        {
            // Chapter c ends up at index c - 1 of chapterWrappers, as the loop starts at 1. The
            // colour table is read at c itself and clamped to its last entry: with 4 colours,
            // chapter 3 and all later chapters would share entry 3.
            var picture = SceneUi.Panel(chapter.Transform, "Chapter_" + c.ToString(SRTools.usCulture),
                COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(c, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)], new Vector2(560, 420), Vector2.Zero);
            picture.RaycastTarget = false;
            var icon = Ui.CreateImage(picture.Transform, "ChapterIcon", Color.White, new Vector2(220, 220), UiIcons.Sprite("ChapterIcon_" + c.ToString(SRTools.usCulture)));
            icon.RaycastTarget = false;
            popup.chapterWrappers.Add(picture.GameObject);
        }

        // 1: the old tier, an arrow and the new tier.
        var tier = SceneUi.Node(t, "TierUnlocked", new Vector2(820, 460), new Vector2(0, 40));
        // The old tier is tinted grey and drawn at 200, the new one is untinted and drawn at 260,
        // so the new tier stands out.
        popup.prevTierIconImage = Ui.CreateImage(tier.Transform, "PrevTierIcon", new Color(0.7f, 0.7f, 0.7f), new Vector2(200, 200));
        popup.prevTierIconImage.RectTransform.Place(SceneUi.Centre, new Vector2(200, 200), new Vector2(-230, 40));
        popup.newTierIconImage = Ui.CreateImage(tier.Transform, "NewTierIcon", Color.White, new Vector2(260, 260));
        popup.newTierIconImage.RectTransform.Place(SceneUi.Centre, new Vector2(260, 260), new Vector2(200, 40));
        SceneUi.Text(tier.Transform, "Arrow", "►", 90, new Vector2(120, 120), new Vector2(-20, 40));
        popup.prevTierText = SceneUi.Text(tier.Transform, "PrevTierText", "", 34, new Vector2(300, 60), new Vector2(-230, -120));
        popup.newTierText = SceneUi.Text(tier.Transform, "NewTierText", "", 40, new Vector2(340, 60), new Vector2(200, -140));
        popup.newTierText.Bold = true;

        // 2 and 3: the membership's badge.
        var vip = Badge(t, "VipActivated", "VIP", new Color(0.95f, 0.75f, 0.2f));
        var vvip = Badge(t, "VvipActivated", "VVIP", new Color(0.75f, 0.4f, 0.95f));
        // The position in this list is the group's number as given in the comments above: 0
        // chapter, 1 tier, 2 VIP, 3 VVIP. Adding or moving a group changes which number means
        // what.
        popup.objWrappers.AddRange(new GameObject?[] { chapter.GameObject, tier.GameObject, vip, vvip });
        // The four groups overlap in the middle of the panel, so they start hidden and the popup
        // has to switch on the one it announces.
        foreach (var group in popup.objWrappers) group?.SetActive(false);

        SceneUi.Button(t, "UnlockConfirm", L("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(0, -400), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Returns the outer holder rather than the coloured panel, so that switching the returned
    /// object shows or hides the whole badge.
    /// </summary>
    private static GameObject Badge(Transform parent, string name, string mark, Color color)
    {
        var holder = SceneUi.Node(parent, name, new Vector2(820, 460), new Vector2(0, 60));
        var badge = SceneUi.Panel(holder.Transform, "Badge", color, new Vector2(360, 360), Vector2.Zero);
        badge.RaycastTarget = false;
        var text = SceneUi.Text(badge.Transform, "Mark", mark, 110, new Vector2(360, 200), Vector2.Zero);
        text.Bold = true;
        text.Color = Color.Black;
        return holder.GameObject;
    }
}
