using System.Globalization;
using System.Text;
using Quib.Engine;

namespace Quib.Desktop;

/// <summary>
/// "quib release-files DIR DATE": writes the release's desktop entry (starting "quib" from PATH)
/// and its AppStream metainfo (this version, released on DATE) into DIR, from the language table
/// of the packaged data folder. ./run.sh publish calls it.
/// </summary>
internal static class ReleaseFilesCommand
{
    public const string Name = "release-files";
    public const string Summary = "DIR YYYY-MM-DD: write the release's desktop entry and AppStream metainfo into DIR";

    public static int Run(string[] args)
    {
        if (args.Length != 2 || !DateOnly.TryParseExact(args[1], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            Console.Error.WriteLine("usage: quib " + Name + " " + Summary);
            return 2;
        }
        try
        {
            var table = File.ReadAllBytes(Path.Combine(AppFolders.PackagedDataPath, "resources", "Language.json"));
            var comments = LanguageRow.Read(table, DesktopEntry.CommentMember);
            Directory.CreateDirectory(args[0]);
            Write(Path.Combine(args[0], DesktopEntry.FileName), DesktopEntry.Build(Product.Id, comments));
            Write(Path.Combine(args[0], AppMetainfo.FileName),
                AppMetainfo.Build(Product.Version, date, comments, LanguageRow.Read(table, AppMetainfo.DescriptionMember)));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"quib {Name}: {e.Message}");
            return 1;
        }
    }

    static void Write(string path, string text) => File.WriteAllText(path, text, new UTF8Encoding(false));
}
