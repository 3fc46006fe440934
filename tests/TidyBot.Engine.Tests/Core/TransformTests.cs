/*
 * Pins down the rotation conventions and world-space arithmetic of Transform with small poses
 * whose answers can be worked out by hand. Results are compared through Near, within a small
 * distance, because turns by sines and cosines don't land on exact values.
 */
using System.Numerics;

namespace TidyBot.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(60, 0, 0)]
    [InlineData(350, 200, 300)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = QuaternionMath.FromEuler(x, y, z);
        var back = QuaternionMath.FromEuler(QuaternionMath.ToEuler(q));
        // q and -q are the same rotation, so the absolute dot product is compared with 1. The
        // angles themselves may differ, as they can at a pitch of 90 where yaw and roll merge.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{QuaternionMath.ToEuler(q)}");
    }

    [Fact]
    public void A_positive_yaw_turns_forward_toward_plus_x_and_a_positive_pitch_tilts_it_down()
    {
        EngineFixture.Loaded();
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void World_values_compose_through_the_parent_and_reparenting_keeps_the_world_pose()
    {
        EngineFixture.Loaded();
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to 2, turned by the yaw of 90 to (2, 0, 0), then moved by
        // 10 to x = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        // With no parent left, the local scale has to take over the inherited factor of 2.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(parent));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_toward_the_hint()
    {
        EngineFixture.Loaded();
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 10, -10);
        t.LookAt(Vector3.Zero, Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Assert.True(t.Up.Y > 0);
        var before = t.Rotation;
        // A target at its own position gives no direction, so the rotation must stay as it was.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
        t.LookAt(new Vector3(0, 0, -10), Vector3.UnitY); // straight down the up hint
        Assert.False(float.IsNaN(t.Rotation.X));
    }
}
