
namespace Quib.Game.UI;

/// <summary>Instantiates interface templates held by loaded archives.</summary>
static class UITemplates
{
    /// <summary>
    /// A new node (a root of the current world) from the template <paramref name="name"/> + ".json"
    /// of the loaded archive, or null with a log line when the archive or the template is missing.
    /// </summary>
    public static Node? Instantiate(Assets? asset, string name)
    {
        UIAssets.EnsureLoaders();
        var archive = asset?.Asset;
        if (archive == null)
        {
            Log.Error($"Template {name}: its archive {asset?.Path} did not load.");
            return null;
        }
        var template = archive.LoadAsset<NodeTemplate>(name + UIAssets.TemplateExtension);
        if (template == null)
        {
            Log.Error($"Template {name}{UIAssets.TemplateExtension} is not in the archive {archive.Path}.");
            return null;
        }
        var world = World.Current;
        if (world == null)
        {
            Log.Error($"Template {name}: there is no world to make it in.");
            return null;
        }
        return template.Instantiate(world, null);
    }
}
