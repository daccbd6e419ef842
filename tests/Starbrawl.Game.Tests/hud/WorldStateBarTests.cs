using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

public class WorldStateBarTests
{
    private sealed class Record : IStateBarProperty
    {
        public string UserName { get; set; } = "Nova";
        public int Hp { get; set; } = 100;
        public int MHp { get; set; } = 100;
        public int UserRank { get; set; } = 3;
        public int Score { get; set; }
    }

    private static WorldStateBar Bar(out Entity actor)
    {
        actor = Entity.Create("actor");
        actor.Transform.Position = new Vector3(1f, 2f, 0f);
        var holder = Entity.Create("WorldStateBar", actor.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        return holder.AddComponent<WorldStateBar>();
    }

    [Fact]
    public void An_auto_hiding_bar_binds_hidden_shows_and_hides_two_seconds_later()
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        var record = new Record();
        bar.Init(record, true);
        Assert.Same(record, bar.Data);
        Assert.Equal("Nova", bar.userName);
        Assert.Equal(3, bar.userRank);
        Assert.Equal(2f, bar.autoHideTime);
        s.Step();
        Assert.False(bar.IsShown);

        bar.ShowBar();
        Assert.True(bar.IsShown);
        s.Step(119);
        Assert.True(bar.IsShown);
        s.Step();
        Assert.False(bar.IsShown);

        // Showing again restarts the time: a hit a second in keeps it up two seconds from that hit.
        bar.ShowBar();
        s.Step(60);
        bar.ShowBar();
        s.Step(119);
        Assert.True(bar.IsShown);
        s.Step();
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void The_name_and_rank_are_copied_at_binding_only()
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        var record = new Record();
        bar.Init(record, true);
        record.UserName = "Changed";
        record.UserRank = 1;
        bar.ShowBar();
        s.Step(3);
        Assert.Equal("Nova", bar.userName);
        Assert.Equal(3, bar.userRank);
    }

    [Fact]
    public void A_bar_without_auto_hide_shows_at_once_and_stays()
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        bar.Init(new Record(), false);
        Assert.True(bar.IsShown);
        s.Step(300);
        Assert.True(bar.IsShown);
        bar.ShowBar();
        s.Step(300);
        Assert.True(bar.IsShown);
        // Bound again with auto-hide (a rebirth), it hides until shown.
        bar.Init(new Record(), true);
        Assert.False(bar.IsShown);
    }

    [Theory]
    [InlineData(100, 100, 1f)]
    [InlineData(50, 100, 0.5f)]
    [InlineData(1, 3, 0.33333334f)]
    [InlineData(0, 100, 0f)]
    [InlineData(150, 100, 1f)]
    [InlineData(-5, 100, 0f)]
    [InlineData(5, 0, 0f)]
    public void The_fill_follows_the_record_hit_points(int hp, int mhp, float expected)
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        var record = new Record();
        bar.Init(record, false);
        s.Step();
        Assert.Equal(1f, bar.HpFill);
        record.MHp = mhp;
        record.Hp = hp;
        s.Step();
        Assert.Equal(expected, bar.HpFill, 5);
        var fill = bar.fill!;
        Assert.Equal(expected > 0f, fill.Enabled);
        // Grown from the left edge: the fill's left side stays where the background's is.
        var width = fill.Sprite!.WorldSize.X * fill.Transform.LocalScale.X;
        Assert.Equal(bar.width * expected, width, 4);
        Assert.Equal(-bar.width * 0.5f, fill.Transform.LocalPosition.X - width * 0.5f, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.6666f, 0.6666f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_virus_fill_follows_the_progress_as_a_fraction(float progress, float expected)
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        IStateBar held = bar;
        bar.Init(new Record(), false);
        held.virusProgress = progress;
        s.Step();
        Assert.Equal(expected, bar.VirusFill, 5);
        var virus = bar.virusFill!;
        Assert.Equal(expected > 0f, virus.Enabled);
        Assert.Equal(bar.width * expected, virus.Sprite!.WorldSize.X * virus.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void The_bar_is_drawn_above_the_actor_only_while_shown()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        Entity.Create("camera").AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 2.8125f;
            c.IsMain = true;
        });
        var bar = Bar(out var actor);
        actor.Transform.Position = new Vector3(1f, -0.5f, 0f);
        var record = new Record { Hp = 25 };
        bar.Init(record, true);
        bar.virusProgress = 0.5f;
        s.Step();
        Assert.Empty(Quads(s, bar.hpColor));

        bar.ShowBar();
        s.Step();
        var back = Assert.Single(Quads(s, bar.backColor));
        var hp = Assert.Single(Quads(s, bar.hpColor));
        var virus = Assert.Single(Quads(s, bar.virusColor));
        Assert.Equal(0.25f, Width(hp) / Width(back), 3);
        Assert.Equal(0.5f, Width(virus) / Width(back), 3);
        Assert.Equal(back.BottomLeft.X, hp.BottomLeft.X, 2);
        // Above the actor on screen.
        var actorScreen = Camera.Main!.WorldToScreenPoint(actor.Transform.Position);
        Assert.True(back.BottomLeft.Y > actorScreen.Y);
        s.Step(130);
        Assert.Empty(Quads(s, bar.backColor));
    }

    private static float Width(DrawItem quad) => quad.BottomRight.X - quad.BottomLeft.X;

    private static List<DrawItem> Quads(TestHost s, Color color)
    {
        var found = new List<DrawItem>();
        foreach (ref readonly var item in s.Loop.DrawList.Items)
            if (item.Kind == DrawItemKind.Quad && item.Color == color) found.Add(item);
        return found;
    }

    [Fact]
    public void Binding_no_record_logs_once_and_keeps_the_bar_hidden()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "no record to bind", 1);
        var bar = Bar(out _);
        bar.Init(null!, false);
        s.Step(3);
        Assert.False(bar.IsShown);
        // Shown anyway (a hit), it draws an empty bar rather than failing.
        bar.ShowBar();
        s.Step();
        Assert.True(bar.IsShown);
        Assert.Equal(0f, bar.HpFill);
    }

    [Fact]
    public void A_copy_of_a_live_bar_keeps_one_set_of_sprites()
    {
        using var s = GameHosts.Core();
        var bar = Bar(out var actor);
        bar.Init(new Record(), false);
        s.Step();
        var copy = SceneObject.Instantiate(actor);
        s.Step();
        var copied = copy.GetComponentInChildren<WorldStateBar>(true)!;
        Assert.NotSame(bar, copied);
        Assert.Single(copied.GetComponentsInChildren<WorldStateBar>(true));
        Assert.Equal(3, copied.bar!.GetComponentsInChildren<SpriteRenderer>(true).Length);
        Assert.Equal(3, copy.GetComponentsInChildren<SpriteRenderer>(true).Length);
        Assert.NotSame(bar.fill, copied.fill);
    }

    [Fact]
    public void The_shown_bar_allocates_nothing_on_warm_frames()
    {
        using var s = GameHosts.Core();
        var bar = Bar(out _);
        var record = new Record();
        bar.Init(record, true);
        bar.ShowBar();
        s.Step(10);
        long bytes = 0;
        for (var i = 0; i < 300; i++)
        {
            record.Hp = 100 - i % 100;
            bar.virusProgress = i % 50 / 50f;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (i % 90 == 0) bar.ShowBar();
            s.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
    }
}
