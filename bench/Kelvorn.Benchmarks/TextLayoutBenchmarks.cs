using BenchmarkDotNet.Attributes;
using Kelvorn.Engine;

namespace Kelvorn.Benchmarks;

/// <summary>
/// Every text of the shipped string table in every language it has, laid out wrapped in a 400-pixel box, as a
/// screen build lays its labels out: shaped runs against characters drawn each on its own (the layout before
/// the text shaper).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private readonly List<string> _texts = new();
    private readonly GlyphRun _run = new();
    private TextLayoutSettings _settings;

    [Params(true, false)]
    public bool Shaped { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "data", "Localization", "Localization.csv");
        foreach (string line in File.ReadLines(path).Skip(1))
        {
            // The cells after the key, each a text of one language (quoted cells are read as they stand).
            string[] cells = line.Split(',');
            for (int i = 1; i < cells.Length; i++)
                if (cells[i].Length > 0) _texts.Add(cells[i].Trim('"'));
        }

        _settings = TextLayoutSettings.Default(36);
        _settings.Width = 400;
        TextLayout.ShapingEnabled = Shaped;
        foreach (string text in _texts) TextLayout.Layout(text, _settings, _run);
        Console.WriteLine($"// {_texts.Count} texts");
    }

    /// <summary>All the texts, once each.</summary>
    [Benchmark]
    public int LayOutEveryText()
    {
        int glyphs = 0;
        foreach (string text in _texts)
        {
            TextLayout.Layout(text, _settings, _run);
            glyphs += _run.Count;
        }

        return glyphs;
    }

    [GlobalCleanup]
    public void Cleanup() => TextLayout.ShapingEnabled = true;
}
