using System.Diagnostics;
using System.Globalization;
using Quib.Engine;
using Quib.Game;

namespace Quib.Desktop;

/// <summary>
/// The host application around the module: it sends the module its commands and answers its
/// requests — back to the gallery, saving and sharing pictures and videos, vibration, the
/// nearly-finished notice. What it does is printed, so scripted runs can be followed.
/// </summary>
public sealed class HostApp
{
    readonly TextWriter _out;
    readonly HostFolders _folders;
    readonly Func<double> _now;
    readonly HashSet<int> _nearlyDone = new();
    double _feedbackUntil = double.NegativeInfinity;

    /// <param name="output">where requests and their outcome are printed</param>
    /// <param name="folders">the user's pictures and videos folders</param>
    /// <param name="now">seconds, for the length of the vibration feedback</param>
    /// <param name="openFiles">open shared files with the desktop's default program (interactive runs)</param>
    public HostApp(TextWriter output, HostFolders folders, Func<double> now, bool openFiles)
    {
        _out = output;
        _folders = folders;
        _now = now;
        OpenFiles = openFiles;
    }

    public bool OpenFiles { get; set; }
    public HostScreen Screen { get; private set; } = HostScreen.Gallery;
    /// <summary>The module has sent its start-up notice.</summary>
    public bool ModuleUp { get; private set; }
    /// <summary>The model the host last started, or -1.</summary>
    public int CurrentModel { get; private set; } = -1;
    public int CurrentArchive { get; private set; }
    /// <summary>Models the module has reported as nearly finished.</summary>
    public IReadOnlyCollection<int> NearlyDone => _nearlyDone;
    /// <summary>Where the last picture or video was saved or shared.</summary>
    public string LastFile { get; private set; }
    /// <summary>The module handed control back (goBackStart) after playing this model (-1: none started).</summary>
    public event Action<int> ReturnedToGallery;
    /// <summary>The module reported this model as nearly finished.</summary>
    public event Action<int> NearlyFinished;

    public bool FeedbackActive => _now() < _feedbackUntil;

    /// <summary>Sends a host command to the module's bridge; it arrives at the start of the next frame.</summary>
    public void Send(World world, string method, string arg)
    {
        if (method == "StartGame" && TryParseStart(arg, out int model, out int archive))
        {
            CurrentModel = model;
            CurrentArchive = archive;
            Screen = HostScreen.Game;
        }
        world.HostMessages.Enqueue(KernoAPI.CallName, method, arg);
    }

    // The host only needs to know which model it asked for; the module does its own parsing.
    static bool TryParseStart(string arg, out int model, out int archive)
    {
        model = archive = 0;
        var fields = (arg ?? "").Split('#');
        if (fields.Length != 2) return false;
        int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out model);
        int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out archive);
        return true;
    }

    internal void KernoPostCall()
    {
        ModuleUp = true;
        Say("the module is up");
    }

    internal void GoBackStart()
    {
        Screen = HostScreen.Gallery;
        Say(CurrentModel >= 0
            ? $"the game has returned to the gallery (model {CurrentModel}, archive {CurrentArchive})"
            : "the game has returned to the gallery");
        ReturnedToGallery?.Invoke(CurrentModel);
    }

    internal void Vibrate(int millis)
    {
        _feedbackUntil = _now() + Math.Max(0, millis) / 1000.0;
    }

    internal void FinishGeqOneWork()
    {
        if (CurrentModel < 0) { Say("a model is nearly finished, but the host started none"); return; }
        _nearlyDone.Add(CurrentModel);
        Say($"model {CurrentModel} is nearly finished");
        NearlyFinished?.Invoke(CurrentModel);
    }

    internal void SaveImage(int mapId, int archiveId) =>
        Save(PathUtils.ToUserCaptureFile(mapId, archiveId), _folders.Pictures,
            $"Quib-{mapId}-{archiveId}-{Stamp()}.png", "picture");

    internal void ShareImage(int mapId, int archiveId, int type) =>
        Share(PathUtils.ToUserCaptureFile(mapId, archiveId), type, "picture");

    internal void SaveVideo(string path) =>
        Save(path, _folders.Videos, $"Quib-{Path.GetFileNameWithoutExtension(path)}-{Stamp()}.mp4", "video");

    internal void ShareVideo(string path, int type) => Share(path, type, "video");

    static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    void Save(string source, string folder, string name, string what)
    {
        if (!File.Exists(source)) { Say($"no {what} to save at {source}"); return; }
        try
        {
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, name);
            File.Copy(source, target, overwrite: true);
            LastFile = target;
            Say($"{what} saved to {target}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"could not save the {what} to {folder}: {e.Message}");
        }
    }

    void Share(string path, int type, string what)
    {
        if (!File.Exists(path)) { Say($"no {what} to share at {path}"); return; }
        LastFile = path;
        var where = Enum.IsDefined(typeof(SharePlatform), type) ? ((SharePlatform)type).ToString() : type.ToString(CultureInfo.InvariantCulture);
        Say($"{what} to share ({where}): {path}");
        if (OpenFiles) Open(path);
    }

    void Open(string path)
    {
        var opener = ProgramLocator.Find(Environment.GetEnvironmentVariable("PATH"), "xdg-open");
        if (opener == null) return;
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(path);
            Process.Start(info)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Say($"could not open {path}: {e.Message}");
        }
    }

    void Say(string text)
    {
        lock (_out) _out.WriteLine("host: " + text);
    }
}
