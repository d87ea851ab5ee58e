namespace Quib.Game.Tests;

/// <summary>
/// A host runtime for tests: an activity with a "callBack" field, a version class, an analytics
/// class. It records every call and every lookup, and can be told to fail.
/// </summary>
sealed class FakeHostRuntime : IHostRuntime
{
    public readonly HostObject ActivityObject = new("com.test.HostActivity");
    public readonly HostObject CallbackObject = new("com.test.HostCallback");

    public bool HasActivity = true;
    public bool ActivityThrows;
    public bool CallbackFieldEmpty;
    public Exception CallThrows;
    public int? SdkInt = 26;
    public bool FindClassThrows;

    public int ActivityLookups, FieldReads, ClassLookups, SdkReads;
    public readonly List<string> Calls = new();
    public readonly List<(HostObject target, string method, object[] args)> CallLog = new();

    public HostObject CurrentActivity()
    {
        ActivityLookups++;
        if (ActivityThrows) throw new InvalidOperationException("no player class");
        return HasActivity ? ActivityObject : null;
    }

    public HostObject GetObjectField(HostObject target, string field)
    {
        FieldReads++;
        if (target != ActivityObject || field != "callBack") throw new MissingFieldException(field);
        return CallbackFieldEmpty ? null : CallbackObject;
    }

    public void Call(HostObject target, string method, params object[] args)
    {
        if (CallThrows != null) throw CallThrows;
        CallLog.Add((target, method, args));
        Calls.Add($"{(target == ActivityObject ? "activity" : target == CallbackObject ? "callBack" : target.ClassName)}.{method}({string.Join(", ", args)})");
    }

    public HostClass FindClass(string className)
    {
        ClassLookups++;
        if (FindClassThrows) throw new TypeLoadException(className);
        return new HostClass(className);
    }

    public int GetStaticInt(HostClass cls, string field)
    {
        SdkReads++;
        if (cls.Name != AndroidCommon.VersionClassName || field != "SDK_INT" || SdkInt == null)
            throw new MissingFieldException(field);
        return SdkInt.Value;
    }

    public string GetStaticString(HostClass cls, string field) =>
        field == "RELEASE" ? "8.0" : throw new MissingFieldException(field);

    public void CallStatic(HostClass cls, string method, params object[] args)
    {
        if (CallThrows != null) throw CallThrows;
        Calls.Add($"{cls.Name}.{method}({string.Join(", ", args)})");
    }

    public HostObject Construct(string className, params object[] args) => throw new TypeLoadException(className);

    public FrameSource FrameSource;
    public void MV_SetOnFrameCallback(FrameSource callback) => FrameSource = callback;
    public void MV_ReleaseManaged() => FrameSource = null;
}
