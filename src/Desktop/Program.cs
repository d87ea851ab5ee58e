
namespace Quib.Desktop;

/// <summary>
/// The executable: a subcommand or the game with its options, as <see cref="QuibCommandLine"/> reads them.
/// Exit codes: 0 after quit or closing the window, 2 for a bad option, command or script, 1 when the
/// program cannot run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.AddSink(PrintLogLine);
        AppFolders.SetApplication(Product.Name, Product.HomeVariable);
        return new QuibCommandLine().Run(args);
    }

    /// <summary>The game, once the command line has been read and the data folder set.</summary>
    internal static int RunGame(DesktopOptions options)
    {
        if (options.Version)
        {
            Console.WriteLine(Product.Banner);
            return 0;
        }
        if (options.Install || options.Uninstall)
            return DesktopInstall.Run(options.Install, Environment.GetEnvironmentVariable, Console.Out, Console.Error);

        Log.Info(Product.Banner);

        List<ScriptCommand>? script = null;
        if (options.ScriptPath != null)
        {
            try { script = ScriptParser.ParseFile(options.ScriptPath); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine("quib: bad script: " + e.Message);
                return 2;
            }
        }

        IGameBootstrap? bootstrap = new GameBootstrap();
        if (options.Demo != null)
        {
            bootstrap = DemoScenes.Create(options.Demo);
            if (bootstrap == null)
            {
                Console.Error.WriteLine($"quib: no demo scene \"{options.Demo}\" (there is: {string.Join(", ", DemoScenes.Names)})");
                return 2;
            }
        }
        else if (DataFolderCheck.Problem() is { } folderProblem)
        {
            Console.Error.WriteLine("quib: " + folderProblem);
            return 1;
        }

        using var host = new DesktopHost(options, script);
        try
        {
            return host.Run(bootstrap);
        }
        catch (InvalidOperationException e) when (!host.Started)
        {
            Log.Error("quib cannot start: " + e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error("quib stopped: " + e);
            return 1;
        }
    }

    static void PrintLogLine(LogEntry e)
    {
        string level = e.Level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        Console.Out.WriteLine($"[{level}] {e.Message}");
        Console.Out.Flush();
    }
}
