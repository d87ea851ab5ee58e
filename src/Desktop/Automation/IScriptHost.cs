using System.Numerics;

namespace Quib.Desktop.Automation;

/// <summary>What a script drives: the world and the window around it.</summary>
public interface IScriptHost
{
    World World { get; }
    int WindowHeight { get; }
    /// <summary>Saves a PNG of the screen once this frame has been drawn.</summary>
    void Screenshot(string path);
    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    void SetPaused(bool paused);
    void Resize(int width, int height);
    /// <summary>Ends the program before this frame runs.</summary>
    void Quit();
    /// <summary>Delivers a host message at the start of the next frame, as the host sends it.</summary>
    void SendHostMessage(string node, string method, string arg);
    /// <summary>A key other than back ("1", "left", "b", "f3" …), at the start of this frame.</summary>
    void PressKey(string key) { }
    /// <summary>A file dropped onto the window, as the window reports one.</summary>
    void DropFile(string path) { }
    /// <summary>
    /// A window pixel (origin top-left) at which the cube at grid position (x, y, z) of the model in
    /// play is what a pick from that pixel hits first; false when no pixel shows it.
    /// </summary>
    bool TryFindCube(int x, int y, int z, out Vector2 windowPixel)
    {
        windowPixel = default;
        return false;
    }
}
