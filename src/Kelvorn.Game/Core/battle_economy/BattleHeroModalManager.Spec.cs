/*
 * Fills the battle stats panel of the selected hero with its abilities, power, attack speed and
 * live stat rows. OpenAbilitySpec calls UpdateHeroSpec, which stores the hero's preset and sets up
 * the icons, then hands over to SelectHeroAbilityIcon, which writes one ability's texts and
 * decides whether its stat line shows. The stored preset and the selected icon position are shared
 * state that later refreshes read, so UpdateHeroSpec has to run first. Numbers combine the hero's
 * own stats with the sums and multipliers of UserSpecManager. ShowSpecDetail opens the detail rows
 * and starts a timed refresh, which HideSpecDetail stops.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>Rows of the stat detail panel; row i of the panel is type i.</summary>
public enum HeroSpecDetailEntryType
{
    /// <summary>
    /// SetDetailRow casts these values to indexes into heroSpecDetailEntries, so a changed number
    /// sends the text to a different label.
    /// </summary>
    AggregatedPower = 0, AggregatedAttackSpeed = 1, DamageTypeDamage = 2, BaseRange = 3, CurrentRange = 4, CriticalChance = 5,
    CriticalMultiplier = 6, MoveSpeed = 7, CurrentMana = 8, ManaRegen = 9, CurrentSp = 10,
}

/// <summary>One ability icon of a hero's stats panel or quick info card: its name, lock, dimming, unlock star and stack count.</summary>
public class HeroAbilityIcon : Component
{
    public Button? button;
    public Image? backgroundImage;
    public TextLabel? nameText, starText, lockText, stackText;
    public GameObject? focusObj;
    public int position;
    /// <summary>
    /// Receives the icon's position. The click handler looks it up at the moment of the click, so
    /// it can be assigned after Create and replaced later.
    /// </summary>
    public Action<int>? onClick;
    public bool isLocked { get; private set; }
    public bool isDimmed { get; private set; }
    public int unlockStar { get; private set; }

    /// <summary>
    /// Lock and dimming are independent: locked only switches the lock label, dimmed only picks the
    /// background colour. A caller that wants a locked icon to look dark has to pass both as true,
    /// as UpdateHeroSpec does for the abilities after the basic attack.
    /// </summary>
    public void SetIcon(string abilityName, bool locked, bool dimmed, int stars)
    {
        isLocked = locked;
        isDimmed = dimmed;
        unlockStar = stars;
        if (nameText is not null) nameText.Text = abilityName;
        lockText?.GameObject.SetActive(locked);
        if (starText is not null) starText.Text = BattleScreenParts.Stars(stars);
        if (backgroundImage is not null) backgroundImage.Color = dimmed ? new Color(0.16f, 0.16f, 0.2f) : new Color(0.3f, 0.34f, 0.5f);
    }

    /// <summary>
    /// A count of zero or less hides the label and empties it, so a stale number cannot reappear
    /// when the label is shown again.
    /// </summary>
    public void SetStackText(int count)
    {
        if (stackText is null) return;
        stackText.GameObject.SetActive(count > 0);
        stackText.Text = count > 0 ? count.ToString(SRTools.usCulture) : "";
    }

    /// <summary>A stack text a hero's own rule writes in place of the count (empty hides it).</summary>
    public void SetStackTextCustom(string text)
    {
        if (stackText is null) return;
        stackText.GameObject.SetActive(text.Length > 0);
        stackText.Text = text;
    }

    public void SetFocus(bool value) => focusObj?.SetActive(value);

    /// <summary>
    /// Builds the icon as a button with its labels as children. The name, stars, lock and colour
    /// stay provisional until SetIcon runs, and the focus frame and stack label start hidden.
    /// </summary>
    public static HeroAbilityIcon Create(Transform parent, int position, Vector2 size)
    {
        Button b = SceneUi.Button(parent, "AbilityIcon_" + position.ToString(SRTools.usCulture), "", new Color(0.3f, 0.34f, 0.5f), size, Vector2.Zero, () => { });
        HeroAbilityIcon icon = b.GameObject.AddComponent<HeroAbilityIcon>();
        icon.position = position;
        icon.button = b;
        // Gives null when the button's graphic is not an Image; SetIcon then leaves the colour
        // alone.
        icon.backgroundImage = b.TargetGraphic as Image;
        // The frame is 8 units larger than the icon in each direction, so a rim of 4 shows on
        // every side when it is centred.
        Image focus = BattleScreenParts.Box(b.Transform, "Focus", new Color(1f, 0.9f, 0.4f, 0.35f), size + new Vector2(8, 8), Vector2.Zero);
        // The frame lies over the button as its child, so it must not catch the pointer or a
        // focused icon would stop receiving clicks.
        focus.RaycastTarget = false;
        icon.focusObj = focus.GameObject;
        focus.GameObject.SetActive(false);
        icon.nameText = SceneUi.LabelOf(b);
        icon.nameText.FontSize = 20;
        icon.nameText.RectTransform.Place(SceneUi.Centre, new Vector2(size.X - 6, size.Y * 0.55f), Vector2.Zero);
        icon.starText = BattleScreenParts.Text(b.Transform, "UnlockStar", "", 18, new Vector2(size.X, 24), new Vector2(0, -size.Y / 2 + 14));
        icon.starText.Color = new Color(1f, 0.86f, 0.3f);
        icon.lockText = BattleScreenParts.Text(b.Transform, "Lock", SRTools.GetLocalizedString("LOCKED"), 16, new Vector2(size.X, 22), new Vector2(0, size.Y / 2 - 12));
        icon.lockText.Color = new Color(1f, 0.55f, 0.5f);
        icon.stackText = BattleScreenParts.Text(b.Transform, "Stack", "", 20, new Vector2(40, 28), new Vector2(size.X / 2 - 14, size.Y / 2 - 14));
        icon.stackText.GameObject.SetActive(false);
        // Passes the position field as it stands at the click, not the value Create was given, so
        // a changed position is reported correctly.
        b.OnClick.AddListener(() => icon.onClick?.Invoke(icon.position));
        return icon;
    }
}

/// <summary>The stats panel of the hero modal: portrait, name, tags, abilities, power and speed, the stat line and the detail rows.</summary>
public partial class BattleHeroModalManager
{
    /// <summary>
    /// Pause between two refreshes of the detail rows, which makes about ten updates a second while
    /// the routine runs.
    /// </summary>
    public const float SPEC_DETAIL_REFRESH_SECONDS = 0.1f;

    public GameObject? heroSpecWrapperObj;
    public BattleHeroFace? heroSpecHeroIcon;
    public TextLabel? heroSpecNameText, heroSpecRangeTypeText, heroSpecElemTagText, heroSpecClassTagText;
    public TextLabel? heroSpecAbilityNameText, heroSpecAbilityInfoText;
    public TextLabel? heroSpecPowerText, heroSpecAdditionalPowerText, heroSpecAttackSpeedText, heroSpecAdditionalAttackSpeedText;
    public TextLabel? heroSpecPowerLabel, heroSpecDamageTypeLabel, heroSpecDetailAggregatedPowerText;
    public List<TextLabel?> heroAbilityTagTexts = new();
    /// <summary>
    /// The index in this array is the ability position: 0 the basic attack, 1 the ultimate, from 2
    /// the additional abilities. Each icon's own position has to equal its index, because drawing
    /// and stack texts go by index while focus and sorting go by position.
    /// </summary>
    public HeroAbilityIcon[] heroAbilityIcons = Array.Empty<HeroAbilityIcon>();
    public GameObject? heroSpecDetailStatTextWrapper;
    public TextLabel? heroSpecDetailStatText;
    /// <summary>
    /// Indexed by HeroSpecDetailEntryType. A null entry or a shorter array is allowed; SetDetailRow
    /// skips the missing row and GetDetailRowText returns an empty text for it.
    /// </summary>
    public TextLabel?[] heroSpecDetailEntries = Array.Empty<TextLabel?>();
    public GameObject? specDetailWrapperObj;
    public List<GameObject?> abilityDetailObjs = new();
    public GameObject? heroSpecExtraInfoWrapperObj;
    public TextLabel? heroSpecExtraInfoTitleText, heroSpecExtraInfoSpecText, heroSpecExtraInfoSpecGradeText;

    /// <summary>
    /// Null until UpdateHeroSpec has run with a selected hero; until then selecting an icon does
    /// nothing.
    /// </summary>
    public HeroPreset? currentHeroPreset { get; private set; }
    public BattleActionInfo currentDisplayingBattleActionInfo { get; private set; }
    /// <summary>
    /// Set by InitDetailSpecText only when the stat line is shown, and otherwise keeps its last
    /// value. UpdateDetailSpecText reads it to choose between a product and a sum.
    /// </summary>
    public SpecBuffCalcType currentDisplayingHeroSpecDetailStatCalcType { get; private set; }
    /// <summary>
    /// Holds the hero stat of the selected ability's first buff, or -1 when there is none. It is
    /// set before the checks that hide the line, so it can hold a stat while the line is hidden.
    /// </summary>
    public int currentDisplayingHeroStatEnumIdx { get; private set; } = -1;
    public int currentDisplayingEnemyStatEnumIdx { get; private set; } = -1;
    public int currentSelectedHeroAbilityIconPos { get; private set; }
    public int heroIdx { get; private set; }

    /// <summary>
    /// The running refresh of the detail rows, or null when none was started or it has been stopped
    /// through StopSpecDetailUpdateRoutine.
    /// </summary>
    private Sequence? _specDetailUpdateRoutine;
    private readonly WaitSeconds _specDetailWait = new(SPEC_DETAIL_REFRESH_SECONDS);
    /// <summary>
    /// Keeps a second OpenAbilitySpec, with no close in between, from registering the same listener
    /// twice.
    /// </summary>
    private bool _listening;

    public bool isSpecShown => heroSpecWrapperObj is { ActiveSelf: true };
    public bool isSpecDetailShown => specDetailWrapperObj is { ActiveSelf: true };

    // ---- opening ----------------------------------------------------------------------------------

    /// <summary>Selects the basic attack, redraws and shows the hero stats panel, and listens to the hero stat events.</summary>
    public void OpenAbilitySpec()
    {
        // Has to come before UpdateHeroSpec, which ends by selecting the icon at this position;
        // set afterwards, the panel would open on the ability chosen last time.
        currentSelectedHeroAbilityIconPos = 0;
        UpdateHeroSpec();
        heroSpecWrapperObj?.SetActive(true);
        if (!_listening)
        {
            this.SREventStartListening<BattleHeroEvent>();
            _listening = true;
        }

        BattleNeighbours.Flow.PlayUiSound(TOGGLE_SOUND);
    }

    public void CloseHeroSpec()
    {
        heroSpecWrapperObj?.SetActive(false);
        SetMergeMythTotalInfo(false, true);
        StopHeroEventListening();
    }

    /// <summary>The hero stat events are heard from the hero stats panel's opening until the modal or the panel closes.</summary>
    private void StopHeroEventListening()
    {
        this.SREventStopListening<BattleHeroEvent>();
        _listening = false;
    }

    /// <summary>The panel's texts and icons for the selected hero.</summary>
    public void UpdateHeroSpec()
    {
        // Without a selected hero the panel keeps what it showed before, and the stored preset is
        // left unchanged.
        if (selectedHero is not { } hero) return;
        AssetManager assets = AssetManager.Instance;
        heroIdx = hero.heroIdx;
        int mapped = assets.GetHeroMappedIdx(heroIdx);
        HeroBasicStat basic = assets.GetHeroBasicStat(heroIdx);
        int star = hero.star;
        int tier = basic.heroTier;
        int level = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, heroIdx);

        heroSpecHeroIcon?.SetHero(heroIdx, star);
        if (heroSpecNameText is not null)
        {
            // The mapped index is padded to three digits to form the text key, so 7 gives
            // "HR_007".
            heroSpecNameText.Text = SRTools.GetLocalizedString("HR_" + mapped.ToString("000", SRTools.usCulture));
            heroSpecNameText.Color = BattleScreenParts.TierColour(tier);
        }

        if (heroSpecRangeTypeText is not null) heroSpecRangeTypeText.Text = SRTools.GetLocalizedString(basic.range <= 1.1f ? "MELEE_TYPE" : "RANGED_TYPE");
        if (heroSpecElemTagText is not null) heroSpecElemTagText.Text = AttributeName(basic, 0);
        if (heroSpecClassTagText is not null) heroSpecClassTagText.Text = AttributeName(basic, 1);

        // Stored before the icon loop and the selection below, since SelectHeroAbilityIcon,
        // InitDetailSpecText and the sorting all work from this field.
        currentHeroPreset = assets.GetHeroPresetInBattle(mapped);
        HeroPreset preset = currentHeroPreset;
        for (int p = 0; p < heroAbilityIcons.Length; p++)
        {
            HeroAbilityIcon icon = heroAbilityIcons[p];
            // Positions the hero has no ability for are hidden. SortAbilityIcons later skips
            // hidden icons, so they leave no gap in the row.
            if (!TryGetAbility(preset, p, out BattleActionInfo a))
            {
                icon.GameObject.SetActive(false);
                continue;
            }

            icon.GameObject.SetActive(true);
            string name = SRTools.GetLocalizedString(AbilityId(mapped, p));
            if (p == 0)
            {
                // The basic attack can be locked by level, but it is never dimmed and carries no
                // unlock star.
                icon.SetIcon(name, level < a.unlockLevel, false, 0);
            }
            else
            {
                // Stars dim an ability only for heroes of tier 4 or lower. A tier 3 hero with 2
                // stars sees an ability with unlock star 3 dimmed, while a tier 5 hero sees it lit
                // unless the level check dims it.
                bool dimByStar = tier <= 4 && star < a.unlockStar;
                icon.SetIcon(name, level < a.unlockLevel, dimByStar || level < a.unlockLevel, a.unlockStar);
            }

            // The hero's own rule goes first; the plain count is the fallback. A position past the
            // end of the stack list counts as 0, which hides the label.
            if (!TryCustomStackText(hero, p)) icon.SetStackText(p < hero.currentAbilityStackList.Count ? hero.currentAbilityStackList[p] : 0);
        }

        for (int i = 0; i < equippedItemTexts.Count; i++)
        {
            if (equippedItemTexts[i] is not { } t) continue;
            // Slots past the hero's equipped items give null and are drawn as "-", which also
            // clears an item of the hero shown before.
            BattleItemData? item = i < hero.equippedItems.Count ? hero.equippedItems[i] : null;
            t.Text = item is null ? "-" : SRTools.GetLocalizedString(item.itemId);
        }

        // Selects the stored position again so that texts and tags match the current hero. If this
        // hero has no ability there, the selection falls back to the basic attack.
        SelectHeroAbilityIcon(currentSelectedHeroAbilityIconPos);
        UpdateSellButton();
        // Runs after the loop has switched the icons on or off, because the order and the centring
        // count only active icons.
        SortHeroAbilityIcons();
    }

    internal static string AttributeName(HeroBasicStat basic, int i) =>
        basic.attributes is { } list && i < list.Count ? UserSpecManager.SynergyName((int)list[i]) : "";

    /// <summary>"ABL_H" + the mapped index + "_BA", "_UL" or the additional ability's number in two digits.</summary>
    public static string AbilityId(int mapped, int position) =>
        "ABL_H" + mapped.ToString("000", SRTools.usCulture) + "_"
        + (position == 0 ? "BA" : position == 1 ? "UL" : (position - 2).ToString("00", SRTools.usCulture));

    /// <summary>The ability at an icon position; the ultimate only when it has a skill or is passive.</summary>
    public static bool TryGetAbility(HeroPreset preset, int position, out BattleActionInfo ability)
    {
        // The result is only meaningful when the method returns true. For an ultimate that does
        // not qualify, the out value is already filled although false is returned.
        ability = default;
        switch (position)
        {
            case 0:
                ability = preset.basicSkillActionInfo;
                return true;
            case 1:
                ability = preset.ultimateSkillActionInfo;
                return ability.skillIdx > 0 || ability.skillActivateType == SkillActivateType.Passive;
            default:
                // Positions 0 and 1 are taken, so position 3 reads entry 1 of the additional list.
                // A negative position gives a negative k and is refused like one past the end.
                int k = position - 2;
                if (k < 0 || k >= preset.additionalSkillActionInfoList.Count) return false;
                ability = preset.additionalSkillActionInfoList[k];
                return true;
        }
    }

    /// <summary>Shown icons placed in the order of the star that unlocks them, then by position.</summary>
    public void SortHeroAbilityIcons() => SortAbilityIcons(heroAbilityIcons, currentHeroPreset);

    internal static void SortAbilityIcons(HeroAbilityIcon[] icons, HeroPreset? preset)
    {
        if (preset is null) return;
        var shown = new List<(int star, int pos, HeroAbilityIcon icon)>();
        foreach (HeroAbilityIcon icon in icons)
        {
            if (!icon.GameObject.ActiveSelf || !TryGetAbility(preset, icon.position, out BattleActionInfo a)) continue;
            // The basic attack gets key 0 whatever its preset says. With unlock stars 3 for
            // position 1 and 2 for positions 2 and 3, the row becomes 0, 2, 3, 1.
            shown.Add((icon.position == 0 ? 0 : a.unlockStar, icon.position, icon));
        }

        // List.Sort does not keep the order of equal items, so the position decides ties and the
        // row stays the same from one redraw to the next.
        shown.Sort((x, y) => x.star != y.star ? x.star.CompareTo(y.star) : x.pos.CompareTo(y.pos));
        for (int rank = 0; rank < shown.Count; rank++)
        {
            RectTransform? rt = shown[rank].icon.GetComponent<RectTransform>();
            if (rt is null) continue;
            float w = rt.SizeDelta.X + 10;
            // Centres the row around x = 0. Three icons 90 wide give a step of 100 and land at
            // -100, 0 and 100; a single icon lands at 0. The step uses each icon's own width, so
            // the spacing is even only when the widths are equal.
            rt.Place(SceneUi.Centre, rt.SizeDelta, new Vector2(-(shown.Count - 1) * w / 2 + rank * w, 0));
            shown[rank].icon.Transform.SetSiblingIndex(rank);
        }
    }

    /// <summary>Selects ability icon <paramref name="pos"/>: its name, description, tags and the stat line.</summary>
    public void SelectHeroAbilityIcon(int pos)
    {
        if (selectedHero is not { } hero || currentHeroPreset is not { } preset) return;
        // An unavailable position, including a negative one, becomes the basic attack. The stored
        // position is therefore never negative, which the list lookups in UpdateDetailSpecText
        // rely on.
        if (!TryGetAbility(preset, pos, out BattleActionInfo a))
        {
            pos = 0;
            a = preset.basicSkillActionInfo;
        }

        // Stored before the calls below, because InitDetailSpecText takes the ability from this
        // field and not from a parameter.
        currentSelectedHeroAbilityIconPos = pos;
        foreach (HeroAbilityIcon icon in heroAbilityIcons) icon.SetFocus(icon.position == pos);
        AssetManager assets = AssetManager.Instance;
        int mapped = assets.GetHeroMappedIdx(hero.heroIdx);
        string id = AbilityId(mapped, pos);
        if (heroSpecAbilityNameText is not null) heroSpecAbilityNameText.Text = SRTools.GetLocalizedString(id);
        // A special case for one ability: mapped hero 72, position 3 (key "ABL_H072_01"), from
        // hero level 12 on. The flag is passed on to the call that builds the description.
        bool upgraded = mapped == 72 && pos == 3 && PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, hero.heroIdx) > 11;
        if (heroSpecAbilityInfoText is not null)
        {
            heroSpecAbilityInfoText.Text = assets.GetGeneralAbilityInfoString(hero.heroIdx, hero.star, hero.heroTier, a, id, upgraded);
        }

        UpdatePowerText();
        UpdateAttackSpeedText();
        InitDetailSpecText();
        WriteTags(heroAbilityTagTexts, a, pos);
    }

    /// <summary>
    /// The tag row: at the basic attack slot 0 shows the basic-attack tag and slots from 1 show the ability's tags
    /// of the same number; at the ultimate slots 0 and 1 show the ultimate and mana tags and slots from 2 follow;
    /// elsewhere every slot shows the tag of its number. A slot past the ability's tags is hidden.
    /// </summary>
    internal static void WriteTags(List<TextLabel?> slots, BattleActionInfo a, int pos)
    {
        // Number of leading slots with a fixed tag. The ability's own tags are not shifted behind
        // them: at the ultimate, slot 2 shows tags[2], and tags[0] and tags[1] are not drawn.
        int fixedSlots = pos switch { 0 => 1, 1 => 2, _ => 0 };
        List<HeroAbilityTagType> tags = a.abilityTags ?? new List<HeroAbilityTagType>();
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not { } slot) continue;
            HeroAbilityTagType? tag = i < fixedSlots
                ? (pos == 0 ? HeroAbilityTagType.BasicAttack : i == 0 ? HeroAbilityTagType.Ultimate : HeroAbilityTagType.Mana)
                : i < tags.Count ? tags[i] : null;
            slot.GameObject.SetActive(tag is not null);
            if (tag is { } t) slot.Text = SRTools.GetLocalizedString("HeroAbilityTagType_" + t);
        }
    }

    public void OnClickAbilityIcon(int pos)
    {
        BattleNeighbours.Flow.PlayUiSound(TOGGLE_SOUND);
        SelectHeroAbilityIcon(pos);
    }

    // ---- power and speed --------------------------------------------------------------------------

    private double Own(HeroStatType s) => selectedHeroStatManager?.GetHeroStat(s) ?? 0;

    /// <summary>
    /// Added part from UserSpecManager for this hero, its grid position and its two attributes.
    /// Without a hero it returns 0, which leaves a sum unchanged.
    /// </summary>
    private double Sum(HeroStatType s)
    {
        if (selectedHero is not { } hero) return 0;
        return UserSpecManager.Instance.GetHeroStatSum(hero.heroIdx, hero.currentPosOnGrid, s, Attribute(0), Attribute(1));
    }

    /// <summary>
    /// Counterpart of Sum for factors; without a hero it returns 1, which leaves a product
    /// unchanged.
    /// </summary>
    private double Mul(HeroStatType s)
    {
        if (selectedHero is not { } hero) return 1;
        return UserSpecManager.Instance.GetHeroStatMultiply(hero.heroIdx, hero.currentPosOnGrid, s, Attribute(0), Attribute(1));
    }

    /// <summary>
    /// A hero with fewer attributes, or no list, yields the enum's default value, so Sum and Mul
    /// can pass two attributes in every case.
    /// </summary>
    private SynergyAttribute Attribute(int i) =>
        selectedHeroBasicStat.attributes is { } list && i < list.Count ? list[i] : default;

    /// <summary>
    /// Picks between the short-range and long-range multiplier stats for power, attack speed and
    /// critical damage. It goes by the hero's basic range, so range bonuses gained in battle do not
    /// switch it.
    /// </summary>
    private bool isShortRange => selectedHeroBasicStat.range <= 1;

    /// <summary>The power the hero hits with now, and the part above its base value.</summary>
    public double GetCurrentPower()
    {
        HeroStatType r = isShortRange ? HeroStatType.ShortRangeAttackPowerMultiplier : HeroStatType.LongRangeAttackPowerMultiplier;
        HeroStatType d = isPhysicalDamageHero ? HeroStatType.PhysicalAttackPowerMultiplier : HeroStatType.MagicalAttackPowerMultiplier;
        // Bonuses are added to the base power first and everything else multiplies. Own power 100
        // plus a sum of 20 gives 120; with damage type 1.2, range type 1.5 and power multiplier 2,
        // and all Mul factors 1, the result is 432. Without a stat manager Own returns 0, so the
        // whole product is 0.
        return Own(d) * Mul(d) * (Own(r) * Mul(r)) * (Own(HeroStatType.Power) + Sum(HeroStatType.Power))
               * Own(HeroStatType.PowerMultiplier) * Mul(HeroStatType.PowerMultiplier);
    }

    public double GetCurrentAttackSpeed()
    {
        HeroStatType r = isShortRange ? HeroStatType.ShortRangeAttackSpeedMultiplier : HeroStatType.LongRangeAttackSpeedMultiplier;
        return Own(r) * Mul(r) * (Own(HeroStatType.AttackSpeed) + Sum(HeroStatType.AttackSpeed))
               * Own(HeroStatType.AttackSpeedMultiplier) * Mul(HeroStatType.AttackSpeedMultiplier);
    }

    private double BaseOf(List<double>? list)
    {
        if (list is null || list.Count == 0 || selectedHero is not { } hero) return 0;
        // Heroes of tier 5 and up use the first entry whatever their stars. Others use star - 1,
        // clamped to the list: with three entries, 2 stars read index 1 and 5 stars read index 2.
        int i = hero.heroTier >= 5 ? 0 : Math.Clamp(hero.star - 1, 0, list.Count - 1);
        return list[i];
    }

    /// <summary>
    /// Writes the power to the panel and to the detail row from one computed text, so the two
    /// agree. The "+" part appears only above the base value; at or below it the label is emptied.
    /// </summary>
    public void UpdatePowerText()
    {
        if (selectedHero is null) return;
        double power = GetCurrentPower();
        double baseValue = BaseOf(selectedHeroBasicStat.powerList);
        string text = SRTools.GetCompressedStr(power);
        if (heroSpecPowerText is not null) heroSpecPowerText.Text = text;
        SetDetailRow(HeroSpecDetailEntryType.AggregatedPower, text);
        if (heroSpecAdditionalPowerText is not null) heroSpecAdditionalPowerText.Text = baseValue < power ? "+" + SRTools.GetCompressedStr(power - baseValue) : "";
    }

    public void UpdateAttackSpeedText()
    {
        if (selectedHero is null) return;
        double speed = GetCurrentAttackSpeed();
        // The surplus is measured against the star's base speed: a speed of 1.25 over a base of 1
        // shows "+0.25", and a speed at or below the base shows nothing.
        double baseValue = BaseOf(selectedHeroBasicStat.attackSpeedList);
        string text = speed.ToString("#,0.##", SRTools.usCulture);
        if (heroSpecAttackSpeedText is not null) heroSpecAttackSpeedText.Text = text;
        SetDetailRow(HeroSpecDetailEntryType.AggregatedAttackSpeed, text);
        if (heroSpecAdditionalAttackSpeedText is not null)
            heroSpecAdditionalAttackSpeedText.Text = speed > baseValue ? "+" + (speed - baseValue).ToString("#,0.##", SRTools.usCulture) : "";
    }

    // ---- the stat line ----------------------------------------------------------------------------

    private static bool IsShownAbove(int s) =>
        s == (int)HeroStatType.Power || s == (int)HeroStatType.PowerMultiplier || s == (int)HeroStatType.AttackSpeed
        || s == (int)HeroStatType.AttackSpeedMultiplier;

    /// <summary>
    /// Decides whether the selected ability gets a stat line. The line is hidden when there is no
    /// ability or buff, when the buff's hero stat is already shown as power or attack speed, and
    /// when the buff cannot stack.
    /// </summary>
    public void InitDetailSpecText()
    {
        currentDisplayingHeroStatEnumIdx = -1;
        currentDisplayingEnemyStatEnumIdx = -1;
        if (currentHeroPreset is null || !TryGetAbility(currentHeroPreset, currentSelectedHeroAbilityIconPos, out BattleActionInfo a))
        {
            heroSpecDetailStatTextWrapper?.SetActive(false);
            return;
        }

        currentDisplayingBattleActionInfo = a;
        if (a.buffSpecs is not { Count: > 0 } specs)
        {
            heroSpecDetailStatTextWrapper?.SetActive(false);
            return;
        }

        // Only the first buff of an ability drives the stat line; UpdateDetailSpecText reads the
        // same entry, so the two must stay in step.
        BuffSpec f = specs[0];
        string statName;
        if (f.specBuff.buffType == BuffType.EnemyStat)
        {
            currentDisplayingEnemyStatEnumIdx = f.specBuff.enumIdx;
            statName = ((EnemyStatType)f.specBuff.enumIdx).ToString();
        }
        else
        {
            currentDisplayingHeroStatEnumIdx = f.specBuff.enumIdx;
            if (IsShownAbove(f.specBuff.enumIdx))
            {
                heroSpecDetailStatTextWrapper?.SetActive(false);
                return;
            }

            statName = ((HeroStatType)f.specBuff.enumIdx).ToString();
        }

        if (f.maxStack < 1)
        {
            heroSpecDetailStatTextWrapper?.SetActive(false);
            return;
        }

        // The wrapper has to be active and the calculation type set before the update call,
        // because UpdateDetailSpecText returns at once for an inactive wrapper and reads that
        // type.
        heroSpecDetailStatTextWrapper?.SetActive(true);
        // Taken from the enum name's ending: a stat such as ManaRegenMultiplier is combined as a
        // product, ManaRegen as a sum. Renaming a stat can therefore change how its value is
        // computed.
        currentDisplayingHeroSpecDetailStatCalcType = statName.EndsWith("Multiplier", StringComparison.Ordinal) ? SpecBuffCalcType.Multiply : SpecBuffCalcType.Add;
        UpdateDetailSpecText();
    }

    /// <summary>The current value of the stat the displayed ability stacks.</summary>
    public void UpdateDetailSpecText()
    {
        if (heroSpecDetailStatTextWrapper is not { ActiveSelf: true } || selectedHero is not { } hero || currentHeroPreset is null) return;
        int pos = currentSelectedHeroAbilityIconPos;
        // A hero may register its own writer for an icon position, which replaces the whole
        // default calculation. A null entry or a shorter list means the default.
        if (pos < hero.onSpecDetailTextUpdated.Count && hero.onSpecDetailTextUpdated[pos] is { } custom)
        {
            custom();
            return;
        }

        if (!TryGetAbility(currentHeroPreset, pos, out BattleActionInfo a) || a.buffSpecs is not { Count: > 0 }) return;
        currentDisplayingBattleActionInfo = a;
        BuffSpec f = a.buffSpecs[0];
        BuffType b = f.specBuff.buffType;
        int s = f.specBuff.enumIdx;
        bool isHeroStat = b is BuffType.HeroStatCommon or BuffType.HeroStatByHero;
        // These two stats are shown as a finished total, base times multiplier, instead of the
        // bare stat the buff names.
        bool regenOrMove = isHeroStat && (s == (int)HeroStatType.ManaRegen || s == (int)HeroStatType.MoveSpeed);
        UserSpecManager spec = UserSpecManager.Instance;
        double value;
        bool signCorrection = false;
        SpecBuffCalcType calc = f.specBuff.calcType;
        // A global passive is read from the shared values alone, without the selected hero's own
        // stats; the other abilities combine both.
        if (a.passiveActivateTarget == PassiveActivateTarget.Global)
        {
            if (isHeroStat)
            {
                var stat = (HeroStatType)s;
                if (regenOrMove)
                {
                    // Takes the enum value directly after the stat as its multiplier, so the order
                    // of HeroStatType matters here.
                    value = spec.GetHeroStatCommon(stat) * spec.GetHeroStatCommon(stat + 1);
                    signCorrection = true;
                    // The multiplier is already worked into the value, so it is formatted as an
                    // added amount whatever calculation type the buff has.
                    calc = SpecBuffCalcType.Add;
                }
                else
                {
                    value = spec.GetHeroStatCommon(stat);
                }
            }
            else if (b == BuffType.EnemyStat && f.maxStack >= 1)
            {
                value = spec.GetEnemyStat((EnemyStatType)s);
            }
            else
            {
                return;
            }
        }
        else
        {
            if (!isHeroStat || IsShownAbove(s) || f.maxStack < 1) return;
            var stat = (HeroStatType)s;
            if (regenOrMove)
            {
                // Same formula as the mana regen and move speed detail rows. An own value of 2
                // plus a sum of 1, with multipliers 1.5 and 2, gives 9.
                value = (Own(stat) + Sum(stat)) * Own(stat + 1) * Mul(stat + 1);
                signCorrection = true;
                calc = SpecBuffCalcType.Add;
            }
            else
            {
                value = currentDisplayingHeroSpecDetailStatCalcType == SpecBuffCalcType.Multiply ? Own(stat) * Mul(stat) : Own(stat) + Sum(stat);
            }
        }

        string line = UserSpecManager.GetOptionNameText(b, s, f.specBuff.targetIdx) + " : "
                      + UserSpecManager.GetOptionValueText(b, s, value, true, signCorrection, calc);
        SetDetailSpecTextInCustom(SRTools.GetLocalizedString("CURRENT_X", new object[] { line }));
    }

    public void SetDetailSpecTextInCustom(string str)
    {
        if (heroSpecDetailStatText is not null) heroSpecDetailStatText.Text = str;
    }

    public void UpdateAbilityIconStackText(int abilityIdx)
    {
        // An index without an icon is ignored, so callers may report a change for an ability the
        // panel has no icon for.
        if (selectedHero is not { } hero || abilityIdx < 0 || abilityIdx >= heroAbilityIcons.Length) return;
        if (TryCustomStackText(hero, abilityIdx)) return;
        heroAbilityIcons[abilityIdx].SetStackText(abilityIdx < hero.currentAbilityStackList.Count ? hero.currentAbilityStackList[abilityIdx] : 0);
    }

    /// <summary>A hero with its own stack text for an icon position writes it; false for the default count.</summary>
    private static bool TryCustomStackText(BattleObjectHero hero, int position)
    {
        if (position >= hero.onAbilityIconStackTextUpdated.Count || hero.onAbilityIconStackTextUpdated[position] is not { } custom) return false;
        custom();
        return true;
    }

    /// <summary>The stack text of an ability icon of the selected hero, as its own rule writes it.</summary>
    public void SetAbilityIconStackTextCustom(int position, string text)
    {
        if (position >= 0 && position < heroAbilityIcons.Length) heroAbilityIcons[position].SetStackTextCustom(text);
    }

    /// <summary>The stat detail line follows a change of the hero it shows, while it is shown.</summary>
    public void RefreshDetailSpecTextOf(BattleObjectHero hero)
    {
        if (ReferenceEquals(selectedHero, hero) && heroSpecDetailStatTextWrapper is { ActiveSelf: true }) UpdateDetailSpecText();
    }

    /// <summary>The extra-info panel, drawn by the heroes that define one.</summary>
    public void UpdateHeroExtraSpecInfo()
    {
        // The wrapper is shown before the hook runs and hidden for a hero without one, so texts
        // left by another hero do not stay visible.
        if (selectedHero?.onUpdateHeroExtraSpecInfo is { } hook)
        {
            heroSpecExtraInfoWrapperObj?.SetActive(true);
            hook();
        }
        else
        {
            heroSpecExtraInfoWrapperObj?.SetActive(false);
        }
    }

    /// <summary>Damage-type labels: physical or magical power and damage.</summary>
    private void DrawDamageTypeElements()
    {
        if (heroSpecPowerLabel is not null)
        {
            heroSpecPowerLabel.Text = SRTools.GetLocalizedString(isPhysicalDamageHero ? "HeroSpecDetail_AggregatedPhysicalPower" : "HeroSpecDetail_AggregatedMagicalPower");
            heroSpecPowerLabel.Color = isPhysicalDamageHero ? COLOR_PRESET.ColorPresetPopupTextPhysicalDamage : COLOR_PRESET.ColorPresetPopupTextMagicalDamage;
        }

        // Copies the label written just above, so it has to come second to pick up the current
        // hero's damage type.
        if (heroSpecDetailAggregatedPowerText is not null && heroSpecPowerLabel is not null)
        {
            heroSpecDetailAggregatedPowerText.Text = heroSpecPowerLabel.Text;
        }

        if (heroSpecDamageTypeLabel is not null)
        {
            heroSpecDamageTypeLabel.Text = SRTools.GetLocalizedString(isPhysicalDamageHero ? "HeroSpecDetail_PhysicalDamage" : "HeroSpecDetail_MagicalDamage");
        }
    }

    // ---- the stat detail panel ----------------------------------------------------------------------

    public void OnClickSpecDetailButton()
    {
        if (isSpecDetailShown) HideSpecDetail();
        else ShowSpecDetail();
        BattleNeighbours.Flow.PlayUiSound(TOGGLE_SOUND);
    }

    public void ShowSpecDetail()
    {
        specDetailWrapperObj?.SetActive(true);
        // The ability details and the stat detail take turns in the panel; HideSpecDetail switches
        // them back on.
        foreach (GameObject? o in abilityDetailObjs) o?.SetActive(false);
        if (selectedHero is null) return;
        // The base range comes from the hero's basic stats, so it is written once on opening and
        // left out of the timed refresh.
        SetDetailRow(HeroSpecDetailEntryType.BaseRange, selectedHeroBasicStat.range.ToString("#,0.##", SRTools.usCulture));
        WriteGaugeRows();
        // Fills the rows at once, since the routine waits before its first update and the rows
        // would otherwise show old values for a moment.
        UpdateSpecDetailTexts();
        // Ends a refresh left from an earlier call, so that repeated calls do not leave several
        // loops running.
        StopSpecDetailUpdateRoutine();
        _specDetailUpdateRoutine = SRTools.StartSafeRoutine(this, SpecDetailUpdateRoutine());
    }

    public void HideSpecDetail()
    {
        StopSpecDetailUpdateRoutine();
        specDetailWrapperObj?.SetActive(false);
        foreach (GameObject? o in abilityDetailObjs) o?.SetActive(true);
    }

    /// <summary>The selected hero's mana or SP moved: its gauge rows follow while its stat detail is shown.</summary>
    public void OnGaugeChanged(BattleObjectHero hero)
    {
        // Ignores changes of other heroes, and asks ActiveInHierarchy so that nothing is written
        // while a parent of the panel is hidden.
        if (ReferenceEquals(selectedHero, hero) && specDetailWrapperObj is { ActiveInHierarchy: true }) WriteGaugeRows();
    }

    private void WriteGaugeRows()
    {
        if (selectedHero is not { } hero) return;
        SetDetailRow(HeroSpecDetailEntryType.CurrentMana, hero.maxMana > 0 ? Gauge(hero.currentMana, hero.maxMana) : "-");
        // Only the "-" for heroes without mana is written here. For the others the regen row is
        // left to UpdateSpecDetailTexts, which computes the value.
        if (hero.maxMana <= 0) SetDetailRow(HeroSpecDetailEntryType.ManaRegen, "-");
        SetDetailRow(HeroSpecDetailEntryType.CurrentSp, hero.maxSp > 0 ? Gauge(hero.currentSp, hero.maxSp) : "-");
    }

    private static string Gauge(double now, double max) =>
        now.ToString("#,0", SRTools.usCulture) + " / " + max.ToString("#,0", SRTools.usCulture);

    /// <summary>
    /// Loops without an exit and ends only by being stopped. It reads the selected hero anew on
    /// each pass, and a pass without one writes nothing.
    /// </summary>
    private IEnumerator SpecDetailUpdateRoutine()
    {
        while (true)
        {
            yield return _specDetailWait;
            UpdateSpecDetailTexts();
        }
    }

    public void StopSpecDetailUpdateRoutine()
    {
        if (_specDetailUpdateRoutine is { } r) StopSequence(r);
        // Cleared so that a second stop finds nothing to do; both opening and hiding the detail
        // can call this freely.
        _specDetailUpdateRoutine = null;
    }

    public void UpdateSpecDetailTexts()
    {
        if (selectedHero is not { } hero) return;
        HeroStatType d = isPhysicalDamageHero ? HeroStatType.PhysicalAttackPowerMultiplier : HeroStatType.MagicalAttackPowerMultiplier;
        // Multipliers are stored as factors and shown as percentages: an own value of 1.25 times a
        // shared 1.2 gives 150.
        SetDetailRow(HeroSpecDetailEntryType.DamageTypeDamage, Percent(Own(d) * Mul(d) * 100));
        SetDetailRow(HeroSpecDetailEntryType.CurrentRange, ((selectedHeroStatManager?.range ?? 0) + Sum(HeroStatType.Range)).ToString("#,0.##", SRTools.usCulture));
        // Critical chance adds its parts, unlike the multipliers around it: 0.1 plus 0.05 is shown
        // as 15.
        SetDetailRow(HeroSpecDetailEntryType.CriticalChance, Percent((Own(HeroStatType.CriticalChance) + Sum(HeroStatType.CriticalChance)) * 100));
        // The critical damage row multiplies the general critical multiplier by the one for the
        // hero's range type, so 2 and 1.5 show as 300 when the shared factors are 1.
        HeroStatType c = isShortRange ? HeroStatType.ShortRangeCriticalMultiplier : HeroStatType.LongRangeCriticalMultiplier;
        SetDetailRow(HeroSpecDetailEntryType.CriticalMultiplier,
            Percent(Own(HeroStatType.CriticalMultiplier) * Mul(HeroStatType.CriticalMultiplier) * Own(c) * Mul(c) * 100));
        double move = (Own(HeroStatType.MoveSpeed) + Sum(HeroStatType.MoveSpeed)) * Own(HeroStatType.MoveSpeedMultiplier) * Mul(HeroStatType.MoveSpeedMultiplier);
        SetDetailRow(HeroSpecDetailEntryType.MoveSpeed, move.ToString("#,0.##", SRTools.usCulture));
        // Skipped for heroes without mana, whose regen row WriteGaugeRows sets to "-" below.
        if (hero.maxMana > 0)
        {
            double regen = (Own(HeroStatType.ManaRegen) + Sum(HeroStatType.ManaRegen)) * Own(HeroStatType.ManaRegenMultiplier) * Mul(HeroStatType.ManaRegenMultiplier);
            SetDetailRow(HeroSpecDetailEntryType.ManaRegen, regen.ToString("#,0.##", SRTools.usCulture) + "/s");
        }

        WriteGaugeRows();
        // Power and attack speed fill the first two detail rows as well as the main panel, so both
        // places follow the timed refresh.
        UpdatePowerText();
        UpdateAttackSpeedText();
    }

    private static string Percent(double value) =>
        SRTools.GetLocalizedString("PERCENT_N", new object[] { value.ToString("#,0.##", SRTools.usCulture) });

    private void SetDetailRow(HeroSpecDetailEntryType row, string text)
    {
        int i = (int)row;
        // Rows without a label are skipped silently, so a layout may leave some of them out.
        if (i < heroSpecDetailEntries.Length && heroSpecDetailEntries[i] is { } t) t.Text = text;
    }

    /// <summary>The text of one detail row (screens and tests read it).</summary>
    public string GetDetailRowText(HeroSpecDetailEntryType row)
    {
        int i = (int)row;
        return i < heroSpecDetailEntries.Length && heroSpecDetailEntries[i] is { } t ? t.Text : "";
    }
}
