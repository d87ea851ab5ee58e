
namespace Quib.Game.Screens.Help;

/// <summary>
/// Makes the whole help card a place to swipe pages: a drag that starts anywhere on it (the
/// title, the tip, the dots, the margins, even the skip button) goes to the pages'
/// <see cref="ScrollStep"/>, not only one that starts on the video.
/// </summary>
public sealed class PageSwipeArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The paged view the drags go to.</summary>
    public ScrollStep? Target;

    public void OnBeginDrag(PointerEventData e) => Target?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => Target?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => Target?.OnEndDrag(e);
}
