namespace Starbrawl.Engine;

/// <summary>
/// What entities and components share: a positive instance id that is never reused, and the
/// destroyed state. Equality stays by reference; a destroyed object is tested with <see cref="Alive"/>.
/// </summary>
public abstract class SceneObject
{
    private static int _lastId;

    protected SceneObject()
    {
        Id = Interlocked.Increment(ref _lastId);
    }

    /// <summary>Positive, increasing, never reused.</summary>
    public int Id { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request until the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The one existence test: false for null, for a destroyed object and for a component of a destroyed entity.</summary>
    public static bool Alive(SceneObject? obj) => obj is not null && obj.IsAliveCore;

    internal abstract bool IsAliveCore { get; }

    /// <summary>Destroys an entity or a component at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys an entity or a component at the end of the first frame at least <paramref name="seconds"/> later.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (!Alive(obj)) return;
        EngineLoop.Require().World.RequestDestroy(obj!, seconds);
    }

    /// <summary>Destroys now: OnDisable, then OnDestroy, then detached.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (!Alive(obj)) return;
        EngineLoop.Require().World.DestroyNow(obj!);
    }

    /// <summary>Cancels the routines and delayed calls of every component below the entity (pools re-arming an object).</summary>
    public static void CancelPendingWork(Entity? entity)
    {
        if (!Alive(entity)) return;
        foreach (var c in entity!.ComponentList) c.CancelAllScheduled();
        foreach (var child in entity.Transform.ChildList) CancelPendingWork(child.Entity);
    }

    // Every Instantiate returns null (after one logged error) when the original is null or destroyed;
    // the return type stays non-null because a live original always gives a copy.

    /// <summary>A copy at the active scene's root, named after the original plus "(Clone)".</summary>
    public static Entity Instantiate(Entity original, bool activate = true) =>
        Cloner.Instantiate(original, null, false, default, default, activate, keepLocal: true)!;

    public static Entity Instantiate(Entity original, Transform? parent, bool activate = true) =>
        Cloner.Instantiate(original, parent, false, default, default, activate, keepLocal: true)!;

    public static Entity Instantiate(Entity original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null, bool activate = true) =>
        Cloner.Instantiate(original, parent, true, position, rotation, activate, keepLocal: false)!;

    public static Entity Instantiate(Template template, bool activate = true) =>
        Instantiate(template.Prototype, activate);

    public static Entity Instantiate(Template template, Transform? parent, bool activate = true) =>
        Instantiate(template.Prototype, parent, activate);

    public static Entity Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation,
        Transform? parent = null, bool activate = true) =>
        Instantiate(template.Prototype, position, rotation, parent, activate);

    /// <summary>Instantiates the entity a component sits on and returns the copy's component of the same place.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool activate = true) where T : Component
    {
        if (!Alive(original))
        {
            Log.Error(original is null ? "Instantiate of null" : "Instantiate of destroyed " + original.GetType().Name);
            return null!;
        }
        var copy = Instantiate(original.Entity, parent, activate);
        return Cloner.Counterpart(original, copy);
    }
}
