/*
 * Checks the components that change what a sprite renderer shows: atlas frames, texture swaps,
 * scrolling offsets and a pulsing colour. The atlas tests build small atlases from named sprites
 * and compare names, not pixels. The material tests turn on who owns the material: a write through
 * SharedMaterial reaches each renderer that uses it, while renderer.Material gives a renderer its
 * own copy. The time-based tests pass exact frame lengths to engine.Host.Loop.Step, so offsets and
 * phases can be worked out by hand.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class SpriteBehaviourTests
{
    private static readonly Texture Page = new("page", 8, 8, null);

    /// <summary>
    /// The sprites share one rectangle of the page, as the tests tell them apart by name.
    /// </summary>
    private static Sprite MakeSprite(string name) => new(name, Page, new RectInt(0, 0, 2, 2), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Called without names it gives an empty atlas, which the random-frame test relies on.
    /// </summary>
    private static SpriteAtlas MakeAtlas(params string[] names)
    {
        var atlas = new SpriteAtlas("icons", Page);
        foreach (var n in names) atlas.Add(MakeSprite(n));
        return atlas;
    }

    [Fact]
    public void An_atlas_frame_shows_sprites_by_template_and_by_name()
    {
        using var engine = GameHosts.Core();
        // icon_0 and icon_99999 sit at the two ends of the index range, so a clamped index still
        // finds a sprite.
        var atlas = MakeAtlas("icon_0", "icon_7", "icon_99999", "gem");
        var entity = Entity.Create("pickup");
        var renderer = entity.AddComponent<SpriteRenderer>();
        var frame = entity.AddComponent<BhvAtlasFrame>(f =>
        {
            f.atlas = atlas;
            f.atlasNameTemplate = "icon_*";
        });

        // The index replaces the * of the template: 7 gives "icon_7".
        frame.index = 7;
        Assert.Equal("icon_7", renderer.Sprite?.Name);
        Assert.Equal("icon_7", frame.frameName);

        frame.index = -5;
        Assert.Equal(0, frame.index);
        Assert.Equal("icon_0", renderer.Sprite?.Name);
        frame.index = 100000;
        Assert.Equal(99999, frame.index);
        Assert.Equal("icon_99999", renderer.Sprite?.Name);

        frame.frameName = "gem";
        Assert.Equal("gem", renderer.Sprite?.Name);
        // Choosing by name leaves the index alone, even though "gem" does not fit the template.
        Assert.Equal(99999, frame.index);

        // Without a default sprite a missing name shows nothing.
        frame.frameName = "nowhere";
        Assert.Null(renderer.Sprite);
        Assert.Equal("nowhere", frame.frameName);
    }

    [Fact]
    public void A_missing_frame_with_a_default_sprite_keeps_what_is_shown()
    {
        using var engine = GameHosts.Core();
        var entity = Entity.Create("tower");
        var renderer = entity.AddComponent<SpriteRenderer>();
        var frame = entity.AddComponent<BhvAtlasFrame>(f =>
        {
            f.atlas = MakeAtlas("red", "blue");
            f.defaultSprite = MakeSprite("grey");
            // No sprite in this atlas is named team plus a number, so a lookup by index must miss.
            f.atlasNameTemplate = "team*";
        });
        frame.frameName = "blue";
        // Sets the field directly, because the property would look up "team4" and change the frame
        // name.
        frame._index = 4;

        frame.frameName = "green";
        Assert.Equal("blue", renderer.Sprite?.Name);
        // The missed name resets the index from 4 to 0 but is itself kept, while the renderer goes
        // on showing "blue".
        Assert.Equal(0, frame.index);
        Assert.Equal("green", frame.frameName);

        // By index the asked index stands, and the name is the default's.
        frame.index = 3;
        Assert.Equal(3, frame.index);
        Assert.Equal("grey", frame.frameName);
        // The name now says "grey" but the picture is still "blue": after a miss, frameName and
        // the shown sprite can differ.
        Assert.Equal("blue", renderer.Sprite?.Name);
    }

    [Fact]
    public void A_random_frame_comes_from_the_atlas_and_an_empty_atlas_is_reported()
    {
        using var engine = GameHosts.Core();
        var entity = Entity.Create("box");
        var renderer = entity.AddComponent<SpriteRenderer>();
        var frame = entity.AddComponent<BhvAtlasFrame>(f => f.atlas = MakeAtlas("a", "b"));
        var seen = new HashSet<string>();
        // With two sprites drawn evenly, the chance that 40 draws miss one of them is about 2 in
        // 2^40.
        for (var i = 0; i < 40; i++)
        {
            frame.SetRandomFrameName();
            Assert.Equal(frame.frameName, renderer.Sprite?.Name);
            seen.Add(frame.frameName);
        }
        Assert.Equal(new HashSet<string> { "a", "b" }, seen);

        frame.atlas = MakeAtlas();
        var cap = engine.Logs;
        // An empty atlas has nothing to draw from, so the call must log an error and not throw.
        frame.SetRandomFrameName();
        Assert.True(cap.Contains(LogLevel.Error, "at least one sprite"));
    }

    [Fact]
    public void A_texture_index_changes_the_shared_material_of_every_user()
    {
        using var engine = GameHosts.Core();
        var shared = new Material(Material.DefaultShader);
        var a = Entity.Create("a");
        var ra = a.AddComponent<SpriteRenderer>();
        ra.SharedMaterial = shared;
        var rb = Entity.Create("b").AddComponent<SpriteRenderer>();
        rb.SharedMaterial = shared;
        var t0 = new Texture("t0", 2, 2, null);
        var t1 = new Texture("t1", 2, 2, null);

        var empty = a.AddComponent<BhvTextureIndex>();
        // Without textures the index falls back to 0 and the material is left untouched.
        empty.index = 3;
        Assert.Null(shared.MainTexture);
        Assert.Equal(0, empty.index);

        var swap = a.AddComponent<BhvTextureIndex>(t => t.textures = new Texture?[] { t0, null, t1 });
        swap.index = 10;
        // 10 is clamped to the last of the three entries, and the other renderer sees the change
        // because both hold the same material.
        Assert.Equal(2, swap.index);
        Assert.Same(t1, rb.SharedMaterial!.MainTexture);
        // An empty entry leaves the texture as it was.
        swap.index = 1;
        Assert.Same(t1, shared.MainTexture);
        // Shows that the swap went through the shared material; asking for an own copy would have
        // cut this renderer off from the others.
        Assert.False(ra.HasOwnMaterial);
    }

    [Fact]
    public void Scrollers_move_their_own_material_in_opposite_directions()
    {
        using var engine = GameHosts.Core();
        var shared = new Material(Material.ScrollShader);
        var scrollEntity = Entity.Create("scroll");
        var scrollRenderer = scrollEntity.AddComponent<SpriteRenderer>();
        scrollRenderer.SharedMaterial = shared;
        var scroll = scrollEntity.AddComponent<BhvScrollSprite>(s => s.velocity = new Vector2(1f, 0.5f));
        var loopEntity = Entity.Create("loop");
        var loopRenderer = loopEntity.AddComponent<SpriteRenderer>();
        loopRenderer.SharedMaterial = shared;
        loopEntity.AddComponent<UVLooper>(u => u.uvSpeed = new Vector2(1f, 0.5f));

        // 30 frames of 0.1 s make 3 s, so a speed of (1, 0.5) moves the offset by 3 and 1.5.
        // BhvScrollSprite counts down and UVLooper counts up.
        for (var i = 0; i < 30; i++) engine.Host.Loop.Step(0.1);

        Assert.Equal(-3f, scroll.offset.X, 3);
        Assert.Equal(-1.5f, scrollRenderer.Material.GetTextureOffset("_MainTex").Y, 3);
        Assert.Equal(3f, loopRenderer.Material.MainTextureOffset.X, 3);
        Assert.Equal(1.5f, loopRenderer.Material.MainTextureOffset.Y, 3);
        // Both scrollers wrote to their renderer's own copy, so the material they started from has
        // not moved.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    [Fact]
    public void The_sine_colour_swings_the_material_between_its_two_colours()
    {
        using var engine = GameHosts.Core();
        engine.ExpectLog(LogLevel.Warning, "frame too long");
        var entity = Entity.Create("glow");
        var renderer = entity.AddComponent<SpriteRenderer>();
        var start = new Color(0f, 0f, 1f, 1f);
        // Set before the component is added, because the component takes the material's colour at
        // that moment as its starting colour.
        renderer.Material.Color = start;
        var pulse = entity.AddComponent<MaterialSineColor>(m => m.targetColor = new Color(1f, 0f, 0f, 0.5f));

        Assert.Equal(start, pulse.currentColor);
        Assert.Equal(1f, pulse.mag);
        Assert.Equal(-2f, pulse.periodOffset);

        // The blend follows (1 + sin(2π · phase)) / 2: phase 0.25 gives 1, the target; 0.75 gives
        // 0, the start; 0 gives one half, where alpha is (1 + 0.5) / 2 = 0.75.
        pulse.setPase(0.25f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), renderer.Material.Color);
        pulse.setPase(0.75f);
        AssertColor(start, renderer.Material.Color);
        pulse.setPase(0f);
        AssertColor(new Color(0.5f, 0f, 0.5f, 0.75f), renderer.Material.Color);

        // It starts at phase 0 and runs with the frames: a quarter period later it shows the target.
        engine.Host.Loop.Step(0.0);
        pulse.i = 0f;
        // 1 s is the quarter period here, so a full swing takes 4 s. A frame this long also
        // triggers the expected warning.
        engine.Host.Loop.Step(1.0);
        AssertColor(new Color(1f, 0f, 0f, 0.5f), renderer.Material.Color);
    }

    /// <summary>
    /// Compares to four decimals, since blending through a sine leaves small float errors.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }
}
