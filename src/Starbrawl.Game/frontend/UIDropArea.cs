using Starbrawl.Engine;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// A drop target: it reports accepted sources entering, leaving and being dropped on it, and, one poll
/// after it happens, the start and end of any drag anywhere.
/// </summary>
public class UIDropArea : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Accepted drag tags; an empty list accepts every source.</summary>
    public List<string> dragTags = new();
    /// <summary>A label for listeners; "delete" marks the board's bin.</summary>
    public string areaType = "";
    /// <summary>(this area, source, entered): an accepted source entered or left during a drag.</summary>
    public Action<Entity, Entity, bool>? onAreaOverlap;
    /// <summary>(source, started): any drag started or ended.</summary>
    public Action<Entity, bool>? onAnyDrag;
    /// <summary>An accepted source was dropped here.</summary>
    public Action<Entity>? onAreaDrop;

    private bool isInArea;
    private bool isAnyObjDragging;

    public const string DeleteType = "delete";

    public bool IsInArea => isInArea;

    protected override void Start()
    {
        // Only the area's own picture catches the pointer, so the events come here.
        foreach (var g in Entity.GetComponentsInChildren<Graphic>(true))
            if (g.Entity != Entity) g.RaycastTarget = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (!UIDragable.IsAnyDragging) return;
        var source = UIDragable.CurrentDragSource;
        if (source is not null) OnAreaEnter(source);
        isInArea = true;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (!UIDragable.IsAnyDragging) return;
        var source = UIDragable.CurrentDragSource;
        if (source is not null) OnAreaExit(source);
        isInArea = false;
    }

    public bool ContainsDragTag(string dragTag) => dragTags.Count == 0 || dragTags.Contains(dragTag);

    public bool CheckSourceCanDrag(Entity? source)
    {
        var drag = source is not null && SceneObject.Alive(source) ? source.GetComponent<UIDragable>() : null;
        return drag is not null && ContainsDragTag(drag.dragTag);
    }

    public void OnAreaEnter(Entity source)
    {
        if (CheckSourceCanDrag(source)) onAreaOverlap?.Invoke(Entity, source, true);
    }

    public void OnAreaExit(Entity source)
    {
        if (CheckSourceCanDrag(source)) onAreaOverlap?.Invoke(Entity, source, false);
    }

    public void OnAreaDrop(Entity source)
    {
        if (!CheckSourceCanDrag(source)) return;
        // The flag itself stays set until the next pointer exit during a drag.
        if (isInArea) OnAreaExit(source);
        onAreaDrop?.Invoke(source);
    }

    public void OnAnyDragStart(Entity source) => onAnyDrag?.Invoke(source, true);

    public void OnAnyDragEnd(Entity source) => onAnyDrag?.Invoke(source, false);

    protected override void Update()
    {
        var dragging = UIDragable.IsAnyDragging;
        if (dragging == isAnyObjDragging) return;
        isAnyObjDragging = dragging;
        var source = UIDragable.CurrentDragSource;
        if (source is null || !SceneObject.Alive(source)) return;
        if (dragging) OnAnyDragStart(source);
        else OnAnyDragEnd(source);
    }
}
