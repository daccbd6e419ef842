/*
 * Applies the wave computed by SineBase to one channel of the transform. Init in the base calls
 * AfterInit, which reads the channel as the base value; each frame UpdateFromPhase then writes
 * base plus wave. For position and rotation, Follow first shifts the base by whatever other code
 * changed since the last write. ReadChannel and WriteChannel map the chosen movement to the
 * transform's component.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Adds a wave to one position, scale or rotation channel of its entity, following moves made by others.</summary>
public class BhvSine : SineBase
{
    public enum Movement
    {
        horizontal = 0,
        vertical = 1,
        depth = 2,
        scale = 3,
        scaleX = 4,
        scaleY = 5,
        scaleZ = 6,
        eulerX = 7,
        eulerY = 8,
        eulerZ = 9,
        /// <summary>
        /// Touches no transform channel: the wave is only available through the value field and
        /// GetValue.
        /// </summary>
        value = 10,
    }

    public Movement movement = Movement.horizontal;

    /// <summary>
    /// Use this to switch channel on a running wave: setting the field alone would keep the old
    /// channel's base. The current reading of the new channel becomes its base.
    /// </summary>
    public void SetMovement(int m)
    {
        movement = (Movement)m;
        AfterInit();
    }

    protected override void AfterInit()
    {
        // An undefined number leaves the stored base as it was, and UpdateFromPhase then matches
        // no case and writes nothing.
        if (movement < Movement.horizontal || movement > Movement.value)
        {
            Log.Error("Invalid sin movement type");
            return;
        }
        initialValue = ReadChannel();
        lastKnownValue = initialValue;
        lastKnownValue2 = initialValue2;
    }

    protected override void UpdateFromPhase(float value)
    {
        switch (movement)
        {
            case Movement.horizontal:
            case Movement.vertical:
            case Movement.depth:
            case Movement.eulerY:
            case Movement.eulerZ:
            {
                Follow();
                WriteChannel(initialValue + value);
                // Reads back instead of keeping the written number, so that a change the transform
                // makes to it, such as another form of the same angle, does not count as an
                // outside move.
                lastKnownValue = ReadChannel();
                break;
            }
            case Movement.eulerX:
            {
                Follow();
                // Folds the angle into -90 to 90 by half turns: 100 becomes -80, and -100 becomes
                // 80.
                var e = (initialValue + value) % 180f;
                if (e > 90f) e -= 180f;
                else if (e < -90f) e += 180f;
                WriteChannel(e);
                lastKnownValue = ReadChannel();
                break;
            }
            case Movement.scale:
                // The scale cases do not call Follow, so scale changes made elsewhere are
                // overwritten on the next frame. Here all three axes take the base read from X.
                Transform.LocalScale = new Vector3(initialValue + value);
                break;
            case Movement.scaleX:
            case Movement.scaleY:
            case Movement.scaleZ:
                WriteChannel(initialValue + value);
                break;
        }
    }

    // Something else moved the channel since the last write: carry the base along.
    private void Follow()
    {
        // With a last write of 2.5 around base 2, an outside move to 3.5 raises the base to 3, and
        // the wave goes on around it.
        var current = ReadChannel();
        if (current != lastKnownValue) initialValue += current - lastKnownValue;
    }

    private float ReadChannel()
    {
        var p = Transform.LocalPosition;
        var s = Transform.LocalScale;
        var e = Transform.LocalEulerAngles;
        return movement switch
        {
            Movement.horizontal => p.X,
            Movement.vertical => p.Y,
            Movement.depth => p.Z,
            Movement.scale or Movement.scaleX => s.X,
            Movement.scaleY => s.Y,
            Movement.scaleZ => s.Z,
            Movement.eulerX => e.X,
            Movement.eulerY => e.Y,
            Movement.eulerZ => e.Z,
            _ => 0f,
        };
    }

    private void WriteChannel(float v)
    {
        switch (movement)
        {
            case Movement.horizontal: Transform.LocalPosition = Transform.LocalPosition with { X = v }; break;
            case Movement.vertical: Transform.LocalPosition = Transform.LocalPosition with { Y = v }; break;
            case Movement.depth: Transform.LocalPosition = Transform.LocalPosition with { Z = v }; break;
            case Movement.scaleX: Transform.LocalScale = Transform.LocalScale with { X = v }; break;
            case Movement.scaleY: Transform.LocalScale = Transform.LocalScale with { Y = v }; break;
            case Movement.scaleZ: Transform.LocalScale = Transform.LocalScale with { Z = v }; break;
            case Movement.eulerX: Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = v }; break;
            case Movement.eulerY: Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = v }; break;
            case Movement.eulerZ: Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = v }; break;
        }
    }
}
