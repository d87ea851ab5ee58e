
namespace Quib.Game.UI;

/// <summary>
/// Tells its listener the element's width on the first frame it is shown and whenever it has
/// changed since, as it does when the window is resized or turned. A list that sizes its content
/// from the visible width hears here that it must size it again.
/// </summary>
public sealed class WidthWatch : Component
{
    /// <summary>Called with the new width, in the element's own units.</summary>
    public Action<float>? Changed;

    RectTransform? _rect;
    float _width = -1;

    protected override void LateUpdate()
    {
        _rect ??= Node.GetComponent<RectTransform>();
        if (_rect == null) return;
        float w = _rect.Size.X;
        if (w == _width) return;
        _width = w;
        Changed?.Invoke(w);
    }
}
