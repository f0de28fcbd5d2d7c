using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The damage meter in the real battle scene: the heroes' hits fill the battle's own counters with exactly the hit
/// points the enemies lost, its screens show them, the result screen lists the top dealers, and every battle
/// starts from empty counters that no later battle adds to.
/// </summary>
public sealed class DamageMeterSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    private BattleManager EnterChapterBattle()
    {
        BattleManager battle = _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons();
        _bed.RunUntil(() => !HeroSpawnManager.Instance.isBattleStartingHeroFreeSummonWrapperShown, "free summons taken");
        return battle;
    }

    private static BattleDamageMeter Meter => BattleSceneScreens.Current!.damageMeter!;

    /// <summary>
    /// Stops the waves and makes every enemy on the board too tough to die, with hit points past 64 bits, so the
    /// hit points they lose from here on are exactly what the heroes dealt.
    /// </summary>
    private Dictionary<BattleObjectEnemy, BigDecimal> ToughBoard()
    {
        EnemySpawnManager spawn = EnemySpawnManager.Instance;
        _bed.RunUntil(() => spawn.spawnedEnemySet.Count >= 3, "enemies on the loop");
        spawn.StopSpawnRoutine();
        var start = new Dictionary<BattleObjectEnemy, BigDecimal>();
        foreach (BattleObjectEnemy e in spawn.spawnedEnemySet)
        {
            var tough = new BigDecimal("98765432109876543210987654321");
            e.healthEnemy!.InitHP(tough, BigDecimal.Zero, tough);
            start[e] = new BigDecimal("98765432109876543210987654321");
        }

        return start;
    }

    private static BigDecimal HitPointsLost(Dictionary<BattleObjectEnemy, BigDecimal> start)
    {
        BigDecimal lost = BigDecimal.Zero;
        foreach (var (enemy, hp) in start) lost += hp - enemy.healthEnemy!.currentHP;
        return lost;
    }

    // Copies: the meter's entries are its own values and go on growing.
    private static BigDecimal[] Entries(BattleDamageMeter meter) =>
        Enumerable.Range(0, meter.heroRowCount).Select(i => meter.GetAmount(true, i) + BigDecimal.Zero).ToArray();

    [Fact]
    public void Heroes_fighting_credit_each_hero_exactly_the_hit_points_the_enemies_lost_to_it()
    {
        EnterChapterBattle();
        Dictionary<BattleObjectEnemy, BigDecimal> start = ToughBoard();
        BattleDamageMeter meter = Meter;
        DealingStatusManager screens = BattleSceneScreens.DealingStatus!;
        Assert.Same(meter, screens.meter);
        screens.ResetAllCurrentDealingAmount();
        screens.ResetAllTotalDealingAmount();

        // Every hero on the board fights: the counters hold what the enemies lost, and only board heroes have any.
        _bed.Host.RunFrames(600);
        BigDecimal lost = HitPointsLost(start);
        Assert.True(lost.NumericSign() > 0, "the heroes dealt no damage");
        Assert.Equal(0, BigDecimal.Compare(lost, meter.GetTotalTotalDamage()));
        Assert.Equal(0, BigDecimal.Compare(lost, meter.GetTotalCurrentDamage()));
        HashSet<int> onBoard = BattleGridManager.Instance.GetAllHeroesOnGrid().Select(h => h.heroIdx).ToHashSet();
        BigDecimal[] entries = Entries(meter);
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].NumericSign() > 0) Assert.Contains(i, onBoard);
        }

        // One hero kind left on the board: all that the enemies lose now is that hero's, nobody else's entry moves.
        List<BattleObjectHero> heroes = BattleGridManager.Instance.GetAllHeroesOnGrid();
        int kept = heroes[0].heroIdx;
        foreach (BattleObjectHero h in heroes.Where(h => h.heroIdx != kept).ToList()) HeroSpawnManager.Instance.RemoveHero(h);
        _bed.Host.RunFrames(2);
        BigDecimal lostBefore = HitPointsLost(start);
        BigDecimal[] before = Entries(meter);
        _bed.Host.RunFrames(600);
        BigDecimal[] after = Entries(meter);
        BigDecimal dealt = HitPointsLost(start) - lostBefore;
        Assert.True(dealt.NumericSign() > 0, "the kept hero dealt no damage");
        for (int i = 0; i < after.Length; i++)
        {
            BigDecimal expected = i == kept ? before[i] + dealt : before[i];
            Assert.True(BigDecimal.Compare(expected, after[i]) == 0, "hero " + i + ": " + after[i] + " instead of " + expected);
        }
    }

    [Fact]
    public void An_execution_past_64_bits_is_credited_to_the_hero_exactly_and_to_the_boss_lists_only_for_a_boss()
    {
        EnterChapterBattle();
        Dictionary<BattleObjectEnemy, BigDecimal> start = ToughBoard();
        BattleDamageMeter meter = Meter;
        BattleSceneScreens.DealingStatus!.ResetAllTotalDealingAmount();
        BattleSceneScreens.DealingStatus!.ResetAllCurrentDealingAmount();
        BattleObjectEnemy target = start.Keys.First();
        target.healthEnemy!.InitHP(new BigDecimal("123456789012345678901234567.5"), BigDecimal.Zero, new BigDecimal("123456789012345678901234567.5"));
        int hero = BattleGridManager.Instance.GetAllHeroesOnGrid()[0].heroIdx;
        var execution = new Damage(null, DamageType.PhysicalDamage, TeamType.Player, hero, 0, BigDecimal.Zero, 0, 0);
        var enemySide = new Damage(null, DamageType.PhysicalDamage, TeamType.Enemy, hero, 0, new BigDecimal(1), 0, 0);

        BigDecimal total = meter.GetAmount(true, hero) + BigDecimal.Zero;
        DamagingSystem.InflictDamage(target, execution, true);
        Assert.Equal("123456789012345678901234567.5", (meter.GetAmount(true, hero) - total).ToString());
        meter.isBossDamageStatus = true;
        Assert.Equal(0, meter.GetAmount(true, hero).NumericSign());
        meter.isBossDamageStatus = false;

        // Damage of the enemies' side is never a hero's.
        BattleObjectEnemy other = start.Keys.Skip(1).First();
        BigDecimal noted = meter.GetTotalTotalDamage();
        DamagingSystem.InflictDamage(other, enemySide, false);
        Assert.Equal(0, BigDecimal.Compare(noted, meter.GetTotalTotalDamage()));
    }

    [Fact]
    public void The_result_screen_lists_the_top_dealers_by_damage_then_hero_index_with_their_shares()
    {
        BattleManager battle = EnterChapterBattle();
        BattleDamageMeter meter = Meter;
        BattleSceneScreens.DealingStatus!.ResetAllTotalDealingAmount();
        // Four dealers, two of them equal: the lower hero index goes first and the fourth is left out.
        meter.AddDealingAmount(4, new BigDecimal(300), false);
        meter.AddDealingAmount(7, new BigDecimal(500), false);
        meter.AddDealingAmount(2, new BigDecimal(300), false);
        meter.AddDealingAmount(9, new BigDecimal(100), false);
        BigDecimal total = meter.GetTotalTotalDamage();

        for (int i = 0; i < 200 && battle.currentBattleStatus == BattleStatus.BattleIng; i++) BattleLevelManager.Instance.ModifyEnemyCnt(1, false);
        BattleResultPopup result = EngineRuntime.RequireCurrent().FindFirst<BattleResultPopup>(includeInactive: true)!;
        _bed.RunUntil(() => result.isOpen && result.isRevealDone, "result revealed");

        // The fight may have added to the counters before the end: the screen shows the settled ranking.
        List<(BigDecimal amount, int heroIdx)> top = result.outcome!.topDealers.ToList();
        Assert.Equal(top.Select(t => t.heroIdx), result.contributionHeroIcons.Where(i => i.GameObject.ActiveSelf).Select(i => i.heroIdx));
        Assert.Equal(3, top.Count);
        for (int i = 1; i < top.Count; i++)
        {
            int order = BigDecimal.Compare(top[i - 1].amount, top[i].amount);
            Assert.True(order > 0 || (order == 0 && top[i - 1].heroIdx < top[i].heroIdx));
        }

        BigDecimal settled = result.outcome.totalDamage;
        Assert.True(BigDecimal.Compare(settled, total) >= 0);
        string share = (BigDecimal.RatioToFloat(top[0].amount, settled) * 100.0).ToString("#,0.#", SRTools.usCulture);
        Assert.Equal(SRTools.GetLocalizedString("PERCENT_N", new object[] { share }), result.contributionTexts[0].Text);
        Assert.False(result.noContributionObj!.ActiveSelf);

        // The dealers' button opens the damage meter on its total tab alone.
        _bed.Tap("ContributionDetailButton");
        DealingStatusPopup popup = BattleScenePopupManager.TryGet()!.dealingStatusPopup!;
        Assert.True(popup.isOpen);
        Assert.False(StandInScreen.Is(popup));
        DealingStatusManager screens = BattleSceneScreens.DealingStatus!;
        Assert.False(screens.isCurrentTabActive);
        Assert.False(screens.tabButtonsWrapper!.ActiveSelf);
        Assert.False(screens.totalDealingNoIndexObj!.ActiveSelf);
    }

    [Fact]
    public void A_second_battle_starts_from_empty_counters_and_nothing_reaches_the_first_battles()
    {
        EnterChapterBattle();
        BattleDamageMeter first = Meter;
        _bed.Host.RunFrames(600);
        Assert.True(first.GetTotalTotalDamage().NumericSign() > 0, "the heroes dealt no damage");
        BigDecimal firstTotal = first.GetTotalTotalDamage();

        _bed.GoTo(SceneType.Vantic_LobbyScene);
        Assert.Null(DamagingSystem.Reporting);
        EnterChapterBattle();
        BattleDamageMeter second = Meter;
        Assert.NotSame(first, second);
        Assert.Same(second, DamagingSystem.Reporting);
        Assert.Same(second, BattleSceneScreens.DealingStatus!.meter);
        Assert.Equal(0, second.GetTotalTotalDamage().NumericSign());

        _bed.Host.RunFrames(600);
        Assert.True(second.GetTotalTotalDamage().NumericSign() > 0, "the heroes dealt no damage");
        Assert.Equal(0, BigDecimal.Compare(firstTotal, first.GetTotalTotalDamage()));
    }

    [Fact]
    public void The_compact_meter_shows_the_top_three_and_redraws_without_allocating()
    {
        EnterChapterBattle();
        DealingStatusManager screens = BattleSceneScreens.DealingStatus!;
        BattleDamageMeter meter = Meter;
        screens.ResetAllCurrentDealingAmount();
        screens.ResetAllTotalDealingAmount();
        var rows = screens.mainDealingStatusWrapperObj!.GetComponentsInChildren<DealingStatusIndex>(true);

        // No damage: the empty mark and no rows.
        screens.RefreshMain(true);
        Assert.True(screens.mainDealingNoIndexObj!.ActiveSelf);
        Assert.All(rows, r => Assert.False(r.GameObject.ActiveSelf));

        meter.AddDealingAmount(3, new BigDecimal(100), false);
        meter.AddDealingAmount(5, new BigDecimal(300), false);
        meter.AddDealingAmount(6, new BigDecimal(100), false);
        meter.AddDealingAmount(8, new BigDecimal(500), false);
        screens._totalDealingStartTime = Time.TimeSinceStart - 10;
        screens.RefreshMain(true);
        Assert.False(screens.mainDealingNoIndexObj.ActiveSelf);
        Assert.Equal(new[] { 8, 5, 3 }, rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.currentHeroIdx));
        Assert.Equal(new[] { "50%", "30%", "10%" }, rows.Select(r => r.percentageText!.Text));

        // Once its rows show their heroes, a redraw each second of new damage allocates nothing.
        var one = new BigDecimal(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 11; s < 200; s++)
        {
            meter.AddDealingAmount(8, one, false);
            screens._totalDealingStartTime = Time.TimeSinceStart - s;
            screens.RefreshMain(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("57.9%", rows[0].percentageText!.Text);
    }
}
