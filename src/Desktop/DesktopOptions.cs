using System.CommandLine;

namespace Quib.Desktop;

/// <summary>The game's command-line options.</summary>
public sealed class DesktopOptions
{
    public int? Width { get; private init; }
    public int? Height { get; private init; }
    /// <summary>Every frame advances the clock by exactly one frame at the target rate (a manual clock).</summary>
    public bool FixedStep { get; private init; }
    public string? ScriptPath { get; private init; }
    /// <summary>The private data folder from --home; null leaves it to $QUIB_HOME or the default.</summary>
    public string? Home { get; private init; }
    public string? Demo { get; private init; }
    /// <summary>The host's StartGame argument from --start ("model#archive"), sent once the module is up.</summary>
    public string? Start { get; private init; }
    public bool Version { get; private init; }
    /// <summary>Adds the desktop entry, icons and .vox file type of this build to the user's desktop.</summary>
    public bool Install { get; private init; }
    /// <summary>Takes away what <see cref="Install"/> added.</summary>
    public bool Uninstall { get; private init; }
    /// <summary>A MagicaVoxel file to import and start (the desktop opens .vox files this way).</summary>
    public string? OpenFile { get; private init; }
    /// <summary>Draws a marker where each finger touches (recordings of the game).</summary>
    public bool ShowTouches { get; private init; }
    /// <summary>A WAV file that gets the game's mixed sound, in step with the frames (--audio-out).</summary>
    public string? AudioOut { get; private init; }

    public const int MinWindowSize = 1;
    public const int MaxWindowSize = 16384;

    /// <summary>
    /// Reads the options from the executable's command line (<see cref="QuibCommandLine"/>); on a
    /// mistake returns null and says why in <paramref name="error"/>.
    /// </summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var line = new QuibCommandLine();
        var result = line.Parse(args);
        error = line.Problem(result);
        if (error == null && result.CommandResult.Command != line.Root)
            error = $"\"{result.CommandResult.Command.Name}\" is a command, not an option of the game";
        return error == null ? line.ReadGame(result) : null;
    }

    /// <summary>Adds the game's options to the executable's command; the returned function reads them from a parse.</summary>
    internal static Func<ParseResult, DesktopOptions> Define(Command root, Option<string> home)
    {
        var size = new Option<(int Width, int Height)?>("--size")
        {
            HelpName = "WxH",
            Description = "window size in pixels (default: 720x1280, scaled down to fit the screen)",
            CustomParser = r =>
            {
                string text = r.Tokens.Single().Value;
                if (SizeOption.TryParse(text, MinWindowSize, MaxWindowSize, out int w, out int h)) return (w, h);
                r.AddError($"--size wants WIDTHxHEIGHT in pixels ({MinWindowSize} to {MaxWindowSize}), not \"{text}\"");
                return null;
            },
        };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "every frame advances time by exactly one frame at the target rate" };
        var script = new Option<string>("--script") { HelpName = "FILE", Description = "run an automation script (lines \"FRAME VERB ARGS...\")" };
        var demo = new Option<string>("--demo")
        {
            HelpName = "NAME",
            Description = $"a built-in test scene instead of the game ({string.Join(", ", DemoScenes.Names)})",
        };
        var start = new Option<string>("--start")
        {
            HelpName = "M#A",
            Description = "the host starts model M with archive A once the module is up",
            CustomParser = r =>
            {
                string text = r.Tokens.Single().Value;
                if (IsStartArgument(text)) return text;
                r.AddError($"--start wants MODEL#ARCHIVE, two whole numbers such as 1#1, not \"{text}\"");
                return null;
            },
        };
        var showTouches = new Option<bool>("--show-touches") { Description = "draw a marker where each finger touches" };
        var audioOut = new Option<string>("--audio-out") { HelpName = "FILE", Description = "write the game's sound to FILE (WAV), in step with the frames" };
        var version = new Option<bool>("--version") { Description = "the version" };
        var install = new Option<bool>("--install") { Description = "add this build's menu entry, icons and .vox file type to the desktop" };
        var uninstall = new Option<bool>("--uninstall") { Description = "take them away again (the player's data stays)" };
        // Every word that is no option: one .vox file is opened, anything else is a mistake.
        var files = new Argument<string[]>("FILE.vox")
        {
            Arity = ArgumentArity.ZeroOrMore,
            Description = "a MagicaVoxel file to import and start (how the desktop opens one)",
        };
        files.Validators.Add(r =>
        {
            for (int i = 0; i < r.Tokens.Count; i++)
            {
                string word = r.Tokens[i].Value;
                if (i > 0 || word.StartsWith('-') || !word.EndsWith(VoxDrop.Extension, StringComparison.OrdinalIgnoreCase))
                {
                    r.AddError(CommandLineProblem.UnknownWord(word, atRoot: true));
                    return;
                }
            }
        });
        foreach (var option in new Option[] { size, fixedStep, script, demo, start, showTouches, audioOut, version, install, uninstall })
            root.Add(option);
        root.Add(files);
        root.Validators.Add(r =>
        {
            if (r.GetValue(install) && r.GetValue(uninstall)) r.AddError("--install and --uninstall cannot go together");
            else if (r.GetResult(start) != null && r.GetResult(files)?.Tokens is [var file, ..])
                r.AddError($"--start and a file to open ({file.Value}) cannot go together");
        });

        return r => new DesktopOptions
        {
            Width = r.GetValue(size)?.Width,
            Height = r.GetValue(size)?.Height,
            FixedStep = r.GetValue(fixedStep),
            ScriptPath = r.GetValue(script),
            Home = r.GetValue(home),
            Demo = r.GetValue(demo),
            Start = r.GetValue(start),
            ShowTouches = r.GetValue(showTouches),
            AudioOut = r.GetValue(audioOut),
            Version = r.GetValue(version),
            Install = r.GetValue(install),
            Uninstall = r.GetValue(uninstall),
            OpenFile = r.GetValue(files) is [var file, ..] ? file : null,
        };
    }

    // "model#archive" with two whole numbers, the form the host's StartGame reads.
    static bool IsStartArgument(string value)
    {
        var fields = value.Split('#');
        return fields.Length == 2 && fields.All(f => f.Length is > 0 and <= 9 && f.All(char.IsAsciiDigit));
    }
}
