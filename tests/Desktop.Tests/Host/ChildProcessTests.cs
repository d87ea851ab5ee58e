/*
 * Runs small shell commands through the child process wrapper to pin down what its callers may
 * rely on: which error lines are kept, how arguments are passed, and how a child is ended, killed
 * or fails to start. Shell starts most of the children with a chosen set of redirected streams.
 * Running looks a process up in /proc, so that the end of a grandchild, which the wrapper gives no
 * handle to, can be checked as well.
 */
using System.Globalization;
using Xunit;

namespace Quib.Desktop.Tests;

public class ChildProcessTests
{
    static ChildProcess Shell(string script, ChildStreams streams) => ChildProcess.Start("sh", new[] { "-c", script }, streams);

    [Fact]
    public void TheLastFewErrorLinesAreKeptWithoutTheBlankOnes()
    {
        using var child = Shell("for i in 1 2 3 4 5 6 7; do echo \"line $i  \" >&2; echo >&2; done; exit 3", ChildStreams.Errors);
        child.WaitForExit();

        Assert.Equal(3, child.ExitCode);
        Assert.Equal(new[] { "line 3", "line 4", "line 5", "line 6", "line 7" }, child.RecentErrors);
        Assert.Equal("line 7", child.LastError("none"));
    }

    [Fact]
    public void AChildThatWroteNoErrorGivesTheFallback()
    {
        using var child = Shell("echo out; exit 0", ChildStreams.Output | ChildStreams.Errors);
        Assert.Equal("out", child.Output.ReadToEnd().Trim());
        child.WaitForExit();
        Assert.Empty(child.RecentErrors);
        Assert.Equal("none", child.LastError("none"));
    }

    [Fact]
    public void ArgumentsReachTheChildAsTheyAreWithNoShellBetween()
    {
        // A shell would split this at the semicolon and expand $HOME; printf must print it back
        // unchanged. The format's backslash and n reach printf as two characters, and printf
        // itself makes them a line break.
        const string odd = "a b; echo injected $HOME 'q\"";
        using var child = ChildProcess.Start("printf", new[] { "%s\\n", odd }, ChildStreams.Output);
        Assert.Equal(odd + "\n", child.Output.ReadToEnd());
    }

    // A child that does not end when its input closes, and has started one of its own: ending it
    // must leave neither running.
    [Fact]
    public void EndingAChildThatIgnoresItsClosedInputKillsItAndWhatItStarted()
    {
        // The shell starts a sleep in the background, prints its process id and waits. It never
        // reads its input, so closing that cannot end it.
        using var child = Shell("sleep 600 & echo $!; wait", ChildStreams.Input | ChildStreams.Output);
        int grandchild = int.Parse(child.Output.ReadLine()!, CultureInfo.InvariantCulture);

        child.End(TimeSpan.FromMilliseconds(200), TimeSpan.FromSeconds(10));

        // A zero timeout allows no further waiting: the child must already be gone when End
        // returns.
        Assert.True(child.WaitForExit(TimeSpan.Zero), "the child still runs");
        Assert.False(Running(grandchild), "what the child started still runs");
    }

    [Fact]
    public void KillingAChildThatHasEndedOrBeenLetGoIsHarmless()
    {
        var child = Shell("exit 0", ChildStreams.None);
        child.WaitForExit();
        // Nothing is asserted from here on; the test passes if none of these calls throws, even
        // the Kill after Dispose.
        child.Kill();
        child.End(TimeSpan.Zero, TimeSpan.Zero);
        child.Dispose();
        child.Kill();
    }

    [Fact]
    public void AProgramThatIsNotThereIsAReasonNotACrash()
    {
        var child = ChildProcess.TryStart("/nonexistent/quib-no-such-program", Array.Empty<string>(), ChildStreams.None, out string error);
        Assert.Null(child);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void TheReaderThreadHandsOverEveryLineInOrder()
    {
        using var child = Shell("echo one; echo two", ChildStreams.Output);
        var lines = new List<string>();
        using var ended = new ManualResetEventSlim();
        // The callback runs on the reader's thread, so the list is locked. The event is set only
        // after the second line is stored, so both are there once the wait returns.
        child.ReadLines("test reader", l => { lock (lines) lines.Add(l); if (l == "two") ended.Set(); });
        Assert.True(ended.Wait(TimeSpan.FromSeconds(30)));
        child.WaitForExit();
        lock (lines) Assert.Equal(new[] { "one", "two" }, lines);
    }

    static bool Running(int pid)
    {
        // A killed process can linger a moment as a zombie until its parent (here: gone) is reaped.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            var stat = $"/proc/{pid}/stat";
            if (!File.Exists(stat)) return false;
            // The process can vanish between the check and the read; the failed read then counts
            // as not running.
            try
            {
                var text = File.ReadAllText(stat);
                // The state follows the process name, which stands in brackets and may itself
                // contain one, so the search is for the last. In "42 (sh) Z 1" the text from two
                // characters further on is "Z 1", a zombie, which counts as ended.
                if (text[(text.LastIndexOf(')') + 2)..].StartsWith('Z')) return false;
            }
            catch (IOException) { return false; }
            Thread.Sleep(50);
        }
        return true;
    }
}
