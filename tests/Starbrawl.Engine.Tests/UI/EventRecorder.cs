namespace Starbrawl.Engine.Tests;

/// <summary>Writes every pointer event it gets, as "name:Kind", into a shared journal.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal = new();
    public PointerEventData? LastEnd;

    /// <summary>Lets the pointer through its own graphic while dragged, as a dragged item does to find a drop target.</summary>
    public bool PassThroughWhileDragged;

    private void Note(string kind) => Journal.Add(Entity.Name + ":" + kind);

    public void OnPointerDown(PointerEventData e) => Note("Down");
    public void OnPointerUp(PointerEventData e) => Note("Up");
    public void OnPointerClick(PointerEventData e) => Note("Click");
    public void OnBeginDrag(PointerEventData e)
    {
        Note("BeginDrag");
        if (PassThroughWhileDragged && Entity.GetComponent<Graphic>() is { } g) g.RaycastTarget = false;
    }
    public void OnDrag(PointerEventData e) => Note("Drag");
    public void OnDrop(PointerEventData e) => Note("Drop");
    public void OnPointerEnter(PointerEventData e) => Note("Enter");
    public void OnPointerExit(PointerEventData e) => Note("Exit");

    public void OnEndDrag(PointerEventData e)
    {
        Note("EndDrag:" + (e.CurrentRaycast.IsValid ? e.CurrentRaycast.Entity!.Name : "none"));
        LastEnd = e;
    }
}
