namespace Quib.Engine.Rendering;

/// <summary>
/// A read-only view of one kind of a material's properties, for renderers that pass every value to
/// the shader. Enumerating it allocates nothing.
/// </summary>
public readonly struct MaterialProperties<T>
{
    readonly Dictionary<string, T> _values;

    internal MaterialProperties(Dictionary<string, T> values) => _values = values;

    public int Count => _values.Count;
    public bool ContainsKey(string name) => _values.ContainsKey(name);
    public bool TryGetValue(string name, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value) => _values.TryGetValue(name, out value);
    public Dictionary<string, T>.Enumerator GetEnumerator() => _values.GetEnumerator();
}
