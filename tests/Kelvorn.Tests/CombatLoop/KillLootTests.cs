using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.CombatLoop;

/// <summary>The loot of a slain enemy with the slaying hero's coin-double and lucky-stone chances.</summary>
public class KillLootTests : CombatTestBase
{
    private static List<BattleLootInfo> Loot(string text) => text.Length == 0
        ? new List<BattleLootInfo>()
        : text.Split(' ').Select(e =>
        {
            string[] p = e.Split(':');
            return new BattleLootInfo(p[0] == "C" ? BattleRewardType.Coin : BattleRewardType.LuckyStone, long.Parse(p[1]), "x");
        }).ToList();

    private long Balance(BattleMonetaryType type) => Wallet.GetCurrentBattleMonetaryBalance(type);

    // Enemy kind, its loot (C coins, L lucky stones), the hero's coin-double and lucky-stone chances, then the
    // coins and lucky stones granted. A chance of 1 always succeeds here (a draw of exactly 1 is all but impossible).
    [Theory]
    [InlineData(false, "C:5 L:2", 0, 0, 5, 2)]
    [InlineData(false, "C:5 L:2", 1, 0, 10, 2)]          // first coin entry doubled
    [InlineData(false, "C:5", 0, 1, 5, 1)]               // no lucky-stone entry: one appended
    [InlineData(false, "C:5 L:2", 0, 1, 5, 3)]           // the first lucky-stone entry gets one more
    [InlineData(false, "L:1", 1, 0, 0, 1)]               // nothing to double
    [InlineData(false, "C:3 C:4", 1, 1, 10, 1)]          // only the first coin entry doubles
    [InlineData(false, "", 1, 1, 0, 1)]
    [InlineData(true, "C:5 L:2", 1, 1, 5, 2)]            // bosses grant their loot unchanged
    public void A_slain_enemy_grants_its_loot_with_the_slayers_rolls(bool boss, string loot, double coinDouble, double luckyStone,
        long coins, long stones)
    {
        BattleObjectEnemy enemy = SpawnEnemy(new Vector3(10, 0, 0), boss: boss);
        List<BattleLootInfo> own = Loot(loot);
        enemy.SetLootInfo(own);
        long coinsBefore = Balance(BattleMonetaryType.Coin), stonesBefore = Balance(BattleMonetaryType.LuckyStone);

        enemy.OnKillAction(coinDouble, luckyStone);

        Assert.Equal(coins, Balance(BattleMonetaryType.Coin) - coinsBefore);
        Assert.Equal(stones, Balance(BattleMonetaryType.LuckyStone) - stonesBefore);
        // The list the wave's enemies share is never changed by a roll.
        Assert.Equal(Loot(loot), enemy.battleLootInfo);
        Assert.Same(own, enemy.battleLootInfo);
    }

    [Fact]
    public void Rolls_follow_their_chances_over_many_kills()
    {
        BattleObjectEnemy enemy = SpawnEnemy(new Vector3(10, 0, 0));
        enemy.SetLootInfo(Loot("C:1"));
        long coinsBefore = Balance(BattleMonetaryType.Coin), stonesBefore = Balance(BattleMonetaryType.LuckyStone);

        for (int i = 0; i < 2000; i++) enemy.OnKillAction(0.25, 0.1);

        // Each kill grants 1 coin, 2 when doubled (a quarter of the kills), and a stone a tenth of the time.
        Assert.InRange(Balance(BattleMonetaryType.Coin) - coinsBefore - 2000, 400, 600);
        Assert.InRange(Balance(BattleMonetaryType.LuckyStone) - stonesBefore, 140, 260);
    }
}
