namespace Quib.Desktop.Gallery;

/// <summary>
/// What the gallery is doing, which decides where its input goes: browsing the grid, a card's
/// menu open, a question up (start over, remove, a new name), the loading panel until the model
/// is built, or hidden behind the game.
/// </summary>
public enum GalleryMode { Browsing, Menu, Question, Loading, Hidden }
