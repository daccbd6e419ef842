/*
 * Called once a frame on the selected entity while it stays active.
 */
namespace Starbrawl.Engine;

public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(PointerEventData eventData);
}
