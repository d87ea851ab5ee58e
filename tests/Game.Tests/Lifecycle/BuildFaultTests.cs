using Xunit;

namespace Quib.Game.Tests;

/// <summary>A fault in the code that builds a model is not a damaged file: it surfaces, and the load attempt still ends.</summary>
public class BuildFaultTests
{
    [Fact]
    public void AFaultWhileBuildingIsThrownNotLoggedAsADamagedFile()
    {
        using var f = new VoxelModelFixture();
        var file = LifecycleScene.Model(4);
        var reader = new QuibVoxelReader(file);
        ModelFileLayout.ReadCenter(reader);
        using var log = Log.Capture();
        Assert.Throws<InvalidOperationException>(() => f.Com.CreateModel(_ => throw new InvalidOperationException("a bug"), f.Dummy, reader));
        Assert.DoesNotContain(log.Errors, e => e.StartsWith(VoxelModelCOM.ReadErrorPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void ALoadWhoseBuildThrowsStillEndsItsAttemptWithRetriesTheWindowAndTheEvent()
    {
        using var scene = new LifecycleScene();
        scene.PackModels((1, LifecycleScene.Model(4)));
        var repoResources = Engine.Assets.Resources.Root;
        var empty = Path.Combine(scene.Folders.Packaged, "no-resources");
        Directory.CreateDirectory(empty);
        VoxelModel vm;
        using (Log.Capture())
        {
            Engine.Assets.Resources.Root = empty; // no cube template: every cube the builder asks for is missing
            vm = scene.NewModelObject();
            Engine.Assets.Resources.Root = repoResources;
        }
        using var log = Log.Capture();

        vm.NewVoxelModel(1, 1, true);
        scene.Settle();

        Assert.Equal(4, vm.loadCount);
        Assert.Equal(new[] { false, false, false, false }, scene.Created);
        Assert.True(scene.Window.IsPlay);
        Assert.Contains(log.Errors, e => e.Contains("The cube template made no cube."));
    }
}
