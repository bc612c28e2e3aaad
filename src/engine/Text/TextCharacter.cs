using System.Numerics;

namespace Brelvin.Engine;

/// <summary>A character's four corners and their colours, lower left first, then clockwise.</summary>
public struct CharacterQuad
{
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Color32 BottomLeftColor;
    public Color32 TopLeftColor;
    public Color32 TopRightColor;
    public Color32 BottomRightColor;

    public readonly Vector2 Center => (BottomLeft + TopLeft + TopRight + BottomRight) / 4;

    public void Offset(Vector2 by)
    {
        BottomLeft += by;
        TopLeft += by;
        TopRight += by;
        BottomRight += by;
    }

    /// <summary>Scales the corners about <paramref name="pivot"/>.</summary>
    public void Scale(float by, Vector2 pivot)
    {
        BottomLeft = pivot + (BottomLeft - pivot) * by;
        TopLeft = pivot + (TopLeft - pivot) * by;
        TopRight = pivot + (TopRight - pivot) * by;
        BottomRight = pivot + (BottomRight - pivot) * by;
    }

    public void SetColor(Color32 c) =>
        BottomLeftColor = TopLeftColor = TopRightColor = BottomRightColor = c;

    /// <summary>Multiplies the four colours' alpha by <paramref name="alpha"/>, 0 to 1.</summary>
    public void FadeTo(float alpha)
    {
        var a = Math.Clamp(alpha, 0, 1);
        BottomLeftColor.A = (byte)MathF.Round(BottomLeftColor.A * a);
        TopLeftColor.A = (byte)MathF.Round(TopLeftColor.A * a);
        TopRightColor.A = (byte)MathF.Round(TopRightColor.A * a);
        BottomRightColor.A = (byte)MathF.Round(BottomRightColor.A * a);
    }
}

/// <summary>
/// One drawn character of a text, for effects: where layout put it (<see cref="Laid"/>) and what is drawn now
/// (<see cref="Quad"/>), which an effect rewrites before <see cref="Text.ApplyCharacters"/>.
/// </summary>
public struct TextCharacter
{
    /// <summary>Index of the character in the text's (normalised) value; −1 for an ellipsis.</summary>
    public int Index;

    public int CodePoint;

    public int Line;

    /// <summary>A colour glyph (an emoji), drawn as a picture: only its colours' alpha counts.</summary>
    public bool IsColorGlyph;

    /// <summary>The quad and colours as laid out.</summary>
    public CharacterQuad Laid;

    /// <summary>The quad and colours drawn; starts equal to <see cref="Laid"/> after each layout.</summary>
    public CharacterQuad Quad;

    internal int Vertex;

    internal Vector4 Extra;
    internal Vector2 Uv0;
    internal Vector2 Uv1;
}
