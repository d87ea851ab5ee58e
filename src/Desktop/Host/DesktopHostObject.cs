
namespace Quib.Desktop.Host;

/// <summary>An object on the desktop host's side, with named methods and object fields for the module to reach.</summary>
abstract class DesktopHostObject : HostObject
{
    readonly HostMethodTable _methods;
    readonly Dictionary<string, Func<HostObject>> _fields = new(StringComparer.Ordinal);

    protected DesktopHostObject(string className) : base(className) { _methods = new HostMethodTable(className); }

    /// <summary>Calls to this object are host requests and are printed as they happen.</summary>
    public virtual bool PrintsCalls => false;

    protected void Method(string name, Action body) => _methods.Add(name, body);
    protected void Method<T>(string name, Action<T> body) => _methods.Add(name, body);
    protected void Method<T1, T2>(string name, Action<T1, T2> body) => _methods.Add(name, body);
    protected void Method<T1, T2, T3>(string name, Action<T1, T2, T3> body) => _methods.Add(name, body);
    protected void Field(string name, Func<HostObject> read) => _fields[name] = read;

    public void Invoke(string method, object[] args) => _methods.Invoke(method, args);

    public HostObject GetField(string name) =>
        _fields.TryGetValue(name, out var read) ? read() : throw new MissingFieldException(ClassName, name);
}

/// <summary>A class on the desktop host's side: static fields and static methods.</summary>
abstract class DesktopHostClass : HostClass
{
    readonly HostMethodTable _methods;
    readonly Dictionary<string, Func<int>> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<string>> _strings = new(StringComparer.Ordinal);

    protected DesktopHostClass(string name) : base(name) { _methods = new HostMethodTable(name); }

    protected void StaticInt(string name, Func<int> read) => _ints[name] = read;
    protected void StaticString(string name, Func<string> read) => _strings[name] = read;
    protected void StaticMethod<T1, T2>(string name, Action<T1, T2> body) => _methods.Add(name, body);

    public int GetInt(string field) =>
        _ints.TryGetValue(field, out var read) ? read() : throw new MissingFieldException(Name, field);

    public string GetString(string field) =>
        _strings.TryGetValue(field, out var read) ? read() : throw new MissingFieldException(Name, field);

    public void Invoke(string method, object[] args) => _methods.Invoke(method, args);
}
