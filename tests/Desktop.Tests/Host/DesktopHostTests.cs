using Xunit;

namespace Quib.Desktop.Tests;

[Collection(HostStaticsCollection.Name)]
public class DesktopHostTests : IDisposable
{
    readonly HostFixture _f = new();
    public void Dispose() => _f.Dispose();

    World StartedWorld()
    {
        var world = new World(new ManualClock(45));
        EventMgr.Instance.ClearEvents(0);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
        new Node("SceneRoot").AddComponent<SceneRoot>();
        new Node("Bridge").AddComponent<KernoAPI>();
        world.Step();
        return world;
    }

    [Fact]
    public void EveryHostRequestIsPrintedWithItsJavaNameAndArguments()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();

        KernoAPI.OnBackToMenu();
        KernoAPI.Vibrate(50);
        KernoAPI.ShareImage(1);
        KernoAPI.ShareVideo(3);
        KernoAPI.CompleteModelCall();
        CompanionStart.CompanionStartCall();

        var requests = _f.Lines.Where(l => l.StartsWith("host request: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[]
        {
            "host request: goBackStart()",
            "host request: vibrate(50)",
            "host request: shareImage(12, 3, 1)",
            $"host request: saveVideo(\"{KernoAPI.ShareVideoPath}\")",
            "host request: finishGeqOneWork()",
            "host request: kernoPostCall()",
        }, requests);
    }

    [Fact]
    public void StartGameFromTheHostReachesTheControllerNextFrame()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        Assert.False(SceneRoot.Instance.Playing);

        world.Step();

        Assert.True(SceneRoot.Instance.Playing);
        Assert.Equal(HostScreen.Game, _f.App.Screen);
        Assert.Equal((12, 3), (_f.App.CurrentModel, _f.App.CurrentArchive));
    }

    [Fact]
    public void GoBackStartReturnsToTheGalleryWithTheModelPlayedAndTheNoticeMarksTheModelUp()
    {
        var world = StartedWorld();
        CompanionStart.CompanionStartCall();
        Assert.True(_f.App.ModuleUp);
        Assert.Equal(HostScreen.Gallery, _f.App.Screen);
        _f.App.Send(world, "StartGame", "7#0");
        world.Step();
        int returned = -1;
        _f.App.ReturnedToGallery += m => returned = m;

        KernoAPI.OnBackToMenu();

        Assert.Equal(HostScreen.Gallery, _f.App.Screen);
        Assert.Equal(7, returned);
    }

    [Fact]
    public void NearlyFinishedMarksTheModelTheHostStarted()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        KernoAPI.CompleteModelCall();
        Assert.Equal(new[] { 12 }, _f.App.NearlyDone);
    }

    [Fact]
    public void TheNextRunsHostStillKnowsTheNearlyFinishedModelsAndSkipsLinesThatAreNoNumber()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        KernoAPI.CompleteModelCall();
        File.AppendAllLines(GalleryFolders.NearlyDoneFile, new[] { "not a model", "7" });
        using var log = Log.Capture();

        var next = new HostApp(TextWriter.Null, new HostFolders(_f.Pictures, _f.Videos), () => 0, openFiles: false);

        Assert.Equal(new[] { 7, 12 }, next.NearlyDone.Order());
        Assert.Contains(log.Lines, l => l.Contains("\"not a model\"") && l.Contains("skipped"));
        next.NearlyDone.Remove(12);
        Assert.Equal(new[] { "7" }, File.ReadAllLines(GalleryFolders.NearlyDoneFile));
    }

    [Theory]
    [InlineData(true, 26, true)]
    [InlineData(false, 20, false)]
    public void TheVersionClassOffersVideoExactlyWhenTheEncoderCanRun(bool encoder, int level, bool video)
    {
        _f.Encoder = encoder;
        Assert.Equal(level, AndroidCommon.SDK_INT);
        Assert.Equal(video, KernoAPI.SupportVideo());
    }

    [Fact]
    public void SaveImageCopiesTheCaptureIntoThePicturesFolder()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        KernoAPI.ShareImage(3);
        Assert.Contains(_f.Lines, l => l.StartsWith("host: no picture to save at ", StringComparison.Ordinal) && l.EndsWith("capture_12_3.png", StringComparison.Ordinal));

        DataUtils.SaveCapture(new byte[] { 1, 2, 3 }, 12, 3);
        KernoAPI.ShareImage(3);

        var saved = Assert.Single(Directory.GetFiles(_f.Pictures));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(saved));
        Assert.Contains(_f.Lines, l => l == "host: picture saved to " + saved);
    }

    [Fact]
    public void APictureThatCannotBeCopiedLeavesNothingInThePicturesFolder()
    {
        using var disk = SmallDisk.TryMount(_f.Pictures, kilobytes: 64);
        if (disk == null) return;   // mounting needs root
        disk.Fill();
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        DataUtils.SaveCapture(Enumerable.Repeat((byte)7, 32 * 1024).ToArray(), 12, 3);
        KernoAPI.ShareImage((int)SharePlatform.LocalSave);

        Assert.Contains(_f.Lines, l => l.StartsWith("host: could not save the picture to " + _f.Pictures, StringComparison.Ordinal));
        Assert.Equal(new[] { "filler" }, Directory.GetFiles(_f.Pictures).Select(Path.GetFileName));
    }

    [Fact]
    public void ASavedFileIsNoticedOnTheWindowForAFewSecondsByItsPlaceUnderHome()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        _f.App.Home = _f.Dir;
        DataUtils.SaveCapture(new byte[] { 1, 2, 3 }, 12, 3);
        Assert.Null(_f.App.Notice);
        KernoAPI.ShareImage((int)SharePlatform.LocalSave);

        var saved = Directory.GetFiles(_f.Pictures).Single();
        Assert.Equal("Picture saved to ~/pictures/" + Path.GetFileName(saved), _f.App.Notice);
        _f.Now += HostApp.NoticeSeconds - 0.1;
        Assert.NotNull(_f.App.Notice);
        _f.Now += 0.2;
        Assert.Null(_f.App.Notice);
    }

    // A stand-in for the desktop's opener: it writes what it was asked to open into a file.
    string FakeOpener()
    {
        var script = Path.Combine(_f.Dir, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\necho \"$1\" >> '{Path.Combine(_f.Dir, "opened.txt")}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return script;
    }

    // Model 12, archive 3 in play, with files opened through the given opener (null: none).
    void StartModelThatOpensFiles(string opener)
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        _f.App.Home = _f.Dir;
        _f.App.OpenFiles = true;
        _f.App.FindOpener = () => opener;
    }

    string[] Opened()
    {
        var file = Path.Combine(_f.Dir, "opened.txt");
        // The opener runs on its own; give it time to write (a missing line fails below, not here).
        for (int i = 0; i < 100 && !File.Exists(file); i++) Thread.Sleep(50);
        return File.Exists(file) ? File.ReadAllLines(file) : Array.Empty<string>();
    }

    public static TheoryData<string, int, bool, string, string> ShareCases() => new()
    {
        // what, share type, an opener on the desktop, what it opens ("copy", "folder" or none), the notice's start
        { "View opens the saved copy", (int)SharePlatform.Instagram, true, "copy", "Picture opened: ~/pictures/Quib-12-3-" },
        { "More opens the saved copy", (int)SharePlatform.Defualt, true, "copy", "Picture opened: ~/pictures/Quib-12-3-" },
        { "Share opens the folder", (int)SharePlatform.Facebook, true, "folder", "The picture is in ~/pictures" },
        { "without an opener the notice shows the folder", (int)SharePlatform.Instagram, false, null, "The picture is in ~/pictures" },
    };

    [Theory]
    [MemberData(nameof(ShareCases))]
    public void SharingAPictureSavesACopyInThePicturesFolderAndOpensItOrItsFolder(string what, int type, bool opener, string opens, string notice)
    {
        StartModelThatOpensFiles(opener ? FakeOpener() : null);
        DataUtils.SaveCapture(new byte[] { 1, 2, 3 }, 12, 3);

        KernoAPI.ShareImage(type);

        var copy = Assert.Single(Directory.GetFiles(_f.Pictures));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(copy));
        Assert.True(_f.App.Notice?.StartsWith(notice, StringComparison.Ordinal) == true, $"{what}: {_f.App.Notice}");
        if (opens != null) Assert.Equal(new[] { opens == "copy" ? copy : _f.Pictures }, Opened());
    }

    [Fact]
    public void SharingAVideoOpensTheCopyInTheVideosFolder()
    {
        StartModelThatOpensFiles(FakeOpener());
        File.WriteAllBytes(KernoAPI.ShareVideoPath, new byte[] { 9 });

        KernoAPI.ShareVideo((int)SharePlatform.Instagram);

        var copy = Assert.Single(Directory.GetFiles(_f.Videos));
        Assert.Equal(new[] { copy }, Opened());
        Assert.Equal("Video opened: ~/videos/" + Path.GetFileName(copy), _f.App.Notice);
    }

    [Fact]
    public void APicturesFolderThatCannotBeMadeIsNoticedAndNothingIsOpened()
    {
        StartModelThatOpensFiles(FakeOpener());
        File.WriteAllText(_f.Pictures, "a file where the folder should be");
        DataUtils.SaveCapture(new byte[] { 1, 2, 3 }, 12, 3);

        KernoAPI.ShareImage((int)SharePlatform.Instagram);

        Assert.Equal("Could not save the picture to ~/pictures", _f.App.Notice);
        Assert.False(File.Exists(Path.Combine(_f.Dir, "opened.txt")));
    }

    [Theory]
    [InlineData("/home/ann", "/home/ann/Pictures/a.png", "~/Pictures/a.png")]
    [InlineData("/home/ann/", "/home/ann/Pictures", "~/Pictures")]
    [InlineData("/home/ann", "/home/anna/Pictures/a.png", "/home/anna/Pictures/a.png")]   // a neighbour's folder is not home
    [InlineData("/home/ann", "/tmp/x.png", "/tmp/x.png")]
    [InlineData("", "/tmp/x.png", "/tmp/x.png")]
    public void APlaceIsNamedAsThePlayerKnowsIt(string home, string path, string named)
    {
        _f.App.Home = home;
        Assert.Equal(named, _f.App.Friendly(path));
    }

    [Fact]
    public void TheFoldersComeFromQuibPicturesDirAndQuibVideosDirWhenSet()
    {
        var env = new Dictionary<string, string>
        {
            [HostFolders.PicturesVariable] = "/tmp/p", [HostFolders.VideosVariable] = "/tmp/v", ["HOME"] = "/home/ann",
        };
        Assert.Equal(new HostFolders("/tmp/p", "/tmp/v"), HostFolders.Resolve(k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData(true, 1)]      // finished: the save waited for it
    [InlineData(false, 0)]     // cancelled or failed: nothing is saved
    public void AVideoStillBeingWrittenIsSavedOnceItsEncoderHasFinished(bool ok, int saved)
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        _f.App.VideoWriting(KernoAPI.ShareVideoPath);
        Directory.CreateDirectory(_f.Videos);

        KernoAPI.ShareVideo(3);
        Assert.Empty(Directory.GetFiles(_f.Videos));
        Assert.Contains(_f.Lines, l => l.Contains("is still being written"));

        File.WriteAllBytes(KernoAPI.ShareVideoPath, new byte[] { 9 });
        _f.App.VideoWritten(KernoAPI.ShareVideoPath, ok);
        Assert.Equal(saved, Directory.GetFiles(_f.Videos).Length);
        // Later requests for the file are answered at once.
        KernoAPI.ShareVideo(3);
        Assert.Equal(saved + 1, _f.Lines.Count(l => l.StartsWith("host: video saved to ", StringComparison.Ordinal)));
    }

    [Fact]
    public void SaveVideoCopiesTheFileIntoTheVideosFolder()
    {
        var world = StartedWorld();
        _f.App.Send(world, "StartGame", "12#3");
        world.Step();
        File.WriteAllBytes(KernoAPI.ShareVideoPath, new byte[] { 9 });

        KernoAPI.ShareVideo(3);

        var saved = Assert.Single(Directory.GetFiles(_f.Videos));
        Assert.StartsWith("Quib-12-", Path.GetFileName(saved));
        Assert.EndsWith(".mp4", saved);
    }

    [Fact]
    public void AnalyticsReportsGoToTheLogFileInThePrivateFolder()
    {
        DebugUtils.ReportError("data loading failed!");
        DebugUtils.Event("review");

        var log = File.ReadAllLines(Path.Combine(AppFolders.PrivateDataPath, AnalyticsLog.FileName));
        Assert.Equal(2, log.Length);
        Assert.EndsWith(" reportError: data loading failed!", log[0]);
        Assert.EndsWith(" onEvent: review", log[1]);
    }

    [Fact]
    public void VibrateGivesFeedbackForItsMilliseconds()
    {
        _f.Now = 10;
        KernoAPI.Vibrate(50);
        Assert.True(_f.App.FeedbackActive);
        _f.Now = 10.049;
        Assert.True(_f.App.FeedbackActive);
        _f.Now = 10.05;
        Assert.False(_f.App.FeedbackActive);
    }

    [Fact]
    public void AMethodIsChosenByNameAndArgumentTypes()
    {
        var runtime = HostRuntime.Current;
        var activity = runtime.CurrentActivity();
        var callback = runtime.GetObjectField(activity, "callBack");

        var wrongTypes = Assert.Throws<MissingMethodException>(() => runtime.Call(callback, "saveImage", "12", 3));
        Assert.Contains("saveImage(Ljava/lang/String;I)V", wrongTypes.Message);
        Assert.Throws<MissingMethodException>(() => runtime.Call(activity, "finish"));
        Assert.Throws<MissingFieldException>(() => runtime.GetObjectField(activity, "mCallback"));
        Assert.Throws<TypeLoadException>(() => runtime.FindClass("com.example.Nothing"));
    }

    [Fact]
    public void AnEncoderWithWrongConstructorArgumentsIsNotMade()
    {
        Assert.Throws<MissingMethodException>(() => HostRuntime.Current.Construct(HostClassNames.FrameEncodeMp4Kerno, 640, 640, 30, "x"));
        Assert.Throws<TypeLoadException>(() => HostRuntime.Current.Construct(HostClassNames.Yuv420ToMp4Kerno, 640, 640, "x"));
    }
}
