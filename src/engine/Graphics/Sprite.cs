using System.Numerics;

namespace Brelvin.Engine;

/// <summary>Borders of a sliced sprite in pixels: left, bottom, right, top.</summary>
public readonly record struct Border(float Left, float Bottom, float Right, float Top)
{
    public static readonly Border None = default;

    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;

    public static Border All(float v) => new(v, v, v, v);
}

/// <summary>How an atlas packer turned a sprite's rectangle when it laid it in the texture.</summary>
public enum SpritePacking
{
    None = 0,
    FlipHorizontal = 1,
    FlipVertical = 2,
    Rotate180 = 3,
}

/// <summary>
/// A rectangle of a texture with a pivot, borders for slicing and a pixels-per-unit scale. Many sprites may share one
/// texture; destroying a sprite leaves its texture alone.
/// </summary>
public sealed class Sprite : IReleasable
{
    public Sprite(
        Texture texture,
        Area pixels,
        Vector2 pivot,
        Border border = default,
        float pixelsPerUnit = 100f,
        string? name = null
    )
    {
        Texture = texture;
        Pixels = pixels;
        Pivot = pivot;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite over the whole texture, pivot in the middle.</summary>
    public static Sprite Whole(
        Texture texture,
        Border border = default,
        float pixelsPerUnit = 100f
    ) =>
        new(
            texture,
            new Area(0, 0, texture.Width, texture.Height),
            new Vector2(0.5f, 0.5f),
            border,
            pixelsPerUnit
        );

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>The rectangle in texture pixels, from the bottom left.</summary>
    public Area Pixels { get; }

    /// <summary>The pivot, 0..1 across the rectangle.</summary>
    public Vector2 Pivot { get; }

    public Border Border { get; }

    /// <summary>
    /// Triangles, in 0..1 across the sprite from its bottom left, outside which every texel is clear, filtering
    /// included; a simple image draws only them instead of its whole rectangle, so that a glow or a star of rays
    /// shades no pixel it would leave as it was. None draws the rectangle. See <see cref="SpriteCover"/>.
    /// </summary>
    public IReadOnlyList<Vector2>? Cover { get; init; }

    /// <summary>The same rectangle of the same texture, drawn through <paramref name="cover"/>.</summary>
    public Sprite WithCover(IReadOnlyList<Vector2> cover) =>
        new(Texture, Pixels, Pivot, Border, PixelsPerUnit, Name)
        {
            Cover = cover,
            Packing = Packing,
        };

    public float PixelsPerUnit { get; }

    /// <summary>How the rectangle's texels lie in the texture; a reader that cuts the sprite out undoes it.</summary>
    public SpritePacking Packing { get; init; }

    public Vector2 Size => Pixels.Size;

    /// <summary>The rectangle in UV, (0, 0) at the bottom left.</summary>
    public Area Uv =>
        new(
            Pixels.X / Texture.Width,
            Pixels.Y / Texture.Height,
            Pixels.Width / Texture.Width,
            Pixels.Height / Texture.Height
        );

    public bool IsAlive => !destroyed && Texture.IsAlive;

    private bool destroyed;

    public void Destroy() => destroyed = true;
}
