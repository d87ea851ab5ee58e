namespace Quib.Desktop;

/// <summary>A subcommand of the executable ("quib render …").</summary>
public sealed record DesktopCommand(string Name, string Summary, Func<string[], int> Run);

/// <summary>
/// The executable's subcommands, chosen by the first argument; anything else runs the game.
/// Add a command with one <see cref="Add"/> line in <see cref="Program"/>'s table.
/// </summary>
public sealed class CommandTable
{
    readonly List<DesktopCommand> _commands = new();

    public IReadOnlyList<DesktopCommand> Commands => _commands;

    public CommandTable Add(string name, string summary, Func<string[], int> run)
    {
        if (Find(name) != null) throw new InvalidOperationException($"command {name} is already in the table");
        _commands.Add(new DesktopCommand(name, summary, run));
        return this;
    }

    public DesktopCommand Find(string name) => _commands.Find(c => c.Name == name);

    public string Describe() =>
        "Commands:\n" + string.Concat(_commands.Select(c => $"  {c.Name,-14} {c.Summary}\n"));
}
