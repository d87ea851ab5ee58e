namespace Quib.Engine.UI;

/// <summary>
/// A world's notice of every button click, for answers that belong to no one button (a click
/// sound). Buttons look it up only when they are clicked; a world without it pays nothing.
/// </summary>
public sealed class ButtonClicks : IWorldSystem
{
    public event Action<Button>? Clicked;

    public static ButtonClicks Of(World world)
    {
        var clicks = world.GetSystem<ButtonClicks>();
        if (clicks == null)
        {
            clicks = new ButtonClicks();
            world.AddSystem(clicks);
        }
        return clicks;
    }

    internal void Raise(Button button) => Clicked?.Invoke(button);

    void IWorldSystem.Tick(World world) { }
}
