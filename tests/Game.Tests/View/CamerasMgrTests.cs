using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

public class CamerasMgrTests
{
    [Theory]
    // centre x, y, z; camera position; main orthographic size; OrthSize
    [InlineData(3f, 4f, 0f, 0f, 40f, -100f, 30f, 5f)]
    [InlineData(12.42f, 0f, 16.56f, 0f, 0f, -414f, 40f, 21f)]      // length 20.7: k = 40
    [InlineData(0f, 9.54f, 12.72f, 0f, 95.4f, -318f, 30f, 16f)]    // length 15.9: k = 30 is not below 30
    [InlineData(0f, 0.5f, 0f, 0f, 5f, -10f, 30f, 1f)]
    public void FramingPlacesTheMainCameraAndSizesBothCameras(
        float cx, float cy, float cz, float px, float py, float pz, float orth, float orthSize)
    {
        var scene = new BackdropScene();
        var mgr = new CamerasMgr(scene.CameraNode.Transform);
        var look = new Vector3(0.5f, -1f, 2f);

        mgr.SetCameraPos(new Vector3(cx, cy, cz), look);

        var cam = scene.Main.Transform;
        AssertNear(new Vector3(px, py, pz), cam.Position, 1e-3f);
        Assert.Equal(orth, scene.Main.OrthographicSize);
        Assert.Equal(orth, scene.Shot.OrthographicSize);
        Assert.Equal(orthSize, CamerasMgr.OrthSize);
        // It looks at the point, without a roll.
        AssertNear(Vector3.Normalize(look - cam.Position), cam.Forward, 1e-4f);
        Assert.Equal(0f, cam.Right.Y, 4);
        Assert.True(cam.Up.Y > 0);
    }

    [Fact]
    public void TheCamerasAreTheWrappedNodesAndItsFirstChilds()
    {
        var scene = new BackdropScene();
        // A second child must not be taken for the shot camera.
        new Node("Other", scene.CameraNode).AddComponent<Camera>();

        var byTransform = new CamerasMgr(scene.CameraNode.Transform);
        var byNode = new CamerasMgr(scene.CameraNode);

        Assert.Same(scene.Main, byTransform.MainCamera);
        Assert.Same(scene.Shot, byTransform.ShotCamera);
        Assert.Same(scene.Main, byNode.MainCamera);
        Assert.Same(scene.Shot, byNode.ShotCamera);
    }

    [Fact]
    public void ACameraNodeWithoutAShotCameraIsLoggedAndStillFramesTheMainCamera()
    {
        new World(new ManualClock(45));
        var node = new Node("Lonely Camera");
        var main = node.AddComponent<Camera>();
        using var cap = Log.Capture();

        var mgr = new CamerasMgr(node.Transform);
        mgr.SetCameraPos(new Vector3(0, 30, 0), Vector3.Zero);

        Assert.Contains(cap.Errors, e => e.Contains("first child"));
        Assert.Null(mgr.ShotCamera);
        Assert.Equal(60f, main.OrthographicSize);
    }

    [Fact]
    public void AModelAtTheOriginKeepsTheCameraTurnedAsItWas()
    {
        var scene = new BackdropScene();
        var before = scene.Main.Transform.Rotation;
        var mgr = new CamerasMgr(scene.CameraNode.Transform);

        mgr.SetCameraPos(Vector3.Zero, Vector3.Zero);

        Assert.Equal(Vector3.Zero, scene.Main.Transform.Position);
        Assert.Equal(before, scene.Main.Transform.Rotation);
        Assert.Equal(30f, scene.Main.OrthographicSize);
        Assert.Equal(0f, CamerasMgr.OrthSize);
    }

    [Fact]
    public void EachWorldKeepsItsOwnBackdropsAndItsOwnFramedSize()
    {
        var a = new BackdropScene();
        new CamerasMgr(a.CameraNode.Transform).SetCameraPos(new Vector3(3, 4, 0), Vector3.Zero);
        var b = new BackdropScene();
        Assert.Equal(0f, CamerasMgr.OrthSize);
        new CamerasMgr(b.CameraNode.Transform).SetCameraPos(new Vector3(0, 12.5f, 0), Vector3.Zero);

        a.World.MakeCurrent();
        Assert.Same(a.Cfg, BackgroundCfg.Instance);
        Assert.Equal(5f, CamerasMgr.OrthSize);
        b.World.MakeCurrent();
        Assert.Same(b.Cfg, BackgroundCfg.Instance);
        Assert.Equal(13f, CamerasMgr.OrthSize);
        // Taking one world's backdrops away leaves the other's.
        b.Cfg.Node.DestroyImmediate();
        Assert.Null(BackgroundCfg.Instance);
        a.World.MakeCurrent();
        Assert.Same(a.Cfg, BackgroundCfg.Instance);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.3f, 0.2f, -1f)]
    public void LookRotationTurnsForwardOntoTheDirection(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));

        Assert.True(CamerasMgr.TryLookRotation(dir * 7f, out var q));

        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q), 1e-4f);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
