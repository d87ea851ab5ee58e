using System.Text.Json;
using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>
/// "./run.sh publish" into a temporary folder, once for the class, and the archive unpacked
/// elsewhere, as a player would get it.
/// </summary>
public sealed class PublishedRelease : IDisposable
{
    public string Root { get; } = QuibProcess.NewTempDir();
    public string Archive { get; }
    public string Unpacked { get; }
    public ProcessResult Publish { get; }

    public static string Name => $"quib-{Product.Version}-linux-x64";

    public PublishedRelease()
    {
        var dist = Path.Combine(Root, "dist");
        Publish = QuibProcess.Run(Path.Combine(QuibProcess.RepoRoot, "run.sh"), new[] { "publish", dist }, null, needsDisplay: false);
        Archive = Path.Combine(dist, Name + ".tar.gz");
        var into = Path.Combine(Root, "unpacked");
        Directory.CreateDirectory(into);
        if (File.Exists(Archive)) QuibProcess.Run("tar", new[] { "-xzf", Archive, "-C", into }, null, needsDisplay: false);
        Unpacked = Path.Combine(into, Name);
    }

    public void Dispose() => QuibProcess.DeleteTempDir(Root);
}

public sealed class ReleaseWindowTests : IClassFixture<PublishedRelease>
{
    readonly PublishedRelease _release;

    public ReleaseWindowTests(PublishedRelease release)
    {
        _release = release;
        Assert.True(release.Publish.ExitCode == 0, release.Publish.ToString());
        Assert.True(File.Exists(release.Archive), release.Archive);
    }

    string Launcher => Path.Combine(_release.Unpacked, "quib");

    [Fact]
    public void TheUnpackedLauncherStartsTheGameAndOpensAModelFromItsLibrary()
    {
        var home = Path.Combine(_release.Root, "home");
        var script = Path.Combine(_release.Root, "frame30.script");
        File.WriteAllText(script, "10 tapui Card_1\n30 quit\n");
        // No SDK: the launcher must not look for one.
        var env = new Dictionary<string, string> { ["DOTNET_ROOT"] = Path.Combine(_release.Root, "no-dotnet-here") };
        var result = QuibProcess.Run(Launcher, new[] { "--fixed-step", "--script", script, "--home", home }, home, needsDisplay: true, _release.Root, env);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Equal($"[info] Quib {Product.Version}", result.Stdout.Split('\n')[0].TrimEnd('\r'));
        Assert.Contains("Gallery: model 1 is shown", result.Stdout);
        Assert.True(File.Exists(Path.Combine(home, "UserSaved", "model_1_1.bytes")), result.Stdout);
        Assert.DoesNotContain("[error]", result.Stdout);
    }

    [Fact]
    public void AVoxFileGivenToTheLauncherIsImportedAndStarted()
    {
        // As the desktop entry's "%f" hands it over: one argument, spaces and all.
        var vox = Path.Combine(_release.Root, "My wall.vox");
        File.WriteAllBytes(vox, new VoxFile().Model(4, 1, 2, Enumerable.Range(0, 8).Select(k => (k % 4, 0, k / 4, 1)).ToArray()).ToArray());
        var home = Path.Combine(_release.Root, "home-vox");
        var script = Path.Combine(_release.Root, "vox.script");
        File.WriteAllText(script, "30 quit\n");
        var result = QuibProcess.Run(Launcher, new[] { "--fixed-step", "--script", script, "--home", home, vox }, home, needsDisplay: true, _release.Root);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("StartVoxelGame: model 50001, archive 1", result.Stdout);
    }

    [Fact]
    public void TheBuildCarriesItsRuntimeAndIsCompiledAhead()
    {
        var lib = Path.Combine(_release.Unpacked, "lib");
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(lib, "quib.runtimeconfig.json")));
        // A self-contained build lists the frameworks it includes instead of ones to find.
        Assert.True(config.RootElement.GetProperty("runtimeOptions").TryGetProperty("includedFrameworks", out _));
        Assert.True(File.Exists(Path.Combine(lib, "libcoreclr.so")));
        Assert.True(File.Exists(Path.Combine(lib, "libraylib.so")));
        Assert.True(ReadyToRun(Path.Combine(lib, "Quib.Game.dll")), "Quib.Game.dll is not ReadyToRun");
        Assert.True(ReadyToRun(Path.Combine(lib, "quib.dll")), "quib.dll is not ReadyToRun");
        Assert.True(File.Exists(Path.Combine(lib, "data", "Android", "res", "modelfile.pak")));

        var version = QuibProcess.Run(Launcher, new[] { "--version" }, null, needsDisplay: false);
        Assert.Equal($"Quib {Product.Version}", version.Stdout.Trim());
    }

    // ReadyToRun code sits in a managed native header of the PE file.
    static bool ReadyToRun(string assembly)
    {
        using var pe = new System.Reflection.PortableExecutable.PEReader(File.OpenRead(assembly));
        return pe.PEHeaders.CorHeader?.ManagedNativeHeaderDirectory.Size > 0;
    }

    [Fact]
    public void TheReleaseShipsIconsEntryMetainfoAndTheLicencesOfItsFontsAndLibraries()
    {
        foreach (int size in DesktopInstall.IconSizes)
        {
            var (w, h, _) = Quib.Engine.Rendering.Png.DecodeRgba(File.ReadAllBytes(Path.Combine(_release.Unpacked, "icons", $"quib-{size}.png")));
            Assert.Equal((size, size), (w, h));
        }
        var entry = File.ReadAllText(Path.Combine(_release.Unpacked, DesktopEntry.FileName));
        Assert.Contains("Exec=quib %f\n", entry);
        Assert.Equal(15, entry.Split('\n').Count(l => l.StartsWith("Comment", StringComparison.Ordinal)));
        var metainfo = File.ReadAllText(Path.Combine(_release.Unpacked, AppMetainfo.FileName));
        Assert.Contains($"<release version=\"{Product.Version}\"", metainfo);

        var licences = Path.Combine(_release.Unpacked, "licenses");
        foreach (var name in new[] { "raylib.txt", "Raylib-cs.txt", "dotnet/LICENSE.txt", "dotnet/ThirdPartyNotices.txt" })
            Assert.True(File.Exists(Path.Combine(licences, name)), name);
        // Every font the build carries comes with its licence.
        var fonts = Directory.GetFiles(Path.Combine(_release.Unpacked, "lib", "data", "fonts"))
            .Where(f => f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(fonts);
        // A licence is named for the family it covers: "NotoSansCJK-Bold-OFL.txt" covers "NotoSansCJKsc-Bold.otf".
        var families = Directory.GetFiles(Path.Combine(licences, "fonts")).Select(Path.GetFileName)
            .Select(l => l.Replace("-OFL.txt", "").Replace("-LICENSE.txt", "").Replace("-Bold", "")).ToList();
        foreach (var font in fonts.Select(Path.GetFileName))
            Assert.True(families.Any(f => font.StartsWith(f, StringComparison.Ordinal)), $"no licence for {font} among {string.Join(", ", families)}");
    }

    [Fact]
    public void InstallFromTheUnpackedBuildAndUninstallTouchOnlyTheirOwnFiles()
    {
        var dataHome = Path.Combine(_release.Root, "xdg-data");
        var save = Path.Combine(dataHome, Product.Name, "prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(save));
        File.WriteAllText(save, "{}");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome };

        var install = QuibProcess.Run(Launcher, new[] { "--install" }, null, needsDisplay: false, environment: env);
        Assert.True(install.ExitCode == 0, install.ToString());
        var entryPath = Path.Combine(dataHome, "applications", DesktopEntry.FileName);
        var entry = File.ReadAllText(entryPath);
        Assert.Contains($"Exec={DesktopEntry.QuoteArgument(Launcher)} %f\n", entry);
        Assert.All(DesktopInstall.Targets(dataHome), t => Assert.True(File.Exists(t), t));
        Validate("desktop-file-validate", entryPath);

        var uninstall = QuibProcess.Run(Launcher, new[] { "--uninstall" }, null, needsDisplay: false, environment: env);
        Assert.True(uninstall.ExitCode == 0, uninstall.ToString());
        Assert.All(DesktopInstall.Targets(dataHome), t => Assert.False(File.Exists(t), t));
        Assert.Equal("{}", File.ReadAllText(save));
    }

    [Fact]
    public void TheEntryAndTheMetainfoPassTheirValidators()
    {
        Validate("desktop-file-validate", Path.Combine(_release.Unpacked, DesktopEntry.FileName));
        Validate("appstreamcli", "validate", "--no-net", Path.Combine(_release.Unpacked, AppMetainfo.FileName));
    }

    // Runs a validator when the machine has it (./test.sh installs both); its complaints fail the test.
    static void Validate(string tool, params string[] args)
    {
        var path = ProgramLocator.Find(Environment.GetEnvironmentVariable("PATH"), tool);
        if (path == null) return;
        var result = QuibProcess.Run(path, args, null, needsDisplay: false);
        Assert.True(result.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {result}");
    }
}
