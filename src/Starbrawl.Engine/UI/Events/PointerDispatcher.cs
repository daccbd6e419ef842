/*
 * Keeps one state for the mouse and one per finger, and sends their events through UISystem. Run
 * is the frame's entry: it moves the mouse, updates hover, handles press, drag and release, then
 * does the fingers, and last updates the selected entity. Point must come before the other steps,
 * since they read the position it stores and the hit it returns. All pointers share one selection.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Turns the mouse and each finger into interface events, once a frame after input, against last frame's hits.
/// Press fixes the click and drag targets; a drag begins once the pointer is 10 px from the press
/// point; at release: up, click (no drag, same click target under the pointer), drop, end drag.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UISystem _system;
    private readonly PointerState _mouse = new();
    private readonly List<PointerState> _fingers = new();
    private readonly Stack<PointerState> _spare = new();
    private readonly List<Entity> _hovered = new();
    private readonly List<Entity> _chain = new();
    /// <summary>
    /// Scratch list refilled by each Point call; the top hit is copied out as a struct, so the next
    /// call can't change it.
    /// </summary>
    private readonly List<UIRaycastResult> _hits = new();
    private bool _first = true;

    public PointerDispatcher(UISystem system)
    {
        _system = system;
    }

    public Entity? Selected { get; private set; }

    /// <summary>The mouse's event data.</summary>
    public PointerEventData Data => _mouse.Data;

    public void Run()
    {
        var pos = Input.MousePosition;
        // Measured before Point overwrites the stored position; the first run has no earlier
        // position, so its delta is zero.
        var delta = _first ? Vector2.Zero : pos - _mouse.Data.Position;
        _first = false;
        var top = Point(_mouse, -1, pos, delta);

        Hover(top.Entity);

        if (Input.GetMouseButtonDown(0) && !_mouse.Pressed) Press(_mouse, top);
        // Press and release can fall in the same frame, so release is tested right after press. No
        // drag begins on the press frame, as the pointer is still at the press point.
        if (_mouse.Pressed)
        {
            Drag(_mouse, delta);
            if (!Input.GetMouseButton(0)) Release(_mouse, top);
        }

        RunFingers();

        if (Selected is not null)
        {
            // A destroyed or inactive selection is dropped without a deselect event.
            if (!SceneObject.Alive(Selected) || !Selected.ActiveInHierarchy) Selected = null;
            else Send<IUpdateSelectedHandler>(Selected, _mouse.Data);
        }
    }

    public void Select(Entity? entity)
    {
        if (entity == Selected) return;
        var old = Selected;
        // Set before the events go out, so handlers that read Selected see the new value.
        Selected = entity;
        if (old is not null && SceneObject.Alive(old)) Send<IDeselectHandler>(old, _mouse.Data);
        if (entity is not null) Send<ISelectHandler>(entity, _mouse.Data);
    }

    public void Reset()
    {
        // Forgets hover, presses and selection without sending exit, up or deselect.
        _hovered.Clear();
        _mouse.Clear();
        for (var i = 0; i < _fingers.Count; i++) Spare(_fingers[i]);
        _fingers.Clear();
        Selected = null;
    }

    /// <summary>
    /// Each finger is a pointer of its own, its id the finger id: pressed when it lands, released when
    /// it ends, is cancelled or is no longer listed. Fingers do not hover.
    /// </summary>
    private void RunFingers()
    {
        // Backwards, so RemoveAt doesn't shift entries still to be visited. A finger gone from the
        // input is released at its last known position.
        for (var i = _fingers.Count - 1; i >= 0; i--)
        {
            var p = _fingers[i];
            if (Input.GetTouchByFingerId(p.Data.PointerId, out _)) continue;
            Release(p, Point(p, p.Data.PointerId, p.Data.Position, Vector2.Zero));
            _fingers.RemoveAt(i);
            Spare(p);
        }
        var count = Input.TouchCount;
        for (var t = 0; t < count; t++)
        {
            var touch = Input.GetTouch(t);
            var p = Finger(touch.FingerId);
            var ends = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (p is null)
            {
                if (ends) continue;
                p = _spare.Count > 0 ? _spare.Pop() : new PointerState();
                _fingers.Add(p);
                Press(p, Point(p, touch.FingerId, touch.Position, Vector2.Zero));
                continue;
            }
            var delta = touch.Position - p.Data.Position;
            var top = Point(p, touch.FingerId, touch.Position, delta);
            // Runs before Release, so a last jump past the threshold in the ending frame counts as
            // a drag and suppresses the click.
            Drag(p, delta);
            if (!ends) continue;
            Release(p, top);
            _fingers.Remove(p);
            Spare(p);
        }
    }

    private PointerState? Finger(int fingerId)
    {
        for (var i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Data.PointerId == fingerId) return _fingers[i];
        return null;
    }

    private void Spare(PointerState p)
    {
        p.Clear();
        _spare.Push(p);
    }

    /// <summary>Moves a pointer to a screen point and hits what lies under it.</summary>
    private UIRaycastResult Point(PointerState p, int id, Vector2 pos, Vector2 delta)
    {
        var data = p.Data;
        data.Position = pos;
        data.Delta = delta;
        data.PointerId = id;
        data.Button = 0;
        _hits.Clear();
        _system.Raycast(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0] : new UIRaycastResult(null, null, pos);
        data.CurrentRaycast = top;
        return top;
    }

    private void Drag(PointerState p, Vector2 delta)
    {
        var data = p.Data;
        // Needs a drag handler found at press. Squares are compared to avoid a root: from (100,
        // 100) to (106, 108) is 36 + 64 = 100, which just reaches 10 * 10. Begin and the first
        // drag go out in the same frame; later drags are sent when the pointer moves.
        if (!data.Dragging && data.PointerDrag is not null
            && Vector2.DistanceSquared(data.Position, data.PressPosition) >= UIEvents.DragThreshold * UIEvents.DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            Send<IBeginDragHandler>(UIEvents.FindHandler<IBeginDragHandler>(p.PressHit), data);
            Send<IDragHandler>(data.PointerDrag, data);
        }
        else if (data.Dragging && delta != Vector2.Zero)
        {
            Send<IDragHandler>(data.PointerDrag, data);
        }
    }

    private void Press(PointerState p, UIRaycastResult top)
    {
        // Each kind of handler is searched separately from the hit entity upward, so down, click,
        // drag and selection may land on different ancestors.
        var data = p.Data;
        p.Pressed = true;
        data.PressPosition = data.Position;
        data.PressRaycast = top;
        data.Dragging = false;
        data.EligibleForClick = true;
        p.PressHit = top.Entity;
        p.ClickTarget = UIEvents.FindHandler<IPointerClickHandler>(p.PressHit);
        data.PointerDrag = UIEvents.FindHandler<IDragHandler>(p.PressHit);
        var down = UIEvents.FindHandler<IPointerDownHandler>(p.PressHit);
        data.PointerPress = down ?? p.ClickTarget;
        // A press with no select handler at or above the hit passes null and clears the selection.
        Select(UIEvents.FindHandler<ISelectHandler>(p.PressHit));
        Send<IPointerDownHandler>(down, data);
    }

    private void Release(PointerState p, UIRaycastResult top)
    {
        var data = p.Data;
        p.Pressed = false;
        Send<IPointerUpHandler>(UIEvents.FindHandler<IPointerUpHandler>(p.PressHit), data);
        // Compares resolved handlers, not raw hits: pressing a button's label and releasing on its
        // icon still clicks the button when neither child handles clicks.
        if (!data.Dragging && p.ClickTarget is not null && UIEvents.FindHandler<IPointerClickHandler>(top.Entity) == p.ClickTarget)
            Send<IPointerClickHandler>(p.ClickTarget, data);
        if (data.Dragging)
        {
            Send<IDropHandler>(UIEvents.FindHandler<IDropHandler>(top.Entity), data);
            Send<IEndDragHandler>(UIEvents.FindHandler<IEndDragHandler>(p.PressHit), data);
        }
        // Cleared after the sends, so up, drop and end drag handlers can still read the drag
        // state.
        data.Dragging = false;
        data.PointerDrag = null;
        data.PointerPress = null;
        data.EligibleForClick = false;
        p.PressHit = null;
        p.ClickTarget = null;
    }

    /// <summary>Exits go deepest first to entities that lost the pointer, enters outermost first to those that gained it.</summary>
    private void Hover(Entity? entity)
    {
        _chain.Clear();
        // The chain holds the hit entity and its ancestors, deepest first. Moving from child B to
        // child C of the same parent A sends exit to B and enter to C, and nothing to A, which is
        // in both chains.
        for (var t = entity?.Transform; t is not null; t = t.Parent) _chain.Add(t.Entity);
        for (var i = 0; i < _hovered.Count; i++)
        {
            var e = _hovered[i];
            if (_chain.Contains(e) || !SceneObject.Alive(e)) continue;
            Send<IPointerExitHandler>(e, _mouse.Data);
        }
        for (var i = _chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_chain[i])) Send<IPointerEnterHandler>(_chain[i], _mouse.Data);
        _hovered.Clear();
        _hovered.AddRange(_chain);
        _mouse.Data.PointerEnter = entity;
    }

    private static void Send<T>(Entity? target, PointerEventData data) where T : class, IEventHandler
    {
        if (target is null || !SceneObject.Alive(target)) return;
        UISystem.Send<T>(target, data);
    }

    /// <summary>One pointer's press: its reused event data and what the press landed on.</summary>
    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public Entity? PressHit;
        public Entity? ClickTarget;
        public bool Pressed;

        public void Clear()
        {
            // Position, press point and raycasts keep their old values; Point and Press overwrite
            // them when the state is used again.
            Pressed = false;
            PressHit = null;
            ClickTarget = null;
            Data.Dragging = false;
            Data.PointerDrag = null;
            Data.PointerPress = null;
            Data.EligibleForClick = false;
        }
    }
}
