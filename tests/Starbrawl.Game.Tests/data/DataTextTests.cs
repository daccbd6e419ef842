/*
 * Checks that DataText.Joined puts a label, a join and an optional number into one string, and
 * hands back the same instance when asked again. Both tests work inside a started TestHost because
 * the kept strings last only as long as that loop: a second host must produce a new instance.
 */
using Starbrawl.Game.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Data;

public class DataTextTests
{
    [Theory]
    [InlineData("Ammo", "+", 6, "Ammo+6")]
    [InlineData("Gems", " +", 20, "Gems +20")]
    [InlineData("Gems", "", -5, "Gems-5")]
    [InlineData("弹药", "+", 1234567, "弹药+1234567")]
    public void A_joined_text_with_a_number_reads_in_the_invariant_culture_and_is_made_once(string label, string join, int number, string expected)
    {
        using var s = TestHost.Build().Start();
        var first = DataText.Joined(label, join, number);
        Assert.Equal(expected, first);
        Assert.Same(first, DataText.Joined(label, join, number));
    }

    [Fact]
    public void A_repeated_pop_text_allocates_nothing_and_a_new_loop_starts_afresh()
    {
        string kept;
        using (var s = TestHost.Build().Start())
        {
            // These first calls build both texts before the counter is read, so the 200 repeats
            // measured below must come to exactly zero bytes.
            kept = DataText.Joined("Kill heal", "!");
            DataText.Joined("Ammo", "+", 3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                DataText.Joined("Kill heal", "!");
                DataText.Joined("Ammo", "+", 3);
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal("Kill heal!", kept);
        }
        using (var s = TestHost.Build().Start())
            Assert.NotSame(kept, DataText.Joined("Kill heal", "!"));
    }
}
