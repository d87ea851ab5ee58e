using System.Numerics;

namespace Quib.Game.Screens.Help;

/// <summary>The row of page dots, built around "BG/Ticks": one dot per child, one of them lit.</summary>
public sealed class Ticks : UIBase
{
    public float space = 60;
    int _count = -1;
    public readonly List<TickItem> ticks = new();
    public TickItem? select;

    public Ticks(Node obj) : base(obj) { }

    public override void GetComponent() => GetTicks();

    public int Count => ticks.Count;

    void GetTicks()
    {
        ticks.Clear();
        if (node == null) return;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var item = new TickItem(node.GetChild(i));
            item.Tick(false);
            ticks.Add(item);
        }
    }

    /// <summary>With a count set, makes that many copies of the first dot in a centred row; otherwise takes the children as they are.</summary>
    public void InitTicks(int count = -1)
    {
        _count = count;
        if (_count <= 0 || node == null || node.ChildCount == 0)
        {
            GetTicks();
            return;
        }
        InstantialTicks();
        RePositionTicks();
    }

    void InstantialTicks()
    {
        if (node == null) return;
        var first = node.GetChild(0);
        for (int i = node.ChildCount - 1; i >= 1; i--) node.GetChild(i).DestroyImmediate();
        ticks.Clear();
        for (int i = 0; i < _count; i++)
        {
            var made = i == 0 ? first : NodeCloner.Clone(first, node);
            var item = new TickItem(made);
            item.DefualtTrans();
            item.Tick(false);
            ticks.Add(item);
        }
    }

    void RePositionTicks()
    {
        int c = ticks.Count;
        for (int i = 0; i < c; i++) ticks[i].SetPos(new Vector3(space * i - space * (c - 1) / 2f, 0, 0));
    }

    public void SetTick(int index)
    {
        select?.Tick(false);
        InitSelect(index);
    }

    public void InitSelect(int index)
    {
        if (index < 0 || index >= ticks.Count) return;
        select = ticks[index];
        select.Tick(true);
    }
}
