namespace Quib.Engine.Templates;

/// <summary>
/// Resolves template values of the form "@prefix:path" — "@res:tex/332x80" — for a member of a
/// given type. The resources layer registers "res" (and any other prefix it serves); "node" is
/// built in (a node of the same template). A resolver returns the object, or null when there is
/// none; it is called for each instance made, so it should cache what it loads.
/// </summary>
public static class TemplateValueResolvers
{
    public const string NodePrefix = "node";
    static readonly object Gate = new();
    // Resources by path are always there; other prefixes are registered by their owners.
    static Dictionary<string, Func<Type, string, object?>> _resolvers = new(StringComparer.Ordinal)
    {
        [TemplateAssets.ResourcePrefix] = static (type, path) => Resources.Load(path, type),
        [BuiltinMeshes.TemplatePrefix] = static (type, name) => BuiltinMeshes.Get(name),
    };

    public static void Register(string prefix, Func<Type, string, object?> resolver)
    {
        if (string.IsNullOrEmpty(prefix) || prefix.Contains(':')) throw new ArgumentException("A prefix is a name without ':'.", nameof(prefix));
        if (prefix == NodePrefix) throw new ArgumentException("\"node\" is built in.", nameof(prefix));
        ArgumentNullException.ThrowIfNull(resolver);
        lock (Gate)
        {
            // Copy on write: lookups on the hot path take no lock.
            var next = new Dictionary<string, Func<Type, string, object?>>(_resolvers, StringComparer.Ordinal) { [prefix] = resolver };
            _resolvers = next;
        }
    }

    public static bool Unregister(string prefix)
    {
        lock (Gate)
        {
            if (!_resolvers.ContainsKey(prefix)) return false;
            var next = new Dictionary<string, Func<Type, string, object?>>(_resolvers, StringComparer.Ordinal);
            next.Remove(prefix);
            _resolvers = next;
            return true;
        }
    }

    public static bool IsRegistered(string prefix) => prefix != null && _resolvers.ContainsKey(prefix);

    internal static bool TryGet(string prefix, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out Func<Type, string, object?> resolver) => _resolvers.TryGetValue(prefix, out resolver);

    /// <summary>Splits "@prefix:path"; "@@..." is an escaped literal and not a reference.</summary>
    internal static bool TrySplit(string? text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? prefix, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path)
    {
        prefix = path = null;
        if (text == null || text.Length < 2 || text[0] != '@' || text[1] == '@') return false;
        int colon = text.IndexOf(':');
        if (colon < 2) return false;
        prefix = text[1..colon];
        path = text[(colon + 1)..];
        return true;
    }
}
