using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The premium capsules behind badges and progress bars. Each fills its picture and is sliced 31 pixels from every
/// side, so every texel is a function of the row and of the distance into the round ends alone: the middle columns
/// are all alike.
/// </summary>
[Picture("BrelvinWeb/premium/badge-gold", 256, 64, Border = [31, 31, 31, 31])]
[Picture("BrelvinWeb/premium/badge-enamel", 256, 64, Border = [31, 31, 31, 31])]
[Picture("BrelvinWeb/premium/badge-rim", 256, 64, Border = [31, 31, 31, 31])]
[Picture("BrelvinWeb/premium/bar-track", 256, 64, Border = [31, 31, 31, 31])]
[Picture("BrelvinWeb/premium/bar-fill-gold", 256, 64, Border = [31, 31, 31, 31])]
[Picture("BrelvinWeb/premium/bar-fill-emerald", 256, 64, Border = [31, 31, 31, 31])]
public sealed class Capsules : IPicturePainter
{
    private const float W = 256,
        H = 64,
        R = 31;

    private static readonly Vector3 White = Vector3.One;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        Func<float, float, Vector4> shade = job.Key[(job.Key.LastIndexOf('/') + 1)..] switch
        {
            "badge-gold" => (x, y) => Glossy(x, y, GoldBody),
            "badge-enamel" => (x, y) => Glossy(x, y, EnamelBody),
            "badge-rim" => Rim,
            "bar-track" => Track,
            "bar-fill-gold" => (x, y) => Glossy(x, y, AmberBody),
            "bar-fill-emerald" => (x, y) => Glossy(x, y, EmeraldBody),
            var other => throw new BakeException($"No capsule is called {other}."),
        };
        Fill(canvas, job.Width, job.Height, shade);
    }

    /// <summary>Signed distance from the capsule's outline; negative inside.</summary>
    private static float Edge(float x, float y) => RoundRect(x, y, 0, 0, W, H, R);

    private static Vector4 GoldBody(float t) =>
        Ramp(
            t,
            (0, "#FFF2C2"),
            (0.3f, "#F3CB6A"),
            (0.56f, "#C98C2E"),
            (0.8f, "#87531A"),
            (1, "#D9A24A")
        );

    private static Vector4 AmberBody(float t) =>
        Ramp(
            t,
            (0, "#FFEBA6"),
            (0.3f, "#FFC94C"),
            (0.6f, "#E28E16"),
            (0.85f, "#9A5008"),
            (1, "#E6A038")
        );

    private static Vector4 EnamelBody(float t) =>
        Ramp(t, (0, "#FFFFFF"), (0.35f, "#F4F1EC"), (0.7f, "#D6D1CA"), (1, "#EAE6E0"));

    private static Vector4 EmeraldBody(float t) =>
        Ramp(
            t,
            (0, "#B8F5C8"),
            (0.3f, "#3FCB78"),
            (0.6f, "#128A48"),
            (0.85f, "#07512A"),
            (1, "#1D8A50")
        );

    /// <summary>A raised, polished capsule: body ramp, gloss band, a dark outline and a bright inner line above.</summary>
    private static Vector4 Glossy(float x, float y, Func<float, Vector4> body)
    {
        var d = Edge(x, y);
        var depth = -d;
        var t = y / H;
        var c = body(t);
        // Light bounced up onto the lower curve, strongest just inside the edge.
        c = Mix(c, Rgb(body(0.25f)), 0.3f * Smooth(0.74f, 0.96f, t) * Smooth(0, 5, depth));
        var gloss = RoundRect(x, y, 8, 4, W - 8, 29, 12.5f);
        var sheen = (1 - Smooth(-1, 1.5f, gloss)) * (0.7f - 0.58f * Smooth(4, 29, y));
        c = Mix(c, White, sheen);
        c = Mix(c, Rgb(body(0.82f)) * 0.6f, 0.7f * Bell(depth, 0, 1.4f));
        c = Mix(c, White, 0.55f * Bell(depth, 2.4f, 0.9f) * (1 - Smooth(0.15f, 0.5f, t)));
        c.W = Coverage(d);
        return c;
    }

    /// <summary>A gold outline about four pixels thick, clear inside.</summary>
    private static Vector4 Rim(float x, float y)
    {
        var d = Edge(x, y);
        const float thick = 4.5f;
        var inside = RoundRect(x, y, thick, thick, W - thick, H - thick, R - thick);
        var t = y / H;
        var c = GoldBody(0.15f + 0.7f * t);
        var across = Math.Clamp(-d / thick, 0, 1);
        // A rounded wire: bright along its crown, darker where it turns away.
        c = Mix(c, White, 0.45f * Bell(across, 0.38f, 0.18f) * (1.2f - t));
        c = Mix(c, Rgb(Hex("#5A3410")), 0.5f * (Bell(across, 0, 0.15f) + Bell(across, 1, 0.15f)));
        c.W = Coverage(d) * Coverage(-inside);
        return c;
    }

    /// <summary>A dark groove pressed into the panel, shaded from above, with a brass hairline on its edge.</summary>
    private static Vector4 Track(float x, float y)
    {
        var d = Edge(x, y);
        var depth = -d;
        var t = y / H;
        var c = Ramp(t, (0, "#050307"), (0.5f, "#120B14"), (1, "#1C121C"));
        // The upper inside wall is in shadow; the lower one catches a little light.
        c = Mix(c, Vector3.Zero, 0.6f * (1 - Smooth(0, 10, depth)) * (1 - Smooth(0.3f, 0.6f, t)));
        c = Mix(c, Rgb(Hex("#4A3526")), 0.35f * Bell(depth, 3, 2) * Smooth(0.6f, 0.95f, t));
        var brass = Ramp(t, (0, "#8A6430"), (0.5f, "#D8B06A"), (1, "#F3D598"));
        c = Mix(c, Rgb(brass), 0.9f * Bell(depth, 0.9f, 0.9f));
        c.W = Coverage(d);
        return c;
    }
}
