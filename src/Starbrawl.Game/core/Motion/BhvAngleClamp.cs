/*
 * Reads the local Euler angles once per frame, limits them entry by entry, and writes them back
 * together. Running in LateUpdate lets it correct rotations set during Update.
 */
using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Keeps local rotation angles within limits, late in each frame.</summary>
public class BhvAngleClamp : Component
{
    public enum ClampAxis
    {
        Y = 0,
        X = 1,
        Z = 2,
    }

    public class ClampData
    {
        public bool enable = true;
        public ClampAxis axis = ClampAxis.Y;
        public float clampStart;
        public float clampEnd;
    }

    public ClampData[]? clampData;

    /// <summary>An angle in [0, 360) mapped into (−180, 180].</summary>
    public float WrapAngle(float value) => value > 180f ? value - 360f : value;

    protected override void LateUpdate()
    {
        if (clampData is null) return;
        var e = Transform.LocalEulerAngles;
        foreach (var c in clampData)
        {
            if (c is null) continue;
            var v = c.axis switch { ClampAxis.X => e.X, ClampAxis.Z => e.Z, _ => e.Y };
            // Without wrapping, 350 under limits of -30 to 30 would jump to 30; wrapped to -10, it
            // stays.
            v = WrapAngle(v);
            v = MathF.Min(v, c.clampEnd);
            // Applied last, so clampStart wins if the limits are crossed. Entries for the same
            // axis act in turn on the already limited angle.
            v = MathF.Max(v, c.clampStart);
            switch (c.axis)
            {
                case ClampAxis.X: e.X = v; break;
                case ClampAxis.Z: e.Z = v; break;
                default: e.Y = v; break;
            }
        }
        Transform.LocalEulerAngles = e;
    }
}
