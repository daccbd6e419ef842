namespace Starbrawl.Engine;

/// <summary>
/// One component for every pointer and selection event, each a virtual method doing nothing;
/// subclasses override the ones they want. <see cref="Get"/> adds one when the entity has none.
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IDropHandler, IEndDragHandler, ISelectHandler, IUpdateSelectedHandler
{
    /// <summary>The entity's trigger of type T, added when missing.</summary>
    public static T Get<T>(Entity entity) where T : EventTrigger, new() => entity.GetComponent<T>() ?? entity.AddComponent<T>();

    public virtual void OnPointerEnter(PointerEventData eventData) { }
    public virtual void OnPointerExit(PointerEventData eventData) { }
    public virtual void OnPointerDown(PointerEventData eventData) { }
    public virtual void OnPointerUp(PointerEventData eventData) { }
    public virtual void OnPointerClick(PointerEventData eventData) { }
    public virtual void OnBeginDrag(PointerEventData eventData) { }
    public virtual void OnDrag(PointerEventData eventData) { }
    public virtual void OnDrop(PointerEventData eventData) { }
    public virtual void OnEndDrag(PointerEventData eventData) { }
    public virtual void OnSelect(PointerEventData eventData) { }
    public virtual void OnUpdateSelected(PointerEventData eventData) { }
}
