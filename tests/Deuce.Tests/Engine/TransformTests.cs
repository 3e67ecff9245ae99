/*
 * Checks how a Transform combines its local position, rotation and scale with those of its
 * ancestors, and how it goes back from world to local values. Make builds each object in a World
 * under an optional parent, and the tests then read or set world values and compare them through
 * the tolerant helpers Near and SameRotation. The cases cover one parent, a chain whose ancestor
 * moves after a read, a change of parent, and conversion there and back through three levels.
 */
using Deuce.Engine.Math;
using static Deuce.Tests.Engine.Approx;

namespace Deuce.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// The parent is given at construction, before the three values are set, so position, angles
    /// and scale are local to that parent rather than world values.
    /// </summary>
    private static Transform Make(World world, Vec3 position, Vec3 euler, Vec3 scale, Transform? parent = null)
    {
        var t = new SceneObject(world, "t", parent).transform;
        t.localPosition = position;
        t.localEulerAngles = euler;
        t.localScale = scale;
        return t;
    }

    /// <summary>
    /// A local point is scaled, then rotated, then moved. In the second row (1, 0, 0) becomes (2,
    /// 0, 0) by scale, (0, 0, -2) by the 90 degree yaw, and (1, 2, 1) after adding the parent's
    /// position. The fourth row tells the order of the first two steps apart: scaling Y by 3 before
    /// the pitch gives (0, 0, 3), while scaling after it would leave (0, 0, 1).
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3, Vec3, Vec3> Children => new()
    {
        // parent position, parent Euler angles, parent scale, child local position, child world position
        { new(1, 2, 3), new(0, 0, 0), new(1, 1, 1), new(1, 0, 0), new(2, 2, 3) },
        { new(1, 2, 3), new(0, 90, 0), new(2, 2, 2), new(1, 0, 0), new(1, 2, 1) },
        { new(1, 2, 3), new(0, 90, 0), new(2, 2, 2), new(0, 0, 1), new(3, 2, 3) },
        { new(0, 0, 0), new(90, 0, 0), new(1, 3, 1), new(0, 1, 0), new(0, 0, 3) },
        { new(0, 1, 0), new(0, 0, 0), new(2, 1, 0.5f), new(1, 1, 1), new(2, 2, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Children))]
    public void AChildsWorldPlaceGoesThroughItsParent(Vec3 parentPosition, Vec3 parentEuler, Vec3 parentScale,
        Vec3 local, Vec3 expected)
    {
        var world = new World();
        var parent = Make(world, parentPosition, parentEuler, parentScale);
        var child = Make(world, local, new Vec3(0, 90, 0), Vec3.One, parent);

        Near(expected, child.position);
        Near(expected, parent.TransformPoint(local));
        SameRotation(QuatMath.Euler(parentEuler) * QuatMath.Euler(0, 90, 0), child.rotation);
        Near(parentScale, child.lossyScale);

        // Setting the world position has to solve for the local one, so the result is compared
        // with the parent's own inverse conversion as well as read back.
        child.position = new Vec3(-4, 5, 6);
        Near(new Vec3(-4, 5, 6), child.position);
        Near(child.localPosition, parent.InverseTransformPoint(new Vec3(-4, 5, 6)));
    }

    [Fact]
    public void MovingAnAncestorMovesTheDescendantsThatWereAlreadyRead()
    {
        var world = new World();
        var root = Make(world, Vec3.Zero, Vec3.Zero, Vec3.One);
        var middle = Make(world, new Vec3(0, 0, 1), Vec3.Zero, Vec3.One, root);
        var leaf = Make(world, new Vec3(0, 0, 1), Vec3.Zero, Vec3.One, middle);
        // These reads come before the root changes on purpose: a world value kept from here and
        // not refreshed would show up in the later checks.
        Near(new Vec3(0, 0, 2), leaf.position);
        Near(new Vec3(0, 0, 1), middle.position);

        root.localEulerAngles = new Vec3(0, 90, 0);
        // Only the middle object is read between the two root changes. The leaf must still pick up
        // both of them afterwards, the turn that takes (0, 0, 2) to (2, 0, 0) and the lift by 5.
        Near(new Vec3(1, 0, 0), middle.position);
        root.localPosition = new Vec3(0, 5, 0);

        Near(new Vec3(2, 5, 0), leaf.position);
        Near(Vec3.UnitX, leaf.forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPlaceOrTheLocalOne(bool worldPositionStays)
    {
        var world = new World();
        var parent = Make(world, new Vec3(5, 0, 0), new Vec3(0, 90, 0), new Vec3(2, 2, 2));
        var obj = Make(world, new Vec3(1, 2, 3), new Vec3(0, 30, 0), Vec3.One);

        // When the world place stays, the local values must absorb the parent's: under a scale of
        // 2 the local scale has to become 0.5 for lossyScale to remain 1. Otherwise the local
        // values stay and the world scale becomes 2.
        obj.SetParent(parent, worldPositionStays);

        Assert.Same(parent, obj.parent);
        if (worldPositionStays)
        {
            Near(new Vec3(1, 2, 3), obj.position);
            SameRotation(QuatMath.Euler(0, 30, 0), obj.rotation);
            Near(Vec3.One, obj.lossyScale);
        }
        else
        {
            Near(new Vec3(1, 2, 3), obj.localPosition);
            SameRotation(QuatMath.Euler(0, 30, 0), obj.localRotation);
            Near(parent.TransformPoint(new Vec3(1, 2, 3)), obj.position);
            Near(new Vec3(2, 2, 2), obj.lossyScale);
        }

        // Leaving the parent must update both sides: the object joins the roots of the active
        // scene and the old parent no longer counts it.
        obj.SetParent(null, worldPositionStays: true);
        Assert.Null(obj.parent);
        Assert.Contains(obj.sceneObject, world.Scenes.ActiveScene.Roots);
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void TransformPointAndItsInverseRoundTrip()
    {
        var world = new World();
        // Each level is scaled uniformly, so the rotations in the chain cause no shear and
        // position, rotation and scale can describe the combined transform exactly.
        var a = Make(world, new Vec3(1, -2, 3), new Vec3(10, 20, 30), new Vec3(2, 2, 2));
        var b = Make(world, new Vec3(0.5f, 0, -1), new Vec3(-40, 75, 5), new Vec3(1.5f, 1.5f, 1.5f), a);
        var c = Make(world, new Vec3(3, 1, 0), new Vec3(0, -120, 60), new Vec3(0.5f, 0.5f, 0.5f), b);
        Vec3[] points = [Vec3.Zero, new(1, 2, 3), new(-7.5f, 0.25f, 4)];

        foreach (var p in points)
        {
            Near(p, c.InverseTransformPoint(c.TransformPoint(p)));
            Near(p, c.TransformPoint(c.InverseTransformPoint(p)));
            Near(Vec3.Transform(p, c.localToWorldMatrix), c.TransformPoint(p));
        }
    }
}
