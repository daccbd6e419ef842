/*
 * Tests Entity.SendMessage with arguments of a known static type, which calls component methods by
 * name, private ones included. Receiver offers one method for each kind of parameter and notes
 * what it heard. The main theory sends a value once with its own type and once as object, and
 * expects the same entry from both. Further tests cover null arguments, a receiver that throws,
 * and calls that allocate no memory once warmed up.
 */
using System.Globalization;

namespace Starbrawl.Engine.Tests;

public class TypedMessageTests
{
    private class Item
    {
        public string Name = "";
    }

    private sealed class Special : Item
    {
    }

    private sealed class Receiver : Component
    {
        public readonly List<string> Heard = new();
        public int LastIndex;
        public Item? LastItem;

        /// <summary>
        /// Index and Row just store their argument. The allocation test calls them, and building a
        /// string as the other handlers do would add allocations of its own.
        /// </summary>
        private void Index(int i)
        {
            LastIndex = i;
        }

        private void Row(Item item)
        {
            LastItem = item;
        }

        private void AsInt(int i) => Heard.Add("int " + i.ToString(CultureInfo.InvariantCulture));
        private void AsFloat(float f) => Heard.Add("float " + f.ToString(CultureInfo.InvariantCulture));
        private void AsDouble(double d) => Heard.Add("double " + d.ToString(CultureInfo.InvariantCulture));
        private void AsObject(object o) => Heard.Add("object " + o);
        private void AsItem(Item item) => Heard.Add("item " + item.Name);
        /// <summary>
        /// The return value is dropped; a method with a result is still a valid receiver.
        /// </summary>
        private bool WithResult(int i)
        {
            Heard.Add("result " + i.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        private void Bare() => Heard.Add("bare");
        private void Throws(int i) => throw new InvalidOperationException("bad " + i.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class Second : Component
    {
        public int Got = -1;
        private void Throws(int i) => Got = i;
    }

    /// <summary>
    /// Rows hold the method name, the argument and the expected entry. An int also reaches float,
    /// double and object parameters, and a method without parameters is called whatever the
    /// argument is.
    /// </summary>
    public static TheoryData<string, object, string> Fits => new()
    {
        { "AsInt", 7, "int 7" },
        { "AsFloat", 7, "float 7" },
        { "AsDouble", 7, "double 7" },
        { "AsObject", 7, "object 7" },
        { "AsObject", "text", "object text" },
        { "AsItem", "special", "item special" },
        { "WithResult", 4, "result 4" },
        { "Bare", 5, "bare" },
        { "Bare", "anything", "bare" },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_typed_argument_reaches_the_same_receiver_as_a_boxed_one(string method, object argument, string heard)
    {
        using var s = new TestHost();
        var typed = Entity.Create("typed").AddComponent<Receiver>();
        var boxed = Entity.Create("boxed").AddComponent<Receiver>();
        // The theory supplies the argument as object, so each case restores its static type to
        // have SendMessage infer int, Special or string. The text "special" is a marker that is
        // swapped for a Special instance, sent to a method taking the base class. Reassigning
        // argument makes the boxed call below send that same instance.
        switch (argument)
        {
            case int n:
                typed.Entity.SendMessage(method, n);
                break;
            case "special":
                var item = new Special { Name = "special" };
                typed.Entity.SendMessage(method, item);
                argument = item;
                break;
            default:
                typed.Entity.SendMessage(method, (string)argument);
                break;
        }
        boxed.Entity.SendMessage(method, argument);
        Assert.Equal(new[] { heard }, typed.Heard);
        Assert.Equal(boxed.Heard, typed.Heard);
    }

    [Fact]
    public void A_null_reference_stands_for_no_argument()
    {
        using var s = new TestHost();
        var r = Entity.Create("e").AddComponent<Receiver>();
        r.Entity.SendMessage<string?>("Bare", null);
        r.Entity.SendMessage<Item?>("AsItem", null);
        // Null matches the method without parameters, while AsItem is not called at all, so it
        // adds no entry and never sees a null item.
        Assert.Equal(new[] { "bare" }, r.Heard);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_next_component_still_hears()
    {
        using var s = new TestHost();
        s.ExpectLog(LogLevel.Error, "InvalidOperationException", 1);
        var e = Entity.Create("e");
        // Receiver is added first, so its Throws fails before Second has its turn. Got starts at
        // -1, so a 3 proves that the message went on.
        e.AddComponent<Receiver>();
        var second = e.AddComponent<Second>();
        e.SendMessage("Throws", 3);
        Assert.Equal(3, second.Got);
    }

    [Fact]
    public void Repeated_typed_calls_allocate_nothing()
    {
        using var s = new TestHost();
        var e = Entity.Create("e");
        var r = e.AddComponent<Receiver>();
        e.AddComponent<Second>();
        var items = new Item[] { new() { Name = "a" }, new Special { Name = "b" } };
        // Four rounds send both items twice, so that work done on first use falls outside the
        // measurement.
        for (var i = 0; i < 4; i++)
        {
            e.SendMessage("Index", i);
            e.SendMessage("Row", items[i % 2]);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            e.SendMessage("Index", i);
            e.SendMessage("Row", items[i % 2]);
        }
        // The difference is taken before the asserts, which may allocate themselves. The counter
        // covers this thread alone, so work on other threads does not disturb it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(999, r.LastIndex);
        Assert.Same(items[1], r.LastItem);
        Assert.Equal(0, allocated);
    }
}
