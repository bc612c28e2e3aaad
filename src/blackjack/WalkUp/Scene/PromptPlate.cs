using System.Numerics;
using Brelvin.Engine;

namespace Brelvin.Blackjack;

/// <summary>
/// The seat prompt's box: a dark plum plate with rounded corners, a thin gold edge, a light line along its top and a
/// soft shadow under it, nine-sliced so that it stretches to any box. Drawn in its own colours, to be shown untinted.
/// </summary>
public static class PromptPlate
{
    public const int Size = 96;
    public const int Radius = 22;
    private const int Shadow = 6;

    private static readonly Color Fill = new(0.075f, 0.04f, 0.075f, 0.94f);
    private static readonly Color FillTop = new(0.16f, 0.09f, 0.14f, 0.94f);
    private static readonly Color Edge = new(0.85f, 0.7f, 0.35f, 1);

    /// <summary>A new plate; whoever takes it destroys its texture.</summary>
    public static Sprite Make()
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
            pixels[y * Size + x] = Pixel(x + 0.5f, y + 0.5f).To32();
        var tex = new Texture(Size, Size, TextureFormat.Rgba8, mipmaps: false, name: "Prompt plate")
        {
            Wrap = TextureWrap.Clamp,
            Filter = TextureFilter.Bilinear,
        };
        tex.SetPixels(pixels);
        var slice = Radius + Shadow + 2;
        return new Sprite(
            tex,
            new Area(0, 0, Size, Size),
            new Vector2(0.5f, 0.5f),
            new Border(slice, slice, slice, slice),
            100,
            "Prompt plate"
        );
    }

    // Signed distance to the plate's rounded outline (negative inside), the outline lifted by lift pixels.
    private static float Distance(float x, float y, float lift)
    {
        var lo = Shadow + Radius;
        var hi = Size - Shadow - Radius;
        var dx = x - Math.Clamp(x, lo, hi);
        var dy = y - lift - Math.Clamp(y - lift, lo, hi);
        return MathF.Sqrt(dx * dx + dy * dy) - Radius;
    }

    private static Color Pixel(float x, float y)
    {
        var d = Distance(x, y, 0);
        // The shadow falls a little below the plate (pixel row 0 is the bottom).
        var shadow = Math.Clamp(1 - Distance(x, y + 3, 0) / Shadow, 0, 1) * 0.45f;
        var inside = Math.Clamp(0.5f - d, 0, 1);
        var t = Math.Clamp((y - Shadow) / (Size - 2 * Shadow), 0, 1);
        var c = Color.Lerp(Fill, FillTop, t * t);
        // A gold edge 2 px wide inside the outline, and a faint light line just under the top edge.
        var edge = Math.Clamp(1 - MathF.Abs(d + 1.5f) / 1.2f, 0, 1);
        c = Color.Lerp(c, Edge, edge * 0.9f);
        var gleam =
            Math.Clamp(1 - MathF.Abs(d + 4.5f) / 1.2f, 0, 1) * Math.Clamp((t - 0.6f) / 0.4f, 0, 1);
        c = Color.Lerp(c, new Color(1, 0.93f, 0.78f, 1), gleam * 0.25f);
        var alpha = inside * c.A + (1 - inside) * shadow;
        var rgb = inside > 0 ? c : new Color(0.02f, 0.01f, 0.02f, 1);
        return rgb with { A = alpha };
    }
}
