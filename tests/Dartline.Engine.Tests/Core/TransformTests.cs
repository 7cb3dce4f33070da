/*
 * Pins down the conventions of Transform and the Euler helpers in MathUtil: forward is +z, angles
 * are in degrees, and a parent's scale, rotation and position apply to a child in that order. The
 * tests place one or two transforms and compare the results with hand-worked vectors through Near,
 * since rotations leave rounding errors. Others cover reparenting, sibling order and path lookup.
 * Most build a World first, which the scene objects then live in; the pure MathUtil tests need
 * none.
 */
using System.Numerics;
using Dartline.Engine;

namespace Dartline.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Starting from +z, a positive y turn leads to +x and a positive x turn to -y. Turning about z
    /// leaves forward unchanged, as it is the axis itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAnglesTurnForwardAsExpected(float x, float y, float z, float fx, float fy, float fz)
    {
        _ = new World();
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 300f)]
    [InlineData(350f, 120f, 5f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.ToEuler(q);
        // The rotation is compared first, since different angle triples can describe the same
        // turn. The next check is stricter and wants the same triple back, so 270 must not return
        // as -90.
        Assert.True(MathUtil.Angle(q, MathUtil.FromEuler(back)) < 0.01f, $"{back}");
        Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void EulerZIsAppliedFirstThenXThenY()
    {
        // The order shows in the result: with y applied first, forward would go to +x and the x
        // turn would leave it there.
        var q = MathUtil.FromEuler(90f, 90f, 0f);
        // x 90 turns forward to -y; y 90 then leaves it pointing down.
        Near(new Vector3(0f, -1f, 0f), Vector3.Transform(Vector3.UnitZ, q));
        var q2 = MathUtil.FromEuler(0f, 90f, 90f);
        // z 90 turns right (+x) to +y, y 90 keeps it up.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, q2));
    }

    [Fact]
    public void ChildPlacementFollowsParentPositionRotationAndScale()
    {
        _ = new World();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned 90 degrees about y to (2, 0, 0), then
        // moved by (10, 0, 0) to (12, 0, 0).
        Near(new Vector3(12f, 0f, 0f), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
        Near(new Vector3(2f, 2f, 2f), child.LossyScale);

        // Moving the parent after the child was placed shows that the child's world position
        // follows: (0, 5, 0) + (2, 0, 0).
        parent.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Position);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementWhenAsked()
    {
        _ = new World();
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(3f, 0f, 0f);
        a.EulerAngles = new Vector3(0f, 45f, 0f);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1f, 2f, 3f);
        b.SetParent(a, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), b.Position);
        // The parent is turned 45 degrees, so the child's local rotation has to cancel that for
        // its world rotation to stay at identity.
        Assert.True(MathUtil.Angle(Quaternion.Identity, b.Rotation) < 0.01f);
        b.SetParent(null, worldPositionStays: false);
        // Without a parent, local and world space coincide, whatever local values the child kept.
        Near(b.LocalPosition, b.Position);
    }

    [Fact]
    public void SiblingIndexAndFindFollowTheHierarchy()
    {
        _ = new World();
        var root = new SceneObject("root").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
        {
            new SceneObject(n).Transform.SetParent(root);
        }
        root.Find("c")!.SetAsFirstSibling();
        Assert.Equal(["c", "a", "b"], root.Children.Select(t => t.SceneObject.Name));
        // Gives "a" a child so that the slash path below has a second level to search.
        new SceneObject("deep").Transform.SetParent(root.Find("a"));
        Assert.NotNull(root.Find("a/deep"));
        Assert.Null(root.Find("b/deep"));
        // The deep object descends from root, so accepting it as root's parent would close a loop
        // in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root.Find("a/deep")));
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        _ = new World();
        var t = new SceneObject().Transform;
        t.Position = new Vector3(0f, 10f, -10f);
        t.LookAt(Vector3.Zero);
        // Target minus position is (0, -10, 10), which normalises to the same direction as (0, -1,
        // 1).
        Near(Vector3.Normalize(new Vector3(0f, -1f, 1f)), t.Forward);
        Assert.True(t.Up.Y > 0f);
        // Up and right settle the roll that forward alone leaves open: the view stays upright with
        // right along +x.
        Assert.True(t.Right.X > 0.99f);
    }

    /// <summary>
    /// Each row holds a method name, an input and the expected output. The inverse undoes the steps
    /// in reverse: world zero minus (10, 0, 0) is (-10, 0, 0), turned back it is (0, 0, -10), and
    /// divided by 2 it is (0, 0, -5).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Conversions => new()
    {
        // A transform at (10, 0, 0), turned 90 degrees about y (+z becomes +x), scaled 2:
        // points take position, rotation and scale; directions only the rotation; vectors rotation and scale.
        { "TransformPoint", new Vector3(0, 0, 1), new Vector3(12, 0, 0) },
        { "TransformPoint", new Vector3(1, 0, 0), new Vector3(10, 0, -2) },
        { "TransformPoint", new Vector3(0, 1, 0), new Vector3(10, 2, 0) },
        { "InverseTransformPoint", new Vector3(12, 0, 0), new Vector3(0, 0, 1) },
        { "InverseTransformPoint", new Vector3(10, 0, -2), new Vector3(1, 0, 0) },
        { "InverseTransformPoint", Vector3.Zero, new Vector3(0, 0, -5) },
        { "TransformDirection", new Vector3(0, 0, 1), new Vector3(1, 0, 0) },
        { "TransformDirection", new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
        { "InverseTransformDirection", new Vector3(1, 0, 0), new Vector3(0, 0, 1) },
        { "InverseTransformDirection", new Vector3(0, 3, 0), new Vector3(0, 3, 0) },
        { "TransformVector", new Vector3(0, 0, 1), new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void PointsDirectionsAndVectorsConvertAgainstKnownValues(string conversion, Vector3 input, Vector3 expected)
    {
        _ = new World();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(10f, 0f, 0f);
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        t.LocalScale = new Vector3(2f, 2f, 2f);
        // Names without an arm of their own run TransformVector, so a row for another method needs
        // a new arm here.
        var result = conversion switch
        {
            "TransformPoint" => t.TransformPoint(input),
            "InverseTransformPoint" => t.InverseTransformPoint(input),
            "TransformDirection" => t.TransformDirection(input),
            "InverseTransformDirection" => t.InverseTransformDirection(input),
            _ => t.TransformVector(input),
        };
        Near(expected, result);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void ReparentingWithoutKeepingWorldPlacementKeepsTheLocalValues()
    {
        _ = new World();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0f, 0f, 20f);
        parent.EulerAngles = new Vector3(0f, 180f, 0f);
        var child = new SceneObject("c").Transform;
        child.LocalPosition = new Vector3(1f, 2f, 3f);
        child.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1f, 2f, 3f), child.LocalPosition);
        // Half a turn about y makes local (1, 2, 3) into (-1, 2, -3); adding the parent's z of 20
        // gives (-1, 2, 17).
        Near(new Vector3(-1f, 2f, 17f), child.Position);
        // Both turns are about y, so they add up: 180 + 30 = 210.
        Near(new Vector3(0f, 210f, 0f), child.EulerAngles, 0.01f);
        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(child, parent.GetChild(0));
    }

    [Fact]
    public void SiblingIndicesMoveChildrenAndClampToTheEnds()
    {
        _ = new World();
        var root = new SceneObject("root").Transform;
        foreach (var n in new[] { "a", "b", "c", "d" })
        {
            new SceneObject(n).Transform.SetParent(root);
        }
        // Reads the children afresh at each call, so it shows the order after the latest move.
        string Order() => string.Concat(root.Children.Select(t => t.SceneObject.Name));
        // The index counts positions after removal: taking "a" out leaves "bcd", and inserting at
        // 2 gives "bcad".
        root.Find("a")!.SetSiblingIndex(2);
        Assert.Equal("bcad", Order());
        Assert.Equal(2, root.Find("a")!.GetSiblingIndex());
        root.Find("b")!.SetAsLastSibling();
        Assert.Equal("cadb", Order());
        // An index past the end means last place, and the negative one below means first; neither
        // throws.
        root.Find("d")!.SetSiblingIndex(99);
        Assert.Equal("cabd", Order());
        root.Find("d")!.SetSiblingIndex(-5);
        Assert.Equal("dcab", Order());
        Assert.Equal(3, root.Find("b")!.GetSiblingIndex());
    }
}
