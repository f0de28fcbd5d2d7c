/*
 * Creates the screens once, in code, and wires them to the components that run them afterwards.
 * Build is the entry point: it makes four canvases, has one private method build each screen on
 * them, and returns the resulting components in a Parts object. Those methods create the elements,
 * store them in public fields of the manager or popup, attach its handlers to the buttons and hide
 * several parts that start closed. No state stays here; texts, visibility and selection are then
 * driven by the components. They address many elements by list index, so creation order matters as
 * much as position. Asset data must be available before Build runs, because the number of mission
 * rows is read from it.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Builds the battle's hero screens in the battle scene: the hero modal with its stats panel, the quick info card,
/// the mythic recipe book with its pinned HUD and quick-merge icons, the lucky draw, the missions with their main
/// display and completion bubble, and the buttons of the battle screen that open them.
/// </summary>
public static class BattleHeroScreensBuilder
{
    /// <summary>
    /// The four canvas orders rise from the HUD through the hero modal and the popups to the quick
    /// info card. The card needs the highest one because recipe icons inside the mythic book,
    /// itself on the popup canvas, open it while the book is still showing.
    /// </summary>
    public const int HUD_CANVAS_ORDER = 120;
    public const int MODAL_CANVAS_ORDER = 150;
    public const int POPUP_CANVAS_ORDER = 250;
    public const int QUICK_INFO_CANVAS_ORDER = 320;
    /// <summary>
    /// Shared by two separate rows: the icons under the board and the quick merges in the hero
    /// stats panel. Both rows compute x from a fixed start and step, so a larger count extends them
    /// to the right and their start values need adjusting with it.
    /// </summary>
    public const int QUICK_MERGE_ICON_COUNT = 4;
    public const int ABILITY_ICON_COUNT = 7;
    /// <summary>
    /// The manager fills a row only up to the number of faces built here. A hero used by seven
    /// mythic recipes at one star level would therefore show the first five.
    /// </summary>
    public const int MYTHIC_USE_ICONS_PER_ROW = 5;

    /// <summary>
    /// Nearly all positions in this class are offsets from the centre of the parent, with y growing
    /// upwards. A child at (0, -95) thus stands 95 units below its parent's middle, and moving a
    /// parent moves everything built under it.
    /// </summary>
    private static readonly Vector2 Centre = SceneUi.Centre;

    /// <summary>
    /// The component fields are declared non-null but hold null until Build has assigned them, so a
    /// Parts object is complete only once Build has returned it.
    /// </summary>
    public sealed class Parts
    {
        public BattleHeroModalManager modal = null!;
        public BattleHeroSimpleInfoPopup quickInfo = null!;
        public BattleMythicInfoPopup mythicBook = null!;
        public BattleLuckyDrawPopup luckyDraw = null!;
        public BattleMissionPopup missionPopup = null!;
        public BattleMissionManager missions = null!;
        public BattleMythicHeroQuickMergeIcon[] quickMergeIcons = Array.Empty<BattleMythicHeroQuickMergeIcon>();
    }

    /// <summary>
    /// Call it once per battle scene, since each call creates a whole new set of canvases and
    /// managers. The parent may be null. The mythic book and the missions receive two canvases,
    /// because each has a popup and also a display that stays on the battle screen while that popup
    /// is closed.
    /// </summary>
    public static Parts Build(Transform? parent)
    {
        var parts = new Parts();
        Canvas hud = Canvas("BattleHeroScreensHudCanvas", HUD_CANVAS_ORDER, parent);
        Canvas modalCanvas = Canvas("BattleHeroModalCanvas", MODAL_CANVAS_ORDER, parent);
        Canvas popups = Canvas("BattleHeroScreensPopupCanvas", POPUP_CANVAS_ORDER, parent);
        Canvas quick = Canvas("BattleHeroQuickInfoCanvas", QUICK_INFO_CANVAS_ORDER, parent);

        parts.quickInfo = BuildQuickInfo(quick.Transform);
        parts.modal = BuildModal(modalCanvas.Transform);
        parts.mythicBook = BuildMythicBook(popups.Transform, hud.Transform);
        parts.luckyDraw = BuildLuckyDraw(popups.Transform);
        (parts.missionPopup, parts.missions) = BuildMissions(popups.Transform, hud.Transform);
        parts.quickMergeIcons = BuildQuickMergeIcons(hud.Transform);
        // The mission button's handler captures the Parts object, not the popup, and reads
        // missionPopup when it is pressed. The field therefore has to be filled by the time of the
        // first press, which building the missions earlier guarantees.
        BuildScreenButtons(hud.Transform, parts);
        return parts;
    }

    /// <summary>
    /// Carries the same name as its return type; inside this class a call such as Canvas(...) means
    /// this helper. With a null parent the canvas stays where Ui.CreateCanvas put it.
    /// </summary>
    private static Canvas Canvas(string name, int order, Transform? parent)
    {
        Canvas canvas = Ui.CreateCanvas(name, CanvasRenderMode.ScreenSpaceOverlay, order);
        if (parent is not null) canvas.Transform.SetParent(parent);
        return canvas;
    }

    private static TextLabel T(Transform p, string name, string text, float size, Vector2 box, Vector2 pos, TextAlign align = TextAlign.Center) =>
        BattleScreenParts.Text(p, name, text, size, box, pos, align);

    private static Button B(Transform p, string name, string text, Color c, Vector2 size, Vector2 pos, Action a, float font = 30) =>
        BattleScreenParts.Button(p, name, text, c, size, pos, a, font);

    private static Image Box(Transform p, string name, Color c, Vector2 size, Vector2 pos) => BattleScreenParts.Box(p, name, c, size, pos);

    /// <summary>
    /// Looks the text up at the moment of building and hands on a plain string. Labels made with it
    /// keep the language that was active then, as nothing in this class refreshes them.
    /// </summary>
    private static string L(string key) => SRTools.GetLocalizedString(key);

    // ---- the hero modal ------------------------------------------------------------------------------

    private static BattleHeroModalManager BuildModal(Transform canvas)
    {
        // The manager sits on this outer element while only the inner FullModalWrapper is switched
        // on and off. Closing the modal thus leaves the manager's own object active. isModalShown
        // reads the wrapper's active flag, so the two elements must stay separate.
        var root = Ui.CreateElement(canvas, "BattleHeroModal");
        root.Stretch();
        BattleHeroModalManager m = root.GameObject.AddComponent<BattleHeroModalManager>();
        var full = Ui.CreateElement(root.Transform, "FullModalWrapper");
        full.Stretch();
        m.fullModalWrapper = full.GameObject;
        // The layer takes no touches of its own: a touch on the board closes the modal (see the manager) and still
        // reaches the board, so a drag or a tap on another hero works with the modal open.

        BuildActionPart(full.Transform, m);
        BuildSpecPanel(full.Transform, m);
        // Has to follow BuildActionPart, because it walks the two button arrays, which are empty
        // until then. It turns each array index into the button's type value. Run too early it
        // would do nothing, and all the buttons would keep type 0 of the special kind.
        m.SetUpButtons();
        // Hidden until OpenHeroModal or OpenHeroModalOnlySpec activates it. While it is inactive
        // UpdateModal returns at once and OnFrame ignores touches.
        full.GameObject.SetActive(false);
        return m;
    }

    /// <summary>
    /// The part is a small 10 by 10 anchor, not a frame: the manager moves it onto the tapped hero,
    /// and the buttons spread around it far beyond its size. Merge buttons stand 120 above that
    /// point and the sell button 110 below, which leaves the hero visible between them.
    /// </summary>
    private static void BuildActionPart(Transform parent, BattleHeroModalManager m)
    {
        var part = Ui.CreateElement(parent, "ActionButtons", new Vector2(10, 10));
        part.Place(Centre, new Vector2(10, 10), Vector2.Zero);
        m.battleModalRectTransform = part;

        var special = Ui.CreateElement(part.Transform, "SpecialButtons", new Vector2(10, 10));
        special.Place(Centre, new Vector2(10, 10), new Vector2(0, 120));
        m.specialModalButtonsWrapper = special.GameObject;
        var specials = new List<BattleHeroModalButton>();
        string[] mergeLabels = { "★★", "★★★" };
        // Both merge buttons take the same spot, which works because UpdateModal shows the first
        // only for a 1-star hero and the second only for a 2-star hero. The loop index becomes the
        // BattleHeroModalSpecialType value, so the order of the labels has to match that enum.
        for (int i = 0; i < 2; i++)
        {
            BattleHeroModalButton mb = ModalButton(special.Transform, "Merge_" + i, L("MERGE") + " " + mergeLabels[i], UiPalette.MergeButton,
                new Vector2(260, 84), new Vector2(0, 0));
            specials.Add(mb);
        }

        m.specialModalButtons = specials.ToArray();

        var general = Ui.CreateElement(part.Transform, "GeneralButtons", new Vector2(10, 10));
        general.Place(Centre, new Vector2(10, 10), new Vector2(0, -110));
        m.generalModalButtonsWrapper = general.GameObject;
        var generals = new List<BattleHeroModalButton>();
        // Must be general button 0, with the double checker as 1, because the manager finds custom
        // button k at index k + 2. Both sell buttons share one position on purpose of the flow:
        // the checker shows for a 3-star hero, its press reveals this button and hides the
        // checker, and a second press at the same place then sells.
        BattleHeroModalButton sell = ModalButton(general.Transform, "Sell", L("SELL"), UiPalette.Sell, new Vector2(220, 84), new Vector2(0, 0));
        m.sellModalButtonRewardAmountText = SellAmount(sell);
        generals.Add(sell);
        BattleHeroModalButton check = ModalButton(general.Transform, "SellDoubleChecker", L("SELL"), UiPalette.Sell, new Vector2(220, 84), new Vector2(0, 0));
        m.sellDoubleCheckModalButtonRewardAmountText = SellAmount(check);
        generals.Add(check);
        // The manager checks an ability index only against CUSTOM_BUTTON_COUNT before indexing the
        // rect, text, fee and icon lists. Each pass must therefore add one entry to all four, or a
        // valid index would run past a list's end. The buttons are stacked downwards in steps of
        // 95: k = 0 stands at -95 and k = 4 at -475, with 11 units between neighbours 84 high.
        for (int k = 0; k < BattleHeroModalManager.CUSTOM_BUTTON_COUNT; k++)
        {
            BattleHeroModalButton custom = ModalButton(general.Transform, "AbilityCustom" + k, "", UiPalette.CustomButton,
                new Vector2(260, BattleHeroModalManager.CUSTOM_BUTTON_HEIGHT), new Vector2(0, -95 * (k + 1)));
            m.abilityCustomButtonRectTransform.Add(custom.GetComponent<RectTransform>());
            m.abilityCustomButtonTexts.Add(SceneUi.LabelOf(custom.modalButton!));
            // The x of -90 is what the manager computes for the default width: -260 / 2 + 40. When
            // an ability asks for another width, UpdateAbilityCustomModalButtonUI places the icon
            // again by the same formula, so the inset of 40 belongs in both places.
            Image fee = Box(custom.Transform, "FeeIcon", Color.White, new Vector2(48, 48), new Vector2(-90, 0));
            // The icon lies on top of its button, so it must not take touches itself; a press on
            // it is meant for the button underneath.
            fee.RaycastTarget = false;
            fee.GameObject.SetActive(false);
            m.abilityCustomButtonFeeIcons.Add(fee);
            m.abilityCustomButtonIcons.Add(T(custom.Transform, "Icon", "", 18, new Vector2(240, 24), new Vector2(0, 30)));
            custom.GameObject.SetActive(false);
            generals.Add(custom);
        }

        m.generalModalButtons = generals.ToArray();
        // The action part has its own active flag below the wrapper's. OpenHeroModal turns it on,
        // while OpenHeroModalOnlySpec keeps it off to show the stats without any buttons.
        part.GameObject.SetActive(false);
    }

    /// <summary>The sell button's title on its upper half and the sale value (the manager writes it) below.</summary>
    private static TextLabel SellAmount(BattleHeroModalButton button)
    {
        // The button is 84 high, from -42 to 42. The title, 40 high at 18, covers -2 to 38 and the
        // amount, 36 high at -20, covers -38 to -2. They meet exactly, so enlarging one means
        // moving the other.
        TextLabel title = SceneUi.LabelOf(button.modalButton!);
        title.RectTransform.Place(Centre, new Vector2(200, 40), new Vector2(0, 18));
        TextLabel amount = T(button.Transform, "Amount", "", 26, new Vector2(200, 36), new Vector2(0, -20));
        amount.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        return amount;
    }

    /// <summary>A modal button laid out in its row; the sell price, merge and custom labels are set by the manager.</summary>
    private static BattleHeroModalButton ModalButton(Transform parent, string name, string label, Color color, Vector2 size, Vector2 position)
    {
        // The button starts with an empty action because its real handler lives on a component
        // that can only be added once the button's object exists. The listener is attached
        // afterwards. It reads the type at press time, which is why SetUpButtons may assign the
        // types later.
        Button b = B(parent, name, label, color, size, position, () => { }, 28);
        BattleHeroModalButton mb = b.GameObject.AddComponent<BattleHeroModalButton>();
        mb.modalButton = b;
        b.OnClick.AddListener(mb.OnClickModal);
        return mb;
    }

    private static void BuildSpecPanel(Transform parent, BattleHeroModalManager m)
    {
        // Above or below the board, on the side away from the tapped hero (the manager places it), clear of the
        // grid where the action buttons stand.
        Image panel = Box(parent, "HeroSpecPanel", UiPalette.BattlePanel, BattleHeroModalManager.SpecPanelSize, new Vector2(0, 680));
        // The manager uses this rect to move the panel to the top or bottom screen edge, depending
        // on which half of the board the hero stands in. The starting height of 680 is thus only a
        // first position, while the size has to agree with SpecPanelSize, from which the edge
        // offset is computed.
        m.heroSpecWrapperRect = panel.RectTransform;
        m.heroSpecWrapperObj = panel.GameObject;
        Transform p = panel.Transform;
        m.heroSpecHeroIcon = BattleHeroFace.Create(p, "HeroSpecHeroIcon", new Vector2(140, 140), new Vector2(-445, 190));
        m.heroSpecNameText = T(p, "HeroSpecName", "", 38, new Vector2(520, 52), new Vector2(-90, 235), TextAlign.Left);
        m.heroSpecNameText.Bold = true;
        m.heroSpecRangeTypeText = T(p, "HeroSpecRangeType", "", 24, new Vector2(180, 36), new Vector2(-260, 188), TextAlign.Left);
        m.heroSpecElemTagText = T(p, "HeroSpecElemTag", "", 24, new Vector2(180, 36), new Vector2(-70, 188), TextAlign.Left);
        m.heroSpecClassTagText = T(p, "HeroSpecClassTag", "", 24, new Vector2(180, 36), new Vector2(120, 188), TextAlign.Left);

        m.heroSpecPowerLabel = T(p, "PowerLabel", "", 20, new Vector2(280, 30), new Vector2(-220, 148), TextAlign.Left);
        m.heroSpecPowerText = T(p, "HeroSpecPower", "", 30, new Vector2(150, 38), new Vector2(-280, 116), TextAlign.Left);
        m.heroSpecAdditionalPowerText = T(p, "HeroSpecAdditionalPower", "", 24, new Vector2(140, 38), new Vector2(-140, 116), TextAlign.Left);
        m.heroSpecAdditionalPowerText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        T(p, "AttackSpeedLabel", L("HERO_STAT_AttackSpeed"), 20, new Vector2(240, 30), new Vector2(100, 148), TextAlign.Left);
        m.heroSpecAttackSpeedText = T(p, "HeroSpecAttackSpeed", "", 30, new Vector2(120, 38), new Vector2(40, 116), TextAlign.Left);
        m.heroSpecAdditionalAttackSpeedText = T(p, "HeroSpecAdditionalAttackSpeed", "", 24, new Vector2(120, 38), new Vector2(160, 116), TextAlign.Left);
        m.heroSpecAdditionalAttackSpeedText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        B(p, "SpecDetailButton", "i", UiPalette.Soft, new Vector2(70, 70), new Vector2(475, 235), m.OnClickSpecDetailButton, 34);

        var icons = Ui.CreateElement(p, "AbilityIcons", new Vector2(1000, 92));
        icons.Place(Centre, new Vector2(1000, 92), new Vector2(0, 40));
        var abilityIcons = new List<HeroAbilityIcon>();
        // Each icon gets its index at creation and reports presses to one shared handler of the
        // manager. The array keeps the same order, so icon i and array entry i are the same
        // element.
        for (int i = 0; i < ABILITY_ICON_COUNT; i++)
        {
            HeroAbilityIcon icon = HeroAbilityIcon.Create(icons.Transform, i, new Vector2(130, 88));
            icon.onClick = m.OnClickAbilityIcon;
            abilityIcons.Add(icon);
        }

        m.heroAbilityIcons = abilityIcons.ToArray();

        // The ability texts and, in their place, the stat detail rows.
        var abilityTexts = Ui.CreateElement(p, "AbilityTexts", new Vector2(1000, 200));
        abilityTexts.Place(Centre, new Vector2(1000, 200), new Vector2(0, -110));
        m.abilityDetailObjs.Add(abilityTexts.GameObject);
        m.heroSpecAbilityNameText = T(abilityTexts.Transform, "AbilityName", "", 28, new Vector2(560, 40), new Vector2(-210, 78), TextAlign.Left);
        m.heroSpecAbilityNameText.Bold = true;
        for (int i = 0; i < 4; i++)
        {
            TextLabel tag = T(abilityTexts.Transform, "AbilityTag_" + i, "", 18, new Vector2(140, 30), new Vector2(130 + i * 145, 78));
            tag.Color = new Color(0.7f, 0.9f, 1f);
            m.heroAbilityTagTexts.Add(tag);
        }

        m.heroSpecAbilityInfoText = T(abilityTexts.Transform, "AbilityInfo", "", 22, new Vector2(980, 100), new Vector2(0, 0), TextAlign.Left);
        var statLine = Ui.CreateElement(abilityTexts.Transform, "StatLine", new Vector2(980, 36));
        statLine.Place(Centre, new Vector2(980, 36), new Vector2(0, -78));
        m.heroSpecDetailStatTextWrapper = statLine.GameObject;
        m.heroSpecDetailStatText = T(statLine.Transform, "StatLineText", "", 22, new Vector2(980, 36), Vector2.Zero, TextAlign.Left);
        m.heroSpecDetailStatText.Color = new Color(1f, 0.86f, 0.5f);

        // Has the same size and position as AbilityTexts above, since the two take turns in one
        // area of the panel. It starts hidden, which leaves the ability texts as the first view; a
        // change to one rectangle has to be made to the other too.
        var detail = Ui.CreateElement(p, "SpecDetail", new Vector2(1000, 200));
        detail.Place(Centre, new Vector2(1000, 200), new Vector2(0, -110));
        m.specDetailWrapperObj = detail.GameObject;
        // The position in this list is also the index in heroSpecDetailEntries, so inserting a
        // label shifts all the values after it. Entries 0 and 2 are blank here because their
        // labels are handed to the manager, which can then write them per hero; the two index
        // checks in the loop depend on that order.
        string[] labels =
        {
            "", L("HERO_STAT_AttackSpeed"), "", L("HERO_STAT_Range"), L("HERO_STAT_Range"), L("HERO_STAT_CriticalChance"),
            L("HERO_STAT_CriticalMultiplier"), L("HERO_STAT_MoveSpeed"), L("MANA"), L("HERO_STAT_ManaRegen"), L("SP"),
        };
        var rows = new TextLabel?[labels.Length];
        for (int i = 0; i < labels.Length; i++)
        {
            // Fills two columns row by row. Index 7 gives column 1 and row 3, so its centre is
            // (250, -14). Within a column the label spans -240 to 60 around that centre and the
            // value 60 to 240, so they touch without overlapping. The eleventh entry, index 10,
            // stands alone in the sixth row at y -80.
            int col = i % 2, row = i / 2;
            var pos = new Vector2(-250 + col * 500, 85 - row * 33);
            TextLabel label = T(detail.Transform, "DetailLabel_" + i, labels[i], 20, new Vector2(300, 32), pos + new Vector2(-90, 0), TextAlign.Left);
            if (i == 0) m.heroSpecDetailAggregatedPowerText = label;
            if (i == 2) m.heroSpecDamageTypeLabel = label;
            rows[i] = T(detail.Transform, "DetailValue_" + i, "", 22, new Vector2(180, 32), pos + new Vector2(150, 0), TextAlign.Left);
        }

        m.heroSpecDetailEntries = rows;
        detail.GameObject.SetActive(false);

        // Items, the modal's quick mythic merges and the mythic-use toggle along the bottom edge.
        for (int i = 0; i < 3; i++)
        {
            m.equippedItemTexts.Add(T(p, "EquippedItem_" + i, "-", 18, new Vector2(120, 30), new Vector2(-470 + i * 125, -245), TextAlign.Left));
        }

        var quick = new List<BattleHeroFace>();
        for (int i = 0; i < QUICK_MERGE_ICON_COUNT; i++)
        {
            BattleHeroFace face = BattleHeroFace.Create(p, "DoMergeMythHeroIcon_" + i, new Vector2(120, 56), new Vector2(-50 + i * 125, -245), 18);
            // The hero is read from the face at press time, not fixed here, because each redraw of
            // the modal may assign different mythic heroes to the same faces.
            face.onClick = f => m.OnClickDoMergeMythHeroIcon(f.heroIdx);
            face.GameObject.SetActive(false);
            quick.Add(face);
        }

        m.doMergeMythHeroIcons = quick.ToArray();
        Button toggle = B(p, "MergeMythTotalInfoToggle", L("MYTHIC"), UiPalette.Soft, new Vector2(150, 56), new Vector2(445, -245),
            m.OnClickMergeMythTotalInfoToggle, 22);
        // The manager hides this toggle, and closes the panel it opens, when the selected hero
        // appears in no mythic recipe at any of the three star levels.
        m.mergeMythTotalInfoToggleObj = toggle.GameObject;
        m.mergeMythTotalInfoToggleArrow = T(toggle.Transform, "Arrow", "▼", 20, new Vector2(30, 40), new Vector2(60, 0));

        // The mythic-use panel opens over the middle of the board.
        Image info = Box(parent, "MergeMythTotalInfo", new Color(0.1f, 0.1f, 0.14f, 0.98f), new Vector2(1060, 420), Vector2.Zero);
        m.mergeMythTotalInfoOuterWrapperObj = info.GameObject;
        // Row s stands for the recipes that need the hero at s + 1 stars. The manager highlights
        // row s when the selected hero has that many stars and shows the dash when the row's
        // recipe list is empty. The rows sit at y 130, 0 and -130; being 124 high, they leave a
        // gap of 6.
        for (int s = 0; s < 3; s++)
        {
            float y = 130 - s * 130;
            Image focus = Box(info.Transform, "Focus_" + s, new Color(1f, 0.9f, 0.4f, 0.15f), new Vector2(1040, 124), new Vector2(0, y));
            focus.RaycastTarget = false;
            m.mergeMythTotalInfoFocusedObjs.Add(focus.GameObject);
            T(info.Transform, "RowStars_" + s, BattleScreenParts.Stars(s + 1), 28, new Vector2(120, 40), new Vector2(-460, y));
            m.mergeMythTotalInfoNoneTexts.Add(T(info.Transform, "None_" + s, "-", 28, new Vector2(200, 40), new Vector2(0, y)).GameObject);
            var row = new List<BattleHeroFace>();
            for (int j = 0; j < MYTHIC_USE_ICONS_PER_ROW; j++)
            {
                BattleHeroFace face = BattleHeroFace.Create(info.Transform, "MythicUse_" + s + "_" + j, new Vector2(150, 110), new Vector2(-300 + j * 165, y));
                face.onClick = f => m.OnClickMythicUseIcon(f.heroIdx);
                row.Add(face);
            }

            m.mergeMythTotalInfoHeroes[s] = row.ToArray();
        }

        // Starts closed to agree with isMergeMythTotalInfoOpened, which is false at first, and
        // with the downward arrow on the toggle. The box hangs on the wrapper and not on the stats
        // panel, so it keeps its place over the board when the panel moves to another edge.
        info.GameObject.SetActive(false);

        Image extra = Box(p, "HeroSpecExtraInfo", new Color(0.18f, 0.14f, 0.24f, 0.98f), new Vector2(300, 110), new Vector2(300, 200));
        m.heroSpecExtraInfoWrapperObj = extra.GameObject;
        m.heroSpecExtraInfoTitleText = T(extra.Transform, "Title", "", 20, new Vector2(290, 32), new Vector2(0, 32));
        m.heroSpecExtraInfoSpecText = T(extra.Transform, "Spec", "", 22, new Vector2(290, 32), new Vector2(0, 0));
        m.heroSpecExtraInfoSpecGradeText = T(extra.Transform, "Grade", "", 22, new Vector2(290, 32), new Vector2(0, -32));
        Image specIcon = Box(extra.Transform, "SpecIcon", Color.White, new Vector2(20, 20), new Vector2(-135, 0));
        specIcon.RaycastTarget = false;
        m.heroSpecExtraInfoSpecIconImage = specIcon;
        extra.GameObject.SetActive(false);
        // The stats panel also has an active flag of its own, so activating the wrapper alone does
        // not show it.
        panel.GameObject.SetActive(false);
    }

    // ---- quick info card ----------------------------------------------------------------------------

    private static BattleHeroSimpleInfoPopup BuildQuickInfo(Transform canvas)
    {
        // The card is shared: the recipe icons of the mythic book and of the pinned display reach
        // it through TryGetInstance and OpenFor with a hero index. All its texts start blank and
        // depend on the hero it is opened for.
        var (popup, panel) = SceneUi.PopupFrame<BattleHeroSimpleInfoPopup>(canvas, "BattleHeroSimpleInfoPopup", new Vector2(1000, 900));
        Transform p = panel.Transform;
        popup.heroSpecHeroIcon = BattleHeroFace.Create(p, "Portrait", new Vector2(180, 180), new Vector2(-380, 300));
        popup.heroSpecNameText = T(p, "Name", "", 42, new Vector2(600, 60), new Vector2(60, 350), TextAlign.Left);
        popup.heroSpecNameText.Bold = true;
        popup.heroSpecTierText = T(p, "Tier", "", 28, new Vector2(200, 40), new Vector2(-140, 290), TextAlign.Left);
        popup.heroSpecRangeTypeText = T(p, "RangeType", "", 28, new Vector2(200, 40), new Vector2(60, 290), TextAlign.Left);
        popup.heroSpecElemTagText = T(p, "ElemTag", "", 28, new Vector2(200, 40), new Vector2(-140, 240), TextAlign.Left);
        popup.heroSpecClassTagText = T(p, "ClassTag", "", 28, new Vector2(200, 40), new Vector2(60, 240), TextAlign.Left);
        var icons = Ui.CreateElement(p, "AbilityIcons", new Vector2(960, 110));
        icons.Place(Centre, new Vector2(960, 110), new Vector2(0, 110));
        var list = new List<HeroAbilityIcon>();
        for (int i = 0; i < ABILITY_ICON_COUNT; i++) list.Add(HeroAbilityIcon.Create(icons.Transform, i, new Vector2(125, 100)));
        popup.heroAbilityIcons = list.ToArray();
        popup.heroSpecAbilityNameText = T(p, "AbilityName", "", 32, new Vector2(560, 46), new Vector2(-180, 10), TextAlign.Left);
        for (int i = 0; i < 4; i++)
        {
            TextLabel tag = T(p, "AbilityTag_" + i, "", 18, new Vector2(140, 30), new Vector2(130 + i * 145, 10));
            tag.Color = new Color(0.7f, 0.9f, 1f);
            popup.heroAbilityTags.Add(tag);
        }

        popup.heroSpecAbilityInfoText = T(p, "AbilityInfo", "", 26, new Vector2(940, 250), new Vector2(0, -150), TextAlign.Left);
        B(p, "CloseButton", L("CLOSE"), UiPalette.Close, new Vector2(300, 90), new Vector2(0, -380), () => popup.ClosePopup());
        return popup;
    }

    // ---- the mythic recipe book ----------------------------------------------------------------------

    private static BattleMythicInfoPopup BuildMythicBook(Transform canvas, Transform hud)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleMythicInfoPopup>(canvas, "BattleMythicInfoPopup", new Vector2(1040, 1560));
        Transform p = panel.Transform;
        T(p, "Title", L("MYTHIC"), 48, new Vector2(600, 70), new Vector2(0, 730)).Bold = true;
        Button hide = B(p, "HideNotOwnedToggle", "", UiPalette.Soft, new Vector2(260, 60), new Vector2(360, 730),
            () => popup.OnClickEnableHideNotOwned(!popup.hideNotOwned), 24);
        popup.hideNotOwnedToggleText = SceneUi.LabelOf(hide);

        var list = Ui.CreateElement(p, "Entries", new Vector2(1000, 600));
        list.Place(Centre, new Vector2(1000, 600), new Vector2(0, 590));
        // One cell for each hero kind beyond the basic ones. With 40 kinds and 30 basic heroes
        // this would give 10 cells; the clamp turns a negative difference into an empty book
        // instead of a negative count.
        int kinds = Math.Max(0, CORE_CONFIG.MAX_PROPERTY_KIND[0] - CORE_CONFIG.BASIC_HERO_COUNT);
        var entries = new List<BattleMythicInfoEntry>();
        for (int k = 0; k < kinds; k++)
        {
            var cell = Ui.CreateElement(list.Transform, "Entry_" + k, new Vector2(160, 180));
            // The cells all start on the same spot at the middle of the list; this loop gives them
            // no grid positions.
            cell.Place(Centre, new Vector2(160, 180), Vector2.Zero);
            BattleMythicInfoEntry entry = cell.GameObject.AddComponent<BattleMythicInfoEntry>();
            entry.face = BattleHeroFace.Create(cell.Transform, "Face", new Vector2(150, 130), new Vector2(0, 20));
            // The entry variable is declared inside the loop, so each handler captures its own
            // cell. Moved outside the loop, it would make all the faces open the last entry.
            entry.face.onClick = _ => entry.OnClickEntry();
            entry.text = T(cell.Transform, "Progress", "", 24, new Vector2(160, 34), new Vector2(0, -66));
            entries.Add(entry);
        }

        popup.battleMythicInfoEntries = entries.ToArray();
        // Measures 6 units more than a cell each way, which leaves a rim of 3 around the chosen
        // one. It is created after the cells and overlaps them, so it must let touches through to
        // the face below.
        Image focus = Box(list.Transform, "EntriesFocus", new Color(1f, 0.9f, 0.4f, 0.25f), new Vector2(166, 186), Vector2.Zero);
        focus.RaycastTarget = false;
        popup.entriesFocusObj = focus.GameObject;

        Image detail = Box(p, "Detail", UiPalette.BattleRow, new Vector2(1000, 640), new Vector2(0, -380));
        popup.detailWrapperObj = detail.GameObject;
        Transform d = detail.Transform;
        popup.detailHeroIcon = BattleHeroFace.Create(d, "DetailHeroIcon", new Vector2(180, 180), new Vector2(-380, 200));
        popup.detailHeroIcon.onClick = _ => popup.OnClickMainMythicHeroIcon();
        popup.detailHeroNameText = T(d, "DetailHeroName", "", 40, new Vector2(560, 60), new Vector2(60, 250), TextAlign.Left);
        popup.detailNotOwnedObj = T(d, "NotOwned", L("LOCKED"), 28, new Vector2(300, 40), new Vector2(60, 190), TextAlign.Left).GameObject;
        var recipe = new List<BattleHeroFace>();
        // Two rows of six. Index 7 falls in column 1 of the second row, at (-240, -80). Twelve
        // faces are the most ingredients the detail view can show for a recipe.
        for (int i = 0; i < 12; i++)
        {
            BattleHeroFace face = BattleHeroFace.Create(d, "RecipeIcon_" + i, new Vector2(150, 110), new Vector2(-400 + (i % 6) * 160, 40 - (i / 6) * 120));
            face.onClick = f => BattleHeroSimpleInfoPopup.TryGetInstance()?.OpenFor(f.heroIdx);
            recipe.Add(face);
        }

        popup.detailHeroRecipeIcons = recipe.ToArray();
        popup.detailMergeButton = B(d, "DetailMergeButton", "", UiPalette.MergeButton, new Vector2(300, 90), new Vector2(-200, -250), popup.OnClickDetailMergeButton, 32);
        popup.detailMergeButtonText = SceneUi.LabelOf(popup.detailMergeButton);
        var pins = Ui.CreateElement(d, "PinButtons", new Vector2(300, 90));
        pins.Place(Centre, new Vector2(300, 90), new Vector2(200, -250));
        // Pin is entry 0 and unpin entry 1 of the list, so the order of these two lines matters.
        // They occupy the same rectangle, so just one of them should be active at a time.
        popup.pinnedOnOffButtons.Add(B(pins.Transform, "PinButton", L("PIN"), UiPalette.BattleButton, new Vector2(300, 90), Vector2.Zero, popup.OnClickPinMythHero).GameObject);
        popup.pinnedOnOffButtons.Add(B(pins.Transform, "UnpinButton", L("UNPIN"), UiPalette.Soft, new Vector2(300, 90), Vector2.Zero, popup.OnClickUnpinMythHero).GameObject);
        B(p, "CloseButton", L("CLOSE"), UiPalette.Close, new Vector2(300, 90), new Vector2(0, -730), () => popup.ClosePopup());

        // The pinned recipe's HUD on the battle screen, left of the board under the HUD.
        Image pinned = Box(hud, "PinnedMythicHeroHud", new Color(0.1f, 0.1f, 0.16f, 0.85f), new Vector2(170, 470), new Vector2(-450, 260));
        // The display belongs to the popup's logic but hangs on the HUD canvas, so it can stay
        // visible with the book closed. The hero face on it receives the same handler, because it
        // has a click action of its own and covers part of the box.
        pinned.GameObject.AddComponent<Button>().OnClick.AddListener(popup.OnClickPinnedMythicHeroHud);
        popup.pinnedMythicHeroHudWrapper = pinned.GameObject;
        popup.pinnedMythicHeroIcon = BattleHeroFace.Create(pinned.Transform, "PinnedMythicHero", new Vector2(150, 80), new Vector2(0, 185), 18);
        popup.pinnedMythicHeroIcon.onClick = _ => popup.OnClickPinnedMythicHeroHud();
        var hudIcons = new List<BattleHeroFace>();
        var hudTexts = new List<TextLabel>();
        for (int j = 0; j < 6; j++)
        {
            var row = Ui.CreateElement(pinned.Transform, "PinnedRow_" + j, new Vector2(160, 56));
            row.Place(Centre, new Vector2(160, 56), new Vector2(0, 110 - j * 60));
            // The holder adds the level that makes the row the icon's grandparent. Without it the
            // grandparent would be the whole pinned box, and hiding an unused row would hide the
            // complete display.
            var holder = Ui.CreateElement(row.Transform, "IconHolder", new Vector2(90, 54));
            holder.Place(Centre, new Vector2(90, 54), new Vector2(-35, 0));
            BattleHeroFace face = BattleHeroFace.Create(holder.Transform, "Icon", new Vector2(90, 54), Vector2.Zero, 14);
            face.onClick = f => BattleHeroSimpleInfoPopup.TryGetInstance()?.OpenFor(f.heroIdx);
            hudIcons.Add(face);
            hudTexts.Add(T(row.Transform, "Count", "", 22, new Vector2(70, 50), new Vector2(45, 0)));
        }

        // A row is the icon's grandparent, which the book shows or hides by the recipe's length.
        popup.pinnedMythicHeroIcons = hudIcons.ToArray();
        popup.pinnedMythicHeroCountTexts = hudTexts.ToArray();
        return popup;
    }

    /// <summary>
    /// These icons stand alone on the HUD, apart from the quick merges in the hero modal. Four
    /// buttons 150 wide in steps of 160 run from x -240 to 240, centred under the board. Each
    /// starts hidden, and the click is attached only after the icon component has been added to the
    /// button's object.
    /// </summary>
    private static BattleMythicHeroQuickMergeIcon[] BuildQuickMergeIcons(Transform hud)
    {
        var icons = new List<BattleMythicHeroQuickMergeIcon>();
        for (int i = 0; i < QUICK_MERGE_ICON_COUNT; i++)
        {
            // A row under the board, above the wave milestones.
            Button b = B(hud, "QuickMergeIcon_" + i, "", BattleScreenParts.TierColour(5), new Vector2(150, 80), new Vector2(-240 + i * 160, -322), () => { }, 20);
            BattleMythicHeroQuickMergeIcon icon = b.GameObject.AddComponent<BattleMythicHeroQuickMergeIcon>();
            icon.button = b;
            icon.heroNameText = SceneUi.LabelOf(b);
            b.OnClick.AddListener(icon.OnClickIcon);
            b.GameObject.SetActive(false);
            icons.Add(icon);
        }

        return icons.ToArray();
    }

    // ---- the lucky draw -------------------------------------------------------------------------------

    private static BattleLuckyDrawPopup BuildLuckyDraw(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleLuckyDrawPopup>(canvas, "BattleLuckyDrawPopup", new Vector2(1000, 1300));
        Transform p = panel.Transform;
        T(p, "Title", L("LUCKY_DRAW"), 48, new Vector2(600, 70), new Vector2(0, 590)).Bold = true;
        var wheel = Ui.CreateElement(p, "Wheel", new Vector2(700, 700));
        wheel.Place(Centre, new Vector2(700, 700), new Vector2(0, 180));
        for (int i = 0; i < BattleLuckyDrawPopup.SLOT_COUNT; i++)
        {
            // Slot i rests under the pointer at the top when the wheel has turned 45 x i degrees.
            float a = MathF.PI / 2 - i * MathF.PI / 4;
            // Turns the slot's angle into a point on a circle of radius 270. Slot 0 is at the top
            // (0, 270), slot 2 at the right (270, 0) and slot 4 at the bottom (0, -270), so the
            // numbers run clockwise. The image, icon and text lists are filled together here, so
            // index i means the same slot in all three.
            var pos = new Vector2(MathF.Cos(a) * 270, MathF.Sin(a) * 270);
            Image slot = Box(wheel.Transform, "Slot_" + i, UiPalette.BattleRow, new Vector2(170, 120), pos);
            popup.rouletteSlotImages.Add(slot);
            // The prize's picture at the top of the slot, its name and count under it (up to three lines).
            Image icon = Box(slot.Transform, "Icon", Color.White, new Vector2(40, 40), new Vector2(0, 36));
            icon.RaycastTarget = false;
            popup.rouletteSlotIcons.Add(icon);
            popup.rouletteSlotTexts.Add(T(slot.Transform, "Text", "", 20, new Vector2(164, 74), new Vector2(0, -22)));
        }

        popup.resultText = T(wheel.Transform, "Result", "", 34, new Vector2(320, 120), Vector2.Zero);
        popup.spinFeeText = T(p, "SpinFee", "", 30, new Vector2(200, 44), new Vector2(220, -250));
        T(p, "SpinFeeLabel", BattleRewardManager.GetBattleRewardText(BattleRewardType.LuckyStone), 26, new Vector2(260, 44), new Vector2(220, -210));
        popup.spinButton = B(p, "SpinButton", L("SPIN"), UiPalette.BattleButton, new Vector2(320, 110), new Vector2(-100, -240), popup.OnClickDoRouletteButton, 36);
        // A nearly transparent sheet over the whole panel that catches touches while it is active.
        // Its place among the panel's children decides which buttons it covers, which is settled
        // at the end of this method.
        Image block = Box(p, "TouchBlock", new Color(0, 0, 0, 0.01f), new Vector2(1000, 1300), Vector2.Zero);
        popup.rouletteTouchBlockObj = block.GameObject;
        Button probToggle = B(p, "ProbInfoButton", L("ACQUISITION_RATE"), UiPalette.Soft, new Vector2(320, 70), new Vector2(-300, -360), popup.OnClickProbInfoButton, 24);
        popup.probInfoArrowText = T(probToggle.Transform, "Arrow", "▼", 22, new Vector2(40, 40), new Vector2(140, 0));
        Image odds = Box(p, "ProbInfo", new Color(0.08f, 0.08f, 0.12f, 0.98f), new Vector2(940, 420), new Vector2(0, 200));
        popup.probInfoWrapper = odds.GameObject;
        // One odds row per wheel slot, in slot order, from y 170 downwards in steps of 48; slot 3,
        // for instance, stands at 26. The row height of 46 leaves 2 units between rows.
        for (int i = 0; i < BattleLuckyDrawPopup.SLOT_COUNT; i++)
        {
            var row = Ui.CreateElement(odds.Transform, "ProbRow_" + i, new Vector2(900, 46));
            row.Place(Centre, new Vector2(900, 46), new Vector2(0, 170 - i * 48));
            BattleRouletteProbInfoEntry entry = row.GameObject.AddComponent<BattleRouletteProbInfoEntry>();
            entry.rewardAmountText = T(row.Transform, "Amount", "", 24, new Vector2(600, 44), new Vector2(-120, 0), TextAlign.Left);
            entry.probText = T(row.Transform, "Prob", "", 26, new Vector2(200, 44), new Vector2(330, 0));
            popup.rouletteProbInfoEntries.Add(entry);
        }

        B(p, "CloseButton", L("CLOSE"), UiPalette.Close, new Vector2(300, 90), new Vector2(0, -560), () => popup.ClosePopup());
        // Moves the block to the second-to-last place, just below the close button created one
        // line earlier. It then covers the other controls while the close button stays reachable.
        // Anything added to the panel after the close button would shift this, so the call has to
        // stay last.
        block.Transform.SetSiblingIndex(block.Transform.Parent!.ChildCount - 2);
        return popup;
    }

    // ---- missions -------------------------------------------------------------------------------------

    private static (BattleMissionPopup, BattleMissionManager) BuildMissions(Transform canvas, Transform hud)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleMissionPopup>(canvas, "BattleMissionPopup", new Vector2(1040, 1640));
        Transform p = panel.Transform;
        T(p, "Title", L("MISSION"), 48, new Vector2(600, 70), new Vector2(0, 770)).Bold = true;
        Button missionTab = B(p, "MissionTab", L("MISSION"), UiPalette.Soft, new Vector2(300, 70), new Vector2(-170, 680), popup.OnClickMissionTab, 26);
        Button clearedTab = B(p, "ClearedTab", L("CLEARED"), UiPalette.Soft, new Vector2(300, 70), new Vector2(170, 680), popup.OnClickClearedTab, 26);
        popup.missionTabFocusedObj = Focus(missionTab.Transform);
        popup.clearedTabFocusedObj = Focus(clearedTab.Transform);
        popup.noMissionObj = T(p, "NoMission", "-", 32, new Vector2(600, 50), new Vector2(0, 400)).GameObject;
        popup.noClearedMissionObj = T(p, "NoClearedMission", "-", 32, new Vector2(600, 50), new Vector2(0, 400)).GameObject;
        // Tells the popup where its first row goes and how far apart the rows are. The rows are
        // built 42 high, so a step of 44 leaves 2 units between them; changing the row size below
        // means changing this value as well.
        popup.firstRowY = 610;
        popup.rowHeight = 44;
        var entries = new List<BattleMissionEntry>();
        // The same rows have to serve for mission infos and for statistics types, so the larger
        // number decides: 12 infos and 20 types would give 20 rows. The mission infos must be
        // loaded before this point, since infos added later get no row.
        int count = Math.Max(AssetManager.Instance.battleMissionInfos.Count, Enum.GetValues<BattleStatisticsType>().Length);
        for (int k = 0; k < count; k++) entries.Add(MissionRow(p, "MissionEntry_" + k, new Vector2(1000, 42), false));
        popup.battleMissionEntries = entries.ToArray();
        B(p, "CloseButton", L("CLOSE"), UiPalette.Close, new Vector2(300, 80), new Vector2(0, -770), () => popup.ClosePopup());

        // The main mission, top right under the HUD; a tap leads to where the mission is done.
        // Clear of the side column's buttons at the right edge.
        BattleMissionEntry main = MissionRow(hud, "MainMissionHud", new Vector2(340, 86), true);
        // Replaces the centre position that MissionRow gives to its rows, using the same size that
        // was passed to it. MissionRow derived the inner layout from that size, so both values
        // have to change together.
        main.GetComponent<RectTransform>()!.Place(Centre, new Vector2(340, 86), new Vector2(265, 505));
        main.GameObject.AddComponent<Button>().OnClick.AddListener(main.OnClickMainHud);
        main.GameObject.SetActive(false);
        popup.mainMissionHudEntry = main;

        Image bubble = Box(hud, "MissionCompleteBubble", new Color(0.12f, 0.3f, 0.18f, 0.95f), new Vector2(760, 150), new Vector2(0, 250));
        bubble.RaycastTarget = false;
        // The manager gets its own object on the HUD, separate from the popup and from the bubble.
        // Both of those can be hidden without deactivating the manager that drives them.
        BattleMissionManager manager = new GameObject("BattleMissionManager", hud).AddComponent<BattleMissionManager>();
        manager.battleMissionPopup = popup;
        manager.missionCompleteBubbleObj = bubble.GameObject;
        manager.missionCompleteBubbleInfoText = T(bubble.Transform, "Info", "", 30, new Vector2(740, 44), new Vector2(0, 40));
        manager.missionCompleteBubbleProgressText = T(bubble.Transform, "Progress", "", 26, new Vector2(300, 40), new Vector2(-200, -30));
        manager.missionCompleteBubbleRewardAmountText = T(bubble.Transform, "Reward", "", 26, new Vector2(400, 40), new Vector2(150, -30));
        // The animation works on the bubble's rect and image, so both references are set before
        // the bubble is hidden and handed over to the manager.
        BubbleAnimation pop = bubble.GameObject.AddComponent<BubbleAnimation>();
        pop.bubble = bubble.RectTransform;
        pop.bubbleImage = bubble;
        manager.bubbleAnimation = pop;
        bubble.GameObject.SetActive(false);
        return (popup, manager);
    }

    /// <summary>
    /// The highlight matches the 300 by 70 tab it is attached to and lies on top of it. It takes no
    /// touches, so a press on the highlighted tab still reaches the tab's button.
    /// </summary>
    private static GameObject Focus(Transform parent)
    {
        Image f = Box(parent, "Focused", new Color(1f, 0.9f, 0.4f, 0.3f), new Vector2(300, 70), Vector2.Zero);
        f.RaycastTarget = false;
        return f.GameObject;
    }

    /// <summary>
    /// Builds two layouts of one component. With mirror set it is the tappable card on the HUD,
    /// title above progress and reward; otherwise it is a one-line list row, which lets touches
    /// pass and has a check mark for cleared missions. Only the list form assigns clearedObj.
    /// </summary>
    private static BattleMissionEntry MissionRow(Transform parent, string name, Vector2 size, bool mirror)
    {
        Image back = Box(parent, name, mirror ? new Color(0.1f, 0.1f, 0.16f, 0.88f) : UiPalette.BattleRow, size, Vector2.Zero);
        back.RaycastTarget = mirror;
        BattleMissionEntry e = back.GameObject.AddComponent<BattleMissionEntry>();
        e.isMirror = mirror;
        Transform t = back.Transform;
        float w = size.X;
        if (mirror)
        {
            e.missionTitleText = T(t, "Title", "", 22, new Vector2(w - 20, 30), new Vector2(0, 24), TextAlign.Left);
            e.missionProgressText = T(t, "Progress", "", 22, new Vector2(120, 30), new Vector2(-w / 2 + 70, -8), TextAlign.Left);
            e.rewardAmountText = T(t, "Reward", "", 20, new Vector2(240, 30), new Vector2(w / 2 - 125, -8), TextAlign.Left);
            // Set in both branches before the slider is built, because the slider, its track and
            // its position all follow from it. The card, 340 wide, gets a bar of 320; a list row
            // gets 110, the width of its progress text, under which the bar is placed.
            e.progressFillWidth = w - 20;
        }
        else
        {
            e.missionTitleText = T(t, "Title", "", 22, new Vector2(440, 38), new Vector2(-270, 0), TextAlign.Left);
            e.missionProgressText = T(t, "Progress", "", 22, new Vector2(110, 38), new Vector2(30, 0));
            e.rewardAmountText = T(t, "Reward", "", 20, new Vector2(260, 38), new Vector2(240, 0), TextAlign.Left);
            e.clearedObj = T(t, "Cleared", "✔", 26, new Vector2(40, 38), new Vector2(w / 2 - 25, 0)).GameObject;
            e.clearedObj.SetActive(false);
            e.progressFillWidth = 110;
        }

        var slider = Ui.CreateElement(t, "Slider", new Vector2(e.progressFillWidth, 14));
        slider.Place(Centre, new Vector2(e.progressFillWidth, 14), mirror ? new Vector2(0, -32) : new Vector2(30, -16));
        Box(slider.Transform, "Track", new Color(0.05f, 0.05f, 0.08f), new Vector2(e.progressFillWidth, 14), Vector2.Zero).RaycastTarget = false;
        // Starts one unit wide, as an empty bar. The full length is kept in progressFillWidth,
        // which gives the width that stands for a finished mission.
        e.progressFillImage = Ui.CreateImage(slider.Transform, "Fill", COLOR_PRESET.KELVORN_LIGHT_GREEN, new Vector2(1, 14));
        e.progressFillImage.RaycastTarget = false;
        e.progressSliderObj = slider.GameObject;
        return e;
    }

    // ---- the buttons that open the screens -----------------------------------------------------------

    private static void BuildScreenButtons(Transform hud, Parts parts)
    {
        // Above the shop's button row, beside the board's bottom edge.
        float y = BattleScreenLayout.CANVAS_HEIGHT / 2 - (BattleScreenLayout.SHOP_BUTTON_ROW_TOP - 60);
        // The mythic book and the lucky draw open from the battle's bottom bar; the missions from here and from
        // the main mission display.
        B(hud, "MissionButton", L("MISSION"), UiPalette.Soft, new Vector2(200, 70), new Vector2(-430, y), () => parts.missionPopup.OpenPopup(), 26);
    }
}
