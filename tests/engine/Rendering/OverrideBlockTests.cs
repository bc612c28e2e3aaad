/*
 * Draws quads that share one material while each one's emission changes through its own override
 * block every frame, and asserts that the steady frames allocate nothing.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Renderers that share a material and differ by a block of values of their own, changed every frame.</summary>
public sealed class OverrideBlockTests(DrawingHost screen) : DrawingTest
{
    [Fact]
    public void A_ring_of_lights_pulsing_by_their_blocks_is_drawn_without_garbage()
    {
        DarkCamera(new Vector3(0, 0, -3));
        var material = new Material("Lit", "Led");
        material.SetColor("_BaseColor", Color.Black);
        var leds = new List<MeshRenderer>();
        for (var k = 0; k < 37; k++)
        {
            var led = Primitives.Quad("Led");
            // Steps of 0.17 radians, 37 of them, make 6.29, just over a full turn, so the ring
            // closes.
            led.Transform.Position = new Vector3(MathF.Cos(k * 0.17f), MathF.Sin(k * 0.17f), 0);
            led.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
            var r = led.Get<MeshRenderer>()!;
            r.Material = material;
            leds.Add(r);
        }
        void Pulse(int frame)
        {
            // Green runs from 0.2 to 0.69 and wraps: k = 36 at frame 20 gives 56 % 50 = 6, so
            // 0.26.
            for (var k = 0; k < leds.Count; k++)
                leds[k]
                    .Overrides.SetLinearColor(
                        "_EmissionColor",
                        new Color(0, 0.2f + 0.01f * ((k + frame) % 50), 0)
                    );
        }
        Pulse(0);
        NextFrame(screen);
        Pulse(1);
        NextFrame(screen);
        var least = LeastAllocatedPerRun(3, 10, frame =>
        {
            // Frames 0 and 1 are already drawn, so the pulse carries on from 2.
            Pulse(frame + 2);
            Clock.Advance(1 / 60.0);
            screen.Host.Step();
        });
        Assert.Equal(0, least);
        Assert.Empty(Gpu.Errors);
    }
}
