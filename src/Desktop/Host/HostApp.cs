using System.Globalization;

namespace Quib.Desktop.Host;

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
    NearlyDoneStore? _nearlyDone;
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
    /// <summary>
    /// Models the module has reported as nearly finished, in this run or an earlier one. Read from
    /// the private data folder on first use, so a host that never needs it (a tool's) reads no
    /// player's file.
    /// </summary>
    public NearlyDoneStore NearlyDone => _nearlyDone ??= new NearlyDoneStore(GalleryFolders.NearlyDoneFile);
    /// <summary>Where the last picture or video was saved or shared.</summary>
    public string? LastFile { get; private set; }
    /// <summary>The module handed control back (goBackStart) after playing this model (-1: none started).</summary>
    public event Action<int>? ReturnedToGallery;
    /// <summary>The module reported this model as nearly finished.</summary>
    public event Action<int>? NearlyFinished;
    /// <summary>The host sent StartGame for this model (from the gallery, or over a game in play, as a drop does).</summary>
    public event Action<int>? GameStarted;

    public bool FeedbackActive => _now() < _feedbackUntil;

    /// <summary>Seconds a notice about a saved or shared file stays on the window.</summary>
    public const double NoticeSeconds = 4;
    double _noticeUntil = double.NegativeInfinity;

    /// <summary>The short notice shown over the game ("Picture saved to …"), or null when none is showing.</summary>
    public string? Notice => _now() < _noticeUntil ? _notice : null;
    string? _notice;

    void SetNotice(string text)
    {
        _notice = text;
        _noticeUntil = _now() + NoticeSeconds;
    }

    /// <summary>Sends a host command to the module's bridge; it arrives at the start of the next frame.</summary>
    public void Send(World world, string method, string arg)
    {
        if (method == "StartGame" && TryParseStart(arg, out int model, out int archive))
        {
            CurrentModel = model;
            CurrentArchive = archive;
            Screen = HostScreen.Game;
            GameStarted?.Invoke(model);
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
        Vibrated?.Invoke();
    }

    /// <summary>The module asked for a vibration (a desktop answers with a sound).</summary>
    public event Action? Vibrated;

    internal void FinishGeqOneWork()
    {
        if (CurrentModel < 0) { Say("a model is nearly finished, but the host started none"); return; }
        NearlyDone.Add(CurrentModel);
        Say($"model {CurrentModel} is nearly finished");
        NearlyFinished?.Invoke(CurrentModel);
    }

    internal void SaveImage(int mapId, int archiveId) =>
        SaveAndNotice(PathUtils.ToUserCaptureFile(mapId, archiveId), _folders.Pictures, ImageName(mapId, archiveId), Picture);

    internal void ShareImage(int mapId, int archiveId, int type) =>
        Share(PathUtils.ToUserCaptureFile(mapId, archiveId), _folders.Pictures, ImageName(mapId, archiveId), type, Picture);

    internal void SaveVideo(string path)
    {
        if (Later(path, () => SaveVideo(path))) return;
        SaveAndNotice(path, _folders.Videos, VideoName(path), Video);
    }

    internal void ShareVideo(string path, int type)
    {
        if (Later(path, () => ShareVideo(path, type))) return;
        Share(path, _folders.Videos, VideoName(path), type, Video);
    }

    static string ImageName(int mapId, int archiveId) => $"{Product.Name}-{mapId}-{archiveId}-{Stamp()}.png";
    static string VideoName(string path) => $"{Product.Name}-{Path.GetFileNameWithoutExtension(path)}-{Stamp()}.mp4";

    // Videos that an encoder is still writing, with the saves and shares that wait for them.
    readonly Dictionary<string, List<Action>> _writing = new(StringComparer.Ordinal);

    /// <summary>An encoder has started writing <paramref name="path"/>: saving or sharing it waits until it is finished.</summary>
    internal void VideoWriting(string path)
    {
        lock (_writing) _writing[Path.GetFullPath(path)] = new List<Action>();
    }

    /// <summary>The encoder of <paramref name="path"/> has ended: the waiting saves and shares run, or are dropped when it failed.</summary>
    internal void VideoWritten(string path, bool ok)
    {
        List<Action>? waiting;
        lock (_writing)
            if (!_writing.Remove(Path.GetFullPath(path), out waiting)) return;
        if (waiting.Count == 0) return;
        if (!ok) { Say($"the video {path} was not finished; nothing to save or share"); return; }
        foreach (var run in waiting) run();
    }

    // The module asks for a video once its encoder has every frame; the file is complete a moment later.
    bool Later(string path, Action run)
    {
        lock (_writing)
        {
            if (string.IsNullOrEmpty(path) || !_writing.TryGetValue(Path.GetFullPath(path), out var waiting)) return false;
            waiting.Add(run);
        }
        Say($"the video {path} is still being written; it is saved or shared once it is finished");
        return true;
    }

    static string Stamp() => DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>What is saved or shared, with the texts of its notices (keys of the language table).</summary>
    sealed record Kind(string Word, string Saved, string Opened, string IsIn, string NotSaved);

    static readonly Kind Picture = new("picture", "Picture saved to {0}", "Picture opened: {0}", "The picture is in {0}", "Could not save the picture to {0}");
    static readonly Kind Video = new("video", "Video saved to {0}", "Video opened: {0}", "The video is in {0}", "Could not save the video to {0}");

    /// <summary>The texts of the notices, for the language table's tests.</summary>
    internal static IEnumerable<string> NoticeTexts =>
        new[] { Picture, Video }.SelectMany(k => new[] { k.Saved, k.Opened, k.IsIn, k.NotSaved });

    /// <summary>The player's home folder, which notices write as "~".</summary>
    internal string Home { get; set; } = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>Finds the desktop's opener of files and folders; null when there is none.</summary>
    internal Func<string?> FindOpener { get; set; } = DesktopOpener.FindOnPath;

    void SaveAndNotice(string source, string folder, string name, Kind kind)
    {
        var target = Save(source, folder, name, kind);
        if (target != null) SetNotice(Localised(kind.Saved, Friendly(target)));
    }

    // A copy in the player's own folder, where the player can find it again; null when none was made.
    string? Save(string source, string folder, string name, Kind kind)
    {
        if (!File.Exists(source)) { Say($"no {kind.Word} to save at {source}"); return null; }
        try
        {
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, name);
            CopyWhole(source, target);
            LastFile = target;
            Say($"{kind.Word} saved to {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"could not save the {kind.Word} to {folder}: {e.Message}");
            SetNotice(Localised(kind.NotSaved, Friendly(folder)));
            return null;
        }
    }

    // A copy that fails (a full disk) leaves nothing in the player's folder, not a cut file.
    static void CopyWhole(string source, string target)
    {
        var temp = target + FileReplace.TempSuffix;
        try
        {
            File.Copy(source, temp, overwrite: true);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    // A desktop has no share sheet: the file is saved into the player's folder, then "Share"
    // (Facebook's button) opens that folder and the others open the file in the desktop's viewer.
    // Without an opener the notice names the folder.
    void Share(string source, string folder, string name, int type, Kind kind)
    {
        var copy = Save(source, folder, name, kind);
        if (copy == null) return;
        var where = Enum.IsDefined(typeof(SharePlatform), type) ? ((SharePlatform)type).ToString() : type.ToString(CultureInfo.InvariantCulture);
        Say($"{kind.Word} to share ({where}): {copy}");
        bool folderOnly = type == (int)SharePlatform.Facebook;
        string opened = folderOnly ? folder : copy;
        if (OpenFiles && Open(opened))
            SetNotice(folderOnly ? Localised(kind.IsIn, Friendly(folder)) : Localised(kind.Opened, Friendly(copy)));
        else
            SetNotice(Localised(kind.IsIn, Friendly(folder)));
    }

    /// <summary>Shows the language table's text of <paramref name="key"/> with its place holders {0}, {1} … filled in.</summary>
    internal void ShowNotice(string key, params string[] values) => SetNotice(Localised(key, values));

    static readonly System.Text.RegularExpressions.Regex PlaceHolder = new(@"\{(\d)\}");

    static string Localised(string key, params string[] values)
    {
        // A missing translation is no text (the table's rule); the notice then falls back to English.
        var text = MultiLanguage.Instance.GetLang(key) ?? key;
        // One pass, so a value that itself holds "{1}" (a file name) is left as it is.
        return PlaceHolder.Replace(text, m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) is var i && i < values.Length ? values[i] : m.Value);
    }

    /// <summary><paramref name="path"/> as the player knows it: under the home folder it starts with "~".</summary>
    internal string Friendly(string path)
    {
        var full = Path.GetFullPath(path);
        if (string.IsNullOrEmpty(Home)) return full;
        var home = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Home));
        if (string.Equals(full, home, StringComparison.Ordinal)) return "~";
        var prefix = home + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? "~/" + full[prefix.Length..].Replace(Path.DirectorySeparatorChar, '/') : full;
    }

    // The desktop's default program for the file, when there is one; false when none could be started.
    bool Open(string path)
    {
        if (DesktopOpener.TryOpen(path, FindOpener(), out string? error)) return true;
        if (error != null) Say($"could not open {path}: {error}");
        return false;
    }

    void Say(string text)
    {
        lock (_out) _out.WriteLine("host: " + text);
    }
}
