using System.Collections;
using System.Numerics;

namespace Quib.Game.UI;

/// <summary>
/// Glides an element's anchored position to a target: each frame the position moves by a
/// growing share of what is left, so the motion eases out; the callback runs on the frame after
/// the element reached the target.
/// </summary>
public sealed class UIAnchorAnim : Component
{
    RectTransform? _rTransform;
    Routine? _cor;
    Vector2 _end;
    float _speed;
    Action? _call;

    RectTransform? Rect => _rTransform ??= Node.GetComponent<RectTransform>();

    protected override void Start() => _rTransform ??= Node.GetComponent<RectTransform>();

    /// <summary>Glides to <paramref name="end"/>, the blend growing by <paramref name="speed"/> per second; replaces a glide in progress.</summary>
    public void AnchorMove(Vector2 end, float speed, Action? call)
    {
        _end = end;
        _speed = speed;
        _call = call;
        StopCor(_cor);
        _cor = IsActiveAndEnabled ? StartRoutine(Glide()) : null;
    }

    public void StopCor(Routine? cor)
    {
        if (cor != null) StopRoutine(cor);
    }

    IEnumerator Glide()
    {
        var rt = Rect;
        if (rt == null) yield break;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime * _speed;
            rt.AnchoredPosition = Vector2.Lerp(rt.AnchoredPosition, _end, Math.Clamp(t, 0f, 1f));
            yield return null;
            if (t >= 1f)
            {
                var call = _call;
                _call = null;
                _cor = null;
                call?.Invoke();
                yield break;
            }
        }
    }
}
