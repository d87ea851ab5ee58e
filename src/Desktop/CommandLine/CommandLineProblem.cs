using System.CommandLine;
using System.CommandLine.Parsing;

namespace Quib.Desktop.CommandLine;

/// <summary>
/// The first mistake of a parsed command line, told in our words. The parser's own messages
/// follow the system's language and name its terms ("Required argument missing for option");
/// these name the option and what it wants, in the words the README uses.
/// </summary>
internal static class CommandLineProblem
{
    public static string? Find(QuibCommandLine line, ParseResult result)
    {
        var command = result.CommandResult.Command;
        bool atRoot = command == line.Root;
        // The parser reads a leading "[word]" as a directive; we take none, so it is a word like any other.
        if (result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive) is { } directive) return UnknownWord(directive.Value, atRoot: true);
        if (result.UnmatchedTokens.Count > 0) return UnknownWord(result.UnmatchedTokens[0], atRoot);
        // A word that looks like an option but is none lands in an argument; the old parsers called it an unknown option too.
        foreach (var argument in command.Arguments)
            if (result.GetResult(argument)?.Tokens.FirstOrDefault(t => t.Value.StartsWith("--", StringComparison.Ordinal)) is { } word)
                return UnknownWord(word.Value, atRoot);
        if (result.Errors.Count > 0) return Describe(result.Errors[0]);
        if (!atRoot)
            foreach (var option in line.GameOptions)
                if (result.GetResult(option) is OptionResult { Implicit: false })
                    return $"{option.Name} is an option of the game, not of {command.Name}";
        return null;
    }

    /// <summary>A word that is no option, command or argument of the command it follows.</summary>
    public static string UnknownWord(string word, bool atRoot) =>
        word.StartsWith('-') ? $"unknown option \"{word}\""
        : atRoot ? $"unknown command \"{word}\" ({QuibCommandLine.RunName} help lists the commands; options start with --)"
        : $"\"{word}\" is one argument too many";

    static string Describe(ParseError error)
    {
        switch (error.SymbolResult)
        {
            case OptionResult option:
                return Describe(option) ?? error.Message;
            case ArgumentResult { Parent: OptionResult option }:
                return Describe(option) ?? error.Message;
            case ArgumentResult { Parent: CommandResult } argument when argument.Tokens.Count < argument.Argument.Arity.MinimumNumberOfValues:
                return Missing(argument.Argument);
            case CommandResult command when command.Command.Arguments.FirstOrDefault(a => IsMissing(command, a)) is { } missing:
                return Missing(missing);
            default:
                // Our own validators' messages, and the parser's for what has none of ours.
                return error.Message;
        }
    }

    static string? Describe(OptionResult option) =>
        option.Tokens.Count == 0 && option.Option.Arity.MinimumNumberOfValues > 0 ? $"{option.Option.Name} needs a value"
        : option.Tokens.Count > option.Option.Arity.MaximumNumberOfValues ? $"{option.Option.Name} is given more than once"
        : null;

    static bool IsMissing(CommandResult command, Argument argument) =>
        (command.GetResult(argument)?.Tokens.Count ?? 0) < argument.Arity.MinimumNumberOfValues;

    static string Missing(Argument argument) => $"{argument.HelpName ?? argument.Name} is missing";
}
