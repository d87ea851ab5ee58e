/*
 * Feeds argument arrays to QuibCommandLine and checks the outcome in two steps on one instance:
 * Parse returns a result, and Problem turns that result into the message for a mistake, or null
 * when there is none. The help tests go the other way, from the command tree and ScriptVerbTable
 * to the text of HelpText, so an option, verb or command that does not reach the help fails here.
 */
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The executable's one parser: subcommands, --home anywhere, mistakes in plain words, and a help written from its tables.</summary>
public class CommandLineTests
{
    /// <summary>
    /// The first string of a row is the expected part of the message; params collects the rest as
    /// the argument array. The import row types --colors and expects the message to say --colours,
    /// so both spellings lead to one option.
    /// </summary>
    [Theory]
    [InlineData("MODEL_FILE is missing", "render")]
    [InlineData("OUT.png is missing", "render", "m.bytes")]
    [InlineData("\"c\" is one argument too many", "render", "a", "b", "c")]
    [InlineData("--zoom wants a number from 0.05 to 100", "render", "a", "b", "--zoom", "0")]
    [InlineData("--size wants WIDTHxHEIGHT, 16 to 4096 pixels", "render", "a", "b", "--size", "8x8")]
    [InlineData("--turn wants two angles", "render", "a", "b", "--turn", "1")]
    [InlineData("unknown option \"--bogus\"", "records", "--bogus")]
    [InlineData("unknown option \"--x\"", "thumbnails", "--x")]
    [InlineData("FILE.vox is missing", "import")]
    [InlineData("--colours wants a number from 1 to 63", "import", "a.vox", "--colors", "0")]
    [InlineData("--home needs a value", "import", "a.vox", "--home")]
    [InlineData("OUT.png is missing", "fontcheck", "--lang", "de")]
    [InlineData("no clip \"tutorial_9\"", "tutorial-clips", "out", "tutorial_1", "tutorial_9")]
    [InlineData("the date wants the form YYYY-MM-DD", "release-files", "out", "2027-13-01")]
    [InlineData("--size is an option of the game, not of render", "--size", "800x600", "render", "a", "b")]
    [InlineData("--size is given more than once", "--size", "8x8", "--size", "9x9")]
    // Neither a response file nor a directive: such words are just unknown.
    [InlineData("unknown command \"@args.txt\"", "@args.txt")]
    [InlineData("unknown command \"[diagram]\"", "[diagram]", "--fixed-step")]
    public void MistakesAreToldInPlainWords(string expected, params string[] args)
    {
        // A mistake that goes unnoticed fails as well, because Assert.Contains does not accept a
        // null message.
        var line = new QuibCommandLine();
        Assert.Contains(expected, line.Problem(line.Parse(args)));
    }

    [Theory]
    [InlineData("--home", "/tmp/h", "import", "a.vox")]
    [InlineData("import", "a.vox", "--home", "/tmp/h")]
    [InlineData("thumbnails", "--home", "/tmp/h")]
    [InlineData("--fixed-step", "--home", "/tmp/h")]
    public void HomeIsTakenBeforeOrAfterAnyCommand(params string[] args)
    {
        var line = new QuibCommandLine();
        var result = line.Parse(args);
        Assert.Null(line.Problem(result));
        // The value is looked up through the option object of the same instance that parsed the
        // words.
        Assert.Equal("/tmp/h", result.GetValue(line.Home));
    }

    [Fact]
    public void HelpNamesEveryOptionScriptVerbAndCommand()
    {
        var line = new QuibCommandLine();
        var help = HelpText.Write(line);
        // The two spaces in front and the one behind pin a whole entry, so a longer entry that
        // merely begins with the same text does not count.
        foreach (var verb in ScriptVerbTable.All) Assert.Contains("  " + verb.Usage + " ", help);
        foreach (var option in line.Root.Options) Assert.Contains("  " + option.Name, help);
        foreach (var command in line.Root.Subcommands) Assert.Contains("  " + command.Name + " ", help);
    }

    [Fact]
    public void ACommandsUsageListsItsArgumentsThenItsOptions()
    {
        var render = new QuibCommandLine().Root.Subcommands.Single(c => c.Name == "render");
        // Compared whole, so renaming, adding or reordering an argument or option of render means
        // changing this string too.
        Assert.Equal("MODEL_FILE OUT.png [--size WxH] [--zoom Z] [--painted] [--turn X,Y] [--every-side]", HelpText.Usage(render));
    }
}
