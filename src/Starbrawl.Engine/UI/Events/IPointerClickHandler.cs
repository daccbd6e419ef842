/*
 * Called when press and release resolve to this handler without a drag.
 */
namespace Starbrawl.Engine;

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}
