/*
 * Called when a drag is released over it, before OnEndDrag.
 */
namespace Starbrawl.Engine;

public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEventData eventData);
}
