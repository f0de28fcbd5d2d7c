using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Sorting a window frame's draw list: 1,117 commands from 400 drawables over 6 layers, of which a few move
/// to another order each frame (the battle's walkers). <see cref="FromLastFrame"/> sorts starting from the
/// frame before's order; <see cref="FullSort"/> sorts every frame from scratch.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private readonly DrawList _steady = new();
    private readonly DrawList _full = new();
    private readonly List<(int Layer, int Order, int Source)> _scene = new();
    private readonly Random _rng = new(5);

    [Params(8)]
    public int MovedPerFrame { get; set; } = 8;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 1117; i++) _scene.Add((_rng.Next(6), _rng.Next(-300, 300), i * 400 / 1117));
        Fill(_steady);
        _steady.Sort();
    }

    private void Move()
    {
        for (int c = 0; c < MovedPerFrame; c++)
        {
            int i = _rng.Next(_scene.Count);
            _scene[i] = _scene[i] with { Order = _rng.Next(-300, 300) };
        }
    }

    private void Fill(DrawList list)
    {
        list.Clear();
        int last = -1;
        foreach (var (layer, order, source) in _scene)
        {
            if (source != last) list.BeginSource(source);
            last = source;
            list.Rect(0, 0, 1, 1, Color.White, layer, order);
        }
    }

    [Benchmark(Baseline = true)]
    public void FullSort()
    {
        Move();
        Fill(_full);
        _full.ForgetLastOrder();
        _full.Sort();
    }

    [Benchmark]
    public void FromLastFrame()
    {
        Move();
        Fill(_steady);
        _steady.Sort();
    }
}
