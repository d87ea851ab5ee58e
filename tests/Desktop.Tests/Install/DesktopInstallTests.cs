using Xunit;

namespace Quib.Desktop.Tests;

/// <summary>The desktop entry, the .vox file type and what --install and --uninstall do to a data folder.</summary>
public class DesktopInstallTests
{
    static readonly string Packaged = Path.Combine(AppContext.BaseDirectory, AppFolders.PackagedFolderName);
    static byte[] Table() => File.ReadAllBytes(Path.Combine(Packaged, "resources", "Language.json"));

    [Theory]
    [InlineData("/opt/quib/quib", "/opt/quib/quib")]
    [InlineData("/home/ana/Quib 0.1/quib", "\"/home/ana/Quib 0.1/quib\"")]
    [InlineData("/home/ana/$HOME/quib", "\"/home/ana/\\$HOME/quib\"")]
    [InlineData("/home/ana/a\"b/quib", "\"/home/ana/a\\\"b/quib\"")]
    [InlineData("/home/ana/100%f/quib", "/home/ana/100%%f/quib")]
    [InlineData("/home/ana/x`y/quib", "\"/home/ana/x\\`y/quib\"")]
    [InlineData("/home/ana/a;rm -rf/quib", "\"/home/ana/a;rm -rf/quib\"")]
    public void TheLauncherIsOneArgumentOfTheExecKeyWhateverItsFolderIsCalled(string launcher, string expected)
    {
        Assert.Equal(expected, DesktopEntry.QuoteArgument(launcher));
    }

    [Fact]
    public void AFolderWithALineBreakIsRefusedRatherThanWrittenAsTwoKeys()
    {
        Assert.Throws<ArgumentException>(() => DesktopEntry.QuoteArgument("/tmp/a\nExec=evil/quib"));
    }

    [Fact]
    public void TheEntryCommentsInEveryLanguageOfTheTableAndOpensVoxFiles()
    {
        var comments = LanguageRow.Read(Table(), DesktopEntry.CommentMember);
        var lines = DesktopEntry.Build("/opt/q\\x/quib", comments).Split('\n');
        var commentKeys = lines.Where(l => l.StartsWith("Comment", StringComparison.Ordinal)).Select(l => l[..l.IndexOf('=')]).ToList();
        Assert.Equal(15, commentKeys.Distinct().Count());
        Assert.Contains("Comment[zh_TW]", commentKeys);
        Assert.Contains("Comment[zh_CN]", commentKeys);
        Assert.Equal("Comment=" + comments[0].Text, lines.First(l => l.StartsWith("Comment", StringComparison.Ordinal)));
        // The quoting's backslash is itself escaped in the file.
        Assert.Contains("Exec=\"/opt/q\\\\\\\\x/quib\" %f", lines);
        Assert.Contains("MimeType=model/x-vox;", lines);
        Assert.Contains("Icon=quib", lines);
    }

    [Fact]
    public void ARowWithoutEnglishIsRefused()
    {
        var table = System.Text.Encoding.UTF8.GetBytes("""{ "desktop_comment": { "de": "Nur Deutsch" } }""");
        Assert.Throws<InvalidDataException>(() => LanguageRow.Read(table, DesktopEntry.CommentMember));
        Assert.Throws<InvalidDataException>(() => LanguageRow.Read(table, "missing"));
    }

    [Fact]
    public void InstallWritesEntryTypeAndIconsAndUninstallRemovesExactlyThose()
    {
        var root = QuibProcess.NewTempDir();
        try
        {
            var dataHome = Path.Combine(root, "share");
            // The player's data and another program's entry share the folder with ours.
            var save = Path.Combine(dataHome, Product.Name, "UserSaved", "model_1_1.bytes");
            var other = Path.Combine(dataHome, "applications", "other.desktop");
            Directory.CreateDirectory(Path.GetDirectoryName(save));
            Directory.CreateDirectory(Path.GetDirectoryName(other));
            File.WriteAllText(save, "progress");
            File.WriteAllText(other, "[Desktop Entry]\n");

            var output = new StringWriter();
            DesktopInstall.Install(dataHome, "/opt/Quib Game/quib", Packaged, output);
            var targets = DesktopInstall.Targets(dataHome);
            Assert.All(targets, t => Assert.True(File.Exists(t), t));
            Assert.All(targets, t => Assert.Contains("installed " + t, output.ToString()));
            var entry = File.ReadAllText(Path.Combine(dataHome, "applications", "quib.desktop"));
            Assert.Contains("Exec=\"/opt/Quib Game/quib\" %f\n", entry);
            Assert.Contains("<glob pattern=\"*.vox\"/>", File.ReadAllText(Path.Combine(dataHome, "mime", "packages", "quib.xml")));
            foreach (int size in DesktopInstall.IconSizes)
            {
                var icon = Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", "quib.png");
                Assert.Equal(File.ReadAllBytes(DesktopInstall.IconSource(Packaged, size)), File.ReadAllBytes(icon));
                Assert.Equal((size, size), PngSize(icon));
            }

            DesktopInstall.Uninstall(dataHome, new StringWriter());
            Assert.All(targets, t => Assert.False(File.Exists(t), t));
            Assert.Equal("progress", File.ReadAllText(save));
            Assert.True(File.Exists(other));

            var again = new StringWriter();
            DesktopInstall.Uninstall(dataHome, again);
            Assert.Contains("nothing of Quib was installed", again.ToString());
        }
        finally { QuibProcess.DeleteTempDir(root); }
    }

    static (int, int) PngSize(string path)
    {
        var (w, h, _) = Png.DecodeRgba(File.ReadAllBytes(path));
        return (w, h);
    }

    [Theory]
    // files in the layout, the folder the program runs from, the launcher expected (null: none)
    [InlineData("rel/quib,rel/lib/quib", "rel/lib", "rel/quib")]
    [InlineData("bin/quib", "bin", "bin/quib")]
    [InlineData("other/lib/quib", "other/lib", "other/lib/quib")]
    [InlineData("empty/lib/quib.dll", "empty/lib", null)]
    public void TheEntryStartsTheReleaseLauncherElseTheExecutable(string files, string programFolder, string expected)
    {
        var root = QuibProcess.NewTempDir();
        try
        {
            foreach (var f in files.Split(','))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f)));
                File.WriteAllText(Path.Combine(root, f), "");
            }
            var found = DesktopInstall.FindLauncher(Path.Combine(root, programFolder) + "/");
            Assert.Equal(expected == null ? null : Path.Combine(root, expected), found);
        }
        finally { QuibProcess.DeleteTempDir(root); }
    }
}
