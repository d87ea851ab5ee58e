using System.Runtime.InteropServices;

namespace Quib.Bench;

/// <summary>What every benchmark needs: the repository's folder and a way to wait for the GPU.</summary>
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
}
