/*
 * Builds the widget trees for the lobby's profile screens in code and wires them to their
 * components. A typical builder creates nodes through SceneUi, adds or receives the component that
 * drives them, and stores the widgets it needs in that component's fields; texts left empty here
 * are for the component to fill. BuildInto puts the popups into the registry, and
 * BuildHeaderProfile makes the strip separately. AttachProfileDot needs results from both, so it
 * has to be called after them. The class keeps no mutable state, and positions are offsets from
 * the parent's centre, with x to the right and y upwards.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the lobby's profile pieces on the 1080 x 1920 canvas: the header's profile strip, the profile popup, the
/// icon and frame choice, the nickname change, and the two rating popups.
/// </summary>
public static class ProfileScreensBuilder
{
    private static string Tr(string key, string english) => SceneUi.Tr(key, english);

    /// <summary>A hidden red dot with its normal look (and an ad look, never used here).</summary>
    internal static KVNotification Dot(Transform parent, string name, Vector2 position)
    {
        var holder = SceneUi.Node(parent, name, new Vector2(40, 40), position);
        var dot = holder.GameObject.AddComponent<KVNotification>();
        var normal = SceneUi.Panel(holder.Transform, "Normal", UiPalette.NoticeDot, new Vector2(36, 36), Vector2.Zero);
        // Raycasts are off on both looks so that a tap on the dot reaches the button it decorates.
        normal.RaycastTarget = false;
        var ad = SceneUi.Panel(holder.Transform, "Ad", UiPalette.NoticeDot, new Vector2(44, 36), Vector2.Zero);
        ad.RaycastTarget = false;
        // Both looks go into the list, Normal before Ad, before SetNotiType picks one of them.
        dot.notiObjs.Add(normal.GameObject);
        dot.notiObjs.Add(ad.GameObject);
        dot.SetNotiType(NotificationType.Normal);
        // Hiding the holder hides both looks at once, so whoever receives the dot has to activate
        // this object to show it.
        holder.GameObject.SetActive(false);
        return dot;
    }

    /// <summary>An icon in its frame: the frame's figure as a ring behind the tier-coloured ground and the portrait.</summary>
    internal static PlayerProfileIcon ProfileIcon(Transform parent, string name, float size, Vector2 position)
    {
        var root = SceneUi.Node(parent, name, new Vector2(size, size), position);
        var icon = root.GameObject.AddComponent<PlayerProfileIcon>();
        // Creation order is drawing order here: the frame comes first and lies behind the ground.
        // At 1.4 times the size it sticks out by a fifth of the size on each side, so an 84 icon
        // gets a 117.6 frame with 16.8 visible all round.
        icon.frameImage = SceneUi.Panel(root.Transform, "Frame", Color.White, new Vector2(size * 1.4f, size * 1.4f), Vector2.Zero);
        icon.bgImage = SceneUi.Panel(root.Transform, "Bg", COLOR_PRESET.KELVORN_COLOR_TIER[1], new Vector2(size, size), Vector2.Zero);
        // The portrait is drawn at the widget's own sizes (150 on a 150 ground): scaled with the ground it fits.
        var holder = SceneUi.Node(root.Transform, "IconHolder", new Vector2(150, 150), Vector2.Zero);
        // For the strip's 84 icon the scale is 0.56, which brings the 150 portrait down to 84; for
        // the 180 icon it is 1.2.
        holder.Transform.LocalScale = new Vector3(size / 150f, size / 150f, 1f);
        icon.iconImage = SceneUi.Panel(holder.Transform, "Icon", Color.White, new Vector2(150, 150), Vector2.Zero);
        // The icon can sit on a button, as it does in the header strip, so none of its images may
        // catch the tap.
        foreach (Image image in new[] { icon.frameImage, icon.bgImage, icon.iconImage }) image.RaycastTarget = false;
        return icon;
    }

    /// <summary>
    /// Returns the node to scale as the fill, not the coloured bar itself. With a width of 260 the
    /// node sits at x -130 and the bar 130 to its right, so an X scale of 1 covers the background
    /// exactly. A scale of 0.5 halves both the offset and the width, and the bar then runs from
    /// -130 to 0. Resizing the coloured bar instead would make it shrink towards its middle.
    /// </summary>
    private static (Image fill, RectTransform back) Bar(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var back = SceneUi.Panel(parent, name, UiPalette.GaugeShade, size, position);
        back.RaycastTarget = false;
        // The fill grows from the bar's left end: the scaled node sits there and the drawn bar hangs to its right.
        var line = SceneUi.Panel(back.Transform, name + "Fill", Color.Clear, new Vector2(1, 1), new Vector2(-size.X / 2, 0));
        line.RaycastTarget = false;
        var bar = SceneUi.Panel(line.Transform, name + "FillBar", UiPalette.ExpFill, size, new Vector2(size.X / 2, 0));
        bar.RaycastTarget = false;
        return (line, back.RectTransform);
    }

    /// <summary>The header's profile strip: icon, nickname, level and bar; a tap opens the profile popup.</summary>
    public static LobbyProfileManager BuildHeaderProfile(Transform header)
    {
        // The handler looks the manager up when the tap happens, because the component is added to
        // this button only afterwards. If none is found, the tap does nothing.
        var strip = SceneUi.Button(header, "LobbyProfileButton", "", UiPalette.Bar, new Vector2(540, 110), new Vector2(-260, -135),
            () => LobbyProfileManager.TryGet()?.OnClickProfileIcon());
        // The strip shows its own texts, so the button's built-in label is switched off.
        SceneUi.LabelOf(strip).GameObject.SetActive(false);
        var manager = strip.GameObject.AddComponent<LobbyProfileManager>();
        manager.playerProfileIcon = ProfileIcon(strip.Transform, "ProfileIcon", 84, new Vector2(-210, 0));
        // The nickname spans x -130 to 250. Below it the level text spans -130 to -20 and the bar
        // -10 to 250, so both rows share their outer edges. The icon's frame ends at about -151,
        // so widening the texts to the left soon runs into it.
        manager.nicknameText = SceneUi.Text(strip.Transform, "NicknameText", "", 34, new Vector2(380, 46), new Vector2(60, 22), TextAlign.Left);
        manager.levelText = SceneUi.Text(strip.Transform, "LevelText", "", 28, new Vector2(110, 40), new Vector2(-75, -26), TextAlign.Left);
        manager.expFillImage = Bar(strip.Transform, "ExpBar", new Vector2(260, 18), new Vector2(120, -26)).fill;
        return manager;
    }

    /// <summary>
    /// The profile popup's dot sits on the header's profile strip, where the player sees it before opening the
    /// popup, and rolls up into the main button.
    /// </summary>
    public static void AttachProfileDot(ProfilePopup popup, LobbyProfileManager strip, HierarchyWrapperLobby lobby)
    {
        // The 40 wide dot at (250, 35) fits exactly into the top right corner of the 540 x 110
        // strip. Being a child of the strip, it moves and hides with it.
        popup.mainNotification = Dot(strip.Transform, "ProfileNotification", new Vector2(250, 35));
        // The lobby gets the same dot instance as the popup, so the main button's badge and the
        // strip follow one source. The popup must already be built when this runs.
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.ProfilePopupMain, popup.mainNotification);
    }

    /// <summary>
    /// Fills the registry's popup fields, with all popups under the same parent. The profile popup
    /// has to come before the icon popup is given its dot, because that dot is created on one of
    /// the profile popup's buttons.
    /// </summary>
    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        (registry.profilePopup, KVNotification changeDot) = BuildProfilePopup(parent);
        registry.changeProfileIconPopup = BuildChangeProfileIconPopup(parent);
        // The profile popup's change button carries the icon choice's own roll-up dot.
        registry.changeProfileIconPopup.profilePopupProfileIconNotification = changeDot;
        registry.changeNicknamePopup = BuildChangeNicknamePopup(parent);
        registry.ratePopup = BuildRatePopup(parent);
        registry.reviewPopup = BuildReviewPopup(parent);
    }

    /// <summary>
    /// Returns the change button's dot next to the popup because a different popup, the icon
    /// choice, takes ownership of it in BuildInto.
    /// </summary>
    private static (ProfilePopup, KVNotification) BuildProfilePopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ProfilePopup>(parent, "ProfilePopup", new Vector2(940, 1280));
        DimCloses(popup);
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", Tr("PROFILE", "Profile"), 56, new Vector2(860, 90), new Vector2(0, 570)).Bold = true;
        popup.playerProfileIcon = ProfileIcon(t, "ProfileIcon", 180, new Vector2(-290, 380));
        popup.nicknameText = SceneUi.Text(t, "NicknameText", "", 46, new Vector2(420, 70), new Vector2(40, 440), TextAlign.Left);
        // The component already exists when the buttons are made, so its methods can be bound
        // directly, without the late lookup the header strip needs.
        SceneUi.Button(t, "ChangeNicknameButton", Tr("CHANGE_NICKNAME", "Rename"), UiPalette.LobbyTab, new Vector2(180, 70), new Vector2(350, 440), popup.OnClickChangeNicknameButton);
        popup.uuidText = SceneUi.Text(t, "UuidText", "", 21, new Vector2(400, 50), new Vector2(60, 370), TextAlign.Left);
        SceneUi.Button(t, "CopyGamerUuidButton", Tr("COPY", "Copy"), UiPalette.LobbyTab, new Vector2(180, 60), new Vector2(350, 370), popup.OnClickCopyGamerUuidButton);
        popup.levelText = SceneUi.Text(t, "LevelText", "", 34, new Vector2(140, 50), new Vector2(-20, 300), TextAlign.Left);
        popup.expFillImage = Bar(t, "ExpBar", new Vector2(300, 22), new Vector2(260, 300)).fill;
        popup.expText = SceneUi.Text(t, "ExpText", "", 26, new Vector2(300, 40), new Vector2(260, 265));
        var change = SceneUi.Button(t, "ChangeProfileButton", Tr("CHANGE_PROFILE", "Icon & frame"), UiPalette.LobbyTab, new Vector2(260, 80), new Vector2(-290, 230), popup.OnClickChangeProfileButton);
        SceneUi.LabelOf(change).FontSize = 30;
        // The dot reaches 5 past the button's right edge and 10 above its top, so it overlaps the
        // corner instead of covering the label.
        var changeDot = Dot(change.Transform, "ChangeProfileNotification", new Vector2(115, 30));

        var tiers = SceneUi.Node(t, "TierInfos", new Vector2(860, 600), new Vector2(0, -150));
        // The popup receives the wrapper and not the three entries, so the rows need to stay
        // beneath this node.
        popup.tierInfoWrapperObj = tiers.GameObject;
        for (int i = 0; i < 3; i++)
        {
            // Rows are 170 high and 190 apart, which leaves gaps of 20. Their centres are at y
            // 200, 10 and -180, so together they run from 285 down to -265 and fit the 600 high
            // wrapper. A fourth row would not.
            var row = SceneUi.Panel(tiers.Transform, "TierInfo_" + (i + 1), UiPalette.ProfileCell, new Vector2(860, 170), new Vector2(0, 200 - i * 190));
            var entry = row.GameObject.AddComponent<PlayerTierInfoEntry>();
            entry.ribbonImage = SceneUi.Panel(row.Transform, "Ribbon", Color.White, new Vector2(260, 150), new Vector2(-290, 0));
            // The title is a child of the ribbon, so it stays centred on it and is hidden along
            // with it.
            entry.chapterTitleText = SceneUi.Text(entry.ribbonImage.Transform, "ChapterTitle", "", 32, new Vector2(250, 140), Vector2.Zero);
            var ranked = SceneUi.Node(row.Transform, "Ranked", new Vector2(560, 160), new Vector2(140, 0));
            // The ranked block and the "no record" text lie over the same area, and neither is
            // hidden here. The entry holds both objects and has to choose which one shows.
            entry.rankedObj = ranked.GameObject;
            entry.tierIconImage = SceneUi.Panel(ranked.Transform, "TierIcon", Color.White, new Vector2(120, 120), new Vector2(-200, 0));
            entry.tierText = SceneUi.Text(ranked.Transform, "TierText", "", 34, new Vector2(380, 60), new Vector2(80, 30), TextAlign.Left);
            entry.scoreText = SceneUi.Text(ranked.Transform, "ScoreText", "", 30, new Vector2(380, 50), new Vector2(80, -30), TextAlign.Left);
            entry.unrankedObj = SceneUi.Text(row.Transform, "Unranked", Tr("UNRANKED", "No record yet"), 34, new Vector2(540, 60), new Vector2(140, 0)).GameObject;
        }

        SceneUi.Button(t, "ProfileCloseButton", Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 110), new Vector2(0, -560), () => popup.ClosePopup());
        return (popup, changeDot);
    }

    /// <summary>The popup's dimmed background (the frame's first child), whose button takes the taps beside the panel.</summary>
    internal static Button? DimmingOf(KVPopup popup)
    {
        // Searches direct children by name, so renaming the "Dimming" node would silently
        // disconnect the taps beside the panel. Without such a child the result is null, and the
        // callers then just add no listener.
        for (int i = 0; i < popup.Transform.ChildCount; i++)
        {
            Transform child = popup.Transform.GetChild(i);
            if (child.GameObject.Name == "Dimming") return child.GameObject.GetComponent<Button>();
        }

        return null;
    }

    /// <summary>
    /// Adds the plain close to the dimming. A popup that needs its own reaction to that tap uses
    /// DimmingOf directly, as the rate popup does.
    /// </summary>
    private static void DimCloses(KVPopup popup) => DimmingOf(popup)?.OnClick.AddListener(() => popup.ClosePopup());

    /// <summary>
    /// Shared by the icon and frame grids. Four cells of 200, three gaps of 20 and a padding of 20
    /// on both sides make 900, the exact width of the grid panel, so a change here also needs a new
    /// cell size or panel width.
    /// </summary>
    public const int ICON_COLUMNS = 4;

    private static ChangeProfileIconPopup BuildChangeProfileIconPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ChangeProfileIconPopup>(parent, "ChangeProfileIconPopup", new Vector2(980, 1640));
        DimCloses(popup);
        var t = panel.Transform;
        popup.titleText = SceneUi.Text(t, "TitleText", "", 54, new Vector2(860, 90), new Vector2(0, 760));
        popup.titleText.Bold = true;
        popup.mainProfileIcon = ProfileIcon(t, "MainProfileIcon", 200, new Vector2(-310, 550));
        popup.mainProfileNameText = SceneUi.Text(t, "MainProfileNameText", "", 40, new Vector2(560, 60), new Vector2(150, 620), TextAlign.Left);
        popup.mainProfileInfoText = SceneUi.Text(t, "MainProfileInfoText", "", 28, new Vector2(560, 100), new Vector2(150, 545), TextAlign.Left);
        popup.mainProfileProgressText = SceneUi.Text(t, "MainProfileProgressText", "", 28, new Vector2(560, 44), new Vector2(150, 475), TextAlign.Left);
        // The total and owned passive lines occupy the same spot, so the popup gets their two
        // parent objects to switch between them.
        popup.totalPassiveObj = SceneUi.Node(t, "TotalPassive", new Vector2(860, 50), new Vector2(0, 410)).GameObject;
        popup.totalPassiveText = SceneUi.Text(popup.totalPassiveObj.Transform, "TotalPassiveText", "", 28, new Vector2(860, 50), Vector2.Zero);
        popup.ownedPassiveObj = SceneUi.Node(t, "OwnedPassive", new Vector2(860, 50), new Vector2(0, 410)).GameObject;
        popup.ownedPassiveText = SceneUi.Text(popup.ownedPassiveObj.Transform, "OwnedPassiveText", "", 28, new Vector2(860, 50), Vector2.Zero);

        var iconTab = SceneUi.Button(t, "IconTab", Tr("PROFILE_ICON", "Icon"), UiPalette.LobbyTab, new Vector2(300, 80), new Vector2(-160, 340), popup.OnClickIconTab);
        var frameTab = SceneUi.Button(t, "FrameTab", Tr("PROFILE_FRAME", "Frame"), UiPalette.LobbyTab, new Vector2(300, 80), new Vector2(160, 340), popup.OnClickFrameTab);
        // Both focus bars start visible; the popup has to hide the one whose tab is not open.
        popup.iconTabFocusedObj = Focus(iconTab.Transform);
        popup.frameTabFocusedObj = Focus(frameTab.Transform);

        // The panel runs from y 290 to -590, just under the tabs, which end at 300, and above the
        // bottom buttons, which start at -645.
        var grid = SceneUi.Panel(t, "Grid", new Color(0f, 0f, 0f, 0.3f), new Vector2(900, 880), new Vector2(0, -150));
        var cell = new Vector2(200, 200);
        var (scroll, iconContent) = SceneUi.GridScrollIn(grid.GameObject, cell, new Vector2(20, 20), ICON_COLUMNS, new Padding(20, 20, 20, 20));
        popup.scrollRect = scroll;
        popup.profileIconEntriesWrapperObj = iconContent.GameObject;
        // The frame grid is set up by hand as a sibling of the icon content, so both lie in the
        // same scroll area and share the one scroll rect given to the popup. Its cell size,
        // spacing, columns and padding repeat those passed to GridScrollIn and must be changed
        // together with them.
        RectTransform frameContent = Ui.CreateElement(iconContent.Transform.Parent!, "FrameContent");
        // Anchored along the parent's top edge with the pivot at the top: the zero size delta
        // gives it the parent's full width, and added height extends downwards, so the first row
        // stays in place.
        frameContent.AnchorMin = new Vector2(0, 1);
        frameContent.AnchorMax = new Vector2(1, 1);
        frameContent.Pivot = new Vector2(0.5f, 1);
        frameContent.SizeDelta = Vector2.Zero;
        var frameGrid = frameContent.GameObject.AddComponent<GridLayoutGroup>();
        frameGrid.CellSize = cell;
        frameGrid.Spacing = new Vector2(20, 20);
        frameGrid.Constraint = GridConstraint.FixedColumnCount;
        frameGrid.ConstraintCount = ICON_COLUMNS;
        frameGrid.Padding = new Padding(20, 20, 20, 20);
        // The height follows from the rows. Five frames make two rows: 2 x 200, one gap of 20 and
        // 40 of padding, 460 in all.
        frameContent.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        popup.profileFrameEntriesWrapperObj = frameContent.GameObject;

        // The table is counted once, so it must be loaded before this runs, and icons added later
        // get no cell. An empty table still yields one cell.
        int icons = Math.Max(1, PlayerNeighbours.Tables.ProfileIconInfos.Count);
        for (int i = 0; i < icons; i++)
        {
            // The button needs its handler before the entry component can exist, so the handler
            // captures this variable, which is filled two steps later. Declaring it inside the
            // loop gives each button its own entry; outside, every tap would reach the last one.
            ProfileIconEntry? entry = null;
            var b = SceneUi.Button(iconContent.Transform, "ProfileIconEntry_" + i, "", UiPalette.ProfileCell, cell, Vector2.Zero, () => entry?.OnClickEntry());
            SceneUi.LabelOf(b).GameObject.SetActive(false);
            entry = b.GameObject.AddComponent<ProfileIconEntry>();
            // The cell's ground is the button's own graphic; the cast gives null if that graphic
            // is not an Image.
            entry.bgImage = b.TargetGraphic as Image;
            var holder = SceneUi.Node(b.Transform, "IconHolder", cell, Vector2.Zero);
            // Scaling the holder draws the 200 icon at 160, leaving a margin of 20 around it in
            // the cell.
            holder.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            entry.iconImage = SceneUi.Panel(holder.Transform, "Icon", Color.White, new Vector2(200, 200), Vector2.Zero);
            entry.iconImage.RaycastTarget = false;
            // The lock cover is made after the icon, so it darkens it, and the dot comes last, so
            // it stays bright above the cover.
            entry.lockedObj = Lock(b.Transform, cell);
            entry.notification = Dot(b.Transform, "Notification", new Vector2(80, 80));
        }

        // The number of frames comes from a constant, not a table, and there is no minimum: a
        // count of zero would leave the grid empty.
        for (int i = 0; i < CORE_CONFIG.PROFILE_FRAME_COUNT; i++)
        {
            // Declared per pass and filled after the button is made, for the same reason as the
            // icon entry above.
            ProfileFrameEntry? entry = null;
            var b = SceneUi.Button(frameContent.Transform, "ProfileFrameEntry_" + i, "", UiPalette.ProfileCell, cell, Vector2.Zero, () => entry?.OnClickEntry());
            SceneUi.LabelOf(b).GameObject.SetActive(false);
            entry = b.GameObject.AddComponent<ProfileFrameEntry>();
            entry.frameImage = SceneUi.Panel(b.Transform, "Frame", Color.White, new Vector2(170, 170), Vector2.Zero);
            entry.frameImage.RaycastTarget = false;
            entry.lockedObj = Lock(b.Transform, cell);
            entry.notification = Dot(b.Transform, "Notification", new Vector2(80, 80));
        }

        // There is one marker of each kind for the whole popup, not one per cell. The bands lie at
        // y -70 and 70, so both stay readable when the equipped cell is also the selected one.
        popup.equippedRectTransform = Marker(t, "EquippedMarker", Tr("EQUIPPED", "Equipped"), new Color(0.26f, 0.62f, 0.38f, 0.9f), -70);
        popup.selectedRectTransform = Marker(t, "SelectedMarker", Tr("SELECTED", "Selected"), new Color(1f, 0.8f, 0.3f, 0.9f), 70);
        popup.changeProfileConfirmButton = SceneUi.Button(t, "ChangeProfileConfirmButton", Tr("EQUIP", "Equip"), UiPalette.Confirm,
            new Vector2(320, 110), new Vector2(180, -700), popup.OnClickChangeConfirmButton);
        SceneUi.Button(t, "ChangeProfileCloseButton", Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 110), new Vector2(-180, -700), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// The bar is 8 high at y -34, so it runs along the bottom of the 80 high tab, 2 above its
    /// edge.
    /// </summary>
    private static GameObject Focus(Transform tab)
    {
        var focus = SceneUi.Panel(tab, "Focused", UiPalette.Focus, new Vector2(280, 8), new Vector2(0, -34));
        focus.RaycastTarget = false;
        return focus.GameObject;
    }

    /// <summary>
    /// Builds the cover hidden, with its label as a child so that one SetActive call controls both.
    /// Neither catches raycasts, so a locked cell still passes its tap on to the entry.
    /// </summary>
    private static GameObject Lock(Transform cell, Vector2 size)
    {
        var cover = SceneUi.Panel(cell, "Locked", UiPalette.LockTintDeep, size, Vector2.Zero);
        cover.RaycastTarget = false;
        var label = SceneUi.Text(cover.Transform, "LockedText", Tr("LOCKED", "Locked"), 30, new Vector2(size.X, 50), new Vector2(0, -60));
        label.RaycastTarget = false;
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// The root has the size of a grid cell and y moves only the band inside it, so centring the
    /// root on a cell puts the band in the right place. It starts hidden at the panel's centre and
    /// needs to be moved before it is shown.
    /// </summary>
    private static RectTransform Marker(Transform parent, string name, string text, Color color, float y)
    {
        var marker = SceneUi.Node(parent, name, new Vector2(200, 200), Vector2.Zero);
        var band = SceneUi.Panel(marker.Transform, "Band", color, new Vector2(200, 40), new Vector2(0, y));
        band.RaycastTarget = false;
        var label = SceneUi.Text(band.Transform, "Text", text, 24, new Vector2(200, 40), Vector2.Zero);
        label.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        return marker;
    }

    private static ChangeNicknamePopup BuildChangeNicknamePopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ChangeNicknamePopup>(parent, "ChangeNicknamePopup", new Vector2(920, 700));
        DimCloses(popup);
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", Tr("CHANGE_NICKNAME", "Rename"), 54, new Vector2(860, 90), new Vector2(0, 270)).Bold = true;
        SceneUi.Text(t, "RuleText", Tr("NICKNAME_RULE", "2 to 12 letters or digits"), 30, new Vector2(800, 50), new Vector2(0, 180));
        popup.nicknameInputText = Ui.CreateInputField(t, "NicknameInput", Tr("NICKNAME", "Nickname"), new Vector2(640, 100));
        popup.nicknameInputText.RectTransform.Place(SceneUi.Centre, new Vector2(640, 100), new Vector2(0, 60));
        // Matches the upper limit named in the rule text, so the two must change together. The
        // lower limit of 2 is not enforced by this field setting.
        popup.nicknameInputText.CharacterLimit = 12;
        // The new text is dropped from the callback, so the handler has to read it from the input
        // field stored just above.
        popup.nicknameInputText.OnValueChanged.AddListener(_ => popup.OnNicknameInputValueChanged());
        popup.confirmButton = SceneUi.Button(t, "ChangeNicknameConfirmButton", "", UiPalette.Confirm, new Vector2(340, 120), new Vector2(190, -200),
            popup.OnClickChangeNicknameConfirmButton);
        // The gem and the price take the place of the label. The gem ends at x -65 and the price
        // box starts at -60, so they sit side by side without touching.
        SceneUi.LabelOf(popup.confirmButton).GameObject.SetActive(false);
        var gem = SceneUi.Panel(popup.confirmButton.Transform, "GemIcon", Color.White, new Vector2(70, 70), new Vector2(-100, 0));
        gem.Sprite = RewardWidgetArt.Icon("Reward_Gem");
        gem.RaycastTarget = false;
        popup.priceText = SceneUi.Text(popup.confirmButton.Transform, "PriceText", "", 44, new Vector2(200, 80), new Vector2(40, 0));
        SceneUi.Button(t, "ChangeNicknameCloseButton", Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 120), new Vector2(-190, -200), () => popup.ClosePopup());
        return popup;
    }

    private static RatePopup BuildRatePopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<RatePopup>(parent, "RatePopup", new Vector2(920, 700));
        // A tap beside the panel goes to the popup's own handler instead of straight to
        // ClosePopup, so the popup can tell it apart from the close button.
        DimmingOf(popup)?.OnClick.AddListener(popup.OnClickDimmingClose);
        var t = panel.Transform;
        // Title and comment are kept in fields and left empty because the popup supplies the
        // wording, unlike the fixed button labels.
        popup.titleText = SceneUi.Text(t, "TitleText", "", 54, new Vector2(860, 90), new Vector2(0, 260));
        popup.titleText.Bold = true;
        popup.commentText = SceneUi.Text(t, "CommentText", "", 40, new Vector2(820, 220), new Vector2(0, 60));
        var first = SceneUi.Node(t, "OriginalButtons", new Vector2(860, 130), new Vector2(0, -220));
        popup.originalButtonsObj = first.GameObject;
        SceneUi.Button(first.Transform, "RateYesButton", Tr("YES", "Yes"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(190, 0), popup.OnClickYesButton);
        SceneUi.Button(first.Transform, "RateNoButton", Tr("NO", "No"), UiPalette.Close, new Vector2(340, 120), new Vector2(-190, 0), popup.OnClickDislikeButton);
        // This row lies exactly over the first one, so the two must not be visible together. The
        // popup holds both objects to swap them.
        var second = SceneUi.Node(t, "AfterDislikeButtons", new Vector2(860, 130), new Vector2(0, -220));
        popup.afterDislikeButtonsObj = second.GameObject;
        SceneUi.Button(second.Transform, "RateContactButton", Tr("CONTACT", "Contact"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(190, 0), popup.OnClickContactButton);
        SceneUi.Button(second.Transform, "RateCloseButton", Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(340, 120), new Vector2(-190, 0), () => popup.ClosePopup());
        // Hidden from the start, so the popup begins with the yes and no buttons.
        second.GameObject.SetActive(false);
        return popup;
    }

    private static ReviewPopup BuildReviewPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ReviewPopup>(parent, "ReviewPopup", new Vector2(920, 640));
        var t = panel.Transform;
        // Both texts are fixed when the popup is built, so the popup keeps no reference to them; a
        // language change afterwards would not reach them through its fields.
        SceneUi.Text(t, "TitleText", Tr("REVIEW_POPUP_TITLE", "Enjoying the game?"), 54, new Vector2(860, 90), new Vector2(0, 230)).Bold = true;
        SceneUi.Text(t, "CommentText", Tr("REVIEW_POPUP_COMMENT", "Tell other players what you think on the store page."), 40, new Vector2(820, 200), new Vector2(0, 40));
        SceneUi.Button(t, "GoToReviewButton", Tr("REVIEW_POPUP_BUTTON", "Write a review"), UiPalette.Confirm, new Vector2(420, 120), new Vector2(0, -200), popup.OnClickGoToReviewButton);
        return popup;
    }
}
