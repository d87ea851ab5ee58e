using System.Collections;
using System.Numerics;

namespace Quib.Game.Interaction;

/// <summary>
/// The operation component of a loaded model: every frame it turns the touches into the model's
/// pose (one finger turns, two moving together pan, two moving apart or together zoom), and it
/// owns the default pose with its instant and animated way back. This file is the gesture half;
/// picking, painting by touch and the review turn are the other half.
/// </summary>
public partial class VoxelOperateCOM : Component
{
    /// <summary>The root node of the model: its world rotation carries the pitch.</summary>
    public Transform? _operat;
    /// <summary>The cube holder: its world position carries the pan, its local rotation the yaw.</summary>
    public Transform? _dummy;

    public const float scaleMin = 1f;
    public const float scaleMax = 8f;
    /// <summary>Zoom change per pixel of change in finger distance.</summary>
    public const float scaleRatio = 0.003f;
    /// <summary>Pan in world units per pixel of finger movement.</summary>
    public const float moveRatio = 0.03f;
    public const float limitDown = -65f;
    public const float limitUp = 85f;

    /// <summary>A lift sooner than this after the finger came down is a tap.</summary>
    public const double TapTime = 0.15;
    /// <summary>Pitch degrees per pixel of upward drag, and yaw degrees per pixel of rightward drag.</summary>
    const float PitchPerPixel = 0.6f, YawPerPixel = -0.2f;
    /// <summary>Every gesture tween lasts this long.</summary>
    const float GestureTime = 0.3f;

    float touchDis;
    double tapTime;
    Vector3 scale;
    VoxelModelCOM? modelCOM;

    public bool TouchLock;
    public bool OperatLock;
    public bool RaycastLock;
    public bool IsRotate;
    public bool IsVideo;
    public bool IsRotating;

    Vector3 targetMove;
    Vector3 targetScale = Vector3.One;
    Vector3 tVerAng;
    Routine? scaleCor;
    // The report of the zoom back to the default pose, while that routine runs.
    Action? _scaleCall;
    bool sflag = true;

    /// <summary>The zoom a pinch asked for last.</summary>
    public Vector3 Scale => scale;
    public Vector3 TargetScale => targetScale;
    public Vector3 TargetAngles => tVerAng;
    public Vector3 TargetMove => targetMove;
    public float TouchDistance => touchDis;

    protected override void Awake() => Resolve();

    protected override void Start() => Resolve();

    // The lifecycle makes "Dummy" before adding this component, so the nodes are there on wake.
    void Resolve()
    {
        _operat ??= Transform.Parent;
        if (_dummy == null && Node.ChildCount > 0) _dummy = Node.GetChild(0).Transform;
        modelCOM ??= GetComponent<VoxelModelCOM>();
    }

    /// <summary>Ready for the next model: no locks, no pinch reference, the default pose.</summary>
    public void Init()
    {
        touchDis = 0;
        RaycastLock = TouchLock = OperatLock = false;
        DefaultTransform();
    }

    protected override void Update()
    {
        if (!OperatLock)
        {
            if (TouchLock || Input.TouchCount == 0) return;
            // A panel over the model takes every finger, wherever the fingers of a pinch land.
            if (OperateListener?.CoversModel == true) return;
            // While the finger is over a button or panel the model neither moves nor gets painted.
            if (UIEventSystem.IsPointerOverUI(World, Input.GetTouch(0).FingerId)) return;
            TouchTransform();
        }
        else if (!IsVideo && Input.TouchCount > 0 && IsRotating)
        {
            // The player takes the model back from the review turn.
            reviewState = false;
            IsRotating = false;
            StopCorRotate();
            OperatLock = false;
        }
    }

    /// <summary>Returns to the default pose, animated or at once, and updates the numbers' weight at once.</summary>
    public void SetDefaultTrans(bool animat, float s, float r, Action? call)
    {
        if (animat) LerpDefualt(s, r, call);
        else DefaultTransform();
        modelCOM?.UpdateMaskWeight();
    }

    /// <summary>
    /// The default pose, at once. A glide under way ends here as if it had run out: its reports
    /// still come, so a leave that counts them (the preview waits for all four) never hangs.
    /// </summary>
    public void DefaultTransform()
    {
        Resolve();
        var scaleCall = _scaleCall;
        _scaleCall = null;
        StopAllCor();
        reviewState = false;
        // Gesture tweens still running would pull the model away again; completed, they run
        // their reports, and the pose is set after them.
        _dummy?.KillTweens(complete: true);
        _operat?.KillTweens(complete: true);
        Transform.KillTweens(complete: true);
        if (_dummy != null)
        {
            _dummy.LocalPosition = Vector3.Zero;
            _dummy.LocalEulerAngles = Vector3.Zero;
        }
        Transform.LocalScale = Vector3.One;
        if (_operat != null) _operat.EulerAngles = Vector3.Zero;
        targetScale = Vector3.One;
        targetMove = Vector3.Zero;
        tVerAng = Vector3.Zero;
        scaleCall?.Invoke();
    }

    /// <summary>
    /// Glides back to the default pose: zoom at <paramref name="s"/>, the three tweens over
    /// <paramref name="r"/> seconds. <paramref name="call"/> runs four times, once for each.
    /// </summary>
    public void LerpDefualt(float s, float r, Action? call)
    {
        Resolve();
        StopAllCor();
        targetScale = Vector3.One;
        targetMove = Vector3.Zero;
        tVerAng = Vector3.Zero;
        StartCorScale(s, call);
        MoveDummy(Vector3.Zero, r, call, Ease.OutQuad);
        RotateOperate(Vector3.Zero, r, call, Ease.OutQuad);
        RotateDummyLocal(Vector3.Zero, r, call, Ease.OutQuad);
    }

    public void RecordTransform()
    {
        targetScale = Transform.LocalScale;
        if (_dummy == null) return;
        tVerAng = _dummy.LocalEulerAngles;
        targetMove = _dummy.Position;
    }

    /// <summary>Stops every routine of the component (the review turn too, whose handle and flags stay) and the zoom.</summary>
    public void StopAllCor()
    {
        StopAllRoutines();
        StopCor(scaleCor);
        scaleCor = null;
        sflag = true;
    }

    public void StopCor(Routine? routine)
    {
        if (routine != null) StopRoutine(routine);
    }

    public void StartCorScale(float speed, Action? call)
    {
        if (!sflag) return;
        sflag = false;
        StopCor(scaleCor);
        scaleCor = IsActiveAndEnabled ? StartRoutine(CorScale(speed, call)) : null;
        if (scaleCor == null) sflag = true;
        else _scaleCall = call;
    }

    IEnumerator CorScale(float speed, Action? call)
    {
        float time = 0;
        while (Vector3.DistanceSquared(Transform.LocalScale, targetScale) >= 1e-10f)
        {
            time += Time.DeltaTime * speed;
            Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, targetScale, Math.Clamp(time, 0f, 1f));
            modelCOM?.UpdateMaskWeight();
            yield return null;
        }
        sflag = true;
        _scaleCall = null;
        call?.Invoke();
    }

    /// <summary>The gesture rules for this frame's touches.</summary>
    public void TouchTransform()
    {
        var touches = Input.Touches;
        if (touches.Length == 1)
        {
            var touch = touches[0];
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    tapTime = Time.RealtimeSinceStartup;
                    break;
                case TouchPhase.Stationary:
                    BatRayCastPoint();
                    break;
                case TouchPhase.Moved:
                    if (!IsRotate && HoldReached)
                    {
                        RayCastPoint(touch.Position, vibrate);
                        vibrate = false;
                    }
                    else if (!IsRotate && !IsTouchRotate(touches)) BatRayCastPoint();
                    else
                    {
                        // From here on the touch only turns the model.
                        IsRotate = true;
                        batDelta = 0;
                        TouchRotate(touches);
                    }
                    break;
                case TouchPhase.Ended:
                    if (Time.RealtimeSinceStartup - tapTime < TapTime && !IsRotate) RayCastPoint(touch.Position, false);
                    vibrate = true;
                    batDelta = 0;
                    tapTime = 0;
                    IsRotate = false;
                    _lastBatchCast = null;
                    break;
            }
        }
        else if (touches.Length == 2)
        {
            if (batDelta != 0)
            {
                // A second finger ends the hold.
                batDelta = 0;
                vibrate = true;
            }
            if (AnyTouchPhase(TouchPhase.Began) || AnyTouchPhase(TouchPhase.Stationary)) touchDis = TwoTouchDistance(touches);
            if (AnyTouchPhase(TouchPhase.Moved))
            {
                if (IsTouchMove(touches)) TouchMove(touches);
                else TouchScale(touches);
            }
        }
    }

    public void TouchRotate(ReadOnlySpan<Touch> touches)
    {
        float r = RatioR();
        if (_operat == null) return;
        var d = touches[0].DeltaPosition;
        var n = Normalized(d);
        var e = _operat.EulerAngles;
        float pitch = Math.Clamp(r * (MathF.Abs(n.Y) * d.Y) * PitchPerPixel + TransEuler(e.X), limitDown, limitUp);
        RotateOperate(new Vector3(pitch, e.Y, e.Z), GestureTime, null, Ease.OutQuad);
        tVerAng.Y += r * (MathF.Abs(n.X) * d.X) * YawPerPixel;
        RotateDummyLocal(tVerAng, GestureTime, null, Ease.OutQuad);
    }

    public void TouchMove(ReadOnlySpan<Touch> touches)
    {
        var v = touches[0].DeltaPosition * (moveRatio * RatioR());
        targetMove += new Vector3(v.X, v.Y, 0);
        MoveDummy(targetMove, GestureTime, null, Ease.OutQuad);
    }

    public void TouchScale(ReadOnlySpan<Touch> touches)
    {
        float dist = TwoTouchDistance(touches);
        float a = (dist - touchDis) * scaleRatio + targetScale.X;
        if (!(a > 0.2f)) return;
        var v = new Vector3(a);
        ClampV3(ref v, scaleMin, scaleMax);
        scale = targetScale = v;
        touchDis = dist;
        StartCorScale(0.5f, null);
    }

    /// <summary>The first touch moved at least 6.5 pixels since the previous frame.</summary>
    public bool IsTouchRotate(ReadOnlySpan<Touch> touches) => (touches[0].DeltaPosition * 0.1f).Length() >= 0.65f;

    /// <summary>The two touches move the same way; a still finger counts as moving with the other.</summary>
    public bool IsTouchMove(ReadOnlySpan<Touch> touches) =>
        Vector2.Dot(Normalized(touches[0].DeltaPosition), Normalized(touches[1].DeltaPosition)) >= 0;

    public bool IsTouchScale(ReadOnlySpan<Touch> touches) => !IsTouchMove(touches);

    public bool AnyTouchPhase(TouchPhase phase)
    {
        foreach (var t in Input.Touches)
            if (t.Phase == phase) return true;
        return false;
    }

    public bool AllToucPhase(TouchPhase phase)
    {
        foreach (var t in Input.Touches)
            if (t.Phase != phase) return false;
        return true;
    }

    public static float TwoTouchDistance(ReadOnlySpan<Touch> touches) => Vector2.Distance(touches[0].Position, touches[1].Position);

    /// <summary>Zoom damping: 1 at zoom 1, 0.234375 at zoom 8, so a close model turns and pans slower.</summary>
    public float RatioR()
    {
        float x = (Transform.LocalScale.X - 1f) * 0.125f;
        return 1f - Math.Clamp(x * x, 0f, 1f);
    }

    /// <summary>A pitch above 270 degrees is read as the negative angle it stands for.</summary>
    public static float TransEuler(float euler) => euler > 270f ? euler - 360f : euler;

    public static void ClampV3(ref Vector3 v3, float min, float max)
    {
        float x = Math.Clamp(v3.X, min, max);
        v3 = new Vector3(x);
    }

    public void MoveDummy(Vector3 pos, float t, Action? call, Ease ease) =>
        _dummy?.TweenPosition(pos, t).SetEase(ease).OnComplete(call);

    public void RotateOperate(Vector3 angles, float t, Action? call, Ease ease) =>
        _operat?.TweenRotation(Rotation.Euler(angles), t).SetEase(ease).OnComplete(call);

    public void RotateDummyLocal(Vector3 angles, float t, Action? call, Ease ease) =>
        _dummy?.TweenLocalRotation(Rotation.Euler(angles), t).SetEase(ease).OnComplete(call);

    /// <summary>Pitches the model by <paramref name="x"/> degrees within its limits.</summary>
    public void RotateY(float x)
    {
        if (_operat == null) return;
        var e = _operat.EulerAngles;
        float pitch = Math.Clamp(TransEuler(e.X + x), limitDown, limitUp);
        RotateOperate(new Vector3(pitch, e.Y, e.Z), GestureTime, null, Ease.OutQuad);
    }

    public void Vibrate(bool state)
    {
        if (state) KernoAPI.Vibrate(50);
    }

    static Vector2 Normalized(Vector2 v)
    {
        float len = v.Length();
        return len > 0 ? v / len : Vector2.Zero;
    }
}
