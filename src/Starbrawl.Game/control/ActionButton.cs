using Starbrawl.Engine;

namespace Starbrawl.Game.Control;

/// <summary>
/// A press-and-hold button that follows one finger: a second finger is ignored, and only the first
/// one's release lets go. A finger whose release never arrives frees the button the next frame. The
/// mouse (pointer −1) is not followed: its own down and up press and release the button.
/// </summary>
public class ActionButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public static readonly Color ReleasedTint = new(1f, 1f, 1f, 1f);

    private bool isTouchDown;
    private int touchId = -1;
    public Text? text;
    public Image? image;
    private Touch _touch;

    /// <summary>The button is held.</summary>
    public bool IsTouchDown => isTouchDown;

    /// <summary>The finger being followed; −1 none (or the mouse).</summary>
    public int TouchId => touchId;

    protected override void Update()
    {
        if (!isTouchDown || touchId < 0) return;
        if (!GetTouchByFingerId(touchId, out _touch) || _touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) OnButtonCancel();
    }

    protected override void OnDisable() => OnButtonCancel();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (touchId != -1) return;
        isTouchDown = true;
        touchId = eventData.PointerId;
        Tint(PressedTint);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (touchId != eventData.PointerId) return;
        touchId = -1;
        Tint(ReleasedTint);
        isTouchDown = false;
    }

    /// <summary>Lets the button go, whichever pointer held it.</summary>
    public void OnButtonCancel()
    {
        touchId = -1;
        Tint(ReleasedTint);
        isTouchDown = false;
    }

    public void SetButtonText(string text)
    {
        if (this.text is not null) this.text.Value = text ?? "";
    }

    /// <summary>The current touch of a finger; false for a negative id, no touches, or no such finger.</summary>
    public bool GetTouchByFingerId(int fingerId, out Touch touch) => Input.GetTouchByFingerId(fingerId, out touch);

    private void Tint(Color color)
    {
        // Without an image of its own the button tints the graphic it sits on.
        var graphic = image is not null ? image : GetComponent<Graphic>();
        if (graphic is not null) graphic.Color = color;
    }
}
