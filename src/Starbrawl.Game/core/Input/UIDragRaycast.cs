using System.Numerics;
using Starbrawl.Engine;

namespace Lumo.DragRaycast;

/// <summary>
/// Drags an icon over the interface and tells the receiver under it. The interface's drag events
/// arrive with the pointer in screen pixels; what lies under the icon is found with
/// <see cref="DragRaycastManager.PointQuery"/> (the physics world by default).
/// </summary>
public class UIDragRaycast : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Entity? mIcon;
    public Vector2 offset;
    public bool isDragging;
    public List<string> emitTags = new();

    protected override void Awake()
    {
        if (mIcon is null) mIcon = Entity.Create("Icon", Transform);
    }

    public void OnBeginDrag(PointerEventData eventData) => OnBeginDrag(eventData.Position);

    public void OnDrag(PointerEventData eventData) => OnDrag(eventData.Position);

    public void OnEndDrag(PointerEventData eventData) => OnEndDrag(eventData.Position);

    public void OnBeginDrag(Vector2 pointer) => isDragging = true;

    public void OnDrag(Vector2 pointer)
    {
        isDragging = true;
        PlaceIcon(pointer);
    }

    public void OnEndDrag(Vector2 pointer)
    {
        isDragging = false;
        PlaceIcon(pointer);
        if (Cast(out var hit)) OnRaycastHit(hit);
        if (mIcon is not null) mIcon.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (isDragging && Cast(out var hit)) OnRaycastHit(hit);
    }

    public void OnRaycastHit(DragRaycastHit hit)
    {
        if (!Alive(hit.Entity)) return;
        var receiver = hit.Entity.GetComponent<IDragRaycastReceiver>();
        if (receiver is null) return;
        var tag = receiver.GetReceiveTag();
        if (!string.IsNullOrEmpty(tag) && !emitTags.Contains(tag)) return;
        receiver.OnHitRayCast(hit);
    }

    public void OnRaycastHitCancel() { }

    private void PlaceIcon(Vector2 pointer)
    {
        if (mIcon is not null) mIcon.Transform.Position = new Vector3(pointer + offset, 0f);
    }

    // The icon's position is a screen point; the world point under it stands in for a ray from the camera.
    private bool Cast(out DragRaycastHit hit)
    {
        hit = default;
        var query = DragRaycastManager.PointQuery;
        var camera = Camera.Main;
        if (query is null || camera is null || mIcon is null) return false;
        var screen = mIcon.Transform.Position;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        return query.QueryPoint(new Vector2(world.X, world.Y), out hit);
    }
}
