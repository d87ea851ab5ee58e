using Xunit;

namespace Quib.Game.Tests;

/// <summary>Saving the player's archive into the saved folder.</summary>
public class ArchiveSaveTests : IDisposable
{
    readonly LifecycleScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(7, 0, "model_7_0.bytes")]
    [InlineData(7, 2, "model_7_2.bytes")]
    public void TheArchiveAlwaysCarriesItsArchiveNumber(int id, int archive, string file)
    {
        _scene.PackModels((id, LifecycleScene.Model(5)));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(id, archive, false);
        _scene.Settle();

        vm.SaveToMenu();

        var path = Path.Combine(_scene.SavedFolder, file);
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));
        var saved = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0, 0, 0, 1 }, saved[..4]);
        var loaded = QuibTestFiles.Load(saved);
        Assert.Equal(QuibTestFiles.Load(LifecycleScene.Model(5)).Voxels(), loaded.Voxels());
    }

    [Fact]
    public void ASavedArchiveLoadsBackWithItsPaintedCubes()
    {
        _scene.PackModels((7, LifecycleScene.Model(5)));
        _scene.PutArchive(7, 2, LifecycleScene.Model(5, paintedFirst: 3));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(7, 2, false);
        _scene.Settle();
        vm.SaveToMenu();
        vm.NewVoxelModel(1, 1, false); // another model in between

        vm.NewVoxelModel(7, 2, false);
        _scene.Settle();

        Assert.Equal(3, vm.ModelCOM.PaintQueue.Count);
    }

    [Fact]
    public void WithoutAModelTheSaveIsReportedAndNothingIsWritten()
    {
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(50002, 1, false); // no such file: nothing is built

        vm.SaveToMenu();

        Assert.Empty(Directory.GetFiles(_scene.SavedFolder));
        Assert.Contains(_scene.Host.Calls, c => c.Contains("reportError") && c.Contains("Data Write To File Failed..."));
    }

    [Theory]
    [InlineData(2)]   // the packed archive has not arrived yet
    [InlineData(3)]   // not in the packed archive: the load failed
    public void TheLastModelsCubesAreNeverSavedUnderTheNextModel(int next)
    {
        _scene.PackModels((2, LifecycleScene.Model(4)));
        _scene.PutUserMap(50001, LifecycleScene.Model(5));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(50001, 1, false); // read at once

        vm.NewVoxelModel(next, 1, false);
        if (next == 3) _scene.Settle();
        vm.SaveToMenu();

        Assert.False(File.Exists(Path.Combine(_scene.SavedFolder, $"model_{next}_1.bytes")));
        _scene.Settle();
        if (next == 2) Assert.Equal(4, vm.ModelCOM.AllVoxels.Count);
    }

    [Fact]
    public void APreviewOfAFileByPathIsNeverSavedAsTheLastModelsArchive()
    {
        _scene.PackModels((7, LifecycleScene.Model(5)));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(7, 1, false);
        _scene.Settle();
        var path = Path.Combine(_scene.Folders.Root, "other.bytes");
        File.WriteAllBytes(path, LifecycleScene.Model(2));
        vm.NewVoxelModel(path);
        Assert.Equal(2, vm.ModelCOM.AllVoxels.Count);

        vm.SaveToMenu();

        Assert.False(File.Exists(Path.Combine(_scene.SavedFolder, "model_7_1.bytes")));
    }
}
