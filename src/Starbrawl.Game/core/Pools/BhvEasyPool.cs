/*
 * Idle entities wait inactive on a stack. Get pops one or copies the template, then gives it the
 * template's scale, rotation and position; Put deactivates it and pushes it back. Awake or Init
 * first settle the template and fill the stack. Both Get and Put parent the entity to this
 * transform, whose children are what PutAll goes through.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A pool of inactive copies of one template, kept as the pool's children; last put, first out.</summary>
public class BhvEasyPool : Component
{
    /// <summary>Told when its object is taken from or handed back to the pool.</summary>
    public interface IPoolRecycle
    {
        void OnRecycleGet();
        void OnRecyclePut();
    }

    private const string CloneSuffix = "(Clone)";

    public Entity? cloneObject;
    public Stack<Entity> stack = new();
    public int cacheCount;
    public int initCacheSize = 5;

    // How often each object was taken, so a delayed put of an object taken again meanwhile is dropped.
    private readonly Dictionary<Entity, int> _takes = new();

    protected override void Awake()
    {
        TakeFirstChildAsTemplate();
        if (!Alive(cloneObject)) return;
        // Children already present count, a template among them: with a size of 5, a sixth child
        // skips the prefill.
        if (Transform.ChildCount <= initCacheSize && initCacheSize >= 1)
            for (var i = 0; i < initCacheSize; i++) Put(Instantiate(cloneObject!, Transform));
    }

    public void Init(Entity? template, int initCacheSize = 5)
    {
        cloneObject = template;
        TakeFirstChildAsTemplate();
        this.initCacheSize = initCacheSize;
        if (!Alive(cloneObject))
        {
            Log.Error("BhvEasyPool " + Name + ": no template and no child to copy");
            return;
        }
        for (var i = 0; i < initCacheSize; i++)
        {
            var copy = Instantiate(cloneObject!, Transform);
            copy.Name = copy.Name.Replace(CloneSuffix, "");
            Put(copy);
        }
    }

    public Entity? Get()
    {
        Entity? obj = null;
        while (stack.Count > 0 && obj is null)
        {
            var top = stack.Pop();
            // Entities destroyed while idle are popped and dropped here, until a live one turns up
            // or the stack is empty.
            if (Alive(top)) obj = top;
        }
        if (obj is null)
        {
            if (!Alive(cloneObject))
            {
                Log.Error("BhvEasyPool " + Name + ": no template to copy");
                return null;
            }
            obj = Instantiate(cloneObject!, Transform);
        }
        obj.SetActive(true);
        obj.Transform.SetParent(Transform);
        obj.Transform.LocalScale = cloneObject is null ? obj.Transform.LocalScale : cloneObject.Transform.LocalScale;
        if (cloneObject is not null)
        {
            obj.Transform.Rotation = cloneObject.Transform.Rotation;
            obj.Transform.Position = cloneObject.Transform.Position;
        }
        _takes[obj] = _takes.TryGetValue(obj, out var n) ? n + 1 : 1;
        // Inside this class the bare name means the nested interface, so a component that
        // implements only the namespace's IPoolRecycle is not told.
        obj.GetComponent<IPoolRecycle>()?.OnRecycleGet();
        return obj;
    }

    public void Put(Entity? obj)
    {
        if (!Alive(obj)) return;
        obj!.GetComponent<IPoolRecycle>()?.OnRecyclePut();
        obj.SetActive(false);
        obj.Transform.SetParent(Transform);
        // Without this check, putting an entity twice would let two later Gets hand out the same
        // one.
        if (!stack.Contains(obj)) stack.Push(obj);
        cacheCount = Transform.ChildCount;
    }

    /// <summary>Puts the object back after <paramref name="time"/> seconds, unless it was put and taken again meanwhile.</summary>
    public void Put(Entity? obj, float time)
    {
        if (!Alive(obj)) return;
        // Say the count is 1 now: if the object is put and taken again before the delay ends, it
        // reads 2 and the late put is dropped, leaving the new user's object alone.
        var takes = _takes.TryGetValue(obj!, out var n) ? n : 0;
        Invoke(() =>
        {
            var now = _takes.TryGetValue(obj!, out var m) ? m : 0;
            if (now == takes) Put(obj);
        }, time);
    }

    public void PutAll()
    {
        // Looping over a copy matters because Put calls SetParent on the very children being
        // listed. Inactive children, such as idle entities, are passed over.
        var children = Transform.Children.ToArray();
        foreach (var child in children)
            if (child.Entity.ActiveSelf) Put(child.Entity);
    }

    private void TakeFirstChildAsTemplate()
    {
        // The first child becomes the template only if none was given. It is deactivated but not
        // pushed, so Get copies it rather than handing it out.
        if (cloneObject is not null || Transform.ChildCount == 0) return;
        cloneObject = Transform.GetChild(0).Entity;
        cloneObject.SetActive(false);
    }

    protected override void OnDestroy() => stack.Clear();
}
