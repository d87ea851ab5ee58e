namespace Quib.Game.Model;

/// <summary>
/// The two looks of one colour number, shared by all its cubes: the unpainted material showing
/// the number, the painted one showing the paint colour, and the colours behind them.
/// </summary>
public class VoxelMaterial
{
    public const string RowProperty = "_Row";
    public const string ColProperty = "_Col";
    public const string WeightProperty = "_Weight";
    public const string MaskColorProperty = "_MaskColor";

    /// <summary>The colour of a palette index missing from the colour table.</summary>
    public static readonly Color32 MissingColor = new(128, 128, 128, 255);

    public byte ColorIndex;
    public Color32 DefualtColor;
    public Color32 PaintColor;
    public Material DefaultMate;
    public Material PaintMate;
    /// <summary>One cell of the 8 × 8 number atlas in texture coordinates.</summary>
    public float delta;
    public Color SelectColor;

    public VoxelMaterial(Material defaultTemplate, Material paintedTemplate)
    {
        delta = 0.125f;
        SelectColor = new Color32(193, 193, 193, 255);
        DefaultMate = new Material(defaultTemplate);
        PaintMate = new Material(paintedTemplate);
        _tint = DefaultMate.Color;
    }

    /// <summary>Decodes one 9-byte colour entry at <paramref name="start"/> and moves past it.</summary>
    public void SetData(byte[] data, ref int start)
    {
        if (data.Length - start < QuibColorEntry.Size)
            throw new QuibReadException($"colour entry at offset {start} runs past the end of {data.Length} bytes");
        ColorIndex = data[start];
        DefualtColor = GetColor32(data, start + 1, 4);
        PaintColor = GetColor32(data, start + 5, 4);
        start += QuibColorEntry.Size;
        PaintMate.Color = PaintColor;
    }

    /// <summary>A palette index the colour table lacks: shown in <see cref="MissingColor"/>.</summary>
    public void SetMissing(byte colorIndex)
    {
        ColorIndex = colorIndex;
        DefualtColor = MissingColor;
        PaintColor = MissingColor;
        PaintMate.Color = PaintColor;
    }

    public Color32 GetColor32(byte[] data, int start, int count)
    {
        var bytes = new byte[count];
        Array.Copy(data, start, bytes, 0, count);
        return new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    public void SetNum(int num)
    {
        var (row, col) = AtlasCell(num);
        SetDefaultValue(row, col);
        SetMaskWeight(0);
        SetMaskColor();
    }

    public void SetDefaultValue(float v1, float v2)
    {
        DefaultMate.SetFloat(RowProperty, v1);
        DefaultMate.SetFloat(ColProperty, v2);
    }

    public void SetMaskWeight(float value) => DefaultMate.SetFloat(WeightProperty, value);

    public void SetMaskColor()
    {
        float l = MaskGrey(PaintColor);
        DefaultMate.SetColor(MaskColorProperty, new Color(l, l, l, 1));
    }

    /// <summary>
    /// Tints or clears the unpainted look. Selecting a number calls this once per cube of the
    /// number, so a call that changes nothing returns at once.
    /// </summary>
    public void Select(bool state)
    {
        var color = state ? SelectColor : Color.White;
        if (_tint == color) return;
        _tint = color;
        DefaultMate.Color = color;
    }

    Color _tint;

    /// <summary>The player's own colour for this number; the model's colour stays.</summary>
    public void UpdataPaintColor(Color col)
    {
        PaintColor = col;
        PaintMate.Color = col;
    }

    /// <summary>
    /// Atlas cell of colour number <paramref name="num"/> (0-based): cell c = num + 1 shows the
    /// number c; row = 0.125 × (c mod 8), col = 0.125 × (c div 8).
    /// </summary>
    public static (float row, float col) AtlasCell(int num)
    {
        int c = num + 1;
        return (0.125f * (c % 8), 0.125f * (c / 8));
    }

    /// <summary>Brightness of a colour, kept off pure black and white.</summary>
    public static float MaskGrey(Color32 color)
    {
        Color c = color;
        return Math.Clamp(0.299f * c.r + 0.587f * c.g + 0.114f * c.b, 0.05f, 0.95f);
    }
}
