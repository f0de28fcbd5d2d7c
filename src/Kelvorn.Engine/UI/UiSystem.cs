/*
 * Caches layout results on each RectTransform (PassSize, LocalToScreen, Axial, ScreenBounds),
 * which drawing, hit-testing and coordinate conversion read, so a layout pass has to come before
 * them. StepFrame drives input: it advances fades, calls Dispatch when the pointer has something
 * to report, then refreshes the selectables. Dispatch runs LayoutAll, Raycast and UpdateHover,
 * then Press, Move or Release, which share one PointerEventData and the handlers remembered at
 * press time. DrawCanvas is a separate entry that walks children first to last, while HitNode
 * walks them last to first, so what is drawn on top is hit first.
 */
using System.Numerics;

namespace Kelvorn.Engine;

/// <summary>
/// The interface of one running engine: its canvases, layout passes, drawing, hit-testing and the routing
/// of pointer events. Each frame, before the components' frame hooks, it lays out the canvases, finds the
/// topmost raycast target under the pointer (interface first, then registered board targets) and sends
/// enter, exit, down, up, click, begin-drag, drag, end-drag and scroll events to the nearest handler on the
/// hit object or its parents. Canvases lay out again just before they draw.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    /// <summary>Movement in canvas pixels after which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch list rebuilt by CollectDrawRoots for each interface raycast; it keeps its canvases
    /// between raycasts, so ReleaseDestroyed has to purge it.
    /// </summary>
    private readonly List<Canvas> _drawRoots = new();
    private readonly List<IPointerTarget> _targets = new();
    private readonly List<Graphic> _fades = new();
    private readonly List<Selectable> _selectables = new();
    /// <summary>
    /// Scratch path from the hit object up to its topmost parent, innermost first, refilled by
    /// UpdateHover when the hover changes.
    /// </summary>
    private readonly List<GameObject> _chain = new();
    /// <summary>
    /// One instance is reused for every event, so a handler that stores it will see later values.
    /// PressPosition and EligibleForClick have to survive the Reset in Dispatch, because Move and
    /// Release read them frames after Press wrote them.
    /// </summary>
    private readonly PointerEventData _event = new();
    private int _stamp;
    /// <summary>
    /// Frame number of the last LayoutAll, which lets RaycastUI skip a second pass in the same
    /// frame; -1 means none has run yet.
    /// </summary>
    private int _layoutFrame = -1;
    private GameObject? _hover;
    private Component? _pressHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _dragging;
    /// <summary>
    /// True from Press until Release or CancelDrag. After CancelDrag a button that is still held
    /// does nothing until the next press.
    /// </summary>
    private bool _pressActive;
    private Vector2 _lastPosition;
    /// <summary>
    /// False until the first Dispatch, which makes StepFrame look for a hovered object even if the
    /// pointer has not moved yet.
    /// </summary>
    private bool _hoverValid;
    private ISelectHandler? _selected;

    /// <summary>
    /// Sorts descending by layer, then order, then registration stamp: layer 1 order 0 comes before
    /// layer 0 order 50, and with equal keys stamp 7 comes before stamp 3. List.Sort is not stable,
    /// so the distinct stamps are what keep equal keys in a fixed order.
    /// </summary>
    private static readonly Comparison<Canvas> TopmostFirst = (a, b) =>
    {
        var (la, oa) = a.DrawKey;
        var (lb, ob) = b.DrawKey;
        var c = lb.CompareTo(la);
        if (c != 0) return c;
        c = ob.CompareTo(oa);
        return c != 0 ? c : b.RegistrationStamp.CompareTo(a.RegistrationStamp);
    };

    private UiSystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.Scenes.SceneUnloaded += _ => ReleaseDestroyed();
    }

    /// <summary>
    /// Forgets the objects that a scene's unload destroyed (the canvases drawn last, the hovered chain, the pressed, clicked and
    /// dragged handlers, the focused element): each held its scene's whole tree past the unload.
    /// </summary>
    private void ReleaseDestroyed()
    {
        if (_hover is { IsDestroyed: true }) _hover = null;
        _drawRoots.RemoveAll(static c => c.IsDestroyed);
        _chain.RemoveAll(static g => g.IsDestroyed);
        if (_pressHandler is { IsDestroyed: true }) _pressHandler = null;
        if (_clickHandler is { IsDestroyed: true }) _clickHandler = null;
        if (_dragHandler is { IsDestroyed: true }) _dragHandler = null;
        if (_selected is Component { IsDestroyed: true }) _selected = null;
        if (_event.PointerCurrentRaycast is { IsDestroyed: true }) _event.PointerCurrentRaycast = null;
        if (_event.PointerPress is { IsDestroyed: true }) _event.PointerPress = null;
        if (_event.PointerDrag is { IsDestroyed: true }) _event.PointerDrag = null;
    }

    /// <summary>The interface system of a runtime, created on first use.</summary>
    public static UiSystem For(EngineRuntime runtime)
    {
        // The frame system is added only on the call that creates the service, so repeated calls
        // do not make StepFrame run more than once a frame.
        var s = runtime.GetService<UiSystem>();
        if (s is not null) return s;
        s = new UiSystem(runtime);
        runtime.SetService(s);
        runtime.AddFrameSystem(s, FramePhase.BeforeUpdate);
        return s;
    }

    /// <summary>
    /// Null without a current runtime, and also until For has been called for it; reading this does
    /// not create the system.
    /// </summary>
    public static UiSystem? Current => EngineRuntime.Current?.GetService<UiSystem>();

    public IReadOnlyList<Canvas> Canvases => _canvases;
    public PointerEventData PointerData => _event;
    public GameObject? HoveredObject => _hover;
    public bool IsDragging => _dragging;

    /// <summary>The element that has the keyboard (a focused input field), if any.</summary>
    public ISelectHandler? Selected => _selected;

    // ---- registration ----

    internal void Register(Canvas c)
    {
        // Registering a canvas twice keeps its first stamp. Removing and registering it again
        // gives a new, higher one, which puts it above canvases with the same draw key.
        if (_canvases.Contains(c)) return;
        c.RegistrationStamp = ++_stamp;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);
    internal void AddTarget(IPointerTarget t) { if (!_targets.Contains(t)) _targets.Add(t); }
    internal void RemoveTarget(IPointerTarget t) => _targets.Remove(t);
    internal void AddSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void RemoveSelectable(Selectable s) => _selectables.Remove(s);
    /// <summary>
    /// A graphic already fading is not added again, otherwise StepFrame would advance its fade
    /// twice per frame.
    /// </summary>
    internal void StartFade(Graphic g) { if (!_fades.Contains(g)) _fades.Add(g); }

    /// <summary>Gives the keyboard to an element (null takes it away); the old one is told first.</summary>
    public void Select(ISelectHandler? target)
    {
        // Selecting the current element again sends no events. The field changes before the
        // callbacks, so OnDeselect already sees the new element in Selected.
        if (ReferenceEquals(target, _selected)) return;
        var old = _selected;
        _selected = target;
        (old as IDeselectHandler)?.OnDeselect();
        target?.OnSelect();
    }

    // ---- layout ----

    /// <summary>Lays out every root canvas now.</summary>
    public void LayoutAll()
    {
        // Nested canvases are skipped here because LayoutNode reaches them through their root's
        // children.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas) LayoutCanvas(c);
        }
        _layoutFrame = _runtime.FrameCount;
    }

    /// <summary>Lays out the canvas that holds an element (always with <paramref name="force"/>, else once per frame).</summary>
    internal void LayoutFor(RectTransform rt, bool force)
    {
        // The frame stamp sits on the root canvas, so asking for many elements of one canvas costs
        // one pass per frame. Changes made after that pass are not picked up by an unforced call
        // in the same frame.
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas is null)
        {
            LayoutDetached(rt);
            return;
        }
        var root = canvas.RootCanvas;
        if (force || root.LastLayoutFrame != _runtime.FrameCount) LayoutCanvas(root);
    }

    /// <summary>
    /// A destroyed element is left with the matrices of its last pass.
    /// </summary>
    internal static void EnsureLayout(RectTransform rt)
    {
        if (rt.IsDestroyed) return;
        For(rt.GameObject.RuntimeOf()).LayoutFor(rt, force: false);
    }

    private void LayoutDetached(RectTransform rt)
    {
        // Not under a canvas: lay the subtree out in its own space so sizes and positions still resolve.
        var world = WorldMatrix(rt.Transform);
        // No frame stamp is kept for a detached subtree, so each request lays it out again. The
        // matrix is world space with no screen conversion.
        LayoutNode(rt, rt.Size, world);
    }

    /// <summary>
    /// Fixes the root's size and world matrix from the render mode, then lets LayoutNode place
    /// everything below. A world-space canvas keeps its own size and transform; the other modes
    /// overwrite theirs on each pass.
    /// </summary>
    internal void LayoutCanvas(Canvas c)
    {
        var root = c.RectTransform;
        var opts = _runtime.Options;
        var screen = new Vector2(opts.CanvasWidth, opts.CanvasHeight);
        Matrix3x2 rootWorld;
        var cam = c.EffectiveCamera;
        if (c.RenderMode == CanvasRenderMode.WorldSpace)
        {
            rootWorld = WorldMatrix(root.Transform);
        }
        else
        {
            // With both anchors on the same point the parent's size adds nothing, so SizeDelta is
            // the full size and the root covers the screen exactly.
            root.AnchorMin = root.AnchorMax = root.Pivot = new Vector2(0.5f, 0.5f);
            root.SizeDelta = screen;
            if (c.RenderMode == CanvasRenderMode.ScreenSpaceCamera && cam is not null)
            {
                var p = cam.Transform.Position;
                // World units per canvas pixel: at 100 pixels per unit k is 0.01, so a 1920 by
                // 1080 canvas spans 19.2 by 10.8 units centred on the camera.
                var k = 1f / cam.PixelsPerUnit;
                rootWorld = Matrix3x2.CreateScale(k) * Matrix3x2.CreateTranslation(p.X, p.Y);
                // These are local values, so they are written only when there is no parent and
                // local equals world. The layout itself uses rootWorld and does not depend on
                // them.
                if (root.Transform.Parent is null)
                {
                    root.Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z + c.PlaneDistance);
                    root.Transform.LocalScale = new Vector3(k, k, k);
                    root.Transform.LocalRotationZ = 0;
                }
            }
            else
            {
                // Overlay mode, or camera mode without a camera: one world unit is one pixel and
                // the centred pivot goes to mid-screen, (960, 540) on a 1920 by 1080 canvas.
                rootWorld = Matrix3x2.CreateTranslation(screen.X / 2, screen.Y / 2);
                if (root.Transform.Parent is null)
                {
                    root.Transform.LocalPosition = new Vector3(screen.X / 2, screen.Y / 2, root.Transform.LocalPosition.Z);
                    root.Transform.LocalScale = Vector3.One;
                    root.Transform.LocalRotationZ = 0;
                }
            }
        }
        // The root has no parent rectangle, hence the zero parent size. The fitter runs before
        // SizeIn so that a size it sets counts in this pass.
        root.Fitter?.Apply(root, Vector2.Zero);
        LayoutNode(root, root.SizeIn(Vector2.Zero), rootWorld * c.WorldToScreen());
        c.LastLayoutFrame = _runtime.FrameCount;
    }

    /// <summary>
    /// Flattens a transform to 2D, dropping z. System.Numerics multiplies row vectors, so the
    /// leftmost matrix applies first: scale, then rotation (degrees turned to radians), then
    /// translation.
    /// </summary>
    private static Matrix3x2 WorldMatrix(Transform t)
    {
        var p = t.Position;
        var s = t.LossyScale;
        return Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(t.RotationZ * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.X, p.Y);
    }

    /// <summary>
    /// Stores a node's results, then recurses, so a parent's size and matrix are final before its
    /// children use them.
    /// </summary>
    private static void LayoutNode(RectTransform rt, Vector2 size, in Matrix3x2 localToScreen)
    {
        rt.PassSize = size;
        rt.LocalToScreen = localToScreen;
        // Without rotation the screen bounds are the exact rectangle, and ContainsScreenPoint can
        // skip the matrix inverse. A y flip still counts as axial; a quarter turn does not.
        rt.Axial = MathF.Abs(localToScreen.M12) < 1e-6f && MathF.Abs(localToScreen.M21) < 1e-6f;
        rt.ScreenBounds = Bounds(rt, size, localToScreen);
        // The group arranges its children before the loop below reads their sizes and positions.
        if (rt.LayoutGroup is { IsActiveAndEnabled: true } group) group.Arrange(rt, size);
        var t = rt.Transform;
        var pivot = rt.Pivot;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            // A child without a RectTransform ends the branch: nothing beneath it is laid out, and
            // DrawNode and HitNode stop there too.
            if (child is null) continue;
            if (child.Fitter is { IsActiveAndEnabled: true } fitter) fitter.Apply(child, size);
            // The order matters: fitter, sync from the transform, then size and pivot position are
            // read, and only then is the position written back.
            child.SyncFromTransform();
            var childSize = child.SizeIn(size);
            var pos = child.LocalPivotPosition(size, pivot);
            child.WriteLocal(pos);
            var ct = child.Transform;
            var ls = ct.LocalScale;
            // Scale and rotation come before the translation, so they act around the child's
            // pivot, which is the origin of its own space.
            var local = Matrix3x2.CreateScale(ls.X, ls.Y);
            if (ct.LocalRotationZ != 0) local *= Matrix3x2.CreateRotation(ct.LocalRotationZ * (MathF.PI / 180f));
            local *= Matrix3x2.CreateTranslation(pos.X, pos.Y);
            LayoutNode(child, childSize, local * localToScreen);
        }
    }

    /// <summary>
    /// Returns the screen box around the transformed rectangle. The pivot is the origin, so a 200
    /// by 100 element with pivot (0.5, 0.5) runs from (-100, -50) to (100, 50).
    /// </summary>
    private static ScreenRect Bounds(RectTransform rt, Vector2 size, in Matrix3x2 m)
    {
        var x0 = -rt.Pivot.X * size.X;
        var y0 = -rt.Pivot.Y * size.Y;
        var a = Vector2.Transform(new Vector2(x0, y0), m);
        var b = Vector2.Transform(new Vector2(x0 + size.X, y0 + size.Y), m);
        // Two opposite corners are enough here; Min and Abs keep width and height positive when
        // the matrix flips an axis.
        if (MathF.Abs(m.M12) < 1e-6f && MathF.Abs(m.M21) < 1e-6f)
            return new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        // A rotated rectangle needs all four corners: a 100 by 100 square turned 45 degrees is
        // about 141 wide, yet two of its opposite corners share the same x.
        var c = Vector2.Transform(new Vector2(x0, y0 + size.Y), m);
        var d = Vector2.Transform(new Vector2(x0 + size.X, y0), m);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new ScreenRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>True when a screen point lies inside an element's rectangle (as of the last layout pass).</summary>
    public static bool ContainsScreenPoint(RectTransform rt, Vector2 screen)
    {
        if (rt.Axial) return rt.ScreenBounds.Contains(screen);
        // A rotated element scaled to zero on one axis has no inverse and contains no point.
        if (!Matrix3x2.Invert(rt.LocalToScreen, out var inv)) return false;
        var local = Vector2.Transform(screen, inv);
        var s = rt.PassSize;
        var x0 = -rt.Pivot.X * s.X;
        var y0 = -rt.Pivot.Y * s.Y;
        return local.X >= x0 && local.X <= x0 + s.X && local.Y >= y0 && local.Y <= y0 + s.Y;
    }

    // ---- drawing ----

    internal void DrawCanvas(Canvas c, DrawList list)
    {
        // A root is laid out again even if it was done this frame, so changes made by the
        // components' hooks show at once. A nested canvas relies on its root's pass.
        var root = c.RootCanvas;
        if (root == c) LayoutCanvas(c);
        else if (root.LastLayoutFrame != _runtime.FrameCount) LayoutCanvas(root);
        var (layer, order) = c.DrawKey;
        var ctx = new UiDrawContext { List = list, Layer = layer, Order = order, Clip = ScreenRect.Infinite };
        DrawNode(c.RectTransform, GroupAlphaAbove(c.Transform), ref ctx, isRoot: true);
    }

    /// <summary>
    /// Multiplies the alpha of enabled groups above the start node, whose own group DrawNode
    /// applies: two parents at 0.5 give 0.25. A group that ignores its parents still counts itself,
    /// then ends the climb.
    /// </summary>
    private static float GroupAlphaAbove(Transform t)
    {
        var alpha = 1f;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
        }
        return alpha;
    }

    private static void DrawNode(RectTransform rt, float alpha, ref UiDrawContext ctx, bool isRoot)
    {
        // A nested canvas with its own sorting is left to its own DrawCanvas call, under its own
        // layer and order. isRoot exempts the canvas that the walk starts from.
        if (!isRoot && rt.Canvas is { IsActiveAndEnabled: true, OverrideSorting: true }) return;
        if (rt.Group is { IsActiveAndEnabled: true } g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Cuts the whole subtree, not just this graphic. HitNode makes no such alpha check.
        if (alpha <= 0.001f) return;
        if (rt.Graphic is { IsActiveAndEnabled: true } graphic)
        {
            var drawer = ctx.List.Owner;
            ctx.List.Owner = graphic;
            graphic.Draw(ref ctx, alpha);
            ctx.List.Owner = drawer;
        }
        // The node's own graphic is already drawn, so the mask clips only its children. The clip
        // is the screen-aligned box, even for a rotated element.
        var masked = rt.Mask is { IsActiveAndEnabled: true };
        var saved = ctx.Clip;
        if (masked)
        {
            var clip = ctx.Clip.Intersect(rt.ScreenBounds);
            // Nothing can show through an empty clip. Returning before ClipPush keeps pushes and
            // pops paired.
            if (clip.Width <= 0 || clip.Height <= 0) return;
            ctx.List.ClipPush(clip.X, clip.Y, clip.Width, clip.Height, ctx.Layer, ctx.Order);
            ctx.Clip = clip;
        }
        var t = rt.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy) continue;
            var child = go.GetComponent<RectTransform>();
            if (child is not null) DrawNode(child, alpha, ref ctx, isRoot: false);
        }
        if (masked)
        {
            ctx.List.ClipPop(ctx.Layer, ctx.Order);
            // The context is passed by reference, so siblings drawn next would inherit this clip
            // if it were not restored.
            ctx.Clip = saved;
        }
    }

    // ---- hit-testing ----

    private void CollectDrawRoots()
    {
        _drawRoots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && c.IsDrawRoot) _drawRoots.Add(c);
        }
        _drawRoots.Sort(TopmostFirst);
    }

    /// <summary>The topmost interface object under a screen point that takes the pointer, or null.</summary>
    public GameObject? RaycastUI(Vector2 screen)
    {
        if (_layoutFrame != _runtime.FrameCount) LayoutAll();
        CollectDrawRoots();
        for (var i = 0; i < _drawRoots.Count; i++)
        {
            var c = _drawRoots[i];
            var hit = HitNode(c.RectTransform, screen, GroupsBlockAbove(c.Transform), isRoot: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The topmost object under a screen point: interface first, then registered board targets.</summary>
    public GameObject? Raycast(Vector2 screen) => RaycastUI(screen) ?? RaycastTargets(screen);

    /// <summary>
    /// Picks the highest PointerOrder among the targets hit. The walk runs from newest to oldest
    /// and only a strictly higher order replaces the best: A and B at 5 and C at 3, registered in
    /// that order and all hit, give B. Going backwards also lets destroyed targets be removed on
    /// the way.
    /// </summary>
    private GameObject? RaycastTargets(Vector2 screen)
    {
        GameObject? best = null;
        var bestOrder = int.MinValue;
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (t is Component c)
            {
                if (c.IsDestroyed) { _targets.RemoveAt(i); continue; }
                if (!c.IsActiveAndEnabled) continue;
            }
            var go = t.GameObject;
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            // Skips the hit test when the target could not win. The null check lets a target whose
            // order is int.MinValue be chosen when nothing else is.
            if (t.PointerOrder <= bestOrder && best is not null) continue;
            bool hit;
            try { hit = t.HitTest(screen); }
            catch (Exception e) { EngineLog.Error($"Pointer target '{go.Name}' failed its hit test: {e}"); continue; }
            if (hit) { best = go; bestOrder = t.PointerOrder; }
        }
        return best;
    }

    /// <summary>Whether an interface element that takes the pointer lies under the screen point (board objects do not count).</summary>
    public static bool IsPointerOverUIObject(Vector2 screenPosition) =>
        Current is { } ui && ui.RaycastUI(screenPosition) is not null;

    /// <summary>
    /// Gives HitNode its starting value: one enabled non-blocking group above is enough for false,
    /// unless a nearer group that ignores its parents ends the climb first.
    /// </summary>
    private static bool GroupsBlockAbove(Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>
    /// Searches children last to first before the node itself, the reverse of the drawing order.
    /// Children are searched even when blocks is false, because a deeper group that ignores its
    /// parents can turn it on again.
    /// </summary>
    private static GameObject? HitNode(RectTransform rt, Vector2 p, bool blocks, bool isRoot)
    {
        if (!isRoot && rt.Canvas is { IsActiveAndEnabled: true, OverrideSorting: true }) return null;
        if (rt.Group is { IsActiveAndEnabled: true } g) blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        var t = rt.Transform;
        // Outside the mask only the children are out of reach; the node's own graphic is still
        // tested, just as it is drawn unclipped.
        if (!(rt.Mask is { IsActiveAndEnabled: true } && !rt.ScreenBounds.Contains(p)))
        {
            for (var i = t.ChildCount - 1; i >= 0; i--)
            {
                var go = t.GetChild(i).GameObject;
                if (!go.ActiveInHierarchy) continue;
                var child = go.GetComponent<RectTransform>();
                if (child is null) continue;
                var hit = HitNode(child, p, blocks, isRoot: false);
                if (hit is not null) return hit;
            }
        }
        if (blocks && rt.Graphic is { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.HitTest(p)) return rt.GameObject;
        return null;
    }

    // ---- pointer events ----

    public void StepFrame(EngineRuntime runtime)
    {
        var dt = _runtime.UnscaledDeltaTime;
        // Walks backwards so that removing a finished fade does not skip the next one.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var g = _fades[i];
            if (g.IsDestroyed || !g.StepFade(dt)) _fades.RemoveAt(i);
        }
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        // Idle frames skip layout and raycast. While a press is active each frame is dispatched,
        // even with a still pointer.
        var busy = input.PointerDown || input.PointerReleasedThisFrame || input.WheelDelta != 0 || pos != _lastPosition || _pressActive || !_hoverValid;
        if (busy && (_canvases.Count > 0 || _targets.Count > 0)) Dispatch(input, pos);
        // Has to follow Dispatch, which computes Delta from the previous position.
        _lastPosition = pos;
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s.IsDestroyed) { _selectables.RemoveAt(i); continue; }
            s.RefreshState(instant: false);
        }
    }

    private void Dispatch(InputState input, Vector2 pos)
    {
        // Lays out even if a pass already ran this frame, so the raycast sees the current state of
        // the tree.
        LayoutAll();
        var hit = Raycast(pos);
        var e = _event;
        e.Reset();
        e.Position = pos;
        e.Delta = pos - _lastPosition;
        e.ScrollDelta = input.WheelDelta;
        e.PointerCurrentRaycast = hit;
        UpdateHover(hit);
        _hoverValid = true;

        // A press and release within one frame both run, so a quick tap still gets its down, up
        // and click. Move does not run in the frame of the press.
        if (input.PointerPressedThisFrame) Press(hit, pos);
        else if (input.PointerDown && _pressActive) Move(pos);
        if (input.PointerReleasedThisFrame && _pressActive) Release(hit);

        if (input.WheelDelta != 0 && HandlerObject<IScrollHandler>(hit) is { } scrollGo)
            Send<IScrollHandler>(scrollGo, e, static (h, ev) => h.OnScroll(ev));
    }

    /// <summary>
    /// Sends events only to the part of the path that changed: going from Panel/A to Panel/B sends
    /// exit to A and enter to B, and nothing to Panel.
    /// </summary>
    private void UpdateHover(GameObject? hit)
    {
        if (_hover is { IsDestroyed: true }) _hover = null;
        if (hit == _hover) return;
        _chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _chain.Add(t.GameObject);
        for (var t = _hover?.Transform; t is not null; t = t.Parent)
        {
            if (_chain.Contains(t.GameObject)) break;
            Send<IPointerExitHandler>(t.GameObject, _event, static (h, ev) => h.OnPointerExit(ev));
        }
        var oldHover = _hover;
        // Set between the two loops: exit handlers still read the old HoveredObject, enter
        // handlers the new one.
        _hover = hit;
        foreach (var go in _chain)
        {
            // The first shared object ends the loop, since its parents are shared as well and were
            // already entered.
            if (oldHover is not null && IsSelfOrAncestor(go, oldHover)) break;
            Send<IPointerEnterHandler>(go, _event, static (h, ev) => h.OnPointerEnter(ev));
        }
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (var t = of.Transform; t is not null; t = t.Parent)
            if (t.GameObject == candidate) return true;
        return false;
    }

    private void Press(GameObject? hit, Vector2 pos)
    {
        var e = _event;
        _pressActive = true;
        _dragging = false;
        e.Dragging = false;
        e.PressPosition = pos;
        // Movement that led up to the press is not reported as part of it.
        e.Delta = Vector2.Zero;
        e.EligibleForClick = true;
        e.PressTime = _runtime.RealClock;

        // Pressing something with no select handler on it or its parents passes null, which takes
        // the keyboard from the current element.
        Select(Handler<ISelectHandler>(hit) as ISelectHandler);

        var downGo = HandlerObject<IPointerDownHandler>(hit);
        if (downGo is not null) Send<IPointerDownHandler>(downGo, e, static (h, ev) => h.OnPointerDown(ev));
        _clickHandler = Handler<IPointerClickHandler>(hit);
        // Down and click may belong to different components, such as a child that takes the down
        // inside a parent that takes the click. Without a down handler the click handler counts as
        // the pressed one and gets the up event.
        _pressHandler = downGo is not null ? Handler<IPointerDownHandler>(downGo) : _clickHandler;
        e.PointerPress = _pressHandler?.GameObject;
        _dragHandler = Handler<IDragHandler>(hit);
        e.PointerDrag = _dragHandler?.GameObject;
        if (_dragHandler is not null)
            Send<IInitializePotentialDragHandler>(_dragHandler.GameObject, e, static (h, ev) => h.OnInitializePotentialDrag(ev));
    }

    private void Move(Vector2 pos)
    {
        var e = _event;
        if (_dragHandler is { IsDestroyed: true }) _dragHandler = null;
        if (_dragHandler is null) return;
        // Distance is measured from the press point: with a threshold of 10, moving from (100,
        // 100) to (106, 108) is exactly 10 and starts the drag. OnDrag then follows in the same
        // frame with that frame's Delta only.
        if (!_dragging && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            e.Dragging = true;
            Send<IBeginDragHandler>(_dragHandler.GameObject, e, static (h, ev) => h.OnBeginDrag(ev));
            // The press turns into a drag of another object: the pressed one is released without a click.
            if (_pressHandler is not null && _pressHandler.GameObject != _dragHandler.GameObject)
            {
                Send<IPointerUpHandler>(_pressHandler.GameObject, e, static (h, ev) => h.OnPointerUp(ev));
                _pressHandler = null;
                _clickHandler = null;
                e.PointerPress = null;
            }
            // Applies even when one object is both pressed and dragged, so dragging away and back
            // does not click.
            e.EligibleForClick = false;
        }
        // Checked again because OnBeginDrag may have called CancelDrag, which clears both fields.
        if (_dragging && e.Delta != Vector2.Zero && _dragHandler is not null)
            Send<IDragHandler>(_dragHandler.GameObject, e, static (h, ev) => h.OnDrag(ev));
    }

    private void Release(GameObject? hit)
    {
        var e = _event;
        if (_pressHandler is { IsDestroyed: false })
            Send<IPointerUpHandler>(_pressHandler.GameObject, e, static (h, ev) => h.OnPointerUp(ev));
        // A click needs the release to resolve to the same click handler as the press. Releasing
        // over another child of the same button still counts, because both lead to that button.
        var clickNow = Handler<IPointerClickHandler>(hit);
        if (_clickHandler is { IsDestroyed: false } && e.EligibleForClick && clickNow == _clickHandler)
            Send<IPointerClickHandler>(_clickHandler.GameObject, e, static (h, ev) => h.OnPointerClick(ev));
        if (_dragging && _dragHandler is { IsDestroyed: false })
            Send<IEndDragHandler>(_dragHandler.GameObject, e, static (h, ev) => h.OnEndDrag(ev));
        // Cleared after the events, so up, click and end-drag handlers can still read IsDragging
        // and the pressed object.
        _pressActive = false;
        _dragging = false;
        e.Dragging = false;
        _pressHandler = _clickHandler = _dragHandler = null;
        e.PointerPress = e.PointerDrag = null;
    }

    /// <summary>Ends the current drag at once (the drag handler hears its end); the press is released without a click.</summary>
    public void CancelDrag()
    {
        if (!_pressActive) return;
        var e = _event;
        e.EligibleForClick = false;
        if (_dragging && _dragHandler is { IsDestroyed: false })
            Send<IEndDragHandler>(_dragHandler.GameObject, e, static (h, ev) => h.OnEndDrag(ev));
        if (_pressHandler is { IsDestroyed: false })
            Send<IPointerUpHandler>(_pressHandler.GameObject, e, static (h, ev) => h.OnPointerUp(ev));
        _pressActive = false;
        _dragging = false;
        _pressHandler = _clickHandler = _dragHandler = null;
    }

    /// <summary>The first enabled component implementing T on the object or up its parents.</summary>
    public static Component? Handler<T>(GameObject? go) where T : class
    {
        // The nearest object wins; on one object the earliest component in its list does. A null
        // object gives null.
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static GameObject? HandlerObject<T>(GameObject? go) where T : class => Handler<T>(go)?.GameObject;

    /// <summary>Calls every enabled handler of T on one object.</summary>
    private static void Send<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = go.Components;
        // The enabled check is made as each component is reached, so a handler that disables a
        // later one keeps the event from it. An exception is logged and the remaining handlers
        // still run.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, e); }
            catch (Exception ex) { EngineLog.Error($"{comps[i].GetType().Name} on '{go.Name}' failed handling {typeof(T).Name}: {ex}"); }
        }
    }
}

internal static class GameObjectRuntimeExtensions
{
    /// <summary>
    /// Lets EnsureLayout, which is static, find the UiSystem that belongs to an element's runtime
    /// instead of relying on the current one.
    /// </summary>
    public static EngineRuntime RuntimeOf(this GameObject go) => go.Runtime;
}
