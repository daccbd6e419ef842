using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// The window manager on a scene's interface root: at most one window of each component type among
/// the root's direct children, handed out as it is or made from the first template that carries the
/// type. It also owns the full-screen touch blocker.
/// </summary>
public class UIManager : Component
{
    private static readonly LoopLocal<UIManager?> _instance = new();

    public Template?[] mTemplateList = Array.Empty<Template?>();

    /// <summary>The manager of the current scene; none once it is gone.</summary>
    public static UIManager? Instance => _instance.Value is { } m && Alive(m) ? m : null;

    public bool hideOnStart;
    public Entity? mUILockMask;

    // Window types already reported as missing from this scene's templates.
    private readonly HashSet<Type> _missingReported = new();

    protected override void Awake()
    {
        _instance.Value = this;
        if (hideOnStart)
        {
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++) children[i].Entity.SetActive(false);
        }
        LockUserTouch(false);
    }

    /// <summary>The single window of type T, shown.</summary>
    public T? OpenWindow<T>() where T : Component => GetWindow<T>(true);

    /// <summary>
    /// The single window of type T, made active or inactive per <paramref name="autoActive"/> (hiding
    /// plays no exit); made from its template when missing. A copy made inactive runs its creation
    /// steps when it is first shown. None, with one warning per type, when no template carries T.
    /// </summary>
    public T? GetWindow<T>(bool autoActive) where T : Component
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var entity = children[i].Entity;
            var window = entity.GetComponent<T>();
            if (window is null || IsGoing(entity)) continue;
            entity.SetActive(autoActive);
            return window;
        }

        var template = GetFromTemplate<T>();
        if (template is null)
        {
            if (_missingReported.Add(typeof(T)))
                Log.Warning("UIManager on " + Entity.Name + ": no window or template carries " + typeof(T).Name);
            return null;
        }
        var copy = SceneObject.Instantiate(template, Transform, activate: false);
        if (!Alive(copy)) return null;
        var t = copy.Transform;
        t.LocalScale = System.Numerics.Vector3.One;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        t.LocalPosition = System.Numerics.Vector3.Zero;
        if (t is RectTransform rt) ZeroOffsets(rt);
        copy.SetActive(autoActive);
        return copy.GetComponent<T>();
    }

    /// <summary>True when an active T stands at or below the root; a window about to be destroyed does not count.</summary>
    public bool IsWindowOpen<T>() where T : Component => Search<T>(Transform);

    /// <summary>The first template whose top object carries a T.</summary>
    public Template? GetFromTemplate<T>() where T : Component
    {
        var list = mTemplateList;
        if (list is null) return null;
        for (var i = 0; i < list.Length; i++)
        {
            var template = list[i];
            if (template is not null && template.Prototype.GetComponent<T>() is not null) return template;
        }
        return null;
    }

    /// <summary>Puts the blocker above every window and shows or hides it.</summary>
    public void LockUserTouch(bool _lock)
    {
        if (!Alive(mUILockMask)) return;
        mUILockMask!.Transform.SetAsLastSibling();
        mUILockMask.SetActive(_lock);
    }

    // A stretched axis fills the root exactly; a point-anchored axis keeps the template's own size.
    private static void ZeroOffsets(RectTransform rt)
    {
        var size = rt.SizeDelta;
        var pivot = rt.Pivot;
        var stretchX = rt.AnchorMin.X != rt.AnchorMax.X;
        var stretchY = rt.AnchorMin.Y != rt.AnchorMax.Y;
        rt.OffsetMin = new System.Numerics.Vector2(stretchX ? 0f : -size.X * pivot.X, stretchY ? 0f : -size.Y * pivot.Y);
        rt.OffsetMax = new System.Numerics.Vector2(stretchX ? 0f : size.X * (1f - pivot.X), stretchY ? 0f : size.Y * (1f - pivot.Y));
    }

    private static bool Search<T>(Transform t) where T : Component
    {
        var entity = t.Entity;
        if (!entity.ActiveInHierarchy || IsGoing(entity)) return false;
        if (entity.GetComponent<T>() is not null) return true;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (Search<T>(children[i])) return true;
        return false;
    }

    // A window whose exit ended in destroy mode lingers a moment; it is handed out no more.
    private static bool IsGoing(Entity entity) =>
        !Alive(entity) || entity.IsDestroyPending || entity.GetComponent<UIPopAnimate>() is { IsBeingDestroyed: true };
}
