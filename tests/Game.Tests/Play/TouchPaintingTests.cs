using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>How a finger on the model becomes painted cubes: taps, holds, slides and what paints nothing.</summary>
public class TouchPaintingTests : IDisposable
{
    readonly PlayScene _play = new(PlayScene.Row(9));

    public void Dispose() => _play.Dispose();

    // Frames the finger is down at 45 fps: 5 ≈ 0.11 s, 8 ≈ 0.18 s, 14 ≈ 0.31 s.
    [Theory]
    [InlineData(5, true)]
    [InlineData(8, false)]
    [InlineData(14, true)]
    public void AStillPressPaintsWhenQuickOrHeldButNotInBetween(int frames, bool paints)
    {
        _play.Select(0);
        _play.Press(_play.PointOf(4), frames);
        Assert.Equal(paints, _play.Cube(4).painted);
        Assert.Equal(paints ? 1 : 0, _play.Painted);
    }

    [Fact]
    public void ATapPaintsOnAModelLargeEnoughToBeFramedFromBeyondAThousandUnits()
    {
        using var play = new PlayScene(PlayScene.Row(200));
        play.Camera.FarClipPlane = 10000;   // as the game's scene has it
        Assert.True((play.Camera.Transform.Position - play.Model.Transform.Position).Length() > VoxelOperateCOM.PickDistance);
        play.Select(0);
        play.Press(play.PointOf(100), 2);
        Assert.True(play.Cube(100).painted);
    }

    [Fact]
    public void AQuickTapPaintsOnReleaseAndAHoldPaintsAfterAFifthOfASecond()
    {
        _play.Select(0);
        var p = _play.PointOf(4);
        _play.Down(p);
        _play.World.Step(5);
        Assert.False(_play.Cube(4).painted);
        _play.Up(p);
        _play.World.Step();
        Assert.True(_play.Cube(4).painted);

        // Held: nothing for 0.2 s of still frames, the cube in the frame after.
        var q = _play.PointOf(6);
        _play.Down(q);
        _play.World.Step();
        double down = _play.Scene.Clock.Time;
        while (!_play.Cube(6).painted && _play.Scene.Clock.Time - down < 1) _play.World.Step();
        Assert.Equal(10.0 / 45, _play.Scene.Clock.Time - down, 6);
        _play.Up(q);
        _play.World.Step();
    }

    [Fact]
    public void AHoldVibratesAtItsFirstPaintOnlyAndOnlyAfterAnEarlierTouch()
    {
        _play.Select(0);
        _play.Press(_play.PointOf(2), 14); // the first touch: nothing has set the flag
        Assert.True(_play.Cube(2).painted);
        Assert.DoesNotContain(_play.HostCalls, c => c.Contains("vibrate"));

        _play.Press(_play.PointOf(4), 14);
        Assert.True(_play.Cube(4).painted);
        Assert.Single(_play.HostCalls, c => c == "activity.vibrate(50)");
        // The frames after the first paint of the hold find the cube painted: it wobbles.
        Assert.True(_play.Cube(4)._TarAngle > 0);
    }

    [Fact]
    public void ASlideAfterTheHoldPaintsEveryCubeItPassesOfTheNumber()
    {
        _play.Select(0);
        var from = _play.PointOf(0);
        var to = _play.PointOf(8);
        _play.Down(from);
        _play.World.Step(12);
        for (int k = 1; k <= 16; k++)
        {
            _play.Move(Vector2.Lerp(from, to, k / 16f));
            _play.World.Step();
        }
        _play.Up(to);
        _play.World.Step();

        Assert.Equal(new[] { 0, 2, 4, 6, 8 }, _play.Model.PaintQueue.Select(v => (int)v.X));
        Assert.Equal(_play.Model.PaintQueue.Select(v => v.PaintIndex), Enumerable.Range(0, 5));
    }

    [Theory]
    [InlineData(7f, true)]
    [InlineData(6f, false)]
    public void AMoveOfSevenPixelsInAFrameTurnsTheModelAndSixIsHolding(float pixels, bool turns)
    {
        _play.Select(0);
        var p = _play.PointOf(4);
        var pitch = _play.Operate._operat.Rotation;
        _play.Down(p);
        _play.World.Step();
        _play.Move(p + new Vector2(0, pixels));
        _play.World.Step();
        Assert.Equal(turns, _play.Operate.IsRotate);
        _play.World.Step(20);
        // Upward: 0.6 degrees a pixel.
        Assert.Equal(turns ? 0.6f * pixels : 0f, Rotation.Angle(pitch, _play.Operate._operat.Rotation), 2);
        _play.Up(p + new Vector2(0, pixels));
        _play.World.Step();
        // Held still after the slow move, the finger paints the cube under it.
        Assert.Equal(turns ? 0 : 1, _play.Painted);
    }

    [Fact]
    public void ASlideThatStartsFastIsATurnAndNeverPaints()
    {
        _play.Select(0);
        var from = _play.PointOf(0);
        _play.Down(from);
        _play.World.Step();
        _play.Move(from + new Vector2(20, 0));
        _play.World.Step();
        for (int k = 1; k <= 30; k++)
        {
            _play.Move(from + new Vector2(20 + k, 0)); // slow from here on
            _play.World.Step();
        }
        _play.Up(from + new Vector2(50, 0));
        _play.World.Step();
        Assert.Equal(0, _play.Painted);
    }

    [Fact]
    public void ATapOnEmptySpaceOrOnTheInterfacePaintsNothing()
    {
        _play.Select(0);
        _play.Press(new Vector2(20, 20), 3);
        Assert.Equal(0, _play.Painted);

        // A collider that is no cube, in front of one, takes the pick.
        var p = _play.PointOf(4);
        var shield = new Node("Shield");
        shield.Transform.Position = _play.Cube(4).Transform.Position - _play.Camera.Transform.Forward * 2;
        shield.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.1f);
        _play.World.Step();
        _play.Press(p, 3);
        Assert.Equal(0, _play.Painted);
        shield.Destroy();
        _play.World.Step();

        // An interface element over a cube takes the touch.
        var ui = new Node("Panel", UIRootMgr.Instance.GetLayer(UILayers.Top).Node).AddComponent<RectTransform>();
        ui.Stretch();
        ui.Node.AddComponent<Image>();
        _play.World.Step();
        _play.Press(p, 3);
        Assert.Equal(0, _play.Painted);
        Assert.False(_play.Cube(4).painted);
    }

    [Fact]
    public void ThreeFingersDoNothing()
    {
        _play.Select(0);
        var p = _play.PointOf(4);
        var pose = (_play.Operate._operat.Rotation, _play.Operate._dummy.Position, _play.Operate.Transform.LocalScale);
        for (int f = 0; f < 3; f++) _play.Down(p + new Vector2(40 * f, 0), f);
        _play.World.Step(15);
        for (int k = 1; k <= 10; k++)
        {
            for (int f = 0; f < 3; f++) _play.Move(p + new Vector2(40 * f * (1 + k / 5f), 10 * k), f);
            _play.World.Step();
        }
        for (int f = 0; f < 3; f++) _play.Up(p, f);
        _play.World.Step(20);
        Assert.Equal(0, _play.Painted);
        Assert.Equal(pose, (_play.Operate._operat.Rotation, _play.Operate._dummy.Position, _play.Operate.Transform.LocalScale));
    }

    [Fact]
    public void WrongNumberWobblesAndNoNumberSelectedDoesNothing()
    {
        _play.Select(-1);
        _play.Press(_play.PointOf(3), 3);
        Assert.Equal(0, _play.Cube(3)._TarAngle);

        _play.Select(0);
        _play.Press(_play.PointOf(3), 3);
        Assert.False(_play.Cube(3).painted);
        Assert.True(_play.Cube(3)._TarAngle > 0);
    }

    [Fact]
    public void PaintingTheLastCubeGlidesHomeAndReportsTheModelAsNearlyDoneOnce()
    {
        _play.Kerno.StartGame("1#1"); // arms the host's nearly-finished notice
        _play.Scene.Settle();
        _play.HostCalls.Clear();
        _play.Model.PaintAll(); // all but cube 8
        _play.Operate.Transform.LocalScale = new Vector3(3);
        _play.Select(0);
        _play.Press(_play.PointOf(8), 3);

        Assert.True(_play.Model.PaintComplete);
        Assert.Single(_play.HostCalls, c => c == "callBack.finishGeqOneWork()");
        _play.World.Step(30);
        Assert.InRange(_play.Operate.Transform.LocalScale.X, 1f, 1.0001f);
        Assert.Equal(Quaternion.Identity, _play.Operate._operat.Rotation);
    }
}
