using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>
/// Passes a click on a covering area to the element that really receives it (a tutorial highlight
/// over a button); after a handled click runs <see cref="SuccessAction"/>, then <see cref="OnAreaClick"/>.
/// </summary>
public class EventForward : Component, IPointerClickHandler
{
    public Entity? target;
    public readonly ActionList OnAreaClick = new();
    public Action? SuccessAction;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Alive(target)) return;
        // The target itself, not its parents: only a handler on that element counts.
        var handled = false;
        foreach (var c in target!.Components.ToArray())
        {
            if (c is not IPointerClickHandler handler || !c.IsActiveAndEnabled) continue;
            handler.OnPointerClick(eventData);
            handled = true;
        }
        if (!handled) return;
        _DoSuccess();
        OnAreaClick.Invoke();
    }

    private void _DoSuccess() => SuccessAction?.Invoke();
}
