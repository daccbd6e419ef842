/*
 * Keeps subscriptions by string key in two separate dictionaries, one for plain actions and one
 * for actions taking an EventData. On creates the entry for a key, Emit calls its actions in the
 * order they were added, and Off or Remove takes them out again. The two kinds never meet: an Emit
 * without data does not reach listeners registered with data under the same key. An unknown key in
 * Off or Emit only logs a warning.
 */
using System.Globalization;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>A second, simple message bus: named action lists without values or with one loose data record.</summary>
public class MessageCenter : Singleton<MessageCenter>
{
    public class CommonEvent
    {
        public readonly List<Action> actions = new();

        public void Invoke()
        {
            // Runs over a snapshot, so an action may call On or Off meanwhile; one added waits for
            // the next Invoke, and one removed still runs in this round. An exception stops the
            // remaining actions.
            foreach (var a in actions.ToArray()) a();
        }
    }

    public class CommonEventWithData
    {
        public readonly List<Action<EventData>> actions = new();

        public void Invoke(EventData data)
        {
            foreach (var a in actions.ToArray()) a(data);
        }
    }

    /// <summary>Up to five loosely typed values; copied when passed.</summary>
    public struct EventData
    {
        public object? param0;
        public object? param1;
        public object? param2;
        public object? param3;
        public object? param4;

        public void SetData(object? p0 = null, object? p1 = null, object? p2 = null, object? p3 = null, object? p4 = null)
        {
            param0 = p0;
            param1 = p1;
            param2 = p2;
            param3 = p3;
            param4 = p4;
        }

        /// <summary>
        /// An id outside 1 to 4 falls back to param0.
        /// </summary>
        public readonly object? GetObject(int id) => id switch
        {
            1 => param1,
            2 => param2,
            3 => param3,
            4 => param4,
            _ => param0,
        };

        public readonly string CorventToString(int id) => GetObject(id) is { } v ? Convert.ToString(v, CultureInfo.InvariantCulture) ?? "" : "";

        /// <summary>
        /// A null value gives 0, but a value that Convert cannot turn into a number throws.
        /// Fractions round with halves to even, so 2.5 becomes 2.
        /// </summary>
        public readonly int CorventToInt(int id) => GetObject(id) is { } v ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : 0;

        public readonly float CorventToFloat(int id) => GetObject(id) is { } v ? Convert.ToSingle(v, CultureInfo.InvariantCulture) : 0f;

        public readonly bool CorventToBool(int id) => GetObject(id) is { } v && Convert.ToBoolean(v, CultureInfo.InvariantCulture);
    }

    public Dictionary<string, CommonEvent> mDicEvents0 = new(StringComparer.Ordinal);
    public Dictionary<string, CommonEventWithData> mDicEvents1 = new(StringComparer.Ordinal);

    /// <summary>
    /// Drops existing subscriptions too, so call it before listeners register.
    /// </summary>
    public void Init() => ClearAll();

    public void ClearAll()
    {
        mDicEvents0.Clear();
        mDicEvents1.Clear();
    }

    /// <summary>
    /// Duplicates are kept: an action added twice runs twice per Emit, and one Off removes both.
    /// </summary>
    public void On(string key, Action action)
    {
        if (!mDicEvents0.TryGetValue(key, out var list)) mDicEvents0[key] = list = new CommonEvent();
        list.actions.Add(action);
    }

    public void On(string key, Action<EventData> action)
    {
        if (!mDicEvents1.TryGetValue(key, out var list)) mDicEvents1[key] = list = new CommonEventWithData();
        list.actions.Add(action);
    }

    public void Off(string key, Action action)
    {
        // Delegates are equal when target and method match, so keep the delegate passed to On; the
        // same lambda written again elsewhere does not match. The emptied entry stays, so a later
        // Emit is silent rather than a warning.
        if (mDicEvents0.TryGetValue(key, out var list)) list.actions.RemoveAll(a => a.Equals(action));
        else Log.Warning("[off]没有这个定义的事件:" + key);
    }

    public void Off(string key, Action<EventData> action)
    {
        if (mDicEvents1.TryGetValue(key, out var list)) list.actions.RemoveAll(a => a.Equals(action));
        else Log.Warning("[off]没有这个定义的事件:" + key);
    }

    public void Emit(string key)
    {
        if (mDicEvents0.TryGetValue(key, out var list)) list.Invoke();
        else Log.Warning("[emit]没有这个定义的事件:" + key);
    }

    public void Emit(string key, EventData param)
    {
        if (mDicEvents1.TryGetValue(key, out var list)) list.Invoke(param);
        else Log.Warning("[emit]没有这个定义的事件:" + key);
    }

    public void Remove(string key)
    {
        mDicEvents0.Remove(key);
        mDicEvents1.Remove(key);
    }
}
