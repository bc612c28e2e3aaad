/*
 * Checks the geometry behind a fluid's sources: the simulation's size, the ribbon built along a
 * cut's boundary, and the reach of a stamp. Boundary makes a straight cut with chosen
 * metres-per-UV ratios, BuildSourceRibbon turns it into quads, and HalfWidth reads the result back
 * in UV units. The stamp cases use a small mesh whose UVs cover only a corner of the unit square.
 */
using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Where a fluid's sources lie in atlas space, and how large its simulation is.</summary>
public sealed class SourceTests : EngineTest
{
    public SourceTests() => Load(_ => { });

    /// <summary>
    /// Both sides shrink by one factor until the longer meets the cap: 2048 × 1024 under 512
    /// becomes 512 × 256. A smaller atlas is not enlarged. 4096 × 64 under 64 would scale to 64 ×
    /// 1, but the short side is held at 32.
    /// </summary>
    [Theory]
    [InlineData(2048, 1024, 512, 512, 256)]
    [InlineData(100, 40, 512, 100, 40)]
    [InlineData(4096, 64, 64, 64, 32)]
    [InlineData(1024, 1024, 5000, 1024, 1024)]
    public void The_simulation_takes_the_atlas_s_shape_under_its_cap(
        int w,
        int h,
        int cap,
        int sw,
        int sh
    ) => Assert.Equal((sw, sh), KavuRuntimeSurfaceDecalController.SimulationSize(w, h, cap));

    // An open boundary along u whose segments cover 1 cm each over UV lengths that give the ratios asked.
    private static DismembermentCutSurface Boundary(params float[] metresPerUv)
    {
        var uv = new List<Vector2> { new(0.2f, 0.5f) };
        var pos = new List<Vector3> { Vector3.Zero };
        foreach (var m in metresPerUv)
        {
            // A segment of 0.01 m at ratio m spans 0.01 / m of u, so m = 10 gives 0.001. N ratios
            // make N + 1 points.
            uv.Add(uv[^1] + new Vector2(0.01f / m, 0));
            pos.Add(pos[^1] + new Vector3(0.01f, 0, 0));
        }
        return new DismembermentCutSurface
        {
            boundaryUV = [.. uv],
            boundaryLocalPositions = [.. pos],
            boundaryClosed = false,
        };
    }

    // Half the width of the ribbon's first quad, in UV units (its clip positions are UV × 2 − 1).
    private static float HalfWidth(Mesh ribbon) =>
        MathF.Abs(ribbon.Positions[1].Y - ribbon.Positions[0].Y) / 4;

    [Theory]
    [InlineData(new[] { 10f, 20f, 30f }, 30f)]
    [InlineData(new[] { 10f, 20f }, 20f)]
    public void A_ribbon_is_as_wide_as_the_emission_radius_at_the_two_thirds_ratio(
        float[] ratios,
        float chosen
    )
    {
        // At ratio 30 the half width is 0.01 / 30 = 0.00033 UV, about 1.4 texels of 4096, so the
        // one-texel floor doesn't hide the chosen ratio.
        var profile = new KavuSurfaceFluidProfile { emissionRadiusMeters = 0.01f };
        var ribbon = KavuRuntimeSurfaceDecalController.BuildSourceRibbon(
            Boundary(ratios),
            profile,
            4096,
            4096
        )!;
        Assert.Equal(0.01f / chosen, HalfWidth(ribbon), 5);
    }

    [Fact]
    public void A_narrow_ribbon_is_raised_to_a_texel_and_a_seam_jump_is_left_out()
    {
        // 0.003 / 2 = 0.0015 UV is only 0.77 of a texel at 512, so the floor of 1 / 512 applies.
        // Each segment kept adds four vertices.
        var profile = new KavuSurfaceFluidProfile { emissionRadiusMeters = 0.003f };
        var ribbon = KavuRuntimeSurfaceDecalController.BuildSourceRibbon(
            Boundary(2, 2),
            profile,
            512,
            512
        )!;
        Assert.Equal(1f / 512, HalfWidth(ribbon), 6);
        Assert.Equal(8, ribbon.VertexCount);
        // The middle segment crosses the atlas far faster than its length says: a seam.
        var seam = Boundary(2, 0.01f, 2);
        var cut = KavuRuntimeSurfaceDecalController.BuildSourceRibbon(seam, profile, 512, 512)!;
        Assert.Equal(8, cut.VertexCount);
        var single = KavuRuntimeSurfaceDecalController.BuildSourceRibbon(
            Boundary(2),
            profile,
            512,
            512
        );
        Assert.Equal(4, single!.VertexCount);
    }

    [Fact]
    public void A_stamp_whose_triangles_miss_its_centre_takes_the_default_reach()
    {
        // Neither UV channel's triangle covers (0.5, 0.5).
        var mesh = new Mesh("stamp") { Positions = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.SetUvs(0, [new(0, 0), new(0.1f, 0), new(0, 0.1f)]);
        mesh.SetUvs(1, [new(0, 0), new(0.2f, 0), new(0, 0.2f)]);
        mesh.SetIndices([0, 1, 2], 0);
        Assert.Equal(
            0.08f,
            KavuRuntimeSurfaceDecalController.ResolveStampOverlayRadiusForSimulationTexels(
                mesh,
                512,
                512,
                1.25f
            )
        );
        var stamp = new KavuDecalStamp { ProjectionRadius = 0.001f };
        // a = 0.003 / 0.001 × 0.5 = 1.5, held to 0.35.
        Assert.Equal(
            0.35f,
            KavuRuntimeSurfaceDecalController.ResolveStampSourceRadiusUv(
                stamp,
                new KavuSurfaceFluidProfile(),
                512,
                512,
                mesh
            )
        );
        // A point on an edge counts as inside.
        Assert.True(
            KavuRuntimeSurfaceDecalController.PointInTriangle(
                new(0.5f, 0),
                new(0, 0),
                new(1, 0),
                new(0, 1)
            )
        );
        // Here x + y = 1.2, past the long edge where x + y = 1.
        Assert.False(
            KavuRuntimeSurfaceDecalController.PointInTriangle(
                new(0.6f, 0.6f),
                new(0, 0),
                new(1, 0),
                new(0, 1)
            )
        );
    }
}
