using Quib.Engine;

namespace Quib.Game;

/// <summary>Instantiates interface templates held by loaded archives.</summary>
static class UITemplates
{
    /// <summary>A new node from the template <paramref name="name"/> of the archive, or null (with a log line).</summary>
    public static Node Instantiate(Assets asset, string name)
    {
        if (asset?.Asset == null)
        {
            Log.Error($"Template {name}: its archive {asset?.Path} did not load.");
            return null;
        }
        Log.Error($"Template {name}: templates cannot be instantiated yet.");
        return null;
    }
}
