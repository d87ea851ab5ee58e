using System.Numerics;

namespace Quib.Game.UI;

/// <summary>An interface wrapper: button wiring, the scale "pop" of press feedback, destroying its node.</summary>
public class UIBase : OBJBase
{
    public UIBase() { }
    public UIBase(Node? obj) : base(obj) { }
    public UIBase(Transform? tran) : base(tran) { }
    public UIBase(string abPath, string assetPath = "", bool stream = false) : base(abPath, assetPath, stream) { }

    protected void AddBtnEvent(Button? btn, Action call)
    {
        if (btn == null)
        {
            Log.Error($"{GetType().Name}: a button to connect is missing.");
            return;
        }
        btn.OnClick.AddListener(call);
    }

    /// <summary>Sets <paramref name="t"/>'s scale to <paramref name="start"/>, then tweens it to <paramref name="end"/> with InOutBack.</summary>
    protected void DoScale(Transform? t, Vector3 start, Vector3 end, Action? call = null, float time = 0.2f)
    {
        if (t == null) return;
        t.LocalScale = start;
        var tween = t.TweenLocalScale(end, time).SetEase(Ease.InOutBack);
        if (call != null) tween.OnComplete(call);
    }

    /// <summary>Destroys the wrapped node, when there is one.</summary>
    public virtual void Destroy() => node?.Destroy();
}
