using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// The one-shot effects and the haptics of the real battle scene: the effects come from the battle's own pool,
/// drawn where and how their callers ask, and go back to it when their clip ends; the board's vibrations reach the
/// vibration manager with their presets.
/// </summary>
public sealed class BattleEffectsSceneTests : IDisposable
{
    private readonly SceneBed _bed = new();

    public BattleEffectsSceneTests() => GameConfiguration.effectEnabled = true;

    public void Dispose()
    {
        GameConfiguration.effectEnabled = true;
        _bed.Dispose();
    }

    private static HeroSpawnManager Spawner => HeroSpawnManager.Instance;

    private BattleManager EnterBattle() => _bed.EnterBattle(BattleType.Chapter1, 1, "battle running");

    private static SRSimpleObjectPooler EffectPool => BattlePoolingManager.Instance.simpleEffectPooler!;

    private static List<SimpleEffect> Playing() => EffectPool.pooledObjects!
        .Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<SimpleEffect>()!).ToList();

    private static SimpleEffect? PlayingClip(Func<string, bool> clip) => Playing().FirstOrDefault(e => clip(e.figure!.clipName));

    private static int DrawnBy(SimpleEffect effect)
    {
        var list = new DrawList();
        effect.figure!.Draw(list);
        return list.Count;
    }

    [Fact]
    public void The_battle_plays_the_appear_smoke_of_heroes_and_enemies_and_the_cell_squares_from_its_pool_and_takes_them_back()
    {
        EnterBattle();
        Assert.Same(typeof(GameEffectPools), UiNeighbours.effectPools.GetType());
        Assert.Equal(EffectPools.SimpleEffectPoolSize, EffectPool.pooledObjects!.Count);
        _bed.RunUntil(() => Playing().Count == 0, "the opening effects over");

        // A hero summoned on the board: a puff of its tier's colour where it stands, left there, on game time.
        BattleObjectHero hero = Spawner.SpawnOneHero(7, 1, -1, null, 0)!;
        SimpleEffect heroSmoke = PlayingClip(c => c == "SimpleEffect_AppearSmoke_Hero")!;
        Assert.NotNull(heroSmoke);
        Assert.Equal(BattleObjectHero.TierColour(AssetManager.Instance.GetHeroTier(7)), heroSmoke.figure!.color);
        Assert.Equal("Explosion", heroSmoke.figure.SortingLayerName);
        Assert.True(heroSmoke.figure.isOnGameTime);
        Assert.NotSame(hero.Transform, heroSmoke.Transform.Parent);
        Assert.Equal(1.5f, heroSmoke.Transform.LocalScale.X, 3);
        Assert.True(Vector3.Distance(hero.Transform.Position, heroSmoke.Transform.Position) < 0.6f);
        Assert.True(DrawnBy(heroSmoke) > 0);

        // A spotlight on a cell: the back and front squares and the focus, attached to the cell, on real time.
        BattleGrid cell = BattleGridManager.Instance.GetBattleGrid(12);
        cell.AddSpotlightSpecBuff(new SpotlightInfo("S_TEST",
            new SpecBuff(BuffType.HeroStatCommon, (int)HeroStatType.PowerMultiplier, 0, 0.1, SpecBuffCalcType.Multiply)), true);
        var squares = new[] { ("SimpleEffect_SquareBack", "BackExplosion", 1f), ("SimpleEffect_SquareFore", "Explosion", 1f), ("SimpleEffect_SquareFocus", "BackExplosion", 0f) };
        foreach (var (clip, layer, up) in squares)
        {
            SimpleEffect square = PlayingClip(c => c == clip)!;
            Assert.True(square is not null, clip + " not playing");
            Assert.Same(cell.Transform, square.Transform.Parent);
            Assert.Equal(new Vector3(0, up, 0), square.Transform.LocalPosition);
            Assert.Equal(layer, square.figure!.SortingLayerName);
            Assert.False(square.figure.isOnGameTime);
            Assert.True(DrawnBy(square) > 0);
        }

        // Real time runs on while the game is stopped; game time does not.
        Time.TimeScale = 0;
        _bed.Host.RunFrames(45);
        Assert.Null(PlayingClip(c => c.StartsWith("SimpleEffect_Square", StringComparison.Ordinal)));
        Assert.Same(heroSmoke, PlayingClip(c => c == "SimpleEffect_AppearSmoke_Hero"));
        GameManager.Instance.TimeOn();

        // Once the free summons are taken the waves come: enemies come out of their spawner in smoke of their size, attached to the spawner.
        _bed.TakeFreeSummons();
        _bed.RunUntil(() => PlayingClip(c => c.StartsWith("SimpleEffect_AppearSmoke_Size", StringComparison.Ordinal)) is not null, "an enemy's smoke");
        SimpleEffect enemySmoke = PlayingClip(c => c.StartsWith("SimpleEffect_AppearSmoke_Size", StringComparison.Ordinal))!;
        Assert.Equal(Color.White, enemySmoke.figure!.color);
        Assert.NotSame(EffectPool.Transform, enemySmoke.Transform.Parent);

        // Each effect ends and hangs under its pool again, ready for the next (the busy spawner may take it again at once).
        foreach (SimpleEffect effect in new[] { enemySmoke, heroSmoke })
        {
            float last = effect.figure!.progress;
            bool over = false;
            _bed.RunUntil(() =>
            {
                over = !effect.GameObject.ActiveSelf || effect.figure.progress < last;
                last = effect.figure.progress;
                return over;
            }, "the smoke over", 200);
            if (!effect.GameObject.ActiveSelf) Assert.Same(EffectPool.Transform, effect.Transform.Parent);
        }

        Assert.All(EffectPool.pooledObjects!.Where(o => !o.ActiveSelf), o => Assert.Same(EffectPool.Transform, o.Transform.Parent));
    }

    [Fact]
    public void With_effects_switched_off_nothing_is_taken_from_the_pool_and_nothing_shows()
    {
        EnterBattle();
        _bed.RunUntil(() => Playing().Count == 0, "the opening effects over");
        GameConfiguration.effectEnabled = false;

        BattleObjectHero hero = Spawner.SpawnOneHero(7, 1, -1, null, 0)!;
        Assert.Null(SimpleEffect.PlaySimpleEffect("SimpleEffect_WhiteCross", hero.Transform, Vector3.One, Vector3.Zero, "Explosion", 0,
            Color.White, true, true));
        _bed.Host.RunFrames(120);

        Assert.Empty(Playing());
        Assert.All(EffectPool.pooledObjects!, o => Assert.False(o.ActiveSelf));
    }

    public static TheoryData<int, int, HapticPreset> SpawnHaptics => new()
    {
        { 7, 2, HapticPreset.LightImpact },
        { 7, 3, HapticPreset.MediumImpact },
        { 25, 1, HapticPreset.HeavyImpact },
    };

    /// <summary>A two-star hero, a three-star hero and a mythic hero coming onto the board play their presets on the player's haptics.</summary>
    [Theory]
    [MemberData(nameof(SpawnHaptics))]
    public void A_hero_coming_onto_the_board_plays_its_haptic_preset(int heroIdx, int star, HapticPreset preset)
    {
        EnterBattle();
        Haptics haptics = Haptics.For(_bed.Host.Runtime);
        int before = haptics.Played.Count;

        Assert.NotNull(Spawner.SpawnOneHero(heroIdx, star, -1, null, 0));

        Assert.Equal(new[] { preset }, haptics.Played.Skip(before).Select(r => r.Preset));

        // At the lowest level the receiver plays nothing.
        VibrationManager.Instance.SetVibrationLevel(0);
        Spawner.SpawnOneHero(heroIdx, star, -1, null, 0);
        Assert.Equal(before + 1, haptics.Played.Count);
        VibrationManager.Instance.SetVibrationLevel(1);
    }
}
