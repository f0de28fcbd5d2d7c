/*
 * Pins how the static event bus delivers records: the order of listeners, changes and exceptions
 * during a dispatch, the separation of record types, allocation, and the numbers of the event
 * enums. Most tests subscribe small listeners, trigger a record and compare what was heard with an
 * expected sequence. Subscriptions live in static state that outlasts a test, so the constructor
 * and Dispose both clear the record types used here.
 */
using System.Numerics;
using Kelvorn.Game;

namespace Kelvorn.Tests.Tools;

public sealed class EventBusTests : IDisposable
{
    /// <summary>
    /// All Listener objects of a test write to this one list, which is what makes the order between
    /// them visible. xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<string> _calls = new();

    public EventBusTests()
    {
        ClearAll();
    }

    public void Dispose() => ClearAll();

    /// <summary>
    /// Clearing works on one record type at a time. A test that subscribes to a further type must
    /// add it here, or its listeners stay on the bus for the tests that follow.
    /// </summary>
    private static void ClearAll()
    {
        SREventManager.ClearSubscribersForEvent<DataEvent>();
        SREventManager.ClearSubscribersForEvent<MonetaryDataEvent>();
        SREventManager.ClearSubscribersForEvent<BattleEvent>();
        SREventManager.ClearSubscribersForEvent<GeneralEvent>();
        SREventManager.ClearSubscribersForEvent<PropertyDataEvent>();
        SREventManager.ClearSubscribersForEvent<BattleHeroListenOnlyEvent>();
    }

    /// <summary>Records what it hears; optional hooks run inside the call.</summary>
    private sealed class Listener : SREventListener<DataEvent>, SREventListener<MonetaryDataEvent>, SREventListener<BattleEvent>
    {
        private readonly string _name;
        private readonly List<string> _calls;
        /// <summary>
        /// Runs inside the handler after the call has been recorded, so a hook that throws or
        /// triggers again still leaves this listener's entry in place first.
        /// </summary>
        public Action? OnData;

        public Listener(string name, List<string> calls)
        {
            _name = name;
            _calls = calls;
        }

        public void OnSREvent(DataEvent evt)
        {
            // Without extra text nothing follows the last colon, as in
            // "first:data:ModifyTotalLogin:".
            _calls.Add($"{_name}:data:{evt.dataEventType}:{evt.extraInfo}");
            OnData?.Invoke();
        }

        public void OnSREvent(MonetaryDataEvent evt) => _calls.Add($"{_name}:money:{evt.extraInfo}");

        public void OnSREvent(BattleEvent evt) => _calls.Add($"{_name}:battle:{evt.battleEventType}");
    }

    [Fact]
    public void Listeners_are_called_in_subscription_order_and_duplicates_are_ignored()
    {
        var save = new Listener("save", _calls);
        var petScreen = new Listener("pet", _calls);
        save.SREventStartListening<DataEvent>();
        petScreen.SREventStartListening<DataEvent>();
        // The repeated subscription must neither deliver twice nor move save behind pet.
        save.SREventStartListening<DataEvent>();

        DataEvent.Trigger(DataEventType.ModifyItem, "16");

        Assert.Equal(new[] { "save:data:ModifyItem:16", "pet:data:ModifyItem:16" }, _calls);
        // Trigger leaves the record in the static DataEvent.e, where it can still be read once the
        // dispatch is over.
        Assert.Equal(DataEventType.ModifyItem, DataEvent.e.dataEventType);
        Assert.Equal("16", DataEvent.e.extraInfo);
    }

    [Fact]
    public void Leaving_from_the_front_middle_or_end_keeps_the_others_in_their_order()
    {
        var listeners = new[] { "a", "b", "c", "d", "e" }.Select(n => new Listener(n, _calls)).ToArray();
        foreach (Listener l in listeners) l.SREventStartListening<BattleEvent>();
        // From a b c d e, taking out e, b and a leaves c d. Then b subscribes again and joins at
        // the back instead of its old place, which gives c d b.
        listeners[4].SREventStopListening<BattleEvent>();
        listeners[1].SREventStopListening<BattleEvent>();
        listeners[0].SREventStopListening<BattleEvent>();
        listeners[1].SREventStartListening<BattleEvent>();

        BattleEvent.Trigger(BattleEventType.BattleStart);

        Assert.Equal(new[] { "c:battle:BattleStart", "d:battle:BattleStart", "b:battle:BattleStart" }, _calls);
        Assert.False(SREventManager.SubscriptionExists(typeof(BattleEvent), listeners[0]));
        Assert.True(SREventManager.SubscriptionExists(typeof(BattleEvent), listeners[3]));
    }

    [Fact]
    public void Removing_the_last_listener_drops_the_type()
    {
        var listener = new Listener("a", _calls);
        listener.SREventStartListening<DataEvent>();
        listener.SREventStartListening<DataEvent>();
        // One removal is enough after two subscriptions, because the second one added nothing.
        listener.SREventStopListening<DataEvent>();

        Assert.False(SREventManager.SubscriptionExists(typeof(DataEvent), listener));
        // Triggering a type that nobody listens to must pass quietly.
        DataEvent.Trigger(DataEventType.ModifyPlayerExp);
        Assert.Empty(_calls);

        // Removing a stranger or from an absent type is silent.
        listener.SREventStopListening<DataEvent>();
        new Listener("b", _calls).SREventStopListening<MonetaryDataEvent>();
    }

    [Fact]
    public void Dispatch_walks_a_snapshot()
    {
        var first = new Listener("first", _calls);
        var second = new Listener("second", _calls);
        var late = new Listener("late", _calls);
        // The hook changes the subscriptions while the event is being delivered. The running
        // dispatch still reaches second and does not reach late; both changes show from the next
        // event on.
        first.OnData = () =>
        {
            second.SREventStopListening<DataEvent>();
            late.SREventStartListening<DataEvent>();
        };
        first.SREventStartListening<DataEvent>();
        second.SREventStartListening<DataEvent>();

        DataEvent.Trigger(DataEventType.ModifyTotalLogin);
        Assert.Equal(new[] { "first:data:ModifyTotalLogin:", "second:data:ModifyTotalLogin:" }, _calls);

        _calls.Clear();
        // With the hook gone, the second round only observes the subscriptions that the first one
        // left behind.
        first.OnData = null;
        DataEvent.Trigger(DataEventType.ModifyTotalLogin);
        Assert.Equal(new[] { "first:data:ModifyTotalLogin:", "late:data:ModifyTotalLogin:" }, _calls);
    }

    [Fact]
    public void A_record_raised_inside_a_listener_is_dispatched_before_the_outer_one_continues()
    {
        var outer = new Listener("outer", _calls);
        var other = new Listener("other", _calls);
        outer.OnData = () =>
        {
            // The hook clears itself before triggering, since the nested event reaches outer again
            // and would otherwise recurse without end.
            outer.OnData = null;
            DataEvent.Trigger(DataEventType.ModifyItem, "inner");
        };
        outer.SREventStartListening<DataEvent>();
        other.SREventStartListening<DataEvent>();

        DataEvent.Trigger(DataEventType.ModifyItem, "outer");

        // The nested dispatch runs through both listeners before the first one goes on, so other
        // hears inner before outer. It still receives the text "outer", although the static
        // DataEvent.e already holds the inner record.
        Assert.Equal(
            new[] { "outer:data:ModifyItem:outer", "outer:data:ModifyItem:inner", "other:data:ModifyItem:inner", "other:data:ModifyItem:outer" },
            _calls);
        // The nested Trigger wrote the static record last, and the outer dispatch does not restore
        // it.
        Assert.Equal("inner", DataEvent.e.extraInfo);
    }

    [Fact]
    public void A_throwing_listener_does_not_stop_the_dispatch()
    {
        var faulty = new Listener("faulty", _calls) { OnData = () => throw new InvalidOperationException("boom") };
        var save = new Listener("save", _calls);
        faulty.SREventStartListening<DataEvent>();
        save.SREventStartListening<DataEvent>();

        DataEvent.Trigger(DataEventType.ModifyPlayerExp);
        DataEvent.Trigger(DataEventType.ModifyItem, "1");

        // Neither exception reaches the caller of Trigger. The second event shows that faulty
        // stays subscribed after throwing and that save keeps being served after it.
        Assert.Equal(
            new[] { "faulty:data:ModifyPlayerExp:", "save:data:ModifyPlayerExp:", "faulty:data:ModifyItem:1", "save:data:ModifyItem:1" },
            _calls);
        Assert.True(SREventManager.SubscriptionExists(typeof(DataEvent), faulty));
    }

    [Fact]
    public void Each_record_type_reaches_only_its_own_handler_and_clearing_is_per_type()
    {
        var listener = new Listener("screen", _calls);
        listener.SREventStartListening<DataEvent>();
        listener.SREventStartListening<MonetaryDataEvent>();
        listener.SREventStartListening<BattleEvent>();

        MonetaryDataEvent.Trigger(MonetaryDataEventType.ModifyMonetary, "1");
        // Only the BattleEvent subscription goes. The same listener keeps its other two, so
        // BattleEnd is heard by nobody while ModifyItem still arrives.
        SREventManager.ClearSubscribersForEvent<BattleEvent>();
        BattleEvent.Trigger(BattleEventType.BattleEnd, "CLEAR");
        DataEvent.Trigger(DataEventType.ModifyItem, "2");

        Assert.Equal(new[] { "screen:money:1", "screen:data:ModifyItem:2" }, _calls);
        Assert.False(SREventManager.SubscriptionExists(typeof(BattleEvent), listener));

        // A later unsubscribe after the clear finds nothing and does nothing.
        listener.SREventStopListening<BattleEvent>();
        Assert.True(SREventManager.SubscriptionExists(typeof(MonetaryDataEvent), listener));
    }

    /// <summary>
    /// Keeps the records themselves instead of a text, so the tests can compare their payload
    /// fields one by one.
    /// </summary>
    private sealed class BoardListener : SREventListener<BattleHeroListenOnlyEvent>, SREventListener<PropertyDataEvent>
    {
        public readonly List<BattleHeroListenOnlyEvent> Board = new();
        public readonly List<PropertyDataEvent> Properties = new();

        public void OnSREvent(BattleHeroListenOnlyEvent evt) => Board.Add(evt);

        public void OnSREvent(PropertyDataEvent evt) => Properties.Add(evt);
    }

    [Fact]
    public void Records_with_their_own_payloads()
    {
        var listener = new BoardListener();
        listener.SREventStartListening<BattleHeroListenOnlyEvent>();
        listener.SREventStartListening<PropertyDataEvent>();

        // The hero is null on purpose here: the record must be delivered all the same, with null
        // in castedHero.
        BattleHeroListenOnlyEvent.Trigger(BattleHeroListenOnlyEventType.BossEnemySlayed, null, new Vector3(1, 2, 0));
        PropertyDataEvent.Trigger(PropertyDataEventType.ModifyPropertyLevel, PropertyType.Pet, 7);

        BattleHeroListenOnlyEvent board = Assert.Single(listener.Board);
        Assert.Equal(BattleHeroListenOnlyEventType.BossEnemySlayed, board.battleHeroListenOnlyType);
        Assert.Null(board.castedHero);
        Assert.Equal(new Vector3(1, 2, 0), board.eventPosition);
        PropertyDataEvent property = Assert.Single(listener.Properties);
        Assert.Equal((PropertyDataEventType.ModifyPropertyLevel, PropertyType.Pet, 7), (property.eventType, property.propertyType, property.propertyIdx));
    }

    [Fact]
    public void Raising_with_fifty_listeners_allocates_nothing()
    {
        var listeners = Enumerable.Range(0, 50).Select(i => new CountingListener()).ToList();
        listeners.ForEach(l => l.SREventStartListening<GeneralEvent>());
        // This first event runs outside the measurement, so one-time costs such as compiling the
        // methods are not counted. It also adds one call to each listener's count.
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged);

        // The counter covers the current thread only, so tests running in parallel don't disturb
        // it. Nothing that allocates, such as a lambda or an assert, may stand between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            GeneralEvent.Trigger(GeneralEventType.CloseAllPopup, "WaveEvent");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One warm-up event plus the 100 measured ones make 101 calls for each listener.
        Assert.All(listeners, l => Assert.Equal(101, l.Count));
    }

    [Fact]
    public void Listeners_coming_and_going_every_frame_allocate_nothing_and_keep_their_order()
    {
        // Pooled objects subscribe when they come into play and leave when they go back to the pool.
        var listeners = Enumerable.Range(0, 400).Select(i => new CountingListener()).ToList();
        listeners.ForEach(l => l.SREventStartListening<GeneralEvent>());
        // Leaving and rejoining once warms up both paths before the measurement. It puts 7 behind
        // 399 for now, but the loop moves it again in its turn between 6 and 8, so the final order
        // is not affected.
        listeners[7].SREventStopListening<GeneralEvent>();
        listeners[7].SREventStartListening<GeneralEvent>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            listeners[i].SREventStopListening<GeneralEvent>();
            listeners[i].SREventStartListening<GeneralEvent>();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first 100 went to the back one after another: 100..399, then 0..99.
        var order = new List<CountingListener>();
        // The hooks are attached only after the measurement, because the closures and the growing
        // list allocate.
        listeners.ForEach(l => l.OnRaised = () => order.Add(l));
        GeneralEvent.Trigger(GeneralEventType.LanguageChanged);
        var expected = listeners.Skip(100).Concat(listeners.Take(100)).ToList();
        // CountingListener defines no equality of its own, so this compares references: the very
        // same objects in the very same order.
        Assert.Equal(expected, order);
    }

    private sealed class CountingListener : SREventListener<GeneralEvent>
    {
        public int Count;

        public Action? OnRaised;

        public void OnSREvent(GeneralEvent evt)
        {
            Count++;
            // The hook stays null while allocations are measured, so a call then costs just the
            // increment.
            OnRaised?.Invoke();
        }
    }

    [Fact]
    public void Kind_values_are_stable()
    {
        Assert.Equal(10, (int)GeneralEventType.StaminaAutoCharged);
        Assert.Equal(5, (int)BattleEventType.BossClearResume);
        Assert.Equal(10, (int)BattleHeroEventType.ApplyIncreasePowerMultiplierAfterWaveStartPerSecond);
        Assert.Equal(4, (int)BattleHeroListenOnlyEventType.ItemEquipStatusChanged);
        Assert.Equal(2, (int)BattleDataEventType.ModifyLuckyStone);
        Assert.Equal(1, (int)GraphicEventType.HeroSummonSkipped);
        // A new member changes this count even when it is added at the end. One inserted further
        // up without an explicit number also shifts the implicit values after it, which the spot
        // checks below catch at 32, 57, 70 and 90.
        Assert.Equal(91, Enum.GetValues<DataEventType>().Length);
        Assert.Equal(32, (int)DataEventType.ModifyItem);
        Assert.Equal(57, (int)DataEventType.ModifyStaminaAutoChargeLatestStamp);
        Assert.Equal(70, (int)DataEventType.NewbiePackageRewardableDaysUpdated);
        Assert.Equal(90, (int)DataEventType.ModifyFameRankingStamp);
    }
}
