using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>
/// The hero summon show's per-frame work: a frame of the summon screen with its 14 figures walking (each a step
/// routine) and re-sorted by height, against a frame of the same screen standing still.
/// </summary>
[MemoryDiagnoser]
public class SummonShowBenchmarks
{
    private HeadlessHost _host = null!;
    private SummonHeroPopup _popup = null!;
    private readonly List<SummonHeroPathPoint>[] _paths = new List<SummonHeroPathPoint>[SummonSceneBuilder.FIGURE_COUNT];
    private int _frame;

    [GlobalSetup(Target = nameof(StandingFrame))]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        var canvas = Ui.CreateCanvas("Popups");
        _popup = SummonSceneBuilder.BuildSummonHeroPopup(canvas.Transform);
        _popup.GameObject.SetActive(true);
        _popup.Initialization();
        for (int i = 0; i < _paths.Length; i++)
        {
            // Long walks up and down the screen, so the figures keep crossing each other's heights.
            _paths[i] = new List<SummonHeroPathPoint>
            {
                new(new Vector3(-400 + 60 * i, 800, 0), 12f),
                new(new Vector3(400 - 60 * i, -800, 0), 12f),
            };
        }

        _host.RunFrames(3);
    }

    private void StartWalks()
    {
        for (int i = 0; i < _popup.uiCharacterSummonHeroes.Length; i++)
        {
            UICharacterSummonHero figure = _popup.uiCharacterSummonHeroes[i];
            figure.GameObject.SetActive(true);
            figure.StartPathMove(new Vector3(0, 0, 0), _paths[i]);
        }
    }

    [GlobalSetup(Target = nameof(WalkingAndSortedFrame))]
    public void SetupWalking()
    {
        Setup();
        StartWalks();
        _popup.StartUISummonHeroSortingRoutine();
    }

    /// <summary>A frame with every figure walking and the draw order re-sorted.</summary>
    [Benchmark]
    public void WalkingAndSortedFrame()
    {
        // A walk takes about 270 frames; start them again before they end.
        if (++_frame % 200 == 0) StartWalks();
        _host.RunFrame();
    }

    /// <summary>The same screen with its figures standing.</summary>
    [Benchmark(Baseline = true)]
    public void StandingFrame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
