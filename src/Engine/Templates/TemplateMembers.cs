using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quib.Engine.Templates;

/// <summary>
/// The members of a type that templates set and clones copy: public instance fields that are
/// not read-only, public properties with a public getter and setter, and non-public ones marked
/// <see cref="TemplateFieldAttribute"/>; inherited ones included (a derived member hides a base
/// one of the same name). Of <see cref="Component"/>'s own properties only Enabled is settable.
/// Built once per type.
/// </summary>
internal sealed class TemplateMembers
{
    static readonly ConcurrentDictionary<Type, TemplateMembers> Cache = new();

    readonly Dictionary<string, TemplateMember> _exact = new(StringComparer.Ordinal);
    readonly Dictionary<string, TemplateMember> _folded = new(StringComparer.OrdinalIgnoreCase);
    Action<object, object>? _copyPlain;
    TemplateMember[]? _remapped;
    bool _copyBuilt;
    readonly object _gate = new();

    public Type Type { get; }
    public IReadOnlyList<TemplateMember> All { get; }

    TemplateMembers(Type type)
    {
        Type = type;
        var list = new List<TemplateMember>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(TemplateFieldAttribute))) continue;
                if (_exact.ContainsKey(f.Name)) continue;
                Add(list, TemplateMember.For(f));
            }
            foreach (var p in t.GetProperties(Flags))
            {
                if (p.GetIndexParameters().Length > 0 || !p.CanRead || !p.CanWrite) continue;
                bool marked = p.IsDefined(typeof(TemplateFieldAttribute));
                if (!marked && (p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true)) continue;
                if (_exact.ContainsKey(p.Name)) continue;
                Add(list, TemplateMember.For(p));
            }
        }
        All = list;
    }

    void Add(List<TemplateMember> list, TemplateMember m)
    {
        list.Add(m);
        _exact[m.Name] = m;
        _folded.TryAdd(m.Name, m);
    }

    public static TemplateMembers Of(Type type) => Cache.GetOrAdd(type, static t => new TemplateMembers(t));

    /// <summary>By exact name, else ignoring case.</summary>
    public TemplateMember? Find(string name) =>
        _exact.TryGetValue(name, out var m) ? m : _folded.TryGetValue(name, out m) ? m : null;

    // Cloning -----------------------------------------------------------------------------------

    /// <summary>Copies every member that needs no remapping from one instance to another, without boxing.</summary>
    public Action<object, object> CopyPlain { get { BuildCopy(); return _copyPlain!; } }

    /// <summary>Members that hold nodes, transforms, components or collections: copied one by one, remapped.</summary>
    public TemplateMember[] Remapped { get { BuildCopy(); return _remapped!; } }

    void BuildCopy()
    {
        if (_copyBuilt) return;
        lock (_gate)
        {
            if (_copyBuilt) return;
            var src = Expression.Parameter(typeof(object), "src");
            var dst = Expression.Parameter(typeof(object), "dst");
            var typedSrc = Expression.Variable(Type, "s");
            var typedDst = Expression.Variable(Type, "d");
            var body = new List<Expression>
            {
                Expression.Assign(typedSrc, Expression.Convert(src, Type)),
                Expression.Assign(typedDst, Expression.Convert(dst, Type)),
            };
            var remapped = new List<TemplateMember>();
            foreach (var m in All)
            {
                if (typeof(Delegate).IsAssignableFrom(m.Type)) continue; // a clone must not call the original's listeners
                if (NeedsRemap(m.Type)) { remapped.Add(m); continue; }
                if (Type.IsValueType) { remapped.Add(m); continue; }
                body.Add(m.Member is FieldInfo f
                    ? Expression.Assign(Expression.Field(typedDst, f), Expression.Field(typedSrc, f))
                    : Expression.Assign(Expression.Property(typedDst, (PropertyInfo)m.Member), Expression.Property(typedSrc, (PropertyInfo)m.Member)));
            }
            _copyPlain = Type.IsValueType
                ? static (_, _) => { }
                : Expression.Lambda<Action<object, object>>(Expression.Block(new[] { typedSrc, typedDst }, body), src, dst).Compile();
            _remapped = remapped.ToArray();
            _copyBuilt = true;
        }
    }

    internal static bool NeedsRemap(Type t) =>
        t == typeof(Node) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object)
        || t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
