using System.Runtime.CompilerServices;
using System.Collections;
using Xunit;

namespace Quib.Engine.Tests;

public class ArchiveRequestTests
{
    sealed class Runner : Component { }

    sealed record Outcome(int FramesTaken, bool IsDone, PackedArchive Archive, string Error);

    static Outcome Fetch(string url, bool abort = false)
    {
        var world = new World(new ManualClock());
        var runner = new Node(world, "runner").AddComponent<Runner>();
        // A box, not a local: the routine sets it frames later.
        var outcome = new StrongBox<Outcome>();
        var started = world.Clock.FrameCount;
        IEnumerator Body()
        {
            var request = ArchiveRequest.Get(url);
            if (abort) request.Abort();
            yield return request;
            outcome.Value = new Outcome(world.Clock.FrameCount - started, request.IsDone, request.Archive, request.Error);
        }
        runner.StartRoutine(Body());
        if (!abort) Assert.Null(outcome.Value); // never within the frame that sent it
        for (var i = 0; i < 5 && outcome.Value == null; i++) world.Step();
        return outcome.Value;
    }

    [Fact]
    public void AnArchiveArrivesOnTheNextFrame()
    {
        using var dir = new TempFolder();
        var path = dir.Zip("my archive #1.pak", ("a.txt", "A"));
        var result = Fetch(AppFolders.ToFileUrl(path));
        Assert.Equal(1, result.FramesTaken);
        Assert.True(result.IsDone);
        Assert.Null(result.Error);
        Assert.Equal("A", result.Archive.LoadAsset<TextAsset>("a.txt").Text);
        result.Archive.Unload(false);
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("corrupt", "not a readable packed archive")]
    [InlineData("plain path", "only file:// URLs")]
    public void AFailedFetchFinishesWithoutAnArchiveAndSaysWhy(string kind, string reason)
    {
        using var dir = new TempFolder();
        var corrupt = dir.File("corrupt.pak", "not a zip");
        var url = kind switch
        {
            "missing" => AppFolders.ToFileUrl(Path.Combine(dir.Path, "nothing.pak")),
            "corrupt" => AppFolders.ToFileUrl(corrupt),
            _ => corrupt,
        };
        var result = Fetch(url);
        Assert.True(result.IsDone);
        Assert.Null(result.Archive);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void AnAbortedRequestNeverFinishes()
    {
        using var dir = new TempFolder();
        var result = Fetch(AppFolders.ToFileUrl(dir.Zip("a.pak", ("a.txt", "A"))), abort: true);
        Assert.False(result.IsDone);
        Assert.Null(result.Archive);
        Assert.Contains("aborted", result.Error);
    }
}
