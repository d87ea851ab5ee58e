using System.CommandLine;

namespace Quib.Desktop.CommandLine;

/// <summary>
/// The executable's command line, read by one parser: the game's options (<see cref="DesktopOptions"/>),
/// the subcommands, and --home and --help, which every command takes. A mistake is told in plain
/// words with exit code 2; otherwise the command (or the game) runs with the data folder of --home.
/// </summary>
public sealed class QuibCommandLine
{
    public const string HomeName = "--home";
    /// <summary>What the command names in its messages ("quib render: …").</summary>
    public const string ProgramName = "quib";
    /// <summary>How a person starts it from the repository, in usage lines.</summary>
    public const string RunName = "./run.sh";

    readonly Func<ParseResult, DesktopOptions> _readGame;

    public RootCommand Root { get; }
    public Option<string> Home { get; }
    public Option<bool> Help { get; }
    /// <summary>The game's own options, which a subcommand does not take.</summary>
    public IReadOnlyList<Option> GameOptions { get; }

    public QuibCommandLine()
    {
        Root = new RootCommand("the game");
        // No default help and version options or directives: ours write the help, and a word in
        // brackets or one starting with @ is an argument like any other.
        Root.Options.Clear();
        Root.Directives.Clear();
        Home = new Option<string>(HomeName)
        {
            HelpName = "DIR",
            Description = "private data folder (default: $" + Product.HomeVariable + ", else the XDG data folder); every command takes it",
            Recursive = true,
        };
        Help = new Option<bool>("--help", "-h") { Description = "this text", Recursive = true };

        _readGame = DesktopOptions.Define(Root, Home);
        GameOptions = Root.Options.ToList();
        Root.Add(Home);
        Root.Add(Help);
        Root.SetAction(r => Program.RunGame(_readGame(r)));

        Root.Add(RenderCommand.Create());
        Root.Add(ThumbnailCommand.Create());
        Root.Add(FontCheck.Create());
        Root.Add(ImportCommand.Create());
        Root.Add(RecordsCommand.Create());
        Root.Add(TutorialClipsCommand.Create());
        Root.Add(ReleaseFilesCommand.Create());
        var help = new Command("help", "show the options, script verbs and commands");
        help.SetAction(_ => { Console.WriteLine(HelpText.Write(this)); return 0; });
        Root.Add(help);
    }

    static readonly ParserConfiguration Configuration = new()
    {
        // "-hx" is not "-h -x", and "@file" does not read its words from a file.
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    public ParseResult Parse(IReadOnlyList<string> args) => Root.Parse(args, Configuration);

    /// <summary>The first mistake in the arguments, in plain words, or null when there is none.</summary>
    public string? Problem(ParseResult result) => CommandLineProblem.Find(this, result);

    /// <summary>The game's options; only for a result that names no subcommand and has no problem.</summary>
    public DesktopOptions ReadGame(ParseResult result) => _readGame(result);

    /// <summary>Reads the arguments, sets the data folder and runs what they name; the process's exit code.</summary>
    public int Run(IReadOnlyList<string> args)
    {
        var result = Parse(args);
        var command = result.CommandResult.Command;
        if (result.GetValue(Help))
        {
            Console.WriteLine(command == Root ? HelpText.Write(this) : HelpText.WriteCommand(this, command));
            return 0;
        }
        if (Problem(result) is { } problem)
        {
            if (command == Root)
            {
                Console.Error.WriteLine(ProgramName + ": " + problem);
                Console.Error.WriteLine($"Try: {RunName} --help");
            }
            else
            {
                Console.Error.WriteLine($"{ProgramName} {command.Name}: {problem}");
                Console.Error.WriteLine($"usage: {RunName} {command.Name} {HelpText.Usage(command)}".TrimEnd());
            }
            return 2;
        }
        if (result.GetValue(Home) is { } home) AppFolders.SetHome(home);
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
    }
}
