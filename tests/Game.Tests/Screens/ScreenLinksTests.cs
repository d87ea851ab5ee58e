/*
 * Checks that static-looking settings and links are kept per world. Set makes a world and fills
 * its links with recorders, Use calls them with that world current, and the test switches between
 * two worlds to see that nothing crosses over.
 */
using Xunit;

namespace Quib.Game.Tests.Screens;

/// <summary>The screens' settings and links that tests and the host replace belong to one world each.</summary>
public class ScreenLinksTests
{
    sealed record WorldState(World World, Node Dummy, List<ReviewType> Reviews, List<string> Calls);

    /// <summary>
    /// Making a World also makes it current, so the assignments below land in the new one. They
    /// have to follow the constructor.
    /// </summary>
    static WorldState Set(int memory, bool batch)
    {
        var world = new World(new ManualClock(45));
        var state = new WorldState(world, new Node("AnimDummy"), new(), new());
        RoomUI.MemorySize = () => memory;
        RoomUI.BatchPaintFlag = batch;
        RoomUI.ModelName = id => $"{memory}:{id}";
        BGColorItem.AnimDummy = state.Dummy;
        ReviewLinks.StartReview = state.Reviews.Add;
        ReviewLinks.StopReview = () => state.Calls.Add("stop");
        ReviewLinks.SetModelDefault = (_, _, _, _) => state.Calls.Add("default");
        ReviewLinks.CaptureShot = _ => state.Calls.Add("capture");
        ReviewLinks.VideoShot = _ => state.Calls.Add("video");
        ReviewLinks.PauseShot = () => state.Calls.Add("pause");
        return state;
    }

    /// <summary>
    /// The world must be made current first, since the links called next are looked up in the
    /// current world.
    /// </summary>
    static void Use(WorldState s, ReviewType review)
    {
        s.World.MakeCurrent();
        ReviewLinks.StartReview(review);
        ReviewLinks.StopReview();
        ReviewLinks.SetModelDefault(true, 2, 0.3f, null);
        ReviewLinks.CaptureShot(_ => { });
        ReviewLinks.VideoShot(_ => { });
        ReviewLinks.PauseShot();
    }

    [Fact]
    public void EachWorldCallsItsOwnLinksAndReadsItsOwnSettings()
    {
        var a = Set(512, batch: true);
        var b = Set(4096, batch: false);

        Use(a, ReviewType.Picture);
        Use(b, ReviewType.Video);
        Use(a, ReviewType.Video);

        Assert.Equal(new[] { ReviewType.Picture, ReviewType.Video }, a.Reviews);
        Assert.Equal(new[] { ReviewType.Video }, b.Reviews);
        // World a was used twice, with five recorded calls each time. StartReview is not among
        // them, as it writes to Reviews.
        Assert.Equal(10, a.Calls.Count);
        Assert.Equal(new[] { "stop", "default", "capture", "video", "pause" }, b.Calls);
        // World b was set up last, so reading 512 back from a shows that b's values did not
        // overwrite it.
        foreach (var (s, memory, batch) in new[] { (a, 512, true), (b, 4096, false) })
        {
            s.World.MakeCurrent();
            Assert.Equal(memory, RoomUI.MemorySize());
            Assert.Equal(batch, RoomUI.BatchPaintFlag);
            Assert.Equal($"{memory}:7", RoomUI.ModelName(7));
            Assert.Same(s.Dummy, BGColorItem.AnimDummy);
        }
    }
}
