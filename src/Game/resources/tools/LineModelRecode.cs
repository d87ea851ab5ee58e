namespace Quib.Game.Data.Tools;

/// <summary>Changes the ".quib" model files of a folder into ".bytes" files of the same name, without numbering them.</summary>
public class LineModelRecode
{
    public string? linePath;
    public string initEx = ".quib";
    public string outEx = ".bytes";
    public List<QuibFile> DiffFile = new();

    /// <summary>Moves every ".quib" file of <paramref name="path"/> to <paramref name="path"/> + its name + ".bytes"; the path must end in a separator.</summary>
    public void ReadLineQuibFile(string path)
    {
        linePath = path;
        foreach (var file in Sorted(Directory.GetFiles(path)))
        {
            if (!file.EndsWith(initEx, StringComparison.Ordinal)) continue;
            var record = new QuibFile();
            record.GetQuibFileInfo(file);
            record.Rename(linePath);
        }
    }

    public void ReadDiffNames(string path) => DiffFile.AddRange(LocalModelRecode.ReadNamesTxt(path));

    /// <summary>A record for every ".bytes" file of the folder, in name order; <c>Num</c> is its place from 0.</summary>
    public Queue<QuibFile> PreviewInitPath(string path)
    {
        var records = new Queue<QuibFile>();
        int num = 0;
        foreach (var file in Sorted(Directory.GetFiles(path)))
        {
            if (!file.EndsWith(outEx, StringComparison.Ordinal)) continue;
            var record = new QuibFile();
            record.GetQuibFileInfo(file, num++);
            records.Enqueue(record);
        }
        return records;
    }

    public Queue<QuibFile> PreviewInitFile(string path)
    {
        var record = new QuibFile();
        record.GetQuibFileInfo(path);
        return new Queue<QuibFile>(new[] { record });
    }

    public static bool ContainsOldName(IEnumerable<QuibFile> list, QuibFile nf) => QuibFile.ContainsOldName(list, nf);

    // Name order, so a run gives the same result on every file system.
    static string[] Sorted(string[] files)
    {
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
