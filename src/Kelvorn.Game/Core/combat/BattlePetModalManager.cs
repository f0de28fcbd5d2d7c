/*
 * Shows a tapped pet's skill button and stats panel, and keeps the button's uses and cooldown
 * current. An opening stores the pet and its stat, activates the wrapper, then hands the board
 * position and pet index to the button and fills the panel. Filling the panel also registers for
 * general events, so a close-all-popups event reaches the modal until it closes. The button reads
 * BattlePetManager's lists by board position and runs a countdown routine, which calls back into
 * the button's refresh when time is up.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The pet modal: a tap on a pet opens its skill button over it and its stats panel (name, tier, skill text, uses
/// and cooldown); in the board view of a wave event a tap shows the pet's stats panel alone. It never stays open beside
/// the hero modal.
/// </summary>
public partial class BattlePetModalManager : SceneSingleton<BattlePetModalManager>, SREventListener<GeneralEvent>
{
    public GameObject? fullModalWrapper;
    public RectTransform? battleModalRectTransform;
    public BattlePetModalButton? modalButton;
    public GameObject? petSpecWrapperObj;
    public Image? petBgImage;
    public Image? petImage;
    public TextLabel? petSpecNameText;
    public TextLabel? petSpecTierTagText;
    public Image? petSpecTierTagBackgroundImage;
    public TextLabel? petSpecActiveSkillInfoText;
    public GameObject? activeSkillLockedObj;
    public TextLabel? activeSkillLockedText;
    public GameObject? petSpecTagsWrapperObj;
    public GameObject? passiveTagObj;
    public GameObject? activeTagObj;
    public GameObject? activeSkillCountObj;
    public TextLabel? activeSkillCountText;
    public GameObject? activeSkillCooldownObj;
    public TextLabel? activeSkillCooldownText;

    public BattleObjectPet? selectedPet { get; private set; }
    /// <summary>
    /// Taken from the pet at each opening; UpdatePetSpec reads this value and does not ask the pet
    /// again.
    /// </summary>
    public PetBasicStat selectedPetBasicStat { get; private set; }
    public int petIdx { get; private set; }

    public bool isModalShown => fullModalWrapper is { ActiveSelf: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        fullModalWrapper?.SetActive(false);
    }

    /// <summary>
    /// The modal can be destroyed while open, when it is still registered for events, so the
    /// registration ends here as well as in CloseModal.
    /// </summary>
    protected override void OnDestroyed()
    {
        this.SREventStopListening<GeneralEvent>();
        base.OnDestroyed();
    }

    /// <summary>
    /// A tier outside the colour table takes the nearest end: a negative tier the first colour, one
    /// past the end the last. The table needs at least one entry, because Math.Clamp throws when
    /// its maximum is below its minimum.
    /// </summary>
    private static Color TierColor(int tier) => COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];

    /// <summary>
    /// Shared first step of both openings. It shows nothing itself: the callers set the stat and
    /// index and activate the wrapper afterwards.
    /// </summary>
    public void OpenModalCommonRoutine(BattleObjectPet petObj)
    {
        selectedPet = petObj;
        BattleNeighbours.Services.CloseHeroModal();
        BattleNeighbours.Services.CloseHeroSpec();
    }

    /// <summary>The skill button over the pet and its stats panel.</summary>
    public void OpenPetModal(BattleObjectPet petObj)
    {
        OpenModalCommonRoutine(petObj);
        selectedPetBasicStat = petObj.currentPetBasicStat;
        petIdx = selectedPetBasicStat.petIdx;
        // Must come before UpdateModal, which returns at once while the wrapper is inactive and
        // would leave the button on the previous pet.
        fullModalWrapper?.SetActive(true);
        UpdateModal();
        UpdateActiveSkillInfo();
        if (battleModalRectTransform is not null)
        {
            // OpenPetModalOnlySpec switches this part off, so a full opening has to switch it on
            // again.
            battleModalRectTransform.GameObject.SetActive(true);
            Vector2 at = CameraManager.WorldToCanvas(petObj.Transform.Position);
            // Turns a canvas point measured from the top left, y down, into an offset from the
            // centre, y up, then shifts it 150 to the right. A pet at the exact centre of the
            // canvas gives (150, 0).
            battleModalRectTransform.AnchoredPosition = new Vector2(at.X - BattleScreenLayout.CANVAS_WIDTH / 2 + 150, BattleScreenLayout.CANVAS_HEIGHT / 2 - at.Y);
        }
    }

    /// <summary>The stats panel alone (the board view of a wave event).</summary>
    public void OpenPetModalOnlySpec(BattleObjectPet petObj)
    {
        // Ends what an earlier full opening may have left running, namely the button's countdown
        // and the event registration; UpdateActiveSkillInfo registers again below.
        CloseModal();
        OpenModalCommonRoutine(petObj);
        selectedPetBasicStat = petObj.currentPetBasicStat;
        petIdx = selectedPetBasicStat.petIdx;
        fullModalWrapper?.SetActive(true);
        UpdateActiveSkillInfo();
        // SetButton is not called on this path, so the button would still carry the pet of an
        // earlier opening.
        battleModalRectTransform?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Refreshes the button from the current selection. It does nothing while the modal is hidden
    /// and closes the modal when no pet is selected.
    /// </summary>
    public void UpdateModal()
    {
        if (fullModalWrapper is not { ActiveSelf: true }) return;
        if (selectedPet is not null) modalButton?.SetButton(selectedPet.petPos, petIdx);
        else CloseModal();
    }

    /// <summary>
    /// Fills the panel before showing it and starts listening for the close event. It also plays a
    /// sound on each call; UpdatePetSpec alone refreshes the texts silently.
    /// </summary>
    public void UpdateActiveSkillInfo()
    {
        UpdatePetSpec();
        petSpecWrapperObj?.SetActive(true);
        this.SREventStartListening<GeneralEvent>();
        BattleNeighbours.Flow.PlayUiSound(30);
    }

    /// <summary>Name, tier and skill of the selected pet; tiers below 3 show the lock, always-on skills the passive tag only.</summary>
    public void UpdatePetSpec()
    {
        PetBasicStat stat = selectedPetBasicStat;
        int tier = stat.GetPetTier(), category = stat.GetCategory();
        Color color = TierColor(tier);
        if (petBgImage is not null) petBgImage.Color = color;
        if (petImage is not null)
        {
            petImage.Sprite = BattleObjectPet.SpriteOf(stat.petIdx);
            // The picture grows by a tenth per tier: 0.8 at tier 1, 1.0 at tier 3, 1.2 at tier 5.
            float s = 0.8f + 0.1f * (tier - 1);
            petImage.Transform.LocalScale = new Vector3(s, s, 1);
        }

        if (petSpecNameText is not null)
        {
            // The key pads the category to three digits, so category 7 reads PET_CATEGORY_007.
            petSpecNameText.Text = SRTools.GetLocalizedString("PET_CATEGORY_" + category.ToString("000", SRTools.usCulture));
            petSpecNameText.Color = color;
        }

        if (petSpecTierTagText is not null) petSpecTierTagText.Text = SRTools.GetLocalizedString("TIER_" + tier.ToString(SRTools.usCulture));
        if (petSpecTierTagBackgroundImage is not null) petSpecTierTagBackgroundImage.Color = color;
        // The pet's property level counts only from tier 5 on; lower tiers get their skill text
        // for level 0.
        int level = tier < 5 ? 0 : PropertyManager.Instance.GetPropertyLevel(PropertyType.Pet, stat.petIdx);
        if (petSpecActiveSkillInfoText is not null) petSpecActiveSkillInfoText.Text = AssetManager.GetPetActiveSkillInfoString(stat, level);
        // The wrapper holds the tier tag and both skill tags, so tier 1 shows no tag, tier 2 only
        // its tier, and tier 3 or more adds one skill tag.
        petSpecTagsWrapperObj?.SetActive(tier > 1);
        activeSkillLockedObj?.SetActive(tier < 3);
        if (activeSkillLockedText is not null)
            activeSkillLockedText.Text = SRTools.GetLocalizedString("UNLOCK_GRADE_INFO_X", new object[] { SRTools.GetLocalizedString("TIER_3") });
        bool skill = tier > 2;
        // A negative use count marks an always-on skill, which has neither uses nor a cooldown to
        // show.
        bool passive = stat.activeSkillCount < 0;
        passiveTagObj?.SetActive(skill && passive);
        activeTagObj?.SetActive(skill && !passive);
        activeSkillCountObj?.SetActive(skill && !passive);
        activeSkillCooldownObj?.SetActive(skill && !passive);
        if (skill && !passive && selectedPet is not null && BattlePetManager.Instance is { } pets && selectedPet.petPos < pets.petBasicStats.Count)
        {
            // The count is passed twice: first to pick the plural form, then as the value put into
            // the text.
            if (activeSkillCountText is not null)
                activeSkillCountText.Text = SRTools.GetLocalizedPluralString("MAX_USE_COUNT_N", pets.petActiveSkillRemainingCountInitialList[selectedPet.petPos],
                    new object[] { pets.petActiveSkillRemainingCountInitialList[selectedPet.petPos] });
            // At most one decimal is shown: 12.5 stays 12.5, while 8 has no decimal.
            if (activeSkillCooldownText is not null)
                activeSkillCooldownText.Text = SRTools.GetLocalizedString("SECONDS_N",
                    new object[] { pets.petActiveSkillCooldownInitialList[selectedPet.petPos].ToString("#,0.#", SRTools.usCulture) });
        }
    }

    public void ClosePetSpec()
    {
        petSpecWrapperObj?.SetActive(false);
        this.SREventStopListening<GeneralEvent>();
    }

    /// <summary>Hides the modal; the selection stays.</summary>
    public void CloseModal()
    {
        fullModalWrapper?.SetActive(false);
        // Without this the countdown would go on writing to a hidden button; the next SetButton
        // starts a new one if needed.
        modalButton?.StopCooldownRoutine();
        this.SREventStopListening<GeneralEvent>();
    }

    public void OnClickFullModal() => CloseModal();

    public void OnSREvent(GeneralEvent evt)
    {
        if (evt.generalEventType == GeneralEventType.CloseAllPopup) CloseModal();
    }
}

/// <summary>The pet modal's skill button: uses left of the battle's uses, and the cooldown's fill and seconds left.</summary>
public class BattlePetModalButton : Component
{
    public Button? modalButton;
    public Image? backgroundImage;
    public Image? iconImage;
    public Transform? fillImage;
    public TextLabel? timeText;
    public TextLabel? remainingCountText;
    /// <summary>
    /// Set while a countdown runs; cleared by StopCooldownRoutine and by the routine itself when it
    /// ends.
    /// </summary>
    private Sequence? _cooldownRoutine;

    public int petPos { get; private set; }
    public int petIdx { get; private set; }
    public PetBasicStat petBasicStat { get; private set; }

    /// <summary>How full the cooldown fill is (0 ready, up to 1).</summary>
    public float fill { get; private set; }

    /// <summary>
    /// The position addresses the battle's lists, the index the stat and sprite. Both are stored
    /// first because UpdateActiveSkillUI works from the fields.
    /// </summary>
    public void SetButton(int pos, int idx)
    {
        petPos = pos;
        petIdx = idx;
        petBasicStat = AssetManager.Instance.GetPetBasicStat(idx);
        if (backgroundImage is not null)
            backgroundImage.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(petBasicStat.GetPetTier(), 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        if (iconImage is not null) iconImage.Sprite = BattleObjectPet.SpriteOf(idx);
        UpdateActiveSkillUI();
    }

    /// <summary>
    /// The property keeps the value as given; only the drawn height is limited to 0 to 1.
    /// </summary>
    private void SetFill(float value)
    {
        fill = value;
        if (fillImage is not null) fillImage.LocalScale = new Vector3(1, Math.Clamp(value, 0, 1), 1);
    }

    public void UpdateActiveSkillUI()
    {
        // A countdown captures its pet's times at its start, so an old one must end before another
        // pet or state is drawn.
        StopCooldownRoutine();
        BattlePetManager pets = BattlePetManager.Instance;
        if (petPos < 0 || petPos >= pets.petBasicStats.Count) return;
        int left = pets.petActiveSkillRemainingCountList[petPos], total = pets.petActiveSkillRemainingCountInitialList[petPos];
        if (remainingCountText is not null) remainingCountText.Text = left.ToString(SRTools.usCulture) + "/" + total.ToString(SRTools.usCulture);
        // Disabled by default; only the branch where the skill can be activated enables it again.
        if (modalButton is not null) modalButton.Interactable = false;
        if (petBasicStat.activeSkillCount < 0 || petBasicStat.GetPetTier() < 3)
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        // The list holds the moment the cooldown ends, not a duration: an entry of 42 at clock
        // time 37 means 5 seconds are left.
        bool cooling = pets.petActiveSkillCooldownList[petPos] > Time.TimeSinceStart;
        bool started = false;
        if (left <= 0)
        {
            // With no uses left the button stays covered and disabled, though a cooldown still
            // running is counted down first.
            if (!cooling) SetFill(1);
            else started = StartCooldownRoutine();
        }
        else if (!pets.CanActivateSkill(petPos))
        {
            started = StartCooldownRoutine();
        }
        else
        {
            SetFill(0);
            if (modalButton is not null) modalButton.Interactable = true;
        }

        // A started countdown writes this text itself, so it is emptied only when none was
        // started.
        if (!started && timeText is not null) timeText.Text = "";
    }

    public bool StartCooldownRoutine()
    {
        StopCooldownRoutine();
        _cooldownRoutine = SRTools.StartSafeRoutine(this, CooldownRoutine());
        // False when no sequence was returned, which tells UpdateActiveSkillUI to empty the time
        // text.
        return _cooldownRoutine is not null;
    }

    public void StopCooldownRoutine()
    {
        if (_cooldownRoutine is not null) StopSequence(_cooldownRoutine);
        _cooldownRoutine = null;
    }

    private IEnumerator CooldownRoutine()
    {
        BattlePetManager pets = BattlePetManager.Instance;
        // Length and end time are read once, so a later change in the lists shows only after
        // UpdateActiveSkillUI restarts the countdown. With 6 of 8 seconds left the fill is 0.75.
        float length = pets.petActiveSkillCooldownInitialList[petPos];
        float until = pets.petActiveSkillCooldownList[petPos];
        while (true)
        {
            float remaining = until - Time.TimeSinceStart;
            if (remaining <= 0)
            {
                // Cleared before the refresh, which begins with StopCooldownRoutine and would
                // otherwise stop the very sequence it is being called from.
                _cooldownRoutine = null;
                UpdateActiveSkillUI();
                yield break;
            }

            // A pet without a cooldown length shows its fill full rather than a fill of no meaning.
            SetFill(length <= 0 ? 1 : remaining / length);
            if (timeText is not null) timeText.Text = remaining.ToString("#,0.0", SRTools.usCulture) + "s";
            yield return null;
        }
    }

    public void OnClickModal() => BattlePetManager.Instance.OnClickPetActiveSkillButton(petPos, petIdx);
}
