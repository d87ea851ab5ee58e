using System.Text;
using Xunit;

namespace Quib.Desktop.Tests;

public class ModelCatalogueTests
{
    [Theory]
    [InlineData("""{"models":[{"number":3,"name":"Duck","theme":"animals"},{"number":1,"name":"Car","theme":"vehicles"}]}""", "3:Duck:animals,1:Car:vehicles", null)]
    [InlineData("""{"models":[{"number":3,"name":"Duck"},{"number":3,"name":"Twice"}]}""", "3:Duck:", "listed twice")]
    [InlineData("""{"models":[{"number":-2,"name":"Bad"},{"name":"NoNumber"},7,{"number":4,"name":"Kept","theme":"food"}]}""", "4:Kept:food", "is not a model")]
    [InlineData("""{"models": [ {"number":1, """, "", "not valid JSON")]
    [InlineData("""[1,2,3]""", "", "no \"models\" list")]
    public void KeepsTheWholeEntriesInOrderAndLogsTheRest(string json, string expected, string logged)
    {
        using var log = Log.Capture();
        var catalogue = ModelCatalogue.Parse(Encoding.UTF8.GetBytes(json), "catalogue.json");
        Assert.Equal(expected, string.Join(",", catalogue.Entries.Select(e => $"{e.Number}:{e.Name}:{e.Theme}")));
        if (logged == null) Assert.Empty(log.Entries);
        else Assert.True(log.Contains(logged), string.Join("\n", log.Lines));
    }

    [Fact]
    public void TheShippedCatalogueNamesEveryBuiltInModel()
    {
        var dir = Path.Combine(QuibProcess.RepoRoot, "assets", "archives", "modelfile");
        var catalogue = ModelCatalogue.Parse(File.ReadAllBytes(Path.Combine(dir, ModelCatalogue.FileName)), "catalogue.json");
        foreach (var file in Directory.GetFiles(dir, "model_*.bytes"))
        {
            Assert.True(ModelShelf.TryNumber(Path.GetFileName(file), out int n));
            Assert.NotNull(catalogue.Find(n));
        }
    }

    [Theory]
    [InlineData("model_12.bytes", true, 12)]
    [InlineData("model_50001.bytes", true, 50001)]
    [InlineData("model_12_1.bytes", false, 0)]
    [InlineData("model_.bytes", false, 0)]
    [InlineData("model_-3.bytes", false, 0)]
    [InlineData("model_12.txt", false, 0)]
    [InlineData("catalogue.json", false, 0)]
    public void OnlyPlainNumberedModelFilesCount(string name, bool ok, int number)
    {
        Assert.Equal(ok, ModelShelf.TryNumber(name, out int n));
        Assert.Equal(number, n);
    }
}
