using Xunit;

namespace Quib.Desktop.Tests.Video;

public class TutorialClipLoopTests
{
    [Fact]
    public void TheEndFadesIntoTheStartSoTheLoopHasNoJump()
    {
        // A ramp 0, 4, 8 … 196: a plain loop would jump from 196 back to 0.
        var frames = Enumerable.Range(0, 50).Select(i => new[] { new Color32((byte)(i * 4), 0, 0, 255) }).ToList();
        var loop = TutorialClipsCommand.Loop(frames);
        Assert.Equal(38, loop.Count);                               // the last 12 frames went into the first 12
        var reds = loop.Select(f => (int)f[0].r).ToList();
        var steps = reds.Zip(reds.Skip(1).Append(reds[0]), (a, b) => Math.Abs(b - a)).ToList();
        Assert.True(steps.Max() <= 16, $"largest step {steps.Max()} in {string.Join(",", reds)}");
        Assert.Equal(frames[20][0].r, loop[20][0].r);               // the middle is the recording as it was
    }
}
