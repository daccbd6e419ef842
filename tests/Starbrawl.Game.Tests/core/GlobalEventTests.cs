/*
 * Tests GlobalEvent, a static table from event names to listeners, together with the GlobalEvents
 * constants and the CustomEvent shortcuts. The tests subscribe, send and then look at what was
 * recorded in _calls or a captured local. They cover call order, duplicates, signature checks,
 * value conversion, changes during a send and exceptions. Because the table is shared by the whole
 * process, tests that make up names take fresh ones from NewName and remove what they leave
 * behind.
 */
using LumoEvents;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class GlobalEventTests
{
    private readonly List<string> _calls = new();
    private static int _names;

    /// <summary>
    /// The counter is static while _calls belongs to one instance, so no two calls return the same
    /// name, and Interlocked keeps that true when calls overlap.
    /// </summary>
    private static string NewName() => "test-event-" + Interlocked.Increment(ref _names);

    private void A() => _calls.Add("A");
    private void B() => _calls.Add("B");

    [Fact]
    public void Listeners_are_called_in_subscription_order_and_duplicates_follow_the_list_rules()
    {
        var name = NewName();
        GlobalEvent.Addlistener(name, A);
        GlobalEvent.Addlistener(name, A); // the only listener again: still one entry
        GlobalEvent.Dispatcher(name);
        Assert.Equal(new[] { "A" }, _calls);

        _calls.Clear();
        GlobalEvent.Addlistener(name, B);
        GlobalEvent.Addlistener(name, A); // among two: appended again
        GlobalEvent.Dispatcher(name);
        Assert.Equal(new[] { "A", "B", "A" }, _calls);

        _calls.Clear();
        GlobalEvent.Removelistener(name, A); // the last A goes
        GlobalEvent.Dispatcher(name);
        Assert.Equal(new[] { "A", "B" }, _calls);

        // The list goes from A, B to B to nothing, and removing the last listener also drops the
        // key. A send to a name without an entry then does nothing.
        GlobalEvent.Removelistener(name, A);
        GlobalEvent.Removelistener(name, B);
        Assert.False(GlobalEvent.ListenerDictionary.ContainsKey(name));
        _calls.Clear();
        GlobalEvent.Dispatcher(name);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_listener_of_another_shape_is_refused_with_the_logged_error()
    {
        var name = NewName();
        using var cap = Log.Capture();
        GlobalEvent.Addlistener(name, A);
        // The first listener sets the signature of the name. One of another shape is logged as an
        // error and not added, so the send below still reaches A alone.
        GlobalEvent.Addlistener<int>(name, n => _calls.Add("int " + n));
        Assert.True(cap.Contains(LogLevel.Error, "Linsten: " + name + " Error,You Must linsten Same Signed Function"));
        GlobalEvent.Dispatcher(name);
        Assert.Equal(new[] { "A" }, _calls);
        // Removing with the wrong signature throws, whereas adding with it only logs.
        Assert.Throws<ArgumentException>(() => GlobalEvent.Removelistener<int>(name, n => { }));
        GlobalEvent.Removelistener(name, A);
    }

    [Fact]
    public void An_int_sent_to_float_listeners_arrives_as_a_float()
    {
        var name = NewName();
        (int, float, float)? got = null;
        GlobalEvent.Addlistener<int, float, float>(name, (a, b, c) => got = (a, b, c));
        // The arguments are inferred as three ints, which is not the listener's signature. The
        // second and third are converted to 0f and 5f; the next send already has the exact types
        // and needs no conversion.
        GlobalEvent.Dispatcher(name, 2, 0, 5);
        Assert.Equal((2, 0f, 5f), got);
        GlobalEvent.Dispatcher(name, 3, 0.25f, 5f);
        Assert.Equal((3, 0.25f, 5f), got);
        GlobalEvent.ListenerDictionary.Remove(name);
    }

    [Fact]
    public void Values_are_matched_by_their_run_time_type()
    {
        var name = NewName();
        string? got = null;
        GlobalEvent.Addlistener<string, int>(name, (s, n) => got = s + n);
        // The type argument is object, but the value inside is a string, and that is what must fit
        // the listener.
        GlobalEvent.Dispatcher<object, int>(name, "x", 4);
        Assert.Equal("x4", got);
        GlobalEvent.ListenerDictionary.Remove(name);
    }

    /// <summary>
    /// Sends that do not fit a listener taking (int, float, float): too few values, a string for
    /// the int, a double for a float, and no values at all. The double case shows that 2.5 is not
    /// narrowed to float, although an int is widened.
    /// </summary>
    public static TheoryData<Action<string>> MisfitSends => new()
    {
        n => GlobalEvent.Dispatcher(n, 1, 2),
        n => GlobalEvent.Dispatcher(n, "one", 2, 3),
        n => GlobalEvent.Dispatcher(n, 1, 2.5, 3),
        n => GlobalEvent.Dispatcher(n),
    };

    [Theory]
    [MemberData(nameof(MisfitSends))]
    public void A_send_that_does_not_fit_fails_to_the_sender_and_calls_nobody(Action<string> send)
    {
        var name = NewName();
        var calls = 0;
        GlobalEvent.Addlistener<int, float, float>(name, (a, b, c) => calls++);
        using var cap = Log.Capture();
        // A bad send is the sender's error: it throws before any listener runs and logs nothing,
        // unlike a refused subscription.
        Assert.Throws<ArgumentException>(() => send(name));
        Assert.Equal(0, calls);
        Assert.Empty(cap.Entries);
        GlobalEvent.ListenerDictionary.Remove(name);
    }

    [Fact]
    public void Changes_during_a_send_take_effect_with_the_next_send()
    {
        var name = NewName();
        // Declared as null first because the lambda has to refer to its own variable in order to
        // unsubscribe itself.
        GlobalEvent.GlobalDelegate? self = null;
        self = () =>
        {
            _calls.Add("self");
            GlobalEvent.Removelistener(name, self!);
        };
        GlobalEvent.Addlistener(name, self);
        GlobalEvent.Addlistener(name, () =>
        {
            _calls.Add("adder");
            GlobalEvent.Addlistener(name, B);
        });
        // The send works on the listeners as they stood when it began: removing self does not skip
        // adder, and the B added by adder is not called yet.
        GlobalEvent.Dispatcher(name);
        Assert.Equal(new[] { "self", "adder" }, _calls);
        _calls.Clear();
        GlobalEvent.Dispatcher(name);
        // The list is now adder, B. Adder subscribes B once more during this send, and that too
        // waits for the next one.
        Assert.Equal(new[] { "adder", "B" }, _calls.Take(2));
        GlobalEvent.ListenerDictionary.Remove(name);
    }

    [Fact]
    public void A_failing_listener_ends_the_send_and_reaches_the_sender()
    {
        var name = NewName();
        GlobalEvent.Addlistener(name, () => throw new InvalidOperationException("boom"));
        GlobalEvent.Addlistener(name, B);
        var e = Assert.Throws<InvalidOperationException>(() => GlobalEvent.Dispatcher(name));
        Assert.Equal("boom", e.Message);
        // The exception leaves Dispatcher unwrapped and B, next in the list, is not called.
        Assert.Empty(_calls);
        GlobalEvent.ListenerDictionary.Remove(name);
    }

    [Fact]
    public void RemoveTarget_drops_only_names_whose_single_listener_belongs_to_the_target()
    {
        var alone = NewName();
        var shared = NewName();
        // A is an instance method, so the target of its delegate is this test object, which
        // RemoveTarget looks for.
        GlobalEvent.Addlistener(alone, A);
        GlobalEvent.Addlistener(shared, A);
        GlobalEvent.Addlistener(shared, () => { });
        GlobalEvent.RemoveTarget(this);
        Assert.False(GlobalEvent.ListenerDictionary.ContainsKey(alone));
        // The shared name has two listeners and is kept whole, even though one of them belongs to
        // the target.
        Assert.True(GlobalEvent.ListenerDictionary.ContainsKey(shared));
        GlobalEvent.ListenerDictionary.Remove(shared);
    }

    [Fact]
    public void The_event_table_holds_the_39_names_in_order_with_their_texts()
    {
        // Reads name and text of each public constant by reflection, in the order GetFields
        // returns them, so adding, dropping or moving one fails the comparison.
        var fields = typeof(GlobalEvents).GetFields().Select(f => (f.Name, (string)f.GetRawConstantValue()!)).ToArray();
        var order = new[]
        {
            "OnPopDamage", "OnPopText", "OnGameComplete", "OnGameWeedOut", "OnEnterCasterMessage", "OnExitCasterMessage",
            "OnBuffViewBind", "OnBuffViewUnBind", "OnReloadUpdate", "OnAutoRebirthUpdate", "OnReloadExit", "OnSetupWeaponData",
            "OnCameraShake", "OnRefreshPlayerDataList", "OnPlayerDieByKill", "OnPlayerDie", "OnSetupPreviewSlot",
            "OnRefreshPlayerState", "OnUpgradeResearch", "OnAnyGunCompose", "OnGameBoxBreak", "OnDefenseTowerBreak",
            "OnGameEnterDoor", "OnGameUsableItemDrop", "OnGameWeaponDrop", "OnSignDaily", "OnTutorialComplete",
            "OnUploadSaveFinish", "OnAddExtraMapPoint", "OnRemoveExtraMapPoint", "OnGetGameFlag", "OnScreenMessageShow",
            "OnScreenAnimation", "OnMonsterNestCreate", "OnGameNestRemove", "OnCollectEnergy", "OnMonsterDeath",
            "OnRefreshInvasionState", "OnGemDrop",
        };
        Assert.Equal(order, fields.Select(f => f.Item1));
        // Keeps only the constants whose text differs from their name: six of the 39, the other 33
        // send their own name. Code that subscribes with a literal string must use the text on the
        // right, such as "pop-damage".
        var differing = fields.Where(f => f.Item1 != f.Item2).ToDictionary(f => f.Item1, f => f.Item2);
        Assert.Equal(new Dictionary<string, string>
        {
            ["OnPopDamage"] = "pop-damage",
            ["OnRefreshPlayerDataList"] = "OnUpdateRankList",
            ["OnAddExtraMapPoint"] = "OnAddFlagMapPoint",
            ["OnRemoveExtraMapPoint"] = "OnRemoveFlagMapPoint",
            ["OnMonsterNestCreate"] = "OnGameMineCreate",
            ["OnGameNestRemove"] = "OnGameMineRemove",
        }, differing);
    }

    [Fact]
    public void Shortcuts_send_their_names_with_their_default_values()
    {
        (System.Numerics.Vector2, float, bool)? shake = null;
        // Held in a variable so that the same delegate can be passed to both the add and the
        // remove.
        GlobalEvent.GlobalDelegate<System.Numerics.Vector2, float, bool> onShake = (p, d, f) => shake = (p, d, f);
        CustomEvent.AddCameraShake(onShake);
        CustomEvent.CameraShake(new System.Numerics.Vector2(1, 2));
        CustomEvent.RemoveCameraShake(onShake);
        // Only the vector was passed; 0.5f and true are the shortcut's defaults.
        Assert.Equal((new System.Numerics.Vector2(1, 2), 0.5f, true), shake);

        (string, float)? message = null;
        GlobalEvent.GlobalDelegate<string, float> onMessage = (t, s) => message = (t, s);
        // Subscribes by literal text and not through the shortcut class, so the test also pins the
        // name that ShowScreenMessage sends to.
        GlobalEvent.Addlistener("OnScreenMessageShow", onMessage);
        CustomEvent.ShowScreenMessage("hello");
        GlobalEvent.Removelistener("OnScreenMessageShow", onMessage);
        Assert.Equal(("hello", 2f), message);
    }
}
