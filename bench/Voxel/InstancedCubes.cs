using System.Numerics;
using Raylib_cs;
using EngineMesh = Quib.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Quib.Bench;

/// <summary>
/// The naive way to draw a model: every cube as a whole 24-vertex cube, one instanced draw of all
/// of them with their world matrices (sent to the GPU every frame), with the unpainted cubes'
/// fragment shader, so only the geometry differs from the batched path.
/// </summary>
internal sealed unsafe class InstancedCubes : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 quib_ViewProjection;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = quib_ViewProjection * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    readonly RlMesh _mesh;
    readonly RlMaterial _material;
    readonly RlShader _shader;
    readonly RlTexture _atlas;
    readonly int _viewProjection;
    readonly Matrix4x4[] _transforms;

    public InstancedCubes(EngineMesh cube, string shaderDirectory, string atlasPath, int capacity)
    {
        _mesh = new RlMesh(cube.VertexCount, cube.Triangles.Length / 3);
        _mesh.AllocVertices();
        _mesh.AllocTexCoords();
        _mesh.AllocNormals();
        _mesh.AllocIndices();
        cube.Vertices.AsSpan().CopyTo(_mesh.VerticesAs<Vector3>());
        cube.UV.AsSpan().CopyTo(_mesh.TexCoordsAs<Vector2>());
        cube.Normals.AsSpan().CopyTo(_mesh.NormalsAs<Vector3>());
        var indices = _mesh.IndicesAs<ushort>();
        for (int i = 0; i < cube.Triangles.Length; i++) indices[i] = (ushort)cube.Triangles[i];
        var mesh = _mesh;
        Raylib.UploadMesh(ref mesh, false);
        _mesh = mesh;

        var fragment = Quib.Desktop.Rendering.ShaderSource.Expand(File.ReadAllText(Path.Combine(shaderDirectory, "voxel_default.fs")), shaderDirectory, "voxel_default")
            ?? throw new InvalidOperationException("the cube shader's included files are missing");
        _shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(_shader, Quib.Engine.Rendering.Material.MainTextureProperty);
        _viewProjection = Raylib.GetShaderLocation(_shader, "quib_ViewProjection");
        _atlas = Raylib.LoadTexture(atlasPath);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _atlas;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;

        SetVec4("_Color", Vector4.One);
        SetVec4("_MaskColor", new Vector4(0.6f, 0.6f, 0.6f, 1));
        SetFloat("_Row", 0.125f);
        SetFloat("_Col", 0f);
        SetFloat("_Weight", 0f);
        var light = -RenderSettings.Current.LightDirection;
        Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "quib_LightDirection"), light, ShaderUniformDataType.Vec3);
        _transforms = new Matrix4x4[capacity];
    }

    void SetVec4(string name, Vector4 v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Vec4);
    void SetFloat(string name, float v) => Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, name), v, ShaderUniformDataType.Float);

    /// <summary>Draws every cube of <paramref name="cubes"/> where its node is, after the scene renderer's frame.</summary>
    public void Draw(IReadOnlyList<Quib.Game.Model.Voxel> cubes, Camera camera)
    {
        int n = Math.Min(cubes.Count, _transforms.Length);
        for (int i = 0; i < n; i++) _transforms[i] = Matrix4x4.Transpose(cubes[i].Transform.LocalToWorld);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, Matrix4x4.Transpose(camera.ViewProjectionMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // our front faces wind clockwise: GL's "front" is culled
        Raylib.DrawMeshInstanced(_mesh, _material, _transforms, n);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_atlas);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadMesh(_mesh);
    }
}
