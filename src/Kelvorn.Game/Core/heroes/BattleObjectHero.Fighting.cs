namespace Kelvorn.Game;

/// <summary>
/// The hooks of the hero's fighting that the set-up, the stat block and the hero events call: range,
/// attack speed, the cached stat effects, the action and mana loops, the second gauge, the skill queue
/// and the passive wiring. Range, attack speed and the cached effects are computed here; the loops,
/// skills and passives are the fighting code's and only keep their state here until it plugs in.
/// </summary>
public partial class BattleObjectHero
{
    /// <summary>Whether the action loop runs (the fighting code drives it).</summary>
    public bool isMainActionRoutineRunning { get; private set; }

    /// <summary>Whether the mana loop runs (the fighting code drives it).</summary>
    public bool isManaRoutineRunning { get; private set; }

    /// <summary>The attack speed last written to the model.</summary>
    public float currentAttackSpeed { get; private set; }

    /// <summary>The range circle follows the hero's own range plus the registry sum.</summary>
    public void UpdateRange()
    {
        float range = (heroStatManager?.range ?? 0) + (float)Sum(HeroStatType.Range);
        SetRangeColliderSize(range);
    }

    /// <summary>(own + sum) x (own multiplier x product x the short- or long-range multiplier).</summary>
    public float GetCurrentAttackSpeed()
    {
        HeroStatManager? s = heroStatManager;
        if (s is null) return 0;
        double ranged = heroBasicStat.range <= 1.0f
            ? s.shortRangeAttackSpeedMultiplier * Mul(HeroStatType.ShortRangeAttackSpeedMultiplier)
            : s.longRangeAttackSpeedMultiplier * Mul(HeroStatType.LongRangeAttackSpeedMultiplier);
        return (float)((s.attackSpeed + Sum(HeroStatType.AttackSpeed)) * (s.attackSpeedMultiplier * Mul(HeroStatType.AttackSpeedMultiplier) * ranged));
    }

    public void UpdateAttackSpeed()
    {
        currentAttackSpeed = GetCurrentAttackSpeed();
        battleObjectModel?.animator?.SetFloat(AttackSpeedHash, currentAttackSpeed);
    }

    public void UpdateAttackSpeedMultiplier1SecondWhenCritical() =>
        attackSpeedMultiplier1SecondWhenCritical = Own(HeroStatType.AttackSpeedMultiplier1SecondWhenCritical);

    public void UpdateAdditionalDamageForEnemyLostHealth() =>
        additionalDamageForEnemyLostHealth = Own(HeroStatType.AdditionalDamageForEnemyLostHealth);

    public void UpdateCoinDoubleChanceWhenSlayEnemy() =>
        coinDoubleChanceWhenSlayEnemy = Own(HeroStatType.CoinDoubleChanceWhenSlayEnemy);

    public void UpdateOneLuckyStoneChanceWhenSlayEnemy() =>
        oneLuckyStoneChanceWhenSlayEnemy = Own(HeroStatType.OneLuckyStoneChanceWhenSlayEnemy);

    public void UpdateIncreasePowerMultiplierAfterWaveStartPerSecond() =>
        increasePowerMultiplierAfterWaveStartPerSecond = Own(HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond);

    /// <summary>The hero's own value of a stat plus the registry sum.</summary>
    private double Own(HeroStatType stat) => (heroStatManager?.GetHeroStat(stat) ?? 0) + Sum(stat);

    public virtual void ApplyPowerMultiplierAfterWaveStartPerSecond(int seconds)
    {
    }

    public virtual void RemovePowerMultiplierAfterWaveStartPerSecond()
    {
    }

    public virtual void StartHeroMainActionRoutine() => isMainActionRoutineRunning = true;

    public virtual void StopHeroMainActionRoutine() => isMainActionRoutineRunning = false;

    public virtual void StartHeroManaRoutine(double fromMana)
    {
        currentMana = fromMana;
        isManaRoutineRunning = true;
    }

    public virtual void StopHeroManaRoutine() => isManaRoutineRunning = false;

    public virtual void PauseHeroManaRoutine() => isManaRoutineRunning = false;

    public virtual void SetSp(double newSp) => currentSp = Math.Clamp(newSp, 0, Math.Max(0, maxSp));

    public virtual void ClearSkillQueue()
    {
    }

    public virtual void StopAllEmitterSkill()
    {
    }

    public virtual void ResolveBasicAttack()
    {
    }

    public virtual void ResolveUltimate()
    {
    }

    /// <summary>Fills the hero's callback slots from its abilities; here they start empty.</summary>
    public virtual void EnrollHeroPassives() => InitHeroCallbacks();

    /// <summary>Empties the callback slots and withdraws the hero's global passives.</summary>
    public virtual void RemoveHeroPassives()
    {
        InitHeroCallbacks();
        string spawned = heroSpawnedIdx.ToString(SRTools.usCulture);
        UserSpecManager.Instance.RemoveAllBuffsStartsWith("HERO_GLOBAL_PASSIVE_BUFF_" + spawned + "_");
        UserSpecManager.Instance.RemoveAllDebuffsStartsWith("HERO_GLOBAL_PASSIVE_DEBUFF_" + spawned + "_");
    }

    /// <summary>Every callback slot of the hero empty.</summary>
    public void InitHeroCallbacks()
    {
        onAbilityStackChanged = null;
        onStartBasicAttack = null;
        onBeforeBasicAttack = null;
        onAfterBasicAttack = null;
        onStartUltimate = null;
        onBeforeUltimate = null;
        onAfterUltimate = null;
        onGridStatusChanged = null;
        onItemEquipStatusChanged = null;
        onNormalEnemySlayed = null;
        onBossEnemySlayed = null;
        onStackMergeOnSpawn = null;
        onPlayEmitterSkill = null;
        onListenedCastUltimate = null;
        onTouchHero = null;
        onEnterGrid = null;
        onLeaveGrid = null;
        onAbilityIconStackTextUpdated = new List<Action?> { null, null, null, null, null };
        onSpecDetailTextUpdated = new List<Action?> { null, null, null, null, null };
        onAbilityCustomAction = new List<Action?> { null, null, null, null, null };
        onUpdateAbilityCustomModalButton = new List<Action?> { null, null, null, null, null };
        onUpdateHeroExtraSpecInfo = null;
    }

    /// <summary>
    /// Withdraws the grid-area passives this hero registered from the cell it holds. A hero that leaves the
    /// board (sold, merged away, consumed) never walks off its cell, so its leave hook would not run;
    /// without this the area bonus would stay on the neighbouring cells for the rest of the battle.
    /// </summary>
    public void WithdrawGridAreaPassivesOfEnteredCell()
    {
        if (enteredGridPos < 0) return;
        UserSpecManager.Instance.RemoveAllBuffsStartsWith(GridAreaPassivePrefix(enteredGridPos));
        enteredGridPos = -1;
    }

    /// <summary>"GRID_" + cell in two digits + "_PASSIVE_": the key start of every grid-area passive held from a cell.</summary>
    public static string GridAreaPassivePrefix(int gridPos) => "GRID_" + gridPos.ToString("D2", SRTools.usCulture) + "_PASSIVE_";
}

/// <summary>
/// One bullet-pattern emitter of a hero, serving one ability slot: the skill, projectile, owner, pattern
/// profile and bullet colour it fires with.
/// </summary>
public partial class HeroSkillEmitter : Kelvorn.Engine.Component
{
    public EmitterProfile? profile;
    public Skill? skill;
    public ProjectileInfo? projectile;
    public BattleObjectHero? owner;
    public Kelvorn.Engine.Color bulletColor = Kelvorn.Engine.Color.White;

    public void SetUp(Skill skill, ProjectileInfo projectile, BattleObjectHero owner, Kelvorn.Engine.Color colour)
    {
        this.skill = skill;
        this.projectile = projectile;
        this.owner = owner;
        bulletColor = colour;
    }
}

/// <summary>The hero's model: swaps its skin through the sprite library and forwards attack-animation events to its hero.</summary>
public partial class BattleObjectModelHero : BattleObjectModel
{
    public Kelvorn.Engine.SpriteLibrary? spriteLibrary;

    public BattleObjectHero? linkedHero { get; set; }

    /// <summary>The skin shown (the sprite library asset's key).</summary>
    public string modelKey { get; private set; } = "";

    public void SetLinkedHero(BattleObjectHero hero) => linkedHero = hero;

    public override void SetModel(string modelKey)
    {
        this.modelKey = modelKey;
        if (modelSpriteRenderer is not null) modelSpriteRenderer.Sprite = modelKey;
        if (spriteLibrary is null) return;
        try
        {
            SpriteLibraryAsset data = AssetManager.Instance.GetSpriteLibraryAsset(modelKey);
            var asset = new Kelvorn.Engine.SpriteLibraryAsset(data.name);
            foreach ((string category, List<string> sprites) in data.categories)
            {
                for (int i = 0; i < sprites.Count; i++) asset.Add(category, i.ToString(SRTools.usCulture), sprites[i]);
            }

            spriteLibrary.Asset = asset;
            if (modelSpriteRenderer is not null && asset.GetSprite("Idle", "0") is string idle) modelSpriteRenderer.Sprite = idle;
        }
        catch (KeyNotFoundException)
        {
            spriteLibrary.Asset = null;
        }
    }

    public override void InitMaterial()
    {
        if (modelSpriteRenderer is not null && modelSpriteRenderer.MaterialName != "KV_Default")
        {
            SetSpriteRendererMaterial(BattleObjectMaterialType.Default);
        }
    }

    /// <summary>The hit event of an attack clip: 0 the basic attack, 1 the ultimate.</summary>
    public void ResolveHeroActionTrigger(int heroBulletEmitterTypeInt)
    {
        if (linkedHero is null) return;
        if (heroBulletEmitterTypeInt == 0) linkedHero.ResolveBasicAttack();
        else if (heroBulletEmitterTypeInt == 1) linkedHero.ResolveUltimate();
    }
}
