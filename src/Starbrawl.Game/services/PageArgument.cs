namespace LumoNative;

/// <summary>What a page message carries.</summary>
public enum PageArgument
{
    None,
    Text,
    Integer,
}
