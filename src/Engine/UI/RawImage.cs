namespace Quib.Engine.UI;

/// <summary>A texture shown as it is (a render target, a video frame, a texture made at run time).</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture shown; null draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (v up).</summary>
    public UIRect UVRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Populate(UIDrawContext ctx) =>
        ctx.Quad(RectTransform.Rect, UVRect, DrawColor, Texture, Material);
}
