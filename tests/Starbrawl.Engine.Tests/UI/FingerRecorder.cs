/*
 * Test component that turns pointer callbacks into journal strings ending in the pointer id, so
 * the events of several fingers can be told apart.
 */
namespace Starbrawl.Engine.Tests;

/// <summary>Writes each pointer event with the pointer's id, e.g. "A:Down:3".</summary>
public sealed class FingerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>
    /// Entries stand in call order; recorders given one list share that order.
    /// </summary>
    public List<string> Journal = new();

    private void Note(string kind, PointerEventData e) =>
        Journal.Add(Entity.Name + ":" + kind + ":" + e.PointerId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnPointerDown(PointerEventData e) => Note("Down", e);

    public void OnPointerUp(PointerEventData e) => Note("Up", e);

    public void OnDrag(PointerEventData e) => Note("Drag", e);
}
