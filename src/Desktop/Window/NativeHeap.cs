using System.Runtime.InteropServices;

namespace Quib.Desktop.Window;

/// <summary>
/// Keeps the C heap's freed memory for reuse instead of handing it back to the kernel. A software
/// GL frees tens of megabytes of scene and vertex memory at the end of every frame; by default
/// glibc returns the free top of its heap to the kernel, and the next frame faults every page of it
/// in again (about 800 page faults a frame at rest on a large model, and a third more frame time).
/// The freed memory stays counted in the process's resident size, up to the limits below.
/// Only glibc on Linux has these settings; elsewhere this does nothing.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    const int TrimThreshold = -1, MmapThreshold = -3;
    // Free memory at the top of the heap up to this much is kept.
    const int KeptTop = 256 << 20;
    // Blocks up to this size come from the heap (and so are reused), not from a mapping of their own
    // that is unmapped when freed; glibc's largest allowed value.
    const int HeapBlocksUpTo = 32 << 20;

    static bool _done;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    /// <summary>Applies the settings once; a C library without them is left as it is.</summary>
    public static void KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            if (MallOpt(TrimThreshold, KeptTop) == 0 || MallOpt(MmapThreshold, HeapBlocksUpTo) == 0)
                Log.Info("The C library refused a heap setting; freed memory goes back to the system as before.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no mallopt settings of this kind).
        }
    }
}
