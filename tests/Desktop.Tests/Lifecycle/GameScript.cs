namespace Quib.Desktop.Tests;

/// <summary>One run of the real game on a script, on a private data folder of its own.</summary>
sealed class GameScript
{
    public readonly string Dir;
    public ProcessResult Result { get; private set; }

    public GameScript(string dir) { Dir = dir; }

    public string Home => Path.Combine(Dir, "home");
    public string Saved => Path.Combine(Home, "UserSaved");
    public string File(string name) => Path.Combine(Dir, name);

    /// <summary>More environment for the runs (a variable here wins over the folders below).</summary>
    public Dictionary<string, string> Environment { get; } = new();

    public string[] Lines => Result.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    public GameScript Run(string size, params string[] script) => Run(size, Array.Empty<string>(), script);

    /// <summary>The same, with more options for the program (--audio-out FILE).</summary>
    public GameScript Run(string size, string[] options, params string[] script)
    {
        var file = File("game.script");
        System.IO.File.WriteAllLines(file, script);
        Result = QuibProcess.Run("dotnet",
            new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll"), "--fixed-step", "--size", size, "--script", file, "--home", Home }.Concat(options).ToArray(),
            Home, needsDisplay: true, environment: new Dictionary<string, string>
            {
                [HostFolders.PicturesVariable] = File("pictures"),
                [HostFolders.VideosVariable] = File("videos"),
            }.Concat(Environment).GroupBy(kv => kv.Key).ToDictionary(g => g.Key, g => g.Last().Value));
        return this;
    }

    public int IndexOf(string line) => Array.FindIndex(Lines, l => l.Contains(line));
}
