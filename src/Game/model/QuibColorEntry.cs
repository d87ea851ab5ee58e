namespace Quib.Game.Model;

/// <summary>
/// One 9-byte entry of a Quib colour table: the palette index, the model's own colour
/// and the colour a painted cube shows.
/// </summary>
public readonly record struct QuibColorEntry(byte ColorIndex, QuibColor DefualtColor, QuibColor PaintColor)
{
    public const int Size = 9;

    /// <summary>An entry of a fresh model file: the paint colour is the model's own colour.</summary>
    public static QuibColorEntry Fresh(byte colorIndex, QuibColor color) => new(colorIndex, color, color);

    public static QuibColorEntry Read(ReadOnlySpan<byte> data, int start)
    {
        if (start < 0 || data.Length - start < Size)
            throw new QuibReadException($"colour entry at offset {start} runs past the end of {data.Length} bytes");
        return new QuibColorEntry(data[start], QuibColor.Read(data, start + 1), QuibColor.Read(data, start + 5));
    }
}
