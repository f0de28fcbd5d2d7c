/*
 * Plays battles in the real scene and checks rules that span several managers. The statistics test
 * builds a 3-star hero in one of three ways, loses the battle through LoseAndOpenResult, and
 * compares the account's values before and after the result screen. The gauge test holds on to the
 * heroes summoned before wave 1 and checks that their mana loops start from empty when enemies
 * arrive. Both take the free summons first, and the baselines must be read before the result
 * opens, since that is when the account changes.
 */
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// Battle rules that live in the real battle scene: what the board counts reaches the result screen and the
/// account, a 3-star hero advances only its own profile icon, and wave 1 starts the gauges of the heroes summoned
/// before it.
/// </summary>
public sealed class BattleSceneRulesTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private static BattleGridManager Grid => BattleGridManager.Instance;
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;
    private static StatisticsManager Account => StatisticsManager.Instance;

    /// <summary>
    /// Adds enemies one at a time until the battle stops being BattleIng; the cap of 200 turns a
    /// battle that cannot be lost into a failed assertion instead of an endless loop. It returns
    /// once the reveal is done, so callers read the account after the result has been counted.
    /// </summary>
    private BattleResultPopup LoseAndOpenResult(BattleManager battle)
    {
        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        Assert.Equal(BattleStatus.BattleDefeated, battle.currentBattleStatus);
        BattleResultPopup popup = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        _bed.RunUntil(() => popup.isOpen && popup.isRevealDone, "result revealed");
        return popup;
    }

    private static long Lasting(string name) => Account.GetStatisticsValue(name);

    /// <summary>
    /// ToDictionary reads the values at once, so the result is a fixed snapshot of icons 0 to 35
    /// that later changes do not touch.
    /// </summary>
    private static Dictionary<string, long> ProfileIconProgress() =>
        Enumerable.Range(0, 36).Select(i => "ProfileIconProgress" + i).ToDictionary(n => n, Lasting);

    // How the 3-star hero comes into being, its hero row and the battle counter of its tier.
    public static TheoryData<string, int, BattleStatisticsType> ThreeStarWays => new()
    {
        { "board merge of an earned 1-star", 7, BattleStatisticsType.Merge3StarHeroRare },
        { "3-star earned directly", 13, BattleStatisticsType.Merge3StarHeroEpic },
        { "merge from the hero modal", 19, BattleStatisticsType.Merge3StarHeroLegendary },
    };

    [Theory]
    [MemberData(nameof(ThreeStarWays))]
    public void The_result_counts_the_boards_statistics_into_the_account_and_a_3_star_advances_only_its_own_icon(
        string way, int heroIdx, BattleStatisticsType tierCounter)
    {
        BattleManager battle = _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        // Removes the free summons, which could otherwise join a merge or appear in the
        // chapter-end record.
        SceneBed.ClearBoard();
        switch (way)
        {
            case "board merge of an earned 1-star":
                // SpawnOneHero places heroes without merging them, so the board holds two 2-stars
                // and two 1-stars. The earned 1-star completes three 1-stars, which become a third
                // 2-star, and the three 2-stars then become the 3-star that EarnAHero returns.
                Spawner.SpawnOneHero(heroIdx, 2, -1, null, 0);
                Spawner.SpawnOneHero(heroIdx, 1, -1, null, 0);
                Spawner.SpawnOneHero(heroIdx, 2, -1, null, 0);
                Spawner.SpawnOneHero(heroIdx, 1, -1, null, 0);
                Assert.Equal(3, Spawner.EarnAHero(heroIdx, 1, -1)!.star);
                break;
            case "3-star earned directly":
                Assert.Equal(3, Spawner.EarnAHero(heroIdx, 3, -1)!.star);
                break;
            default:
                // Three 2-stars stay unmerged until the modal action on the first one combines
                // them.
                BattleObjectHero first = Spawner.SpawnOneHero(heroIdx, 2, -1, null, 0)!;
                Spawner.SpawnOneHero(heroIdx, 2, -1, null, 0);
                Spawner.SpawnOneHero(heroIdx, 2, -1, null, 0);
                first.OnClickSpecialModal(BattleHeroModalSpecialType.MergeToStar3);
                break;
        }

        Assert.Single(Grid.GetAllHeroesOnGrid(), h => h.heroIdx == heroIdx && h.star == 3);
        // A mythic hero whose ability stack reached its profile icon's goal (mapped 42: icon 32, stack 3 >= 10).
        BattleObjectHero mythic = Spawner.SpawnOneHero(AssetManager.Instance.GetHeroIdx(42), 0, -1, null, 0)!;
        while (mythic.currentAbilityStackList.Count < 4) mythic.currentAbilityStackList.Add(0);
        // Index 3 exists only because the loop above pads the list to four entries.
        mythic.currentAbilityStackList[3] = 10;
        // Read after the merge but before the result, so the increase of 1 checked below can come
        // only from finishing the battle.
        long threeStarsBefore = Lasting("SummonThreeStarHero");
        Dictionary<string, long> iconsBefore = ProfileIconProgress();
        Assert.Equal(1, BattleStatisticsManager.Instance.GetStatisticsValue(tierCounter));

        LoseAndOpenResult(battle);

        Assert.Equal(threeStarsBefore + 1, Lasting("SummonThreeStarHero"));
        Dictionary<string, long> icons = ProfileIconProgress();
        var changed = icons.Where(kv => kv.Value != iconsBefore[kv.Key]).Select(kv => kv.Key + "+" + (kv.Value - iconsBefore[kv.Key]));
        // Comparing the whole list makes progress on another icon fail too. Sorting by length
        // first puts icon 7 before icon 32, which plain text order would reverse; icons 13 and 19
        // have the same length as 32 and are ordered by text.
        Assert.Equal(new[] { "ProfileIconProgress" + heroIdx + "+1", "ProfileIconProgress32+1" }, changed.OrderBy(s => s.Length).ThenBy(s => s));
        // The chapter-end record names the heroes that stood on the grid.
        ChapterEndRecord end = Assert.Single(((RecordingBattleResultTelemetry)BattleResultPopup.telemetry).chapterEnds);
        // Both sides are sorted, so the order of heroes on the grid does not matter.
        Assert.Equal(new[] { heroIdx, mythic.heroIdx }.Order(), end.heroes.Order());
    }

    [Fact]
    public void Wave_one_starts_the_gauges_of_the_free_summons_from_empty()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        List<BattleObjectHero> summoned = Grid.GetAllHeroesOnGrid();
        Assert.NotEmpty(summoned);
        // The free summons wait with their gauges stopped until the first wave.
        Assert.All(summoned, h => Assert.False(h.isManaLoopRunning));
        // 40 lies just above the upper limit of 39 checked at the end, so a gauge that carried on
        // from its old value would fail.
        summoned[0].SetMana(40);

        _bed.RunUntil(() => BattleLevelManager.Instance.currentEnemyCnt > 0, "wave 1 enemies");
        // Gives the started loops time to fill, since the final check needs mana above zero.
        _bed.Host.RunFrames(30);

        Assert.All(summoned, h =>
        {
            Assert.True(h.isManaLoopRunning, "gauge of hero " + h.heroIdx);
            Assert.InRange(h.currentMana, 0.001, 39);
        });
    }
}
