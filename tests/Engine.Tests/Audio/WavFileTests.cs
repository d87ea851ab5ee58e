using Xunit;

namespace Quib.Engine.Tests;

public class WavFileTests
{
    [Fact]
    public void SamplesWrittenReadBackWithinOneStep()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f, 0.123f };
        var clip = WavFile.Read("t", WavFile.Encode(samples, 22050));
        Assert.Equal(22050, clip.SampleRate);
        var expected = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0.123f };
        for (int i = 0; i < expected.Length; i++) Assert.InRange(clip.Samples[i] - expected[i], -1.5f / 32768, 1.5f / 32768);
    }

    [Fact]
    public void TheFileSinkWritesAHeaderThatCountsItsSamples()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quib-wav-{Guid.NewGuid():N}.wav");
        try
        {
            using (var sink = new WavFileSink(path))
            {
                sink.Write(new short[] { 1, -1, 300 });
                sink.Write(new short[] { 16384 });
            }
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(WavFile.HeaderSize + 8, bytes.Length);
            Assert.Equal(36 + 8, BitConverter.ToInt32(bytes, 4));
            Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
            var clip = WavFile.Read(path, bytes);
            Assert.Equal(AudioMixer.SampleRate, clip.SampleRate);
            Assert.Equal(new[] { 1 / 32768f, -1 / 32768f, 300 / 32768f, 0.5f }, clip.Samples);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void AFileSinkThatCannotWriteSaysSoOnceAndDropsTheRest()
    {
        // /dev/full refuses every write with "No space left on device", as a full disk does.
        if (!File.Exists("/dev/full")) return;
        using var log = Log.Capture();
        var sink = new WavFileSink("/dev/full");
        var block = new short[4096];
        Assert.Null(Record.Exception(() =>
        {
            for (int i = 0; i < 4; i++) sink.Write(block);
            sink.Dispose();
        }));
        Assert.Single(log.Lines, l => l.Contains("The sound cannot be written to /dev/full"));
    }

    [Fact]
    public void StereoIsReadAsTheMeanOfItsChannels()
    {
        var bytes = WavFile.Encode(new[] { 0.5f, 0.25f }, 8000);
        // The same bytes as one stereo frame: left 0.5, right 0.25.
        BitConverter.GetBytes((short)2).CopyTo(bytes, 22);
        BitConverter.GetBytes(8000 * 4).CopyTo(bytes, 28);
        BitConverter.GetBytes((short)4).CopyTo(bytes, 32);
        var clip = WavFile.Read("stereo", bytes);
        Assert.Single(clip.Samples);
        Assert.InRange(clip.Samples[0], 0.375f - 1e-4f, 0.375f + 1e-4f);
    }

    [Theory]
    [InlineData("not a wave file at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    public void WhatIsNotAWaveFileIsRefused(string text) =>
        Assert.Throws<InvalidDataException>(() => WavFile.Read("bad", System.Text.Encoding.ASCII.GetBytes(text)));

    [Fact]
    public void OnlySixteenBitPcmIsRead()
    {
        var bytes = WavFile.Encode(new[] { 0.5f }, 8000);
        BitConverter.GetBytes((short)3).CopyTo(bytes, 20);   // IEEE float
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read("float", bytes));
        Assert.Contains("16-bit PCM", e.Message);
    }
}
