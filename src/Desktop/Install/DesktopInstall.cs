using System.Text;

namespace Quib.Desktop.Install;

/// <summary>
/// "quib --install": puts this build's desktop entry, its icons and the .vox file type under the
/// user's XDG data folder (~/.local/share), so the desktop's menu starts the game and opens .vox
/// files with it; "quib --uninstall" removes exactly those files. The player's data folder, which
/// lives under the same folder, is never touched.
/// </summary>
public static class DesktopInstall
{
    public static readonly int[] IconSizes = { 64, 128, 256, 512 };
    /// <summary>The folder of the release that holds the program, beside its launcher.</summary>
    public const string ReleaseProgramFolder = "lib";

    /// <summary>Runs --install or --uninstall; exit code 0, or 1 when it could not be done.</summary>
    public static int Run(bool install, Func<string, string?> env, TextWriter output, TextWriter errors)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            errors.WriteLine("quib: --install and --uninstall add to freedesktop.org desktops (Linux) only");
            return 1;
        }
        string dataHome = AppFolders.UserDataHome(env);
        try
        {
            if (!install)
            {
                Uninstall(dataHome, output);
                return 0;
            }
            var launcher = FindLauncher(AppContext.BaseDirectory);
            if (launcher == null)
            {
                errors.WriteLine($"quib: no launcher beside {AppContext.BaseDirectory} to put in the desktop entry");
                return 1;
            }
            Install(dataHome, launcher, AppFolders.PackagedDataPath, output);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            errors.WriteLine($"quib: could not {(install ? "install" : "uninstall")}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The files --install writes, by where they go under <paramref name="dataHome"/>.</summary>
    public static IReadOnlyList<string> Targets(string dataHome)
    {
        var targets = new List<string>
        {
            Path.Combine(dataHome, "applications", DesktopEntry.FileName),
            Path.Combine(dataHome, "mime", "packages", VoxFileType.FileName),
        };
        foreach (int size in IconSizes) targets.Add(IconTarget(dataHome, size));
        return targets;
    }

    /// <summary>Writes the desktop entry (starting <paramref name="launcher"/>), the file type and the icons from <paramref name="packagedData"/>.</summary>
    public static void Install(string dataHome, string launcher, string packagedData, TextWriter output)
    {
        var table = File.ReadAllBytes(Path.Combine(packagedData, "resources", "Language.json"));
        var files = new List<(string Target, byte[] Content)>
        {
            (Targets(dataHome)[0], Utf8(DesktopEntry.Build(launcher, LanguageRow.Read(table, DesktopEntry.CommentMember)))),
            (Targets(dataHome)[1], Utf8(VoxFileType.Build(LanguageRow.Read(table, VoxFileType.CommentMember)))),
        };
        foreach (int size in IconSizes)
            files.Add((IconTarget(dataHome, size), File.ReadAllBytes(IconSource(packagedData, size))));
        foreach (var (target, content) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!); // a file's full path has a folder
            File.WriteAllBytes(target, content);
            output.WriteLine("installed " + target);
        }
        RefreshDesktop(dataHome);
    }

    /// <summary>Removes what <see cref="Install"/> wrote, and nothing else.</summary>
    public static void Uninstall(string dataHome, TextWriter output)
    {
        int removed = 0;
        foreach (var target in Targets(dataHome))
        {
            if (!File.Exists(target)) continue;
            File.Delete(target);
            output.WriteLine("removed " + target);
            removed++;
        }
        if (removed == 0) output.WriteLine($"nothing of {Product.Name} was installed under {dataHome}");
        else RefreshDesktop(dataHome);
    }

    /// <summary>The icon the build ships at a size, in the packaged data folder.</summary>
    public static string IconSource(string packagedData, int size) =>
        Path.Combine(packagedData, "icons", $"{Product.Id}-{size}.png");

    static string IconTarget(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", Product.Id + ".png");

    /// <summary>
    /// The program the desktop entry starts: the release's launcher beside the program folder, else
    /// the executable itself (a build from source); null when neither is there.
    /// </summary>
    public static string? FindLauncher(string programFolder)
    {
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(programFolder));
        var parent = Path.GetDirectoryName(folder);
        if (Path.GetFileName(folder) == ReleaseProgramFolder && parent != null && File.Exists(Path.Combine(parent, Product.Id)))
            return Path.Combine(parent, Product.Id);
        var own = Path.Combine(folder, Product.Id);
        return File.Exists(own) ? own : null;
    }

    static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);

    // The desktop reads new entries and types from its caches; their tools are there on most desktops.
    static void RefreshDesktop(string dataHome)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        Refresh(ProgramLocator.Find(path, "update-mime-database"), Path.Combine(dataHome, "mime"));
        Refresh(ProgramLocator.Find(path, "update-desktop-database"), Path.Combine(dataHome, "applications"));
    }

    static void Refresh(string? tool, string folder)
    {
        if (tool == null || !Directory.Exists(folder)) return;
        // Failing is harmless: the files are in place, and the desktop picks them up when it next
        // rebuilds its caches.
        using var p = ChildProcess.TryStart(tool, new[] { folder }, ChildStreams.Output | ChildStreams.Errors, out _);
        if (p == null) return;
        _ = p.Output.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(30))) p.Kill();
    }
}
