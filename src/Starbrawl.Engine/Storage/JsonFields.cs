namespace Starbrawl.Engine;

/// <summary>
/// The field serialiser for saves and data files. It stores public instance fields and private
/// ones marked [Stored] (never properties, statics, constants, readonly or [NotStored] fields),
/// base class first, each class in declaration order.
/// Kinds: int, long, float, double, bool, string, enums (as integers), arrays and List&lt;T&gt; of these
/// and of records, and nested records (classes or structs).
/// Written text always reads back: a null string is "", a null array or list is [], a null record is
/// its default object, and NaN or an infinity is 0 (with one warning per text).
/// Reading never throws: bad text gives null or false; a member that does not fit is skipped with a warning.
/// </summary>
public static class JsonFields
{
    /// <summary>Records nest at most this deep; deeper members are left out (self-referencing types end here).</summary>
    public const int MaxDepth = 10;

    /// <summary>The object's stored fields as compact JSON; "" (with an error) for null or a non-record.</summary>
    public static string ToJson(object? record)
    {
        if (record is null)
        {
            Log.Error("JsonFields.ToJson: nothing to write (null)");
            return "";
        }
        try
        {
            var shape = StoredType.Of(record.GetType());
            if (shape.Kind != StoredKind.Record)
            {
                Log.Error("JsonFields.ToJson: " + record.GetType().Name + " is not a record with fields");
                return "";
            }
            return JsonFieldWriter.Write(record, shape);
        }
        catch (Exception e)
        {
            Log.Error("JsonFields.ToJson: " + record.GetType().Name + " could not be written: " + e.Message);
            return "";
        }
    }

    /// <summary>A new T filled from the text; null for empty, "null" or malformed text.</summary>
    public static T? FromJson<T>(string? text) where T : class => FromJson(text, typeof(T)) as T;

    /// <inheritdoc cref="FromJson{T}(string?)"/>
    public static object? FromJson(string? text, Type type)
    {
        try
        {
            var shape = StoredType.Of(type);
            if (shape.Kind != StoredKind.Record || !shape.CanCreate)
            {
                Log.Error("JsonFields.FromJson: " + type.Name + " is not a record with a parameterless constructor");
                return null;
            }
            if (!TryParse(text, type, out var bytes)) return null;
            var record = shape.Create();
            if (record is null) return null;
            JsonFieldReader.Fill(bytes, record, shape);
            return record;
        }
        catch (Exception e)
        {
            Log.Error("JsonFields.FromJson: " + type.Name + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Overwrites the members present in the text; false (and the object untouched) for empty, "null"
    /// or malformed text.
    /// </summary>
    public static bool FromJsonOverwrite(string? text, object? record)
    {
        if (record is null) return false;
        var type = record.GetType();
        try
        {
            var shape = StoredType.Of(type);
            if (shape.Kind != StoredKind.Record)
            {
                Log.Error("JsonFields.FromJsonOverwrite: " + type.Name + " is not a record with fields");
                return false;
            }
            if (!TryParse(text, type, out var bytes)) return false;
            JsonFieldReader.Fill(bytes, record, shape);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("JsonFields.FromJsonOverwrite: " + type.Name + " could not be read: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// A member-wise copy by the same field rule, without text: nested records, arrays and lists are
    /// copied too, fields of other types share the reference. The hooks run as for a write and a read.
    /// </summary>
    public static T? Copy<T>(T? source) where T : class
    {
        if (source is null) return null;
        try
        {
            return FieldCopier.Copy(source) as T;
        }
        catch (Exception e)
        {
            Log.Error("JsonFields.Copy: " + source.GetType().Name + " could not be copied: " + e.Message);
            return null;
        }
    }

    /// <summary>The stored fields of a type in order (base class first, then declaration order); empty for non-records.</summary>
    public static IReadOnlyList<StoredField> FieldsOf(Type type) => StoredType.Of(type).Fields;

    private static bool TryParse(string? text, Type type, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (string.IsNullOrWhiteSpace(text) || text.Trim() == "null") return false;
        bytes = JsonText.ToUtf8(text);
        if (JsonFieldReader.IsObject(bytes, out var reason)) return true;
        Log.Warning("JsonFields: text for " + type.Name + " not read: " + reason);
        return false;
    }

    /// <summary>Whether a field takes part at this depth; unsupported types and too-deep records warn once.</summary>
    internal static bool Usable(StoredField field, StoredType shape, int depth)
    {
        if (shape.Kind == StoredKind.Unsupported)
        {
            Log.Once("JsonFields.unsupported:" + field.DeclaringType.FullName + "." + field.Name, LogLevel.Warning,
                "JsonFields: " + field.Describe() + " of type " + field.FieldType.Name + " is not stored");
            return false;
        }
        if (shape.NestsRecords && depth + 1 > MaxDepth)
        {
            Log.Once("JsonFields.depth:" + field.DeclaringType.FullName + "." + field.Name, LogLevel.Warning,
                "JsonFields: " + field.Describe() + " is nested deeper than " + MaxDepth + " records and is left out");
            return false;
        }
        return true;
    }

    internal static void Before(ISerializationCallbackReceiver record)
    {
        try
        {
            record.OnBeforeSerialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnBeforeSerialize", record.GetType().Name);
        }
    }

    internal static void After(ISerializationCallbackReceiver record)
    {
        try
        {
            record.OnAfterDeserialize();
        }
        catch (Exception e)
        {
            Log.Exception(e, "OnAfterDeserialize", record.GetType().Name);
        }
    }
}
