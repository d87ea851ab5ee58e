using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// The executable: subcommands from <see cref="BuildCommands"/>, otherwise the game with its options.
/// Exit codes: 0 after quit or closing the window, 2 for a bad option or script, 1 when the program
/// cannot run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.AddSink(PrintLogLine);
        AppFolders.SetApplication(Product.Name, Product.HomeVariable);
        var commands = BuildCommands();
        if (args.Length > 0 && commands.Find(args[0]) is { } command)
            return command.Run(args[1..]);
        return RunGame(args, commands);
    }

    /// <summary>The subcommand table; other parts of the program add their lines here.</summary>
    static CommandTable BuildCommands()
    {
        var table = new CommandTable();
        table.Add(RenderCommand.Name, RenderCommand.Summary, RenderCommand.Run);
        table.Add(ThumbnailCommand.Name, ThumbnailCommand.Summary, ThumbnailCommand.Run);
        table.Add(FontCheck.Name, FontCheck.Summary, FontCheck.Run);
        table.Add(ImportCommand.Name, ImportCommand.Summary, ImportCommand.Run);
        table.Add(RecordsCommand.Name, RecordsCommand.Summary, RecordsCommand.Run);
        table.Add(TutorialClipsCommand.Name, TutorialClipsCommand.Summary, TutorialClipsCommand.Run);
        table.Add(ReleaseFilesCommand.Name, ReleaseFilesCommand.Summary, ReleaseFilesCommand.Run);
        table.Add("help", "show the options, script verbs and commands", _ =>
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine(table.Describe());
            return 0;
        });
        return table;
    }

    static int RunGame(string[] args, CommandTable commands)
    {
        var options = DesktopOptions.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine("quib: " + error);
            Console.Error.WriteLine("Try: ./run.sh --help");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            Console.WriteLine(commands.Describe());
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(Product.Banner);
            return 0;
        }
        if (options.Install || options.Uninstall)
            return DesktopInstall.Run(options.Install, Environment.GetEnvironmentVariable, Console.Out, Console.Error);

        Log.Info(Product.Banner);

        if (options.Home != null) AppFolders.SetHome(options.Home);

        List<ScriptCommand> script = null;
        if (options.ScriptPath != null)
        {
            try { script = ScriptParser.ParseFile(options.ScriptPath); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine("quib: bad script: " + e.Message);
                return 2;
            }
        }

        IGameBootstrap bootstrap = new GameBootstrap();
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
