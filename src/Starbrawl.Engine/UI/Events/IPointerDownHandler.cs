/*
 * Takes the press, after the selection has moved.
 */
namespace Starbrawl.Engine;

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}
