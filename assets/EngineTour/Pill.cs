using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.EngineTour;

/// <summary>
/// A glossy gold capsule filling its picture, sliced 31 pixels from every side: the round ends stay in the borders
/// and the middle columns are all alike.
/// </summary>
[Picture("EngineTour/pill", 256, 64, Border = [31, 31, 31, 31])]
public sealed class Pill : IPicturePainter
{
    private static readonly Vector4 Light = Hex("#FFE9A8");
    private static readonly Vector4 Mid = Hex("#DDA23A");
    private static readonly Vector4 Deep = Hex("#8A5512");
    private static readonly Vector3 Rim = Rgb(Hex("#5E360A"));
    private static readonly Vector3 White = Vector3.One;

    public void Paint(SKCanvas canvas, PictureJob job) =>
        Fill(canvas, job.Width, job.Height, Shade);

    private static Vector4 Shade(float x, float y)
    {
        // A radius of 31 keeps the round ends inside the 31-pixel borders; the two middle rows are straight.
        var d = RoundRect(x, y, 0, 0, 256, 64, 31);
        var depth = -d;
        var t = y / 64f;
        var body =
            t < 0.5f
                ? Vector4.Lerp(Light, Mid, t / 0.5f)
                : Vector4.Lerp(Mid, Deep, (t - 0.5f) / 0.5f);
        // Light thrown back up from below onto the lower curve.
        body = Mix(
            body,
            Rgb(Hex("#F6C65E")),
            0.35f * Smooth(0.72f, 0.95f, t) * Smooth(0, 4, depth)
        );
        // The gloss: a softer capsule over the upper half, brightest at its top.
        var gloss = RoundRect(x, y, 9, 4, 247, 30, 13);
        var sheen = (1 - Smooth(-1, 1.5f, gloss)) * (0.75f - 0.6f * Smooth(4, 30, y));
        body = Mix(body, White, sheen);
        // A dark rim, and a bright line just inside it at the top.
        body = Mix(body, Rim, 0.7f * MathF.Exp(-MathF.Pow(depth / 1.3f, 2)));
        body = Mix(
            body,
            White,
            0.6f * MathF.Exp(-MathF.Pow((depth - 2.2f) / 0.9f, 2)) * (1 - Smooth(0.1f, 0.45f, t))
        );
        body.W = Coverage(d);
        return body;
    }
}
