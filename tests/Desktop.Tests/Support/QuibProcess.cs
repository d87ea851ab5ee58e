using System.Diagnostics;

namespace Quib.Desktop.Tests;

public sealed record ProcessResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the real executable (or run.sh) the way a person would, each window run under an X server of its own.</summary>
public static class QuibProcess
{
    static readonly TimeSpan DefaultTimeout = TimeSpan.FromMinutes(3);

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "run.sh")) && File.Exists(Path.Combine(dir.FullName, "Quib.slnx")))
                    return dir.FullName;
            throw new InvalidOperationException("the repository root (run.sh) is not above " + AppContext.BaseDirectory);
        }
    }

    public static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quib-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Removes a test's folder unless QUIB_KEEP_TEST_FILES is set (to look at the pictures).</summary>
    public static void DeleteTempDir(string dir)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QUIB_KEEP_TEST_FILES"))) return;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The executable as built beside the tests.</summary>
    public static ProcessResult RunQuib(string home, params string[] args) => RunQuibIn(null, home, args);

    /// <summary>The executable as built beside the tests, started in <paramref name="workDir"/> (null: the repository).</summary>
    public static ProcessResult RunQuibIn(string workDir, string home, params string[] args)
    {
        var all = new List<string> { Path.Combine(AppContext.BaseDirectory, "quib.dll") };
        all.AddRange(args);
        return Run("dotnet", all, home, needsDisplay: true, workDir);
    }

    /// <summary>What a tool (ffprobe, ffmpeg) prints on its standard output, trimmed.</summary>
    public static string Output(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text.Trim();
    }

    /// <summary>
    /// Runs a program to its end. One that needs a display gets an X server of its own, unless
    /// <paramref name="environment"/> names a DISPLAY for it.
    /// </summary>
    public static ProcessResult Run(string file, IReadOnlyList<string> args, string home, bool needsDisplay, string workDir = null,
        IReadOnlyDictionary<string, string> environment = null)
    {
        using var display = needsDisplay && environment?.ContainsKey("DISPLAY") != true ? XServer.Start() : null;
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir ?? RepoRoot,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display.Display;
        if (home != null) psi.Environment[Product.HomeVariable] = home;
        if (environment != null) foreach (var (k, v) in environment) psi.Environment[k] = v;

        using var p = Process.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(DefaultTimeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish in {DefaultTimeout}");
        }
        p.WaitForExit();
        return new ProcessResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}
