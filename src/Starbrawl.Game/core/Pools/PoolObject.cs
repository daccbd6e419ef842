using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Marks an object of a named pool.</summary>
public class PoolObject : Component
{
    public string poolName = "";
    public bool isPooled;
}
