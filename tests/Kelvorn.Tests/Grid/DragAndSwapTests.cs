/*
 * Drives drags, swaps, taps and aborted drags through the real frame loop. A test queues pointer
 * states on the input, runs frames so that they are consumed, then reads the grid, the hero and
 * the time scale. Queued states have no effect until frames run, so each script needs a RunFrames
 * call after it. The class also listens for hero events from its constructor until Dispose and
 * collects their types in one list.
 */
using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

/// <summary>Drags, swaps and taps driven by injected pointer states, one per frame.</summary>
public class DragAndSwapTests : GridTestBase, SREventListener<BattleHeroListenOnlyEvent>
{
    /// <summary>
    /// Filled by OnSREvent in order of arrival. Placing a hero can add entries, so a test clears
    /// the list just before the action it wants to count.
    /// </summary>
    private readonly List<BattleHeroListenOnlyEventType> _events = new();

    /// <summary>
    /// The base constructor has finished by now, so listening starts on a complete board and before
    /// a test places its first hero.
    /// </summary>
    public DragAndSwapTests() => this.SREventStartListening<BattleHeroListenOnlyEvent>();

    /// <summary>Places a hero and lets its appear animation finish, so its touch area has its full size.</summary>
    private BattleObjectHero Settled(int heroIdx, int cell)
    {
        BattleObjectHero hero = Place(heroIdx, 1, cell);
        Host.RunFrames(30);
        return hero;
    }

    public void OnSREvent(BattleHeroListenOnlyEvent evt) => _events.Add(evt.battleHeroListenOnlyType);

    public override void Dispose()
    {
        // Stops listening while the host still exists, because base.Dispose tears the host down.
        this.SREventStopListening<BattleHeroListenOnlyEvent>();
        base.Dispose();
    }

    private InputState Input => Host.Runtime.Input;

    /// <summary>Presses on a hero's cell, moves to a world point over some frames, releases, then lets the walk finish.</summary>
    private void Drag(int fromCell, Vector3 toWorld, int settleFrames = 120)
    {
        Input.ScriptDrag(ScreenOfCell(fromCell), ScreenOf(toWorld), moveFrames: 8);
        // ScriptedFramesLeft is read after queuing, so the run covers the whole gesture whatever
        // its length, and settleFrames then leaves time for the hero to reach its cell before
        // positions are compared.
        Host.RunFrames(Input.ScriptedFramesLeft + settleFrames);
    }

    private Vector3 CellPosition(int cell) => Grid.GetBattleGrid(cell).Transform.Position;

    [Fact]
    public void Dropping_on_an_empty_cell_moves_the_hero_and_leaves_the_old_cell_empty()
    {
        BattleObjectHero hero = Settled(Bram, 0);
        // Drops the events of the placement so that the count of two below belongs to the drag
        // alone.
        _events.Clear();

        Drag(0, CellPosition(8));

        Assert.True(Grid.GetBattleGrid(0).isEmpty);
        Assert.Same(hero, Grid.GetBattleGrid(8).battleObjectHero);
        Assert.Equal(8, hero.currentPosOnGrid);
        Assert.True(Vector3.Distance(hero.Transform.Position, CellPosition(8)) < 0.001f);
        Assert.Equal(2, _events.Count(e => e == BattleHeroListenOnlyEventType.GridStatusChanged));
        Assert.Equal(-1, Grid.dragMoveTarget);
        Assert.False(hero.isRangeCircleShown);
    }

    [Fact]
    public void Dropping_on_an_occupied_cell_swaps_the_two_heroes()
    {
        BattleObjectHero a = Settled(Bram, 7);
        BattleObjectHero b = Settled(Lysa, 10);

        Drag(7, CellPosition(10));

        Assert.Same(a, Grid.GetBattleGrid(10).battleObjectHero);
        Assert.Same(b, Grid.GetBattleGrid(7).battleObjectHero);
        Assert.Equal((10, 7), (a.currentPosOnGrid, b.currentPosOnGrid));
        Assert.True(Vector3.Distance(b.Transform.Position, CellPosition(7)) < 0.001f);
        // A swap only exchanges cells, so the spawner's count must stay at two.
        Assert.Equal(2, Spawner.currentHeroCount);
    }

    [Fact]
    public void Releasing_far_outside_the_grid_moves_to_the_nearest_cell()
    {
        BattleObjectHero hero = Settled(Bram, 0);
        // far to the right of the bottom-right cell (23)
        Drag(0, CellPosition(23) + new Vector3(3.5f, -1f, 0));
        // Cell 23 is the last one, at column 23 mod 6 = 5 and row 23 / 6 = 3. A release with no
        // cell under it is still a drop and is not cancelled.
        Assert.Same(hero, Grid.GetBattleGrid(23).battleObjectHero);
    }

    [Fact]
    public void A_drag_back_onto_its_own_cell_moves_nothing_and_hides_the_circle()
    {
        BattleObjectHero hero = Settled(Bram, 9);
        // The offset is large enough to make this a drag and not a tap, so no modal opens, yet
        // cell 9 stays the nearest cell.
        Input.ScriptDrag(ScreenOfCell(9), ScreenOf(CellPosition(9) + new Vector3(0.6f, 0.3f, 0)), moveFrames: 4);
        Host.RunFrames(Input.ScriptedFramesLeft + 2);
        Assert.Same(hero, Grid.GetBattleGrid(9).battleObjectHero);
        Assert.False(hero.isRangeCircleShown);
        Assert.Empty(Board.OpenedModals);
    }

    [Fact]
    public void A_tap_opens_the_modal_and_a_running_hero_cannot_be_tapped()
    {
        BattleObjectHero hero = Settled(Bram, 2);
        Input.ScriptTap(ScreenOfCell(2));
        Host.RunFrames(3);
        Assert.Equal(new[] { hero }, Board.OpenedModals);

        // Forgets the first tap so that the final check speaks only for the tap on the running
        // hero.
        Board.OpenedModals.Clear();
        Grid.TryToGoTo(21, hero);
        // One frame sets the hero walking without letting it arrive, which is why the tap aims at
        // its current position and not at a cell.
        Host.RunFrames(1);
        Input.ScriptTap(ScreenOf(hero.Transform.Position));
        Host.RunFrames(2);
        Assert.Empty(Board.OpenedModals);
    }

    [Fact]
    public void Slow_on_move_runs_time_at_a_tenth_during_the_drag_only()
    {
        GameConfiguration.slowOnMoveEnabled = true;
        Settled(Bram, 0);
        // Three held states, one per frame: press, a first step, then cell 3. Nothing is released,
        // so the slow time scale is read in the middle of the drag.
        Input.Script(true, ScreenOfCell(0));
        Input.Script(true, ScreenOf(CellPosition(0) + new Vector3(1f, 0, 0)));
        Input.Script(true, ScreenOf(CellPosition(3)));
        Host.RunFrames(3);
        Assert.Equal(0.1f, Time.TimeScale, 3);
        Assert.Equal(3, Grid.dragMoveTarget);

        Input.Script(false, ScreenOf(CellPosition(3)));
        Host.RunFrames(1);
        Assert.Equal(1f, Time.TimeScale, 3);
    }

    [Fact]
    public void A_close_all_event_aborts_the_drag_without_a_move()
    {
        GameConfiguration.slowOnMoveEnabled = true;
        BattleObjectHero hero = Settled(Bram, 0);
        Input.Script(true, ScreenOfCell(0));
        Input.Script(true, ScreenOf(CellPosition(4)));
        Host.RunFrames(2);
        Assert.True(hero.isDragging);

        // The event acts at once: the asserts below run before another frame does, while the
        // pointer is still held.
        GeneralEvent.Trigger(GeneralEventType.CloseAllPopup);

        Assert.False(hero.isDragging);
        Assert.Equal(1f, Time.TimeScale, 3);
        Assert.Equal(-1, Grid.dragMoveTarget);
        // This late release must not count as a drop on cell 4, so the hero is still expected on
        // cell 0 after 30 frames.
        Input.Script(false, ScreenOf(CellPosition(4)));
        Host.RunFrames(30);
        Assert.Same(hero, Grid.GetBattleGrid(0).battleObjectHero);
    }

    [Fact]
    public void Removing_a_dragged_hero_ends_the_drag_and_gives_time_back()
    {
        GameConfiguration.slowOnMoveEnabled = true;
        BattleObjectHero hero = Settled(Bram, 0);
        Input.Script(true, ScreenOfCell(0));
        Input.Script(true, ScreenOf(CellPosition(5)));
        Host.RunFrames(2);
        Assert.Equal(0.1f, Time.TimeScale, 3);

        // No frame runs before the next asserts, so the removal itself has to end the drag and
        // restore the time scale.
        Spawner.RemoveHero(hero);

        Assert.Equal(1f, Time.TimeScale, 3);
        Assert.Equal(-1, Grid.dragMoveTarget);
        Input.Script(false, ScreenOf(CellPosition(5)));
        Host.RunFrames(2);
        Assert.Equal(1f, Time.TimeScale, 3);
        Assert.True(Grid.battleGrids.All(c => c.isEmpty));
    }

    [Fact]
    public void A_touch_that_begins_on_the_grid_and_slides_over_an_empty_spotlight_cell_shows_its_spec()
    {
        Grid.GetBattleGrid(1).AddSpotlightSpecBuff(new SpotlightInfo("S1",
            new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, 0.1, SpecBuffCalcType.Multiply)), false);
        // The touch starts on cell 0 and not on the spotlight cell, so sliding alone has to bring
        // up the spec.
        Input.Script(true, ScreenOfCell(0));
        Input.Script(true, ScreenOfCell(1));
        Host.RunFrames(2);
        Assert.True(Grid.isSpotlightSpecShown);
        Assert.Equal(1, Grid.currentSpotlightGridIndex);

        Input.Script(true, ScreenOfCell(2));
        Host.RunFrames(1);
        Assert.False(Grid.isSpotlightSpecShown);

        // Slides back over the spotlight cell and releases there, so the spec must close on
        // release and not only on leaving the cell.
        Input.Script(true, ScreenOfCell(1));
        Input.Script(false, ScreenOfCell(1));
        Host.RunFrames(2);
        Assert.False(Grid.isSpotlightSpecShown);
        Assert.False(Grid.IsTouching);
    }
}
