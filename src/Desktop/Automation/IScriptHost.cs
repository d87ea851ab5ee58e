using Quib.Engine;

namespace Quib.Desktop;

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
    /// <summary>A key other than back ("1", "left", "b" …), at the start of this frame.</summary>
    void PressKey(string key) { }
}
