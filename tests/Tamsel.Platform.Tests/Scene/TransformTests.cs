/*
 * Checks how local and world placement relate through a parent, and the Euler convention behind
 * rotations, in degrees. The reparenting tests share one parent that is moved, turned and scaled
 * at once, so leaving out any of the three changes the result. Angles that were set are expected
 * back exactly, while derived values are compared with a tolerance. Rotations are compared as
 * quaternions where several angle triples describe the same turn.
 */
using System.Numerics;

namespace Tamsel.Platform.Tests;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Absolute tolerance for distances, matrix cells and, by default, degrees. It suits the small
    /// coordinates used here; much larger ones would exceed it through float rounding alone.
    /// </summary>
    private const float Eps = 1e-4f;

    [Fact]
    public void SetParentKeepingWorldPlacementUnderAScaledTurnedParent()
    {
        var parent = ScaledTurnedParent();
        var child = Engine.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalEulerAngles = new Vector3(0, 0, 30);
        child.LocalScale = new Vector3(4, 4, 4);
        // Has to be read before SetParent, while the child is still a root.
        var worldBefore = child.WorldMatrix;

        child.SetParent(parent, keepWorldPlacement: true);

        AssertClose(worldBefore, child.WorldMatrix);
        // World (1, 2, 3) relative to a parent at (5, 0, 0) turned 90° about z and scaled 2.
        AssertClose(new Vector3(1, 2, 1.5f), child.LocalPosition);
        // The position above is (-4, 2, 3) after removing the offset, (2, 4, 3) after turning back
        // 90°, and half of that after the scale. The child's own scale is 4 / 2 = 2.
        AssertClose(new Vector3(2, 2, 2), child.LocalScale);
        // 30 - 90 = -60; a reading of 300 passes as well.
        AssertAngles(new Vector3(0, 0, -60), child.LocalEulerAngles);
        Assert.Same(parent, child.Parent);
    }

    [Fact]
    public void SetParentWithoutKeepingWorldPlacementKeepsLocalValues()
    {
        var parent = ScaledTurnedParent();
        var child = Engine.CreateObject("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(0, 0, 30);

        child.SetParent(parent, keepWorldPlacement: false);

        Assert.Equal(new Vector3(1, 0, 0), child.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 30), child.LocalEulerAngles);
        // Local (1, 0, 0) is doubled to (2, 0, 0), turned to (0, 2, 0) and moved by (5, 0, 0).
        // Both turns are about z, so the angles below simply add: 90 + 30.
        AssertClose(new Vector3(5, 2, 0), child.Position);
        AssertAngles(new Vector3(0, 0, 120), EulerMath.ToEuler(child.Rotation));
        // A unit step along the child's x has length 2 in the world and points at 120°: (2 cos
        // 120°, 2 sin 120°).
        var unitXInWorld = new Vector3(-1, MathF.Sqrt(3), 0);
        AssertClose(unitXInWorld, child.TransformPoint(Vector3.UnitX) - child.Position);
        AssertClose(Vector3.UnitX, child.InverseTransformPoint(child.Position + unitXInWorld));
    }

    [Fact]
    public void MovingAParentMovesItsChildrenAndBackToTheRootRestoresTheWorldValues()
    {
        var parent = ScaledTurnedParent();
        var child = new SceneObject("child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        AssertClose(new Vector3(5, 2, 0), child.Position);

        parent.LocalPosition = new Vector3(0, 10, 0);
        // The child was not touched, so its world position has to follow from the parent's new
        // one: (0, 10, 0) plus the turned and doubled offset (0, 2, 0).
        AssertClose(new Vector3(0, 12, 0), child.Position);

        child.SetParent(null);
        // Without the second argument the world placement is kept. At the root local equals world,
        // so the parent's scale of 2 is now the child's own.
        AssertClose(new Vector3(0, 12, 0), child.LocalPosition);
        AssertClose(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Contains(child.SceneObject, Engine.Objects.Roots);
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = Engine.CreateObject("a");
        var b = new SceneObject("b", a);

        // Accepting this would make a and b ancestors of each other, and a walk up to the root
        // would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Holds for any x and y because z is applied first, so a turn about the object's own z joins
    /// it directly. The cases include both poles and turns past a full circle: 350 + 720 must read
    /// 1070, not 350.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 25)]
    [InlineData(90, 0, 0, 25)]
    [InlineData(-90, 0, 0, -400)]
    [InlineData(30, 40, 50, 10)]
    [InlineData(45, 0, 350, 720)]
    public void TurningAboutOwnZAddsToTheEulerZAngle(float x, float y, float z, float turn)
    {
        var t = Engine.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);

        t.RotateLocal(Vector3.UnitZ, turn);

        // Exact and unwrapped, which angles recomputed from the quaternion could not give.
        Assert.Equal(new Vector3(x, y, z + turn), t.LocalEulerAngles);
        AssertSameRotation(EulerMath.FromEuler(new Vector3(x, y, z + turn)), t.LocalRotation);
    }

    /// <summary>
    /// At x = 90 the y and z turns share one axis, so a quaternion no longer tells them apart. The
    /// angles therefore have to be remembered as they were set.
    /// </summary>
    [Fact]
    public void EulerAnglesReadBackAsSetAlsoAtThePole()
    {
        var t = Engine.CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(90, 0, 30);

        Assert.Equal(new Vector3(90, 0, 30), t.LocalEulerAngles);
        // The tilt of the slide-and-flip: set x, keep y and z as read.
        var e = t.LocalEulerAngles;
        t.LocalEulerAngles = new Vector3(45, e.Y, e.Z);
        Assert.Equal(new Vector3(45, 0, 30), t.LocalEulerAngles);
    }

    /// <summary>
    /// The angles stay in [0, 360), and 89 and 271 lie one degree from the poles, where the angles
    /// are still unique.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 30, 0)]
    [InlineData(0, 0, 30)]
    [InlineData(10, 20, 30)]
    [InlineData(340, 200, 359)]
    [InlineData(89, 120, 45)]
    [InlineData(271, 5, 180)]
    public void EulerAnglesRoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));

        // A wider tolerance than Eps, since close to a pole a tiny error in the quaternion becomes
        // a larger one in the angles.
        AssertAngles(new Vector3(x, y, z), EulerMath.ToEuler(q), 2e-3f);
    }

    [Theory]
    [InlineData(90, 0, 30)]
    [InlineData(-90, 40, 30)]
    public void AtThePoleTheAnglesReadFromAQuaternionGiveTheSameRotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(new Vector3(x, y, z));

        // The triple read back may differ from the one put in, so the rotations are compared
        // instead of the angles.
        AssertSameRotation(q, EulerMath.FromEuler(EulerMath.ToEuler(q)));
    }

    [Fact]
    public void ComposeOrderIsZThenXThenY()
    {
        // z 90 takes x to y; x 90 then takes y to z; y 90 takes z to x.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(new Vector3(90, 90, 90))));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(new Vector3(0, 0, 90))));
        // Separates z-then-x from x-then-z: applied first, x would leave the x axis alone and the
        // result would be y.
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(new Vector3(90, 0, 90))));
    }

    private Transform ScaledTurnedParent()
    {
        var parent = Engine.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(5, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        // Equal on all axes, so a child turned inside it is not sheared and can still be expressed
        // by position, rotation and scale.
        parent.LocalScale = new Vector3(2, 2, 2);
        return parent;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    /// <summary>Angles equal modulo 360 (ToEuler reports [0, 360)).</summary>
    private static void AssertAngles(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(AngleGap(expected.X, actual.X) < eps && AngleGap(expected.Y, actual.Y) < eps && AngleGap(expected.Z, actual.Z) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Shortest distance around the circle, so values on both sides of 0 count as close: for 1 and
    /// 359 the difference -358 wraps to 2, and the smaller of 2 and 358 is 2.
    /// </summary>
    private static float AngleGap(float a, float b)
    {
        var d = EulerMath.Wrap(a - b);
        return MathF.Min(d, 360 - d);
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < Eps, $"[{r},{c}] expected {expected[r, c]}, got {actual[r, c]}");
            }
        }
    }

    /// <summary>
    /// q and -q are the same rotation, hence the absolute value. For unit quaternions the dot
    /// product is the cosine of half the angle between them, so this limit allows about half a
    /// degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");
}
