using System.Numerics;
using System.Text.Json;

namespace Quib.Engine.Templates;

/// <summary>
/// A template flattened for fast instancing: nodes in pre-order with their parent's index,
/// components with their resolved types and compiled member assignments. Making an instance
/// builds the tree under an inactive root, adds the components, sets their members (node
/// references can point anywhere in the tree), and only then activates the root, so every
/// component wakes with its template values in place.
/// </summary>
internal sealed class CompiledTemplate : ITemplateScope
{
    readonly struct NodeSpec
    {
        public readonly string Name, Tag;
        public readonly int Parent;
        public readonly bool Active;
        public readonly Vector3 Position, Scale;
        public readonly Quaternion Rotation;
        public NodeSpec(NodeTemplate t, int parent)
        {
            Name = t.Name; Tag = t.Tag; Parent = parent; Active = t.Active;
            Position = t.Position; Rotation = t.Rotation; Scale = t.Scale;
        }
    }

    sealed class ComponentPlan
    {
        public Type Type = null!;             // set when the plan is made
        public int Node;
        public Assignment[] Assignments = null!;
    }

    sealed class Assignment
    {
        public TemplateMember Member = null!;   // set when the assignment is made
        public ValueRecipe Value = null!;
        public string Where = "";
        public bool Reported;
    }

    readonly List<NodeSpec> _nodes = new();
    readonly List<ComponentPlan> _components = new();
    readonly List<List<int>> _children = new();
    NodeSpec[] _nodeArray = Array.Empty<NodeSpec>();
    ComponentPlan[] _componentArray = Array.Empty<ComponentPlan>();
    // Working arrays of one instance, reused by the next; taken while in use, so that a template
    // instantiated again from a member setter, or on another thread, makes its own.
    Node[]? _spareNodes;
    Component[]? _spareComponents;
    string? _source;

    public static CompiledTemplate Compile(NodeTemplate root)
    {
        var compiled = new CompiledTemplate { _source = root.Source };
        var templates = new List<NodeTemplate>();
        compiled.Flatten(root, -1, templates);
        // Types first (references may name components of any node), then the values.
        var members = new List<(ComponentPlan plan, ComponentTemplate template, string path)>();
        for (int i = 0; i < templates.Count; i++)
        {
            string path = compiled.PathOf(i);
            foreach (var ct in templates[i].Components)
            {
                var type = ComponentTypes.Find(ct.TypeName, out var error);
                if (type == null)
                {
                    Log.Error($"Template {compiled._source}: {path}: {error}; the node is made without it");
                    continue;
                }
                var plan = new ComponentPlan { Type = type, Node = i };
                compiled._components.Add(plan);
                members.Add((plan, ct, path));
            }
        }
        foreach (var (plan, template, path) in members)
            plan.Assignments = compiled.CompileMembers(plan, template, path);
        compiled._nodeArray = compiled._nodes.ToArray();
        compiled._componentArray = compiled._components.ToArray();
        return compiled;
    }

    void Flatten(NodeTemplate t, int parent, List<NodeTemplate> templates)
    {
        int index = _nodes.Count;
        _nodes.Add(new NodeSpec(t, parent));
        _children.Add(new List<int>());
        templates.Add(t);
        if (parent >= 0) _children[parent].Add(index);
        foreach (var child in t.Children) Flatten(child, index, templates);
    }

    string PathOf(int node)
    {
        var parts = new List<string>();
        for (int i = node; i >= 0; i = _nodes[i].Parent) parts.Add(_nodes[i].Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    Assignment[] CompileMembers(ComponentPlan plan, ComponentTemplate template, string path)
    {
        var members = TemplateMembers.Of(plan.Type);
        var list = new List<Assignment>();
        foreach (var (name, value) in template.Members)
        {
            string where = $"Template {_source}: {path}: {plan.Type.Name}.{name}";
            var member = members.Find(name);
            if (member == null)
            {
                Log.Error($"Template {_source}: {path}: {plan.Type.Name} has no settable member '{name}'");
                continue;
            }
            try
            {
                list.Add(new Assignment { Member = member, Value = TemplateValueConverter.Convert(value, member.Type, this, plan.Node, where), Where = where });
            }
            catch (TemplateValueException e)
            {
                Log.Error($"{where}: {e.Message}");
            }
        }
        return list.ToArray();
    }

    public int ResolveNode(string path, int owner)
    {
        path = path.Trim();
        int node = 0;
        bool relative = path.StartsWith("./", StringComparison.Ordinal) || path == "." || path.StartsWith("..", StringComparison.Ordinal);
        if (relative) node = owner;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..")
            {
                node = _nodes[node].Parent;
                if (node < 0) return -1;
                continue;
            }
            int next = -1;
            foreach (int child in _children[node])
                if (_nodes[child].Name == part) { next = child; break; }
            if (next < 0) return -1;
            node = next;
        }
        return node;
    }

    public int FindComponent(int node, Type wanted)
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i].Node == node && wanted.IsAssignableFrom(_components[i].Type)) return i;
        return -1;
    }

    public Node Instantiate(World world, Node? parent)
    {
        var plans = _nodeArray;
        var nodes = Interlocked.Exchange(ref _spareNodes, null) ?? new Node[plans.Length];
        for (int i = 0; i < plans.Length; i++)
        {
            ref readonly var s = ref plans[i];
            var node = new Node(world, s.Name, i == 0 ? parent : nodes[s.Parent]);
            // The root stays inactive until every member is set; others take their own flag now.
            if (i == 0 || !s.Active) node.SetActive(false);
            node.Tag = s.Tag;
            var t = node.Transform;
            t.SetLocalPositionAndRotation(s.Position, s.Rotation);
            if (s.Scale != Vector3.One) t.LocalScale = s.Scale;
            nodes[i] = node;
        }

        var specsC = _componentArray;
        var components = Interlocked.Exchange(ref _spareComponents, null) ?? new Component[specsC.Length];
        for (int i = 0; i < specsC.Length; i++)
        {
            try { components[i] = nodes[specsC[i].Node].AddComponent(specsC[i].Type); }
            catch (Exception e) { Log.Error($"Template {_source}: {specsC[i].Type.Name} could not be made: {e.InnerException?.Message ?? e.Message}"); }
        }

        var ctx = new BuildContext(nodes, components);
        for (int i = 0; i < specsC.Length; i++)
        {
            var component = components[i];
            if (component == null) continue;
            foreach (var a in specsC[i].Assignments)
            {
                try { a.Member.Set(component, a.Value.Build(ctx)); }
                catch (Exception e)
                {
                    if (a.Reported) continue;
                    a.Reported = true;
                    Log.Error($"{a.Where}: setting it failed: {e.Message}");
                }
            }
        }

        var root = nodes[0];
        // Handed back before waking, which may instantiate this template again.
        Array.Clear(nodes);
        Array.Clear(components);
        _spareNodes = nodes;
        _spareComponents = components;
        if (plans[0].Active) root.SetActive(true);
        return root;
    }
}
