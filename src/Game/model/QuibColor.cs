namespace Quib.Game.Model;

/// <summary>A colour as the Quib format stores it: four bytes R, G, B, A.</summary>
public readonly record struct QuibColor(byte R, byte G, byte B, byte A)
{
    public const int Size = 4;

    public static QuibColor Read(ReadOnlySpan<byte> data, int start)
    {
        if (start < 0 || data.Length - start < Size)
            throw new QuibReadException($"colour at offset {start} runs past the end of {data.Length} bytes");
        return new QuibColor(data[start], data[start + 1], data[start + 2], data[start + 3]);
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
