/*
 * Replays the engine's draw commands into an off-screen canvas, which can then be scaled into the
 * window or exported as an image. Render opens the canvas, passes the commands in list order to
 * Draw and closes it again. Both plain text and prepared glyph runs end in DrawGlyphs, which gets
 * its atlas textures from PageTexture, while sprites become simple labelled shapes. Page textures,
 * text layouts, strings and split labels are kept between frames, but the clip stack starts empty
 * in each Render. The Raylib window must be open before construction and still open at Dispose.
 */
using System.Numerics;
using Kelvorn.Engine;
using Raylib_cs;
using EColor = Kelvorn.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Kelvorn.Desktop;

/// <summary>Draws the engine's draw list into a canvas-sized render texture with Raylib.</summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly int _width;
    private readonly int _height;
    private RenderTexture2D _canvas;
    private Font _font;
    /// <summary>
    /// Holds the uploaded texture, the page version it matches and a scratch buffer reused for
    /// partial uploads. The textures are owned here and freed in Dispose.
    /// </summary>
    private readonly Dictionary<AtlasPage, (Texture2D texture, int version, byte[] buffer)> _pages = new();
    /// <summary>
    /// Colour is not part of the key, because it is applied as a tint when the run is drawn; one
    /// layout serves text that fades or changes colour.
    /// </summary>
    private readonly Dictionary<(string text, float size, FontStyle style), GlyphRun> _plainRuns = new();
    private readonly Dictionary<string, (string First, string? Second)> _labelLines = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry is already cut down by the one below it, so the last entry alone is the whole
    /// clip in force.
    /// </summary>
    private readonly List<Rectangle> _clips = new();

    public RaylibRenderer(int width, int height)
    {
        _width = width;
        _height = height;
        _canvas = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        // This font belongs to Raylib, which is why Dispose does not unload it.
        _font = Raylib.GetFontDefault();
    }

    public RenderTexture2D Canvas => _canvas;

    private static RColor C(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Render(DrawList list)
    {
        Raylib.BeginTextureMode(_canvas);
        Raylib.ClearBackground(C(list.ClearColor));
        // A list that ended with pushes still open must not clip the next one.
        _clips.Clear();
        for (var i = 0; i < list.Count; i++) Draw(list[i]);
        // Pushes left unpopped would otherwise keep the scissor on and cut whatever is drawn after
        // the canvas, such as Present.
        if (_clips.Count > 0) Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        // Trimming waits until the list is drawn, so the count may pass 512 within a frame; text
        // still in use is simply laid out again.
        if (_plainRuns.Count > 512) _plainRuns.Clear();
    }

    private void Draw(in DrawCommand d)
    {
        switch (d.Kind)
        {
            case DrawKind.Rect:
                // DrawRectanglePro places the origin point at the rectangle's position, so passing
                // the centre and half the size turns it about its middle. With X 10 and W 20 the
                // pivot is at 20 and the origin 10, which keeps the unturned left edge at 10.
                if (d.Rotation == 0) Raylib.DrawRectangleRec(new Rectangle(d.X, d.Y, d.W, d.H), C(d.Color));
                else Raylib.DrawRectanglePro(new Rectangle(d.X + d.W / 2, d.Y + d.H / 2, d.W, d.H), new Vector2(d.W / 2, d.H / 2), d.Rotation, C(d.Color));
                break;
            case DrawKind.RectOutline:
                Raylib.DrawRectangleLinesEx(new Rectangle(d.X, d.Y, d.W, d.H), MathF.Max(1, d.Thickness), C(d.Color));
                break;
            case DrawKind.Circle:
                // For circles X and Y are the centre and W is the radius, unlike the top-left
                // corner and size of a rectangle.
                Raylib.DrawCircleV(new Vector2(d.X, d.Y), d.W, C(d.Color));
                break;
            case DrawKind.CircleOutline:
                // The stroke straddles the radius: W 20 with thickness 4 gives a ring from 18 to
                // 22. The lower bound keeps a very thick stroke from getting a negative inner
                // radius.
                Raylib.DrawRing(new Vector2(d.X, d.Y), MathF.Max(0, d.W - d.Thickness / 2), d.W + d.Thickness / 2, 0, 360, 64, C(d.Color));
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(new Vector2(d.X, d.Y), new Vector2(d.X2, d.Y2), MathF.Max(1, d.Thickness), C(d.Color));
                break;
            case DrawKind.Text:
                // A prepared run wins over text, and its size comes from Scale, not FontSize. A
                // scale of zero or less counts as 1.
                if (d.Glyphs is not null) DrawGlyphs(d.Glyphs, d.X, d.Y, d.Scale <= 0 ? 1 : d.Scale, d.Color);
                else DrawText(d.Text ?? TextOf(d.Chars.Span), d.X, d.Y, d.FontSize, d.Color, d.Align, d.Style);
                break;
            case DrawKind.Sprite:
                DrawFigure(d);
                break;
            case DrawKind.ClipPush:
            {
                var r = new Rectangle(d.X, d.Y, d.W, d.H);
                // Cutting by the enclosing clip means a nested one can only narrow the visible
                // area.
                if (_clips.Count > 0) r = Intersect(r, _clips[^1]);
                _clips.Add(r);
                Scissor(r);
                break;
            }
            case DrawKind.ClipPop:
                // A pop without a matching push is ignored.
                if (_clips.Count == 0) break;
                _clips.RemoveAt(_clips.Count - 1);
                // Raylib holds a single scissor rectangle, not a stack, so the enclosing clip has
                // to be set again.
                if (_clips.Count > 0) Scissor(_clips[^1]);
                else Raylib.EndScissorMode();
                break;
        }
    }

    /// <summary>
    /// Rectangles that do not meet give a zero size, not a negative one: spans 0 to 10 and 20 to 30
    /// give x 20 and width max(0, 10 - 20) = 0, which hides everything.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bt = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, bt - y));
    }

    /// <summary>
    /// Scissor rectangles are whole pixels, so edges round outwards and partly covered pixels stay
    /// visible: X 10.4 with width 5.2 becomes 10 to 16.
    /// </summary>
    private static void Scissor(Rectangle r)
    {
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.X + r.Width);
        var y1 = (int)MathF.Ceiling(r.Y + r.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Texts given as characters (damage numbers) are made strings once per distinct text, looked up by the characters.
    private readonly HashSet<string> _charTexts = new(StringComparer.Ordinal);

    private string TextOf(ReadOnlySpan<char> chars)
    {
        if (chars.IsEmpty) return "";
        // Looking up by span avoids building a string on a hit. It relies on the set's comparer
        // supporting spans, as StringComparer.Ordinal does; one that does not would throw here.
        var lookup = _charTexts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars, out var known)) return known;
        // Emptying the set only costs new strings: equal text still finds its layout in
        // _plainRuns, which compares by content.
        if (_charTexts.Count > 4096) _charTexts.Clear();
        var made = new string(chars);
        _charTexts.Add(made);
        return made;
    }

    /// <summary>Plain text commands are laid out by the engine's text system too, so they measure as they do headless.</summary>
    private void DrawText(string text, float x, float y, float size, EColor color, TextAlign align, FontStyle style = FontStyle.Normal)
    {
        if (text.Length == 0 || size <= 0) return;
        var run = PlainRun(text, size, style);
        // The run is drawn from its left edge, so the anchor is shifted by the measured width: x
        // 100 and width 40 start at 80 when centred and 60 when right-aligned.
        var left = align switch { TextAlign.Center => x - run.Width / 2, TextAlign.Right => x - run.Width, _ => x };
        DrawGlyphs(run, left, y, 1, color);
    }

    /// <summary>
    /// The run returned is the cached instance, shared by later calls with the same key, so callers
    /// must only read it.
    /// </summary>
    private GlyphRun PlainRun(string text, float size, FontStyle style = FontStyle.Normal)
    {
        if (_plainRuns.TryGetValue((text, size, style), out var run)) return run;
        run = new GlyphRun();
        var settings = TextLayoutSettings.Default(size);
        settings.Wrap = false;
        settings.RichText = false;
        settings.Bold = (style & FontStyle.Bold) != 0;
        settings.Italic = (style & FontStyle.Italic) != 0;
        TextLayout.Layout(text, settings, run);
        _plainRuns[(text, size, style)] = run;
        return run;
    }

    // The slant of an italic glyph: its top moves right by this share of its height.
    private const float ItalicSlant = 0.21f;

    /// <summary>A glyph drawn sheared, its top leaning right, as a textured quad.</summary>
    private static void DrawSlanted(Texture2D texture, Rectangle src, Rectangle dst, RColor color)
    {
        // Atlas positions are in pixels, while rlgl wants fractions of the texture size.
        float u0 = src.X / texture.Width, v0 = src.Y / texture.Height;
        float u1 = (src.X + src.Width) / texture.Width, v1 = (src.Y + src.Height) / texture.Height;
        // Only the two top corners get this shift, so the foot of the glyph stays in place; a
        // height of 20 leans by 4.2.
        float skew = dst.Height * ItalicSlant;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Corners go top-left, bottom-left, bottom-right, top-right. Raylib culls back faces by
        // default, so the reverse order would make the glyph vanish.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(dst.X + skew, dst.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(dst.X, dst.Y + dst.Height);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(dst.X + dst.Width, dst.Y + dst.Height);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(dst.X + dst.Width + skew, dst.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawGlyphs(GlyphRun run, float x, float y, float scale, EColor tint)
    {
        var quads = run.Quads;
        for (var i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            // The quad's own colour is multiplied by the tint, so colours within a run survive and
            // a white tint leaves them unchanged.
            var color = C(q.Color * tint);
            var dst = new Rectangle(x + q.X * scale, y + q.Y * scale, q.W * scale, q.H * scale);
            // Covers a negative page, a run without an atlas and a page index past the end.
            // Codepoints from 128 up are shown as a question mark.
            if (q.Page < 0 || run.Atlas is null || q.Page >= run.Atlas.Pages.Count)
            {
                // No font has this glyph: the built-in font draws what it can in its place.
                Raylib.DrawTextCodepoint(_font, q.Codepoint < 128 ? q.Codepoint : '?', new Vector2(dst.X, dst.Y), q.Size * scale, color);
                continue;
            }
            var texture = PageTexture(run.Atlas.Pages[q.Page]);
            if (q.Italic) DrawSlanted(texture, new Rectangle(q.U, q.V, q.UW, q.VH), dst, color);
            else Raylib.DrawTexturePro(texture, new Rectangle(q.U, q.V, q.UW, q.VH), dst, Vector2.Zero, 0, color);
        }
    }

    /// <summary>
    /// The texture of an atlas page: uploaded whole the first time, then only the region of the glyphs added
    /// since (converted to grey-alpha and sent as one rectangle).
    /// </summary>
    private unsafe Texture2D PageTexture(AtlasPage page)
    {
        if (_pages.TryGetValue(page, out var entry))
        {
            if (entry.version == page.Version) return entry.texture;
            if (page.TakeChangedRegion(out var rx, out var ry, out var rw, out var rh))
            {
                var region = entry.buffer;
                // Two bytes per pixel: a 100 by 50 region needs 10000, more than the initial 8192,
                // so a larger buffer is made and then kept with the entry.
                var need = rw * rh * 2;
                if (region.Length < need) region = new byte[need];
                var px = page.Pixels;
                for (var y = 0; y < rh; y++)
                {
                    // Source rows are a full page wide, while the upload expects rows packed to
                    // the region's width; mixing the two strides would skew the glyphs.
                    var src = (ry + y) * page.Size + rx;
                    var dst = y * rw * 2;
                    for (var x = 0; x < rw; x++)
                    {
                        // Grey stays at full white and the page's value goes into alpha, so the
                        // draw colour alone decides the glyph's colour.
                        region[dst + 2 * x] = 255;
                        region[dst + 2 * x + 1] = px[src + x];
                    }
                }
                fixed (byte* p = region) Raylib.UpdateTextureRec(entry.texture, new Rectangle(rx, ry, rw, rh), p);
                _pages[page] = (entry.texture, page.Version, region);
            }
            else
            {
                // Nothing to upload, but recording the version lets the next call return early.
                _pages[page] = (entry.texture, page.Version, entry.buffer);
            }
            return entry.texture;
        }

        // The result is dropped because the whole page is uploaded below.
        page.TakeChangedRegion(out _, out _, out _, out _);
        var buffer = new byte[page.Size * page.Size * 2];
        var pixels = page.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            buffer[2 * i] = 255;
            buffer[2 * i + 1] = pixels[i];
        }
        Texture2D texture;
        fixed (byte* p = buffer)
        {
            // The image borrows the pinned managed array, so it must not be passed to UnloadImage.
            // The pin is needed only until LoadTextureFromImage has sent the pixels.
            var image = new Raylib_cs.Image { Data = p, Width = page.Size, Height = page.Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Later uploads are regions: the buffer shrinks to a small reusable one.
        _pages[page] = (texture, page.Version, new byte[64 * 64 * 2]);
        return texture;
    }

    private const string RageMaterial = "Rage";
    private static readonly EColor RageGlow = new(1f, 0.25f, 0.05f, 1f);
    private static readonly EColor RageEdge = new(0.95f, 0.2f, 0.1f, 1f);

    /// <summary>A sprite with no art: a shape and colour from its name, an outline, a label and star pips.</summary>
    private void DrawFigure(in DrawCommand d)
    {
        var fig = PlaceholderArt.For(d.Sprite ?? "?");
        // The command's colour tints the fill in all channels, but the outline takes only its
        // alpha, so the edge keeps its own hue while fading along.
        var fillColor = fig.Fill * d.Color;
        var outlineColor = fig.Outline with { A = fig.Outline.A * d.Color.A };
        var centre = new Vector2(d.X, d.Y);
        // Half the shorter side, so a 40 by 60 sprite gets 20; only the rounded box uses the full
        // width and height.
        var r = MathF.Min(d.W, d.H) / 2f;
        var rot = d.Rotation;
        if (d.Material == RageMaterial && fig.Shape != PlaceholderShape.None)
        {
            // The rage look: a pulsing red-orange aura behind the figure, which burns redder with a fiery outline.
            var pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 9f);
            // The pulse swings between 0 and 1 about every 0.7 seconds (2π / 9), taking the aura
            // from 1.28 to 1.38 radii and its alpha from 0.30 to 0.55. It comes before the body,
            // which covers its middle.
            Raylib.DrawCircleV(centre, r * (1.28f + 0.1f * pulse), C(RageGlow with { A = (0.3f + 0.25f * pulse) * d.Color.A }));
            Raylib.DrawRing(centre, r * 1.05f, r * (1.14f + 0.06f * pulse), 0, 360, 48, C(RageEdge with { A = d.Color.A }));
            // The target borrows the fill's alpha, so the blend shifts the hue without changing
            // transparency.
            fillColor = EColor.Lerp(fillColor, RageEdge with { A = fillColor.A }, 0.45f);
            outlineColor = RageEdge with { A = d.Color.A };
        }
        var fill = C(fillColor);
        var outline = C(outlineColor);
        switch (fig.Shape)
        {
            case PlaceholderShape.Circle:
                // Borders are made by painting the full shape in the outline colour and a smaller
                // one over it, so the order matters.
                Raylib.DrawCircleV(centre, r, outline);
                Raylib.DrawCircleV(centre, r * 0.88f, fill);
                break;
            case PlaceholderShape.RoundedBox:
            {
                var outer = new Rectangle(d.X - d.W / 2, d.Y - d.H / 2, d.W, d.H);
                Raylib.DrawRectangleRounded(outer, 0.3f, 8, outline);
                // At least 2 pixels of border remain on small boxes: radius 15 gives 2, radius 40
                // gives 4.
                var inset = MathF.Max(2, r * 0.1f);
                Raylib.DrawRectangleRounded(new Rectangle(outer.X + inset, outer.Y + inset, outer.Width - 2 * inset, outer.Height - 2 * inset), 0.3f, 8, fill);
                break;
            }
            case PlaceholderShape.Diamond:
                Raylib.DrawPoly(centre, 4, r, rot, outline);
                Raylib.DrawPoly(centre, 4, r * 0.85f, rot, fill);
                break;
            case PlaceholderShape.Triangle:
                // DrawPoly puts its first corner to the right; turning by -90 degrees points it
                // up.
                Raylib.DrawPoly(centre, 3, r, rot - 90, outline);
                Raylib.DrawPoly(centre, 3, r * 0.8f, rot - 90, fill);
                break;
            case PlaceholderShape.Hexagon:
                Raylib.DrawPoly(centre, 6, r, rot, outline);
                Raylib.DrawPoly(centre, 6, r * 0.88f, rot, fill);
                break;
            case PlaceholderShape.Star:
                Raylib.DrawPoly(centre, 5, r, rot - 90, outline);
                // Turning by 36 degrees, half a pentagon's step, aims the inner corners at the
                // outer edges. Those lie about 0.81 radii out, so corners at 0.85 poke slightly
                // through.
                Raylib.DrawPoly(centre, 5, r * 0.85f, rot - 90 + 36, fill);
                break;
            case PlaceholderShape.None:
                break;
            default:
                Raylib.DrawPoly(centre, 5, r, rot - 90, outline);
                Raylib.DrawPoly(centre, 5, r * 0.86f, rot - 90, fill);
                break;
        }
        if (fig.Shape == PlaceholderShape.None)
        {
            // A row of pips on its own (hero stars): the sprite's height is a pip's size.
            DrawPips(d.Pips, centre, MathF.Max(3, d.H * 0.4f), d.Color.A);
            return;
        }
        // Figures with a radius under 14 carry no label.
        if (r >= 14 && fig.Label.Length > 0)
        {
            // The whole name fits inside the figure: a long one goes on two lines at a space and shrinks rather than
            // spill over the neighbours.
            var size = MathF.Max(10, r * 0.46f);
            var room = r * 1.6f;
            var labelColor = fig.LabelColor with { A = d.Color.A };
            var width = PlainRun(fig.Label, size).Width;
            var (first, second) = width > room ? LabelLines(fig.Label) : (fig.Label, null);
            if (second is null)
            {
                // Shrinks in proportion to the overshoot: at radius 40 the size is 18.4 and the
                // room 64, so a width of 80 gives 14.72. The floor of 8 wins over the fit.
                if (width > room) size = MathF.Max(8, size * room / width);
                DrawText(fig.Label, d.X, d.Y - size / 2, size, labelColor, TextAlign.Center);
            }
            else
            {
                var wide = MathF.Max(PlainRun(first, size).Width, PlainRun(second, size).Width);
                if (wide > room) size = MathF.Max(8, size * room / wide);
                // The lines sit either side of the centre with a gap of a tenth of the size: at
                // size 20 they start 21 above and 1 below.
                DrawText(first, d.X, d.Y - size * 1.05f, size, labelColor, TextAlign.Center);
                DrawText(second, d.X, d.Y + size * 0.05f, size, labelColor, TextAlign.Center);
            }
        }
        // The drop of 1.4 pip radii exceeds the pips' outline radius of 1.3, so the row clears the
        // circle of radius r around the centre.
        if (d.Pips > 0) DrawPips(d.Pips, new Vector2(d.X, d.Y + r + MathF.Max(3, r * 0.12f) * 1.4f), MathF.Max(3, r * 0.12f), d.Color.A);
    }

    /// <summary>A label split at the space nearest its middle (kept, so a frame makes no new strings); no space: one line.</summary>
    private (string First, string? Second) LabelLines(string label)
    {
        if (_labelLines.TryGetValue(label, out var lines)) return lines;
        var best = -1;
        for (var i = 0; i < label.Length; i++)
        {
            // The strict comparison keeps the earlier space on a tie. "Old Iron Gate" has its
            // middle at 6 and spaces at 3 and 8, so it splits at 8, and that space is dropped.
            if (label[i] == ' ' && (best < 0 || Math.Abs(i - label.Length / 2) < Math.Abs(best - label.Length / 2))) best = i;
        }
        lines = best < 0 ? (label, null) : (label[..best], label[(best + 1)..]);
        _labelLines[label] = lines;
        return lines;
    }

    private static void DrawPips(int count, Vector2 centre, float pipR, float alpha)
    {
        if (count <= 0) return;
        // Twice the outline radius of 1.3, so neighbouring pips do not overlap. Three pips of
        // radius 10 are 26 apart, at -26, 0 and 26 from the centre.
        var step = pipR * 2.6f;
        var total = (count - 1) * step;
        var a = (byte)Math.Clamp((int)(alpha * 255), 0, 255);
        for (var i = 0; i < count; i++)
        {
            var pc = new Vector2(centre.X - total / 2 + i * step, centre.Y);
            Raylib.DrawPoly(pc, 5, pipR * 1.3f, -90, new RColor((byte)60, (byte)40, (byte)0, a));
            Raylib.DrawPoly(pc, 5, pipR, -90, new RColor((byte)255, (byte)214, (byte)64, a));
        }
    }

    /// <summary>Draws the canvas into the window, scaled to fit and letterboxed; returns the mapping used.</summary>
    public (float scale, Vector2 offset) Present(int windowWidth, int windowHeight)
    {
        // The smaller ratio fits both sides: a 1280 by 720 canvas in a 1920 by 1200 window scales
        // by 1.5 and leaves bars of 60 above and below.
        var scale = MathF.Min(windowWidth / (float)_width, windowHeight / (float)_height);
        var w = _width * scale;
        var h = _height * scale;
        var offset = new Vector2((windowWidth - w) / 2, (windowHeight - h) / 2);
        Raylib.ClearBackground(RColor.Black);
        var src = new Rectangle(0, 0, _width, -_height); // render textures are stored upside down
        Raylib.DrawTexturePro(_canvas.Texture, src, new Rectangle(offset.X, offset.Y, w, h), Vector2.Zero, 0, RColor.White);
        // A window point maps back to the canvas as (point - offset) / scale, which pointer input
        // needs.
        return (scale, offset);
    }

    /// <summary>Writes the last rendered canvas as a PNG file.</summary>
    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromTexture(_canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        var full = Path.GetFullPath(path);
        // The path was made absolute first so that a bare file name also has a directory; an
        // existing directory is left as it is.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var ok = Raylib.ExportImage(image, full);
        // The pixels read back are native memory that the garbage collector does not free.
        Raylib.UnloadImage(image);
        return ok;
    }

    public void Dispose()
    {
        foreach (var (texture, _, _) in _pages.Values) Raylib.UnloadTexture(texture);
        _pages.Clear();
        Raylib.UnloadRenderTexture(_canvas);
    }
}
