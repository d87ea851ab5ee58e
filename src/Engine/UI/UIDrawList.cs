using System.Numerics;

namespace Quib.Engine.UI;

public enum UIDrawKind
{
    /// <summary>Triangles from the vertex list (three vertices each), textured or plain.</summary>
    Triangles,
    /// <summary>One line of text at its final pixel size.</summary>
    Text,
    /// <summary>Clip what follows to a pixel rectangle, within the clip already in force.</summary>
    PushClip,
    /// <summary>Restore the clip in force before the matching push.</summary>
    PopClip,
}

/// <summary>A corner of a drawn triangle: window pixels (y up), texture coordinates (v up), colour.</summary>
public struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public Color Color;

    public UIVertex(Vector2 position, Vector2 uv, Color color) { Position = position; UV = uv; Color = color; }
}

/// <summary>
/// One step of drawing the interface. Triangles reference a range of <see cref="UIDrawList.Vertices"/>;
/// text carries its line, font, pixel size and the top-left corner of its line box.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    /// <summary>The texture of triangles (null: plain colour).</summary>
    public Texture? Texture;
    /// <summary>Optional material of triangles; the backend draws it with its shader and properties.</summary>
    public Material? Material;
    public int VertexStart, VertexCount;

    public string Text;
    public string Font;
    public float PixelSize;
    /// <summary>Text: top-left corner of the line box, window pixels, y up.</summary>
    public Vector2 Origin;
    /// <summary>Text: counter-clockwise turn of the line in degrees.</summary>
    public float Rotation;
    public Color Color;

    /// <summary>PushClip: the rectangle in window pixels (already intersected with the outer clip).</summary>
    public UIRect Clip;
}

/// <summary>
/// The flat, ordered list of what the interface draws this frame. Built by <see cref="UIRenderer"/>
/// and consumed by the window backend; reused from frame to frame without allocating.
/// </summary>
public sealed class UIDrawList
{
    UIVertex[] _vertices = new UIVertex[1024];
    UIDrawCommand[] _commands = new UIDrawCommand[128];

    public int VertexCount { get; private set; }
    public int CommandCount { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UIDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    public void Clear()
    {
        Array.Clear(_commands, 0, CommandCount);
        VertexCount = 0;
        CommandCount = 0;
    }

    /// <summary>Starts (or continues) a triangle batch for this texture and material; returns the first free vertex.</summary>
    internal Span<UIVertex> AddTriangles(Texture? texture, Material? material, int vertexCount)
    {
        if (VertexCount + vertexCount > _vertices.Length)
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + vertexCount));
        ref var last = ref LastCommand();
        if (CommandCount > 0 && last.Kind == UIDrawKind.Triangles && ReferenceEquals(last.Texture, texture)
            && ReferenceEquals(last.Material, material) && last.VertexStart + last.VertexCount == VertexCount)
        {
            last.VertexCount += vertexCount;
        }
        else
        {
            ref var c = ref NewCommand();
            c.Kind = UIDrawKind.Triangles;
            c.Texture = texture;
            c.Material = material;
            c.VertexStart = VertexCount;
            c.VertexCount = vertexCount;
        }
        var span = _vertices.AsSpan(VertexCount, vertexCount);
        VertexCount += vertexCount;
        return span;
    }

    internal void AddText(string text, string font, float pixelSize, Vector2 origin, float rotation, Color color)
    {
        ref var c = ref NewCommand();
        c.Kind = UIDrawKind.Text;
        c.Text = text;
        c.Font = font;
        c.PixelSize = pixelSize;
        c.Origin = origin;
        c.Rotation = rotation;
        c.Color = color;
    }

    internal void PushClip(UIRect clip)
    {
        ref var c = ref NewCommand();
        c.Kind = UIDrawKind.PushClip;
        c.Clip = clip;
    }

    internal void PopClip()
    {
        ref var c = ref NewCommand();
        c.Kind = UIDrawKind.PopClip;
    }

    ref UIDrawCommand LastCommand() => ref _commands[Math.Max(0, CommandCount - 1)];

    ref UIDrawCommand NewCommand()
    {
        if (CommandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[CommandCount++];
    }
}
