/*
 * Lets a press select the entity and tells it when that happens.
 */
namespace Starbrawl.Engine;

public interface ISelectHandler : IEventHandler
{
    void OnSelect(PointerEventData eventData);
}
