using Kelvorn.Engine;
using System.Numerics;
using Kelvorn.Tests.Engine;

namespace Kelvorn.Tests.UI;

public class RichTextTests
{
    private static string Codepoints(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint)));

    [Fact]
    public void Tags_set_colour_size_monospace_and_bold_and_close_in_order()
    {
        var chars = RichText.Parse("a<color=#FF0000>b<size=20>c</size></color><mspace=0.5em>d</mspace><b>e</b><color=#00FF0080>f</color>", 40);
        Assert.Equal("abcdef", Codepoints(chars));
        Assert.False(chars[0].HasColor);
        Assert.Equal(new Color(1, 0, 0), chars[1].Color);
        Assert.Equal(40, chars[1].Size);
        Assert.Equal(20, chars[2].Size);
        Assert.True(chars[2].HasColor);
        Assert.Equal(40, chars[3].Size);
        Assert.Equal(20, chars[3].MonoAdvance);   // 0.5 em of 40 pixels
        Assert.Equal(0, chars[4].MonoAdvance);
        Assert.True(chars[4].Bold);
        Assert.False(chars[5].Bold);
        Assert.Equal(128 / 255f, chars[5].Color.A, 3);
    }

    [Theory]
    [InlineData("<size=150%>x", 60f)]
    [InlineData("<size=+8>x", 48f)]
    [InlineData("<size=1.5em>x", 60f)]
    [InlineData("<size=\"24\">x", 24f)]
    [InlineData("<mspace=2.75 em>x", 40f)]   // the size does not change; the advance is 110
    public void Size_values_come_in_several_units(string text, float size)
    {
        var chars = RichText.Parse(text, 40);
        Assert.Single(chars);
        Assert.Equal(size, chars[0].Size, 3);
    }

    [Theory]
    [InlineData("<color=#GG0000>x", "<color=#GG0000>x")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("</color>x", "x")]            // a stray closing tag is dropped
    [InlineData("x<b", "x<b")]                 // unterminated
    public void Malformed_or_unknown_tags_stay_as_text(string text, string shown)
    {
        Assert.Equal(shown, Codepoints(RichText.Parse(text, 40)));
        Assert.Equal(shown, RichText.Strip(text));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
    {
        var list = new List<StyledChar>();
        RichText.Parse("<b>x</b>", 30, rich: false, baseBold: false, list);
        Assert.Equal("<b>x</b>", Codepoints(list));
    }
}

/// <summary>Measurement and wrapping with a real font found on this machine; nothing to check when it has none.</summary>
public class TextMeasureTests : EngineTestBase
{
    private static bool HasFont => Fonts.Shared.HasAnyFont;

    [Fact]
    public void Measurement_grows_with_the_text_and_the_size_and_wraps_at_spaces()
    {
        if (!HasFont) return;
        var one = TextLayout.Measure("Hello", 40);
        var two = TextLayout.Measure("Hello Hello", 40);
        var big = TextLayout.Measure("Hello", 80);
        Assert.True(one.X > 40 && one.X < 200, $"'Hello' at 40 px measured {one.X}");
        Assert.True(two.X > 2 * one.X);
        Assert.Equal(2 * one.X, big.X, 0);
        Assert.Equal(one.Y * 2, big.Y, 0);

        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(40);
        s.Width = one.X * 1.5f;
        TextLayout.Layout("Hello Hello Hello", s, run);
        Assert.Equal(3, run.LineCount);
        Assert.Equal(15, run.Count);                  // spaces draw no glyph
        Assert.True(run.Width <= s.Width + 0.01f);
        Assert.Equal(3 * one.Y, run.Height, 1);
        Assert.False(run.HasMissingGlyphs);
        // The second line starts at the left edge below the first.
        Assert.True(run.Quads[5].X < run.Quads[1].X && run.Quads[5].Y > run.Quads[0].Y);
    }

    [Fact]
    public void Text_without_spaces_in_ideographs_or_kana_breaks_between_characters()
    {
        if (!HasFont || Fonts.Shared.Resolve('日').face is null) return;
        var one = TextLayout.Measure("日", 40);
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(40);
        s.Width = one.X * 4.5f;
        TextLayout.Layout("日本語のテキストです", s, run);   // ten characters, four per line
        Assert.Equal(3, run.LineCount);
        Assert.Equal(10, run.Count);
        Assert.False(run.HasMissingGlyphs);
    }

    [Fact]
    public void Each_script_comes_from_the_first_font_that_has_it()
    {
        if (!HasFont) return;
        var latin = Fonts.Shared.Resolve('A').face;
        var hangul = Fonts.Shared.Resolve('한').face;
        Assert.NotNull(latin);
        if (hangul is null) return;
        Assert.True(hangul.HasGlyph('한'));
        // A Latin face without Hangul cannot serve it; the stack falls through to a later face.
        if (!latin.HasGlyph('한')) Assert.NotSame(latin, hangul);
    }

    [Theory]
    [InlineData(TextOverflow.Truncate, 1, false)]
    [InlineData(TextOverflow.Ellipsis, 1, true)]
    [InlineData(TextOverflow.Overflow, 3, false)]
    public void Overflow_drops_lines_below_the_box(TextOverflow overflow, int visible, bool ellipsis)
    {
        if (!HasFont) return;
        var line = TextLayout.Measure("Hello", 40);
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(40);
        s.Width = line.X * 1.5f;
        s.Height = line.Y * 1.5f;
        s.Overflow = overflow;
        TextLayout.Layout("Hello Hello Hello", s, run);
        Assert.Equal(3, run.LineCount);
        Assert.Equal(visible, run.VisibleLineCount);
        Assert.Equal(ellipsis, run.Quads[^1].Codepoint == 0x2026);
    }

    [Fact]
    public void A_label_in_a_fitted_element_takes_the_height_of_its_wrapped_text()
    {
        if (!HasFont) return;
        var canvas = Ui.CreateCanvas();
        var label = Ui.CreateText(canvas.Transform, "t", "one two three four five six", 40, new System.Numerics.Vector2(200, 10));
        label.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        LayoutRebuilder.ForceRebuildLayoutImmediate(label.RectTransform);
        var lines = label.Layout.LineCount;
        Assert.True(lines >= 3);
        Assert.Equal(label.Layout.Height, label.RectTransform.Rect.Height, 1);
    }

    [Theory]
    [InlineData("Hello Hello Hello", 1.5f, false)]     // wraps at the spaces
    [InlineData("HelloHelloHello", 1.5f, true)]        // one word wider than the box
    [InlineData("日本語の日本語の日本語", 1.5f, false)]   // ideographs and kana break between any two
    [InlineData("สวัสดีครับสวัสดีครับ", 1.5f, false)]      // so does Thai, never inside a cluster
    public void Wrapping_tells_when_it_had_to_cut_a_word(string text, float widthInHellos, bool cut)
    {
        if (!HasFont) return;
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(40);
        s.Width = TextLayout.Measure("Hello", 40).X * widthInHellos;
        TextLayout.Layout(text, s, run);
        Assert.True(run.LineCount > 1);
        Assert.Equal(cut, run.BrokeWord);
    }

    [Theory]
    [InlineData("村に迫っています。", 1, 'す')]   // the full stop never starts a line: its character goes down with it
    [InlineData("メニュー", 1, 'ニ')]            // nor do the prolonged sound mark and a small kana
    [InlineData("見て「地」", 2, '「')]          // an opening bracket never ends a line
    public void Japanese_lines_never_start_with_a_closing_mark_or_end_with_an_opening_one(string text, int lastCharsLeft, char secondLineStarts)
    {
        if (!HasFont) return;
        var run = new GlyphRun();
        var s = TextLayoutSettings.Default(40);
        // Room for all but the last characters.
        s.Width = TextLayout.Measure(text[..^lastCharsLeft], 40).X + 0.5f;
        TextLayout.Layout(text, s, run);
        Assert.Equal(2, run.LineCount);
        float firstLine = run.Quads[0].Y;
        GlyphQuad second = run.Quads.ToArray().Where(q => q.Y > firstLine + 20).MinBy(q => q.X);
        Assert.Equal(secondLineStarts, (char)second.Codepoint);
    }

    [Fact]
    public void An_auto_sized_label_shrinks_a_long_word_to_its_box_down_to_its_minimum_and_grows_back()
    {
        if (!HasFont) return;
        var canvas = Ui.CreateCanvas();
        float hello = TextLayout.Measure("Hello", 40).X;
        var label = Ui.CreateText(canvas.Transform, "t", "HelloHello", 40, new System.Numerics.Vector2(hello * 1.5f, 60));
        label.AutoSize = true;

        // Two lines do not fit 60 pixels and the word would be cut: the text shrinks until it stands on one line.
        Assert.True(label.ShownFontSize < 40 && label.ShownFontSize >= 40 * TextLabel.DefaultMinScale);
        Assert.False(label.Layout.IsTruncated || label.Layout.BrokeWord);
        Assert.Equal(1, label.Layout.LineCount);
        Assert.True(label.Layout.Width <= hello * 1.5f);

        // A word far too long stops at the minimum (and is shown as the layout can).
        label.MinFontSize = 30;
        label.Text = "HelloHelloHelloHello";
        Assert.Equal(30, label.ShownFontSize);

        // A text that fits keeps the label's own size; without auto size a label still keeps its word whole, down
        // to half its size.
        label.Text = "Hi";
        Assert.Equal(40, label.ShownFontSize);
        label.AutoSize = false;
        label.MinFontSize = 0;
        label.Text = "HelloHello";
        Assert.True(label.ShownFontSize < 40 && label.ShownFontSize >= 40 * TextLayout.SmallestFitScale);
        Assert.False(label.Layout.BrokeWord);
    }

    [Fact]
    public void An_auto_sized_word_without_spaces_shrinks_onto_one_line_and_a_long_sentence_wraps_at_full_size()
    {
        if (!HasFont) return;
        var canvas = Ui.CreateCanvas();
        float menu = TextLayout.Measure("メニュー", 40).X;
        // Room for two lines, but not for the word on one line at full size.
        var label = Ui.CreateText(canvas.Transform, "t", "メニュー", 40, new System.Numerics.Vector2(menu * 0.8f, 200));
        label.AutoSize = true;
        Assert.Equal(1, label.Layout.LineCount);
        Assert.True(label.ShownFontSize < 40 && label.Layout.Width <= menu * 0.8f);

        var sentence = Ui.CreateText(canvas.Transform, "s", "モンスターが村に迫っています。司令官、準備はいいですか。", 40, new System.Numerics.Vector2(menu * 0.8f, 2000));
        sentence.AutoSize = true;
        Assert.True(sentence.Layout.LineCount > 1);
        Assert.Equal(40, sentence.ShownFontSize);
    }

    [Fact]
    public void With_no_font_text_is_still_laid_out_for_the_hosts_font_and_the_missing_glyphs_are_logged()
    {
        var saved = Fonts.Shared;
        Fonts.Use(new FontStack(Array.Empty<FontFileEntry>()));
        try
        {
            var run = new GlyphRun();
            TextLayout.Layout("Hi 한", TextLayoutSettings.Default(40), run);
            Assert.Equal(3, run.Count);
            Assert.True(run.HasMissingGlyphs);
            Assert.All(run.Quads.ToArray(), q => Assert.Equal(-1, q.Page));
            Assert.True(run.Quads[2].W > run.Quads[0].W);   // the Hangul syllable is a full em wide
            var warning = Rt.Log.Recent.Last(e => e.Level == LogLevel.Warning).Message;
            Assert.Contains("No font was found", warning);
            Assert.Contains("U+D55C", warning);
            // Known missing glyphs are reported once.
            var count = Rt.Log.Recent.Count;
            TextLayout.Layout("Hi 한", TextLayoutSettings.Default(40), run);
            Assert.Equal(count, Rt.Log.Recent.Count);
        }
        finally { Fonts.Use(saved); }
    }
}

/// <summary>How a label fits its text to its box: whole words, shrunk rather than cut or spilled.</summary>
public class LabelFitTests : EngineTestBase
{
    private static bool HasFont => Fonts.Shared.HasAnyFont;

    private TextLabel Label(string text, float width, float height, bool wrap, float size = 30)
    {
        Canvas canvas = Ui.CreateCanvas();
        TextLabel label = Ui.CreateText(canvas.Transform, "Label", text, size, new Vector2(width, height));
        label.WordWrap = wrap;
        Host.RunFrames(1);
        return label;
    }

    // text, box width as a share of the text's one-line width at full size, box height in lines, wrap, shrinks, lines
    [Theory]
    [InlineData("Treasure", 0.6, 3, true, true, 1)]          // one word wider than its box: smaller, never "Treasu re"
    [InlineData("Attack blessing", 0.55, 3, true, false, 2)] // two words that each fit: wrapped at the space, full size
    [InlineData("Treasure cache", 0.4, 3, true, true, 2)]    // the longer word decides the size; still one word a line
    [InlineData("Save to server", 0.7, 1, false, true, 1)]   // one line wider than its box: smaller to fit
    [InlineData("A few words that wrap on many lines here", 0.3, 2, true, true, -1)] // wrapped lines taller than the box
    [InlineData("Fits", 2.0, 1, true, false, 1)]             // room to spare: as it is
    public void A_label_keeps_its_words_whole_and_its_lines_inside_its_box(string text, double widthShare, int lines, bool wrap, bool shrinks, int expectedLines)
    {
        if (!HasFont) return;
        Vector2 full = TextLayout.Measure(text, 30);
        float lineHeight = TextLayout.Measure("Ag", 30).Y;
        TextLabel label = Label(text, (float)(full.X * widthShare), lines * lineHeight, wrap);
        GlyphRun run = label.Layout;

        Assert.False(run.BrokeWord, $"'{text}' was cut inside a word");
        Assert.Equal(shrinks, run.FontSize < 30 - 0.01f);
        Assert.True(run.FontSize >= 30 * TextLayout.SmallestFitScale - 0.01f);
        Assert.True(run.Width <= label.RectTransform.Size.X + 0.5f, $"'{text}' {run.Width} wide in a box of {label.RectTransform.Size.X}");
        if (run.LineCount > 1) Assert.True(run.Height <= label.RectTransform.Size.Y + 0.5f, $"'{text}' {run.Height} tall in a box of {label.RectTransform.Size.Y}");
        if (expectedLines > 0) Assert.Equal(expectedLines, run.LineCount);
        // The size asked for is kept: only the drawn text is fitted.
        Assert.Equal(30, label.FontSize);
    }

    [Fact]
    public void A_word_too_long_even_at_the_smallest_size_is_cut_only_then_and_plain_layout_still_cuts_it()
    {
        if (!HasFont) return;
        float word = TextLayout.Measure("Unbreakable", 30).X;
        TextLabel label = Label("Unbreakable", word * 0.3f, 400, true);
        Assert.Equal(30 * TextLayout.SmallestFitScale, label.Layout.FontSize, 2);
        Assert.True(label.Layout.BrokeWord);

        // Laid out without fitting (a caller measuring text), the word is cut to the width as before.
        var run = new GlyphRun();
        TextLayoutSettings s = TextLayoutSettings.Default(30);
        s.Width = word * 0.6f;
        TextLayout.Layout("Unbreakable", s, run);
        Assert.True(run.BrokeWord);
        Assert.Equal(30, run.FontSize);
    }
}
