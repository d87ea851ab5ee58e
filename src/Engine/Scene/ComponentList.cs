using System.Collections;

namespace Quib.Engine.Scene;

/// <summary>
/// A read-only view of a node's components, with no list object of its own (a model keeps one
/// node per cube). It reads the node as it is now, like a list would; indexing and foreach
/// allocate nothing.
/// </summary>
public readonly struct ComponentList : IReadOnlyList<Component>
{
    readonly Node _node;

    internal ComponentList(Node node) { _node = node; }

    public int Count => _node.ComponentCount;

    public Component this[int index] =>
        (uint)index < (uint)_node.ComponentCount ? _node.ComponentAt(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public Enumerator GetEnumerator() => new(_node);
    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        readonly Node _node;
        int _index;

        internal Enumerator(Node node)
        {
            _node = node;
            _index = -1;
        }

        public readonly Component Current => _node.ComponentAt(_index);
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _node.ComponentCount;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
