namespace Quib.Desktop.Tests;

/// <summary>A fresh temporary folder for one test, deleted when disposed (kept with QUIB_KEEP_TEST_FILES).</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = QuibProcess.NewTempDir();

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose() => QuibProcess.DeleteTempDir(Path);
}
