using System.Numerics;
using Quib.Engine;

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
        Canvas = new Node("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(720, 1280);
        Canvas.AddComponent<Quib.Engine.Canvas>();
        Canvas.AddComponent<UIEventSystem>();
        foreach (var name in Enum.GetNames<UILayers>())
            new Node(name, Canvas).AddComponent<RectTransform>().Stretch();
        Root = Canvas.AddComponent<UIRootMgr>();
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
