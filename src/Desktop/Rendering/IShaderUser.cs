namespace Quib.Desktop.Rendering;

/// <summary>
/// A pass that draws with shaders of its own: the renderer it is added to hands it the renderer's
/// library, so every program of the window is loaded one way, from one folder.
/// </summary>
internal interface IShaderUser
{
    void UseShaders(ShaderLibrary library);
}
