using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The synergy recount when a hero index comes onto and leaves the board of a chapter 3 battle (every attribute
/// re-evaluated, the compact list redrawn and the step modifiers registered), against the registry work alone that a
/// chapter 1 battle does for the same hero; and a battle frame with four pets showing their cooldowns against one
/// without pets.
/// </summary>
[MemoryDiagnoser]
public class SynergyPetBenchmarks
{
    private ChapterBattleBench _bench = null!;
    private BattleSynergyManager _synergies = null!;
    private BattlePetManager _pets = null!;
    private int _heroA, _heroB;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new ChapterBattleBench("synergy", 20);
        BattleManager.Instance.currentBattleType = BattleType.Chapter3;
        var root = BattleManager.Instance.Transform.Parent ?? BattleManager.Instance.Transform;
        _synergies = LateWaveFight.BuildSynergyManager(root);
        // Heroes of the most common attribute stand on the board; two more of it come and go.
        List<int> kind = AssetManager.Instance.heroIdxListBySynergyAttribute.Skip(1).OrderByDescending(l => l.Count).First();
        for (int i = 0; i < kind.Count - 2 && i < 5; i++) _synergies.IncreaseHeroSynergy(kind[i]);
        _heroA = kind[^2];
        _heroB = kind[^1];

        _pets = LateWaveFight.BuildPets(root, Pets ? new[] { 3, 8, 33, 48, 0 } : new[] { 0, 0, 0, 0, 0 });
        for (int i = 0; i < BattlePetManager.SLOT_COUNT; i++)
        {
            if (_pets.petBasicStats[i].petIdx <= 0) continue;
            // Cooldowns far longer than the run, so every frame ticks them.
            _pets.TriggerPetActiveSkillCooldown(i, 1e6f);
            _pets.StartPetCooldownRoutine(i);
        }

        _bench.Host.RunFrames(10);
    }

    [Params(true, false)]
    public bool Pets { get; set; } = true;

    [Benchmark]
    public void SynergyRecountOnHeroInAndOut()
    {
        _synergies.IncreaseHeroSynergy(_heroA);
        _synergies.IncreaseHeroSynergy(_heroB);
        _synergies.DecreaseHeroSynergy(_heroA);
        _synergies.DecreaseHeroSynergy(_heroB);
    }

    [Benchmark]
    public void RegistryCountsOnlyOnHeroInAndOut()
    {
        UserSpecManager specs = UserSpecManager.Instance;
        specs.AddBuff(BattleSynergyManager.GetHeroCountKey(_heroA), BattleSynergyManager.GetHeroCountSpecs(_heroA));
        specs.AddBuff(BattleSynergyManager.GetHeroCountKey(_heroB), BattleSynergyManager.GetHeroCountSpecs(_heroB));
        specs.RemoveBuff(BattleSynergyManager.GetHeroCountKey(_heroA));
        specs.RemoveBuff(BattleSynergyManager.GetHeroCountKey(_heroB));
    }

    [Benchmark]
    public void BattleFrame() => _bench.Host.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        LateWaveFight.RestorePetLoadout();
        _bench.Dispose();
    }
}
