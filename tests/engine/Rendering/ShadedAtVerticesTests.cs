using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>
/// A posed figure works out at its vertices how much of each light with a position reaches it and the ambient and
/// environment light round it, and looks as it does when all of that is worked out at every pixel.
/// </summary>
public sealed class ShadedAtVerticesTests(DrawingHost screen) : DrawingTest
{
    [Theory]
    // Rough skin reflects the environment's light from round each axis; smooth cloth reads the cube map.
    [InlineData(0.3f, 0.4f)]
    [InlineData(0.8f, 0f)]
    public void A_posed_figure_shaded_at_its_vertices_looks_as_one_shaded_at_every_pixel(
        float smoothness,
        float skinWrap
    )
    {
        var m = Room(smoothness, skinWrap);
        // Small triangles, as a figure's are: a few pixels each.
        var ball = PrimitiveMeshes.Sphere(96, 48);
        var figure = OneBoneFigure(ball, Vector3.Zero, m);
        figure.Transform.LocalScale = new Vector3(1.6f);
        // Its copies made now, the coarse one a dense mesh is drawn from and that one's reduced copies, so that both
        // frames draw the same one however late a busy worker would have finished them.
        CoarseMesh.Reduced(
            CoarseMesh.For(ball, Quality.Settings.CoarseAbove),
            CoarseMesh.ReducedLevels
        );

        // A figure's first frames are drawn before its pose and copy settle.
        for (var i = 0; i < 4; i++)
            NextFrame(screen);
        var atVertices = NextFrame(screen);
        Assert.True(DrewWith(screen, figure, VariantFlags.ShadedAtVertices));
        screen.Pipeline.ShadesAtVertices = false;
        var atPixels = NextFrame(screen);
        screen.Pipeline.ShadesAtVertices = true;
        Assert.False(DrewWith(screen, figure, VariantFlags.ShadedAtVertices));
        Assert.Empty(Gpu.Errors);
        AssertLitAndAlike(atPixels, atVertices, 2);
    }

    [Theory]
    [InlineData(CullMode.Off)]
    [InlineData(CullMode.Front)]
    public void A_surface_whose_back_faces_are_drawn_is_shaded_at_every_pixel(CullMode cull)
    {
        var m = Room(0.3f, 0.4f);
        m.SetFloat("_Cull", (float)cull);
        var figure = OneBoneFigure(PrimitiveMeshes.Sphere(24, 12), Vector3.Zero, m);
        NextFrame(screen);
        Assert.False(DrewWith(screen, figure, VariantFlags.ShadedAtVertices));
    }

    // Every kind of light the vertices weigh: a point light whose range ends across the figure, a spot whose soft
    // cone's edge crosses it, and a directional light; a three-colour ambient light and a reflection.
    private static Material Room(float smoothness, float skinWrap)
    {
        SkinLightTests.Setup();
        Lighting.Ambient = AmbientMode.ThreeColor;
        Lighting.AmbientColor = new Color(0.25f, 0.2f, 0.3f);
        Lighting.AmbientEquator = new Color(0.15f, 0.15f, 0.1f);
        Lighting.AmbientGround = new Color(0.05f, 0.1f, 0.05f);
        Lighting.ReflectionIntensity = 1;
        Lighting.Reflection = CubeMap.FromDirections(16, d =>
            d.Y > 0 ? new Color(0.9f, 0.6f, 0.3f) : new Color(0.1f, 0.2f, 0.5f)
        );
        AddLight(LightKind.Directional, new Vector3(5, 3, -2), new Vector3(-1, -0.6f, 0.4f), 0.8f);
        var point = AddLight(LightKind.Point, new Vector3(-1.2f, 0.6f, -1.2f), Vector3.UnitZ, 3);
        point.Range = 2.2f;
        var spot = AddLight(LightKind.Spot, new Vector3(0.6f, -2, -2), new Vector3(0, 1, 1), 8);
        spot.SpotAngle = 30;
        spot.Range = 8;
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.75f, 0.55f, 0.45f));
        m.SetFloat("_Smoothness", smoothness);
        m.SetFloat("_SkinWrap", skinWrap);
        m.SetFloat("_SkinRim", skinWrap);
        return m;
    }
}
