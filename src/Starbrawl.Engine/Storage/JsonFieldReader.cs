/*
 * Fills an existing record from JSON in one forward pass, keeping what fits and reporting the
 * rest. IsObject must accept the bytes first, because Fill does not handle malformed text.
 * FillRecord matches member names to fields and hands each value to ReadValue, which converts
 * scalars itself and passes lists and records to ReadList and ReadRecord; these recurse back. The
 * methods share one reader, passed by reference, and each must leave it on the last token of its
 * value. The path of the current member is pushed and popped around each value, so that Note can
 * say where a problem arose.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// Reads JSON into a record's stored fields (see <see cref="JsonFields"/> for the rules).
/// Members present overwrite, missing ones keep their values, unknown ones are ignored. What can be
/// read is kept: a list keeps its good elements, a number in a string or a whole number written as
/// 2.0 is converted, a number past the type's range takes the nearest limit; a member that still
/// does not fit is skipped. Every such change goes into the <see cref="JsonReadReport"/>.
/// </summary>
internal sealed class JsonFieldReader
{
    /// <summary>
    /// The read now running on this thread, which lets a record's hook report through a static call
    /// without being handed the reader.
    /// </summary>
    [ThreadStatic] private static JsonFieldReader? _active;

    private readonly JsonReadReport _report;
    // The member being read: field names, and element indexes (Name null) for lists.
    private readonly List<(string? Name, int Index)> _path = new();

    private JsonFieldReader(JsonReadReport report)
    {
        _report = report;
    }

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
            // Skip walks to the closing brace and throws on malformed content, so the whole object
            // is checked without storing anything.
            reader.Skip();
            // Further text fails the check whether this call returns another token or throws.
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

    /// <summary>Fills a record from well-formed object text (checked by <see cref="IsObject"/>), noting every change in the report.</summary>
    public static void Fill(byte[] bytes, object record, StoredType shape, JsonReadReport report)
    {
        var reader = new Utf8JsonReader(bytes, JsonText.ReaderOptions);
        // Steps onto the opening brace, where FillRecord expects to start.
        reader.Read();
        // A hook may read JSON of its own: keep the outer reader to restore.
        var outer = _active;
        // Each read has its own path and report, so a read nested in a hook does not mix its notes
        // with the outer one's.
        var fill = new JsonFieldReader(report);
        _active = fill;
        try
        {
            fill.FillRecord(ref reader, record, shape, 0);
        }
        finally
        {
            _active = outer;
        }
    }

    /// <summary>Notes a repair made by a record's own read hook; false when no read is running.</summary>
    public static bool ReportFromHook(string problem)
    {
        var active = _active;
        if (active is null) return false;
        active.Note(": " + problem);
        return true;
    }

    /// <summary>
    /// Starts with the reader on the opening brace and ends on the closing one. If a member appears
    /// twice, the later usable value wins; for a nested record, both are applied to the same field
    /// in turn.
    /// </summary>
    private void FillRecord(ref Utf8JsonReader reader, object record, StoredType shape, int depth)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            reader.Read();
            var field = shape.Find(name);
            if (field is null || !JsonFields.Usable(field, field.Shape, depth))
            {
                // Skipping a nested object or array lands on its end token, so the loop's next
                // Read finds the following name. These members leave no note in the report.
                reader.Skip();
                continue;
            }
            // Only a record is merged with what the field holds now; scalars and lists are
            // replaced outright.
            var current = field.Shape.Kind == StoredKind.Record ? field.GetValue(record) : null;
            // Pushed before the value is read, so that notes made deeper down carry this name. The
            // index is unused for a named member.
            _path.Add((field.Name, 0));
            if (ReadValue(ref reader, field.Shape, current, depth, out var value, out var problem)) field.SetValue(record, value);
            else Note(" skipped: " + problem);
            _path.RemoveAt(_path.Count - 1);
        }
        // A nested record's name is still on the path here, so a repair its hook reports is placed
        // under that member.
        if (shape.HasCallbacks) JsonFields.After((ISerializationCallbackReceiver)record);
    }

    // On return the reader stands on the value's last token, whether it was used or not.
    private bool ReadValue(ref Utf8JsonReader reader, StoredType shape, object? current, int depth,
        out object? value, out string problem)
    {
        // The scalar cases leave this null to signal failure, which the shared exit below the
        // switch turns into a problem text.
        value = null;
        problem = "";
        var token = reader.TokenType;
        switch (shape.Kind)
        {
            case StoredKind.Int:
                // The direct parse takes plain integers. Anything else goes to ReadWhole:
                // 3000000000 does not fit an int, so it is clamped to 2147483647 and noted.
                if (token == JsonTokenType.Number && reader.TryGetInt32(out var i)) value = i;
                else if (ReadWhole(ref reader, int.MinValue, int.MaxValue, out var wi)) value = (int)wi;
                break;
            case StoredKind.Long:
                if (token == JsonTokenType.Number && reader.TryGetInt64(out var l)) value = l;
                else if (ReadWhole(ref reader, long.MinValue, long.MaxValue, out var wl)) value = wl;
                break;
            case StoredKind.Float:
                // A number such as 1e39 can parse to infinity as a float; the finite check sends
                // it on to ReadReal instead of storing it.
                if (token == JsonTokenType.Number && reader.TryGetSingle(out var f) && float.IsFinite(f)) value = f;
                else if (ReadReal(ref reader, float.MaxValue, out var rf)) value = (float)rf;
                break;
            case StoredKind.Double:
                if (token == JsonTokenType.Number && reader.TryGetDouble(out var d) && double.IsFinite(d)) value = d;
                else if (ReadReal(ref reader, double.MaxValue, out var rd)) value = rd;
                break;
            case StoredKind.Bool:
                // The words true and false are accepted as strings in any letter case, but the
                // numbers 0 and 1 are not converted.
                if (token is JsonTokenType.True or JsonTokenType.False) value = token == JsonTokenType.True;
                else if (token == JsonTokenType.String && bool.TryParse(reader.GetString(), out var b))
                {
                    value = b;
                    NoteConverted(ref reader);
                }
                break;
            case StoredKind.String:
                if (token == JsonTokenType.String) value = reader.GetString();
                else if (token == JsonTokenType.Null) value = "";
                else if (token is JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False)
                {
                    // The number's text as written, so nothing is lost.
                    value = Encoding.UTF8.GetString(reader.ValueSpan);
                    NoteConverted(ref reader);
                }
                break;
            case StoredKind.Enum:
                value = ReadEnum(ref reader, shape.Type);
                break;
            case StoredKind.Array:
            case StoredKind.List:
                // Lists and records word their own problems and move the reader themselves, so
                // they bypass the shared exit. Only a record adds to the depth.
                return ReadList(ref reader, shape, depth, out value, out problem);
            case StoredKind.Record:
                return ReadRecord(ref reader, shape, current, depth + 1, out value, out problem);
        }
        if (value is not null) return true;
        // The text must be built before Skip, because Found describes the token the reader stands
        // on. Skip passes over an object or array and does nothing on a scalar.
        problem = "expected " + Expected(shape) + ", found " + Found(ref reader);
        reader.Skip();
        return false;
    }

    /// <summary>
    /// Works from the number's text, so a numeric string and a JSON number follow the same route.
    /// The range comes from the caller, which can then narrow the result without overflow.
    /// </summary>
    private bool ReadWhole(ref Utf8JsonReader reader, long min, long max, out long value)
    {
        value = 0;
        var text = NumberText(ref reader);
        if (text is null) return false;
        var fit = JsonNumber.ToWhole(text, min, max, out value);
        return Accept(ref reader, fit, text, value.ToString(CultureInfo.InvariantCulture));
    }

    private bool ReadReal(ref Utf8JsonReader reader, double limit, out double value)
    {
        value = 0;
        var text = NumberText(ref reader);
        if (text is null) return false;
        var fit = JsonNumber.ToReal(text, limit, out value);
        // The limit also tells which type is being read. Printing as float shows the value as it
        // will be stored: 3.4028235E+38 rather than the longer digits of the same number as a
        // double.
        var shown = limit == float.MaxValue ? ((float)value).ToString("R", CultureInfo.InvariantCulture) : value.ToString("R", CultureInfo.InvariantCulture);
        return Accept(ref reader, fit, text, shown);
    }

    /// <summary>
    /// Decides whether a parsed number is kept. A clamped value gets one note even if it came from
    /// a string; an exact one is noted only when it came from a string, so 2.0 read as the whole
    /// number 2 adds nothing.
    /// </summary>
    private bool Accept(ref Utf8JsonReader reader, JsonNumber.Fit fit, string text, string shown)
    {
        switch (fit)
        {
            case JsonNumber.Fit.Clamped:
                Note(" clamped to " + shown + " (found " + text + ")");
                return true;
            case JsonNumber.Fit.Exact:
                if (reader.TokenType == JsonTokenType.String) NoteConverted(ref reader);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Returns null for any token but a number or string, which callers treat as a failed
    /// conversion. ValueSpan holds the raw digits because the reader works on one contiguous byte
    /// array.
    /// </summary>
    private static string? NumberText(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.String => reader.GetString(),
        _ => null,
    };

    /// <summary>
    /// JSON null gives an empty array or list rather than null, and fails nothing.
    /// </summary>
    private bool ReadList(ref Utf8JsonReader reader, StoredType shape, int depth, out object? value, out string problem)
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
        if (token == JsonTokenType.StartArray)
        {
            // Counts positions in the JSON, dropped elements included. For [1, "x", 3] read as
            // whole numbers, the result holds 1 and 3 and the note names [1].
            var index = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // A bad element is dropped and the rest are kept.
                _path.Add((null, index));
                // Elements get no current value, so a record in a list starts from a new instance
                // and does not merge with the element formerly at that index.
                if (ReadValue(ref reader, shape.Element, null, depth, out var item, out var itemProblem)) items.Add(item);
                else Note(" dropped: " + itemProblem);
                _path.RemoveAt(_path.Count - 1);
                index++;
            }
        }
        value = Build(shape, items);
        return true;
    }

    /// <summary>
    /// Items are gathered first because an array needs its final length at creation, and dropped
    /// elements make that length unknown until the end.
    /// </summary>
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

    /// <summary>
    /// The depth passed in is already that of this nested record, since ReadValue adds the one.
    /// </summary>
    private bool ReadRecord(ref Utf8JsonReader reader, StoredType shape, object? current, int depth,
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
        // Reusing the present instance lets members missing from the JSON keep their values. A new
        // one is created only where there is none.
        var record = current ?? shape.Create();
        if (record is null)
        {
            problem = shape.Type.Name + " has no parameterless constructor";
            reader.Skip();
            return false;
        }
        // JSON null keeps the current record as it is, or yields a newly created one. FillRecord
        // does not run then, and neither does the read hook.
        if (token == JsonTokenType.StartObject) FillRecord(ref reader, record, shape, depth);
        value = record;
        return true;
    }

    /// <summary>
    /// Returns null when the text is not a usable number, which makes ReadValue report the problem.
    /// Enum.ToObject does not check that the number matches a declared member, so an undeclared
    /// value within range is kept.
    /// </summary>
    private object? ReadEnum(ref Utf8JsonReader reader, Type type)
    {
        var text = NumberText(ref reader);
        if (text is null) return null;
        var underlying = Enum.GetUnderlyingType(type);
        object? value = null;
        // The upper half of ulong does not fit the long range used below, so it is parsed
        // separately. NumberStyles.None admits digits only, so a sign or a decimal point fails
        // here.
        if (underlying == typeof(ulong))
        {
            if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) value = Enum.ToObject(type, u);
        }
        else
        {
            // The range is that of the enum's storage type: 300 for a byte enum is outside 0 to
            // 255, so the fit is not Exact and null is returned.
            var (min, max) = Type.GetTypeCode(underlying) switch
            {
                TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
                TypeCode.Byte => (byte.MinValue, byte.MaxValue),
                TypeCode.Int16 => (short.MinValue, short.MaxValue),
                TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
                TypeCode.Int32 => (int.MinValue, int.MaxValue),
                TypeCode.UInt32 => (uint.MinValue, (long)uint.MaxValue),
                _ => (long.MinValue, long.MaxValue),
            };
            // Past the range is no member at all: nothing to clamp to.
            if (JsonNumber.ToWhole(text, min, max, out var n) == JsonNumber.Fit.Exact) value = Enum.ToObject(type, n);
        }
        if (value is not null && reader.TokenType == JsonTokenType.String) NoteConverted(ref reader);
        return value;
    }

    private void NoteConverted(ref Utf8JsonReader reader) => Note(" converted from " + Found(ref reader));

    /// <summary>
    /// Builds two forms of the path: one with list indexes for the message, one without for the
    /// field name. A count in the fourth element of items gives items[3].count and items.count.
    /// </summary>
    private void Note(string problem)
    {
        var line = new StringBuilder();
        var field = new StringBuilder();
        foreach (var (name, index) in _path)
        {
            if (name is null)
            {
                line.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
                continue;
            }
            if (line.Length > 0) line.Append('.');
            if (field.Length > 0) field.Append('.');
            line.Append(name);
            field.Append(name);
        }
        // A repair of the top record itself has no member name.
        var at = line.ToString();
        // Hook reports arrive with a leading colon to follow a member name; with an empty path the
        // colon is cut off.
        if (at.Length == 0 && problem.StartsWith(": ", StringComparison.Ordinal)) problem = problem[2..];
        _report.Add(field.ToString(), at + problem);
    }

    /// <summary>
    /// Arrays, lists and records do not reach this, as their readers return before the shared exit.
    /// </summary>
    private static string Expected(StoredType shape) => shape.Kind switch
    {
        StoredKind.Int => "a whole number",
        StoredKind.Long => "a whole number",
        StoredKind.Float => "a number",
        StoredKind.Double => "a finite number",
        StoredKind.Bool => "true or false",
        StoredKind.String => "a string",
        StoredKind.Enum => "a whole number of " + shape.Type.Name,
        _ => "a value",
    };

    /// <summary>
    /// Describes the token the reader is on now, so it has to be called before the value is
    /// skipped.
    /// </summary>
    private static string Found(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.String => "the string " + Quote(reader.GetString() ?? ""),
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        _ => reader.TokenType.ToString(),
    };

    // Stored text may be long: the log shows its start.
    private static string Quote(string text) => "\"" + (text.Length > 40 ? text[..40] + "…" : text) + "\"";
}
