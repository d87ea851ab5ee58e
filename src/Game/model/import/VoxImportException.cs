namespace Quib.Game.Model.Import;

/// <summary>A .vox file that reads but cannot become a model (too wide, no cubes); the message says why, for the person importing it.</summary>
public sealed class VoxImportException : Exception
{
    public VoxImportException(string message) : base(message) { }
}
