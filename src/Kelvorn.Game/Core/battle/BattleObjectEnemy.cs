/*
 * Runs an enemy from spawn to death. The spawner calls InitWhenSpawn, which applies the static
 * row, works out the hit points and hands them to the BattleObjectHealthEnemy on the same object.
 * From then on damage goes to that health object, which calls back here: OnDeath to shut the body
 * down, and InvokeOnKillCallback when the hit points ran out. A countdown that reaches zero calls
 * the health's Kill directly and reports through its own callback instead. Rows come from
 * BattleNeighboursData, whose static delegates can be swapped and are shared by all enemies.
 */
using System.Collections;
using System.Numerics;
using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// One enemy on the board: a pooled path walker that takes its look, size and base stats from its
/// enemy row and its hit points from the wave, reacts to stun, carries the kill and time-limit
/// callbacks of its spawner, grants its loot when a hero slays it and turns immune when the battle ends.
/// </summary>
public partial class BattleObjectEnemy : BattleObjectOnPath, SREventListener<BattleEvent>
{
    public Transform? indicatorTransform;
    public GameObject? stunnedEffectObj;
    public List<ParticleEmitter> enemyStackParticles = new();
    public GameObject? timeDurationObj;
    public BattleHudText? timeDurationText;

    /// <summary>
    /// The row's first attribute as a number, set in AssignEnemyBasicStats; 0 when the row has
    /// none.
    /// </summary>
    public int elemAttrIdx { get; set; }
    private BattleObjectHealthEnemy? _healthEnemy;
    /// <summary>
    /// Read by the health's Slain: a challenge enemy changes neither the enemy count nor the slain
    /// count.
    /// </summary>
    public bool isChallengeEnemy { get; set; }
    private int _enemyIdx;
    private EnemyStatManager? _enemyStatManager;
    private EnemyBasicStat _enemyBasicStat;
    private Action? _onKillCallback;
    /// <summary>
    /// The full limit given at spawn, not the time left, which lives only in TimeDurationRoutine.
    /// </summary>
    private float _timeDuration;
    private Action? _onTimeDurationEndedCallback;
    /// <summary>
    /// Handle of the running countdown; null means there is nothing to stop.
    /// </summary>
    private Sequence? _timeDurationRoutine;

    public BattleObjectHealthEnemy? healthEnemy => _healthEnemy;
    public EnemyStatManager? enemyStatManager => _enemyStatManager;
    public EnemyBasicStat enemyBasicStat => _enemyBasicStat;
    public int enemyIdx => _enemyIdx;
    public float timeDuration => _timeDuration;

    protected override void Initialization()
    {
        base.Initialization();
        // Either component may be absent, which is why later uses check for null.
        _enemyStatManager = GetComponent<EnemyStatManager>();
        _healthEnemy = GetComponent<BattleObjectHealthEnemy>();
    }

    /// <summary>
    /// Listening follows visibility, so an enemy lying hidden in the pool does not react to
    /// FieldClear or BattleEnd.
    /// </summary>
    protected override void OnShown() => this.SREventStartListening();

    protected override void OnHidden() => this.SREventStopListening();

    protected override void OnDestroyed() => this.SREventStopListening();

    /// <summary>Sets the pooled enemy up for one life; the spawner then places it and starts its walk.</summary>
    public virtual void InitWhenSpawn(bool isBoss, bool isBossUI, int enemyOrderedIdx, BigDecimal baseHp,
        double spawnInfoHpMultiplier, int bossCount, Action? killCallback, float timeDuration,
        Action? timeDurationEndedCallback, bool isChallenge)
    {
        battleObjectModel?.InitMaterial();
        stunnedEffectObj?.SetActive(false);
        // The object may come from an earlier life, so its leftover effects are switched off
        // before anything new is set.
        DisableAllStackParticles();

        isChallengeEnemy = isChallenge;
        _enemyIdx = enemyOrderedIdx;
        // Must come before the hit points and the animator are set below, since both read
        // _enemyBasicStat.
        AssignEnemyBasicStats(BattleNeighboursData.GetEnemyBasicStat(enemyOrderedIdx));
        SetSortingLayers(isBoss);

        _onKillCallback = killCallback;
        _onTimeDurationEndedCallback = timeDurationEndedCallback;
        _timeDuration = timeDuration;
        // The limit is stored first because the routine reads _timeDuration. Zero or less means no
        // limit, and the else branch also hides a label left from an earlier life.
        if (timeDuration > 0) StartTimeDurationRoutine();
        else StopTimeDurationRoutine();

        // Row multiplier times spawn multiplier times the wave's health: 1.5 and 2 on a wave
        // health of 100 give 300. GetEnemyHealth below uses the same formula, so change both
        // together.
        BigDecimal hp = new BigDecimal(_enemyBasicStat.hpMultiplier * spawnInfoHpMultiplier) *
                        BattleLevelManager.GetEnemyHealth(baseHp, bossCount);
        // Current and maximum are the same value, so the enemy starts full, with a floor of zero.
        _healthEnemy?.InitHP(hp, BigDecimal.Zero, hp);

        if (_healthEnemy is not null)
        {
            _healthEnemy.isBossUI = isBossUI;
            if (isBossUI)
            {
                BattleLevelManager level = BattleLevelManager.Instance;
                level.bossEnemyHealthList.Add(_healthEnemy);
                level.AddBossEnemyTotalHealth(hp);
                // Called once the list and the total both include this enemy.
                BattleManager.Instance.UpdateBossUI();
            }
        }

        // The type set here later decides the loot, the slain event and whether FieldClear kills
        // this enemy.
        SetTypeAndIdx(isBoss ? BattleObjectType.EnemyBoss : BattleObjectType.Enemy, _enemyIdx);
        battleObjectModel?.GameObject.SetActive(true);
        battleObjectModel?.SetBottomCircleColor(COLOR_PRESET.VELQUIN_BLACK, 0.75f);
        SetAnimator(_enemyBasicStat.objectAnimatorType, _enemyBasicStat.animatorIdx);
        battleObjectModel?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, false);
        OnSpawn();
        InitCharacter(FacingDirection.Right);
        // Derives the bar's drawing order from the spawn number: 3 gives an offset of 6, so
        // background 5043 and fill 5044. The offset wraps to 0 at 2500.
        _healthEnemy?.InitHpBarSortingOrder(spawnedIdx);
    }

    /// <summary>Applies an enemy row: base stats, size, offsets and the row handed to the enemy abilities.</summary>
    public virtual void AssignEnemyBasicStats(EnemyBasicStat stat)
    {
        _enemyStatManager?.InitStatManager();
        _enemyBasicStat = stat;
        if (battleObjectModel?.bottomCircleSpriteRenderer is SpriteRenderer circle)
        {
            // A shadowSize of 2 picks "CharacterBottom_2"; the fixed culture keeps the name the
            // same under every system locale.
            circle.Sprite = "CharacterBottom_" + stat.shadowSize.ToString(SRTools.usCulture);
            circle.Transform.LocalPosition = new Vector3(0, stat.shadowOffset, 0);
        }

        _enemyStatManager?.InitWithBasicStat(stat);
        // Only the first attribute counts; a null or empty list gives 0.
        elemAttrIdx = stat.attributes is { Count: > 0 } ? (int)stat.attributes[0] : 0;
        _popupTextOffset = stat.textOffset;
        _centerOffset = new Vector3(0, stat.colOffsetY, 0);
        if (battleObjectModel is not null)
        {
            battleObjectModel.Transform.LocalPosition = new Vector3(0, stat.modelOffsetY, 0);
        }

        if (battleObjectModelWrapperObj is not null)
        {
            // The size goes on the wrapper, not the model: BattleObjectModel.Face overwrites the
            // model's own scale at each turn, so a size set there would be lost.
            battleObjectModelWrapperObj.Transform.LocalScale = new Vector3(stat.modelScale, stat.modelScale, 1);
        }

        if (indicatorTransform is not null)
        {
            indicatorTransform.LocalPosition = new Vector3(0, _popupTextOffset, 0);
        }

        if (bodyCollider is not null)
        {
            bodyCollider.Radius = stat.radius;
        }

        if (stunnedEffectObj is not null)
        {
            // Grows with the body but stops at 1: radius 0.5 gives 0.6, while radius 0.9 would
            // give 1.08 and is cut to 1.
            float s = MathF.Min(1.2f * stat.radius, 1);
            stunnedEffectObj.Transform.LocalScale = new Vector3(s, s, 1);
            stunnedEffectObj.Transform.LocalPosition = new Vector3(0, _popupTextOffset - 1.2f, 0);
        }

        foreach (BattleObjectAbility ability in abilitySpan)
        {
            // An ability that is not enabled at this moment does not receive the row.
            if (ability is BattleEnemyAbility enemyAbility && ability.Enabled)
            {
                enemyAbility.AssignEnemyBasicStats(stat);
            }
        }

        if (enemyStackParticles.Count > 0)
        {
            enemyStackParticles[0].StartSize = stat.radius * 1.5f;
        }

        if (enemyStackParticles.Count > 1)
        {
            enemyStackParticles[1].StartSize = stat.radius * 0.5f;
            // A shadowSize of 2 gives an emission radius of 0.8.
            enemyStackParticles[1].EmissionRadius = 0.2f * stat.shadowSize + 0.4f;
        }
    }

    /// <summary>The hit points an enemy of that row would get from a wave.</summary>
    public static BigDecimal GetEnemyHealth(int enemyIdx, BigDecimal baseHp, double spawnInfoHpMultiplier, int bossCount) =>
        new BigDecimal(BattleNeighboursData.GetEnemyBasicStat(enemyIdx).hpMultiplier * spawnInfoHpMultiplier) *
        BattleLevelManager.GetEnemyHealth(baseHp, bossCount);

    public void SetSortingLayers(bool isBoss)
    {
        if (battleObjectModel?.modelSpriteRenderer is SpriteRenderer sprite)
        {
            sprite.SortingLayerName = isBoss ? "BossCharacter" : "Character";
            // A pooled body serves both: a boss must not keep a normal enemy's look, nor the other way round.
            sprite.Sprite = isBoss ? BattleFigures.BOSS_SPRITE : BattleFigures.ENEMY_SPRITE;
        }

        string indicator = isBoss ? "BossIndicator" : "NormalIndicator";
        // Fill and background share one layer, so their sorting orders alone decide which lies on
        // top.
        if (_healthEnemy?.currentHealthFill is BattleBarRenderer fill) fill.SortingLayerName = indicator;
        if (_healthEnemy?.currentHealthBackground is BattleBarRenderer back) back.SortingLayerName = indicator;
    }

    public override void PlayAppearScaleAnim()
    {
        Transform.LocalScale = Vector3.Zero;
        // OutBack overshoots full size a little before settling at 1.
        Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    public override void OnSpawn()
    {
        base.OnSpawn();
        battleObjectModel?.SetAnimatorBool(AliveAnimatorHash, true);
        if (battleObjectModel?.modelSpriteRenderer is SpriteRenderer sprite)
        {
            sprite.Color = Color.White;
        }

        if (rigidBody is not null)
        {
            // Undoes the switch-off in OnDeath; without it a reused body would stay out of the
            // physics.
            rigidBody.Simulated = true;
        }
    }

    public override void OnDeath()
    {
        base.OnDeath();
        battleObjectModel?.SetAnimatorBool(AliveAnimatorHash, false);
        if (rigidBody is not null)
        {
            rigidBody.Simulated = false;
        }

        // The model refuses to start a fade on an inactive object and logs a warning, so the fade
        // is requested only while this object is active.
        if (GameObject.ActiveInHierarchy)
        {
            battleObjectModel?.StartBottomFadeRoutine();
        }

        // The body stays on the board for five seconds of game time after Kill, so its abilities
        // and both velocities are stopped here.
        EnableAbilities(false);
        battleObjectController?.SetVelocity(Vector2.Zero);
        SetVelocity(Vector2.Zero);
    }

    /// <summary>
    /// Halts abilities, dash and path walk; UnStun restores the abilities and the walk, but not a
    /// dash that was cut short.
    /// </summary>
    public virtual void Stun()
    {
        stunnedEffectObj?.SetActive(true);
        EnableAbilities(false);
        objectMovement?.StopDash();
        StopMove();
    }

    public virtual void UnStun()
    {
        stunnedEffectObj?.SetActive(false);
        // A stun can end after death. Returning here keeps a corpse from using abilities or
        // walking while it waits for the pool.
        if (_healthEnemy is { isDead: true })
        {
            return;
        }

        EnableAbilities(true);
        StartMove();
    }

    public virtual void EnableAbilities(bool value)
    {
        foreach (BattleObjectAbility ability in abilitySpan)
        {
            ability.SetAbilityEnabled(value);
        }
    }

    public virtual void StartTimeDurationRoutine()
    {
        // Stops a countdown already running, so its handle is not overwritten and two never run at
        // once.
        StopTimeDurationRoutine();
        _timeDurationRoutine = SRTools.StartSafeRoutine(this, TimeDurationRoutine());
    }

    /// <summary>
    /// May be called with no countdown running, as the health's Kill does; the label is hidden
    /// either way.
    /// </summary>
    public virtual void StopTimeDurationRoutine()
    {
        if (_timeDurationRoutine is not null)
        {
            StopSequence(_timeDurationRoutine);
            _timeDurationRoutine = null;
        }

        timeDurationObj?.SetActive(false);
    }

    private IEnumerator TimeDurationRoutine()
    {
        timeDurationObj?.SetActive(true);
        float remaining = _timeDuration;
        // Counts in whole one-second waits, so a limit of 2.5 makes three passes (2.5, 1.5, 0.5)
        // and ends after the third wait.
        while (remaining > 0)
        {
            if (timeDurationText is not null)
            {
                timeDurationText.Text = SRTools.FormatTimeToMMSSCeiling(remaining);
            }

            remaining -= 1;
            yield return new WaitSeconds(1);
        }

        // The kill below stops this routine's handle; clear it first so the countdown finishes its last step.
        _timeDurationRoutine = null;
        // Kill is called directly rather than through a loss of hit points, so Slain and its
        // changes to the enemy and slain counts do not run.
        _healthEnemy?.Kill();
        // Timed out, not slain: no kill callback, but it leaves the live enemies all the same.
        EnemySpawnManager.Instance.RemoveFromSpawnedEnemySet(this);
        _onTimeDurationEndedCallback?.Invoke();
        timeDurationObj?.SetActive(false);
    }

    /// <summary>Leaves the set of live enemies and runs the spawner's kill callback.</summary>
    public void InvokeOnKillCallback()
    {
        // Removal comes first, so the callback finds the set without this enemy. Slain calls this
        // before the new hit points are stored, so currentHP still holds the value from before the
        // hit.
        EnemySpawnManager.Instance.RemoveFromSpawnedEnemySet(this);
        _onKillCallback?.Invoke();
    }

    private readonly List<BattleLootInfo> _lootWithChances = new(8);

    public override void OnKillAction(double coinDoubleChance, double oneLuckyStoneChance)
    {
        if (battleObjectType is not (BattleObjectType.Enemy or BattleObjectType.EnemyBoss))
        {
            return;
        }

        List<BattleLootInfo> loot = battleLootInfo;
        // Bosses, and kills with both chances at zero, use the shared loot list as it is and draw
        // no random number.
        if (battleObjectType == BattleObjectType.Enemy && (coinDoubleChance > 0 || oneLuckyStoneChance > 0))
        {
            // The enemy's own copy, made with it: a pooled enemy is killed again and again.
            loot = _lootWithChances;
            // Refilled for each such kill, so a doubled amount never reaches battleLootInfo and
            // cannot build up over lives. The list is passed on by reference and changes again at
            // the next such kill.
            loot.Clear();
            loot.AddRange(battleLootInfo);
            IRandomSource random = EngineRuntime.RequireCurrent().Random;
            // A chance of 0.25 succeeds on draws below 0.25. Only the first coin entry doubles, 10
            // becoming 20; loot without coins is left alone.
            if (coinDoubleChance > 0 && random.Value < coinDoubleChance)
            {
                int i = loot.FindIndex(l => l.battleRewardType == BattleRewardType.Coin);
                if (i >= 0) loot[i] = new BattleLootInfo(BattleRewardType.Coin, loot[i].amount * 2, "");
            }

            if (oneLuckyStoneChance > 0 && random.Value < oneLuckyStoneChance)
            {
                int i = loot.FindIndex(l => l.battleRewardType == BattleRewardType.LuckyStone);
                // One more stone on an existing entry, 1 becoming 2, or a new entry of one stone
                // when there is none.
                if (i >= 0) loot[i] = new BattleLootInfo(BattleRewardType.LuckyStone, loot[i].amount + 1, "");
                else loot.Add(new BattleLootInfo(BattleRewardType.LuckyStone, 1, ""));
            }
        }

        BattleManager.Instance.EarnLootRewards(loot, this, true);
        BattleHeroListenOnlyEvent.Trigger(
            battleObjectType == BattleObjectType.EnemyBoss ? BattleHeroListenOnlyEventType.BossEnemySlayed : BattleHeroListenOnlyEventType.NormalEnemySlayed,
            null, Transform.Position);
    }

    public void OnSREvent(BattleEvent evt)
    {
        switch (evt.battleEventType)
        {
            case BattleEventType.FieldClear:
                // Bosses survive a field clear. The isDead test keeps a slain enemy still waiting
                // for removal from paying its loot twice.
                if (battleObjectType == BattleObjectType.Enemy && _healthEnemy is { isDead: false, maxHP: not null })
                {
                    // Taking off the whole maximum empties any current value: 30 of 100 becomes
                    // -70, is clamped to 0 and goes through Slain, so counts and kill callback run
                    // as usual. Loot is granted separately, with no bonus chances.
                    _healthEnemy.ModifyHP(-_healthEnemy.maxHP);
                    OnKillAction(0, 0);
                }

                break;
            case BattleEventType.BattleEnd:
                // Targets the SuperArmor stat; the health's isSuperArmor holds while that stat is
                // above zero. There is no type check, so bosses get the buff too.
                var immune = new BuffSpec(new SpecBuff(BuffType.EnemyStat, (int)EnemyStatType.SuperArmor, 0, 1, SpecBuffCalcType.Add),
                    -1, false, 0, 0, 0, 0, null);
                battleObjectAttachmentManager?.AddBuff(new Buff(immune, 0, "", null, -1), 0);
                break;
        }
    }

    public void EnableEnemyStackParticle(int stackTypeInt, bool value)
    {
        // An index outside the list is ignored: with two emitters, -1 and 2 do nothing.
        if (stackTypeInt >= 0 && stackTypeInt < enemyStackParticles.Count)
        {
            enemyStackParticles[stackTypeInt].GameObject.SetActive(value);
        }
    }

    public void DisableAllStackParticles()
    {
        for (int i = 0; i < enemyStackParticles.Count; i++)
        {
            enemyStackParticles[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Changes the index alone; stats, size and hit points stay those of the row applied before.
    /// </summary>
    public void SetBattleEnemy(int idx) => _enemyIdx = idx;
}

/// <summary>The static data the board reads, through the data store.</summary>
public static class BattleNeighboursData
{
    /// <summary>Enemy rows by index; by default the data store's.</summary>
    public static Func<int, EnemyBasicStat> EnemyRows { get; set; } = idx => AssetManager.Instance.GetEnemyBasicStat(idx);

    /// <summary>Wave records by (type, tier, wave); by default the data store's.</summary>
    public static Func<BattleType, int, int, EnemySpawnInfo> WaveRows { get; set; } =
        (type, tier, wave) => AssetManager.Instance.GetWaveEnemySpawnInfo(type, tier, wave);

    /// <summary>Whether a wave key exists; by default in the data store's map.</summary>
    public static Func<string, bool> HasWaveKey { get; set; } = key => AssetManager.Instance.enemySpawnInfoDic.ContainsKey(key);

    /// <summary>
    /// Goes through the delegate, so a replaced EnemyRows affects both spawning and GetEnemyHealth.
    /// </summary>
    public static EnemyBasicStat GetEnemyBasicStat(int idx) => EnemyRows(idx);

    /// <summary>
    /// Replaced delegates stay in force for the whole process until this runs. The lambdas repeat
    /// the property initialisers above, so keep the two in step.
    /// </summary>
    public static void Reset()
    {
        EnemyRows = idx => AssetManager.Instance.GetEnemyBasicStat(idx);
        WaveRows = (type, tier, wave) => AssetManager.Instance.GetWaveEnemySpawnInfo(type, tier, wave);
        HasWaveKey = key => AssetManager.Instance.enemySpawnInfoDic.ContainsKey(key);
    }
}
