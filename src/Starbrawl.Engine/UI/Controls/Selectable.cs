namespace Starbrawl.Engine;

/// <summary>
/// Base of the controls: an interactable flag (and the canvas groups above), and an optional colour
/// tint of a target graphic for hover, press and disabled. Without a target graphic nothing changes look.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hover, _down;

    public bool Interactable = true;

    /// <summary>The graphic tinted by state; none for no visual transition.</summary>
    public Graphic? TargetGraphic;

    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Own flag, and every canvas group above allows interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Entity);

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hover = true;
        Tint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hover = false;
        Tint();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _down = true;
        Tint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _down = false;
        Tint();
    }

    /// <summary>Applies the state colour to the target graphic (without touching its own colour); also run once a frame.</summary>
    protected internal void Tint()
    {
        if (TargetGraphic is null || !SceneObject.Alive(TargetGraphic)) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledColor : _down ? PressedColor : _hover ? HighlightedColor : NormalColor;
    }

    internal override void EngineEnable()
    {
        EngineLoop.Require().Module<UISystem>().Add(this);
        Tint();
    }

    internal override void EngineDisable()
    {
        _hover = false;
        _down = false;
        EngineLoop.Current?.FindModule<UISystem>()?.Remove(this);
    }
}
