namespace Starbrawl.Engine;

/// <summary>
/// The field serialiser for saves and data files. It stores public instance fields and private
/// ones marked [Stored] (never properties, statics, constants, readonly or [NotStored] fields),
/// base class first, each class in declaration order.
/// Kinds: int, long, float, double, bool, string, enums (as integers), arrays and List&lt;T&gt; of these
/// and of records, and nested records (classes or structs).
/// Written text always reads back: a null string is "", a null array or list is [], a null record is
/// its default object, and NaN or an infinity is 0 (with one warning per text).
/// Reading never throws: bad text gives null or false. What can be read is kept: a list keeps its good
/// elements, a number in a string is converted, a number past its type's range takes the nearest limit,
/// and a member that still does not fit is skipped (keeps its default). Without a report asked for,
/// such changes give one warning per text naming the members.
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

    /// <summary>
    /// As <see cref="FromJson{T}(string?)"/>, and <paramref name="report"/> tells what the read had to
    /// drop or change; the caller reports it (nothing is logged for those changes here).
    /// </summary>
    public static T? FromJson<T>(string? text, out JsonReadReport report) where T : class
    {
        report = new JsonReadReport();
        return Read(text, typeof(T), report) as T;
    }

    /// <inheritdoc cref="FromJson{T}(string?)"/>
    public static object? FromJson(string? text, Type type) => Read(text, type, null);

    /// <summary>
    /// Overwrites the members present in the text; false (and the object untouched) for empty, "null"
    /// or malformed text.
    /// </summary>
    public static bool FromJsonOverwrite(string? text, object? record) => Overwrite(text, record, null);

    /// <summary>As <see cref="FromJsonOverwrite(string?, object?)"/>, with what the read had to drop or change in <paramref name="report"/>.</summary>
    public static bool FromJsonOverwrite(string? text, object? record, out JsonReadReport report)
    {
        report = new JsonReadReport();
        return Overwrite(text, record, report);
    }

    /// <summary>
    /// For a record's <see cref="ISerializationCallbackReceiver.OnAfterDeserialize"/>: the stored data
    /// could not all be kept (say, paired lists of unequal length). During a read it goes into the
    /// read's report under the record's path; otherwise it is logged as a warning.
    /// </summary>
    public static void ReportRepair(string problem)
    {
        if (!JsonFieldReader.ReportFromHook(problem)) Log.Warning("JsonFields: " + problem);
    }

    private static object? Read(string? text, Type type, JsonReadReport? report)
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
            Fill(bytes, record, shape, report);
            return record;
        }
        catch (Exception e)
        {
            report?.Clear();
            Log.Error("JsonFields.FromJson: " + type.Name + " could not be read: " + e.Message);
            return null;
        }
    }

    private static bool Overwrite(string? text, object? record, JsonReadReport? report)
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
            Fill(bytes, record, shape, report);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("JsonFields.FromJsonOverwrite: " + type.Name + " could not be read: " + e.Message);
            return false;
        }
    }

    // Without a caller's report, the changes are logged here: one warning for the whole text.
    private static void Fill(byte[] bytes, object record, StoredType shape, JsonReadReport? report)
    {
        var into = report ?? new JsonReadReport();
        JsonFieldReader.Fill(bytes, record, shape, into);
        if (report is not null || !into.HasRepairs) return;
        var name = shape.Type.Name;
        var lines = new string[into.Problems.Count];
        for (var i = 0; i < lines.Length; i++) lines[i] = name + "." + into.Problems[i];
        Log.Warning("JsonFields: " + string.Join("; ", lines));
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
