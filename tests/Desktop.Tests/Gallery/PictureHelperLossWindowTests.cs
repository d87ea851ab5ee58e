/*
 * Starts the game as a child process on a virtual display and follows its output line by line. The
 * process id in the first helper line is used to kill that helper while the game runs on. Once the
 * output ends, the collected lines must show the loss and a second start, and the thumbnail folder
 * must hold the pictures.
 */
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>A picture helper that dies under the gallery, in the real program: a new one is started and the cards still get their pictures.</summary>
[LongRun]
public class PictureHelperLossWindowTests
{
    [Fact]
    public async Task APictureHelperThatDiesIsReplacedAndTheCardsStillGetTheirPictures()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var home = Path.Combine(dir, "home");
            var script = Path.Combine(dir, "s.script");
            File.WriteAllText(script, "2500 quit\n");
            using var display = XServer.Start();
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
                WorkingDirectory = QuibProcess.RepoRoot,
            };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--fixed-step", "--size", "720x1280", "--script", script, "--home", home })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display.Display;
            using var game = System.Diagnostics.Process.Start(psi)!;
            // Standard error is drained by its own task while the loop reads standard output; left
            // unread, a full pipe would block the game and the loop with it.
            var errors = game.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            string line;
            // A null line means the game has closed its output, so the loop lasts as long as the
            // game does.
            while ((line = await game.StandardOutput.ReadLineAsync()) != null)
            {
                // The line is stored before it is counted, so the first start gives a count of 1
                // and is killed, while a replacement gives 2 and is left alone.
                lines.Add(line);
                // The first helper is killed as soon as it is up, as a crash would end it.
                if (line.Contains(PictureHelperLog.Started) && lines.Count(l => l.Contains(PictureHelperLog.Started)) == 1)
                {
                    using var helper = System.Diagnostics.Process.GetProcessById(PictureHelperLog.ProcessId(line));
                    helper.Kill();
                }
            }
            Assert.True(game.WaitForExit(180_000), "the game ends");
            var log = string.Join("\n", lines) + "\n" + await errors;
            Assert.True(game.ExitCode == 0, log);
            Assert.Contains(lines, l => l.Contains("Gallery: the picture helper ended unexpectedly; the pictures it had not drawn are asked of a new one."));
            Assert.True(lines.Count(l => l.Contains(PictureHelperLog.Started)) >= 2, log);
            var thumbs = Directory.GetFiles(Path.Combine(home, "Gallery", "thumbnails"), "thumb_*.png");
            Assert.True(thumbs.Length >= 15, string.Join(", ", thumbs.Select(Path.GetFileName)) + "\n" + log);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
