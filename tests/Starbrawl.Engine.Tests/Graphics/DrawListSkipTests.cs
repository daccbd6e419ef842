/*
 * Runs a real headless host with drawing skipped or not and compares the draw list with the
 * component callbacks. Host creates the engine over a temporary folder, Scene fills it with a
 * camera, a sprite and a counter, and the test steps frames. Each test disposes its host and
 * deletes the folder in a finally block, so a failed assert leaves neither behind.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>A loop told to skip the draw list still runs the rest of every frame, and builds none.</summary>
public class DrawListSkipTests
{
    private sealed class FrameCounter : Component
    {
        public int Updates;
        public int LateUpdates;

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// The folder name holds a fresh Guid, so runs do not collide. The caller owns both the host
    /// and the folder and must clean them up.
    /// </summary>
    private static HeadlessHost Host(bool skip, out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "starbrawl-skip-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Log.ToConsole = false;
        return new HeadlessHost(new EngineSettings
        {
            DataFolder = folder,
            ContentRoot = Path.Combine(folder, "content"),
            Headless = true,
            InMemoryPreferences = true,
            SkipDrawList = skip,
        });
    }

    /// <summary>
    /// Call it after Host, since it creates entities in the running engine. One camera and one
    /// sprite give one pass and one quad.
    /// </summary>
    private static FrameCounter Scene()
    {
        GraphicsKit.Camera();
        GraphicsKit.SpriteAt("s", GraphicsKit.Square(100), new Vector3(1f, 0f, 0f));
        return Entity.Create("counter").AddComponent<FrameCounter>();
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_setting_decides_whether_frames_build_the_draw_list(bool skip, int quads)
    {
        var host = Host(skip, out var folder);
        try
        {
            Assert.Equal(skip, host.Loop.SkipDrawList);
            var counter = Scene();
            host.Step(3);
            // Three frames still leave a count of 1, because the list is rebuilt for each frame
            // and not added to.
            Assert.Equal(quads, host.Loop.DrawList.Count);
            Assert.Equal(quads, host.Loop.DrawList.Passes.Count);
            // Everything else in the frame ran.
            Assert.Equal((3, 3), (counter.Updates, counter.LateUpdates));
        }
        finally
        {
            // The host goes first, as the folder is its data folder.
            host.Dispose();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Switching_it_on_keeps_the_last_list_and_off_builds_again_at_the_next_frame()
    {
        var host = Host(false, out var folder);
        try
        {
            Scene();
            host.Step();
            Assert.Equal(1, host.Loop.DrawList.Count);
            // Added before the switch but after the last built frame, so this sprite tells a kept
            // list from a rebuilt one.
            var sprite = GraphicsKit.SpriteAt("t", GraphicsKit.Square(50));
            host.Loop.SkipDrawList = true;
            host.Step(2);
            // The second sprite is not drawn: the list is the one built before the switch.
            Assert.Equal(1, host.Loop.DrawList.Count);
            host.Loop.SkipDrawList = false;
            host.Step();
            // Both sprites count now, which shows that the one added during the pause was not
            // lost.
            Assert.Equal(2, host.Loop.DrawList.Count);
            Assert.True(sprite.Enabled);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(folder, true);
        }
    }
}
