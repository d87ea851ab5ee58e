using System.Numerics;

namespace Quib.Engine.Tests.UI;

/// <summary>A world with one canvas (scaler and event system) sized like a window.</summary>
sealed class UIScene
{
    public readonly World World;
    public readonly ManualClock Clock;
    public readonly Node Root;
    public readonly Canvas Canvas;
    public readonly CanvasScaler Scaler;

    public UIScene(int width = 720, int height = 1280, float refW = 720, float refH = 1280, float match = 0)
    {
        Clock = new ManualClock(60);
        World = new World(Clock);
        World.Screen.SetSize(width, height);
        Root = new Node("Canvas");
        Root.AddComponent<RectTransform>();
        Scaler = Root.AddComponent<CanvasScaler>();
        Scaler.ReferenceResolution = new Vector2(refW, refH);
        Scaler.MatchWidthOrHeight = match;
        Canvas = Root.AddComponent<Canvas>();
        Root.AddComponent<UIEventSystem>();
    }

    public static RectTransform Rect(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var n = new Node(name, parent);
        var rt = n.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, pivot, pos, size);
        return rt;
    }

    public static RectTransform Box(string name, Node parent, Vector2 pos, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), pos, size);

    public static Image Img(RectTransform rt, bool raycast = true)
    {
        var img = rt.Node.AddComponent<Image>();
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>Window-pixel bounds of an element.</summary>
    public static UIRect ScreenBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(c[0].X, c[2].X), y0 = MathF.Min(c[0].Y, c[2].Y);
        return new UIRect(x0, y0, MathF.Abs(c[2].X - c[0].X), MathF.Abs(c[2].Y - c[0].Y));
    }

    public void Down(Vector2 p, int id = 0) { World.Input.Inject(InputEvent.Down(id, p)); World.Step(); }
    public void MoveTo(Vector2 p, int id = 0) { World.Input.Inject(InputEvent.Move(id, p)); World.Step(); }
    public void Up(Vector2 p, int id = 0) { World.Input.Inject(InputEvent.Up(id, p)); World.Step(); }

    public void Tap(Vector2 p, int id = 0) { Down(p, id); Up(p, id); World.Step(); }
}
