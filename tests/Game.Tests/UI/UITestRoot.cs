using System.Numerics;

namespace Quib.Game.Tests.UI;

/// <summary>A world with the root canvas and its five layers, as the scene has it.</summary>
sealed class UITestRoot
{
    public readonly World World;
    public readonly ManualClock Clock;
    public readonly Node Canvas;
    public readonly UIRootMgr Root;

    public UITestRoot(int width = 720, int height = 1280, int fps = 60)
    {
        Clock = new ManualClock(fps);
        World = new World(Clock);
        World.Screen.SetSize(width, height);
        Root = UIRootMgr.CreateCanvas(World);
        Canvas = Root.Node;
    }

    public RectTransform Element(string name, Node parent, Vector2 pos, Vector2 size)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        rt.Set(new(0.5f), new(0.5f), new(0.5f), pos, size);
        return rt;
    }

    /// <summary>Steps until <paramref name="seconds"/> have passed since <paramref name="from"/> (clock time).</summary>
    public void StepUntil(double from, double seconds)
    {
        while (Clock.Time < from + seconds - 1e-9) World.Step();
    }
}
