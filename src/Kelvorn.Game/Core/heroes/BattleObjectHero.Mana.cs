using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The hero's gauges and the values recomputed from its own stats plus the registry: mana filled over game
/// time (a full gauge makes the next attack the ultimate), the second gauge its abilities fill, range, attack
/// speed, the attack-speed burst after a critical hit, extra damage against wounded enemies, the kill-reward
/// chances and the attack power that grows with every second of a wave.
/// </summary>
public partial class BattleObjectHero
{
    public const string ATTACK_SPEED_BURST_KEY = "BATTLE_HERO_ATK_SPEED_MUL_1SEC_CRIT";
    public const string WAVE_POWER_RAMP_KEY = "BATTLE_INC_POW_PER_SEC_BUFF";

    /// <summary>The fixed mana step: one hundredth of the per-second rate, in single precision.</summary>
    public const float MANA_STEP = 0.01f;

    /// <summary>
    /// Game seconds per mana step: one step every sixtieth of a second of game time, the pace of one step per
    /// frame at 60 frames a second, whatever the frame rate (a faster battle speed fills faster, as its timers run).
    /// </summary>
    public const double MANA_STEP_SECONDS = 1.0 / 60.0;

    /// <summary>Mana steps taken since the loop started (for diagnostics and tests).</summary>
    public int manaStepCount { get; private set; }

    /// <summary>Writes the stat detail rows of the hero modal (entry 8 mana, entry 10 SP) for the hero it shows; set by the modal, which knows whether its detail panel is open.</summary>
    public static Action<BattleObjectHero, int, double, double>? onGaugeTextChanged { get; set; }

    private Sequence? _heroManaRoutine;

    // ---- mana -------------------------------------------------------------------------------------------------

    public void StartHeroManaRoutine(double startMana)
    {
        if (_heroManaRoutine is not null) StopSequence(_heroManaRoutine);
        _heroManaRoutine = SRTools.StartSafeRoutine(this, HeroManaRoutine(startMana));
    }

    public void StopHeroManaRoutine()
    {
        PauseHeroManaRoutine();
        EnableManaGauge(false);
    }

    public void PauseHeroManaRoutine()
    {
        if (_heroManaRoutine is not null) StopSequence(_heroManaRoutine);
        _heroManaRoutine = null;
    }

    public bool isManaLoopRunning => _heroManaRoutine is { IsDone: false };

    public void EnableManaGauge(bool value) => manaBarObj?.SetActive(value);

    /// <summary>
    /// Fills the gauge with the game time that passes: each frame takes as many fixed steps as whole step
    /// intervals of game time have passed since the count began, so the fill does not depend on the frame
    /// rate. A full gauge waits; the count starts again from the frame it is no longer full.
    /// </summary>
    private IEnumerator HeroManaRoutine(double startMana)
    {
        EnableManaGauge(true);
        SetMana(startMana);
        manaStepCount = 0;
        double countFrom = Time.TimeSinceStartAsDouble;
        long stepsSince = 0;
        while (true)
        {
            yield return null;
            if (isMaxMana)
            {
                countFrom = Time.TimeSinceStartAsDouble;
                stepsSince = 0;
                continue;
            }

            long due = (long)Math.Floor((Time.TimeSinceStartAsDouble - countFrom) / MANA_STEP_SECONDS + 1e-6);
            while (stepsSince < due && !isMaxMana)
            {
                stepsSince++;
                manaStepCount++;
                ChargeMana(ManaRegenPerSecond() * MANA_STEP, false);
            }

            // Steps a full gauge could not take are not owed once it empties.
            if (isMaxMana) stepsSince = due;
        }
    }

    private double ManaRegenPerSecond() =>
        (GetStatSum(HeroStatType.ManaRegen) + GetOwnStat(HeroStatType.ManaRegen))
        * (GetStatMultiply(HeroStatType.ManaRegenMultiplier) * GetOwnStat(HeroStatType.ManaRegenMultiplier));

    public void SetMana(double newMana)
    {
        currentMana = Math.Clamp(newMana, 0, Math.Max(0, maxMana));
        SetManaBarFill(maxMana > 0 ? (float)(currentMana / maxMana) : 0);
        if (onGaugeTextChanged is not null && ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, this)) onGaugeTextChanged(this, 8, currentMana, maxMana);
    }

    private void SetManaBarFill(float fill)
    {
        if (manaBarTransform is not null) manaBarTransform.LocalScale = new Vector3(fill, 1, 1);
    }

    public void ChargeMana(double value, bool isPlayParticle)
    {
        SetMana(currentMana + value);
        if (isPlayParticle) PlayManaRegenParticle();
    }

    /// <summary>The mana of skipped seconds at the hero's current rate (nothing for 0 or fewer seconds).</summary>
    public void ChargeManaForTimeSkip(float seconds)
    {
        if (seconds <= 0) return;
        ChargeMana(ManaRegenPerSecond() * seconds, true);
    }

    public void PlayManaRegenParticle() => manaRegenParticleEffect?.Play();

    // ---- second gauge -----------------------------------------------------------------------------------------

    public void SetSp(double newSp)
    {
        currentSp = Math.Clamp(newSp, 0, Math.Max(0, maxSp));
        if (spBarTransform is not null) spBarTransform.LocalScale = new Vector3(maxSp > 0 ? (float)(currentSp / maxSp) : 0, 1, 1);
        if (onGaugeTextChanged is not null && ReferenceEquals(HeroBoardNeighbours.Services.selectedHero, this)) onGaugeTextChanged(this, 10, currentSp, maxSp);
    }

    public void ChargeSp(double value, bool isPlayParticle)
    {
        SetSp(currentSp + value);
        if (isPlayParticle) PlaySpRegenParticle();
    }

    public void EnableSpGauge(bool value) => spBarObj?.SetActive(value);

    public void PlaySpRegenParticle() => spRegenParticleEffect?.Play();

    /// <summary>Recomputes every cached value (at spawn).</summary>
    public void UpdateAllCachedStatEffects()
    {
        UpdateAttackSpeedMultiplier1SecondWhenCritical();
        UpdateAdditionalDamageForEnemyLostHealth();
        UpdateCoinDoubleChanceWhenSlayEnemy();
        UpdateOneLuckyStoneChanceWhenSlayEnemy();
        UpdateIncreasePowerMultiplierAfterWaveStartPerSecond();
    }

    /// <summary>Called by the hero's stat block when one of its own stats changed.</summary>
    public virtual void OnOwnStatChanged(HeroStatType type)
    {
        switch (type)
        {
            case HeroStatType.Range: UpdateRange(); break;
            case HeroStatType.AttackSpeed or HeroStatType.AttackSpeedMultiplier
                or HeroStatType.ShortRangeAttackSpeedMultiplier or HeroStatType.LongRangeAttackSpeedMultiplier: UpdateAttackSpeed(); break;
            case HeroStatType.AttackSpeedMultiplier1SecondWhenCritical: UpdateAttackSpeedMultiplier1SecondWhenCritical(); break;
            case HeroStatType.AdditionalDamageForEnemyLostHealth: UpdateAdditionalDamageForEnemyLostHealth(); break;
            case HeroStatType.CoinDoubleChanceWhenSlayEnemy: UpdateCoinDoubleChanceWhenSlayEnemy(); break;
            case HeroStatType.OneLuckyStoneChanceWhenSlayEnemy: UpdateOneLuckyStoneChanceWhenSlayEnemy(); break;
            case HeroStatType.IncreasePowerMultiplierAfterWaveStartPerSecond: UpdateIncreasePowerMultiplierAfterWaveStartPerSecond(); break;
        }
    }

    /// <summary>A one-second attack-speed factor of the current burst value, keyed so that every critical hit renews it.</summary>
    public Buff GetNewAttackSpeedMultiplier1SecondWhenCriticalBuff()
    {
        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.AttackSpeed, 0, attackSpeedMultiplier1SecondWhenCritical, SpecBuffCalcType.Multiply),
            1f, false, 0, 0, 0, 0, null);
        // From the buff store: critical hits come many a second, and the burst they replace goes back there.
        return Buff.Rent(spec, Time.TimeSinceStart, ATTACK_SPEED_BURST_KEY, this, -1);
    }

    public void ApplyPowerMultiplierAfterWaveStartPerSecond(int seconds)
    {
        if (increasePowerMultiplierAfterWaveStartPerSecond <= 0)
        {
            RemovePowerMultiplierAfterWaveStartPerSecond();
            return;
        }

        var spec = new BuffSpec(new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0,
            increasePowerMultiplierAfterWaveStartPerSecond * seconds, SpecBuffCalcType.Multiply), 0f, false, 0, 0, 0, 0, null);
        battleObjectAttachmentManager?.AddBuff(new Buff(spec, Time.TimeSinceStart, WAVE_POWER_RAMP_KEY, this, -1), 0);
    }

    public void RemovePowerMultiplierAfterWaveStartPerSecond() => battleObjectAttachmentManager?.RemoveBuff(WAVE_POWER_RAMP_KEY);
}
