using System.Diagnostics;

namespace Quib.Desktop.Tests;

/// <summary>
/// A virtual X server of one window test's own. The server picks a free display itself and writes
/// its number to a descriptor once it is up, so window tests can start in parallel without two of
/// them sharing a display (where one window takes another's focus) or racing for a number.
/// </summary>
public sealed class XServer : IDisposable
{
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(20);

    readonly Process _server;
    readonly string _numberFile;

    /// <summary>The value for DISPLAY, as ":N".</summary>
    public string Display { get; }

    XServer(Process server, string numberFile, string display)
    {
        _server = server;
        _numberFile = numberFile;
        Display = display;
    }

    public static XServer Start(string screen = "1920x1080x24")
    {
        if (!File.Exists("/usr/bin/Xvfb"))
            throw new InvalidOperationException("window tests need Xvfb (apt-get install xvfb)");
        var numberFile = Path.GetTempFileName();
        // The shell only opens descriptor 3 on the file, then becomes the server.
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("exec Xvfb -displayfd 3 -screen 0 \"$1\" -nolisten tcp -noreset 3>\"$2\"");
        psi.ArgumentList.Add("sh");
        psi.ArgumentList.Add(screen);
        psi.ArgumentList.Add(numberFile);
        var server = Process.Start(psi)!;
        _ = server.StandardOutput.ReadToEndAsync();
        _ = server.StandardError.ReadToEndAsync();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartLimit)
        {
            var text = File.ReadAllText(numberFile);
            if (text.EndsWith('\n') && int.TryParse(text.Trim(), out int number))
                return new XServer(server, numberFile, ":" + number);
            if (server.HasExited) break;
            Thread.Sleep(20);
        }
        try { server.Kill(); } catch (InvalidOperationException) { }
        server.Dispose();
        File.Delete(numberFile);
        throw new InvalidOperationException("the virtual X server did not start");
    }

    /// <summary>Ends the server, as a display going away does.</summary>
    public void Stop()
    {
        try { if (!_server.HasExited) _server.Kill(); } catch (InvalidOperationException) { }
        _server.WaitForExit(10_000);
    }

    public void Dispose()
    {
        Stop();
        _server.Dispose();
        try { File.Delete(_numberFile); } catch (IOException) { }
    }
}
