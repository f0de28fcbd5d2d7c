using Kelvorn.Engine;

namespace Kelvorn.Tests.Engine;

public class DrawOrderTests
{
    public static TheoryData<string, int, int, int> Cases => new()
    {
        // case, command count, layer/order spread, seed
        { "few layers, many ties", 900, 3, 1 },
        { "wide orders", 700, 5000, 2 },
        { "beyond the packed range", 300, int.MaxValue, 3 },
        { "already in order", 200, 0, 4 },
        { "single command", 1, 10, 5 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Commands_come_out_by_layer_then_order_then_submission(string name, int count, int spread, int seed)
    {
        _ = name;
        var rng = new Random(seed);
        int Pick() => spread switch
        {
            0 => 0,
            int.MaxValue => rng.Next(4) switch { 0 => int.MinValue, 1 => int.MaxValue, 2 => 1 << 22, _ => rng.Next(-3, 3) },
            _ => rng.Next(-spread, spread + 1),
        };
        var list = new DrawList();
        for (var i = 0; i < count; i++) list.Rect(0, 0, 1, 1, Color.White, Pick(), Pick());

        var expected = list.Commands.Select((c, i) => (c.Layer, c.Order, i)).OrderBy(t => t.Layer).ThenBy(t => t.Order).ThenBy(t => t.i).ToList();
        list.Sort();
        Assert.Equal(expected.Select(t => (t.Layer, t.Order, t.i)), list.Commands.Select(c => (c.Layer, c.Order, c.Sequence)));
    }

    public static TheoryData<string, int, int, int, int> SceneCases => new()
    {
        // case, commands in the first frame, commands changed per frame, layer/order spread, seed
        { "still scene", 1100, 0, 40, 11 },
        { "a few movers", 1100, 6, 40, 12 },
        { "many movers, many ties", 800, 60, 3, 13 },
        { "everything changes", 500, 500, 5000, 14 },
        { "growing and shrinking", 300, 20, 200, 15 },
    };

    /// <summary>
    /// Frame after frame a random scene changes a little (orders and layers move, commands come and go); the
    /// sort that starts from the frame before's order gives exactly what a full sort gives.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneCases))]
    public void Sorting_from_the_last_frame_gives_the_full_sort_order(string name, int count, int changes, int spread, int seed)
    {
        _ = name;
        var rng = new Random(seed);
        // Each entry is one drawable of the scene with its own id (what the engine's slot of it is).
        var scene = new List<(int Layer, int Order, int Id)>();
        var nextId = 0;
        for (var i = 0; i < count; i++) scene.Add((rng.Next(-spread, spread + 1), rng.Next(-spread, spread + 1), nextId++));
        var list = new DrawList();
        var incremental = 0;
        for (var frame = 0; frame < 40; frame++)
        {
            for (var c = 0; c < changes; c++)
            {
                var i = rng.Next(scene.Count);
                switch (rng.Next(name.StartsWith("growing", StringComparison.Ordinal) ? 4 : 2))
                {
                    case 0: scene[i] = scene[i] with { Order = rng.Next(-spread, spread + 1) }; break;
                    case 1: scene[i] = scene[i] with { Layer = rng.Next(-spread, spread + 1) }; break;
                    case 2: scene.Insert(i, (rng.Next(-spread, spread + 1), rng.Next(-spread, spread + 1), nextId++)); break;
                    default: if (scene.Count > 2) scene.RemoveAt(i); break;
                }
            }

            list.Clear();
            foreach (var (layer, order, id) in scene)
            {
                list.BeginSource(id);
                list.Rect(0, 0, 1, 1, Color.White, layer, order);
            }
            var expected = scene.Select((t, i) => (t.Layer, t.Order, i)).OrderBy(t => t.Layer).ThenBy(t => t.Order).ThenBy(t => t.i).ToList();
            list.Sort();
            Assert.Equal(expected, list.Commands.Select(c => (c.Layer, c.Order, c.Sequence)));
            if (list.LastSortWasIncremental) incremental++;
        }

        // Small changes are sorted from the last frame's order, not from scratch.
        if (changes is > 0 and <= 20) Assert.True(incremental >= 30, $"only {incremental} of 40 frames sorted incrementally");
    }
}
