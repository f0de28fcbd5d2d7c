using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// A pet's figure in its slot beside the grid: its model sized and shadowed by the pet's tier, the ready mark
/// and cooldown fill of its active skill, and a tap that opens the pet modal. It neither walks nor is attacked.
/// </summary>
public class BattleObjectPet : Component, IBoardTapTarget
{
    public static readonly int ActionAnimatorHash = Animator.StringToHash("Action");

    public BattleObjectModel? battleObjectModel;
    public GameObject? petActiveSkillEnabledObj;
    public GameObject? petActiveSkillCountObj;
    public BattleBarRenderer? petActiveSkillCooldownFillImage;
    public GameObject? petActiveSkillCooldownBarObj;
    public BattleHudText? petActiveSkillCountText;
    public Collider2D? spriteCollider;
    public float dragThreshold = 0.1f;

    private readonly BoardTouch _touch = new();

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

    /// <summary>Shows how much of the skill's cooldown has passed (0 to 1).</summary>
    public void SetCooldownFill(float value)
    {
        cooldownFill = value;
        if (petActiveSkillCooldownFillImage is not null)
            petActiveSkillCooldownFillImage.Transform.LocalScale = new Vector3(Math.Clamp(value, 0, 1), 1, 1);
    }

    public virtual void OnClick() => BattleSceneScreens.PetModal?.OpenPetModal(this);

    public bool IsPointerOverUIObject(Vector2 screenPosition) => UiSystem.IsPointerOverUIObject(screenPosition);

    // A tap opens the pet modal; the pet is never dragged.
    protected override void OnFrame() => _touch.Step(Runtime.Input, spriteCollider, dragThreshold, this);
}
