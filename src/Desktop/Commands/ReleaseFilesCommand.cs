/*
 * Registers a console command that turns one JSON language table into two text files for a Linux
 * release. Create declares the two arguments and their parsing, and its action hands them to Run,
 * which reads rows of the table, has DesktopEntry and AppMetainfo build the texts, and saves each
 * through Write. The comment row goes into both files, so they carry the same wording.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;

namespace Quib.Desktop.Commands;

/// <summary>
/// "quib release-files DIR DATE": writes the release's desktop entry (starting "quib" from PATH)
/// and its AppStream metainfo (this version, released on DATE) into DIR, from the language table
/// of the packaged data folder. ./run.sh publish calls it.
/// </summary>
internal static class ReleaseFilesCommand
{
    public const string Name = "release-files";
    const string Description = "write the release's desktop entry and AppStream metainfo into DIR";

    public static Command Create()
    {
        var dir = new Argument<string>("DIR") { Description = "the folder to write into" };
        var date = new Argument<DateOnly>("YYYY-MM-DD")
        {
            Description = "the release date",
            CustomParser = r =>
            {
                string text = r.Tokens.Single().Value;
                // The exact pattern with the invariant culture makes the result independent of the
                // machine's locale; a month or day written with one digit is refused.
                if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) return d;
                r.AddError($"the date wants the form YYYY-MM-DD, not \"{text}\"");
                return default;
            },
        };
        var command = new Command(Name, Description) { dir, date };
        command.SetAction(r => Run(r.GetRequiredValue(dir), r.GetValue(date)));
        return command;
    }

    static int Run(string dir, DateOnly date)
    {
        try
        {
            // The table and its comment row are read before the folder is created, so a missing
            // table leaves the disk unchanged.
            var table = File.ReadAllBytes(Path.Combine(AppFolders.PackagedDataPath, "resources", "Language.json"));
            var comments = LanguageRow.Read(table, DesktopEntry.CommentMember);
            Directory.CreateDirectory(dir);
            Write(Path.Combine(dir, DesktopEntry.FileName), DesktopEntry.Build(Product.Id, comments));
            Write(Path.Combine(dir, AppMetainfo.FileName),
                AppMetainfo.Build(Product.Version, date, comments, LanguageRow.Read(table, AppMetainfo.DescriptionMember)));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"quib {Name}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Passing false leaves out the byte order mark, so the file starts with its first character.
    /// An existing file is overwritten.
    /// </summary>
    static void Write(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));
}
