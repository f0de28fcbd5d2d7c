using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>A vertical scroll list of 500 rows (button, label, icon each): layout, hit-testing and whole frames.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private ScrollRect _scroll = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new EngineOptions { LogToConsole = false, LogToFile = false, Seed = 1 });
        var canvas = Ui.CreateCanvas();
        _scroll = Ui.CreateScrollView(canvas.Transform, "List", new Vector2(1000, 1600), vertical: true, spacing: 6);
        for (var i = 0; i < 500; i++)
        {
            var row = Ui.CreateButton(_scroll.Content!.Transform, "Row" + i, "Row " + i + " · 행 " + i, new Vector2(1000, 100));
            Ui.CreateImage(row.Transform, "Icon", Color.White, new Vector2(80, 80), "CHAMP_001").RectTransform
                .Place(new Vector2(1, 0.5f), new Vector2(80, 80), new Vector2(-60, 0));
        }
        _ui = UiSystem.For(_host.Runtime);
        _host.RunFrames(5);
    }

    /// <summary>One layout pass of the canvas and one hit test under the pointer.</summary>
    [Benchmark]
    public GameObject? LayoutAndHitTest()
    {
        _ui.LayoutAll();
        return _ui.RaycastUI(new Vector2(540, 700 + (_frame++ & 63)));
    }

    /// <summary>A whole headless frame while the list is dragged: events, scrolling, two layout passes and drawing.</summary>
    [Benchmark]
    public void FrameWhileDragging()
    {
        var input = _host.Runtime.Input;
        var phase = _frame++ % 120;
        // Press, drag up and down within the list, release; repeats every 120 frames.
        var y = 900 + (phase < 60 ? phase : 120 - phase) * 4;
        input.SetPointer(phase != 119, new Vector2(540, y));
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
