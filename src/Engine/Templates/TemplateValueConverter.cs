using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quib.Engine.Templates;

/// <summary>A template value that cannot be set; the message says why.</summary>
internal sealed class TemplateValueException : Exception
{
    public TemplateValueException(string message) : base(message) { }
}

/// <summary>Where node references of one template point: node paths and the components on those nodes.</summary>
internal interface ITemplateScope
{
    /// <summary>The node index of a path from the root, or from <paramref name="owner"/> when it starts with "./" or "../"; -1 when absent.</summary>
    int ResolveNode(string path, int owner);
    /// <summary>The index of the first component on the node that is a <paramref name="wanted"/>; -1 when none.</summary>
    int FindComponent(int node, Type wanted);
}

/// <summary>Turns a JSON value into a recipe for a member of a given type, once per template.</summary>
internal static class TemplateValueConverter
{
    public static ValueRecipe Convert(JsonElement v, Type t, ITemplateScope scope, int owner, string where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString();
            if (TemplateValueResolvers.TrySplit(s, out var prefix, out var path))
            {
                if (prefix == TemplateValueResolvers.NodePrefix) return NodeRef(path, t, scope, owner);
                // A text member keeps "@word:..." as it is unless a resolver serves that prefix.
                if (t != typeof(string) || TemplateValueResolvers.IsRegistered(prefix)) return new ResolvedRecipe(prefix, path, t, where);
            }
        }

        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || underlying != null) return new ConstantRecipe(null);
            throw new TemplateValueException($"null is not a {t.Name}");
        }
        if (underlying != null) t = underlying;

        if (t == typeof(string))
        {
            if (v.ValueKind != JsonValueKind.String) throw Expected("a string", v);
            var s = v.GetString()!;
            return new ConstantRecipe(s.StartsWith("@@", StringComparison.Ordinal) ? s[1..] : s);
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return new ConstantRecipe(v.GetBoolean());
            throw Expected("true or false", v);
        }
        if (t.IsEnum) return new ConstantRecipe(Enum(v, t));
        if (IsNumber(t)) return new ConstantRecipe(Number(v, t));
        if (t == typeof(char))
        {
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length == 1) return new ConstantRecipe(v.GetString()![0]);
            throw Expected("a one-letter string", v);
        }
        if (t == typeof(Vector2)) { var n = Numbers(v, 2, "[x, y]"); return new ConstantRecipe(new Vector2(n[0], n[1])); }
        if (t == typeof(Vector3)) { var n = Numbers(v, 3, "[x, y, z]"); return new ConstantRecipe(new Vector3(n[0], n[1], n[2])); }
        if (t == typeof(Vector4)) { var n = Numbers(v, 4, "[x, y, z, w]"); return new ConstantRecipe(new Vector4(n[0], n[1], n[2], n[3])); }
        if (t == typeof(Quaternion))
        {
            if (TryNumbers(v, 3, out var e)) return new ConstantRecipe(Rotation.Euler(e[0], e[1], e[2]));
            var q = Numbers(v, 4, "Euler angles [x, y, z] or a quaternion [x, y, z, w]");
            return new ConstantRecipe(Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3])));
        }
        if (t == typeof(Color)) return new ConstantRecipe(ToColor(v));
        if (t == typeof(Color32)) return new ConstantRecipe(ToColor32(v));
        if (t == typeof(Node) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t))
            throw new TemplateValueException($"a {t.Name} is given as \"@node:path\"");

        if (t.IsArray && t.GetArrayRank() == 1)
            return Array(v, t.GetElementType()!, scope, owner, where);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return new ListRecipe(t, Array(v, t.GetGenericArguments()[0], scope, owner, where));

        if (t == typeof(object))
        {
            return v.ValueKind switch
            {
                JsonValueKind.String => new ConstantRecipe(v.GetString()),
                JsonValueKind.Number => new ConstantRecipe(v.GetDouble()),
                JsonValueKind.True or JsonValueKind.False => new ConstantRecipe(v.GetBoolean()),
                _ => throw new TemplateValueException($"cannot make an object from {Kind(v)}"),
            };
        }

        if (v.ValueKind == JsonValueKind.Object && (t.IsValueType || (t.IsClass && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)))
            return PlainObject(v, t, scope, owner, where);

        throw new TemplateValueException($"cannot set a {t.Name} from {Kind(v)}");
    }

    static ArrayRecipe Array(JsonElement v, Type element, ITemplateScope scope, int owner, string where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected("an array", v);
        var items = new List<ValueRecipe>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            try { items.Add(Convert(item, element, scope, owner, where)); }
            catch (TemplateValueException e) { throw new TemplateValueException($"[{i}]: {e.Message}"); }
            i++;
        }
        return new ArrayRecipe(element, items.ToArray());
    }

    static ValueRecipe PlainObject(JsonElement v, Type t, ITemplateScope scope, int owner, string where)
    {
        var members = TemplateMembers.Of(t);
        var assignments = new List<(TemplateMember, ValueRecipe)>();
        foreach (var p in v.EnumerateObject())
        {
            var m = members.Find(p.Name) ?? throw new TemplateValueException($"{t.Name} has no settable member '{p.Name}'");
            try { assignments.Add((m, Convert(p.Value, m.Type, scope, owner, where))); }
            catch (TemplateValueException e) { throw new TemplateValueException($"{p.Name}: {e.Message}"); }
        }
        // A struct of constants is itself a constant: assignment copies it.
        if (t.IsValueType && assignments.All(a => a.Item2.IsConstant))
        {
            var box = Activator.CreateInstance(t)!;
            foreach (var (m, r) in assignments) m.Set(box, ((ConstantRecipe)r).Value);
            return new ConstantRecipe(box);
        }
        return new ObjectRecipe(t, assignments.ToArray());
    }

    static NodeRefRecipe NodeRef(string path, Type t, ITemplateScope scope, int owner)
    {
        int node = scope.ResolveNode(path, owner);
        if (node < 0) throw new TemplateValueException($"no node \"{path}\" in the template");
        if (t == typeof(Node) || t == typeof(object)) return NodeRefRecipe.ToNode(node);
        if (t == typeof(Transform)) return NodeRefRecipe.ToTransform(node);
        if (typeof(Component).IsAssignableFrom(t))
        {
            int c = scope.FindComponent(node, t);
            if (c < 0) throw new TemplateValueException($"node \"{path}\" has no {t.Name}");
            return NodeRefRecipe.ToComponent(c);
        }
        throw new TemplateValueException($"\"@node:{path}\" cannot be a {t.Name}");
    }

    static bool IsNumber(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short)
        || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(decimal);

    static object Number(JsonElement v, Type t)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Expected("a number", v);
        if (t == typeof(float)) return v.GetSingle();
        if (t == typeof(double)) return v.GetDouble();
        if (t == typeof(decimal)) return v.GetDecimal();
        if (!v.TryGetInt64(out long l))
        {
            if (t == typeof(ulong) && v.TryGetUInt64(out ulong ul)) return ul;
            throw new TemplateValueException($"{v.GetRawText()} is not a whole number for a {t.Name}");
        }
        try { return System.Convert.ChangeType(checked(l), t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new TemplateValueException($"{l} is out of range for a {t.Name}"); }
    }

    static object Enum(JsonElement v, Type t)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n)) return System.Enum.ToObject(t, n);
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString();
            if (!string.IsNullOrWhiteSpace(s) && !char.IsDigit(s.TrimStart()[0]) && s.TrimStart()[0] != '-'
                && System.Enum.TryParse(t, s, ignoreCase: true, out var value))
                return value;
            throw new TemplateValueException($"\"{s}\" is not a {t.Name} (one of {string.Join(", ", System.Enum.GetNames(t))})");
        }
        throw Expected($"a {t.Name} name", v);
    }

    internal static bool TryNumbers(JsonElement v, int count, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out float[]? numbers)
    {
        numbers = null;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        var n = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            n[i++] = item.GetSingle();
        }
        numbers = n;
        return true;
    }

    static float[] Numbers(JsonElement v, int count, string shape) =>
        TryNumbers(v, count, out var n) ? n : throw Expected(shape, v);

    static Color ToColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return TryHex(v.GetString(), out var c) ? c : throw Expected("\"#RRGGBB\" or \"#RRGGBBAA\"", v);
        if (TryNumbers(v, 4, out var n)) return new Color(n[0], n[1], n[2], n[3]);
        if (TryNumbers(v, 3, out n)) return new Color(n[0], n[1], n[2]);
        throw Expected("[r, g, b, a] in 0..1 or \"#RRGGBBAA\"", v);
    }

    static Color32 ToColor32(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return TryHex(v.GetString(), out var c) ? c : throw Expected("\"#RRGGBB\" or \"#RRGGBBAA\"", v);
        if ((TryNumbers(v, 4, out var n) || TryNumbers(v, 3, out n)) && n.All(x => x >= 0 && x <= 255 && x == MathF.Floor(x)))
            return new Color32((byte)n[0], (byte)n[1], (byte)n[2], n.Length == 4 ? (byte)n[3] : (byte)255);
        throw Expected("[r, g, b, a] in 0..255 or \"#RRGGBBAA\"", v);
    }

    static bool TryHex(string? s, out Color32 c)
    {
        c = default;
        if (s == null || s.Length is not (7 or 9) || s[0] != '#') return false;
        if (!uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
        if (s.Length == 7) x = x << 8 | 0xFF;
        c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
        return true;
    }

    static TemplateValueException Expected(string what, JsonElement v) => new($"expected {what}, got {Kind(v)} {Short(v)}");

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        _ => "null",
    };

    static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }
}
