using System.Collections;

namespace Quib.Engine.Templates;

/// <summary>
/// Copies a node subtree: names, tags, active flags, local transforms and components, each with
/// the members a template could set (see <see cref="TemplateMembers"/>). References to nodes,
/// transforms and components inside the copied subtree point to their copies; references outside
/// it, and other objects (materials, textures), are shared. Arrays and lists are copied.
/// Delegate members are not copied, so a copy never calls the original's listeners. Like a
/// template instance, the copy wakes only once every member is in place.
/// </summary>
public static class NodeCloner
{
    /// <summary>Copies <paramref name="source"/> and its subtree under <paramref name="parent"/> (null: a root), keeping local values.</summary>
    public static Node? Clone(Node source, Node parent)
    {
        if (source == null || source.IsDestroyed)
        {
            Log.Error("NodeCloner: nothing to copy (the node is null or destroyed)");
            return null;
        }
        var world = parent?.World ?? source.World;
        var map = new CloneMap();
        // The whole source is listed before anything is made: the copy may go under the source itself.
        Collect(source, -1, map);

        for (int i = 0; i < map.Count; i++)
        {
            var src = map.Sources[i];
            var copy = new Node(world, src.Name, i == 0 ? parent : map.Copies[map.Parents[i]]);
            if (i == 0 || !src.ActiveSelf) copy.SetActive(false);
            copy.Tag = src.Tag;
            copy.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
            copy.Transform.LocalScale = src.Transform.LocalScale;
            map.Copies[i] = copy;
            foreach (var c in src.Components)
            {
                if (c.IsDestroyed) continue;
                try { map.AddComponent(c, copy.AddComponent(c.GetType())); }
                catch (Exception e) { Log.Error($"NodeCloner: {c.GetType().Name} on {src.Name} could not be made: {e.InnerException?.Message ?? e.Message}"); }
            }
        }

        for (int i = 0; i < map.ComponentCount; i++)
        {
            var src = map.SourceComponents[i];
            var dst = map.CopyComponents[i];
            var members = TemplateMembers.Of(src.GetType());
            try { members.CopyPlain(src, dst); }
            catch (Exception e) { Log.Error($"NodeCloner: copying {src.GetType().Name} on {src.Node.Name} failed: {e.Message}"); }
            foreach (var m in members.Remapped)
            {
                try { m.Set(dst, map.Remap(m.Get(src))); }
                catch (Exception e) { Log.Error($"NodeCloner: {src.GetType().Name}.{m.Name} on {src.Node.Name} not copied: {e.Message}"); }
            }
        }

        var root = map.Copies[0];
        if (source.ActiveSelf) root.SetActive(true);
        return root;
    }

    static void Collect(Node node, int parent, CloneMap map)
    {
        int index = map.AddNode(node, parent);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Collect(children[i], index, map);
    }

    /// <summary>Originals and their copies; small subtrees are searched, large ones hashed.</summary>
    sealed class CloneMap
    {
        const int HashAbove = 16;
        public readonly List<Node> Sources = new();
        public readonly List<int> Parents = new();
        public Node[] Copies = new Node[4];
        public readonly List<Component> SourceComponents = new();
        public readonly List<Component> CopyComponents = new();
        Dictionary<Node, Node>? _nodes;
        Dictionary<Component, Component>? _components;

        public int Count => Sources.Count;
        public int ComponentCount => SourceComponents.Count;

        public int AddNode(Node n, int parent)
        {
            Sources.Add(n);
            Parents.Add(parent);
            if (Copies.Length < Sources.Count) Array.Resize(ref Copies, Sources.Count * 2);
            return Sources.Count - 1;
        }

        public void AddComponent(Component src, Component copy)
        {
            SourceComponents.Add(src);
            CopyComponents.Add(copy);
        }

        public object? Remap(object? value)
        {
            switch (value)
            {
                case null: return null;
                case Node n: return CopyOf(n) ?? n;
                case Transform t: return CopyOf(t.Node)?.Transform ?? t;
                case Component c: return CopyOf(c) ?? c;
                case Array a: return RemapArray(a);
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) copy.Add(Remap(item));
                    return copy;
                default: return value;
            }
        }

        Array? RemapArray(Array a)
        {
            var copy = (Array)a.Clone();
            var element = a.GetType().GetElementType()!;
            if (!element.IsValueType && element != typeof(string))
                for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i)), i);
            return copy;
        }

        Node? CopyOf(Node n)
        {
            if (Sources.Count > HashAbove)
            {
                if (_nodes == null)
                {
                    _nodes = new Dictionary<Node, Node>(Sources.Count);
                    for (int i = 0; i < Sources.Count; i++) _nodes[Sources[i]] = Copies[i];
                }
                return _nodes.TryGetValue(n, out var c) ? c : null;
            }
            for (int i = 0; i < Sources.Count; i++) if (Sources[i] == n) return Copies[i];
            return null;
        }

        Component? CopyOf(Component c)
        {
            if (SourceComponents.Count > HashAbove)
            {
                if (_components == null)
                {
                    _components = new Dictionary<Component, Component>(SourceComponents.Count);
                    for (int i = 0; i < SourceComponents.Count; i++) _components[SourceComponents[i]] = CopyComponents[i];
                }
                return _components.TryGetValue(c, out var d) ? d : null;
            }
            for (int i = 0; i < SourceComponents.Count; i++) if (SourceComponents[i] == c) return CopyComponents[i];
            return null;
        }
    }
}
