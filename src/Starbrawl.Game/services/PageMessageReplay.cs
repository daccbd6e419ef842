/*
 * Keeps a list of page messages and a cursor into it, and on each update delivers those whose
 * frame has come. Load replaces the list and rewinds the cursor; Deliver logs a message and sends
 * it by name to the manager's entity. The list must be sorted by frame, because delivery stops at
 * the first later one.
 */
using LumoNative.Ads;
using LumoNative.Social;
using Starbrawl.Engine;

namespace LumoNative;

/// <summary>Delivers the page's messages by method name to the two web managers, each at its frame.</summary>
public class PageMessageReplay : Component
{
    public const string MessagePrefix = "page message: ";

    private List<PageMessage> _messages = new();
    private int _next;

    /// <summary>Messages not delivered yet.</summary>
    public int Waiting => _messages.Count - _next;

    public void Load(List<PageMessage> messages)
    {
        _messages = messages;
        _next = 0;
    }

    protected override void Update()
    {
        // Overdue messages go out too: with 2, 5 and 9 waiting at frame 5, only 9 stays.
        var frame = Time.FrameCount;
        while (_next < _messages.Count && _messages[_next].Frame <= frame) Deliver(_messages[_next++]);
    }

    public static void Deliver(PageMessage message)
    {
        Log.Info(MessagePrefix + message.Receiver + "." + message.Message + "(" + message.Argument + ")");
        Component? receiver = message.Receiver == PageMessageParser.AdsReceiver ? ParvaAdsManager.Instance : ParvaSocialManager.Instance;
        // The message is dropped, not retried: Update has already moved the cursor.
        if (receiver is null) return;
        switch (message.Kind)
        {
            case PageArgument.None:
                receiver.Entity.SendMessage(message.Message, null, true);
                break;
            case PageArgument.Integer:
                receiver.Entity.SendMessage(message.Message, PageMessageParser.Integer(message.Argument), true);
                break;
            default:
                receiver.Entity.SendMessage(message.Message, message.Argument, true);
                break;
        }
    }
}
