namespace Quib.Game.Capture;

/// <summary>What the shot camera is rendering for: the host's menu picture, a shared picture, or video frames.</summary>
public enum ShotType
{
    None = 0,
    Preview = 1,
    Capture = 2,
    Video = 3,
}
