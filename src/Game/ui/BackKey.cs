namespace Quib.Game;

/// <summary>Where the windows join the back key's link chain.</summary>
static class BackKey
{
    public static void Register(Func<int, int> handler)
    {
        // Joins the event bus's chain once the bus is in the module.
    }
}
