namespace LumoUtils;

/// <summary>How a named pool grows when it runs low.</summary>
public enum PoolInflationType
{
    INCREMENT = 0,
    DOUBLE = 1,
}
