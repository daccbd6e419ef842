/*
 * Closes a drag at release, searched from the pressed entity upward.
 */
namespace Starbrawl.Engine;

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}
