using System.Linq.Expressions;
using System.Reflection;

namespace Quib.Engine.Templates;

/// <summary>One settable field or property of a component (or of a plain object inside one), with compiled accessors.</summary>
internal sealed class TemplateMember
{
    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }
    /// <summary>(instance, value): sets the member, unboxing value types.</summary>
    public Action<object, object?> Set { get; }
    public Func<object, object?> Get { get; }

    TemplateMember(MemberInfo member, Type type, Action<object, object?> set, Func<object, object?> get)
    {
        Member = member;
        Name = member.Name;
        Type = type;
        Set = set;
        Get = get;
    }

    internal static TemplateMember For(FieldInfo f) =>
        f.DeclaringType!.IsValueType
            ? new TemplateMember(f, f.FieldType, f.SetValue, f.GetValue)
            : Compiled(f, f.FieldType);

    internal static TemplateMember For(PropertyInfo p) =>
        p.DeclaringType!.IsValueType
            ? new TemplateMember(p, p.PropertyType, p.SetValue, p.GetValue)
            : Compiled(p, p.PropertyType);

    // Compiled accessors: setting a member for every instance made must not go through reflection.
    static TemplateMember Compiled(MemberInfo member, Type type)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");
        var access = Expression.MakeMemberAccess(Expression.Convert(obj, member.DeclaringType!), member);
        var set = Expression.Lambda<Action<object, object?>>(Expression.Assign(access, Expression.Convert(value, type)), obj, value).Compile();
        var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(access, typeof(object)), obj).Compile();
        return new TemplateMember(member, type, set, get);
    }
}
