/*
 * Tracks which scene owns each root entity and keeps ActiveInHierarchy in step as entities are
 * created, moved between parents or made persistent. Only roots stand in a scene's RootList;
 * children are reached through their transforms. HoldCallbacks and ReleaseCallbacks nest and must
 * be paired, and PlaceNew puts new roots in the build target they maintain, or in the active scene
 * when there is none. Reparent changes the tree first, then restores the pose, and runs activation
 * or deactivation last.
 */
using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>
/// Everything the loop keeps about live objects: scenes and their roots, the lifecycle state, the
/// per-frame lists, pending destroys and the routine scheduler.
/// </summary>
internal sealed partial class World
{
    public readonly Scheduler Scheduler = new();
    public readonly PhaseList FixedUpdates = new();
    public readonly PhaseList Updates = new();
    public readonly PhaseList[] LateUpdates = { new(), new(), new() };

    private long _awakeSequence;
    private int _holdDepth;
    private Scene? _buildTarget;
    /// <summary>
    /// Holds one saved build target per open hold, so that releasing an inner hold brings back the
    /// outer target.
    /// </summary>
    private readonly Stack<Scene?> _outerTargets = new();

    public World()
    {
        Limbo = new Scene("(none)", -1) { IsLoaded = true };
        Persistent = new Scene("(persistent)", -1) { IsLoaded = true };
        Holding = new Scene("(templates)", -1) { IsLoaded = true };
        ActiveScene = Limbo;
    }

    /// <summary>Where entities live before the first scene is loaded.</summary>
    public Scene Limbo { get; }

    public Scene Persistent { get; }

    /// <summary>Template prototypes: never active, never drawn or simulated.</summary>
    public Scene Holding { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds lifecycle callbacks; with a target, new roots go there until the matching release.</summary>
    public void HoldCallbacks(Scene? target)
    {
        _holdDepth++;
        _outerTargets.Push(_buildTarget);
        // A null target leaves the outer one in force; it was pushed all the same, so each release
        // has an entry to pop.
        if (target is not null) _buildTarget = target;
    }

    public void ReleaseCallbacks()
    {
        if (_holdDepth == 0) return;
        _holdDepth--;
        _buildTarget = _outerTargets.Pop();
    }

    /// <summary>
    /// A destroyed parent counts as none, and the entity becomes a root. This sets the active flag
    /// but runs no activation pass.
    /// </summary>
    public void PlaceNew(Entity entity, Transform? parent)
    {
        if (parent is not null && Alive(parent))
        {
            entity.Transform.AttachTo(parent);
            entity.ActiveInHierarchy = entity.ActiveSelf && parent.Entity.ActiveInHierarchy;
            parent.OnChildrenChanged();
            return;
        }
        var scene = _buildTarget ?? ActiveScene;
        AddRoot(scene, entity);
        entity.ActiveInHierarchy = entity.ActiveSelf && scene != Holding;
    }

    private static bool Alive(Transform t) => SceneObject.Alive(t) && SceneObject.Alive(t.Entity);

    /// <summary>
    /// A negative index, or one past the end, appends. The entity is not taken out of an earlier
    /// list, so a caller moving a root must call RemoveRoot first.
    /// </summary>
    public void AddRoot(Scene scene, Entity entity, int index = -1)
    {
        entity.RootScene = scene;
        if (index < 0 || index > scene.RootList.Count) scene.RootList.Add(entity);
        else scene.RootList.Insert(index, entity);
    }

    private static void RemoveRoot(Entity entity)
    {
        entity.RootScene?.RootList.Remove(entity);
        entity.RootScene = null;
    }

    public void Reparent(Transform t, Transform? parent, bool keepWorld)
    {
        var entity = t.Entity;
        var wasActive = entity.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorld)
        {
            // The world pose depends on the old parent, so it has to be read before the detach.
            pos = t.Position;
            rot = t.Rotation;
            scale = t.LossyScale;
        }
        // Read before RemoveRoot clears RootScene.
        var oldScene = entity.Scene;
        if (t.Parent is null) RemoveRoot(entity);
        else t.DetachFromParent();

        if (parent is not null)
        {
            t.AttachTo(parent);
            parent.OnChildrenChanged();
        }
        else
        {
            t.AttachTo(null);
            // A part detached from a prototype joins the active scene, unless callbacks are held,
            // when it stays in Holding with the template being built.
            AddRoot(oldScene == Holding && _holdDepth == 0 ? ActiveScene : oldScene, entity);
        }

        if (keepWorld)
        {
            // Local scale is world scale divided by the parent's, axis by axis: a world scale of 6
            // under a parent of 2 gives 3.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            t.LocalScale = new Vector3(Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            t.Rotation = rot;
            t.Position = pos;
        }
        t.OnParentChanged();

        var parentActive = parent is null ? entity.Scene != Holding : parent.Entity.ActiveInHierarchy;
        var nowActive = entity.ActiveSelf && parentActive;
        // The descendants' flags derive from this entity's, so an unchanged state leaves nothing
        // below to refresh.
        if (nowActive == wasActive || entity.BeingDestroyed) return;
        // The whole subtree gets its new flags before the activation or deactivation pass starts.
        RefreshHierarchyFlags(entity, parentActive);
        if (nowActive) ActivateBatch(entity);
        else DeactivatePass(entity);
    }

    /// <summary>
    /// A divisor near zero returns the first value unchanged, so a flattened parent does not
    /// produce an infinite or NaN scale.
    /// </summary>
    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Recomputes ActiveInHierarchy below an entity whose parent's state is <paramref name="parentActive"/>.</summary>
    private static void RefreshHierarchyFlags(Entity entity, bool parentActive)
    {
        entity.ActiveInHierarchy = entity.ActiveSelf && parentActive;
        foreach (var child in entity.Transform.ChildList) RefreshHierarchyFlags(child.Entity, entity.ActiveInHierarchy);
    }

    /// <summary>
    /// Moves the whole tree, whichever of its entities is passed, because only roots belong to a
    /// scene list.
    /// </summary>
    public void MakePersistent(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        if (root.RootScene == Persistent) return;
        if (root.RootScene == Holding)
        {
            Log.Error("MakePersistent on a template prototype " + root.Name);
            return;
        }
        RemoveRoot(root);
        AddRoot(Persistent, root);
    }

    /// <summary>Every loaded scene's roots, the active scene first, then the persistent set.</summary>
    public IEnumerable<Entity> AllRoots()
    {
        // Each list is copied when the enumeration reaches it, so the loop body may add or remove
        // roots.
        foreach (var e in ActiveScene.RootList.ToArray()) yield return e;
        if (ActiveScene != Limbo)
            foreach (var e in Limbo.RootList.ToArray()) yield return e;
        foreach (var e in Persistent.RootList.ToArray()) yield return e;
    }
}
