/*
 * Fills a battle popup with one hero's details and lets the player step through that hero's
 * abilities. OpenFor stores the hero index through SetPopup, which redraws the whole card with
 * UpdateHeroSpec before the popup opens. That redraw caches the hero's preset and ends in
 * SelectHeroAbilityIcon, which writes the ability name, description and tags. Icon clicks go
 * straight to SelectHeroAbilityIcon and reuse the cached preset, so a hero must have been set
 * before a click can change anything.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A read-only card of one hero by its index, opened in a battle from wherever a hero is shown off the grid (the
/// shop slots and odds, the damage meter, the recipe book): portrait, name, tier, range type, element and class,
/// and the abilities with their unlock stars, names, tags and descriptions, locked by the player's collection.
/// </summary>
public partial class BattleHeroSimpleInfoPopup
{
    public BattleHeroFace? heroSpecHeroIcon;
    public TextLabel? heroSpecNameText, heroSpecTierText, heroSpecRangeTypeText, heroSpecElemTagText, heroSpecClassTagText;
    public TextLabel? heroSpecAbilityNameText, heroSpecAbilityInfoText;
    public List<TextLabel?> heroAbilityTags = new();
    public HeroAbilityIcon[] heroAbilityIcons = Array.Empty<HeroAbilityIcon>();

    public int currentSelectedHeroAbilityIconPos { get; private set; }
    public int currentHeroIdx { get; private set; }
    /// <summary>
    /// Written by UpdateHeroSpec and read by SelectHeroAbilityIcon; it has to match currentHeroIdx,
    /// so change the hero through SetPopup.
    /// </summary>
    private HeroPreset? _preset;

    /// <summary>
    /// The property pattern fails on null as well as on a destroyed popup, so callers need only one
    /// null check.
    /// </summary>
    public static BattleHeroSimpleInfoPopup? TryGetInstance() =>
        BattleScenePopupManager.TryGet()?.battleHeroSimpleInfoPopup is { IsDestroyed: false } p ? p : null;

    public override void Initialization()
    {
        base.Initialization();
        // Plain assignment replaces any earlier handler, so running this again does not make one
        // click fire twice.
        foreach (HeroAbilityIcon icon in heroAbilityIcons) icon.onClick = OnClickIcon;
    }

    /// <summary>Shows a hero from its basic attack on.</summary>
    public void SetPopup(int heroIdx)
    {
        // Reset before the redraw, because UpdateHeroSpec reselects this position and would
        // otherwise carry over the previous hero's choice.
        currentSelectedHeroAbilityIconPos = 0;
        currentHeroIdx = heroIdx;
        UpdateHeroSpec();
    }

    /// <summary>What every opener does: set the hero, then open.</summary>
    public void OpenFor(int heroIdx)
    {
        SetPopup(heroIdx);
        OpenPopup();
    }

    public void UpdateHeroSpec()
    {
        AssetManager assets = AssetManager.Instance;
        int mapped = assets.GetHeroMappedIdx(currentHeroIdx);
        HeroBasicStat basic = assets.GetHeroBasicStat(currentHeroIdx);
        int tier = basic.heroTier;
        int level = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, currentHeroIdx);
        heroSpecHeroIcon?.SetHero(currentHeroIdx, 0, false, level <= 0);
        if (heroSpecNameText is not null)
        {
            // The key uses the mapped index padded to three digits, so a mapped index of 7 reads
            // HR_007, while stats and level are looked up by the unmapped index.
            heroSpecNameText.Text = SRTools.GetLocalizedString("HR_" + mapped.ToString("000", SRTools.usCulture));
            heroSpecNameText.Color = BattleScreenParts.TierColour(tier);
        }

        if (heroSpecTierText is not null) heroSpecTierText.Text = SRTools.GetLocalizedString("TIER_" + tier.ToString(SRTools.usCulture));
        // A range of 1.1 or less counts as melee; 1.5 would show as ranged.
        if (heroSpecRangeTypeText is not null) heroSpecRangeTypeText.Text = SRTools.GetLocalizedString(basic.range <= 1.1f ? "MELEE_TYPE" : "RANGED_TYPE");
        if (heroSpecElemTagText is not null) heroSpecElemTagText.Text = BattleHeroModalManager.AttributeName(basic, 0);
        if (heroSpecClassTagText is not null) heroSpecClassTagText.Text = BattleHeroModalManager.AttributeName(basic, 1);

        _preset = assets.GetHeroPresetInBattle(mapped);
        for (int p = 0; p < heroAbilityIcons.Length; p++)
        {
            HeroAbilityIcon icon = heroAbilityIcons[p];
            if (!BattleHeroModalManager.TryGetAbility(_preset, p, out BattleActionInfo a))
            {
                // Slots with no matching ability are hidden, and shown again below when a later
                // hero fills them.
                icon.GameObject.SetActive(false);
                continue;
            }

            icon.GameObject.SetActive(true);
            string name = SRTools.GetLocalizedString(BattleHeroModalManager.AbilityId(mapped, p));
            // Position 0, the basic attack, is never locked. Others compare the collection level:
            // at level 2, an ability with unlockLevel 3 is locked and one with 2 is open.
            bool locked = p > 0 && level < a.unlockLevel;
            icon.SetIcon(name, locked, locked, p == 0 ? 0 : a.unlockStar);
            icon.SetStackText(0);
        }

        SelectHeroAbilityIcon(currentSelectedHeroAbilityIconPos);
    }

    public void SelectHeroAbilityIcon(int pos)
    {
        // Without a preset there is no basic attack to fall back on, so the selection and texts
        // stay as they were.
        if (_preset is null) return;
        if (!BattleHeroModalManager.TryGetAbility(_preset, pos, out BattleActionInfo a))
        {
            // A position this hero lacks falls back to the basic attack; pos changes too, so
            // focus, text and tags all agree.
            pos = 0;
            a = _preset.basicSkillActionInfo;
        }

        currentSelectedHeroAbilityIconPos = pos;
        foreach (HeroAbilityIcon icon in heroAbilityIcons) icon.SetFocus(icon.position == pos);
        AssetManager assets = AssetManager.Instance;
        string id = BattleHeroModalManager.AbilityId(assets.GetHeroMappedIdx(currentHeroIdx), pos);
        if (heroSpecAbilityNameText is not null) heroSpecAbilityNameText.Text = SRTools.GetLocalizedString(id);
        if (heroSpecAbilityInfoText is not null)
            heroSpecAbilityInfoText.Text = assets.GetGeneralAbilityInfoString(currentHeroIdx, 0, assets.GetHeroTier(currentHeroIdx), a, id, false);
        BattleHeroModalManager.WriteTags(heroAbilityTags, a, pos);
        BattleHeroModalManager.SortAbilityIcons(heroAbilityIcons, _preset);
    }

    public void OnClickIcon(int pos)
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        SelectHeroAbilityIcon(pos);
    }
}
