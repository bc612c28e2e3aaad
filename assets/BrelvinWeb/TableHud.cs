using System.Numerics;
using Brelvin.Bake;
using SkiaSharp;
using static Brelvin.Bake.Shading;

namespace Brelvin.Assets.BrelvinWeb;

/// <summary>
/// The 3D tables' HUD pieces: the round timer button, three capsules that carry totals and phases, and the dock's
/// glass and its rim. Sliced pictures keep every middle texel a function of the row or column alone.
/// </summary>
[Picture("BrelvinWeb/ui3d/btn-round", 128, 128)]
[Picture("BrelvinWeb/ui3d/capsule", 256, 104, Border = [50, 50, 50, 50])]
[Picture("BrelvinWeb/ui3d/pill-gold", 256, 104, Border = [50, 50, 50, 50])]
[Picture("BrelvinWeb/ui3d/pill-ruby", 256, 104, Border = [50, 50, 50, 50])]
[Picture("BrelvinWeb/ui3d/dock-glass", 256, 256, Border = [54, 54, 54, 54])]
[Picture("BrelvinWeb/ui3d/dock-rim", 256, 256, Border = [54, 54, 54, 54])]
public sealed class TableHud : IPicturePainter
{
    private static readonly Vector3 White = Vector3.One;

    public void Paint(SKCanvas canvas, PictureJob job)
    {
        Func<float, float, Vector4> shade = job.Key[(job.Key.LastIndexOf('/') + 1)..] switch
        {
            "btn-round" => RoundButton,
            "capsule" => (x, y) => Capsule(x, y, SmokedGlass, "#E9C97A"),
            "pill-gold" => (x, y) => Capsule(x, y, Gold, "#FFF0C0"),
            "pill-ruby" => (x, y) => Capsule(x, y, Ruby, "#F2B8A0"),
            "dock-glass" => DockGlass,
            "dock-rim" => DockRim,
            var other => throw new BakeException($"No table HUD picture is called {other}."),
        };
        Fill(canvas, job.Width, job.Height, shade);
    }

    // A dark glass disc; its outer 14 % a brass bezel, bright on its upper crown. The inside stays plain for the
    // timer ring and the digits.
    private static Vector4 RoundButton(float x, float y)
    {
        const float R = 63.5f;
        var dx = x - 64;
        var dy = y - 64;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        var d = r - R;
        var bezel = R * 0.86f;
        var t = y / 128;
        Vector4 c;
        if (r > bezel)
        {
            var across = (r - bezel) / (R - bezel);
            c = Ramp(t, (0, "#FFE9A8"), (0.35f, "#D9A650"), (0.7f, "#8A5A1E"), (1, "#C99446"));
            c = Mix(c, White, 0.5f * Bell(across, 0.45f, 0.2f) * (1 - t));
            c = Mix(
                c,
                Rgb(Hex("#3A220A")),
                0.55f * (Bell(across, 0, 0.12f) + Bell(across, 1, 0.1f))
            );
        }
        else
        {
            c = Ramp(t, (0, "#2A2226"), (0.5f, "#151015"), (1, "#0C080B"));
            // A soft reflection across the upper glass.
            var gloss = MathF.Sqrt(dx * dx + (dy + 26) * (dy + 26) * 2.2f);
            c = Mix(c, White, 0.1f * (1 - Smooth(20, 46, gloss)));
            c.W = 0.94f;
        }
        c.W *= Coverage(d);
        return c;
    }

    private static Vector4 SmokedGlass(float t) =>
        Ramp(t, (0, "#3A3034"), (0.45f, "#1E181B"), (1, "#120D10"));

    private static Vector4 Gold(float t) =>
        Ramp(
            t,
            (0, "#FFF2C2"),
            (0.3f, "#F3CB6A"),
            (0.56f, "#C98C2E"),
            (0.82f, "#8E5A1C"),
            (1, "#D9A24A")
        );

    private static Vector4 Ruby(float t) =>
        Ramp(t, (0, "#F06A78"), (0.3f, "#C0182E"), (0.65f, "#7E0A1C"), (1, "#A81E30"));

    // A capsule filling the picture: the body, a gloss across its upper half and a thin edge line just inside.
    private static Vector4 Capsule(float x, float y, Func<float, Vector4> body, string edge)
    {
        var d = RoundRect(x, y, 0, 0, 256, 104, 52);
        var depth = -d;
        var t = y / 104;
        var c = body(t);
        var gloss = RoundRect(x, y, 14, 6, 242, 48, 21);
        c = Mix(c, White, (1 - Smooth(-1, 2, gloss)) * (0.28f - 0.22f * Smooth(6, 48, y)));
        c = Mix(c, Rgb(Hex(edge)), 0.85f * Bell(depth, 2.2f, 1.1f));
        c = Mix(c, Vector3.Zero, 0.4f * Bell(depth, 0, 0.8f));
        if (body == SmokedGlass)
            c.W = 0.9f;
        c.W *= Coverage(d);
        return c;
    }

    // Near-black warm glass, corner radius 32, a light line along its top edge.
    private static Vector4 DockGlass(float x, float y)
    {
        var d = RoundRect(x, y, 0, 0, 256, 256, 32);
        var depth = -d;
        var t = y / 256;
        var c = Ramp(t, (0, "#2A2020"), (0.12f, "#1A1314"), (1, "#0E0A0B"));
        c = Mix(c, Rgb(Hex("#F4DCA8")), 0.7f * Bell(depth, 1.5f, 1.2f) * (1 - Smooth(20, 60, y)));
        c.W = 0.92f * Coverage(d);
        return c;
    }

    // The pale gold bevelled frame that matches the glass: bright on the upper bevel, darker on the lower, clear
    // inside. Pale enough to be tinted silver or copper.
    private static Vector4 DockRim(float x, float y)
    {
        const float thick = 7;
        var d = RoundRect(x, y, 0, 0, 256, 256, 32);
        var inside = RoundRect(x, y, thick, thick, 256 - thick, 256 - thick, 32 - thick);
        var across = Math.Clamp(-d / thick, 0, 1);
        var t = y / 256;
        var c = Ramp(t, (0, "#FFF6DC"), (0.5f, "#EAD7A6"), (1, "#C9B27E"));
        c = Mix(c, White, 0.5f * Bell(across, 0.35f, 0.2f));
        c = Mix(c, Rgb(Hex("#7A6440")), 0.45f * (Bell(across, 0, 0.14f) + Bell(across, 1, 0.14f)));
        c.W = Coverage(d) * Coverage(-inside);
        return c;
    }
}
