namespace Lumo.DragRaycast;

/// <summary>A scene object that a dragged interface item can be dropped on.</summary>
public interface IDragRaycastReceiver
{
    string GetReceiveTag();
    void OnHitRayCast(DragRaycastHit hit);
}
