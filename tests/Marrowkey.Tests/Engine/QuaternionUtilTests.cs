/*
 * Checks the conversion between Euler angles in degrees and quaternions in both directions. Away
 * from the poles the angles themselves must survive the round trip; at the poles and for a
 * negative angle the resulting rotations are compared instead. The last test pins down the order
 * and the direction of the turns.
 */
using System.Numerics;
using Marrowkey.Engine.Scene;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class QuaternionUtilTests
{
    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 325f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(340f, 200f, 95f)]
    [InlineData(60f, 300f, 180f)]
    public void Euler_angles_come_back_as_they_went_in(float x, float y, float z)
    {
        Vector3 back = QuaternionUtil.ToEuler(QuaternionUtil.Euler(x, y, z));

        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 10f, 40f)]
    [InlineData(-35f, 0f, 0f)]
    public void Angles_read_back_give_the_same_rotation_even_at_the_poles(float x, float y, float z)
    {
        Quaternion q = QuaternionUtil.Euler(x, y, z);
        Quaternion again = QuaternionUtil.Euler(QuaternionUtil.ToEuler(q));

        // At x = 90 or 270 many angle triples name one rotation, and -35 is the same turn as 325,
        // so comparing angles would fail here. Three turned unit axes agree when the rotations do.
        foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Vector3 a = Vector3.Transform(axis, q), b = Vector3.Transform(axis, again);
            Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{axis}: {a} against {b}");
        }
    }

    [Fact]
    public void A_turn_about_z_is_counter_clockwise_and_applied_first()
    {
        // z first, then x: the x axis turned 90 degrees about z lands on y, then tips about x onto z.
        Vector3 v = Vector3.Transform(Vector3.UnitX, QuaternionUtil.Euler(90, 0, 90));
        Assert.True(Vector3.Distance(Vector3.UnitZ, v) < 1e-5f, v.ToString());
    }
}
