using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>A scene warmed by a pipeline that has drawn no shadow yet: its warm draws bind a shadow map all the same.</summary>
public sealed class FirstWarmingTests(DrawingHost screen) : DrawingTest
{
    // The only test of its host: no frame before it has fitted a shadow, so the size the frame would give the maps
    // is not known yet.
    [Fact]
    public void A_scene_warmed_before_any_shadow_was_drawn_draws_with_no_error()
    {
        Load(_ =>
        {
            WarmDrawTests.ShadowedRoom();
            Primitives.Quad().Get<MeshRenderer>()!.Material = new Material("Lit");
        });
        Assert.Empty(Gpu.Errors);
        NextFrame(screen);
        Assert.Empty(Gpu.Errors);
    }
}
