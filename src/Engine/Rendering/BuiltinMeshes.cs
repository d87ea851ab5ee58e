namespace Quib.Engine.Rendering;

/// <summary>
/// The engine's own meshes by name, shared by every user ("@mesh:cube" in a template).
/// </summary>
public static class BuiltinMeshes
{
    public const string TemplatePrefix = "mesh";
    static readonly Lazy<Mesh> Cube = new(Mesh.CreateCube);

    /// <summary>The shared mesh called <paramref name="name"/>, or null for an unknown name.</summary>
    public static Mesh? Get(string name) => name switch
    {
        "cube" => Cube.Value,
        _ => null,
    };
}
