using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// Without a display of its own, the game still saves the model in play when it is stopped: a
/// Ctrl+C or a closed terminal on ./run.sh (which runs its own virtual X server) reaches the game before the server, and
/// a display that goes away under the game still leaves the archive written.
/// </summary>
public class DisplayLossTests
{
    const string Script = "2 host StartGame 1#1\n30 log ready\n1000000 quit\n";

    sealed class Running : IDisposable
    {
        readonly List<string> _lines = new();
        readonly ManualResetEventSlim _ready = new();
        public Process Process { get; }

        public Running(ProcessStartInfo psi)
        {
            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            psi.UseShellExecute = false;
            Process = new Process { StartInfo = psi };
            Process.OutputDataReceived += (_, e) => Add(e.Data);
            Process.ErrorDataReceived += (_, e) => Add(e.Data);
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        void Add(string line)
        {
            if (line == null) return;
            lock (_lines) _lines.Add(line);
            if (line.Contains("script: ready")) _ready.Set();
        }

        public string Output { get { lock (_lines) return string.Join('\n', _lines); } }

        public void WaitUntilReady() => Assert.True(_ready.Wait(TimeSpan.FromMinutes(2)), "the game never got going:\n" + Output);

        public int WaitForExit()
        {
            Assert.True(Process.WaitForExit(60_000), "the game did not stop:\n" + Output);
            Process.WaitForExit();   // the last lines of output
            return Process.ExitCode;
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(entireProcessTree: true);
            Process.Dispose();
        }
    }

    static void Signal(string signal, string target) => Process.Start("kill", new[] { "-" + signal, "--", target })!.WaitForExit();

    // The process group of the process whose command line holds both words (setsid may fork first,
    // so the process started is not always the one that leads the group).
    static int ProcessGroupOf(string word, string other)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            try
            {
                var cmdline = File.ReadAllText(Path.Combine(dir, "cmdline")).Replace('\0', ' ');
                if (!cmdline.Contains(word) || !cmdline.Contains(other) || cmdline.StartsWith("setsid", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return int.Parse(fields[2], CultureInfo.InvariantCulture);   // state, parent, group
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        throw new InvalidOperationException($"no process runs {word} {other}");
    }

    static string Archive(string home) => Path.Combine(home, "UserSaved", "model_1_1.bytes");

    // INT: Ctrl+C; HUP: the terminal closes. Either goes to the whole foreground group.
    [Theory]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalToRunShWithoutADisplaySavesTheModelInPlay(string signal)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var script = Path.Combine(dir, "s.script");
            File.WriteAllText(script, Script);
            // setsid: run.sh leads a process group of its own, as a terminal's foreground job does.
            var psi = new ProcessStartInfo("setsid") { WorkingDirectory = QuibProcess.RepoRoot };
            foreach (var a in new[] { "./run.sh", "--fixed-step", "--size", "400x400", "--script", script, "--home", Path.Combine(dir, "home") })
                psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["QUIB_CONFIGURATION"] = "Debug";
            psi.Environment["QUIB_NO_BUILD"] = "1";

            using var run = new Running(psi);
            run.WaitUntilReady();
            Signal(signal, "-" + ProcessGroupOf("run.sh", script));

            Assert.Equal(0, run.WaitForExit());
            Assert.Contains("Stop signal", run.Output);
            Assert.True(File.Exists(Archive(Path.Combine(dir, "home"))), run.Output);
            // Left as by the back key: the preview was drawn before the server went.
            Assert.True(File.Exists(Path.Combine(dir, "home", "UserSaved", "preview_1_1.txt")), run.Output);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void LosingTheDisplaySavesTheModelInPlay()
    {
        var dir = QuibProcess.NewTempDir();
        using var xvfb = XServer.Start("1280x1024x24");
        try
        {
            var script = Path.Combine(dir, "s.script");
            File.WriteAllText(script, Script);
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = QuibProcess.RepoRoot };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--fixed-step", "--size", "400x400", "--script", script })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = xvfb.Display;
            psi.Environment[Product.HomeVariable] = Path.Combine(dir, "home");

            using var run = new Running(psi);
            run.WaitUntilReady();
            xvfb.Stop();

            Assert.Equal(1, run.WaitForExit());
            Assert.Contains("The display is gone", run.Output);
            Assert.True(File.Exists(Archive(Path.Combine(dir, "home"))), run.Output);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
