
namespace Quib.Desktop.UI;

/// <summary>
/// The nodes and components that a screen's code needs in the template it was built from. A
/// template without one comes from a broken data folder: it fails here, naming what is missing,
/// instead of with a null reference somewhere later.
/// </summary>
static class TemplateNodes
{
    /// <summary>The descendant at <paramref name="path"/> ("Progress/Fill").</summary>
    public static Node Required(this Node node, string path) =>
        node.Find(path) ?? throw new InvalidDataException($"\"{node.Name}\" has no \"{path}\".");

    /// <summary>The node's own component of type <typeparamref name="T"/>.</summary>
    public static T Required<T>(this Node node) where T : class =>
        node.GetComponent<T>() ?? throw new InvalidDataException($"\"{node.Name}\" has no {typeof(T).Name}.");

    /// <summary>The component of type <typeparamref name="T"/> on the descendant at <paramref name="path"/>.</summary>
    public static T Required<T>(this Node node, string path) where T : class => node.Required(path).Required<T>();
}
