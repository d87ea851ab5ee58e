using System.Diagnostics;

namespace Quib.Desktop.Tests;

/// <summary>mount(8) and umount(8), for folders that must be small or read-only disks.</summary>
static class Mount
{
    /// <summary>The tests run as root (whose writes pass through permission bits).</summary>
    public static bool IsRoot => File.ReadAllLines("/proc/self/status").Any(l => l.StartsWith("Uid:", StringComparison.Ordinal) && l.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0");

    public static bool Run(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("mount") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public static void Unmount(string path)
    {
        var psi = new ProcessStartInfo("umount") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("-l");
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
    }
}
