using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>Blood simulated on the GPU over a real figure's atlas.</summary>
public sealed class SurfaceFluidTests(DrawingHost screen) : SurfaceTest, IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    // Mobile and deposited film of every texel, and where on the figure each texel lies.
    private static (float[] State, float[] Position) Read(KavuRuntimeSurfaceDecalController decals)
    {
        var state = (RenderTarget)
            decals.GetDebugTexture(RuntimeSurfaceDebugTexture.MobileFluidState, 0)!;
        var position = (RenderTarget)
            decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceWorldPosition, 0)!;
        return (state.Read(), position.Read());
    }

    private static (float Film, float Height) FilmAndHeight(float[] state, float[] position)
    {
        float film = 0,
            weighted = 0;
        for (var i = 0; i < state.Length; i += 4)
        {
            var f = state[i] + state[i + 1];
            if (f <= 0 || position[i + 3] <= 0)
                continue;
            film += f;
            weighted += f * position[i + 1];
        }
        return (film, film > 0 ? weighted / film : 0);
    }

    [Fact]
    public void Blood_from_a_wound_runs_down_the_figure()
    {
        _ = host;
        var (avatar, decals) = Figure();
        Assert.True(decals.IsGpuSimulationAvailable, string.Join("; ", decals.Diagnostics));
        var wound = ForearmWound(avatar);
        // No camera sees the figure here, so the solver must not slow down for it.
        var profile = KavuSurfaceFluidProfile.Blood(null);
        profile.reduceRateWhenOffscreen = false;
        var handle = decals.StartBleedFromDecal(wound.Stamp, profile, wound);
        Assert.True(handle.IsValid, string.Join("; ", decals.Diagnostics));

        Step(30);
        var (film0, height0) = FilmAndHeight(Read(decals).State, Read(decals).Position);
        Assert.True(film0 > 0, "no film was injected");
        Step(120);
        var (film1, height1) = FilmAndHeight(Read(decals).State, Read(decals).Position);
        Assert.True(decals.StepsTaken > 40, $"{decals.StepsTaken} steps");
        Assert.True(film1 >= film0 * 0.9f, $"{film0} → {film1}");
        // The film's mean height falls: it runs downhill from where it welled up.
        Assert.True(height1 < height0 - 0.002f, $"{height0} → {height1}");
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }
}
