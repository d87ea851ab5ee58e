
namespace Quib.Game.UI;

/// <summary>A registry of the interface's named effect animations: the direct children of its node, by name.</summary>
public sealed class UIPartRootMgr : Component
{
    static readonly WorldLocal<UIPartRootMgr?> _instance = new();

    /// <summary>The current world's one, set when it wakes.</summary>
    public static UIPartRootMgr? Instance => _instance.Value;

    readonly Dictionary<string, UVAnim?> _effects = new(StringComparer.Ordinal);

    protected override void Awake() => _instance.Set(World, this);

    protected override void Start()
    {
        foreach (var child in Node.Children) _effects[child.Name] = child.GetComponent<UVAnim>();
    }

    protected override void OnDestroy()
    {
        if (_instance.Get(World) == this) _instance.Set(World, null);
    }

    public UVAnim? GetUVAnimEffect(string name = "ModelCompleteEffect") =>
        name != null && _effects.TryGetValue(name, out var anim) ? anim : null;
}
