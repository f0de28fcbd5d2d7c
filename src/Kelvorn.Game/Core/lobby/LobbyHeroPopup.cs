/*
 * Shows the hero list and drives it from filter and sort flags that live in the shared hero
 * collection, not in the popup. Initialization gathers and numbers the entries and sets the
 * starting flags, so it has to run before anything that sorts or redraws. Tab and sort clicks
 * change a flag through a setter and then call SortEntries, which asks the collection for the
 * heroes to show and rearranges the entries to match. Opening redraws all heroes, the order and
 * the upgrade arrow, while monetary events refresh just the stone count in between.
 */
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hero tab: every hero as a <see cref="HeroEntry"/> with its level and its gauge towards the next level,
/// filtered between all heroes and mythic heroes only and sorted by tier and by level either way. It shows the
/// general mythic stones held and keeps the hero tab's upgrade arrow up to date. Entry i shows hero i; entry 0
/// holds no hero and stays first among the list's children.
/// </summary>
public partial class LobbyHeroPopup : KVPopup, SREventListener<MonetaryDataEvent>
{
    public UpgradeArrow? mainUpgradeArrow;
    public RewardIcon? mythicStoneIcon;
    public TextLabel? mythicStoneText;
    public ScrollRect? scrollRect;
    public Button? sortByTierButton;
    public List<GameObject> sortByTierButtonIcons = new();
    public List<GameObject> sortByLevelButtonIcons = new();
    public GameObject? heroEntriesWrapperObj;
    public GameObject? allHeroesTabFocusedObj;
    public GameObject? mythOnlyTabFocusedObj;

    /// <summary>
    /// Indexed by hero number, with slot 0 unused by the loops. It stays empty when the wrapper is
    /// missing, and the loops that start at 1 then do nothing.
    /// </summary>
    public HeroEntry[] heroEntries { get; private set; } = Array.Empty<HeroEntry>();

    /// <summary>
    /// Looked up afresh on each use, so the popup keeps no copy of the flags that could drift from
    /// the collection's.
    /// </summary>
    private static HeroCollectionManager Collection => HeroCollectionManager.Current;

    public bool isShowMythOnly => Collection.isShowMythOnly;
    public bool sortByTierIsAsc => Collection.sortByTierIsAsc;
    public bool sortByLevelIsAsc => Collection.sortByLevelIsAsc;

    /// <summary>How the hero tab's arrow was last set.</summary>
    public HeroTabArrow tabArrow { get; private set; }

    public override void Initialization()
    {
        base.Initialization();
        if (heroEntriesWrapperObj is not null)
        {
            // Inactive children are included on purpose: without them a hidden entry would be left
            // out and the entries after it would take the wrong hero number.
            var list = new List<HeroEntry>();
            heroEntriesWrapperObj.GetComponentsInChildren(true, list);
            heroEntries = list.ToArray();
        }

        for (int i = 1; i < heroEntries.Length; i++) heroEntries[i].SetHeroIdx(i);
        // The setters below write each flag together with its icons or tab highlight: tier
        // ascending, level descending, all heroes. Nothing is sorted yet; that happens when the
        // popup opens and UpdateAllHeroStats runs.
        Collection.ResetListOptions();
        SetSortByTier(true);
        SetSortByLevel(false);
        SetMythOnly(false);
        mythicStoneIcon?.SetRewardIcon(new Reward(RewardType.MythicStone, 0, ""));
    }

    /// <summary>The heroes of entries 1 and up.</summary>
    private List<int> EntryHeroes()
    {
        // Max guards the empty array, where Length - 1 would be -1 and the list constructor would
        // throw on a negative capacity.
        var heroes = new List<int>(Math.Max(0, heroEntries.Length - 1));
        for (int i = 1; i < heroEntries.Length; i++) heroes.Add(heroEntries[i].heroIdx);
        return heroes;
    }

    /// <summary>
    /// The entries, their order and the stone count are brought up to date before the base class
    /// opens the popup.
    /// </summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        UpdateAllHeroStats();
        UpdateMythicStoneText();
        base.OpenPopup(playSound, playAnim);
    }

    public override void StartEventListening()
    {
        base.StartEventListening();
        this.SREventStartListening<MonetaryDataEvent>();
    }

    public override void StopEventListening()
    {
        base.StopEventListening();
        this.SREventStopListening<MonetaryDataEvent>();
    }

    public override void OnPopUIStack()
    {
        ClosePopup(false);
        LobbyFooterManager.TryGet()?.SetLobbyFooterType(LobbyFooterType.Battle, false);
        AudioManager.Instance.PlayUiSound(17);
    }

    public void OnClickAllHeroesTab() => OnClickFilterTab(false);

    public void OnClickMythicHeroesTab() => OnClickFilterTab(true);

    /// <summary>
    /// Unlike a change of sort direction, a change of filter also resets the scroll position, as
    /// the list may now hold quite different entries.
    /// </summary>
    private void OnClickFilterTab(bool mythOnly)
    {
        SetMythOnly(mythOnly);
        SortEntries();
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
        AudioManager.Instance.PlayUiSound(30);
    }

    /// <summary>
    /// Sets the flag and the visuals but does not rearrange the list; the caller has to follow with
    /// SortEntries. The tier sort button is disabled while the list is limited to mythic heroes.
    /// </summary>
    public void SetMythOnly(bool isMythOnly)
    {
        Collection.isShowMythOnly = isMythOnly;
        allHeroesTabFocusedObj?.SetActive(!isMythOnly);
        mythOnlyTabFocusedObj?.SetActive(isMythOnly);
        if (sortByTierButton is not null) sortByTierButton.Interactable = !isMythOnly;
    }

    public void OnClickToggleSortByTierButton()
    {
        SetSortByTier(!sortByTierIsAsc);
        SortEntries();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void OnClickToggleSortByLevelButton()
    {
        SetSortByLevel(!sortByLevelIsAsc);
        SortEntries();
        AudioManager.Instance.PlayUiSound(30);
    }

    public void SetSortByTier(bool isAsc)
    {
        Collection.sortByTierIsAsc = isAsc;
        ShowDirection(sortByTierButtonIcons, isAsc);
    }

    public void SetSortByLevel(bool isAsc)
    {
        Collection.sortByLevelIsAsc = isAsc;
        ShowDirection(sortByLevelButtonIcons, isAsc);
    }

    // Icon 0 stands for descending order, icon 1 for ascending.
    private static void ShowDirection(List<GameObject> icons, bool isAsc)
    {
        // The count checks let a list with one icon or none pass without an index error.
        if (icons.Count > 0) icons[0].SetActive(!isAsc);
        if (icons.Count > 1) icons[1].SetActive(isAsc);
    }

    /// <summary>Shows the entries the filter keeps in the collection's order, right after entry 0; the others follow, hidden.</summary>
    public void SortEntries()
    {
        // The returned hero numbers are used directly as indices into heroEntries, which works
        // because entry i shows hero i.
        List<int> shown = Collection.ShownHeroes(EntryHeroes());
        var visible = new HashSet<int>(shown);
        for (int k = 0; k < shown.Count; k++)
        {
            HeroEntry entry = heroEntries[shown[k]];
            entry.GameObject.SetActive(true);
            // The + 1 leaves child 0 to entry 0. For shown heroes 5, 2 the entry of hero 5 becomes
            // child 1 and that of hero 2 child 2. Going upward matters: each entry lands behind
            // those already placed and does not push them out of position.
            entry.Transform.SetSiblingIndex(k + 1);
        }

        for (int i = 1; i < heroEntries.Length; i++)
        {
            if (!visible.Contains(i)) heroEntries[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The heroes of the shown entries in their order on screen.</summary>
    public List<int> ShownOrder()
    {
        var order = new List<int>();
        if (heroEntriesWrapperObj is null) return order;
        Transform wrapper = heroEntriesWrapperObj.Transform;
        for (int i = 0; i < wrapper.ChildCount; i++)
        {
            Transform child = wrapper.GetChild(i);
            // ActiveSelf looks at the entry's own switch, so the order can be read even while a
            // parent is inactive.
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<HeroEntry>() is { heroIdx: > 0 } entry) order.Add(entry.heroIdx);
        }

        return order;
    }

    /// <summary>
    /// Redraws the entries first, then sorts them, then sets the arrow.
    /// </summary>
    public void UpdateAllHeroStats()
    {
        for (int i = 1; i < heroEntries.Length; i++) heroEntries[i].UpdateHeroStats();
        SortEntries();
        CheckAndShowUpgradeArrow();
    }

    /// <summary>Redraws one hero's entry (after a level-up, purchase, reset or skin change).</summary>
    public void UpdateHeroEntry(int heroIdx)
    {
        // Hero 0 and numbers past the last entry are ignored. The list is not sorted again here,
        // so a level-up leaves the entry where it is until the next SortEntries.
        if (heroIdx > 0 && heroIdx < heroEntries.Length) heroEntries[heroIdx].UpdateHeroStats();
    }

    public virtual void CheckAndShowUpgradeArrow()
    {
        // Stored before the null check, so tabArrow is right even when no arrow object is
        // assigned.
        tabArrow = HeroCollectionManager.TabArrow(EntryHeroes());
        if (mainUpgradeArrow is null) return;
        mainUpgradeArrow.GameObject.SetActive(tabArrow != HeroTabArrow.Hidden);
        // Colour and animation are touched just for a visible arrow; each call that shows it
        // restarts the animation.
        if (tabArrow == HeroTabArrow.Hidden) return;
        mainUpgradeArrow.SetColor(tabArrow == HeroTabArrow.Regular ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.KELVORN_UPGRADE_ARROW_MYTHIC);
        mainUpgradeArrow.RestartAnim();
    }

    public void UpdateMythicStoneText()
    {
        if (mythicStoneText is not null) mythicStoneText.Text = HeroCollectionManager.GeneralStones.ToString(SRTools.usCulture);
    }

    public void OnSREvent(MonetaryDataEvent e)
    {
        // For this event type extraInfo carries the currency as the number of a MonetaryType. Text
        // that is null or not a number fails TryParse and the event is ignored, as are changes to
        // other currencies.
        if (e.monetaryDataEventType == MonetaryDataEventType.ModifyMonetary
            && int.TryParse(e.extraInfo, System.Globalization.NumberStyles.Integer, SRTools.usCulture, out int kind) && kind == (int)MonetaryType.MythicStone)
        {
            UpdateMythicStoneText();
        }
    }
}
