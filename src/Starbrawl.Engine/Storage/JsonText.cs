using System.Text;
using System.Text.Json;

namespace Starbrawl.Engine;

/// <summary>Shared JSON settings and text fixes for the serialiser and the preference file.</summary>
internal static class JsonText
{
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 64,
    };

    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
    };

    private static readonly UTF8Encoding Utf8 = new(false, false);

    /// <summary>
    /// The text with unpaired surrogates replaced by U+FFFD: the JSON writer refuses them,
    /// and a cut-off emoji must not stop a save.
    /// </summary>
    public static string Sanitize(string text, ref bool changed)
    {
        var i = FirstUnpaired(text);
        if (i < 0) return text;
        changed = true;
        var chars = text.ToCharArray();
        for (; i < chars.Length; i++)
        {
            var c = chars[i];
            if (char.IsHighSurrogate(c) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) i++;
            else if (char.IsSurrogate(c)) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>UTF-8 bytes of a text, a leading byte-order mark dropped.</summary>
    public static byte[] ToUtf8(string text)
    {
        var start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        return Utf8.GetBytes(text, start, text.Length - start);
    }

    /// <summary>The bytes without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> SkipBom(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes[3..] : bytes;

    private static int FirstUnpaired(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }
}
