using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// "quib records [DIR] [--line]": numbers the ".quib" model files of a working folder into
/// "model_N.bytes" after the ones already recorded, and writes "MapName.txt" and "Delta.txt"
/// there; with --line it only changes their extension to ".bytes". DIR defaults to
/// "./Assets/Res/ModelFile/".
/// </summary>
internal static class RecordsCommand
{
    public const string Name = "records";
    public const string Summary = "[DIR] [--line]: number the .quib model files of DIR (default ./Assets/Res/ModelFile/) and record them";

    public static int Run(string[] args)
    {
        string dir = null;
        bool line = false;
        foreach (var a in args)
        {
            if (a == "--line") line = true;
            else if (a.StartsWith("--", StringComparison.Ordinal)) return Usage($"unknown option \"{a}\"");
            else if (dir != null) return Usage("give one folder");
            else dir = a;
        }
        dir ??= LocalModelRecode._dir;
        // The tools join names to the folder by plain concatenation.
        if (!dir.EndsWith('/')) dir += "/";
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"quib records: no folder {dir}");
            return 1;
        }

        try
        {
            if (line)
            {
                var recode = new LineModelRecode();
                int before = Directory.GetFiles(dir, "*" + recode.initEx).Length;
                recode.ReadLineQuibFile(dir);
                Console.WriteLine($"{dir}: {before} model files now end in {recode.outEx}");
                return 0;
            }
            string saved = LocalModelRecode._dir;
            LocalModelRecode._dir = dir;
            try
            {
                var records = new LocalModelRecode();
                records.Rename();
                foreach (var r in records.DiffFile) Console.WriteLine($"{r.OldName}{LocalModelRecode.initEx} -> {r.NewNameEx}");
                Console.WriteLine($"{dir}: {records.DiffFile.Count} numbered, {records.allCount} recorded in all ({LocalModelRecode.path}, {records.diffPath})");
            }
            finally { LocalModelRecode._dir = saved; }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"quib records: {e.Message}");
            return 1;
        }
    }

    static int Usage(string error)
    {
        Console.Error.WriteLine("quib records: " + error);
        Console.Error.WriteLine("usage: quib records " + Summary);
        return 2;
    }
}
