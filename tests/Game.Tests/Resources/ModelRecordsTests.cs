using Xunit;

namespace Quib.Game.Tests;

public class ModelRecordsTests : IDisposable
{
    // The test's own world, made first: the game's statics set after it are this world's.
    internal readonly World OwnWorld = new(new ManualClock(45));
    readonly string _dir = Directory.CreateTempSubdirectory("model-records-").FullName + "/";
    readonly string _savedDir = LocalModelRecode._dir;

    public ModelRecordsTests() => LocalModelRecode._dir = _dir;

    public void Dispose()
    {
        LocalModelRecode._dir = _savedDir;
        Directory.Delete(_dir, true);
    }

    void Model(string name) => File.WriteAllText(_dir + name, "bytes of " + name);
    string Text(string name) => File.ReadAllText(_dir + name);

    [Fact]
    public void TwoRunsNumberAAndBThenC()
    {
        Model("b.quib");
        Model("a.quib");
        new LocalModelRecode().Rename();

        Assert.Equal("bytes of a.quib", Text("model_1.bytes"));
        Assert.Equal("bytes of b.quib", Text("model_2.bytes"));
        Assert.False(File.Exists(_dir + "a.quib"));
        Assert.Equal("编号,旧文件名,新文件名\n总数:2\n1,a,model_1\n2,b,model_2\n", Text("MapName.txt"));
        Assert.Equal("编号,旧文件名,新文件名\n增量数:2\n1,a,model_1\n2,b,model_2\n", Text("Delta.txt"));
        Assert.Equal(0xE7, File.ReadAllBytes(_dir + "MapName.txt")[0]);   // UTF-8, no byte-order mark

        Model("c.quib");
        new LocalModelRecode().Rename();
        Assert.Equal("bytes of c.quib", Text("model_3.bytes"));
        Assert.Equal("编号,旧文件名,新文件名\n总数:3\n1,a,model_1\n2,b,model_2\n3,c,model_3\n", Text("MapName.txt"));
        Assert.Equal("编号,旧文件名,新文件名\n增量数:1\n3,c,model_3\n", Text("Delta.txt"));
    }

    [Fact]
    public void NumbersContinueFromTheCountOfRecordsNotTheHighestNumber()
    {
        File.WriteAllText(_dir + "MapName.txt", "编号,旧文件名,新文件名\n总数:2\n10,x,model_10\n20,y,model_20,extra\n");
        Model("z.quib");
        var run = new LocalModelRecode();
        run.Rename();
        Assert.Equal(3, run.allCount);
        Assert.Equal("y", run.Prefile[1].OldName);
        Assert.Equal("model_20", run.Prefile[1].NewName);   // text after a third comma is ignored
        Assert.True(File.Exists(_dir + "model_3.bytes"));
    }

    [Theory]
    [InlineData("one,two")]
    [InlineData("x,a,model_1")]
    public void ABadRecordLineIsAnError(string line)
    {
        File.WriteAllText(_dir + "MapName.txt", "编号,旧文件名,新文件名\n总数:1\n" + line + "\n");
        Assert.Throws<FormatException>(() => new LocalModelRecode().ReadMapName());
        // The reader was closed: the file can be replaced at once.
        File.Delete(_dir + "MapName.txt");
    }

    [Fact]
    public void ANumberedFileNameGivesItsNumber()
    {
        var record = new QuibFile();
        record.GetBytesFileInfo("/somewhere/model_7.bytes");
        Assert.Equal((7, "model_7"), (record.Num, record.NewName));
    }

    [Fact]
    public void TheLineToolOnlyChangesTheExtension()
    {
        Model("tree.quib");
        Model("boat.quib");
        Model("keep.txt");
        var line = new LineModelRecode();
        line.ReadLineQuibFile(_dir);
        Assert.Equal("bytes of tree.quib", Text("tree.bytes"));
        Assert.True(File.Exists(_dir + "keep.txt"));
        Assert.Empty(Directory.GetFiles(_dir, "*.quib"));

        var preview = line.PreviewInitPath(_dir).Select(r => (r.Num, r.OldName)).ToArray();
        Assert.Equal(new[] { (0, "boat"), (1, "tree") }, preview);
    }

    [Fact]
    public void MissingRecordFilesReadAsEmpty()
    {
        var run = new LocalModelRecode();
        run.ReadMapName();
        run.ReadDiffNames();
        Assert.Equal((0, 0, 0), (run.allCount, run.Prefile.Count, run.DiffFile.Count));
        Assert.Empty(LocalModelRecode.ReadNamesTxt(_dir + "none.txt"));
    }
}
