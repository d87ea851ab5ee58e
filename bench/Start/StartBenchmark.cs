using System.Diagnostics;

namespace Quib.Bench;

/// <summary>
/// Time from starting the program to its first gallery frame on screen, three ways: ./run.sh with
/// nothing to build (its change check included), the source build started by "dotnet quib.dll",
/// and the published release's launcher (self-contained, ReadyToRun). Each is started in turn, a
/// few times, with a script that logs at the start of frame 1 (frame 0 drawn and shown) and quits.
/// </summary>
public static class StartBenchmark
{
    const int Rounds = 7;
    const string Mark = "bench: first frame shown";
    // The goals: a plain ./run.sh start and the release's.
    const double RunShGoalMs = 1200, ReleaseGoalMs = 600;

    public static int Run(string[] args)
    {
        string root = BenchSupport.FindRoot();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("start: needs a display (run under xvfb-run -a)");
            return 1;
        }
        var work = Path.Combine(Path.GetTempPath(), "quib-bench-start-" + Environment.ProcessId);
        Directory.CreateDirectory(work);
        try
        {
            string release = args.Length > 0 ? args[0] : Publish(root, work);
            if (release == null) return 1;
            var launcher = Path.Combine(release, "quib");
            var script = Path.Combine(work, "start.script");
            File.WriteAllText(script, $"1 log {Mark}\n2 quit\n");
            var home = Path.Combine(work, "home");
            string[] gameArgs = { "--script", script, "--home", home };

            // Built once, so ./run.sh has nothing to do afterwards.
            if (Time(Path.Combine(root, "run.sh"), gameArgs, root) < 0) return 1;
            double check = BuildCheck(root);
            var dll = Path.Combine(root, "src", "Desktop", "bin", "Release", "net10.0", "quib.dll");
            var ways = new (string Name, string File, string[] Args)[]
            {
                ("./run.sh, nothing to build", Path.Combine(root, "run.sh"), gameArgs),
                ("source build (dotnet quib.dll)", "dotnet", gameArgs.Prepend(dll).ToArray()),
                ("release (launcher, ReadyToRun)", launcher, gameArgs),
            };
            var times = ways.Select(_ => new List<double>()).ToArray();
            // The first start of each warms the disk cache and the gallery's pictures; not counted.
            foreach (var w in ways) Time(w.File, w.Args, root);
            for (int round = 0; round < Rounds; round++)
                for (int i = 0; i < ways.Length; i++)
                {
                    double ms = Time(ways[i].File, ways[i].Args, root);
                    if (ms < 0) return 1;
                    times[i].Add(ms);
                }
            Console.WriteLine($"start to the first gallery frame (median of {Rounds}):");
            for (int i = 0; i < ways.Length; i++)
                Console.WriteLine($"  {ways[i].Name,-34} {BenchStats.Median(times[i]),7:F0} ms");
            double runSh = BenchStats.Median(times[0]), source = BenchStats.Median(times[1]), published = BenchStats.Median(times[2]);
            Console.WriteLine($"  the build with nothing to do, which ./run.sh skips now: {check:F0} ms");
            Console.WriteLine($"  ./run.sh                           {Verdict(runSh <= RunShGoalMs)} (goal <= {RunShGoalMs:F0} ms)");
            Console.WriteLine($"  release                            {Verdict(published <= ReleaseGoalMs)} (goal <= {ReleaseGoalMs:F0} ms); {published / source:F2} x the source build");
            Console.WriteLine($"  load average while measuring: {BenchSupport.LoadAverage()} on {Environment.ProcessorCount} cores");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // "dotnet build" of the game when it is up to date, the step a plain start used to take.
    static double BuildCheck(string root)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "build", Path.Combine(root, "src", "Desktop", "Quib.Desktop.csproj"), "-c", "Release", "--nologo", "-v", "quiet" })
            info.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static string Verdict(bool met) => met ? "meets its goal" : "MISSES its goal";

    static string Publish(string root, string work)
    {
        var dist = Path.Combine(work, "dist");
        var info = new ProcessStartInfo(Path.Combine(root, "run.sh")) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("publish");
        info.ArgumentList.Add(dist);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.WriteLine("start: ./run.sh publish failed: " + err.GetAwaiter().GetResult());
            return null;
        }
        return Directory.GetDirectories(dist, "quib-*-linux-x64").Single();
    }

    // Milliseconds from the process start to the mark on its output; -1 when it never came.
    static double Time(string file, string[] args, string workDir)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) info.ArgumentList.Add(a);
        long start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        double at = -1;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string line;
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (at < 0 && line.Contains(Mark, StringComparison.Ordinal)) at = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        p.WaitForExit();
        if (at < 0 || p.ExitCode != 0) Console.WriteLine($"start: {file} exited {p.ExitCode} without showing a frame");
        return p.ExitCode == 0 ? at : -1;
    }
}
