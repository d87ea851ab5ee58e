using System.Numerics;

namespace Quib.Engine.UI;

/// <summary>
/// The root of an interface drawn over the 3D view. Its node is placed so that world space is
/// window pixels (origin bottom-left, y up): the canvas rectangle is the window divided by the
/// scaler's factor, centred on the window and scaled by that factor. Children draw in child
/// order, later over earlier; canvases draw by <see cref="SortingOrder"/>.
/// </summary>
public sealed class Canvas : Component
{
    RectTransform? _rect;
    CanvasScaler? _scaler;
    bool _subscribed;
    int _fitWidth = -1, _fitHeight = -1;
    float _fitScale = -1;

    public int SortingOrder { get; set; }

    /// <summary>
    /// The camera this canvas hangs in front of, as its backdrop: the camera draws it after its
    /// clear and before its meshes, fitted to the camera's target. Null draws it over the screen.
    /// A backdrop canvas takes no touches.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit at the current window size.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    public CanvasScaler? Scaler => _scaler ??= Node.GetComponent<CanvasScaler>();

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => RectTransform.Size;

    protected internal override void Awake() => Refit();

    protected internal override void OnEnable()
    {
        var all = Registry.GetOrCreateValue(World);
        if (!all.Contains(this)) all.Add(this);
        if (!_subscribed) { World.Screen.Resized += Refit; _subscribed = true; }
        Refit();
    }

    protected internal override void OnDisable() => Registry.GetOrCreateValue(World).Remove(this);

    protected internal override void OnDestroy()
    {
        if (_subscribed) World.Screen.Resized -= Refit;
        _subscribed = false;
    }

    /// <summary>Fits the canvas to the window, or to its world camera's target, now (the size or the scaler changed).</summary>
    public void Refit()
    {
        if (Node == null) return;
        int w = WorldCamera?.PixelWidth ?? World.Screen.Width, h = WorldCamera?.PixelHeight ?? World.Screen.Height;
        float scale = Scaler?.ScaleFactorFor(w, h) ?? 1f;
        if (w == _fitWidth && h == _fitHeight && scale == _fitScale) return;
        _fitWidth = w; _fitHeight = h; _fitScale = scale;
        ScaleFactor = scale;
        var rt = RectTransform;
        rt.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(w * 0.5f, h * 0.5f), new Vector2(w / scale, h / scale));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The enabled root canvases of the world drawn over the screen, in drawing order.</summary>
    public static void Collect(World world, List<Canvas> into) => Collect(world, null, into);

    /// <summary>The enabled root canvases hung in front of <paramref name="camera"/> (null: over the screen), in drawing order.</summary>
    public static void Collect(World world, Camera? camera, List<Canvas> into)
    {
        into.Clear();
        var all = Registry.GetOrCreateValue(world);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && c.WorldCamera == camera && (c.Node.Parent == null || c.Node.Parent.GetComponentInParent<Canvas>() == null)) into.Add(c);
        }
        if (into.Count > 1) into.Sort(static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, List<Canvas>> Registry = new();
}
