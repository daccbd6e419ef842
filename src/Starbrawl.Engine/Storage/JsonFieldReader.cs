using System.Collections;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// Reads JSON into a record's stored fields (see <see cref="JsonFields"/> for the rules).
/// Members present overwrite, missing ones keep their values, unknown ones are ignored, and a
/// member whose value does not fit is skipped with a warning.
/// </summary>
internal static class JsonFieldReader
{
    /// <summary>Whether the bytes hold exactly one well-formed JSON object; reason names the fault otherwise.</summary>
    public static bool IsObject(byte[] bytes, out string reason)
    {
        reason = "";
        try
        {
            var reader = new Utf8JsonReader(bytes, JsonText.ReaderOptions);
            if (!reader.Read())
            {
                reason = "no JSON value";
                return false;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reason = "the text is a JSON " + reader.TokenType + ", not an object";
                return false;
            }
            reader.Skip();
            if (reader.Read())
            {
                reason = "more text after the object";
                return false;
            }
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>Fills a record from well-formed object text (checked by <see cref="IsObject"/>).</summary>
    public static void Fill(byte[] bytes, object record, StoredType shape)
    {
        var reader = new Utf8JsonReader(bytes, JsonText.ReaderOptions);
        reader.Read();
        FillRecord(ref reader, record, shape, 0);
    }

    private static void FillRecord(ref Utf8JsonReader reader, object record, StoredType shape, int depth)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            var field = shape.Find(name);
            if (field is null || !JsonFields.Usable(field, field.Shape, depth))
            {
                reader.Skip();
                continue;
            }
            var current = field.Shape.Kind == StoredKind.Record ? field.GetValue(record) : null;
            if (ReadValue(ref reader, field.Shape, current, depth, out var value, out var problem))
            {
                field.SetValue(record, value);
            }
            else
            {
                Log.Warning("JsonFields: " + field.Describe() + " skipped: " + problem);
            }
        }
        if (shape.HasCallbacks) JsonFields.After((ISerializationCallbackReceiver)record);
    }

    // On return the reader stands on the value's last token, whether it was used or not.
    private static bool ReadValue(ref Utf8JsonReader reader, StoredType shape, object? current, int depth,
        out object? value, out string problem)
    {
        value = null;
        problem = "";
        var token = reader.TokenType;
        switch (shape.Kind)
        {
            case StoredKind.Int:
                if (token == JsonTokenType.Number && reader.TryGetInt32(out var i)) value = i;
                break;
            case StoredKind.Long:
                if (token == JsonTokenType.Number && reader.TryGetInt64(out var l)) value = l;
                break;
            case StoredKind.Float:
                if (token == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f)) value = f;
                break;
            case StoredKind.Double:
                if (token == JsonTokenType.Number && reader.TryGetDouble(out var d) && double.IsFinite(d)) value = d;
                break;
            case StoredKind.Bool:
                if (token is JsonTokenType.True or JsonTokenType.False) value = token == JsonTokenType.True;
                break;
            case StoredKind.String:
                if (token == JsonTokenType.String) value = reader.GetString();
                else if (token == JsonTokenType.Null) value = "";
                break;
            case StoredKind.Enum:
                if (token == JsonTokenType.Number) value = ReadEnum(ref reader, shape.Type);
                break;
            case StoredKind.Array:
            case StoredKind.List:
                return ReadList(ref reader, shape, depth, out value, out problem);
            case StoredKind.Record:
                return ReadRecord(ref reader, shape, current, depth + 1, out value, out problem);
        }
        if (value is not null) return true;
        problem = "expected " + Expected(shape) + ", found " + Found(ref reader);
        reader.Skip();
        return false;
    }

    private static bool ReadList(ref Utf8JsonReader reader, StoredType shape, int depth, out object? value, out string problem)
    {
        value = null;
        problem = "";
        var token = reader.TokenType;
        if (token != JsonTokenType.StartArray && token != JsonTokenType.Null)
        {
            problem = "expected an array, found " + Found(ref reader);
            reader.Skip();
            return false;
        }
        var items = new List<object?>();
        var fits = true;
        if (token == JsonTokenType.StartArray)
        {
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Keep reading after a bad element so the reader ends on the array's close.
                if (ReadValue(ref reader, shape.Element, null, depth, out var item, out var itemProblem)) items.Add(item);
                else if (fits)
                {
                    fits = false;
                    problem = "element " + items.Count + ": " + itemProblem;
                }
            }
        }
        if (!fits) return false;
        value = Build(shape, items);
        return true;
    }

    private static object Build(StoredType shape, List<object?> items)
    {
        if (shape.Kind == StoredKind.Array)
        {
            var array = Array.CreateInstance(shape.ElementType!, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(shape.Type)!;
        for (var i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    private static bool ReadRecord(ref Utf8JsonReader reader, StoredType shape, object? current, int depth,
        out object? value, out string problem)
    {
        value = null;
        problem = "";
        var token = reader.TokenType;
        if (token != JsonTokenType.StartObject && token != JsonTokenType.Null)
        {
            problem = "expected an object, found " + Found(ref reader);
            reader.Skip();
            return false;
        }
        var record = current ?? shape.Create();
        if (record is null)
        {
            problem = shape.Type.Name + " has no parameterless constructor";
            reader.Skip();
            return false;
        }
        if (token == JsonTokenType.StartObject) FillRecord(ref reader, record, shape, depth);
        value = record;
        return true;
    }

    private static object? ReadEnum(ref Utf8JsonReader reader, Type type)
    {
        var underlying = Enum.GetUnderlyingType(type);
        if (underlying == typeof(ulong)) return reader.TryGetUInt64(out var u) ? Enum.ToObject(type, u) : null;
        if (!reader.TryGetInt64(out var n)) return null;
        var fits = Type.GetTypeCode(underlying) switch
        {
            TypeCode.SByte => n is >= sbyte.MinValue and <= sbyte.MaxValue,
            TypeCode.Byte => n is >= byte.MinValue and <= byte.MaxValue,
            TypeCode.Int16 => n is >= short.MinValue and <= short.MaxValue,
            TypeCode.UInt16 => n is >= ushort.MinValue and <= ushort.MaxValue,
            TypeCode.Int32 => n is >= int.MinValue and <= int.MaxValue,
            TypeCode.UInt32 => n is >= uint.MinValue and <= uint.MaxValue,
            _ => true,
        };
        return fits ? Enum.ToObject(type, n) : null;
    }

    private static string Expected(StoredType shape) => shape.Kind switch
    {
        StoredKind.Int => "a whole number that fits an int",
        StoredKind.Long => "a whole number that fits a long",
        StoredKind.Float => "a number that fits a float",
        StoredKind.Double => "a finite number",
        StoredKind.Bool => "true or false",
        StoredKind.String => "a string",
        StoredKind.Enum => "a whole number of " + shape.Type.Name,
        _ => "a value",
    };

    private static string Found(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => "the number " + System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.String => "a string",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => reader.TokenType.ToString(),
    };
}
