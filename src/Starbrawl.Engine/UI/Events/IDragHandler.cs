/*
 * Marks the drag target; without one a press never becomes a drag.
 */
namespace Starbrawl.Engine;

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}
