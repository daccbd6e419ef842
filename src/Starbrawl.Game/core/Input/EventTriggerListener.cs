/*
 * Forwards the callbacks of its EventTrigger base to delegate fields that other code fills in. A
 * caller gets the listener of an entity through Get, then assigns the fields it needs. Each
 * override passes its event data on to the matching field, and an event whose field is null is
 * dropped.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Turns one interface element's pointer, drag and selection events into plain delegates.</summary>
public class EventTriggerListener : EventTrigger
{
    public delegate void VoidEventDelegate(PointerEventData eventData);
    /// <summary>
    /// Same signature as VoidEventDelegate but a separate type, so a variable of one cannot be
    /// assigned to the other.
    /// </summary>
    public delegate void VoidBaseEventDelegate(PointerEventData eventData);

    /// <summary>
    /// These are fields, not events: plain assignment replaces handlers that other users of the
    /// same listener set, while += keeps them.
    /// </summary>
    public VoidEventDelegate? onClick;
    public VoidEventDelegate? onDown;
    public VoidEventDelegate? onEnter;
    public VoidEventDelegate? onExit;
    public VoidEventDelegate? onUp;
    public VoidEventDelegate? onBeginDrag;
    public VoidEventDelegate? onDrag;
    public VoidEventDelegate? onDrop;
    public VoidEventDelegate? onEndDrag;
    public VoidBaseEventDelegate? onSelect;
    public VoidBaseEventDelegate? onUpdateSelect;

    /// <summary>The entity's listener, added when it has none.</summary>
    public static EventTriggerListener Get(Entity go) => go.GetComponent<EventTriggerListener>() ?? go.AddComponent<EventTriggerListener>();

    public static EventTriggerListener Get(Transform transform) => Get(transform.Entity);

    /// <summary>
    /// The overrides do not call the base, so its own handling of these events does not run.
    /// </summary>
    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(eventData);
    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(eventData);
    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(eventData);
    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(eventData);
    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(eventData);
    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);
    public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
    public override void OnDrop(PointerEventData eventData) => onDrop?.Invoke(eventData);
    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);
    public override void OnSelect(PointerEventData eventData) => onSelect?.Invoke(eventData);
    public override void OnUpdateSelected(PointerEventData eventData) => onUpdateSelect?.Invoke(eventData);
}
