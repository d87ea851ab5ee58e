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
    static int _SDK_INT = -1;
    static HostClass? _verInfo;
    static int _generation;

    /// <summary>The API level, cached once read; −1 while it cannot be read.</summary>
    public static int SDK_INT
    {
        get
        {
            Refresh();
            if (_SDK_INT < 1)
            {
                try
                {
                    var ver = GetVerInfo;
                    if (ver != null && HostRuntime.Current is { } runtime) _SDK_INT = runtime.GetStaticInt(ver, "SDK_INT");
                }
                catch (Exception)
                {
                    // unreadable: the cache keeps its value and video stays unsupported
                }
            }
            return _SDK_INT;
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
            Refresh();
            if (_verInfo != null) return _verInfo;
            lock (LOCKER)
            {
                if (_verInfo == null)
                {
                    try { _verInfo = HostRuntime.Current?.FindClass(VersionClassName); }
                    catch (Exception) { _verInfo = null; }
                }
                return _verInfo;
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
    static void Refresh()
    {
        if (_generation == HostRuntime.Generation) return;
        lock (LOCKER)
        {
            if (_generation == HostRuntime.Generation) return;
            _verInfo = null;
            _SDK_INT = -1;
            _generation = HostRuntime.Generation;
        }
    }
}
