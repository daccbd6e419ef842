using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>The pointer as one event sees it. One instance per pointer, reused across frames.</summary>
public sealed class PointerEventData
{
    public PointerEventData()
    {
    }

    /// <summary>An event made by hand (see <see cref="UIEvents.Execute{T}"/>) for one pointer at a screen point.</summary>
    public PointerEventData(int pointerId, Vector2 position)
    {
        PointerId = pointerId;
        Position = position;
        PressPosition = position;
    }

    /// <summary>−1 the left mouse button (the one controls react to), −2 right, −3 middle; a finger's id (0 and up) for a touch.</summary>
    public int PointerId { get; internal set; } = -1;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Always none: every canvas is drawn over the screen.</summary>
    public Camera? PressEventCamera => null;

    /// <summary>The topmost hit now (also at the end of a drag); may be invalid.</summary>
    public UIRaycastResult CurrentRaycast { get; internal set; }

    public UIRaycastResult PressRaycast { get; internal set; }

    /// <summary>The entity that received the press.</summary>
    public Entity? PointerPress { get; internal set; }

    /// <summary>The entity that handles the drag.</summary>
    public Entity? PointerDrag { get; internal set; }

    public Entity? PointerEnter { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop the event reaching the other handlers (unused by the toolkit itself).</summary>
    public bool Used { get; set; }
}
