using System.Numerics;
using Xunit;

namespace Quib.Desktop.Tests;

public class ScriptParserTests
{
    [Theory]
    [InlineData("0 send KernoAPI StartGame 12#0", 0, ScriptVerb.Send, "KernoAPI", "StartGame", "12#0")]
    [InlineData("5 host StartGame 3#1  # a comment", 5, ScriptVerb.Send, "KernoAPI", "StartGame", "3#1")]
    [InlineData("7 host SetBannerOffset", 7, ScriptVerb.Send, "KernoAPI", "SetBannerOffset", "")]
    [InlineData("  9   send  Node  Do   two  words ", 9, ScriptVerb.Send, "Node", "Do", "two  words")]
    [InlineData("10 screenshot out/a b.png", 10, ScriptVerb.Screenshot, null, null, "out/a b.png")]
    [InlineData("11 log hello there", 11, ScriptVerb.Log, null, null, "hello there")]
    [InlineData("12 KEY Back", 12, ScriptVerb.Key, null, null, "back")]
    [InlineData("13 key RIGHT", 13, ScriptVerb.Key, null, null, "right")]
    [InlineData("14 key 0", 14, ScriptVerb.Key, null, null, "0")]
    [InlineData("15 tapui ButtonDummy/Button_Back", 15, ScriptVerb.TapUI, null, null, "ButtonDummy/Button_Back")]
    [InlineData("16 key F3", 16, ScriptVerb.Key, null, null, "f3")]
    [InlineData("17 drop /tmp/my models/house.vox", 17, ScriptVerb.Drop, null, null, "/tmp/my models/house.vox")]
    [InlineData("18 shot Video", 18, ScriptVerb.Shot, null, null, "video")]
    public void TextArgumentsKeepTheRestOfTheLine(string line, int frame, ScriptVerb verb, string node, string method, string text)
    {
        var c = ScriptParser.ParseLine(line, 1);
        Assert.Equal((frame, verb, node, method, text), (c.Frame, c.Verb, c.Node, c.Method, c.Text));
    }

    [Theory]
    [InlineData("3 tap 10 20.5", ScriptVerb.Tap, 10, 20.5f)]
    [InlineData("3 down 1 2", ScriptVerb.Down, 1, 2)]
    [InlineData("3 move -4 1e2", ScriptVerb.Move, -4, 100)]
    [InlineData("3 up 0 0", ScriptVerb.Up, 0, 0)]
    public void PointVerbs(string line, ScriptVerb verb, float x, float y)
    {
        var c = ScriptParser.ParseLine(line, 1);
        Assert.Equal(verb, c.Verb);
        Assert.Equal(new Vector2(x, y), c.From);
    }

    [Fact]
    public void MultiFrameAndPlainVerbs()
    {
        var drag = ScriptParser.ParseLine("4 drag 1 2 30 40 6", 1);
        Assert.Equal((new Vector2(1, 2), new Vector2(30, 40), 6), (drag.From, drag.To, drag.Frames));
        var wheel = ScriptParser.ParseLine("4 wheel 100 200 -1.5", 1);
        Assert.Equal((new Vector2(100, 200), -1.5f), (wheel.From, wheel.Amount));
        var resize = ScriptParser.ParseLine("4 resize 640 480", 1);
        Assert.Equal((640, 480), (resize.Width, resize.Height));
        Assert.Equal(ScriptVerb.Pause, ScriptParser.ParseLine("1 pause", 1).Verb);
        Assert.Equal(ScriptVerb.Resume, ScriptParser.ParseLine("1 resume", 1).Verb);
        Assert.Equal(ScriptVerb.Quit, ScriptParser.ParseLine("1 quit", 1).Verb);
    }

    // The help lists the verb table; a line written from each entry's own usage must parse, and
    // between them the entries make every kind of command.
    [Fact]
    public void EveryVerbOfTheTableParsesAsItsUsageSays()
    {
        var made = new HashSet<ScriptVerb>();
        foreach (var entry in ScriptVerbTable.All)
        {
            var words = entry.Arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Where(w => !w.StartsWith('['))
                .Select(w => w.Contains('|') ? w.Split('|')[0] : w == "NAME" ? "back" : "1");
            string line = string.Join(' ', new[] { "2", entry.Word }.Concat(words));
            var command = ScriptParser.ParseLine(line, 1);
            Assert.True(command != null, line);
            made.Add(command.Verb);
        }
        Assert.Equal(Enum.GetValues<ScriptVerb>().ToHashSet(), made);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("# only a comment")]
    [InlineData("   #indented comment 5 quit")]
    public void BlankAndCommentLinesAreSkipped(string line) => Assert.Null(ScriptParser.ParseLine(line, 1));

    [Theory]
    [InlineData("quit", "not a frame number")]
    [InlineData("-1 quit", "not a frame number")]
    [InlineData("1.5 quit", "not a frame number")]
    [InlineData("3", "a verb must follow")]
    [InlineData("3 jump 1 2", "unknown verb \"jump\"")]
    [InlineData("3 tap 1", "usage: FRAME tap X Y")]
    [InlineData("3 tap 1 2 3", "usage: FRAME tap X Y")]
    [InlineData("3 tap one 2", "X \"one\" is not a number")]
    [InlineData("3 tap 1 NaN", "Y \"NaN\" is not a number")]
    [InlineData("3 drag 1 2 3 4 0", "FRAMES \"0\" must be a whole number of at least 1")]
    [InlineData("3 drag 1 2 3 4", "usage: FRAME drag")]
    [InlineData("3 wheel 1 2 0", "AMOUNT must not be 0")]
    [InlineData("3 key hyperspace", "unknown key \"hyperspace\"")]
    [InlineData("3 key 10", "unknown key \"10\"")]
    [InlineData("3 tapui", "usage: FRAME tapui NAME")]
    [InlineData("3 tapui A B", "usage: FRAME tapui NAME")]
    [InlineData("3 send KernoAPI", "usage: FRAME send NODE METHOD")]
    [InlineData("3 host", "usage: FRAME host METHOD")]
    [InlineData("3 screenshot", "usage: FRAME screenshot PATH")]
    [InlineData("3 drop", "usage: FRAME drop PATH")]
    [InlineData("3 shot film", "unknown shot \"film\"")]
    [InlineData("3 shot", "usage: FRAME shot capture|video|stop|pause")]
    [InlineData("3 quit now", "usage: FRAME quit")]
    [InlineData("3 resize 0 100", "WIDTH \"0\" must be a whole number")]
    [InlineData("3 tapvoxel 1 2", "usage: FRAME tapvoxel X Y Z")]
    [InlineData("3 tapvoxel 1 2 256", "Z \"256\" must be a grid position from 0 to 255")]
    [InlineData("3 tapvoxel 1 -2 3", "Y \"-2\" must be a whole number of at least 0")]
    [InlineData("3 pressvoxel 1 2 3", "usage: FRAME pressvoxel X Y Z FRAMES")]
    [InlineData("3 pressvoxel 1 2 3 0", "FRAMES \"0\" must be a whole number of at least 1")]
    [InlineData("3 slidevoxel 1 2 3 4 5 6", "usage: FRAME slidevoxel X1 Y1 Z1 X2 Y2 Z2 FRAMES")]
    [InlineData("3 slidevoxel 1 2 3 4 x 6 9", "Y2 \"x\" must be a whole number")]
    public void MalformedLinesNameTheFileLineAndFault(string line, string expected)
    {
        var lines = new[] { "# header", "0 log start", line };
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(lines, "play.script"));
        Assert.StartsWith("play.script:3: ", e.Message);
        Assert.Contains(expected, e.Message);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void CubeVerbsCarryGridPositionsAndKeysAnyKeyByName()
    {
        var c = ScriptParser.Parse(new[] { "1 tapvoxel 4 5 6", "2 pressvoxel 0 255 1 12", "3 slidevoxel 1 2 3 7 8 9 20", "4 key H", "5 key f12" });
        Assert.Equal((ScriptVerb.TapVoxel, (4, 5, 6)), (c[0].Verb, c[0].Cube));
        Assert.Equal((ScriptVerb.PressVoxel, (0, 255, 1), 12), (c[1].Verb, c[1].Cube, c[1].Frames));
        Assert.Equal((ScriptVerb.SlideVoxel, (1, 2, 3), (7, 8, 9), 20), (c[2].Verb, c[2].Cube, c[2].Cube2, c[2].Frames));
        Assert.Equal(new[] { "h", "f12" }, new[] { c[3].Text, c[4].Text });
    }

    [Fact]
    public void LinesRunInFrameOrderKeepingTheFileOrderWithinAFrame()
    {
        var commands = ScriptParser.Parse(new[] { "5 log b", "2 log a", "5 log c", "0 log first" });
        Assert.Equal(new[] { "first", "a", "b", "c" }, commands.Select(c => c.Text));
        Assert.Equal(new[] { 4, 2, 1, 3 }, commands.Select(c => c.Line));
    }

    [Theory]
    [InlineData("/nonexistent/quib.script")]
    [InlineData("/dev/zero")]   // never ends: refused once past the longest script, not read until memory runs out
    public void AFileThatCannotBeReadAsAScriptIsAScriptError(string path)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile(path));
        Assert.Contains("cannot read the script", e.Message);
    }

    [Fact]
    public void AFileIsReadLineByLineWhateverItsLineEnds()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quib-{Guid.NewGuid():N}.script");
        try
        {
            File.WriteAllText(path, "2 log a\r\n\n# a comment\n5 log b");
            var commands = ScriptParser.ParseFile(path);
            Assert.Equal(new[] { "a", "b" }, commands.Select(c => c.Text));
            Assert.Equal(new[] { 1, 4 }, commands.Select(c => c.Line));
            File.WriteAllText(path, "");
            Assert.Empty(ScriptParser.ParseFile(path));
        }
        finally { File.Delete(path); }
    }
}
