using System.CommandLine;

namespace Quib.Desktop.Commands;

/// <summary>
/// "quib records [DIR] [--line]": numbers the ".quib" model files of a working folder into
/// "model_N.bytes" after the ones already recorded, and writes "MapName.txt" and "Delta.txt"
/// there; with --line it only changes their extension to ".bytes". DIR defaults to
/// "./Assets/Res/ModelFile/".
/// </summary>
internal static class RecordsCommand
{
    public const string Name = "records";
    const string Description = "number the .quib model files of DIR (default ./Assets/Res/ModelFile/) and record them";

    public static Command Create()
    {
        var dir = new Argument<string>("DIR") { Arity = ArgumentArity.ZeroOrOne, Description = "the working folder" };
        var line = new Option<bool>("--line") { Description = "only change the files' extension to .bytes" };
        var command = new Command(Name, Description) { dir, line };
        command.SetAction(r => Run(r.GetValue(dir), r.GetValue(line)));
        return command;
    }

    static int Run(string? dir, bool line)
    {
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
}
