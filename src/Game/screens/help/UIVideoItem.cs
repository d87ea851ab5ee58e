
namespace Quib.Game.Screens.Help;

/// <summary>One help page: a title and a tip under its first child, and a looping video on its raw image.</summary>
public sealed class UIVideoItem : UIBase
{
    Text? _title;
    Text? _tips;
    VideoPlayer? _vPlayer;

    public UIVideoItem(Node obj) : base(obj) { }

    public VideoPlayer? Player => _vPlayer;

    public override void GetComponent()
    {
        var n = node;
        if (n == null) return;
        var texts = n.ChildCount > 0 ? n.GetChild(0) : null;
        _title = texts?.Find("Title")?.GetComponent<Text>();
        _tips = texts?.Find("Tips")?.GetComponent<Text>();
        _vPlayer = n.GetComponent<VideoPlayer>() ?? n.AddComponent<VideoPlayer>();
        _vPlayer.TargetRawImage ??= n.GetComponentInChildren<RawImage>(includeInactive: true);
    }

    public void InitSet(string title, string tipes, bool awakeplay, bool waitfirst, bool loop)
    {
        if (_title != null) _title.Value = title;
        if (_tips != null) _tips.Value = tipes;
        if (_vPlayer == null) return;
        _vPlayer.PlayOnAwake = awakeplay;
        _vPlayer.WaitForFirstFrame = waitfirst;
        _vPlayer.IsLooping = loop;
    }

    /// <summary>Gives the player its clip and starts decoding it, unless it is prepared already.</summary>
    public void SetClips(VideoClip? vc)
    {
        if (_vPlayer == null) return;
        _vPlayer.Clip = vc;
        if (!_vPlayer.IsPrepared) _vPlayer.Prepare();
    }

    public void Play() => _vPlayer?.Play();
    public void Pause() => _vPlayer?.Pause();
    public void Stop() => _vPlayer?.Stop();
}
