using System.Linq.Expressions;
using System.Reflection;

namespace Quib.Engine;

/// <summary>One settable field or property of a component (or of a plain object inside one), with compiled accessors.</summary>
internal sealed class TemplateMember
{
    public string Name { get; }
    public Type Type { get; }
    public MemberInfo Member { get; }
    /// <summary>(instance, value): sets the member, unboxing value types.</summary>
    public Action<object, object> Set { get; }
    public Func<object, object> Get { get; }

    TemplateMember(MemberInfo member, Type type, Action<object, object> set, Func<object, object> get)
    {
        Member = member;
        Name = member.Name;
        Type = type;
        Set = set;
        Get = get;
    }

    internal static TemplateMember For(FieldInfo f)
    {
        var declaring = f.DeclaringType;
        if (declaring.IsValueType)
            return new TemplateMember(f, f.FieldType, f.SetValue, f.GetValue);
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");
        var field = Expression.Field(Expression.Convert(obj, declaring), f);
        var set = Expression.Lambda<Action<object, object>>(Expression.Assign(field, Expression.Convert(value, f.FieldType)), obj, value).Compile();
        var get = Expression.Lambda<Func<object, object>>(Expression.Convert(field, typeof(object)), obj).Compile();
        return new TemplateMember(f, f.FieldType, set, get);
    }

    internal static TemplateMember For(PropertyInfo p)
    {
        var declaring = p.DeclaringType;
        if (declaring.IsValueType)
            return new TemplateMember(p, p.PropertyType, p.SetValue, p.GetValue);
        var obj = Expression.Parameter(typeof(object), "obj");
        var value = Expression.Parameter(typeof(object), "value");
        var prop = Expression.Property(Expression.Convert(obj, declaring), p);
        var set = Expression.Lambda<Action<object, object>>(Expression.Assign(prop, Expression.Convert(value, p.PropertyType)), obj, value).Compile();
        var get = Expression.Lambda<Func<object, object>>(Expression.Convert(prop, typeof(object)), obj).Compile();
        return new TemplateMember(p, p.PropertyType, set, get);
    }
}
