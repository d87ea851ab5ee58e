namespace Quib.Game.Model;

/// <summary>
/// A Quib file ended before the field being read, or declared a block it does not hold.
/// The builder turns it into a failed build; the reader never clamps or pads instead.
/// </summary>
public class QuibReadException : IOException
{
    public QuibReadException(string message) : base(message) { }
}
