using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb.Login;

/// <summary>
/// The login card's controls, painted texel by texel at twice their size on screen: the sunken tab track, the gold
/// pill that slides in it, the sunken input field and the gold submit button.
/// </summary>
[Picture("BrelvinWeb/login/tab-track", 1080, 138)]
[Picture("BrelvinWeb/login/tab-pill", 534, 120)]
[Picture("BrelvinWeb/login/field", 1080, 140)]
[Picture("BrelvinWeb/login/button", 1098, 198)]
public sealed class Controls : IPicturePainter
{
    /// <summary>Texels per design unit.</summary>
    public const float Scale = 2;

    /// <summary>The button's face, which the sheen covers, in design units: the central 535×82.</summary>
    public static readonly SKRect ButtonFace = new(7, 8.5f, 542, 90.5f);

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        float w = job.Width / Scale,
            h = job.Height / Scale;
        Func<float, float, Vector4> shade = job.Key[(job.Key.LastIndexOf('/') + 1)..] switch
        {
            "tab-track" => (x, y) => Sunken(x, y, w, h, h / 2, 0.55f),
            "tab-pill" => (x, y) => Pill(x, y, w, h),
            "field" => (x, y) => Sunken(x, y, w, h, 18, 1),
            "button" => Button,
            var other => throw new BakeException($"No login control is called {other}."),
        };
        Fill(canvas, job.Width, job.Height, (px, py) => shade(px / Scale, py / Scale));
    }

    /// <summary>Alpha of an edge at a signed distance in design units, antialiased over one texel.</summary>
    private static float Cover(float d) => Coverage(d * Scale);

    /// <summary>
    /// A groove pressed into the card: shadowed under its upper wall, a little light caught on its lower one, and a
    /// brass edge whose strength <paramref name="brass"/> sets how much of a frame it has.
    /// </summary>
    private static Vector4 Sunken(float x, float y, float w, float h, float r, float brass)
    {
        var d = RoundRect(x, y, 0, 0, w, h, r);
        var depth = -d;
        var t = y / h;
        var c = Ramp(t, (0, "#040206"), (0.45f, "#0E0912"), (1, "#19101C"));
        // The upper wall throws a shadow into the groove.
        c = Mix(c, Vector3.Zero, 0.75f * (1 - Smooth(0, 9, depth)) * (1 - Smooth(0.25f, 0.6f, t)));
        // The lower wall faces the light.
        c = Mix(c, Rgb(Hex("#5A4030")), 0.35f * Bell(depth, 2.5f, 2f) * Smooth(0.55f, 0.95f, t));
        var edge = Ramp(t, (0, "#5E421E"), (0.5f, "#B88A45"), (1, "#F1D08C"));
        c = Mix(c, Rgb(edge), brass * 0.95f * Bell(depth, 0.55f, 0.75f));
        c.W = Cover(d);
        return c;
    }

    private static Vector4 GoldFace(float t) =>
        Ramp(
            t,
            (0, "#FFF3C4"),
            (0.28f, "#F7D27A"),
            (0.55f, "#E2A847"),
            (0.82f, "#B47428"),
            (1, "#D9A04C")
        );

    /// <summary>A raised polished gold capsule: body ramp, gloss band, light bounced from below, a bright top line.</summary>
    private static Vector4 Polished(float x, float y, SKRect box)
    {
        var r = box.Height / 2;
        var d = RoundRect(x, y, box.Left, box.Top, box.Right, box.Bottom, r);
        var depth = -d;
        var t = (y - box.Top) / box.Height;
        var c = GoldFace(t);
        c = Mix(c, Rgb(GoldFace(0.2f)), 0.35f * Smooth(0.78f, 0.98f, t) * Smooth(0, 4, depth));
        var band = RoundRect(
            x,
            y,
            box.Left + r * 0.35f,
            box.Top + 3,
            box.Right - r * 0.35f,
            box.Top + box.Height * 0.46f,
            box.Height * 0.2f
        );
        c = Mix(
            c,
            Vector3.One,
            (1 - Smooth(-1, 1.2f, band)) * (0.55f - 0.45f * Smooth(0, 0.46f, t))
        );
        c = Mix(c, Rgb(Hex("#6A3E10")), 0.55f * Bell(depth, 0, 0.9f));
        c = Mix(c, Vector3.One, 0.6f * Bell(depth, 1.8f, 0.7f) * (1 - Smooth(0.1f, 0.45f, t)));
        c.W = Cover(d);
        return c;
    }

    private static Vector4 Pill(float x, float y, float w, float h) =>
        Polished(x, y, new SKRect(0, 0, w, h));

    /// <summary>
    /// The submit button: the polished face, a dark bronze bezel around it and a soft shadow falling under it, all
    /// within the picture's margin around the face.
    /// </summary>
    private static Vector4 Button(float x, float y)
    {
        var f = ButtonFace;
        if (RoundRect(x, y, f.Left, f.Top, f.Right, f.Bottom, f.Height / 2) < 0)
        {
            var face = Polished(x, y, f);
            if (face.W >= 1)
                return face;
            return Over(face, Bezel(x, y));
        }
        return Bezel(x, y);
    }

    private static Vector4 Bezel(float x, float y)
    {
        var f = ButtonFace;
        var ring = RoundRect(
            x,
            y,
            f.Left - 3,
            f.Top - 3,
            f.Right + 3,
            f.Bottom + 3,
            f.Height / 2 + 3
        );
        var t = (y - f.Top + 3) / (f.Height + 6);
        var c = Ramp(t, (0, "#8A5A22"), (0.5f, "#4A2A0C"), (1, "#2A1605"));
        c = Mix(
            c,
            Rgb(Hex("#F5D590")),
            0.2f * Bell(-ring, 0.6f, 0.6f) * (1 - Smooth(0.2f, 0.5f, t))
        );
        c.W = Cover(ring);
        // A soft shadow under the button, inside the picture's lower margin.
        var shadow = RoundRect(
            x,
            y,
            f.Left - 1,
            f.Top + 3,
            f.Right + 1,
            f.Bottom + 6,
            f.Height / 2 + 2
        );
        var s = new Vector4(0, 0, 0, 0.55f * (1 - Smooth(-3, 4.5f, shadow)));
        return Over(c, s);
    }
}
