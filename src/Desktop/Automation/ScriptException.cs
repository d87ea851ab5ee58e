namespace Quib.Desktop.Automation;

/// <summary>A script line that cannot be run; the message names the file and line.</summary>
public sealed class ScriptException : Exception
{
    public int Line { get; }

    public ScriptException(string file, int line, string message) : base($"{file}:{line}: {message}") { Line = line; }
}
