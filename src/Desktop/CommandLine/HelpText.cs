using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Quib.Desktop.CommandLine;

/// <summary>
/// The --help text, written from the parser's own tables: the options and commands of
/// <see cref="QuibCommandLine"/> and the verbs of <see cref="ScriptVerbTable"/>, so none can be
/// missing from it.
/// </summary>
internal static class HelpText
{
    const string Run = QuibCommandLine.RunName;

    public static string Write(QuibCommandLine line)
    {
        var text = new StringBuilder();
        text.AppendLine($"Usage: {Run} [options]");
        text.AppendLine($"       {Run} <command> [arguments]     ({Run} help lists the commands)");
        text.AppendLine($"       {QuibCommandLine.ProgramName} [options] [FILE.vox]          (a release build; FILE.vox is imported and started)");
        text.AppendLine();
        text.AppendLine("Options:");
        AppendOptions(text, line.Root);

        text.AppendLine();
        text.AppendLine("Script verbs (FRAME counts from 0; points are window pixels, origin top-left):");
        int width = ScriptVerbTable.All.Max(v => v.Usage.Length);
        foreach (var verb in ScriptVerbTable.All)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {verb.Usage.PadRight(width)}  {verb.Meaning}");
        text.AppendLine("A word starting with # begins a comment.");

        text.AppendLine();
        text.AppendLine("Commands:");
        foreach (var command in line.Root.Subcommands)
        {
            string usage = Usage(command);
            text.AppendLine(CultureInfo.InvariantCulture, $"  {command.Name,-14} {(usage.Length == 0 ? "" : usage + ": ")}{command.Description}");
        }
        return text.ToString().TrimEnd();
    }

    /// <summary>The help of one subcommand: its usage line, what it does, and its options.</summary>
    public static string WriteCommand(QuibCommandLine line, Command command)
    {
        var text = new StringBuilder();
        text.AppendLine($"usage: {Run} {command.Name} {Usage(command)}".TrimEnd());
        text.AppendLine("  " + command.Description);
        text.AppendLine();
        AppendOptions(text, command, line.Home, line.Help);
        return text.ToString().TrimEnd();
    }

    /// <summary>What follows a command's name: its arguments, then its options ("MODEL_FILE OUT.png [--zoom Z]").</summary>
    public static string Usage(Command command)
    {
        var words = new List<string>();
        foreach (var argument in command.Arguments)
        {
            string name = Name(argument);
            if (argument.Arity.MaximumNumberOfValues > 1) name += "...";
            words.Add(argument.Arity.MinimumNumberOfValues == 0 ? $"[{name}]" : name);
        }
        foreach (var option in command.Options)
            words.Add($"[{Label(option, aliases: false)}]");
        return string.Join(' ', words);
    }

    // The command's arguments and options, then the options every command takes.
    static void AppendOptions(StringBuilder text, Command command, params Option[] global)
    {
        var rows = command.Arguments.Select(a => (Label: Name(a), a.Description))
            .Concat(command.Options.Concat(global).Where(o => !o.Hidden).Select(o => (Label: Label(o, aliases: true), o.Description))).ToList();
        int width = rows.Max(r => r.Label.Length);
        foreach (var (label, description) in rows)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {label.PadRight(width)}  {description}");
    }

    static string Label(Option option, bool aliases)
    {
        string names = aliases ? string.Join(", ", new[] { option.Name }.Concat(option.Aliases)) : option.Name;
        return option.Arity.MinimumNumberOfValues == 0 ? names : names + " " + (option.HelpName ?? "VALUE");
    }

    static string Name(Argument argument) => argument.HelpName ?? argument.Name;
}
