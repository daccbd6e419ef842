/*
 * Runs the tween shortcuts on transforms, sprites and texts against a stepped test host and checks
 * both the path and the resting value. Each test opens its own TestHost, starts a tween, then
 * calls Step, which the figures below put at one sixtieth of a second. Loops run at least as many
 * steps as the tween lasts, so the last assertion sees the finished state.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TweenHelperTests
{
    /// <summary>
    /// The longest case, 0.5 s, takes 30 steps, so the 40 steps below leave every case time to end
    /// and rest.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 3, 90f, true)]
    [InlineData(0.5f, 1f, 10, 90f, true)]
    [InlineData(0.25f, 0.05f, 1, 180f, false)]
    public void AShakeStaysWithinItsStrengthAndEndsExactlyWhereItBegan(float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        using var s = new TestHost();
        var t = Entity.Create("skin").Transform;
        var start = new Vector3(1.25f, -3.5f, 0.75f);
        t.LocalPosition = start;
        var moved = false;
        t.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut: fadeOut);
        for (var i = 0; i < 40; i++)
        {
            s.Step();
            var offset = t.LocalPosition - start;
            Assert.True(offset.Length() <= strength + 1e-5f);
            Assert.Equal(0f, offset.Z);
            moved |= offset.Length() > 1e-4f;
        }
        // Without this a shake that did nothing would pass the other checks.
        Assert.True(moved);
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void TheSameSeedShakesTheSamePath()
    {
        List<Vector3> Run()
        {
            using var s = new TestHost();
            // The seed is set inside Run, because the first run uses up random numbers that the
            // second must draw again.
            EngineRandom.Reset(77);
            var t = Entity.Create("skin").Transform;
            t.TweenShakePosition(0.3f, 0.5f, 8);
            var path = new List<Vector3>();
            for (var i = 0; i < 18; i++)
            {
                s.Step();
                path.Add(t.LocalPosition);
            }
            return path;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void APunchVibratesAndSpringsBackExactly()
    {
        using var s = new TestHost();
        var t = Entity.Create("page").Transform;
        var peak = 0f;
        var below = false;
        t.TweenPunchScale(new Vector3(0.1f), 0.5f, 10, 1f);
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            peak = Math.Max(peak, t.LocalScale.X - 1f);
            // Full elasticity must swing the scale under its rest value of 1, not only above it.
            below |= t.LocalScale.X < 1f - 1e-3f;
        }
        Assert.InRange(peak, 0.05f, 0.1f);
        Assert.True(below);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void AJumpArcsAboveTheGroundPathAndLandsOnTheTarget()
    {
        using var s = new TestHost();
        var t = Entity.Create("coin").Transform;
        t.Position = new Vector3(0, 0, 0);
        var target = new Vector3(3, 1, 0);
        t.TweenJump(target, 2f, 1, 1f).SetEase(Ease.Linear);
        s.Step(30);
        Assert.Equal(1.5f, t.Position.X, 4);
        // Halfway, the ground path has risen from 0 to 0.5 and the arc adds its full height of 2.
        Assert.Equal(0.5f + 2f, t.Position.Y, 4);
        s.Step(30);
        Assert.Equal(target, t.Position);
    }

    /// <summary>
    /// Shortest from 350 to 0 turns +10, so half is 355; from 10 to 350 it turns -20, so half is 0.
    /// Numeric from 0 to 270 passes 135, where the short way would pass 315.
    /// </summary>
    [Theory]
    [InlineData(288f, 0f, RotateMode.Numeric, 144f)]
    [InlineData(350f, 0f, RotateMode.Shortest, 355f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0f)]
    [InlineData(0f, 270f, RotateMode.Numeric, 135f)]
    public void RotationsTakeTheShortestTurnOrTheNumericOne(float from, float to, RotateMode mode, float half)
    {
        using var s = new TestHost();
        var t = Entity.Create("gun").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, from);
        t.TweenLocalRotate(new Vector3(0, 0, to), 1f, mode).SetEase(Ease.Linear);
        s.Step(30);
        Assert.Equal(half, t.LocalEulerAngles.Z, 3);
        s.Step(30);
        Assert.Equal(Angles.Normalize(to), t.LocalEulerAngles.Z, 4);
    }

    [Fact]
    public void SingleAxisMovesKeepTheOtherAxes()
    {
        using var s = new TestHost();
        var parent = Entity.Create("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var t = Entity.Create("c", parent).Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        // Both tweens write one position in the same steps, so each must leave the other's axis
        // alone. Local X -1 under a parent at 10 gives world X 9.
        t.TweenMoveY(5f, 0.2f);
        t.TweenLocalMoveX(-1f, 0.2f);
        s.Step(15);
        Assert.Equal(new Vector3(9, 5, 3), t.Position);
    }

    [Fact]
    public void ColourAndFadeKeepTheOtherChannels()
    {
        using var s = new TestHost();
        var e = Entity.Create("rig");
        var sprite = e.AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var text = Entity.Create("label").AddComponent<WorldText>();
        sprite.TweenFade(0f, 0.25f);
        text.TweenColor(Color.Red, 0.25f);
        s.Step(20);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);
        Assert.Equal(Color.Red, text.Color);
        Assert.False(Tweens.IsTweening(sprite));
    }
}
