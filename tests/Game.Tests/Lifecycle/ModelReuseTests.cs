using Xunit;

namespace Quib.Game.Tests;

/// <summary>One model object for every game: the nodes and components are made once.</summary>
public class ModelReuseTests : IDisposable
{
    readonly LifecycleScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ASecondModelReusesOperatAndTheComponentsUnderItsOwnName()
    {
        _scene.PackModels((1, LifecycleScene.Model(6)), (2, LifecycleScene.Model(4)));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(1, 1, false);
        _scene.Settle();
        var (model, operat, dummy, com) = (vm.ModelNode, vm.OperatNode, vm.DummyNode, vm.ModelCOM);
        vm.HideToMenu();

        vm.NewVoxelModel(2, 3, false);
        _scene.Settle();

        Assert.Same(model, vm.ModelNode);
        Assert.Same(operat, vm.OperatNode);
        Assert.Same(dummy, vm.DummyNode);
        Assert.Same(com, vm.ModelCOM);
        Assert.Single(operat.GetComponents<VoxelModelCOM>());
        Assert.Equal("model_2_3.bytes", model.Name);
        Assert.True(model.ActiveSelf);
        Assert.Equal(4, com.AllVoxels.Count);
        Assert.Single(_scene.Root.Node.Children, n => n.Name.StartsWith("model_", StringComparison.Ordinal));
    }

    [Fact]
    public void HidingToTheMenuHidesTheModel()
    {
        _scene.PackModels((1, LifecycleScene.Model(2)));
        var vm = _scene.NewModelObject();
        vm.HideToMenu(); // nothing built yet: nothing to hide
        vm.NewVoxelModel(1, 1, false);
        _scene.Settle();

        vm.HideToMenu();

        Assert.False(vm.ModelNode.ActiveSelf);
    }

    [Fact]
    public void DestroyDropsTheComponentsAndOperatAndALaterLoadMakesThemAgain()
    {
        _scene.PackModels((1, LifecycleScene.Model(2)), (2, LifecycleScene.Model(5)));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(1, 1, false);
        _scene.Settle();
        var operat = vm.OperatNode;

        vm.Destroy();
        _scene.World.Step();

        Assert.Null(vm.ModelCOM);
        Assert.True(operat.IsDestroyed);
        vm.NewVoxelModel(2, 1, false);
        _scene.Settle();
        Assert.Equal(5, vm.ModelCOM.AllVoxels.Count);
        Assert.Same(vm.ModelNode, vm.OperatNode.Parent);
    }
}
