/*
 * Shows the battle's synergies in three views: a compact row list, a popup with a row per
 * attribute, and a popup for a single attribute. Counts come from UserSpecManager, the steps of an
 * attribute from AssetManager, and the step to judge by from
 * BattleSynergyManager.GetCurrentSynergyInfo; a step is reached once the count is at least its
 * needCount. A click on a compact row opens the detail popup, and a click on a row there opens the
 * attribute's own popup. SynergySceneBuilder creates the objects and fills the public fields,
 * which the views then read, so it has to run before a view is filled.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Names, texts and colours of the synergy screens.</summary>
public static class SynergyTexts
{
    /// <summary>
    /// The attribute number is padded to three digits, so 7 looks up SYNERGY_NAME_007.
    /// UserSpecManager.SynergyName builds the same key, and the two must stay alike.
    /// </summary>
    public static string Name(SynergyAttribute a) => SRTools.GetLocalizedString("SYNERGY_NAME_" + ((int)a).ToString("000", SRTools.usCulture));

    /// <summary>
    /// Unlike the name key, the number is not padded: 7 gives SynergyIcons_7. DefineIcons registers
    /// the drawings through this method, so both sides agree on the name.
    /// </summary>
    public static string Icon(SynergyAttribute a) => "SynergyIcons_" + ((int)a).ToString(SRTools.usCulture);

    /// <summary>
    /// A tier outside the colour array takes the nearest end instead of throwing. The array must
    /// hold at least one colour, since Clamp rejects a maximum below its minimum.
    /// </summary>
    public static Color TierColor(int tier) =>
        COLOR_PRESET.KELVORN_COLOR_SYNERGY_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_SYNERGY_TIER.Length - 1)];

    /// <summary>The count, followed by "/" and the step's need while the count is below it.</summary>
    public static string CountText(int count, SynergyInfo step) =>
        count < step.needCount
            ? count.ToString(SRTools.usCulture) + "/" + step.needCount.ToString(SRTools.usCulture)
            : count.ToString(SRTools.usCulture);

    /// <summary>A step's modifiers, one a line (enemy modifiers in their debuff form).</summary>
    public static string SpecText(SynergyInfo step)
    {
        // A step may come without a modifier list and then has an empty text.
        if (step.specBuffs is null) return "";
        var lines = new List<string>(step.specBuffs.Count);
        // The list order is the line order. The enemy test is made per modifier, so one step can
        // mix both forms.
        foreach (SpecBuff m in step.specBuffs) lines.Add(m.buffType == BuffType.EnemyStat ? m.GetDebuffSpecString() : SpecBuff.GetSpecString(m));
        return string.Join("\n", lines);
    }
}

/// <summary>One row of the compact synergy list: the attribute's icon and count in its step's colour, dimmed until reached.</summary>
public class SynergyInfoEntry : Component
{
    public Image? backgroundImage;
    public Image? synergyIconImage;
    public TextLabel? countText;
    public GameObject? dimmingObj;
    public Transform? innerRectTransform;

    /// <summary>
    /// Together with _lastPlayedTier this remembers the last step the row was animated for. All and
    /// -1 stand for nothing played yet, and CompleteAnim goes back to them.
    /// </summary>
    private SynergyAttribute _lastPlayedSynergyAttribute = SynergyAttribute.All;
    private int _lastPlayedTier = -1;

    public SynergyInfo synergyInfo { get; private set; }

    /// <summary>How many times the reach animation started (the row plays once per reached attribute and tier).</summary>
    public int scaleAnimCount { get; private set; }

    /// <summary>
    /// Fills the row but starts no animation; PlayScaleAnim works on the step stored here, so it
    /// has to be called afterwards. With a need of 4, a count of 3 shows "3/4" and is dimmed, while
    /// a count of 4 shows "4" undimmed.
    /// </summary>
    public void SetSynergyInfo(int currentCount, SynergyInfo info)
    {
        synergyInfo = info;
        if (backgroundImage is not null) backgroundImage.Color = SynergyTexts.TierColor(info.tier);
        if (synergyIconImage is not null) synergyIconImage.Sprite = SynergyTexts.Icon(info.attribute);
        if (countText is not null) countText.Text = SynergyTexts.CountText(currentCount, info);
        // This is the same comparison as in CountText, so the dimming and the "/need" part appear
        // and vanish together.
        dimmingObj?.SetActive(currentCount < info.needCount);
    }

    /// <summary>
    /// Starts the animation for the stored step without looking at the count, so the caller decides
    /// whether the step is reached.
    /// </summary>
    public void PlayScaleAnim()
    {
        // Both parts must match to skip. A higher tier of the same attribute plays again, and so
        // does a row reused for another attribute. Just the last pair is kept, so showing A, B and
        // A again plays three times.
        if (_lastPlayedSynergyAttribute == synergyInfo.attribute && _lastPlayedTier == synergyInfo.tier) return;
        _lastPlayedSynergyAttribute = synergyInfo.attribute;
        _lastPlayedTier = synergyInfo.tier;
        scaleAnimCount++;
        Transform t = innerRectTransform ?? Transform;
        // The double size is set before the tween to 1 begins, which gives it something to shrink
        // from.
        t.LocalScale = new Vector3(2, 2, 1);
        t.DoScale(1f, 0.7f).SetEase(Ease.InBack).Play();
    }

    /// <summary>
    /// Puts the row back to normal size and forgets the last played step, so the next PlayScaleAnim
    /// runs even for the same attribute and tier.
    /// </summary>
    public void CompleteAnim()
    {
        _lastPlayedSynergyAttribute = SynergyAttribute.All;
        _lastPlayedTier = -1;
        (innerRectTransform ?? Transform).LocalScale = Vector3.One;
    }

    /// <summary>
    /// The sound is played here, before the popup is looked up, and the popup is asked to open
    /// silently so that the two do not sound together. With no popup manager or popup present, just
    /// the sound remains.
    /// </summary>
    public void OnEnterIcon()
    {
        BattleNeighbours.Flow.PlayUiSound(30);
        BattleScenePopupManager.TryGet()?.battleSynergySpecPopup?.SetAndOpenPopup(synergyInfo.attribute, false, false, false);
    }
}

/// <summary>One row of the synergy detail popup: attribute, count and a cell per step, the reached step lit.</summary>
public class SynergyDetailInfoEntry : Component
{
    public Image? backgroundImage;
    public Image? synergyIconImage;
    public GameObject? dimmingObj;
    public TextLabel? synergyNameText;
    public TextLabel? currentCountText;
    public GameObject? synergyCountsWrapper;
    /// <summary>
    /// Cell i shows step i of the attribute, and synergyCountTexts runs parallel to it by index.
    /// </summary>
    public Image[] synergyCountImages = Array.Empty<Image>();
    public TextLabel[] synergyCountTexts = Array.Empty<TextLabel>();

    public SynergyInfo synergyInfo { get; private set; }

    /// <summary>
    /// The info passed in is the step that decides whether the row is reached and which cell lights
    /// up. With steps needing 2, 4 and 6, a count of 4 and the step of 4, the middle cell lights
    /// and the others stay black.
    /// </summary>
    public void SetSynergyInfo(int currentCount, SynergyInfo info)
    {
        synergyInfo = info;
        if (currentCountText is not null) currentCountText.Text = currentCount.ToString(SRTools.usCulture);
        if (synergyIconImage is not null) synergyIconImage.Sprite = SynergyTexts.Icon(info.attribute);
        if (synergyNameText is not null) synergyNameText.Text = SynergyTexts.Name(info.attribute);
        List<SynergyInfo> steps = AssetManager.Instance.GetSynergyInfos(info.attribute);
        bool reached = currentCount >= info.needCount;
        // The loop runs over the cells, not the steps: surplus cells are hidden, and steps beyond
        // the last cell are not drawn.
        for (int i = 0; i < synergyCountImages.Length; i++)
        {
            bool shown = i < steps.Count;
            synergyCountImages[i].GameObject.SetActive(shown);
            if (!shown) continue;
            // A step is recognised by its needCount, which therefore has to differ between the
            // steps of one attribute for a single cell to light.
            bool lit = reached && steps[i].needCount == info.needCount;
            synergyCountImages[i].Color = lit ? SynergyTexts.TierColor(info.tier) : COLOR_PRESET.KELVORN_BLACK;
            // The text array may be shorter than the image array; such a cell keeps its colour but
            // gets no number.
            if (i < synergyCountTexts.Length)
            {
                synergyCountTexts[i].Text = steps[i].needCount.ToString(SRTools.usCulture);
                synergyCountTexts[i].Color = lit ? Color.White : COLOR_PRESET.VELQUIN_LIGHT_GRAY;
            }
        }

        dimmingObj?.SetActive(!reached);
        // There are three grounds: the tier's colour once reached, black for a count of zero or
        // less (debuffs can push it below zero), and the colour at index 1 for a count that has
        // started but falls short.
        if (backgroundImage is not null)
            backgroundImage.Color = reached ? SynergyTexts.TierColor(info.tier)
                : currentCount <= 0 ? COLOR_PRESET.VELQUIN_COLOR_BLACK[0] : COLOR_PRESET.KELVORN_COLOR_SYNERGY_TIER[1];
        if (synergyNameText is not null) synergyNameText.Color = reached ? Color.White : COLOR_PRESET.VELQUIN_LIGHT_GRAY;
    }

    /// <summary>
    /// Reads the step stored by the last SetSynergyInfo, so a row has to be filled before it is
    /// clicked.
    /// </summary>
    public void OnClickRow() =>
        BattleScenePopupManager.TryGet()?.battleSynergySpecPopup?.SetAndOpenPopup(synergyInfo.attribute, true, true, false);
}

/// <summary>Every attribute's synergy: rows sorted reached first, then by count, tier and attribute. Opens only while synergies act.</summary>
public partial class BattleSynergyDetailPopup : KVPopup
{
    /// <summary>
    /// Indexed by attribute number, not by position on screen. Entry 0 exists to keep the index
    /// equal to the attribute and is not filled.
    /// </summary>
    public SynergyDetailInfoEntry[] synergyDetailInfoEntries = Array.Empty<SynergyDetailInfoEntry>();
    public Transform? synergyDetailInfoEntriesWrapper;

    /// <summary>Attribute per shown row, top first.</summary>
    public List<SynergyAttribute> rowOrder { get; } = new();

    /// <summary>
    /// The check comes before the base call, so neither the opening sound nor the animation is
    /// requested while synergies are off.
    /// </summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        if (!BattleSynergyManager.IsSynergySystemEnabled())
        {
            // Closing rather than merely returning also covers a popup that was still open when
            // synergies were switched off.
            ClosePopupWithNoSound();
            return;
        }

        base.OpenPopup(playSound, playAnim);
    }

    /// <summary>
    /// Rows are refilled at each opening because the counts may have changed since the last one.
    /// The hero icons shown on the grid here are taken away by CloseRoutine, so the two must stay a
    /// pair.
    /// </summary>
    public override void OpenRoutine()
    {
        base.OpenRoutine();
        UpdateAllSynergyDetailInfoEntries();
        BattleSceneScreens.Grid?.ShowAllHeroSynergyIcons();
    }

    public override void CloseRoutine()
    {
        base.CloseRoutine();
        BattleSceneScreens.Grid?.HideAllHeroSynergyIcons();
    }

    /// <summary>
    /// Works in two passes: it fills every attribute's row and collects its sort key, then moves
    /// the rows into sorted order. The array itself is not reordered, since its index is the
    /// attribute.
    /// </summary>
    public void UpdateAllSynergyDetailInfoEntries()
    {
        UserSpecManager specs = UserSpecManager.Instance;
        var keys = new List<(int reached, int count, int tier, int attribute)>();
        // Number 0 is skipped, and the first bound allows for an array shorter than the attribute
        // count. Attributes with a count of zero keep their row, unlike in
        // UserSpecManager.GetSortedSynergyCountList.
        for (int a = 1; a < synergyDetailInfoEntries.Length && a < UserSpecManager.ATTRIBUTE_COUNT; a++)
        {
            int count = specs.GetSynergyAttributeCount((SynergyAttribute)a);
            SynergyInfo step = BattleSynergyManager.GetCurrentSynergyInfo(count, (SynergyAttribute)a);
            synergyDetailInfoEntries[a].SetSynergyInfo(count, step);
            keys.Add((count >= step.needCount ? 1 : 0, count, step.tier, a));
        }

        // Comparing y with x puts larger values first. Reached outranks count, so 4 of a needed 4
        // stands above 5 of a needed 6. List.Sort is not stable, and the attribute number as last
        // key makes the order definite because no two rows share it.
        keys.Sort((x, y) =>
        {
            int c = y.reached.CompareTo(x.reached);
            if (c == 0) c = y.count.CompareTo(x.count);
            if (c == 0) c = y.tier.CompareTo(x.tier);
            return c != 0 ? c : x.attribute.CompareTo(y.attribute);
        });
        rowOrder.Clear();
        for (int k = 0; k < keys.Count; k++)
        {
            rowOrder.Add((SynergyAttribute)keys[k].attribute);
            // The same spacing as in BuildDetailPopup, to be changed together: a height of 62 plus
            // a gap of 6. The top row lies at 500 and the fifteenth at 500 - 68 x 14 = -452.
            if (synergyDetailInfoEntries[keys[k].attribute].GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new Vector2(0, 500 - 68 * k);
        }
    }
}

/// <summary>One attribute's synergy: its description, its heroes (dimmed when not on the board) and its steps, the current one lit.</summary>
public partial class BattleSynergySpecPopup
{
    /// <summary>The Assassin heroes' extra critical chance, which the Assassin description states.</summary>
    public const float ASSASSIN_CRITICAL_CHANCE_PERCENT = 10f;

    public TextLabel? synergyNameText;
    public TextLabel? synergyDescriptionText;
    public List<HeroIcon> heroIcons = new();
    public SynergySpecEntry[] synergySpecEntries = Array.Empty<SynergySpecEntry>();

    public SynergyAttribute shownAttribute { get; private set; }

    /// <summary>
    /// The content is set before the popup opens, so it does not come up with the previous
    /// attribute's text and heroes.
    /// </summary>
    public void SetAndOpenPopup(SynergyAttribute attribute, bool dimmingEnabled, bool playSound, bool playAnim)
    {
        if (!BattleSynergyManager.IsSynergySystemEnabled())
        {
            ClosePopupWithNoSound();
            return;
        }

        SetSynergyInfo(attribute);
        OpenPopup(playSound, playAnim);
    }

    /// <summary>The attribute's description; the Assassin one states its extra critical chance.</summary>
    public static string Description(SynergyAttribute attribute) =>
        attribute == SynergyAttribute.Assassin
            ? SRTools.GetLocalizedString("SYNERGY_INFO_" + attribute, new object[]
            {
                SRTools.GetLocalizedString("PERCENT_N", new object[] { ASSASSIN_CRITICAL_CHANCE_PERCENT.ToString("#,0.##", SRTools.usCulture) }),
            })
            : SRTools.GetLocalizedString("SYNERGY_INFO_" + attribute);

    /// <summary>
    /// Fills the popup without opening it, reading the counts and the board afresh at each call.
    /// </summary>
    public void SetSynergyInfo(SynergyAttribute attribute)
    {
        shownAttribute = attribute;
        if (synergyNameText is not null) synergyNameText.Text = SynergyTexts.Name(attribute);
        if (synergyDescriptionText is not null) synergyDescriptionText.Text = Description(attribute);

        // The attribute's heroes, dimmed while none of their units stands on the board.
        List<int> heroes = AssetManager.Instance.heroIdxListBySynergyAttribute[(int)attribute];
        // Without a spawner no hero counts as being on the board, so all icons are dimmed.
        HeroSpawnManager? spawner = BattleSceneScreens.HeroSpawner;
        // Icons are reused between attributes: those past the hero list are hidden, and heroes
        // past the last icon are not shown.
        for (int k = 0; k < heroIcons.Count; k++)
        {
            bool shown = k < heroes.Count;
            heroIcons[k].GameObject.SetActive(shown);
            if (!shown) continue;
            int h = heroes[k];
            // The bound is tested before the count is read, so a hero index beyond the spawn list
            // counts as absent instead of being looked up.
            bool onBoard = spawner is not null && h < spawner.spawnedHeroCountList.Count && spawner.GetSpawnedHeroCount(h) > 0;
            heroIcons[k].SetIcon(h, HeroIconType.SynergySpecIcon, !onBoard, false);
        }

        int count = UserSpecManager.Instance.GetSynergyAttributeCount(attribute);
        // The current step may be one that is still to be reached, which is why SetSpecEntry
        // receives the count as well and tests it again.
        SynergyInfo current = BattleSynergyManager.GetCurrentSynergyInfo(count, attribute);
        List<SynergyInfo> steps = AssetManager.Instance.GetSynergyInfos(attribute);
        for (int k = 0; k < synergySpecEntries.Length; k++)
        {
            bool shown = k < steps.Count;
            synergySpecEntries[k].GameObject.SetActive(shown);
            if (shown) synergySpecEntries[k].SetSpecEntry(count, steps[k], steps[k].needCount == current.needCount);
        }
    }
}

/// <summary>One step of the synergy detail: its need count on its own ground and its modifiers, in the tier's colour once reached.</summary>
public class SynergySpecEntry : Component
{
    public Image? backgroundImage;
    public Image? needCountBackgroundImage;
    public TextLabel? needCountText;
    public TextLabel? specText;

    /// <summary>Whether the entry shows its step reached (the current step, its count met).</summary>
    public bool isLit { get; private set; }

    public void SetSpecEntry(int currentCount, SynergyInfo info, bool isCurrentSynergy)
    {
        if (needCountText is not null) needCountText.Text = info.needCount.ToString(SRTools.usCulture);
        if (specText is not null) specText.Text = SynergyTexts.SpecText(info);
        // Being the current step is not enough: with a count of 3 and a current step needing 4,
        // the entry stays grey. An earlier step whose need is met stays grey too, because it is no
        // longer current.
        isLit = isCurrentSynergy && currentCount >= info.needCount;
        Color text = isLit ? Color.White : COLOR_PRESET.VELQUIN_LIGHT_GRAY;
        if (needCountText is not null) needCountText.Color = text;
        if (specText is not null) specText.Color = text;
        if (needCountBackgroundImage is not null) needCountBackgroundImage.Color = isLit ? SynergyTexts.TierColor(info.tier) : COLOR_PRESET.KELVORN_BLACK;
        if (backgroundImage is not null) backgroundImage.Color = isLit ? SynergyTexts.TierColor(info.tier) : COLOR_PRESET.VELQUIN_COLOR_BLACK[1];
    }
}

/// <summary>Builds the compact synergy list of the battle screen and the two synergy popups.</summary>
public static class SynergySceneBuilder
{
    /// <summary>
    /// The list is laid out for one slot more than this, which holds the text for further
    /// synergies.
    /// </summary>
    public const int COMPACT_ROWS = 5;
    /// <summary>
    /// Sizes both the cells of a detail row and the entries of the single-attribute popup. An
    /// attribute with more steps would show its first four.
    /// </summary>
    public const int MAX_STEPS = 4;
    /// <summary>
    /// Two lines of eight fill the space above the steps. A seventeenth icon would lie at y = 130 -
    /// 220 = -90, on top of the first step at -95.
    /// </summary>
    public const int MAX_SPEC_HEROES = 16;

    /// <summary>
    /// The label is made from the localised name at the time of the call, so the texts have to be
    /// loaded first.
    /// </summary>
    public static void DefineIcons()
    {
        for (int a = 1; a < UserSpecManager.ATTRIBUTE_COUNT; a++)
        {
            var attr = (SynergyAttribute)a;
            // Cycles through the colour indices 1 to 5 just to tell icons apart: attribute 4 takes
            // 5, attribute 5 takes 1. It says nothing about a synergy's tier.
            Color fill = SynergyTexts.TierColor(1 + a % 5);
            PlaceholderArt.Define(SynergyTexts.Icon(attr), new PlaceholderFigure(a <= 8 ? PlaceholderShape.Circle : PlaceholderShape.Shield,
                fill, new Color(0.1f, 0.1f, 0.14f), BattleFigures.Label(SynergyTexts.Name(attr))));
        }
    }

    /// <summary>The compact list in a row above the grid, left of the pinned recipe.</summary>
    public static BattleSynergyManager BuildCompactList(Transform root, Transform canvas)
    {
        BattleSynergyManager manager = new GameObject("BattleSynergyManager", root).AddComponent<BattleSynergyManager>();
        RectTransform list = SceneUi.Node(canvas, "SynergyList", new Vector2(110 * (COMPACT_ROWS + 1), 90), BattleShellSceneBuilder.At(20 + 55 * (COMPACT_ROWS + 1), 455));
        // Centre of the first slot. Six slots of 110 span 660, so their centres run from -275 to
        // 275, and the last one belongs to the additional text.
        float left = -55 * COMPACT_ROWS;
        for (int i = 0; i < COMPACT_ROWS; i++)
        {
            Image back = SceneUi.Panel(list.Transform, "SynergyRow_" + i, Color.White, new Vector2(104, 84), new Vector2(left + 110 * i, 0));
            // The popup is looked up at the click, not here, so it may be built after the list.
            back.GameObject.AddComponent<Button>().OnClick.AddListener(() => BattleScenePopupManager.TryGet()?.synergyDetailPopup?.OpenPopup());
            SynergyInfoEntry row = back.GameObject.AddComponent<SynergyInfoEntry>();
            row.backgroundImage = back;
            row.innerRectTransform = back.Transform;
            Image icon = SceneUi.Panel(back.Transform, "Icon", Color.White, new Vector2(52, 52), new Vector2(0, 12));
            // The icon takes no pointer hits, leaving them to the panel that carries the button;
            // the dimming below is set up likewise.
            icon.RaycastTarget = false;
            row.synergyIconImage = icon;
            row.countText = SceneUi.Text(back.Transform, "Count", "", 24, new Vector2(100, 30), new Vector2(0, -27));
            row.countText.Bold = true;
            Image dim = SceneUi.Panel(back.Transform, "Dimming", new Color(0, 0, 0, 0.45f), new Vector2(104, 84), Vector2.Zero);
            dim.RaycastTarget = false;
            row.dimmingObj = dim.GameObject;
            manager.synergyInfoEntriesSimpleView.Add(row);
        }

        TextLabel more = SceneUi.Text(list.Transform, "SynergyMore", "", 34, new Vector2(100, 80), new Vector2(left + 110 * COMPACT_ROWS, 0));
        more.Bold = true;
        manager.synergyInfoSimpleViewAdditionalText = more;
        manager.synergyInfoSimpleViewAdditionalTextWrapper = more.GameObject;
        manager.synergyInfoSimpleViewWrapper = list.GameObject;
        // The list starts hidden, and the manager holds the wrapper through which it can be shown.
        list.GameObject.SetActive(false);
        return manager;
    }

    public static BattleSynergyDetailPopup BuildDetailPopup(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleSynergyDetailPopup>(canvas, "BattleSynergyDetailPopup", new Vector2(960, 1300));
        SceneUi.Text(panel.Transform, "TitleText", SRTools.GetLocalizedString("SYNERGIES"), 54, new Vector2(900, 90), new Vector2(0, 590)).Bold = true;
        var rows = SceneUi.Node(panel.Transform, "Rows", new Vector2(920, 1100), new Vector2(0, -20));
        // One entry per attribute number, including 0, so that UpdateAllSynergyDetailInfoEntries
        // can index by attribute.
        var entries = new SynergyDetailInfoEntry[UserSpecManager.ATTRIBUTE_COUNT];
        for (int a = 0; a < entries.Length; a++)
        {
            // These places last until the first sort. Math.Max puts number 0 on the same spot as
            // number 1, which does no harm because row 0 is switched off below.
            Image back = SceneUi.Panel(rows.Transform, "SynergyDetail_" + a, Color.White, new Vector2(900, 62), new Vector2(0, 500 - 68 * Math.Max(0, a - 1)));
            SynergyDetailInfoEntry e = back.GameObject.AddComponent<SynergyDetailInfoEntry>();
            back.GameObject.AddComponent<Button>().OnClick.AddListener(e.OnClickRow);
            e.backgroundImage = back;
            e.synergyIconImage = SceneUi.Panel(back.Transform, "Icon", Color.White, new Vector2(54, 54), new Vector2(-410, 0));
            e.synergyNameText = SceneUi.Text(back.Transform, "Name", "", 30, new Vector2(280, 56), new Vector2(-220, 0), TextAlign.Left);
            e.currentCountText = SceneUi.Text(back.Transform, "Count", "", 32, new Vector2(80, 56), new Vector2(-40, 0));
            var cells = SceneUi.Node(back.Transform, "Steps", new Vector2(400, 56), new Vector2(220, 0));
            e.synergyCountsWrapper = cells.GameObject;
            var images = new Image[MAX_STEPS];
            var texts = new TextLabel[MAX_STEPS];
            for (int i = 0; i < MAX_STEPS; i++)
            {
                // Four cells centred at -150, -50, 50 and 150, each 80 wide.
                images[i] = SceneUi.Panel(cells.Transform, "Step_" + i, COLOR_PRESET.KELVORN_BLACK, new Vector2(80, 50), new Vector2(-150 + 100 * i, 0));
                texts[i] = SceneUi.Text(images[i].Transform, "Need", "", 28, new Vector2(76, 46), Vector2.Zero);
            }

            e.synergyCountImages = images;
            e.synergyCountTexts = texts;
            Image dim = SceneUi.Panel(back.Transform, "Dimming", new Color(0, 0, 0, 0.35f), new Vector2(900, 62), Vector2.Zero);
            dim.RaycastTarget = false;
            e.dimmingObj = dim.GameObject;
            entries[a] = e;
            if (a == 0) back.GameObject.SetActive(false);
        }

        popup.synergyDetailInfoEntries = entries;
        popup.synergyDetailInfoEntriesWrapper = rows.Transform;
        SceneUi.Button(panel.Transform, "CloseButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(300, 90), new Vector2(0, -590),
            () => popup.ClosePopup());
        return popup;
    }

    public static BattleSynergySpecPopup BuildSpecPopup(Transform canvas)
    {
        var (popup, panel) = SceneUi.PopupFrame<BattleSynergySpecPopup>(canvas, "BattleSynergySpecPopup", new Vector2(900, 960));
        popup.synergyNameText = SceneUi.Text(panel.Transform, "Name", "", 50, new Vector2(860, 80), new Vector2(0, 340));
        popup.synergyNameText.Bold = true;
        popup.synergyDescriptionText = SceneUi.Text(panel.Transform, "Description", "", 30, new Vector2(840, 120), new Vector2(0, 240));
        popup.synergyDescriptionText.WordWrap = true;
        // The attribute's heroes as icons, two rows of up to eight.
        for (int k = 0; k < MAX_SPEC_HEROES; k++)
        {
            // The remainder gives the column and the whole division the line: icon 7 lies at (385,
            // 130), icon 8 starts the second line at (-385, 20).
            float x = -385 + 110 * (k % 8), y = 130 - 110 * (k / 8);
            popup.heroIcons.Add(HeroIcon.Create<HeroIcon>(panel.Transform, "SynergyHero_" + k, new Vector2(100, 100), new Vector2(x, y), 16));
        }

        var specs = new SynergySpecEntry[MAX_STEPS];
        for (int k = 0; k < MAX_STEPS; k++)
        {
            // The four entries lie at -95, -163, -231 and -299, which leaves room for the close
            // button at -420.
            Image back = SceneUi.Panel(panel.Transform, "Step_" + k, COLOR_PRESET.VELQUIN_COLOR_BLACK[1], new Vector2(840, 62), new Vector2(0, -95 - 68 * k));
            back.RaycastTarget = false;
            SynergySpecEntry entry = back.GameObject.AddComponent<SynergySpecEntry>();
            entry.backgroundImage = back;
            Image need = SceneUi.Panel(back.Transform, "NeedCount", COLOR_PRESET.KELVORN_BLACK, new Vector2(70, 54), new Vector2(-380, 0));
            need.RaycastTarget = false;
            entry.needCountBackgroundImage = need;
            entry.needCountText = SceneUi.Text(need.Transform, "Text", "", 30, new Vector2(70, 54), Vector2.Zero);
            entry.needCountText.Bold = true;
            entry.specText = SceneUi.Text(back.Transform, "Spec", "", 24, new Vector2(740, 60), new Vector2(45, 0), TextAlign.Left);
            entry.specText.WordWrap = true;
            specs[k] = entry;
        }

        popup.synergySpecEntries = specs;
        SceneUi.Button(panel.Transform, "CloseButton", SRTools.GetLocalizedString("CLOSE"), UiPalette.Close, new Vector2(300, 90), new Vector2(0, -420),
            () => popup.ClosePopup());
        return popup;
    }
}
