using Kelvorn.Engine;

namespace Kelvorn.Tests.UI;

/// <summary>A font file is read through a mapping: opening the largest font of the machine (a CJK collection
/// of tens of megabytes) puts next to nothing of it in managed memory, and its glyphs still draw.</summary>
public class FontFileMappingTests
{
    [Fact]
    public void Opening_a_large_collection_allocates_a_small_part_of_it_and_its_hangul_draws()
    {
        FontFileEntry? largest = Fonts.Shared.Candidates
            .Where(c => File.Exists(c.Path))
            .OrderByDescending(c => new FileInfo(c.Path).Length)
            .Cast<FontFileEntry?>()
            .FirstOrDefault();
        if (largest is not FontFileEntry entry || new FileInfo(entry.Path).Length < 4_000_000) return; // no large font here
        long size = new FileInfo(entry.Path).Length;

        long before = GC.GetAllocatedBytesForCurrentThread();
        using FontFace? face = FontFace.LoadFile(entry.Path, entry.Index);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(face);
        Assert.True(allocated < size / 50, $"opening {Path.GetFileName(entry.Path)} ({size} bytes) allocated {allocated} bytes");

        int glyph = face!.GlyphIndex('한');
        if (glyph == 0) glyph = face.GlyphIndex('A');
        Assert.NotEqual(0, glyph);
        var (x0, y0, x1, y1) = face.GlyphBox(glyph, 48);
        var pixels = new byte[(x1 - x0) * (y1 - y0)];
        face.Rasterise(glyph, 48, pixels, x1 - x0, y1 - y0, x1 - x0);
        Assert.Contains(pixels, p => p > 128);
    }

    [Fact]
    public void A_file_that_is_no_font_or_is_missing_gives_no_face()
    {
        string path = Path.Combine(Path.GetTempPath(), "kelvorn-nofont-" + Guid.NewGuid().ToString("N") + ".ttf");
        File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 7)).ToArray());
        try
        {
            Assert.Null(FontFace.LoadFile(path));
            Assert.Null(FontFace.LoadFile(path + ".missing"));
            File.WriteAllBytes(path, Array.Empty<byte>());
            Assert.Null(FontFace.LoadFile(path));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
