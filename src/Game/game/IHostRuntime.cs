namespace Quib.Game.Game;

/// <summary>
/// What the module needs of the bridge into the host application's runtime. Methods are found
/// by name, and their signature follows from the arguments: int, string, byte[] or a host object;
/// the return type is void. Failures on the host's side surface as exceptions; which callers
/// swallow them is each caller's business.
/// </summary>
public interface IHostRuntime
{
    /// <summary>The host's current activity, or null when there is none yet.</summary>
    HostObject CurrentActivity();

    /// <summary>The object held in an object field of <paramref name="target"/> (null when it holds none).</summary>
    HostObject GetObjectField(HostObject target, string field);

    /// <summary>Calls a void method of <paramref name="target"/>.</summary>
    void Call(HostObject target, string method, params object[] args);

    /// <summary>A handle to a host class by its full name.</summary>
    HostClass FindClass(string className);

    int GetStaticInt(HostClass cls, string field);
    string GetStaticString(HostClass cls, string field);

    /// <summary>Calls a void static method of a host class.</summary>
    void CallStatic(HostClass cls, string method, params object[] args);

    /// <summary>Constructs an instance of a host class.</summary>
    HostObject Construct(string className, params object[] args);

    /// <summary>Native video library: registers the frame source the encoder pulls frames from on its own thread.</summary>
    void MV_SetOnFrameCallback(FrameSource callback);

    /// <summary>Native video library: drops the frame source and any frame pointer it holds.</summary>
    void MV_ReleaseManaged();
}
