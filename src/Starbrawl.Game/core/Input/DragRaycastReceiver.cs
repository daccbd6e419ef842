/*
 * Turns a stream of drag hits into a hit event per call and a single exit event, by having
 * OnHitRayCast refill a countdown that Update drains by the frame time.
 */
using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>Raises its events while a dragged item is over it, and once more shortly after it leaves.</summary>
public class DragRaycastReceiver : Component, IDragRaycastReceiver
{
    public string receiveTag = "";
    public ActionList onRaycastHit = new();
    public ActionList onRaycastExit = new();
    public bool isRaycastHit;
    public float hitKeepDuration = 0.1f;
    public float _hitKeepDuration = 0.1f;

    protected override void Awake() => _hitKeepDuration = 0f;

    public string GetReceiveTag() => receiveTag;

    public void OnHitRayCast(DragRaycastHit hit)
    {
        onRaycastHit?.Invoke();
        isRaycastHit = true;
        _hitKeepDuration = hitKeepDuration;
    }

    protected override void Update()
    {
        if (!isRaycastHit) return;
        _hitKeepDuration -= Time.DeltaTime;
        if (_hitKeepDuration > 0f) return;
        // Cleared before the event, so a new hit made by an exit handler is not wiped out.
        isRaycastHit = false;
        onRaycastExit?.Invoke();
    }
}
