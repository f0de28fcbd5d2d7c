/*
 * Creates the battle scene's outer UI in code and wires it to the managers that drive it. Build is
 * the entry point: it makes the camera manager, the pets and four overlay canvases, then passes
 * those canvases to private builders that add the widgets, assign them to manager fields and
 * attach click handlers. Several builders end in an init call, such as InitSceneObjects or
 * InitializeAll, which has to follow the assignments. BattleSceneScreens carries managers in and
 * out: a wave-event manager or damage counters already there are used, and the finished screens
 * are stored back. The optional item popup is also threaded through, collecting the side pieces in
 * its boardSidePieces list.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle screen's shell around the board: the side columns (pets on the left; the drawer handle,
/// the four bottom-bar buttons and the challenge buttons on the right), the wave-event panels with the
/// view-my-info overlay, the challenge popup, the drawer with its pause screen, the popup registry with the
/// settings popup, the pet modal and the camera manager. Positions are canvas pixels of the 1080 x 1920 canvas.
/// </summary>
public static class BattleShellSceneBuilder
{
    /// <summary>
    /// The four canvas orders must keep rising in this sequence, so that registry popups cover the
    /// side buttons, the wave-event choices cover those popups, and the pause screen covers the
    /// lot.
    /// </summary>
    public const int SIDE_CANVAS_ORDER = 150;
    public const int REGISTRY_POPUP_CANVAS_ORDER = 320;
    public const int CHOICE_CANVAS_ORDER = 350;
    public const int PAUSE_CANVAS_ORDER = 420;

    /// <summary>
    /// Gift cards are 300 wide and spaced 320 apart around the centre, at x -320, 0 and 320. A
    /// fourth would land at 640, past the canvas edge at 540, so raising this count means changing
    /// BuildGiftCard's layout too.
    /// </summary>
    public const int GIFT_CARD_COUNT = 3;
    public const int CHALLENGE_BUTTON_COUNT = 2;

    /// <summary>
    /// Canvas x and y of the first challenge button's centre: in the HUD's left margin under the hero count, left of the
    /// enemy bars and the stat row and above the pets, where no toast, open bag or damage meter reaches.
    /// </summary>
    public const float CHALLENGE_BUTTON_X = 52;
    /// <summary>
    /// With a height of 100 the first button covers y 140 to 240 and the second, one step lower,
    /// 260 to 360, so the column ends above HUD_BOTTOM (400). A third would cover 380 to 480 and
    /// cross that line.
    /// </summary>
    public const float CHALLENGE_BUTTON_Y = 190;

    /// <summary>The challenge buttons stand in a column, one under the other.</summary>
    public const float CHALLENGE_BUTTON_STEP = 120;
    /// <summary>
    /// Sets the number of pet slots and of pet tap points, and twice this number gives the size of
    /// the coin pool, so the three stay in step with PropertyManager.
    /// </summary>
    public const int PET_SLOT_COUNT = PropertyManager.PET_SLOT_COUNT;
    public const int BAG_ICON_COUNT = BattleItemBag.DEFAULT_SLOT_COUNT;

    /// <summary>World x of the pets' column, left of the enemies' loop.</summary>
    public const float PET_COLUMN_X = -5.45f;

    /// <summary>Canvas x of the right column's buttons.</summary>
    public const float RIGHT_COLUMN_X = 1034;

    /// <summary>
    /// The width is bounded by the column positions: at x 1034 a button spans 990 to 1078, two
    /// pixels inside the right edge, and at CHALLENGE_BUTTON_X it spans 8 to 96.
    /// </summary>
    public static readonly Vector2 SideButtonSize = new(88, 100);

    /// <summary>The bottom-bar buttons' labels, in button-type order.</summary>
    public static readonly string[] BottomButtonLabels = { "Mythic", "Upgrade", "Luck", "Item" };

    /// <summary>The bottom-bar buttons' text keys, in button-type order.</summary>
    public static readonly string[] BottomButtonKeys = { "MYTHIC", "BUTTON_UPGRADE", "LUCK", "ITEM" };

    /// <summary>The bottom-bar buttons' object names (the tutorials point at some of them by name).</summary>
    public static readonly string[] BottomButtonNames = { "MythicHeroButton", "BottomUpgradeButton", "LuckButton", "ItemButton" };

    /// <summary>A canvas point (x right, y down) as the offset from the canvas centre that the builders take.</summary>
    public static Vector2 At(float x, float y) => new(x - BattleScreenLayout.CANVAS_WIDTH / 2, BattleScreenLayout.CANVAS_HEIGHT / 2 - y);

    /// <summary>
    /// Builds the battle's shell around the scene; <paramref name="resultPopup"/> and <paramref name="itemPopup"/> are the
    /// scene's result screen and item bag, <paramref name="heroScreens"/> its hero screens and <paramref name="shop"/> its
    /// shop, when built. The popup registry and the shop are handed to the runtime's services.
    /// </summary>
    public static void Build(Transform root, HierarchyWrapperBattle registry, Camera mainCamera, BattleResultPopup? resultPopup = null,
        BattleItemPopup? itemPopup = null, BattleHeroScreensBuilder.Parts? heroScreens = null, BattleShopManager? shop = null)
    {
        // Takes the hand-over that is already under way, because it may carry the wave-event
        // manager and the damage counters made earlier for this battle. A new one is begun only
        // when there is none.
        BattleSceneScreens handover = BattleSceneScreens.Current ?? BattleSceneScreens.Begin();
        var camera = new GameObject("CameraManager", root).AddComponent<CameraManager>();
        camera.mainCamera = mainCamera;
        handover.camera = camera;

        // Has to come before BuildPetCoins, which stores the coin flights on
        // BattlePetManager.Instance; the manager is created in here.
        BuildPets(root);

        // The canvases are made before the builders run because several builders need two of them
        // at once, for example the challenge buttons on this one and their popup on the registry
        // canvas. Each is put under root, so it belongs to the scene's hierarchy.
        Canvas side = Ui.CreateCanvas("BattleSideCanvas", CanvasRenderMode.ScreenSpaceOverlay, SIDE_CANVAS_ORDER);
        side.Transform.SetParent(root);
        BuildPetCoins(side.Transform);
        Canvas popupCanvas = Ui.CreateCanvas("BattleRegistryPopupCanvas", CanvasRenderMode.ScreenSpaceOverlay, REGISTRY_POPUP_CANVAS_ORDER);
        popupCanvas.Transform.SetParent(root);
        Canvas choice = Ui.CreateCanvas("WaveEventCanvas", CanvasRenderMode.ScreenSpaceOverlay, CHOICE_CANVAS_ORDER);
        choice.Transform.SetParent(root);
        Canvas pause = Ui.CreateCanvas("BattlePauseCanvas", CanvasRenderMode.ScreenSpaceOverlay, PAUSE_CANVAS_ORDER);
        pause.Transform.SetParent(root);

        // The side canvas goes in as the damage meter's HUD parent, while the meter's popup goes
        // on the registry canvas.
        BuildRegistry(root, popupCanvas.Transform, resultPopup, itemPopup, heroScreens, shop, side.Transform);
        BuildBottomBar(side.Transform, registry, itemPopup);
        BuildChallenges(root, side.Transform, popupCanvas.Transform, itemPopup);
        BuildDrawer(root, side.Transform, pause.Transform, itemPopup);
        handover.petModal = BattlePetScreensBuilder.BuildModal(root);
        // Passes in the manager the battle may already have and stores back the one that was used,
        // so the hand-over ends up pointing at the manager that owns the panels. The level manager
        // and its planes must exist by now, since the overlay counts their grid cells.
        handover.waveEvents = BuildWaveEvents(root, choice.Transform, handover.waveEvents);
        handover.blessings = BlessSceneBuilder.Build(root, choice.Transform);
        handover.synergies = SynergySceneBuilder.BuildCompactList(root, side.Transform);
    }

    // ---- pets ----------------------------------------------------------------------------------------

    private static void BuildPets(Transform root)
    {
        // The slots hang under one wrapper so the whole column can be shifted for a battle type by
        // moving a single object; PetGridPositions holds those shifts.
        var wrapper = new GameObject("BattlePets", root);
        for (int i = 0; i < PET_SLOT_COUNT; i++)
        {
            var slot = new GameObject("Pet_" + i, wrapper.Transform);
            // World units with y up, 1.6 apart downwards: 3.2, 1.6, 0 and so on. At 90 pixels per
            // unit, slot 0 shows at canvas x 540 - 5.45 * 90 = 49.5 and y 872 - 3.2 * 90 = 584,
            // before any shift of the wrapper.
            slot.Transform.Position = new Vector3(PET_COLUMN_X, 3.2f - 1.6f * i, 0);
            CircleCollider2D body = slot.AddComponent<CircleCollider2D>();
            body.IsTrigger = true;
            // A circle 0.9 units across, about 81 pixels. With slots 1.6 apart, neighbouring
            // circles keep 0.7 units between them and cannot overlap.
            body.Radius = 0.45f;
            var modelObj = new GameObject("Model", slot.Transform);
            BattleObjectModel model = modelObj.AddComponent<BattleObjectModel>();
            model.animator = modelObj.AddComponent<Animator>();
            // The shadow is a child of the slot and not of Model, so moving or scaling Model
            // leaves it in place on the ground.
            var bottom = new GameObject("BottomCircle", slot.Transform);
            bottom.Transform.LocalPosition = new Vector3(0, -0.35f, 0);
            SpriteRenderer shadow = bottom.AddComponent<SpriteRenderer>();
            shadow.Sprite = BattleFigures.SHADOW_SPRITE;
            shadow.Size = new Vector2(0.8f, 0.28f);
            model.bottomCircleSpriteRenderer = shadow;
            SpriteRenderer sprite = modelObj.AddComponent<SpriteRenderer>();
            sprite.Size = new Vector2(0.85f, 0.85f);
            sprite.SortingLayerName = "Character";
            model.modelSpriteRenderer = sprite;
            // Added once the collider and the model exist, so both references can be set before
            // AddSkillMarks is given the pet.
            BattleObjectPet pet = slot.AddComponent<BattleObjectPet>();
            pet.battleObjectModel = model;
            pet.spriteCollider = body;
            BattlePetScreensBuilder.AddSkillMarks(pet);
            // Slots start switched off, so an empty slot shows nothing; this comes after the
            // slot's parts are in place.
            slot.SetActive(false);
        }

        BattlePetManager manager = new GameObject("BattlePetManager", root).AddComponent<BattlePetManager>();
        // The manager needs the wrapper and the positions before InitSceneObjects runs, so keep
        // new assignments above that call.
        manager.battlePetsWrapperObj = wrapper;
        manager.petGridPositions = PetGridPositions;
        manager.InitSceneObjects();
    }

    /// <summary>
    /// Where the pets' column stands in each battle type (by value): beside the loop's left side in the first three
    /// chapters; chapter 4 frames the board closer (a narrower view), so there the column comes in and down a little
    /// to stay on the screen, clear of the synergy row above and the mission button below.
    /// </summary>
    public static readonly Vector3[] PetGridPositions =
    {
        Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.Zero, new(0.7f, -0.1f, 0),
    };

    /// <summary>Coins that fly out of the pets' payouts, made ahead; drawn over the shop so they land on its coin counter.</summary>
    private static void BuildPetCoins(Transform canvas)
    {
        // Registers the coin figure under its sprite name first, because the images below refer to
        // the sprite by that name.
        PlaceholderArt.Define(BattlePetCoinFlights.COIN_SPRITE, BattlePetCoinFlights.CoinFigure);
        var layer = Ui.CreateElement(canvas, "PetCoinFlights");
        layer.Stretch();
        BattlePetCoinFlights flights = layer.GameObject.AddComponent<BattlePetCoinFlights>();
        // Two coins per pet slot, made once and kept as a fixed pool, so payouts need no new
        // objects during battle.
        var coins = new RectTransform[PET_SLOT_COUNT * 2];
        for (int i = 0; i < coins.Length; i++)
        {
            Image coin = Ui.CreateImage(layer.Transform, "PetCoin_" + i, Color.White);
            coin.Sprite = BattlePetCoinFlights.COIN_SPRITE;
            // Coins cross over buttons on their way, so they must not catch taps; the amount texts
            // below are set the same way.
            coin.RaycastTarget = false;
            coin.RectTransform.Place(SceneUi.Centre, new Vector2(48, 48), Vector2.Zero);
            coins[i] = coin.RectTransform;
        }

        // As many labels as coins, so index i is valid in both arrays. A separate loop puts the
        // labels after the coins among the layer's children, which keeps the numbers in front of
        // the coins.
        var texts = new TextLabel[coins.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = SceneUi.Text(layer.Transform, "PetCoinAmount_" + i, "", 34, new Vector2(160, 48), Vector2.Zero);
            texts[i].Bold = true;
            texts[i].RaycastTarget = false;
        }

        flights.coins = coins;
        flights.amountTexts = texts;
        // Runs after both arrays are set and before the pet manager receives the component, so the
        // manager gets flights that are ready to use.
        flights.InitSceneObjects();
        BattlePetManager.Instance.coinFlights = flights;
    }

    // ---- popups --------------------------------------------------------------------------------------

    private static void BuildRegistry(Transform root, Transform canvas, BattleResultPopup? resultPopup, BattleItemPopup? itemPopup,
        BattleHeroScreensBuilder.Parts? heroScreens, BattleShopManager? shop, Transform hud)
    {
        BattleScenePopupManager popups = new GameObject("BattleScenePopupManager", root).AddComponent<BattleScenePopupManager>();
        popups.HandOver(shop);
        popups.battleResultPopup = resultPopup;
        // The damage meter's screens show the counters this battle's content handed over.
        BattleSceneScreens handover = BattleSceneScreens.Current ?? BattleSceneScreens.Begin();
        // The meter is built around the counters in the hand-over, so damage counted before this
        // point still shows. It is stored back for others to find.
        DealingStatusManager meter = DealingStatusSceneBuilder.Build(root, hud, canvas, handover.damageMeter);
        handover.dealingStatus = meter;
        // Adds the meter's box to the item popup's side pieces, as the other builders do with
        // their buttons. It is skipped when there is no item popup, no wrapper or no RectTransform
        // on it.
        if (itemPopup is not null && meter.mainDealingStatusOuterWrapperObj?.GetComponent<RectTransform>() is { } meterBox) itemPopup.boardSidePieces.Add(meterBox);
        // The meter's Build has to leave this popup set: the lines below write to it without a
        // null check.
        DealingStatusPopup dealing = meter.dealingStatusPopup!;
        popups.dealingStatusPopup = dealing;

        // The damage-dealt screens and the result screen reach each other through these references.
        dealing.battleResultPopup = resultPopup;
        // The link runs both ways, so each screen can open the other; without a result popup only
        // the damage side exists and its reference stays null.
        if (resultPopup is not null) resultPopup.dealingStatusPopup = dealing;
        // Without a shop both of these stay null, and the close callback below is not attached.
        // Code that reads them from the registry has to allow for that.
        popups.battleShopProbPopup = shop?.battleShopProbPopup;
        popups.battleUpgradePopup = shop?.battleUpgradePopup;
        if (popups.battleUpgradePopup is { } upgrade)
            upgrade.onBottomButtonDefault = () => BattleBottomButton.SetDefaultAfterClose(BattleBottomButtonType.Upgrade);
        // Four popups fall back to a plain titled popup on this canvas when the hero screens were
        // not built, so these registry fields are filled either way. The result, item and shop
        // popups have no such fallback and may be null.
        popups.battleMythicInfoPopup = heroScreens?.mythicBook ?? SceneUi.TitledPopup<BattleMythicInfoPopup>(canvas, "Mythic heroes");
        popups.battleLuckyDrawPopup = heroScreens?.luckyDraw ?? SceneUi.TitledPopup<BattleLuckyDrawPopup>(canvas, "Lucky draw");
        popups.battleItemPopup = itemPopup;
        popups.battleMissionPopup = heroScreens?.missionPopup ?? SceneUi.TitledPopup<BattleMissionPopup>(canvas, "Battle missions");
        popups.battleHeroSimpleInfoPopup = heroScreens?.quickInfo ?? SceneUi.TitledPopup<BattleHeroSimpleInfoPopup>(canvas, "Hero");
        // The merge-info popup belongs to the item popup, so it is taken from there and is null
        // when the battle has no item popup.
        popups.battleItemMergeInfoPopup = popups.battleItemPopup?.mergeInfoPopup;
        popups.synergyDetailPopup = SynergySceneBuilder.BuildDetailPopup(canvas);
        popups.battleSynergySpecPopup = SynergySceneBuilder.BuildSpecPopup(canvas);
        popups.battleSettingsPopup = BuildSettings(canvas);
        popups.battleSettingsPopup.dealingStatusPopup = dealing;
        // Comes last because it works on the popups registered above. A popup assigned after this
        // line would miss its initialisation.
        popups.InitializeAll();
    }

    /// <summary>
    /// Fills the frame from top to bottom with offsets from the panel's centre: the panel is 1240
    /// high, so y runs from 620 to -620. The title is at 550, sliders are 100 apart, switches 110
    /// apart, and the close button is at -520. Each row's controls are kept in popup fields so that
    /// its handlers can reach them.
    /// </summary>
    private static BattleSettingsPopup BuildSettings(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleSettingsPopup>(canvas, "BattleSettingsPopup", new Vector2(920, 1240));
        Transform t = panel.Transform;
        SceneUi.Text(t, "TitleText", SceneUi.Tr("SETTINGS", "Settings"), 56, new Vector2(860, 100), new Vector2(0, 550)).Bold = true;
        // The handler receives no value from SliderRow, so it has to read the slider through this
        // field. The field is set once SliderRow returns, which is why nothing in that method
        // should change the slider's value.
        popup.bgmVolumeSlider = SliderRow(t, "Music", 420, () => popup.OnBGMVolumeSliderValueChanged());
        popup.sfxVolumeSlider = SliderRow(t, "Sound", 320, () => popup.OnSFXVolumeSliderValueChange());
        popup.vibrationLevelSlider = SliderRow(t, "Vibration", 220, () => popup.OnVibrationSliderValueChange());
        // The arguments go enable first, then disable, although SwitchRow gives the disable action
        // to the ON mark. Swapping them here would make the switch do the opposite of what it
        // shows.
        popup.popupTextOnOffObj = SwitchRow(t, "PopupText", "Floating texts", 90, popup.OnClickEnablePopupText, popup.OnClickDisablePopupText);
        popup.effectOnOffObj = SwitchRow(t, "Effect", "Effects", -20, popup.OnClickEnableEffect, popup.OnClickDisableEffect);
        popup.attributeIconOnOffObj = SwitchRow(t, "AttributeIcon", "Attribute icons", -130, popup.OnClickEnableAttributeIcon, popup.OnClickDisableAttributeIcon);
        popup.slowOnMoveOnOffObj = SwitchRow(t, "SlowOnMove", "Slow on move", -240, popup.OnClickEnableSlowOnMove, popup.OnClickDisableSlowOnMove);
        popup.damageDealtHudObjs = SwitchRow(t, "DamageDealtHud", "Damage meter", -350, popup.OnClickEnableDamageDealtHud, popup.OnClickDisableDamageDealtHud);
        SceneUi.Button(t, "SettingsCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 100), new Vector2(0, -520), () => popup.ClosePopup());
        return popup;
    }

    /// <summary>
    /// Places one label and slider on the same line. The label covers x -410 to -150 and the slider
    /// -100 to 380, which leaves a gap of 50 and stays within the 920-wide panel (460 to each
    /// side).
    /// </summary>
    private static Slider SliderRow(Transform parent, string label, float y, Action onChange)
    {
        // The text key is built from the label, so "Music" looks up BATTLE_SETTINGS_MUSIC, and
        // changing a label changes its key. The invariant upper case keeps the key the same on
        // every device language; Turkish rules, for one, would turn the i into a dotted capital.
        SceneUi.Text(parent, label + "Label", SceneUi.Tr("BATTLE_SETTINGS_" + label.ToUpperInvariant(), label), 34, new Vector2(260, 60), new Vector2(-280, y), TextAlign.Left);
        Slider slider = Ui.CreateSlider(parent, label + "Slider", new Vector2(480, 40));
        slider.RectTransform.Place(SceneUi.Centre, new Vector2(480, 40), new Vector2(140, y));
        slider.OnValueChanged.AddListener(_ => onChange());
        return slider;
    }

    /// <summary>An on/off row: index 0 the on mark (its button turns the setting off), index 1 the off mark.</summary>
    private static List<GameObject?> SwitchRow(Transform parent, string name, string label, float y, Action enable, Action disable)
    {
        // Here the key comes from the name and not from the visible label: "SlowOnMove" gives
        // BATTLE_SETTINGS_SLOWONMOVE, so the label can be reworded without touching the
        // translation.
        SceneUi.Text(parent, name + "Label", SceneUi.Tr("BATTLE_SETTINGS_" + name.ToUpperInvariant(), label), 34, new Vector2(420, 60), new Vector2(-200, y), TextAlign.Left);
        // Both marks have the same size and place, so one should show at a time. Tapping the
        // visible mark asks for the opposite state, hence the disable action on ON and the enable
        // action on OFF.
        Button on = SceneUi.Button(parent, name + "On", SceneUi.Tr("SWITCH_ON", "ON"), UiPalette.Confirm, new Vector2(180, 80), new Vector2(280, y), disable);
        Button off = SceneUi.Button(parent, name + "Off", SceneUi.Tr("SWITCH_OFF", "OFF"), UiPalette.Soft, new Vector2(180, 80), new Vector2(280, y), enable);
        return new List<GameObject?> { on.GameObject, off.GameObject };
    }

    // ---- bottom bar ----------------------------------------------------------------------------------

    private static void BuildBottomBar(Transform canvas, HierarchyWrapperBattle registry, BattleItemPopup? itemPopup)
    {
        // The wrapper is 520 high for four buttons 130 apart, with its centre at canvas y 760.
        // Local offsets 195, 65, -65 and -195 put the buttons at canvas y 565, 695, 825 and 955,
        // with 30 pixels between them.
        var wrapper = SceneUi.Node(canvas, "BattleBottomButtons", new Vector2(SideButtonSize.X, 520), At(RIGHT_COLUMN_X, 760));
        for (int i = 0; i < BottomButtonLabels.Length; i++)
        {
            var node = SceneUi.Node(wrapper.Transform, "BottomButton_" + BottomButtonLabels[i], SideButtonSize, new Vector2(0, 195 - 130 * i));
            BattleBottomButton button = node.GameObject.AddComponent<BattleBottomButton>();
            itemPopup?.boardSidePieces.Add(node);
            // The loop index becomes the button type, so the label, key and name arrays must keep
            // the enum's order and have the same length. A label without a matching key or name
            // would fail with an index error.
            button.buttonType = (BattleBottomButtonType)i;
            string label = BottomButtonLabels[i];
            string text = SceneUi.Tr(BottomButtonKeys[i], label);
            // Three buttons of the same size lie on one spot, one for each look, and each has its
            // own click handler. Only the normal one takes its name from BottomButtonNames, so
            // that is the object a lookup by those names finds.
            Button normal = SceneUi.Button(node.Transform, BottomButtonNames[i], text, UiPalette.BattleButton, SideButtonSize, Vector2.Zero, button.OnClickButton);
            Button focused = SceneUi.Button(node.Transform, label + "CloseButton", text, UiPalette.BattleFocus, SideButtonSize, Vector2.Zero, button.OnClickCloseButton);
            Button locked = SceneUi.Button(node.Transform, label + "LockedButton", text, UiPalette.BattleLock, SideButtonSize, Vector2.Zero, button.OnClickLockedButton);
            foreach (Button b in new[] { normal, focused, locked }) SceneUi.LabelOf(b).FontSize = 19;
            // The open screen's button is gold: its word is dark to read on it.
            SceneUi.LabelOf(focused).Color = UiPalette.BattleFocusLabel;
            SceneUi.Text(locked.Transform, "LockMark", SceneUi.Tr("LOCK_MARK", "LOCK"), 18, new Vector2(80, 24), new Vector2(0, -34)).Color = new Color(0.7f, 0.7f, 0.75f);
            // The list order is normal, focused, locked, and it must be set before SetStatus,
            // which needs the three objects to choose the look.
            button.buttonObjs = new List<GameObject?> { normal.GameObject, focused.GameObject, locked.GameObject };
            button.SetStatus(BattleBottomButtonsStatus.Default);
            // The Item button shows how many items the bag holds, whatever its look.
            if (button.buttonType == BattleBottomButtonType.Item && itemPopup is { } bag)
            {
                // The badge hangs on the node and not on one of the three buttons, so switching
                // between them does not hide it. Without an item popup there is no badge.
                BattleItemSceneBuilder.AddCountBadge(node.Transform, SideButtonSize, bag);
                bag.battleBottomButton = button;
                bag.battleBottomButtonEarningAnim = BattleFlyIns.AddCounterPunch(node.GameObject, 1.2f);
            }
        }

        registry.battleBottomButtonsWrapperObj = wrapper.GameObject;
        // The registry is set up only after the wrapper is assigned and its buttons exist, so this
        // call has to stay behind the loop.
        registry.SetUpRegistry();
    }

    // ---- challenges ----------------------------------------------------------------------------------

    private static void BuildChallenges(Transform root, Transform canvas, Transform popupCanvas, BattleItemPopup? itemPopup)
    {
        BattleChallengeManager manager = new GameObject("BattleChallengeManager", root).AddComponent<BattleChallengeManager>();
        for (int i = 0; i < CHALLENGE_BUTTON_COUNT; i++)
        {
            // The button starts with an empty action because its real handler lives on a component
            // that can only be added once the button's object exists. The listener is attached two
            // lines down. The drawer entries and the tap points are made the same way.
            Button b = SceneUi.Button(canvas, "ChallengeButton_" + i, "", COLOR_PRESET.GOLD, SideButtonSize, At(CHALLENGE_BUTTON_X, CHALLENGE_BUTTON_Y + CHALLENGE_BUTTON_STEP * i), () => { });
            BattleChallengeButton button = b.GameObject.AddComponent<BattleChallengeButton>();
            b.OnClick.AddListener(button.OnClickButton);
            // TargetGraphic has a more general type; the cast gives null instead of failing if it
            // is not an Image.
            button.backgroundImage = b.TargetGraphic as Image;
            button.labelText = SceneUi.LabelOf(b);
            button.labelText.FontSize = 18;
            manager.battleChallengeButtons.Add(button);
            itemPopup?.boardSidePieces.Add(b.RectTransform);
            // Hidden until a challenge is on offer; the manager already holds the button in its
            // list, with index 0 at the top of the column.
            b.GameObject.SetActive(false);
        }

        // The panel is laid out once with empty texts, and the fields kept on the popup are what
        // it fills in for the challenge being shown. Only the fixed words, such as the time-limit
        // and reward labels, are set here.
        var (popup, panel) = SceneUi.PopupFrame<BattleChallengePopup>(popupCanvas, "BattleChallengePopup", new Vector2(900, 1100));
        Transform t = panel.Transform;
        popup.titleText = SceneUi.Text(t, "TitleText", "", 54, new Vector2(860, 100), new Vector2(0, 470));
        popup.titleText.Bold = true;
        // The enemy stands in a holder of its own: the challenge's offset moves it within its place, never over the texts.
        RectTransform holder = SceneUi.Node(t, "EnemyFigureHolder", new Vector2(220, 220), new Vector2(0, 260));
        var figure = SceneUi.Panel(holder.Transform, "EnemyFigure", Color.White, new Vector2(220, 220), Vector2.Zero);
        figure.Sprite = BattleFigures.BOSS_SPRITE;
        figure.RaycastTarget = false;
        popup.uiEnemy = figure.GameObject.AddComponent<UIEnemy>();
        // The image and the UIEnemy component sit on the same object, so moving the figure moves
        // the picture while the holder keeps its place.
        popup.uiEnemy.characterImage = figure;
        popup.enemyLevelAndNameText = SceneUi.Text(t, "EnemyName", "", 38, new Vector2(860, 60), new Vector2(0, 110));
        popup.enemyInfoText = SceneUi.Text(t, "EnemyInfo", "", 30, new Vector2(820, 120), new Vector2(0, 20));
        SceneUi.Text(t, "HpLabel", "HP", 30, new Vector2(300, 50), new Vector2(-200, -80));
        popup.hpText = SceneUi.Text(t, "HpText", "", 36, new Vector2(300, 50), new Vector2(160, -80));
        SceneUi.Text(t, "TimeLabel", SceneUi.Tr("TIME_LIMIT", "Time limit"), 30, new Vector2(300, 50), new Vector2(-200, -150));
        popup.timeLimitText = SceneUi.Text(t, "TimeLimitText", "", 36, new Vector2(300, 50), new Vector2(160, -150));
        SceneUi.Text(t, "RewardLabel", SceneUi.Tr("REWARD", "Reward"), 30, new Vector2(300, 50), new Vector2(-200, -230));
        var icon = SceneUi.Panel(t, "RewardIcon", Color.White, new Vector2(80, 80), new Vector2(100, -230));
        popup.rewardIcon = icon.GameObject.AddComponent<BattleRewardIcon>();
        popup.rewardIcon.battleRewardIconImage = icon;
        popup.rewardAmountText = SceneUi.Text(t, "RewardAmount", "", 36, new Vector2(160, 50), new Vector2(230, -230));
        SceneUi.Button(t, "ChallengeCloseButton", SceneUi.Tr("CLOSE", "Close"), UiPalette.Close, new Vector2(300, 110), new Vector2(-180, -440), () => popup.ClosePopup());
        SceneUi.Button(t, "ChallengeStartButton", SceneUi.Tr("CHALLENGE_START", "Start"), UiPalette.Confirm, new Vector2(300, 110), new Vector2(180, -440), popup.OnClickStartBattleChallengeButton);
        // The manager receives the popup once its fields are complete, so it can open it for
        // whichever button was tapped.
        manager.battleChallengePopup = popup;
    }

    // ---- drawer and pause ----------------------------------------------------------------------------

    /// <summary>The drawer's entries, in entry-type order.</summary>
    public static readonly string[] DrawerEntryLabels = { "Give up", "Damage meter", "Missions", "Settings", "Pause" };

    /// <summary>
    /// Builds two separate layers for one manager: the opened drawer on the side canvas and the
    /// pause screen on its own, higher canvas, so the pause covers any popup that is open.
    /// </summary>
    private static void BuildDrawer(Transform root, Transform canvas, Transform pauseCanvas, BattleItemPopup? itemPopup)
    {
        BattleDrawerManager drawer = new GameObject("BattleDrawerManager", root).AddComponent<BattleDrawerManager>();
        // At y 445 with height 70 the handle covers 410 to 480, between HUD_BOTTOM (400) and the
        // top of the first bottom-bar button (515).
        Button handle = SceneUi.Button(canvas, "DrawerButton", SceneUi.Tr("MENU", "Menu"), UiPalette.Soft, new Vector2(SideButtonSize.X, 70), At(RIGHT_COLUMN_X, 445), drawer.OnClickDrawerButton);
        SceneUi.LabelOf(handle).FontSize = 24;
        itemPopup?.boardSidePieces.Add(handle.RectTransform);

        var opened = Ui.CreateElement(canvas, "DrawerOpened");
        opened.Stretch();
        var dim = Ui.CreateImage(opened.Transform, "Dimming", UiPalette.Dim);
        dim.RectTransform.Stretch();
        // The dimming fills the screen behind the panel and is itself a button, so a tap anywhere
        // beside the panel closes the drawer.
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(drawer.CloseDrawer);
        // Centred on canvas point (800, 900), the panel covers x 520 to 1080 and y 400 to 1400:
        // flush with the right edge and starting right where the HUD ends.
        var panel = SceneUi.Panel(opened.Transform, "DrawerPanel", UiPalette.Panel, new Vector2(560, 1000), At(800, 900));
        Transform t = panel.Transform;
        SceneUi.Text(t, "BlessingsTitle", SceneUi.Tr("BLESSINGS", "Blessings"), 34, new Vector2(520, 50), new Vector2(0, 450)).Bold = true;
        var history = SceneUi.Node(t, "BlessingHistory", new Vector2(520, 110), new Vector2(0, 360));
        BlessSceneBuilder.BuildHistoryScrollRow(drawer, history);
        drawer.blessingHistoryIconsWrapperObj = history.GameObject;
        // Shares its centre with the history row, so the two are alternatives: the text is for a
        // battle that has no blessing yet.
        drawer.noBlessingHistoryTextObj = SceneUi.Text(t, "NoBlessing", SceneUi.Tr("NO_BLESSING_YET", "No blessing yet"), 28, new Vector2(520, 60), new Vector2(0, 360)).GameObject;
        var entries = SceneUi.Node(t, "DrawerEntries", new Vector2(520, 640), new Vector2(0, -90));
        for (int i = 0; i < DrawerEntryLabels.Length; i++)
        {
            // Both the object name and the text key come from the enum member's name, so renaming
            // a member of BattleDrawerButtonType changes both. The label array is only the
            // fallback text and must follow the enum's order. Entry 0, giving up, is red to set it
            // apart.
            Button b = SceneUi.Button(entries.Transform, "Drawer_" + ((BattleDrawerButtonType)i), SceneUi.Tr("BATTLE_DRAWER_" + ((BattleDrawerButtonType)i).ToString().ToUpperInvariant(), DrawerEntryLabels[i]), i == 0 ? new Color(0.7f, 0.28f, 0.3f) : UiPalette.BattleButton,
                new Vector2(480, 100), new Vector2(0, 260 - 125 * i), () => { });
            BattleDrawerIndex entry = b.GameObject.AddComponent<BattleDrawerIndex>();
            entry.drawerButtonType = (BattleDrawerButtonType)i;
            b.OnClick.AddListener(entry.OnClickDrawerIndex);
        }

        drawer.drawerIndicesWrapper = entries.GameObject;
        drawer.drawerOpenedWrapperObj = opened.GameObject;

        var paused = Ui.CreateElement(pauseCanvas, "Paused");
        paused.Stretch();
        var pauseDim = Ui.CreateImage(paused.Transform, "Dimming", new Color(0, 0, 0, 0.7f));
        pauseDim.RectTransform.Stretch();
        // A button without a listener: it takes the taps so they do not reach the battle below,
        // and with the tint off it shows no reaction to being pressed.
        pauseDim.GameObject.AddComponent<Button>().UseColorTint = false;
        SceneUi.Text(paused.Transform, "PausedTitle", SceneUi.Tr("PAUSED", "PAUSED"), 80, new Vector2(800, 120), new Vector2(0, 260)).Bold = true;
        // The button and the countdown text below it share the centre of the screen, so the count
        // can take the button's place once resuming has begun.
        drawer.pausedResumeButtonObj = SceneUi.Button(paused.Transform, "ResumeButton", SceneUi.Tr("RESUME", "Resume"), UiPalette.Confirm, new Vector2(400, 130), new Vector2(0, 0),
            drawer.OnClickResumeButton).GameObject;
        drawer.pausedResumeCountText = SceneUi.Text(paused.Transform, "ResumeCount", "", 160, new Vector2(300, 220), new Vector2(0, 0));
        drawer.pausedObj = paused.GameObject;
        // Needs the drawer and pause references set above, so it closes the method.
        drawer.InitSceneObjects();
    }

    // ---- wave events ---------------------------------------------------------------------------------

    /// <summary>Builds the wave events' panels onto the battle's wave-event manager (made here when the battle has none) and returns it.</summary>
    private static WaveEventManager BuildWaveEvents(Transform root, Transform canvas, WaveEventManager? battleEvents)
    {
        // A null check alone would not do: the hand-over can still refer to a manager whose object
        // has been destroyed. The pattern accepts only one that exists and is alive; otherwise a
        // new one is made under root.
        WaveEventManager events = battleEvents is { IsDestroyed: false } made ? made
            : new GameObject("WaveEventManager", root).AddComponent<WaveEventManager>();

        // Gift choice.
        var gift = ChoicePanel(canvas, "GiftSelection", SceneUi.Tr("CHOOSE_A_GIFT", "Choose a gift"), events.OnClickGiftSelectionViewMyInfoButton, events.OnClickGiftSelectionSynergyButton,
            out GameObject giftInner, out GameObject giftCards, out GameObject giftSynergy);
        // The cards go into the Cards node, which the manager receives as the entries wrapper, so
        // it can reach them as that node's children in index order.
        for (int i = 0; i < GIFT_CARD_COUNT; i++) BuildGiftCard(giftCards.Transform, i);
        events.giftSelectionWrapperObj = gift;
        events.giftSelectionInnerWrapperObj = giftInner;
        events.giftSelectionEntriesWrapperObj = giftCards;
        events.giftSelectionSynergyButtonObj = giftSynergy;

        // Spotlight choice.
        var spot = ChoicePanel(canvas, "SpotlightSelection", SceneUi.Tr("CHOOSE_A_SPOTLIGHT", "Choose a spotlight"), events.OnClickSpotlightSelectionViewMyInfoButton, events.OnClickSpotlightSynergyButton,
            out GameObject spotInner, out GameObject spotCards, out GameObject spotSynergy);
        // The manager may have been handed in, so its lists are emptied first. Otherwise index i
        // could point at a button from before and not at the one for card i.
        events.refreshSpotlightButtons.Clear();
        events.refreshSpotlightButtonTexts.Clear();
        for (int i = 0; i < WaveEventManager.SPOTLIGHT_CARD_COUNT; i++)
        {
            float x = -300 + 300 * i;
            var card = SceneUi.Panel(spotCards.Transform, "SpotlightCard_" + i, UiPalette.Card, new Vector2(280, 560), new Vector2(x, 60));
            SpotlightSelectionEntry entry = card.GameObject.AddComponent<SpotlightSelectionEntry>();
            // Staggers the cards from left to right: 0 for the first, 0.15 for the second, 0.3 for
            // the third.
            entry.appearDelay = 0.15f * i;
            entry.specText = SceneUi.Text(card.Transform, "Spec", "", 30, new Vector2(260, 220), new Vector2(0, 120));
            entry.commentText = SceneUi.Text(card.Transform, "Comment", "", 22, new Vector2(260, 120), new Vector2(0, -60));
            SceneUi.Button(card.Transform, "SpotlightPick_" + i, SceneUi.Tr("CHOOSE", "Choose"), UiPalette.Confirm, new Vector2(220, 90), new Vector2(0, -210), entry.OnClickConfirmButton);
            // The copy is needed because a for loop has one variable shared by its lambdas. Using
            // i directly, a click after the loop would pass SPOTLIGHT_CARD_COUNT for each button
            // and not the button's own position.
            int pos = i;
            // Refresh hangs on the inner wrapper and not on the card, so changes to the card leave
            // it alone. The card's bottom is at 60 - 280 = -220 and the button's top at -250,
            // which leaves 30 pixels between them.
            Button refresh = SceneUi.Button(spotInner.Transform, "SpotlightRefresh_" + i, "", UiPalette.Soft, new Vector2(220, 80), new Vector2(x, -290),
                () => events.OnClickRefreshSpotlightSelection(pos));
            TextLabel label = SceneUi.LabelOf(refresh);
            label.FontSize = 28;
            events.refreshSpotlightButtons.Add(refresh);
            events.refreshSpotlightButtonTexts.Add(label);
        }

        events.spotlightWrapperObj = spot;
        events.spotlightInnerWrapperObj = spotInner;
        events.spotlightEntriesWrapperObj = spotCards;
        events.spotlightSynergyButtonObj = spotSynergy;

        // Fills the manager's viewMyInfo fields, so it has to run before InitSceneObjects.
        BuildViewMyInfo(events, canvas);
        events.InitSceneObjects();
        return events;
    }

    /// <summary>A choice panel: the dimmed cover (it stays while the overlay is up) and its content with title, cards and buttons.</summary>
    private static GameObject ChoicePanel(Transform canvas, string name, string title, Action onViewMyInfo, Action onSynergy,
        out GameObject inner, out GameObject cards, out GameObject synergyButton)
    {
        // Two levels make two kinds of hiding possible: switching off the wrapper closes the whole
        // choice, while switching off Inner takes away the dimming, cards and buttons and leaves
        // the wrapper active. That gives a clear view of the board without ending the choice.
        var wrapper = Ui.CreateElement(canvas, name);
        wrapper.Stretch();
        var innerRect = Ui.CreateElement(wrapper.Transform, "Inner");
        innerRect.Stretch();
        var dim = Ui.CreateImage(innerRect.Transform, "Dimming", new Color(0, 0, 0, 0.72f));
        dim.RectTransform.Stretch();
        // Has no listener: it only keeps taps from falling through to the screen behind, so the
        // choice cannot be dismissed by tapping beside the cards.
        dim.GameObject.AddComponent<Button>().UseColorTint = false;
        SceneUi.Text(innerRect.Transform, "TitleText", title, 60, new Vector2(1000, 110), new Vector2(0, 470)).Bold = true;
        cards = SceneUi.Node(innerRect.Transform, "Cards", new Vector2(1000, 700), Vector2.Zero).GameObject;
        SceneUi.Button(innerRect.Transform, "ViewMyInfoButton", SceneUi.Tr("VIEW_BOARD", "View my info"), UiPalette.Soft, new Vector2(360, 100), new Vector2(-200, -440), onViewMyInfo);
        synergyButton = SceneUi.Button(innerRect.Transform, "SynergyButton", SceneUi.Tr("SYNERGIES", "Synergies"), UiPalette.Soft, new Vector2(300, 100), new Vector2(200, -440), onSynergy).GameObject;
        inner = innerRect.GameObject;
        // Built hidden. The children stay switched on themselves, so activating the wrapper is
        // enough to show the panel.
        wrapper.GameObject.SetActive(false);
        return wrapper.GameObject;
    }

    /// <summary>
    /// Builds card i with its pick button wired to its own entry, so the entry knows which gift was
    /// chosen without being passed an index.
    /// </summary>
    private static void BuildGiftCard(Transform parent, int i)
    {
        var card = SceneUi.Panel(parent, "GiftCard_" + i, UiPalette.Card, new Vector2(300, 620), new Vector2(-320 + 320 * i, 20));
        BattleGiftSelectionEntry entry = card.GameObject.AddComponent<BattleGiftSelectionEntry>();
        var bg = SceneUi.Panel(card.Transform, "Background", new Color(0.3f, 0.28f, 0.4f), new Vector2(280, 420), new Vector2(0, 60));
        bg.RaycastTarget = false;
        entry.mainBgRect = bg.RectTransform;
        entry.mainRewardEntry = RewardCell(card.Transform, "MainReward", new Vector2(180, 180), new Vector2(0, 170));
        // A second place for the main reward, 50 below the one it is built at (170), for a gift
        // that has no row of smaller rewards to leave room for.
        entry.singleItemMainPosition = new Vector2(0, 120);
        var row = SceneUi.Node(card.Transform, "Rewards", new Vector2(280, 90), new Vector2(0, 20));
        // The returned entries are not kept: the card gets only the row object, so the three cells
        // are reached as its children. At x -90, 0 and 90 with a width of 80 they fit the 280-wide
        // row.
        for (int k = 0; k < 3; k++) RewardCell(row.Transform, "Reward_" + k, new Vector2(80, 80), new Vector2(-90 + 90 * k, 0));
        entry.rewardsWrapper = row.GameObject;
        entry.commentText = SceneUi.Text(card.Transform, "Comment", "", 22, new Vector2(280, 130), new Vector2(0, -100));
        SceneUi.Button(card.Transform, "GiftPick_" + i, SceneUi.Tr("CHOOSE", "Choose"), UiPalette.Confirm, new Vector2(240, 90), new Vector2(0, -250), entry.OnClickConfirmButton);
    }

    /// <summary>A reward cell: an icon per reward kind (the plain icon, a hero, a random hero, an item) and an amount.</summary>
    internal static BattleRewardEntry RewardCell(Transform parent, string name, Vector2 size, Vector2 position)
    {
        var back = SceneUi.Panel(parent, name, new Color(0.16f, 0.16f, 0.22f), size, position);
        back.RaycastTarget = false;
        BattleRewardEntry entry = back.GameObject.AddComponent<BattleRewardEntry>();
        // Everything in the cell scales with its size, so the same method serves big and small
        // cells: 180 gives icons of 126, 80 gives icons of 56. The plain, item and hero icons
        // share one spot, slightly above the centre to leave room for the amount.
        var iconSize = size * 0.7f;
        var plain = SceneUi.Panel(back.Transform, "Icon", Color.White, iconSize, new Vector2(0, size.Y * 0.08f));
        entry.battleRewardIcon = plain.GameObject.AddComponent<BattleRewardIcon>();
        entry.battleRewardIcon.battleRewardIconImage = plain;
        var itemBack = SceneUi.Panel(back.Transform, "ItemIcon", Color.White, iconSize, new Vector2(0, size.Y * 0.08f));
        entry.battleItemIcon = itemBack.GameObject.AddComponent<BattleItemIcon>();
        entry.battleItemIcon.bgImage = itemBack;
        entry.battleItemIcon.iconImage = SceneUi.Panel(itemBack.Transform, "Picture", Color.White, iconSize * 0.8f, Vector2.Zero);
        var heroBack = SceneUi.Panel(back.Transform, "HeroIcon", Color.White, iconSize, new Vector2(0, size.Y * 0.08f));
        entry.heroIconWithStar = heroBack.GameObject.AddComponent<HeroIconWithStar>();
        entry.heroIconWithStar.heroImage = heroBack;
        // The font size follows the cell's height but never drops below 18, to stay readable: a
        // height of 180 gives 39.6, while 80 would give 17.6 and is raised to 18.
        entry.amountText = SceneUi.Text(back.Transform, "Amount", "", Math.Max(18, size.Y * 0.22f), new Vector2(size.X, size.Y * 0.3f), new Vector2(0, -size.Y * 0.36f));
        return entry;
    }

    /// <summary>
    /// An empty node that fills its parent, so a panel moved under it keeps the same full-screen
    /// frame to position itself in.
    /// </summary>
    private static Transform StretchedNode(Transform parent, string name)
    {
        RectTransform node = Ui.CreateElement(parent, name);
        node.Stretch();
        return node.Transform;
    }

    /// <summary>
    /// Builds the overlay for looking at heroes, pets and items while a choice is pending. It reads
    /// BattleLevelManager.Instance and its plane list, so the level has to be set up first.
    /// </summary>
    private static void BuildViewMyInfo(WaveEventManager events, Transform canvas)
    {
        var overlay = Ui.CreateElement(canvas, "ViewMyInfo");
        overlay.Stretch();
        var dim = Ui.CreateImage(overlay.Transform, "Background", new Color(0, 0, 0, 0.18f));
        dim.RectTransform.Stretch();
        dim.GameObject.AddComponent<Button>().OnClick.AddListener(events.OnClickViewMyInfoBackgroundDimming);

        var heroes = Ui.CreateElement(overlay.Transform, "HeroTapPoints");
        heroes.Stretch();
        // The overlay must serve whichever plane is in play, so it gets as many tap points as the
        // largest grid has children. Grids of 18 and 24 children would give 24 points; planes
        // without a grid are skipped, and with no grid at all none are made.
        int cells = 0;
        foreach (BattleTypePlane plane in BattleLevelManager.Instance.battleTypePlaneList)
            if (plane.battleGridWrapperObj is { } grid) cells = Math.Max(cells, grid.Transform.ChildCount);
        for (int i = 0; i < cells; i++)
        {
            // The points are created on the centre of the screen, since a hero's place depends on
            // the plane in play; they still have to be moved over the heroes. The faint white fill
            // marks where a tap works.
            Button b = SceneUi.Button(heroes.Transform, "HeroTap_" + i, "", new Color(1, 1, 1, 0.12f), new Vector2(150, 150), Vector2.Zero, () => { });
            BattleHeroClickPoint point = b.GameObject.AddComponent<BattleHeroClickPoint>();
            b.OnClick.AddListener(point.OnClick);
        }

        var pets = Ui.CreateElement(overlay.Transform, "PetTapPoints");
        pets.Stretch();
        for (int i = 0; i < PET_SLOT_COUNT; i++)
        {
            // Made like the hero points but smaller, one for each pet slot, and likewise without a
            // position of its own yet.
            Button b = SceneUi.Button(pets.Transform, "PetTap_" + i, "", new Color(1, 1, 1, 0.12f), new Vector2(90, 110), Vector2.Zero, () => { });
            BattlePetClickPoint point = b.GameObject.AddComponent<BattlePetClickPoint>();
            b.OnClick.AddListener(point.OnClickPoint);
        }

        var bag = SceneUi.Panel(overlay.Transform, "BagItems", new Color(0.1f, 0.1f, 0.14f, 0.9f), new Vector2(1000, 130), At(540, 1450));
        for (int i = 0; i < BAG_ICON_COUNT; i++)
        {
            // Icons start at x -440 and are 80 apart, so twelve of them end at 440 and fill the
            // 1000-wide strip evenly. A thirteenth would stand at 520, outside it, so a larger bag
            // needs a new layout.
            var back = SceneUi.Panel(bag.Transform, "BagItem_" + i, Color.White, new Vector2(72, 72), new Vector2(-440 + 80 * i, 0));
            BattleItemIcon icon = back.GameObject.AddComponent<BattleItemIcon>();
            icon.bgImage = back;
            icon.iconImage = SceneUi.Panel(back.Transform, "Picture", Color.White, new Vector2(58, 58), Vector2.Zero);
            // Hidden at first, so a bag slot without an item leaves no white square.
            back.GameObject.SetActive(false);
        }

        // The three buttons are 300 wide at canvas x 200, 540 and 880, which leaves 40 pixels
        // between them and 50 at the screen's edges.
        SceneUi.Button(overlay.Transform, "ItemMergeInfoButton", SceneUi.Tr("ITEM_MERGING", "Item merging"), UiPalette.Soft, new Vector2(300, 90), At(200, 1580), events.OnClickItemMergeInfoButton);
        events.viewMyInfoSynergyButtonObj = SceneUi.Button(overlay.Transform, "ViewMyInfoSynergyButton", SceneUi.Tr("SYNERGIES", "Synergies"), UiPalette.Soft, new Vector2(300, 90), At(540, 1580),
            events.OnClickViewMyInfoSynergyButton).GameObject;
        SceneUi.Button(overlay.Transform, "CloseViewMyInfoButton", SceneUi.Tr("BACK", "Back"), UiPalette.Confirm, new Vector2(300, 90), At(880, 1580), events.OnClickCloseViewMyInfoButton);

        // The hero stats panel, the pet stats panel and the mythic-info popup hang here, over the overlay, while it is up.
        events.viewMyInfoHeroSpecParentTransform = StretchedNode(overlay.Transform, "HeroSpecParent");
        // These parents are created after the tap points and buttons, which puts whatever is hung
        // on them in front.
        events.viewMyInfoPetSpecParentTransform = StretchedNode(overlay.Transform, "PetSpecParent");
        events.viewMyInfoMythicPopupParentTransform = StretchedNode(overlay.Transform, "MythicPopupParent");

        events.viewMyInfoWrapperObj = overlay.GameObject;
        events.viewMyInfoBattleHeroClickPointsWrapper = heroes.GameObject;
        events.viewMyInfoBattlePetClickPointsWrapper = pets.GameObject;
        events.viewMyInfoBattleItemIconsWrapper = bag.GameObject;
        // Switched off once the references are stored; the manager turns it on through
        // viewMyInfoWrapperObj when the player asks for it.
        overlay.GameObject.SetActive(false);
    }
}
