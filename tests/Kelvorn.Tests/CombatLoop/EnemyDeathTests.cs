using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>
/// A slain enemy of the battle scene: it leaves the enemy count on the HUD, its bottom circle fades over two seconds
/// and it goes back to the pool five seconds later. Pooled enemies die life after life; from the second life on, a
/// death and the frames after it allocate nothing.
/// </summary>
public sealed class EnemyDeathTests : CombatTestBase
{
    private int Frames(double seconds) => (int)Math.Ceiling(seconds / Host.FrameStep);

    [Fact]
    public void A_slain_enemy_fades_leaves_the_count_and_goes_back_to_the_pool_life_after_life_without_allocating()
    {
        BattleLevelManager level = BattleLevelManager.Instance;
        level.targetTotalEnemyCnt = 40;
        level.currentEnemyCnt = 12;
        Damage lethal = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 1, 1, -1, new BigDecimal(1e9), 0, 0);
        BattleObjectEnemy? last = null;

        for (int life = 0; life < 3; life++)
        {
            BattleObjectEnemy enemy = SpawnEnemy(new Vector3(1, 2, 0), spawnedIdx: life + 1, hp: 100);
            Assert.True(last is null || ReferenceEquals(last, enemy), "the pool handed out another enemy");
            last = enemy;
            SpriteRenderer circle = enemy.battleObjectModel!.bottomCircleSpriteRenderer!;
            circle.Color = new Color(1, 1, 1, 1);
            Host.RunFrame();

            long before = GC.GetAllocatedBytesForCurrentThread();
            DamagingSystem.InflictDamage(enemy, lethal, false);
            Host.RunFrames(Frames(1));
            float halfway = circle.Color.A;
            Host.RunFrames(Frames(3.9));
            bool stillOut = enemy.GameObject.ActiveSelf;
            Host.RunFrames(Frames(0.2));
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(enemy.healthEnemy!.isDead);
            Assert.Equal($"{12 - life - 1} / 40", Battle.currentEnemyCountText!.Text);
            Assert.InRange(halfway, 0.45f, 0.55f); // 0.5 a second of game time
            Assert.True(circle.Color.A <= 0, $"the bottom circle still shows at alpha {circle.Color.A}");
            Assert.True(stillOut, "the enemy went back to the pool before five seconds");
            Assert.False(enemy.GameObject.ActiveSelf, "the enemy was not back in the pool after five seconds");
            if (life > 0) Assert.True(bytes == 0, $"life {life}: the death and its five seconds allocated {bytes} B");
        }
    }

    [Fact]
    public void Showing_the_enemy_again_stops_a_removal_still_pending()
    {
        BattleObjectEnemy enemy = SpawnEnemy(Vector3.Zero, hp: 100);
        Damage lethal = DamagingSystem.GetDamage(null, DamageType.PhysicalDamage, TeamType.Player, 1, 1, -1, new BigDecimal(1e9), 0, 0);
        DamagingSystem.InflictDamage(enemy, lethal, false);
        Host.RunFrames(Frames(1));

        // Switched off and on again before the removal is due: its new life is not put away by the last one's removal.
        enemy.GameObject.SetActive(false);
        enemy.GameObject.SetActive(true);
        enemy.healthEnemy!.InitHP(new BigDecimal(100), BigDecimal.Zero, new BigDecimal(100));
        Host.RunFrames(Frames(5));
        Assert.True(enemy.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, "+5")]
    [InlineData(2.5, "+3")]
    [InlineData(0.4, "+0")]
    [InlineData(1234567, "+1234567")]
    public void Loot_amounts_rise_as_plus_and_the_whole_number(double amount, string expected)
    {
        Assert.Equal(expected, PopupTextUI.LootAmountText(amount));
        GameScenes.BuildCommon();
        PopupTextUI.InstallPool(CommonPoolingManager.Instance);
        GameConfiguration.popupTextEnabled = true;
        PopupTextUI.CreateLootAmount(Vector3.Zero, PopupTextUIType.EarnLootCoin, amount, 15, true, 0.8f, 3f, 0f);
        Assert.Contains(CommonPoolingManager.Instance.popupTextUIPooler!.pooledObjects!,
            o => o.GetComponent<PopupTextUI>() is { iconName: "Icon_LootCoin" } p && p.text?.Text == expected);
    }
}
