using System.Collections;
using System.Numerics;

namespace Quib.Game.Interaction;

/// <summary>
/// The picking half of the operation component: a ray from the touch picks the cube, which is
/// painted on a quick tap, after a short hold, or on every frame of a slide after the hold; the
/// completion check after each paint; the search-and-turn; and the automatic turn of the review,
/// which ends through a handshake with the model's reassembly.
/// </summary>
public partial class VoxelOperateCOM
{
    public const string VoxelTag = "Voxel";
    /// <summary>Pick rays reach at least this far, in world units.</summary>
    public const float PickDistance = 1000f;

    /// <summary>
    /// How far a pick ray from <paramref name="cam"/> reaches: as far as the camera sees. The
    /// framing puts the camera many model lengths away, beyond 1000 units for a large model.
    /// </summary>
    public static float PickReach(Camera cam) => MathF.Max(PickDistance, cam.FarClipPlane);
    /// <summary>The hold threshold; the hold grows by 1.5 × the frame time, so it is reached after 0.2 s.</summary>
    public const float batTime = 0.3f;
    const float HoldGrowth = 1.5f;
    // Nine frames at 45 fps add up to a hair under 0.3 in single precision; 0.2 s of holding must count.
    const float HoldTolerance = 1e-4f;

    /// <summary>What the review turn reaches, and how fast its factor moves per second.</summary>
    static readonly Vector3 ReviewTarget = new(0, -90, 0);
    const float ReviewTurnSpeed = 0.2f;
    const float ReviewStartDelay = 0.2f, ReviewEndDelay = 0.1f;
    /// <summary>The time-driven review progress bar fills at this rate per second.</summary>
    const float ProgressPerSecond = 0.1f;

    float batDelta;
    bool vibrate;
    Ray _ray;
    RaycastHit _hit;
    Routine? _corRotate;
    bool reviewState;
    float progress;

    public float BatDelta => batDelta;
    public bool Vibrating => vibrate;
    public bool ReviewState => reviewState;
    public float ReviewProgress => progress;
    public Routine? RotateRoutine => _corRotate;

    bool HoldReached => batDelta + HoldTolerance >= batTime;

    // Without a scene controller (a model on a stage of its own) the world's main camera picks.
    static Camera? MainCamera => SceneRoot.Instance?.CameraMgr?.MainCamera ?? Camera.Main;

    IOperateListener? _listener;

    /// <summary>The screen over the model; the scene controller's painting screen unless one is given.</summary>
    public IOperateListener? OperateListener
    {
        get => _listener ?? SceneRoot.Instance?.OperateListener;
        set => _listener = value;
    }

    /// <summary>The cube under screen point <paramref name="pos"/>, or null.</summary>
    public Voxel? PointValid(Vector2 pos)
    {
        var cam = MainCamera;
        if (cam == null) return null;
        _ray = cam.ScreenPointToRay(pos);
        if (!Physics.For(World).Raycast(_ray, PickReach(cam), out _hit)) return null;
        var node = _hit.Node;
        return node != null && node.Tag == VoxelTag ? node.GetComponent<Voxel>() : null;
    }

    /// <summary>Paints the cube under <paramref name="pos"/>, unless painting by touch is locked.</summary>
    public void RayCastPoint(Vector2 pos, bool vibrate)
    {
        if (RaycastLock) return;
        var vox = PointValid(pos);
        if (vox != null) CastTouch(vox, vibrate);
    }

    /// <summary>One hold step at the first touch: the hold grows while the finger is over a cube, then paints.</summary>
    public void BatRayCastPoint()
    {
        if (RaycastLock || Input.TouchCount == 0) return;
        var vox = PointValid(Input.GetTouch(0).Position);
        if (vox == null || IsRotate) return;
        if (HoldReached)
        {
            CastTouch(vox, vibrate);
            vibrate = false;
        }
        else BatDeltaTime();
    }

    /// <summary>The cube this touch last batch-filled from; cleared when the finger lifts.</summary>
    Voxel? _lastBatchCast;

    public void BatDeltaTime() => batDelta += Time.DeltaTime * HoldGrowth;

    public void CastTouch(Voxel vox, bool vibrate)
    {
        // A finger held still in batch mode stays on the run it has just filled; filling it again
        // every frame would walk the whole run (tens of thousands of cubes) for nothing.
        bool batch = modelCOM?.PaintInput?.BatchPaint ?? false;
        if (batch && vox == _lastBatchCast) return;
        _lastBatchCast = batch ? vox : null;
        if (modelCOM == null) return;
        int before = modelCOM.PaintQueue.Count;
        bool painted = modelCOM.Paint(vox);
        GameSounds.Current?.Cast(vox, modelCOM, modelCOM.PaintQueue.Count - before, batch);
        if (!painted) return;
        Vibrate(vibrate);
        PaintCheck();
    }

    /// <summary>After a paint: the glide home and the completion effect when all is painted; the confirm button and the host's notice.</summary>
    public void PaintCheck()
    {
        if (modelCOM == null) return;
        if (modelCOM.PaintComplete)
        {
            Log.Info("Every cube is painted: the model glides home and the completion effect plays.");
            LerpDefualt(2, 0.3f, null);
            GameSounds.Current?.ModelFinished();
            var listener = OperateListener;
            var effect = listener?.Effect;
            if (effect != null)
            {
                effect._index = 0;
                effect._flag = true;
                effect.Node.SetActive(true);
            }
            listener?.ShowFinished();
        }
        modelCOM.CheckValidPaint();
        modelCOM.PretendPaintedComplete();
    }

    /// <summary>Marks the cube red and turns the model so that it faces the camera.</summary>
    public void Peer2Voxel(Voxel vox)
    {
        var cam = MainCamera;
        if (vox == null || cam == null || _operat == null) return;
        vox.SetDebug();
        TurnToward(vox, cam);
    }

    // Turns the model so that the cube faces the camera.
    void TurnToward(Voxel vox, Camera cam)
    {
        if (_operat == null) return;
        var from = vox.Transform.Position - _operat.Position;
        var to = cam.Transform.Position - _operat.Position;
        var e = Rotation.ToEuler(Rotation.FromTo(from, to));
        RotateY(e.X);
        tVerAng.Y += e.Y;
        RotateDummyLocal(tVerAng, GestureTime, null, Ease.OutQuad);
    }

    /// <summary>A cube the hint frames is drawn at least this many pixels high.</summary>
    public const float HintCubePixels = 40f;

    /// <summary>
    /// The hint's view of a cube: the model turns so that the cube faces the camera, zooms in
    /// until the cube is at least <see cref="HintCubePixels"/> high, and then pans the cube into
    /// the middle of the view.
    /// </summary>
    public void FrameVoxel(Voxel vox, bool turn = true)
    {
        var cam = MainCamera;
        if (vox == null || cam == null || _operat == null || _dummy == null) return;
        StopAllCor();
        if (turn) TurnToward(vox, cam);

        float pixels = CubePixels(cam, vox);
        float zoom = Transform.LocalScale.X;
        if (pixels > 0 && pixels < HintCubePixels)
        {
            float z = Math.Clamp(zoom * HintCubePixels / pixels, scaleMin, scaleMax);
            scale = targetScale = new Vector3(z);
            StartCorScale(2f, null);
        }
        if (IsActiveAndEnabled) StartRoutine(PanTo(vox));
    }

    /// <summary>
    /// The unpainted cube of <paramref name="cubes"/> that a hint points at: of those the camera
    /// shows now (a pick ray through the middle of the cube finds it first), the one nearest the
    /// middle of the view, so the view needs no turn; <paramref name="shown"/> is false when none
    /// shows, and the first unpainted one is given, for the model to turn toward.
    /// </summary>
    public Voxel? HintVoxel(List<Voxel> cubes, out bool shown)
    {
        shown = false;
        if (cubes == null) return null;
        var cam = MainCamera;
        Voxel? first = null, best = null;
        float bestDistance = float.MaxValue;
        var physics = Physics.For(World);
        var middle = cam != null ? cam.ViewCentre * new Vector2(cam.PixelWidth, cam.PixelHeight) : Vector2.Zero;
        foreach (var v in cubes)
        {
            if (v.painted || !v.Node.ActiveInHierarchy) continue;
            first ??= v;
            if (cam == null) break;
            var p = cam.WorldToScreenPoint(v.Transform.Position);
            if (p.X < 0 || p.Y < 0 || p.X >= cam.PixelWidth || p.Y >= cam.PixelHeight) continue;
            var at = new Vector2(p.X, p.Y);
            float d = Vector2.DistanceSquared(at, middle);
            if (d >= bestDistance) continue;
            if (!physics.Raycast(cam.ScreenPointToRay(at), PickReach(cam), out var hit) || hit.Node != v.Node) continue;
            best = v;
            bestDistance = d;
        }
        shown = best != null;
        return best ?? first;
    }

    /// <summary>How many pixels high the cube is drawn now.</summary>
    public static float CubePixels(Camera cam, Voxel vox)
    {
        var t = vox.Transform;
        float size = Vector3.TransformNormal(Vector3.UnitY, t.LocalToWorld).Length();
        var a = cam.WorldToScreenPoint(t.Position);
        var b = cam.WorldToScreenPoint(t.Position + cam.Transform.Up * size);
        return MathF.Abs(b.Y - a.Y);
    }

    // Once the turn and the zoom have settled, the cube is moved onto the camera's axis, which
    // the framing puts in the middle of the band between the bars.
    IEnumerator PanTo(Voxel vox)
    {
        yield return new WaitForSeconds(GestureTime + 0.05f);
        while (!sflag) yield return null;
        var cam = MainCamera;
        if (cam == null || vox == null || _dummy == null) yield break;
        var rel = vox.Transform.Position - cam.Transform.Position;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var offset = right * Vector3.Dot(rel, right) + up * Vector3.Dot(rel, up);
        targetMove = _dummy.Position - offset;
        MoveDummy(targetMove, GestureTime, null, Ease.OutQuad);
    }

    /// <summary>Starts a review: a picture stands still, the others turn the model while it reassembles.</summary>
    public void StartReview(ReviewType rt)
    {
        IsVideo = rt == ReviewType.Video;
        RaycastLock = true;
        if (rt == ReviewType.Picture)
        {
            OperatLock = false;
            reviewState = false;
            IsRotating = false;
            StopCorRotate();
            return;
        }
        OperatLock = true;
        ReviewTrans();
        _corRotate = IsActiveAndEnabled ? StartRoutine(AsyncRotate()) : null;
    }

    public void StopReview()
    {
        OperatLock = false;
        RaycastLock = false;
        reviewState = false;
        IsRotating = false;
        StopCorRotate();
    }

    void StopCorRotate()
    {
        StopCor(_corRotate);
        _corRotate = null;
    }

    /// <summary>
    /// Called once by each party of a review, the reassembly and the turn: the first only marks
    /// that it has ended, the second ends the review.
    /// </summary>
    public void StopRotateCall()
    {
        if (!reviewState)
        {
            reviewState = true;
            return;
        }
        OperatLock = false;
        reviewState = false;
        IsRotating = false;
        SceneRoot.Instance?.StopShot();
        var listener = OperateListener;
        listener?.ReviewBtnShow();
        listener?.SetAnimProgress(0);
    }

    public void ReviewTrans()
    {
        DefaultTransform();
        modelCOM?.UpdateMaskWeight();
    }

    /// <summary>The review turn: to −90 degrees in 5 s and back, then resting at 0 until the reassembly has ended.</summary>
    IEnumerator AsyncRotate()
    {
        yield return new WaitForSeconds(ReviewStartDelay);
        IsRotating = true;
        var start = Vector3.Zero;
        var target = ReviewTarget;
        int sign = 1;
        float t = 0;
        progress = 0;
        do
        {
            t = Math.Clamp(t + Time.DeltaTime * sign * ReviewTurnSpeed, 0f, 1f);
            ShowProgress();
            if (_dummy != null) _dummy.LocalEulerAngles = Vector3.Lerp(start, target, t);
            if (t >= 1) sign = -1;
            yield return null;
        } while (!reviewState || t > 0);
        yield return new WaitForSeconds(ReviewEndDelay);
        IsRotating = false;
        StopRotateCall();
    }

    /// <summary>The progress bar of a small model fills by time; a larger one is filled by the reassembly.</summary>
    public void ShowProgress()
    {
        if (VoxelModelCOM.IsProgress) return;
        progress += Time.DeltaTime * ProgressPerSecond;
        OperateListener?.SetAnimProgress(progress);
    }

    /// <summary>Nothing in the game calls it: a review turn without the reassembly.</summary>
    public void StartPreviewRotate()
    {
        OperatLock = true;
        _corRotate = IsActiveAndEnabled ? StartRoutine(AsyncRotate()) : null;
    }

    public void StopPreviewRotate()
    {
        reviewState = false;
        IsRotating = false;
        StopCorRotate();
    }
}
