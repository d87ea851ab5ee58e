using System.Globalization;
using System.Text;

namespace Quib.Game.Data.Tools;

/// <summary>
/// Numbers the new model files of the working folder after the ones already recorded: each
/// ".quib" file becomes "model_N.bytes", and the records go to "MapName.txt" (all of them) and
/// "Delta.txt" (this run's). A batch tool for preparing the built-in library; the game never runs it.
/// </summary>
public class LocalModelRecode
{
    public const string Header = "编号,旧文件名,新文件名";
    public const string TotalLabel = "总数:";
    public const string DeltaLabel = "增量数:";

    const string DefaultDir = "./Assets/Res/ModelFile/";
    static readonly WorldLocal<string> _dirs = new(DefaultDir);

    /// <summary>The working folder, relative to the working directory; it ends in "/", so the record paths hold "//".</summary>
    public static string _dir
    {
        get => _dirs.Value;
        set => _dirs.Value = value;
    }

    public static string path => _dir + "/MapName.txt";
    public const string initEx = ".quib";

    public string diffPath => _dir + "/Delta.txt";
    /// <summary>The highest number given so far.</summary>
    public int allCount;
    public List<QuibFile> Prefile = new();
    public List<QuibFile> DiffFile = new();

    /// <summary>The whole numbering run.</summary>
    public void Rename()
    {
        ReadMapName();
        FindQuibFile(_dir);
        BatRenameQuibFile();
        WriteMapNameFile();
        WriteDiffMapNamesFile();
    }

    public void ReadMapName()
    {
        if (!File.Exists(path)) return;
        Prefile = ReadNamesTxt(path).ToList();
        allCount = Prefile.Count;
    }

    /// <summary>
    /// A record for every file at the top of <paramref name="dir"/> whose name ends in ".quib". The
    /// files are taken in name order: a folder listing's own order differs between file systems,
    /// and the numbers must not.
    /// </summary>
    public void FindQuibFile(string dir)
    {
        var files = Directory.GetFiles(dir);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (!file.EndsWith(initEx, StringComparison.Ordinal)) continue;
            var record = new QuibFile();
            record.GetQuibFileInfo(file);
            DiffFile.Add(record);
        }
    }

    public void BatRenameQuibFile()
    {
        foreach (var record in DiffFile)
        {
            allCount++;
            record.Rename(_dir, allCount);
        }
    }

    public void WriteMapNameFile() =>
        WriteRecords(path, TotalLabel + allCount.ToString(CultureInfo.InvariantCulture), Prefile.Concat(DiffFile));

    public void WriteDiffMapNamesFile() =>
        WriteRecords(diffPath, DeltaLabel + DiffFile.Count.ToString(CultureInfo.InvariantCulture), DiffFile);

    /// <summary>The records of a record file (its first two lines skipped); empty when the file is absent. A bad line raises a <see cref="FormatException"/>.</summary>
    public static Queue<QuibFile> ReadNamesTxt(string file)
    {
        var records = new Queue<QuibFile>();
        if (!File.Exists(file)) return records;
        using var reader = new StreamReader(file, Encoding.UTF8);
        reader.ReadLine();
        reader.ReadLine();
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            var record = new QuibFile();
            record.SplitLine(line);
            records.Enqueue(record);
        }
        return records;
    }

    public Queue<QuibFile> PreviewMapNameInit() => ReadNamesTxt(path);
    public Queue<QuibFile> PreviewDiffMapNameInit() => ReadNamesTxt(diffPath);

    public void ReadDiffNames()
    {
        if (File.Exists(diffPath)) DiffFile.AddRange(ReadNamesTxt(diffPath));
    }

    /// <summary>For every full record whose numbered file is missing, moves the old file to the numbered name (both used as stored, without extension).</summary>
    public void UpdatePrefile()
    {
        foreach (var record in Prefile)
            if (!File.Exists(_dir + record.NewName)) File.Move(_dir + record.OldName, _dir + record.NewName);
    }

    public static bool ContainsOldName(IEnumerable<QuibFile> list, QuibFile nf) => QuibFile.ContainsOldName(list, nf);

    /// <summary>Header, the count line, then a line per record; UTF-8 without a byte-order mark, lines ending in "\n", old content replaced.</summary>
    internal static void WriteRecords(string file, string countLine, IEnumerable<QuibFile> records)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n').Append(countLine).Append('\n');
        foreach (var r in records) text.Append(r.GetLine()).Append('\n');
        File.WriteAllText(file, text.ToString(), new UTF8Encoding(false));
    }
}
