/*
 * Runs the real program with a script that starts a video shot, then judges it from outside, by
 * its exit code, its output lines and the files in its save folder. The three outcomes are a
 * finished video, a cancelled one and one whose encoder dies. Only the first may leave a file and
 * a report that the shot is done. Each run works in a temporary folder that is deleted even when a
 * check fails.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>Videos taken in the real program through the scene controller's shots: the file, a cancel, an encoder that dies.</summary>
[LongRun]
public class VideoShotWindowTests
{
    [Fact]
    public void AVideoIsH264At640And30FpsWithEveryFrameTheRendererRead()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir).Run("360x640", "2 host StartGame 1#1", "30 shot video", "95 shot stop", "400 quit");

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            // Single throws unless exactly one line gives the count, which then serves as the
            // expected length of the file.
            var read = run.Lines.Select(l => Regex.Match(l, @"Video shot finished: (\d+) frames read\.")).Single(m => m.Success);
            int frames = int.Parse(read.Groups[1].Value, CultureInfo.InvariantCulture);
            // Start and stop are 95 − 30 = 65 script frames apart, with a few allowed either way.
            Assert.InRange(frames, 60, 70);
            Assert.True(run.IndexOf("script: shot video done (video True)") > run.IndexOf("Video shot finished"), run.Result.ToString());

            var video = Path.Combine(run.Saved, "1.mp4");
            // With -count_frames ffprobe decodes the stream and counts, so the last field shows
            // the frames really in the file, not a number from its header.
            Assert.Equal($"h264,640,640,yuv420p,30/1,{frames}", QuibProcess.Output("ffprobe", "-v", "error", "-count_frames", "-select_streams", "v:0",
                "-show_entries", "stream=codec_name,width,height,pix_fmt,r_frame_rate,nb_read_frames", "-of", "csv=p=0", video));
            var bytes = File.ReadAllBytes(video);
            int moov = IndexOf(bytes, "moov"), mdat = IndexOf(bytes, "mdat");
            // A missing tag gives −1 and fails too: moov by the first condition, mdat because no
            // valid position is below −1.
            Assert.True(moov >= 0 && moov < mdat, "the index comes before the media data");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    /// <summary>
    /// Two ways to cancel: pausing the shot, or quitting while it records. In the second case the
    /// first line only writes to the log, so the quit itself has to do the cancelling.
    /// </summary>
    [Theory]
    [InlineData("60 shot pause", "61 quit")]
    [InlineData("45 log quitting while recording", "60 quit")]
    public void ACancelledVideoLeavesNoFileAndNoReport(string cancel, string quit)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir).Run("360x640", "2 host StartGame 1#1", "30 shot video", cancel, quit);

            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            var video = Path.Combine(run.Saved, "1.mp4");
            Assert.Contains("host: video cancelled: " + video, run.Lines);
            Assert.DoesNotContain(run.Lines, l => l.Contains("shot video done"));
            // The pattern also catches longer names that begin with 1.mp4, so a partial file under
            // such a name would fail here.
            Assert.Empty(Directory.GetFiles(run.Saved, "1.mp4*"));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    // ffmpeg stands in as a program that takes twenty frames and dies with a message.
    [Fact]
    public void WhenFfmpegDiesMidwayTheRecordingEndsWithOneLineNoReportAndTheGameGoesOn()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var bin = Path.Combine(dir, "bin");
            Directory.CreateDirectory(bin);
            var fake = Path.Combine(bin, "ffmpeg");
            // A frame is 640 × 640 pixels of 4 bytes, 1,638,400 bytes, so head takes 32,768,000
            // bytes before the script writes its message and exits with 3.
            File.WriteAllText(fake, $"#!/bin/sh\nhead -c {640 * 640 * 4 * 20} > /dev/null\necho 'encoder crashed' >&2\nexit 3\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var home = Path.Combine(dir, "home");
            var script = Path.Combine(dir, "game.script");
            // Twenty frames from frame 30 are used up long before the stop at 100, so the stop
            // meets a recording that is already dead. The capture at 130 shows that the game still
            // works.
            File.WriteAllLines(script, new[] { "2 host StartGame 1#1", "30 shot video", "100 shot stop", "130 shot capture", "150 quit" });

            // Started directly because the environment must change: the fake's folder goes in
            // front of PATH, so it is found before a real ffmpeg while the shell can still find
            // head.
            var result = QuibProcess.Run("dotnet",
                new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--fixed-step", "--size", "360x640", "--script", script, "--home", home },
                home, needsDisplay: true, environment: new Dictionary<string, string>
                {
                    ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
                });

            Assert.True(result.ExitCode == 0, result.ToString());
            var lines = result.Stdout.Split('\n');
            // The prefix covers the cancelled line as well, so a single match means that the
            // failure is the one thing the host says about the video.
            var failed = Assert.Single(lines, l => l.StartsWith("host: video", StringComparison.Ordinal));
            Assert.Contains("video failed", failed);
            Assert.Contains("encoder crashed", failed);
            Assert.DoesNotContain(lines, l => l.Contains("shot video done"));
            Assert.Contains(lines, l => l.Contains("script: shot capture done"));
            Assert.False(File.Exists(Path.Combine(home, "UserSaved", "1.mp4")));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    static int IndexOf(byte[] bytes, string tag)
    {
        var t = System.Text.Encoding.ASCII.GetBytes(tag);
        return bytes.AsSpan().IndexOf(t);
    }
}
