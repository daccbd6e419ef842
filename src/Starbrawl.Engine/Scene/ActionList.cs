namespace Starbrawl.Engine;

/// <summary>
/// An event with two kinds of listeners: authored ones (bound when a scene or template is built) and
/// ones added by code. Invoke runs authored, then code listeners, each in add order, over a snapshot.
/// <see cref="RemoveAllListeners"/> removes only code listeners.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> _authored = new();
    private readonly List<Action> _code = new();
    private Action[] _snapshot = Array.Empty<Action>();

    public int Count => _authored.Count + _code.Count;

    public void AddAuthored(Action listener) => _authored.Add(listener);

    public void AddListener(Action listener) => _code.Add(listener);

    public void RemoveListener(Action listener) => _code.Remove(listener);

    public void RemoveAllListeners() => _code.Clear();

    public void Invoke()
    {
        var n = Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action[n];
        _authored.CopyTo(_snapshot, 0);
        _code.CopyTo(_snapshot, _authored.Count);
        for (var i = 0; i < n; i++)
        {
            var listener = _snapshot[i];
            _snapshot[i] = null!;
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception(e, "listener " + listener.Method.Name, (listener.Target as Component)?.Entity.Name);
            }
        }
    }
}
