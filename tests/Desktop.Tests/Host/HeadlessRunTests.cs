using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The host, the script runner and the game in this process, on the headless backend.</summary>
[Collection(HostStaticsCollection.Name)]
public class HeadlessRunTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void AScriptStartsAModelDrawsItTakesAShotAndQuittingSavesIt()
    {
        var shot = Path.Combine(_game.Dir, "shots", "frame40.png");
        var seen = new List<(int Frame, bool Playing, int Draws)>();
        var (exit, host, backend) = _game.Run(
            new[] { "5 host StartGame 1#1", $"40 screenshot {shot}", "60 quit" },
            (h, frame) => seen.Add((frame, SceneRoot.Instance?.Playing == true, ((HeadlessBackend)h.Backend).LastDrawItems)));

        Assert.Equal(0, exit);
        // Frames 0 to 59 ran; the quit came before frame 60, and the model in play left as by the
        // back key over a few more frames (its archive saved, its preview shot, the host told).
        Assert.InRange(host.Frame, 61, 60 + 180);
        Assert.Equal(Enumerable.Range(0, host.Frame), seen.Select(s => s.Frame));
        Assert.True(seen[59].Playing);
        Assert.False(seen[^1].Playing);
        // The script's line runs at the start of frame 5, before that frame's update delivers it.
        Assert.False(seen[4].Playing);
        Assert.True(seen[5].Playing);
        Assert.True(seen[59].Draws > 0, "the model's cubes are in the cameras' draw lists");
        Assert.True(backend.LastInterfaceCommands > 0, "the backdrop canvas is laid out and listed");
        Assert.Empty(backend.Overlays);                    // nothing that needs a GPU was made

        Assert.True(Png.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out _, out _));
        Assert.Equal((400, 640), (w, h));
        Assert.True(File.Exists(Path.Combine(_game.Home, PathUtils.UserSavedFolder, "model_1_1.bytes")), "quitting saved the model in play");
        Assert.True(File.Exists(Path.Combine(_game.Home, PathUtils.UserSavedFolder, "preview_1_1.txt")), "and its preview");
    }

    [Fact]
    public void ResizingTheHeadlessScreenReachesTheWorldNextFrame()
    {
        var sizes = new List<(int, int)>();
        _game.Run(new[] { "3 resize 300 500", "5 quit" }, (h, _) => sizes.Add((h.World.Screen.Width, h.World.Screen.Height)));
        Assert.Equal(new[] { (400, 640), (400, 640), (400, 640), (300, 500), (300, 500) }, sizes);
    }
}
