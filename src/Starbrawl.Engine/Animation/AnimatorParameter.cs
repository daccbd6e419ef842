namespace Starbrawl.Engine;

/// <summary>A named controller parameter and its value when an animator starts.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterType Type { get; }

    /// <summary>Floats as they are, ints rounded, bools non-zero; triggers start unset.</summary>
    public float DefaultValue { get; }
}
