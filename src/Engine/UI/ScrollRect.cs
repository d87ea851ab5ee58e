using System.Numerics;

namespace Quib.Engine.UI;

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>What a wheel notch does to a scroll view: move the content a step, or speed it up so it glides.</summary>
public enum ScrollWheelMode { Step, Glide }

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> inside <see cref="Viewport"/>; released,
/// the content glides on and slows down (inertia), and content pulled past an end stretches like
/// rubber and springs back (elastic). <see cref="NormalizedPosition"/> is 0 at the start and 1 at
/// the end of each axis; <see cref="OnValueChanged"/> reports it whenever the content moves.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? _viewport;
    Vector2 _pointerStart, _contentStart, _prevPosition;
    UIRect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    bool _dragging, _hasPrev;
    double _lastMoveTime;

    /// <summary>A finger that rested this long before lifting leaves the content still.</summary>
    public float RestBeforeRelease { get; set; } = 0.08f;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get => _viewport ?? Node.GetComponent<RectTransform>(); set => _viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds the content takes to spring back from past an end.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    /// <summary>Canvas units one wheel notch moves the content (<see cref="ScrollWheelMode.Step"/>).</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public ScrollWheelMode WheelMode { get; set; } = ScrollWheelMode.Step;
    /// <summary>Canvas units per second one wheel notch adds to the content's speed (<see cref="ScrollWheelMode.Glide"/>).</summary>
    public float WheelSpeed { get; set; } = 2400f;
    /// <summary>
    /// Farthest gliding content may run past an end before it springs back (canvas units). Quick
    /// wheel notches add up to speeds that would carry the content a whole view past its end: with
    /// a limit, it stops there and the overshoot is a small bounce.
    /// </summary>
    public float MaxOvershoot { get; set; } = float.PositiveInfinity;

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A wheel turn moves the content and stops at the ends (no rubber band), or in glide mode
    /// speeds it up: it glides and slows down as after a drag, and quick notches add up. A view that
    /// scrolls only sideways takes the wheel's turn sideways: away from the user goes back towards
    /// the start.
    /// </summary>
    public void OnScroll(PointerEventData e)
    {
        if (Content == null || Viewport == null || !IsActiveAndEnabled) return;
        var d = e.ScrollDelta;
        if (Horizontal && !Vertical) d = new Vector2(d.Y + d.X, 0);
        else if (!Horizontal) d = new Vector2(0, -d.Y);
        else d = new Vector2(d.X, -d.Y);
        if (WheelMode == ScrollWheelMode.Glide)
        {
            Velocity += d * WheelSpeed;
            return;
        }
        // No sensitivity: the wheel does nothing here, and must not stop the content.
        if (ScrollSensitivity == 0) return;
        UpdateBounds();
        d *= ScrollSensitivity;
        Velocity = Vector2.Zero;
        var position = Content.AnchoredPosition + d;
        if (MovementType != ScrollMovementType.Unrestricted)
            position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        var view = Viewport;
        if (Content == null || view == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        if (!view.ScreenPointToLocal(e.Position, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _lastMoveTime = Time.Time;
    }

    public void OnDrag(PointerEventData e)
    {
        var view = Viewport;
        if (!_dragging || Content == null || view == null) return;
        if (!view.ScreenPointToLocal(e.Position, out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
        if (e.Delta != Vector2.Zero) _lastMoveTime = Time.Time;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (Time.Time - _lastMoveTime > RestBeforeRelease) Velocity = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null || Viewport == null) return;
        UpdateBounds();
        float dt = Time.DeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovementType.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Elastic && !float.IsPositiveInfinity(MaxOvershoot))
            {
                var past = CalculateOffset(position - Content.AnchoredPosition);
                if (MathF.Abs(past.X) > MaxOvershoot) { position.X += past.X - MathF.Sign(past.X) * MaxOvershoot; velocity.X = 0; }
                if (MathF.Abs(past.Y) > MaxOvershoot) { position.Y += past.Y - MathF.Sign(past.Y) * MaxOvershoot; velocity.Y = 0; }
            }
            Velocity = velocity;
            if (MovementType == ScrollMovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
            UpdateBounds();
        }
        if (_dragging && Inertia && dt > 0)
        {
            var current = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, current, MathF.Min(1f, dt * 10f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            if (_hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            _hasPrev = true;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _prevPosition = Content.AnchoredPosition;
        }
    }

    void SetContentPosition(Vector2 position)
    {
        var content = Content!;   // called only with a content
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    void UpdateBounds()
    {
        var view = Viewport!;     // called only with a viewport and a content
        var content = Content!;
        _viewBounds = view.Rect;
        var m = content.Transform.LocalToWorld * view.Transform.WorldToLocal;
        var b = UILayout.PixelBounds(content.Rect, m);
        // Content smaller than the view behaves as if it filled it, pinned by its pivot.
        var pivot = content.Pivot;
        if (b.Width < _viewBounds.Width)
        {
            float excess = _viewBounds.Width - b.Width;
            b = new UIRect(b.X - excess * pivot.X, b.Y, _viewBounds.Width, b.Height);
        }
        if (b.Height < _viewBounds.Height)
        {
            float excess = _viewBounds.Height - b.Height;
            b = new UIRect(b.X, b.Y - excess * pivot.Y, b.Width, _viewBounds.Height);
        }
        _contentBounds = b;
    }

    Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovementType.Unrestricted) return Vector2.Zero;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            float min = _contentBounds.X + delta.X, max = _contentBounds.XMax + delta.X;
            if (min > _viewBounds.X) offset.X = _viewBounds.X - min;
            else if (max < _viewBounds.XMax) offset.X = _viewBounds.XMax - max;
        }
        if (Vertical)
        {
            float min = _contentBounds.Y + delta.Y, max = _contentBounds.YMax + delta.Y;
            if (max < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max;
            else if (min > _viewBounds.Y) offset.Y = _viewBounds.Y - min;
        }
        return offset;
    }

    float GetNormalized(int axis)
    {
        if (Content == null || Viewport == null) return 0;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        float vMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        if (hidden <= 0) return vMin > cMin ? 1 : 0;
        return (vMin - cMin) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (Content == null || Viewport == null) return;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.X : _contentBounds.Y;
        float vMin = axis == 0 ? _viewBounds.X : _viewBounds.Y;
        float hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        float target = vMin - value * hidden;
        var pos = Content.AnchoredPosition;
        float shift = target - cMin;
        if (MathF.Abs(shift) < 1e-4f) return;
        if (axis == 0) pos.X += shift; else pos.Y += shift;
        Content.AnchoredPosition = pos;
        Velocity = axis == 0 ? new Vector2(0, Velocity.Y) : new Vector2(Velocity.X, 0);
        UpdateBounds();
    }

    static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(1e-3f, viewSize) + 1)) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards <paramref name="target"/>.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
