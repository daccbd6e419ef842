using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Starbrawl.Engine;

/// <summary>
/// What <see cref="JsonFields"/> knows about one type: its kind, its element type for arrays and
/// lists, and for records the ordered stored fields and how to build a default instance. Cached per type.
/// </summary>
internal sealed class StoredType
{
    private static readonly ConcurrentDictionary<Type, StoredType> Cache = new();

    private readonly ConstructorInfo? _constructor;
    private readonly Dictionary<string, StoredField>? _byName;
    private StoredType? _element;

    private StoredType(Type type)
    {
        Type = type;
        Kind = Classify(type, out var elementType);
        ElementType = elementType;
        if (Kind != StoredKind.Record)
        {
            Fields = Array.Empty<StoredField>();
            return;
        }
        Fields = CollectFields(type);
        _byName = new Dictionary<string, StoredField>(Fields.Count, StringComparer.Ordinal);
        foreach (var field in Fields) _byName[field.Name] = field;
        if (!type.IsValueType)
        {
            _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        }
        HasCallbacks = typeof(ISerializationCallbackReceiver).IsAssignableFrom(type);
    }

    public Type Type { get; }

    public StoredKind Kind { get; }

    /// <summary>The element type of an array or list, else null.</summary>
    public Type? ElementType { get; }

    public StoredType Element => _element ??= Of(ElementType!);

    /// <summary>Stored fields of a record in order: base class first, each class in declaration order.</summary>
    public IReadOnlyList<StoredField> Fields { get; }

    public bool HasCallbacks { get; }

    public bool CanCreate => Type.IsValueType || _constructor is not null;

    public static StoredType Of(Type type) => Cache.GetOrAdd(type, static t => new StoredType(t));

    public StoredField? Find(string name) => _byName is not null && _byName.TryGetValue(name, out var f) ? f : null;

    /// <summary>A new instance from the parameterless constructor (boxed for structs); null when there is none or it threw.</summary>
    public object? Create()
    {
        try
        {
            if (Type.IsValueType) return Activator.CreateInstance(Type);
            return _constructor?.Invoke(null);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, "constructor", Type.Name);
            return null;
        }
    }

    /// <summary>Scalars, strings and enums: kinds written as one JSON value.</summary>
    public static bool IsScalar(StoredKind kind) => kind is >= StoredKind.Int and <= StoredKind.Enum;

    /// <summary>Whether writing this kind goes one record level deeper.</summary>
    public bool NestsRecords => Kind == StoredKind.Record
        || (Kind is StoredKind.Array or StoredKind.List && Element.Kind == StoredKind.Record);

    private static StoredKind Classify(Type type, out Type? elementType)
    {
        elementType = null;
        if (type == typeof(int)) return StoredKind.Int;
        if (type == typeof(long)) return StoredKind.Long;
        if (type == typeof(float)) return StoredKind.Float;
        if (type == typeof(double)) return StoredKind.Double;
        if (type == typeof(bool)) return StoredKind.Bool;
        if (type == typeof(string)) return StoredKind.String;
        if (type.IsEnum) return StoredKind.Enum;
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1 || !IsElementKind(type.GetElementType()!)) return StoredKind.Unsupported;
            elementType = type.GetElementType();
            return StoredKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            if (!IsElementKind(element)) return StoredKind.Unsupported;
            elementType = element;
            return StoredKind.List;
        }
        return IsRecordType(type) ? StoredKind.Record : StoredKind.Unsupported;
    }

    private static bool IsElementKind(Type type)
    {
        var kind = Of(type).Kind;
        return IsScalar(kind) || kind == StoredKind.Record;
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsByRefLike) return false;
        if (type.IsInterface || type.IsAbstract || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        if (Nullable.GetUnderlyingType(type) is not null) return false;
        // Framework types (object, decimal, DateTime, Guid ...) have no public fields to store;
        // the numerics vectors do (X, Y, Z, W).
        var ns = type.Namespace ?? "";
        if (ns == "System" || (ns.StartsWith("System.", StringComparison.Ordinal) && ns != "System.Numerics")) return false;
        if (ns.StartsWith("Microsoft", StringComparison.Ordinal)) return false;
        return true;
    }

    private static List<StoredField> CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<StoredField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var t in chain)
        {
            var declared = t.GetFields(Declared);
            // Reflection order is unspecified; metadata tokens follow declaration order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (f.IsDefined(typeof(NotStoredAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(StoredAttribute), false)) continue;
                if (!names.Add(f.Name))
                {
                    Log.Once("JsonFields.duplicate:" + type.FullName + "." + f.Name, LogLevel.Warning,
                        "JsonFields: " + t.Name + "." + f.Name + " hides a base field of the same name and is not stored");
                    continue;
                }
                fields.Add(new StoredField(f));
            }
        }
        return fields;
    }
}
