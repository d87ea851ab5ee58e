namespace Quib.Game.Game;

/// <summary>The host's Android version, read from the static fields of its version class. Lookups never throw.</summary>
public static class AndroidCommon
{
    public const int ICE_CREAM_SANDWICH = 14;
    public const int ICE_CREAM_SANDWICH_MR1 = 15;
    public const int JELLY_BEAN = 16;
    public const int JELLY_BEAN_MR1 = 17;
    public const int JELLY_BEAN_MR2 = 18;
    public const int KITKAT = 19;
    public const int KITKAT_WATCH = 20;
    public const int LOLLIPOP = 21;
    public const int LOLLIPOP_MR1 = 22;
    public const int M = 23;
    public const int N = 24;
    public const int N_MR1 = 25;
    public const int O = 26;
    public const int O_MR1 = 27;

    public const string VersionClassName = HostClassNames.Version;

    static readonly object LOCKER = new();

    // What was read from one install of the runtime (its generation), swapped whole per world.
    sealed record Cache(int Generation, HostClass? VerInfo, int SdkInt);

    static readonly WorldLocal<Cache?> _cache = new();

    /// <summary>The API level, cached once read; −1 while it cannot be read.</summary>
    public static int SDK_INT
    {
        get
        {
            var cache = Current();
            if (cache.SdkInt >= 1) return cache.SdkInt;
            try
            {
                var ver = GetVerInfo;
                if (ver != null && HostRuntime.Current is { } runtime)
                {
                    int level = runtime.GetStaticInt(ver, "SDK_INT");
                    lock (LOCKER)
                    {
                        var now = Current();
                        if (now.VerInfo == ver) _cache.Value = now with { SdkInt = level };
                    }
                    return level;
                }
            }
            catch (Exception)
            {
                // unreadable: the cache keeps its value and video stays unsupported
            }
            return cache.SdkInt;
        }
    }

    public static bool IsGtEqV21 => SDK_INT > KITKAT_WATCH;

    public static string? RELEASE => ReadString("RELEASE");
    public static string? BASE_OS => ReadString("BASE_OS");

    /// <summary>The version class handle, created once under <see cref="LOCKER"/>; null when it cannot be made.</summary>
    public static HostClass? GetVerInfo
    {
        get
        {
            var cache = Current();
            if (cache.VerInfo != null) return cache.VerInfo;
            lock (LOCKER)
            {
                cache = Current();
                if (cache.VerInfo == null)
                {
                    HostClass? ver;
                    try { ver = HostRuntime.Current?.FindClass(VersionClassName); }
                    catch (Exception) { ver = null; }
                    if (ver != null) _cache.Value = cache = cache with { VerInfo = ver };
                }
                return cache.VerInfo;
            }
        }
    }

    static string? ReadString(string field)
    {
        try
        {
            var ver = GetVerInfo;
            return ver == null ? null : HostRuntime.Current?.GetStaticString(ver, field);
        }
        catch (Exception)
        {
            return null;
        }
    }

    // Handles and the cached level belong to the runtime they came from.
    static Cache Current()
    {
        int generation = HostRuntime.Generation;
        var cache = _cache.Value;
        if (cache != null && cache.Generation == generation) return cache;
        lock (LOCKER)
        {
            cache = _cache.Value;
            if (cache != null && cache.Generation == generation) return cache;
            return _cache.Value = new Cache(generation, null, -1);
        }
    }
}
