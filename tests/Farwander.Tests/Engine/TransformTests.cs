/*
 * Exercises a scene object's transform and the angle helpers in MathEx, with a fresh Runtime
 * wherever objects are needed. The first test reads angles back, the second takes one parent and
 * child through placing, moving and unparenting, where the checks build on each other in order,
 * and the third compares the Euler and quaternion forms.
 */
using System.Numerics;
using Farwander.Engine;

namespace Farwander.Tests.Engine;

[Collection("Engine")]
public class TransformTests
{
    /// <summary>
    /// Positions come out of float rotations, so a distance under 0.0001 counts as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    [InlineData(-90f)]
    public void Euler_angles_read_back_exactly_as_written(float z)
    {
        var runtime = new Runtime();
        var t = runtime.CreateObject("T").Transform;
        t.EulerAngles = new Vector3(0, 0, z);
        // Compared without tolerance: 270 must not come back as -90, nor -90 as 270.
        Assert.Equal(z, t.EulerAngles.Z);
        t.Rotate(0, 0, 90);
        // The sum is not wrapped either, so 270 plus 90 reads 360 and not 0.
        Assert.Equal(z + 90f, t.LocalEulerAngles.Z);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("P").Transform;
        var child = runtime.CreateObject("C", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        parent.LocalScale = new Vector3(2, 2, 1);
        child.LocalPosition = new Vector3(1, 0, 0);
        // The child's (1, 0, 0) is doubled by the scale to (2, 0, 0), turned a quarter to (0, 2,
        // 0) and shifted by 10 in x.
        Near(new Vector3(10, 2, 0), child.Position);
        Near(new Vector3(0, 1, 0), child.Right);

        // A move along the child's own axes turns with it but is not scaled: y grows by 1, not 2.
        child.Translate(new Vector3(1, 0, 0));
        Near(new Vector3(10, 3, 0), child.Position);
        child.Translate(new Vector3(1, 0, 0), Space.World);
        Near(new Vector3(11, 3, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(11, 3, 0), child.Position);
        Assert.Equal(90f, child.EulerAngles.Z, 3);
        Assert.Contains(child.SceneObject, runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Euler_and_quaternion_forms_agree()
    {
        var e = new Vector3(30, 45, 60);
        var q = MathEx.Euler(e);
        Near(e, MathEx.ToEuler(q));
        // z first, then x, then y.
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 60 * MathEx.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathEx.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45 * MathEx.Deg2Rad));
        Near(expected, Vector3.Transform(Vector3.UnitX, q));
    }
}
