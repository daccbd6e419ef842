using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>
/// One stored field of a record type, as <see cref="JsonFields.FieldsOf"/> lists it:
/// its name, its declared type and access to its value.
/// </summary>
public sealed class StoredField
{
    private readonly FieldInfo _field;
    private StoredType? _shape;

    internal StoredField(FieldInfo field)
    {
        _field = field;
    }

    public string Name => _field.Name;

    public Type FieldType => _field.FieldType;

    /// <summary>The class that declares the field (a base class for inherited fields).</summary>
    public Type DeclaringType => _field.DeclaringType!;

    public object? GetValue(object target) => _field.GetValue(target);

    /// <summary>Sets the field; on a boxed struct this changes the box.</summary>
    public void SetValue(object target, object? value) => _field.SetValue(target, value);

    // Resolved on first use so a record may hold fields of its own type.
    internal StoredType Shape => _shape ??= StoredType.Of(_field.FieldType);

    internal string Describe() => DeclaringType.Name + "." + Name;
}
