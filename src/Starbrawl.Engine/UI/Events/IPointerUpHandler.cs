/*
 * Called at release, searched from the pressed entity, not the one underneath.
 */
namespace Starbrawl.Engine;

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}
