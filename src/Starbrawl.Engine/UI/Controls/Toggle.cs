namespace Starbrawl.Engine;

/// <summary>An on/off switch flipped by a click; <see cref="Graphic"/> shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>The check mark: enabled while on.</summary>
    public Graphic? Graphic;

    public ActionList<bool> OnValueChanged { get; private set; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising the event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsInteractable()) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        var changed = _isOn != value;
        _isOn = value;
        if (Graphic is not null && SceneObject.Alive(Graphic)) Graphic.Enabled = value;
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (Graphic is not null && SceneObject.Alive(Graphic)) Graphic.Enabled = _isOn;
    }

    internal override void CopySettings(Component source, CloneMap map)
    {
        if (source is Toggle t) _isOn = t._isOn;
    }
}
