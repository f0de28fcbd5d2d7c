using System.Text.Json.Nodes;
using Kelvorn.Services;

namespace Kelvorn.Game;

// The save layer's work on declared values: every step below is derived from the declarations of the
// runtime's feature states (key, table, column, default, change event, load and column order), so a
// declared value is saved, loaded, marked, uploaded and downloaded with no code of its own.
public partial class SaveAndLoadManager
{
    private static FeatureStates.Plan Declared => FeatureStates.Current.SavePlan;

    /// <summary>Writes the declared values of a change kind and marks their tables; false when none is declared.</summary>
    private bool StoreDeclared(DataEventType kind)
    {
        if (!Declared.ByKind.TryGetValue(kind, out var values))
        {
            return false;
        }

        foreach (var (value, state) in values)
        {
            Put(value.Suffix, value.ToSave(state));
            if (value.Table is { } table)
            {
                MarkTable(table);
            }
        }

        return true;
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

    /// <summary>One table's upload or download in progress: its declared columns not yet handled, in column order.</summary>
    private sealed class DeclaredColumns
    {
        private readonly (ISavedValue Value, FeatureState State)[] _columns;
        private int _next;

        public DeclaredColumns(TableType table) => _columns = Declared.Columns[(int)table];

        public void AddBefore(BackendParam p, double step)
        {
            while (_next < _columns.Length && _columns[_next].Value.ColumnStep < step)
            {
                var (value, state) = _columns[_next++];
                value.AddCell(p, state);
            }
        }

        public void ApplyBefore(JsonObject? row, double step)
        {
            while (_next < _columns.Length && _columns[_next].Value.ColumnStep < step)
            {
                var (value, state) = _columns[_next++];
                if (value.DownloadName is { } name)
                {
                    Column(name, () => value.ApplyCell(row, state));
                }
            }
        }

        public void AddRest(BackendParam p) => AddBefore(p, double.PositiveInfinity);

        public void ApplyRest(JsonObject? row) => ApplyBefore(row, double.PositiveInfinity);
    }
}
