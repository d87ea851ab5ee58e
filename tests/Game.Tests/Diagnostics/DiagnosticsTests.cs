using Xunit;

namespace Quib.Game.Tests.Diagnostics;

public class DiagnosticsTests
{
    [Fact]
    public void AtASteady45FramesTheRateSettlesOn44Or45TwiceASecond()
    {
        var world = new World(new ManualClock(45));
        var node = new Node(world, "FrameDebug");
        var text = node.AddComponent<Text>();
        node.AddComponent<FrameDebug>();

        // The label is cleared after every look, so each value seen is a fresh update.
        var updates = new List<(int frame, string value)>();
        for (int frame = 0; frame < 45 * 4; frame++)
        {
            world.Step();
            if (text.Value.Length == 0) continue;
            updates.Add((frame, text.Value));
            text.Value = "";
        }

        // The first window also counts the frame the counter started in; from then on it settles.
        Assert.InRange(updates.Count, 7, 8);
        Assert.All(updates.Skip(1), u => Assert.Contains(u.value, new[] { "44", "45" }));
        for (int i = 1; i < updates.Count; i++) Assert.InRange(updates[i].frame - updates[i - 1].frame, 22, 24);
    }

    [Fact]
    public void VoxelCountLabelReadsVoxelsAndTheCount()
    {
        var world = new World(new ManualClock(45));
        var root = new Node(world, "QuibDebug");
        var label = new Node("VoxelCountText", root).AddComponent<Text>();
        var debug = root.AddComponent<QuibDebug>();
        world.Step();

        Assert.Same(debug, QuibDebug.Instance);
        debug.SetVoxelCount(1200);
        Assert.Equal("Voxels : 1200", label.Value);
    }
}
