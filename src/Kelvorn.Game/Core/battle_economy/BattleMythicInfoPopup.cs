/*
 * Drives the mythic recipe book of a battle, the list entries inside it, the quick-merge icons and
 * the pinned-recipe HUD. InitEntries gives each entry its hero and ownership, and opening the book
 * then refreshes their progress and sorts them by it. Tapping an entry calls back into the popup,
 * where ShowDetailInfo records the shown hero that the merge, pin and refresh methods read later.
 * The detail button and the quick-merge icon both merge through MergeFromFirstLine. The pin is
 * held apart from the shown hero, so closing the detail leaves it in place, and in both fields
 * index 0 means none.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>One mythic hero of the recipe book's list, with the player's progress towards it in this battle.</summary>
public class BattleMythicInfoEntry : Component
{
    public BattleHeroFace? face;
    public TextLabel? text;
    public int currentHeroIdx { get; private set; }
    /// <summary>
    /// Copied in by SetIcon and not looked up again by UpdateIcon, so a change of ownership shows
    /// only after another SetIcon.
    /// </summary>
    public bool isOwned { get; private set; }
    public bool isDimmed { get; private set; }
    /// <summary>
    /// Merge progress in percent as of the last UpdateIcon. SortEntries orders by this stored
    /// value, so refresh the icons before sorting.
    /// </summary>
    public int progress { get; private set; }

    public void SetIcon(int heroIdx, bool isOwnedHero)
    {
        currentHeroIdx = heroIdx;
        isOwned = isOwnedHero;
        UpdateIcon();
    }

    public void UpdateIcon()
    {
        if (!isOwned)
        {
            // A locked hero is given progress 0 without asking the spawner, so heroes already on
            // the grid do not affect its place in the list.
            progress = 0;
            isDimmed = true;
            face?.SetHero(currentHeroIdx, 0, true, true);
            if (text is not null)
            {
                text.Text = SRTools.GetLocalizedString("LOCKED");
                text.Color = COLOR_PRESET.KELVORN_MYTHIC_PROGRESS_TEXT_COLOR;
            }

            return;
        }

        progress = HeroSpawnManager.Instance.GetMythicHeroMergeProgress(currentHeroIdx);
        isDimmed = progress < 100;
        face?.SetHero(currentHeroIdx, 0, isDimmed);
        if (text is null) return;
        text.Text = progress.ToString(SRTools.usCulture) + "%";
        text.Color = progress >= 100 ? COLOR_PRESET.VELQUIN_COLOR_POISON[4] : COLOR_PRESET.KELVORN_MYTHIC_PROGRESS_TEXT_COLOR;
    }

    public void OnClickEntry()
    {
        BattleMythicInfoPopup popup = BattleMythicInfoPopup.Instance;
        // A second tap on the entry already on display closes the detail, so an entry works as a
        // toggle.
        if (popup.currentShowingHeroIdx == currentHeroIdx) popup.CloseDetailInfo();
        else popup.ShowDetailInfo(currentHeroIdx, isOwned);
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
    }
}

/// <summary>A quick-merge icon of the battle screen: an owned mythic hero whose recipe is complete on the grid.</summary>
public class BattleMythicHeroQuickMergeIcon : Component
{
    public Button? button;
    public TextLabel? heroNameText;
    public int mythicHeroIdx { get; private set; }

    public void SetIcon(int heroIdx, bool isPlayAnim)
    {
        mythicHeroIdx = heroIdx;
        if (heroNameText is not null) heroNameText.Text = BattleScreenParts.HeroName(heroIdx);
        if (button?.TargetGraphic is { } g) g.Color = BattleScreenParts.TierColour(5);
    }

    /// <summary>Merges the recipe (from its first line's first hero on the grid) when it is still complete; the icons follow.</summary>
    public void OnClickIcon()
    {
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        // The recipe is checked again at the click, because the grid may have changed since the
        // icon was drawn.
        if (spawner.IsMergeableHero(mythicHeroIdx)) BattleMythicInfoPopup.MergeFromFirstLine(mythicHeroIdx);
        // Runs whether or not a merge took place, so an icon whose recipe is no longer complete is
        // brought up to date too.
        spawner.UpdateMythicHeroQuickMergeIcons();
    }
}

/// <summary>
/// The mythic recipe book of a battle: every mythic hero with the progress towards it, the recipe of one of them
/// with the heroes at hand, its merge when complete, and the pinned recipe whose have-over-need counts stay on the
/// battle screen and mark the shop slots that feed it. One mythic hero is pinned at a time.
/// </summary>
public partial class BattleMythicInfoPopup
{
    public GameObject? detailWrapperObj;
    public Button? detailMergeButton;
    public TextLabel? detailMergeButtonText;
    public GameObject? detailNotOwnedObj;
    public BattleHeroFace? detailHeroIcon;
    public TextLabel? detailHeroNameText;
    public TextLabel? hideNotOwnedToggleText;
    public BattleHeroFace[] detailHeroRecipeIcons = Array.Empty<BattleHeroFace>();
    public BattleMythicInfoEntry[] battleMythicInfoEntries = Array.Empty<BattleMythicInfoEntry>();
    public GameObject? entriesFocusObj;
    /// <summary>
    /// Element 0 shows while the displayed hero is not pinned, element 1 while it is. Their parent
    /// objects are switched separately, by ownership.
    /// </summary>
    public List<GameObject?> pinnedOnOffButtons = new();
    public GameObject? pinnedMythicHeroHudWrapper;
    public BattleHeroFace? pinnedMythicHeroIcon;
    public BattleHeroFace[] pinnedMythicHeroIcons = Array.Empty<BattleHeroFace>();
    public TextLabel[] pinnedMythicHeroCountTexts = Array.Empty<TextLabel>();
    public Vector2 entryCellSize = new(170, 190);
    public int entryColumns = 5;

    public int pinnedMythHeroIdx { get; private set; }
    /// <summary>
    /// One item per recipe line, in recipe order, with the need converted to one-star units. Null
    /// while nothing is pinned.
    /// </summary>
    public List<(int heroIdx, int need)>? pinnedHeroRecipeCounts { get; private set; }
    public int currentShowingHeroIdx { get; private set; }
    /// <summary>
    /// Set by ShowDetailInfo and not cleared by CloseDetailInfo, so it has meaning only while
    /// currentShowingHeroIdx is above 0.
    /// </summary>
    public bool currentIsOwnedHero { get; private set; }
    public bool hideNotOwned { get; private set; }

    public static BattleMythicInfoPopup Instance => TryGetInstance() ?? throw new InvalidOperationException("no mythic recipe book in this scene");

    /// <summary>
    /// Gives null when there is no popup manager, no book on it, or the book has been destroyed.
    /// Instance throws in those same cases, so use this one where the book may be absent.
    /// </summary>
    public static BattleMythicInfoPopup? TryGetInstance() =>
        BattleScenePopupManager.TryGet()?.battleMythicInfoPopup is { IsDestroyed: false } p ? p : null;

    public override void Initialization()
    {
        base.Initialization();
        NotOwnedToggleEnabled(false);
        ResetPinnedMythHero();
        CloseDetailInfo();
    }

    /// <summary>
    /// Mythic indices follow directly after the basic heroes: with 20 basic heroes, entry 0 would
    /// be hero 21.
    /// </summary>
    private static int FirstMythic => CORE_CONFIG.BASIC_HERO_COUNT + 1;

    /// <summary>The list for this battle: entry k is mythic hero BASIC_HERO_COUNT + 1 + k, owned by its collection level.</summary>
    public void InitEntries()
    {
        for (int k = 0; k < battleMythicInfoEntries.Length; k++)
        {
            int hero = FirstMythic + k;
            BattleMythicInfoEntry entry = battleMythicInfoEntries[k];
            // Entries past the last hero index are switched off and get no SetIcon. One that never
            // had a hero keeps index 0, which SortEntries hides and UpdateAllIcons skips.
            bool exists = CORE_CONFIG.BASIC_HERO_COUNT > 0 && hero <= CORE_CONFIG.MAX_PROPERTY_KIND[0];
            entry.GameObject.SetActive(exists);
            if (exists) entry.SetIcon(hero, IsOwned(hero));
        }
    }

    public static bool IsOwned(int heroIdx) => PropertyManager.Instance.GetPropertyLevel(PropertyType.Hero, heroIdx) > 0;

    public override void OpenRoutine()
    {
        base.OpenRoutine();
        // A mythic hero still selected from the last time has its detail refreshed against the
        // present grid. Otherwise the detail panel and focus frame are hidden.
        if (currentShowingHeroIdx > CORE_CONFIG.BASIC_HERO_COUNT) UpdateDetailInfo();
        else CloseDetailInfo();
        // Must come before SortEntries, which reads the progress stored by this call.
        UpdateAllIcons();
        SortEntries();
    }

    /// <summary>Opens the book (when hidden) at a mythic hero, owned by its collection level (a tap in the hero modal).</summary>
    public void OpenAtHero(int mythHeroIdx)
    {
        // Opening comes first, so the requested hero is the one left on display whatever hero was
        // selected before.
        if (!isOpen) OpenPopup();
        ShowDetailInfo(mythHeroIdx, IsOwned(mythHeroIdx));
    }

    public override void OnSREvent(GeneralEvent e)
    {
        if (e.generalEventType == GeneralEventType.CloseAllPopup) ClosePopupWithNoSound();
    }

    // ---- detail ----------------------------------------------------------------------------------

    public void ShowDetailInfo(int heroIdx, bool isOwnedHero)
    {
        currentShowingHeroIdx = heroIdx;
        currentIsOwnedHero = isOwnedHero;
        detailHeroIcon?.SetHero(heroIdx, 0, false, !isOwnedHero);
        if (detailHeroNameText is not null) detailHeroNameText.Text = BattleScreenParts.HeroName(heroIdx);
        detailNotOwnedObj?.SetActive(!isOwnedHero);
        detailMergeButton?.GameObject.SetActive(isOwnedHero);
        foreach (GameObject? b in pinnedOnOffButtons) b?.Transform.Parent?.GameObject.SetActive(isOwnedHero);
        // Both this call and the next read currentShowingHeroIdx, and UpdateDetailInfo also reads
        // currentIsOwnedHero, so the two fields have to be set before them.
        UpdatePinnedStatus();
        UpdateDetailInfo();
        detailWrapperObj?.SetActive(true);
        if (entriesFocusObj is not null && EntryOf(heroIdx) is { } entry)
        {
            // As a child of the entry, the focus frame follows it when SortEntries moves it and
            // disappears with it when the filter hides it.
            entriesFocusObj.Transform.SetParent(entry.Transform);
            entriesFocusObj.Transform.LocalPosition = Vector3.Zero;
            entriesFocusObj.SetActive(true);
        }
    }

    private BattleMythicInfoEntry? EntryOf(int heroIdx) => Array.Find(battleMythicInfoEntries, e => e.currentHeroIdx == heroIdx);

    public void CloseDetailInfo()
    {
        currentShowingHeroIdx = 0;
        detailWrapperObj?.SetActive(false);
        entriesFocusObj?.SetActive(false);
    }

    public void UpdateDetailInfo()
    {
        int hero = currentShowingHeroIdx;
        if (hero <= 0) return;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        if (currentIsOwnedHero && detailMergeButton is not null)
        {
            detailMergeButton.Interactable = spawner.IsMergeableHero(hero);
            int p = spawner.GetMythicHeroMergeProgress(hero);
            if (detailMergeButtonText is not null)
            {
                detailMergeButtonText.Text = p >= 100 ? SRTools.GetLocalizedString("SUMMON") : p.ToString(SRTools.usCulture) + "%";
                detailMergeButtonText.Color = p >= 100 ? Color.White : COLOR_PRESET.KELVORN_MYTHIC_PROGRESS_TEXT_COLOR;
            }
        }

        // i runs on across the recipe lines, since each required hero takes an icon of its own: a
        // line with count 3 fills three icons. Heroes beyond the length of the icon array are not
        // drawn.
        int i = 0;
        foreach ((int h, int s, int c) in AssetManager.Instance.GetMythHeroRecipe(hero))
        {
            int have = spawner.GetSpawnedHeroCount(h, s);
            for (int j = 0; j < c && i < detailHeroRecipeIcons.Length; j++, i++)
            {
                detailHeroRecipeIcons[i].GameObject.SetActive(true);
                // The j-th copy is lit only if more than j are on the grid. With have 2 and count
                // 3, have - j gives 2, 1, 0, so the third icon is dimmed.
                detailHeroRecipeIcons[i].SetHero(h, s, have - j <= 0);
            }
        }

        // Switches off icons left over from a longer recipe shown earlier.
        for (; i < detailHeroRecipeIcons.Length; i++) detailHeroRecipeIcons[i].GameObject.SetActive(false);
    }

    /// <summary>The detail's merge: the mythic hero takes the cell of its recipe's first line's first hero; the book closes.</summary>
    public void OnClickDetailMergeButton()
    {
        // The button's state dates from the last UpdateDetailInfo, so the recipe is tested again
        // before merging.
        if (!HeroSpawnManager.Instance.IsMergeableHero(currentShowingHeroIdx)) return;
        MergeFromFirstLine(currentShowingHeroIdx);
        ClosePopup();
    }

    /// <summary>Merges a complete recipe, starting from the first hero on the grid of the recipe's first line.</summary>
    public static BattleObjectHero? MergeFromFirstLine(int mythHeroIdx)
    {
        List<(int heroIdx, int star, int count)> recipe = AssetManager.Instance.GetMythHeroRecipe(mythHeroIdx);
        // Completeness is not tested here; callers check IsMergeableHero first. Null is returned
        // when the recipe is empty or its first line's hero is not on the grid.
        if (recipe.Count == 0) return null;
        BattleObjectHero? first = BattleGridManager.Instance.GetFirstFindHero(recipe[0].heroIdx, recipe[0].star);
        if (first is null) return null;
        HeroSpawnManager spawner = HeroSpawnManager.Instance;
        BattleObjectHero? mythic = spawner.DoMergeMythHero(first, AssetManager.Instance.GetHeroMappedIdx(mythHeroIdx), mythHeroIdx);
        spawner.UpdateMythicHeroQuickMergeIcons();
        return mythic;
    }

    public void OnClickMainMythicHeroIcon()
    {
        if (currentShowingHeroIdx > 0) BattleHeroSimpleInfoPopup.TryGetInstance()?.OpenFor(currentShowingHeroIdx);
    }

    // ---- list order and filter ------------------------------------------------------------------------

    public void SortEntries()
    {
        var shown = new List<(int owned, int progress, int pos, BattleMythicInfoEntry entry)>();
        // While the season pass runs and the player may not enter it yet, its hero stays out of the book.
        SeasonPassRules season = SeasonPassRules.Current;
        // 0 stands for no hero to hide. The test below ignores ownership, so the season hero is
        // left out even when owned.
        int hiddenSeasonHero = season.isInEvent && !season.CanAccessSeasonPass() ? season.currentSeasonPassInfo.heroIdx : 0;
        for (int k = 0; k < battleMythicInfoEntries.Length; k++)
        {
            BattleMythicInfoEntry e = battleMythicInfoEntries[k];
            bool hidden = e.currentHeroIdx <= 0 || (!e.isOwned && hideNotOwned) || (hiddenSeasonHero > 0 && e.currentHeroIdx == hiddenSeasonHero);
            e.GameObject.SetActive(!hidden);
            if (!hidden) shown.Add((e.isOwned ? 0 : 1, -e.progress, k, e));
        }

        // Owned entries come first, then higher progress, which is why progress was stored
        // negated: -100 sorts before -80. List.Sort is not stable, so the array position settles
        // ties and keeps equal entries from swapping places.
        shown.Sort((a, b) => a.owned != b.owned ? a.owned.CompareTo(b.owned) : a.progress != b.progress ? a.progress.CompareTo(b.progress) : a.pos.CompareTo(b.pos));
        for (int rank = 0; rank < shown.Count; rank++)
        {
            RectTransform? rt = shown[rank].entry.GetComponent<RectTransform>();
            if (rt is null) continue;
            // entryColumns must be above 0, as both results divide by it. With 5 columns and 170
            // by 190 cells, rank 7 is row 1, column 2, placed at x 0 and y -190; column 0 lies at
            // x -340.
            int row = rank / entryColumns, col = rank % entryColumns;
            rt.Place(SceneUi.Centre, rt.SizeDelta,
                new Vector2((col - (entryColumns - 1) / 2f) * entryCellSize.X, -row * entryCellSize.Y));
            // GetShownEntries reads the order back from the sibling index, so it has to match the
            // rank.
            shown[rank].entry.Transform.SetSiblingIndex(rank);
        }
    }

    /// <summary>The entries in their shown order (sorting and hiding applied).</summary>
    public List<BattleMythicInfoEntry> GetShownEntries() =>
        battleMythicInfoEntries.Where(e => e.GameObject.ActiveSelf).OrderBy(e => e.Transform.GetSiblingIndex()).ToList();

    public void NotOwnedToggleEnabled(bool value)
    {
        hideNotOwned = value;
        if (hideNotOwnedToggleText is not null) hideNotOwnedToggleText.Text = (value ? "☑ " : "☐ ") + SRTools.GetLocalizedString("LOCKED");
        SortEntries();
        // The filter has just hidden this locked hero's entry, so its detail is closed along with
        // it.
        if (value && currentShowingHeroIdx > 0 && !currentIsOwnedHero) CloseDetailInfo();
    }

    public void OnClickEnableHideNotOwned(bool value)
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        // The sound belongs to the click alone; Initialization calls NotOwnedToggleEnabled
        // directly and stays silent.
        NotOwnedToggleEnabled(value);
    }

    public void UpdateAllIcons()
    {
        foreach (BattleMythicInfoEntry e in battleMythicInfoEntries)
        {
            if (e.currentHeroIdx > 0) e.UpdateIcon();
        }
    }

    // ---- pinning ---------------------------------------------------------------------------------------

    public void OnClickPinMythHero()
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        SetPinnedMythHero(currentShowingHeroIdx);
        // Compares the shown hero with the pinned one, so it has to follow SetPinnedMythHero.
        UpdatePinnedStatus();
        ClosePopup();
        BattleShopManager.Instance.UpdateBattleShopEntryMythicCountTexts();
        // Raised only from 0, so pinning again in the same battle does not count a second time.
        if (BattleNeighbours.Services.GetBattleStatisticsValue(BattleStatisticsType.PinMythicHero) == 0)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.PinMythicHero, 1);
        }
    }

    /// <summary>Pins a recipe: its lines in one-star units, shown on the battle screen's HUD.</summary>
    public void SetPinnedMythHero(int mythHeroIdx)
    {
        pinnedMythHeroIdx = mythHeroIdx;
        List<(int heroIdx, int star, int count)> recipe = AssetManager.Instance.GetMythHeroRecipe(mythHeroIdx);
        // Each star above the first multiplies the need by 3: two heroes of star 3 become 2 * 9 =
        // 18, and star 0 or 1 leaves the count as it is.
        pinnedHeroRecipeCounts = recipe.Select(l => (l.heroIdx, l.count * (int)Math.Pow(3, Math.Max(0, l.star - 1)))).ToList();
        pinnedMythicHeroHudWrapper?.SetActive(true);
        pinnedMythicHeroIcon?.SetHero(mythHeroIdx, 0);
        for (int j = 0; j < pinnedMythicHeroIcons.Length; j++)
        {
            bool shown = j < recipe.Count;
            pinnedMythicHeroIcons[j].Transform.Parent?.GameObject.SetActive(shown);
            if (shown) pinnedMythicHeroIcons[j].SetHero(recipe[j].heroIdx, recipe[j].star);
        }

        // Reads the pinned index and the counts, so it comes after both are set.
        UpdatePinnedHeroHud();
    }

    public void UpdatePinnedStatus()
    {
        // The test above 0 matters when nothing is shown and nothing is pinned: both indices are
        // then 0 and would otherwise match.
        bool showingPinned = currentShowingHeroIdx > 0 && currentShowingHeroIdx == pinnedMythHeroIdx;
        if (pinnedOnOffButtons.Count > 0) pinnedOnOffButtons[0]?.SetActive(!showingPinned);
        if (pinnedOnOffButtons.Count > 1) pinnedOnOffButtons[1]?.SetActive(showingPinned);
    }

    public void OnClickUnpinMythHero()
    {
        BattleNeighbours.Flow.PlayUiSound(BattleHeroModalManager.TOGGLE_SOUND);
        ResetPinnedMythHero();
        UpdatePinnedStatus();
        // ResetPinnedMythHero leaves the shop alone, so its slot counts are refreshed here once
        // the pin is gone.
        BattleShopManager.Instance.UpdateBattleShopEntryMythicCountTexts();
    }

    public void ResetPinnedMythHero()
    {
        pinnedHeroRecipeCounts = null;
        pinnedMythHeroIdx = 0;
        pinnedMythicHeroHudWrapper?.SetActive(false);
    }

    /// <summary>Have over need per pinned line; a need of 1 counts the units mod 3, of 3 or 6 mod 9.</summary>
    public void UpdatePinnedHeroHud()
    {
        // Without a pin this does nothing, so it can be called whenever the grid changes.
        if (pinnedMythHeroIdx <= 0 || pinnedHeroRecipeCounts is not { } counts) return;
        for (int j = 0; j < counts.Count && j < pinnedMythicHeroCountTexts.Length; j++)
        {
            (int h, int need) = counts[j];
            int have = GetPinnedHave(h, need);
            TextLabel t = pinnedMythicHeroCountTexts[j];
            t.Text = have.ToString(SRTools.usCulture) + " / " + need.ToString(SRTools.usCulture);
            t.Color = have < need ? COLOR_PRESET.KELVORN_TEXT_RED : COLOR_PRESET.VELQUIN_COLOR_POISON[2];
        }
    }

    public static int GetPinnedHave(int heroIdx, int need)
    {
        int have = BattleShopNeighbours.spawning.GetSpawnedHeroCountNormalizedWith1Star(heroIdx);
        // Whole groups are dropped for small needs: with 10 one-star units, a need of 3 gives 10 %
        // 9 = 1 and reads "1 / 3", while a need of 1 gives 10 % 3 = 1. Other needs, such as 9 or
        // 18, compare against the full total.
        return need switch
        {
            1 => have % 3,
            3 or 6 => have % 9,
            _ => have,
        };
    }

    public void OnClickPinnedMythicHeroHud()
    {
        if (pinnedMythHeroIdx <= 0) return;
        if (!isOpen) OpenPopup();
        // Ownership is passed as true because ShowDetailInfo offers the pin buttons only for owned
        // heroes.
        ShowDetailInfo(pinnedMythHeroIdx, true);
    }
}
