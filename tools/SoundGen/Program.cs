
namespace Quib.SoundGen;

/// <summary>Regenerates every sound of the game: dotnet run --project tools/SoundGen -- assets</summary>
static class SoundGenProgram
{
    static int Main(string[] args)
    {
        string assets = args.Length > 0 ? args[0] : FindAssets();
        foreach (var sound in Sounds.All())
        {
            var samples = sound.Make();
            var bytes = WavFile.Encode(samples, Synth.Rate);
            var clip = WavFile.Read(sound.Path, bytes); // every file must read back
            string target = Path.Combine(assets, sound.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, bytes);
            float peak = clip.Samples.Max(MathF.Abs);
            double rms = Math.Sqrt(clip.Samples.Average(x => (double)x * x));
            Console.WriteLine($"{sound.Path,-36} {clip.Length * 1000,6:0} ms  peak {20 * Math.Log10(peak),6:0.0} dBFS  rms {20 * Math.Log10(rms),6:0.0} dBFS  {sound.Purpose}");
        }
        return 0;
    }

    // The repository's assets/, found from the working folder up (the folder holding Quib.slnx).
    static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quib.slnx")))
                return Path.Combine(dir.FullName, "assets");
        return "assets";
    }
}
