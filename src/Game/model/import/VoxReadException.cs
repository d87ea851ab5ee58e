namespace Quib.Game.Model.Import;

/// <summary>
/// The reader's read error: its message is the reader's one fixed line, and <see cref="Reason"/>
/// says what in the file was wrong (where it ends, which length or count cannot be), for the
/// person importing it.
/// </summary>
public sealed class VoxReadException : IOException
{
    public string Reason { get; }

    public VoxReadException(string reason) : base(VoxStream.ReadError) => Reason = reason;
}
