using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>A trap that tells the bus its every state change under its tag, for the receivers of that tag.</summary>
public class TrapMsgSender : BaseTrap
{
    public const string GLOBAL_EVENT_NAME = "OnGlobalGameTrap";

    public string trapTag = "";

    // A receiver that drives this sender again would recurse without end.
    private bool _sending;

    public override void SetState(int stateCode)
    {
        base.SetState(stateCode);
        if (string.IsNullOrEmpty(trapTag))
        {
            Log.Warning("You Need Add A Tag");
            return;
        }
        if (_sending)
        {
            Log.Error("TrapMsgSender " + Name + ": tag " + trapTag + " leads back to it; the loop is cut");
            return;
        }
        _sending = true;
        try
        {
            GlobalEvent.Dispatcher(GLOBAL_EVENT_NAME, trapTag, stateCode);
        }
        finally
        {
            _sending = false;
        }
    }
}
