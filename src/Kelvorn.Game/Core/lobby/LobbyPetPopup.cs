/*
 * Draws the pet collection screen and passes its clicks on to PetCollectionManager and the detail
 * popups. Initialization binds rows, cells and equip slots to a category, pet index or slot
 * position taken from their place in the lists, and later redraws and clicks rely on those
 * bindings. RefreshAll then reads the current state from PropertyManager and PetCollectionManager
 * and pushes it down through the rows to the cells. Between full refreshes, data events and lobby
 * notices redraw single parts.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pet screen: one row per pet category with its five tiers, the five equip slots with their locks, the owned
/// pet stones and the total mythic level. Rules live in <see cref="PetCollectionManager"/>; the screen shows them
/// and calls it.
/// </summary>
public partial class LobbyPetPopup : KVPopup, SREventListener<DataEvent>, SREventListener<PropertyDataEvent>
{
    public GameObject? mainUpgradeArrow;
    public List<PetEntriesWrapper> petEntriesWrappers = new();
    /// <summary>
    /// List order is slot order: Initialization hands each entry its list index as the slot
    /// position.
    /// </summary>
    public List<PetEquipEntry> petEquipEntries = new();
    public List<TextLabel> petstoneCountTexts = new();
    public TextLabel? totalUpgradeLevelText;

    public override void Initialization()
    {
        base.Initialization();
        // The list index becomes the category, so row 0 shows category 0 and reordering the list
        // changes which pets a row shows.
        for (int i = 0; i < petEntriesWrappers.Count; i++) petEntriesWrappers[i].SetByCategory(i);
        for (int i = 0; i < petEquipEntries.Count; i++) petEquipEntries[i].InitEntry(i);
    }

    /// <summary>
    /// The contents are redrawn even when the screen is already open, but the base opening runs
    /// only for a closed one. The slot package check runs on each call, after the screen is up.
    /// </summary>
    public override void OpenPopup(bool playSound, bool playAnim)
    {
        RefreshAll();
        if (!isOpen) base.OpenPopup(playSound, playAnim);
        PetCollectionManager.Current.CheckSlotPackageOffer();
    }

    public void RefreshAll()
    {
        UpdateAllPetEntriesWrapper();
        UpdatePetEquipEntries();
        UpdatePetstoneCountTexts();
        UpdateTotalUpgradeLevelText();
        CheckAndShowUpgradeArrow();
    }

    /// <summary>Refreshes every pet category row.</summary>
    public virtual void UpdateAllPetEntriesWrapper()
    {
        foreach (var row in petEntriesWrappers) row.UpdateUI();
    }

    public virtual void UpdatePetEquipEntries()
    {
        foreach (var slot in petEquipEntries) slot.UpdateUI();
    }

    /// <summary>Writes the owned pet stone counts into the screen's four stone labels.</summary>
    public virtual void UpdatePetstoneCountTexts()
    {
        // Tiers count from 1 and the list from 0, so label 0 gets tier 1 with the key
        // ITEM_NAME_Petstone1. The label count sets how many tiers are written.
        for (int t = 1; t <= petstoneCountTexts.Count; t++)
            petstoneCountTexts[t - 1].Text = SRTools.GetLocalizedString("ITEM_NAME_Petstone" + t) + " " +
                                              PropertyManager.Instance.GetItem(PetCollectionManager.StoneOfTier(t)).ToString(SRTools.usCulture);
    }

    public virtual void UpdateTotalUpgradeLevelText()
    {
        if (totalUpgradeLevelText is not null)
            totalUpgradeLevelText.Text = SRTools.GetLocalizedString("LEVEL_N", new object[] { PropertyManager.Instance.GetPetTotalUpgradeLevel() });
    }

    /// <summary>
    /// FirstUpgradableCategory gives a negative number when nothing can be upgraded. Category 0 is
    /// a real category, so the test must be &gt;= 0 and not &gt; 0.
    /// </summary>
    public virtual void CheckAndShowUpgradeArrow() => mainUpgradeArrow?.SetActive(PetCollectionManager.FirstUpgradableCategory() >= 0);

    public void OnClickTotalUpgradeInfoButton() => LobbyPopupsOf<PetTotalUpgradeInfoPopup>()?.SetAndOpenPopup();

    /// <summary>Bulk extraction of the spare ordinary cards outside liked categories, or a toast when there are none.</summary>
    public void OnClickExtractAllSoulstones()
    {
        if (!PetCollectionManager.HasAnythingToExtractInBulk())
        {
            LobbyState.ShowToast(SRTools.GetLocalizedString("NO_CHEERSTONE_TO_EXTRACT"), ToastType.ERROR);
            return;
        }

        LobbyPopupsOf<ExtractPetPopup>()?.SetAndOpenPopup();
    }

    /// <summary>
    /// Leaving the UI stack puts the footer back on Battle; with no footer manager that step is
    /// skipped and the sound still plays.
    /// </summary>
    public override void OnPopUIStack()
    {
        base.OnPopUIStack();
        LobbyFooterManager.TryGet()?.SetLobbyFooterType(LobbyFooterType.Battle, false);
        LobbyState.playUiSound(17);
    }

    /// <summary>
    /// Each event type has its own registration, so a type added here must also be removed in
    /// StopEventListening, or the screen would go on receiving it.
    /// </summary>
    public override void StartEventListening()
    {
        base.StartEventListening();
        this.SREventStartListening<DataEvent>();
        this.SREventStartListening<PropertyDataEvent>();
    }

    public override void StopEventListening()
    {
        base.StopEventListening();
        this.SREventStopListening<DataEvent>();
        this.SREventStopListening<PropertyDataEvent>();
    }

    public void OnSREvent(DataEvent e)
    {
        // extraInfo carries the item number as text: "17" redraws the stone labels, while "25" or
        // text that is not a number is ignored. The range 16 to 19 is the same one the resource
        // bar maps to its four pet stones.
        if (e.dataEventType == DataEventType.ModifyItem && int.TryParse(e.extraInfo, out int item) && item is >= 16 and <= 19) UpdatePetstoneCountTexts();
        if (e.dataEventType == DataEventType.ModifyPetEquipped) UpdatePetEquipEntries();
    }

    public void OnSREvent(PropertyDataEvent e)
    {
        // A pet level change redraws only the total here. The category rows are redrawn by the
        // PetsChanged notice or by RefreshAll.
        if (e.propertyType != PropertyType.Pet) return;
        if (e.eventType == PropertyDataEventType.ModifyPropertyLevel) UpdateTotalUpgradeLevelText();
    }

    /// <summary>
    /// Shared lookup that the pet and relic widgets use to reach other popups. The result can be
    /// null, so callers go through ?. and the click then does nothing.
    /// </summary>
    internal static T? LobbyPopupsOf<T>() where T : KVPopup => SceneRegistries.Popup<T>();
}

/// <summary>One category row: its name, like heart and the five tiers.</summary>
public class PetEntriesWrapper : Component
{
    public TextLabel? petCategoryNameText;
    public Image? heartIconIamge;
    public List<PetEntry> petEntries = new();
    /// <summary>
    /// Set by SetByCategory and read by the name, the heart and the like toggle, so binding has to
    /// come before UpdateUI.
    /// </summary>
    public int petCategory { get; private set; }

    public void SetByCategory(int category)
    {
        petCategory = category;
        // Cells are ordered by tier, which counts from 1: cell 0 is bound to tier 1 of the
        // category and cell 4 to tier 5.
        for (int i = 0; i < petEntries.Count; i++) petEntries[i].Init(GoodsState.PetIdx(category, i + 1));
    }

    public void UpdateUI()
    {
        if (petCategoryNameText is not null)
            petCategoryNameText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + petCategory.ToString("D3", SRTools.usCulture));
        foreach (var e in petEntries) e.UpdatePetStats();
        UpdateHeartIcon();
    }

    public void UpdateHeartIcon()
    {
        if (heartIconIamge is not null) heartIconIamge.Color = PropertyManager.Instance.IsPetLiked(petCategory) ? new Color(0.95f, 0.3f, 0.45f) : COLOR_PRESET.VELQUIN_DARK_GRAY;
    }

    public void OnClickHeartToggle()
    {
        // The manager changes the like first, because UpdateHeartIcon reads the stored state back;
        // in the other order the heart would keep its old colour.
        PetCollectionManager.Current.ToggleLike(petCategory);
        UpdateHeartIcon();
        LobbyState.playUiSound(30);
    }
}

/// <summary>One pet cell: tier colour, card count or mythic level, the not-owned cover and the upgrade arrow.</summary>
public class PetEntry : Component
{
    public Image? petBackgroundImage;
    public TextLabel? levelText;
    public TextLabel? countText;
    public GameObject? notOwnedWrapperObj;
    public GameObject? upgradeArrow;
    public int petIdx { get; private set; }

    public void Init(int idx)
    {
        petIdx = idx;
        // A cell's tier follows from its pet index alone, so the colour is set once at binding and
        // UpdatePetStats leaves it as it is.
        if (petBackgroundImage is not null) petBackgroundImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[PetCollectionManager.TierOf(idx)];
    }

    public void UpdatePetStats()
    {
        var goods = PropertyManager.Instance;
        int n = goods.GetPropertyAmount(PropertyType.Pet, petIdx);
        if (countText is not null) countText.Text = n > 0 ? "x" + n.ToString(SRTools.usCulture) : "";
        // Only the top tier, the one equal to TIER_COUNT, is judged by level; the lower tiers are
        // judged by card count.
        if (PetCollectionManager.TierOf(petIdx) == PetCollectionManager.TIER_COUNT)
        {
            int level = goods.GetPropertyLevel(PropertyType.Pet, petIdx);
            if (levelText is not null) levelText.Text = level >= 0 ? SRTools.GetLocalizedString("LEVEL_N", new object[] { level }) : "";
            // A negative level means the mythic pet is not owned. Level 0 is owned and shows its
            // level text, and the card count has no say here, so an owned pet may have 0 cards.
            notOwnedWrapperObj?.SetActive(level < 0);
            upgradeArrow?.SetActive(PetCollectionManager.CanUpgradeMythic(petIdx));
        }
        else
        {
            if (levelText is not null) levelText.Text = "";
            notOwnedWrapperObj?.SetActive(n == 0);
            upgradeArrow?.SetActive(false);
        }
    }

    /// <summary>
    /// The popup is given the pet before its extract part is updated. Both calls are skipped when
    /// the lookup finds no popup.
    /// </summary>
    public void OnClickPetEntry()
    {
        var detail = LobbyPetPopup.LobbyPopupsOf<LobbyPetDetailPopup>();
        detail?.SetAndOpenPopup(petIdx, false, true, true);
        detail?.UpdateExtractObjectWrapper();
    }
}

/// <summary>One equip slot: locked, free, or the pet it holds.</summary>
public class PetEquipEntry : Component
{
    public GameObject? equipButtonObj;
    public GameObject? lockedObj;
    public GameObject? petIconWrapperObj;
    public Image? petBackgroundImage;
    public Image? petImage;
    public TextLabel? petNameText;
    public TextLabel? petLevelText;
    public int slotPos { get; private set; }

    public void InitEntry(int pos) => slotPos = pos;

    public static bool IsUnlockedSlot(int pos) => PropertyManager.IsPetSlotUnlocked(pos);

    /// <summary>
    /// Puts the slot in one of three states, with the icon, the lock or the equip button visible
    /// and the other two hidden. The equipped pet is checked first, so a slot that holds a pet
    /// shows it without asking about the lock.
    /// </summary>
    public void UpdateUI()
    {
        int i = PropertyManager.Instance.GetPetEquipped(slotPos);
        // An index of 0 or below means the slot is empty.
        if (i <= 0)
        {
            petIconWrapperObj?.SetActive(false);
            bool unlocked = IsUnlockedSlot(slotPos);
            lockedObj?.SetActive(!unlocked);
            equipButtonObj?.SetActive(unlocked);
            return;
        }

        int tier = PetCollectionManager.TierOf(i);
        int category = PetCollectionManager.CategoryOf(i);
        petIconWrapperObj?.SetActive(true);
        lockedObj?.SetActive(false);
        equipButtonObj?.SetActive(false);
        if (petBackgroundImage is not null) petBackgroundImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[tier];
        // The category is padded to three digits, so category 7 gives PET_CATEGORY_007. The same
        // key serves as sprite name and as text key.
        if (petImage is not null) petImage.Sprite = "PET_CATEGORY_" + category.ToString("D3", SRTools.usCulture);
        if (petNameText is not null) petNameText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + category.ToString("D3", SRTools.usCulture));
        // A top-tier pet shows its level; any other shows its tier, for example the text of TIER_3
        // for tier 3.
        if (petLevelText is not null)
            petLevelText.Text = tier == PetCollectionManager.TIER_COUNT
                ? SRTools.GetLocalizedString("LEVEL_N", new object[] { PropertyManager.Instance.GetPropertyLevel(PropertyType.Pet, i) })
                : SRTools.GetLocalizedString("TIER_" + tier);
    }

    /// <summary>
    /// The equipped pet is read again at the click, so the popup opens for the current pet; an
    /// empty slot does nothing.
    /// </summary>
    public void OnClickEntry()
    {
        int i = PropertyManager.Instance.GetPetEquipped(slotPos);
        if (i > 0) LobbyPetPopup.LobbyPopupsOf<LobbyPetDetailPopup>()?.SetAndOpenPopup(i, false, true, true);
    }

    /// <summary>
    /// The tier here belongs to the chapter, not to a pet. A condition of (3, 2) joins the texts of
    /// CHAPTER_TITLE_3 and CHAPTER_TIER_2 and places them in the UNLOCK_INFO_X message.
    /// </summary>
    public void OnClickLockedObj()
    {
        (int chapter, int tier) = CORE_CONFIG.GetPetSlotUnlockCondition(slotPos);
        string condition = SRTools.GetLocalizedString("CHAPTER_TITLE_" + chapter) + " " + SRTools.GetLocalizedString("CHAPTER_TIER_" + tier);
        LobbyState.ShowToast(SRTools.GetLocalizedString("UNLOCK_INFO_X", new object[] { condition }), ToastType.ERROR);
    }
}
