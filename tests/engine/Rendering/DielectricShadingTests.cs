using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A surface of no metal draws with the lit shader's cheaper variant, which works each light's reflected share out
/// once for every channel, and looks as the full variant draws it.
/// </summary>
public sealed class DielectricShadingTests(DrawingHost screen) : DrawingTest
{
    [Theory]
    // Smooth enough to reflect the cube map itself: the metal given by the renderer also keeps a rougher surface from
    // the blurred reflection, which would tell the two apart.
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.9f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.6f, 0.3f, 1f)]
    public void A_surface_of_no_metal_draws_as_the_full_variant_would(
        float smoothness,
        float skinWrap,
        float hairSheen
    )
    {
        var camera = SkinLightTests.Setup();
        Lighting.AmbientColor = new Color(0.2f, 0.25f, 0.3f);
        Lighting.ReflectionIntensity = 1;
        Lighting.Reflection = CubeMap.FromDirections(16, d =>
            d.Y > 0 ? new Color(0.9f, 0.6f, 0.3f) : new Color(0.1f, 0.2f, 0.5f)
        );
        var ball = Primitives.Sphere();
        ball.Transform.LocalScale = new Vector3(1.6f);
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.7f, 0.45f, 0.35f));
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_SkinWrap", skinWrap);
        m.SetFloat("_SkinRim", skinWrap);
        m.SetFloat("_HairSheen", hairSheen);
        var renderer = ball.Get<MeshRenderer>()!;
        renderer.Material = m;
        AddLight(LightKind.Directional, new Vector3(5, 3, -2), new Vector3(-1, -0.6f, 0.4f), 1.5f);
        var point = AddLight(LightKind.Point, new Vector3(-1.5f, 0.5f, -1.5f), Vector3.UnitZ, 3);
        point.Range = 6;
        var spot = AddLight(LightKind.Spot, new Vector3(0, -2, -2), new Vector3(0, 1, 1), 8);
        spot.SpotAngle = 50;
        spot.Range = 8;
        // From behind and a little above: its highlight glances off the outline, where the reflected share is most.
        AddLight(LightKind.Directional, new Vector3(0, 2, 5), new Vector3(0, -0.3f, -1), 4);

        var cheap = NextFrame(screen);
        Assert.True(DrewWith(screen, renderer, VariantFlags.Dielectric));
        // The same value given again by the renderer could be any metal, so it draws with the full variant.
        renderer.Overrides.SetFloat("_Metallic", 0);
        var full = NextFrame(screen);
        Assert.False(DrewWith(screen, renderer, VariantFlags.Dielectric));
        Assert.Empty(Gpu.Errors);
        AssertLitAndAlike(full, cheap, 1);
    }

    [Fact]
    public void A_metal_draws_with_the_full_variant()
    {
        SkinLightTests.Setup();
        var ball = Primitives.Sphere();
        var m = new Material("Lit");
        m.SetFloat("_Metallic", 0.2f);
        var renderer = ball.Get<MeshRenderer>()!;
        renderer.Material = m;
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        NextFrame(screen);
        Assert.False(DrewWith(screen, renderer, VariantFlags.Dielectric));
    }
}
