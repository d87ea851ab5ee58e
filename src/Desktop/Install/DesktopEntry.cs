using System.Text;

namespace Quib.Desktop.Install;

/// <summary>
/// The desktop entry (quib.desktop) that puts the game in the desktop's menu: its name, a comment
/// in every language of the table, the icon, and the .vox file type, so opening a MagicaVoxel file
/// starts the game with it.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = Product.Id + ".desktop";
    /// <summary>The language table's member with the menu entry's comment.</summary>
    public const string CommentMember = "desktop_comment";

    /// <summary>The entry's text; <paramref name="exec"/> is the launcher, a full path or a name found on PATH.</summary>
    public static string Build(string exec, IReadOnlyList<(string Language, string Text)> comments)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append("Name=").Append(Product.Name).Append('\n');
        foreach (var (language, comment) in comments)
        {
            text.Append("Comment");
            if (language != "en") text.Append('[').Append(LanguageRow.Locale(language)).Append(']');
            text.Append('=').Append(Escape(comment)).Append('\n');
        }
        // %f: the desktop hands over one file, the .vox to open.
        text.Append("Exec=").Append(Escape(QuoteArgument(exec))).Append(" %f\n");
        text.Append("Icon=").Append(Product.Id).Append('\n');
        text.Append("Terminal=false\n");
        text.Append("Categories=Game;LogicGame;\n");
        text.Append("MimeType=").Append(VoxFileType.MimeType).Append(";\n");
        return text.ToString();
    }

    // Characters after which the Exec key wants an argument in double quotes.
    const string Reserved = " \t\"'\\><~|&;$*?#()`";
    static readonly System.Buffers.SearchValues<char> ReservedChars = System.Buffers.SearchValues.Create(Reserved);

    /// <summary>
    /// One argument of the Exec key: in double quotes when it holds a reserved character, with
    /// '"', '`', '$' and '\' escaped inside; '%' doubled, as the field codes take it. A folder name
    /// can so never add an argument or a field code of its own.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        if (argument.IndexOfAny(['\n', '\r']) >= 0) throw new ArgumentException("a desktop entry cannot start a program whose path holds a line break", nameof(argument));
        var doubled = argument.Replace("%", "%%");
        if (doubled.AsSpan().IndexOfAny(ReservedChars) < 0) return doubled;
        var quoted = new StringBuilder("\"");
        foreach (char c in doubled)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
        }
        return quoted.Append('"').ToString();
    }

    // A value of the file: backslashes doubled, line breaks written as escapes.
    static string Escape(string value) =>
        value.Replace("\\", "\\\\").Replace("\n", "\\n").Replace("\r", "\\r").Replace("\t", "\\t");
}
