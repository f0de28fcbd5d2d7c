/*
 * Creates the hero tab's interface in code and hands the finished parts to the popup classes that
 * run it. Build makes the screens from the bottom layer up and stores each in the registry. Each
 * screen's builder attaches the popup component first, then writes the created texts, images and
 * buttons into its fields, often through helpers for a single card, row or tab. Click handlers are
 * closures over the popup, so a builder only wires them and they run on a later tap. AddTabArrow
 * must come after Build, because it looks up the collection page through the registry. Positions
 * are offsets from the parent's centre with y pointing up, unless a part is placed with another
 * anchor.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the hero tab's screens on the 1080 x 1920 canvas: the collection page between the lobby's header and
/// footer, the hero detail screen above it, the skin screen and the two unlock shows.
/// </summary>
public static class HeroCollectionSceneParts
{
    /// <summary>
    /// The orders rise with the depth of navigation: skins open over the hero detail, and an unlock
    /// show lies over both. Keep 420 &lt; 430 &lt; 440 when changing one, or a screen opened from
    /// another would appear behind it.
    /// </summary>
    public const int DETAIL_CANVAS_ORDER = 420;
    public const int SKIN_CANVAS_ORDER = 430;
    public const int UNLOCK_CANVAS_ORDER = 440;

    /// <summary>The page area between the header (150 high) and the footer (180 high).</summary>
    public static readonly Vector2 PageSize = new(1080, 1590);
    /// <summary>
    /// Half the difference between the two bars: the footer is 30 taller than the header, so the
    /// free area's centre lies (180 - 150) / 2 = 15 above the canvas centre.
    /// </summary>
    public static readonly Vector2 PagePosition = new(0, 15);

    /// <summary>
    /// Looks a text up at the moment a part is built. The label then keeps that string, so a later
    /// language change does not reach it through this method.
    /// </summary>
    private static string L(string key) => SRTools.GetLocalizedString(key);

    /// <summary>Builds the four screens into the registry (before its one-time set-up runs).</summary>
    public static void Build(Transform lobbyPopupCanvas, LobbyScenePopupManager registry)
    {
        // The collection page goes on the canvas passed in, while the other screens get canvases
        // of their own with a fixed order, which lets them cover the lobby around the page.
        registry.lobbyHeroPopup = BuildHeroList(lobbyPopupCanvas);
        var detailCanvas = Ui.CreateCanvas(LobbyHeroDetailPopup.DETAIL_CANVAS_NAME, CanvasRenderMode.ScreenSpaceOverlay, DETAIL_CANVAS_ORDER);
        registry.lobbyHeroDetailPopup = BuildDetail(detailCanvas.Transform);
        var skinCanvas = Ui.CreateCanvas("ChangeSkinPopupCanvas", CanvasRenderMode.ScreenSpaceOverlay, SKIN_CANVAS_ORDER);
        registry.changeSkinPopup = BuildSkins(skinCanvas.Transform);
        var unlockCanvas = Ui.CreateCanvas("HeroUnlockCanvas", CanvasRenderMode.ScreenSpaceOverlay, UNLOCK_CANVAS_ORDER);
        // Both unlock shows share one canvas and therefore one order. Between the two, the order
        // of creation decides which lies on top: the skin show is the later one.
        registry.unlockMythicHeroPopup = BuildUnlockMythicHero(unlockCanvas.Transform);
        registry.unlockSkinPopup = BuildUnlockSkin(unlockCanvas.Transform);
    }

    /// <summary>Puts the collection's arrow on the footer's hero tab.</summary>
    public static void AddTabArrow(LobbyFooterManager footer)
    {
        // Does nothing when there is no registry yet, when the collection page has not been built,
        // or when the footer has too few buttons to reach the hero tab's index. The count check
        // guards the index used below.
        if (LobbyScenePopupManager.TryGet()?.lobbyHeroPopup is not { } list || footer.lobbyFooterButtonRectTransforms.Count <= (int)LobbyFooterType.Hero) return;
        list.mainUpgradeArrow = BuildArrow(footer.lobbyFooterButtonRectTransforms[(int)LobbyFooterType.Hero], "HeroTabUpgradeArrow", new Vector2(44, 44), new Vector2(75, 55));
        // BuildArrow returns a hidden arrow, so the page is asked at once to decide whether it
        // should show. Without this the tab would stay unmarked until the next check.
        list.CheckAndShowUpgradeArrow();
    }

    /// <summary>An upgrade arrow (hidden until shown).</summary>
    public static UpgradeArrow BuildArrow(Transform parent, string name, Vector2 size, Vector2 position)
    {
        // The arrow lies on top of tabs, cards and gauges, so its image is taken out of hit
        // testing below and a tap on it can reach the control underneath.
        Image image = SceneUi.Panel(parent, name, COLOR_PRESET.KELVORN_LIGHT_GREEN, size, position);
        image.RaycastTarget = false;
        // The mark's font size follows the arrow's height: an arrow 44 high gets a 30.8 glyph, one
        // 50 high gets 35.
        SceneUi.Text(image.Transform, "Mark", "▲", size.Y * 0.7f, size, Vector2.Zero);
        var arrow = image.GameObject.AddComponent<UpgradeArrow>();
        arrow.arrowImage = image;
        image.GameObject.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Builds a bar from three layers in drawing order: background, fill, then text, so the number
    /// stays readable over the fill. The caller stores the fill and text in its popup or entry,
    /// which sets the amount; the bar starts at full width with no text.
    /// </summary>
    private static (Image back, Image fill, TextLabel text) Gauge(Transform parent, string name, Vector2 size, Vector2 position, float fontSize)
    {
        Image back = SceneUi.Panel(parent, name, UiPalette.GaugeBack, size, position);
        back.RaycastTarget = false;
        Image fill = Ui.CreateImage(back.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT, size);
        // Anchor and pivot both sit at the middle of the left edge, so reducing the width pulls in
        // the right end only. With a centred pivot the bar would shrink from both sides.
        fill.RectTransform.Place(new Vector2(0, 0.5f), size, Vector2.Zero, new Vector2(0, 0.5f));
        fill.RaycastTarget = false;
        TextLabel text = SceneUi.Text(back.Transform, "GaugeText", "", fontSize, size, Vector2.Zero);
        return (back, fill, text);
    }

    /// <summary>
    /// The image starts white, which as a tint leaves a picture's own colours unchanged. It ignores
    /// taps because several of these icons lie on buttons, where they would otherwise catch the tap
    /// meant for the button.
    /// </summary>
    private static RewardIcon Icon(Transform parent, string name, Vector2 size, Vector2 position)
    {
        Image image = SceneUi.Panel(parent, name, Color.White, size, position);
        image.RaycastTarget = false;
        var icon = image.GameObject.AddComponent<RewardIcon>();
        icon.rewardIconImage = image;
        return icon;
    }

    /// <summary>
    /// Sets the font size of the label a button already has and returns it, so a caller can go on
    /// to move it or change its text in the same statement.
    /// </summary>
    private static TextLabel ButtonLabel(Button b, float size)
    {
        TextLabel label = SceneUi.LabelOf(b);
        label.FontSize = size;
        return label;
    }

    // ---- the collection page ----

    private static LobbyHeroPopup BuildHeroList(Transform canvas)
    {
        // The page is the root of everything in this method and is switched off as a whole at the
        // end, after its fields are filled.
        RectTransform root = SceneUi.Node(canvas, nameof(LobbyHeroPopup), PageSize, PagePosition);
        var popup = root.GameObject.AddComponent<LobbyHeroPopup>();
        SceneUi.Panel(root.Transform, "PageBg", UiPalette.Page, PageSize, Vector2.Zero);
        // The bar fills the top of the page: its centre at 735 plus half its height of 120 gives
        // 795, which is half of the page's 1590.
        var bar = SceneUi.Panel(root.Transform, "TopBar", UiPalette.HeroBar, new Vector2(1080, 120), new Vector2(0, 735)).Transform;

        Button all = SceneUi.Button(bar, "HeroAllTab", L("HERO_TAB_ALL"), UiPalette.HeroTab, new Vector2(180, 90), new Vector2(-435, 0), () => popup.OnClickAllHeroesTab());
        Button myth = SceneUi.Button(bar, "HeroMythicTab", L("HERO_TAB_MYTHIC"), UiPalette.HeroTab, new Vector2(180, 90), new Vector2(-245, 0), () => popup.OnClickMythicHeroesTab());
        // Each focus line is a child of its tab button and moves with it. Both are created
        // visible; the popup gets them as separate objects so that it can show the one for the
        // chosen tab.
        popup.allHeroesTabFocusedObj = SceneUi.Panel(all.Transform, "Focus", UiPalette.Focus, new Vector2(170, 8), new Vector2(0, -40)).GameObject;
        popup.mythOnlyTabFocusedObj = SceneUi.Panel(myth.Transform, "Focus", UiPalette.Focus, new Vector2(170, 8), new Vector2(0, -40)).GameObject;

        popup.sortByTierButton = SceneUi.Button(bar, "HeroSortTier", L("HERO_SORT_TIER"), UiPalette.HeroTab, new Vector2(200, 90), new Vector2(-30, 0),
            () => popup.OnClickToggleSortByTierButton());
        // Only the tier sort button is kept as a field of the popup. For the level sort below, the
        // popup receives just the direction icons.
        AddDirectionIcons(popup.sortByTierButton, popup.sortByTierButtonIcons);
        Button level = SceneUi.Button(bar, "HeroSortLevel", L("HERO_SORT_LEVEL"), UiPalette.HeroTab, new Vector2(200, 90), new Vector2(190, 0),
            () => popup.OnClickToggleSortByLevelButton());
        AddDirectionIcons(level, popup.sortByLevelButtonIcons);

        popup.mythicStoneIcon = Icon(bar, "MythicStoneIcon", new Vector2(60, 60), new Vector2(350, 0));
        popup.mythicStoneText = SceneUi.Text(bar, "MythicStoneText", "0", 34, new Vector2(150, 60), new Vector2(460, 0), TextAlign.Left);

        // The list: a clipped viewport and a grid of entries that sizes itself to them.
        Image listBg = SceneUi.Panel(root.Transform, "HeroList", UiPalette.Page, new Vector2(1060, 1450), new Vector2(0, -60));
        // Three cells of 340 and two gaps of 12 take 1044 of the 1060 available, which leaves 16
        // for the side padding. A wider cell or gap has to be checked against this sum.
        var (scroll, content) = SceneUi.GridScrollIn(listBg.GameObject, new Vector2(340, 330), new Vector2(12, 12), 3, new Padding(6, 6, 10, 10));
        popup.scrollRect = scroll;
        popup.heroEntriesWrapperObj = content.GameObject;

        // Entry 0 holds no hero; entries 1 and up are hero 1 and up.
        int count = HeroCollectionManager.CollectionHeroes().Count;
        // The loop runs to count inclusive, so it makes one entry more than there are heroes: with
        // 20 heroes, entries 0 to 20. Stopping at i < count would drop the last hero.
        for (int i = 0; i <= count; i++)
        {
            HeroEntry entry = BuildEntry(content.Transform, i, scroll);
            // The empty entry is hidden, not left out, so an entry's child index under the content
            // stays equal to its hero index.
            if (i == 0) entry.GameObject.SetActive(false);
        }

        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Adds the two direction marks in a fixed order: index 0 is descending, index 1 ascending.
    /// Both stand at the same spot and both start visible, so whoever uses the list has to hide
    /// one. The button's label moves 20 to the left to make room for them.
    /// </summary>
    private static void AddDirectionIcons(Button button, List<GameObject> icons)
    {
        ButtonLabel(button, 30).RectTransform.AnchoredPosition = new Vector2(-20, 0);
        icons.Add(SceneUi.Text(button.Transform, "Descending", "▼", 28, new Vector2(40, 40), new Vector2(75, 0)).GameObject);
        icons.Add(SceneUi.Text(button.Transform, "Ascending", "▲", 28, new Vector2(40, 40), new Vector2(75, 0)).GameObject);
    }

    /// <summary>
    /// Builds one card of the collection and fills the fields of its HeroEntry; the texts that
    /// depend on the hero stay empty here. The index sets the object's name and decides whether the
    /// card gets the tutorial tag.
    /// </summary>
    private static HeroEntry BuildEntry(Transform parent, int idx, ScrollRect scroll)
    {
        // The button needs its click handler before the HeroEntry component can be added to it, so
        // the handler captures this variable and reads it at tap time. The null check covers the
        // span until the component is assigned.
        HeroEntry? entry = null;
        Vector2 size = new(340, 330);
        Button b = SceneUi.Button(parent, "HeroEntry_" + idx.ToString(SRTools.usCulture), "", UiPalette.HeroTab, size, Vector2.Zero, () => entry?.OnClickHeroEntry());
        // The card has its own name, level and price texts, so the button's built-in label is
        // switched off.
        SceneUi.LabelOf(b).GameObject.SetActive(false);
        b.GameObject.AddComponent<LayoutElement>();
        entry = b.GameObject.AddComponent<HeroEntry>();
        // The tutorial finds its control by this tag, so only the card of the configured hero
        // carries it. Changing the configured index moves the tag to another card.
        if (idx == CORE_CONFIG.TUTORIAL_MYTH_HERO_IDX) TutorialSceneParts.TagControl(b, "BTN_HeroSlot0");
        Transform t = b.Transform;
        entry.bgImage = b.TargetGraphic as Image;
        entry.heroImage = SceneUi.Panel(t, "Picture", Color.White, new Vector2(190, 160), new Vector2(0, 55));
        entry.heroImage.RaycastTarget = false;
        entry.heroNameText = SceneUi.Text(t, "HeroName", "", 30, new Vector2(330, 44), new Vector2(0, -52));

        // The level gauge and the "not owned" text further down take the same strip of the card,
        // so they are alternatives. Both start active, and the entry holds a wrapper for each to
        // switch them.
        RectTransform levelInfo = SceneUi.Node(t, "LevelInfo", new Vector2(340, 120), new Vector2(0, -105));
        entry.levelInfoWrapperObj = levelInfo.GameObject;
        // The level text is a child of the card, not of LevelInfo, so switching that wrapper off
        // does not hide it. Its y of 140 is measured from the card's centre.
        entry.levelText = SceneUi.Text(t, "Level", "", 26, new Vector2(140, 40), new Vector2(-95, 140), TextAlign.Left);
        (Image _, Image fill, TextLabel count) = Gauge(levelInfo.Transform, "Gauge", new Vector2(300, 40), new Vector2(0, -5), 26);
        entry.fillImage = fill;
        entry.countText = count;
        entry.upgradeArrow = BuildArrow(t, "UpgradeArrow", new Vector2(46, 46), new Vector2(140, 135));

        TextLabel notOwned = SceneUi.Text(t, "NotOwned", L("HERO_NOT_OWNED"), 26, new Vector2(300, 40), new Vector2(0, -100));
        notOwned.Color = Color.White;
        entry.notOwnedWrapperObj = notOwned.GameObject;

        // The gem price and the season pass hint share the line at y -140. Both start hidden, so a
        // card shows neither until its entry turns one on.
        RectTransform purchase = SceneUi.Node(t, "MythicPurchase", new Vector2(200, 44), new Vector2(0, -140));
        entry.mythicHeroPurchaseObj = purchase.GameObject;
        entry.rewardIcon = Icon(purchase.Transform, "GemIcon", new Vector2(36, 36), new Vector2(-55, 0));
        entry.priceText = SceneUi.Text(purchase.Transform, "Price", "", 26, new Vector2(120, 40), new Vector2(20, 0));
        purchase.GameObject.SetActive(false);
        TextLabel seasonLock = SceneUi.Text(t, "SeasonPassLocked", L("HERO_GO_SEASON_PASS"), 24, new Vector2(300, 36), new Vector2(0, -140));
        seasonLock.Color = COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC;
        entry.mythicHeroSeasonPassLockedObj = seasonLock.GameObject;
        seasonLock.GameObject.SetActive(false);
        return entry;
    }

    // ---- the hero detail ----

    private static LobbyHeroDetailPopup BuildDetail(Transform canvas)
    {
        RectTransform root = SceneUi.Node(canvas, nameof(LobbyHeroDetailPopup), PageSize, PagePosition);
        var popup = root.GameObject.AddComponent<LobbyHeroDetailPopup>();
        Image bg = SceneUi.Panel(root.Transform, "DetailBg", UiPalette.Panel, PageSize, Vector2.Zero);
        // The background gets a button with no click action and no tint, so it can take a tap
        // beside the controls without any visible reaction.
        bg.GameObject.AddComponent<Button>().UseColorTint = false;
        Transform p = root.Transform;

        Button close = SceneUi.Button(p, "HeroDetailClose", "X", UiPalette.Close, new Vector2(100, 90), new Vector2(475, 735), () => popup.ClosePopup());
        TutorialSceneParts.TagControl(close, "BTN_Back", DirectionType.Left);
        popup.heroNameText = SceneUi.Text(p, "HeroName", "", 50, new Vector2(700, 70), new Vector2(0, 735));
        popup.heroNameText.Bold = true;

        Image portraitBg = SceneUi.Panel(p, "PortraitBg", UiPalette.HeroTab, new Vector2(340, 360), new Vector2(-330, 470));
        portraitBg.RaycastTarget = false;
        popup.portraitImage = SceneUi.Panel(portraitBg.Transform, "Portrait", Color.White, new Vector2(280, 300), Vector2.Zero);
        popup.portraitImage.RaycastTarget = false;
        // The field takes the frame behind the portrait, so a colour or picture set through
        // tierTagImage changes that frame. The panel named TierTag below is a different object and
        // is not stored in the popup.
        popup.tierTagImage = portraitBg;

        popup.levelText = SceneUi.Text(p, "HeroLevel", "", 44, new Vector2(300, 60), new Vector2(40, 620), TextAlign.Left);
        Image tierTag = SceneUi.Panel(p, "TierTag", UiPalette.HeroTab, new Vector2(250, 56), new Vector2(110, 545));
        popup.tierText = SceneUi.Text(tierTag.Transform, "TierText", "", 30, new Vector2(240, 50), Vector2.Zero);
        // At 1 x 1 this icon is no more than a dot, and the same holds for the element and class
        // icons below. The tag's meaning is carried by its text unless the image is resized.
        popup.tierIconImage = SceneUi.Panel(tierTag.Transform, "TierIcon", Color.White, new Vector2(1, 1), new Vector2(-120, 0));
        Image elemTag = SceneUi.Panel(p, "ElementTag", UiPalette.HeroTab, new Vector2(250, 56), new Vector2(110, 480));
        popup.elemTagText = SceneUi.Text(elemTag.Transform, "ElementText", "", 30, new Vector2(240, 50), Vector2.Zero);
        popup.elemAttributeIconImage = SceneUi.Panel(elemTag.Transform, "ElementIcon", Color.White, new Vector2(1, 1), new Vector2(-120, 0));
        Image classTag = SceneUi.Panel(p, "ClassTag", UiPalette.HeroTab, new Vector2(250, 56), new Vector2(375, 480));
        popup.classTagText = SceneUi.Text(classTag.Transform, "ClassText", "", 30, new Vector2(240, 50), Vector2.Zero);
        popup.classAttributeIconImage = SceneUi.Panel(classTag.Transform, "ClassIcon", Color.White, new Vector2(1, 1), new Vector2(-120, 0));

        (Image _, Image fill, TextLabel exp) = Gauge(p, "HeroGauge", new Vector2(520, 46), new Vector2(240, 400), 30);
        popup.fillImage = fill;
        popup.expText = exp;
        popup.upgradeArrow = BuildArrow(p, "HeroUpgradeArrow", new Vector2(50, 50), new Vector2(530, 400));
        // The gauge is 520 wide around x 240, so its left edge is at -20. The mark is 40 wide
        // around -40 and ends exactly there; move both together.
        TextLabel stoneMark = SceneUi.Text(p, "GaugeStoneMark", "◆", 30, new Vector2(40, 46), new Vector2(-40, 400));
        stoneMark.Color = COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC;
        popup.expSliderMythicStoneIcon = stoneMark.GameObject;

        RectTransform own = SceneUi.Node(p, "OwnMythicStones", new Vector2(340, 50), new Vector2(-330, 260));
        popup.ownMythicStoneWrapperObj = own.GameObject;
        popup.ownMythicStoneRewardIcon = Icon(own.Transform, "OwnStoneIcon", new Vector2(44, 44), new Vector2(-140, 0));
        SceneUi.Text(own.Transform, "OwnStoneLabel", L("HERO_OWN_STONES"), 26, new Vector2(180, 44), new Vector2(-20, 0));
        popup.ownMythicStoneAmountText = SceneUi.Text(own.Transform, "OwnStoneAmount", "0", 30, new Vector2(90, 44), new Vector2(120, 0));

        popup.switchButton = SceneUi.Button(p, "HeroSwitchButton", "", UiPalette.HeroTab, new Vector2(160, 150), new Vector2(380, 620), () => popup.OnClickSwitchButton());
        // The button is created with an empty label and gets its text here. The next line moves
        // that label to the lower edge, which frees the middle for the picture of the other form.
        ButtonLabel(popup.switchButton, 20).Text = L("HERO_SWITCH_FORM");
        SceneUi.LabelOf(popup.switchButton).RectTransform.AnchoredPosition = new Vector2(0, -58);
        popup.switchButtonHeroIcon = HeroIcon.Create<HeroIcon>(popup.switchButton.Transform, "OtherForm", new Vector2(110, 110), new Vector2(0, 12), 18);
        // The hero picture and its optional background cover most of the button, so both must
        // ignore taps for the switch to work.
        popup.switchButtonHeroIcon.heroImage!.RaycastTarget = false;
        if (popup.switchButtonHeroIcon.backgroundImage is { } formBg) formBg.RaycastTarget = false;

        Button specTab = SceneUi.Button(p, "HeroSpecTab", L("HERO_TAB_SPEC"), UiPalette.HeroTab, new Vector2(300, 80), new Vector2(-160, 200), () => popup.OnClickHeroSpecTab());
        Button infoTab = SceneUi.Button(p, "HeroInfoTab", L("HERO_TAB_INFO"), UiPalette.HeroTab, new Vector2(300, 80), new Vector2(160, 200), () => popup.OnClickHeroInfoTab());

        RectTransform spec = SceneUi.Node(p, "SpecTab", new Vector2(1080, 900), new Vector2(0, -280));
        RectTransform info = SceneUi.Node(p, "InfoTab", new Vector2(1080, 900), new Vector2(0, -280));
        // Each list holds what belongs to one tab: its page and the focus line on its tab button.
        // Switching a whole list keeps the two in step. The pages lie on the same spot and both
        // start active, so the popup has to choose one when it opens.
        popup.heroSpecObjs.Add(spec.GameObject);
        popup.heroSpecObjs.Add(SceneUi.Panel(specTab.Transform, "Focus", UiPalette.Focus, new Vector2(290, 8), new Vector2(0, -36)).GameObject);
        popup.heroInfoObjs.Add(info.GameObject);
        popup.heroInfoObjs.Add(SceneUi.Panel(infoTab.Transform, "Focus", UiPalette.Focus, new Vector2(290, 8), new Vector2(0, -36)).GameObject);
        // The helpers fill fields of the popup component, so they run after it was added and after
        // their parent nodes exist.
        BuildSpecTab(spec.Transform, popup);
        BuildInfoTab(info.Transform, popup);
        BuildBottomButtons(p, popup);

        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Fills the tab with, from top to bottom, the star selector, the stats, the ability icons and
    /// the options by level, and then lays the hidden ability panel over the lower part.
    /// </summary>
    private static void BuildSpecTab(Transform t, LobbyHeroDetailPopup popup)
    {
        RectTransform stars = SceneUi.Node(t, "StarSelector", new Vector2(600, 70), new Vector2(0, 400));
        popup.starButtonsWrapperObj = stars.GameObject;
        SceneUi.Button(stars.Transform, "HeroPrevStar", "<", UiPalette.HeroTab, new Vector2(90, 70), new Vector2(-220, 0), () => popup.OnClickPrevStarButton());
        SceneUi.Button(stars.Transform, "HeroNextStar", ">", UiPalette.HeroTab, new Vector2(90, 70), new Vector2(220, 0), () => popup.OnClickNextStarButton());
        // The three star marks lie on one spot between the arrows and all start visible. The list
        // index is the star count minus one, so two stars are at index 1.
        for (int s = 1; s <= 3; s++)
        {
            TextLabel mark = SceneUi.Text(stars.Transform, "Star_" + s, HeroTexts.Stars(s), 44, new Vector2(300, 70), Vector2.Zero);
            mark.Color = new Color(1f, 0.86f, 0.3f);
            popup.starWrappers.Add(mark.GameObject);
        }

        (string key, float y)[] rows = { ("HERO_STAT_Power", 320), ("HERO_STAT_AttackSpeed", 260), ("HERO_STAT_Range", 200) };
        var values = new List<TextLabel>();
        foreach ((string key, float y) in rows)
        {
            SceneUi.Text(t, key + "_Label", L(key), 32, new Vector2(320, 54), new Vector2(-300, y), TextAlign.Left);
            values.Add(SceneUi.Text(t, key + "_Value", "", 34, new Vector2(260, 54), new Vector2(0, y), TextAlign.Right));
        }

        popup.powerText = values[0];
        popup.attackSpeedText = values[1];
        popup.rangeText = values[2];
        // The previews continue the stat rows, so their y values of 320 and 260 must match the
        // first two rows. A value ends at x 130 and its preview starts at 140, which puts the new
        // number right beside the old one. Range has no preview.
        popup.attackPowerLevelUpFocusedText = SceneUi.Text(t, "PowerPreview", "", 34, new Vector2(300, 54), new Vector2(290, 320), TextAlign.Left);
        popup.attackPowerLevelUpFocusedText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        popup.attackPowerLevelUpFocusedObj = popup.attackPowerLevelUpFocusedText.GameObject;
        popup.attackSpeedLevelUpFocusedText = SceneUi.Text(t, "AttackSpeedPreview", "", 34, new Vector2(300, 54), new Vector2(290, 260), TextAlign.Left);
        popup.attackSpeedLevelUpFocusedObj = popup.attackSpeedLevelUpFocusedText.GameObject;

        SceneUi.Text(t, "AbilitiesTitle", L("HERO_ABILITIES"), 30, new Vector2(400, 44), new Vector2(-300, 135), TextAlign.Left);
        RectTransform icons = SceneUi.Node(t, "AbilityIcons", new Vector2(1000, 140), new Vector2(0, 50));
        var row = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 14;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        popup.heroSpecAbilityIconWrapper = icons.GameObject;
        // Five icons of 170 with four gaps of 14 come to 906 and fit the row of 1000. A sixth
        // would need 1090 and run over.
        for (int pos = 0; pos < 5; pos++) BuildAbilityIcon(icons.Transform, pos);

        SceneUi.Text(t, "OptionsTitle", L("HERO_LEVEL_OPTIONS"), 30, new Vector2(400, 44), new Vector2(-300, -45), TextAlign.Left);
        ScrollRect options = Ui.CreateScrollView(t, "HeroOptionList", new Vector2(1000, 310), true, 6, Padding.All(6));
        // The scroll view is placed again after its creation to centre it at y -220, below its
        // title.
        options.RectTransform.Place(SceneUi.Centre, new Vector2(1000, 310), new Vector2(0, -220));
        popup.heroSpecEntriesScrollRect = options;
        popup.heroSpecByLevelEntriesWrapperObj = options.Content!.GameObject;
        // Eight rows of 70 need at least 560, more than the visible 310, so the list has to
        // scroll.
        for (int i = 0; i < 8; i++) BuildOptionRow(options.Content!.Transform, i);

        // The ability panel lies over the option list while the pointer rests on an ability.
        Image panel = SceneUi.Panel(t, "AbilityDetail", new Color(0.06f, 0.07f, 0.1f, 0.97f), new Vector2(1000, 300), new Vector2(-0, -230));
        panel.RaycastTarget = false;
        popup.heroAbilityDetailObj = panel.GameObject;
        popup.heroSpecAbilityNameText = SceneUi.Text(panel.Transform, "AbilityName", "", 36, new Vector2(960, 50), new Vector2(0, 115));
        popup.heroSpecAbilityNameText.Bold = true;
        RectTransform tags = SceneUi.Node(panel.Transform, "AbilityTags", new Vector2(960, 50), new Vector2(0, 60));
        var tagRow = tags.GameObject.AddComponent<HorizontalLayoutGroup>();
        tagRow.Spacing = 10;
        tagRow.ChildAlignment = TextAnchor.MiddleCenter;
        popup.heroSpecAbilityTagWrapper = tags.GameObject;
        popup.heroAbilityTagsWrapperRectTransform = tags;
        // The popup receives the tag row's wrapper, not the single tags. Five tags of 170 with
        // four gaps of 10 take 890 of the 960 available. The preferred sizes tell the layout group
        // how much room each tag wants.
        for (int i = 0; i < 5; i++)
        {
            Image tagBg = Ui.CreateImage(tags.Transform, "AbilityTag_" + i, UiPalette.HeroTab, new Vector2(170, 44));
            tagBg.RaycastTarget = false;
            var element = tagBg.GameObject.AddComponent<LayoutElement>();
            element.PreferredWidth = 170;
            element.PreferredHeight = 44;
            var tag = tagBg.GameObject.AddComponent<HeroAbilityTag>();
            tag.bgImage = tagBg;
            tag.text = SceneUi.Text(tagBg.Transform, "TagText", "", 24, new Vector2(166, 40), Vector2.Zero);
            tag.text.Color = Color.Black;
        }

        popup.heroSpecAbilityInfoText = SceneUi.Text(panel.Transform, "AbilityInfo", "", 28, new Vector2(960, 180), new Vector2(0, -70));
        popup.heroSpecAbilityInfoText.WordWrap = true;
        // The panel starts hidden, otherwise it would cover the level options as soon as the tab
        // is shown.
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds one ability slot. Nothing is returned, and the popup only knows the wrapper the slots
    /// are placed under, so their order there is their position number.
    /// </summary>
    private static void BuildAbilityIcon(Transform parent, int pos)
    {
        Vector2 size = new(170, 130);
        // Declared before the button for the same reason as in the hero card: the click handler
        // captures the variable, and the component is added to the button only afterwards.
        HeroAbilityIconLobby? icon = null;
        Button b = SceneUi.Button(parent, "HeroAbilityIcon_" + pos.ToString(SRTools.usCulture), "", UiPalette.HeroTab, size, Vector2.Zero, () => icon?.OnEnterIcon());
        var element = b.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        icon = b.GameObject.AddComponent<HeroAbilityIconLobby>();
        icon.iconImage = SceneUi.Panel(b.Transform, "Icon", Color.White, new Vector2(56, 56), new Vector2(0, 24));
        icon.iconImage.RaycastTarget = false;
        // The button's own label becomes the ability's name and moves to the lower half, below the
        // icon.
        icon.nameText = SceneUi.LabelOf(b);
        icon.nameText.FontSize = 20;
        icon.nameText.RectTransform.Place(SceneUi.Centre, new Vector2(164, 44), new Vector2(0, -30));
        Image focus = SceneUi.Panel(b.Transform, "Focus", new Color(1f, 0.9f, 0.4f, 0.35f), size, Vector2.Zero);
        focus.RaycastTarget = false;
        icon.focusedObj = focus.GameObject;
        // The focus tint covers the whole slot and starts hidden, while the locked text stays
        // visible until the icon's state is set.
        focus.GameObject.SetActive(false);
        TextLabel locked = SceneUi.Text(b.Transform, "Locked", L("LOCKED"), 20, new Vector2(160, 30), new Vector2(0, 50));
        locked.Color = new Color(1f, 0.55f, 0.5f);
        icon.lockedObj = locked.GameObject;
        // The three star texts share one line at the bottom of the slot and start hidden. Index 0
        // of starObjs is one star, index 2 three stars.
        for (int s = 1; s <= 3; s++)
        {
            TextLabel star = SceneUi.Text(b.Transform, "Star_" + s, HeroTexts.Stars(s), 20, new Vector2(160, 26), new Vector2(0, -56));
            star.Color = new Color(1f, 0.86f, 0.3f);
            star.GameObject.SetActive(false);
            icon.starObjs.Add(star.GameObject);
        }
    }

    /// <summary>
    /// Builds one row of the options by level. Its texts start empty; the component on the row
    /// holds them together with the two overlays.
    /// </summary>
    private static void BuildOptionRow(Transform parent, int i)
    {
        Image row = Ui.CreateImage(parent, "HeroOption_" + i.ToString(SRTools.usCulture), UiPalette.HeroTab, new Vector2(980, 70));
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 70;
        var entry = row.GameObject.AddComponent<HeroSpecByLevelEntry>();
        entry.unlockLevelText = SceneUi.Text(row.Transform, "UnlockLevel", "", 28, new Vector2(150, 60), new Vector2(-400, 0));
        entry.infoText = SceneUi.Text(row.Transform, "OptionText", "", 26, new Vector2(780, 64), new Vector2(80, 0), TextAlign.Left);
        entry.infoText.WordWrap = true;
        // The cover comes after the texts, so its 45 percent black dims them as well. It starts
        // visible and the row therefore looks locked until its entry is filled; the green focus
        // below starts hidden.
        Image cover = SceneUi.Panel(row.Transform, "LockedCover", new Color(0, 0, 0, 0.45f), new Vector2(980, 70), Vector2.Zero);
        cover.RaycastTarget = false;
        entry.lockedObjs.Add(cover.GameObject);
        Image focus = SceneUi.Panel(row.Transform, "LevelUpFocus", new Color(0.25f, 0.78f, 0.3f, 0.3f), new Vector2(980, 70), Vector2.Zero);
        focus.RaycastTarget = false;
        entry.levelUpFocusedObj = focus.GameObject;
        focus.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds two alternative pages under the hero's comment, one for regular and one for mythic
    /// heroes. They fill the same rectangle; the recipe starts hidden and the table visible.
    /// </summary>
    private static void BuildInfoTab(Transform t, LobbyHeroDetailPopup popup)
    {
        popup.commentText = SceneUi.Text(t, "HeroComment", "", 30, new Vector2(980, 150), new Vector2(0, 360));
        popup.commentText.WordWrap = true;

        // A regular hero: the mythic heroes whose recipes take it at one, two or three stars.
        RectTransform table = SceneUi.Node(t, "MergeableTable", new Vector2(1040, 560), new Vector2(0, -20));
        popup.mergeableMythicHeroTableWrapperObj = table.GameObject;
        SceneUi.Text(table.Transform, "MergeableTitle", L("HERO_MERGEABLE_INTO"), 30, new Vector2(900, 44), new Vector2(0, 250));
        // The array refers to the popup's own lists, so adding to a row fills the popup's fields
        // directly. The popup must have created these lists by now.
        List<HeroIconWithStar>[] rows = { popup.mergeableMythic1StarHeroes, popup.mergeableMythic2StarHeroes, popup.mergeableMythic3StarHeroes };
        for (int s = 1; s <= 3; s++)
        {
            // Rows step down by 150 from the title: one star at y 110, two at -40, three at -190.
            // With icons 130 high that leaves 20 between rows.
            float y = 260 - s * 150;
            popup.currentHeroMergeableMythicHeroTableIcons.Add(
                HeroIconWithStar.CreateWithStars(table.Transform, "OwnStar_" + s, new Vector2(150, 130), new Vector2(-420, y)));
            RectTransform wrapper = SceneUi.Node(table.Transform, "Mergeable" + s + "Star", new Vector2(800, 130), new Vector2(90, y));
            GameObject w = wrapper.GameObject;
            if (s == 1) popup.mergeableMythic1StarHeroesWrapperObj = w;
            else if (s == 2) popup.mergeableMythic2StarHeroesWrapperObj = w;
            else popup.mergeableMythic3StarHeroesWrapperObj = w;
            // Each row offers five places, centred on x 0: -320, -160, 0, 160 and 320. The count
            // is fixed here, so a hero with more than five matching recipes at one star level has
            // no further icon in that row.
            for (int j = 0; j < 5; j++)
            {
                rows[s - 1].Add(HeroIconWithStar.CreateWithStars(wrapper.Transform, "Mythic_" + j, new Vector2(150, 130), new Vector2(-320 + j * 160, 0)));
            }

            // The "none" text lies over the icons of its row and is stored on its own, at index s
            // - 1, so that it can be switched apart from them.
            TextLabel none = SceneUi.Text(wrapper.Transform, "NoneText", L("HERO_MERGEABLE_NONE"), 28, new Vector2(780, 60), Vector2.Zero);
            none.Color = new Color(0.7f, 0.7f, 0.75f);
            popup.mergeableMythicNoneTexts.Add(none.GameObject);
        }

        // A mythic hero: its recipe.
        RectTransform recipe = SceneUi.Node(t, "MythicRecipe", new Vector2(1040, 560), new Vector2(0, -20));
        popup.mythicHeroRecipeWrapperObj = recipe.GameObject;
        SceneUi.Text(recipe.Transform, "RecipeTitle", L("HERO_RECIPE"), 30, new Vector2(900, 44), new Vector2(0, 250));
        RectTransform icons = SceneUi.Node(recipe.Transform, "RecipeIcons", new Vector2(1000, 420), new Vector2(0, 0));
        popup.mythicHeroRecipeHeroIconsWrapperObj = icons.GameObject;
        // Ten places in two rows of five, found by remainder and whole division. For i = 7 the
        // column is 2 and the row is 1, which gives x = -380 + 2 * 190 = 0 and y = 90 - 170 = -80.
        for (int i = 0; i < 10; i++)
        {
            popup.mythicHeroRecipeHeroIcons.Add(HeroIconWithStar.CreateWithStars(icons.Transform, "RecipeHero_" + i, new Vector2(170, 140),
                new Vector2(-380 + i % 5 * 190, 90 - i / 5 * 170)));
        }

        recipe.GameObject.SetActive(false);
    }

    /// <summary>
    /// Lays out the button strip. Level up, buy, season pass and the maximum level text occupy the
    /// same place on the right, and none is hidden here, so the popup has to show the one that fits
    /// the hero. Skins and reset have places of their own on the left.
    /// </summary>
    private static void BuildBottomButtons(Transform p, LobbyHeroDetailPopup popup)
    {
        RectTransform bottom = SceneUi.Node(p, "BottomButtons", new Vector2(1080, 140), new Vector2(0, -720));
        popup.bottomButtonsWrapperObj = bottom.GameObject;
        Transform b = bottom.Transform;

        popup.upgradeHeroButton = SceneUi.Button(b, "HeroUpgradeButton", L("HERO_LEVEL_UP"), UiPalette.Confirm, new Vector2(400, 120), new Vector2(280, 0),
            () => popup.OnClickUpgradeButton());
        TutorialSceneParts.TagControl(popup.upgradeHeroButton, "BTN_HeroLevelUp");
        // A tap on the greyed button says what is short instead of doing nothing.
        popup.upgradeHeroButton.OnClickDisabled.AddListener(() => popup.OnClickUpgradeButton());
        // The label moves up by 25 to leave the lower half to the price line at y -28. The buy and
        // reset buttons use the same split.
        ButtonLabel(popup.upgradeHeroButton, 36).RectTransform.AnchoredPosition = new Vector2(0, 25);
        popup.upgradeFeeRewardIcon = Icon(popup.upgradeHeroButton.Transform, "GoldIcon", new Vector2(40, 40), new Vector2(-70, -28));
        popup.upgradeHeroPriceText = SceneUi.Text(popup.upgradeHeroButton.Transform, "GoldCost", "", 30, new Vector2(200, 44), new Vector2(30, -28));

        popup.buyHeroButton = SceneUi.Button(b, "HeroBuyButton", L("HERO_BUY"), UiPalette.Gem, new Vector2(400, 120), new Vector2(280, 0),
            () => popup.OnClickBuyMythicHeroButton());
        ButtonLabel(popup.buyHeroButton, 36).RectTransform.AnchoredPosition = new Vector2(0, 25);
        popup.buyFeeRewardIcon = Icon(popup.buyHeroButton.Transform, "GemIcon", new Vector2(40, 40), new Vector2(-70, -28));
        popup.buyHeroPriceText = SceneUi.Text(popup.buyHeroButton.Transform, "GemPrice", "", 30, new Vector2(200, 44), new Vector2(30, -28));

        popup.goToSeasonPassButton = SceneUi.Button(b, "HeroGoToSeasonPass", L("HERO_GO_SEASON_PASS"), UiPalette.Gold, new Vector2(400, 120), new Vector2(280, 0),
            () => popup.OnClickGoToSeasonPassButton());
        TextLabel max = SceneUi.Text(b, "MaxLevel", L("HERO_MAX_LEVEL"), 40, new Vector2(400, 120), new Vector2(280, 0));
        max.Color = COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC;
        popup.maxLevelObj = max.GameObject;

        Button skin = SceneUi.Button(b, "HeroSkinButton", L("HERO_SKIN_BUTTON"), UiPalette.HeroTab, new Vector2(220, 120), new Vector2(-390, 0), () => popup.OnClickSkinButton());
        popup.skinButtonObj = skin.GameObject;

        popup.initMythicHeroButton = SceneUi.Button(b, "HeroResetButton", L("HERO_RESET"), UiPalette.HeroTab, new Vector2(260, 120), new Vector2(-130, 0),
            () => popup.OnClickInitMythicHeroButton());
        ButtonLabel(popup.initMythicHeroButton, 32).RectTransform.AnchoredPosition = new Vector2(0, 25);
        popup.initMythicHeroRewardIcon = Icon(popup.initMythicHeroButton.Transform, "TicketIcon", new Vector2(40, 40), new Vector2(-50, -28));
        popup.initMythicHeroCountText = SceneUi.Text(popup.initMythicHeroButton.Transform, "TicketCount", "", 28, new Vector2(140, 44), new Vector2(30, -28));
        // The popup gets the reset button twice, as a button and as an object, so it can change
        // its state or hide it with its icon and count.
        popup.initMythicHeroButtonObj = popup.initMythicHeroButton.GameObject;
    }

    // ---- skins ----

    private static ChangeSkinPopup BuildSkins(Transform canvas)
    {
        // PopupFrame supplies the popup component and the panel. The parts below hang on the panel
        // and are placed from its centre.
        var (popup, panel) = SceneUi.PopupFrame<ChangeSkinPopup>(canvas, nameof(ChangeSkinPopup), new Vector2(1000, 1450));
        Transform t = panel.Transform;
        popup.mainNameText = SceneUi.Text(t, "SkinName", "", 46, new Vector2(900, 70), new Vector2(0, 650));
        popup.mainNameText.Bold = true;
        // The preview picture and its locked text are children of this background, so they move
        // with it.
        popup.mainIconBackgroundImage = SceneUi.Panel(t, "SkinPreviewBg", UiPalette.HeroTab, new Vector2(420, 420), new Vector2(0, 370));
        popup.mainIconBackgroundImage.RaycastTarget = false;
        popup.mainIconImage = SceneUi.Panel(popup.mainIconBackgroundImage.Transform, "SkinPreview", Color.White, new Vector2(340, 340), Vector2.Zero);
        popup.mainIconImage.RaycastTarget = false;
        TextLabel locked = SceneUi.Text(popup.mainIconBackgroundImage.Transform, "SkinPreviewLocked", L("LOCKED"), 40, new Vector2(400, 60), new Vector2(0, 170));
        locked.Color = new Color(1f, 0.55f, 0.5f);
        popup.mainLockedObj = locked.GameObject;
        popup.mainInfoText = SceneUi.Text(t, "SkinInfo", "", 32, new Vector2(900, 110), new Vector2(0, 100));
        popup.mainInfoText.WordWrap = true;

        RectTransform entries = SceneUi.Node(t, "SkinEntries", new Vector2(960, 240), new Vector2(0, -120));
        popup.skinEntriesWrapperObj = entries.GameObject;
        // The five entries stand 190 apart from x -380 to 380. They are added before the marks
        // below, so they are children 0 to 4 of the wrapper and the marks are drawn over them.
        for (int i = 0; i < 5; i++) BuildSkinEntry(entries.Transform, i, new Vector2(-380 + i * 190, 0));

        TextLabel equippedMark = SceneUi.Text(entries.Transform, "EquippedMark", L("SKIN_EQUIPPED"), 22, new Vector2(170, 30), new Vector2(0, 0));
        equippedMark.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        // The popup receives this small holder, not the text. When the holder is set on an entry's
        // centre, the text goes along and stays 90 above it, inside the entry's top edge.
        popup.equippedRectTransform = SceneUi.Node(entries.Transform, "EquippedMarkHolder", new Vector2(1, 1), Vector2.Zero);
        // Passing false keeps the local placement when the parent changes; the next line then sets
        // the offset from the holder.
        equippedMark.Transform.SetParent(popup.equippedRectTransform.Transform, false);
        equippedMark.RectTransform.AnchoredPosition = new Vector2(0, 90);
        // The tint is 10 wider and higher than an entry, so 5 show on each side. It ignores taps,
        // because otherwise it would block the entry it marks.
        Image selected = SceneUi.Panel(entries.Transform, "SelectedMark", new Color(1f, 0.8f, 0.3f, 0.3f), new Vector2(180, 230), Vector2.Zero);
        selected.RaycastTarget = false;
        popup.selectedRectTransform = selected.RectTransform;

        // The controls from here to the "not owned" text all stand at y -410 and are alternatives
        // for the state of the chosen skin.
        popup.changeSkinConfirmButton = SceneUi.Button(t, "SkinEquipButton", L("SKIN_EQUIP"), UiPalette.Confirm, new Vector2(420, 120), new Vector2(0, -410),
            () => popup.OnClickChangeConfirmButton());
        popup.purchaseWithGemButton = SceneUi.Button(t, "SkinBuyWithGemButton", L("HERO_BUY"), UiPalette.Gem, new Vector2(420, 120), new Vector2(0, -410),
            () => popup.OnClickPurchaseWithGemButton());
        ButtonLabel(popup.purchaseWithGemButton, 36).RectTransform.AnchoredPosition = new Vector2(0, 25);
        popup.gemPriceText = SceneUi.Text(popup.purchaseWithGemButton.Transform, "GemPrice", "", 30, new Vector2(200, 44), new Vector2(0, -28));
        popup.purchaseWithGemButtonObj = popup.purchaseWithGemButton.GameObject;
        popup.purchaseWithIAPButtonObj = SceneUi.Button(t, "SkinGoShopButton", L("SKIN_GO_SHOP"), UiPalette.Gold, new Vector2(420, 120), new Vector2(0, -410),
            () => popup.OnClickPurchaseWithIAPButton()).GameObject;
        popup.fameShopButtonObj = SceneUi.Button(t, "SkinGoFameShopButton", L("SKIN_GO_FAME_SHOP"), UiPalette.Gold, new Vector2(420, 120), new Vector2(0, -410),
            () => popup.OnClickFameShopButton()).GameObject;
        // A plain label without a click action, although its field is named like a button.
        TextLabel notOwned = SceneUi.Text(t, "SkinNotOwned", L("SKIN_NOT_OWNED"), 40, new Vector2(420, 120), new Vector2(0, -410));
        notOwned.Color = new Color(0.8f, 0.8f, 0.85f);
        popup.notOwnedButtonObj = notOwned.GameObject;
        // The equip button is left as the one visible control. These four were created after it
        // and would cover it if they stayed active.
        foreach (GameObject o in new[] { popup.purchaseWithGemButtonObj, popup.purchaseWithIAPButtonObj, popup.fameShopButtonObj, popup.notOwnedButtonObj }) o.SetActive(false);

        SceneUi.Button(t, "SkinCloseButton", L("CLOSE"), UiPalette.Close, new Vector2(340, 110), new Vector2(0, -610), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Builds one skin card at a given position, with no layout group involved. The click handler
    /// captures the entry variable before the component exists, as in the hero card.
    /// </summary>
    private static void BuildSkinEntry(Transform parent, int i, Vector2 position)
    {
        SkinEntry? entry = null;
        Vector2 size = new(170, 220);
        Button b = SceneUi.Button(parent, "SkinEntry_" + i.ToString(SRTools.usCulture), "", UiPalette.HeroTab, size, position, () => entry?.OnClickEntry());
        entry = b.GameObject.AddComponent<SkinEntry>();
        entry.bgImage = b.TargetGraphic as Image;
        entry.iconImage = SceneUi.Panel(b.Transform, "SkinIcon", Color.White, new Vector2(130, 130), new Vector2(0, 25));
        entry.iconImage.RaycastTarget = false;
        // The button's own label serves as the skin's name and is moved below the icon.
        TextLabel name = SceneUi.LabelOf(b);
        name.FontSize = 22;
        name.RectTransform.Place(SceneUi.Centre, new Vector2(166, 50), new Vector2(0, -80));
        // The name label is the first label under the entry (the skin screen writes the skin's name into it).
        name.Transform.SetSiblingIndex(0);
        TextLabel locked = SceneUi.Text(b.Transform, "SkinLocked", L("LOCKED"), 22, new Vector2(160, 30), new Vector2(0, 92));
        locked.Color = new Color(1f, 0.55f, 0.5f);
        entry.lockedObj = locked.GameObject;
    }

    // ---- unlock shows ----

    private static UnlockMythicHeroPopup BuildUnlockMythicHero(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<UnlockMythicHeroPopup>(canvas, nameof(UnlockMythicHeroPopup), new Vector2(900, 1000));
        Transform t = panel.Transform;
        // The show has two pages on the same spot, the hero first and the stone text second. Each
        // is put into a list of its own, which the popup can switch as a group.
        RectTransform heroPage = SceneUi.Node(t, "HeroPage", new Vector2(900, 800), new Vector2(0, 80));
        // The hero's figure sits on a button, so the figure itself can be tapped. The button's
        // empty label is not needed and is switched off.
        Button hero = SceneUi.Button(heroPage.Transform, "UnlockedHero", "", UiPalette.HeroTab, new Vector2(420, 420), new Vector2(0, 120), () => popup.OnClickHero());
        SceneUi.LabelOf(hero).GameObject.SetActive(false);
        popup.uiCharacter = UICharacter.Create(hero.Transform, "HeroFigure", new Vector2(360, 360));
        popup.heroGradeBadge = SceneUi.Panel(heroPage.Transform, "UnlockedHeroGrade", UiPalette.HeroTab, new Vector2(240, 56), new Vector2(0, -125));
        popup.heroGradeBadge.RaycastTarget = false;
        popup.heroGradeText = SceneUi.Text(popup.heroGradeBadge.Transform, "GradeText", "", 34, new Vector2(230, 52), Vector2.Zero);
        popup.heroGradeText.Bold = true;
        popup.heroNameText = SceneUi.Text(heroPage.Transform, "UnlockedHeroName", "", 50, new Vector2(800, 80), new Vector2(0, -195));
        popup.heroNameText.Bold = true;
        popup.unlockHeroObjs.Add(heroPage.GameObject);
        RectTransform stonePage = SceneUi.Node(t, "StonePage", new Vector2(900, 800), new Vector2(0, 80));
        popup.iconRewardInfoText = SceneUi.Text(stonePage.Transform, "StoneInfo", "", 34, new Vector2(820, 200), Vector2.Zero);
        popup.iconRewardInfoText.WordWrap = true;
        popup.iconRewardObjs.Add(stonePage.GameObject);
        // Only the hero page is visible at the start; with both active the stone text would lie
        // over the figure.
        stonePage.GameObject.SetActive(false);
        // The confirm button hangs on the panel, not on a page, so it stays in place whichever
        // page is showing, and OnClickConfirmButton handles the tap for both.
        SceneUi.Button(t, "UnlockMythicHeroConfirm", L("HERO_UNLOCK_CONFIRM"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(0, -400), () => popup.OnClickConfirmButton());
        return popup;
    }

    /// <summary>
    /// A single page, so its confirm button closes the popup directly instead of going through a
    /// confirm step as the hero show does. The skin's name is left empty for the popup to fill.
    /// </summary>
    private static UnlockSkinPopup BuildUnlockSkin(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<UnlockSkinPopup>(canvas, nameof(UnlockSkinPopup), new Vector2(900, 900));
        Transform t = panel.Transform;
        popup.glowImage = SceneUi.Panel(t, "SkinGlow", UiPalette.HeroTab, new Vector2(420, 420), new Vector2(0, 130));
        popup.glowImage.RaycastTarget = false;
        popup.skinNameText = SceneUi.Text(t, "UnlockedSkinName", "", 50, new Vector2(800, 80), new Vector2(0, -170));
        popup.skinNameText.Bold = true;
        SceneUi.Button(t, "UnlockSkinConfirm", L("HERO_UNLOCK_CONFIRM"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(0, -350), () => popup.ClosePopup());
        return popup;
    }
}
