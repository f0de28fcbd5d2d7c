using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle screen and what opens over it, read from the frame's draw list: the HUD's counters, the drawer with
/// its blessings, the blessing offer, the mythic popup, the lucky draw and the pets' coins keep their pieces apart,
/// their texts inside their boxes and readable.
/// </summary>
public sealed class BattleLayoutTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public BattleLayoutTests()
    {
        SharedUiBuilder.Build();
        _bed.UseShippedTexts();
    }

    public void Dispose()
    {
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
    }

    private static BlessManager Bless => EngineRuntime.RequireCurrent().FindFirst<BlessManager>(includeInactive: true)!;

    /// <summary>Damage numbers float over everything for a moment by design.</summary>
    private static readonly string[] Floating = { "PopupTextPool" };

    [Theory]
    [InlineData("combo")]
    [InlineData("drawer with blessings")]
    [InlineData("drawer without blessings")]
    [InlineData("blessing offer")]
    [InlineData("mythic popup")]
    [InlineData("lucky draw")]
    [InlineData("wave banner")]
    [InlineData("coins over the mythic popup")]
    [InlineData("coins over the drawer")]
    public void Every_piece_shows_whole_and_readable(string state)
    {
        _bed.EnterBattle(state == "lucky draw" ? BattleType.Chapter2 : BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        EnemySpawnManager spawn = EngineRuntime.RequireCurrent().FindFirst<EnemySpawnManager>()!;
        switch (state)
        {
            case "combo":
                // A long streak, as the wave's end shows it beside the title.
                spawn.winComboWrapperObj!.SetActive(true);
                spawn.winComboText!.Text = SRTools.GetLocalizedString("WIN_COMBO_N", new object[] { COLOR_PRESET.GetSizeTaggedText("20", 54) });
                spawn.winComboRewardText!.Text = "+10";
                break;
            case "drawer with blessings":
                // Names that once broke inside a word in their narrow history cells.
                foreach (int id in new[] { 3, 10, 27, 41 }) Bless.ActivateBless(AssetManager.Instance.blessInfosAll[id]);
                _bed.Host.RunFrames(2);
                _bed.Tap("DrawerButton");
                break;
            case "drawer without blessings":
                _bed.Tap("DrawerButton");
                break;
            case "blessing offer":
                Bless.StartBlessSelection(1);
                break;
            case "mythic popup":
                _bed.Tap("MythicHeroButton");
                break;
            case "lucky draw":
                BattleShopManager.Instance.SetBattleMonetary(BattleMonetaryType.LuckyStone, 3);
                UiQuery.Tap(_bed.Host, UiQuery.FindByName<Button>("LuckButton")!);
                break;
            case "wave banner":
                _bed.RunUntil(() => spawn.waveToastRect!.ActiveInHierarchy, "the wave banner", 3000);
                break;
            case "coins over the mythic popup":
            case "coins over the drawer":
                _bed.Host.RunFrames(150);
                _bed.Tap(state == "coins over the mythic popup" ? "MythicHeroButton" : "DrawerButton");
                for (int k = 0; k < 6; k++) BattlePetManager.Instance.coinFlights!.Fly(new Vector3(0.7f * (k - 3), 0, 0), "+5");
                _bed.Host.RunFrames(12);
                break;
        }
        // Past the pieces' own pop-in and slide animations (the coins are caught in flight).
        if (!state.StartsWith("coins", StringComparison.Ordinal) && state != "combo") _bed.Host.RunFrames(state == "wave banner" ? 20 : 150);

        LayoutCheck check = LayoutCheck.Frame(_bed.Host, Floating);
        if (state == "combo") Assert.Contains(check.Pieces, p => p.IsText && p.Name == "Combo");
        if (state == "drawer with blessings")
            Assert.Equal(4, check.Pieces.Count(p => p.IsText && p.Transform.Parent?.GameObject.Name.StartsWith("Bless_", StringComparison.Ordinal) == true));
        Assert.True(check.Faults.Count == 0, state + ":\n" + check);
    }

    /// <summary>
    /// The box of every hero's figure on the board as drawn this frame, by cell.
    /// </summary>
    private Dictionary<int, ScreenRect> HeroBoxes() => HeroBoxes(null, out _);

    /// <summary>The heroes' boxes, and the box of the fills and figures drawn by <paramref name="piece"/> in the same frame.</summary>
    private Dictionary<int, ScreenRect> HeroBoxes(Transform? piece, out ScreenRect pieceBox)
    {
        pieceBox = default;
        DrawList list = _bed.Host.Runtime.DrawList;
        list.RecordOwners = true;
        var boxes = new Dictionary<int, ScreenRect>();
        try
        {
            _bed.Host.RunFrames(1);
            var heroes = BattleGridManager.Instance.battleGrids.Where(g => g.battleObjectHero is not null)
                .Select(g => (cell: g.gridPos, hero: g.battleObjectHero!.Transform)).ToList();
            foreach (DrawCommand c in list.Commands)
            {
                if (piece is not null && c.Kind is DrawKind.Rect or DrawKind.Sprite && list.OwnerOf(c) is Component drawer && LayoutCheck.Within(drawer.Transform, piece))
                {
                    var r = c.Kind == DrawKind.Rect ? new ScreenRect(c.X, c.Y, c.W, c.H) : new ScreenRect(c.X - c.W / 2, c.Y - c.H / 2, c.W, c.H);
                    pieceBox = pieceBox.Width <= 0 ? r : Union(pieceBox, r);
                }
                // The figure itself; its range ring and the ground mark under it may reach past it.
                if (c.Kind != DrawKind.Sprite || list.OwnerOf(c) is not Component { GameObject.Name: "Model" } owner) continue;
                foreach (var (cell, hero) in heroes)
                {
                    if (!LayoutCheck.Within(owner.Transform, hero)) continue;
                    var r = new ScreenRect(c.X - c.W / 2, c.Y - c.H / 2, c.W, c.H);
                    boxes[cell] = boxes.TryGetValue(cell, out ScreenRect b) ? Union(b, r) : r;
                }
            }
        }
        finally
        {
            list.RecordOwners = false;
        }
        return boxes;
    }

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenRect(x, y, MathF.Max(a.Right, b.Right) - x, MathF.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>
    /// Puts heroes on the empty cells of the board as far as the battle lets, the right-hand column first (the side
    /// of the side buttons); that column ends up whole.
    /// </summary>
    private void FillBoard()
    {
        List<BattleGrid> cells = BattleGridManager.Instance.battleGrids.OrderByDescending(c => c.Transform.Position.X).ThenBy(c => c.Transform.Position.Y).ToList();
        foreach (BattleGrid cell in cells)
            if (cell.battleObjectHero is null) HeroSpawnManager.Instance.SpawnOneHero(2, 1, cell.gridPos, null, 0);
        _bed.Host.RunFrames(30);
        float right = cells[0].Transform.Position.X;
        Assert.All(cells.Where(c => MathF.Abs(c.Transform.Position.X - right) < 1), c => Assert.NotNull(c.battleObjectHero));
    }

    /// <summary>
    /// The interface pieces lying over a hero (the bag's drop targets on the heroes are meant to); a sliver along the
    /// edge of the figure's box, its clear margin, is no cover.
    /// </summary>
    private List<string> OverHeroes(LayoutCheck check, Dictionary<int, ScreenRect> heroes, params string[] meant)
    {
        var faults = new List<string>();
        foreach (LayoutCheck.Piece p in check.Pieces)
        {
            if (meant.Any(m => p.Name.Contains(m, StringComparison.Ordinal) || AnyParentNamed(p.Transform, m))) continue;
            foreach (var (cell, box) in heroes)
            {
                ScreenRect both = p.Rect.Intersect(box);
                if (both.Width > 8 && both.Height > 8) faults.Add($"over the hero on cell {cell} [{box.X:0} {box.Y:0} {box.Width:0}x{box.Height:0}]: {p}");
            }
        }
        return faults;
    }

    private static bool AnyParentNamed(Transform t, string start)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (p.GameObject.Name.StartsWith(start, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// With the bag open the board comes closer and its right-hand column reaches under the side buttons (the Menu
    /// handle, the damage meter): every hero stays in sight and reachable while items are put on, and what stepped
    /// aside comes back when the bag closes.
    /// </summary>
    [Theory]
    [InlineData(BattleType.Chapter1)]
    [InlineData(BattleType.Chapter2)]
    public void With_the_item_bag_open_no_side_button_lies_over_a_hero(BattleType type)
    {
        _bed.EnterBattle(type, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        FillBoard();
        _bed.Tap("ItemButton");
        _bed.Host.RunFrames(150);
        BattleItemPopup bag = ((SceneBattleServices)BattleNeighbours.Services).itemPopup!;
        Assert.True(bag.isOpen);

        Dictionary<int, ScreenRect> heroes = HeroBoxes();
        Assert.Equal(BattleGridManager.Instance.battleGrids.Count(g => g.battleObjectHero is not null), heroes.Count);
        LayoutCheck check = LayoutCheck.Frame(_bed.Host, Floating);
        var faults = OverHeroes(check, heroes, "ItemEquipTarget_");
        faults.AddRange(check.Faults.Where(f => f.Contains("ItemEquipTarget_", StringComparison.Ordinal)));
        Assert.True(faults.Count == 0, type + ":\n" + string.Join("\n", faults));

        // Every hero can be tapped through its drop target: nothing takes the tap over it.
        foreach (BattleItemEquipGrid target in bag.itemEquipGrids.Where(t => t.GameObject.ActiveSelf))
        {
            GameObject? hit = UiSystem.Current!.RaycastUI(UiQuery.ScreenCenter(target));
            Assert.True(hit is not null && LayoutCheck.Within(hit.Transform, target.Transform), $"{target.GameObject.Name} is covered by {hit?.Name}");
        }

        _bed.Tap("ItemBagCloseButton");
        _bed.Host.RunFrames(60);
        Assert.False(bag.isOpen);
        LayoutCheck closed = LayoutCheck.Frame(_bed.Host, Floating);
        Assert.Contains(closed.Pieces, p => p.Name == "button DrawerButton");
        Assert.Contains(closed.Pieces, p => p.Name == "button ItemButton");
    }

    /// <summary>The wave's banner shows over the path or the HUD, never over a hero of the board, and stays readable.</summary>
    [Theory]
    [InlineData(BattleType.Chapter1)]
    [InlineData(BattleType.Chapter2)]
    public void The_wave_banner_covers_no_hero(BattleType type)
    {
        _bed.EnterBattle(type, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        FillBoard();
        EnemySpawnManager spawn = EngineRuntime.RequireCurrent().FindFirst<EnemySpawnManager>()!;
        _bed.RunUntil(() => spawn.waveToastRect!.ActiveInHierarchy, "the wave banner", 3000);
        _bed.Host.RunFrames(20);

        Dictionary<int, ScreenRect> heroes = HeroBoxes(spawn.waveToastRect!.Transform, out ScreenRect banner);
        Assert.True(banner.Width > 0 && spawn.waveToastRect.ActiveInHierarchy, "the banner is not drawn");
        var faults = heroes.Where(h => h.Value.Intersect(banner) is { Width: > 8, Height: > 8 }).Select(h => $"the banner {banner} over the hero on cell {h.Key} {h.Value}").ToList();
        LayoutCheck check = LayoutCheck.Frame(_bed.Host, Floating);
        LayoutCheck.Piece text = Assert.Single(check.Pieces, p => p.IsText && LayoutCheck.Within(p.Transform, spawn.waveToastRect.Transform));
        Assert.Contains("1", text.Text);
        faults.AddRange(check.Faults.Where(f => f.Contains(text.Text, StringComparison.Ordinal)));
        // Over nothing else a player reads or taps either (the mission box beside it, the Menu handle), with its word inside it.
        faults.AddRange(check.Pieces.Where(p => !LayoutCheck.Within(p.Transform, spawn.waveToastRect.Transform) && p.Rect.Intersect(banner) is { Width: > 2, Height: > 2 })
            .Select(p => $"the banner {banner} over {p}"));
        if (text.Rect.Intersect(banner) != text.Rect) faults.Add($"the word past the banner {banner}: {text}");
        Assert.True(faults.Count == 0, type + ":\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The battle lessons' pointing hand sits beside its target on the side away from the HUD's other labels and
    /// buttons (the wave, the coins, the Menu handle): it covers only what it points at.
    /// </summary>
    [Theory]
    [MemberData(nameof(BattleTutorialTargets))]
    public void The_tutorial_hand_covers_nothing_but_its_target(string buttonId, string objectName)
    {
        _bed.EnterBattle(BattleType.Chapter1, 1);
        _bed.TakeFreeSummons(untilClosed: true);
        _bed.Host.RunFrames(60);
        BattleTutorialManager runner = BattleTutorialManager.TryGet()!;
        GameObject target = EngineRuntime.RequireCurrent().FindAll<TutorialButton>(includeInactive: true).Single(t => !t.IsDestroyed && t.buttonId == buttonId).GameObject;
        Assert.Equal(objectName, target.Name);
        for (Transform? t = target.Transform; t is not null; t = t.Parent) t.GameObject.SetActive(true);
        runner.RegisterTutorialButtons();
        runner.tutorialWrapperObj!.SetActive(true);
        runner.ShowButtonCircle(buttonId);
        _bed.Host.RunFrames(30);

        LayoutCheck check = LayoutCheck.Frame(_bed.Host, Floating);
        LayoutCheck.Piece hand = Assert.Single(check.Pieces, p => p.IsText && p.Name.StartsWith("Hand_", StringComparison.Ordinal));
        Transform overlay = runner.Transform;
        // It may touch the control it points at, never a word (its target's own included) nor another control.
        var faults = check.Pieces
            .Where(p => !LayoutCheck.Within(p.Transform, overlay))
            .Where(p => p.IsText || !LayoutCheck.Within(p.Transform, target.Transform) && !LayoutCheck.Within(target.Transform, p.Transform))
            // (the tip may graze a word on the edge of the control it points at)
            .Where(p => p.Rect.Intersect(hand.Rect) is { Width: > 1, Height: > 1 } both &&
                        !(p.IsText && LayoutCheck.Within(p.Transform, target.Transform) && MathF.Min(both.Width, both.Height) <= 4))
            .Select(p => $"{hand} over {p}").ToList();
        if (hand.Rect.X < 0 || hand.Rect.Y < 0 || hand.Rect.Right > BattleScreenLayout.CANVAS_WIDTH || hand.Rect.Bottom > BattleScreenLayout.CANVAS_HEIGHT)
            faults.Add($"{hand} off the screen");
        Assert.True(faults.Count == 0, buttonId + ":\n" + string.Join("\n", faults));
    }

    public static TheoryData<string, string> BattleTutorialTargets()
    {
        var data = new TheoryData<string, string>();
        foreach (var (id, name, _) in TutorialSceneParts.BattleTargets) data.Add(id, name);
        return data;
    }
}
