using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// A stop signal (a shutdown, Ctrl+C, the terminal that started the game closing) ends the game the
/// way closing the window does: progress is saved.
/// </summary>
public class StopSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task AStopSignalSavesTheModelInPlay(string signal)
    {
        var home = QuibProcess.NewTempDir();
        try
        {
            var script = Path.Combine(home, "stop.script");
            File.WriteAllText(script, "2 host StartGame 1#1\n30 log ready\n1000000 quit\n");
            var quib = Path.Combine(AppContext.BaseDirectory, "quib.dll");
            // "exec" keeps the shell's process id, so the id it prints is the game's.
            var command = $"echo PID $$; exec dotnet '{quib}' --fixed-step --size 400x400 --script '{script}'";
            using var display = XServer.Start("1280x1024x24");
            var psi = new ProcessStartInfo("sh")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = QuibProcess.RepoRoot,
            };
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add(command);
            psi.Environment[Product.HomeVariable] = home;
            psi.Environment["DISPLAY"] = display.Display;

            using var p = Process.Start(psi);
            _ = p.StandardError.ReadToEndAsync();
            var output = new List<string>();
            int pid = 0;
            var deadline = DateTime.UtcNow.AddMinutes(2);
            while (DateTime.UtcNow < deadline)
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) break;
                output.Add(line);
                if (line.StartsWith("PID ", StringComparison.Ordinal)) pid = int.Parse(line[4..], CultureInfo.InvariantCulture);
                if (line.Contains("ready")) break;
            }
            Assert.True(pid > 0 && output.Any(l => l.Contains("ready")), string.Join('\n', output));

            Process.Start("kill", new[] { "-" + signal, pid.ToString(CultureInfo.InvariantCulture) })!.WaitForExit();
            var rest = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the game did not stop after the signal");
            var all = string.Join('\n', output) + "\n" + await rest;

            Assert.Equal(0, p.ExitCode);
            Assert.Contains("Stop signal SIG" + signal, all);
            var archive = Path.Combine(home, "UserSaved", "model_1_1.bytes");
            Assert.True(File.Exists(archive), all);
            Assert.Equal(33 + 9 * 4 + 8 * 420, new FileInfo(archive).Length);
            // The model left as by the back key: its preview was written too.
            Assert.True(File.Exists(Path.Combine(home, "UserSaved", "preview_1_1.txt")), all);
        }
        finally { QuibProcess.DeleteTempDir(home); }
    }
}
