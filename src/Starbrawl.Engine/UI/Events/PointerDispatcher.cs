using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Turns the mouse into interface events, once a frame after input, against last frame's hits.
/// Press fixes the click and drag targets; a drag begins once the pointer is 10 px from the press
/// point; at release: up, click (no drag, same click target under the pointer), drop, end drag.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UISystem _system;
    private readonly PointerEventData _data = new();
    private readonly List<Entity> _hovered = new();
    private readonly List<Entity> _chain = new();
    private readonly List<UIRaycastResult> _hits = new();
    private Entity? _pressHit;
    private Entity? _clickTarget;
    private bool _pressed;
    private bool _first = true;

    public PointerDispatcher(UISystem system)
    {
        _system = system;
    }

    public Entity? Selected { get; private set; }

    public PointerEventData Data => _data;

    public void Run()
    {
        var pos = Input.MousePosition;
        var delta = _first ? Vector2.Zero : pos - _data.Position;
        _first = false;
        _data.Position = pos;
        _data.Delta = delta;
        _data.PointerId = -1;
        _data.Button = 0;
        _hits.Clear();
        _system.Raycast(pos, _hits);
        var top = _hits.Count > 0 ? _hits[0] : new UIRaycastResult(null, null, pos);
        _data.CurrentRaycast = top;

        Hover(top.Entity);

        if (Input.GetMouseButtonDown(0) && !_pressed) Press(top);
        if (_pressed)
        {
            if (!_data.Dragging && _data.PointerDrag is not null
                && Vector2.DistanceSquared(pos, _data.PressPosition) >= UIEvents.DragThreshold * UIEvents.DragThreshold)
            {
                _data.Dragging = true;
                _data.EligibleForClick = false;
                Send<IBeginDragHandler>(UIEvents.FindHandler<IBeginDragHandler>(_pressHit));
                Send<IDragHandler>(_data.PointerDrag);
            }
            else if (_data.Dragging && delta != Vector2.Zero)
            {
                Send<IDragHandler>(_data.PointerDrag);
            }
            if (!Input.GetMouseButton(0)) Release(top);
        }

        if (Selected is not null)
        {
            if (!SceneObject.Alive(Selected) || !Selected.ActiveInHierarchy) Selected = null;
            else Send<IUpdateSelectedHandler>(Selected);
        }
    }

    public void Select(Entity? entity)
    {
        if (entity == Selected) return;
        var old = Selected;
        Selected = entity;
        if (old is not null && SceneObject.Alive(old)) Send<IDeselectHandler>(old);
        if (entity is not null) Send<ISelectHandler>(entity);
    }

    public void Reset()
    {
        _hovered.Clear();
        _pressed = false;
        Selected = null;
    }

    private void Press(UIRaycastResult top)
    {
        _pressed = true;
        _data.PressPosition = _data.Position;
        _data.PressRaycast = top;
        _data.Dragging = false;
        _data.EligibleForClick = true;
        _pressHit = top.Entity;
        _clickTarget = UIEvents.FindHandler<IPointerClickHandler>(_pressHit);
        _data.PointerDrag = UIEvents.FindHandler<IDragHandler>(_pressHit);
        var down = UIEvents.FindHandler<IPointerDownHandler>(_pressHit);
        _data.PointerPress = down ?? _clickTarget;
        Select(UIEvents.FindHandler<ISelectHandler>(_pressHit));
        Send<IPointerDownHandler>(down);
    }

    private void Release(UIRaycastResult top)
    {
        _pressed = false;
        Send<IPointerUpHandler>(UIEvents.FindHandler<IPointerUpHandler>(_pressHit));
        if (!_data.Dragging && _clickTarget is not null && UIEvents.FindHandler<IPointerClickHandler>(top.Entity) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget);
        if (_data.Dragging)
        {
            Send<IDropHandler>(UIEvents.FindHandler<IDropHandler>(top.Entity));
            Send<IEndDragHandler>(UIEvents.FindHandler<IEndDragHandler>(_pressHit));
        }
        _data.Dragging = false;
        _data.PointerDrag = null;
        _data.PointerPress = null;
        _data.EligibleForClick = false;
        _pressHit = null;
        _clickTarget = null;
    }

    /// <summary>Exits go deepest first to entities that lost the pointer, enters outermost first to those that gained it.</summary>
    private void Hover(Entity? entity)
    {
        _chain.Clear();
        for (var t = entity?.Transform; t is not null; t = t.Parent) _chain.Add(t.Entity);
        for (var i = 0; i < _hovered.Count; i++)
        {
            var e = _hovered[i];
            if (_chain.Contains(e) || !SceneObject.Alive(e)) continue;
            Send<IPointerExitHandler>(e);
        }
        for (var i = _chain.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_chain[i])) Send<IPointerEnterHandler>(_chain[i]);
        _hovered.Clear();
        _hovered.AddRange(_chain);
        _data.PointerEnter = entity;
    }

    private void Send<T>(Entity? target) where T : class, IEventHandler
    {
        if (target is null || !SceneObject.Alive(target)) return;
        UISystem.Send<T>(target, _data);
    }
}
