/*
 * Turns the preference dictionary into checksummed JSON bytes and back. Encode writes the entries
 * object into a buffer of its own, hashes those bytes and then embeds them unchanged in the outer
 * object. TryDecode turns exceptions from Decode into a reason; Decode finds the byte range of the
 * entries and checks version and checksum before ReadEntries parses that range a second time. A
 * fault in the envelope rejects the whole file, while an entry without a readable value is dropped
 * alone with a warning.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>
/// The bytes of prefs.json: {"format":1,"sha256":"…","entries":{"key":{"int":5},"key2":{"string":"…"}}}.
/// The checksum covers the entries object exactly as written, so a cut or changed file is caught.
/// Keys are written in ordinal order; non-finite floats as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PreferenceFormat
{
    /// <summary>
    /// Written by Encode and compared in Decode, which refuses a higher number. Raising it makes
    /// builds with the lower number reject the new files.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// badText is set to true when a key or text had to be altered and is left as it was otherwise,
    /// so the caller must initialise it.
    /// </summary>
    public static byte[] Encode(Dictionary<string, PreferenceValue> values, ref bool badText)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // Sorting makes the bytes, and so the checksum, independent of the dictionary's insertion
        // order. Ordinal order puts "B" before "a".
        Array.Sort(keys, StringComparer.Ordinal);

        var entries = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(entries, JsonText.WriterOptions))
        {
            json.WriteStartObject();
            foreach (var key in keys)
            {
                var value = values[key];
                json.WritePropertyName(JsonText.Sanitize(key, ref badText));
                json.WriteStartObject();
                switch (value.Kind)
                {
                    case PreferenceKind.String:
                        json.WriteString("string", JsonText.Sanitize(value.Text ?? "", ref badText));
                        break;
                    case PreferenceKind.Int:
                        json.WriteNumber("int", value.Int);
                        break;
                    default:
                        // JSON numbers cannot express NaN or infinities, so these go out as
                        // strings under the same "float" name, which ReadValue parses back with
                        // the same invariant culture.
                        if (float.IsFinite(value.Float)) json.WriteNumber("float", value.Float);
                        else json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }

        // The extra 128 bytes are only a starting capacity for the envelope; the buffer grows when
        // needed.
        var file = new ArrayBufferWriter<byte>(entries.WrittenCount + 128);
        using (var json = new Utf8JsonWriter(file, JsonText.WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            json.WriteString("sha256", Checksum(entries.WrittenSpan));
            json.WritePropertyName("entries");
            // The hashed bytes must go in unaltered, or Decode would compute another checksum.
            // Validation can be skipped because a Utf8JsonWriter has just produced them.
            json.WriteRawValue(entries.WrittenSpan, skipInputValidation: true);
            json.WriteEndObject();
        }
        return file.WrittenSpan.ToArray();
    }

    /// <summary>Reads a whole file into <paramref name="into"/>; false with a reason when it is not a good one.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, out string reason)
    {
        // Entries are added one at a time, so a failure late in the read can leave some in the
        // dictionary. PreferenceFile.TryRead passes a temporary dictionary and copies it only on
        // success.
        try
        {
            return Decode(JsonText.SkipBom(bytes), into, out reason);
        }
        catch (JsonException e)
        {
            reason = "malformed JSON (" + e.Message + ")";
            return false;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
        {
            reason = "unexpected content (" + e.Message + ")";
            return false;
        }
    }

    private static bool Decode(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, out string reason)
    {
        // Default options are stricter than JsonText.ReaderOptions: comments and trailing commas
        // count as malformed here.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions());
        // Emptiness is tested first because reading an empty span throws, which would hide the
        // plainer reason given below.
        if (bytes.IsEmpty || !reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            reason = bytes.IsEmpty ? "the file is empty" : "not a JSON object";
            return false;
        }
        int? version = null;
        string? checksum = null;
        var entriesStart = -1L;
        var entriesEnd = -1L;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            // A known name with a value of the wrong type falls to the default case and counts as
            // absent: "format":"1" ends as "no format version". When a name is repeated, the last
            // usable value wins.
            switch (name)
            {
                case "format" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v):
                    version = v;
                    break;
                case "sha256" when reader.TokenType == JsonTokenType.String:
                    checksum = reader.GetString();
                    break;
                case "entries" when reader.TokenType == JsonTokenType.StartObject:
                    // The range runs from the opening brace to just past the closing one. In
                    // {"entries":{}} the start is 11 and the end 13, which cuts out exactly {}.
                    entriesStart = reader.TokenStartIndex;
                    reader.Skip();
                    entriesEnd = reader.BytesConsumed;
                    break;
                default:
                    reader.Skip();
                    break;
            }
        }
        // Anything after the closing brace makes the reader throw, as a cut file does.
        while (reader.Read())
        {
        }

        if (version is null)
        {
            reason = "no format version";
            return false;
        }
        // Tested before entries and checksum, so a file from a newer format gets this reason even
        // if its layout differs.
        if (version > Version)
        {
            reason = "written by a newer version (format " + version.Value.ToString(CultureInfo.InvariantCulture) + ")";
            return false;
        }
        if (entriesStart < 0)
        {
            reason = "no entries";
            return false;
        }
        var entries = bytes[(int)entriesStart..(int)entriesEnd];
        // The hash covers bytes, not meaning: one added space inside the entries object is a
        // mismatch, while spacing outside it has no effect. Hex digits match in either case.
        if (checksum is null || !string.Equals(checksum, Checksum(entries), StringComparison.OrdinalIgnoreCase))
        {
            reason = "checksum mismatch";
            return false;
        }
        ReadEntries(entries, into);
        reason = "";
        return true;
    }

    private static void ReadEntries(ReadOnlySpan<byte> entries, Dictionary<string, PreferenceValue> into)
    {
        var reader = new Utf8JsonReader(entries, new JsonReaderOptions());
        // Steps onto the opening brace, so the loop sees only property names until the closing
        // brace ends it.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                Log.Warning("Preferences: entry '" + key + "' has no readable value and was dropped");
                continue;
            }
            PreferenceValue? value = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var type = reader.GetString();
                reader.Read();
                // An unreadable member keeps the value found before it, and a later readable one
                // replaces it: {"int":5,"x":1} gives 5, {"int":5,"float":2.5} gives 2.5.
                value = ReadValue(ref reader, type) ?? value;
                // ReadValue does not advance the reader, so an object or array must be passed over
                // here; on a plain value Skip does nothing.
                reader.Skip();
            }
            if (value is { } found) into[key] = found;
            else Log.Warning("Preferences: entry '" + key + "' has no readable value and was dropped");
        }
    }

    /// <summary>
    /// Null means that type name and token do not make a value. An "int" of 5.5 or 3000000000 fails
    /// TryGetInt32 and ends here too, rather than being rounded or clamped.
    /// </summary>
    private static PreferenceValue? ReadValue(ref Utf8JsonReader reader, string? type)
    {
        var token = reader.TokenType;
        switch (type)
        {
            case "string" when token == JsonTokenType.String:
                return PreferenceValue.Of(reader.GetString()!);
            case "int" when token == JsonTokenType.Number && reader.TryGetInt32(out var i):
                return PreferenceValue.Of(i);
            case "float" when token == JsonTokenType.Number && reader.TryGetSingle(out var f):
                return PreferenceValue.Of(f);
            case "float" when token == JsonTokenType.String
                && float.TryParse(reader.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special):
                return PreferenceValue.Of(special);
            default:
                return null;
        }
    }

    private static string Checksum(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
