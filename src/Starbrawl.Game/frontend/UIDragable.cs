using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// A drag source: while dragged its drag item leaves its parent for the top of the canvas and follows
/// the pointer; at the end of the drag the area under the pointer is told first, then this source's
/// <see cref="OnDragDrop"/>, and the item goes back. One source is dragged at a time.
/// </summary>
public class UIDragable : Component, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    private static readonly LoopLocal<bool> _isAnyDragging = new();
    private static readonly LoopLocal<Entity?> _currentDragSource = new();

    /// <summary>Tag by which drop areas accept this source.</summary>
    public string dragTag = "";
    /// <summary>When false every drag event is ignored, but a drag under way still ends cleanly.</summary>
    public bool isDraggable = true;
    public bool isDragging;
    /// <summary>Called after every drop of this source with the object under the pointer, which may be none.</summary>
    public Action<Entity?>? OnDragDrop;
    /// <summary>The part that follows the pointer; the first child when none is set.</summary>
    public Transform? dragItem;

    private Transform? cacheParent;

    /// <summary>True from the begin of any drag until its end.</summary>
    public static bool IsAnyDragging { get => _isAnyDragging.Value; set => _isAnyDragging.Value = value; }

    /// <summary>The source whose drag began last; cleared when that source is disabled, not at the end of a drag.</summary>
    public static Entity? CurrentDragSource { get => _currentDragSource.Value; set => _currentDragSource.Value = value; }

    protected override void Awake() => SetDragItem(dragItem);

    /// <summary>Makes <paramref name="item"/> (or the first child) the dragged part; its pictures stop catching the pointer.</summary>
    public void SetDragItem(Transform? item)
    {
        if (item is null && Transform.ChildCount > 0) item = Transform.GetChild(0);
        dragItem = item;
        if (item is null) return;
        foreach (var g in item.Entity.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isDraggable || isDragging || !Alive(dragItem)) return;
        cacheParent = dragItem!.Parent;
        var canvas = GetComponentInParent<Canvas>()?.Transform;
        // The top canvas draws the item above everything else.
        for (var t = canvas; t is not null; t = t.Parent)
            if (t.Entity.GetComponent<Canvas>() is not null) canvas = t;
        if (canvas is not null)
        {
            dragItem.SetParent(canvas, true);
            dragItem.SetAsLastSibling();
        }
        IsAnyDragging = true;
        isDragging = true;
        CurrentDragSource = Entity;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!isDraggable || !isDragging || !Alive(dragItem)) return;
        var p = eventData.Position;
        dragItem!.Position = new System.Numerics.Vector3(p.X, p.Y, 0f);
        IsAnyDragging = true;
        isDragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!isDragging) return;
        IsAnyDragging = false;
        isDragging = false;
        // A source that stopped being draggable mid-drag drops nothing, but its item still goes back.
        if (isDraggable)
        {
            var target = eventData.CurrentRaycast.Entity;
            if (target is not null && SceneObject.Alive(target))
            {
                var area = target.GetComponent<UIDropArea>();
                if (area is not null && area.IsActiveAndEnabled && area.ContainsDragTag(dragTag)) area.OnAreaDrop(Entity);
            }
            OnDragDrop?.Invoke(target);
        }
        ResetDragHandle();
    }

    /// <summary>The drag item goes back under its parent, as its last child, at local position zero.</summary>
    public void ResetDragHandle()
    {
        if (!Alive(dragItem)) return;
        if (Alive(cacheParent) && dragItem!.Parent != cacheParent)
        {
            dragItem.SetParent(cacheParent, false);
            dragItem.SetAsLastSibling();
        }
        dragItem!.LocalPosition = System.Numerics.Vector3.Zero;
    }

    protected override void OnDisable()
    {
        // A source switched off mid-drag gets no end event: the drag ends here, without a drop.
        if (isDragging)
        {
            isDragging = false;
            IsAnyDragging = false;
            ResetDragHandle();
        }
        if (CurrentDragSource == Entity) CurrentDragSource = null;
    }
}
