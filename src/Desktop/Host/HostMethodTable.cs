using System.Reflection;
using System.Text;

namespace Quib.Desktop.Host;

/// <summary>
/// Named void methods of a host object or class, chosen the way the module's bridge calls them:
/// by name, with the signature given by the arguments (int, String, byte[] or a host object).
/// </summary>
sealed class HostMethodTable
{
    readonly string _owner;
    readonly Dictionary<string, List<Delegate>> _methods = new(StringComparer.Ordinal);

    public HostMethodTable(string owner) { _owner = owner; }

    public void Add(string name, Delegate body)
    {
        if (!_methods.TryGetValue(name, out var list)) _methods[name] = list = new List<Delegate>();
        list.Add(body);
    }

    /// <summary>Runs the method; a missing one throws as a missing Java method would.</summary>
    public void Invoke(string name, object[] args)
    {
        args ??= Array.Empty<object>();
        if (_methods.TryGetValue(name, out var list))
            foreach (var body in list)
                if (Matches(body.Method.GetParameters(), args))
                {
                    try { body.DynamicInvoke(args); }
                    catch (TargetInvocationException e) when (e.InnerException != null)
                    {
                        System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                    }
                    return;
                }
        throw new MissingMethodException($"{_owner}.{name}{Signature(args)}");
    }

    static bool Matches(ParameterInfo[] parameters, object[] args)
    {
        if (parameters.Length != args.Length) return false;
        for (int i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (args[i] == null) { if (type.IsValueType) return false; continue; }
            if (!type.IsInstanceOfType(args[i])) return false;
        }
        return true;
    }

    /// <summary>The Java signature the arguments select, e.g. "(IILjava/lang/String;)V".</summary>
    public static string Signature(object[] args)
    {
        var sb = new StringBuilder("(");
        foreach (var a in args ?? Array.Empty<object>())
            sb.Append(a switch
            {
                int => "I",
                string => "Ljava/lang/String;",
                byte[] => "[B",
                HostObject h => "L" + h.ClassName.Replace('.', '/') + ";",
                null => "Ljava/lang/Object;",
                _ => "L" + a.GetType().Name + ";",
            });
        return sb.Append(")V").ToString();
    }

    /// <summary>Arguments as they are printed: numbers plain, texts quoted, byte arrays by length.</summary>
    public static string FormatArgs(object[] args)
    {
        if (args == null || args.Length == 0) return "";
        var parts = new string[args.Length];
        for (int i = 0; i < args.Length; i++)
            parts[i] = args[i] switch
            {
                null => "null",
                string s => "\"" + s + "\"",
                byte[] b => $"byte[{b.Length}]",
                IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
                var o => o.ToString() ?? "",
            };
        return string.Join(", ", parts);
    }
}
