namespace Quib.Engine.Templates;

/// <summary>What one instance needs to build its copy of a template value.</summary>
internal readonly struct BuildContext
{
    public readonly Node[] Nodes;
    public readonly Component[] Components;
    public BuildContext(Node[] nodes, Component[] components) { Nodes = nodes; Components = components; }
}

/// <summary>A template value, converted once; <see cref="Build"/> gives each instance its own copy where it must.</summary>
internal abstract class ValueRecipe
{
    public virtual bool IsConstant => false;
    public abstract object? Build(in BuildContext ctx);
}

/// <summary>Immutable values (numbers, strings, vectors, enums, plain structs): one boxed copy shared by every instance.</summary>
internal sealed class ConstantRecipe : ValueRecipe
{
    readonly object? _value;
    public ConstantRecipe(object? value) { _value = value; }
    public object? Value => _value;
    public override bool IsConstant => true;
    public override object? Build(in BuildContext ctx) => _value;
}

/// <summary>An array: a fresh one per instance, cloned from a prototype when every element is constant.</summary>
internal sealed class ArrayRecipe : ValueRecipe
{
    readonly Type _elementType;
    readonly ValueRecipe[] _items;
    readonly Array? _prototype;

    public ArrayRecipe(Type elementType, ValueRecipe[] items)
    {
        _elementType = elementType;
        _items = items;
        if (items.All(i => i.IsConstant))
        {
            _prototype = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) _prototype.SetValue(((ConstantRecipe)items[i]).Value, i);
        }
    }

    public override object Build(in BuildContext ctx)
    {
        if (_prototype != null) return _prototype.Clone();
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Build(ctx), i);
        return array;
    }
}

/// <summary>A List&lt;T&gt;: a fresh one per instance, filled from an array recipe.</summary>
internal sealed class ListRecipe : ValueRecipe
{
    readonly ArrayRecipe _items;
    readonly Func<Array, object> _make;

    public ListRecipe(Type listType, ArrayRecipe items)
    {
        _items = items;
        var element = listType.GetGenericArguments()[0];
        var arg = System.Linq.Expressions.Expression.Parameter(typeof(Array), "items");
        var ctor = listType.GetConstructor(new[] { typeof(IEnumerable<>).MakeGenericType(element) });
        _make = System.Linq.Expressions.Expression.Lambda<Func<Array, object>>(
            System.Linq.Expressions.Expression.New(ctor!, System.Linq.Expressions.Expression.Convert(arg, element.MakeArrayType())), arg).Compile();
    }

    public override object Build(in BuildContext ctx) => _make((Array)_items.Build(ctx)!);
}

/// <summary>A plain object written as a JSON object: a new instance with its members set, per instance.</summary>
internal sealed class ObjectRecipe : ValueRecipe
{
    readonly Type _type;
    readonly (TemplateMember member, ValueRecipe value)[] _members;

    public ObjectRecipe(Type type, (TemplateMember, ValueRecipe)[] members)
    {
        _type = type;
        _members = members;
    }

    public override object? Build(in BuildContext ctx)
    {
        var obj = Activator.CreateInstance(_type)!;
        foreach (var (member, value) in _members) member.Set(obj, value.Build(ctx));
        return obj;
    }
}

/// <summary>"@node:path": a node of the same instance, its transform or one of its components.</summary>
internal sealed class NodeRefRecipe : ValueRecipe
{
    readonly int _node, _component;
    readonly bool _transform;

    NodeRefRecipe(int node, int component, bool transform) { _node = node; _component = component; _transform = transform; }

    public static NodeRefRecipe ToNode(int node) => new(node, -1, false);
    public static NodeRefRecipe ToTransform(int node) => new(node, -1, true);
    public static NodeRefRecipe ToComponent(int component) => new(-1, component, false);

    public override object? Build(in BuildContext ctx)
    {
        if (_component >= 0) return ctx.Components[_component];
        var node = ctx.Nodes[_node];
        return _transform ? node.Transform : node;
    }
}

/// <summary>"@prefix:path" through a registered resolver, asked for each instance.</summary>
internal sealed class ResolvedRecipe : ValueRecipe
{
    readonly string _prefix, _path, _where;
    readonly Type _wanted;
    readonly object? _fallback;
    bool _reported;

    public ResolvedRecipe(string prefix, string path, Type wanted, string where)
    {
        _prefix = prefix;
        _path = path;
        _wanted = wanted;
        _where = where;
        _fallback = wanted.IsValueType && Nullable.GetUnderlyingType(wanted) == null ? Activator.CreateInstance(wanted) : null;
    }

    public override object? Build(in BuildContext ctx)
    {
        if (!TemplateValueResolvers.TryGet(_prefix, out var resolver)) return Fail($"no resolver for \"@{_prefix}:\"");
        object? value;
        try { value = resolver(_wanted, _path); }
        catch (Exception e) { return Fail($"resolving \"@{_prefix}:{_path}\" failed: {e.Message}"); }
        if (value == null) return Fail($"\"@{_prefix}:{_path}\" not found");
        if (!_wanted.IsInstanceOfType(value)) return Fail($"\"@{_prefix}:{_path}\" is a {value.GetType().Name}, not a {_wanted.Name}");
        return value;
    }

    object? Fail(string message)
    {
        if (!_reported)
        {
            _reported = true;
            Log.Error($"{_where}: {message}");
        }
        return _fallback;
    }
}
