using System.Numerics;

namespace LumoUtils;

/// <summary>Geometry on points and straight lines carried in 3D vectors.</summary>
public class Math3d
{
    /// <summary>The point turned by <paramref name="angle"/> degrees about <paramref name="axis"/> through <paramref name="center"/>.</summary>
    public static Vector3 RotateRound(Vector3 position, Vector3 center, Vector3 axis, float angle)
    {
        if (axis.LengthSquared() == 0f) return position;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * 0.017453292f);
        return center + Vector3.Transform(position - center, q);
    }

    /// <summary>Whether segment a1–a2 meets segment b1–b2; parallel segments never do, touching ends do.</summary>
    public static bool IsLineLineIntersection(Vector2 a1, Vector2 a2, Vector2 b1, Vector2 b2)
    {
        var d = (a2.X - a1.X) * (b2.Y - b1.Y) - (a2.Y - a1.Y) * (b2.X - b1.X);
        if (d == 0f) return false;
        var u = ((a2.X - a1.X) * (a1.Y - b1.Y) - (a2.Y - a1.Y) * (a1.X - b1.X)) / d;
        if (u < 0f || u > 1f) return false;
        var t = ((a1.Y - b1.Y) * (b2.X - b1.X) - (a1.X - b1.X) * (b2.Y - b1.Y)) / d;
        return t >= 0f && t <= 1f;
    }

    /// <summary>The crossing of two segments in the x-y plane (z 0), or the zero vector.</summary>
    public static Vector3 LineLineIntersectionPoint(Vector3 lineAStart, Vector3 lineAEnd, Vector3 lineBStart, Vector3 lineBEnd)
    {
        var aVertical = lineAStart.X == lineAEnd.X;
        var bVertical = lineBStart.X == lineBEnd.X;
        if ((aVertical && bVertical) || (lineAStart.Y == lineAEnd.Y && lineBStart.Y == lineBEnd.Y)) return Vector3.Zero;
        var e = (lineBEnd.Y - lineBStart.Y) / (lineBEnd.X - lineBStart.X);
        var f = lineBStart.Y - lineBStart.X * e;
        float x, y;
        if (aVertical)
        {
            x = lineAStart.X;
            y = e * x + f;
        }
        else
        {
            var l = (lineAEnd.Y - lineAStart.Y) / (lineAEnd.X - lineAStart.X);
            var m = lineAStart.Y - lineAStart.X * l;
            if (bVertical)
            {
                x = lineBStart.X;
                y = l * x + m;
            }
            else
            {
                x = (m - f) / (e - l);
                y = e * x + f;
            }
        }
        if (IsInsideLine(lineAStart, lineAEnd, x, y) && IsInsideLine(lineBStart, lineBEnd, x, y)) return new Vector3(x, y, 0f);
        return Vector3.Zero;
    }

    private static bool IsInsideLine(Vector3 start, Vector3 end, float x, float y) =>
        x >= MathF.Min(start.X, end.X) && x <= MathF.Max(start.X, end.X)
        && y >= MathF.Min(start.Y, end.Y) && y <= MathF.Max(start.Y, end.Y);

    /// <summary>Expects a unit <paramref name="lineVec"/>; a longer one scales the offset by its squared length.</summary>
    public static Vector3 ProjectPointOnLine(Vector3 linePoint, Vector3 lineVec, Vector3 point) =>
        linePoint + lineVec * Vector3.Dot(point - linePoint, lineVec);

    /// <summary>0 on the segment, 1 on the side of the first point, 2 beyond the second.</summary>
    public static int PointOnWhichSideOfLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        var lineVec = linePoint2 - linePoint1;
        var pointVec = point - linePoint1;
        if (Vector3.Dot(pointVec, lineVec) > 0f) return pointVec.Length() <= lineVec.Length() ? 0 : 2;
        return 1;
    }

    public static Vector3 ProjectPointOnLineSegment(Vector3 linePoint1, Vector3 linePoint2, Vector3 point)
    {
        var dir = linePoint2 - linePoint1;
        if (dir.LengthSquared() == 0f) return linePoint1;
        var p = ProjectPointOnLine(linePoint1, Vector3.Normalize(dir), point);
        return PointOnWhichSideOfLineSegment(linePoint1, linePoint2, p) switch
        {
            0 => p,
            1 => linePoint1,
            _ => linePoint2,
        };
    }
}
