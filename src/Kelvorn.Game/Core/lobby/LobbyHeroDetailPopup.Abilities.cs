/*
 * Fills and drives the ability side of the hero popup: the icons, the detail panel of one ability,
 * the level option rows and the mythic merge tables. InitializeAbilityParts collects the child
 * components, and the arrays then act as fixed pools whose members are switched on or off for each
 * hero. The fill methods read the current hero state that SetHeroDetailPopup sets, so that state
 * must be in place first. Icons have to be filled before they are sorted, and option rows before
 * their locks are updated. An ability is addressed by its position, which is array index, text key
 * suffix and focus test at once.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// What the hero does: its ability icons with the detail panel of the touched one, its level options with the
/// level that unlocks each, and its mythic merge relations (the mythic heroes that take a regular hero, or a
/// mythic hero's recipe).
/// </summary>
public partial class LobbyHeroDetailPopup
{
    public GameObject? heroAbilityDetailObj;
    public TextLabel? heroSpecAbilityNameText;
    public TextLabel? heroSpecAbilityInfoText;
    public GameObject? heroSpecAbilityTagWrapper;
    public RectTransform? heroAbilityTagsWrapperRectTransform;
    public ScrollRect? heroSpecEntriesScrollRect;
    public GameObject? heroSpecByLevelEntriesWrapperObj;
    public GameObject? heroSpecAbilityIconWrapper;

    public GameObject? mergeableMythicHeroTableWrapperObj;
    public List<HeroIconWithStar> currentHeroMergeableMythicHeroTableIcons = new();
    public List<GameObject> mergeableMythicNoneTexts = new();
    public GameObject? mergeableMythic1StarHeroesWrapperObj;
    public GameObject? mergeableMythic2StarHeroesWrapperObj;
    public GameObject? mergeableMythic3StarHeroesWrapperObj;
    public List<HeroIconWithStar> mergeableMythic1StarHeroes = new();
    public List<HeroIconWithStar> mergeableMythic2StarHeroes = new();
    public List<HeroIconWithStar> mergeableMythic3StarHeroes = new();
    public GameObject? mythicHeroRecipeWrapperObj;
    public GameObject? mythicHeroRecipeHeroIconsWrapperObj;
    public List<HeroIconWithStar> mythicHeroRecipeHeroIcons = new();

    /// <summary>
    /// Empty until InitializeAbilityParts runs, so loops over it do nothing before then. Its length
    /// caps how many level options can be shown.
    /// </summary>
    public HeroSpecByLevelEntry[] heroSpecByLevelEntries { get; private set; } = Array.Empty<HeroSpecByLevelEntry>();
    public HeroAbilityTag[] heroAbilityTags { get; private set; } = Array.Empty<HeroAbilityTag>();

    /// <summary>The ability icons in position order (0 basic attack, 1 ultimate, 2 and up the additional skills).</summary>
    public HeroAbilityIconLobby[] heroAbilityIcons { get; private set; } = Array.Empty<HeroAbilityIconLobby>();

    public bool isAbilityDetailShown => heroAbilityDetailObj is { ActiveSelf: true };

    /// <summary>The position of the ability the panel shows (-1 when it is closed).</summary>
    public int shownAbilityPos { get; private set; } = -1;

    private void InitializeAbilityParts()
    {
        heroSpecByLevelEntries = Collect<HeroSpecByLevelEntry>(heroSpecByLevelEntriesWrapperObj);
        heroAbilityTags = Collect<HeroAbilityTag>(heroSpecAbilityTagWrapper);
        // The index an icon gets here becomes its ability position. SortHeroAbilityIcons later
        // moves the icons among their siblings but leaves this array alone; collecting again after
        // a sort would tie icons to other abilities.
        heroAbilityIcons = Collect<HeroAbilityIconLobby>(heroSpecAbilityIconWrapper);
    }

    private static T[] Collect<T>(GameObject? wrapper) where T : Component
    {
        if (wrapper is null) return Array.Empty<T>();
        var list = new List<T>();
        // Passing true takes in inactive children too, so parts that start hidden still join the
        // pool and can be switched on later.
        wrapper.GetComponentsInChildren(true, list);
        return list.ToArray();
    }

    /// <summary>
    /// Keys are built from the mapped index, the same one the preset is looked up by, and not from
    /// currentHeroIdx.
    /// </summary>
    private string AbilityStem => "ABL_H" + HeroTexts.D3(currentHeroBasicStat.mappedIdx);

    /// <summary>The ability at a position, or none when the hero has no such ability.</summary>
    private BattleActionInfo? AbilityAt(int pos)
    {
        if (currentHeroPreset is not { } preset) return null;
        if (pos == 0) return preset.basicSkillActionInfo;
        if (pos == 1) return preset.ultimateSkillActionInfo;
        // Additional skills start at position 2, so position 4 reads list index 2. A negative
        // position gives a negative k and ends as null instead of an index error.
        int k = pos - 2;
        return k >= 0 && k < preset.additionalSkillActionInfoList.Count ? preset.additionalSkillActionInfoList[k] : null;
    }

    /// <summary>
    /// The switch binds tighter than the plus signs, so only the suffix depends on pos: 0 gives
    /// "_BA", 1 gives "_UL" and 4 gives "_02".
    /// </summary>
    private string AbilityKey(int pos) => AbilityStem + "_" + pos switch
    {
        0 => "BA",
        1 => "UL",
        _ => (pos - 2).ToString("D2", SRTools.usCulture),
    };

    private void FillHeroAbilityIcons()
    {
        // Without a preset the icons keep whatever state they had.
        if (currentHeroPreset is not { } preset) return;
        int level = HeroCollectionManager.Level(currentHeroIdx);
        for (int p = 0; p < heroAbilityIcons.Length; p++)
        {
            HeroAbilityIconLobby icon = heroAbilityIcons[p];
            bool shown;
            BattleActionInfo info = default;
            if (p == 0)
            {
                // The basic attack is shown for every preset; info stays at its default, which is
                // why star and lock below treat position 0 apart.
                shown = true;
            }
            else if (p == 1)
            {
                info = preset.ultimateSkillActionInfo;
                // A passive ultimate counts as present even when its skillIdx is not above 0.
                shown = info.skillIdx > 0 || info.skillActivateType == SkillActivateType.Passive;
            }
            else
            {
                int k = p - 2;
                shown = k < preset.additionalSkillActionInfoList.Count;
                if (shown) info = preset.additionalSkillActionInfoList[k];
            }

            icon.GameObject.SetActive(shown);
            if (!shown) continue;
            icon.SetIcon(AbilityKey(p), p);
            icon.SetStar(p == 0 ? 0 : info.unlockStar);
            // Reaching the unlock level is enough: an ability with unlockLevel 5 is locked at
            // level 4 and open at 5.
            icon.EnableLockedObj(p != 0 && level < info.unlockLevel);
            icon.SetFocused(false);
        }
    }

    /// <summary>Orders the shown icons on screen by the unlock star of their ability, ties in position order.</summary>
    public void SortHeroAbilityIcons()
    {
        var keyed = new List<(int star, int pos)>();
        for (int p = 0; p < heroAbilityIcons.Length; p++)
        {
            if (!heroAbilityIcons[p].GameObject.ActiveSelf) continue;
            // Tuples compare by star and then by position, and positions are unique, so the result
            // is fixed although List.Sort is not stable. Stars 0, 3, 1, 3 at positions 0 to 3 give
            // the order 0, 2, 1, 3.
            keyed.Add((AbilityAt(p)?.unlockStar ?? 0, p));
        }

        keyed.Sort();
        // Going upwards from index 0 keeps the icons already placed where they are, since each
        // later one is inserted behind them.
        for (int k = 0; k < keyed.Count; k++) heroAbilityIcons[keyed[k].pos].Transform.SetSiblingIndex(k);
    }

    /// <summary>The positions of the shown ability icons in their order on screen.</summary>
    public List<int> ShownAbilityOrder()
    {
        var order = new List<int>();
        if (heroSpecAbilityIconWrapper is null) return order;
        Transform wrapper = heroSpecAbilityIconWrapper.Transform;
        for (int i = 0; i < wrapper.ChildCount; i++)
        {
            // Walks the children rather than heroAbilityIcons, because only the sibling order
            // reflects the sort; iconPos leads back to the ability.
            if (wrapper.GetChild(i).GameObject.GetComponent<HeroAbilityIconLobby>() is { } icon && icon.GameObject.ActiveSelf) order.Add(icon.iconPos);
        }

        return order;
    }

    public void ShowHeroAbilityDetail(int pos)
    {
        // A position without an ability leaves the panel as it is, open or closed.
        if (AbilityAt(pos) is not { } ability || currentHeroPreset is null) return;
        heroAbilityDetailObj?.SetActive(true);
        shownAbilityPos = pos;
        foreach (HeroAbilityIconLobby icon in heroAbilityIcons) icon.SetFocused(icon.iconPos == pos && icon.GameObject.ActiveSelf);
        string key = AbilityKey(pos);
        if (heroSpecAbilityNameText is not null) heroSpecAbilityNameText.Text = SRTools.GetLocalizedString(key);
        if (heroSpecAbilityInfoText is not null)
        {
            heroSpecAbilityInfoText.Text = AssetManager.Instance.GetGeneralAbilityInfoString(currentHeroIdx, 0, currentHeroBasicStat.heroTier, ability, key, false);
        }

        foreach (HeroAbilityTag tag in heroAbilityTags) tag.GameObject.SetActive(false);
        // The tags implied by the position come first and the ability's own follow. The pool
        // length is the limit: an ultimate with two own tags needs four tag objects, and with
        // three the last tag is dropped.
        var tags = new List<HeroAbilityTagType>();
        if (pos == 0) tags.Add(HeroAbilityTagType.BasicAttack);
        if (pos == 1)
        {
            tags.Add(HeroAbilityTagType.Ultimate);
            tags.Add(HeroAbilityTagType.Mana);
        }

        if (ability.abilityTags is { } own) tags.AddRange(own);
        for (int i = 0; i < tags.Count && i < heroAbilityTags.Length; i++)
        {
            heroAbilityTags[i].GameObject.SetActive(true);
            heroAbilityTags[i].SetTag(tags[i]);
        }

        // Runs last because the layout depends on which tags are active and what they show.
        if (heroAbilityTagsWrapperRectTransform is not null) SRTools.UpdateLayouts(heroAbilityTagsWrapperRectTransform);
    }

    /// <summary>The tags the panel shows, in order.</summary>
    public List<HeroAbilityTagType> ShownAbilityTags() =>
        heroAbilityTags.Where(t => t.GameObject.ActiveSelf).Select(t => t.tagType).ToList();

    public void CloseHeroAbilityDetail()
    {
        heroAbilityDetailObj?.SetActive(false);
        shownAbilityPos = -1;
        foreach (HeroAbilityIconLobby icon in heroAbilityIcons) icon.SetFocused(false);
    }

    public void UpdateHeroSpecByLevelEntries()
    {
        if (currentHeroPreset is not { } preset) return;
        List<HeroOptionSpecInfo> options = preset.heroOptionSpecInfos;
        for (int i = 0; i < heroSpecByLevelEntries.Length; i++)
        {
            // Surplus rows are hidden, and options beyond the number of rows are not shown.
            bool shown = i < options.Count;
            heroSpecByLevelEntries[i].GameObject.SetActive(shown);
            if (shown) heroSpecByLevelEntries[i].SetEntry(currentHeroBasicStat.mappedIdx, options[i], heroSpecEntriesScrollRect);
        }

        // The highlight follows the rows just filled.
        UpdateSpecWithStar(currentHeroStar);
    }

    public void UpdateHeroSpecByLevelEntriesLockedStatus()
    {
        // Must run after the rows are filled, as the unlock level comes from each row's
        // currentInfo. The owned level is looked up under the actual hero index, not the shown
        // one.
        int level = PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, currentActualHeroIdx);
        foreach (HeroSpecByLevelEntry row in heroSpecByLevelEntries) row.SetLocked(level < row.currentInfo.unlockLevel);
    }

    public void SetMythicInfo()
    {
        AssetManager assets = AssetManager.Instance;
        int hero = currentHeroIdx;
        if (HeroCollectionManager.IsMythic(hero))
        {
            mergeableMythicHeroTableWrapperObj?.SetActive(false);
            mythicHeroRecipeWrapperObj?.SetActive(true);
            // Runs on across all recipe entries, so a hero needed twice takes two neighbouring
            // icons and the next entry continues after them. Units beyond the icon pool are left
            // out.
            int next = 0;
            foreach ((int recipeHero, int star, int count) in assets.GetMythHeroRecipe(hero))
            {
                for (int c = 0; c < count && next < mythicHeroRecipeHeroIcons.Count; c++, next++)
                {
                    HeroIconWithStar icon = mythicHeroRecipeHeroIcons[next];
                    icon.GameObject.SetActive(true);
                    icon.SetIcon(recipeHero, HeroIconType.LobbyHeroDetail, false, false);
                    icon.SetStar(star);
                }
            }

            // Hides icons left over from a longer recipe shown earlier.
            for (; next < mythicHeroRecipeHeroIcons.Count; next++) mythicHeroRecipeHeroIcons[next].GameObject.SetActive(false);
            return;
        }

        mergeableMythicHeroTableWrapperObj?.SetActive(true);
        mythicHeroRecipeWrapperObj?.SetActive(false);
        for (int s = 0; s < currentHeroMergeableMythicHeroTableIcons.Count && s < 3; s++)
        {
            // The table's heading icons show the hero itself at one, two and three stars, one for
            // each row of mythic heroes below.
            currentHeroMergeableMythicHeroTableIcons[s].SetIcon(hero, HeroIconType.LobbyHeroDetail, false, false);
            currentHeroMergeableMythicHeroTableIcons[s].SetStar(s + 1);
        }

        List<HeroIconWithStar>[] rows = { mergeableMythic1StarHeroes, mergeableMythic2StarHeroes, mergeableMythic3StarHeroes };
        for (int s = 1; s <= 3; s++)
        {
            List<int> mythics = assets.GetMergeableHeroList(hero, s);
            List<HeroIconWithStar> icons = rows[s - 1];
            for (int j = 0; j < icons.Count; j++)
            {
                bool shown = j < mythics.Count;
                icons[j].GameObject.SetActive(shown);
                if (!shown) continue;
                // The third argument is true for a mythic hero whose stored level is 0.
                icons[j].SetIcon(mythics[j], HeroIconType.LobbyHeroDetail, PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, mythics[j]) == 0, false);
                icons[j].SetStar(0);
            }

            // The "none" text of a star row appears only when no mythic hero takes this hero at
            // that star count.
            if (s - 1 < mergeableMythicNoneTexts.Count) mergeableMythicNoneTexts[s - 1].SetActive(mythics.Count == 0);
        }
    }
}
