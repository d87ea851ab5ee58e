using System.Numerics;
using Quib.Engine;

namespace Quib.Game;

/// <summary>A plain tip: a message without buttons; it does not react to the back key.</summary>
public sealed class TipsWin : WinBase
{
    public TipsWin(Node obj) : base(obj) { }

    public override void AddEvent() { }

    public override void PlayPosition(Vector3 start, Vector3 end, float time, Ease ease = Ease.InOutBack, Action<WinBase> call = null) =>
        OpenWithMove(start, end, time, ease, call);

    public override void PlayScale(Vector3 start, Vector3 end, float time, Ease ease = Ease.OutBack, Action<WinBase> call = null) =>
        OpenWithScale(start, end, time, ease, call);

    public override void Close(float Postime = 0.5f, float scaletime = 0.5f, Action<WinBase> call = null, Ease ease = Ease.InOutBack) =>
        CloseAnimated(Postime, scaletime, call, ease);
}
