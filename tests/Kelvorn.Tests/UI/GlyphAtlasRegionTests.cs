using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

/// <summary>A font page reports exactly the part the glyphs added since the last upload cover, so a host uploads only that.</summary>
public class GlyphAtlasRegionTests
{
    [Fact]
    public void The_changed_region_of_a_page_is_the_union_of_the_new_glyphs_and_is_taken_once()
    {
        var fonts = Fonts.Shared;
        var (face, faceId, glyphA) = fonts.Resolve('A');
        if (face is null) return; // no font on this machine
        var atlas = new GlyphAtlas();
        GlyphSlot a = atlas.Get(face, faceId, glyphA, 40, false);
        AtlasPage page = atlas.Pages[a.Page];
        Assert.True(page.TakeChangedRegion(out var x, out var y, out var w, out var h));
        Assert.Equal((a.X, a.Y, a.W, a.H), ((ushort)x, (ushort)y, (ushort)w, (ushort)h));
        Assert.False(page.TakeChangedRegion(out _, out _, out _, out _));

        // A glyph already in the atlas changes nothing; two new ones give the rectangle around both.
        atlas.Get(face, faceId, glyphA, 40, false);
        Assert.False(page.TakeChangedRegion(out _, out _, out _, out _));
        GlyphSlot b = atlas.Get(face, faceId, fonts.Resolve('g').glyph, 40, false);
        GlyphSlot c = atlas.Get(face, faceId, fonts.Resolve('W').glyph, 64, true);
        Assert.True(page.TakeChangedRegion(out x, out y, out w, out h));
        Assert.Equal(Math.Min(b.X, c.X), x);
        Assert.Equal(Math.Min(b.Y, c.Y), y);
        Assert.Equal(Math.Max(b.X + b.W, c.X + c.W), x + w);
        Assert.Equal(Math.Max(b.Y + b.H, c.Y + c.H), y + h);
        Assert.True(w * h < page.Size * page.Size / 100, "the region is a small part of the page");

        // Every pixel outside the reported regions is still blank.
        var covered = new bool[page.Size * page.Size];
        foreach (var s in new[] { a, b, c })
            for (var yy = s.Y; yy < s.Y + s.H; yy++)
                for (var xx = s.X; xx < s.X + s.W; xx++) covered[yy * page.Size + xx] = true;
        for (var i = 0; i < covered.Length; i++)
            if (!covered[i]) Assert.Equal(0, page.Pixels[i]);
    }
}
