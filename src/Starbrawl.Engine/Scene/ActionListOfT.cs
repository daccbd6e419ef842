namespace Starbrawl.Engine;

/// <summary>
/// An <see cref="ActionList"/> that passes a value to its listeners. Open for named event types
/// (a widget's tab-change or colour event) that add nothing but their name.
/// </summary>
public class ActionList<T>
{
    private readonly List<Action<T>> _authored = new();
    private readonly List<Action<T>> _code = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();

    public int Count => _authored.Count + _code.Count;

    public void AddAuthored(Action<T> listener) => _authored.Add(listener);

    public void AddListener(Action<T> listener) => _code.Add(listener);

    public void RemoveListener(Action<T> listener) => _code.Remove(listener);

    public void RemoveAllListeners() => _code.Clear();

    public void Invoke(T value)
    {
        var n = Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Action<T>[n];
        _authored.CopyTo(_snapshot, 0);
        _code.CopyTo(_snapshot, _authored.Count);
        for (var i = 0; i < n; i++)
        {
            var listener = _snapshot[i];
            _snapshot[i] = null!;
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception(e, "listener " + listener.Method.Name, (listener.Target as Component)?.Entity.Name);
            }
        }
    }
}
