/*
 * Turns the bytes of a sound file into float samples, and float samples back into a mono file.
 * Read walks the chunks, keeps channels and rate from the format chunk and returns at the first
 * data chunk, so the format must come first. Encode builds a whole file in memory from WriteHeader
 * and ToPcm. WavFileSink calls WriteHeader on its own, first with zero samples and again with the
 * final count, so the header's length must not depend on the count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quib.Engine.Audio;

/// <summary>
/// Reads and writes RIFF WAVE files of 16-bit PCM, the one kind the game's sounds come in.
/// Stereo is read as the mean of its channels.
/// </summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>The clip in <paramref name="bytes"/>; throws <see cref="InvalidDataException"/> when it is not 16-bit PCM WAVE.</summary>
    public static AudioClip Read(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");
        int channels = 0, rate = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            int body = pos + 8;
            // A size of 0xFFFFFFFF reads as -1 and is taken to mean the rest of the file.
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            // The bit depth ends at byte 16 of the body; a shorter chunk is passed over, which
            // leaves channels at 0.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException($"{name}: only 16-bit PCM, mono or stereo, is read (format {format}, {bits} bits, {channels} channels)");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw new InvalidDataException($"{name}: the data comes before its format");
                var data = bytes.Slice(body, size);
                // Integer division drops an incomplete last frame: 7 bytes of stereo give 1 frame.
                int frames = data.Length / (2 * channels);
                var samples = new float[frames];
                for (int i = 0; i < frames; i++)
                {
                    int sum = 0;
                    for (int c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(data.Slice((i * channels + c) * 2, 2));
                    // Dividing by the channel count takes the mean: stereo 16384 and 0 give 16384
                    // / 65536 = 0.25.
                    samples[i] = sum / (32768f * channels);
                }
                return new AudioClip(name, samples, rate);
            }
            // Chunks start on even offsets, so an odd size is followed by a pad byte: body 20 with
            // size 5 continues at 26.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    /// <summary>A whole mono file of <paramref name="samples"/> (clamped to [-1, 1]).</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        var bytes = new byte[HeaderSize + samples.Length * 2];
        WriteHeader(bytes, sampleRate, samples.Length);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderSize + i * 2), ToPcm(samples[i]));
        return bytes;
    }

    /// <summary>A float sample as 16-bit PCM, rounded and clamped.</summary>
    public static short ToPcm(float sample)
    {
        // The factor 32767 keeps +1 within a short; -1 becomes -32767.
        float s = Math.Clamp(sample, -1f, 1f) * 32767f;
        return (short)MathF.Round(s);
    }

    /// <summary>The 44-byte header of a mono 16-bit file of <paramref name="sampleCount"/> samples.</summary>
    public static void WriteHeader(Span<byte> header, int sampleRate, long sampleCount)
    {
        // The cap leaves room for the 36 added below, so the sum cannot wrap around.
        uint data = (uint)Math.Min(sampleCount * 2, uint.MaxValue - 36);
        Encoding.ASCII.GetBytes("RIFF", header);
        // Counts all that follows the first 8 bytes: 100 samples give 236 here and 200 in the data
        // size.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], 36 + data);
        Encoding.ASCII.GetBytes("WAVEfmt ", header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        Encoding.ASCII.GetBytes("data", header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], data);
    }
}
