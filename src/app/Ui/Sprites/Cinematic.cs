using Brelvin.Engine;

namespace Brelvin.Online;

/// <summary>The stage-light and bokeh sprites of the cinematic screens, and the easings that go with them.</summary>
public static class Cinematic
{
    private static Sprite? cone;
    private static Sprite? bokeh;

    /// <summary>A light cone hanging from its top centre, widening downwards with soft sides.</summary>
    public static Sprite Cone => cone is { IsAlive: true } ? cone : cone = MakeCone();

    /// <summary>A defocused light disc: translucent inside, a brighter rim, gone at the edge.</summary>
    public static Sprite Bokeh => bokeh is { IsAlive: true } ? bokeh : bokeh = MakeBokeh();

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, a smoothstep between.</summary>
    public static float Smooth(float a, float b, float x)
    {
        var t = (x - a) / (b - a);
        return t < 0 ? 0
            : t > 1 ? 1
            : BrelvinUi.S(t);
    }

    /// <summary>An ease that overshoots above 1 before settling there.</summary>
    public static float EaseOutBack(float t)
    {
        var s = t - 1;
        return 1 + 2.70158f * s * s * s + 1.70158f * s * s;
    }

    /// <summary>A gold logo material for a text's font, or none when there is no shader or no font.</summary>
    public static Material? LogoMaterial(Text text)
    {
        var template = Assets.Exists("BrelvinFonts/LogoGold")
            ? Assets.Load<Material>("BrelvinFonts/LogoGold")
            : null;
        var shader = template?.Shader ?? TextShaders.DistanceField;
        if (string.IsNullOrEmpty(shader) || text.Font is null)
            return null;
        // Laying the string out puts its glyphs into the atlas now.
        _ = text.Characters;
        Material m;
        if (template is not null)
            m = new Material(template) { Shader = shader };
        else
        {
            m = new Material(shader);
            m.EnableKeyword("BEVEL_ON");
            m.EnableKeyword("GLOW_ON");
            m.EnableKeyword("UNDERLAY_ON");
        }
        m.Name = "LogoGold (Runtime)";
        m.SetTexture("_MainTex", text.MainTexture);
        return m;
    }

    internal static Sprite MakeCone()
    {
        const int w = 128;
        const int h = 256;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            var a = 1 - (y + 0.5f) / h;
            var half = 0.46f * a + 0.04f;
            var along = MathF.Pow(1 - a, 1.4f) * BrelvinUi.S(BrelvinUi.Clamp01(a / 0.12f));
            for (var x = 0; x < w; x++)
            {
                var nx = (x + 0.5f) / w * 2 - 1;
                var side =
                    1
                    - BrelvinUi.S(BrelvinUi.Clamp01((MathF.Abs(nx) / (2 * half) - 0.35f) / 0.65f));
                pixels[y * w + x] = new Color32(255, 255, 255, BrelvinUi.ToByte(along * side));
            }
        }
        return BrelvinFx.Make(w, h, pixels, "Cinematic.Cone", pivotY: 1);
    }

    internal static Sprite MakeBokeh()
    {
        const int n = 128;
        var pixels = new Color32[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var dx = x + 0.5f - n / 2f;
            var dy = y + 0.5f - n / 2f;
            var r = MathF.Sqrt(dx * dx + dy * dy) / 64;
            var rim = (r - 0.88f) / 0.06f;
            var a =
                0.5f * MathF.Exp(-rim * rim)
                + 0.45f * (1 - BrelvinUi.S(BrelvinUi.Clamp01((r - 0.86f) / 0.14f)));
            pixels[y * n + x] = new Color32(255, 255, 255, BrelvinUi.ToByte(a));
        }
        return BrelvinFx.Make(n, n, pixels, "Cinematic.Bokeh");
    }
}
