using System.Text.Json;

namespace Quib.Engine.Templates;

/// <summary>One component of a template node: its type name and the member values to set, as written.</summary>
public sealed class ComponentTemplate
{
    public string TypeName { get; }
    public IReadOnlyList<KeyValuePair<string, JsonElement>> Members { get; }

    internal ComponentTemplate(string typeName, IReadOnlyList<KeyValuePair<string, JsonElement>> members)
    {
        TypeName = typeName;
        Members = members;
    }
}
