using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

/// <summary>
/// Runs of one face are shaped by the font's own tables: Thai tone marks drop where no vowel sits above, a base
/// loses its tail under a lower vowel, Vietnamese marks typed one by one compose into the font's letter, Latin
/// pairs kern, and the characters of a cluster move together when a line wraps. Each case needs a font with the
/// script; a machine without one skips it.
/// </summary>
public class TextShapingTests
{
    private static GlyphRun Lay(string text, float width = float.PositiveInfinity)
    {
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(60);
        s.Width = width;
        s.Wrap = float.IsFinite(width);
        TextLayout.Layout(text, s, run);
        return run;
    }

    private static bool OneFaceHas(params int[] codepoints) =>
        Fonts.Shared.Resolve(codepoints[0]).face is { } face && codepoints.All(face.HasGlyph);

    [Fact]
    public void A_thai_tone_mark_sits_lower_where_no_vowel_is_above_it()
    {
        if (!OneFaceHas(0x0E1B, 0x0E35, 0x0E48)) return;
        GlyphQuad[] alone = Lay("\u0E1B\u0E48").Quads.ToArray();      // po pla with mai ek
        GlyphQuad[] stacked = Lay("\u0E1B\u0E35\u0E48").Quads.ToArray(); // with sara ii under the tone mark
        Assert.Equal(2, alone.Length);
        Assert.Equal(3, stacked.Length);
        Assert.True(alone[1].Y > stacked[2].Y + 4, $"the tone mark alone at y {alone[1].Y}, over the vowel at y {stacked[2].Y}");
        // Over the vowel, the two marks do not sit on one another.
        Assert.True(stacked[2].Y + stacked[2].H <= stacked[1].Y + 1, "the tone mark overlaps the vowel");
        // The marks take no room of their own.
        Assert.InRange(Lay("\u0E1B\u0E35\u0E48").Width, Lay("\u0E1B").Width - 0.5f, Lay("\u0E1B").Width + 0.5f);
    }

    [Fact]
    public void A_thai_base_drops_its_tail_under_a_lower_vowel()
    {
        if (!OneFaceHas(0x0E0D, 0x0E38)) return;
        GlyphQuad plain = Lay("\u0E0D").Quads[0];
        GlyphQuad withVowel = Lay("\u0E0D\u0E38").Quads[0];
        Assert.True(withVowel.H < plain.H - 4, $"yo ying is {plain.H} high alone and {withVowel.H} over sara u");
    }

    [Fact]
    public void Vietnamese_marks_typed_one_by_one_draw_as_the_fonts_letter()
    {
        if (!OneFaceHas('e', 0x0323, 0x0302, 0x1EC7)) return;
        GlyphRun typed = Lay("Vie\u0323\u0302t"), composed = Lay("Vi\u1EC7t");
        Assert.Equal(composed.Count, typed.Count);
        Assert.InRange(typed.Width, composed.Width - 0.5f, composed.Width + 0.5f);
        for (int i = 0; i < composed.Count; i++)
        {
            Assert.Equal(composed.Quads[i].X, typed.Quads[i].X, 1);
            Assert.Equal(composed.Quads[i].H, typed.Quads[i].H, 1);
        }
    }

    [Fact]
    public void Latin_pairs_kern()
    {
        if (!OneFaceHas('A', 'V')) return;
        float pair = Lay("AV").Width, apart = Lay("A").Width + Lay("V").Width;
        Assert.True(pair < apart - 1, $"AV is {pair} wide, A and V {apart}");
    }

    [Fact]
    public void A_wrapped_line_never_leaves_a_mark_without_its_base()
    {
        const string word = "\u0E17\u0E35\u0E48";
        if (!OneFaceHas(0x0E17, 0x0E35, 0x0E48)) return;
        float one = Lay(word).Width;
        GlyphRun run = Lay(string.Concat(Enumerable.Repeat(word, 6)), one * 2.5f);
        Assert.True(run.LineCount >= 3);
        GlyphQuad[] quads = run.Quads.ToArray();
        Assert.Equal(18, quads.Length);
        // Each line holds whole clusters: a base and its two marks side by side in the quads, three by three.
        for (int i = 0; i < quads.Length; i += 3)
        {
            Assert.True(quads[i + 1].X < quads[i].X + quads[i].W && quads[i + 2].X < quads[i].X + quads[i].W + 2,
                $"cluster {i / 3} is split across lines");
        }
    }

    [Fact]
    public void Laying_a_text_out_again_allocates_nothing()
    {
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(60);
        foreach (string text in new[] { "Wave 12 / Attack blessing", "\u0E1B\u0E35\u0E48 \u0E17\u0E35\u0E48", "Vi\u1EC7t Nam", "웨이브 12" })
        {
            TextLayout.Layout(text, s, run);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 50; i++) TextLayout.Layout(text, s, run);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }
}
