namespace Starbrawl.Engine;

/// <summary>Raises <see cref="OnClick"/> on a left click while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Authored listeners are kept apart from code ones; RemoveAllListeners drops only the latter.</summary>
    public ActionList OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks it from code, as a pointer would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }
}
