using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The real executable with the module's scene, driven through a script and --start.</summary>
public class GameRunTests
{
    static ProcessResult Run(string dir, string[] script, params string[] extra)
    {
        var file = Path.Combine(dir, "s.script");
        File.WriteAllLines(file, script);
        var args = new List<string> { "--fixed-step", "--script", file };
        args.AddRange(extra);
        return QuibProcess.Run("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "quib.dll") }.Concat(args).ToArray(),
            dir, needsDisplay: true, environment: new Dictionary<string, string>
            {
                [HostFolders.PicturesVariable] = Path.Combine(dir, "pictures"),
                [HostFolders.VideosVariable] = Path.Combine(dir, "videos"),
            });
    }

    [Fact]
    public void ScriptedStartGameLogsABadArgumentAndStartsAGoodOne()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var result = Run(dir, new[] { "2 host StartGame 12", "4 host StartGame x#3", "6 pause", "7 resume", "9 quit" });
            Assert.True(result.ExitCode == 0, result.ToString());
            var lines = result.Stdout.Split('\n').Select(l => l.TrimEnd('\r')).ToList();

            Assert.Contains("host request: kernoPostCall()", lines);
            Assert.Equal(new[] { "[error]  地图参数解析错误：12" }, lines.Where(l => l.Contains("地图参数解析错误")));
            var started = lines.Where(l => l.Contains("StartVoxelGame")).ToArray();
            Assert.Equal(new[] { "[info] StartVoxelGame: model 0, archive 3" }, started);
            Assert.True(lines.IndexOf("host request: kernoPostCall()") < lines.IndexOf(started[0]));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void StartOptionStartsTheModelOnceTheModuleIsUp()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var result = Run(dir, new[] { "3 quit" }, "--start", "5#2");
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.Contains("[info] StartVoxelGame: model 5, archive 2", result.Stdout);
            Assert.DoesNotContain("dropped", result.Stdout);
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }
}
