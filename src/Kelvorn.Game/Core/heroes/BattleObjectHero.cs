/*
 * Holds the state of a hero on the battle board and rebuilds it at spawn. InitWhenSpawn drives the
 * set-up: it resolves the row and the skin, AssignHeroBasicStats fills the stat block and gauges,
 * InitByHeroPreset builds skills and emitters, and the model, range, attack speed and main action
 * routine follow. A slot number ties skillIdxList, skills, projectileInfos and bulletEmitters
 * together: 0 is the basic attack, 1 the ultimate, 2 and up the additional skills. While shown,
 * the hero listens to two event types and turns them into stat refreshes or callbacks. Its own
 * stat values live in HeroStatManager, while Sum and Mul query the shared registry.
 */
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One hero standing on a grid cell. A pooled object: <see cref="HeroSpawnManager"/> takes it from the
/// hero pool, places it and calls <see cref="InitWhenSpawn"/>, which rebuilds everything of the previous
/// life (stats, gauges, preset actions, skills, emitters, stacks, callbacks); removal hides it again.
/// </summary>
public partial class BattleObjectHero : BattleObjectOnGrid, SREventListener<BattleHeroEvent>, SREventListener<BattleHeroListenOnlyEvent>
{
    public static readonly int AttackAnimatorHash = Animator.StringToHash("Attack");
    public static readonly int UltimateAnimatorHash = Animator.StringToHash("Ultimate");
    public static readonly int AttackSpeedHash = Animator.StringToHash("AttackSpeed");

    /// <summary>Mapped indexes whose basic attack takes the element's special colour.</summary>
    private static readonly HashSet<int> SpecialColouredBasicAttack = new()
    {
        2, 4, 5, 8, 11, 13, 16, 17, 23, 28, 30, 38, 42, 45, 54, 55, 58, 60, 64, 78, 80,
    };

    // ---- template references ------------------------------------------------------------------------

    public GameObject? manaBarObj;
    public Transform? manaBarTransform;
    public GameObject? spBarObj;
    public Transform? spBarTransform;
    public GameObject? bulletEmitterWrapperObj;
    public List<GameObject> starWrapperList = new();
    public GameObject? equipItemModeWrapper;
    public GameObject? mythParticleEffect;
    public ParticleEmitter? manaRegenParticleEffect;
    public ParticleEmitter? spRegenParticleEffect;
    public List<ParticleEmitter> appearEffectParticleSystems = new();
    /// <summary>The two texts above the hero that its abilities write (a stack count, a state).</summary>
    public BattleHudText? mainCustomText;
    public BattleHudText? subCustomText;
    public GameObject? heroSynergyIconsWrapper;
    public List<HeroSynergyIcon> heroSynergyIcons = new();

    // ---- state --------------------------------------------------------------------------------------

    public int attackCastSound;
    /// <summary>
    /// Slot order: basic, ultimate, then the additional skills. An entry below 1 means the slot has
    /// no skill but keeps its place, so the later slots do not shift.
    /// </summary>
    public List<int> skillIdxList = new();
    public List<SkillActivateType> skillActivateTypes = new();
    public List<Skill> skills = new();
    /// <summary>
    /// One entry per slot. Slots without a skill get projectile 0 as a filler, which keeps the
    /// index equal to the slot.
    /// </summary>
    public List<ProjectileInfo> projectileInfos = new();
    /// <summary>
    /// Indexed by slot, in the order in which the emitters are found under the wrapper object. It
    /// may be shorter than the skill list, so code that indexes it checks the length first.
    /// </summary>
    public HeroSkillEmitter[] bulletEmitters = Array.Empty<HeroSkillEmitter>();
    public int elemAttrIdx;
    public int classAttrIdx;
    public double maxMana;
    public double currentMana;
    public double maxSp;
    public double currentSp;
    public HeroPreset? heroPreset;
    public int heroSpawnedIdx;
    public List<int> currentAbilityStackList = new();
    public List<IAttachedBullet> currentAttachedBullets = new();
    public bool isDashOnMove;
    /// <summary>
    /// Three item places; null marks an empty one.
    /// </summary>
    public List<BattleItemData?> equippedItems = new() { null, null, null };
    public int heroIdx;
    public int mappedIdx;

    private HeroStatManager? _heroStatManager;
    private HeroBasicStat _heroBasicStat;

    public double attackSpeedMultiplier1SecondWhenCritical;
    public double additionalDamageForEnemyLostHealth;
    public double coinDoubleChanceWhenSlayEnemy;
    public double oneLuckyStoneChanceWhenSlayEnemy;
    public double increasePowerMultiplierAfterWaveStartPerSecond;
    public bool isDefaultBasicAttackEnabled;
    public bool isDefaultUltimateEnabled;
    public List<(Vector2 aimPoint, Vector2 direction)> lastPosAndDirList = new();
    public List<BattleObjectEnemy?> actualTargetEnemyList = new();

    /// <summary>The model number shown (the skin's when one is equipped).</summary>
    public int modelIdx { get; private set; }

    /// <summary>The cell whose area effects this hero holds now (-1 while it walks between cells).</summary>
    public int enteredGridPos { get; private set; } = -1;

    /// <summary>
    /// Looked up on first use and kept, so it also works for callers that run before
    /// Initialization.
    /// </summary>
    public HeroStatManager? heroStatManager => _heroStatManager ??= GetComponent<HeroStatManager>();
    public HeroBasicStat heroBasicStat => _heroBasicStat;
    /// <summary>
    /// A maximum of 0 means the hero has no mana gauge. Without the first test such a hero would
    /// count as full, since 0 &gt;= 0.
    /// </summary>
    public bool isMaxMana => maxMana > 0 && currentMana >= maxMana;
    public bool isMaxSp => maxSp > 0 && currentSp >= maxSp;
    /// <summary>
    /// Owned by the stat manager, so it holds the new star only after AssignHeroBasicStats has run;
    /// 0 when there is no stat manager.
    /// </summary>
    public int star => heroStatManager?.star ?? 0;
    public int heroTier => _heroBasicStat.heroTier;

    // ---- creation -----------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        var emitters = new List<HeroSkillEmitter>();
        bulletEmitterWrapperObj?.GetComponentsInChildren(true, emitters);
        bulletEmitters = emitters.ToArray();
        equippedItems = new List<BattleItemData?> { null, null, null };
    }

    protected override void Initialization()
    {
        base.Initialization();
        _heroStatManager = GetComponent<HeroStatManager>();
    }

    /// <summary>
    /// Listening is bound to being shown, so a hero resting in the pool does not react to battle
    /// events. OnHidden must undo each subscription made here.
    /// </summary>
    protected override void OnShown()
    {
        base.OnShown();
        this.SREventStartListening<BattleHeroEvent>();
        this.SREventStartListening<BattleHeroListenOnlyEvent>();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        this.SREventStopListening<BattleHeroEvent>();
        this.SREventStopListening<BattleHeroListenOnlyEvent>();
        // The queue belongs to the life that ends now; leftovers would otherwise carry over to the
        // next hero using this pooled object.
        ClearSkillQueue();
    }

    // ---- spawn set-up ---------------------------------------------------------------------------------

    /// <summary>Sets the pooled object up as a fresh hero of that row and star.</summary>
    public void InitWhenSpawn(int heroOrderedIdx, int star, int spawnedIdx)
    {
        // Both lists start with five fresh entries, so indexes 0 to 4 can be read before the first
        // attack and no target of the previous life stays referenced.
        lastPosAndDirList = new List<(Vector2, Vector2)>
        {
            (Vector2.Zero, Vector2.Zero), (Vector2.Zero, Vector2.Zero), (Vector2.Zero, Vector2.Zero),
            (Vector2.Zero, Vector2.Zero), (Vector2.Zero, Vector2.Zero),
        };
        actualTargetEnemyList = new List<BattleObjectEnemy?> { null, null, null, null, null };
        battleObjectModel?.InitMaterial();

        AssetManager assets = AssetManager.Instance;
        // Tiers above 4 are mythic. The same border decides the badge in SetStarUI and the list
        // index in InitByHeroPreset and HeroStatManager.InitWithBasicStat, so change them
        // together.
        bool isMythic = assets.GetHeroTier(heroOrderedIdx) > 4;
        // Switched in both directions, because the pooled object may have been a mythic hero in
        // its previous life.
        mythParticleEffect?.Transform.Parent?.GameObject.SetActive(isMythic);
        if (isMythic) mythParticleEffect?.GetComponent<ParticleEmitter>()?.Play();

        isDefaultBasicAttackEnabled = true;
        isDefaultUltimateEnabled = true;
        // Must be set before SetUniqueId below, which builds the id from it.
        heroSpawnedIdx = spawnedIdx;

        HeroBasicStat row = assets.GetHeroBasicStat(heroOrderedIdx);
        heroIdx = heroOrderedIdx;
        mappedIdx = row.mappedIdx;
        // The model starts as the hero's own. An equipped skin replaces it only when its model
        // list has an entry, and the first entry is the one used: a skin listing 105 gives the
        // model CHAMP_105.
        modelIdx = mappedIdx;
        int skinId = EquippedSkinOf(assets.GetActualHeroIdx(mappedIdx));
        if (skinId > 0 && assets.GetSkinInfo(skinId).skinMappedIdxList is { Count: > 0 } skinModels)
        {
            modelIdx = skinModels[0];
        }

        SetTypeAndIdx(BattleObjectType.Hero, heroOrderedIdx);
        SetUniqueId();
        currentAttachedBullets = new List<IAttachedBullet>();
        // Has to come before InitByHeroPreset, which reads the tier, the attributes and the star
        // stored by this call.
        AssignHeroBasicStats(row, star);
        InitByHeroPreset(mappedIdx);
        ResetCurrentAbilityStackList();
        EnrollHeroPassives();

        if (battleObjectModel is BattleObjectModelHero heroModel) heroModel.SetLinkedHero(this);
        // Padded to three digits, so 7 becomes CHAMP_007. The fixed culture keeps the name
        // independent of the device's language settings.
        battleObjectModel?.SetModel("CHAMP_" + modelIdx.ToString("000", SRTools.usCulture));
        if (battleObjectModel?.bottomCircleSpriteRenderer is SpriteRenderer circle)
        {
            circle.Color = COLOR_PRESET.VELQUIN_COLOR_TIER[Math.Clamp(row.heroTier, 0, COLOR_PRESET.VELQUIN_COLOR_TIER.Length - 1)];
        }

        SetAnimator(ObjectAnimatorType.Hero, modelIdx);
        // Comes after the row is stored, because OnSpawn colours the appear effect by the tier.
        OnSpawn();
        // The two animator flags and isRunFlagSet are reset together, so that the flag and the
        // animator agree on a hero that stands still.
        battleObjectModel?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, false);
        battleObjectModel?.SetAnimatorBool(BattleObjectMovement.DashAnimatorHash, false);
        isRunFlagSet = false;
        InitCharacter(FacingDirection.Right);
        HeroBoardNeighbours.Services.EnableEquipItemMode(this, HeroBoardNeighbours.Services.isItemPopupOpen, false);
        // Range and attack speed are refreshed once the stats, preset and model are in place, and
        // before the action routine starts working with them.
        UpdateRange();
        UpdateAttackSpeed();
        StartHeroMainActionRoutine();
    }

    /// <summary>
    /// Returns 0 for an index outside the equipped list; the caller takes only ids above 0 as a
    /// skin, so such a hero shows its own model.
    /// </summary>
    private static int EquippedSkinOf(int actualHeroIdx)
    {
        List<int> skins = PropertyManager.Instance.heroEquippedSkinList;
        return actualHeroIdx >= 0 && actualHeroIdx < skins.Count ? skins[actualHeroIdx] : 0;
    }

    /// <summary>
    /// Changes the two indexes and nothing else: stats, skills and model stay as the last spawn
    /// built them.
    /// </summary>
    public void SetBattleHero(int heroIdx, int mappedIdx)
    {
        this.heroIdx = heroIdx;
        this.mappedIdx = mappedIdx;
    }

    /// <summary>
    /// Gives each object type its own block of ten million ids. With a type value of 2, spawn 37
    /// would get 20,000,037. Ids stay apart across types as long as the spawn index is below ten
    /// million.
    /// </summary>
    public override void SetUniqueId() => uniqueId = heroSpawnedIdx + 10_000_000 * (int)battleObjectType;

    /// <summary>Stat block, gauges, attributes and model offsets from the hero's row.</summary>
    public virtual void AssignHeroBasicStats(HeroBasicStat stat, int star)
    {
        // Clears the storage before InitWithBasicStat adds the row's values; otherwise a reused
        // hero would stack them on top of its last life's stats.
        heroStatManager?.InitStatManager();
        // Stored before InitWithBasicStat, since that call leads through SetStar to SetStarUI,
        // which reads the tier from this field.
        _heroBasicStat = stat;
        if (battleObjectModel?.bottomCircleSpriteRenderer is SpriteRenderer circle)
        {
            circle.Sprite = "CharacterBottom_" + stat.shadowSize.ToString(SRTools.usCulture) + "_outline";
            circle.Transform.LocalPosition = new Vector3(0, stat.shadowOffset, 0);
        }

        heroStatManager?.InitWithBasicStat(stat, star);
        List<SynergyAttribute> attributes = stat.attributes ?? new List<SynergyAttribute>();
        // By position, the first attribute is the element and the second the class. A missing one
        // becomes 0.
        elemAttrIdx = attributes.Count >= 1 ? (int)attributes[0] : 0;
        classAttrIdx = attributes.Count >= 2 ? (int)attributes[1] : 0;
        _popupTextOffset = stat.textOffset;
        _centerOffset = Vector3.Zero;
        if (battleObjectModel is not null) battleObjectModel.Transform.LocalPosition = new Vector3(0, stat.modelOffsetY, 0);

        maxMana = ByStar(stat.manaList, star);
        // A maximum below 1 means no mana gauge. The else branch also has to stop the routine,
        // because the previous hero in this pooled object may have left one running.
        if (maxMana >= 1)
        {
            StartHeroManaRoutine(0);
        }
        else
        {
            StopHeroManaRoutine();
            manaBarObj?.SetActive(false);
        }

        maxSp = ByStar(stat.spList, star);
        // SP has no routine to start or stop here, so showing the bar and setting the gauge to 0
        // is enough.
        if (maxSp >= 1)
        {
            spBarObj?.SetActive(true);
            SetSp(0);
        }
        else
        {
            spBarObj?.SetActive(false);
        }

        foreach (BattleObjectAbility ability in abilitySpan)
        {
            // Abilities that are switched off at this moment do not receive the new row.
            if (ability is BattleHeroAbility heroAbility && heroAbility.Enabled) heroAbility.AssignHeroBasicStats(stat);
        }

        // Icon i shows attribute i. Spare icons are hidden, and attributes beyond the number of
        // icons are not shown.
        for (int i = 0; i < heroSynergyIcons.Count; i++)
        {
            HeroSynergyIcon icon = heroSynergyIcons[i];
            if (i < attributes.Count)
            {
                icon.GameObject.SetActive(true);
                icon.SetIcon(attributes[i]);
            }
            else
            {
                icon.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>A gauge list with fewer than two entries serves every star with its first one.</summary>
    private static double ByStar(List<int>? list, int star)
    {
        // No list means no gauge, which the callers recognise by the 0. With {100, 80, 60}, star 2
        // reads index 1 and gets 80, while star 5 is clamped to the last entry, 60. With only
        // {100}, the answer is 100 for any star.
        if (list is null || list.Count == 0) return 0;
        return list.Count < 2 ? list[0] : list[Math.Clamp(star - 1, 0, list.Count - 1)];
    }

    /// <summary>Ability slots, skills, projectiles and emitters from the battle copy of the hero's preset.</summary>
    public void InitByHeroPreset(int mappedHeroIdx)
    {
        AssetManager assets = AssetManager.Instance;
        heroPreset = assets.GetHeroPresetInBattle(mappedHeroIdx);
        BattleActionInfo b = heroPreset.basicSkillActionInfo;
        BattleActionInfo u = heroPreset.ultimateSkillActionInfo;
        List<BattleActionInfo> additional = heroPreset.additionalSkillActionInfoList ?? new List<BattleActionInfo>();

        // This order defines the slot numbers used by the calls to SetUpActionSlot below.
        skillIdxList = new List<int> { b.skillIdx, u.skillIdx };
        skillActivateTypes = new List<SkillActivateType> { b.skillActivateType, u.skillActivateType };
        foreach (BattleActionInfo a in additional)
        {
            skillIdxList.Add(a.skillIdx);
            skillActivateTypes.Add(a.skillActivateType);
        }

        skills = new List<Skill>(skillIdxList.Count);
        foreach (int idx in skillIdxList)
        {
            // Negative indexes fall back to skill 0, so that the list still has one entry per
            // slot. Such a slot is not set up further.
            skills.Add(assets.GetSkill(Math.Max(0, idx)));
        }

        int s = star;
        // Picks the entry of mainValueByStar: star 3 below tier 5 reads index 2, while heroes of
        // tier 5 and up read the first entry whatever their star.
        int starIndex = _heroBasicStat.heroTier < 5 ? s - 1 : 0;
        projectileInfos = new List<ProjectileInfo>(skillIdxList.Count);

        // Each branch appends exactly one projectile. SetUpActionSlot appends too, so the slots
        // must be handled in ascending order or projectileInfos no longer matches skills.
        if (b.skillIdx > 0)
        {
            bool special = SpecialColouredBasicAttack.Contains(mappedIdx);
            SetUpActionSlot(0, b, s, starIndex, special);
        }
        else
        {
            projectileInfos.Add(assets.GetProjectileInfo(0));
        }

        if (u.skillIdx >= 1) SetUpActionSlot(1, u, s, starIndex, false);
        else projectileInfos.Add(assets.GetProjectileInfo(0));

        for (int i = 0; i < additional.Count; i++)
        {
            BattleActionInfo a = additional[i];
            if (a.skillIdx < 1)
            {
                projectileInfos.Add(assets.GetProjectileInfo(0));
                continue;
            }

            // Additional skills take the special colour for two heroes only: 28 in each additional
            // slot, 45 just in the first. Both are also in SpecialColouredBasicAttack.
            bool special = mappedIdx == 28 || (mappedIdx == 45 && i == 0);
            // Slots 0 and 1 are taken, so additional skill 0 goes to slot 2.
            SetUpActionSlot(i + 2, a, s, starIndex, special);
        }
    }

    /// <summary>
    /// Merges a preset action into the skill of its slot, appends the matching projectile and hands
    /// both to the emitter. Needs skills to be filled and the slot to equal the current length of
    /// projectileInfos.
    /// </summary>
    private void SetUpActionSlot(int slot, BattleActionInfo action, int heroStar, int starIndex, bool special)
    {
        AssetManager assets = AssetManager.Instance;
        Skill skill = skills[slot];
        ProjectileInfo projectile = assets.GetProjectileInfo(skill.projectileID);
        projectileInfos.Add(projectile);
        if (action.buffSpecs is not null)
        {
            skill.targetBuffSpecs ??= new List<BuffSpec>();
            skill.targetBuffSpecs.AddRange(action.buffSpecs);
            // Runs over the whole list, so specs the skill already had are converted for the star
            // along with those just added.
            for (int k = 0; k < skill.targetBuffSpecs.Count; k++)
            {
                skill.targetBuffSpecs[k] = skill.targetBuffSpecs[k].GetBuffSpecWithStar(heroStar);
            }
        }

        skill.kelvornAbilityIdx = slot;
        if (action.mainValueByStar is { Count: > 0 } mainValues)
        {
            // The index is clamped, so a short list serves higher stars with its last value: with
            // three entries, star 5 gives index 4, which becomes 2.
            skill.powerMultiplier *= mainValues[Math.Clamp(starIndex, 0, mainValues.Count - 1)];
        }

        skill.damageType = action.damageType;
        skill.targetCurrentHealthDamageRatio = action.targetCurrentHealthDamageRatio;
        skill.targetMaxHealthDamageRatio = action.targetMaxHealthDamageRatio;
        // With fewer emitters than slots, the skill is still configured and only the emitter steps
        // are left out.
        HeroSkillEmitter? emitter = slot < bulletEmitters.Length ? bulletEmitters[slot] : null;
        if (emitter is not null) emitter.profile = SafeProfile(skill.emitterProfileType);
        Color colour = Color.White;
        if (special)
        {
            // A missing element or class is passed to the colour lookup as All.
            SynergyAttribute element = _heroBasicStat.attributes is { Count: > 0 } at ? at[0] : SynergyAttribute.All;
            SynergyAttribute cls = _heroBasicStat.attributes is { Count: > 1 } at2 ? at2[1] : SynergyAttribute.All;
            colour = COLOR_PRESET.GetSpecialSkillColor(element, cls);
            // Runs before SetUp, so the skill already carries its colour and gradient when the
            // emitter receives it. Slots without a special colour pass white.
            SetSkillColor(slot, colour);
        }

        emitter?.SetUp(skill, projectile, this, colour);
    }

    /// <summary>
    /// Turns the three listed lookup failures into a null profile, so an unknown profile type does
    /// not abort the whole spawn. Other exceptions still reach the caller.
    /// </summary>
    private static EmitterProfile? SafeProfile(KVEmitterProfileType type)
    {
        try
        {
            return AssetManager.Instance.GetEmitterProfile(type);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or NullReferenceException)
        {
            return null;
        }
    }

    /// <summary>A white-to-colour gradient fading out, kept on the slot's skill; the emitter takes the colour.</summary>
    public void SetSkillColor(int slot, Color colour)
    {
        // Unknown slots are ignored. The emitter array has its own length check below, because it
        // can be shorter than the skill list.
        if (slot < 0 || slot >= skills.Count) return;
        var gradient = new ColorGradient
        {
            colorKeys = new List<(Color, float)> { (Color.White, 0f), (colour, 1f) },
            alphaKeys = new List<(float, float)> { (1f, 0f), (0f, 1f) },
        };
        skills[slot].refColor = colour;
        skills[slot].refGradient = gradient;
        if (slot < bulletEmitters.Length) bulletEmitters[slot].bulletColor = colour;
    }

    /// <summary>One star badge and a model scale by star; mythic heroes show no badge at scale 1.4.</summary>
    public void SetStarUI(int star)
    {
        float scale;
        if (_heroBasicStat.heroTier > 4)
        {
            foreach (GameObject badge in starWrapperList) badge.SetActive(false);
            scale = 1.4f;
        }
        else
        {
            // The -1 matches no badge. It is also needed because Math.Clamp throws when its
            // maximum is below its minimum, as it would be with an empty list.
            int shown = starWrapperList.Count == 0 ? -1 : Math.Clamp(star - 1, 0, starWrapperList.Count - 1);
            for (int i = 0; i < starWrapperList.Count; i++) starWrapperList[i].SetActive(i == shown);
            // Each star adds 0.15: star 1 gives 1, star 2 gives 1.15, star 3 gives 1.3, and star 4
            // would give 1.45 but is capped at 1.4, the mythic size.
            scale = Math.Min(1 + 0.15f * (star - 1), 1.4f);
        }

        modelScale = scale;
        if (battleObjectModelWrapperObj is not null) battleObjectModelWrapperObj.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The model wrapper's scale set by the star (x and y).</summary>
    public float modelScale { get; private set; } = 1f;

    // ---- lifecycle hooks ----------------------------------------------------------------------------

    public override void OnSpawn()
    {
        base.OnSpawn();
        if (rangeColliderSpriteRenderer is not null)
        {
            // Chosen at each spawn, because the pooled object can return in a battle of another
            // type.
            rangeColliderSpriteRenderer.Color = BattleManager.Instance.currentBattleType == BattleType.Chapter4
                ? COLOR_PRESET.KELVORN_RANGE_IMAGE_DARK
                : COLOR_PRESET.KELVORN_RANGE_IMAGE_DEFAULT;
        }

        Color tierColour = COLOR_PRESET.KELVORN_COLOR_TIER[Math.Clamp(heroTier, 0, COLOR_PRESET.KELVORN_COLOR_TIER.Length - 1)];
        foreach (ParticleEmitter particle in appearEffectParticleSystems) particle.StartColor = tierColour;
        // Only the first effect is started here; the others just receive the tier colour.
        if (appearEffectParticleSystems.Count > 0) appearEffectParticleSystems[0].Play();
    }

    public override void OnDeath()
    {
        base.OnDeath();
        // Skills still waiting in the queue must not be cast by a dead hero.
        ClearSkillQueue();
    }

    /// <summary>Dies, hides (back to the pool), ends the bullets attached to it and closes the modal showing it.</summary>
    public override void Destroy()
    {
        base.Destroy();
        DestroyAllAttachedBullets();
        // Compares the object itself, so a modal opened for another hero stays open.
        if (ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, this)) HeroBoardNeighbours.Services.CloseModal();
    }

    /// <summary>The hero arrived on a cell: its items' and passives' area effects take hold there.</summary>
    public void OnEnterGrid(int enteredGridPos)
    {
        // The cell is recorded first, so the callbacks can read it. Item areas and passives come
        // next, then the grid resolves the updates they caused, and the range is refreshed last,
        // after the effects have changed.
        this.enteredGridPos = enteredGridPos;
        ApplyAllGridAreaItemSpecs(enteredGridPos);
        onEnterGrid?.Invoke(enteredGridPos);
        BattleGridManager.Instance.ResolveAllUpdateGridAreaStacks();
        UpdateRange();
    }

    /// <summary>The hero starts leaving a cell: the area effects it held there go.</summary>
    public void OnLeaveGrid(int leavedGridPos)
    {
        // Effects are removed by the given cell, and the field becomes -1 only after the
        // callbacks, which can therefore still read where the hero stood.
        RemoveAllGridAreaItemSpecs(leavedGridPos);
        onLeaveGrid?.Invoke(leavedGridPos);
        enteredGridPos = -1;
        UpdateRange();
    }

    /// <summary>Placed by the spawner on a cell: its area effects are counted from that cell.</summary>
    internal void MarkEnteredGrid(int gridPos) => enteredGridPos = gridPos;

    /// <summary>
    /// HeroStatManager calls this when the Stun stat drops below zero, not for each further stun.
    /// The dash is stopped separately from switching the abilities off.
    /// </summary>
    public virtual void Stun()
    {
        EnableAbilities(false);
        objectMovement?.StopDash();
    }

    /// <summary>
    /// Called when the Stun stat is back at zero or above. A dash cut short by the stun is not
    /// resumed here.
    /// </summary>
    public virtual void UnStun() => EnableAbilities(true);

    public virtual void EnableAbilities(bool value)
    {
        foreach (BattleObjectAbility ability in abilitySpan) ability.SetAbilityEnabled(value);
    }

    // ---- hero events --------------------------------------------------------------------------------

    public virtual void OnSREvent(BattleHeroEvent evt)
    {
        // Event types without a case are ignored. The Modify cases carry no value: they only tell
        // the hero to refresh the stat named.
        switch (evt.battleHeroEventType)
        {
            case BattleHeroEventType.ModifyAttackSpeedStat:
                UpdateAttackSpeed();
                break;
            case BattleHeroEventType.ModifyRangeStat:
                UpdateRange();
                break;
            case BattleHeroEventType.PauseAllHeroes:
                PauseHeroManaRoutine();
                StopAllEmitterSkill();
                break;
            case BattleHeroEventType.ResumeAfterBoss:
                // Passes the current mana, so the gauge continues where the pause left it instead
                // of starting from 0 as at spawn.
                StartHeroManaRoutine(currentMana);
                break;
            case BattleHeroEventType.ModifyAttackSpeedMultiplier1SecondWhenCritical:
                UpdateAttackSpeedMultiplier1SecondWhenCritical();
                break;
            case BattleHeroEventType.ModifyAdditionalDamageForEnemyLostHealth:
                UpdateAdditionalDamageForEnemyLostHealth();
                break;
            case BattleHeroEventType.ModifyCoinDoubleChanceWhenSlayEnemy:
                UpdateCoinDoubleChanceWhenSlayEnemy();
                break;
            case BattleHeroEventType.ModifyOneLuckyStoneChanceWhenSlayEnemy:
                UpdateOneLuckyStoneChanceWhenSlayEnemy();
                break;
            case BattleHeroEventType.ModifyIncreasePowerMultiplierAfterWaveStartPerSecond:
                UpdateIncreasePowerMultiplierAfterWaveStartPerSecond();
                break;
            case BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond:
                // The text carries a number of seconds, and a negative one is the signal to take
                // the bonus away: "12" applies it for 12 seconds, "-1" removes it.
                int seconds = SRTools.ParseInt(evt.extraInfo);
                if (seconds < 0) RemovePowerMultiplierAfterWaveStartPerSecond();
                else ApplyPowerMultiplierAfterWaveStartPerSecond(seconds);
                break;
        }
    }

    public virtual void OnSREvent(BattleHeroListenOnlyEvent evt)
    {
        // Forwards each event to the callback of the same meaning and changes no hero state
        // itself. A callback nobody has set is skipped.
        switch (evt.battleHeroListenOnlyType)
        {
            case BattleHeroListenOnlyEventType.CastUltimate:
                // Dropped when the event names no caster, because the callback is handed that
                // hero.
                if (evt.castedHero is not null) onListenedCastUltimate?.Invoke(evt.castedHero);
                break;
            case BattleHeroListenOnlyEventType.GridStatusChanged:
                onGridStatusChanged?.Invoke();
                break;
            case BattleHeroListenOnlyEventType.NormalEnemySlayed:
                onNormalEnemySlayed?.Invoke(evt.eventPosition);
                break;
            case BattleHeroListenOnlyEventType.BossEnemySlayed:
                onBossEnemySlayed?.Invoke(evt.eventPosition);
                break;
            case BattleHeroListenOnlyEventType.ItemEquipStatusChanged:
                onItemEquipStatusChanged?.Invoke();
                break;
        }
    }

    // ---- registry queries ---------------------------------------------------------------------------

    private SynergyAttribute Attribute(int i) =>
        _heroBasicStat.attributes is { } a && a.Count > i ? a[i] : SynergyAttribute.All;

    /// <summary>The additive value of a hero stat over the registry tables for this hero, cell and attributes.</summary>
    public double Sum(HeroStatType stat) =>
        UserSpecManager.Instance.GetHeroStatSum(heroIdx, currentPosOnGrid, stat, Attribute(0), Attribute(1));

    /// <summary>The product of a hero stat over the registry tables for this hero, cell and attributes.</summary>
    public double Mul(HeroStatType stat) =>
        UserSpecManager.Instance.GetHeroStatMultiply(heroIdx, currentPosOnGrid, stat, Attribute(0), Attribute(1));
}
