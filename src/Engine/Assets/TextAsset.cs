using System.Text;

namespace Quib.Engine.Assets;

/// <summary>A file taken as it is: its bytes, and the same bytes read as UTF-8 text.</summary>
public sealed class TextAsset
{
    string? _text;

    public TextAsset(string name, byte[] bytes)
    {
        Name = name ?? "";
        Bytes = bytes ?? Array.Empty<byte>();
    }

    public string Name { get; }
    public byte[] Bytes { get; }

    /// <summary>The bytes as UTF-8, without a leading byte-order mark.</summary>
    public string Text => _text ??= Decode(Bytes);

    public override string ToString() => Text;

    static string Decode(byte[] bytes)
    {
        var skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
