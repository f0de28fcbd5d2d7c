namespace Kelvorn.Game;

/// <summary>
/// The values of the hero recomputed from its own stats plus the registry (range, attack speed, the cached
/// stat effects) and the passive wiring of its callback slots.
/// </summary>
public partial class BattleObjectHero
{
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

    /// <summary>The attack speed last written to the model.</summary>
    public float currentAttackSpeed { get; private set; }

    /// <summary>The attack clips play at the current attack speed, which sets the attack rate.</summary>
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

    /// <summary>The cast event of the basic attack clip: the basic action's cast sound, when it has one.</summary>
    public void PlayAttackCastSound()
    {
        if (linkedHero is { attackCastSound: > 0 } hero) CombatAudio.PlayProjectileSound(hero.attackCastSound);
    }

    /// <summary>The cast event of the ultimate clip.</summary>
    public void PlayUltimateAttackCastSound()
    {
        if (linkedHero?.heroPreset is HeroPreset p && p.ultimateSkillActionInfo.castAudioId > 0)
        {
            CombatAudio.PlayProjectileSound(p.ultimateSkillActionInfo.castAudioId);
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
