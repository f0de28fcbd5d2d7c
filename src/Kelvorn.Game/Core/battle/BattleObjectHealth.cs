using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// Hit points of a board unit (only enemies carry one): a big decimal kept between a floor and a
/// ceiling, the dead flag, the hit-blocking conditions combat reads, and the kill-and-return steps.
/// </summary>
public class BattleObjectHealth : Component
{
    private BigDecimal _initialHP = BigDecimal.Zero;
    private BigDecimal _currentHP = BigDecimal.Zero;
    private BigDecimal _minHP = BigDecimal.Zero;
    private BigDecimal? _maxHP;
    private BattleObjectEnemy? _owner;

    public bool isDead { get; set; }
    public bool isIgnoreDamage { get; set; }
    public bool isDodgeAll { get; set; }
    public bool isInitialized { get; set; }
    public BigDecimal initialHP => _initialHP;
    public BigDecimal currentHP => _currentHP;
    public BigDecimal? maxHP => _maxHP;
    public BattleObjectEnemy? owner => _owner ??= GetComponent<BattleObjectEnemy>();

    public bool isSuperArmor => owner?.enemyStatManager is { superArmor: > 0 };

    private HitTargets? _hitTargets;
    private int _hitNumber = -1;

    /// <summary>This unit's number in the hit sets of the triggers (held from creation to destruction).</summary>
    public int hitNumber
    {
        get
        {
            if (_hitNumber < 0)
            {
                _hitTargets = HitTargets.For(Runtime);
                _hitNumber = _hitTargets.Take();
            }

            return _hitNumber;
        }
    }

    protected override void OnCreated()
    {
        _ = hitNumber;
        Initialization();
    }

    protected override void OnDestroyed()
    {
        if (_hitNumber < 0) return;
        _hitTargets?.Release(_hitNumber);
        _hitNumber = -1;
    }

    protected virtual void Initialization()
    {
        _owner = GetComponent<BattleObjectEnemy>();
        isInitialized = false;
    }

    /// <summary>Showing the object again cancels a removal still pending from its last life.</summary>
    protected override void OnShown() => CancelInvoke();

    public virtual float GetCurrentHealthRatio() =>
        isInitialized && _maxHP is not null && _maxHP > BigDecimal.Zero ? (_currentHP / _maxHP).ToFloat() : 1f;

    public virtual void ModifyCurrentHealthWithRatio(float ratio)
    {
        if (isInitialized && _maxHP is not null)
        {
            JustModifyHP(_maxHP * new BigDecimal(ratio) - _currentHP);
        }
    }

    public virtual void InitHP(BigDecimal current, BigDecimal min, BigDecimal max)
    {
        SetBounds(min, max);
        isInitialized = true;
        SetHP(current);
        isIgnoreDamage = false;
        isDodgeAll = false;
    }

    protected void SetBounds(BigDecimal min, BigDecimal max)
    {
        _initialHP = max;
        _maxHP = max;
        _minHP = min;
    }

    public virtual void SetIgnoreDamage(bool value) => isIgnoreDamage = value;

    public virtual void SetDodgeAll(bool value) => isDodgeAll = value;

    /// <summary>Dead when the new value is 0 or less (before clamping); the value is kept within the bounds.</summary>
    public virtual void SetHP(BigDecimal newHP)
    {
        isDead = newHP.NumericSign() <= 0;
        _currentHP = _maxHP is null ? newHP : BigDecimal.Clamp(newHP, _minHP, _maxHP);
    }

    public virtual void AddHP(BigDecimal amount) => SetHP(_currentHP + amount);

    public virtual BigDecimal ModifyHP(BigDecimal amount) => BigDecimal.Zero;

    /// <summary>
    /// Lowers the hit points by <paramref name="amount"/> as <see cref="ModifyHP"/> does with its negation, and
    /// writes the hit points actually taken into <paramref name="taken"/>.
    /// </summary>
    public virtual void ApplyDamage(BigDecimal amount, BigDecimal taken) => taken.Set(ModifyHP(-amount));

    public virtual BigDecimal JustModifyHP(BigDecimal amount) => BigDecimal.Zero;

    public virtual void SuperArmorRoutine()
    {
    }

    public virtual void DodgeRoutine()
    {
    }

    public virtual void OnSpawn()
    {
    }

    /// <summary>The owner dies now and leaves the board 2 s of game time later.</summary>
    public virtual void Kill()
    {
        owner?.OnDeath();
        InvokeAfter(Destroy, 2f);
    }

    /// <summary>Hides the model and returns the enemy's object to the enemy pool.</summary>
    public virtual void Destroy()
    {
        owner?.battleObjectModel?.GameObject.SetActive(false);
        isInitialized = false;
        SRSimpleObjectPooler? pool = BattlePoolingManager.Instance.battleObjectEnemyPooler;
        if (pool is not null)
        {
            pool.ReturnObjectToPool(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}

/// <summary>
/// An enemy's health: the bar over it, the boss health display, and the bookkeeping of its death
/// (the battle's enemy count, the slain count, the kill callback and the delayed return to the pool).
/// </summary>
public class BattleObjectHealthEnemy : BattleObjectHealth
{
    public GameObject? currentHealthObj;
    public BattleBarRenderer? currentHealthBackground;
    public BattleBarRenderer? currentHealthFill;
    private Sequence? _healthBarRoutine;

    public bool isBossUI { get; set; }

    public override void InitHP(BigDecimal current, BigDecimal min, BigDecimal max)
    {
        SetBounds(min, max);
        currentHealthObj?.SetActive(true);
        isInitialized = true;
        SetHP(current);
        isIgnoreDamage = false;
        isDodgeAll = false;
    }

    public override void SetHP(BigDecimal newHP)
    {
        base.SetHP(newHP);
        if (isBossUI)
        {
            BattleManager.Instance.UpdateBossUI();
        }

        if (currentHealthFill is not null && maxHP is not null && maxHP.NumericSign() > 0)
        {
            currentHealthFill.Transform.LocalScale = new Vector3(BigDecimal.RatioToFloat(currentHP, maxHP), 1, 1);
        }
    }

    /// <summary>Applies a signed change; returns the hit points actually taken (or restored).</summary>
    public override BigDecimal ModifyHP(BigDecimal amount)
    {
        BigDecimal old = currentHP;
        BigDecimal updated = old + amount;
        if (updated.NumericSign() <= 0) Slain();

        SetHP(updated);
        BigDecimal taken = old - currentHP;
        return taken.NumericSign() < 0 ? -taken : taken;
    }

    /// <summary>The hit points are gone: the enemy leaves the count (challenge enemies never counted), dies, and its kill callbacks run.</summary>
    private void Slain()
    {
        BattleObjectEnemy? enemy = owner;
        if (enemy is not null && !enemy.isChallengeEnemy)
        {
            BattleLevelManager level = BattleLevelManager.Instance;
            level.ModifyEnemyCnt(-1, isBossUI && enemy.battleObjectType == BattleObjectType.EnemyBoss);
            level.ModifyCurrentSlayedEnemyCnt(1);
        }

        Kill();
        enemy?.InvokeOnKillCallback();
    }

    // Two values of its own that the hit points alternate between, so a hit computes the new hit points
    // without allocating and without changing the value the hit points were (which callers may hold).
    private readonly BigDecimal _hpA = BigDecimal.Zero;
    private readonly BigDecimal _hpB = BigDecimal.Zero;
    private bool _applyingDamage;

    public override void ApplyDamage(BigDecimal amount, BigDecimal taken)
    {
        if (_applyingDamage)
        {
            // A kill callback hit this unit again: the plain path, which shares nothing.
            taken.Set(ModifyHP(-amount));
            return;
        }

        _applyingDamage = true;
        try
        {
            BigDecimal old = currentHP;
            BigDecimal updated = ReferenceEquals(old, _hpA) ? _hpB : _hpA;
            BigDecimal.Subtract(old, amount, updated);
            if (updated.NumericSign() <= 0) Slain();

            SetHP(updated);
            BigDecimal.Subtract(old, currentHP, taken);
            taken.ToAbs();
        }
        finally
        {
            _applyingDamage = false;
        }
    }

    public void SetIsBossUI(bool value) => isBossUI = value;

    /// <summary>Later spawns draw their bars under earlier ones; each fill right above its own background.</summary>
    public void InitHpBarSortingOrder(int spawnIdx)
    {
        int offset = 2 * spawnIdx % 5000;
        if (currentHealthBackground is not null) currentHealthBackground.SortingOrder = 5049 - offset;
        if (currentHealthFill is not null) currentHealthFill.SortingOrder = 5050 - offset;
    }

    public override void Kill()
    {
        BattleObjectEnemy? enemy = owner;
        if (enemy is not null)
        {
            BattleNeighbours.Flow.PlayEnemySound(enemy.enemyBasicStat.deathSfxID);
            enemy.OnDeath();
            enemy.stunnedEffectObj?.SetActive(false);
            enemy.DisableAllStackParticles();
        }

        StopAllSequences();
        _healthBarRoutine = null;
        currentHealthObj?.SetActive(false);
        enemy?.StopTimeDurationRoutine();
        // The removal five seconds of game time later, in the step object and sequence object made with the health.
        _removal ??= new WaitThenSteps(null, Destroy);
        _removal.Begin(5f);
        _removalSequence = RestartSequence(_removalSequence ?? IdleSequence(), _removal) ?? _removalSequence;
    }

    private WaitThenSteps? _removal; // waits the seconds of game time, then puts the dead enemy away
    private Sequence? _removalSequence;

    protected override void OnCreated()
    {
        base.OnCreated();
        ReserveSequences(4);
        _removal = new WaitThenSteps(null, Destroy);
        _removalSequence = IdleSequence();
    }

    protected override void OnShown()
    {
        base.OnShown();
        StopSequence(_removalSequence);
    }

    public void StartHealthBarRoutine()
    {
        if (GameObject.ActiveInHierarchy)
        {
            _healthBarRoutine = StartSequence(HealthBarRoutine());
        }
    }

    private IEnumerator HealthBarRoutine()
    {
        float alpha = 1;
        SetBarAlpha(alpha);
        yield return new WaitSeconds(0.5f);
        while (true)
        {
            yield return null;
            alpha -= 3 * Time.DeltaTime;
            if (alpha < 0)
            {
                SetBarAlpha(0);
                yield break;
            }

            SetBarAlpha(alpha);
        }
    }

    private void SetBarAlpha(float alpha)
    {
        if (currentHealthFill is not null) currentHealthFill.Color = currentHealthFill.Color with { A = alpha };
        if (currentHealthBackground is not null) currentHealthBackground.Color = currentHealthBackground.Color with { A = alpha };
    }
}
