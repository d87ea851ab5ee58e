namespace Quib.Game.Game;

/// <summary>
/// Host requests as calls on the host's activity (back to menu, vibrate) or on the object in the
/// activity's "callBack" field (everything else). A missing target drops the request silently;
/// an exception from the call itself reaches the caller.
/// </summary>
public sealed class AndroidPreview : AbsPreview
{
    // A handle and the install of the runtime it came from, swapped whole so that no reader sees
    // one runtime's handle beside another's generation.
    sealed record Cached(HostObject? Target, int Generation);

    static readonly WorldLocal<Cached?> _mActivity = new();

    Cached? _callback;

    /// <summary>The host's current activity, looked up once and kept; null (and tried again next time) when the lookup fails.</summary>
    public static HostObject? Activity()
    {
        int generation = HostRuntime.Generation;
        if (_mActivity.Value is { Target: { } kept } cached && cached.Generation == generation) return kept;
        try
        {
            var runtime = HostRuntime.Current;
            if (runtime == null) return null;
            var activity = runtime.CurrentActivity();
            _mActivity.Value = new Cached(activity, generation);
            return activity;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The activity's "callBack" object, read once it holds one and kept.</summary>
    public HostObject? CallBack
    {
        get
        {
            int generation = HostRuntime.Generation;
            if (_callback is { Target: { } kept } cached && cached.Generation == generation) return kept;
            var activity = Activity();
            if (activity == null) return null;
            var callback = HostRuntime.Current?.GetObjectField(activity, "callBack");
            _callback = new Cached(callback, generation);
            return callback;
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
