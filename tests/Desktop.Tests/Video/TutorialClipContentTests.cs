using System.Diagnostics;
using Xunit;

namespace Quib.Desktop.Tests.Video;

/// <summary>The shipped tutorial clips, decoded with ffmpeg: each shows its model close, and the first page's clip zooms.</summary>
public class TutorialClipContentTests
{
    const int Size = 360;
    // Rows between the painting screen's top buttons and its colour list, in a clip's pixels.
    const int Top = 50, Bottom = 290;

    static string Clip(string name) => Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "video", name + ".mp4");

    // Ten frames a second as RGB bytes.
    static List<byte[]> Frames(string file)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-i", file, "-vf", "fps=10", "-f", "rawvideo", "-pix_fmt", "rgb24", "-" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        using var all = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(all);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, p.StandardError.ReadToEnd());
        var bytes = all.ToArray();
        int frame = Size * Size * 3;
        return Enumerable.Range(0, bytes.Length / frame).Select(i => bytes.AsSpan(i * frame, frame).ToArray()).ToList();
    }

    // Columns across which the model stands: pixels far from the pale backdrop (the cubes' greys
    // and colours), counted between the bars.
    static int ModelWidth(byte[] rgb)
    {
        int left = Size, right = -1;
        for (int y = Top; y < Bottom; y += 2)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 3;
                int r = rgb[i], g = rgb[i + 1], b = rgb[i + 2];
                bool backdrop = b > 200 && r > 200 && g > 190 && b - g > 6;
                if (backdrop) continue;
                left = Math.Min(left, x); right = Math.Max(right, x);
            }
        return right < left ? 0 : right - left + 1;
    }

    [Theory]
    [InlineData("tutorial_1")]
    [InlineData("tutorial_2")]
    [InlineData("tutorial_3")]
    [InlineData("tutorial_4")]
    public void EachClipShowsTheModelCloseEnoughToReadItsNumerals(string name)
    {
        var widths = Frames(Clip(name)).Select(ModelWidth).OrderBy(w => w).ToList();
        Assert.NotEmpty(widths);
        int median = widths[widths.Count / 2];
        // Half the clip's width or more: a numeral is then some ten pixels tall in the clip.
        Assert.True(median >= Size / 2, $"{name}: the model is {median} of {Size} pixels wide");
    }

    [Fact]
    public void TheFirstPagesClipZoomsInAndOutAsItsTipSays()
    {
        var widths = Frames(Clip("tutorial_1")).Select(ModelWidth).ToList();
        int widest = widths.Max(), narrowest = widths.Min();
        Assert.True(widest >= narrowest * 5 / 4, $"the model's width goes from {narrowest} to {widest} only");
    }
}
