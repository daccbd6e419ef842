/*
 * Called as the mouse enters an entity or its descendants, parents first.
 */
namespace Starbrawl.Engine;

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
