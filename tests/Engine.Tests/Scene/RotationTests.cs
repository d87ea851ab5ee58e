using System.Numerics;
using Xunit;

namespace Quib.Engine.Tests;

public class RotationTests
{
    [Theory]
    [InlineData(300, 0, 0)]
    [InlineData(0, 30, 0)]
    [InlineData(10, 200, 350)]
    [InlineData(45, 90, 0)]
    public void EulerAnglesReadBackInZeroTo360(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        var again = Rotation.Euler(back);
        Assert.True(Rotation.Angle(again, Rotation.Euler(x, y, z)) < 0.01f);
        Assert.InRange(back.X, 0f, 360f); Assert.InRange(back.Y, 0f, 360f); Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void ThreeHundredAboutXReadsBackUnchanged()
    {
        var back = Rotation.ToEuler(Rotation.Euler(300, 0, 0));
        Assert.Equal(300f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);
        Assert.Equal(0f, back.Z, 3);
    }

    [Fact]
    public void PositiveYTurnsForwardIntoRightAndXTurnsUpIntoForward()
    {
        var v = Rotation.Rotate(Rotation.Euler(0, 90, 0), Vector3.UnitZ);
        Assert.True(Vector3.Distance(v, Vector3.UnitX) < 1e-5f);
        var u = Rotation.Rotate(Rotation.Euler(90, 0, 0), Vector3.UnitY);
        Assert.True(Vector3.Distance(u, Vector3.UnitZ) < 1e-5f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Rotation.Euler(90, 90, 90);
        var expected = Rotation.Euler(0, 90, 0) * Rotation.Euler(90, 0, 0) * Rotation.Euler(0, 0, 90);
        Assert.True(Rotation.Angle(q, expected) < 0.01f);
    }

    [Fact]
    public void WorldTransformFollowsParent()
    {
        var world = new World(new ManualClock());
        var parent = new Node(world, "p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Node("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(3, 2, 3)) < 1e-4f);

        parent.Transform.LocalPosition = Vector3.Zero;
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(2, 0, 0)) < 1e-4f);

        child.SetParent(null, worldPositionStays: true);
        Assert.True(Vector3.Distance(child.Transform.Position, new Vector3(2, 0, 0)) < 1e-4f);
        Assert.Equal(2f, child.Transform.LocalScale.X, 3);
    }
}
