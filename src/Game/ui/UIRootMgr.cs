using System.Globalization;

namespace Quib.Game.UI;

/// <summary>
/// Sits on the root canvas, whose direct children are the five interface layers in
/// <see cref="UILayers"/> order. Also converts screen pixels into canvas units and fits the
/// canvas scaler to a screen size.
/// </summary>
public sealed class UIRootMgr : Component
{
    static readonly WorldLocal<UIRootMgr?> _instance = new();

    /// <summary>The current world's one, set when it wakes.</summary>
    public static UIRootMgr? Instance => _instance.Value;

    Canvas? _canvas;

    /// <summary>The root node's children in child order; element i is the layer of <see cref="UILayers"/> value i.</summary>
    public Transform[] Layers = Array.Empty<Transform>();

    public Canvas? Canvas => _canvas ??= Node.GetComponent<Canvas>();

    /// <summary>
    /// A root canvas built in code, as the game's scene has it (the game loads its own): 720 × 1280
    /// reference, the UI event system, and the five layers stretched over it. For scenes without
    /// the game's scene file (the interface demo, tests).
    /// </summary>
    public static UIRootMgr CreateCanvas(World world)
    {
        var canvas = new Node(world, "Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(720, 1280);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIEventSystem>();
        foreach (var name in Enum.GetNames<UILayers>())
            new Node(name, canvas).AddComponent<RectTransform>().Stretch();
        return canvas.AddComponent<UIRootMgr>();
    }

    protected override void Awake()
    {
        _instance.Set(World, this);
        var layers = new Transform[Node.ChildCount];
        for (int i = 0; i < layers.Length; i++) layers[i] = Node.GetChild(i).Transform;
        Layers = layers;
    }

    protected override void OnDestroy()
    {
        if (_instance.Get(World) == this) _instance.Set(World, null);
    }

    /// <summary>The layer node of <paramref name="name"/>; an index past the last layer gives the last one.</summary>
    public Transform? GetLayer(UILayers name)
    {
        if (Layers.Length == 0) return null;
        return Layers[Math.Clamp((int)name, 0, Layers.Length - 1)];
    }

    /// <summary>A length in screen pixels in canvas reference units (heights by default, else widths).</summary>
    public float TranslateHeight(float value, bool IsHeight = true)
    {
        var reference = Canvas?.Scaler?.ReferenceResolution ?? new System.Numerics.Vector2(World.Screen.Width, World.Screen.Height);
        return IsHeight ? reference.Y * value / World.Screen.Height : reference.X * value / World.Screen.Width;
    }

    /// <summary>
    /// Fits the scaler to a screen of <paramref name="width"/> × <paramref name="height"/> pixels:
    /// a screen taller than the reference aspect matches its height fully, a wider one in proportion.
    /// </summary>
    public void ResizeCanvas(int width, int height)
    {
        Log.Info("width:" + width + " height:" + height);
        var scaler = Canvas?.Scaler;
        if (scaler == null) return;
        float rw = scaler.ReferenceResolution.X, rh = scaler.ReferenceResolution.Y;
        if (rw <= 0 || rh <= 0 || width <= 0 || height <= 0) return;
        if ((double)rw / rh == (double)width / height) return;
        scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        float standardHeight = rh * width / rw;
        Log.Info("标准高度:" + standardHeight.ToString(CultureInfo.InvariantCulture));
        float ratio = Math.Clamp(height / standardHeight, 0f, 1f);
        Log.Info("ratio:" + ratio.ToString(CultureInfo.InvariantCulture));
        scaler.MatchWidthOrHeight = ratio;
    }
}
