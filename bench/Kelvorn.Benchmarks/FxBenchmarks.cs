/*
 * Drives the tween manager and the physics world on their own, so each figure leaves out the rest
 * of an engine frame. Both classes follow one path: the setup builds a headless host, fills it
 * with objects and runs ten frames before measuring, the benchmark methods then call the subsystem
 * taken from that host's runtime, and the cleanup disposes the host. The scene is built once and
 * carries its state from one call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>One frame of 1,000 live tweens (moves, scales, colour fades and sequences), tween work only.</summary>
[MemoryDiagnoser]
public class TweenFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenManager _tweens = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        for (var i = 0; i < 1000; i++)
        {
            var go = new GameObject("t" + i);
            // The remainder deals out 250 objects to each kind of tween, so i = 6 gives 2 and a
            // fade. Looping with -1 keeps them all running, which holds the load at 1,000 however
            // many steps are measured.
            switch (i % 4)
            {
                case 0: go.Transform.DoMove(new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: go.Transform.DoScale(2f, 1.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Restart); break;
                case 2: go.AddComponent<SpriteRenderer>().DoFade(0f, 1f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true); break;
                default:
                    // One pass lasts 1.5 s: move and scale together for 0.5 s, a pause of 0.2 s,
                    // then the rotation for 0.8 s.
                    Tween.Sequence().Append(go.Transform.DoMoveX(3f, 0.5f)).Join(go.Transform.DoScale(1.5f, 0.5f))
                        .AppendInterval(0.2f).Append(go.Transform.DoRotate(360f, 0.8f)).SetLoops(-1, LoopType.Yoyo);
                    break;
            }
        }
        _tweens = TweenManager.For(_host.Runtime);
        _host.RunFrames(10);
    }

    [Benchmark]
    public void StepTweens() => _tweens.Step(1f / 60f, 1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

/// <summary>One physics step with 300 moving enemy colliders and 40 hero range circles, then every range's contact list read.</summary>
[MemoryDiagnoser]
public class OverlapFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly List<CircleCollider2D> _ranges = new();
    /// <summary>
    /// Shared by all the queries, so the measured methods create no list of their own.
    /// </summary>
    private readonly List<Collider2D> _scratch = new(64);
    private int _sum;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        _world = PhysicsWorld.For(_host.Runtime);
        var hero = _world.AddLayer("Hero");
        var enemy = _world.AddLayer("Enemy");
        // The fixed seed repeats the same enemy positions and headings in each run, which keeps
        // results comparable.
        var rnd = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("range" + i);
            // Six columns, 2 units apart: i = 39 gives column 3 and row 6, so the point (1, 9).
            go.Transform.Position = new Vector3(-5 + i % 6 * 2, -3 + i / 6 * 2, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 2.5f;
            c.IsTrigger = true;
            c.Layer = hero;
            // The mask takes a bit, not the layer's index, hence the shift.
            c.ContactMask = new LayerMask(1 << enemy);
            _ranges.Add(c);
        }
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("enemy" + i);
            go.Transform.Position = new Vector3((float)rnd.NextDouble() * 16 - 8, (float)rnd.NextDouble() * 16 - 8, 0);
            var c = go.AddComponent<CircleCollider2D>();
            c.Radius = 0.4f;
            c.Layer = enemy;
            var body = go.AddComponent<Rigidbody2D>();
            var a = (float)(rnd.NextDouble() * Math.PI * 2);
            // Unit direction times 0.5, so the 200 settling steps (about 3.3 s) move an enemy some
            // 1.7 units.
            body.Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
        }
        _host.RunFrames(10);
        // Let contacts settle into their steady state (bodies drift slowly, so few contacts begin or end per step).
        for (var i = 0; i < 200; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public int StepAndReadContacts()
    {
        _world.Step(1f / 60f);
        var n = 0;
        foreach (var r in _ranges) n += r.GetContacts(_scratch);
        _sum += n;
        // Returning the count keeps the reads from being optimised away as unused work.
        return n;
    }

    [Benchmark]
    public int OverlapCircleQueries()
    {
        var n = 0;
        // Same centre and radius as the range itself, but asked afresh without a step and not
        // limited to the enemy layer, so the count can differ from the contact lists.
        foreach (var r in _ranges) n += _world.OverlapCircle(new Vector2(r.Transform.Position.X, r.Transform.Position.Y), 2.5f, LayerMask.Everything, _scratch);
        return n;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
