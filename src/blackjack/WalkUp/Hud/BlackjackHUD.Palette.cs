/*
 * Holds the overlay's colours and draws its rounded shapes at run time, so no image files are
 * needed for them. Build calls RoundedSprite for white shapes, which the images then tint with
 * these colours. The two chip arrays are read by the same index as ChipValues and must keep its
 * order and length.
 */
using Brelvin.Engine;

namespace Brelvin.Blackjack;

public sealed partial class BlackjackHUD
{
    /// <summary>
    /// Slightly see-through, so a little of the gold plate beneath shows in panel fills.
    /// </summary>
    public static readonly Color Ink = new(0.055f, 0.027f, 0.043f, 0.92f);
    public static readonly Color Wine = new(0.36f, 0.06f, 0.11f, 1);
    public static readonly Color WineDeep = new(0.22f, 0.035f, 0.07f, 1);
    public static readonly Color Gold = new(0.85f, 0.70f, 0.35f, 1);
    public static readonly Color GoldDeep = new(0.62f, 0.47f, 0.18f, 1);
    public static readonly Color Ivory = new(0.96f, 0.93f, 0.85f, 1);
    public static readonly Color Loss = new(0.93f, 0.42f, 0.38f, 1);

    public static readonly Color[] ChipFace =
    [
        new(0.82f, 0.15f, 0.15f, 1),
        new(0.85f, 0.55f, 0.15f, 1),
        new(0.15f, 0.65f, 0.25f, 1),
        new(0.12f, 0.45f, 0.85f, 1),
        new(0.15f, 0.15f, 0.15f, 1),
    ];

    public static readonly Color[] ChipEdge =
    [
        Color.White,
        Color.White,
        Color.White,
        Color.White,
        new(0.85f, 0.72f, 0.35f, 1),
    ];

    /// <summary>The tints of every button's face.</summary>
    public static readonly TintColors Tints = new()
    {
        Normal = new(0.92f, 0.92f, 0.92f, 1),
        Highlighted = Color.White,
        Pressed = new(0.68f, 0.68f, 0.68f, 1),
        Selected = new(0.92f, 0.92f, 0.92f, 1),
        Disabled = new(0.55f, 0.55f, 0.55f, 1),
        FadeSeconds = 0.08f,
    };

    /// <summary>Gold-like: red above 0.8 and blue below 0.5, as the 100 chip's edge.</summary>
    public static bool IsGoldLike(Color c) => c.R > 0.8f && c.B < 0.5f;

    /// <summary>
    /// A white square of <paramref name="size"/> whose alpha rounds its corners by <paramref name="radius"/> (a
    /// circle when the radius is half the size), sliced by the radius when asked.
    /// </summary>
    public static Sprite RoundedSprite(int size, int radius, bool sliced, string name)
    {
        // The radius may be at most half the size; beyond that lo exceeds hi and Math.Clamp
        // throws.
        var pixels = new Color32[size * size];
        var lo = (float)radius;
        var hi = size - (float)radius;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var px = x + 0.5f;
            var py = y + 0.5f;
            // Distance to the nearest point of the inner square from lo to hi; it is zero inside,
            // so only the corners come out round.
            var dx = px - Math.Clamp(px, lo, hi);
            var dy = py - Math.Clamp(py, lo, hi);
            // The half pixel offset softens the edge over one pixel. With size 64 and radius 20,
            // pixel (5, 5) gets 0, (6, 5) about 0.69 and (6, 6) 1.
            var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0, 1);
            pixels[y * size + x] = new Color32(
                255,
                255,
                255,
                (byte)MathF.Round(a * 255, MidpointRounding.ToEven)
            );
        }
        var tex = new Texture(size, size, TextureFormat.Rgba8, mipmaps: false, name: name)
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        tex.SetPixels(pixels);
        // Borders as wide as the radius keep the curves out of the stretched middle, 24 pixels
        // across for 64 and 20.
        var border = sliced ? new Border(radius, radius, radius, radius) : Border.None;
        return new Sprite(
            tex,
            new Area(0, 0, size, size),
            new System.Numerics.Vector2(0.5f, 0.5f),
            border,
            100,
            name
        );
    }
}
