using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>The model's pose under one and two fingers, and the way back to the default pose.</summary>
public class GestureTests : IDisposable
{
    readonly PlayScene _play = new(PlayScene.Row(9));

    public void Dispose() => _play.Dispose();

    VoxelOperateCOM Op => _play.Operate;

    float Pitch => VoxelOperateCOM.TransEuler(Op._operat.EulerAngles.X);

    void Drag(Vector2 from, Vector2 step, int frames, int finger = 0)
    {
        _play.Down(from, finger);
        _play.World.Step();
        for (int k = 1; k <= frames; k++)
        {
            _play.Move(from + step * k, finger);
            _play.World.Step();
        }
        _play.Up(from + step * frames, finger);
        _play.World.Step(20);
    }

    [Fact]
    public void UpwardDragsRaiseThePitchWithinItsLimitsAndRightwardDragsLowerTheYaw()
    {
        // Each frame's pitch builds on the root's current angle, which its tween is still moving.
        Drag(new Vector2(100, 100), new Vector2(0, 10), 120);
        Assert.Equal(VoxelOperateCOM.limitUp, Pitch, 2);
        Drag(new Vector2(100, 1200), new Vector2(0, -20), 200);
        Assert.Equal(VoxelOperateCOM.limitDown, Pitch, 2);

        Drag(new Vector2(100, 100), new Vector2(10, 0), 5);
        Assert.Equal(-0.2f * 50, Op.TargetAngles.Y, 3);
        Assert.Equal(360f - 10f, Op._dummy.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void AtZoomEightTheSameDragTurnsAboutAQuarterAsFar()
    {
        Assert.Equal(1f, Op.RatioR());
        Op.Transform.LocalScale = new Vector3(8);
        Assert.Equal(0.234375f, Op.RatioR());
        Drag(new Vector2(100, 100), new Vector2(10, 0), 5);
        Assert.Equal(-0.2f * 50 * 0.234375f, Op.TargetAngles.Y, 3);
    }

    [Fact]
    public void TwoFingersMovingTogetherPanByTheFirstFingersMovement()
    {
        var a = new Vector2(300, 600);
        var b = new Vector2(420, 600);
        _play.Down(a, 0);
        _play.Down(b, 1);
        _play.World.Step();
        for (int k = 1; k <= 10; k++)
        {
            _play.Move(a + new Vector2(5 * k, 2 * k), 0);
            _play.Move(b + new Vector2(5 * k, 2 * k), 1);
            _play.World.Step();
        }
        _play.World.Step(20);
        Assert.True(Vector3.Distance(new Vector3(50 * 0.03f, 20 * 0.03f, 0), Op.TargetMove) < 1e-5f);
        Assert.True(Vector3.Distance(Op.TargetMove, Op._dummy.Position) < 1e-4f);
    }

    // Fingers 120 px apart spreading by the given pixels: zoom 1 + 0.003 a pixel, kept in [1, 8].
    [Theory]
    [InlineData(600f, 2.8f)]
    [InlineData(4000f, 8f)]
    [InlineData(-100f, 1f)]
    public void APinchZoomsByItsChangeInDistanceWithinOneAndEight(float spread, float zoom)
    {
        var a = new Vector2(300, 600);
        var b = new Vector2(420, 600);
        _play.Down(a, 0);
        _play.Down(b, 1);
        _play.World.Step();
        _play.Move(a - new Vector2(spread / 2, 0), 0);
        _play.Move(b + new Vector2(spread / 2, 0), 1);
        _play.World.Step(100);
        Assert.Equal(zoom, Op.TargetScale.X, 3);
        Assert.Equal(zoom, Op.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void APinchThatComesTo0Point2OrLessChangesNothingNotEvenTheReference()
    {
        var a = new Vector2(300, 600);
        var b = new Vector2(700, 600);
        _play.Down(a, 0);
        _play.Down(b, 1);
        _play.World.Step();
        Assert.Equal(400f, Op.TouchDistance);
        // 400 → 100 pixels: 1 − 300 × 0.003 = 0.1.
        _play.Move(new Vector2(450, 600), 0);
        _play.Move(new Vector2(550, 600), 1);
        _play.World.Step();
        Assert.Equal(400f, Op.TouchDistance);
        Assert.Equal(1f, Op.TargetScale.X);
    }

    [Fact]
    public void TheAnimatedWayHomeCallsBackFourTimesAndTheInstantOneIsExactAtOnce()
    {
        int calls = 0;
        _play.VM.SetModelDefault(true, 4, 0.1f, () => calls++);
        _play.World.Step(20);
        Assert.Equal(4, calls);

        Drag(new Vector2(100, 100), new Vector2(12, 9), 8);
        Op.Transform.LocalScale = new Vector3(5);
        // The numbers as a zoom shows them; at the default scale they are hidden again at once.
        foreach (var mate in _play.Model.voxelMates) mate.SetMaskWeight(1);
        _play.VM.SetModelDefault(false, 2, 0.3f, null);
        Assert.All(_play.Model.voxelMates, m => Assert.Equal(0f, m.DefaultMate.GetFloat("_Weight")));
        Assert.Equal(Quaternion.Identity, Op._operat.Rotation);
        Assert.Equal(Vector3.Zero, Op._dummy.LocalPosition);
        Assert.Equal(Vector3.Zero, Op._dummy.LocalEulerAngles);
        Assert.Equal(Vector3.One, Op.Transform.LocalScale);
        _play.World.Step(30);
        Assert.Equal(Quaternion.Identity, Op._operat.Rotation);
        Assert.Equal(Vector3.Zero, Op._dummy.LocalEulerAngles);
    }

    [Fact]
    public void AGlideCutShortByTheInstantWayHomeStillCallsBackFourTimes()
    {
        // A leave counts these four reports before its preview: one lost, and the leave never ends.
        Drag(new Vector2(100, 100), new Vector2(12, 9), 8);
        Op.Transform.LocalScale = new Vector3(3);
        int calls = 0;
        _play.VM.SetModelDefault(true, 4, 0.1f, () => calls++);
        _play.World.Step();
        Assert.Equal(0, calls);

        Op.DefaultTransform();

        Assert.Equal(4, calls);
        Assert.Equal(Vector3.One, Op.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, Op._operat.Rotation);
        Assert.Equal(Vector3.Zero, Op._dummy.LocalPosition);
        _play.World.Step(20);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void ALockedModelIgnoresTouches()
    {
        _play.VM.TouchLock(true);
        _play.Select(0);
        var p = _play.PointOf(4);
        _play.Press(p, 3);
        Drag(p, new Vector2(0, 20), 5);
        Assert.Equal(0, _play.Painted);
        Assert.Equal(0f, Pitch, 3);
    }

    [Fact]
    public void TurningTowardACubeMarksItRedAndBringsItToFaceTheCamera()
    {
        _play.Select(1);
        _play.Model.Paint(_play.Cube(1));
        // Model turned half away: the first unpainted cube of number 1 is cube 3.
        Drag(new Vector2(100, 100), new Vector2(20, 5), 12);
        var target = _play.Cube(3);
        var camera = _play.Camera.Transform.Position - Op._operat.Position;
        float before = Angle(target.Transform.Position - Op._operat.Position, camera);
        _play.VM.Rotate2Voxel(1);
        _play.World.Step(30);
        float after = Angle(target.Transform.Position - Op._operat.Position, camera);
        Assert.Equal(Color.Red, target.Render.Material.Color);
        Assert.True(after < before, $"{after} < {before}");
    }

    static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
