using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// ./run.sh builds only when something it builds from changed since its last successful build.
/// It runs in a small copy of the tree with a stand-in "dotnet" on PATH that notes each call, so
/// no real build runs and the real tree's build stamp is never touched.
/// </summary>
public sealed class RunShBuildStampTests : IDisposable
{
    readonly string _root = QuibProcess.NewTempDir();
    string Calls => Path.Combine(_root, "calls.txt");
    string Output => Path.Combine(_root, "src", "Desktop", "bin", "Release", "net10.0");

    public RunShBuildStampTests()
    {
        File.Copy(Path.Combine(QuibProcess.RepoRoot, "run.sh"), Path.Combine(_root, "run.sh"));
        foreach (var file in new[] { "src/Desktop/Quib.Desktop.csproj", "src/Game/Cube.cs", "assets/resources/Language.json", "build/PackAssets.targets", "Directory.Build.props" })
            Write(file, "x");
        var fake = Path.Combine(_root, "fake-bin", "dotnet");
        Directory.CreateDirectory(Path.GetDirectoryName(fake));
        // "build" makes the program (or fails when FAIL_BUILD is set); anything else is the game starting.
        File.WriteAllText(fake, $$"""
            #!/bin/sh
            echo "$1" >> "{{Calls}}"
            if [ "$1" = build ]; then
                [ -n "${FAIL_BUILD:-}" ] && { echo "error CS1002: ; expected"; exit 1; }
                mkdir -p "{{Output}}" && : > "{{Output}}/quib.dll"
            fi
            exit 0
            """);
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose() => QuibProcess.DeleteTempDir(_root);

    void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllText(path, text);
    }

    // Runs ./run.sh and says whether it built. Starting bash and the check take far longer than the
    // file system's clock step, so a change made between two starts is newer than the first stamp.
    bool Start(bool failBuild = false)
    {
        if (File.Exists(Calls)) File.Delete(Calls);
        var env = new Dictionary<string, string>
        {
            ["PATH"] = Path.Combine(_root, "fake-bin") + ":/usr/bin:/bin",
            ["DISPLAY"] = ":99",
        };
        if (failBuild) env["FAIL_BUILD"] = "1";
        var result = QuibProcess.Run("bash", new[] { Path.Combine(_root, "run.sh"), "--version" }, null, needsDisplay: false, _root, env);
        Assert.True(result.ExitCode == (failBuild ? 1 : 0), result.ToString());
        var calls = File.Exists(Calls) ? File.ReadAllLines(Calls) : Array.Empty<string>();
        Assert.Equal(!failBuild, calls.LastOrDefault() != "build" && calls.Length > 0);
        return calls.Contains("build");
    }

    [Fact]
    public void AStartWithNothingChangedSkipsTheBuild()
    {
        Assert.True(Start());
        Assert.False(Start());
        // The build's own outputs do not count as changes.
        Write("src/Desktop/obj/Release/net10.0/quib.assets.cache", "y");
        Write("src/Desktop/bin/Release/net10.0/data/resources/Language.json", "y");
        Assert.False(Start());
    }

    [Theory]
    [InlineData("a source edited", "src/Game/Cube.cs", false)]
    [InlineData("a source added", "src/Game/Sphere.cs", false)]
    [InlineData("a source deleted", "src/Game/Cube.cs", true)]
    [InlineData("an asset edited", "assets/resources/Language.json", false)]
    [InlineData("a project edited", "src/Desktop/Quib.Desktop.csproj", false)]
    [InlineData("a build file edited", "build/PackAssets.targets", false)]
    [InlineData("the shared properties edited", "Directory.Build.props", false)]
    public void AChangeSinceTheLastBuildBuildsAgain(string what, string file, bool delete)
    {
        Assert.True(Start());
        if (delete) File.Delete(Path.Combine(_root, file));
        else Write(file, "changed");
        Assert.True(Start(), what);
        Assert.False(Start(), what + ", then nothing");
    }

    [Fact]
    public void AFailedBuildLeavesNoStampSoTheNextStartBuildsAgain()
    {
        Assert.True(Start());
        Write("src/Game/Cube.cs", "broken");
        Assert.True(Start(failBuild: true));
        Assert.True(Start());
        Assert.False(Start());
    }
}
