/*
 * Get pops an idle object after growing the stack when fewer than two are left, and Put checks the
 * pool name and pushes the object back. New copies are cloned from an idle one, so the stack must
 * keep at least one entry. The constructor supplies the first, and each entry comes in through
 * AddObjectToPool, which keeps isPooled in step with the stack.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A named pool that keeps its last idle copy as the model for new ones.</summary>
public class Pool
{
    public Stack<PoolObject> availableObjStack = new();
    public Entity? rootObj;
    public PoolInflationType inflationType;
    public string poolName = "";
    public int objectsInUse;

    public Pool(string poolName, Entity? template, Entity? rootPoolObj, int initialCount, PoolInflationType type)
    {
        // A dead template leaves the stack empty, and Get then returns null.
        if (!SceneObject.Alive(template)) return;
        this.poolName = poolName;
        inflationType = type;
        rootObj = Entity.Create(poolName + "Pool", rootPoolObj?.Transform);
        var copy = SceneObject.Instantiate(template!, rootObj.Transform);
        var po = copy.GetComponent<PoolObject>() ?? copy.AddComponent<PoolObject>();
        po.poolName = poolName;
        AddObjectToPool(po);
    }

    public Entity? Get(bool autoActive = true)
    {
        var n = availableObjStack.Count;
        if (n < 2)
        {
            // With 1 idle and 3 in use, DOUBLE adds 4 copies while INCREMENT adds 1; either way an
            // entry remains after the pop.
            var add = inflationType == PoolInflationType.INCREMENT ? 1 : n + Math.Max(objectsInUse, 0);
            if (add == 0 || n == 0) return null;
            var model = availableObjStack.Peek();
            for (var i = 0; i < add; i++)
            {
                var copy = SceneObject.Instantiate(model.Entity, rootObj?.Transform);
                copy.Name = poolName;
                var po = copy.GetComponent<PoolObject>()!;
                po.poolName = poolName;
                AddObjectToPool(po);
            }
        }
        var taken = availableObjStack.Pop();
        objectsInUse++;
        taken.isPooled = false;
        if (autoActive) taken.Entity.SetActive(true);
        return taken.Entity;
    }

    public void Put(PoolObject po)
    {
        if (po.poolName != poolName)
        {
            Log.Error(string.Format("Trying to add object to incorrect pool {0} {1}", po.poolName, poolName));
            return;
        }
        objectsInUse--;
        // An object already idle is not pushed again, or two Gets would hand out the same entity.
        if (po.isPooled) return;
        AddObjectToPool(po);
    }

    private void AddObjectToPool(PoolObject po)
    {
        po.Entity.SetActive(false);
        po.Entity.Name = poolName;
        availableObjStack.Push(po);
        po.isPooled = true;
        po.Transform.SetParent(rootObj?.Transform, false);
    }
}
