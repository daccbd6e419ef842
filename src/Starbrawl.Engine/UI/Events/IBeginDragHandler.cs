/*
 * Receives the start of a drag, before the first OnDrag.
 */
namespace Starbrawl.Engine;

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
