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
}
