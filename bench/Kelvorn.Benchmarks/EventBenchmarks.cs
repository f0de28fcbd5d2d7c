/*
 * Compares the cost of triggering an event with 50 registered listeners to one for which this
 * class registers none. Subscriptions are made through SREventManager's static state and not held
 * by the benchmark object alone, so Cleanup has to clear them.
 */
using BenchmarkDotNet.Attributes;
using Kelvorn.Game;

namespace Kelvorn.Benchmarks;

/// <summary>Raising an event record heard by 50 listeners.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private sealed class Listener : SREventListener<DataEvent>
    {
        public int Heard;

        /// <summary>
        /// The increment is the handler's whole work, which leaves the figure nearly all dispatch.
        /// </summary>
        public void OnSREvent(DataEvent evt) => Heard++;
    }

    private readonly List<Listener> _listeners = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 50; i++)
        {
            var listener = new Listener();
            listener.SREventStartListening<DataEvent>();
            _listeners.Add(listener);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => SREventManager.ClearSubscribersForEvent<DataEvent>();

    [Benchmark]
    public void Trigger_50_listeners() => DataEvent.Trigger(DataEventType.ModifyItem, "16");

    [Benchmark]
    public void Trigger_nobody_listening() => GeneralEvent.Trigger(GeneralEventType.LanguageChanged);
}
