namespace Quib.Game.Model;

/// <summary>How a review replays the model: the plain review, a still picture, or a recorded video.</summary>
public enum ReviewType
{
    Defualt = 0,
    Picture = 1,
    Video = 2,
}
