using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A blessing's icon: its picture, and its frame, outline and tier mark in the tier's colour. A press shows its details.</summary>
public class BlessIcon : Component
{
    public Image? blessIconImage;
    public List<Image> frameImages = new();
    public Image? borderOutline;
    public Image? blessTierIconImage;
    public TextLabel? nameText;

    public BlessInfo currentBlessInfo { get; private set; }

    public static Color TierColor(int tier) => COLOR_PRESET.KELVORN_COLOR_BLESS[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_BLESS.Length - 1)];

    public static string SpriteOf(int blessId) => BlessManager.GetBlessKey(blessId);

    public void SetIcon(BlessInfo blessInfo)
    {
        currentBlessInfo = blessInfo;
        Color tier = TierColor(blessInfo.blessTier);
        if (blessIconImage is not null) blessIconImage.Sprite = SpriteOf(blessInfo.blessId);
        if (blessTierIconImage is not null) blessTierIconImage.Color = tier;
        if (borderOutline is not null) borderOutline.Color = tier;
        foreach (Image frame in frameImages) frame.Color = tier;
        if (nameText is not null)
        {
            nameText.Text = BlessManager.GetBlessName(blessInfo.blessId);
            // On a frame of the tier's colour the name is dark on the pale tiers and light on the deep ones.
            if (frameImages.Count > 0) nameText.Color = COLOR_PRESET.ReadableTextOn(tier);
        }
    }


    /// <summary>The blessing's name and effect in the item detail panel.</summary>
    public void ShowBlessInfo() =>
        BattleNeighbours.Services.OpenInfoPopup(BlessManager.GetBlessName(currentBlessInfo.blessId), BlessManager.GetBlessSpecInfoString(currentBlessInfo.blessId));
}

/// <summary>
/// A blessing icon inside a scroll view (the battle drawer's history): drags that start on it are handed to the
/// scroll view unchanged, so a swipe over the icons scrolls the list; a tap still shows the blessing.
/// </summary>
public class BlessIconWithScrollRect : BlessIcon, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public ScrollRect? parentScrollRect { get; private set; }

    public void SetParentScrollRect(ScrollRect? scrollRect) => parentScrollRect = scrollRect;

    /// <summary>Shows the blessing of a history id; false (and nothing shown) when no shipped blessing has it.</summary>
    public bool SetIcon(string blessId)
    {
        if (!int.TryParse(blessId, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int id)) return false;
        List<BlessInfo> all = AssetManager.Instance.blessInfosAll;
        if (id < 0 || id >= all.Count || all[id].blessId != id) return false;
        SetIcon(all[id]);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => parentScrollRect?.OnInitializePotentialDrag(e);

    public void OnBeginDrag(PointerEventData e) => parentScrollRect?.OnBeginDrag(e);

    public void OnDrag(PointerEventData e) => parentScrollRect?.OnDrag(e);

    public void OnEndDrag(PointerEventData e) => parentScrollRect?.OnEndDrag(e);

    public void OnScroll(PointerEventData e) => parentScrollRect?.OnScroll(e);
}

/// <summary>
/// One offer card of the blessing panel: the icon, the name in the tier's colour, the effect, the rewards the card
/// promises, and a confirm button. A card the draw left empty holds no blessing and cannot be confirmed.
/// </summary>
public class BlessSelectionEntry : ChoiceCard
{
    public BlessIcon? blessIcon;
    public TextLabel? blessTitleText;
    public TextLabel? blessSpecText;
    public GameObject? relatedInfoWrapper;
    public BattleRewardEntry[] relatedBattleRewardEntries = Array.Empty<BattleRewardEntry>();
    public Image? bgImage;
    public Button? confirmButton;

    public int entryPos { get; set; }
    public BlessInfo currentBlessInfo { get; set; }

    /// <summary>Whether the card holds a drawn blessing.</summary>
    public bool hasBlessing { get; private set; }

    public void Init(int pos)
    {
        entryPos = pos;
        var found = new List<BattleRewardEntry>();
        relatedInfoWrapper?.GetComponentsInChildren(true, found);
        relatedBattleRewardEntries = found.ToArray();
    }

    public void SetEntry(BlessInfo blessInfo)
    {
        currentBlessInfo = blessInfo;
        hasBlessing = true;
        if (confirmButton is not null) confirmButton.Interactable = true;
        if (blessTitleText is not null)
        {
            blessTitleText.Text = BlessManager.GetBlessName(blessInfo.blessId);
            blessTitleText.Color = BlessIcon.TierColor(blessInfo.blessTier);
        }

        if (blessSpecText is not null) blessSpecText.Text = BlessManager.GetBlessSpecInfoString(blessInfo.blessId);
        blessIcon?.SetIcon(blessInfo);
        if (bgImage is not null) bgImage.Color = COLOR_PRESET.VELQUIN_COLOR_BLACK[0];
        List<BattleReward> related = blessInfo.relatedBattleRewards ?? new List<BattleReward>();
        relatedInfoWrapper?.SetActive(related.Count > 0);
        for (int k = 0; k < relatedBattleRewardEntries.Length; k++)
        {
            bool shown = k < related.Count;
            relatedBattleRewardEntries[k].GameObject.SetActive(shown);
            if (shown) relatedBattleRewardEntries[k].SetReward(related[k]);
        }
    }

    /// <summary>Empties the card: it holds no blessing and its confirm button is off.</summary>
    public void ClearEntry()
    {
        hasBlessing = false;
        currentBlessInfo = default;
        if (confirmButton is not null) confirmButton.Interactable = false;
    }

    public void OnClickConfirmButton() => BattleSceneScreens.Blessings?.OnClickConfirm(entryPos);
}

/// <summary>Builds the blessing panel of the battle scene: three cards, their redraw buttons, the history row and the board view and synergy buttons.</summary>
public static class BlessSceneBuilder
{
    public const float DRAWER_HISTORY_ICON_WIDTH = 62;

    /// <summary>
    /// The drawer's history row: a horizontal scroll view over one icon per blessing a battle can hold, each
    /// icon passing its drags to the view and showing its blessing when tapped.
    /// </summary>
    public static void BuildHistoryScrollRow(BattleDrawerManager drawer, RectTransform row)
    {
        var viewport = Ui.CreateElement(row.Transform, "Viewport");
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectMask>();
        var content = SceneUi.Node(viewport.Transform, "Content", new Vector2(0, row.SizeDelta.Y), Vector2.Zero);
        content.AnchorMin = content.AnchorMax = new Vector2(0, 0.5f);
        content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        ScrollRect scroll = row.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        drawer.blessingHistoryIconsScrollRect = scroll;
        float step = DRAWER_HISTORY_ICON_WIDTH + BattleDrawerManager.BLESS_HISTORY_SPACING;
        for (int k = 0; k < CORE_CONFIG.MAX_BLESS_COUNT; k++)
        {
            Image back = SceneUi.Panel(content.Transform, "Bless_" + k, new Color(0.35f, 0.3f, 0.5f), new Vector2(DRAWER_HISTORY_ICON_WIDTH, 100), Vector2.Zero);
            back.RectTransform.AnchorMin = back.RectTransform.AnchorMax = new Vector2(0, 0.5f);
            back.RectTransform.AnchoredPosition = new Vector2(step * k + step / 2, 0);
            BlessIconWithScrollRect icon = back.GameObject.AddComponent<BlessIconWithScrollRect>();
            icon.frameImages.Add(back);
            icon.nameText = SceneUi.Text(back.Transform, "Name", "", 16, new Vector2(60, 96), Vector2.Zero);
            icon.nameText.WordWrap = true;
            back.GameObject.AddComponent<Button>().OnClick.AddListener(icon.ShowBlessInfo);
            back.GameObject.SetActive(false);
        }
    }

    public static BlessManager Build(Transform root, Transform canvas)
    {
        BlessManager manager = new GameObject("BlessManager", root).AddComponent<BlessManager>();
        var wrapper = Ui.CreateElement(canvas, "BlessSelection");
        wrapper.Stretch();
        var inner = Ui.CreateElement(wrapper.Transform, "BlessSelectionInner");
        inner.Stretch();
        // The dimming steps aside with the cards, so that the board view's tap points lie open to taps.
        Ui.CreateImage(inner.Transform, "Dimming", SceneUi.Dim).RectTransform.Stretch();
        manager.titleRibbonImage = SceneUi.Panel(inner.Transform, "TitleRibbon", COLOR_PRESET.VELQUIN_COLOR_BLACK[0], new Vector2(900, 120), new Vector2(0, 700));
        SceneUi.Text(manager.titleRibbonImage.Transform, "Title", SRTools.GetLocalizedString("WAVE_ICON_BLESS"), 54, new Vector2(700, 110), new Vector2(40, 0)).Bold = true;
        manager.titleBlessTierIconImage = SceneUi.Panel(manager.titleRibbonImage.Transform, "TierIcon", Color.White, new Vector2(80, 80), new Vector2(-380, 0));
        manager.titleBlessTierIconImage.Sprite = BattleFigures.BLESS_TIER_ICON_SPRITE;

        var cards = SceneUi.Node(inner.Transform, "BlessCards", new Vector2(1040, 820), new Vector2(0, 180));
        for (int i = 0; i < BlessManager.CARD_COUNT; i++)
        {
            float x = -345 + 345 * i;
            Image back = SceneUi.Panel(cards.Transform, "BlessCard_" + i, UiPalette.Card, new Vector2(330, 800), new Vector2(x, 0));
            BlessSelectionEntry card = back.GameObject.AddComponent<BlessSelectionEntry>();
            card.bgImage = back;
            card.appearDelay = 0.15f * i;
            Image iconImage = SceneUi.Panel(back.Transform, "Icon", Color.White, new Vector2(180, 180), new Vector2(0, 260));
            BlessIcon icon = iconImage.GameObject.AddComponent<BlessIcon>();
            icon.blessIconImage = iconImage;
            icon.blessTierIconImage = SceneUi.Panel(back.Transform, "TierMark", Color.White, new Vector2(300, 12), new Vector2(0, 385));
            card.blessIcon = icon;
            card.blessTitleText = SceneUi.Text(back.Transform, "Title", "", 34, new Vector2(310, 90), new Vector2(0, 120));
            card.blessTitleText.Bold = true;
            card.blessTitleText.WordWrap = true;
            card.blessSpecText = SceneUi.Text(back.Transform, "Spec", "", 28, new Vector2(300, 240), new Vector2(0, -40));
            card.blessSpecText.WordWrap = true;
            var related = SceneUi.Node(back.Transform, "Related", new Vector2(310, 110), new Vector2(0, -210));
            for (int k = 0; k < 2; k++)
            {
                BattleShellSceneBuilder.RewardCell(related.Transform, "Reward_" + k, new Vector2(140, 100), new Vector2(-75 + 150 * k, 0));
            }

            card.relatedInfoWrapper = related.GameObject;
            int pos = i;
            card.confirmButton = SceneUi.Button(back.Transform, "BlessPick_" + i, SceneUi.Tr("CHOOSE", "Choose"), SceneUi.ConfirmColor, new Vector2(280, 90), new Vector2(0, -335),
                () => manager.OnClickConfirm(pos));
            Button refresh = SceneUi.Button(cards.Transform, "BlessRefresh_" + i, "", UiPalette.Soft, new Vector2(220, 80), new Vector2(x, -470),
                () => manager.OnClickRefreshBlessSelection(pos));
            manager.refreshBlessButtons.Add(refresh);
            manager.refreshBlessButtonTexts.Add(SceneUi.LabelOf(refresh));
        }

        manager.blessSelectionEntriesWrapperObj = cards.GameObject;
        var history = SceneUi.Node(inner.Transform, "BlessHistory", new Vector2(900, 130), new Vector2(0, -430));
        for (int k = 0; k < CORE_CONFIG.MAX_BLESS_COUNT; k++)
        {
            Image h = SceneUi.Panel(history.Transform, "History_" + k, Color.White, new Vector2(84, 84), new Vector2(-405 + 90 * k, 0));
            BlessIcon icon = h.GameObject.AddComponent<BlessIcon>();
            icon.blessIconImage = h;
            h.GameObject.AddComponent<Button>().OnClick.AddListener(icon.ShowBlessInfo);
        }

        manager.blessingHistoryIconsWrapperObj = history.GameObject;
        manager.noBlessingHistoryTextObj = SceneUi.Text(inner.Transform, "NoBlessing", SRTools.GetLocalizedString("NO_BLESSING_YET"), 30,
            new Vector2(900, 60), new Vector2(0, -430)).GameObject;
        SceneUi.Button(inner.Transform, "BlessViewMyInfo", SRTools.GetLocalizedString("VIEW_BOARD"), UiPalette.Soft, new Vector2(300, 100), new Vector2(-200, -580),
            manager.OnClickBlessSelectionViewMyInfoButton);
        manager.blessSelectionSynergyButtonObj = SceneUi.Button(inner.Transform, "BlessSynergyButton", SRTools.GetLocalizedString("SYNERGIES"), UiPalette.Soft,
            new Vector2(300, 100), new Vector2(200, -580), manager.OnClickBlessSelectionSynergyButton).GameObject;
        manager.blessSelectionInnerWrapperObj = inner.GameObject;
        manager.blessSelectionWrapperObj = wrapper.GameObject;
        manager.InitSceneObjects();
        return manager;
    }
}
