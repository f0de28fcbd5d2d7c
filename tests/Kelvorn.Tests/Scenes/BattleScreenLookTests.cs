using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The battle screen as a player sees it: the enemies' loops show whole between the HUD and the shop, the HUD
/// keeps clear of the shop, heroes read by name, grade and stars, and the shop's and summon's pieces stay put.
/// </summary>
public sealed class BattleScreenLookTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public void Dispose()
    {
        _bed.Dispose();
        PlaceholderArt.ClearDefinitions();
    }

    private static EngineRuntime Rt => EngineRuntime.RequireCurrent();
    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;

    private void EnterBattle(BattleType type, int tier) => _bed.EnterBattle(type, tier);

    private void TakeFreeSummons() => _bed.TakeFreeSummons(untilClosed: true);

    /// <summary>A piece of the battle scene by name; a name also used inside a popup is taken from the shop panel.</summary>
    private static RectTransform Rect(string name)
    {
        List<RectTransform> found = Rt.FindAll<RectTransform>(includeInactive: true)
            .Where(r => r.GameObject.Name == name && !r.IsDestroyed && r.GameObject.Scene?.Name == nameof(SceneType.Vantic_BattleScene)).ToList();
        return found.Count == 1 ? found[0] : found.Single(r => r.Transform.Parent?.GameObject.Name == "BattleShopManager");
    }

    /// <summary>The shop panel and the buttons standing on it: nothing of the board or HUD may reach below their top.</summary>
    private static ScreenRect[] ShopArea() =>
        new[] { "PanelBackground", "OddsButton", "UpgradeButton", "FreeSummonButton" }.Select(n => Rect(n).ScreenRect).ToArray();

    [Fact]
    public void Every_loop_with_its_largest_enemy_shows_between_the_hud_and_the_shop()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.RunUntil(() => Spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        _bed.Host.RunFrames(2);
        Camera camera = Camera.Main!;
        float ppu = camera.PixelsPerUnit;
        // The largest body a loop carries (a boss's model scale times the enemy sprite) and the health bar under it.
        SpriteRenderer enemySprite = Rt.FindAll<BattleObjectEnemy>(includeInactive: true).First().battleObjectModel!.modelSpriteRenderer!;
        float maxScale = AssetManager.Instance.enemyBasicStats.Max(s => s.modelScale);
        float up = enemySprite.Size.Y / 2 * maxScale * ppu;
        float down = MathF.Max(up, (0.6f + 0.1f) * ppu);
        float shopTop = ShopArea().Min(r => r.Y);
        Assert.True(shopTop >= BattleScreenLayout.SHOP_BUTTON_ROW_TOP - 0.5f, $"shop area starts at {shopTop}");

        BattleTypePlane[] planes = BattleLevelManager.Instance.battleTypePlaneList;
        Assert.Equal(5, planes.Length);
        foreach (BattleTypePlane plane in planes)
        {
            Assert.NotEmpty(plane.battlePathVertices);
            foreach (BattlePathVertex vertex in plane.battlePathVertices)
            {
                Vector2 p = camera.WorldToScreenPoint(vertex.Transform.Position);
                string where = $"{plane.Name} vertex at {vertex.Transform.Position} -> {p}";
                Assert.True(p.X - up >= 0 && p.X + up <= BattleScreenLayout.CANVAS_WIDTH, where + " leaves the canvas sideways");
                Assert.True(p.Y - up >= BattleScreenLayout.HUD_BOTTOM, where + " runs into the HUD");
                Assert.True(p.Y + down <= shopTop, where + " runs under the shop (top " + shopTop + ")");
            }
        }
    }

    // screen y of the unit the number rises from (canvas pixels): in the stat row, just under the HUD, on the board
    [Theory]
    [InlineData(BattleSceneBuilder.HUD_SPEC_VALUE_Y)]
    [InlineData(BattleScreenLayout.HUD_BOTTOM + 20)]
    [InlineData(900f)]
    public void Damage_numbers_rise_over_the_board_but_never_into_the_hud_rows(float unitScreenY)
    {
        EnterBattle(BattleType.Chapter1, 1);
        Camera camera = Camera.Main!;
        var unit = new GameObject("Unit");
        unit.Transform.Position = camera.ScreenToWorldPoint(new Vector2(540, unitScreenY));
        PopupText.Create(unit.Transform, PopupTextType.EnemyDamage, "98765", 0.5f, 0.8f, 3, 0, 20);

        float highest = float.MaxValue;
        for (int f = 0; f < 40; f++)
        {
            _bed.Host.RunFrames(1);
            foreach (DrawCommand c in Rt.DrawList.Commands)
            {
                if (c.Kind == DrawKind.Text && c.Text == "98765") highest = MathF.Min(highest, c.Y);
            }
        }

        Assert.True(highest < float.MaxValue, "the damage number was never drawn");
        Assert.True(highest >= BattleScreenLayout.HUD_BOTTOM, "damage number drawn at " + highest + ", in the HUD");
        // Over the board it still rises from its unit.
        if (unitScreenY > BattleScreenLayout.HUD_BOTTOM + 200) Assert.True(highest < unitScreenY);
    }

    [Fact]
    public void The_hud_stands_clear_of_the_shop_and_its_steady_rows_above_the_board()
    {
        // The enemies' stat row shows from the first chapter's second tier on.
        EnterBattle(BattleType.Chapter1, 2);
        TakeFreeSummons();
        _bed.Host.RunFrames(60);
        float shopTop = ShopArea().Min(r => r.Y);
        GameObject hud = Rt.FindFirst<BattleManager>()!.waveText!.Transform.Parent!.GameObject;
        Assert.Equal("BattleHud", hud.Name);

        var texts = new List<BattleHudText>();
        hud.GetComponentsInChildren(true, texts);
        var images = new List<BattleHudImage>();
        hud.GetComponentsInChildren(true, images);
        Assert.NotEmpty(texts);
        foreach (BattleHudText text in texts.Where(t => !t.IsWorldSpace))
        {
            float bottom = text.Transform.Position.Y + text.FontSize;
            Assert.True(bottom <= shopTop, $"{text.GameObject.Name} ends at {bottom}, under the shop's top {shopTop}");
        }

        foreach (BattleHudImage image in images)
        {
            float bottom = image.Transform.Position.Y + image.Size.Y / 2;
            Assert.True(bottom <= shopTop, $"{image.GameObject.Name} ends at {bottom}, under the shop's top {shopTop}");
        }

        // What shows through a wave (titles, bars, timers, the enemy stats with their captions) stays in the HUD band.
        List<BattleHudText> shown = texts.Where(t => t.GameObject.ActiveInHierarchy && t.Text.Length > 0).ToList();
        Assert.Contains(shown, t => t.Transform.Parent?.GameObject.Name == "EnemySpecRow");
        Assert.Contains(shown, t => t.Text == "SPEED");
        foreach (BattleHudText text in shown)
        {
            Assert.True(text.Transform.Position.Y + text.FontSize <= BattleScreenLayout.HUD_BOTTOM,
                $"'{text.Text}' ({text.GameObject.Name}) at {text.Transform.Position.Y} is below the HUD band");
        }
    }

    [Fact]
    public void Heroes_read_by_name_grade_and_stars_on_every_frame_they_show()
    {
        EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        _bed.RunUntil(() => Spawner.currentHeroCount >= 3, "summoned heroes on the grid");
        // A merged copy shows more than one star.
        BattleObjectHero first = Rt.FindAll<BattleObjectHero>().First();
        Spawner.EarnAHero(first.heroIdx, 2, BattleGridManager.Instance.GetVeryFirstEmptyGridPos());
        _bed.Host.RunFrames(5);

        List<BattleObjectHero> heroes = Rt.FindAll<BattleObjectHero>().ToList();
        Assert.True(heroes.Count >= 2);
        // The board's head count against the capacity shows in the HUD band.
        RectTransform count = Rect("HeroCountText");
        Assert.Equal(Spawner.currentHeroCount + " / " + HeroSpawnManager.capacity, count.GetComponent<TextLabel>()!.Text);
        Assert.True(count.GetComponent<TextLabel>()!.IsActiveAndEnabled && count.ScreenRect.Bottom <= BattleScreenLayout.HUD_BOTTOM, "hero count " + count.ScreenRect);
        Assert.Contains(heroes, h => h.star >= 2);
        foreach (BattleObjectHero hero in heroes)
        {
            HeroBasicStat row = hero.heroBasicStat;
            var model = (BattleObjectModelHero)hero.battleObjectModel!;
            string shown = model.modelSpriteRenderer!.Sprite!;
            PlaceholderFigure figure = PlaceholderArt.For(shown);
            Assert.Equal(BattleFigures.HeroName(row), figure.Label);
            Assert.Equal(COLOR_PRESET.VELQUIN_COLOR_TIER[row.heroTier], figure.Fill);
            Assert.Equal(PlaceholderShape.Circle, figure.Shape);

            Kelvorn.Game.SpriteLibraryAsset library = AssetManager.Instance.GetSpriteLibraryAsset(model.modelKey);
            List<string> frames = library.categories.SelectMany(c => c.Value).ToList();
            Assert.True(frames.Count >= 4, model.modelKey + " has too few frames to test");
            Assert.All(frames, f => Assert.Equal(figure, PlaceholderArt.For(f)));

            // Exactly the badge of its star shows, as that many pips of a badge with no shape of its own.
            for (int s = 1; s <= hero.starWrapperList.Count; s++)
            {
                GameObject badge = hero.starWrapperList[s - 1];
                Assert.Equal(s == hero.star, badge.ActiveSelf);
                SpriteRenderer pips = badge.GetComponent<SpriteRenderer>()!;
                Assert.Equal(s, pips.Pips);
                Assert.Equal(PlaceholderShape.None, PlaceholderArt.For(pips.Sprite!).Shape);
            }
        }
    }

    [Fact]
    public void A_pooled_body_looks_like_a_boss_only_while_it_is_one()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.RunUntil(() => Spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        BattleObjectEnemy enemy = Rt.FindAll<BattleObjectEnemy>(includeInactive: true).First();
        SpriteRenderer sprite = enemy.battleObjectModel!.modelSpriteRenderer!;

        enemy.SetSortingLayers(true);
        PlaceholderFigure boss = PlaceholderArt.For(sprite.Sprite!);
        enemy.SetSortingLayers(false);
        PlaceholderFigure normal = PlaceholderArt.For(sprite.Sprite!);

        Assert.Equal(BattleFigures.BOSS_LABEL, boss.Label);
        Assert.NotEqual(boss.Shape, normal.Shape);
        Assert.NotEqual(boss.Fill, normal.Fill);
        Assert.NotEqual(BattleFigures.BOSS_LABEL, normal.Label);
    }

    [Fact]
    public void Heroes_on_the_grids_border_reach_the_loop_with_the_shortest_range()
    {
        EnterBattle(BattleType.Chapter1, 1);
        TakeFreeSummons();
        List<HeroBasicStat> rows = AssetManager.Instance.heroBasicStats;
        HeroBasicStat shortest = rows.Skip(1).Where(r => r.heroTier is > 0 and < 5).MinBy(r => r.range)!;
        BattleObjectHero hero = Spawner.EarnAHero(shortest.heroIdx, 1, BattleGridManager.Instance.GetVeryFirstEmptyGridPos())!;
        // Past its pop-in, at its full size.
        _bed.Host.RunFrames(60);
        CircleCollider2D range = hero.rangeCollider!;
        float enemyRadius = AssetManager.Instance.enemyBasicStats.Where(s => s.radius > 0).Min(s => s.radius);
        float reach = range.Radius * MathF.Abs(range.Transform.LossyScale.X) + enemyRadius;

        // The loops each route walks, by vertex number.
        var routes = new Dictionary<string, int[][]>
        {
            ["Tutorial"] = new[] { new[] { 0, 1, 2, 3 } },
            ["Chapter1"] = new[] { new[] { 0, 1, 2, 3 } },
            ["Chapter2"] = new[] { new[] { 0, 1, 2, 3 }, new[] { 1, 4, 5, 2 } },
            ["Chapter3"] = new[] { Enumerable.Range(0, 12).ToArray() },
            ["Chapter4"] = new[] { new[] { 0, 1, 2, 3 } },
        };
        foreach (BattleTypePlane plane in BattleLevelManager.Instance.battleTypePlaneList)
        {
            Vector2[] v = plane.battlePathVertices.Select(p => new Vector2(p.Transform.Position.X, p.Transform.Position.Y)).ToArray();
            var segments = routes[plane.Name["Plane_".Length..]]
                .SelectMany(loop => loop.Select((idx, k) => (v[idx], v[loop[(k + 1) % loop.Length]]))).ToList();
            List<Vector2> cells = Enumerable.Range(0, plane.battleGridWrapperObj!.Transform.ChildCount)
                .Select(i => plane.battleGridWrapperObj.Transform.GetChild(i))
                .Where(t => t.GameObject.Name.StartsWith("Cell_", StringComparison.Ordinal))
                .Select(t => new Vector2(t.Position.X, t.Position.Y)).ToList();
            float maxX = cells.Max(c => MathF.Abs(c.X)), maxY = cells.Max(c => MathF.Abs(c.Y));
            foreach (Vector2 cell in cells.Where(c => MathF.Abs(c.X) >= maxX - 1e-3f || MathF.Abs(c.Y) >= maxY - 1e-3f))
            {
                float nearest = segments.Min(s => DistanceToSegment(cell, s.Item1, s.Item2));
                Assert.True(nearest <= reach, $"{plane.Name}: a hero of range {shortest.range} at {cell} is {nearest} from the loop, reaching {reach}");
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    [Fact]
    public void The_shops_counters_stay_in_their_places_and_the_free_summon_button_sits_in_the_button_row()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.RunUntil(() => Spawner.isBattleStartingHeroFreeSummonWrapperShown, "free summons offered");
        // Long enough for any animation left playing on the counters to have carried them off.
        _bed.Host.RunFrames(120);

        foreach (var (piece, wrapper) in new[] { ("CoinIcon", "CoinStatusWrapper"), ("LuckyStoneIcon", "LuckyStoneStatusWrapper"), ("ExpAmount", "BattleShopExpWrapper") })
        {
            ScreenRect outer = Rect(wrapper).ScreenRect;
            Vector2 centre = Rect(piece).ScreenRect.Center;
            Assert.True(centre.X >= outer.X && centre.X <= outer.Right && centre.Y >= outer.Y && centre.Y <= outer.Bottom,
                $"{piece} at {centre} has left {wrapper} {outer}");
        }

        ScreenRect summon = Rect("FreeSummonButton").ScreenRect;
        Assert.True(summon.X >= 0 && summon.Right <= BattleScreenLayout.CANVAS_WIDTH, "free summon button off the canvas: " + summon);
        Assert.True(summon.Bottom <= Rect("PanelBackground").ScreenRect.Y + 0.5f, "free summon button over the shop panel: " + summon);
        Assert.False(summon.Overlaps(Rect("OddsButton").ScreenRect));
        Assert.False(summon.Overlaps(Rect("UpgradeButton").ScreenRect));

        // Before the first hero the head count already reads against the capacity set at the start (not "0 / 0").
        TextLabel heroes = Rect("HeroCountText").GetComponent<TextLabel>()!;
        Assert.True(HeroSpawnManager.capacity > 0);
        Assert.Equal("0 / " + HeroSpawnManager.capacity, heroes.Text);
        Assert.True(heroes.IsActiveAndEnabled);

        TextLabel count = Rect("FreeSummonCount").GetComponent<TextLabel>()!;
        Assert.Equal(SRTools.GetLocalizedString("REMAINING_COUNTS_N", new object[] { 3 }), count.Text);
        _bed.Tap("FreeSummonButton");
        Assert.Equal(SRTools.GetLocalizedString("REMAINING_COUNTS_N", new object[] { 2 }), count.Text);
    }

    /// <summary>The screen span of a HUD banner's backing image (drawn from its left edge, centred on its y).</summary>
    private static ScreenRect HudBack(GameObject banner)
    {
        BattleHudImage back = banner.GetComponentsInChildren<BattleHudImage>(includeInactive: true).First(i => i.GameObject.Name == "Back");
        Vector3 p = back.Transform.Position;
        return new ScreenRect(p.X, p.Y - back.Size.Y / 2, back.Size.X, back.Size.Y);
    }

    /// <summary>Whether <paramref name="t"/> is <paramref name="root"/> or below it.</summary>
    private static bool Within(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    [Fact]
    public void Banners_toasts_and_the_challenge_buttons_keep_clear_of_each_other_and_of_what_a_player_reads()
    {
        EnterBattle(BattleType.Chapter1, 1);
        _bed.Host.RunFrames(2);
        EnemySpawnManager spawn = Rt.FindFirst<EnemySpawnManager>()!;
        ScreenRect levelUp = Rect("ShopLevelUpToast").ScreenRect;
        // A wave's banner (or its boss's) and a shop level-up at the start of the same wave both stay readable.
        Assert.False(levelUp.Overlaps(HudBack(spawn.waveToastRect!)), "level-up banner " + levelUp + " over the wave banner " + HudBack(spawn.waveToastRect!));
        Assert.False(levelUp.Overlaps(HudBack(spawn.bossToastRect!)), "level-up banner " + levelUp + " over the boss banner " + HudBack(spawn.bossToastRect!));

        // The shared toast leaves the shop's coin row and the shop's cards in view.
        SharedUiBuilder.Build();
        ScreenRect toast = Rt.FindAll<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == "Toast").ScreenRect;
        foreach (string name in new[] { "CoinIcon", "CoinStatusWrapper", "PanelBackground" })
            Assert.False(toast.Overlaps(Rect(name).ScreenRect), "toast " + toast + " over " + name + " " + Rect(name).ScreenRect);

        // The challenge buttons stand apart from everything else the HUD shows (the side column, the damage meter, the
        // hero count, the shop's buttons, the pinned mythic hero when it shows), from the HUD's bars, from the pets and
        // from the toast's band, and stay on the canvas.
        List<RectTransform> buttons = Enumerable.Range(0, BattleShellSceneBuilder.CHALLENGE_BUTTON_COUNT).Select(i => Rect("ChallengeButton_" + i)).ToList();
        foreach (RectTransform b in buttons) b.GameObject.SetActive(true);
        // The HUD's own controls all show too (the toggle and the ad offer never together: the toggle is checked apart).
        string[] controls = { "AdFastPlayButton", "BattleDoneButton", "ClearGuideButton" };
        foreach (string c in controls) Rect(c).GameObject.SetActive(true);
        _bed.Host.RunFrames(1);
        var others = new List<(string name, ScreenRect rect)>();
        foreach (RectTransform r in Rt.FindAll<RectTransform>(includeInactive: false))
        {
            if (r.IsDestroyed || r.GameObject.Scene?.Name != nameof(SceneType.Vantic_BattleScene)) continue;
            if (r.GetComponent<Image>() is null && r.GetComponent<TextLabel>() is null) continue;
            if (buttons.Any(b => Within(r.Transform, b.Transform) || Within(b.Transform, r.Transform))) continue;
            ScreenRect s = r.ScreenRect;
            if (s.Width <= 0 || s.Height <= 0 || s.Width >= BattleScreenLayout.CANVAS_WIDTH - 100) continue;
            others.Add((r.GameObject.Name, s));
        }
        Assert.Contains(others, o => o.name == "MainDealingStatus");
        Assert.Contains(others, o => o.name == "HeroCountText");
        others.Add(("PinnedMythicHeroHud", Rect("PinnedMythicHeroHud").ScreenRect));
        others.Add(("Toast", toast));
        foreach (BattleHudImage bar in Rt.FindAll<BattleHudImage>(includeInactive: true).Where(i => i.GameObject.Scene?.Name == nameof(SceneType.Vantic_BattleScene)))
        {
            Vector3 p = bar.Transform.Position;
            if (p.Y < BattleScreenLayout.HUD_BOTTOM) others.Add((bar.GameObject.Name, new ScreenRect(p.X, p.Y - bar.Size.Y / 2, bar.Size.X, bar.Size.Y)));
        }
        Camera camera = Camera.Main!;
        List<CircleCollider2D> pets = Rt.FindAll<CircleCollider2D>(includeInactive: true).Where(c => c.GameObject.Name.StartsWith("Pet_", StringComparison.Ordinal)).ToList();
        Assert.Equal(BattleShellSceneBuilder.PET_SLOT_COUNT, pets.Count);
        foreach (CircleCollider2D pet in pets)
        {
            Vector2 c = camera.WorldToScreenPoint(pet.Transform.Position);
            float half = 0.6f * camera.PixelsPerUnit;
            others.Add((pet.GameObject.Name, new ScreenRect(c.X - half, c.Y - half, 2 * half, 2 * half)));
        }

        // The side column (drawer, the four buttons, the damage meter) keeps its pieces apart too.
        string[] column = { "DrawerButton", "MythicHeroButton", "BottomUpgradeButton", "LuckLockedButton", "ItemButton", "MainDealingStatus" };
        for (int a = 0; a < column.Length; a++)
        for (int b = a + 1; b < column.Length; b++)
            Assert.False(Rect(column[a]).ScreenRect.Overlaps(Rect(column[b]).ScreenRect), column[a] + " " + Rect(column[a]).ScreenRect + " over " + column[b] + " " + Rect(column[b]).ScreenRect);

        foreach (RectTransform button in buttons)
        {
            foreach ((string name, ScreenRect rect) in others)
                Assert.False(button.ScreenRect.Overlaps(rect), button.GameObject.Name + " " + button.ScreenRect + " over " + name + " " + rect);
            Assert.True(button.ScreenRect.X >= 0 && button.ScreenRect.Right <= BattleScreenLayout.CANVAS_WIDTH);
        }

        // The speed control (toggle or ad offer, which share one place and never show together), the battle-done and
        // the clear guide buttons stand apart from all of that and from each other, and stay on the canvas.
        List<RectTransform> own = controls.Select(Rect).ToList();
        var ownPieces = new HashSet<string>(StringComparer.Ordinal);
        foreach (RectTransform c in own)
        foreach (RectTransform r in c.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true))
            ownPieces.Add(r.GameObject.Name);
        Assert.Contains(others, o => o.name == "ClearGuideButton");
        foreach (RectTransform control in own)
        {
            foreach ((string name, ScreenRect rect) in others.Where(o => !ownPieces.Contains(o.name)))
                Assert.False(control.ScreenRect.Overlaps(rect), control.GameObject.Name + " " + control.ScreenRect + " over " + name + " " + rect);
            Assert.True(control.ScreenRect.X >= 0 && control.ScreenRect.Right <= BattleScreenLayout.CANVAS_WIDTH && control.ScreenRect.Y >= 0);
        }

        for (int a = 0; a < own.Count; a++)
        for (int b = a + 1; b < own.Count; b++)
            Assert.False(own[a].ScreenRect.Overlaps(own[b].ScreenRect), controls[a] + " over " + controls[b]);

        // The toggle takes the ad offer's place exactly.
        ScreenRect offer = Rect("AdFastPlayButton").ScreenRect;
        Rect("AdFastPlayButton").GameObject.SetActive(false);
        Rect("FastPlayToggle").GameObject.SetActive(true);
        _bed.Host.RunFrames(1);
        Assert.Equal(offer, Rect("FastPlayToggle").ScreenRect);
    }
}

public sealed class BattleFigureNameTests
{
    [Theory]
    [InlineData("Bram", "Bram")]
    [InlineData("Hunt pass point", "Hunt pass point")]
    [InlineData(" Grand Ember Knight ", "Grand Ember Knight")]
    [InlineData("<color=#FF0000>Random basic item</color>", "Random basic item")]
    [InlineData("<b><color=red> Twin </color></b>blade", "Twin blade")]
    [InlineData("2 < 3", "2 < 3")]                     // a '<' that opens no tag stays
    [InlineData("a <x <y> b", "a  b")]                 // a tag ends at the first '>' after its '<'
    [InlineData("<tag>", "")]
    [InlineData("x > y", "x > y")]
    [InlineData(null, "")]
    public void A_figure_label_is_the_whole_name_without_colour_tags(string? name, string expected)
    {
        Assert.Equal(expected, BattleFigures.Label(name!));
    }

    [Fact]
    public void Every_shipped_hero_has_a_distinct_figure_name()
    {
        string csv = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Kelvorn", "Databases", "Kelvorn_HeroBasicStats.csv"));
        List<string> names = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(2).Select(l => l.Split(',')[1]).ToList();
        Assert.True(names.Count > 20);
        List<string> shortNames = names.Select(BattleFigures.Label).ToList();
        Assert.Equal(shortNames.Count, shortNames.Distinct().Count());
    }
}
