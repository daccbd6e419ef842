namespace LumoUtils;

/// <summary>Told by a scene object pool when its object is taken and when it is handed back.</summary>
public interface IPoolRecycle
{
    void OnRecycleGet();
    void OnRecyclePut();
}
