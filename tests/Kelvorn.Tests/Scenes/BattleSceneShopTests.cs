/*
 * Plays the real battle scene frame by frame and checks what buying, merging, refusing and
 * dragging do to the board, the coins and the hero pool. The shop tests enter a battle, take the
 * free summons, then set the coins and the offers by hand, so price and hero are known before the
 * click. That order matters, because the summon helper returns only once the shop has its first
 * offers. Results are read from the scene's singletons after enough frames have run for the action
 * to finish. The last test instead answers the tutorial's prompts until enemies appear.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>The real battle scene with its shop: buying onto the grid, a full board, dragging heroes, and the tutorial's wave timer.</summary>
public sealed class BattleSceneShopTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// These shortcuts look up Instance on each use, so no test holds on to a manager from an
    /// earlier test's scene.
    /// </summary>
    private static BattleGridManager Grid => BattleGridManager.Instance;
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;
    private static BattleShopManager Shop => BattleShopManager.Instance;
    private static long Coins => Shop.GetCurrentBattleMonetaryBalance(BattleMonetaryType.Coin);

    /// <summary>Takes the free summons as a player would, by tapping the button, and waits for the shop's first offers.</summary>
    private void TakeFreeSummons()
    {
        _bed.TakeFreeSummons();
        // A lucky stone slot passes whatever its index; other slots need an index above 0. The
        // summon panel must be gone too, so that a test's own offers are set on a shop that has
        // finished opening.
        _bed.RunUntil(() => Shop.battleShopEntries.All(e => e.entryIdx > 0 || e.entryType == BattleShopEntryType.LuckyStone)
                            && !Spawner.isBattleStartingHeroFreeSummonWrapperShown, "first offers");
    }

    private static BattleShopEntry HeroSlot() => Shop.battleShopEntries.First(e => e.entryType == BattleShopEntryType.Hero);

    /// <summary>A press and release on a slot through the pointer, as a mouse click would.</summary>
    private void Click(BattleShopEntry slot)
    {
        UiQuery.Tap(_bed.Host, slot);
        // The tap needs frames to run before its effect can be read.
        _bed.Host.RunFrames(3);
    }

    /// <summary>A tier-1 or tier-2 hero row of which no copy stands on the board after the free summons.</summary>
    private int HeroNotOnBoard() =>
        new[] { 4, 3, 2, 1, 5, 6 }.First(r => !Grid.battleGrids.Any(c => c.battleObjectHero is { } h && h.heroIdx == r));

    [Fact]
    public void Clicking_a_hero_slot_places_the_hero_on_the_grid_and_takes_its_price()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        Shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        // A hero of which none stands yet, so it takes a cell of its own.
        int fresh = HeroNotOnBoard();
        Shop.RefreshSelectionWithCustomList(new() { (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, 9, 1), (BattleShopEntryType.Hero, 10, 1), (BattleShopEntryType.Hero, 11, 1) });
        _bed.Host.RunFrames(2);
        BattleShopEntry slot = Shop.battleShopEntries[0];
        // The free summons have already put heroes on the board, so the count is compared with
        // this reading and not with a fixed number.
        int heroesBefore = Spawner.currentHeroCount;
        long coinsBefore = Coins;

        Click(slot);

        Assert.Equal(coinsBefore - slot.entryPrice, Coins);
        Assert.Equal(heroesBefore + 1, Spawner.currentHeroCount);
        Assert.Single(Grid.battleGrids, c => c.battleObjectHero is { star: 1 } h && h.heroIdx == fresh);
        // An exact 1 also shows that the free summons do not count as purchases.
        Assert.Equal(1, Shop.heroPurchasedCountInWave);
        Assert.False(slot.CanPurchase());
    }

    [Fact]
    public void Three_bought_copies_merge_into_a_two_star_hero_on_the_grid()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        Shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        int fresh = HeroNotOnBoard();
        Shop.RefreshSelectionWithCustomList(new() { (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, 9, 1) });
        _bed.Host.RunFrames(2);
        int heroesBefore = Spawner.currentHeroCount;

        // Each click runs its own three frames, so the purchases go through one after another.
        for (int i = 0; i < 3; i++) Click(Shop.battleShopEntries[i]);
        _bed.Host.RunFrames(60);

        // Three copies come in and merge into one hero, a net gain of one: from 5 heroes, 5 + 3 -
        // 2 = 6.
        Assert.Equal(heroesBefore + 1, Spawner.currentHeroCount);
        Assert.Single(Grid.battleGrids, c => c.battleObjectHero is { star: 2 } h && h.heroIdx == fresh);
        Assert.DoesNotContain(Grid.battleGrids, c => c.battleObjectHero is { star: 1 } h && h.heroIdx == fresh);
        // The spawner's own tally has to agree with what stands in the cells.
        Assert.Equal(1, Spawner.GetSpawnedHeroCount(fresh, 2));
    }

    [Fact]
    public void A_full_board_refuses_a_hero_that_would_need_a_cell_and_takes_no_coins()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        int fresh = HeroNotOnBoard();
        // Fill the board up to its capacity with heroes other than the offer's, and leave one waiting in the queue.
        int capacity = HeroSpawnManager.capacity;
        // The index cycles through 13 to 18, clear of the offered hero (1 to 6) and the other
        // offers (9 to 11). The loop watches the hero count, not i, and a refused spawn fails the
        // test at once instead of looping forever.
        for (int i = 0; Spawner.currentHeroCount < capacity; i++) Assert.NotNull(Spawner.SpawnOneHero(13 + i % 6, 3, -1, null, 0));
        Spawner.EnqueueHeroOverflowQueue(14, 1);
        // Read after the enqueue, so a refused purchase that slipped its hero into the queue would
        // show as a higher count.
        int queued = Spawner.heroOverflowQueue.Count;
        Shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        Shop.RefreshSelectionWithCustomList(new() { (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, 9, 1), (BattleShopEntryType.Hero, 10, 1), (BattleShopEntryType.Hero, 11, 1) });
        _bed.Host.RunFrames(2);
        BattleShopEntry slot = Shop.battleShopEntries[0];
        int poolBefore = Shop.GetHeroCountInPool(fresh);

        Assert.False(slot.CanPurchase());
        Click(slot);
        // The purchase itself, called directly (the scripted tutorial does), is refused the same way.
        slot.PurchaseInnerRoutine();
        _bed.Host.RunFrames(2);

        // The balance is still whole after both attempts, the click and the direct call.
        Assert.Equal(1000, Coins);
        Assert.Equal(capacity, Spawner.currentHeroCount);
        Assert.Equal(queued, Spawner.heroOverflowQueue.Count);
        Assert.Equal(poolBefore, Shop.GetHeroCountInPool(fresh));
        Assert.DoesNotContain(Grid.battleGrids, c => c.battleObjectHero is { } h && h.heroIdx == fresh);
    }

    [Fact]
    public void A_full_board_still_sells_the_copy_that_merges_at_once()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        int fresh = HeroNotOnBoard();
        int capacity = HeroSpawnManager.capacity;
        // Two copies go down before the board is filled, so the bought one is the third and
        // completes a merge without needing a cell.
        Assert.NotNull(Spawner.SpawnOneHero(fresh, 1, -1, null, 0));
        Assert.NotNull(Spawner.SpawnOneHero(fresh, 1, -1, null, 0));
        for (int i = 0; Spawner.currentHeroCount < capacity; i++) Assert.NotNull(Spawner.SpawnOneHero(13 + i % 6, 3, -1, null, 0));
        Shop.SetBattleMonetary(BattleMonetaryType.Coin, 1000);
        Shop.RefreshSelectionWithCustomList(new() { (BattleShopEntryType.Hero, fresh, 1), (BattleShopEntryType.Hero, 9, 1), (BattleShopEntryType.Hero, 10, 1), (BattleShopEntryType.Hero, 11, 1) });
        _bed.Host.RunFrames(2);

        Click(Shop.battleShopEntries[0]);
        _bed.Host.RunFrames(60);

        Assert.Equal(1000 - Shop.battleShopEntries[0].entryPrice, Coins);
        // Two of the heroes on the full board become one: with a capacity of 20, 19 would remain.
        Assert.Equal(capacity - 1, Spawner.currentHeroCount);
        Assert.Single(Grid.battleGrids, c => c.battleObjectHero is { star: 2 } h && h.heroIdx == fresh);
    }

    [Fact]
    public void Dragging_a_hero_with_the_pointer_moves_it_to_the_cell_it_is_dropped_on()
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        _bed.Host.RunFrames(60);
        BattleGrid from = Grid.battleGrids.First(c => c.battleObjectHero is not null);
        // An empty target makes this a plain move, with no second hero involved.
        BattleGrid to = Grid.battleGrids.Last(c => c.battleObjectHero is null);
        BattleObjectHero hero = from.battleObjectHero!;
        Camera camera = Camera.Main!;

        _bed.Host.Runtime.Input.ScriptDrag(camera.WorldToScreenPoint(from.Transform.Position), camera.WorldToScreenPoint(to.Transform.Position), moveFrames: 8);
        // The frames left are read after the drag is scripted, so the run covers the whole gesture
        // plus 120 frames for the hero to settle.
        _bed.Host.RunFrames(_bed.Host.Runtime.Input.ScriptedFramesLeft + 120);

        // The same instance must arrive: the hero is moved, not replaced by a new one.
        Assert.Same(hero, to.battleObjectHero);
        Assert.True(from.isEmpty);
        Assert.True(Vector3.Distance(hero.Transform.Position, to.Transform.Position) < 0.01f);
        Assert.Equal(-1, Grid.dragMoveTarget);
    }

    [Fact]
    public void The_first_tutorial_battle_runs_its_wave_timer_and_sends_enemies()
    {
        BattleManager battle = _bed.EnterBattle(BattleType.Tutorial, 1);
        // The tutorial leads up to the first wave; answer it as a player would.
        for (int i = 0; i < 2000 && BattleLevelManager.Instance.currentEnemyCnt == 0; i++)
        {
            if (Spawner.isBattleStartingHeroFreeSummonWrapperShown && !Spawner.isBattleStartingHeroFreeSummonDone) _bed.Tap("FreeSummonButton");
            if (BattleTutorialManager.TryGet() is { isTutorialIng: true } tutorial)
            {
                // One prompt is answered per pass, the dialogue first, then the spotlight, then
                // the highlighted button. At five frames a pass the loop ends after at most 10,000
                // frames, and the check on enemies below reports a tutorial that got stuck.
                if (tutorial.dialogueBoxObj is { ActiveInHierarchy: true }) tutorial.OnClickDialogue();
                else if (tutorial.spotlightCircleContinueObj is { ActiveInHierarchy: true }) tutorial.OnClickButton();
                else if (tutorial.highlightCircleRect is { GameObject.ActiveInHierarchy: true }) tutorial.highlightCircleButton!.OnClick.Invoke();
            }

            _bed.Host.RunFrames(5);
        }

        Assert.True(BattleLevelManager.Instance.currentEnemyCnt > 0, "enemies on the board");
        float before = battle.waveTimer!.currentTimer;
        _bed.Host.RunFrames(120);

        Assert.NotEqual(before, battle.waveTimer.currentTimer);
        Assert.NotEqual("00:00", battle.waveTimer.mainWatchText!.Text);
    }
}
