using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Game;

// The save layer's work on declared values: every step below is derived from the declarations of the
// runtime's feature states (key, table, column, default, change event, load and column order), so a
// declared value is saved, loaded, marked, uploaded and downloaded with no code of its own.
public partial class SaveAndLoadManager
{
    private static FeatureStates.Plan Declared => FeatureStates.Current.SavePlan;

    private Action<string, SaveValue>? _put;

    /// <summary>Writes one declared value now and marks its table.</summary>
    internal void StoreDeclared(ISavedValue value, FeatureState state)
    {
        value.Store(_put ??= Put, state);
        if (value.Table is { } table)
        {
            MarkTable(table);
        }
    }

    /// <summary>Writes the declared values of a change kind and marks their tables; false when none is declared.</summary>
    private bool StoreDeclared(DataEventType kind)
    {
        if (!Declared.ByKind.TryGetValue(kind, out var values))
        {
            return false;
        }

        foreach (var (value, state) in values)
        {
            value.Store(_put ??= Put, state);
            if (value.Table is { } table)
            {
                MarkTable(table);
            }
        }

        return true;
    }

    /// <summary>A saved field changed: its declared values are written.</summary>
    public void OnSREvent(DataEvent evt)
    {
        if (InDate.Length == 0) return;
        StoreDeclared(evt.dataEventType);
    }

    /// <summary>A balance changed: it is written, with what the goods declare goes with it.</summary>
    public void OnSREvent(MonetaryChangedEvent evt)
    {
        if (InDate.Length == 0) return;
        GoodsState goods = FeatureStates.Current.Get<GoodsState>();
        foreach (ISavedValue value in GoodsState.WrittenWith(evt.monetaryType)) StoreDeclared(value, goods);
    }

    /// <summary>A card's count or level changed: that card's own key is written.</summary>
    public void OnSREvent(PropertyDataEvent evt)
    {
        if (InDate.Length == 0) return;
        if (FeatureStates.Current.Get<GoodsState>().CardChange(evt) is not { } card) return;
        Put(GoodsState.MemberSuffix(card.Cards, card.Member), SaveValue.Of(card.Value));
        MarkTable(card.Cards.Table!.Value);
    }

    /// <summary>A load in progress: the declared values not yet read, in load order.</summary>
    private sealed class DeclaredLoad
    {
        private readonly SaveAndLoadManager _save;
        private readonly (ISavedValue Value, FeatureState State)[] _steps;
        private int _next;

        public DeclaredLoad(SaveAndLoadManager save)
        {
            _save = save;
            _steps = Declared.Load;
        }

        /// <summary>Reads every declared value whose step comes before the given one.</summary>
        public void Before(double step)
        {
            while (_next < _steps.Length && _steps[_next].Value.LoadStep < step)
            {
                var (value, state) = _steps[_next++];
                value.Load(_save, state);
            }
        }

        public void Rest() => Before(double.PositiveInfinity);
    }

    /// <summary>A table's declared columns, in upload order.</summary>
    private static void AddDeclaredColumns(BackendParam p, TableType table)
    {
        foreach (var (column, state) in Declared.Columns[(int)table])
        {
            column.AddCell(p, state);
        }
    }

    /// <summary>Applies a row's declared columns in download order; a bad cell costs its own column only.</summary>
    private static void ApplyDeclaredColumns(JsonObject? row, TableType table)
    {
        foreach (var (column, state) in Declared.Downloads[(int)table])
        {
            if (column.DownloadName is { } name)
            {
                Column(name, () => column.ApplyCell(row, state));
            }
        }
    }
}
