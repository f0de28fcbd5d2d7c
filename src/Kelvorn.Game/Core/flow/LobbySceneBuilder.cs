/*
 * Puts the lobby together in code and hands out the HierarchyWrapperLobby that holds references to
 * its parts. BuildInSteps drives the private builders in a fixed order, and Build runs the same
 * steps without pauses. The stage page, side icons, header, footer and drawer come first because
 * the later steps read what they leave behind: the icon dictionary and the dots, lock objects and
 * text lists on the wrapper. BuildPopups then fills the popup registry, and the wiring joins
 * popups to their lobby buttons. Creation order is also stacking order within a canvas, so moving
 * a call can change what covers what.
 */
using System.Numerics;
using System.Reflection;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the lobby scene on the 1080 x 1920 canvas: the header with the resource bar (gold, gems, stamina),
/// the stage page (chapter title, tier, wave progress, chapter arrows, start button), the side icon columns,
/// the drawer, the footer tabs and the popup registry. Screens without their own layout yet open as popups
/// showing their title.
/// </summary>
public static class LobbySceneBuilder
{
    /// <summary>
    /// The lobby's own canvas takes the lower order and the popups' canvas the higher one, so a
    /// popup covers the lobby wherever it sits in its own tree. A canvas meant to lie between the
    /// two needs an order from 1 to 199.
    /// </summary>
    public const int LOBBY_CANVAS_ORDER = 0;
    public const int LOBBY_POPUP_CANVAS_ORDER = 200;

    /// <summary>
    /// The index in this array is cast to LobbyFooterType in BuildFooter, so the order here must
    /// follow that enum: index 2, "Battle", has to be LobbyFooterType.Battle. The names also form
    /// the object names and the text keys, "Shop" giving FooterTab_Shop and FOOTER_SHOP, so
    /// renaming one changes its translation key as well.
    /// </summary>
    public static readonly string[] FooterTabNames = { "Shop", "Hero", "Battle", "Relic", "Pet" };

    /// <summary>
    /// Runs the stepped build to its end within one call. The callback sets the local only after
    /// the last step, which is why the loop has to drain the sequence; the null-forgiving return
    /// rests on that full run.
    /// </summary>
    public static HierarchyWrapperLobby Build()
    {
        HierarchyWrapperLobby? lobby = null;
        foreach (var _ in BuildInSteps(l => lobby = l)) { }
        return lobby!;
    }

    /// <summary>
    /// The lobby built part by part, one part a frame behind the scene change's cover (the stage page, the frame
    /// around it, the popups in several parts, the wiring and the tutorial overlay), so no frame takes the whole
    /// build. Each item names the part just built.
    /// </summary>
    public static System.Collections.IEnumerable BuildInSteps(Action<HierarchyWrapperLobby>? built = null)
    {
        // The body is an iterator, so calling the method does nothing yet: this line and those
        // below run when the first item is asked for. The work between two yields falls into a
        // single pull, so the place of a yield decides how much one frame carries.
        SceneHooks.Install();
        BattleFigures.DefineAll(AssetManager.Instance);
        UiNeighbours.lobbyPopups = new LobbyScenePages();
        var canvas = SceneUi.SceneCanvas("LobbyCanvas", LOBBY_CANVAS_ORDER, UiPalette.LobbyBackdrop);
        var root = canvas.Transform;
        // The wrapper is added before any part is built because the builders below write their
        // buttons, dots and texts straight into it.
        var lobby = canvas.GameObject.AddComponent<HierarchyWrapperLobby>();

        BuildStagePage(root);
        yield return "stage page";
        // The returned dictionary gives the later wiring its buttons by type. This call also has
        // to precede the line that reads leftButtonsWrapperRectTransform, which is set inside it.
        var icons = BuildSideColumns(root, lobby);
        var header = BuildHeader(root, lobby);
        var footer = BuildFooter(root, lobby);
        var drawer = BuildDrawer(root, lobby);
        var summonHero = SummonSceneBuilder.BuildSummonButton(root, lobby);
        yield return "side columns, header, footer, drawer, summon button";
        LobbyScenePopupManager? popups = null;
        // The registry arrives through the callback only when BuildPopups has been pulled to its
        // end, so the local stays null while these parts are passed on and is set once the loop is
        // over. The wiring below relies on that.
        foreach (var part in BuildPopups(registry => popups = registry)) yield return part;
        // The shop popup gets the dot that BuildFooter put on the shop tab, so both work on one
        // object. The footer must therefore be built before this line.
        if (popups?.shopPopup is { } shopPopup) shopPopup.mainNotification = lobby.shopButtonNotification;
        if (popups?.profilePopup is { } profilePopup && lobby.headerProfile is { } headerProfile)
            ProfileScreensBuilder.AttachProfileDot(profilePopup, headerProfile, lobby);
        WirePurchaseEventButtons(popups!, icons, lobby);
        // Built after the popups because the button is handed the season pass popup it belongs to.
        // Its object is kept for the SeasonPass slot of the wrapper array further down.
        var seasonPass = SeasonScreensBuilder.BuildLobbyButton(root, lobby, popups?.seasonPassPopup);
        HeroCollectionSceneParts.AddTabArrow(footer.GetComponent<LobbyFooterManager>()!);
        PetAndRelicScreensBuilder.PutArrowsOnTabs(footer.GetComponent<LobbyFooterManager>()!, popups!);
        if (popups?.eventPopup is { } events) EventScreensBuilder.AddHubButton(lobby, events);
        // The icon lookups here and below use the dictionary's indexer, which throws
        // KeyNotFoundException for a type BuildSideColumns did not make. Removing an icon from
        // that table means removing its wiring here too.
        QuestSceneBuilder.AttachDots(popups!, icons[LobbyIconType.Quest], drawer, lobby);
        HuntPassScreenBuilder.AttachDot(popups!, icons[LobbyIconType.HuntPass], lobby);
        if (popups?.newbieMissionPopup is { } newbieMission) NewbieMissionScreenBuilder.AttachButton(newbieMission, icons[LobbyIconType.NewbieMission], lobby);
        FameEventScreensBuilder.WireLobbyButton(icons[LobbyIconType.FameEvent], lobby);

        // The interface wrappers by kind, for the layouts that hide and show the lobby's parts.
        var wrappers = new GameObject?[Enum.GetValues<LobbyInterfaceWrapperType>().Length];
        // Slots are addressed by enum value while the array's length is the number of enum values,
        // so the enum has to run from 0 without gaps. A kind that nothing below fills keeps a null
        // slot, which is why the element type is nullable.
        wrappers[(int)LobbyInterfaceWrapperType.LobbyHeader] = header;
        wrappers[(int)LobbyInterfaceWrapperType.LobbyFooter] = footer;
        wrappers[(int)LobbyInterfaceWrapperType.Menu] = drawer;
        wrappers[(int)LobbyInterfaceWrapperType.LeftButtonsWrapper] = lobby.leftButtonsWrapperRectTransform?.GameObject;
        (LobbyInterfaceWrapperType wrapper, LobbyIconType icon)[] byIcon =
        {
            (LobbyInterfaceWrapperType.Vip, LobbyIconType.Vip),
            (LobbyInterfaceWrapperType.HuntPass, LobbyIconType.HuntPass),
            (LobbyInterfaceWrapperType.Mission, LobbyIconType.Quest),
            (LobbyInterfaceWrapperType.FirstPurchaseEvent, LobbyIconType.FirstPurchase),
            (LobbyInterfaceWrapperType.HotDealShop, LobbyIconType.HotDealShop),
            (LobbyInterfaceWrapperType.CumulativePurchaseEvent, LobbyIconType.CumulativePurchaseEvent),
            (LobbyInterfaceWrapperType.NewbiePacakge, LobbyIconType.NewbiePackage),
            (LobbyInterfaceWrapperType.DirectPackage, LobbyIconType.DirectPackage),
            (LobbyInterfaceWrapperType.NewbieMission, LobbyIconType.NewbieMission),
            (LobbyInterfaceWrapperType.FameEvent, LobbyIconType.FameEvent),
        };
        // Most kinds are simply a side icon's button object, so the table pairs the two enums and
        // this loop copies the references. A new kind with a side button of its own needs only
        // another row in the table, as long as BuildSideColumns makes that icon.
        foreach (var (wrapper, icon) in byIcon) wrappers[(int)wrapper] = icons[icon];
        wrappers[(int)LobbyInterfaceWrapperType.SeasonPass] = seasonPass;
        // The summon wrapper holds the hero summon button and the featured summon's icon, shown and hidden together.
        MoveKeepingPlace(icons[LobbyIconType.PickupSummon].Transform, summonHero.Transform);
        wrappers[(int)LobbyInterfaceWrapperType.SummonHero] = summonHero;
        // The slots go over in enum order, nulls included, so in a list that was empty before, an
        // entry's index equals its LobbyInterfaceWrapperType value. AddRange copies the references
        // at this moment: a slot filled after this line would not reach the list.
        lobby.interfaceWrapperObjects.AddRange(wrappers);
        yield return "wiring";
        // The overlay is added to the root after the other lobby parts, which puts it on top of
        // them within this canvas.
        TutorialSceneParts.AddToLobby(root);
        // The lobby is handed over in the pull that ends the sequence, after the last yielded
        // item. A caller that stops at the item "wiring" has neither the tutorial overlay nor the
        // callback.
        built?.Invoke(lobby);
    }

    /// <summary>The purchase-event screens' dots sit on their lobby buttons and roll up into the main button.</summary>
    private static void WirePurchaseEventButtons(LobbyScenePopupManager popups, Dictionary<LobbyIconType, GameObject> icons, HierarchyWrapperLobby lobby)
    {
        // Gives null when the button has no LobbyIconButton or that icon was given no dot.
        // BuildSideColumns makes dots for the first-purchase, cumulative-purchase and newcomer
        // icons, the three types asked for here; another type needs its dot made there first.
        KVNotification? DotOf(LobbyIconType type) => icons[type].GetComponent<LobbyIconButton>()?.notification;
        if (popups.firstPurchaseEventPopup is { } first)
        {
            // The popup and the main button's badge source share this one dot object: the popup
            // switches it, and the lobby reads the same object for the roll-up on the battle tab.
            // Giving the popup a different dot later would leave the badge source on the old one.
            first.notiObj = DotOf(LobbyIconType.FirstPurchase);
            lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.FirstPurchaseEventPopup, first.notiObj);
        }

        if (popups.newbiePackagePopup is { } newbie)
        {
            newbie.notiObj = DotOf(LobbyIconType.NewbiePackage);
            lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.NewbiePackageRewardAll, newbie.notiObj);
            // The list already holds the countdown text under the newcomer icon, added by
            // BuildSideColumns. Adding the popup's text makes the two show the same remaining time
            // from one update.
            if (newbie.remainingTimeText is { } saleLeft) lobby.newbiePackageRemainingTimeTexts.Add(saleLeft);
        }

        // This list belongs to a manager that outlives a lobby, unlike the lists on the lobby
        // wrapper. BuildSideColumns has already cleared the destroyed texts of an earlier lobby
        // from it, so here the popup's text only joins the icon's.
        if (popups.directPackagePopup is { remainingTimeText: { } directLeft }) DirectPackageManager.Instance.remainingTimeTextList.Add(directLeft);

        if (popups.cumulativePurchaseEventPopup is { } cumulative)
        {
            cumulative.mainButtonNotification = DotOf(LobbyIconType.CumulativePurchaseEvent);
            lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.CumulativePurchaseEventMainButton, cumulative.mainButtonNotification);
            // The screen's countdown is the lobby button's: the same clock, ticking with it.
            if (cumulative.remainingTimeText is { } eventLeft) lobby.cumulativePurchaseEventRemainingTimeTexts.Add(eventLeft);
        }
    }

    /// <summary>
    /// Reads the world position before the change of parent and writes it back after, so the child
    /// stays where it was on screen. Only the position is restored, not scale or rotation. For the
    /// featured summon's icon that place is the right column's third row: x 450, y 180 + 200 - 2 *
    /// 170 = 40 from the canvas centre.
    /// </summary>
    private static void MoveKeepingPlace(Transform child, Transform parent)
    {
        var world = child.Position;
        child.SetParent(parent);
        child.Position = world;
    }

    /// <summary>
    /// The bar is 150 high and centred at y 885, so its top edge is 885 + 75 = 960, the upper edge
    /// of a 1920-high canvas measured from the centre. Changing the height means moving the centre
    /// by half the difference.
    /// </summary>
    private static GameObject BuildHeader(Transform root, HierarchyWrapperLobby lobby)
    {
        var header = SceneUi.Panel(root, "LobbyHeader", UiPalette.LobbyHeader, new Vector2(1080, 150), new Vector2(0, 885));
        lobby.lobbyHeaderImage = header;
        lobby.defaultHeaderColor = UiPalette.LobbyHeader;
        lobby.headerBgObj = SceneUi.Panel(header.Transform, "HeaderBg", new Color(1, 1, 1, 0.08f), new Vector2(1080, 150), Vector2.Zero).GameObject;
        // The overlay starts hidden; the wrapper keeps both it and the default colour so that the
        // header's look can be changed and put back later.
        lobby.headerBgObj.SetActive(false);

        var bar = header.GameObject.AddComponent<LobbyResourceBarManager>();
        (ResourceType type, string label, float x)[] slots =
        {
            (ResourceType.Stamina, "Stamina", -330),
            (ResourceType.Gold, "Gold", 0),
            (ResourceType.Gem, "Gems", 330),
        };
        foreach (var (type, label, x) in slots)
        {
            int typeInt = (int)type;
            // The tap looks the bar manager up when it happens instead of holding on to this one,
            // and does nothing when there is none. The type goes along as an int copied for this
            // slot, so each button reports its own resource.
            var slot = SceneUi.Button(header.Transform, "Resource_" + type, "", UiPalette.LobbyTab, new Vector2(300, 90), new Vector2(x, 0),
                () => LobbyResourceBarManager.TryGet()?.OnClickResourceButton(typeInt));
            // The button's built-in label is switched off because the slot carries two texts of
            // its own, the name on the left and the amount on the right.
            SceneUi.LabelOf(slot).GameObject.SetActive(false);
            // The text key comes from the enum name, for example RESOURCE_BAR_STAMINA. The
            // invariant upper-casing matters: under a Turkish culture a plain ToUpper would turn
            // the "i" into a dotted capital, and the key would no longer match.
            SceneUi.Text(slot.Transform, "Name", SceneUi.Tr("RESOURCE_BAR_" + type.ToString().ToUpperInvariant(), label), 26, new Vector2(120, 80), new Vector2(-85, 0), TextAlign.Left);
            var value = SceneUi.Text(slot.Transform, "Value", "", 34, new Vector2(170, 80), new Vector2(55, 0), TextAlign.Right);
            // Links the amount text to the manager's field for that resource. A resource added to
            // the slot table without a case here would get a visible slot whose amount text no
            // field refers to.
            switch (type)
            {
                case ResourceType.Gold: bar.mainResourceGoldText = value; break;
                case ResourceType.Gem: bar.mainResourceGemText = value; break;
                case ResourceType.Stamina: bar.mainResourceStaminaText = value; break;
            }
        }

        // BuildInSteps reads this field after the popups exist to attach the profile's dot, and
        // skips that step when it is null.
        lobby.headerProfile = ProfileScreensBuilder.BuildHeaderProfile(header.Transform);
        return header.GameObject;
    }

    private static void BuildStagePage(Transform root)
    {
        var page = SceneUi.Node(root, "StagePage", new Vector2(1080, 1500), new Vector2(0, 0));
        // The manager sits on the page object and is filled field by field below. Its
        // GatherSceneObjects call comes at the very end, when the objects it may look for have
        // been made.
        var stage = page.GameObject.AddComponent<LobbyStageSelectManager>();
        var p = page.Transform;

        // The chapter pages' objects and the tutorial page's objects each hang under a holder of their own.
        var chapterOnly = SceneUi.Node(p, "ChapterPageObjects", new Vector2(1080, 1500), Vector2.Zero);
        // Chapter and tutorial objects share positions on the page, for instance both titles at y
        // 560 and both start buttons at y -480. The two holders let one set be hidden as a whole
        // while the other shows, so an object hung under the wrong holder would overlap its
        // counterpart.
        var tutorialOnly = SceneUi.Node(p, "TutorialPageObjects", new Vector2(1080, 1500), Vector2.Zero);
        stage.chapterOnlyWrapperObj.Add(chapterOnly.GameObject);
        stage.tutorialOnlyWrapperObj.Add(tutorialOnly.GameObject);
        var c0 = chapterOnly.Transform;

        stage.chapterTitleBgImage = SceneUi.Panel(c0, "ChapterTitleBg", new Color(0.3f, 0.35f, 0.5f), new Vector2(760, 120), new Vector2(0, 560));
        stage.chapterTitleText = SceneUi.Text(stage.chapterTitleBgImage.Transform, "ChapterTitle", "", 54, new Vector2(740, 110), Vector2.Zero);
        stage.chapterTitleText.Bold = true;
        // The arrows hang under the page itself and not under the chapter holder, so hiding the
        // chapter objects leaves them alone. Their visibility has to be handled separately through
        // these two fields.
        stage.chapterSelectLeftButton = SceneUi.Button(p, "PrevChapter", "<", UiPalette.LobbyTab, new Vector2(110, 110), new Vector2(-450, 560),
            () => LobbyStageSelectManager.TryGet()?.OnClickPrevChapterButton()).GameObject;
        stage.chapterSelectRightButton = SceneUi.Button(p, "NextChapter", ">", UiPalette.LobbyTab, new Vector2(110, 110), new Vector2(450, 560),
            () => LobbyStageSelectManager.TryGet()?.OnClickNextChapterButton()).GameObject;
        stage.chapterSelectLeftButtonNotification = Dot(stage.chapterSelectLeftButton.Transform, "Notification", new Vector2(45, 45));
        stage.chapterSelectRightButtonNotification = Dot(stage.chapterSelectRightButton.Transform, "Notification", new Vector2(45, 45));

        stage.headerChapterAndTierWrapperObj = SceneUi.Node(p, "ChapterAndTier", new Vector2(600, 100), new Vector2(0, 440)).GameObject;
        // Both fields point at the same object, so switching off the tier wrapper also switches
        // off the chapter-and-tier wrapper, and the other way round.
        stage.headerTierWrapperObj = stage.headerChapterAndTierWrapperObj;
        stage.headerTierText = SceneUi.Text(stage.headerTierWrapperObj.Transform, "HeaderTier", "", 40, new Vector2(600, 80), Vector2.Zero);

        // Registers the figures under the names that ChapterScenery returns, before the loop below
        // gives those names to panels as sprites.
        DefineChapterSceneryFigures();
        for (int c = 1; c <= LobbyStageSelectManager.MAX_CHAPTER_PAGE; c++)
        {
            // Chapters count from 1 and index the colour table directly, so entry 0 is not used
            // here. Math.Min holds a chapter beyond the table at the last colour: with five
            // entries, chapters 4 and 5 would both take entry 4. The alpha is replaced by 0.35
            // whatever the table says.
            var chapter = SceneUi.Panel(c0, "Chapter_" + c, COLOR_PRESET.CHAPTER_BG_COLOR[Math.Min(c, COLOR_PRESET.CHAPTER_BG_COLOR.Length - 1)] with { A = 0.35f },
                new Vector2(640, 420), new Vector2(0, 130));
            chapter.RaycastTarget = false;
            // Clips the scenery to the 640 x 420 frame, which some pieces overrun on purpose. The
            // large hill of chapter 1 is 360 high and centred at y -170, so it reaches down to
            // -350 while the frame ends at -210; without the mask it would spill over the tier
            // button.
            chapter.GameObject.AddComponent<RectMask>();
            // The chapter's picture: its land drawn with a few figures (the title above names it).
            foreach (var (sprite, x, y, w, h) in ChapterScenery(c))
            {
                var piece = SceneUi.Panel(chapter.Transform, "Scenery", Color.White, new Vector2(w, h), new Vector2(x, y));
                piece.Sprite = sprite;
                // The pieces and the frame behind them ignore pointer hits, so the picture does
                // not take taps meant for something else on the page.
                piece.RaycastTarget = false;
            }

            // Pages are stacked on the same spot and added in chapter order, so chapter c is at
            // index c - 1. They are left active here; which of them shows is up to the manager.
            stage.chapterWrapperObjs.Add(chapter.GameObject);
        }

        var tier = SceneUi.Button(c0, "TierIcon", SceneUi.Tr("CHANGE_TIER", "Change tier"), UiPalette.LobbyTab, new Vector2(360, 100), new Vector2(0, -160),
            () => LobbyStageSelectManager.TryGet()?.OnClickTierIcon());
        // The button's own background image doubles as the tier icon. The cast yields null when
        // the target graphic is not an Image, so code using the field has to allow for that.
        stage.tierIconImage = tier.TargetGraphic as Image;
        stage.goToTierWrapper = SceneUi.Button(c0, "GoToBestTier", SceneUi.Tr("BEST_TIER", "Best tier"), UiPalette.LobbyTab, new Vector2(190, 90), new Vector2(285, -160),
            () => LobbyStageSelectManager.TryGet()?.OnClickGoToTierIcon()).GameObject;
        stage.goToTierNotification = Dot(stage.goToTierWrapper.Transform, "Notification", new Vector2(80, 35));
        BuildDivisionBadge(c0, stage);
        BuildRankingBox(c0, stage);
        // Hidden to begin with, together with the dot just placed on it, since the dot is its
        // child.
        stage.goToTierWrapper.SetActive(false);

        stage.waveSliderWrapperObj = SceneUi.Node(c0, "WaveProgress", new Vector2(800, 120), new Vector2(0, -290)).GameObject;
        stage.waveSlider = Ui.CreateSlider(stage.waveSliderWrapperObj.Transform, "WaveSlider", new Vector2(700, 30));
        stage.waveSlider.RectTransform.Place(SceneUi.Centre, new Vector2(700, 30), new Vector2(0, -20));
        // The slider is only a progress display: with interaction off, the player cannot drag the
        // wave value.
        stage.waveSlider.Interactable = false;
        stage.waveSliderText = SceneUi.Text(stage.waveSliderWrapperObj.Transform, "WaveText", "", 34, new Vector2(700, 50), new Vector2(0, 30));
        BuildWaveRewardStrip(stage.waveSliderWrapperObj.Transform, stage);

        stage.startBattleButton = SceneUi.Button(c0, "StartBattleButton", SceneUi.Tr("START_BUTTON", "START"), UiPalette.PrimaryAction, new Vector2(560, 170), new Vector2(0, -480),
            () => LobbyStageSelectManager.TryGet()?.OnClickStartBattle()).GameObject;
        SceneUi.LabelOf(stage.startBattleButton.GetComponent<Button>()!).FontSize = 64;

        // The "Locked" text object is also the parent of the tier icon and the chapter text made
        // below. Switching this one object therefore shows or hides the whole explanation.
        stage.chapterLockedObj = SceneUi.Text(c0, "ChapterLocked", SceneUi.Tr("LOCKED", "Locked"), 48, new Vector2(700, 80), new Vector2(0, -300)).GameObject;
        // A closed chapter says what opens it: the tier to reach, and the chapter it is reached in.
        Transform locked = stage.chapterLockedObj.Transform;
        stage.chapterLockedTierIcon = Ui.CreateImage(locked, "NeedTierIcon", Color.White, new Vector2(90, 90));
        stage.chapterLockedTierIcon.RectTransform.Place(SceneUi.Centre, new Vector2(90, 90), new Vector2(-330, -90));
        stage.chapterLockedTierIcon.RaycastTarget = false;
        stage.chapterLockedNeedChapterText = SceneUi.Text(locked, "NeedChapter", "", 36, new Vector2(620, 60), new Vector2(50, -90));
        stage.chapterLockedObj.SetActive(false);
        stage.chapterNotYetObj = SceneUi.Text(c0, "ChapterNotYet", SceneUi.Tr("UNLOCK_SOON", "Coming soon"), 48, new Vector2(700, 80), new Vector2(0, -300)).GameObject;
        stage.chapterNotYetObj.SetActive(false);

        BuildTutorialPage(tutorialOnly.Transform, stage);
        // The page starts in its chapter state, with the tutorial holder hidden only after its
        // contents are built. GatherSceneObjects follows and so runs while that holder is
        // inactive.
        tutorialOnly.GameObject.SetActive(false);
        stage.GatherSceneObjects();
    }

    /// <summary>The player's division in the shown chapter, with its tiers; a tap explains the divisions.</summary>
    private static void BuildDivisionBadge(Transform page, LobbyStageSelectManager stage)
    {
        var badge = SceneUi.Button(page, "DivisionBadge", "", Color.White, new Vector2(220, 84), new Vector2(-265, 440),
            () => LobbyStageSelectManager.TryGet()?.OnClickDivisionInfo());
        SceneUi.LabelOf(badge).Text = "";
        // The badge button's own background is what gets recoloured or replaced for a division, so
        // no separate image is laid over it.
        stage.divisionBackgroundImage = badge.TargetGraphic as Image;
        stage.divisionText = SceneUi.Text(badge.Transform, "DivisionText", "", 26, new Vector2(210, 36), new Vector2(0, 20));
        stage.divisionText.Bold = true;
        stage.divisionText.Color = Color.Black;
        stage.divisionStartTierBadgeImage = Ui.CreateImage(badge.Transform, "StartTier", Color.White, new Vector2(34, 34));
        stage.divisionStartTierBadgeImage.RectTransform.Place(SceneUi.Centre, new Vector2(34, 34), new Vector2(-40, -20));
        stage.divisionStartTierBadgeImage.RaycastTarget = false;
        var dash = SceneUi.Text(badge.Transform, "TierPartition", "~", 30, new Vector2(30, 40), new Vector2(0, -20));
        dash.Color = Color.Black;
        // The "~" sits at x 0 between the start tier at -40 and the end tier at 40. It is kept in
        // a field of its own so that it can be hidden apart from the two icons.
        stage.divisionTierPartitionSymbolObj = dash.GameObject;
        stage.divisionEndTierBadgeImage = Ui.CreateImage(badge.Transform, "EndTier", Color.White, new Vector2(34, 34));
        stage.divisionEndTierBadgeImage.RectTransform.Place(SceneUi.Centre, new Vector2(34, 34), new Vector2(40, -20));
        stage.divisionEndTierBadgeImage.RaycastTarget = false;
    }

    /// <summary>
    /// These names tie the two methods below together: one registers a figure under each, the other
    /// returns them as sprite names. A new piece of scenery needs a constant, a Define call and a
    /// use in ChapterScenery.
    /// </summary>
    private const string SCENERY_SUN = "ChapterScenery_Sun", SCENERY_HILL = "ChapterScenery_Hill", SCENERY_TREE = "ChapterScenery_Tree",
        SCENERY_PEAK = "ChapterScenery_Peak", SCENERY_KEEP = "ChapterScenery_Keep", SCENERY_WATER = "ChapterScenery_Water";

    private static void DefineChapterSceneryFigures()
    {
        PlaceholderArt.Define(SCENERY_SUN, new PlaceholderFigure(PlaceholderShape.Circle, new Color(1f, 0.86f, 0.35f), new Color(0.8f, 0.55f, 0.1f), ""));
        PlaceholderArt.Define(SCENERY_HILL, new PlaceholderFigure(PlaceholderShape.Circle, new Color(0.45f, 0.75f, 0.35f), new Color(0.2f, 0.42f, 0.15f), ""));
        PlaceholderArt.Define(SCENERY_TREE, new PlaceholderFigure(PlaceholderShape.Triangle, new Color(0.18f, 0.5f, 0.28f), new Color(0.06f, 0.22f, 0.1f), ""));
        PlaceholderArt.Define(SCENERY_PEAK, new PlaceholderFigure(PlaceholderShape.Triangle, new Color(0.55f, 0.5f, 0.5f), new Color(0.25f, 0.2f, 0.2f), ""));
        PlaceholderArt.Define(SCENERY_KEEP, new PlaceholderFigure(PlaceholderShape.Shield, new Color(0.5f, 0.55f, 0.62f), new Color(0.18f, 0.2f, 0.26f), ""));
        PlaceholderArt.Define(SCENERY_WATER, new PlaceholderFigure(PlaceholderShape.RoundedBox, new Color(0.25f, 0.5f, 0.8f), new Color(0.1f, 0.25f, 0.45f), ""));
    }

    /// <summary>What a chapter's picture shows: fields and a sun, a forest, ashen peaks, a keep in the water.</summary>
    private static (string sprite, float x, float y, float w, float h)[] ChapterScenery(int chapter) => chapter switch
    {
        1 => new[] { (SCENERY_SUN, 200f, 120f, 90f, 90f), (SCENERY_HILL, -170f, -150f, 300f, 300f), (SCENERY_HILL, 130f, -170f, 360f, 360f) },
        2 => new[] { (SCENERY_TREE, -220f, -60f, 150f, 200f), (SCENERY_TREE, -70f, -30f, 170f, 240f), (SCENERY_TREE, 90f, -60f, 150f, 200f), (SCENERY_TREE, 230f, -40f, 160f, 220f) },
        3 => new[] { (SCENERY_PEAK, -150f, -40f, 300f, 300f), (SCENERY_PEAK, 110f, -10f, 360f, 360f), (SCENERY_SUN, 240f, 140f, 70f, 70f) },
        _ => new[] { (SCENERY_WATER, 0f, -160f, 600f, 90f), (SCENERY_KEEP, 0f, 0f, 220f, 240f), (SCENERY_PEAK, -200f, -90f, 110f, 110f), (SCENERY_PEAK, 200f, -90f, 110f, 110f) },
    };
    /// <summary>The shown tier's wave rewards under the wave bar, each with its claimed mark, and the button that opens them.</summary>
    private static void BuildWaveRewardStrip(Transform wave, LobbyStageSelectManager stage)
    {
        var strip = SceneUi.Node(wave, "WaveRewardMilestones", new Vector2(700, 60), new Vector2(0, -62));
        stage.waveRewardMilestonesWrapperObj = strip.GameObject;
        // One mark per ten waves plus one for the start, using integer division: a maximum of 80
        // gives 80 / 10 + 1 = 9, and so does 85. The count comes from the first entry of the
        // chapter table and serves all chapters, because the strip is built once.
        int marks = CORE_CONFIG.MAX_WAVE_BY_CHAPTER[0] / 10 + 1;
        for (int i = 0; i < marks; i++)
        {
            // Cells are 60 wide and 80 apart, starting at -320. Nine of them end at x 320, so with
            // half a cell on either side they fill the strip's 700 exactly; a tenth would stick
            // out on the right.
            var cell = SceneUi.Node(strip.Transform, "WaveRewardMilestone" + i.ToString(SRTools.usCulture), new Vector2(60, 60), new Vector2(-320 + i * 80, 0));
            var milestone = cell.GameObject.AddComponent<WaveRewardMilestone>();
            milestone.rewardEntry = SummonSceneBuilder.BuildRewardEntry(cell.Transform, "Reward", 58, Vector2.Zero);
            // Claimed: the icon is covered by the milestone blue.
            var mark = SceneUi.Panel(cell.Transform, "Rewarded", COLOR_PRESET.KELVORN_MILESTONE_BLUE with { A = 0.75f }, new Vector2(60, 60), Vector2.Zero);
            // The cover lets taps through to the reward entry beneath it, so a claimed reward can
            // still be touched.
            mark.RaycastTarget = false;
            milestone.rewardedObj = mark.GameObject;
            mark.GameObject.SetActive(false);
        }

        var open = SceneUi.Button(wave, "WaveRewardDetailButton", SceneUi.Tr("REWARD", "Rewards"), UiPalette.LobbyTab, new Vector2(150, 50), new Vector2(305, 30),
            () => LobbyStageSelectManager.TryGet()?.OnClickWaveRewardDetailButton());
        SceneUi.LabelOf(open).FontSize = 28;
        stage.waveRewardDetailButtonNotification = Dot(open.Transform, "Notification", new Vector2(65, 22));
    }

    /// <summary>The player's rank on the shown chapter's board (novice or division); a tap opens the board.</summary>
    private static void BuildRankingBox(Transform page, LobbyStageSelectManager stage)
    {
        var box = SceneUi.Node(page, "RankingBox", new Vector2(240, 90), new Vector2(260, 440));
        stage.rankingOuterWrapperObj = box.GameObject;
        // The novice and weekly buttons have the same size and place inside the box, so only one
        // of them should be active at a time. The novice one is switched off at the end, which
        // leaves the weekly one as the starting state.
        var novice = SceneUi.Button(box.Transform, "NoviceRanking", "", UiPalette.RankingBox, new Vector2(240, 90), Vector2.Zero,
            () => LobbyStageSelectManager.TryGet()?.OnClickNoviceRankingButton());
        SceneUi.LabelOf(novice).Text = "";
        stage.noviceRankingObj = novice.GameObject;
        stage.noviceRankingLabelText = SceneUi.Text(novice.Transform, "NoviceLabel", "", 24, new Vector2(230, 34), new Vector2(0, 22));
        stage.noviceRankingText = SceneUi.Text(novice.Transform, "NoviceRank", "-", 34, new Vector2(230, 44), new Vector2(0, -18));
        stage.noviceRankingText.Bold = true;
        var weekly = SceneUi.Button(box.Transform, "WeeklyRanking", "", UiPalette.RankingBox, new Vector2(240, 90), Vector2.Zero,
            () => LobbyStageSelectManager.TryGet()?.OnClickWeeklyRankingButton());
        SceneUi.LabelOf(weekly).Text = "";
        stage.dailyAndWeeklyRankingObj = weekly.GameObject;
        SceneUi.Text(weekly.Transform, "WeeklyLabel", SceneUi.Tr("WEEKLY_RANKING", "Weekly rank"), 24, new Vector2(230, 34), new Vector2(0, 22));
        var texts = SceneUi.Node(weekly.Transform, "WeeklyRanks", new Vector2(230, 44), new Vector2(0, -18));
        stage.weeklyRankingTextsWrapperObj = texts.GameObject;
        // One rank text per chapter, all on the same spot and named WeeklyRank_1, WeeklyRank_2 and
        // so on. They are reachable through the wrapper object stored above, so their names and
        // order are the only things that tell the chapters apart.
        for (int c = 1; c <= LobbyStageSelectManager.MAX_CHAPTER_PAGE; c++)
        {
            var rank = SceneUi.Text(texts.Transform, "WeeklyRank_" + c.ToString(SRTools.usCulture), "-", 34, new Vector2(230, 44), Vector2.Zero);
            rank.Bold = true;
        }

        var daily = SceneUi.Node(box.Transform, "DailyRanking", new Vector2(10, 10), Vector2.Zero);
        stage.dailyRankingObj = daily.GameObject;
        stage.dailyRankingText = SceneUi.Text(daily.Transform, "DailyRank", "-", 20, new Vector2(10, 10), Vector2.Zero);
        // The daily rank has objects so that its fields are filled, but it starts hidden and is
        // only 10 x 10 in size.
        daily.GameObject.SetActive(false);
        novice.GameObject.SetActive(false);
    }

    /// <summary>The tutorial page: stage title and subtitle, the four stage milestones on a line, start and claim buttons.</summary>
    private static void BuildTutorialPage(Transform t, LobbyStageSelectManager stage)
    {
        var title = SceneUi.Panel(t, "TutorialTitleBg", UiPalette.TutorialButton, new Vector2(760, 120), new Vector2(0, 560));
        stage.tutorialStageText = SceneUi.Text(title.Transform, "TutorialStage", "", 54, new Vector2(740, 110), Vector2.Zero);
        stage.tutorialStageText.Bold = true;
        stage.tutorialSubTitleText = SceneUi.Text(t, "TutorialSubTitle", "", 40, new Vector2(860, 80), new Vector2(0, 440));

        // Narrower than the page so that it stays clear of the side-icon columns.
        var milestones = SceneUi.Node(t, "TutorialMilestones", new Vector2(660, 160), new Vector2(0, 150));
        stage.tutorialMilestonesWrapperObj = milestones.GameObject;
        // The track is 540 wide and centred, so it runs from x -270 to 270. The four milestones
        // sit at -270, -90, 90 and 270, which puts the first and last on its ends.
        var track = SceneUi.Panel(milestones.Transform, "TutorialTrack", new Color(0f, 0f, 0f, 0.6f), new Vector2(540, 16), Vector2.Zero);
        track.RaycastTarget = false;
        // The progress line grows from the first milestone: the scaled object sits at the line's left end and
        // the drawn bar hangs to its right.
        var line = SceneUi.Panel(milestones.Transform, "TutorialLine", Color.Clear, new Vector2(1, 1), new Vector2(-270, 0));
        line.RaycastTarget = false;
        // The bar is 540 wide with its centre 270 to the right of its parent, so its left end lies
        // exactly on the parent's origin. Scaling the parent to a third in x leaves a bar 180
        // long, from -270 to -90, which is the second milestone.
        var bar = SceneUi.Panel(line.Transform, "TutorialLineBar", COLOR_PRESET.VELQUIN_COLOR_POISON[3], new Vector2(540, 16), new Vector2(270, 0));
        bar.RaycastTarget = false;
        // The field holds the transparent parent and not the coloured bar, because it is the
        // parent's scale that sets the progress. A colour set through this field would not tint
        // the bar.
        stage.tutorialMilestonesLineImage = line;
        for (int i = 0; i < 4; i++)
        {
            // The button needs its tap handler before the component on it can exist, so the
            // handler captures this variable and reads it at tap time. Declared inside the loop,
            // it is a separate variable for each milestone.
            TutorialMilestone? milestone = null;
            var b = SceneUi.Button(milestones.Transform, "TutorialMilestone_" + (i + 1), "", Color.Black, new Vector2(120, 120),
                new Vector2(-270 + i * 180, 0), () => milestone?.OnClickTutorialMilestone());
            var label = SceneUi.LabelOf(b);
            label.FontSize = 52;
            label.Bold = true;
            milestone = b.GameObject.AddComponent<TutorialMilestone>();
            milestone.bgImage = b.TargetGraphic as Image;
            milestone.tutorialText = label;
        }

        stage.tutorialStartButtonObj = SceneUi.Button(t, "StartTutorialButton", SceneUi.Tr("START_BUTTON", "START"), UiPalette.PrimaryAction, new Vector2(560, 170), new Vector2(0, -480),
            () => LobbyStageSelectManager.TryGet()?.OnClickStartTutorialButton()).GameObject;
        SceneUi.LabelOf(stage.tutorialStartButtonObj.GetComponent<Button>()!).FontSize = 64;

        // Claim and start share one place and size, so the claim button is hidden at the end and
        // only one of the two should be switched on at a time.
        var claim = SceneUi.Button(t, "TutorialGetRewardButton", "", UiPalette.Confirm, new Vector2(560, 170), new Vector2(0, -480),
            () => LobbyStageSelectManager.TryGet()?.OnClickTutorialGetRewardButton());
        SceneUi.LabelOf(claim).Text = SceneUi.Tr("CLAIM", "CLAIM");
        SceneUi.LabelOf(claim).FontSize = 48;
        // The label moves right to make room for the reward icon, which is centred at x -190 on
        // the same button with the amount below it.
        SceneUi.LabelOf(claim).RectTransform.AnchoredPosition = new Vector2(80, 0);
        var icon = SceneUi.Panel(claim.Transform, "RewardIcon", Color.White, new Vector2(110, 110), new Vector2(-190, 0));
        icon.RaycastTarget = false;
        stage.tutorialStageRewardIcon = icon.GameObject.AddComponent<RewardIcon>();
        stage.tutorialStageRewardIcon.rewardIconImage = icon;
        stage.tutorialRewardAmountText = SceneUi.Text(claim.Transform, "RewardAmount", "", 34, new Vector2(200, 50), new Vector2(-190, -75));
        stage.tutorialGetRewardButtonObj = claim.GameObject;
        claim.GameObject.SetActive(false);
    }

    private static Dictionary<LobbyIconType, GameObject> BuildSideColumns(Transform root, HierarchyWrapperLobby lobby)
    {
        var built = new Dictionary<LobbyIconType, GameObject>();
        var left = SceneUi.Node(root, "LeftButtons", new Vector2(150, 900), new Vector2(-450, 180));
        var right = SceneUi.Node(root, "RightButtons", new Vector2(150, 900), new Vector2(450, 180));
        lobby.leftButtonsWrapperRectTransform = left.Transform;
        lobby.rightButtonsWrapperRectTransform = right.Transform;
        (LobbyIconType type, string label, RectTransform column, float row)[] icons =
        {
            (LobbyIconType.Quest, "Quest", left, 0),
            (LobbyIconType.HuntPass, "Pass", left, 1),
            (LobbyIconType.Vip, "VIP", left, 2),
            (LobbyIconType.FameEvent, "Fame", left, 4),
            (LobbyIconType.FirstPurchase, "First buy", right, 0),
            (LobbyIconType.HotDealShop, "Hot deal", right, 1),
            (LobbyIconType.PickupSummon, "Pickup", right, 2),
            (LobbyIconType.CumulativePurchaseEvent, "Event", right, 3),
            (LobbyIconType.NewbiePackage, "Newcomer", right, 4),
            (LobbyIconType.DirectPackage, "Package", right, 5),
            // Between the summon button and the events hub button.
            (LobbyIconType.NewbieMission, "Missions", left, 4.22f),
        };
        foreach (var (type, label, column, row) in icons)
        {
            LobbyIconButton? icon = null;
            // Rows are 170 apart, counted down from y 200 in the column: row 0 is at 200, row 2 at
            // -140. A fractional row is allowed and places a button between the regular steps. The
            // handler reads the icon variable at tap time, since the component is added only after
            // the button exists.
            var b = SceneUi.Button(column.Transform, "Icon_" + type, "", UiPalette.LobbyIcon, new Vector2(130, 130), new Vector2(0, 200 - row * 170),
                () => icon?.OnClickButton());
            SceneUi.LabelOf(b).GameObject.SetActive(false);
            var tag = SceneUi.Text(b.Transform, "NameTag", SceneUi.Tr("LOBBY_ICON_" + type.ToString().ToUpperInvariant(), label), 24, new Vector2(150, 40), new Vector2(0, -50));
            icon = b.GameObject.AddComponent<LobbyIconButton>();
            icon.nameTagText = tag;
            icon.iconImage = b.TargetGraphic as Image;
            icon.SetIconType(type);
            // The dictionary is how the rest of the build finds these buttons, so an icon type
            // that the wiring asks for has to pass through this line.
            built[type] = b.GameObject;
            if (type is LobbyIconType.FirstPurchase or LobbyIconType.CumulativePurchaseEvent or LobbyIconType.NewbiePackage)
                icon.notification = Dot(b.Transform, "IconNotification", new Vector2(50, 50));
            // The countdown text hangs under its button at y -82 and goes into the lobby's list.
            // WirePurchaseEventButtons later adds the popup's text to the same list, so both are
            // updated together.
            if (type == LobbyIconType.CumulativePurchaseEvent)
                lobby.cumulativePurchaseEventRemainingTimeTexts.Add(SceneUi.Text(b.Transform, "EventRemainingTime", "", 24, new Vector2(170, 36), new Vector2(0, -82)));
            if (type == LobbyIconType.NewbiePackage)
                lobby.newbiePackageRemainingTimeTexts.Add(SceneUi.Text(b.Transform, "NewbieRemainingTime", "", 24, new Vector2(170, 36), new Vector2(0, -82)));
            if (type == LobbyIconType.DirectPackage)
            {
                // A lobby built before left its texts behind when it went.
                DirectPackageManager.Instance.remainingTimeTextList.RemoveAll(static text => text.IsDestroyed);
                DirectPackageManager.Instance.remainingTimeTextList.Add(SceneUi.Text(b.Transform, "DirectRemainingTime", "", 24, new Vector2(170, 36), new Vector2(0, -82)));
            }

            if (type == LobbyIconType.HotDealShop)
            {
                // The countdown to the first running offer's end sits over the name.
                var countdown = SceneUi.Text(b.Transform, "HotDealRemainingTime", "", 26, new Vector2(170, 36), new Vector2(0, -82));
                countdown.Bold = true;
                // A single field and not a list: a newly built lobby replaces the text of the one
                // before, so there is nothing old to clear out as there is for the direct package.
                HotDealManager.Instance.remainingTimeText = countdown;
            }
        }

        return built;
    }

    /// <summary>A red dot (hidden) with its two looks: the plain dot and the ad mark.</summary>
    internal static KVNotification Dot(Transform parent, string name, Vector2 position)
    {
        // The holder is what gets shown or hidden; the two looks under it say which kind of mark
        // it is. Neither look takes pointer hits, so a tap on the dot still reaches the button it
        // sits on.
        var holder = SceneUi.Node(parent, name, new Vector2(40, 40), position);
        var dot = holder.GameObject.AddComponent<KVNotification>();
        var normal = SceneUi.Panel(holder.Transform, "Normal", UiPalette.NoticeDot, new Vector2(36, 36), Vector2.Zero);
        normal.RaycastTarget = false;
        var ad = SceneUi.Panel(holder.Transform, "Ad", UiPalette.AdDot, new Vector2(44, 36), Vector2.Zero);
        ad.RaycastTarget = false;
        TextLabel adText = SceneUi.Text(ad.Transform, "AdText", "AD", 20, new Vector2(44, 36), Vector2.Zero);
        adText.Bold = true;
        adText.Color = UiPalette.TextOn(UiPalette.AdDot);
        // The plain look goes in first and the ad look second, and the type is set only when both
        // are in the list. Keep that order, since the list carries no other hint of which look is
        // which.
        dot.notiObjs.Add(normal.GameObject);
        dot.notiObjs.Add(ad.GameObject);
        dot.SetNotiType(NotificationType.Normal);
        // A new dot stays invisible until the code that owns it switches the holder on.
        holder.GameObject.SetActive(false);
        return dot;
    }

    private static GameObject BuildFooter(Transform root, HierarchyWrapperLobby lobby)
    {
        var footer = SceneUi.Panel(root, "LobbyFooter", UiPalette.LobbyFooter, new Vector2(1080, 180), new Vector2(0, -870));
        var manager = footer.GameObject.AddComponent<LobbyFooterManager>();
        // The highlight is made before the tabs, so it lies behind them. It is 216 wide, the same
        // as the distance between tabs, while a tab is 206, so it shows in the gaps at the sides
        // of the chosen tab.
        var focus = SceneUi.Panel(footer.Transform, "FooterFocus", new Color(1f, 0.8f, 0.3f, 0.35f), new Vector2(216, 170), Vector2.Zero);
        focus.RaycastTarget = false;
        manager.footerFocusRectTransform = focus.Transform;
        for (int i = 0; i < FooterTabNames.Length; i++)
        {
            // The copy is needed by the tap handler: a for loop has one shared i, so a handler
            // capturing i itself would see 5 on every tab after the loop. Declared in the body,
            // type is separate for each tab.
            var type = (LobbyFooterType)i;
            var tab = SceneUi.Button(footer.Transform, "FooterTab_" + FooterTabNames[i], SceneUi.Tr("FOOTER_" + FooterTabNames[i].ToUpperInvariant(), FooterTabNames[i]), UiPalette.LobbyTab, new Vector2(206, 160),
                new Vector2(-432 + i * 216, 0), () => LobbyFooterManager.TryGet()?.OnClickLobbyFooterButton(type));
            // Added in index order, so a tab's place in this list equals its LobbyFooterType
            // value. The positions run from -432 in steps of 216: five tabs span the 1080 width,
            // and the battle tab, index 2, lands on 0.
            manager.lobbyFooterButtonRectTransforms.Add(tab.Transform);
            // The name sits in the tab's upper part: a lock's label takes the lower part.
            SceneUi.LabelOf(tab).RectTransform.Place(SceneUi.Centre, new Vector2(196, 64), new Vector2(0, 26));
            var tag = SceneUi.Panel(tab.Transform, "SelectedTag", new Color(1f, 0.8f, 0.3f, 1f), new Vector2(180, 8), new Vector2(0, 70));
            tag.RaycastTarget = false;
            manager.lobbyFooterButtonTagAnimations.Add(tag.GameObject);
            // The battle tab is the lobby's main button: the dots of the lobby's screens roll up into it.
            if (type == LobbyFooterType.Battle) lobby.mainButtonNotification = Dot(tab.Transform, "MainButtonNotification", new Vector2(80, 55));
            else BuildTabLock(tab.Transform, type, lobby);
            // The shop's badge (free offers, keys, tickets) sits on its tab, over the lock like the battle tab's.
            if (type == LobbyFooterType.Shop)
            {
                // Made after BuildTabLock has run for this tab, which puts the dot above the lock
                // and means shopButtonLockedObj is already set for the check that follows.
                lobby.shopButtonNotification = Dot(tab.Transform, "ShopButtonNotification", new Vector2(80, 55));
                // While the tab is locked its badge is hidden.
                if (lobby.shopButtonLockedObj is { } shopLock) shopLock.AddComponent<TabLockHidesBadge>().badge = lobby.shopButtonNotification.GameObject;
            }
        }

        // Takes the battle tab's position from the list, so it must come after the loop. Setting
        // the footer type next makes the manager's state agree with the highlight, once its tab
        // and tag lists are complete.
        focus.Transform.LocalPosition = manager.lobbyFooterButtonRectTransforms[(int)LobbyFooterType.Battle].LocalPosition;
        manager.SetLobbyFooterType(LobbyFooterType.Battle, true);
        return footer.GameObject;
    }

    /// <summary>The lock laid over a footer tab: it takes the tap and says why the tab is closed.</summary>
    private static void BuildTabLock(Transform tab, LobbyFooterType type, HierarchyWrapperLobby lobby)
    {
        bool pet = type == LobbyFooterType.Pet;
        var lockButton = SceneUi.Button(tab, "Locked", SceneUi.Tr("LOCKED", "Locked"), UiPalette.LockTint, new Vector2(206, 160), Vector2.Zero, () =>
        {
            // The lobby is looked up at the time of the tap, and without one the tap does nothing.
            // The pet tab goes to its own handler, while the shop, hero and relic locks share the
            // general one.
            if (HierarchyWrapperLobby.TryGet() is not { } l) return;
            if (pet) l.OnClickPetLockedButton();
            else l.OnClickLockedButton();
        });
        // The lock covers the whole tab (it takes the tap) but lets the tab's name show; its own label stays below the name.
        TextLabel label = SceneUi.LabelOf(lockButton);
        label.FontSize = 28;
        label.RectTransform.Place(SceneUi.Centre, new Vector2(196, 44), new Vector2(0, -44));
        // Locks start open: the object is built hidden, and the reference stored below is what
        // lets the lobby switch it on.
        lockButton.GameObject.SetActive(false);
        // Battle has no case because BuildFooter gives that tab a dot in place of a lock. A new
        // lockable tab needs a case and a field, or its hidden lock could not be reached from the
        // wrapper.
        switch (type)
        {
            case LobbyFooterType.Shop: lobby.shopButtonLockedObj = lockButton.GameObject; break;
            case LobbyFooterType.Hero: lobby.heroButtonLockedObj = lockButton.GameObject; break;
            case LobbyFooterType.Relic: lobby.relicButtonLockedObj = lockButton.GameObject; break;
            case LobbyFooterType.Pet: lobby.petButtonLockedObj = lockButton.GameObject; break;
        }
    }

    private static GameObject BuildDrawer(Transform root, HierarchyWrapperLobby lobby)
    {
        var holder = SceneUi.Node(root, "Drawer", new Vector2(150, 600), new Vector2(450, -450));
        var drawer = holder.GameObject.AddComponent<LobbyDrawerManager>();
        // One button does both jobs by asking the drawer for its present state at each tap, so it
        // stays right when something else has opened or closed the drawer meanwhile.
        var toggle = SceneUi.Button(holder.Transform, "DrawerButton", SceneUi.Tr("DRAWER_MORE", "More"), UiPalette.LobbyIcon, new Vector2(130, 110), new Vector2(0, -200), () =>
        {
            if (LobbyDrawerManager.TryGet() is not { } d) return;
            if (d.isDrawerOpened) d.CloseDrawer(false);
            else d.OpenDrawer(false);
        });
        // A row to the left of the "More" button, at its height: clear of the right-hand column above it.
        var opened = SceneUi.Node(holder.Transform, "DrawerOpened", new Vector2(600, 150), new Vector2(-380, -200));
        // Both wrapper fields refer to the same row object and the rect transform is that object's
        // too, so hiding either wrapper hides the whole row.
        drawer.drawerOpenedWrapperObj = opened.GameObject;
        drawer.drawerIndicesWrapper = opened.GameObject;
        drawer.drawerRectTransform = opened.Transform;
        // The index is cast to LobbyDrawerButtonType below, so this order must follow that enum.
        // The row is filled from right to left: index 0 at x 225, nearest the "More" button, and
        // index 3 at -225.
        string[] names = { "Settings", "Notice", "Mail", "Daily" };
        for (int i = 0; i < names.Length; i++)
        {
            LobbyDrawerIndex? index = null;
            var b = SceneUi.Button(opened.Transform, "Drawer_" + names[i], SceneUi.Tr("DRAWER_" + names[i].ToUpperInvariant(), names[i]), UiPalette.LobbyTab, new Vector2(130, 120), new Vector2(225 - i * 150, 0),
                () => index?.OnClickDrawerIndex());
            SceneUi.LabelOf(b).FontSize = 28;
            index = b.GameObject.AddComponent<LobbyDrawerIndex>();
            index.drawerButtonType = (LobbyDrawerButtonType)i;
            // Only the settings entry gets its dot here. The drawer object is returned to
            // BuildInSteps, which passes it on to the quest builder for the dots that builder
            // attaches.
            if (index.drawerButtonType == LobbyDrawerButtonType.Settings) drawer.settingsDrawerNotiObj = Dot(b.Transform, "Notification", new Vector2(52, 48));
        }

        drawer.notiObj = Dot(toggle.Transform, "Notification", new Vector2(52, 42));
        // The drawer's dot on the "More" button counts towards the main button's badge, so a
        // notice inside a closed drawer can still show on the battle tab.
        lobby.SetMainButtonBadgeSource(MainButtonBadgeSource.LobbyDrawer, drawer.notiObj);

        // The entries are gathered when the four of them exist and the row is still active; the
        // row is hidden only afterwards.
        drawer.GatherEntries();
        opened.GameObject.SetActive(false);
        return holder.GameObject;
    }

    /// <summary>Longest a frame spends on the popups' one-time set-ups before the rest waits for the next frame.</summary>
    public const double POPUP_SET_UP_MS_PER_FRAME = 8;

    /// <summary>
    /// The popup registry on its own canvas above the lobby: the tier popup with its layout, every other screen a
    /// titled stand-in of its own type. Built over several frames: each item names the part just built; the
    /// popups' set-ups run a few a frame, as many as fit in <see cref="POPUP_SET_UP_MS_PER_FRAME"/>. The registry
    /// goes to <paramref name="built"/> once all are set up.
    /// </summary>
    private static IEnumerable<string> BuildPopups(Action<LobbyScenePopupManager> built)
    {
        var canvas = Ui.CreateCanvas("LobbyPopupCanvas", Kelvorn.Engine.CanvasRenderMode.ScreenSpaceOverlay, LOBBY_POPUP_CANVAS_ORDER);
        var holder = new GameObject("LobbyScenePopups", canvas.Transform);
        // The holder is switched off before the registry is added and on again near the end, so
        // whatever the registry does on becoming active finds its popup fields filled. The popups
        // hang under the canvas and not under this holder, so its state does not hide them.
        holder.SetActive(false);
        var registry = holder.AddComponent<LobbyScenePopupManager>();
        // From here on the order of the builders is the order of the layers: a popup made later
        // lies over one made earlier. A screen that opens another over itself has to be built
        // before it.
        registry.changeTierPopup = BuildChangeTierPopup(canvas.Transform);
        PetAndRelicScreensBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: tier, pet and relic screens";
        // The season's screens lie under the purchase confirmation, the store's sheet, the odds list and the offers they open.
        SeasonScreensBuilder.BuildInto(registry, canvas.Transform);
        registry.shopPopup = ShopPopupLayout.Build(canvas.Transform);
        yield return "popups: season screens, shop";
        // Under the premium confirmation and the store's sheet, which open over it.
        HuntPassPopup? huntPass = null;
        foreach (string part in HuntPassScreenBuilder.BuildInParts(canvas.Transform, p => huntPass = p)) yield return "popups: hunt pass: " + part;
        // Assigned after the loop because the popup is delivered through the callback while the
        // parts are being pulled.
        registry.huntPassPopup = huntPass;
        registry.purchaseConfirmPopup = ShopPopupLayout.BuildPurchaseConfirm(canvas.Transform);
        yield return "popups: purchase confirmation";
        // The memberships screen opens its lapse deal over it; both sell through the store's sheet, which lies over them.
        registry.vipPopup = VipScreenBuilder.Build(canvas.Transform);
        yield return "popups: memberships";
        PurchaseEventScreensBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: purchase events";
        registry.newbiePackagePopup = NewbiePackageScreenBuilder.Build(canvas.Transform);
        registry.newbieMissionPopup = NewbieMissionScreenBuilder.Build(canvas.Transform);
        registry.directPackagePopup = DirectPackageScreenBuilder.Build(canvas.Transform);
        HotDealScreensBuilder.BuildInto(registry, canvas.Transform);
        // The sheet is attached to the store that the purchases go through. It is built after the
        // shop, pass, membership and offer screens so that it lies over them when one of them
        // starts a purchase.
        ShopPopupLayout.BuildSheet(canvas.Transform).Attach(PurchaseManager.Store);
        yield return "popups: shop offers, store sheet";
        registry.summonHeroPopup = SummonSceneBuilder.BuildSummonHeroPopup(canvas.Transform);
        yield return "popups: summon";
        registry.summonProbPopup = SummonSceneBuilder.BuildSummonProbPopup(canvas.Transform);
        yield return "popups: summon odds";
        HeroCollectionSceneParts.Build(canvas.Transform, registry);
        yield return "popups: hero collection";
        LobbyInfoScreensBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: notices, divisions";
        EventScreensBuilder.BuildInto(registry, canvas.Transform);
        registry.staminaPopup = StaminaPopupLayout.Build(canvas.Transform);
        yield return "popups: events, stamina";
        QuestSceneBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: quests and the daily reward";
        ProfileScreensBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: profile";
        foreach (string part in RankingScreensBuilder.BuildInParts(registry, canvas.Transform)) yield return "popups: rankings: " + part;
        foreach (string part in MailScreensBuilder.BuildInParts(registry, canvas.Transform)) yield return "popups: mail: " + part;
        FameEventScreensBuilder.BuildInto(registry, canvas.Transform);
        yield return "popups: the fame event";
        // The reward popup and the card reveal of the base scene serve the lobby too (before the stand-ins).
        if (PlayerNeighbours.Presenter is RewardScreenPresenter rewards) RewardScreens.RegisterInLobby(registry, rewards);
        foreach (FieldInfo field in typeof(LobbyScenePopupManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
                     .Where(f => typeof(KVPopup).IsAssignableFrom(f.FieldType)).OrderBy(f => f.MetadataToken))
        {
            // Fields that a builder already set are kept. Abstract types and those without a
            // public parameterless constructor are passed over and stay null, which is why users
            // of the registry test a popup before touching it.
            if (field.GetValue(registry) is not null || field.FieldType.IsAbstract) continue;
            if (field.FieldType.GetConstructor(Type.EmptyTypes) is null) continue;
            field.SetValue(registry, SceneUiPopups.TitledPopup(canvas.Transform, field.FieldType, SceneUiPopups.TitleOf(field.FieldType)));
        }

        if (registry.shopPopup is { } shop) PetAndRelicScreensBuilder.AddShopSections(shop);
        yield return "popups: stand-ins, shop sections";
        holder.SetActive(true);
        // Time is checked after each popup, so the limit decides when to stop and not how long one
        // popup may take. With set-ups of 3, 3 and 4 ms the third brings the total to 10, past the
        // limit of 8, and the frame ends there; a single set-up of 20 ms runs through.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        string first = "";
        foreach (KVPopup popup in registry.InitializePopupsOneByOne())
        {
            // Remembers where the present batch began, so that the yielded text names its first
            // and last popup. It is emptied after each yield to let the next popup start a new
            // batch.
            if (first.Length == 0) first = popup.GetType().Name;
            if (clock.Elapsed.TotalMilliseconds < POPUP_SET_UP_MS_PER_FRAME) continue;
            yield return "popups set up: " + first + " .. " + popup.GetType().Name;
            first = "";
            // Restarted when the next frame resumes the loop, so the time spent between frames
            // does not count against the new batch.
            clock.Restart();
        }

        // A last batch that stayed under the limit has no item of its own: the loop ends and the
        // registry is handed over in the same pull.
        built(registry);
    }

    private static ChangeTierPopup BuildChangeTierPopup(Transform parent)
    {
        // The popup comes back from the frame ready to use, so the buttons below bind straight to
        // this instance. The stage page's buttons look their manager up at each tap instead.
        var (popup, panel) = SceneUi.PopupFrame<ChangeTierPopup>(parent, "ChangeTierPopup", new Vector2(900, 820));
        var t = panel.Transform;
        popup.ribbonImage = SceneUi.Panel(t, "Ribbon", new Color(0.3f, 0.35f, 0.5f), new Vector2(820, 110), new Vector2(0, 310));
        popup.ribbonText = SceneUi.Text(popup.ribbonImage.Transform, "RibbonText", "", 48, new Vector2(800, 100), Vector2.Zero);
        popup.tierIconImage = SceneUi.Panel(t, "TierIcon", Color.White, new Vector2(220, 220), new Vector2(0, 100));
        popup.tierText = SceneUi.Text(t, "TierText", "", 44, new Vector2(600, 70), new Vector2(0, -60));
        // The arrows are kept as objects so that the popup can hide one of them, for example where
        // there is no further tier in that direction. They sit at the icon's height, 330 to either
        // side of it.
        popup.prevButtonObj = SceneUi.Button(t, "PrevTier", "<", UiPalette.LobbyTab, new Vector2(120, 120), new Vector2(-330, 100), popup.OnClickPrevButton).GameObject;
        popup.nextButtonObj = SceneUi.Button(t, "NextTier", ">", UiPalette.LobbyTab, new Vector2(120, 120), new Vector2(330, 100), popup.OnClickNextButton).GameObject;
        popup.confirmButton = SceneUi.Button(t, "ConfirmTier", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(320, 120), new Vector2(180, -290), popup.OnClickConfirmButton);
        // Closing needs no field because nothing changes this button later. It mirrors the confirm
        // button at x -180 and leaves through ClosePopup without passing the confirm handler.
        SceneUi.Button(t, "CloseTier", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 120), new Vector2(-180, -290), () => popup.ClosePopup());
        return popup;
    }
}
