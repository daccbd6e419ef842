/*
 * Covers two ways of calling code indirectly: messages sent to components by method name, and
 * ActionList, a list of listeners. The message tests build small hierarchies in a TestHost and
 * read the order of calls from the list that all Receiver instances share. The ActionList tests
 * need no host and record calls in a local list.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class MessageTests
{
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Static, so calls on different entities fall into one ordered list. It also outlives a
        /// test, so tests that read it clear it first.
        /// </summary>
        public static readonly List<string> Heard = new();
        /// <summary>
        /// Private on purpose of the check: a message must reach methods that aren't public.
        /// </summary>
        private void NoArg() => Heard.Add(Name + ":NoArg");
        private void TakesFloat(float f) => Heard.Add(Name + ":" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public void TakesString(string s) => Heard.Add(Name + ":" + s);
    }

    [Fact]
    public void SendMessageCallsByNameWithNoneOrOneArgumentAndWidensIntToFloat()
    {
        using var s = new TestHost();
        Receiver.Heard.Clear();
        var e = Entity.Create("e");
        var r = e.AddComponent<Receiver>();
        r.Enabled = false; // a disabled receiver is still called
        e.SendMessage("NoArg");
        // The int 3 must be converted to fit the float parameter; it is then written as "3" in the
        // invariant culture.
        e.SendMessage("TakesFloat", 3);
        e.SendMessage("TakesString", "x");
        Assert.Equal(new[] { "e:NoArg", "e:3", "e:x" }, Receiver.Heard);
    }

    [Fact]
    public void AMissingReceiverIsAnErrorOnlyWhenRequired()
    {
        using var s = new TestHost();
        var log = s.Logs;
        var e = Entity.Create("e");
        e.SendMessage("Nobody");
        // Checks all entries, so without requireReceiver not even a warning is allowed.
        Assert.Empty(log.Entries);
        e.SendMessage("Nobody", null, requireReceiver: true);
        Assert.Equal("SendMessage Nobody has no receiver", Assert.Single(log.Texts(LogLevel.Error)));
    }

    [Fact]
    public void UpwardsGoesFromTheEntityToTheRootAndBroadcastInPreOrder()
    {
        using var s = new TestHost();
        Receiver.Heard.Clear();
        var root = Entity.Create("root");
        root.AddComponent<Receiver>();
        var a = Entity.Create("a", root.Transform);
        a.AddComponent<Receiver>();
        var a1 = Entity.Create("a1", a.Transform);
        a1.AddComponent<Receiver>();
        var b = Entity.Create("b", root.Transform);
        b.AddComponent<Receiver>();
        a1.SendMessageUpwards("NoArg");
        Assert.Equal(new[] { "a1:NoArg", "a:NoArg", "root:NoArg" }, Receiver.Heard);
        Receiver.Heard.Clear();
        root.BroadcastMessage("TakesString", "go");
        // Depth first: a1 comes before its parent's sibling b. A level-by-level walk would give
        // root, a, b, a1.
        Assert.Equal(new[] { "root:go", "a:go", "a1:go", "b:go" }, Receiver.Heard);
    }
}

public class ActionListTests
{
    [Fact]
    public void AuthoredListenersRunFirstAndSurviveRemoveAll()
    {
        var heard = new List<string>();
        var list = new ActionList<int>();
        void Code(int v) => heard.Add("code" + v);
        list.AddListener(Code);
        // Added after Code yet expected to run before it, so the kind of listener outranks the
        // order of adding.
        list.AddAuthored(v => heard.Add("authored" + v));
        // The listener added during Invoke(1) must not run in that same call, so "late1" never
        // appears. RemoveAllListeners then drops it before Invoke(2).
        list.AddListener(v => { heard.Add("adds" + v); list.AddListener(x => heard.Add("late" + x)); });
        list.Invoke(1);
        Assert.Equal(new[] { "authored1", "code1", "adds1" }, heard);
        heard.Clear();
        // Converting Code to a delegate again still matches the earlier one, because delegates
        // compare by target and method. The second removal below finds nothing and must do no
        // harm.
        list.RemoveListener(Code);
        list.RemoveAllListeners();
        list.RemoveListener(Code);
        list.Invoke(2);
        Assert.Equal(new[] { "authored2" }, heard);
    }

    private sealed class NamedEvent : ActionList<string>
    {
    }

    [Fact]
    public void A_named_event_type_keeps_authored_listeners_apart_from_code_ones()
    {
        var heard = new List<string>();
        ActionList<string> list = new NamedEvent();
        list.AddListener(v => heard.Add("code:" + v));
        list.AddAuthored(v => heard.Add("authored:" + v));
        list.Invoke("a");
        Assert.Equal(new[] { "authored:a", "code:a" }, heard);
        // Count includes both kinds, so it falls from 2 to 1 once the code listener is removed.
        Assert.Equal(2, list.Count);

        heard.Clear();
        list.RemoveAllListeners();
        list.Invoke("b");
        Assert.Equal(new[] { "authored:b" }, heard);
        Assert.Equal(1, list.Count);
    }
}
