/*
 * Exercises the catalogue that keeps names and source fingerprints for the player's own models in
 * a file beside the UserMap folder. Tests change it through Set and Remove, then call Load again,
 * so that what they check has been through the file. Others put damaged JSON or a folder in the
 * file's place, where loading must give no names instead of throwing.
 */
using Xunit;

namespace Quib.Desktop.Tests;

public class UserModelCatalogueTests
{
    [Fact]
    public void NamesAndFingerprintsAreKeptBesideUserMapAndReadBack()
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var userMap = Path.Combine(dir, "UserMap");
            Directory.CreateDirectory(userMap);
            var source = UserModelCatalogue.Fingerprint(new byte[] { 1, 2, 3 }, 40);
            var catalogue = UserModelCatalogue.Load(userMap);
            Assert.Equal(Path.Combine(dir, UserModelCatalogue.FileName), catalogue.Path);
            Assert.True(catalogue.Set(50001, UserModelCatalogue.NameFromFile("/some/where/castle_gate.vox"), source));
            // This call gives no fingerprint, yet the one from the call before must survive, as
            // the search by source below relies on it. The name is trimmed and loses its tab and
            // line break, which leaves castlewall.
            Assert.True(catalogue.Set(50001, "  castle\twall\n  "));

            var again = UserModelCatalogue.Load(userMap);
            Assert.Equal("castlewall", again.NameOf(50001));
            Assert.Null(again.NameOf(50002));
            // The fingerprint finds the model only while its file is there.
            Assert.Equal(-1, again.FindSource(source, userMap));
            File.WriteAllBytes(Path.Combine(userMap, "model_50001.bytes"), new byte[] { 0 });
            Assert.Equal(50001, again.FindSource(source, userMap));
            // The bytes are the same but the second value is 12 instead of 40, so the fingerprint
            // differs and finds nothing.
            Assert.Equal(-1, again.FindSource(UserModelCatalogue.Fingerprint(new byte[] { 1, 2, 3 }, 12), userMap));

            Assert.True(again.Remove(50001));
            // A fresh load shows that the removal reached the file, not only the object in memory.
            Assert.Null(UserModelCatalogue.Load(userMap).NameOf(50001));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"models\": [{\"number\": 12, \"name\": \"built in\"}, {\"number\": 50003, \"name\": \"   \"}]}")]
    public void ADamagedCatalogueOrEntryNamesNothing(string json)
    {
        var dir = QuibProcess.NewTempDir();
        try
        {
            var userMap = Path.Combine(dir, "UserMap");
            Directory.CreateDirectory(userMap);
            File.WriteAllText(Path.Combine(dir, UserModelCatalogue.FileName), json);
            using var log = Log.Capture();
            var c = UserModelCatalogue.Load(userMap);
            // In the third row the JSON is sound but both entries are refused: 12 is not accepted
            // as a player's model, and the name of 50003 is only blanks.
            Assert.Null(c.NameOf(12));
            Assert.Null(c.NameOf(50003));
        }
        finally { QuibProcess.DeleteTempDir(dir); }
    }

    [Fact]
    public void ACatalogueThatIsAFolderSaysSoNamesNothingAndCannotBeWritten()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["UserMap"]);
        Directory.CreateDirectory(dir[UserModelCatalogue.FileName]);
        using var log = Log.Capture();
        var c = UserModelCatalogue.Load(dir["UserMap"]);
        Assert.Empty(c.Entries);
        Assert.Contains(log.Lines, l => l.Contains("is a folder, not a file", StringComparison.Ordinal));
        // The write fails because a folder holds the file's name; Set reports that with false and
        // does not throw.
        Assert.False(c.Set(50001, "Boat"));
    }

    [Fact]
    public void ALongNameIsCut()
    {
        var name = UserModelCatalogue.NameFromFile(new string('a', 100) + ".vox");
        Assert.Equal(UserModelCatalogue.MaxNameLength, name.Length);
    }
}
