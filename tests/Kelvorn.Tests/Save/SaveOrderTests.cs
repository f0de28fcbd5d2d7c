using Kelvorn.Game;
using Xunit.Abstractions;

namespace Kelvorn.Tests.Save;

/// <summary>
/// The order in which the game's declared values are read from the save file, and in which each server table's
/// columns are sent and applied, in one listing (the test's output): each place holds one value, so adding a value
/// at a step another already holds fails here instead of depending on the order the states were registered in.
/// </summary>
public sealed class SaveOrderTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly SaveTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    public SaveOrderTests(ITestOutputHelper output) => _out = output;

    private static string Name(ISavedColumn c) => c switch
    {
        ISavedValue v => v.Column ?? v.Suffix,
        _ => c.DownloadName ?? c.GetType().Name,
    };

    /// <summary>The entries that share a step, as readable lines.</summary>
    private static List<string> Clashes<T>(IEnumerable<T> entries, Func<T, double> step, Func<T, string> name) =>
        entries.GroupBy(step).Where(g => g.Count() > 1)
            .Select(g => g.Key + ": " + string.Join(", ", g.Select(name))).ToList();

    [Fact]
    public void Every_load_step_and_every_column_step_of_a_table_holds_one_value()
    {
        FeatureStates.Plan plan = FeatureStates.Current.SavePlan;
        var problems = new List<string>();

        _out.WriteLine("load order");
        foreach (var (value, state) in plan.Load) _out.WriteLine($"  {value.LoadStep,8} {state.GetType().Name}.{value.Suffix}");
        // Step 25 belongs to the save layer's own upload counter, read between the declared values.
        var loads = plan.Load.Select(p => (step: p.Value.LoadStep, name: p.Value.Suffix)).Append((step: 25.0, name: "_ServerStack (the save layer's)"));
        problems.AddRange(Clashes(loads, l => l.step, l => l.name).Select(c => "load " + c));

        for (int t = 0; t < plan.Columns.Length; t++)
        {
            if (plan.Columns[t].Length == 0) continue;
            var table = (TableType)t;
            _out.WriteLine(table + " columns (upload order; download step)");
            foreach (var (column, _) in plan.Columns[t]) _out.WriteLine($"  {column.ColumnStep,8} {Name(column)} ({column.DownloadStep})");
            problems.AddRange(Clashes(plan.Columns[t], p => p.Column.ColumnStep, p => Name(p.Column)).Select(c => table + " upload " + c));
            problems.AddRange(Clashes(plan.Downloads[t].Where(p => p.Column.DownloadName is not null), p => p.Column.DownloadStep, p => Name(p.Column))
                .Select(c => table + " download " + c));
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
