using System.Numerics;
using Brelvin.Assets.TexturePaint;
using Kavu.TexturePaint;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.TexturePaintShowcase;

/// <summary>
/// Ambient occlusion of a strongbox member, baked from its relief: how much of the sky each texel sees past the
/// surface round it, looked for along <see cref="Directions"/> bearings out to <see cref="ReachMm"/>, then spread
/// so that dirt and shade gather a centimetre or two round every crevice rather than only on its floor. A march that
/// leaves its face over a box edge finds nothing above it (the box falls away there); one that leaves over the edge
/// where lid and body meet finds the other member's bevel, the mirror of its own, so the seam reads as a notch.
/// Outside the faces the picture is white.
/// </summary>
public static class StrongboxOcclusion
{
    private const int Directions = 12;
    private const float ReachMm = 28;

    /// <summary>How strongly the open sky's loss darkens a texel, and the spread's share and width in texels.</summary>
    private const float Strength = 1.6f;
    private const float SpreadGain = 2.2f;
    private const int SpreadRadius = 4;

    public static LabField Of(StrongboxUnwrap unwrap, LabField height)
    {
        var size = height.Size;
        var closed = new LabField(size);
        var inside = new bool[size * size];
        var t = 1 / StrongboxUnwrap.MmPerTexel;
        var steps = (int)MathF.Ceiling(ReachMm * t);
        var bearings = new Vector2[Directions];
        for (var d = 0; d < Directions; d++)
            bearings[d] = new(
                MathF.Cos(MathF.Tau * d / Directions),
                MathF.Sin(MathF.Tau * d / Directions)
            );
        foreach (var face in unwrap.Faces)
        {
            var w = (int)MathF.Ceiling(face.Width * t);
            var h = (int)MathF.Ceiling(face.Height * t);
            // The lid's short sides meet the body along their bottom edges, the body's upright sides along their tops.
            var seamBelow = unwrap == StrongboxUnwrap.Lid && face.Name != "top";
            var seamAbove = unwrap == StrongboxUnwrap.Body && face.Name != "bottom";
            Parallel.For(0, h, py =>
            {
                for (var px = 0; px < w; px++)
                {
                    var here = height[face.Left + px, face.Top + py];
                    // The surface's own slope, millimetres per millimetre, so that a bevel rolling away from the
                    // face sees the face above it as below its tangent, not as a wall.
                    int x0 = Math.Max(px - 1, 0),
                        x1 = Math.Min(px + 1, w - 1);
                    int y0 = Math.Max(py - 1, 0),
                        y1 = Math.Min(py + 1, h - 1);
                    var slope = new Vector2(
                        (
                            height[face.Left + x1, face.Top + py]
                            - height[face.Left + x0, face.Top + py]
                        )
                            * t
                            / (x1 - x0),
                        (
                            height[face.Left + px, face.Top + y1]
                            - height[face.Left + px, face.Top + y0]
                        )
                            * t
                            / (y1 - y0)
                    );
                    var lost = 0f;
                    foreach (var b in bearings)
                    {
                        var tangent = Vector2.Dot(slope, b);
                        var horizon = 0f;
                        for (var s = 1; s <= steps; s++)
                        {
                            var qx = (int)MathF.Round(px + b.X * s);
                            var qy = (int)MathF.Round(py + b.Y * s);
                            if (qx < 0 || qx >= w)
                                break;
                            if (qy < 0)
                            {
                                if (!seamAbove)
                                    break;
                                qy = -1 - qy;
                            }
                            else if (qy >= h)
                            {
                                if (!seamBelow)
                                    break;
                                qy = 2 * h - 1 - qy;
                            }
                            var run = s / t;
                            var rise = height[face.Left + qx, face.Top + qy] - here - tangent * run;
                            if (rise <= 0)
                                continue;
                            // Sine of the rise's elevation, faded towards the reach so the shade has no hard rim.
                            var fade = 1 - (float)(s * s) / (steps * steps);
                            horizon = MathF.Max(
                                horizon,
                                fade * rise / MathF.Sqrt(rise * rise + run * run)
                            );
                        }
                        lost += horizon;
                    }
                    var at = (face.Top + py) * size + face.Left + px;
                    closed.Values[at] = lost / Directions;
                    inside[at] = true;
                }
            });
        }
        var spread = closed.Blurred(SpreadRadius);
        // The spread settles round a crevice, not over what stands out of it: a rivet's crown or the handle's bar
        // above the surface round it keeps its own occlusion.
        var around = height.Blurred(SpreadRadius);
        var occlusion = new LabField(size);
        for (var i = 0; i < occlusion.Values.Length; i++)
        {
            var standing = Smooth(0.3f, 1.5f, height.Values[i] - around.Values[i]);
            var shade = MathF.Max(
                Strength * closed.Values[i],
                SpreadGain * spread.Values[i] * (1 - standing)
            );
            occlusion.Values[i] = inside[i] ? 1 - Math.Clamp(shade, 0, 1) : 1;
        }
        return occlusion;
    }
}
