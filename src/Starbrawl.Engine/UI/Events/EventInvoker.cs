/*
 * Gives UISystem.Send a typed call for a handler interface without choosing the method again on
 * each event. Static fields of a generic class exist separately for each T, so Pick runs once per
 * interface and Run keeps the delegate it returned.
 */
namespace Starbrawl.Engine;

/// <summary>Calls the one method of a handler kind, chosen once per kind.</summary>
internal static class EventInvoker<T> where T : class, IEventHandler
{
    public static readonly Action<T, PointerEventData> Run = Pick();

    /// <summary>
    /// Drops the leading letter and the word Handler for log messages: IPointerClickHandler becomes
    /// OnPointerClick.
    /// </summary>
    public static readonly string Name = typeof(T).Name.Length > 1 ? "On" + typeof(T).Name[1..].Replace("Handler", "") : "On";

    private static Action<T, PointerEventData> Pick()
    {
        // Held as object because the compiler can't tell that T is the interface named in an arm.
        // Matching is exact, so a handler interface without an arm gets the empty delegate and its
        // events do nothing.
        object run = typeof(T) switch
        {
            var t when t == typeof(IPointerDownHandler) => (Action<IPointerDownHandler, PointerEventData>)((h, d) => h.OnPointerDown(d)),
            var t when t == typeof(IPointerUpHandler) => (Action<IPointerUpHandler, PointerEventData>)((h, d) => h.OnPointerUp(d)),
            var t when t == typeof(IPointerClickHandler) => (Action<IPointerClickHandler, PointerEventData>)((h, d) => h.OnPointerClick(d)),
            var t when t == typeof(IPointerEnterHandler) => (Action<IPointerEnterHandler, PointerEventData>)((h, d) => h.OnPointerEnter(d)),
            var t when t == typeof(IPointerExitHandler) => (Action<IPointerExitHandler, PointerEventData>)((h, d) => h.OnPointerExit(d)),
            var t when t == typeof(IBeginDragHandler) => (Action<IBeginDragHandler, PointerEventData>)((h, d) => h.OnBeginDrag(d)),
            var t when t == typeof(IDragHandler) => (Action<IDragHandler, PointerEventData>)((h, d) => h.OnDrag(d)),
            var t when t == typeof(IEndDragHandler) => (Action<IEndDragHandler, PointerEventData>)((h, d) => h.OnEndDrag(d)),
            var t when t == typeof(IDropHandler) => (Action<IDropHandler, PointerEventData>)((h, d) => h.OnDrop(d)),
            var t when t == typeof(ISelectHandler) => (Action<ISelectHandler, PointerEventData>)((h, d) => h.OnSelect(d)),
            var t when t == typeof(IDeselectHandler) => (Action<IDeselectHandler, PointerEventData>)((h, d) => h.OnDeselect(d)),
            var t when t == typeof(IUpdateSelectedHandler) => (Action<IUpdateSelectedHandler, PointerEventData>)((h, d) => h.OnUpdateSelected(d)),
            _ => (Action<T, PointerEventData>)((_, _) => { }),
        };
        // Succeeds because the chosen arm's interface is T itself.
        return (Action<T, PointerEventData>)run;
    }
}
