/*
 * Called on the old selection after Selected has already changed.
 */
namespace Starbrawl.Engine;

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(PointerEventData eventData);
}
