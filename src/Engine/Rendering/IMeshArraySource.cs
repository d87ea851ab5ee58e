namespace Quib.Engine.Rendering;

/// <summary>Writes a mesh's arrays when they are read, and takes them back when the renderer no longer needs them.</summary>
internal interface IMeshArraySource
{
    /// <summary>Sets the mesh's arrays (<see cref="Mesh.TakeArrays"/>) for its geometry as it stands.</summary>
    void Fill(Mesh mesh);

    /// <summary>The mesh's arrays are no longer read; they may go to another mesh.</summary>
    void Release(Mesh mesh);
}
