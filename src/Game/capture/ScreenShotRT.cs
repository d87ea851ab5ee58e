using System.Collections;
using System.Numerics;

namespace Quib.Game.Capture;

/// <summary>
/// The renderer on the shot camera's node. It renders the main camera's view off screen and
/// reads it back: a whole 480 x 480 preview for the host's menu, the watermarked 800 x 800 centre
/// of a 1280 x 1280 render for a shared picture, or the 640 x 640 centre every frame for a video.
/// Render targets and read-back textures are made once per shot type and reused.
/// </summary>
public class ScreenShotRT : Component
{
    public const string MarkTexPath = "tex/332x80";
    public const string MarkDataPath = "tex/208x50";

    /// <summary>Pictures and video frames are cut from the centre of a render this big.</summary>
    public const int ShotRenderSize = 1280;
    public const int VideoFps = 30;
    /// <summary>Frame rate while a shot runs, and after a video shot.</summary>
    public const int ShotFrameRate = 30;
    public const int PlayFrameRate = 45;
    /// <summary>A still shot waits this long before reading, so the shot camera has drawn.</summary>
    public const double StillShotDelay = 0.01;
    /// <summary>
    /// The share of a picture's side the model fills, its longer side across. The main camera's
    /// framing leaves a model at about 40 % of the 800-pixel crop, small for a picture to keep.
    /// </summary>
    public const float CaptureFill = 0.75f;

    Camera? _camera;
    Camera? _mainCamera;
    RenderTexture? _previewRT, _captureRT, _videoRT;
    RenderTexture? _curRT;
    Texture2D? _preview2D, _capture2D, _video2D;
    Texture2D? _tex2D;
    Action<byte[]?, bool>? _action;
    Routine? _cor;
    bool _shoting;
    bool _stop;
    bool _videoFlag = true;
    bool _isVideo;
    // Written on the encoder's thread, polled here once a frame.
    volatile bool _decComplete;
    ShotType _shotType = ShotType.None;
    Texture2D? _markTex;
    byte[]? _markData;
    int _RTWidth = 1080, _RTHeight = 1920;
    int _width, _height;
    int _x, _y;
    int _framesRead;
    public FramePixelDec? dec;

    public bool shoting { get => _shoting; set => _shoting = value; }
    public bool videoFlag { get => _videoFlag; set => _videoFlag = value; }
    public bool stop { get => _stop; set => _stop = value; }

    public ShotType CurrentType => _shotType;
    public RenderTexture? CurrentTarget => _curRT;
    public Texture2D? CurrentTexture => _tex2D;
    public RectInt ReadRect => new(_x, _y, _width, _height);
    public Camera? ShotCamera => _camera;
    /// <summary>Frames read by the running or last video shot.</summary>
    public int FramesRead => _framesRead;

    public Texture2D? MarkTex
    {
        get
        {
            if (_markTex != null) return _markTex;
            UIAssets.EnsureLoaders();
            return _markTex = Engine.Assets.Resources.Load<Texture2D>(MarkTexPath);
        }
    }

    public byte[]? MarkData => _markData ??= Engine.Assets.Resources.Load<TextAsset>(MarkDataPath)?.Bytes;

    public void Init(int width, int height, ShotType type, Action<byte[]?, bool> action)
    {
        // A recording reads the shot's texture and sizes every frame: switching them under it would
        // hand the encoder frames of the wrong size, so it is cancelled first.
        if (_isVideo && _cor != null && dec != null) CancelForNewShot();
        if (_action == null)
        {
            _action = action;
            EventMgr.Instance.RegisterEvent(EventID.CREATEMODEL, VoxelModelFinished);
        }
        _shotType = type;
        _isVideo = type == ShotType.Video;
        SetCamera();
        SetTexOffset(width, height);
        SetTexture();
    }

    public void StartShot()
    {
        if (_shoting) return;
        if (_camera == null || _curRT == null)
        {
            Log.Error("Shot not taken: the shot renderer has not been prepared (no shot camera or no shot type).");
            return;
        }
        _shoting = true;
        StopCor();
        UnframeCapture();
        ReszeOrth();
        if (_shotType == ShotType.Capture) FrameCapture();
        _camera.Enabled = true;
        SetBgCamera(_camera);
        Time.TargetFrameRate = ShotFrameRate;
        _cor = _isVideo ? StartVideoShot() : StartRoutine(PreviewRender());
    }

    /// <summary>Ends a running recording normally: it reports once the encoder has taken every frame.</summary>
    public void StopShot()
    {
        _shoting = false;
        _videoFlag = false;
    }

    /// <summary>Cancels a running recording: the recorder is stopped and nothing is reported.</summary>
    public void Pause()
    {
        _shoting = false;
        _stop = true;
        _videoFlag = false;
    }

    public void SetCamera()
    {
        _camera ??= GetComponent<Camera>();
        _mainCamera ??= Node.Parent?.GetComponent<Camera>();
        if (_camera == null) Log.Error($"Shot renderer: {Node.Name} has no camera.");
        else _camera.ClearFlags = GetCameraFlag();
    }

    public CameraClearFlags GetCameraFlag() =>
        _shotType is ShotType.Capture or ShotType.Video ? CameraClearFlags.Skybox : CameraClearFlags.SolidColor;

    public void SetTexOffset(int width, int height)
    {
        if (_shotType == ShotType.Preview)
        {
            _RTWidth = width;
            _RTHeight = height;
        }
        else
        {
            _RTWidth = ShotRenderSize;
            _RTHeight = ShotRenderSize;
        }
        _width = Math.Min(width, _RTWidth);
        _height = Math.Min(height, _RTHeight);
        _x = (_RTWidth - _width) >> 1;
        _y = (_RTHeight - _height) >> 1;
    }

    public void SetTexture()
    {
        switch (_shotType)
        {
            case ShotType.Preview: InitTexture(ref _preview2D, ref _previewRT); break;
            case ShotType.Capture: InitTexture(ref _capture2D, ref _captureRT); break;
            case ShotType.Video: InitTexture(ref _video2D, ref _videoRT); break;
            default: return;
        }
        if (_camera != null) _camera.TargetTexture = _curRT;
    }

    void InitTexture(ref Texture2D? tex, ref RenderTexture? rt)
    {
        if (tex == null)
        {
            tex = new Texture2D(_width, _height) { Name = $"{_shotType}Shot" };
            rt = new RenderTexture(_RTWidth, _RTHeight, 24) { Name = $"{_shotType}ShotTarget" };
        }
        _tex2D = tex;
        _curRT = rt;
    }

    Vector3? _unframed;

    /// <summary>
    /// Aims the shot camera at the model in its pose of now, centred and large: its longer side
    /// across fills <see cref="CaptureFill"/> of the read rectangle. The camera's direction stays
    /// the main camera's, so the picture shows the pose the player left the model in.
    /// </summary>
    void FrameCapture()
    {
        var cubes = SceneRoot.Instance?.VM?.ModelCOM?.AllVoxels;
        if (cubes == null || _tex2D == null || _camera == null) return;
        var cam = _camera.Transform;
        var toCamera = Quaternion.Conjugate(cam.Rotation);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float halfX = 0, halfY = 0;
        bool any = false;
        foreach (var v in cubes)
        {
            if (v?.Node == null || !v.Node.ActiveInHierarchy) continue;
            var t = v.Node.Transform;
            if (!any)
            {
                // Every cube has the same turn and size: the half extent of one, seen by the camera.
                var size = t.LossyScale * 0.5f;
                var turn = toCamera * t.Rotation;
                var ax = Vector3.Transform(new Vector3(size.X, 0, 0), turn);
                var ay = Vector3.Transform(new Vector3(0, size.Y, 0), turn);
                var az = Vector3.Transform(new Vector3(0, 0, size.Z), turn);
                halfX = MathF.Abs(ax.X) + MathF.Abs(ay.X) + MathF.Abs(az.X);
                halfY = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
                any = true;
            }
            var p = Vector3.Transform(t.Position - cam.Position, toCamera);
            minX = MathF.Min(minX, p.X - halfX); maxX = MathF.Max(maxX, p.X + halfX);
            minY = MathF.Min(minY, p.Y - halfY); maxY = MathF.Max(maxY, p.Y + halfY);
        }
        if (!any) return;
        float half = MathF.Max(maxX - minX, maxY - minY) / 2f;
        if (half <= 0) return;
        // The read rectangle is the middle of the render target: its half side in world units.
        float readShare = (float)_tex2D.Width / _RTWidth;
        _camera.OrthographicSize = half / (CaptureFill * readShare);
        _unframed = cam.LocalPosition;
        var centre = new Vector3((minX + maxX) / 2f, (minY + maxY) / 2f, 0);
        cam.Position += Vector3.Transform(centre, cam.Rotation);
    }

    void UnframeCapture()
    {
        if (_unframed is not { } local || _camera == null) return;
        _camera.Transform.LocalPosition = local;
        _unframed = null;
    }

    public void ReszeOrth()
    {
        if (_camera == null || _mainCamera == null) return;
        _camera.OrthographicSize = GetOrthSize(_mainCamera.OrthographicSize);
    }

    /// <summary>How much of the main camera's view a preview keeps, from the model's extent.</summary>
    public float GetOrthSize()
    {
        float a = CamerasMgr.OrthSize;
        if (a <= 10f) return 0.255f + 0.015f * a;
        if (a <= 15f) return 0.32f + 0.015f * a;
        if (a <= 20f) return 0.37f + 0.012f * a;
        return 0.58f;
    }

    public float GetOrthSize(float orth) => _shotType == ShotType.Preview ? orth * GetOrthSize() : orth;

    public void SetBgCamera(Camera cam)
    {
        if (_shotType == ShotType.Preview) return;
        BackgroundCfg.Instance?.SetCamera(cam);
    }

    public void SetBgCamera() => BackgroundCfg.Instance?.SetCamera(null);

    // Read after the frame is drawn: a shot asked for before the frame's clock tick would
    // otherwise read a target the shot camera has not drawn yet.
    IEnumerator PreviewRender()
    {
        yield return new WaitForSeconds(StillShotDelay);
        yield return WaitForEndOfFrame.Instance;
        ReadPixles();
    }

    public void ReadPixles()
    {
        // StartShot checked the camera and the target, and the texture is made with the target.
        var tex = _tex2D!;
        var previous = RenderTexture.Active;
        RenderTexture.Active = _curRT;
        tex.ReadPixels(new RectInt(_x, _y, tex.Width, tex.Height), 0, 0);
        tex.Apply(false);
        PaintedMark(tex, MarkTex, _shotType == ShotType.Capture);
        RenderTexture.Active = previous;
        _camera!.Enabled = false;
        UnframeCapture();
        SetBgCamera();
        ExcuteEvent(tex.EncodeToPNG());
        _shoting = false;
    }

    public Routine? StartVideoShot()
    {
        if (dec != null)
        {
            dec.Dispose();
            dec = null;
        }
        // Called from StartShot for a video shot, whose texture SetTexture has made.
        dec = new FramePixelDec(_video2D!.Width, _video2D.Height, VideoFps, _tex2D!.Format, KernoAPI.ShareVideoPath, VideoStateCall);
        if (!dec.Success)
        {
            // No encoder: nothing will be recorded, so the shot camera does not keep rendering.
            Log.Warning("Video shot not started: the video recorder could not be made.");
            _shoting = false;
            EndCameraShot();
            return null;
        }
        var mark = MarkData;
        if (mark != null) dec.SetWatermark(mark, 4 * mark.Length);
        _decComplete = false;
        _stop = false;
        _videoFlag = true;
        _framesRead = 0;
        return StartRoutine(VideoRender());
    }

    IEnumerator VideoRender()
    {
        // Started by StartVideoShot once the recorder and the texture are there.
        var tex = _tex2D!;
        var recorder = dec!;
        var rect = new RectInt(_x, _y, _width, _height);
        while (_videoFlag)
        {
            yield return WaitForEndOfFrame.Instance;
            var previous = RenderTexture.Active;
            RenderTexture.Active = _curRT;
            tex.ReadPixels(rect, 0, 0);
            tex.Apply(false);
            RenderTexture.Active = previous;
            // The recorder owns the buffer from here on; the frame source hands it back when the
            // encoder has taken it.
            var frame = FrameBufferPool.Shared.Rent(_width * _height * 4);
            tex.GetRawTextureData(frame);
            recorder.Decode(frame);
            _framesRead++;
        }

        EndCameraShot();
        if (_stop)
        {
            CancelRecording();
            yield break;
        }

        recorder.SetComplete(true);
        while (!_decComplete)
        {
            // Cancelled while the encoder was still draining: no report either.
            if (_stop)
            {
                CancelRecording();
                yield break;
            }
            yield return null;
        }
        Log.Info($"Video shot finished: {_framesRead} frames read.");
        ExcuteEvent();
        _shoting = false;
    }

    void EndCameraShot()
    {
        Time.TargetFrameRate = PlayFrameRate;
        if (_camera != null) _camera.Enabled = false;
        SetBgCamera();
    }

    void CancelRecording()
    {
        _stop = false;
        dec?.Stop();
        Log.Info($"Video shot cancelled after {_framesRead} frames.");
        StopCor();
    }

    void CancelForNewShot()
    {
        StopCor();
        _videoFlag = false;
        _shoting = false;
        _stop = false;
        EndCameraShot();
        dec?.Stop();
        Log.Info($"Video shot cancelled after {_framesRead} frames: another shot was asked for.");
    }

    /// <summary>The recorder's completion call, on the encoder's thread.</summary>
    public void VideoStateCall() => _decComplete = true;

    /// <summary>
    /// Blends <paramref name="markTex"/> into the lower right corner of <paramref name="tex2D"/>,
    /// flush with both edges; covered pixels end fully opaque.
    /// </summary>
    public static void PaintedMark(Texture2D? tex2D, Texture2D? markTex, bool mark)
    {
        if (!mark || tex2D == null || markTex == null) return;
        var dst = tex2D.GetPixels32();
        TextureTool.PaintedMarkOpaque(tex2D.Width, tex2D.Height, dst, markTex.Width, markTex.Height, markTex.GetPixels32());
        tex2D.SetPixels32(dst);
        tex2D.Apply(false);
    }

    public void ExcuteEvent(byte[]? data)
    {
        _action?.Invoke(data, _isVideo);
        StopCor();
    }

    public void ExcuteEvent() => ExcuteEvent(null);

    public void StopCor()
    {
        if (_cor == null) return;
        StopRoutine(_cor);
        _cor = null;
    }

    /// <summary>A model built for a preview has loaded: shoot it, or tell the caller that no image will come.</summary>
    public void VoxelModelFinished(object[] param)
    {
        bool success = param is { Length: > 0 } && param[0] is true;
        if (success) StartShot();
        else ExcuteEvent(null);
    }

    // Quitting during a recording cancels it: nobody is left to share the video.
    protected override void OnApplicationQuit()
    {
        if (_cor == null || !_isVideo || dec == null) return;
        StopCor();
        _shoting = false;
        _videoFlag = false;
        dec.Stop();
        Log.Info($"Video shot cancelled by quitting after {_framesRead} frames.");
    }

    protected override void OnDestroy()
    {
        if (dec != null)
        {
            dec.Dispose();
            dec = null;
        }
        EventMgr.Instance.RemoveEvent(EventID.CREATEMODEL, VoxelModelFinished);
    }
}
