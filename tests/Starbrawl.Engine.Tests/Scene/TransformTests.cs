/*
 * Pins down the Transform arithmetic and hierarchy rules: Euler storage, rotation order,
 * conversion between local and world values, parenting, sibling order and lookup by path. Tests
 * build small hierarchies inside a TestHost and compare with values that can be worked out by
 * hand. A world position is the local one scaled, then turned, then shifted by the parent, and a
 * world write runs that backwards. Near is used where rounding is expected, Assert.Equal where the
 * result has to be exact.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Whole turns are added or removed: -72 + 360 = 288 and 720.5 - 720 = 0.5. The tiny negative
    /// is the trap, because -1e-6 + 360 rounds to 360 in a float, which lies outside the range and
    /// has to become 0.
    /// </summary>
    [Theory]
    [InlineData(-72f, 288f)]
    [InlineData(360f, 0f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(720.5f, 0.5f)]
    [InlineData(-0f, 0f)]
    [InlineData(45f, 45f)]
    public void EulerAnglesAreStoredInZeroTo360AndReadBackExactly(float written, float read)
    {
        using var s = new TestHost();
        var t = Entity.Create("t").Transform;
        t.LocalEulerAngles = new Vector3(written, written, written);
        Assert.Equal(new Vector3(read, read, read), t.LocalEulerAngles);
        // Negative zero compares equal to zero, so the equality above cannot catch it and the sign
        // is tested separately.
        Assert.False(float.IsNegative(t.LocalEulerAngles.Z));
    }

    [Fact]
    public void RotationTurnsZFirstThenXThenY()
    {
        using var s = new TestHost();
        var t = Entity.Create("t").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.Right);
        t.LocalEulerAngles = new Vector3(90, 90, 0);
        // x first would send forward (+z) to −y, then y turns −y nowhere: forward ends at −y.
        Near(-Vector3.UnitY, t.Forward);
        // The x turn leaves +x where it is, and the y turn of 90 then carries it to -z.
        Near(-Vector3.UnitZ, t.Right, 1e-3f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(300f, 45f, 170f)]
    [InlineData(80f, 200f, 350f)]
    public void QuaternionWritesDecomposeBackToTheSameRotation(float x, float y, float z)
    {
        using var s = new TestHost();
        var t = Entity.Create("t").Transform;
        var q = Angles.FromEuler(x, y, z);
        t.LocalRotation = q;
        var back = Angles.FromEuler(t.LocalEulerAngles);
        // A quaternion and its negation describe the same rotation, so the absolute value of the
        // dot product is compared with 1. The angles themselves are not compared, since different
        // Euler triples can give one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void WorldPositionUnderScaledTurnedAndMirroredParents()
    {
        using var s = new TestHost();
        var parent = Entity.Create("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = Entity.Create("c", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        // Local (1, 0) is scaled to (2, 0), turned by 90 to (0, 2), then shifted by (1, 2) to (1,
        // 4).
        Near(new Vector3(1, 4, 0), child.Position);
        child.Position = new Vector3(-3, 2, 0);
        // The reverse path: (-3, 2) less the parent's (1, 2) is (-4, 0), turned back by 90 it is
        // (0, 4), and divided by the scale of 2 it is (0, 2).
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        parent.LocalEulerAngles = Vector3.Zero;
        parent.LocalScale = new Vector3(-1, 1, 1);
        // The child still has local (0, 2). Its x is 0, so mirroring does not move it, and the
        // parent's (1, 2) brings it to (1, 4).
        Near(new Vector3(1, 4, 0), child.Position);
        Assert.Equal(new Vector3(-1, 1, 1), child.LossyScale);

        // A zero axis cannot be inverted: the write ignores scale rather than producing NaN.
        parent.LocalScale = new Vector3(2, 0, 1);
        child.Position = new Vector3(5, 5, 0);
        Assert.False(float.IsNaN(child.LocalPosition.X) || float.IsNaN(child.LocalPosition.Y));
        // The offset is (5, 5) - (1, 2) = (4, 3). Scale is dropped for the whole write, not just
        // for the zero axis: x stays 4 and is not halved by the parent's 2.
        Near(new Vector3(4, 3, 0), child.LocalPosition);
    }

    [Fact]
    public void WorldEulerIsTheExactSumWhenEveryAncestorTurnsAboutZOnly()
    {
        using var s = new TestHost();
        var parent = Entity.Create("p").Transform;
        parent.LocalEulerAngles = new Vector3(0, 0, 300);
        var child = Entity.Create("c", parent).Transform;
        child.LocalEulerAngles = new Vector3(0, 0, 100);
        // 300 + 100 = 400, which wraps to 40. The write below goes the other way: 10 - 300 = -290,
        // which wraps to 70. Exact equality holds only if the angles are added as numbers, without
        // rounding from a trip through quaternions.
        Assert.Equal(new Vector3(0, 0, 40), child.EulerAngles);
        child.EulerAngles = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(0, 0, 70), child.LocalEulerAngles);
    }

    [Fact]
    public void ParentingKeepsWorldPlacementByDefaultOrTheLocalValuesWhenAsked()
    {
        using var s = new TestHost();
        var parent = Entity.Create("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var a = Entity.Create("a").Transform;
        a.LocalPosition = new Vector3(1, 1, 0);
        // Without a second argument the world placement is kept, so the local values must change
        // to offset the parent's shift and turn.
        a.SetParent(parent);
        Near(new Vector3(1, 1, 0), a.Position);
        Assert.Equal(0f, a.EulerAngles.Z, 3);
        var b = Entity.Create("b").Transform;
        b.LocalPosition = new Vector3(1, 1, 0);
        b.SetParent(parent, false);
        Assert.Equal(new Vector3(1, 1, 0), b.LocalPosition);
        // Here the local values stay and the world position moves: (1, 1) turned by 90 is (-1, 1),
        // and adding (10, 0) gives (9, 1).
        Near(new Vector3(9, 1, 0), b.Position);
    }

    [Fact]
    public void SiblingOrderAndFindByPath()
    {
        using var s = new TestHost();
        var root = Entity.Create("root").Transform;
        var a = Entity.Create("a", root).Transform;
        var b = Entity.Create("b", root).Transform;
        var c = Entity.Create("c", root).Transform;
        Entity.Create("deep", b);
        c.SetAsFirstSibling();
        Assert.Equal(new[] { c, a, b }, root.Children);
        // An index past the end is accepted and means last place.
        a.SetSiblingIndex(5);
        Assert.Equal(new[] { c, b, a }, root.Children);
        Assert.Equal(1, b.GetSiblingIndex());
        Assert.Equal("deep", root.Find("b/deep")!.Entity.Name);
        Assert.Null(root.Find("b/none"));
        // Each path segment matches a direct child, so a grandchild is not found by its bare name.
        Assert.Null(root.Find("deep"));
    }

    [Fact]
    public void ACycleIsRefused()
    {
        using var s = new TestHost();
        var log = s.Logs;
        var a = Entity.Create("a").Transform;
        var b = Entity.Create("b", a).Transform;
        // b is already below a, so this would close a loop. The call does not throw; it logs one
        // error and leaves the hierarchy as it was.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Single(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        using var s = new TestHost();
        var hidden = Entity.Create("hidden", active: false);
        var e = Entity.Create("e");
        var p = e.AddComponent<Probe>();
        e.Transform.SetParent(hidden.Transform);
        Assert.False(e.ActiveInHierarchy);
        e.Transform.SetParent(null);
        Assert.True(e.ActiveInHierarchy);
        // Awake runs once, while OnEnable and OnDisable follow each change of ActiveInHierarchy,
        // even though the entity's own active flag is never touched.
        Assert.Equal(new[] { "e:Awake", "e:OnEnable", "e:OnDisable", "e:OnEnable" }, p.Journal);
    }

    /// <summary>
    /// The routes by which the parent's world placement can change between two world writes to the
    /// child. A new route needs a value here, an InlineData row and a case in the switch, since the
    /// default branch handles NewGrandparent.
    /// </summary>
    public enum ParentChange { OwnMove, Scale, Turn, GrandparentMove, GrandparentMoveWhileParentDirty, NewGrandparent }

    /// <summary>
    /// A child placed in world space again and again (as a body writing back does) lands where it was put
    /// after any change of its parent's placement, however that change came about.
    /// </summary>
    [Theory]
    [InlineData(ParentChange.OwnMove)]
    [InlineData(ParentChange.Scale)]
    [InlineData(ParentChange.Turn)]
    [InlineData(ParentChange.GrandparentMove)]
    [InlineData(ParentChange.GrandparentMoveWhileParentDirty)]
    [InlineData(ParentChange.NewGrandparent)]
    public void WorldWritesUnderAParentFollowEveryChangeOfItsPlacement(ParentChange change)
    {
        using var s = new TestHost();
        var top = Entity.Create("top");
        var other = Entity.Create("other");
        other.Transform.Position = new Vector3(-7f, 2f, 0f);
        other.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        var parent = Entity.Create("parent", top.Transform);
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var child = Entity.Create("child", parent.Transform);
        var target = new Vector3(5f, -3f, 0f);
        // The first write makes the child's placement depend on the parent as it is now: with the
        // parent at (1, 2), the local position is (4, -5). If anything worked out here were reused
        // after the change, the second write would miss its target.
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        switch (change)
        {
            case ParentChange.OwnMove:
                parent.Transform.Position = new Vector3(4f, 4f, 0f);
                break;
            case ParentChange.Scale:
                parent.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
                break;
            case ParentChange.Turn:
                parent.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
                break;
            case ParentChange.GrandparentMove:
                // The parent's world position goes from (1, 2) to (-2, 3) without its own local
                // values changing, so the same target now needs local (7, -6).
                top.Transform.Position = new Vector3(-3f, 1f, 0f);
                break;
            case ParentChange.GrandparentMoveWhileParentDirty:
                // The two changes follow each other with no world read in between, so the
                // grandparent moves while the parent's own change is still pending.
                parent.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
                top.Transform.Position = new Vector3(-3f, 1f, 0f);
                break;
            default:
                // Passing false keeps top's local values, so the whole branch below it jumps to
                // follow other's position and its turn of 30 degrees.
                top.Transform.SetParent(other.Transform, false);
                break;
        }
        child.Transform.Position = target;
        Near(target, child.Transform.Position);
        // A second target with no parent change in between checks that plain repeated writes work
        // as well.
        var again = new Vector3(-2f, 8f, 0f);
        child.Transform.Position = again;
        Near(again, child.Transform.Position);
    }
}
