using System.Numerics;

namespace Quib.Game.UI;

/// <summary>
/// A window that opens with a tweened move or scale and closes by playing it backwards: what the
/// tip and the confirm windows share in place of <see cref="WinBase"/>'s plain placing.
/// </summary>
public abstract class AnimatedWin : WinBase
{
    protected AnimatedWin(Node obj) : base(obj) { }

    /// <summary>Opens with a move from <paramref name="start"/> to <paramref name="end"/>; ignored while open.</summary>
    public override void PlayPosition(Vector3 start, Vector3 end, float time, Ease ease = Ease.InOutBack, Action<WinBase>? call = null)
    {
        if (IsPlay || transform == null) return;
        PlacePosition(start, end);
        var tween = transform.TweenLocalPosition(end, time).SetEase(ease);
        if (call != null) tween.OnComplete(() => call(this));
    }

    /// <summary>Opens with a scale from <paramref name="start"/> to <paramref name="end"/>; ignored while open.</summary>
    public override void PlayScale(Vector3 start, Vector3 end, float time, Ease ease = Ease.OutBack, Action<WinBase>? call = null)
    {
        if (IsPlay || transform == null) return;
        PlaceScale(start, end);
        var tween = transform.TweenLocalScale(end, time).SetEase(ease);
        if (call != null) tween.OnComplete(() => call(this));
    }

    /// <summary>Plays the opening backwards; when it has ended the window is hidden and <paramref name="call"/> runs.</summary>
    public override void Close(float Postime = 0.5f, float scaletime = 0.5f, Action<WinBase>? call = null, Ease ease = Ease.InOutBack)
    {
        if (!IsPlay || transform == null) return;
        bool done = false;
        void Closed()
        {
            if (done) return;
            done = true;
            IsPlay = false;
            SetActive(false);
            call?.Invoke(this);
        }
        if (_isPos)
        {
            _isPos = false;
            transform.TweenLocalPosition(_startPos, Postime).SetEase(ease).OnComplete(Closed);
        }
        if (_isScale)
        {
            _isScale = false;
            transform.TweenLocalScale(_startScale, scaletime).SetEase(ease).OnComplete(Closed);
        }
    }
}
