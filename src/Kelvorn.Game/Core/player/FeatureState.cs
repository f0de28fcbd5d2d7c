using Kelvorn.Engine;

namespace Kelvorn.Game;

/// <summary>
/// The saved values of one feature, in a plain object: no scene, no component. A state holds one
/// slot per declaration of its type; <see cref="Set{T}"/> stores a value as the owner shapes it (never past the
/// top of its declared range) and, when asked, raises its change event (which makes the save layer write it and
/// mark its table).
/// </summary>
public abstract class FeatureState
{
    internal sealed class Slot<T>
    {
        public T Value;

        public Slot(T value) => Value = value;
    }

    private readonly object[] _slots;

    protected FeatureState(SavedValues declarations)
    {
        if (declarations.Owner != GetType())
        {
            throw new ArgumentException(declarations.Owner.Name + " declarations given to " + GetType().Name);
        }

        Declarations = declarations;
        _slots = new object[declarations.All.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i] = declarations.All[i].NewSlot();
        }
    }

    public SavedValues Declarations { get; }

    public T Get<T>(SavedValue<T> value) => ((Slot<T>)_slots[value.Index]).Value;

    public void Set<T>(SavedValue<T> value, T newValue, bool isTrigger)
    {
        ((Slot<T>)_slots[value.Index]).Value = value.UnderCeiling(value.Shape(newValue));
        if (isTrigger && value.Kind is { } kind)
        {
            DataEvent.Trigger(kind, value.ExtraInfo);
        }
    }

    /// <summary>Changes one entry of a list value (the list stays the same object) and, when asked, raises its change event.</summary>
    public void SetAt<T>(SavedValue<List<T>> value, int index, T item, bool isTrigger)
    {
        Get(value)[index] = value.MemberUnderCeiling(index, item);
        if (isTrigger && value.Kind is { } kind)
        {
            DataEvent.Trigger(kind, value.ExtraInfo);
        }
    }
}

/// <summary>
/// The feature states of one runtime, reached through the engine's per-runtime services. The game's
/// composition (<see cref="GameFeatureStates"/>) fills it at start; a runtime that asks before
/// (tests, tools) gets the same composition. The save layer derives its work from the declarations
/// of the states held here, in their load and column order.
/// </summary>
public sealed class FeatureStates
{
    private readonly Dictionary<Type, FeatureState> _states = new();
    private readonly List<FeatureState> _ordered = new();
    private Plan? _plan;

    /// <summary>The states of the current runtime (created with the game's composition on first use).</summary>
    public static FeatureStates Current => Of(EngineRuntime.RequireCurrent());

    public static FeatureStates Of(EngineRuntime runtime) => runtime.GetOrCreateService(_ =>
    {
        var states = new FeatureStates();
        GameFeatureStates.Compose(states);
        return states;
    });

    public IReadOnlyList<FeatureState> All => _ordered;

    /// <summary>Adds a state, or replaces the one of the same type.</summary>
    public T Register<T>(T state) where T : FeatureState
    {
        if (_states.TryGetValue(state.GetType(), out FeatureState? old))
        {
            _ordered[_ordered.IndexOf(old)] = state;
        }
        else
        {
            _ordered.Add(state);
        }

        _states[state.GetType()] = state;
        _plan = null;
        _version++;
        return state;
    }

    // Counts the registrations, so that a plan made ahead for the states of one moment is not taken for later ones.
    private int _version;

    /// <summary>
    /// Makes the save layer's plan on a worker and hands it to the runtime's main thread, which takes it unless the
    /// states changed meanwhile or a plan was made there first (the launch calls it once the states are made, so the
    /// first login does not sort the several hundred declarations in its frame). The plan reads only the states'
    /// declarations, which never change.
    /// </summary>
    internal Task PreparePlanAhead(EngineRuntime runtime)
    {
        FeatureState[] states = _ordered.ToArray();
        int version = _version;
        return Task.Run(() =>
        {
            var plan = new Plan(states);
            runtime.MainQueue.Post(() =>
            {
                if (_version == version) _plan ??= plan;
            });
        });
    }

    public T Get<T>() where T : FeatureState => (T)_states[typeof(T)];

    public FeatureState Get(Type type) => _states[type];

    internal Plan SavePlan => _plan ??= new Plan(_ordered);

    /// <summary>The declarations of the held states, sorted once for each use of the save layer.</summary>
    internal sealed class Plan
    {
        public Plan(IReadOnlyList<FeatureState> states)
        {
            var all = new List<(ISavedValue Value, FeatureState State)>();
            foreach (FeatureState state in states)
            {
                foreach (ISavedValue value in state.Declarations.All) all.Add((value, state));
            }

            // Stable sorts: declarations with equal steps keep their declaration order.
            Load = all.OrderBy(p => p.Value.LoadStep).ToArray();
            var byKind = new Dictionary<DataEventType, List<(ISavedValue, FeatureState)>>();
            foreach (var pair in all)
            {
                if (pair.Value.Kind is not { } kind) continue;
                if (!byKind.TryGetValue(kind, out var list)) byKind[kind] = list = new();
                list.Add(pair);
            }

            ByKind = byKind.ToDictionary(p => p.Key, p => p.Value.ToArray());
            var columns = new List<(ISavedColumn Column, FeatureState State)>();
            foreach (FeatureState state in states)
            {
                foreach (ISavedColumn column in state.Declarations.Columns) columns.Add((column, state));
            }

            Columns = new (ISavedColumn, FeatureState)[SaveAndLoadManager.TABLE_COUNT][];
            Downloads = new (ISavedColumn, FeatureState)[SaveAndLoadManager.TABLE_COUNT][];
            for (int t = 0; t < SaveAndLoadManager.TABLE_COUNT; t++)
            {
                var ofTable = columns.Where(p => p.Column.Table == (TableType)t).ToList();
                Columns[t] = ofTable.OrderBy(p => p.Column.ColumnStep).ToArray();
                Downloads[t] = ofTable.OrderBy(p => p.Column.DownloadStep).ToArray();
            }
        }

        public (ISavedValue Value, FeatureState State)[] Load { get; }

        public Dictionary<DataEventType, (ISavedValue Value, FeatureState State)[]> ByKind { get; }

        /// <summary>Per table, its declared columns in upload order.</summary>
        public (ISavedColumn Column, FeatureState State)[][] Columns { get; }

        /// <summary>Per table, its declared columns in download order.</summary>
        public (ISavedColumn Column, FeatureState State)[][] Downloads { get; }
    }
}
