using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// The tour's sliced panel: a plum-to-navy body under a light gold edge, with a soft inner shadow and a shadow under.
/// Every layer is a function of the distance to the edge and of the row, so across the middle columns nothing varies
/// along x and the panel slices cleanly.
/// </summary>
[Picture("EngineTour/panel", 256, 256, Border = [64, 64, 64, 64])]
public sealed class Panel : IPicturePainter
{
    private const float Left = 8,
        Top = 6,
        Right = 248,
        Bottom = 244,
        Radius = 48;

    private static readonly Vector4 Plum = Hex("#3E1C44");
    private static readonly Vector4 Navy = Hex("#131A3F");
    private static readonly Vector3 Gold = Rgb(Hex("#F4D487"));
    private static readonly Vector3 Ink = Rgb(Hex("#05040C"));

    public void Paint(SKCanvas canvas, PictureJob job) =>
        Fill(canvas, job.Width, job.Height, Shade);

    private static Vector4 Shade(float x, float y)
    {
        var d = RoundRect(x, y, Left, Top, Right, Bottom, Radius);
        var depth = -d;
        var down = Math.Clamp((y - Top) / (Bottom - Top), 0, 1);

        var body = Vector4.Lerp(Plum, Navy, down);
        // A touch of light from above on the upper body.
        body = Mix(body, Gold, 0.06f * (1 - Smooth(0, 0.6f, down)));
        // The inset shadow: deeper just under the top edge, as if the edge stood proud of the body.
        var under = RoundRect(x, y, Left, Top + 5, Right, Bottom + 5, Radius);
        var shadow = 0.55f * Fade(-under, 24) + 0.35f * Fade(depth, 40);
        body = Mix(body, Ink, Math.Clamp(shadow, 0, 0.8f));
        // The gold edge: a bright line just inside the rim, fading from the top down the sides.
        var above = 1 - Smooth(0.05f, 0.55f, down);
        var line = MathF.Exp(-MathF.Pow((depth - 1.6f) / 1.1f, 2));
        var glow = Fade(depth, 18);
        body = Mix(body, Gold, (0.95f * line + 0.18f * glow) * above);
        // A faint cool line along the lower rim, so the bottom edge still reads.
        body = Mix(body, Rgb(Hex("#6F78B8")), 0.25f * line * Smooth(0.7f, 1f, down));
        body.W = Coverage(d);

        var cast = RoundRect(x, y, Left, Top + 4, Right, Bottom + 4, Radius);
        var drop = new Vector4(Ink, 0.5f * (1 - Smooth(-3, 8, cast)));
        return Over(body, drop);
    }

    /// <summary>
    /// A soft falloff from an edge that is exactly zero beyond <paramref name="reach"/> pixels. Each reach is shorter
    /// than the 56 pixels between the sides and the middle columns, so the sides never tint the middle.
    /// </summary>
    private static float Fade(float distance, float reach)
    {
        var t = 1 - Smooth(0, reach, MathF.Max(0, distance));
        return t * t;
    }
}
