using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quib.Desktop.Commands.Tutorial;

/// <summary>
/// "quib tutorial-clips [OUT_DIR [NAME...]]": records the help's four tutorial videos from the game itself.
/// Each clip is a run of this executable with a script (a built-in model, the gesture, a
/// screenshot every frame, finger markers on); the frames are halved to 360 × 360, the end is
/// blended into the start so the clip loops without a jump, and the game's own recorder hands
/// them to the host's MP4 encoder.
/// </summary>
internal static class TutorialClipsCommand
{
    public const string Name = "tutorial-clips";
    const string Description = "records the help's tutorial videos (default assets/resources/video, all four)";
    /// <summary>The game runs at 45 frames a second; the clips play at 30.</summary>
    const int GameRate = 45, ClipRate = 30;
    /// <summary>Frames after the start before recording: the model is built and the bars are in.</summary>
    const int Settle = 90;
    /// <summary>Clip frames over which the end fades into the start.</summary>
    const int Blend = 12;

    public static Command Create()
    {
        var output = new Argument<string>("OUT_DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "the folder for the videos" };
        var names = new Argument<string[]>("NAME")
        {
            Arity = ArgumentArity.ZeroOrMore,
            Description = "only these clips (" + string.Join(", ", TutorialClip.All.Select(c => c.Name)) + ")",
        };
        // A mistyped name would record nothing and still succeed.
        names.Validators.Add(r =>
        {
            foreach (var token in r.Tokens)
                if (!TutorialClip.All.Any(c => c.Name == token.Value))
                    r.AddError($"no clip \"{token.Value}\" (there is: {string.Join(", ", TutorialClip.All.Select(c => c.Name))})");
        });
        var command = new Command(Name, Description) { output, names };
        command.SetAction(r => Run(r.GetValue(output) ?? DefaultOutput(), r.GetValue(names) ?? Array.Empty<string>()));
        return command;
    }

    static int Run(string output, IReadOnlyList<string> names)
    {
        if (ProgramLocator.Ffmpeg == null)
        {
            Console.Error.WriteLine("quib tutorial-clips: ffmpeg is needed on PATH");
            return 1;
        }
        Directory.CreateDirectory(output);
        var only = names.ToHashSet(StringComparer.Ordinal);
        foreach (var clip in TutorialClip.All)
        {
            if (only.Count > 0 && !only.Contains(clip.Name)) continue;
            var work = Path.Combine(Path.GetTempPath(), "quib-tutorial-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(work);
            try
            {
                if (!Record(clip, work)) return 1;
                var file = Path.Combine(output, clip.Name + VideoClip.Extension);
                if (!Encode(clip, work, file)) return 1;
                Console.WriteLine($"{file}: {new FileInfo(file).Length / 1024} KB");
            }
            finally { Directory.Delete(work, recursive: true); }
        }
        return 0;
    }

    static string DefaultOutput()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quib.slnx"))) return Path.Combine(dir.FullName, "assets", "resources", "video");
        return Path.Combine(Directory.GetCurrentDirectory(), "video");
    }

    // One run of the game with the clip's script; a screenshot of every recorded frame.
    static bool Record(TutorialClip clip, string work)
    {
        var script = new List<string> { $"5 host StartGame {clip.Start}" };
        foreach (var line in clip.Lines)
        {
            int space = line.IndexOf(' ');
            int frame = int.Parse(line[..space], CultureInfo.InvariantCulture) + Settle;
            script.Add(frame.ToString(CultureInfo.InvariantCulture) + line[space..]);
        }
        for (int i = 0; i < clip.Frames; i++) script.Add($"{Settle + i} screenshot {FramePath(work, i)}");
        script.Add($"{Settle + clip.Frames} quit");
        var scriptFile = Path.Combine(work, clip.Name + ".script");
        File.WriteAllLines(scriptFile, script);

        var (program, args) = ChildProcess.Self(new[] { "--size", $"{TutorialClip.WindowSize}x{TutorialClip.WindowSize}", "--fixed-step",
            "--show-touches", "--home", Path.Combine(work, "home"), "--script", scriptFile });
        using var p = ChildProcess.Start(program, args, ChildStreams.Output);
        var log = p.Output.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0 && File.Exists(FramePath(work, clip.Frames - 1))) return true;
        Console.Error.WriteLine($"quib tutorial-clips: the run for {clip.Name} failed (exit {p.ExitCode}):\n{log}");
        return false;
    }

    static string FramePath(string work, int i) => Path.Combine(work, $"frame{i:D4}.png");

    // The frames go through the game's own recorder (the one a review's video uses) to the host's
    // MP4 encoder, which writes the file once it has taken the last frame.
    static bool Encode(TutorialClip clip, string work, string file)
    {
        int size = TutorialClip.WindowSize / 2;
        int count = clip.Frames * ClipRate / GameRate;
        var frames = new List<Color32[]>(count);
        for (int i = 0; i < count; i++) frames.Add(Halve(Load(FramePath(work, i * GameRate / ClipRate))));
        var loop = Loop(frames);

        var temp = file + ".part.mp4";
        if (File.Exists(temp)) File.Delete(temp);
        HostBridge.Install(TextWriter.Null, new HostFolders(work, work), () => 0, openFiles: false, privateDataFolder: work);
        using var taken = new ManualResetEventSlim();
        var recorder = new AndroidVideo(size, size, ClipRate, TextureFormat.RGBA32, temp, taken.Set);
        if (!recorder.Success)
        {
            Console.Error.WriteLine($"quib tutorial-clips: the recorder for {clip.Name} could not be made");
            return false;
        }
        foreach (var frame in loop)
        {
            var bytes = FrameBufferPool.Shared.Rent(size * size * 4);
            MemoryMarshal.AsBytes(frame.AsSpan()).CopyTo(bytes);
            recorder.Decode(bytes);
        }
        recorder.SetComplete(true);
        bool done = taken.Wait(TimeSpan.FromMinutes(2));
        // The encoder finishes the file a moment after it has taken the last frame.
        var watch = Stopwatch.StartNew();
        while (done && !File.Exists(temp) && watch.Elapsed < TimeSpan.FromMinutes(1)) Thread.Sleep(20);
        recorder.Dispose();
        if (!done || !File.Exists(temp))
        {
            Console.Error.WriteLine($"quib tutorial-clips: encoding {clip.Name} failed");
            return false;
        }
        File.Move(temp, file, overwrite: true);
        return true;
    }

    static Color32[] Load(string path)
    {
        if (!Png.TryDecode(File.ReadAllBytes(path), out int w, out int h, out var pixels, out string? error) || pixels == null || w != TutorialClip.WindowSize || h != w)
            throw new InvalidDataException($"{path}: {error ?? $"{w}x{h}, not the window's size"}");
        return pixels;
    }

    // Every 2 × 2 block of the window becomes one pixel of the clip.
    static Color32[] Halve(Color32[] big)
    {
        int n = TutorialClip.WindowSize, m = n / 2;
        var small = new Color32[m * m];
        for (int y = 0; y < m; y++)
            for (int x = 0; x < m; x++)
            {
                Color32 a = big[2 * y * n + 2 * x], b = big[2 * y * n + 2 * x + 1], c = big[(2 * y + 1) * n + 2 * x], d = big[(2 * y + 1) * n + 2 * x + 1];
                small[y * m + x] = new Color32((byte)((a.r + b.r + c.r + d.r + 2) / 4), (byte)((a.g + b.g + c.g + d.g + 2) / 4),
                    (byte)((a.b + b.b + c.b + d.b + 2) / 4), 255);
            }
        return small;
    }

    /// <summary>
    /// The clip without its last <see cref="Blend"/> frames, whose pictures are faded into its
    /// first ones instead: the last frame is then followed by the one that comes after it in the
    /// recording, blended, so playing it round and round shows no jump.
    /// </summary>
    internal static List<Color32[]> Loop(List<Color32[]> frames)
    {
        int n = frames.Count;
        if (n <= 2 * Blend) return frames;
        var result = frames.Take(n - Blend).ToList();
        for (int i = 0; i < Blend; i++)
        {
            float t = (i + 1f) / (Blend + 1f);        // weight of the recording's start
            var tail = frames[n - Blend + i];
            var head = frames[i];
            var mixed = new Color32[head.Length];
            for (int k = 0; k < mixed.Length; k++)
                mixed[k] = new Color32(Mix(tail[k].r, head[k].r, t), Mix(tail[k].g, head[k].g, t), Mix(tail[k].b, head[k].b, t), 255);
            result[i] = mixed;
        }
        return result;
    }

    static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
