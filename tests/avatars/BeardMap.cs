using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// One of the maps painted for a beard's shell or the hair on the skin under it, as the index holds it, read at a
/// place of the slot's layout: a texel, or the tone between texels.
/// </summary>
internal sealed class BeardMap
{
    private readonly Color32[] pixels;

    private BeardMap(Texture texture)
    {
        pixels = texture.GetPixels32();
        Width = texture.Width;
        Height = texture.Height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Texture <paramref name="texture"/> (0 the albedo, 1 the normals) of the overlay so named.</summary>
    public static BeardMap Of(string overlay, int texture = 0) =>
        new(KavuIndex.Instance.FindOverlay(overlay)!.Textures[texture]!);

    /// <summary>
    /// Texture <paramref name="texture"/> of the overlay a slot (as <c>male_beard_2</c>) wears first, or the one
    /// <paramref name="overlay"/> names by its place (1 a beard's shine).
    /// </summary>
    public static BeardMap OfSlot(string slot, int texture = 0, int overlay = 0) =>
        Of(KavuIndex.Instance.FindSlot(slot)!.Overlays[overlay], texture);

    /// <summary>The texel under <paramref name="uv"/>, the edge's where it falls outside the map.</summary>
    public Color32 Nearest(Vector2 uv) =>
        pixels[
            Math.Clamp((int)(uv.Y * Height), 0, Height - 1) * Width
                + Math.Clamp((int)(uv.X * Width), 0, Width - 1)
        ];

    /// <summary>The texel under <paramref name="uv"/>; none where it falls outside the map.</summary>
    public Color32? Texel(Vector2 uv)
    {
        var (x, y) = ((int)(uv.X * Width), (int)(uv.Y * Height));
        return x >= 0 && y >= 0 && x < Width && y < Height ? pixels[y * Width + x] : null;
    }

    /// <summary>The mean of the three channels (0 to 255), read between the texels round a place.</summary>
    public float Tone(Vector2 uv)
    {
        var (x, y) = (uv.X * Width - 0.5f, uv.Y * Height - 0.5f);
        var (x0, y0) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
        var (fx, fy) = (x - x0, y - y0);
        float At(int i, int j)
        {
            var p = pixels[Math.Clamp(j, 0, Height - 1) * Width + Math.Clamp(i, 0, Width - 1)];
            return (p.R + p.G + p.B) / 3f;
        }
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy)
            + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }
}
