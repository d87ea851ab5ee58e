using System.Security;
using System.Text;

namespace Quib.Desktop.Install;

/// <summary>
/// The MagicaVoxel file type as a shared MIME-info package: files named *.vox, or starting with
/// "VOX " (the format's magic), are "model/x-vox", which the desktop entry says the game opens.
/// </summary>
public static class VoxFileType
{
    public const string MimeType = "model/x-vox";
    public const string FileName = Product.Id + ".xml";
    /// <summary>The language table's member with the type's name as file managers show it.</summary>
    public const string CommentMember = "vox_file_type";

    public static string Build(IReadOnlyList<(string Language, string Text)> names)
    {
        var xml = new StringBuilder();
        xml.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
        xml.Append("<mime-info xmlns=\"http://www.freedesktop.org/standards/shared-mime-info\">\n");
        xml.Append("  <mime-type type=\"").Append(MimeType).Append("\">\n");
        foreach (var (language, name) in names)
        {
            xml.Append("    <comment");
            if (language != "en") xml.Append(" xml:lang=\"").Append(LanguageRow.Tag(language)).Append('"');
            xml.Append('>').Append(SecurityElement.Escape(name)).Append("</comment>\n");
        }
        xml.Append("    <glob pattern=\"*").Append(VoxDrop.Extension).Append("\"/>\n");
        xml.Append("    <magic priority=\"60\"><match type=\"string\" offset=\"0\" value=\"VOX \"/></magic>\n");
        xml.Append("  </mime-type>\n");
        xml.Append("</mime-info>\n");
        return xml.ToString();
    }
}
