/*
 * Creates the lobby's pet and relic popups as widget trees in code and stores the widgets in the
 * popups' public fields. BuildInto is the main entry: it runs one builder per popup and puts the
 * results in the registry. Most texts start empty, because the builders set up structure,
 * positions and click handlers while the popups supply the values. AddShopSections and
 * PutArrowsOnTabs are separate steps that work on objects which must already exist: the shop's
 * section rects, the footer's tabs and the popups made by BuildInto. Positions are offsets from
 * the parent's centre, with y growing upwards.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Lays out the pet and relic screens of the lobby on the 1080 x 1920 canvas: the pet screen with its slots, stones
/// and category rows, the pet detail with its actions, the two pet information tables, the relic list and the relic
/// detail. Each picture is the thing's figure with its localised name beside it.
/// </summary>
public static class PetAndRelicScreensBuilder
{
    /// <summary>
    /// On the 1080 wide canvas a width of 1040 leaves a margin of 20 on either side.
    /// </summary>
    private static readonly Vector2 ScreenPanel = new(1040, 1500);
    /// <summary>
    /// Raised by 20, the panel reaches from y -730 to 770 on a canvas that ends at -960 and 960,
    /// which leaves 230 free below it and 190 above.
    /// </summary>
    private static readonly Vector2 ScreenCentre = new(0, 20);

    public static void BuildInto(LobbyScenePopupManager registry, Transform parent)
    {
        registry.lobbyPetPopup = BuildPetPopup(parent);
        registry.lobbyPetDetailPopup = BuildPetDetailPopup(parent);
        // The table gets one line per mythic level. The last argument hands the finished labels to
        // the popup's own field, since BuildInfoList knows its popup type only as a KVPopup.
        registry.mythicPetUpgradeInfoPopup = BuildInfoList<MythicPetUpgradeInfoPopup>(parent, "MythicPetUpgradeInfoPopup", PetCollectionManager.MaxMythicLevel,
            (p, lines) => p.upgradeInfoEntries = lines);
        registry.petTotalUpgradeInfoPopup = BuildInfoList<PetTotalUpgradeInfoPopup>(parent, "PetTotalUpgradeInfoPopup",
            Math.Max(1, AssetManager.Instance.petTotalUpgradeSpecInfos.Count), (p, lines) => p.upgradeInfoEntries = lines);
        registry.extractPetPopup = BuildExtractPetPopup(parent);
        // The unlock popup gets a canvas of its own with its own sorting order, so its layer does
        // not depend on the parent that holds the other popups.
        var unlockCanvas = Ui.CreateCanvas("PetUnlockCanvas", CanvasRenderMode.ScreenSpaceOverlay, HeroCollectionSceneParts.UNLOCK_CANVAS_ORDER);
        registry.unlockPetPopup = BuildUnlockPetPopup(unlockCanvas.Transform);
        registry.lobbyRelicPopup = BuildRelicPopup(parent);
        registry.lobbyRelicDetailPopup = BuildRelicDetailPopup(parent);
    }

    /// <summary>The relic chest and pet recruit blocks in the shop's relic and pet recruit sections.</summary>
    public static void AddShopSections(ShopPopup shop)
    {
        var rects = shop.scrollTargetRects;
        // Both indices are covered by this one test on RecruitPet, which relies on RelicChest
        // having the lower enum value. A new section order must keep that, or RelicChest needs its
        // own test.
        if (rects.Count <= (int)ShopPopupSectionType.RecruitPet) return;
        // The two blocks are built together: if either rect is null, neither is added.
        if (rects[(int)ShopPopupSectionType.RelicChest] is not { } chest || rects[(int)ShopPopupSectionType.RecruitPet] is not { } recruit) return;
        RelicChestAndRecruitSection.Build(chest.Transform, recruit.Transform, shop.Transform);
    }

    /// <summary>
    /// The key is resolved when the widget is built, so a label made with it holds the text of the
    /// language in use at that moment.
    /// </summary>
    private static string Text(string key) => SRTools.GetLocalizedString(key);

    /// <summary>
    /// The pet and relic screens' upgrade arrows sit on their footer tabs, as the hero screen's does: they tell
    /// the player from the lobby that something can be upgraded.
    /// </summary>
    public static void PutArrowsOnTabs(LobbyFooterManager footer, LobbyScenePopupManager popups)
    {
        // Moves an arrow from its screen to the tab's upper right. The arrow field still points to
        // the same object, so the popup's own check goes on switching it, now on the footer. A
        // null arrow or a tab index beyond the button list leaves everything as it was.
        void Put(GameObject? arrow, LobbyFooterType tab, Action refresh)
        {
            if (arrow is null || footer.lobbyFooterButtonRectTransforms.Count <= (int)tab) return;
            arrow.Transform.SetParent(footer.lobbyFooterButtonRectTransforms[(int)tab], false);
            if (arrow.GetComponent<RectTransform>() is { } rect) rect.Place(SceneUi.Centre, new Vector2(44, 44), new Vector2(75, 55));
            // Arrows are created hidden, so the popup's check runs once here to give the tab its
            // right state before the screen is first opened.
            refresh();
        }

        if (popups.lobbyPetPopup is { } pets) Put(pets.mainUpgradeArrow, LobbyFooterType.Pet, pets.CheckAndShowUpgradeArrow);
        if (popups.lobbyRelicPopup is { } relics) Put(relics.mainUpgradeArrow, LobbyFooterType.Relic, relics.CheckAndShowUpgradeArrow);
    }

    /// <summary>
    /// Returned inactive: an arrow appears only once a popup or entry has found something to
    /// upgrade, so a fresh screen shows no false hint.
    /// </summary>
    private static GameObject Arrow(Transform parent, Vector2 at)
    {
        var arrow = SceneUi.Panel(parent, "UpgradeArrow", COLOR_PRESET.KELVORN_LIGHT_GREEN, new Vector2(34, 34), at);
        SceneUi.Text(arrow.Transform, "Up", "▲", 26, new Vector2(34, 34), Vector2.Zero);
        arrow.GameObject.SetActive(false);
        return arrow.GameObject;
    }

    /// <summary>
    /// The common frame of the two full screens: panel, bold title and close button. The panel is
    /// placed again after PopupFrame because these screens sit at ScreenCentre.
    /// </summary>
    private static (T popup, RectTransform panel) Screen<T>(Transform parent, string name, string titleKey) where T : KVPopup, new()
    {
        var (popup, panel) = SceneUi.PopupFrame<T>(parent, name, ScreenPanel);
        panel.Place(SceneUi.Centre, ScreenPanel, ScreenCentre);
        SceneUi.Text(panel.Transform, "TitleText", Text(titleKey), 54, new Vector2(700, 80), new Vector2(0, 700)).Bold = true;
        // This button goes through OnPopUIStack, the same route as a back step, where the smaller
        // popups here call ClosePopup directly.
        SceneUi.Button(panel.Transform, "CloseButton", "X", UiPalette.Close, new Vector2(100, 100), new Vector2(450, 695), () => popup.OnPopUIStack());
        return (popup, panel);
    }

    // ---- pets ----

    private static LobbyPetPopup BuildPetPopup(Transform parent)
    {
        var (popup, panel) = Screen<LobbyPetPopup>(parent, "LobbyPetPopup", "Reward_Pet");
        var t = panel.Transform;
        popup.mainUpgradeArrow = Arrow(t, new Vector2(-200, 700));

        for (int s = 0; s < PropertyManager.PET_SLOT_COUNT; s++)
        {
            // The click handler is needed before the component it calls exists, so it captures
            // this variable, which is filled right after AddComponent. It is declared inside the
            // loop so that each button keeps its own slot; declared outside, every button would
            // call the last one.
            PetEquipEntry? slotRef = null;
            var b = SceneUi.Button(t, "PetSlot" + s, "", UiPalette.Cell, new Vector2(180, 180), new Vector2(-400 + s * 200, 540), () => slotRef?.OnClickEntry());
            SceneUi.LabelOf(b).Text = "";
            var slot = b.GameObject.AddComponent<PetEquipEntry>();
            slotRef = slot;
            // The "empty" label and the icon wrapper below fill the same square. They are kept as
            // separate objects so that the slot can switch between the empty and the worn look.
            slot.equipButtonObj = SceneUi.Text(b.Transform, "Free", Text("PET_SLOT_EMPTY"), 30, new Vector2(170, 60), Vector2.Zero).GameObject;
            var wrap = SceneUi.Node(b.Transform, "PetIcon", new Vector2(180, 180), Vector2.Zero);
            slot.petIconWrapperObj = wrap.GameObject;
            slot.petBackgroundImage = SceneUi.Panel(wrap.Transform, "Bg", Color.White, new Vector2(170, 170), Vector2.Zero);
            slot.petImage = Ui.CreateImage(wrap.Transform, "Pet", Color.White, new Vector2(110, 110), "PET_CATEGORY_000");
            slot.petImage.RectTransform.Place(SceneUi.Centre, new Vector2(110, 110), new Vector2(0, 15));
            slot.petNameText = SceneUi.Text(wrap.Transform, "Name", "", 24, new Vector2(170, 36), new Vector2(0, -55));
            slot.petLevelText = SceneUi.Text(wrap.Transform, "Level", "", 24, new Vector2(170, 36), new Vector2(0, 70));
            // The lock shade covers the whole slot and is a button itself, so a tap on a locked
            // slot reaches OnClickLockedObj and not the slot's normal handler. It is added last to
            // lie over the icon.
            var locked = SceneUi.Button(b.Transform, "Locked", Text("LOCKED"), UiPalette.LockShade, new Vector2(180, 180), Vector2.Zero, () => slotRef?.OnClickLockedObj());
            slot.lockedObj = locked.GameObject;
            popup.petEquipEntries.Add(slot);
        }

        // Index i holds the count of stone tier i + 1. The labels stand 250 apart at x -375, -125,
        // 125 and 375, which centres the four on the panel.
        for (int i = 0; i < 4; i++)
            popup.petstoneCountTexts.Add(SceneUi.Text(t, "Petstone" + (i + 1), "", 28, new Vector2(240, 50), new Vector2(-375 + i * 250, 420)));
        popup.totalUpgradeLevelText = SceneUi.Text(t, "TotalLevel", "", 30, new Vector2(260, 60), new Vector2(-370, 355));
        SceneUi.Button(t, "TotalInfo", "?", UiPalette.Button, new Vector2(70, 60), new Vector2(-200, 355), popup.OnClickTotalUpgradeInfoButton);
        var extractAll = SceneUi.Button(t, "ExtractAll", Text("PET_BUTTON_BULK_EXTRACT"), UiPalette.Button, new Vector2(420, 64), new Vector2(280, 355), popup.OnClickExtractAllSoulstones);
        TutorialSceneParts.TagControl(extractAll, "BTN_PetExtractAll", DirectionType.Down);

        int categories = PetCollectionManager.CategoryCount;
        // Rows are 118 high until they would no longer fit into 1000: 8 categories keep 118, 10
        // get 100 each. The inner Max keeps the divisor at 1 or more when there are no categories.
        float pitch = Math.Min(118f, 1000f / Math.Max(1, categories));
        for (int c = 0; c < categories; c++)
        {
            // The first row's upper edge is at 280 and the rows go down from there. With 10 rows
            // of 100 the centres run from 230 to -670, so the last row ends at -720, just inside
            // the panel's lower edge at -750.
            float y = 280 - pitch / 2 - c * pitch;
            var row = SceneUi.Node(t, "PetCategory" + c, new Vector2(1020, pitch - 6), new Vector2(0, y)).GameObject.AddComponent<PetEntriesWrapper>();
            var rt = row.GameObject.GetComponent<RectTransform>()!.Transform;
            row.petCategoryNameText = SceneUi.Text(rt, "Name", "", 28, new Vector2(170, 60), new Vector2(-415, 0));
            PetEntriesWrapper rowRef = row;
            var heart = SceneUi.Button(rt, "Heart", "♥", COLOR_PRESET.VELQUIN_DARK_GRAY, new Vector2(70, 70), new Vector2(-290, 0), () => rowRef.OnClickHeartToggle());
            // The button's own graphic doubles as the heart icon; the field is null if that
            // graphic is not an Image.
            row.heartIconIamge = heart.TargetGraphic as Image;
            // Tutorial tags go on the first category alone, because a tag has to name one fixed
            // control. The same holds for the first pet entry below.
            if (c == 0) TutorialSceneParts.TagControl(heart, "BTN_PetLike0", DirectionType.Right);
            float cell = pitch - 10;
            // Tiers count from 1, but the entry of a tier ends up at petEntries[tier - 1]. The
            // cells are 140 wide and 150 apart, from x -170 to 430, so the last one ends at 500
            // inside the row's half width of 510.
            for (int tier = 1; tier <= 5; tier++)
            {
                // Captured and filled later in the same way as the slot reference above, one
                // variable per entry.
                PetEntry? entryRef = null;
                var b = SceneUi.Button(rt, "Pet" + tier, "", Color.White, new Vector2(140, cell), new Vector2(-170 + (tier - 1) * 150, 0), () => entryRef?.OnClickPetEntry());
                SceneUi.LabelOf(b).Text = "";
                var entry = b.GameObject.AddComponent<PetEntry>();
                entryRef = entry;
                entry.petBackgroundImage = b.TargetGraphic as Image;
                if (c == 0 && tier == 1) TutorialSceneParts.TagControl(b, "BTN_PetEntry1");
                // All tiers of a category share one picture, and the size tells them apart: 0.56
                // of the cell height at tier 1, up to 0.80 at tier 5. In a cell of 108 that is
                // about 60 and 86. The name is the category padded to three digits, so category 7
                // reads PET_CATEGORY_007.
                var pic = Ui.CreateImage(b.Transform, "Pet", Color.White, new Vector2(cell * (0.5f + 0.06f * tier), cell * (0.5f + 0.06f * tier)),
                    "PET_CATEGORY_" + c.ToString("D3", SRTools.usCulture));
                pic.RectTransform.Place(SceneUi.Centre, pic.RectTransform.Size, new Vector2(-20, 0));
                entry.levelText = SceneUi.Text(b.Transform, "Level", "", 22, new Vector2(130, 30), new Vector2(0, cell / 2 - 16));
                entry.countText = SceneUi.Text(b.Transform, "Count", "", 24, new Vector2(70, 30), new Vector2(38, -cell / 2 + 16));
                // The shade spans the full cell and is added after the picture and texts so that
                // it dims them; the arrow follows it and stays clear.
                entry.notOwnedWrapperObj = SceneUi.Panel(b.Transform, "NotOwned", UiPalette.LockShade, new Vector2(140, cell), Vector2.Zero).GameObject;
                entry.upgradeArrow = Arrow(b.Transform, new Vector2(50, cell / 2 - 18));
                row.petEntries.Add(entry);
            }

            // Rows are added in category order, so the list index equals the category number.
            popup.petEntriesWrappers.Add(row);
        }

        return popup;
    }

    private static LobbyPetDetailPopup BuildPetDetailPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<LobbyPetDetailPopup>(parent, "LobbyPetDetailPopup", new Vector2(960, 1300));
        var t = panel.Transform;
        popup.tierTagImage = SceneUi.Panel(t, "TierTag", Color.White, new Vector2(200, 60), new Vector2(-330, 590));
        popup.tierText = SceneUi.Text(popup.tierTagImage.Transform, "TierText", "", 32, new Vector2(200, 60), Vector2.Zero);
        popup.tierText.Color = Color.Black;
        popup.petNameText = SceneUi.Text(t, "Name", "", 50, new Vector2(500, 70), new Vector2(0, 590));
        popup.petNameText.Bold = true;
        popup.levelText = SceneUi.Text(t, "Level", "", 34, new Vector2(200, 60), new Vector2(330, 590));
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(430, 600), () => popup.ClosePopup());
        popup.petImage = Ui.CreateImage(t, "PetView", Color.White, new Vector2(240, 240), "PET_CATEGORY_000");
        popup.petImage.RectTransform.Place(SceneUi.Centre, new Vector2(240, 240), new Vector2(0, 400));
        // The popup keeps the objects of these two buttons, not the buttons, because showing or
        // hiding them is all it needs.
        popup.petDetailPrevButtonObj = SceneUi.Button(t, "Prev", "<", UiPalette.Button, new Vector2(100, 100), new Vector2(-300, 400), popup.OnClickPetDetailPrevButton).GameObject;
        popup.petDetailNextButtonObj = SceneUi.Button(t, "Next", ">", UiPalette.Button, new Vector2(100, 100), new Vector2(300, 400), popup.OnClickPetDetailNextButton).GameObject;
        popup.mythicPetLevelInfoButtonObj = SceneUi.Button(t, "LevelTable", "?", UiPalette.Button, new Vector2(80, 80), new Vector2(400, 470), popup.OnClickMythicHeroUpgradeInfoButton).GameObject;
        popup.commentText = SceneUi.Text(t, "Comment", "", 30, new Vector2(860, 60), new Vector2(0, 240));
        popup.passive1SpecText = SceneUi.Text(t, "Passive1", "", 30, new Vector2(860, 80), new Vector2(0, 160));
        popup.passive2SpecText = SceneUi.Text(t, "Passive2", "", 30, new Vector2(860, 80), new Vector2(0, 80));
        var gauge = SceneUi.Panel(t, "Gauge", new Color(0.1f, 0.1f, 0.12f), new Vector2(600, 50), new Vector2(0, -10));
        popup.fillImage = SceneUi.Panel(gauge.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_FOCUSED, new Vector2(600, 50), Vector2.Zero);
        // The fill has the full size of the gauge and shows progress by its filled share, so its
        // width must not be changed to show a value. The count text hangs on the gauge, not on the
        // fill, and so is not affected by it.
        popup.fillImage.Filled = true;
        popup.countText = SceneUi.Text(gauge.Transform, "Count", "", 32, new Vector2(600, 50), Vector2.Zero);
        popup.upgradeArrow = Arrow(t, new Vector2(330, -10));
        popup.maxLevelObj = SceneUi.Text(t, "MaxLevel", Text("MAX"), 40, new Vector2(200, 60), new Vector2(0, -90)).GameObject;

        // One wrapper holds two button groups of equal size at the same place: General and
        // Extract. Hiding the wrapper removes both, while switching the inner two changes between
        // the normal actions and the extraction choices.
        var whole = SceneUi.Node(t, "Buttons", new Vector2(940, 500), new Vector2(0, -360));
        popup.bottomButtonsWholeWrapperObj = whole.GameObject;
        var general = SceneUi.Node(whole.Transform, "General", new Vector2(940, 500), Vector2.Zero);
        popup.bottomButtonsGeneralWrapperObj = general.GameObject;
        var g = general.Transform;
        // Promote and Upgrade share one position and size, so just one of them may be visible.
        // They suit different pets: PetCollectionManager promotes tiers below the top and upgrades
        // the top tier alone.
        popup.promoteButton = SceneUi.Button(g, "Promote", "", UiPalette.Confirm, new Vector2(560, 110), new Vector2(-150, 150), popup.OnClickPromoteButton);
        TutorialSceneParts.TagControl(popup.promoteButton, "BTN_PetPromote");
        popup.promoteButtonText = SceneUi.LabelOf(popup.promoteButton);
        popup.promoteButtonText.FontSize = 32;
        // This fee text is a child of the group, so hiding the promote button does not hide it.
        // The upgrade fee is a child of its button and goes with it; at 150 - 75 it lands on the
        // same height of 75.
        popup.promoteButtonFeeText = SceneUi.Text(g, "PromoteFee", "", 26, new Vector2(560, 40), new Vector2(-150, 75));
        popup.upgradeButton = SceneUi.Button(g, "Upgrade", "", UiPalette.Confirm, new Vector2(560, 110), new Vector2(-150, 150), popup.OnClickUpgradeButton);
        popup.upgradeButtonText = SceneUi.LabelOf(popup.upgradeButton);
        popup.upgradeButtonText.FontSize = 32;
        popup.upgradeButtonFeeText = SceneUi.Text(popup.upgradeButton.Transform, "UpgradeFee", "", 24, new Vector2(560, 40), new Vector2(0, -75));
        // The ellipsis tells this button, which opens the extraction choices, from the one inside
        // them that uses the same localised text.
        popup.extractToggleButton = SceneUi.Button(g, "ExtractToggle", Text("PET_BUTTON_EXTRACT_ALL") + "…", UiPalette.Button, new Vector2(300, 110), new Vector2(300, 150),
            popup.OnClickExtractToggleButton);
        // Equip and Unequip also lie on top of each other, so the popup has to show one at a time.
        popup.equipButton = SceneUi.Button(g, "Equip", Text("PET_BUTTON_EQUIP"), UiPalette.Button, new Vector2(560, 110), new Vector2(0, -30), popup.OnClickEquipButton);
        popup.unequipButton = SceneUi.Button(g, "Unequip", Text("PET_BUTTON_UNEQUIP"), UiPalette.Close, new Vector2(560, 110), new Vector2(0, -30),
            popup.OnClickUnequipButton);
        SceneUi.Button(g, "PromoteInfo", "?", UiPalette.Button, new Vector2(80, 80), new Vector2(180, 150),
            () => LobbyState.ShowToast(Text("PROMOTE_PET_INFO"), ToastType.INFO));

        var extract = SceneUi.Node(whole.Transform, "Extract", new Vector2(940, 500), Vector2.Zero);
        popup.extractButtonsWrapperObj = extract.GameObject;
        popup.extractOneButton = SceneUi.Button(extract.Transform, "ExtractOne", Text("PET_BUTTON_EXTRACT_ONE") + " (+1)", UiPalette.Button, new Vector2(360, 110),
            new Vector2(-200, 150), popup.OnClickExtractOneButton);
        popup.extractAllButton = SceneUi.Button(extract.Transform, "ExtractAllCards", Text("PET_BUTTON_EXTRACT_ALL"), UiPalette.Button, new Vector2(360, 110),
            new Vector2(200, 150), popup.OnClickExtractAllButton);
        // Attached to the button, so the amount moves and hides with it; 70 below its centre is
        // just outside the button's lower edge.
        popup.extractAllButtonAmountText = SceneUi.Text(popup.extractAllButton.Transform, "Amount", "", 26, new Vector2(360, 36), new Vector2(0, -70));
        SceneUi.Button(extract.Transform, "CloseExtract", "X", UiPalette.Close, new Vector2(100, 100), new Vector2(0, -30), popup.OnClickCloseExtractButton);
        // The extraction group starts hidden because it covers the same area as the general
        // buttons, which are shown first.
        extract.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The bulk extraction: the stones of each tier it gives, the confirm and the close buttons.</summary>
    private static ExtractPetPopup BuildExtractPetPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<ExtractPetPopup>(parent, nameof(ExtractPetPopup), new Vector2(940, 820));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", Text("PET_BUTTON_BULK_EXTRACT"), 50, new Vector2(820, 80), new Vector2(0, 330)).Bold = true;
        var info = SceneUi.Text(t, "InfoText", SceneUi.Tr("PET_BULK_EXTRACT_INFO", "Spare cards of tiers 1 to 4 outside liked pets become pet stones of their tier."),
            30, new Vector2(840, 100), new Vector2(0, 240));
        info.WordWrap = true;
        // Entry i of both lists stands for stone tier i + 1, while CountBulkExtraction puts tier t
        // at index t and leaves 0 unused; code that fills these labels has to shift by one. The
        // columns are 220 apart from x -330, so four of them end at 330 and are centred.
        for (int i = 0; i < ExtractPetPopup.STONE_TIERS; i++)
        {
            float x = -330 + i * 220;
            var bg = Ui.CreateImage(t, "Petstone" + (i + 1).ToString(SRTools.usCulture), COLOR_PRESET.KELVORN_REWARD_DEFAULT_BG, new Vector2(180, 180));
            bg.RectTransform.Place(SceneUi.Centre, new Vector2(180, 180), new Vector2(x, 30));
            var icon = Ui.CreateImage(bg.Transform, "Icon", Color.White, new Vector2(140, 140));
            // The picture ignores taps, so they reach the background that carries the reward view.
            icon.RaycastTarget = false;
            var view = bg.GameObject.AddComponent<RewardIconView>();
            view.bgImage = bg;
            view.iconImage = icon;
            popup.petstoneRewardIcons.Add(view);
            SceneUi.Text(t, "PetstoneTier" + (i + 1).ToString(SRTools.usCulture), Text("TIER_" + (i + 1).ToString(SRTools.usCulture)), 28,
                new Vector2(200, 44), new Vector2(x, 160));
            popup.petstoneCountTexts.Add(SceneUi.Text(t, "PetstoneCount" + (i + 1).ToString(SRTools.usCulture), "0", 40, new Vector2(200, 60), new Vector2(x, -100)));
        }

        SceneUi.Button(t, "CloseExtract", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(320, 120), new Vector2(-180, -300), () => popup.ClosePopup());
        var confirm = SceneUi.Button(t, "ConfirmExtract", Text("PET_BUTTON_EXTRACT_ALL"), UiPalette.Confirm, new Vector2(320, 120), new Vector2(180, -300), popup.OnClickExtractButton);
        TutorialSceneParts.TagControl(confirm, "BTN_Confirm");
        return popup;
    }

    /// <summary>The new pet: its figure on a glow of its tier and its name.</summary>
    private static UnlockPetPopup BuildUnlockPetPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<UnlockPetPopup>(parent, nameof(UnlockPetPopup), new Vector2(900, 900));
        var t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("NEW_PET", "New pet!"), 54, new Vector2(800, 90), new Vector2(0, 360)).Bold = true;
        popup.glowImage = SceneUi.Panel(t, "PetGlow", Color.White, new Vector2(420, 420), new Vector2(0, 80));
        // Neither the glow nor the pet on it takes input; both are decoration around the confirm
        // button.
        popup.glowImage.RaycastTarget = false;
        var view = SceneUi.Node(popup.glowImage.Transform, "UnlockedPet", new Vector2(300, 300), Vector2.Zero);
        popup.uiPet = view.GameObject.AddComponent<UIPet>();
        popup.uiPet.petImage = Ui.CreateImage(view.Transform, "Pet", Color.White, new Vector2(200, 200), "PET_CATEGORY_000");
        popup.uiPet.petImage.RaycastTarget = false;
        popup.petNameText = SceneUi.Text(t, "UnlockedPetName", "", 50, new Vector2(800, 80), new Vector2(0, -190));
        popup.petNameText.Bold = true;
        SceneUi.Button(t, "UnlockPetConfirm", SceneUi.Tr("CONFIRM", "Confirm"), UiPalette.Confirm, new Vector2(340, 120), new Vector2(0, -350), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Builds a popup with a column of left-aligned lines and passes the labels to bind, in order
    /// from the top. The labels stay empty here.
    /// </summary>
    private static T BuildInfoList<T>(Transform parent, string name, int lines, Action<T, List<TextLabel>> bind) where T : KVPopup, new()
    {
        var (popup, panel) = SceneUi.PopupFrame<T>(parent, name, new Vector2(1000, 1600));
        var list = new List<TextLabel>();
        // Up to 23 lines get the full 60; more share a height of 1400. The font shrinks with them
        // to leave 6 between lines: 50 lines give a pitch of 28 and a font size of 22. The column
        // starts at 700, below the close button.
        float pitch = Math.Min(60f, 1400f / Math.Max(1, lines));
        for (int i = 0; i < lines; i++)
            list.Add(SceneUi.Text(panel.Transform, "Entry" + i, "", Math.Min(28f, pitch - 6), new Vector2(960, pitch), new Vector2(0, 700 - pitch / 2 - i * pitch),
                TextAlign.Left));
        SceneUi.Button(panel.Transform, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(450, 750), () => popup.ClosePopup());
        bind(popup, list);
        return popup;
    }

    // ---- relics ----

    private static LobbyRelicPopup BuildRelicPopup(Transform parent)
    {
        var (popup, panel) = Screen<LobbyRelicPopup>(parent, "LobbyRelicPopup", "Reward_Relic");
        var t = panel.Transform;
        popup.mainUpgradeArrow = Arrow(t, new Vector2(-200, 700));
        int relics = RelicCollectionManager.RelicCount;
        // Relic numbers start at 1, so an entry of zero size takes index 0 and relicEntries[k] is
        // relic k. Without it each lookup by number would be off by one. It gets no images or
        // texts, so code that walks the list must allow for null fields at index 0.
        popup.relicEntries.Add(SceneUi.Node(t, "RelicPlaceholder", Vector2.Zero, Vector2.Zero).GameObject.AddComponent<RelicEntry>());
        int columns = 4;
        // Integer division rounded up: 10 relics in 4 columns give 13 / 4 = 3 rows. The Max keeps
        // one row when there are no relics, so the next division has a valid divisor.
        int rows = Math.Max(1, (relics + columns - 1) / columns);
        // Up to 5 rows keep the full 250; 6 rows shrink to about 217, so that the grid stays
        // within 1300, from y 600 down to -700.
        float pitch = Math.Min(250f, 1300f / rows);
        for (int k = 1; k <= relics; k++)
        {
            // The number is made zero-based before it is split. Relic 6 gives column 1 and row 1,
            // which at a pitch of 250 puts its centre at (-125, 225).
            int col = (k - 1) % columns, row = (k - 1) / columns;
            RelicEntry? entryRef = null;
            var b = SceneUi.Button(t, "Relic" + k, "", UiPalette.Cell, new Vector2(235, pitch - 10), new Vector2(-375 + col * 250, 600 - pitch / 2 - row * pitch),
                () => entryRef?.OnClickRelicEntry());
            SceneUi.LabelOf(b).Text = "";
            var entry = b.GameObject.AddComponent<RelicEntry>();
            entryRef = entry;
            // The contents are placed relative to the cell height so that they shrink with it. At
            // h = 240 the picture is 108 high and raised by about 29, the name sits at -48 and the
            // gauge at -100.
            float h = pitch - 10;
            entry.relicImage = Ui.CreateImage(b.Transform, "Relic", Color.White, new Vector2(h * 0.45f, h * 0.45f), RelicCollectionManager.RelicId(k));
            entry.relicImage.RectTransform.Place(SceneUi.Centre, entry.relicImage.RectTransform.Size, new Vector2(0, h * 0.12f));
            entry.relicNameText = SceneUi.Text(b.Transform, "Name", "", 22, new Vector2(230, 30), new Vector2(0, -h * 0.2f));
            entry.levelText = SceneUi.Text(b.Transform, "Level", "", 24, new Vector2(120, 30), new Vector2(-50, h / 2 - 18));
            var gauge = SceneUi.Panel(b.Transform, "Gauge", new Color(0.1f, 0.1f, 0.12f), new Vector2(200, 28), new Vector2(0, -h / 2 + 20));
            entry.fillImage = SceneUi.Panel(gauge.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT, new Vector2(200, 28), Vector2.Zero);
            entry.fillImage.Filled = true;
            entry.countText = SceneUi.Text(gauge.Transform, "Count", "", 22, new Vector2(200, 28), Vector2.Zero);
            // Covers the cell to its edges, and so also the gauge and texts; the upgrade arrow is
            // added after it to remain visible.
            entry.notOwnedWrapperObj = SceneUi.Panel(b.Transform, "NotOwned", UiPalette.LockShade, new Vector2(235, h), Vector2.Zero).GameObject;
            entry.upgradeArrow = Arrow(b.Transform, new Vector2(95, h / 2 - 20));
            popup.relicEntries.Add(entry);
        }

        return popup;
    }

    private static LobbyRelicDetailPopup BuildRelicDetailPopup(Transform parent)
    {
        var (popup, panel) = SceneUi.PopupFrame<LobbyRelicDetailPopup>(parent, "LobbyRelicDetailPopup", new Vector2(920, 1100));
        var t = panel.Transform;
        popup.relicNameText = SceneUi.Text(t, "Name", "", 50, new Vector2(600, 70), new Vector2(0, 480));
        popup.relicNameText.Bold = true;
        popup.levelText = SceneUi.Text(t, "Level", "", 34, new Vector2(200, 60), new Vector2(-340, 480));
        SceneUi.Button(t, "CloseButton", "X", UiPalette.Close, new Vector2(90, 90), new Vector2(410, 500), () => popup.ClosePopup());
        popup.relicImage = Ui.CreateImage(t, "Relic", Color.White, new Vector2(220, 220), "RL_001");
        popup.relicImage.RectTransform.Place(SceneUi.Centre, new Vector2(220, 220), new Vector2(0, 300));
        // Same size and place as the picture, so the shade dims the figure and leaves the name,
        // comment and effect readable.
        popup.notOwnedObj = SceneUi.Panel(t, "NotOwned", UiPalette.LockShade, new Vector2(220, 220), new Vector2(0, 300)).GameObject;
        popup.commentText = SceneUi.Text(t, "Comment", "", 30, new Vector2(820, 60), new Vector2(0, 150));
        popup.specText = SceneUi.Text(t, "Spec", "", 32, new Vector2(820, 110), new Vector2(0, 60), TextAlign.Center);
        var gauge = SceneUi.Panel(t, "Gauge", new Color(0.1f, 0.1f, 0.12f), new Vector2(600, 50), new Vector2(0, -70));
        popup.fillImage = SceneUi.Panel(gauge.Transform, "Fill", COLOR_PRESET.KELVORN_REWARD_BG_DEFAULT, new Vector2(600, 50), Vector2.Zero);
        popup.fillImage.Filled = true;
        popup.expText = SceneUi.Text(gauge.Transform, "Count", "", 32, new Vector2(600, 50), Vector2.Zero);
        popup.upgradeArrow = Arrow(t, new Vector2(330, -70));
        popup.maxLevelObj = SceneUi.Text(t, "MaxLevel", Text("MAX"), 44, new Vector2(200, 60), new Vector2(0, -170)).GameObject;
        var buttons = SceneUi.Node(t, "Buttons", new Vector2(900, 200), new Vector2(0, -330));
        // The wrapper lets the popup hide the upgrade button as a whole; the maximum-level text is
        // outside it and is switched separately.
        popup.bottomButtonsWrapperObj = buttons.GameObject;
        popup.upgradeRelicButton = SceneUi.Button(buttons.Transform, "UpgradeRelic", "", UiPalette.Confirm, new Vector2(560, 120), Vector2.Zero,
            popup.OnClickUpgradeButton);
        // A tap on the greyed button says what is short instead of doing nothing.
        popup.upgradeRelicButton.OnClickDisabled.AddListener(popup.OnClickUpgradeButton);
        // The price is written on the button's own label, which is why the button is created
        // without a text, unlike the pet detail with its separate fee texts.
        popup.upgradeRelicPriceText = SceneUi.LabelOf(popup.upgradeRelicButton);
        return popup;
    }
}
