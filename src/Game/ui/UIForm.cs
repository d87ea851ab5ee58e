using System.Numerics;

namespace Quib.Game.UI;

/// <summary>
/// A full screen: it lives on one of the interface layers and blocks its blocking buttons for
/// <see cref="blockTime"/> after one of them acted. A blocking button's handler returns at once
/// while <see cref="blockButton"/> is set, and ends with <c>blockButton = true; ResetBlock();</c>.
/// </summary>
public class UIForm : UIBase
{
    public bool blockButton;
    public float blockTime = 0.5f;

    /// <summary>A screen from an archive: <see cref="SetPath"/> names it, then the archive is requested.</summary>
    public UIForm()
    {
        SetPath();
        LoadAsset();
    }

    public UIForm(Node? obj) : base(obj) { }
    public UIForm(Transform tran) : base(tran) { }

    public void LoadAsset() => LoadAsset(_ABPath, false);

    /// <summary>Stores the archive path in <see cref="OBJBase._ABPath"/> (and a template name in <see cref="OBJBase._AssetPath"/>).</summary>
    public virtual void SetPath() { }

    /// <summary>Moves the screen's node onto a layer, keeping its local values; a stretched node then fills the layer.</summary>
    public virtual void SetUILayer(UILayers layer)
    {
        var n = node;
        var target = UIRootMgr.Instance?.GetLayer(layer);
        if (n == null || target == null) return;
        n.SetParent(target.Node, worldPositionStays: false);
        var rect = n.GetComponent<RectTransform>();
        if (rect != null) rect.SizeDelta = Vector2.Zero;
    }

    /// <summary>Moves <paramref name="t"/> onto a layer, keeping its local values, at scale one.</summary>
    public virtual void SetUILayer(Transform t, UILayers layer)
    {
        var target = UIRootMgr.Instance?.GetLayer(layer);
        if (t == null || target == null) return;
        t.Node.SetParent(target.Node, worldPositionStays: false);
        t.LocalScale = Vector3.One;
    }

    /// <summary>Lifts the click block after <see cref="blockTime"/> seconds on the tween clock.</summary>
    public void ResetBlock()
    {
        var world = node?.World ?? World.Current;
        if (world == null) { blockButton = false; return; }
        TweenManager.For(world).Delay(blockTime, () => blockButton = false);
    }
}
