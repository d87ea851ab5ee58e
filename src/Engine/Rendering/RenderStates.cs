namespace Quib.Engine.Rendering;

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces the colour; drawn with the opaque queue.</summary>
    Opaque,
    /// <summary>src × a + dst × (1 − a).</summary>
    Alpha,
    /// <summary>src × a + dst.</summary>
    Additive,
}

/// <summary>Which triangle sides are not drawn.</summary>
public enum CullMode { Back, Front, Off }

/// <summary>Draw order buckets; lower queues draw first.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
}
