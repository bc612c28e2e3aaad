using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Blood laid over warm skin in the albedo reads as blood: a red that deepens with the film, never a brown.
/// </summary>
public sealed class FilmColourTests : SurfaceDrawingTest
{
    // A warm, light skin, as the demo's figure has: its own hue lies near 25°, where brown lies too.
    private static readonly Color Skin = new(0.86f, 0.62f, 0.47f);

    /// <summary>The albedo over <see cref="Skin"/> under one column of film per thickness, as the composite draws it.</summary>
    private static Color[] Compose(KavuSurfaceFluidProfile profile, float[] thickness)
    {
        var w = thickness.Length;
        var t = ComposeOverSkin(profile, [.. thickness.Select(x => new Vector4(x, 0, 0, 0))], 1);
        var colours = new Color[w];
        for (var i = 0; i < w; i++)
            colours[i] = new Color(
                Color.ToSrgb(t[i * 4]),
                Color.ToSrgb(t[i * 4 + 1]),
                Color.ToSrgb(t[i * 4 + 2])
            );
        return colours;
    }

    /// <summary>
    /// The linear texels of a colour output over <see cref="Skin"/>, opaque, after one row of film states (mobile,
    /// deposited, travel, age) at <paramref name="opacity"/>, as the composite draws it in colour.
    /// </summary>
    internal static float[] ComposeOverSkin(
        KavuSurfaceFluidProfile profile,
        Vector4[] states,
        float opacity
    )
    {
        var w = states.Length;
        var state = new RenderTarget(w, 1, TextureFormat.Rgba32F);
        var film = new float[w * 4];
        for (var i = 0; i < w; i++)
            (film[i * 4], film[i * 4 + 1], film[i * 4 + 2], film[i * 4 + 3]) = (
                states[i].X,
                states[i].Y,
                states[i].Z,
                states[i].W
            );
        state.Upload(PixelRect.Whole(w, 1), film);
        var output = new RenderTarget(w, 1, TextureFormat.Rgba16F);
        output.Clear(Skin.Linear);
        var material = new Material(SurfaceEffectShaders.RuntimeDecalComposite);
        var block = new MaterialOverrides();
        block.SetColor(
            "_FluidColor",
            KavuRuntimeSurfaceDecalController.ResolveFluidChannelColor(
                profile,
                KavuRuntimeSurfaceDecalController.AlbedoMode,
                false
            )
        );
        block.SetFloat("_FilmAbsorbs", 1);
        block.SetFloat("_Opacity", opacity);
        block.SetFloat("_ThicknessScale", profile.appearanceThicknessScale);
        block.SetFloat("_ThicknessThreshold", profile.appearanceThicknessThreshold);
        block.SetFloat("_DepositedTrailOpacityBoost", profile.depositedTrailOpacityBoost);
        block.SetFloat("_DepositedTrailAlpha", profile.depositedTrailAlpha);
        block.SetTexture("_MainTex", state);
        var quad = TargetRibbon.Make([
            new(0, 0),
            new(0, 1),
            new(1, 1),
            new(0, 0),
            new(1, 1),
            new(1, 0),
        ]);
        var list = new CommandList("film");
        list.SetTarget(output);
        list.DrawMesh(
            quad,
            Matrix4x4.Identity,
            material,
            0,
            SurfaceEffectShaders.FluidAbsorbPass,
            block
        );
        list.DrawMesh(
            quad,
            Matrix4x4.Identity,
            material,
            0,
            SurfaceEffectShaders.FluidColourPass,
            block
        );
        list.Execute();
        var texels = output.Read();
        state.Destroy();
        output.Destroy();
        return texels;
    }

    private static float Hue(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)),
            min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (max - min < 1e-5f)
            return 0;
        var h =
            max == c.R ? (c.G - c.B) / (max - min)
            : max == c.G ? 2 + (c.B - c.R) / (max - min)
            : 4 + (c.R - c.G) / (max - min);
        h *= 60;
        return h > 180 ? h - 360 : h;
    }

    [Fact]
    public void Film_over_warm_skin_is_red_from_a_thin_trace_to_a_deep_pool()
    {
        var profile = KavuSurfaceFluidProfile.Blood(null);
        // From a trace just past the threshold to film many times deeper than it needs to hide the skin, each an
        // even film of its own: beside a deeper one, a trace is within the deeper film's outline.
        float[] thickness =
        [
            profile.appearanceThicknessThreshold * 2,
            0.0001f,
            0.0002f,
            0.0005f,
            0.001f,
        ];
        var shown = thickness.Select(t => Compose(profile, [t])[0]).ToArray();
        var bloodHue = Hue(profile.color);
        for (var i = 0; i < shown.Length; i++)
        {
            var c = shown[i];
            var why = $"film {thickness[i]} m: {c}";
            // Green well under red: a brown's channels lie close together.
            Assert.True(c.G <= 0.4f * c.R, why);
            Assert.InRange(Hue(c), bloodHue - 12, bloodHue + 12);
        }
        // Deeper film is darker, down to the fluid's own colour where it pools.
        for (var i = 1; i < shown.Length; i++)
            Assert.True(shown[i].R < shown[i - 1].R, $"{shown[i - 1]} then {shown[i]}");
        Assert.InRange(shown[^1].R, profile.color.R * 0.6f, profile.color.R * 1.1f);
        Assert.Empty(Errors);
    }
}
