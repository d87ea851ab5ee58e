
namespace Quib.Game.Screens.Help;

/// <summary>
/// The help's pages, built around "BG/VideoView": one <see cref="UIVideoItem"/> per child of the
/// view's content, a video each, and the page change chain (a new page pauses the old page's
/// video, plays its own and is reported through <see cref="ScrollStepAction"/>).
/// </summary>
public sealed class UIVideo : UIBase
{
    public const string VideoFolder = "video/";
    public const string VideoArchive = "res/video";

    public readonly string[] videoNames = { "tutorial_1", "tutorial_2", "tutorial_3", "tutorial_4" };
    public readonly string[] title = { "Coloring & zooming", "Move & rotate", "Consecutive coloring", "Custom colors" };
    public readonly string[] tips =
    {
        "Pinch to zoom in and out. Tap a block of the same number to color",
        "Use two fingers to move and one finger to rotate",
        "Long press and slide to color consecutively",
        "Tap the selected color to choose a custom color",
    };
    /// <summary>Pages whose video plays by itself when shown: the first two.</summary>
    const int PlayingByThemselves = 2;

    public readonly List<UIVideoItem> list = new();
    public UIVideoItem? current;
    ScrollStep? _scrollStep;
    int _index = -1;
    public Action<int>? ScrollStepAction;

    public UIVideo(Node obj) : base(obj) { }

    public ScrollStep? Step => _scrollStep;
    public int Index => _index;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        _scrollStep = n.GetComponent<ScrollStep>();
        if (_scrollStep == null) Log.Error("UIVideo: the view has no ScrollStep.");
        _scrollStep?.Init();
        var content = n.ChildCount > 0 ? n.GetChild(0) : null;
        var lang = MultiLanguage.Instance;
        for (int i = 0; content != null && i < content.ChildCount; i++)
        {
            var item = new UIVideoItem(content.GetChild(i));
            int k = Math.Min(i, title.Length - 1);
            item.InitSet(lang.GetLang(title[k]), lang.GetLang(tips[k]), i < PlayingByThemselves, false, true);
            list.Add(item);
        }
        LoadVideo();
        if (_scrollStep != null) _scrollStep.EndSlowAtionCall = ScrollStepCall;
    }

    /// <summary>Each page's clip from the resources, "video/" and its name.</summary>
    public void LoadVideo()
    {
        VideoClip.EnsureLoader();
        for (int i = 0; i < list.Count && i < videoNames.Length; i++)
            list[i].SetClips(Engine.Assets.Resources.Load<VideoClip>(VideoFolder + videoNames[i]));
    }

    /// <summary>The other source: the packed archive "res/video" of the packaged data folder.</summary>
    public void LoadVideoWWW()
    {
        VideoClip.EnsureLoader();
        LoadAssetsMgr.Instance.LoadFromStreamAssets(VideoArchive, LoadCall, false);
    }

    void LoadCall(Assets assets)
    {
        var archive = assets?.Asset;
        if (archive == null)
        {
            Log.Error($"The video archive {VideoArchive} did not load.");
            return;
        }
        for (int i = 0; i < list.Count && i < videoNames.Length; i++)
            list[i].SetClips(archive.LoadAsset<VideoClip>(videoNames[i] + VideoClip.Extension));
    }

    public void ScrollStepCall(int index)
    {
        if (index == _index) return;
        _index = index;
        Play(index);
        ScrollStepAction?.Invoke(index);
    }

    public void Play(int index)
    {
        if (index < 0 || index >= list.Count) return;
        current?.Pause();
        current = list[index];
        current.Play();
    }

    public void SetStepPlay(int index) => _scrollStep?.SetScrollStep(index);

    public void Stop() => current?.Stop();
}
