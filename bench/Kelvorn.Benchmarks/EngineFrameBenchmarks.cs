/*
 * Measures a single HeadlessHost.RunFrame over a scene that Setup builds once and the measured
 * calls share, so its state carries on from call to call. The Movers sit in 100 groups of 100 and
 * do one addition a frame, and each Waiter keeps one endless sequence going, so the component code
 * adds little of its own.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>One headless frame with 10,000 updating components and 5,000 running sequences.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost _host = null!;

    private sealed class Mover : Component
    {
        public float X;
        protected override void OnFrame() => X += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One instance serves all the loops, so no pass creates a wait that would show in the
        /// memory figures.
        /// </summary>
        private static readonly WaitSeconds Wait = new(0.05f);

        protected override void OnStarted() => StartSequence(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return Wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        for (var i = 0; i < 100; i++)
        {
            var parent = new GameObject("group" + i);
            for (var j = 0; j < 100; j++) new GameObject("m", parent.Transform).AddComponent<Mover>();
        }
        for (var i = 0; i < 5000; i++) new GameObject("w").AddComponent<Waiter>();
        // Run before measuring, to keep the components' first frames out of the figures.
        _host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => _host.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
