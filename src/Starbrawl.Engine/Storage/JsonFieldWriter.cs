/*
 * Walks an object's fields by its StoredType and produces compact JSON text. Write makes one
 * instance per call; WriteRecord and WriteValue then call each other down through nested records,
 * arrays and lists. Values that JSON cannot hold are replaced on the way and noted in the
 * instance's fields, which Write turns into warnings once the walk is over.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>Writes a record's stored fields as compact JSON (see <see cref="JsonFields"/> for the rules).</summary>
internal sealed class JsonFieldWriter
{
    private readonly Utf8JsonWriter _json;
    private int _nonFinite;
    private string? _firstNonFinite;
    private bool _badText;
    /// <summary>
    /// Description of the field begun last, so WriteNonFinite can name it. A bad number inside a
    /// list is reported under the list's field, without an index.
    /// </summary>
    private string _current = "";

    private JsonFieldWriter(Utf8JsonWriter json)
    {
        _json = json;
    }

    public static string Write(object record, StoredType shape)
    {
        // The text may be read from the buffer only after the using block: disposing the JSON
        // writer flushes its last bytes there. The field writer is declared outside the block so
        // its counters outlive it.
        var buffer = new ArrayBufferWriter<byte>();
        JsonFieldWriter writer;
        using (var json = new Utf8JsonWriter(buffer, JsonText.WriterOptions))
        {
            writer = new JsonFieldWriter(json);
            writer.WriteRecord(record, shape, 0);
        }
        if (writer._nonFinite > 0)
        {
            Log.Warning("JsonFields: " + writer._nonFinite + " NaN or infinite number(s) written as 0 (first: "
                + writer._firstNonFinite + ")");
        }
        if (writer._badText) Log.Warning("JsonFields: broken UTF-16 text written with U+FFFD in " + shape.Type.Name);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private void WriteRecord(object? record, StoredType shape, int depth)
    {
        // A missing record is written as its default object, so the text always reads back.
        record ??= shape.Create();
        if (record is null)
        {
            _json.WriteStartObject();
            _json.WriteEndObject();
            return;
        }
        // The hook runs before any field is read, so values it prepares end up in the text. Before
        // catches what the hook throws, and the record is still written.
        if (shape.HasCallbacks) JsonFields.Before((ISerializationCallbackReceiver)record);
        _json.WriteStartObject();
        var fields = shape.Fields;
        for (var i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var fieldShape = field.Shape;
            // Checked before the name is written, since a name without a value would be broken
            // JSON. The top record has depth 0, so with MaxDepth 10 a record at depth 10 is
            // written but its own record fields are left out.
            if (!JsonFields.Usable(field, fieldShape, depth)) continue;
            _current = field.Describe();
            _json.WritePropertyName(field.Name);
            WriteValue(field.GetValue(record), fieldShape, depth);
        }
        _json.WriteEndObject();
    }

    private void WriteValue(object? value, StoredType shape, int depth)
    {
        switch (shape.Kind)
        {
            case StoredKind.Int:
                _json.WriteNumberValue((int)value!);
                break;
            case StoredKind.Long:
                _json.WriteNumberValue((long)value!);
                break;
            case StoredKind.Float:
                var f = (float)value!;
                if (float.IsFinite(f)) _json.WriteNumberValue(f);
                else WriteNonFinite();
                break;
            case StoredKind.Double:
                var d = (double)value!;
                if (double.IsFinite(d)) _json.WriteNumberValue(d);
                else WriteNonFinite();
                break;
            case StoredKind.Bool:
                _json.WriteBooleanValue((bool)value!);
                break;
            case StoredKind.String:
                _json.WriteStringValue(JsonText.Sanitize((string?)value ?? "", ref _badText));
                break;
            case StoredKind.Enum:
                WriteEnum(value!);
                break;
            case StoredKind.Array:
            case StoredKind.List:
                _json.WriteStartArray();
                // A null array or list fails this test and leaves []. Elements keep the depth of
                // their holder; only entering a record adds one.
                if (value is IList items)
                {
                    var element = shape.Element;
                    for (var i = 0; i < items.Count; i++) WriteValue(items[i], element, depth);
                }
                _json.WriteEndArray();
                break;
            case StoredKind.Record:
                WriteRecord(value, shape, depth + 1);
                break;
        }
    }

    private void WriteEnum(object value)
    {
        // A ulong above long.MaxValue would make Convert.ToInt64 throw, so such enums take the
        // unsigned path.
        if (Enum.GetUnderlyingType(value.GetType()) == typeof(ulong)) _json.WriteNumberValue(Convert.ToUInt64(value));
        else _json.WriteNumberValue(Convert.ToInt64(value));
    }

    private void WriteNonFinite()
    {
        // The old count is tested, so only the first case stores its name: NaN in one field and an
        // infinity in a later one give a count of 2 and the first field's description.
        if (_nonFinite++ == 0) _firstNonFinite = _current;
        _json.WriteNumberValue(0);
    }
}
