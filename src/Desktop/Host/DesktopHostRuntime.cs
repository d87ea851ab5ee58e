
namespace Quib.Desktop.Host;

/// <summary>
/// The desktop side of the module's host bridge: the activity and its callback, the version and
/// analytics classes, the MP4 encoder class and the "make-video" library. Every call on the
/// activity or its callback is printed as a host request before it runs.
/// </summary>
sealed class DesktopHostRuntime : IHostRuntime
{
    readonly TextWriter _out;
    readonly Dictionary<string, HostClass> _classes = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<object[], HostObject>> _constructors = new(StringComparer.Ordinal);

    public DesktopHostRuntime(HostApp app, TextWriter output, Func<bool> encoderAvailable, AnalyticsLog analytics)
    {
        _out = output;
        Activity = new HostActivity(app, new HostCallback(app));
        _classes[HostClassNames.Version] = new VersionClass(encoderAvailable);
        _classes[HostClassNames.MobclickAgent] = new AnalyticsAgentClass(analytics);
    }

    public HostActivity Activity { get; }
    public NativeVideoLibrary Video { get; } = new();

    /// <summary>Makes a host class constructible by name.</summary>
    public void AddConstructor(string className, Func<object[], HostObject> make) => _constructors[className] = make;

    public HostObject CurrentActivity() => Activity;

    public HostObject GetObjectField(HostObject target, string field) => Own(target).GetField(field);

    public void Call(HostObject target, string method, params object[] args)
    {
        var own = Own(target);
        if (own.PrintsCalls)
        {
            lock (_out) _out.WriteLine($"host request: {method}({HostMethodTable.FormatArgs(args)})");
        }
        own.Invoke(method, args);
    }

    public HostClass FindClass(string className) =>
        _classes.TryGetValue(className ?? "", out var cls) ? cls : throw new TypeLoadException($"host class not found: {className}");

    public int GetStaticInt(HostClass cls, string field) => OwnClass(cls).GetInt(field);
    public string GetStaticString(HostClass cls, string field) => OwnClass(cls).GetString(field);
    public void CallStatic(HostClass cls, string method, params object[] args) => OwnClass(cls).Invoke(method, args);

    public HostObject Construct(string className, params object[] args) =>
        _constructors.TryGetValue(className ?? "", out var make)
            ? make(args ?? Array.Empty<object>())
            : throw new TypeLoadException($"host class not found: {className}");

    public void MV_SetOnFrameCallback(FrameSource callback) => Video.SetOnFrameCallback(callback);
    public void MV_ReleaseManaged() => Video.ReleaseManaged();

    static DesktopHostObject Own(HostObject target) =>
        target as DesktopHostObject ?? throw new ArgumentException($"not an object of this host: {target?.ClassName ?? "null"}");

    static DesktopHostClass OwnClass(HostClass cls) =>
        cls as DesktopHostClass ?? throw new ArgumentException($"not a class of this host: {cls?.Name ?? "null"}");
}
