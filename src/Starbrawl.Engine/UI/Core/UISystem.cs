/*
 * Drives the interface from three callbacks that Attach registers: RunPointer, RunLayout and Draw.
 * Layout resolves anchors from the root canvases down, runs the layout controllers, then resolves
 * again. Draw sorts the canvases, walks each tree through DrawNode and turns graphics into quads
 * in Emit, which also records the pointer areas. Those areas become visible to Raycast and
 * IsPointerOver only when the draw is complete, and stay until the next one replaces them. The
 * scratch lists and the corner array are shared between methods, so the walks must not overlap.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// The interface of one loop: the canvases, their drawing after the cameras, the pointer events
/// (after input, against what was drawn last frame) and the layout rebuilds (before LateUpdate and
/// again before drawing). Fonts and the glyph atlas live here too.
/// </summary>
public sealed class UISystem : IEngineModule
{
    // A comparison delegate, not a comparer object: sorting through a comparer makes a delegate of its
    // Compare on every call.
    private static readonly Comparison<Canvas> BySortOrder = static (a, b) =>
    {
        // List.Sort is not stable, so without the Id tie-break canvases of equal order could swap
        // places between frames.
        var c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    };

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<Graphic> _graphics = new();
    /// <summary>
    /// Filled while Draw runs; pointer queries read _drawnHits instead, so they don't see a
    /// half-built list.
    /// </summary>
    private readonly List<UIHit> _hits = new();
    private readonly List<UIHit> _drawnHits = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Component> _layoutBuffer = new();
    /// <summary>
    /// Scratch for Emit and ScreenBox: each call overwrites it, so the corners must be copied out
    /// before the next one.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[4];
    private EngineLoop _loop = null!;
    /// <summary>
    /// Starts at -1, which no frame count from zero up equals, so the first RunLayout ticks.
    /// </summary>
    private long _scrollFrame = -1;

    public FontLibrary Fonts { get; private set; } = null!;

    internal PointerDispatcher Pointer { get; private set; } = null!;

    /// <summary>The last pointer event data (the mouse).</summary>
    public PointerEventData PointerData => Pointer.Data;

    public void Attach(EngineLoop loop)
    {
        // Fonts and Pointer are null until this runs, so nothing may draw or query the pointer
        // before Attach.
        _loop = loop;
        Fonts = new FontLibrary(loop.Settings.ContentRoot);
        Pointer = new PointerDispatcher(this);
        loop.AddSystem(FramePhase.PointerEvents, RunPointer);
        loop.AddSystem(FramePhase.Layout, RunLayout);
        loop.AddDrawStage(Draw);
    }

    public void Detach()
    {
        // With both hit lists empty, Raycast and IsPointerOver find nothing until another draw.
        _canvases.Clear();
        _hits.Clear();
        _drawnHits.Clear();
        Pointer.Reset();
    }

    /// <summary>Lays out every canvas now (positions read right after building a screen).</summary>
    public void ForceRebuild()
    {
        // Controllers need current anchor placement to start from, and the sizes they set move
        // anchored children again, hence the second pass. A child anchored to the right edge of a
        // centre-pivot parent has its reference at x = 50 for width 100, but at 100 once the
        // parent grows to 200.
        ResolveAll();
        LayoutAll();
        ResolveAll();
    }

    internal void Add(Canvas canvas)
    {
        // A canvas listed twice would be drawn twice, and one Remove would leave the other entry
        // behind.
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    /// <summary>
    /// Canvas calls this on disable and again on destroy; removing an absent item does nothing.
    /// </summary>
    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Add(ScrollRect s)
    {
        if (!_scrollRects.Contains(s)) _scrollRects.Add(s);
    }

    internal void Remove(ScrollRect s) => _scrollRects.Remove(s);

    internal void Add(Selectable s)
    {
        if (!_selectables.Contains(s)) _selectables.Add(s);
    }

    internal void Remove(Selectable s) => _selectables.Remove(s);

    /// <summary>
    /// Order doesn't matter here: one live graphic under the mouse is enough.
    /// </summary>
    internal bool IsPointerOver()
    {
        var p = Input.MousePosition;
        foreach (var h in _drawnHits)
            if (Live(h.Graphic) && h.Contains(p)) return true;
        return false;
    }

    internal void Raycast(Vector2 point, List<UIRaycastResult> into)
    {
        // Hits were added in draw order, so reading from the end puts the topmost graphic first.
        // Results are appended; the caller clears the list.
        for (var i = _drawnHits.Count - 1; i >= 0; i--)
        {
            // The hit dates from the last draw, so the graphic may have been disabled or stopped
            // being a raycast target since then.
            var h = _drawnHits[i];
            if (!Live(h.Graphic) || !h.Contains(point)) continue;
            into.Add(new UIRaycastResult(h.Graphic.Entity, h.Graphic, point));
        }
    }

    /// <summary>Runs every enabled handler of kind T on <paramref name="target"/>, each guarded.</summary>
    internal static void Send<T>(Entity target, PointerEventData data) where T : class, IEventHandler
    {
        var list = target.ComponentList;
        // Handlers may change the component list. The starting count keeps components they append
        // from receiving this event, and the test against list.Count stops an overrun when they
        // remove some.
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // A throwing handler is logged under a name such as Toggle.OnPointerClick, and the
            // loop goes on to the next component.
            try
            {
                EventInvoker<T>.Run(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, c.GetType().Name + "." + EventInvoker<T>.Name, target.Name);
            }
        }
    }

    private static bool Live(Graphic g) => g.IsActiveAndEnabled && g.RaycastTarget;

    private void RunPointer() => Pointer.Run();

    private void RunLayout()
    {
        // Scrolling and tinting happen once per frame even if this phase runs again within it; the
        // rebuild below happens on each call.
        if (Time.FrameCount != _scrollFrame)
        {
            _scrollFrame = Time.FrameCount;
            for (var i = 0; i < _scrollRects.Count; i++)
            {
                var s = _scrollRects[i];
                // Ticks come before ForceRebuild, so what they move is laid out in the same call.
                // The guard keeps one failing scroll rect from stopping the rest.
                try
                {
                    s.Tick(Time.UnscaledDeltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "ScrollRect.Tick", s.Entity.Name);
                }
            }
            // Interactable flags and groups are plain settings: tints follow them here.
            for (var i = 0; i < _selectables.Count; i++) _selectables[i].Tint();
        }
        ForceRebuild();
    }

    private void ResolveAll()
    {
        foreach (var c in _canvases)
        {
            // Nested canvases are skipped because Resolve reaches them from their root. FitScreen
            // goes first, since it sets the size that the children's anchors are measured against.
            if (!c.IsRoot || !c.IsActiveAndEnabled) continue;
            c.FitScreen();
            Resolve(c.Transform);
        }
    }

    /// <summary>
    /// Places the descendants of t, not t itself. An inactive child cuts off its whole subtree,
    /// while a child without a RectTransform is left unplaced but still searched.
    /// </summary>
    private static void Resolve(Transform t)
    {
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.Entity.ActiveInHierarchy) continue;
            if (child is RectTransform rt) rt.ForceUpdateRectTransforms();
            Resolve(child);
        }
    }

    private void LayoutAll()
    {
        foreach (var c in _canvases)
        {
            if (!c.IsRoot || !c.IsActiveAndEnabled) continue;
            // One buffer serves each root in turn, so it must be empty before collecting, or the
            // previous canvas would be laid out again.
            _layoutBuffer.Clear();
            CollectLayout(c.Transform);
            LayoutRebuilder.Run(_layoutBuffer);
        }
        // Emptied so the buffer doesn't keep components reachable between rebuilds.
        _layoutBuffer.Clear();
    }

    /// <summary>
    /// Adds a parent's controllers before those of its children. Nested canvases get no special
    /// treatment, so their controllers run with the root's.
    /// </summary>
    private void CollectLayout(Transform t)
    {
        if (!t.Entity.ActiveInHierarchy) return;
        var list = t.Entity.ComponentList;
        // A fitter sizes its own rectangle before a group on the same entity places the children in it.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ContentSizeFitter && list[i].IsActiveAndEnabled) _layoutBuffer.Add(list[i]);
        // Fitters are excluded because the first loop already added them; order of components on
        // the entity therefore doesn't matter between the two kinds.
        for (var i = 0; i < list.Count; i++)
            if (list[i] is ILayoutController and not ContentSizeFitter && list[i].IsActiveAndEnabled) _layoutBuffer.Add(list[i]);
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) CollectLayout(children[i]);
    }

    private void Draw(DrawList list)
    {
        // Anchors are resolved again for changes made since the layout phase; layout controllers
        // do not run here.
        ResolveAll();
        _drawOrder.Clear();
        // A nested canvas without its own sorting is left out, because DrawNode draws it as part
        // of its parent.
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.RootOrOverride) _drawOrder.Add(c);
        _drawOrder.Sort(BySortOrder);
        // If the last pass draws into a target, the interface would end up in it, so a pass
        // without one is opened.
        if (list.Passes.Count == 0 || list.Passes[^1].Target is not null) list.BeginPass(null, null);
        _hits.Clear();
        foreach (var canvas in _drawOrder)
        {
            var state = Inherited(canvas);
            // A fully transparent canvas is still walked while it blocks raycasts, because the
            // walk is what collects its hits.
            if (state.Alpha <= 0f && !state.Blocks) continue;
            // DrawNode pushes only masks it meets from the canvas down, so the clip from masks
            // above is pushed and popped here.
            var pushed = state.Clipped;
            if (pushed) list.PushClip(ToInt(state.Clip));
            DrawNode(list, canvas.Transform, state, canvas.RootCanvas.ScaleFactor);
            if (pushed) list.PopClip();
        }
        // Publishes the finished hits in one step; an exception earlier in Draw leaves the
        // previous set in place.
        _drawnHits.Clear();
        _drawnHits.AddRange(_hits);
        _hits.Clear();
        _drawOrder.Clear();
        Fonts.Upload();
    }

    /// <summary>
    /// Being a struct, it is copied into each DrawNode call, so a group or mask affects its own
    /// subtree and not its siblings. Clip has meaning only while Clipped is true.
    /// </summary>
    private struct DrawState
    {
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }

    /// <summary>The groups and masks above a canvas that draws on its own.</summary>
    private DrawState Inherited(Canvas canvas)
    {
        var st = new DrawState { Alpha = 1f, Blocks = true };
        var groupsDone = false;
        // Starts at the parent, since DrawNode applies the groups and masks on the canvas's own
        // entity.
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
        {
            var comps = t.Entity.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!comps[i].IsActiveAndEnabled) continue;
                if (comps[i] is CanvasGroup g && !groupsDone)
                {
                    st.Alpha *= g.Alpha;
                    st.Blocks &= g.BlocksRaycasts;
                    // Ends the groups but not the walk, as masks higher up still clip. A group of
                    // alpha 0.5 with this flag under one of 0.4 gives 0.5, not 0.2.
                    if (g.IgnoreParentGroups) groupsDone = true;
                }
                else if (comps[i] is RectMask && t is RectTransform rt)
                {
                    var box = ScreenBox(rt);
                    st.Clip = st.Clipped ? Intersect(st.Clip, box) : box;
                    st.Clipped = true;
                }
            }
        }
        return st;
    }

    private void DrawNode(DrawList list, Transform t, DrawState st, float scale)
    {
        var entity = t.Entity;
        if (!entity.ActiveInHierarchy) return;
        var comps = entity.ComponentList;
        var pushed = false;
        // Groups and masks are gathered before drawing, so they also cover graphics listed ahead
        // of them on the entity.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g)
            {
                st.Alpha = g.IgnoreParentGroups ? g.Alpha : st.Alpha * g.Alpha;
                st.Blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : st.Blocks && g.BlocksRaycasts;
            }
            else if (c is RectMask && t is RectTransform mrt && !pushed)
            {
                var box = ScreenBox(mrt);
                st.Clip = st.Clipped ? Intersect(st.Clip, box) : box;
                st.Clipped = true;
                // Only the first mask pushes, matching the single PopClip at the end; a second one
                // on this entity would have the same box.
                pushed = true;
                list.PushClip(ToInt(st.Clip));
            }
        }
        // This list is shared by the whole recursion, so it is used up and cleared before the
        // children are visited.
        entity.GetComponents(_graphics);
        for (var i = 0; i < _graphics.Count; i++)
        {
            var gr = _graphics[i];
            if (!gr.IsActiveAndEnabled || t is not RectTransform rt) continue;
            // Catching here lets the other graphics draw and the clip pushed above still get
            // popped.
            try
            {
                Emit(list, gr, rt, st, scale);
            }
            catch (Exception e)
            {
                Log.Exception(e, gr.GetType().Name + " draw", entity.Name);
            }
        }
        _graphics.Clear();
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var nested = child.Entity.GetComponent<Canvas>();
            // Draw lists such a canvas separately, so following it here would draw it twice.
            if (nested is not null && nested.OverrideSorting && nested.IsActiveAndEnabled) continue;
            DrawNode(list, child, st, scale);
        }
        if (pushed) list.PopClip();
    }

    private void Emit(DrawList list, Graphic g, RectTransform rt, DrawState st, float scale)
    {
        // Must precede reading Mesh below, and runs even for transparent graphics.
        g.Rebuild(scale);
        var m = rt.LocalToWorldMatrix;
        // Recorded before the alpha test, so an invisible graphic can still take the pointer. The
        // hit area is the rectangle, not the mesh.
        if (g.RaycastTarget && st.Blocks)
        {
            rt.GetWorldCorners(_corners);
            _hits.Add(new UIHit
            {
                Graphic = g,
                C0 = Flat(_corners[0]), C1 = Flat(_corners[1]), C2 = Flat(_corners[2]), C3 = Flat(_corners[3]),
                Clipped = st.Clipped,
                Clip = st.Clip,
            });
        }
        if (st.Alpha <= 0f) return;
        var mesh = g.Mesh;
        var vs = mesh.Vertices;
        var texture = g.MainTexture;
        var tint = g.Tint;
        var id = g.Id;
        var material = g.Material;
        var paged = g is Text && ReferenceEquals(texture, Fonts.AtlasTexture);
        // Snapping is limited to text whose matrix has no rotation or skew; scaling alone doesn't
        // prevent it.
        var snap = g is Text && m.M12 == 0f && m.M21 == 0f && m.M13 == 0f && m.M23 == 0f;
        // Six vertices make a quad, with the corners read from 0, 1, 2 and 4 of each group. An
        // incomplete group at the end is ignored: 14 vertices give two quads.
        for (var q = 0; q + 5 < vs.Length; q += 6)
        {
            ref readonly var v0 = ref vs[q];
            ref readonly var v1 = ref vs[q + 1];
            ref readonly var v2 = ref vs[q + 2];
            ref readonly var v3 = ref vs[q + 4];
            if (v0.Position == v1.Position && v1.Position == v2.Position && v2.Position == v3.Position) continue;
            // The first vertex colours the whole quad.
            var color = v0.Color * tint;
            color.A *= st.Alpha;
            if (color.A <= 0f) continue;
            var source = default(RectInt);
            var quadTexture = texture;
            if (texture is not null)
            {
                var minX = MathF.Min(MathF.Min(v0.Uv.X, v1.Uv.X), MathF.Min(v2.Uv.X, v3.Uv.X));
                var maxX = MathF.Max(MathF.Max(v0.Uv.X, v1.Uv.X), MathF.Max(v2.Uv.X, v3.Uv.X));
                var minY = MathF.Min(MathF.Min(v0.Uv.Y, v1.Uv.Y), MathF.Min(v2.Uv.Y, v3.Uv.Y));
                var maxY = MathF.Max(MathF.Max(v0.Uv.Y, v1.Uv.Y), MathF.Max(v2.Uv.Y, v3.Uv.Y));
                var x0 = (int)MathF.Round(minX);
                var y0 = (int)MathF.Round(minY);
                // Edges are rounded separately and the size is at least one texel: 10.4 to 20.6
                // gives x 10, width 11, while 10 to 10.3 gives width 1.
                source = new RectInt(x0, y0, Math.Max(1, (int)MathF.Round(maxX) - x0), Math.Max(1, (int)MathF.Round(maxY) - y0));
                // Glyphs name their atlas page by their y.
                if (paged) quadTexture = Fonts.AtlasPageFor(ref source);
            }
            Vector2 bl = Project(v0.Position, m), br = Project(v3.Position, m), tr = Project(v2.Position, m), tl = Project(v1.Position, m);
            if (snap)
            {
                // Glyphs land on whole pixels when drawn (layout keeps the exact pen), so they stay crisp.
                var shift = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
                // One shift for the four corners keeps the glyph's size: a top-left of (10.3,
                // 20.6) moves by (-0.3, 0.4) to (10, 21).
                bl += shift;
                br += shift;
                tr += shift;
                tl += shift;
            }
            if (material is null) list.AddQuad(quadTexture, source, bl, br, tr, tl, color, BlendMode.Alpha, id);
            else MaterialQuads.Add(list, material, quadTexture, source, bl, br, tr, tl, color, BlendMode.Alpha, id);
        }
    }

    private static Vector2 Project(Vector3 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Takes the axis-aligned bounds of the corners, so a 100 × 100 box on screen turned by 45°
    /// clips to about 141 × 141.
    /// </summary>
    private Rect ScreenBox(RectTransform rt)
    {
        rt.GetWorldCorners(_corners);
        var minX = MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X));
        var maxX = MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X));
        var minY = MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y));
        var maxY = MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        // Boxes that don't meet give an empty one rather than a negative size: 0 to 10 with 20 to
        // 30 yields 20 to 20, which UIHit.Contains rejects for any point.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    private static RectInt ToInt(Rect r)
    {
        // Rounds outward so partly covered pixels stay visible: 10.2 to 19.5 becomes x 10, width
        // 10.
        var x0 = (int)MathF.Floor(r.XMin);
        var y0 = (int)MathF.Floor(r.YMin);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
