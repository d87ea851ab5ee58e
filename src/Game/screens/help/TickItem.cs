using System.Numerics;

namespace Quib.Game.Screens.Help;

/// <summary>One page dot: its child "Select" shows when the dot is lit.</summary>
public sealed class TickItem : UIBase
{
    Node? _select;
    public RectTransform? TransRect;

    public TickItem(Node? obj) : base(obj) { }

    public override void GetComponent()
    {
        _select = node?.Find("Select");
        TransRect = node?.GetComponent<RectTransform>();
    }

    public bool Lit => _select != null && _select.ActiveSelf;

    public void Tick(bool select)
    {
        if (_select != null && _select.ActiveSelf != select) _select.SetActive(select);
    }

    public void DefualtTrans()
    {
        if (transform == null) return;
        transform.LocalPosition = Vector3.Zero;
        transform.LocalScale = Vector3.One;
    }

    public void SetPos(Vector3 localPos)
    {
        if (transform != null) transform.LocalPosition = localPos;
    }
}
