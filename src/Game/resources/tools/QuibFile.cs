using System.Globalization;

namespace Quib.Game.Data.Tools;

/// <summary>One record of the model library: a model file's number, its name before numbering and its numbered name.</summary>
public class QuibFile
{
    public const string outEx = ".bytes";
    public const string prefix = "model_";

    /// <summary>The file's full path, when it was found on disk.</summary>
    public string? path;
    public int Num;
    /// <summary>File name without extension before renaming.</summary>
    public string? OldName;
    /// <summary>The numbered name without extension ("model_12").</summary>
    public string? NewName;

    public string OldNameEx => OldName + outEx;
    public string NewNameEx => NewName + outEx;

    public void GetQuibFileInfo(string file)
    {
        path = file;
        OldName = Path.GetFileNameWithoutExtension(file);
    }

    public void GetQuibFileInfo(string file, int num)
    {
        GetQuibFileInfo(file);
        Num = num;
    }

    /// <summary>From a numbered file: its name, and the number between the first and the second "_" (model_12 gives 12).</summary>
    public void GetBytesFileInfo(string file)
    {
        NewName = Path.GetFileNameWithoutExtension(file);
        var parts = NewName.Split('_');
        if (parts.Length < 2) throw new FormatException($"\"{NewName}\" has no number after a \"_\"");
        Num = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a record line "number,old name,new name"; text after a third comma is ignored.</summary>
    public void SplitLine(string line)
    {
        var fields = (line ?? "").Split(',');
        if (fields.Length < 3) throw new FormatException($"the record line \"{line}\" has fewer than three fields");
        Num = int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
        OldName = fields[1];
        NewName = fields[2];
    }

    public string GetLine() => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", Num, OldName, NewName);

    /// <summary>Numbers the file: it becomes <paramref name="dir"/> + "model_" + num + ".bytes", replacing a file of that name.</summary>
    public void Rename(string dir, int num)
    {
        if (path == null) return;
        Num = num;
        NewName = prefix + num.ToString(CultureInfo.InvariantCulture);
        path = MoveReplacing(path, dir + NewName + outEx);
    }

    /// <summary>Changes only the extension: the file becomes <paramref name="dir"/> + its old name + ".bytes".</summary>
    public void Rename(string dir)
    {
        if (path == null) return;
        path = MoveReplacing(path, dir + OldName + outEx);
    }

    public static bool ContainsOldName(IEnumerable<QuibFile> list, QuibFile nf) => list.Any(q => q.OldName == nf.OldName);

    static string MoveReplacing(string from, string to)
    {
        if (File.Exists(to)) File.Delete(to);
        File.Move(from, to);
        return to;
    }
}
