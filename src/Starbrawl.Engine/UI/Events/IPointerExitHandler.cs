/*
 * Called as the mouse leaves an entity and its descendants, children first.
 */
namespace Starbrawl.Engine;

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}
