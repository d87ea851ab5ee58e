using System.Reflection;

namespace Quib.Engine.Templates;

/// <summary>
/// Component types by class name, for templates: every non-abstract <see cref="Component"/>
/// subclass in the loaded assemblies that reference the engine (the engine's own and the
/// module's). A short name ("BoxCollider") works when one type has it; the full name
/// ("Quib.Engine.Collision.BoxCollider", nested types with '+' or '.') always works. Assemblies loaded
/// later are scanned when a name is not found.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Scanned = new();

    /// <summary>The component type of this name, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(name)) { error = "a component without a type name"; return null; }
        lock (Gate)
        {
            if (!ByName.ContainsKey(name)) ScanNewAssemblies();
            if (!ByName.TryGetValue(name, out var types) || types.Count == 0)
            {
                error = $"unknown component type '{name}'";
                return null;
            }
            if (types.Count > 1)
            {
                error = $"component type '{name}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}; use the full name";
                return null;
            }
            return types[0];
        }
    }

    public static Type? Find(string name) => Find(name, out _);

    /// <summary>Adds a type explicitly (one built at run time, say).</summary>
    public static void Register(Type type)
    {
        if (!IsComponent(type)) throw new ArgumentException($"{type} is not a concrete component type.");
        lock (Gate) AddType(type);
    }

    static void ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        string? engineName = engine.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!Scanned.Add(asm) || asm.IsDynamic) continue;
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var t in types)
                if (IsComponent(t)) AddType(t);
        }
    }

    static bool IsComponent(Type t) =>
        t != null && t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t)
        && t.GetConstructor(Type.EmptyTypes) != null;

    static void AddType(Type t)
    {
        AddName(t.Name, t);
        if (t.FullName != null)
        {
            AddName(t.FullName, t);
            if (t.FullName.Contains('+')) AddName(t.FullName.Replace('+', '.'), t);
        }
    }

    static void AddName(string name, Type t)
    {
        if (!ByName.TryGetValue(name, out var list)) ByName[name] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }
}
