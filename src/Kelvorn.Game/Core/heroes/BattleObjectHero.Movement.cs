using System.Collections;
using System.Numerics;

namespace Kelvorn.Game;

/// <summary>The hero's walk (or dash) in a straight line to a new cell at its move speed.</summary>
public partial class BattleObjectHero
{
    /// <summary>Whether the hero's own run flag is set (it is walking to another cell, not dashing).</summary>
    public bool isRunFlagSet { get; private set; }

    /// <summary>Whether the dash flag is set for the walk under way.</summary>
    public bool isDashFlagSet { get; private set; }

    /// <summary>
    /// Velocity and facing for a direction: (own move speed + registry sum) x own multiplier x registry
    /// product, at least 0. A zero direction clears the run and dash flags and stops.
    /// </summary>
    public override void Move(Vector2 moveDir)
    {
        if (moveDir == Vector2.Zero)
        {
            SetRunFlag(false);
            SetDashFlag(false);
            SetVelocity(Vector2.Zero);
            return;
        }

        HeroStatManager? stats = heroStatManager;
        double own = stats?.moveSpeed ?? 0;
        double ownMul = stats?.moveSpeedMultiplier ?? 1;
        double speed = (own + Sum(HeroStatType.MoveSpeed)) * ownMul * Mul(HeroStatType.MoveSpeedMultiplier);
        if (speed < 0) speed = 0;
        SetVelocity(moveDir * (float)speed);
        TurnTowards(moveDir.X);
    }

    protected override IEnumerator MoveToTargetGridRoutine(int startGridIdx, int targetGridIdx)
    {
        BattleGridManager grid = BattleGridManager.Instance;
        List<int> clusters = grid.gridClusterList;
        bool crossesClusters = startGridIdx >= 0 && targetGridIdx >= 0 && startGridIdx < clusters.Count
            && targetGridIdx < clusters.Count && clusters[startGridIdx] != clusters[targetGridIdx];
        bool dash = crossesClusters || isDashOnMove;
        if (dash) SetDashFlag(true);
        else SetRunFlag(true);

        Vector3 target = grid.GetBattleGrid(targetGridIdx).Transform.Position;
        OnLeaveGrid(startGridIdx);
        float planned = Distance2D(Transform.Position, target);
        float travelled = 0;

        while (Distance2D(Transform.Position, target) > 0.1f && travelled < planned)
        {
            Vector3 before = Transform.Position;
            Vector3 delta = target - before;
            var flat = new Vector2(delta.X, delta.Y);
            float remaining = flat.Length();
            Move(remaining <= 0.00001f ? Vector2.Zero : flat / remaining);
            if (dash) SetDashFlag(true);
            else SetRunFlag(true);
            yield return null;
            travelled += Distance2D(before, Transform.Position);
        }

        Move(Vector2.Zero);
        InstantMove(target);
        if (dash) SetDashFlag(false);
        else SetRunFlag(false);
        OnEnterGrid(targetGridIdx);
        StartRangeColliderRoutine();
    }

    private static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    private void SetRunFlag(bool value)
    {
        isRunFlagSet = value;
        battleObjectModel?.SetAnimatorBool(BattleObjectMovement.RunAnimatorHash, value);
    }

    private void SetDashFlag(bool value)
    {
        isDashFlagSet = value;
        battleObjectModel?.SetAnimatorBool(BattleObjectMovement.DashAnimatorHash, value);
    }
}
