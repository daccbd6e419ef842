/*
 * Get pops a live idle entity or copies the template, and Put deactivates it and pushes it back;
 * both notify its IPoolRecycle component. The constructor settles the template, falling back to
 * the parent's first child, and prefills the stack through Put, so OnRecyclePut also runs on fresh
 * copies. As a plain class it gets no engine callbacks, so the owner must call PutAll or Clear
 * itself.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A pool owned by a manager, keeping its inactive copies under a given parent. It has no upper bound.</summary>
public class SceneObjectPool
{
    public Entity? cloneObject;
    public Stack<Entity> stack = new();
    public int cacheCount = 3;
    public int maxPoolCount = -1;
    public Transform? parent;

    public SceneObjectPool(Entity? template, Transform? parent = null, int cacheCount = 3, int maxPoolCount = -1)
    {
        cloneObject = template;
        this.parent = parent;
        this.cacheCount = cacheCount;
        this.maxPoolCount = maxPoolCount;
        if (cloneObject is null && parent is not null && parent.ChildCount > 0)
        {
            cloneObject = parent.GetChild(0).Entity;
            cloneObject.SetActive(false);
        }
        if (!SceneObject.Alive(cloneObject)) return;
        for (var i = 0; i < cacheCount; i++) Put(SceneObject.Instantiate(cloneObject!, parent));
    }

    public Entity? Get()
    {
        // This comes before the stack is looked at: once the template is dead, Get gives null even
        // with idle entities left, because the code below reads the template's transform.
        if (!SceneObject.Alive(cloneObject))
        {
            Log.Warning("CloneObject Is Null!");
            return null;
        }
        Entity? obj = null;
        while (stack.Count > 0 && obj is null)
        {
            var top = stack.Pop();
            if (SceneObject.Alive(top)) obj = top;
        }
        obj ??= SceneObject.Instantiate(cloneObject!, parent);
        obj.SetActive(true);
        // The parent is set before the scale, since LocalScale is relative to it.
        obj.Transform.SetParent(parent);
        obj.Transform.LocalScale = cloneObject!.Transform.LocalScale;
        obj.Transform.Rotation = cloneObject.Transform.Rotation;
        obj.Transform.Position = cloneObject.Transform.Position;
        obj.GetComponent<IPoolRecycle>()?.OnRecycleGet();
        return obj;
    }

    public void Put(Entity? obj)
    {
        if (!SceneObject.Alive(obj)) return;
        obj!.GetComponent<IPoolRecycle>()?.OnRecyclePut();
        obj.SetActive(false);
        obj.Transform.SetParent(parent);
        // The scan of the stack keeps an entity put twice from being handed to two users.
        if (!stack.Contains(obj)) stack.Push(obj);
    }

    public void PutAll()
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray())
            if (child.Entity.ActiveSelf) Put(child.Entity);
    }

    public void Clear(bool destroyAll = true)
    {
        // Only idle entities are destroyed; those handed out live on. With false, idle ones leave
        // the stack but stay in the scene.
        if (destroyAll)
            foreach (var obj in stack) SceneObject.Destroy(obj);
        stack.Clear();
    }
}
