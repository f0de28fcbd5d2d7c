using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A pet's figure in its slot beside the grid: its model sized and shadowed by the pet's tier, the ready mark
/// and cooldown fill of its active skill, and a tap that opens the pet modal. It neither walks nor is attacked.
/// </summary>
public class BattleObjectPet : Component
{
    public static readonly int ActionAnimatorHash = Animator.StringToHash("Action");

    public BattleObjectModel? battleObjectModel;
    public GameObject? petActiveSkillEnabledObj;
    public GameObject? petActiveSkillCountObj;
    public BattleBarRenderer? petActiveSkillCooldownFillImage;
    public BattleHudText? petActiveSkillCountText;
    public Collider2D? spriteCollider;
    public float dragThreshold = 0.1f;

    private bool _isPointerDown;
    private Vector2 _touchStartPosition;

    public PetBasicStat currentPetBasicStat { get; private set; }
    public int petPos { get; private set; }
    public float cooldownFill { get; private set; } = 1;

    /// <summary>The pet's localised name (its kind's name).</summary>
    public string displayName =>
        SRTools.GetLocalizedString("PET_CATEGORY_" + currentPetBasicStat.GetCategory().ToString("000", SRTools.usCulture));

    protected override void OnStarted() => spriteCollider ??= GetComponent<Collider2D>();

    public static string SpriteOf(int petIdx) => "PET_" + petIdx.ToString("000", SRTools.usCulture);

    public void SetPet(int pos, int petIdx)
    {
        petPos = pos;
        currentPetBasicStat = AssetManager.Instance.GetPetBasicStat(petIdx);
        int tier = currentPetBasicStat.GetPetTier();
        int category = currentPetBasicStat.GetCategory();
        if (battleObjectModel is not null)
        {
            float s = 0.8f + 0.1f * (tier - 1);
            if (battleObjectModel.modelSpriteRenderer is { } sprite)
            {
                sprite.Transform.LocalScale = new Vector3(s, s, 1);
                sprite.Sprite = SpriteOf(petIdx);
            }

            if (battleObjectModel.bottomCircleSpriteRenderer is { } bottom)
                bottom.Color = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(tier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
            battleObjectModel.SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
            battleObjectModel.SetAnimator(ObjectAnimatorType.Pet, category);
            battleObjectModel.SetAnimatorBool(ActionAnimatorHash, false);
        }
    }

    public void SetActiveSkillEnabledStatus(bool value)
    {
        petActiveSkillEnabledObj?.SetActive(value);
        cooldownFill = 1;
        if (petActiveSkillCooldownFillImage is not null)
        {
            petActiveSkillCooldownFillImage.Color = value ? COLOR_PRESET.VELQUIN_COLOR_CYAN[3] : COLOR_PRESET.VELQUIN_COLOR_PINK[2];
        }

        if (petActiveSkillCountText is not null) petActiveSkillCountText.Color = value ? Color.White : COLOR_PRESET.KELVORN_TEXT_RED;
    }

    public virtual void OnClick() => BattlePetModalManager.TryGet()?.OpenPetModal(this);

    public bool IsPointerOverUIObject(Vector2 screenPosition) => UiSystem.IsPointerOverUIObject(screenPosition);

    protected override void OnFrame()
    {
        InputState input = Runtime.Input;
        if (input.TouchCount < 1) return;
        Touch touch = input.CurrentTouch;
        if (!_isPointerDown && IsPointerOverUIObject(touch.Position)) return;
        Vector3 w = BattleBoardInput.ScreenToWorld(touch.Position);
        var p = new Vector2(w.X, w.Y);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (spriteCollider is not null && spriteCollider.OverlapPoint(p))
                {
                    _isPointerDown = true;
                    _touchStartPosition = p;
                }

                break;
            case TouchPhase.Ended:
                if (_isPointerDown && spriteCollider is not null && spriteCollider.OverlapPoint(p)) OnClick();
                _isPointerDown = false;
                break;
            case TouchPhase.Canceled:
                _isPointerDown = false;
                break;
        }
    }
}

/// <summary>
/// The battle's pet slots: one figure per slot, filled from the pets the player has equipped. What the pets do
/// in battle (their skills and cooldowns) comes with the pets' battle rules.
/// </summary>
public class BattlePetManager : SRSingleton<BattlePetManager>
{
    public GameObject? battlePetsWrapperObj;
    public BattleObjectPet[] battleObjectPets = Array.Empty<BattleObjectPet>();

    protected override void OnCreated()
    {
        base.OnCreated();
        InitSceneObjects();
    }

    public void InitSceneObjects()
    {
        var found = new List<BattleObjectPet>();
        battlePetsWrapperObj?.GetComponentsInChildren(true, found);
        battleObjectPets = found.ToArray();
    }

    /// <summary>Fills slot i with the pet equipped in slot i; an empty slot's figure is hidden.</summary>
    public void InitPetGrid()
    {
        PropertyManager property = PropertyManager.Instance;
        for (int i = 0; i < battleObjectPets.Length; i++)
        {
            int petIdx = i < property.petEquippedList.Count ? property.petEquippedList[i] : 0;
            bool shown = petIdx > 0 && petIdx < AssetManager.Instance.petBasicStats.Count;
            battleObjectPets[i].GameObject.SetActive(shown);
            if (!shown) continue;
            battleObjectPets[i].SetPet(i, petIdx);
            battleObjectPets[i].SetActiveSkillEnabledStatus(false);
        }
    }
}

/// <summary>
/// The pet modal: opened from a pet's figure, it closes the hero modal and shows the pet's name and tier next to
/// the pet. Its skill contents and buttons come with the pets' battle rules.
/// </summary>
public class BattlePetModalManager : SceneSingleton<BattlePetModalManager>
{
    public GameObject? fullModalWrapper;
    public RectTransform? battleModalRectTransform;
    public TextLabel? petNameText;
    public TextLabel? petInfoText;

    public BattleObjectPet? selectedPet { get; private set; }
    public PetBasicStat selectedPetBasicStat { get; private set; }
    public int petIdx { get; private set; }

    public bool isModalShown => fullModalWrapper is { ActiveSelf: true };

    protected override void OnCreated()
    {
        base.OnCreated();
        fullModalWrapper?.SetActive(false);
    }

    public void OpenPetModal(BattleObjectPet petObj)
    {
        selectedPet = petObj;
        BattleNeighbours.Services.CloseHeroModal();
        BattleNeighbours.Services.CloseHeroSpec();
        selectedPetBasicStat = petObj.currentPetBasicStat;
        petIdx = selectedPetBasicStat.petIdx;
        fullModalWrapper?.SetActive(true);
        if (petNameText is not null) petNameText.Text = petObj.displayName;
        if (petInfoText is not null) petInfoText.Text = SRTools.GetLocalizedString("TIER_N", new object[] { selectedPetBasicStat.GetPetTier() });
        if (battleModalRectTransform is not null)
        {
            Vector2 at = CameraManager.WorldToCanvas(petObj.Transform.Position);
            battleModalRectTransform.AnchoredPosition = new Vector2(
                Math.Clamp(at.X - BattleScreenLayout.CANVAS_WIDTH / 2, -300, 300),
                BattleScreenLayout.CANVAS_HEIGHT / 2 - at.Y + 220);
        }
    }

    public void CloseModal()
    {
        fullModalWrapper?.SetActive(false);
        selectedPet = null;
    }

    public void ClosePetSpec() => CloseModal();
}
