using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Hud;

/// <summary>
/// One pooled track icon over a target object. It draws after the camera has moved and returns itself to its
/// manager when the target is gone. While the target is inactive only the picture is hidden: the icon's own
/// object stays active, so it keeps checking and shows again when the target comes back.
/// </summary>
[LateUpdateGroup(LateGroup.ScreenUI)]
public class UITrackObject : Component
{
    public const string BodyName = "Icon";

    public Vector3 worldPos;
    [NotStored] public Entity? worldTarget;
    [NotStored] public UITrackIconMgr? convertComp;

    /// <summary>The picture, hidden while the target is inactive.</summary>
    [NotStored] public Transform? body;

    private bool _resolved;

    /// <summary>Whether the picture is showing now.</summary>
    public bool Shown => body is null ? Entity.ActiveInHierarchy : body.Entity.ActiveInHierarchy;

    protected override void Awake() => Resolve();

    public void Init(UITrackIconMgr? comp, Entity? target)
    {
        convertComp = comp;
        worldTarget = target;
    }

    protected override void LateUpdate()
    {
        var target = worldTarget;
        if (target is null || !Alive(target))
        {
            worldTarget = null;
            if (Alive(convertComp)) convertComp!.Recycle(this);
            return;
        }
        Resolve();
        var active = target.ActiveInHierarchy;
        if (body is not null && body.Entity.ActiveSelf != active) body.Entity.SetActive(active);
        if (!Alive(convertComp)) return;
        worldPos = target.Transform.Position;
        Transform.Position = convertComp!.ConvertToUIPos(worldPos);
    }

    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        body ??= UIFind.Child<Transform>(this, BodyName);
    }
}
