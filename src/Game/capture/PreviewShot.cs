
namespace Quib.Game.Capture;

/// <summary>
/// The scene controller's handle on the shot renderer. It remembers who receives the result of
/// the current shot type; several shots of one type in a row keep the first one's receiver.
/// </summary>
public class PreviewShot
{
    readonly ScreenShotRT? _shot;
    Action<byte[]?, bool>? _action;
    ShotType _shotType = ShotType.None;

    /// <summary>Wraps the shot renderer on <paramref name="camera"/>, the shot camera's node.</summary>
    public PreviewShot(Node camera)
    {
        _shot = camera?.GetComponent<ScreenShotRT>();
        if (_shot == null) Log.Error($"No shot renderer on {camera?.Name ?? "a missing shot camera"}: shots are not taken.");
    }

    public ScreenShotRT? Renderer => _shot;
    public ShotType ShotType => _shotType;

    public PreviewShot Init(int width, int height, ShotType type, Action<byte[]?, bool> call)
    {
        if (type == _shotType) return this;
        _shotType = type;
        _shot?.Init(width, height, type, GetPixleData);
        _action = call;
        return this;
    }

    public void Shot() => _shot?.StartShot();
    public void Stop() => _shot?.StopShot();
    public void Pause() => _shot?.Pause();

    /// <summary>What the renderer reports to: the result goes on to the receiver of the current type.</summary>
    public void GetPixleData(byte[]? data, bool video) => _action?.Invoke(data, video);
}
