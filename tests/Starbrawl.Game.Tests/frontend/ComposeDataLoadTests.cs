/*
 * Checks how stored text becomes the board's record and how that record is written back. A load
 * test passes Home a callback that plants text in the profile or under the older preference key.
 * Home then brings up the board, so the asserts read Board.composeData after loading and repair
 * are done. The last two tests need no scene and work on a bare ComposeData.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using static Starbrawl.Game.Tests.Frontend.BoardRig;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The board's stored record: where it is read from, what survives a reload, and how bad text is brought into range.</summary>
public class ComposeDataLoadTests
{
    [Fact]
    public void The_old_preference_wins_over_the_profile_and_is_deleted_and_missing_fields_keep_their_defaults()
    {
        // The two sources disagree on purpose. Slot value 4 shows that the old preference was
        // read, and rank 1 instead of 9 shows that fields missing there are not filled in from the
        // profile.
        using var s = Home(p =>
        {
            Preferences.SetString(ComposeBoard.LegacyKey, "{\"slots\":[4,0,0,0,0,0,0,0,0,0,0,0]}");
            p.composeBoardJson = "{\"buyWeaponRank\":9,\"slots\":[2,0,0,0,0,0,0,0,0,0,0,0]}";
        });
        Assert.False(Preferences.HasKey(ComposeBoard.LegacyKey));
        Assert.Equal(4, Board.composeData.slots[0]);
        Assert.Equal(1, Board.composeData.buyWeaponRank);
        Assert.Equal(0f, Board.composeData.speedUpTime);
    }

    [Fact]
    public void The_profile_text_is_read_when_there_is_no_old_preference()
    {
        using var s = Home(p => p.composeBoardJson = "{\"buyWeaponRank\":9,\"speedUpTime\":30,\"slots\":[2,-1,-2,0,0,0,0,0,0,0,0,0]}");
        Assert.Equal(9, Board.composeData.buyWeaponRank);
        Assert.Equal(30f, Board.composeData.speedUpTime);
        // Of the two chest kinds only the gift chest (-2) outlives a load; the plain chest (-1)
        // comes back as an empty slot.
        Assert.Equal(new[] { 2, 0, ComposeData.GiftChest }, Board.composeData.slots.Take(3));
    }

    /// <summary>
    /// Short arrays are padded with zeros and long ones cut after twelve entries. Slot values stop
    /// at 80, so 99 becomes 80, while a timer outside its range restarts at 0: both -1 and 9 give
    /// 0, and 2.5 stays.
    /// </summary>
    [Theory]
    [InlineData("{\"slots\":[1,2,3]}", "1,2,3,0,0,0,0,0,0,0,0,0", "0,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData("{\"slots\":[1,2,3,4,5,6,7,8,9,10,11,12,13,14],\"timers\":[1,2]}", "1,2,3,4,5,6,7,8,9,10,11,12", "1,2,0,0,0,0,0,0,0,0,0,0")]
    [InlineData("{\"slots\":[-7,99,80,-2,0,0,0,0,0,0,0,0],\"timers\":[-1,9,2.5,0,0,0,0,0,0,0,0,0]}", "0,80,80,-2,0,0,0,0,0,0,0,0",
        "0,0,2.5,0,0,0,0,0,0,0,0,0")]
    public void Stored_arrays_are_brought_to_twelve_entries_and_into_range(string text, string slots, string timers)
    {
        using var s = Home(p => p.composeBoardJson = text);
        s.AllowLog(LogLevel.Warning, "ComposeData: the board text was repaired");
        // A plain chest (-1) that the range made of -7 is a chest like any other: it is gone after the reload.
        var expectedSlots = slots.Split(',').Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).Select(v => v == -1 ? 0 : v);
        Assert.Equal(expectedSlots, Board.composeData.slots);
        // The invariant culture keeps 2.5 written with a point, whatever the machine's language.
        Assert.Equal(timers, string.Join(",", Board.composeData.timers.Select(t => t.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// Three kinds of bad value: a negative time, a number too large for a float (the limit is
    /// about 3.4e38), and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"speedUpTime\":-30}")]
    [InlineData("{\"speedUpTime\":1e40}")]
    [InlineData("{\"speedUpTime\":\"soon\"}")]
    public void A_bad_boost_becomes_no_boost(string text)
    {
        using var s = Home(p => p.composeBoardJson = text);
        s.AllowLog(LogLevel.Warning, "ComposeData: the board text was repaired");
        s.AllowLog(LogLevel.Warning, "JsonFields");
        Assert.Equal(0f, Board.composeData.speedUpTime);
        Assert.Equal(12, Board.composeData.slots.Length);
    }

    [Fact]
    public void Unreadable_board_text_is_kept_aside_before_anything_overwrites_it_and_the_board_starts_empty()
    {
        // The text stops in the middle of the array, so it cannot be parsed at all, unlike the
        // repairable texts above.
        const string broken = "{\"slots\":[1,2,";
        using var s = Home(p => p.composeBoardJson = broken);
        s.ExpectLog(LogLevel.Error, "ComposeData: the board text could not be read", 1);
        s.AllowLog(LogLevel.Warning, "JsonFields");
        Assert.Equal(broken, Preferences.GetString(ComposeData.UnreadableKey));
        Assert.Equal(new int[12], Board.composeData.slots);
        // This save replaces the profile's text, so from here on the copy under UnreadableKey is
        // the one that still holds the player's data.
        Board.SaveBoard();
        Assert.NotEqual(broken, GameSave.Data.composeBoardJson);
        Assert.Equal(broken, Preferences.GetString(ComposeData.UnreadableKey));
    }

    [Fact]
    public void The_record_is_written_with_its_six_fields_in_order()
    {
        var json = JsonFields.ToJson(new ComposeData());
        var names = new[] { "buyWeaponRank", "slots", "timers", "speedUpTime", "exitTimeStamp", "giftChestCount" };
        var at = names.Select(n => json.IndexOf("\"" + n + "\"", StringComparison.Ordinal)).ToArray();
        // IndexOf gives -1 for a missing name, and a missing first name would still pass the order
        // check below, so presence is tested first.
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
    }

    [Fact]
    public void The_record_knows_when_it_is_full_holds_a_chest_or_is_boosted()
    {
        var data = new ComposeData();
        Assert.False(data.IsFull);
        Assert.False(data.HasChest);
        Assert.False(data.IsProduceSpeedUp);
        Array.Fill(data.slots, 3);
        // Chests are stored as negative numbers, so this slot also proves that IsFull counts a
        // negative value as occupied.
        data.slots[5] = ComposeData.GiftChest;
        data.speedUpTime = 0.1f;
        Assert.True(data.IsFull);
        Assert.True(data.HasChest);
        Assert.True(data.IsProduceSpeedUp);
    }
}
