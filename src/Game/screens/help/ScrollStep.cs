using System.Numerics;

namespace Quib.Game.Screens.Help;

/// <summary>
/// Turns a sideways drag on a paged view into a glide to the next or previous page: a drag of
/// 15 % of the view's width or more turns one page in the direction of the last movement, a
/// shorter one springs back.
/// </summary>
public sealed class ScrollStep : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Share of the view's width a drag must cover to turn a page.</summary>
    public const float TurnShare = 0.15f;

    public bool Horizontal = true;
    /// <summary>The rectangle that holds the pages.</summary>
    public RectTransform? Content;
    public UIContentSizeFilter? sizeFilter;
    /// <summary>Speed of the snap: its progress grows by this much a second.</summary>
    public float Elastic = 2;
    public Action<int>? EndSlowAtionCall;

    float _width;
    float _time;
    public bool SlowAtion;
    public Vector3 targetPos;
    int _index;
    public int sign = 1;

    public int Index => _index;
    public float ViewWidth => _width;

    public void Init()
    {
        if (sizeFilter == null && Content != null) sizeFilter = Content.Node.GetComponent<UIContentSizeFilter>();
        sizeFilter?.Init();
        if (Content != null) targetPos = Content.Transform.LocalPosition;
        _width = Node.GetComponent<RectTransform>()?.Rect.Width ?? 0;
    }

    int PageCount => sizeFilter?.Step.Length ?? 0;

    /// <summary>Puts the content at page <paramref name="index"/> at once and reports the page.</summary>
    public void SetScrollStep(int index)
    {
        if (PageCount == 0 || sizeFilter == null || Content == null) return;
        _index = Math.Clamp(index, 0, PageCount - 1);
        SlowAtion = false;
        targetPos = sizeFilter.Step[_index];
        Content.Transform.LocalPosition = targetPos;
        EndSlowAtionCall?.Invoke(_index);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        SlowAtion = false;
        _time = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!Horizontal || Content == null) return;
        var view = Node.GetComponent<RectTransform>();
        if (view == null || !view.ScreenPointToLocal(e.Position, out var now) || !view.ScreenPointToLocal(e.Position - e.Delta, out var before)) return;
        float dx = Math.Clamp(now.X - before.X, -_width, _width);
        var p = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
        sign = dx < 0 ? 1 : -1;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (Content == null || PageCount == 0 || sizeFilter == null) return;
        float off = MathF.Abs(Content.Transform.LocalPosition.X - sizeFilter.Step[_index].X);
        if (off >= TurnShare * _width) _index = Math.Clamp(_index + sign, 0, PageCount - 1);
        targetPos = sizeFilter.Step[_index];
        _time = 0;
        SlowAtion = true;
    }

    protected override void Update()
    {
        if (!SlowAtion || Content == null) return;
        _time += Time.DeltaTime * Elastic;
        var t = Content.Transform;
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetPos, MathF.Min(1, _time));
        if (_time > 1)
        {
            SlowAtion = false;
            EndSlowAtionCall?.Invoke(_index);
        }
    }
}
