/*
 * Plays the board through simulated pointer input, one frame at a time. Lay fills the slots,
 * Screen turns a slot into a pointer position, and Drag runs a whole press, move and release, with
 * an optional callback while the button is still down; BeginDrag leaves the button held. Many
 * tests check two things that change at different times: the record in Board.composeData, which
 * changes on the drop, and the pictures, which catch up over later frames. The allocation tests
 * near the end first run the code until it has settled and only then measure.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using static Starbrawl.Game.Tests.Frontend.BoardRig;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>Dragging weapons on the board with the pointer, as a player does: merges, moves, the bin, chests and drags cut short.</summary>
public class ComposeDragTests
{
    /// <summary>
    /// Looked up on each use, because every test builds its own board.
    /// </summary>
    private static Vector2 BinPoint => Screen(Board._UIRecycleARea!.Transform);

    [Fact]
    public void Two_equal_weapons_dropped_together_merge_after_the_slide_and_the_source_empties()
    {
        // With the best rank at 6, the merge of two 3s into a 4 sets no new best.
        using var s = Home(p => p.highestWeaponRank = 6);
        Lay(3, 3);
        s.Step();
        var target = Slot(1);
        Drag(s, Screen(0), Screen(1));
        // The record is final as soon as the drop is handled: 3 and 3 leave 0 in the source and 4
        // in the target. Only the display waits for the slide, so code that needs the true rank
        // must read composeData and not ShownRank.
        Assert.Equal(0, Board.composeData.slots[0]);
        Assert.Equal(4, Board.composeData.slots[1]);
        // The picture still shows the old rank while the two halves slide together.
        Assert.True(target.IsComposing);
        Assert.Equal(3, target.ShownRank);
        // Twenty frames are a third of a second at 60 frames a second, enough for the slide to
        // end.
        s.Step(20);
        Assert.False(target.IsComposing);
        Assert.Equal(4, target.ShownRank);
        Assert.Equal("4", target.rankText!.Value);
        Assert.False(UIDragable.IsAnyDragging);
        // The dragged picture went home.
        Assert.Same(Slot(0).Transform, Slot(0).rootChild!.Parent);
        Assert.Equal(Vector3.Zero, Slot(0).rootChild!.LocalPosition);
    }

    [Fact]
    public void A_weapon_dropped_on_an_empty_slot_moves_there_and_one_dropped_on_another_rank_swaps()
    {
        using var s = Home();
        Lay(2, 0, 5);
        s.Step();
        Drag(s, Screen(0), Screen(1));
        // The first drag moves the 2 into the empty slot 1. The second drops it on the 5, and
        // since the ranks differ the two change places.
        Assert.Equal(new[] { 0, 2, 5 }, Board.composeData.slots.Take(3));
        Drag(s, Screen(1), Screen(2));
        Assert.Equal(new[] { 0, 5, 2 }, Board.composeData.slots.Take(3));
    }

    [Fact]
    public void A_drop_on_another_slot_tells_the_target_first_and_the_source_second()
    {
        using var s = Home();
        Lay(2, 0);
        s.Step();
        var order = new List<string>();
        // Both handlers are added after the board's own, and delegates run in the order they were
        // added. The text takes in the slot values at the moment of the call, so it shows whether
        // the move had already happened.
        Slot(1).DropArea!.onAreaDrop += src => order.Add("target " + src.Name + " slots " + string.Join(",", Board.composeData.slots.Take(2)));
        Slot(0).Dragable!.OnDragDrop += t => order.Add("source on " + t?.Name);
        Drag(s, Screen(0), Screen(1));
        // The target's own handler ran first (the move is done), then the extra one, then the source's.
        Assert.Equal(new[] { "target slot0 slots 0,2", "source on slot1" }, order);
    }

    [Fact]
    public void A_weapon_dropped_on_its_own_slot_only_bounces()
    {
        using var s = Home();
        Lay(2);
        s.Step();
        var at = Screen(0);
        // The pointer first leaves by 20 units so that a drag begins, then returns, so that the
        // release lands on the slot the weapon came from.
        BeginDrag(s, at, at + new Vector2(0f, 20f));
        s.Input.MoveMouse(at);
        s.Step();
        s.Input.ReleaseButton(0);
        s.Step();
        Assert.Equal(2, Board.composeData.slots[0]);
        Assert.True(Tweens.IsTweening(Slot(0).Transform));
    }

    [Fact]
    public void A_weapon_dropped_on_the_bin_is_deleted_and_the_bin_glows_only_during_the_drag()
    {
        using var s = Home();
        Lay(7);
        s.Step();
        var hint = Board._UIRecycleARea!.Transform.GetChild(0).Entity;
        Assert.False(hint.ActiveSelf);
        var seenDuring = false;
        var binMark = false;
        Drag(s, Screen(0), BinPoint, () =>
        {
            // The glow and the bin mark are updated by a frame, so one is stepped while the button
            // is held. The states are kept in locals because both are off again by the time the
            // asserts run.
            s.Step();
            seenDuring = hint.ActiveSelf;
            binMark = Slot(0).deleteIcon!.Entity.ActiveSelf;
        });
        s.Step();
        Assert.True(seenDuring);
        Assert.True(binMark);
        Assert.False(hint.ActiveSelf);
        Assert.False(Slot(0).deleteIcon!.Entity.ActiveSelf);
        Assert.Equal(0, Board.composeData.slots[0]);
    }

    [Fact]
    public void The_merge_hint_shows_on_the_other_slots_of_the_same_rank_while_dragging()
    {
        using var s = Home();
        Lay(3, 3, 4, 3);
        s.Step();
        var shown = new bool[4];
        // The drop point, 300 units away from the slot, is only a place to hold the weapon; what
        // matters is what the other slots show meanwhile.
        Drag(s, Screen(0), Screen(0) + new Vector2(0f, 300f), () =>
        {
            s.Step();
            for (var i = 0; i < 4; i++) shown[i] = Slot(i).arrow!.Entity.ActiveSelf;
        });
        s.Step();
        // Slots 0, 1 and 3 hold rank 3. Slot 0 is the source and gets no hint, slot 2 holds a 4
        // and cannot merge, which leaves slots 1 and 3.
        Assert.Equal(new[] { false, true, false, true }, shown);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Slot(i).arrow!.Entity.ActiveSelf));
    }

    [Fact]
    public void A_chest_cannot_be_dragged_and_a_weapon_dropped_on_it_swaps_with_it()
    {
        using var s = Home();
        Lay(ComposeData.Chest, 6);
        s.Step();
        Assert.False(Slot(0).Dragable!.isDraggable);
        // This drag starts on the chest and must change nothing. The one after it starts on the
        // weapon and swaps, so a chest can be a target but not a source.
        Drag(s, Screen(0), Screen(1));
        Assert.Equal(new[] { ComposeData.Chest, 6 }, Board.composeData.slots.Take(2));
        Drag(s, Screen(1), Screen(0));
        Assert.Equal(new[] { 6, ComposeData.Chest }, Board.composeData.slots.Take(2));
    }

    [Fact]
    public void An_area_with_tags_ignores_a_source_of_another_tag()
    {
        using var s = Home();
        Lay(7);
        s.Step();
        // The same drag onto the bin deletes a weapon that keeps its usual tag, so the tag alone
        // makes the difference here.
        Slot(0).Dragable!.dragTag = "other";
        Drag(s, Screen(0), BinPoint);
        Assert.Equal(7, Board.composeData.slots[0]);
        var area = Board._UIRecycleARea!;
        Assert.True(area.ContainsDragTag(ComposeBoardTemplate.SlotTag));
        Assert.False(area.ContainsDragTag("other"));
        // An area without tags of its own takes a source of any tag.
        Assert.True(new UIDropArea().ContainsDragTag("anything"));
    }

    /// <summary>
    /// The rank is the best rank minus six, but at least 1: 10 gives 4 and 7 gives 1, while 6 and 1
    /// would give 0 and -5 and are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]
    [InlineData(7, 1)]
    [InlineData(6, 1)]
    [InlineData(1, 1)]
    public void A_chest_opens_between_four_and_five_seconds_after_it_shows_into_a_weapon_six_ranks_below_the_best(int highest, int rank)
    {
        using var s = Home(p => p.highestWeaponRank = highest);
        Lay(ComposeData.Chest);
        var waited = Slot(0).ChestTime;
        Assert.InRange(waited, 0f, 1f);
        var frames = 0;
        // A chest is negative, so the loop ends when the slot turns into a weapon. The limit of
        // 400 frames, about 6.7 seconds, keeps a chest that never opens from hanging the test; the
        // rank assert then fails instead.
        while (Board.composeData.slots[0] < 0 && frames < 400)
        {
            s.Step();
            frames++;
        }
        Assert.Equal(rank, Board.composeData.slots[0]);
        // Sixty frames make a second, and the margin of 0.05 seconds allows three frames either
        // way.
        Assert.InRange(frames / 60f, 4f - 0.05f, 5f + 0.05f);
        Assert.Equal(rank, Slot(0).ShownRank);
    }

    [Theory]
    [InlineData(ComposeData.Chest, 0)]
    [InlineData(ComposeData.GiftChest, 1)]
    public void A_tapped_chest_opens_on_the_next_frame_with_the_look_of_its_kind(int chest, int look)
    {
        using var s = Home();
        Lay(chest);
        s.Step();
        Assert.Equal(look, Slot(0).chestIcon!.GetComponent<UIFrameIndex>()!.index);
        Click(s, Screen(0));
        s.Step();
        Assert.Equal(1, Board.composeData.slots[0]);
        // Pooled effects stay children of the pool while switched off, so the active child is the
        // one now playing.
        var effect = Board.chestPool!.Transform.Children.First(c => c.Entity.ActiveSelf);
        Assert.All(effect.Entity.GetComponentsInChildren<UIFrameIndex>(true), f => Assert.Equal(look, f.index));
        // The effect hands itself back to its pool.
        s.Step(60);
        Assert.DoesNotContain(Board.chestPool!.Transform.Children, c => c.Entity.ActiveSelf);
    }

    [Fact]
    public void A_weapon_dragged_when_its_payout_falls_due_is_paid_without_the_bounce()
    {
        using var s = Home();
        Lay(1, 1);
        s.Step();
        // From 4.95 seconds both payouts fall due within the 8 frames stepped below, about 0.13
        // seconds, while the first weapon is still held.
        Board.composeData.timers[0] = 4.95f;
        Board.composeData.timers[1] = 4.95f;
        var gold = GameSave.Data.gold;
        var reward = ConfigManager.Instance!.GetWeaponReward(1) * 5;
        Drag(s, Screen(0), Screen(0) + new Vector2(0f, 300f), () =>
        {
            s.Step(8);
            Assert.Equal(gold + 2 * reward, GameSave.Data.gold, 6);
            // The bounce switches dragging off for its slot, which would break the drag in
            // progress. That is why the held weapon is paid without one.
            Assert.True(Slot(0).Dragable!.Enabled);
            // The slot left alone bounces, and takes no drag meanwhile.
            Assert.False(Slot(1).Dragable!.Enabled);
        });
        s.Step(30);
        Assert.True(Slot(1).Dragable!.Enabled);
    }

    [Fact]
    public void A_drag_ends_cleanly_when_its_source_is_switched_off_mid_drag()
    {
        using var s = Home();
        Lay(5, 0);
        s.Step();
        var source = Slot(0);
        BeginDrag(s, Screen(0), Screen(1));
        Assert.True(UIDragable.IsAnyDragging);
        // While dragged, the picture hangs outside its slot, so every way of ending a drag has to
        // put it back.
        Assert.NotSame(source.Transform, source.rootChild!.Parent);
        // Switching off must end the drag at once, without waiting for the button. The drag state
        // is static, so anything left over would reach beyond this slot.
        source.SetDragDropEnable(false);
        Assert.False(UIDragable.IsAnyDragging);
        Assert.Null(UIDragable.CurrentDragSource);
        Assert.Same(source.Transform, source.rootChild!.Parent);
        // The release comes late, with the pointer over slot 1, and must not count as a drop: the
        // 5 stays where it was.
        s.Input.ReleaseButton(0);
        s.Step(2);
        source.SetDragDropEnable(true);
        Assert.Equal(new[] { 5, 0 }, Board.composeData.slots.Take(2));
        // The next drag works as ever.
        Drag(s, Screen(0), Screen(1));
        Assert.Equal(new[] { 0, 5 }, Board.composeData.slots.Take(2));
    }

    [Fact]
    public void A_drag_ends_cleanly_when_its_source_stops_being_draggable_mid_drag()
    {
        using var s = Home();
        Lay(5, 0);
        s.Step();
        var source = Slot(0);
        BeginDrag(s, Screen(0), Screen(1));
        // Only the flag changes here, and the state is checked after the release. The pointer is
        // over the empty slot 1, yet the weapon goes home instead of moving there.
        source.Dragable!.isDraggable = false;
        s.Input.ReleaseButton(0);
        s.Step();
        Assert.False(UIDragable.IsAnyDragging);
        Assert.False(source.Dragable.isDragging);
        Assert.Same(source.Transform, source.rootChild!.Parent);
        Assert.Equal(Vector3.Zero, source.rootChild!.LocalPosition);
        Assert.Equal(new[] { 5, 0 }, Board.composeData.slots.Take(2));
    }

    [Fact]
    public void The_dragged_picture_follows_the_pointer_above_everything()
    {
        using var s = Home();
        Lay(5);
        s.Step();
        var to = Screen(0) + new Vector2(123f, -77f);
        BeginDrag(s, Screen(0), to);
        var item = Slot(0).rootChild!;
        Assert.Equal(to.X, item.Position.X, 2);
        Assert.Equal(to.Y, item.Position.Y, 2);
        // The picture hangs directly under a root object and is its last child. Later siblings are
        // drawn over earlier ones, so nothing under that root covers it.
        Assert.Null(item.Parent!.Parent);
        Assert.Equal(item.Parent.ChildCount - 1, item.GetSiblingIndex());
        // The drag is finished before the test ends, because UIDragable keeps its state in static
        // members that the next test would share.
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Fact]
    public void Payouts_float_a_gold_label_that_goes_back_to_its_pool()
    {
        using var s = Home();
        PlainTable();
        Lay(3);
        Board.composeData.timers[0] = 4.99f;
        s.Step(8);
        // Single also proves that one payout floats exactly one label.
        var label = Board.goldPool!.Transform.Children.Single(c => c.Entity.ActiveSelf);
        Assert.Equal("+15", label.Entity.GetComponentInChildren<Text>(true)!.Value);
        s.Step(100);
        Assert.DoesNotContain(Board.goldPool!.Transform.Children, c => c.Entity.ActiveSelf);
    }

    [Fact]
    public void A_board_frame_without_a_payout_allocates_nothing()
    {
        using var s = Home();
        Lay(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12);
        // A boost this long cannot run out during the test, so its end does not disturb the
        // measurement.
        Board.composeData.speedUpTime = 1000f;
        // Two seconds of ordinary frames let first-time costs, such as compiling methods, fall
        // outside the measured part.
        s.Step(120);
        // The timers restart from zero so that no payout falls due in the 30 ticks measured, which
        // cover 3.3 seconds of board time.
        for (var i = 0; i < 12; i++) Board.composeData.timers[i] = 0f;
        s.Step(2);
        // The counter covers this thread alone, so tests running on other threads do not add to
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++) Board.Tick(0.11f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, Board.slotLayout!.ChildCount);
        Assert.Equal(0, Board.composeData.slots.Count(v => v <= 0));
        _ = StringTool.Format(1, StringTool.VALUE_TYPE.INTEGER);
    }

    [Fact]
    public void Following_the_pointer_during_a_drag_allocates_nothing()
    {
        using var s = Home();
        Lay(3, 3, 4);
        s.Step();
        BeginDrag(s, Screen(0), Screen(1));
        var drag = Slot(0).Dragable!;
        var ev = new PointerEventData(-1, Screen(1));
        // One call before the measurement takes the first-use costs. The event object is also made
        // beforehand and reused, so only OnDrag itself is measured.
        drag.OnDrag(ev);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) drag.OnDrag(ev);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(UIDragable.IsAnyDragging);
        s.Input.ReleaseButton(0);
        s.Step();
    }

    [Fact]
    public void A_home_frame_with_a_full_board_and_no_payout_due_allocates_nothing()
    {
        using var s = Home();
        Lay(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12);
        Board.composeData.speedUpTime = 1000f;
        s.Step(400);
        // The last payouts' labels and bounces run out first.
        for (var i = 0; i < 12; i++) Board.composeData.timers[i] = 0f;
        // Resetting the timers stops new payouts, and these 100 frames let running effects end.
        // With the 120 measured frames that makes 220 frames, about 3.7 seconds, without a payout.
        s.Step(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

}
