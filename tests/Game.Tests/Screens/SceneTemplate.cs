using System.Text.Json;

namespace Quib.Game.Tests;

/// <summary>One node of the game's scene file, made on its own as a template (tests of one screen).</summary>
static class SceneTemplate
{
    public static Node Instantiate(string nodeName, Node parent)
    {
        var file = Path.Combine(LifecycleScene.RepoRoot, "assets", "scene", "Main.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var found = Find(doc.RootElement, nodeName) ?? throw new InvalidOperationException($"no node \"{nodeName}\" in {file}");
        var template = NodeTemplate.Parse(found.GetRawText(), file + "#" + nodeName);
        return template.Instantiate(parent.World, parent);
    }

    static JsonElement? Find(JsonElement node, string name)
    {
        if (node.TryGetProperty("name", out var n) && n.GetString() == name) return node;
        if (!node.TryGetProperty("children", out var children)) return null;
        foreach (var c in children.EnumerateArray())
            if (Find(c, name) is { } hit) return hit;
        return null;
    }
}
