using System.Numerics;
using Xunit;

namespace Quib.Game.Tests;

/// <summary>Failed loads: four attempts, then the confirm window, whose answer throws the archive away.</summary>
public class LoadFailureTests : IDisposable
{
    readonly LifecycleScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AModelMissingFromThePackedArchiveGetsFourAttemptsThenTheWindow()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        using var cap = Log.Capture();
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(9, 2, false);
        _scene.Settle();

        Assert.Equal(4, vm.loadCount);
        Assert.Equal(4, cap.Entries.Count(e => e.Message.Contains("load attempt")));
        // Once, under the prefix the logs have always spelt so.
        Assert.Single(cap.Errors, e => e == "Model Load Faile: model_9.bytes after 4 attempts.");
        var win = _scene.Window;
        Assert.True(win.IsPlay);
        Assert.True(win.node.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, win.transform.LocalPosition);
        var panel = win.node.GetChild(0);
        Assert.Equal(MultiLanguage.Instance.GetLang("Data loading failed!"), panel.Find("Text").GetComponent<Text>().Value);
        Assert.Equal(MultiLanguage.Instance.GetLang("Confirm"), panel.Find("Button_Confirm").GetChild(0).GetComponent<Text>().Value);
        Assert.Contains(_scene.Host.Calls, c => c.Contains("reportError") && c.Contains("data loading failed!"));
        Assert.DoesNotContain(_scene.Host.Calls, c => c.Contains("goBackStart"));
    }

    [Fact]
    public void TheWindowDropsInFromAboveInHalfASecond()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(9, 2, false);
        _scene.World.Step(2);   // the archive arrives; four attempts run at once

        var win = _scene.Window;
        Assert.True(win.transform.LocalPosition.Y > 1000f, win.transform.LocalPosition.ToString());
        _scene.World.Step(23);  // just over 0.5 s at 45 frames per second
        Assert.Equal(Vector3.Zero, win.transform.LocalPosition);
    }

    public static TheoryData<string, byte[]> DamagedArchives()
    {
        var cut = LifecycleScene.Model(5);
        Array.Resize(ref cut, 30); // ends inside the colour table
        return new()
        {
            { "cut short", cut },
            { "no cubes", LifecycleScene.Model(0) },
            { "another model's cubes", LifecycleScene.Model(4, paintedFirst: 2) },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedArchives))]
    public void ConfirmingMovesADamagedArchiveAsideAndTheNextStartBeginsFresh(string kind, byte[] damaged)
    {
        _scene.PackModels((9, LifecycleScene.Model(3)));
        var archive = _scene.PutArchive(9, 2, damaged);
        File.WriteAllBytes(archive + ".damaged", new byte[] { 7 }); // an older one gives way
        var preview = _scene.PutPreview(9, 2);
        var other = _scene.PutPreview(9, 3);
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(9, 2, false);
        _scene.Settle();
        Assert.True(_scene.Window.IsPlay, kind);
        Assert.False(vm.Built);

        _scene.Window.node.FindDeep("Button_Confirm").GetComponent<Button>().Press();

        Assert.False(File.Exists(archive));
        Assert.Equal(damaged, File.ReadAllBytes(archive + ".damaged"));
        Assert.False(File.Exists(preview));
        Assert.True(File.Exists(other));
        Assert.Contains("activity.goBackStart()", _scene.Host.Calls);

        _scene.Settle();
        vm.NewVoxelModel(9, 2, false);
        _scene.Settle();
        Assert.True(vm.Built);
        Assert.Equal(3, vm.ModelCOM.AllVoxels.Count);
        Assert.Empty(vm.ModelCOM.PaintQueue);
    }

    [Fact]
    public void AnArchiveThatCannotBeReadIsKeptWithItsPreviewAndReadAgainNextTime()
    {
        _scene.PackModels((9, LifecycleScene.Model(3)));
        var good = LifecycleScene.Model(3, paintedFirst: 2);
        var archive = _scene.PutArchive(9, 2, good);
        var preview = _scene.PutPreview(9, 2);
        var vm = _scene.NewModelObject();
        using (new FileStream(archive, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            vm.NewVoxelModel(9, 2, false);
            _scene.Settle();
            Assert.Equal(4, vm.loadCount);
            Assert.True(_scene.Window.IsPlay);
            _scene.Window.node.FindDeep("Button_Confirm").GetComponent<Button>().Press();
        }

        Assert.Equal(good, File.ReadAllBytes(archive));
        Assert.True(File.Exists(preview));
        Assert.False(File.Exists(archive + ".damaged"));
        Assert.Contains("activity.goBackStart()", _scene.Host.Calls);

        // Released, the same archive loads: the failed read did not stay in the cache.
        _scene.Settle();
        vm.NewVoxelModel(9, 2, false);
        _scene.Settle();
        Assert.True(vm.Built);
        Assert.Equal(2, vm.ModelCOM.PaintQueue.Count);
    }

    [Fact]
    public void TheBackKeyAnswersTheWindowAsConfirmDoes()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(9, 2, false);
        _scene.Settle();
        Assert.True(_scene.Window.IsPlay);

        _scene.World.Input.Inject(InputEvent.Back());
        _scene.Settle();

        Assert.False(_scene.Window.IsPlay);
        Assert.Single(_scene.Host.Calls, c => c.Contains("goBackStart"));
    }

    [Fact]
    public void ABrokenArchiveIsTriedFourTimesAndTheNextStartUsesTheModel()
    {
        _scene.PackModels((7, LifecycleScene.Model(3)));
        var broken = LifecycleScene.Model(5);
        Array.Resize(ref broken, 30); // cut inside the colour table
        _scene.PutArchive(7, 1, broken);
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(7, 1, false);
        _scene.Settle();
        Assert.Equal(4, vm.loadCount);
        _scene.Window.node.FindDeep("Button_Confirm").GetComponent<Button>().Press();
        _scene.Settle();

        vm.NewVoxelModel(7, 1, false);
        _scene.Settle();
        Assert.Equal(3, vm.ModelCOM.AllVoxels.Count);
    }

    [Theory]
    [InlineData(true, new[] { true })]
    [InlineData(false, new[] { false, false, false, false })]
    public void InPreviewModeEveryAttemptRaisesTheModelCreatedEvent(bool present, bool[] events)
    {
        _scene.PackModels((present ? 9 : 1, LifecycleScene.Model(3)));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(9, 0, true);
        _scene.Settle();

        Assert.Equal(events, _scene.Created);
    }

    [Fact]
    public void OutsidePreviewModeNoModelCreatedEventIsRaised()
    {
        _scene.PackModels((9, LifecycleScene.Model(3)));
        var vm = _scene.NewModelObject();

        vm.NewVoxelModel(9, 0, false);
        _scene.Settle();

        Assert.Empty(_scene.Created);
    }

    [Fact]
    public void APreviewOfAFileByPathIsOneAttemptAndLeavesTheLastModelsFilesAlone()
    {
        _scene.PackModels((7, LifecycleScene.Model(3)));
        var archive = _scene.PutArchive(7, 1, LifecycleScene.Model(3, paintedFirst: 1));
        var vm = _scene.NewModelObject();
        vm.NewVoxelModel(7, 1, false);
        _scene.Settle();
        _scene.Created.Clear();
        var path = Path.Combine(_scene.Folders.Root, "broken.bytes");
        File.WriteAllBytes(path, new byte[] { 9, 9 });

        vm.NewVoxelModel(path);
        _scene.Settle();

        Assert.Equal(new[] { false }, _scene.Created);
        Assert.False(_scene.Window.IsPlay);
        Assert.True(File.Exists(archive));
    }
}
