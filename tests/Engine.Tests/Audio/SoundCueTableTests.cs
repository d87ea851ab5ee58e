using Xunit;

namespace Quib.Engine.Tests;

public class SoundCueTableTests
{
    static AudioClip Clip(string path) => new(path, new float[10], AudioMixer.SampleRate);

    [Fact]
    public void CuesAreReadWithTheirFilesLimitsAndGaps()
    {
        var table = SoundCueTable.Parse("""
            { // comments are allowed
              "cues": {
                "paint": { "files": ["sound/pop"], "voices": 4, "gain": 0.5, "minGap": 0.02 },
                "review": { "files": ["sound/tone"], "loop": true },
                "batch": { "files": ["s/a", "s/b", "s/c"], "from": [0, 8, 30] }
              }
            }
            """, Clip);
        var paint = table["paint"];
        Assert.Equal(4, paint.Voices);
        Assert.Equal(0.5f, paint.Gain);
        Assert.Equal(0.02, paint.MinGap);
        Assert.False(paint.Loop);
        Assert.Equal("sound/pop", paint.Clip(0).Name);
        Assert.True(table["review"].Loop);
        Assert.Equal(1, table["review"].Voices);
        Assert.Null(table["nothing"]);
        Assert.Equal(3, table["batch"].VariantCount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(100000, 2)]
    public void AVariantIsPickedByTheSizeItAnswers(int size, int variant)
    {
        var cue = new SoundCue("batch", new[] { Clip("a"), Clip("b"), Clip("c") }, new[] { 0, 8, 30 });
        Assert.Equal(variant, cue.VariantFor(size));
    }

    [Fact]
    public void ACueWithAMissingFileIsLeftOutAndTheOthersStay()
    {
        using var log = Log.Capture();
        var table = SoundCueTable.Parse("""{ "cues": { "a": { "files": ["x/gone"] }, "b": { "files": ["x/here"] } } }""",
            path => path == "x/gone" ? null : Clip(path));
        Assert.Null(table["a"]);
        Assert.NotNull(table["b"]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"a\""));
    }

    [Theory]
    [InlineData("""{ "sounds": {} }""")]
    [InlineData("""{ "cues": { "a": { } } }""")]
    [InlineData("""{ "cues": { "a": { "files": ["x"], "from": [0, 1] } } }""")]
    public void AMalformedTableIsRefused(string json) =>
        Assert.Throws<FormatException>(() => SoundCueTable.Parse(json, Clip));
}
