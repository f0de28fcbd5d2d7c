using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Grid;

/// <summary>
/// The cells' boxes and the heroes' touch boxes are only tested against the pointer: an enemy walking across the
/// board makes no contacts with them (each contact costs every physics step of the fight), while a plain trigger in
/// the same place sees it and a touch still finds the cell and the hero.
/// </summary>
public sealed class TouchBoxContactTests : GridTestBase
{
    [Fact]
    public void An_enemy_crossing_the_board_makes_no_contacts_with_the_touch_boxes()
    {
        BattleObjectHero hero = Place(Bram, 1, 0);
        BattleGrid cell = Grid.GetBattleGrid(0);
        BattleGrid emptyCell = Grid.GetBattleGrid(1);
        CombatSceneSetup.SetUpLayers();
        var walker = new GameObject("Walker");
        walker.AddComponent<Rigidbody2D>();
        var body = walker.AddComponent<CircleCollider2D>();
        body.IsTrigger = true;
        body.Radius = 0.5f;
        body.Layer = CORE_CONFIG.LAYER_ENEMY;

        // A plain trigger of the same size as a cell, on the cells' layer: it does see the walker.
        var probe = new GameObject("Probe").AddComponent<BoxCollider2D>();
        probe.IsTrigger = true;
        probe.Size = new Vector2(2f, 2f);

        foreach (Vector3 at in new[] { cell.Transform.Position, emptyCell.Transform.Position })
        {
            walker.Transform.Position = at;
            probe.Transform.Position = at;
            Host.RunFrames(3);
            Assert.Empty(cell.spriteCollider!.Contacts);
            Assert.Empty(emptyCell.spriteCollider!.Contacts);
            Assert.Empty(hero.spriteCollider!.Contacts);
            Assert.Contains(body, probe.Contacts);
        }

        Vector3 p = cell.Transform.Position;
        Assert.True(cell.spriteCollider!.OverlapPoint(new Vector2(p.X, p.Y)));
        Assert.True(hero.spriteCollider!.OverlapPoint(new Vector2(p.X, p.Y + 0.4f)));
    }
}
