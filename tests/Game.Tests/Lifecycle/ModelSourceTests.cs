using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Where a model's bytes come from: the player's archive first, then the model itself.</summary>
public class ModelSourceTests : IDisposable
{
    readonly LifecycleScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(true, 2, "model_7_2.bytes")]
    [InlineData(false, 0, "model_7.bytes")]
    public void TheArchiveInTheSavedFolderComesBeforeThePackedModel(bool archived, int painted, string nodeName)
    {
        _scene.PackModels((7, LifecycleScene.Model(3)));
        if (archived) _scene.PutArchive(7, 2, LifecycleScene.Model(3, paintedFirst: 2));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(7, 2, false);
        _scene.Settle();

        Assert.Equal(3, vm.ModelCOM.AllVoxels.Count);
        Assert.Equal(nodeName, vm.ModelNode.Name);
        Assert.Equal(0, vm.loadCount);
        Assert.Equal(painted, vm.ModelCOM.PaintQueue.Count);
    }

    [Theory]
    [InlineData(50001, 6)]   // above the bound: the own-model folder
    [InlineData(50000, 4)]   // at the bound: still the packed archive
    public void ModelNumbersAbove50000ComeFromUserMap(int id, int cubes)
    {
        _scene.PackModels((50000, LifecycleScene.Model(4)), (50001, LifecycleScene.Model(9)));
        _scene.PutUserMap(50000, LifecycleScene.Model(8));
        _scene.PutUserMap(50001, LifecycleScene.Model(6));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(id, 1, false);
        _scene.Settle();

        Assert.Equal(cubes, vm.ModelCOM.AllVoxels.Count);
    }

    [Fact]
    public void AnOwnModelReadsAtOnceWithoutWaitingForAFrame()
    {
        _scene.PutUserMap(50001, LifecycleScene.Model(6));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(50001, 1, false);

        Assert.Equal(6, vm.ModelCOM.AllVoxels.Count);
    }

    [Fact]
    public void AMissingOwnModelIsAFailedLoadThatEndsInTheWindow()
    {
        using var cap = Log.Capture();
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(50002, 0, true);
        _scene.Settle();

        // Left pending, it would strand the player on an empty screen with no way back.
        Assert.Equal(4, cap.Errors.Count(e => e.Contains("the model file") && e.Contains("UserMap/model_50002.bytes") && e.Contains("missing")));
        Assert.Equal(4, vm.loadCount);
        Assert.Equal(new[] { false, false, false, false }, _scene.Created);
        Assert.True(_scene.Window.IsPlay);
        Assert.False(vm.Built);
    }

    [Fact]
    public void TheCentreFramesTheCamerasAndPlacesTheCubes()
    {
        _scene.PackModels((1, LifecycleScene.Model(3, new Vector3(3, 4, 0))));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(1, 1, false);
        _scene.Settle();

        Assert.Equal(new Vector3(3, 4, 0), VoxBase.CenterOffset);
        var cam = _scene.MainCamera.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(0, 40, -100), cam) < 1e-3f, cam.ToString());
        Assert.Equal(30f, _scene.MainCamera.OrthographicSize);
        Assert.Equal(5f, CamerasMgr.OrthSize);
        // The first cube stands at its grid cell minus the centre, in the holder's space.
        var first = vm.ModelCOM.AllVoxels[0];
        Assert.Equal(new Vector3(-3, -4, 0), first.Transform.LocalPosition);
        Assert.True(first.Node.ActiveInHierarchy);
    }

    [Fact]
    public void ANewModelShowsTurned30DegreesUnderTheNodeTree()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(1, 1, false);
        _scene.Settle();

        Assert.Same(_scene.Root.Node, vm.ModelNode.Parent);
        Assert.Equal(VoxelModel.OperatName, vm.OperatNode.Name);
        Assert.Same(vm.ModelNode, vm.OperatNode.Parent);
        Assert.Same(vm.OperatNode, vm.DummyNode.Parent);
        Assert.Equal(Vector3.Zero, vm.DummyNode.Transform.LocalPosition);
        Assert.Same(vm.ModelCOM, vm.OperatNode.GetComponent<VoxelModelCOM>());
        Assert.Equal(30f, vm.OperatNode.Transform.LocalEulerAngles.Y, 3);
        Assert.All(vm.ModelCOM.AllVoxels, v => Assert.False(v.Painted));
    }
}
