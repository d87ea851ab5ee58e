using Xunit;

namespace Quib.Game.Tests;

/// <summary>Leaving a game: a save that fails stops nothing, and a leave is one leave.</summary>
public class LeaveTests : IDisposable
{
    readonly LifecycleScene _scene = new();

    public LeaveTests()
    {
        // The preview on leaving is shot off screen.
        _scene.CameraNode.GetChild(0).AddComponent<ScreenShotRT>();
        _scene.World.GraphicsDevice = new ShotScene.FakeGraphics();
    }

    public void Dispose() => _scene.Dispose();

    int BackToHost => _scene.Host.Calls.Count(c => c.Contains("goBackStart"));

    void Play(int id)
    {
        _scene.Root.StartVoxelGame(id, 1);
        _scene.Settle();
        Assert.True(_scene.Root.VM.Built);
    }

    [Fact]
    public void ASaveThatFailsIsOneErrorLineANoticeAndTheLeaveStillEnds()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        var archive = PathUtils.ToUserModelBackPath(true) + "model_1_1.bytes";
        Directory.CreateDirectory(archive); // a folder where the archive goes: the rename fails
        Play(1);
        using var cap = Log.Capture();

        _scene.Root.BackToMenu();

        Assert.Single(cap.Errors, e => e.StartsWith("Archive of model 1, number 1, not saved to " + archive + ":", StringComparison.Ordinal));
        var tip = WindowMgr.Instance.GetAletWin<TipsWin>(WinType.Tips);
        Assert.True(tip.IsPlay);
        Assert.Equal(MultiLanguage.Instance.GetLang(SceneRoot.SaveFailedText), tip.node.GetChild(0).Find("Text").GetComponent<Text>().Value);
        Assert.Equal(0, BackToHost);

        _scene.World.Step((int)(45 * (SceneRoot.NoticeSeconds + 1.5f)));

        Assert.Equal(1, BackToHost);
        Assert.False(_scene.Root.Playing);
        Assert.False(tip.IsPlay);
        Assert.True(Directory.Exists(archive));
    }

    [Fact]
    public void ASecondBackPressDuringALeaveSavesAndLeavesOnce()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)));
        Play(1);
        using var cap = Log.Capture();

        _scene.Root.BackToMenu();
        _scene.Root.BackToMenu();
        _scene.Settle();

        Assert.Single(cap.Lines, l => l.StartsWith("Archive saved to", StringComparison.Ordinal));
        Assert.Equal(1, BackToHost);
    }

    [Fact]
    public void ANewGameDuringALeaveNeverSendsTheHostBackNorPicturesTheNewModel()
    {
        _scene.PackModels((1, LifecycleScene.Model(3)), (2, LifecycleScene.Model(5)));
        Play(1);

        _scene.Root.BackToMenu();
        _scene.Root.StartVoxelGame(2, 1);
        _scene.Settle();

        Assert.Equal(0, BackToHost);
        Assert.True(_scene.Root.Playing);
        Assert.False(File.Exists(PathUtils.ToUserPreviewFile(2, 1)));
        Assert.Equal(5, _scene.Root.VM.ModelCOM.AllVoxels.Count);

        // The new game leaves as any game does.
        _scene.Root.BackToMenu();
        _scene.Settle();
        Assert.Equal(1, BackToHost);
    }
}
