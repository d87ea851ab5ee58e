using System.Numerics;
using System.Text.Json;

namespace Quib.Engine.Templates;

/// <summary>
/// A node tree described in JSON (format: README.md beside this file), parsed once and
/// instantiated any number of times. The first <see cref="Instantiate(Node)"/> resolves the
/// component types and members and compiles their setters; later instances reuse that, so
/// errors in the template are logged once.
/// </summary>
public sealed class NodeTemplate
{
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    readonly List<ComponentTemplate> _components = new();
    readonly List<NodeTemplate> _children = new();
    CompiledTemplate? _compiled;
    readonly object _gate = new();

    public string Name { get; private set; } = "Node";
    public bool Active { get; private set; } = true;
    public string Tag { get; private set; } = "Untagged";
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; private set; } = Quaternion.Identity;
    public Vector3 Scale { get; private set; } = Vector3.One;
    public IReadOnlyList<ComponentTemplate> Components => _components;
    public IReadOnlyList<NodeTemplate> Children => _children;
    /// <summary>Where the template came from, for log lines.</summary>
    public string? Source { get; private set; }

    NodeTemplate() { }

    /// <summary>Parses a template. Malformed JSON logs an error and gives null; a bad field logs an error and is left at its default.</summary>
    public static NodeTemplate? Parse(string json, string? source = null)
    {
        source ??= "(text)";
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Error($"Template {source}: empty text");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Template {source}: the root must be a JSON object, not {doc.RootElement.ValueKind}");
                return null;
            }
            return ParseNode(doc.RootElement, source, "");
        }
        catch (JsonException e)
        {
            Log.Error($"Template {source}: malformed JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>Makes the tree under <paramref name="parent"/> (null: a root of the current world) and returns its root.</summary>
    public Node Instantiate(Node? parent = null) =>
        Instantiate(parent?.World ?? World.Current ?? throw new InvalidOperationException("No world: create a World first."), parent);

    public Node Instantiate(World world, Node? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Compiled.Instantiate(world, parent);
    }

    internal CompiledTemplate Compiled
    {
        get
        {
            if (_compiled != null) return _compiled;
            lock (_gate) return _compiled ??= CompiledTemplate.Compile(this);
        }
    }

    static NodeTemplate ParseNode(JsonElement e, string source, string parentPath)
    {
        var node = new NodeTemplate { Source = source };
        // The name first, so that errors can say where they are.
        foreach (var p in e.EnumerateObject())
            if (p.NameEquals("name") || string.Equals(p.Name, "name", StringComparison.OrdinalIgnoreCase))
            {
                if (p.Value.ValueKind == JsonValueKind.String) node.Name = p.Value.GetString()!;
                else Log.Error($"Template {source}: {parentPath}(node): \"name\" must be a string");
            }
        string path = parentPath.Length == 0 ? node.Name : parentPath + "/" + node.Name;

        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name.ToLowerInvariant())
            {
                case "name": break;
                case "active":
                    if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) node.Active = v.GetBoolean();
                    else Error(source, path, "\"active\" must be true or false");
                    break;
                case "tag":
                    if (v.ValueKind == JsonValueKind.String) node.Tag = v.GetString()!;
                    else Error(source, path, "\"tag\" must be a string");
                    break;
                case "position":
                    if (TryVector3(v, out var pos)) node.Position = pos;
                    else Error(source, path, "\"position\" must be [x, y, z]");
                    break;
                case "rotation":
                    if (TryVector3(v, out var euler)) node.Rotation = Engine.Maths.Rotation.Euler(euler);
                    else if (TemplateValueConverter.TryNumbers(v, 4, out var q)) node.Rotation = Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
                    else Error(source, path, "\"rotation\" must be Euler angles [x, y, z] in degrees (or a quaternion [x, y, z, w])");
                    break;
                case "scale":
                    if (TryVector3(v, out var scale)) node.Scale = scale;
                    else if (v.ValueKind == JsonValueKind.Number) node.Scale = new Vector3(v.GetSingle());
                    else Error(source, path, "\"scale\" must be [x, y, z] or a number");
                    break;
                case "components":
                    if (v.ValueKind != JsonValueKind.Array) { Error(source, path, "\"components\" must be an array"); break; }
                    int ci = 0;
                    foreach (var c in v.EnumerateArray())
                    {
                        var component = ParseComponent(c, source, path, ci++);
                        if (component != null) node._components.Add(component);
                    }
                    break;
                case "children":
                    if (v.ValueKind != JsonValueKind.Array) { Error(source, path, "\"children\" must be an array"); break; }
                    foreach (var c in v.EnumerateArray())
                    {
                        if (c.ValueKind == JsonValueKind.Object) node._children.Add(ParseNode(c, source, path));
                        else Error(source, path, "each child must be an object");
                    }
                    break;
                default:
                    Error(source, path, $"unknown node field \"{p.Name}\"");
                    break;
            }
        }
        return node;
    }

    static ComponentTemplate? ParseComponent(JsonElement c, string source, string path, int index)
    {
        if (c.ValueKind != JsonValueKind.Object)
        {
            Error(source, path, $"components[{index}] must be an object");
            return null;
        }
        string? type = null;
        var members = new List<KeyValuePair<string, JsonElement>>();
        foreach (var p in c.EnumerateObject())
        {
            if (string.Equals(p.Name, "type", StringComparison.OrdinalIgnoreCase))
            {
                if (p.Value.ValueKind == JsonValueKind.String) type = p.Value.GetString();
            }
            else members.Add(new(p.Name, p.Value.Clone()));
        }
        if (string.IsNullOrWhiteSpace(type))
        {
            Error(source, path, $"components[{index}] has no \"type\"");
            return null;
        }
        return new ComponentTemplate(type, members);
    }

    static bool TryVector3(JsonElement v, out Vector3 result)
    {
        result = default;
        if (!TemplateValueConverter.TryNumbers(v, 3, out var n)) return false;
        result = new Vector3(n[0], n[1], n[2]);
        return true;
    }

    static void Error(string source, string path, string message) => Log.Error($"Template {source}: {path}: {message}");
}
