using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>A battle plane of one battle type: the parents of its cells and spawn points, and its path vertices.</summary>
public class BattleTypePlane : Component
{
    public GameObject? battleGridWrapperObj;
    public GameObject? enemySpawnersWrapperObj;
    public BattlePathVertex[] battlePathVertices = Array.Empty<BattlePathVertex>();
}

/// <summary>
/// The counts that decide a battle: enemies on the board against the limit, live death-timer bosses,
/// enemies slain, and the boss health display's bosses. Every change of the enemy count goes through
/// <see cref="ModifyEnemyCnt"/>, which decides defeat, the early clear of a wave and the battle clear.
/// </summary>
public class BattleLevelManager : SRSingleton<BattleLevelManager>
{
    public int currentEnemyCnt { get; set; }
    public int currentDeathTimerBossCnt { get; set; }
    public int currentSlayedEnemyCnt { get; set; }
    public int targetTotalEnemyCnt { get; set; }
    public GameObject? battleTypePlaneWrapperObj;
    public BattleTypePlane[] battleTypePlaneList { get; set; } = Array.Empty<BattleTypePlane>();
    public List<BattleObjectHealthEnemy> bossEnemyHealthList { get; set; } = new();
    public BigDecimal bossEnemyTotalHealth { get; set; } = BigDecimal.Zero;

    /// <summary>Collects the planes under the wrapper (inactive ones included); index = battle type.</summary>
    public void CollectBattleTypePlanes()
    {
        var planes = new List<BattleTypePlane>();
        battleTypePlaneWrapperObj?.GetComponentsInChildren(true, planes);
        battleTypePlaneList = planes.ToArray();
    }

    /// <summary>Shows the plane of the battle type played and hands its grid, path and spawners to their managers.</summary>
    public void InitBattlePlane()
    {
        int t = (int)PlayerManager.Instance.selectedPlayingBattleType;
        for (int i = 0; i < battleTypePlaneList.Length; i++)
        {
            battleTypePlaneList[i].GameObject.SetActive(i == t);
        }

        if (t < 0 || t >= battleTypePlaneList.Length)
        {
            EngineLog.Error("The battle scene has no plane for battle type " + t + ".");
            return;
        }

        BattleTypePlane plane = battleTypePlaneList[t];
        BattleNeighbours.Services.InitGrid();
        BattlePathManager.Instance.InitBattlePathManager(plane.battlePathVertices);
        EnemySpawnManager.Instance.InitEnemySpawnManager(plane.enemySpawnersWrapperObj);
    }

    public virtual void ResetBossEnemyHealthInfo()
    {
        bossEnemyHealthList = new List<BattleObjectHealthEnemy>();
        bossEnemyTotalHealth = BigDecimal.Zero;
    }

    /// <summary>Sum of the registered boss-bar enemies' current hit points (a dead one counts 0).</summary>
    public virtual BigDecimal GetCurrentTotalBossHealth()
    {
        BigDecimal total = BigDecimal.Zero;
        foreach (BattleObjectHealthEnemy health in bossEnemyHealthList)
        {
            total += health.currentHP;
        }

        return total;
    }

    public virtual void AddBossEnemyTotalHealth(BigDecimal value) => bossEnemyTotalHealth += value;

    public virtual void ResetCurrentEnemyCnt() => currentEnemyCnt = 0;

    public virtual void ResetCurrentSlayedEnemyCnt() => currentSlayedEnemyCnt = 0;

    public virtual void ResetCurrentDeathTimerBossCnt() => currentDeathTimerBossCnt = 0;

    public void SetTargetTotalEnemyCnt(int value) => targetTotalEnemyCnt = value;

    public virtual void ModifyCurrentSlayedEnemyCnt(int amount) => currentSlayedEnemyCnt += amount;

    /// <summary>Moves the enemy count and decides defeat, the early wave clear and the battle clear.</summary>
    public virtual void ModifyEnemyCnt(int amount, bool isDeathTimerBoss)
    {
        currentEnemyCnt += amount;
        if (isDeathTimerBoss)
        {
            currentDeathTimerBossCnt += amount;
        }

        BattleManager battle = BattleManager.Instance;
        battle.SetBattleProgress(currentEnemyCnt, targetTotalEnemyCnt);
        if (battle.currentBattleStatus != BattleStatus.BattleIng)
        {
            return;
        }

        if (currentEnemyCnt >= targetTotalEnemyCnt)
        {
            BattleEvent.Trigger(BattleEventType.BattleEnd, "DEFEAT");
            return;
        }

        EnemySpawnManager spawn = EnemySpawnManager.Instance;
        BattleWatch? waveTimer = battle.waveTimer;
        float waveLeft = waveTimer?.currentTimer ?? 0;
        if (spawn.isWaveSpawnComplete && waveLeft > 0 && !spawn.currentWaveEnemySpawnInfo.isBossUI && currentEnemyCnt == 0)
        {
            BattleEvent.Trigger(BattleEventType.WaveClear);
            if (battle.currentBattleWave < spawn.currentBattleMaxWave)
            {
                spawn.AddTimeScore(waveLeft);
                spawn.AddTimeSpend(spawn.currentWaveEnemySpawnInfo.duration - waveLeft);
                waveTimer?.StopWatch();
                battle.IncreaseWave(1);
            }
        }

        CheckStageClear();

        if (currentEnemyCnt >= targetTotalEnemyCnt - 5 && battle.currentBattleWave > 40 &&
            BattleNeighbours.Services.GetBattleStatisticsValue(BattleStatisticsType.ReachMaxEnemyMinus5After41Wave) == 0)
        {
            BattleNeighbours.Services.IncreaseBattleStatisticsValue(BattleStatisticsType.ReachMaxEnemyMinus5After41Wave, 1);
        }
    }

    /// <summary>
    /// The battle clear rule: every wave spawned, no death-timer boss alive and time left on the boss
    /// timer. Checked on every enemy count change and again when the last wave finishes spawning, so
    /// bosses slain before that moment still end the battle.
    /// </summary>
    public void CheckStageClear()
    {
        BattleManager battle = BattleManager.Instance;
        if (battle.currentBattleStatus == BattleStatus.BattleIng && EnemySpawnManager.Instance.isStageSpawnComplete &&
            currentDeathTimerBossCnt == 0 && (battle.bossTimer?.currentTimer ?? 0) > 0)
        {
            BattleEvent.Trigger(BattleEventType.BattleEnd, "CLEAR");
        }
    }

    /// <summary>The hit-point base of one enemy: the bosses of a wave share thirty times the wave's base.</summary>
    public static BigDecimal GetEnemyHealth(BigDecimal baseHp, int bossCount) =>
        bossCount == 0 ? baseHp : baseHp * new BigDecimal(30.0 / bossCount);
}
