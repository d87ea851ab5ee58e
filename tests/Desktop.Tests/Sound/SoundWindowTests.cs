using System.Globalization;
using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// The game's sound as the real program writes it with --audio-out on a fixed step: a tiny model
/// is played by a script (a tap, a wrong tap, the batch switch, a batch fill that finishes a colour,
/// the last tap that finishes the model), and each cue is found in the file from the start of the
/// frame it belongs to, sample for sample where it sounds alone, with silence everywhere else.
/// </summary>
public class SoundWindowTests
{
    const int Model = 50001;
    const int Rate = AudioMixer.SampleRate;
    const double FrameSeconds = 1.0 / AudioOutput.FixedStepRate;
    // The tap's and the slide's finger lifts a frame after the script's line: that is when they paint.
    const int Tap = 60, Wrong = 100, BatchOn = 140, Fill = 160, ItemOne = 240, Last = 280, Pause = 300, Resume = 330, End = 440;

    // Colour 1: two cubes apart (P, Q); colour 2: a run of five (R).
    static readonly (byte X, byte Y, byte Z) P = (0, 0, 0), Q = (0, 2, 0);
    static readonly (byte X, byte Y, byte Z)[] R = { (3, 0, 0), (4, 0, 0), (5, 0, 0), (6, 0, 0), (7, 0, 0) };

    static byte[] TinyModel()
    {
        var one = new QuibColor(230, 120, 90, 255);
        var two = new QuibColor(90, 140, 230, 255);
        var cubes = new List<QuibVoxelRecord> { new(P.X, P.Y, P.Z, 1, -1), new(Q.X, Q.Y, Q.Z, 1, -1) };
        cubes.AddRange(R.Select(c => new QuibVoxelRecord(c.X, c.Y, c.Z, 2, -1)));
        var writer = new QuibVoxelWriter(null, 256);
        writer.Write(QuibVoxelWriter.ArchiveVersion, new Vector3(4, 1, 0.5f), new[] { new QuibColorEntry(1, one, one), new QuibColorEntry(2, two, two) }, cubes);
        return writer.ToArray();
    }

    static float[] Clip(string name) =>
        WavFile.Read(name, File.ReadAllBytes(Path.Combine(QuibProcess.RepoRoot, "assets", "resources", "sound", name + ".wav"))).Samples;

    static int At(double seconds) => (int)Math.Round(seconds * Rate);
    static int FrameStart(int frame) => At(frame * FrameSeconds);

    static float Peak(float[] s, int from, int to)
    {
        float peak = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, to); i++) peak = Math.Max(peak, Math.Abs(s[i]));
        return peak;
    }

    /// <summary>The largest difference between the file and the sum of the clips (scaled by the volume) over the clips' length.</summary>
    static float Mismatch(float[] wav, int start, float gain, params float[][] clips)
    {
        int length = clips.Max(c => c.Length);
        float worst = 0;
        for (int i = 0; i < length; i++)
        {
            float expected = 0;
            foreach (var c in clips) if (i < c.Length) expected += c[i];
            worst = Math.Max(worst, Math.Abs(wav[start + i] - expected * gain));
        }
        return worst;
    }

    [Fact]
    public void EachCueSoundsFromTheStartOfItsFrameAndNowhereElse()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var run = new GameScript(dir);
            Directory.CreateDirectory(Path.Combine(run.Home, "UserMap"));
            File.WriteAllBytes(Path.Combine(run.Home, "UserMap", $"model_{Model}.bytes"), TinyModel());
            var wavPath = run.File("out.wav");
            run.Run("720x1280", new[] { "--audio-out", wavPath },
                $"2 host StartGame {Model}#1",
                "10 key back",                                   // closes the help that a first game opens
                $"{Tap} tapvoxel {P.X} {P.Y} {P.Z}",             // colour 1, selected from the start: a pop
                $"{Wrong} tapvoxel {R[2].X} {R[2].Y} {R[2].Z}",  // colour 2 while 1 is selected: a thud
                $"{BatchOn} key b",                              // the batch-paint button: a click
                $"{Fill} tapvoxel {R[0].X} {R[0].Y} {R[0].Z}",   // the whole run of 2: a sweep, and a chime for the colour
                $"{ItemOne} key 1",                             // colour item 1 (batch mode goes off): a click
                $"{Last} tapvoxel {Q.X} {Q.Y} {Q.Z}",            // the last cube: a pop and the fanfare
                $"{Pause} pause",                                // the app in the background: the fanfare waits
                $"{Resume} resume",
                $"{End} quit");
            Assert.True(run.Result.ExitCode == 0, run.Result.ToString());
            Assert.Contains("Every cube is painted", run.Result.Stdout);

            var wav = WavFile.Read("out.wav", File.ReadAllBytes(wavPath)).Samples;
            // The sound runs in step with every frame drawn, the model's leaving after the quit included.
            var drew = System.Text.RegularExpressions.Regex.Match(run.Result.Stdout, @"Drew (\d+) frames");
            Assert.True(drew.Success, run.Result.ToString());
            Assert.True(int.Parse(drew.Groups[1].Value, CultureInfo.InvariantCulture) > End);
            Assert.Equal(FrameStart(int.Parse(drew.Groups[1].Value, CultureInfo.InvariantCulture)), wav.Length);
            float gain = SoundSettings.Gain(SoundSettings.DefaultVolume);
            var pop = Clip("pop");
            var thud = Clip("thud");
            var click = Clip("click");
            var sweep = Clip("sweep_1");
            var chime = Clip("chime");
            var fanfare = Clip("fanfare");
            // PCM rounding of the file and of the clips, and the interpolation at pitch 1.
            const float Close = 3f / 32768;

            // Where each cue starts (the frame its finger lifts, or its key), and how long it sounds.
            var events = new (string What, int Frame, int Length)[]
            {
                ("tap", Tap + 1, pop.Length * 11 / 10),    // a pop's pitch may be a little lower, so a little longer
                ("wrong tap", Wrong + 1, thud.Length),
                ("batch button", BatchOn, click.Length),
                ("batch fill", Fill + 1, Math.Max(sweep.Length, chime.Length)),
                ("colour item", ItemOne, click.Length),
            };
            int quietFrom = 0;
            foreach (var (what, frame, length) in events)
            {
                int start = FrameStart(frame);
                Assert.True(Peak(wav, quietFrom, start) == 0, $"silent before the {what} (frame {frame}): peak {Peak(wav, quietFrom, start)} from sample {quietFrom}");
                Assert.True(Peak(wav, start, start + At(0.05)) > 0.02, $"the {what} is heard within 50 ms of frame {frame}");
                quietFrom = start + length + 1;
            }
            int fan = FrameStart(Last + 1), paused = FrameStart(Pause), resumed = FrameStart(Resume);
            Assert.True(Peak(wav, quietFrom, fan) == 0, "silent before the completion");
            Assert.True(Peak(wav, fan, fan + At(0.05)) > 0.02, "the completion is heard within 50 ms of its frame");
            Assert.True(Peak(wav, paused, resumed) == 0, "silent while the app is paused");
            Assert.True(Peak(wav, resumed + fanfare.Length - (paused - fan) + 1, wav.Length) == 0, "silent after the fanfare");

            // Alone or summed below the limiter, the cues are in the file as they are in their files.
            Assert.True(Mismatch(wav, FrameStart(Wrong + 1), gain, thud) < Close, "the thud, exactly");
            Assert.True(Mismatch(wav, FrameStart(BatchOn), gain, click) < Close, "the click, exactly");
            Assert.True(Mismatch(wav, FrameStart(Fill + 1), gain, sweep, chime) < Close, "the shortest sweep (a run of 5) with the colour's chime");
            // The fanfare from the completion's frame on (the pop under its first tenth of a second left
            // out) up to the pause, then the rest of it from the resume on, where it stood.
            int skip = At(0.11), before = paused - fan;
            Assert.True(Mismatch(wav, fan + skip, gain, fanfare[skip..before]) < Close, "the fanfare, from the frame of completion to the pause");
            Assert.True(Mismatch(wav, resumed, gain, fanfare[before..]) < Close, "the rest of the fanfare after the resume");
            Assert.True(Peak(wav, 0, wav.Length) < 0.5f, "well below full scale");
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
