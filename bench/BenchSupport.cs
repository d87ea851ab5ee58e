using System.Runtime.InteropServices;

namespace Quib.Bench;

/// <summary>What every benchmark needs: the repository's folder, a way to wait for the GPU, the machine's load and a full collection.</summary>
public static unsafe class BenchSupport
{
    static delegate* unmanaged<void> _glFinish;
    static bool _looked;

    public static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quib.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }

    /// <summary>The model the benchmarks draw unless they are given one: a 149,431-cube bust.</summary>
    public static string DefaultModel(string root) => Path.Combine(root, "bench", "models", "bench_150k.bytes");

    /// <summary>A stage in <paramref name="world"/> with the model built from <paramref name="bytes"/> and framed as a new model shows.</summary>
    internal static ModelStage ShowModel(World world, byte[] bytes, float aspect)
    {
        var stage = new ModelStage(world);
        if (!stage.Load(bytes)) throw new InvalidOperationException("the benchmark model does not build");
        stage.Frame(1, aspect);
        return stage;
    }

    /// <summary>Waits until the GPU has drawn everything asked of it, so a frame's time includes it.</summary>
    public static void Finish()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
                {
                    _glFinish = (delegate* unmanaged<void>)f;
                    break;
                }
        }
        if (_glFinish != null) _glFinish();
    }

    /// <summary>The machine's one-minute load: the figures are only as good as the machine was quiet.</summary>
    public static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>A full collection with the finalisers run, so a measurement starts from a settled heap.</summary>
    public static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
