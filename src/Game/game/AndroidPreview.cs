namespace Quib.Game.Game;

/// <summary>
/// Host requests as calls on the host's activity (back to menu, vibrate) or on the object in the
/// activity's "callBack" field (everything else). A missing target drops the request silently;
/// an exception from the call itself reaches the caller.
/// </summary>
public sealed class AndroidPreview : AbsPreview
{
    static HostObject? _mActivity;
    static int _activityGeneration;

    HostObject? _callback;
    int _callbackGeneration;

    /// <summary>The host's current activity, looked up once and kept; null (and tried again next time) when the lookup fails.</summary>
    public static HostObject? Activity()
    {
        if (_activityGeneration != HostRuntime.Generation)
        {
            _mActivity = null;
            _activityGeneration = HostRuntime.Generation;
        }
        if (_mActivity != null) return _mActivity;
        try
        {
            var runtime = HostRuntime.Current;
            if (runtime == null) return null;
            _mActivity = runtime.CurrentActivity();
        }
        catch (Exception)
        {
            return null;
        }
        return _mActivity;
    }

    /// <summary>The activity's "callBack" object, read once it holds one and kept.</summary>
    public HostObject? CallBack
    {
        get
        {
            if (_callbackGeneration != HostRuntime.Generation)
            {
                _callback = null;
                _callbackGeneration = HostRuntime.Generation;
            }
            if (_callback != null) return _callback;
            var activity = Activity();
            if (activity == null) return null;
            _callback = HostRuntime.Current?.GetObjectField(activity, "callBack");
            return _callback;
        }
    }

    public override void OnBackToMenu() => CallOn(Activity(), "goBackStart");
    public override void Vibrate(int msc) => CallOn(Activity(), "vibrate", msc);
    public override void ShareImage(int mapId, int archiveId, int type) => CallOn(CallBack, "shareImage", mapId, archiveId, type);
    public override void ShareVideo(string path, int type) => CallOn(CallBack, "shareVideo", path, type);
    public override void SaveImage(int mapId, int archiveId) => CallOn(CallBack, "saveImage", mapId, archiveId);
    public override void SaveVideo(string path) => CallOn(CallBack, "saveVideo", path);
    public override void CompleteModelCall() => CallOn(CallBack, "finishGeqOneWork");
    public override bool VideoAbility() => AndroidCommon.IsGtEqV21;

    static void CallOn(HostObject? target, string method, params object[] args)
    {
        if (target == null) return;
        HostRuntime.Current?.Call(target, method, args);
    }
}
