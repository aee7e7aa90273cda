using System.Numerics;
using PatrolPark.Engine.Objects;

namespace PatrolPark.Engine.Tests.Objects;

/// <summary>The UI's turn in the screen's plane is exactly the z of the full Euler angles, locked poles included.</summary>
public sealed class EulerZTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 37f, 1f)]
    [InlineData(0f, 0f, -120f, 1f)]
    [InlineData(0f, 0f, 180f, 1f)]
    [InlineData(20f, 40f, 75f, 1f)]
    [InlineData(90f, 0f, 30f, 1f)]
    [InlineData(-90f, 10f, 30f, 1f)]
    [InlineData(10f, -170f, 300f, 3f)]
    public void The_z_angle_alone_is_the_z_of_the_euler_angles(float x, float y, float z, float length)
    {
        var q = MathUtil.Euler(new Vector3(x, y, z));
        q = new Quaternion(q.X * length, q.Y * length, q.Z * length, q.W * length);
        Assert.Equal(MathUtil.ToEuler(q).Z, MathUtil.EulerZ(q));
    }
}
