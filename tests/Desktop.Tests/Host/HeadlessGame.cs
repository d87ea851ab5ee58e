
namespace Quib.Desktop.Tests;

/// <summary>
/// The whole program in this process without a display: the desktop host's frame loop on a
/// headless backend, the script runner and the game's own bootstrap, over a private data folder of
/// its own. Every static the game keeps is reset before and after.
/// </summary>
sealed class HeadlessGame : IDisposable
{
    public readonly string Dir = QuibProcess.NewTempDir();
    public string Home => Path.Combine(Dir, "home");

    public HeadlessGame()
    {
        AppFolders.SetHome(Home);
        GameCaches.Reset();
        EventMgr.Instance.ClearEvents(0);
        EventMgr.Instance.ClearLinkEvent(EventID.RETURNBTNCALL);
    }

    /// <summary>Runs the script (lines "FRAME VERB ARGS") to its quit; <paramref name="frameEnded"/> sees every frame's end.</summary>
    public (int ExitCode, DesktopHost Host, HeadlessBackend Backend) Run(string[] script, Action<DesktopHost, int> frameEnded = null,
        int width = 400, int height = 640, params string[] options)
    {
        var file = Path.Combine(Dir, "s.script");
        File.WriteAllLines(file, script);
        var parsed = DesktopOptions.Parse(new[] { "--fixed-step", "--script", file }.Concat(options).ToArray(), out var error)
            ?? throw new InvalidOperationException(error);
        var backend = new HeadlessBackend(width, height);
        using var host = new DesktopHost(parsed, ScriptParser.ParseFile(file), _ => backend);
        if (frameEnded != null) host.FrameEnded = frame => frameEnded(host, frame);
        int exit = host.Run(new GameBootstrap());
        return (exit, host, backend);
    }

    public void Dispose()
    {
        HostRuntime.Install(null);
        AppFolders.SetHome(null);
        GameCaches.Reset();
        QuibProcess.DeleteTempDir(Dir);
    }
}
