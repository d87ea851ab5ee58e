using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Frames at rest allocate nothing: the whole loop (script, update, the engine's drawing work), measured in process.</summary>
[Collection(HostStaticsCollection.Name)]
public class FrameAllocationTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FramesAtRestWithAModelAndThePaintingScreenUpAllocateNothing(bool soundToAFile)
    {
        const int settled = 300, measured = 600;
        var bytes = new long[settled + measured + 1];
        int draws = 0, commands = 0;
        bool playing = false, roomUp = false;
        // The help that a first game opens is closed: its clips start whenever their decoder is
        // ready, which is not a frame at rest.
        _game.Run(new[] { "5 host StartGame 1#1", "12 key back", $"{settled + measured + 1} quit" }, (h, frame) =>
        {
            // After the quit the model leaves as by the back key over a few more frames: not measured.
            if (frame >= bytes.Length) return;
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread();
            if (frame != settled + measured) return;
            playing = SceneRoot.Instance.Playing;
            roomUp = SceneRoot.Instance.RoomUI?.node.ActiveInHierarchy == true;
            draws = ((HeadlessBackend)h.Backend).LastDrawItems;
            commands = ((HeadlessBackend)h.Backend).LastInterfaceCommands;
        }, options: soundToAFile ? new[] { "--audio-out", Path.Combine(_game.Dir, "out.wav") } : Array.Empty<string>());
        if (soundToAFile) Assert.True(new FileInfo(Path.Combine(_game.Dir, "out.wav")).Length > 2 * 44100 * (settled + measured) / 45, "the sound of every frame is written");

        Assert.True(playing);
        Assert.True(draws > 0, "the model is on screen");
        var room = SceneRoot.Instance.RoomUI;
        Assert.True(roomUp, "the painting screen is up");
        Assert.NotEmpty(room.colorItems);
        Assert.True(commands > room.colorItems.Count, "its colour list is laid out and listed");
        var allocating = Enumerable.Range(settled + 1, measured)
            .Where(f => bytes[f] != bytes[f - 1])
            .Select(f => $"frame {f}: {bytes[f] - bytes[f - 1]} bytes")
            .ToArray();
        Assert.True(allocating.Length == 0, string.Join("\n", allocating.Take(20)));
    }
}
