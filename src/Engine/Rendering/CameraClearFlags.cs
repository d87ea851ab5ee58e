namespace Quib.Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour (to the background colour) and depth.</summary>
    SolidColor,
    /// <summary>
    /// The backdrop: the camera's backdrop passes (a canvas hung in front of this camera) paint the
    /// background. Colour is cleared to the background colour first so that an empty backdrop still
    /// shows a defined picture, then depth.
    /// </summary>
    Skybox,
    /// <summary>Depth only; the colour of earlier cameras stays.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}
