
namespace Quib.Game.UI;

/// <summary>A plain tip: a message without buttons; it does not react to the back key.</summary>
public sealed class TipsWin : AnimatedWin
{
    public TipsWin(Node obj) : base(obj) { }

    public override void AddEvent() { }
}
