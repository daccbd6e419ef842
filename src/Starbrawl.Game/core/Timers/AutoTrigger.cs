using System.Collections;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A set of named triggers, cleared at the end of the frame in which the set was made.</summary>
public class AutoTrigger
{
    private readonly List<string> _boolCaches = new();
    public Component? hostComponent;

    public AutoTrigger(Entity owner)
    {
        foreach (var c in owner.Components)
        {
            if (c is Transform) continue;
            hostComponent = c;
            break;
        }
        if (hostComponent is not null && owner.ActiveInHierarchy) hostComponent.StartRoutine(ClearAtFrameEnd());
    }

    public void SetTrigger(string name)
    {
        if (!_boolCaches.Contains(name)) _boolCaches.Add(name);
    }

    public bool GetTrigger(string name) => _boolCaches.Contains(name);

    private IEnumerator ClearAtFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        _boolCaches.Clear();
    }
}
