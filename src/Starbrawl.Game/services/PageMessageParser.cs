using System.Globalization;

namespace LumoNative;

/// <summary>
/// Reads the page's messages from text, one a line: <c>&lt;frame&gt; &lt;receiver&gt; &lt;message&gt; [argument]</c>,
/// "#" starting a comment line. The argument is the rest of the line, trimmed; only the two managers and
/// the messages they answer are known.
/// </summary>
public static class PageMessageParser
{
    public const string AdsReceiver = "ParvaAdsManager";
    public const string SocialReceiver = "ParvaSocialManager";

    private static readonly (string Name, PageArgument Kind)[] AdsMessages =
    {
        ("OnPageVisible", PageArgument.None),
        ("OnPageHidden", PageArgument.None),
        ("OnSetAdCanPlay", PageArgument.Text),
        ("OnRewardVideoAdStart", PageArgument.None),
        ("OnRewardVideoAdError", PageArgument.None),
        ("OnRewardVideoAdComplete", PageArgument.None),
        ("OnFullScreenAdStart", PageArgument.None),
        ("OnFullScreenAdComplete", PageArgument.None),
    };

    private static readonly (string Name, PageArgument Kind)[] SocialMessages =
    {
        ("OnLoginCallback", PageArgument.Text),
        ("OnSubmitResult", PageArgument.Text),
        ("OnUploadSaveCallback", PageArgument.Integer),
        ("OnDownloadSaveCallback", PageArgument.Text),
    };

    /// <summary>Every line of <paramref name="text"/> that holds a message, in frame order (the file's order within a frame); each bad line is logged and skipped.</summary>
    public static List<PageMessage> ParseAll(string file, string text)
    {
        var messages = new List<PageMessage>();
        var line = 0;
        foreach (var range in text.AsSpan().EnumerateLines())
        {
            line++;
            if (TryParse(range, line, out var message, out var reason)) messages.Add(message);
            else if (reason is not null) Starbrawl.Engine.Log.Error("web bridge: " + file + ":" + line.ToString(CultureInfo.InvariantCulture) + ": " + reason);
        }
        // Stable: messages of one frame keep the file's order.
        var ordered = messages.OrderBy(m => m.Frame).ToList();
        return ordered;
    }

    /// <summary>
    /// One line: true with its message; false with a reason when it is bad, or with none when it is empty or a comment.
    /// An integer argument that is no number counts as 0.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, int line, out PageMessage message, out string? reason)
    {
        message = default;
        reason = null;
        var rest = text.Trim();
        if (rest.IsEmpty || rest[0] == '#') return false;

        var frameText = NextWord(ref rest);
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            reason = "bad frame \"" + frameText.ToString() + "\" (a whole number of at least 0)";
            return false;
        }
        var receiverText = NextWord(ref rest);
        string receiver;
        (string Name, PageArgument Kind)[] known;
        if (receiverText.SequenceEqual(AdsReceiver))
        {
            receiver = AdsReceiver;
            known = AdsMessages;
        }
        else if (receiverText.SequenceEqual(SocialReceiver))
        {
            receiver = SocialReceiver;
            known = SocialMessages;
        }
        else
        {
            reason = receiverText.IsEmpty
                ? "no receiver after the frame"
                : "unknown receiver \"" + receiverText.ToString() + "\" (" + AdsReceiver + " or " + SocialReceiver + ")";
            return false;
        }
        var messageText = NextWord(ref rest);
        var index = -1;
        for (var i = 0; i < known.Length; i++)
        {
            if (!messageText.SequenceEqual(known[i].Name)) continue;
            index = i;
            break;
        }
        if (index < 0)
        {
            reason = messageText.IsEmpty
                ? "no message after " + receiver
                : "unknown message \"" + messageText.ToString() + "\" for " + receiver;
            return false;
        }
        var (name, kind) = known[index];
        if (kind == PageArgument.None && !rest.IsEmpty)
        {
            reason = name + " takes no argument, not \"" + rest.ToString() + "\"";
            return false;
        }
        message = new PageMessage(frame, receiver, name, rest.IsEmpty ? "" : rest.ToString(), kind, line);
        return true;
    }

    /// <summary>The whole number an integer argument stands for, in the invariant culture; 0 when it is none.</summary>
    public static int Integer(string argument) =>
        int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    // The next word, and the rest with its leading blanks gone.
    private static ReadOnlySpan<char> NextWord(ref ReadOnlySpan<char> rest)
    {
        var end = 0;
        while (end < rest.Length && !char.IsWhiteSpace(rest[end])) end++;
        var word = rest[..end];
        rest = rest[end..].TrimStart();
        return word;
    }
}
