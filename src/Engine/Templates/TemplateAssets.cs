namespace Quib.Engine.Templates;

/// <summary>How templates meet resources: "@res:path" values load the resource at that path.</summary>
public static class TemplateAssets
{
    public const string ResourcePrefix = "res";
}
