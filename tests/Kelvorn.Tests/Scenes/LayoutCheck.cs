using System.Numerics;
using Kelvorn.Engine;
using Kelvorn.Game;

namespace Kelvorn.Tests.Scenes;

/// <summary>
/// Reads one frame's draw list the way a player reads the screen: which labels and buttons show (not hidden under a
/// later opaque panel, a popup's cover or a clip), where their ink and boxes lie, and what colour each text sits on.
/// It finds two live pieces over each other (a piece on its own button or panel is meant: a piece is compared only
/// with what is not above or below it in the tree), a text past its box or cut inside a word, and a text under
/// 4.5:1 contrast with what it is drawn on.
/// </summary>
public sealed class LayoutCheck
{
    /// <summary>The least contrast between a text and what it sits on.</summary>
    public const float MinContrast = 4.5f;

    private const float CanvasWidth = BattleScreenLayout.CANVAS_WIDTH, CanvasHeight = BattleScreenLayout.CANVAS_HEIGHT;

    /// <summary>One piece a player reads or taps, as drawn this frame.</summary>
    public sealed class Piece
    {
        public required string Name;
        public required Transform Transform;
        /// <summary>The ink of a text, or the box of a button, cut to the clip in force.</summary>
        public ScreenRect Rect;
        public int Stratum;
        public int Index;
        public bool IsText;
        public string Text = "";
        public Color TextColor;
        public Color Under;
        public TextLabel? Label;
        public override string ToString() => IsText ? $"'{Text}' ({Name}) {R(Rect)}" : $"{Name} {R(Rect)}";
        private static string R(ScreenRect r) => $"[{r.X:0} {r.Y:0} {r.Width:0}x{r.Height:0}]";
    }

    private readonly struct Fill(ScreenRect rect, Color color, int index, Transform? owner, PlaceholderShape shape, int stratum, bool picture = false)
    {
        /// <summary>A sprite (an icon or a figure), not a plain panel.</summary>
        public readonly bool Picture = picture;
        public readonly int Stratum = stratum;
        public readonly ScreenRect Rect = rect;
        public readonly Color Color = color;
        public readonly int Index = index;
        public readonly Transform? Owner = owner;
        public readonly PlaceholderShape Shape = shape;
    }

    public List<Piece> Pieces { get; } = new();
    public List<string> Faults { get; } = new();

    /// <summary>Runs one frame with the owners of its commands kept, and checks it.</summary>
    /// <param name="crowds">Name starts of groups whose pieces move about freely (figures that cross each other, floating numbers): left out.</param>
    public static LayoutCheck Frame(HeadlessHost host, params string[] crowds)
    {
        DrawList list = host.Runtime.DrawList;
        list.RecordOwners = true;
        try
        {
            host.RunFrames(1);
            return new LayoutCheck(list, crowds);
        }
        finally
        {
            list.RecordOwners = false;
        }
    }

    private readonly string[] _crowds;

    private LayoutCheck(DrawList list, string[] crowds)
    {
        _crowds = crowds;
        var fills = new List<Fill>();
        var clips = new Stack<ScreenRect>();
        ScreenRect clip = ScreenRect.Infinite;
        int stratum = 0;
        var strataStart = new List<int> { 0 };
        var buttonsSeen = new HashSet<Button>();
        IReadOnlyList<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand c = commands[i];
            object? owner = list.OwnerOf(c);
            Component? component = owner as Component;
            if (component is not null && InCrowd(component.Transform)) continue;
            switch (c.Kind)
            {
                case DrawKind.ClipPush:
                    clips.Push(clip);
                    clip = clip.Intersect(new ScreenRect(c.X, c.Y, c.W, c.H));
                    break;
                case DrawKind.ClipPop:
                    clip = clips.Count > 0 ? clips.Pop() : ScreenRect.Infinite;
                    break;
                case DrawKind.Rect:
                case DrawKind.Sprite:
                {
                    ScreenRect r = c.Kind == DrawKind.Rect ? new ScreenRect(c.X, c.Y, c.W, c.H) : new ScreenRect(c.X - c.W / 2, c.Y - c.H / 2, c.W, c.H);
                    Color color = c.Color;
                    PlaceholderShape shape = PlaceholderShape.RoundedBox;
                    if (c.Kind == DrawKind.Sprite)
                    {
                        PlaceholderFigure figure = PlaceholderArt.For(c.Sprite ?? "?");
                        shape = figure.Shape;
                        color = figure.Fill * c.Color;
                    }
                    if (color.A <= 0.02f || shape == PlaceholderShape.None) break;
                    r = r.Intersect(clip);
                    if (r.Width <= 0 || r.Height <= 0) break;
                    // A cover over (nearly) the whole canvas starts a new layer: what lies under it is out of play.
                    if (c.Kind == DrawKind.Rect && color.A >= 0.3f && r.Width * r.Height >= 0.9f * CanvasWidth * CanvasHeight && i > 0)
                    {
                        stratum++;
                        strataStart.Add(Pieces.Count);
                    }
                    // Only an interface picture (an icon) counts as one a text must keep off; the board's figures lie under the interface.
                    fills.Add(new Fill(r, color, i, component?.Transform, shape, stratum, c.Kind == DrawKind.Sprite && component is Image));
                    if (component is not null) AddButton(component, stratum, i, clip, buttonsSeen);
                    // A badge's dot is read like a label: it must sit on its own button, over nothing else.
                    if (component is not null && c.Color == UiPalette.NoticeDot)
                        Pieces.Add(new Piece { Name = (component.Transform.Parent?.GameObject.Name ?? "") + " dot", Transform = component.Transform.Parent ?? component.Transform, Rect = r, Stratum = stratum, Index = i });
                    break;
                }
                case DrawKind.Text:
                {
                    if (component is null) break;
                    AddButton(component, stratum, i, clip, buttonsSeen);
                    Piece? text = TextPiece(c, component, clip);
                    if (text is null) break;
                    text.Stratum = stratum;
                    text.Index = i;
                    text.Under = UnderColor(fills, list.ClearColor, text.Rect.Center);
                    Pieces.Add(text);
                    break;
                }
            }
        }

        // A piece wholly under an opaque fill drawn after it (not one of its own) does not show; a text partly
        // under a fill of another piece drawn after it shows cut (a frame or a button laid over it).
        var opaque = fills.Where(f => f.Color.A >= 0.95f && f.Shape is not PlaceholderShape.None).ToList();
        Pieces.RemoveAll(p => opaque.Any(f => f.Index > p.Index && f.Shape == PlaceholderShape.RoundedBox && Covers(f.Rect, p.Rect) && !Owns(p, f)));
        foreach (Piece p in Pieces.Where(p => p.IsText && !InOverlay(p.Transform)))
        {
            Fill over = opaque.FirstOrDefault(f => f.Index > p.Index && f.Stratum == p.Stratum && !Owns(p, f) && !InOverlay(f.Owner) &&
                                                     Area(f.Rect.Intersect(p.Rect)) > 0.15f * Area(p.Rect));
            if (over.Color.A > 0) Faults.Add($"under {over.Owner?.GameObject.Name} {over.Rect}: {p}");
            // A text over a picture it is not on: partly over it, or over the whole of a small one (an amount on its icon).
            Fill picture = fills.FirstOrDefault(f => f.Picture && f.Index < p.Index && f.Stratum == p.Stratum && f.Color.A >= 0.5f && !Owns(p, f) && !InOverlay(f.Owner) &&
                                                       Area(f.Rect.Intersect(p.Rect)) > 0.05f * Area(p.Rect) &&
                                                       (!Covers(f.Rect, p.Rect) || Area(f.Rect) < 4 * Area(p.Rect)) &&
                                                       // a picture hidden under a panel drawn over it is not what the text sits on
                                                       !opaque.Any(o => o.Index > f.Index && o.Index < p.Index && !o.Picture && Covers(o.Rect, f.Rect.Intersect(p.Rect))));
            if (picture.Color.A > 0) Faults.Add($"over the picture {picture.Owner?.GameObject.Name} [{picture.Rect.X:0} {picture.Rect.Y:0} {picture.Rect.Width:0}x{picture.Rect.Height:0}]: {p}");
        }

        CheckOverlaps();
        CheckTexts();
    }

    private void AddButton(Component component, int stratum, int index, ScreenRect clip, HashSet<Button> seen)
    {
        for (Transform? t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is not { IsActiveAndEnabled: true } button) continue;
            if (!seen.Add(button)) return;
            ScreenRect whole = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // A popup's backdrop that closes it on a tap is the popup's ground, not a button over its pieces.
            if (whole.Width * whole.Height >= 0.9f * CanvasWidth * CanvasHeight) return;
            ScreenRect r = whole.Intersect(clip);
            if (r.Width <= 1 || r.Height <= 1) return;
            Pieces.Add(new Piece { Name = "button " + button.GameObject.Name, Transform = button.Transform, Rect = r, Stratum = stratum, Index = index });
            return;
        }
    }

    private static Piece? TextPiece(in DrawCommand c, Component owner, ScreenRect clip)
    {
        if (c.Glyphs is { } run)
        {
            if (run.Count == 0 || c.Color.A < 0.5f) return null;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            Color ink = default;
            foreach (GlyphQuad q in run.Quads)
            {
                x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
                x1 = MathF.Max(x1, q.X + q.W); y1 = MathF.Max(y1, q.Y + q.H);
                ink = q.Color;
            }
            float s = c.Scale <= 0 ? 1 : c.Scale;
            var rect = new ScreenRect(c.X + x0 * s, c.Y + y0 * s, (x1 - x0) * s, (y1 - y0) * s);
            ScreenRect shown = rect.Intersect(clip);
            if (shown.Width <= 1 || shown.Height <= 1) return null;
            var label = owner as TextLabel;
            return new Piece
            {
                Name = owner.GameObject.Name, Transform = owner.Transform, Rect = shown, IsText = true, Label = label,
                Text = label?.PlainText ?? "", TextColor = ink * c.Color,
            };
        }

        // The board's own marks (a hero's counter, a damage number) ride on its figures, under the interface.
        if (owner is BattleHudText { IsWorldSpace: true }) return null;
        string text = c.Text ?? new string(c.Chars.Span);
        if (text.Length == 0 || c.Color.A < 0.5f) return null;
        Vector2 size = TextLayout.Measure(text, c.FontSize, rich: false);
        float left = c.Align switch { TextAlign.Center => c.X - size.X / 2, TextAlign.Right => c.X - size.X, _ => c.X };
        ScreenRect plain = new ScreenRect(left, c.Y, size.X, size.Y * 0.8f).Intersect(clip);
        if (plain.Width <= 1 || plain.Height <= 1) return null;
        return new Piece { Name = owner.GameObject.Name, Transform = owner.Transform, Rect = plain, IsText = true, Text = text, TextColor = c.Color };
    }

    /// <summary>The colour under a point: the fills drawn so far that hold it, laid over the frame's background.</summary>
    private static Color UnderColor(List<Fill> fills, Color clear, Vector2 p)
    {
        Color under = clear with { A = 1 };
        foreach (Fill f in fills)
        {
            if (!f.Rect.Contains(p)) continue;
            float a = f.Color.A;
            under = new Color(under.R + (f.Color.R - under.R) * a, under.G + (f.Color.G - under.G) * a, under.B + (f.Color.B - under.B) * a, 1);
        }
        return under;
    }

    private static float Area(ScreenRect r) => MathF.Max(0, r.Width) * MathF.Max(0, r.Height);

    /// <summary>Whether a fill is the piece's own (drawn by it or by something it holds) or lies on the button the text is on.</summary>
    private static bool Owns(Piece p, Fill f) => f.Owner is not null && (Within(f.Owner, p.Transform) || Within(p.Transform, f.Owner));

    /// <summary>Names of what lies over the screen for a moment by design (a toast): checked for its text, not against what it passes over.</summary>
    public static readonly HashSet<string> OverlayNames = new(StringComparer.Ordinal) { "Toast" };

    private static bool InOverlay(Transform? t)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (OverlayNames.Contains(p.GameObject.Name)) return true;
        return false;
    }

    private bool InCrowd(Transform t)
    {
        if (_crowds.Length == 0) return false;
        for (Transform? p = t; p is not null; p = p.Parent)
            foreach (string crowd in _crowds)
                if (p.GameObject.Name.StartsWith(crowd, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool Covers(ScreenRect outer, ScreenRect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f && outer.Right >= inner.Right - 0.5f && outer.Bottom >= inner.Bottom - 0.5f;

    /// <summary>Whether <paramref name="t"/> is <paramref name="root"/> or below it.</summary>
    public static bool Within(Transform t, Transform root)
    {
        for (Transform? p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>
    /// Whether a piece is meant to lie on another: one holds the other (a text or a badge on its own button or
    /// panel), or one is a cover laid over the whole of the button that holds the other (a lock over its tab).
    /// </summary>
    private static bool Related(Piece a, Piece b) =>
        Within(a.Transform, b.Transform) || Within(b.Transform, a.Transform) || IsCoverOf(a, b) || IsCoverOf(b, a) || LiesOn(a, b) || LiesOn(b, a);

    /// <summary>Whether a piece is declared to lie over what holds the other (a badge kept in a layer over its tab).</summary>
    private static bool LiesOn(Piece piece, Piece other)
    {
        for (Transform? t = piece.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<LiesOver>() is { target: { } target } && Within(other.Transform, target)) return true;
        return false;
    }

    private static bool IsCoverOf(Piece cover, Piece other)
    {
        if (cover.IsText || cover.Transform.Parent is not { } parent || parent.GameObject.GetComponent<Button>() is null) return false;
        ScreenRect under = parent.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        return Within(other.Transform, parent) && Covers(cover.Rect, under.Intersect(cover.Rect)) &&
               cover.Rect.Width * cover.Rect.Height >= 0.9f * under.Width * under.Height;
    }

    private void CheckOverlaps()
    {
        for (int i = 0; i < Pieces.Count; i++)
        for (int j = i + 1; j < Pieces.Count; j++)
        {
            Piece a = Pieces[i], b = Pieces[j];
            if (a.Stratum != b.Stratum || Related(a, b) || InOverlay(a.Transform) || InOverlay(b.Transform)) continue;
            ScreenRect both = a.Rect.Intersect(b.Rect);
            if (both.Width <= 2 || both.Height <= 2) continue;
            Faults.Add($"overlap: {a} and {b}");
        }
    }

    private void CheckTexts()
    {
        foreach (Piece p in Pieces.Where(p => p.IsText))
        {
            if (p.Label is { } label)
            {
                GlyphRun run = label.Layout;
                if (run.BrokeWord) Faults.Add($"cut inside a word: {p}");
                ScreenRect box = label.RectTransform.ScreenRect;
                float size = run.FontSize;
                // The box of a text laid out at its own size (no width or no height) does not bound it that way.
                bool hasWidth = box.Width > 1, hasHeight = box.Height > 1;
                if (hasWidth && (p.Rect.X < box.X - 2 || p.Rect.Right > box.Right + 2))
                    Faults.Add($"past its box sideways ({box.X:0}..{box.Right:0}): {p}");
                if (hasHeight && (p.Rect.Y < box.Y - 0.3f * size || p.Rect.Bottom > box.Bottom + 0.3f * size))
                    Faults.Add($"past its box up or down ({box.Y:0}..{box.Bottom:0}): {p}");
            }
            float ratio = Contrast(p.TextColor, p.Under);
            if (ratio < MinContrast) Faults.Add($"contrast {ratio:0.00}: {p} in {Hex(p.TextColor)} on {Hex(p.Under)}");
        }
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";

    /// <summary>The contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(Math.Clamp(c.R, 0, 1)) + 0.7152f * Lin(Math.Clamp(c.G, 0, 1)) + 0.0722f * Lin(Math.Clamp(c.B, 0, 1));
    }

    /// <summary>The faults, one a line, for a test's message.</summary>
    public override string ToString() => string.Join("\n", Faults);
}
