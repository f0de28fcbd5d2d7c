using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The bespoke rules of heroes 24 to 54. Every value a block reads at enrolment is copied into this hero's
/// own fields, so two copies of one hero never share ability state; the hooks are made once at enrolment,
/// and firing them builds no strings, lists or buffs of their own (rented buffs go back to their pool).
/// </summary>
public partial class BattleObjectHero
{
    public const string HERO33_SONG_KEY = "ROY_SONG";
    public const string HERO35_RANGE_KEY = "SHARK_RANGE_PASSIVE";

    // ---- state of the hooks, rewritten at every enrolment --------------------------------------------

    private float _volleyStartingTerm;
    private float _volleyBaseAttackSpeed;
    private float _h24Chance;

    private float _trapChance;

    // A gauge that releases a skill when full and grows one registry modifier per release (heroes 27, 35, 47).
    private int _gaugeSpAmount;
    private SpecBuff _gaugeModifier;
    private double _gaugeBaseValue;
    private string _gaugeKey = "";
    private readonly List<SpecBuff> _gaugeList = new(1) { default };

    private float _multiShotChance;
    private string[] _multiShotStackKeys = Array.Empty<string>();

    private BuffSpec _h33UltimateBuff;
    private string _h33UltimateKey = "";
    private float _cleaveChance;
    private bool _h33Joy;
    private double _h33ManaOnCleave;
    private double _h33ExtraMana;
    private int _h33ExplosionIdx;

    private double _h34Mana;

    private double _h35BasicHitMana;
    private double _h35LethalMana;

    private int _h41FrenzyMax;
    private string[] _h41UnleashKeys = Array.Empty<string>();

    private double _h42PoisonRatio;
    private double _h42ExecuteThreshold;
    private readonly BuffSpec[] _h42Solo = new BuffSpec[3];
    private readonly double[] _h42SoloBase = new double[3];
    private readonly string[] _h42SoloKeys = new string[3];
    private double _h42SoloDecrease;
    private readonly BuffSpec[] _h42Soul = new BuffSpec[2];
    private readonly BuffSpec[] _h42BossSoul = new BuffSpec[2];
    private readonly string[] _h42SoulKeys = new string[2];
    private readonly List<int> _h42Cells = new();

    private double _h45MaxBonus;
    private int _h45MaxExtraShots;
    private BuffSpec _h45PowerSpec;
    private string _h45PowerKey = "";
    private string[] _h45UltimateKeys = Array.Empty<string>();

    private int _h47ShockMax;
    private bool _h47OrbsUnlocked;

    private double _h54Mana;

    // Extra hits and executions reuse this hero's own damage records and working number.
    private Damage? _extraHit;
    private BigDecimal? _abilityScratch;

    // ---- shared pieces --------------------------------------------------------------------------------

    /// <summary>A buff on the hero's own attachments from the buff pool; the one it replaces under its key goes back there.</summary>
    private void AddOwnAbilityBuff(BuffSpec spec, float startTime, string key, int slot)
    {
        if (battleObjectAttachmentManager is not BattleObjectAttachmentManager attachments) return;
        Buff buff = Buff.Rent(spec, startTime, key, this, slot);
        if (attachments.AddReplacing(buff, false, 1f) is Buff replaced) Buff.Return(replaced);
    }

    /// <summary>A constant buff of one common hero stat on the hero's own attachments.</summary>
    private void AddConstantCommonBuff(string key, HeroStatType stat, double value, float duration, IBattleUnit? instigator, int slot)
    {
        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatCommon, (int)stat, 0, value, SpecBuffCalcType.Add),
            duration, false, 0, 0, 0, 0, null);
        battleObjectAttachmentManager?.AddBuff(new Buff(spec, 0, key, instigator, slot), 0);
    }

    /// <summary>The modifier that grows by its base value per release, read from an additional action's first spec.</summary>
    private void EnrollGaugeModifier(BattleActionInfo action, int slot, bool isDebuff)
    {
        _gaugeSpAmount = (int)action.refValueLists[0];
        _gaugeModifier = action.buffSpecs[0].specBuff;
        _gaugeBaseValue = _gaugeModifier.buffValue;
        _gaugeKey = isDebuff ? GetHeroGlobalPassiveDebuffKey(slot, 0) : GetHeroGlobalPassiveBuffKey(slot, 0);
    }

    /// <summary>One more release: the slot's stack rises and the registry's modifier becomes base value x stack.</summary>
    private void ReleaseGaugeModifier(int slot, bool isDebuff)
    {
        IncreaseAbilityStack(slot, 1, true);
        _gaugeModifier.buffValue = _gaugeBaseValue * currentAbilityStackList[slot];
        _gaugeList[0] = _gaugeModifier;
        if (isDebuff) UserSpecManager.Instance.AddDebuff(_gaugeKey, _gaugeList);
        else UserSpecManager.Instance.AddBuff(_gaugeKey, _gaugeList);
    }

    private string[] NamedPassiveKeys(string middle, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = heroBasicStat.heroEngName + middle + i.ToString(SRTools.usCulture);
        return keys;
    }

    /// <summary>The volley's shots come closer together as the attack speed rises above the star's base speed.</summary>
    private float VolleyTerm(float baseAttackSpeed, float startingTerm)
    {
        float current = GetCurrentAttackSpeed();
        return current > 0 ? baseAttackSpeed / current * startingTerm : startingTerm;
    }

    private Damage ExtraHit(int criticalLevel, double piercing, double piercingRatio)
    {
        Damage d = _extraHit ??= new Damage();
        d.instigator = this;
        d.damageType = DamageType.PhysicalDamage;
        d.teamType = TeamType.Player;
        d.objectIdx = heroIdx;
        d.criticalLevel = criticalLevel;
        d.piercing = piercing;
        d.piercingRatio = piercingRatio;
        return d;
    }

    private BigDecimal AbilityScratch => _abilityScratch ??= BigDecimal.Zero;

    /// <summary>Takes exactly the target's current hit points and plays the execution mark on it.</summary>
    private void ExecuteTarget(BattleObject target, int criticalLevel)
    {
        Damage execution = ExtraHit(criticalLevel, 0, 0);
        AbilityScratch.Set(0);
        execution.amount = AbilityScratch;
        DamagingSystem.InflictDamage(target, execution, true);
        float size = target is BattleObjectEnemy enemy ? enemy.enemyBasicStat.shadowSize * 0.3f + 0.7f : 1f;
        BattleNeighbours.Effects.PlaySimpleEffect("SimpleEffect_Execution", target.Transform, new Vector3(size, size, 1), Vector3.Zero,
            SimpleEffect.LAYER_EXPLOSION, 0, Color.White, true, true);
    }

    private void SetRageLook(bool value) =>
        battleObjectModel?.SetSpriteRendererMaterial(value ? BattleObjectMaterialType.Rage : BattleObjectMaterialType.Default);

    /// <summary>The stat detail of the modal follows this hero's change when the modal shows it.</summary>
    private void RefreshDetailSpecText() => HeroBoardNeighbours.Services.RefreshDetailSpecText(this);

    // ---- hero 24: volleys of the basic attack --------------------------------------------------------

    private void EnrollHero24()
    {
        BattleActionInfo a1 = Additional(1);
        if (HasOption(3) && star >= a1.unlockStar)
        {
            _volleyStartingTerm = skills[0].repeatTerm;
            _volleyBaseAttackSpeed = (float)heroBasicStat.attackSpeedList[StarIdx];
            _h24Chance = (float)a1.refValueLists[0];
            onBeforeBasicAttack += Hero24Volley;
        }

        EnrollStackCounter(2);
    }

    private void Hero24Volley()
    {
        Skill basic = skills[0];
        if (PassesAbilityChance(_h24Chance))
        {
            basic.repeatCount = (int)Additional(1).refValueLists[1];
            basic.repeatTerm = VolleyTerm(_volleyBaseAttackSpeed, _volleyStartingTerm);
        }
        else
        {
            basic.repeatCount = 1;
        }
    }

    // ---- hero 27: gate trap and stone claw ------------------------------------------------------------

    private void EnrollHero27()
    {
        BattleActionInfo a0 = Additional(0);
        if (HasOption(1) && star >= a0.unlockStar)
        {
            _trapChance = a0.chanceByStar[StarIdx];
            onBeforeBasicAttack += Hero27GateTrap;
        }

        BattleActionInfo a2 = Additional(2);
        if (star < a2.unlockStar) return;
        EnrollGaugeModifier(a2, 4, true);
        skills[4].targetBuffSpecs = new List<BuffSpec>();
        onAfterHitAction += Hero27StoneClaw;
        EnrollStackCounter(4);
    }

    private void Hero27GateTrap()
    {
        if (PassesAbilityChance(_trapChance)) PlayEmitterSkill(2, null);
    }

    /// <summary>Hits of the ultimate and the gate trap fill the gauge; a full gauge throws the claw and weakens every enemy more.</summary>
    private void Hero27StoneClaw(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx is not (1 or 2)) return;
        ChargeSp(_gaugeSpAmount, true);
        if (!isMaxSp) return;
        SetSp(0);
        PlayEmitterSkill(4, null);
        ReleaseGaugeModifier(4, true);
        IHeroBoardServices services = HeroBoardNeighbours.Services;
        if (services.detailEnemyStatShown == _gaugeModifier.enumIdx) services.RefreshDetailSpecText(this);
    }

    // ---- hero 28: multi-shot and stacking power ------------------------------------------------------

    private void EnrollHero28()
    {
        BattleActionInfo a0 = Additional(0);
        if (star < a0.unlockStar) return;

        Skill shot = skills[2];
        _volleyStartingTerm = shot.repeatTerm;
        _volleyBaseAttackSpeed = (float)heroBasicStat.attackSpeedList[StarIdx];
        // The volley carries the basic attack's own effects.
        shot.targetBuffSpecs = shot.targetBuffSpecs is null ? new List<BuffSpec>() : new List<BuffSpec>(shot.targetBuffSpecs);
        if (heroPreset!.basicSkillActionInfo.buffSpecs is { } basicSpecs) shot.targetBuffSpecs.AddRange(basicSpecs);
        shot.repeatCount = (int)a0.refValueLists[0];
        _multiShotChance = a0.chanceByStar[StarIdx];
        onBeforeBasicAttack += Hero28MultiShot;

        BattleActionInfo a1 = Additional(1);
        if (star >= a1.unlockStar)
        {
            _multiShotStackKeys = NamedPassiveKeys("_PASSIVE_3_", a1.buffSpecs?.Count ?? 0);
            onBeforeBasicAttack += Hero28Stacks;
        }

        onAfterBasicAttack += RestoreDefaultBasicAttack;
        EnrollStackCounter(3);
    }

    private void Hero28MultiShot()
    {
        if (!PassesAbilityChance(_multiShotChance)) return;
        isDefaultBasicAttackEnabled = false;
        skills[2].repeatTerm = VolleyTerm(_volleyBaseAttackSpeed, _volleyStartingTerm);
        PlayEmitterSkill(2, null);
    }

    /// <summary>Every basic attack hit restacks additional action 1's buffs (read when fired), with or without a volley.</summary>
    private void Hero28Stacks()
    {
        List<BuffSpec>? specs = Additional(1).buffSpecs;
        if (specs is null) return;
        float now = Time.TimeSinceStart;
        int n = Math.Min(specs.Count, _multiShotStackKeys.Length);
        for (int i = 0; i < n; i++)
        {
            BuffSpec spec = specs[i];
            if (spec.valueByStar is not null) spec = spec.GetBuffSpecWithStar(star);
            AddOwnAbilityBuff(spec, now, _multiShotStackKeys[i], 3);
        }
    }

    // ---- hero 33: the song, the melee ultimate and the cleave ---------------------------------------

    private void EnrollHero33()
    {
        if (HasOption(3)) AddConstantCommonBuff(HERO33_SONG_KEY, HeroStatType.Range, 1, 0, null, -1);

        BattleActionInfo u = heroPreset!.ultimateSkillActionInfo;
        if (star >= u.unlockStar)
        {
            isDefaultUltimateEnabled = false;
            _h33UltimateBuff = u.buffSpecs[1];
            _h33UltimateKey = heroBasicStat.heroEngName + "_PASSIVE_ULTIMATE";
            onBeforeUltimate += Hero33MeleeUltimate;
            EnrollStackCounter(1);
        }

        BattleActionInfo a0 = Additional(0);
        BattleActionInfo a1 = Additional(1);
        _cleaveChance = a0.chanceByStar[StarIdx];
        _h33Joy = HasOption(1) && star >= a1.unlockStar;
        _h33ManaOnCleave = maxMana * a1.refValueLists[0];
        _h33ExtraMana = maxMana * a1.refValueLists[1];
        _h33ExplosionIdx = u.meleeExplosionEffectIdx;
        onBeforeBasicAttack += Hero33Cleave;
        onAfterBasicAttack += RestoreDefaultBasicAttack;
        if (_h33Joy) onAfterHitAction += Hero33Joy;
    }

    private void Hero33MeleeUltimate()
    {
        ResolveActionCommonRoutine(SkillActivateType.Melee, 1, heroPreset!.ultimateSkillActionInfo, true, 0);
        AddOwnAbilityBuff(_h33UltimateBuff, Time.TimeSinceStart, _h33UltimateKey, 1);
    }

    private void Hero33Cleave()
    {
        if (!PassesAbilityChance(_cleaveChance)) return;
        isDefaultBasicAttackEnabled = false;
        PlayEmitterSkill(2, null);
        if (_h33Joy) ChargeMana(_h33ManaOnCleave, true);
    }

    private void Hero33Joy(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 2)
        {
            ChargeMana(_h33ExtraMana, false);
        }
        else if (impact.abilityIdx == 1 && health.owner is BattleObject target && Explosion.TakeFromPool() is Explosion effect)
        {
            effect.Transform.Position = target.Transform.Position;
            effect.GameObject.SetActive(true);
            effect.Explode(_h33ExplosionIdx, Color.White, false);
        }
    }

    // ---- hero 34: ultimate volleys and the fire shadow ----------------------------------------------

    private void EnrollHero34()
    {
        skills[1].repeatCount = (int)heroPreset!.ultimateSkillActionInfo.refValueLists[StarIdx];
        BattleActionInfo a1 = Additional(1);
        if (!HasOption(3) || star < a1.unlockStar) return;
        // The mana of a three-star hero, whatever this hero's star.
        _h34Mana = a1.refValueLists[0] * heroBasicStat.manaList[2];
        onAfterHitAction += Hero34FireShadow;
    }

    private void Hero34FireShadow(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0 || damage.criticalLevel <= 0) return;
        ChargeMana(_h34Mana, true);
        PlayEmitterSkill(3, null);
    }

    // ---- hero 35: mana from hits and kills, the third strike, the explosion --------------------------

    private void EnrollHero35()
    {
        _h35BasicHitMana = heroPreset!.basicSkillActionInfo.refValueLists[StarIdx] * maxMana;
        onAfterHitAction += Hero35BasicHitMana;

        if (HasOption(1))
        {
            _h35LethalMana = Additional(0).mainValueByStar[StarIdx] * maxMana;
            onLethalAction += Hero35LethalMana;
        }

        if (HasOption(3) && star >= Additional(1).unlockStar)
        {
            SetAbilityStack(3, 0, false);
            AddConstantCommonBuff(HERO35_RANGE_KEY, HeroStatType.Range, 1, -1, this, 3);
            onBeforeBasicAttack += Hero35ThirdStrike;
        }

        BattleActionInfo a2 = Additional(2);
        if (star < a2.unlockStar) return;
        skills[4].targetBuffSpecs = new List<BuffSpec>();
        EnrollGaugeModifier(a2, 4, false);
        onAfterUltimate += Hero35Explosion;
        EnrollStackCounter(4);
    }

    private void Hero35BasicHitMana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx == 0) ChargeMana(_h35BasicHitMana, true);
    }

    private void Hero35LethalMana(Impact impact, Damage damage, bool isBoss, BattleObjectEnemy? enemy) => ChargeMana(_h35LethalMana, true);

    /// <summary>Every third basic attack is certain to be critical; the two before it have no critical chance from the skill.</summary>
    private void Hero35ThirdStrike()
    {
        int count = currentAbilityStackList[3];
        if (count > 1)
        {
            skills[0].criticalChance = 1;
            SetAbilityStack(3, 0, false);
        }
        else
        {
            skills[0].criticalChance = 0;
            SetAbilityStack(3, count + 1, false);
        }
    }

    private void Hero35Explosion()
    {
        ChargeSp(_gaugeSpAmount, false);
        if (!isMaxSp) return;
        SetSp(0);
        PlayEmitterSkill(4, null);
        ReleaseGaugeModifier(4, false);
    }

    // ---- hero 41: frenzy and its unleash --------------------------------------------------------------

    private void EnrollHero41()
    {
        _h41FrenzyMax = Additional(0).buffSpecs[0].maxStack;
        BattleActionInfo a1 = Additional(1);
        if (star >= a1.unlockStar && HasOption(3))
        {
            _h41UnleashKeys = NamedPassiveKeys("_PASSIVE_1_", a1.buffSpecs?.Count ?? 0);
            onAbilityStackChanged += Hero41Unleash;
        }

        if (mainCustomText is not null) mainCustomText.Color = COLOR_PRESET.KELVORN_LIGHT_GREEN;
        onAbilityStackChanged += Hero41FrenzyText;
    }

    private void Hero41FrenzyText(int slot, int before, int after)
    {
        if (slot != 2 || mainCustomText is null) return;
        mainCustomText.Text = after >= 0 && after < SmallNumbers.Length ? SmallNumbers[after] : after.ToString(SRTools.usCulture);
        mainCustomText.Color = after < _h41FrenzyMax ? COLOR_PRESET.KELVORN_LIGHT_GREEN : COLOR_PRESET.VELQUIN_COLOR_FIRE[2];
    }

    /// <summary>Reaching the frenzy maximum from below unleashes the buffs and the rage look; leaving it downwards takes them back.</summary>
    private void Hero41Unleash(int slot, int before, int after)
    {
        if (slot != 2) return;
        if (before < after && after == _h41FrenzyMax)
        {
            List<BuffSpec> specs = Additional(1).buffSpecs;
            float now = Time.TimeSinceStart;
            int n = Math.Min(specs.Count, _h41UnleashKeys.Length);
            for (int j = 0; j < n; j++)
            {
                BuffSpec spec = specs[j];
                if (spec.valueByStar is not null) spec = spec.GetBuffSpecWithStar(star);
                AddOwnAbilityBuff(spec, now, _h41UnleashKeys[j], 3);
            }

            SetRageLook(true);
        }
        else if (after < before && before == _h41FrenzyMax)
        {
            foreach (string key in _h41UnleashKeys) battleObjectAttachmentManager?.RemoveBuff(key);
            SetRageLook(false);
        }
    }

    // ---- hero 42: poison, toxin burst, solo play and soul collecting ---------------------------------

    private void EnrollHero42()
    {
        isDashOnMove = true;
        BattleActionInfo u = heroPreset!.ultimateSkillActionInfo;
        _h42PoisonRatio = u.refValueLists[0];
        _h42ExecuteThreshold = u.refValueLists[1];

        BattleActionInfo a0 = Additional(0);
        for (int i = 0; i < 3; i++)
        {
            _h42Solo[i] = a0.buffSpecs[i];
            _h42SoloBase[i] = a0.buffSpecs[i].specBuff.buffValue;
            _h42SoloKeys[i] = GetHeroPassiveBuffKey(2, i);
        }

        _h42SoloDecrease = a0.refValueLists[0];

        BattleActionInfo a1 = Additional(1);
        int bossStacks = (int)a1.refValueLists[0];
        for (int i = 0; i < 2; i++)
        {
            _h42Soul[i] = a1.buffSpecs[i];
            BuffSpec boss = a1.buffSpecs[i];
            boss.baseStackingAmount = bossStacks;
            _h42BossSoul[i] = boss;
            _h42SoulKeys[i] = GetHeroPassiveBuffKey(3, i);
        }

        onAfterHitAction += Hero42Poison;
        onAfterHitAction += Hero42ToxinBurst;
        onGridStatusChanged += Hero42SoloPlay;
        onNormalEnemySlayed += Hero42Soul;
        onBossEnemySlayed += Hero42BossSoul;
        EnrollStackCounter(3);
        Hero42SoloPlay();
    }

    private static void Hero42Poison(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!health.isDead && health.owner is BattleObjectEnemy { enemyStatManager: { } stats }) stats.IncreaseStack(EnemyStackType.Poisoned);
    }

    /// <summary>The ultimate bursts the poison on its target; a target left low enough is executed.</summary>
    private void Hero42ToxinBurst(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 1 || health.isDead || health.owner is not BattleObjectEnemy target) return;
        int poison = target.enemyStatManager?.GetStack(EnemyStackType.Poisoned) ?? 0;
        if (poison > 0)
        {
            Damage burst = ExtraHit(0, damage.piercing, damage.piercingRatio);
            BigDecimal amount = AbilityScratch;
            WriteAggregatedAttackPower(amount);
            BigDecimal factor = DamagingSystem.Scratch.Rent();
            factor.Set(_h42PoisonRatio * poison * ImpactOnTouch.GetExtraDelta(this, target, 1));
            BigDecimal.Multiply(amount, factor, amount);
            DamagingSystem.Scratch.Return(factor);
            burst.amount = amount;
            DamagingSystem.InflictDamage(target, burst, false);
        }

        if (!health.isDead && HealthRatio(health) <= _h42ExecuteThreshold) ExecuteTarget(target, 0);
    }

    /// <summary>The fewer heroes around, the stronger: each hero-holding cell within one step (its own included) lowers the values.</summary>
    private void Hero42SoloPlay()
    {
        int cell = currentPosOnGrid;
        if (cell < 0) return;
        BattleGridManager grid = BattleGridManager.Instance;
        grid.FillGridPosListInDist(cell, 1, _h42Cells);
        int n = 0;
        foreach (int c in _h42Cells)
        {
            if (grid.GetBattleGrid(c).battleObjectHero is not null) n++;
        }

        _h42Cells.Clear();
        for (int i = 0; i < 3; i++)
        {
            BuffSpec spec = _h42Solo[i].GetValueAssignedBuffSpec(_h42SoloBase[i] * (1 - _h42SoloDecrease * n));
            AddOwnAbilityBuff(spec, 0, _h42SoloKeys[i], 2);
        }
    }

    private void Hero42Soul(Vector3 at)
    {
        AddOwnAbilityBuff(_h42Soul[0], 0, _h42SoulKeys[0], 3);
        AddOwnAbilityBuff(_h42Soul[1], 0, _h42SoulKeys[1], 3);
    }

    private void Hero42BossSoul(Vector3 at)
    {
        AddOwnAbilityBuff(_h42BossSoul[0], 0, _h42SoulKeys[0], 3);
        AddOwnAbilityBuff(_h42BossSoul[1], 0, _h42SoulKeys[1], 3);
    }

    // ---- hero 45: the far shot, fire burst, multi-shot, power charge and the rage ultimate -------------

    /// <summary>The distance at which the distance bonus is full.</summary>
    public const float HERO45_FULL_BONUS_DISTANCE = 10;

    private void EnrollHero45()
    {
        skills[0].skillTargetType = SkillTargetType.Farthest;
        HeroPreset preset = heroPreset!;
        _h45MaxBonus = preset.basicSkillActionInfo.refValueLists[0];
        onAfterHitAction += Hero45DistanceBonus;

        if (HasOption(3)) onAfterHitAction += Hero45FireBurst;

        if (HasOption(1))
        {
            _h45MaxExtraShots = (int)Additional(0).refValueLists[StarIdx];
            onBeforeBasicAttack += Hero45MultiShot;
        }

        BattleActionInfo a2 = Additional(2);
        if (star >= a2.unlockStar)
        {
            _gaugeSpAmount = (int)a2.refValueLists[0];
            _h45PowerSpec = a2.buffSpecs[0];
            _h45PowerKey = GetHeroPassiveBuffKey(4, 0);
            onAfterHitAction += Hero45PowerCharge;
            EnrollStackCounter(4);
        }

        int ultimateSpecs = preset.ultimateSkillActionInfo.buffSpecs?.Count ?? 0;
        _h45UltimateKeys = new string[ultimateSpecs];
        for (int i = 0; i < ultimateSpecs; i++) _h45UltimateKeys[i] = GetHeroPassiveBuffKey(1, i);
        onAbilityStackChanged += Hero45RageLook;
        onAfterUltimate += Hero45AfterUltimate;
        onAbilityIconStackTextUpdated[1] = Hero45UltimateIconText;
    }

    private static bool IsBasicOrShot(Impact impact) => impact.abilityIdx is 0 or 2;

    /// <summary>The farther the target from the cell the shot left, the harder an extra hit, up to the full bonus at 11 units.</summary>
    private void Hero45DistanceBonus(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!IsBasicOrShot(impact) || health.isDead || health.owner is not BattleObject target) return;
        BattleGridManager grid = BattleGridManager.Instance;
        if (impact.castedGridPos < 0 || impact.castedGridPos >= grid.totalGridCount) return;
        float d = Vector3.Distance(target.Transform.Position, grid.GetBattleGrid(impact.castedGridPos).Transform.Position) - 1;
        if (d < 0) return;

        Damage bonus = ExtraHit(damage.criticalLevel, damage.piercing, damage.piercingRatio);
        BigDecimal amount = AbilityScratch;
        amount.Set(damage.amountBeforeDefences);
        BigDecimal factor = DamagingSystem.Scratch.Rent();
        factor.Set(Math.Min(_h45MaxBonus, d * _h45MaxBonus / HERO45_FULL_BONUS_DISTANCE));
        BigDecimal.Multiply(amount, factor, amount);
        DamagingSystem.Scratch.Return(factor);
        bonus.amount = amount;
        DamagingSystem.InflictDamage(target, bonus, false);
    }

    private void Hero45FireBurst(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (IsBasicOrShot(impact) && damage.criticalLevel > 0) PlayEmitterSkill(3, null);
    }

    private void Hero45MultiShot()
    {
        int extra = DrawAbilityIndex(_h45MaxExtraShots + 1);
        if (extra <= 0) return;
        skills[2].repeatCount = extra;
        PlayEmitterSkill(2, null);
    }

    private void Hero45PowerCharge(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (!IsBasicOrShot(impact)) return;
        ChargeSp(_gaugeSpAmount, true);
        if (!isMaxSp) return;
        SetSp(0);
        AddOwnAbilityBuff(_h45PowerSpec, 0, _h45PowerKey, 4);
        RefreshDetailSpecText();
    }

    private void Hero45RageLook(int slot, int before, int after)
    {
        if (slot != 1) return;
        if (before <= 0 && after == 1) SetRageLook(true);
        else if (after == 0) SetRageLook(false);
    }

    /// <summary>The ultimate's own buffs go on the hero for their time, then one more basic attack follows.</summary>
    private void Hero45AfterUltimate()
    {
        List<BuffSpec>? specs = heroPreset!.ultimateSkillActionInfo.buffSpecs;
        if (specs is not null)
        {
            float now = Time.TimeSinceStart;
            int n = Math.Min(specs.Count, _h45UltimateKeys.Length);
            for (int i = 0; i < n; i++) AddOwnAbilityBuff(specs[i].GetBuffSpecWithStar(star), now, _h45UltimateKeys[i], 1);
        }

        ResolveBasicAttack();
    }

    private static void Hero45UltimateIconText() => HeroBoardNeighbours.Services.SetAbilityIconStackTextCustom(1, "");

    // ---- hero 47: electric shock, the explosion and the orbs -----------------------------------------

    private void EnrollHero47()
    {
        isDashOnMove = true;
        if (HasOption(1))
        {
            _h47ShockMax = (int)Additional(0).refValueLists[0];
            onAfterHitAction += Hero47Shock;
        }

        _h47OrbsUnlocked = HasOption(3) && star >= Additional(2).unlockStar;
        BattleActionInfo a1 = Additional(1);
        if (star >= a1.unlockStar)
        {
            skills[3].targetBuffSpecs = new List<BuffSpec> { a1.buffSpecs[1] };
            EnrollGaugeModifier(a1, 3, false);
            onAfterHitAction += Hero47Explosion;
            EnrollStackCounter(3);
        }

        if (_h47OrbsUnlocked) PlayEmitterSkill(4, null);
    }

    /// <summary>
    /// The shots of the shock (slot 2) and of the explosion (slot 3) are the hooks' own: their hits neither build
    /// paralysis nor fill the gauge, or against enemies that survive many hits each shot would bring more shots
    /// without end. The hero's attacks and its orbs (a fixed few, replaced at each explosion) feed both hooks.
    /// </summary>
    private static bool IsHero47HookShot(Impact impact) => impact.abilityIdx is 2 or 3;

    private void Hero47Shock(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (IsHero47HookShot(impact) || health.isDead || health.owner is not BattleObjectEnemy { enemyStatManager: { } stats } target) return;
        stats.IncreaseStack(EnemyStackType.Paralyzed);
        if (stats.GetStack(EnemyStackType.Paralyzed) < _h47ShockMax) return;
        stats.ResetStack(EnemyStackType.Paralyzed);
        PlayEmitterSkill(2, target);
    }

    /// <summary>
    /// Every hit fills the gauge; a full gauge explodes, grows the battle-wide modifier, ends the orbs circling
    /// this hero and sends new ones. Only bullets this hero still owns end: one recycled to another unit is
    /// no longer in its list and is checked against its owner.
    /// </summary>
    private void Hero47Explosion(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (IsHero47HookShot(impact)) return;
        ChargeSp(_gaugeSpAmount, false);
        if (!isMaxSp) return;
        SetSp(0);
        PlayEmitterSkill(3, null);
        ReleaseGaugeModifier(3, false);
        DestroyAllAttachedBullets();
        // The orbs come back only for a hero that has them unlocked.
        if (_h47OrbsUnlocked) PlayEmitterSkill(4, null);
    }

    // ---- hero 54: mana from basic attack hits --------------------------------------------------------

    private void EnrollHero54()
    {
        if (!HasOption(1)) return;
        _h54Mana = maxMana * Additional(1).refValueLists[0];
        onAfterHitAction += Hero54Mana;
    }

    private void Hero54Mana(Impact impact, Damage damage, BattleObjectHealth health)
    {
        if (impact.abilityIdx != 0) return;
        ChargeMana(damage.criticalLevel >= 1 ? 2 * _h54Mana : _h54Mana, true);
    }
}
