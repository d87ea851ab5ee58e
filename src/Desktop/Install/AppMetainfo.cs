/*
 * Builds the metainfo XML by appending fixed markup and a few values to one string, with no file
 * access. Build writes the elements in order and hands the two multilingual ones, summary and
 * description, to Translated. The names, desktop entry file and media type come from constants
 * shared with the other install classes, so the metadata changes with them.
 */
using System.Security;
using System.Text;

namespace Quib.Desktop.Install;

/// <summary>
/// The AppStream metainfo file (quib.metainfo.xml) that software centres read: what the game is,
/// in every language of the table, its desktop entry, the file type it opens and this version.
/// </summary>
public static class AppMetainfo
{
    const string DeveloperId = "io.github." + Product.Id;
    /// <summary>
    /// Product.Id and Product.Name differ in case, so this comes to "io.github.quib.Quib".
    /// </summary>
    public const string ComponentId = DeveloperId + "." + Product.Name;
    public const string FileName = Product.Id + ".metainfo.xml";

    /// <summary>The language table's member with the longer description.</summary>
    public const string DescriptionMember = "desktop_description";

    /// <summary>
    /// Both lists are written in the order given, one element per language; an empty list leaves
    /// out its elements without an error.
    /// </summary>
    public static string Build(string version, DateOnly releaseDate, IReadOnlyList<(string Language, string Text)> summaries,
        IReadOnlyList<(string Language, string Text)> descriptions)
    {
        var xml = new StringBuilder();
        xml.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        xml.Append("<component type=\"desktop-application\">\n");
        xml.Append("  <id>").Append(ComponentId).Append("</id>\n");
        xml.Append("  <name>").Append(Product.Name).Append("</name>\n");
        Translated(xml, "  ", "summary", summaries);
        xml.Append("  <metadata_license>CC0-1.0</metadata_license>\n");
        xml.Append("  <project_license>LicenseRef-proprietary</project_license>\n");
        xml.Append("  <developer id=\"").Append(DeveloperId).Append("\"><name>The ").Append(Product.Name).Append(" developers</name></developer>\n");
        xml.Append("  <description>\n");
        Translated(xml, "    ", "p", descriptions);
        xml.Append("  </description>\n");
        xml.Append("  <launchable type=\"desktop-id\">").Append(DesktopEntry.FileName).Append("</launchable>\n");
        xml.Append("  <categories><category>Game</category><category>LogicGame</category></categories>\n");
        xml.Append("  <provides><mediatype>").Append(VoxFileType.MimeType).Append("</mediatype></provides>\n");
        xml.Append("  <content_rating type=\"oars-1.1\"/>\n");
        xml.Append("  <releases>\n");
        // The version is escaped because it lands inside an attribute. The invariant culture keeps
        // the date Gregorian, such as 2024-03-09, whatever calendar the user's locale has.
        xml.Append("    <release version=\"").Append(SecurityElement.Escape(version)).Append("\" date=\"")
           .Append(releaseDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture)).Append("\"/>\n");
        xml.Append("  </releases>\n");
        xml.Append("</component>\n");
        return xml.ToString();
    }

    /// <summary>
    /// English gets no xml:lang, which makes it the default text; "zh" becomes xml:lang="zh-TW",
    /// and other codes stay as they are.
    /// </summary>
    static void Translated(StringBuilder xml, string indent, string element, IReadOnlyList<(string Language, string Text)> texts)
    {
        foreach (var (language, text) in texts)
        {
            xml.Append(indent).Append('<').Append(element);
            if (language != "en") xml.Append(" xml:lang=\"").Append(LanguageRow.Tag(language)).Append('"');
            // Escaping turns a text such as "A & B" into "A &amp; B", so translations cannot break
            // the XML.
            xml.Append('>').Append(SecurityElement.Escape(text)).Append("</").Append(element).Append(">\n");
        }
    }
}
