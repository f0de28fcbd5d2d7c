/*
 * Keeps one hero's own stat values in the inherited _stats list, indexed by HeroStatType. At spawn
 * the storage is reset, then InitWithBasicStat sets the star and adds the row's values through
 * ModifyStat. ModifyStat checks whether a modifier concerns this hero, composes it into the stored
 * value and lets RunSideEffect call back into BattleObjectHero, so that range, attack speed and
 * stun follow the numbers. The getters read the list directly and hold no copies.
 */
namespace Kelvorn.Game;

/// <summary>
/// The stat block of one hero on the board: its own value of each of the 43 hero stats and its star.
/// Filled from the hero's table row at every spawn and then changed only by modifiers aimed at this one
/// hero; modifiers for all heroes, a cell or an attribute live in the stat registry.
/// </summary>
public class HeroStatManager : BattleObjectStatManager
{
    private BattleObjectHero? _hero;
    private int _star;

    public int star => _star;
    /// <summary>
    /// Looked up when first needed, since calls can arrive before OnCreated has filled the field.
    /// It can be null, so each use checks for that.
    /// </summary>
    public BattleObjectHero? hero => _hero ??= GetComponent<BattleObjectHero>();

    public double power => Get(HeroStatType.Power);
    public double powerMultiplier => Get(HeroStatType.PowerMultiplier);
    public float range => (float)Get(HeroStatType.Range);
    public double shortRangeAttackPowerMultiplier => Get(HeroStatType.ShortRangeAttackPowerMultiplier);
    public double longRangeAttackPowerMultiplier => Get(HeroStatType.LongRangeAttackPowerMultiplier);
    public override double physicalPowerMultiplier => Get(HeroStatType.PhysicalAttackPowerMultiplier);
    public override double magicalPowerMultiplier => Get(HeroStatType.MagicalAttackPowerMultiplier);
    public override double ampDebuffTimeMultiplier => Get(HeroStatType.AmpDebuffTimeMultiplier);
    public double attackSpeed => Get(HeroStatType.AttackSpeed);
    public double attackSpeedMultiplier => Get(HeroStatType.AttackSpeedMultiplier);
    public double shortRangeAttackSpeedMultiplier => Get(HeroStatType.ShortRangeAttackSpeedMultiplier);
    public double longRangeAttackSpeedMultiplier => Get(HeroStatType.LongRangeAttackSpeedMultiplier);
    public double manaRegen => Get(HeroStatType.ManaRegen);
    public double manaRegenMultiplier => Get(HeroStatType.ManaRegenMultiplier);
    public double moveSpeed => Get(HeroStatType.MoveSpeed);
    public double moveSpeedMultiplier => Get(HeroStatType.MoveSpeedMultiplier);
    public double criticalChance => Get(HeroStatType.CriticalChance);
    public double criticalMultiplier => Get(HeroStatType.CriticalMultiplier);
    public double shortRangeCriticalMultiplier => Get(HeroStatType.ShortRangeCriticalMultiplier);
    public double longRangeCriticalMultiplier => Get(HeroStatType.LongRangeCriticalMultiplier);
    public double attackSpeedMultiplier1SecondWhenCritical => Get(HeroStatType.AttackSpeedMultiplier1SecondWhenCritical);
    public double additionalDamageForEnemyLostHealth => Get(HeroStatType.AdditionalDamageForEnemyLostHealth);
    public double coinDoubleChanceWhenSlayEnemy => Get(HeroStatType.CoinDoubleChanceWhenSlayEnemy);
    public double oneLuckyStoneChanceWhenSlayEnemy => Get(HeroStatType.OneLuckyStoneChanceWhenSlayEnemy);
    public double increasePowerMultiplierAfterWaveStartPerSecond => Get(HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond);

    public double GetHeroStat(HeroStatType kind) => Get(kind);

    /// <summary>
    /// Gives 0 when the storage is too short for the stat. That also goes for multipliers, whose
    /// neutral value is 1, so the storage has to be set up before they are used in a product.
    /// </summary>
    private double Get(HeroStatType kind) => _stats.Count > (int)kind ? _stats[(int)kind] : 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        _hero = GetComponent<BattleObjectHero>();
        // Sets up storage at creation, so that stats can be read before the first spawn.
        InitStatManager();
    }

    /// <summary>Fresh storage for a new spawn: every stat named "...Multiplier" at 1, the others at 0.</summary>
    public override void InitStatManager() => ResetStorage<HeroStatType>(UserSpecManager.HERO_STAT_COUNT);

    /// <summary>Sets the star and applies the row's power, attack speed, mana regeneration, move speed and range.</summary>
    public virtual void InitWithBasicStat(HeroBasicStat heroStat, int heroStar)
    {
        // The star comes first, so whatever reads it during the side effects of ModifyStat below
        // sees the new value.
        SetStar(heroStar);
        // Heroes of tier 5 and up use the first entry whatever their star; for others star 3 reads
        // index 2. The index is not clamped, so the star must be at least 1 and both lists must
        // reach that far.
        int k = heroStat.heroTier >= 5 ? 0 : heroStar - 1;
        // The values are added to what is stored, so InitStatManager must run first; a second call
        // without it would count the row twice. Only power and attack speed depend on the star.
        ModifyStat(new List<SpecBuff>
        {
            new(BuffType.HeroStatByHero, (int)HeroStatType.Power, 0, heroStat.powerList[k], SpecBuffCalcType.Add),
            new(BuffType.HeroStatByHero, (int)HeroStatType.AttackSpeed, 0, heroStat.attackSpeedList[k], SpecBuffCalcType.Add),
            new(BuffType.HeroStatByHero, (int)HeroStatType.ManaRegen, 0, heroStat.manaRegen, SpecBuffCalcType.Add),
            new(BuffType.HeroStatByHero, (int)HeroStatType.MoveSpeed, 0, heroStat.moveSpeed, SpecBuffCalcType.Add),
            new(BuffType.HeroStatByHero, (int)HeroStatType.Range, 0, heroStat.range, SpecBuffCalcType.Add),
        }, true, false);
        hero?.battleObjectModel?.SetBottomCircleColor(COLOR_PRESET.VELQUIN_BLACK, 0.75f);
    }

    /// <summary>
    /// Changes the star and its look only. Power and attack speed keep the values that
    /// InitWithBasicStat took for the earlier star.
    /// </summary>
    public void SetStar(int newStar)
    {
        _star = newStar;
        hero?.SetStarUI(newStar);
    }

    public override void ModifyStat(SpecBuff specBuff, bool isApply, bool isDebuff)
    {
        if (Concerns(specBuff))
        {
            int i = specBuff.enumIdx;
            // Read before Compose, because the stun check needs both the old and the new value.
            double old = _stats[i];
            // The value is worked out anew from the arguments on applying and on removing, and
            // nothing is remembered here. A removal therefore has to pass the same spec and debuff
            // flag as its application. A debuff flips the corrected value, so 0.2 becomes -0.2.
            double v = BuffingSystem.GetSignCorrectedBuffValue(specBuff.buffType, specBuff.enumIdx, specBuff.buffValue);
            if (isDebuff) v = -v;
            Compose(i, v, specBuff.calcType, isApply);
            RunSideEffect((HeroStatType)i, old, _stats[i]);
        }

        // Outside the check above, so the board is told even when the modifier left this hero's
        // stats alone. A destroyed hero is not reported.
        if (hero is BattleObjectHero owner && !owner.IsDestroyed)
        {
            HeroBoardNeighbours.Services.OnHeroStatChanged(owner, specBuff.enumIdx);
        }
    }

    /// <summary>
    /// The range check protects the list access in ModifyStat. An attribute modifier counts only if
    /// the hero's row has that attribute; with no hero or no attributes the comparison with true
    /// yields false. For HeroStatByHero the target is not compared, so the caller must pick the
    /// right hero.
    /// </summary>
    private bool Concerns(SpecBuff specBuff) => specBuff.buffType switch
    {
        BuffType.HeroStatCommon or BuffType.HeroStatByHero => specBuff.enumIdx >= 0 && specBuff.enumIdx < _stats.Count,
        BuffType.HeroStatByAttribute => specBuff.enumIdx >= 0 && specBuff.enumIdx < _stats.Count
            && hero?.heroBasicStat.attributes?.Contains((SynergyAttribute)specBuff.targetIdx) == true,
        _ => false,
    };

    /// <summary>
    /// Called after the new value is stored, so the hero's update methods can read it back. Stats
    /// without a case need no reaction.
    /// </summary>
    private void RunSideEffect(HeroStatType kind, double old, double now)
    {
        BattleObjectHero? h = hero;
        if (h is null) return;
        switch (kind)
        {
            case HeroStatType.Range:
                h.UpdateRange();
                break;
            case HeroStatType.AttackSpeed:
            case HeroStatType.AttackSpeedMultiplier:
            case HeroStatType.ShortRangeAttackSpeedMultiplier:
            case HeroStatType.LongRangeAttackSpeedMultiplier:
                h.UpdateAttackSpeed();
                break;
            case HeroStatType.Stun:
                // Reacts only when the value crosses zero, so overlapping stuns count as one.
                // Going 0, -1, -2 stuns once at -1; going back -2, -1, 0 releases only at 0, when
                // the last stun is gone.
                if (old >= 0 && now < 0) h.Stun();
                else if (old < 0 && now >= 0) h.UnStun();
                break;
            // This stat and the four below have fields of the same name on the hero, so its update
            // method is called after each change.
            case HeroStatType.AttackSpeedMultiplier1SecondWhenCritical:
                h.UpdateAttackSpeedMultiplier1SecondWhenCritical();
                break;
            case HeroStatType.AdditionalDamageForEnemyLostHealth:
                h.UpdateAdditionalDamageForEnemyLostHealth();
                break;
            case HeroStatType.CoinDoubleChanceWhenSlayEnemy:
                h.UpdateCoinDoubleChanceWhenSlayEnemy();
                break;
            case HeroStatType.OneLuckyStoneChanceWhenSlayEnemy:
                h.UpdateOneLuckyStoneChanceWhenSlayEnemy();
                break;
            case HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond:
                h.UpdateIncreasePowerMultiplierAfterWaveStartPerSecond();
                break;
        }
    }
}
