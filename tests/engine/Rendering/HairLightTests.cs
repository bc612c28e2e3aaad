using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>Hair's light on the Lit shader: a highlight across the strands (the mesh's tangents), softer light from behind.</summary>
public sealed class HairLightTests(DrawingHost screen) : DrawingTest
{
    private byte[] pixels = [];
    private int width;
    private int height;

    private static readonly Vector3 Plain = new(-0.55f, 0, 0);
    private static readonly Vector3 Hair = new(0.55f, 0, 0);

    // A rough grey ball; the sphere's tangents run round it, so its strands lie level, as on a turban.
    private static void Ball(Vector3 at, float sheen)
    {
        var ball = Primitives.Sphere();
        ball.Transform.Position = at;
        var m = new Material("Lit");
        m.SetColor("_BaseColor", new Color(0.8f, 0.8f, 0.8f));
        m.SetFloat("_Smoothness", 0);
        m.SetFloat("_HairSheen", sheen);
        ball.Get<MeshRenderer>()!.Material = m;
    }

    private int Red(Camera camera, Vector3 centre, float degrees, Vector3 towards)
    {
        var a = degrees * MathF.PI / 180;
        var world = centre + 0.5f * (MathF.Cos(a) * -Vector3.UnitZ + MathF.Sin(a) * towards);
        var p = camera.WorldToScreenPoint(world);
        return pixels[((height - 1 - (int)p.Y) * width + (int)p.X) * 4];
    }

    private void Draw()
    {
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        pixels = screen.Host.ReadPixels(out width, out height);
        Assert.Empty(Gpu.Errors);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_highlight_runs_across_the_strands_and_not_along_them()
    {
        var camera = SkinLightTests.Setup();
        Ball(Plain, 0);
        Ball(Hair, 1);
        // From the camera: the half vector points back at it, square to every level strand up the middle.
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();

        var up = (Red(camera, Plain, 50, Vector3.UnitY), Red(camera, Hair, 50, Vector3.UnitY));
        Assert.True(
            up.Item2 > up.Item1 + 30,
            $"up the middle the hair {up.Item2} is not brighter than {up.Item1}"
        );
        // Out to the side the strands turn towards the half vector and the band has passed.
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX })
        {
            var plain = Red(camera, Plain, 50, side);
            Assert.InRange(Red(camera, Hair, 50, side) - plain, -2, 2);
        }
    }

    [Fact]
    public void The_highlight_fades_softly_as_the_strands_turn_from_it()
    {
        var camera = SkinLightTests.Setup();
        Ball(Plain, 0);
        Ball(Hair, 0.3f);
        AddLight(LightKind.Directional, new Vector3(0, 0, -5), Vector3.UnitZ);
        Draw();

        // Round the ball's middle the level strands turn from square to the half vector as the point lies further
        // round it. Where neighbouring locks' strands differ by ten degrees or so, a band narrower than that lit
        // one and left the next, a pale patch on each lock: 8° round, it gave a sixth of its middle.
        int Sheen(float degrees) =>
            Red(camera, Hair, degrees, Vector3.UnitX) - Red(camera, Plain, degrees, Vector3.UnitX);
        var middle = Sheen(0);
        var turned = Sheen(8);
        Assert.True(middle > 20, $"the band adds {middle} in its middle");
        Assert.True(
            turned > middle / 2,
            $"8° round from the band's middle it adds {turned} of the {middle} it adds there"
        );
    }

    [Fact]
    public void Light_from_behind_lights_the_outline_that_faces_it_less()
    {
        var camera = SkinLightTests.Setup();
        Ball(Plain, 0);
        // Sheen enough to switch hair's light on, too little to add a highlight of its own.
        Ball(Hair, 0.01f);
        AddLight(
            LightKind.Directional,
            new Vector3(0, 5, 5),
            Vector3.Normalize(new Vector3(0, -1, -1)),
            2
        );
        Draw();

        var plain = Red(camera, Plain, 70, Vector3.UnitY);
        var hair = Red(camera, Hair, 70, Vector3.UnitY);
        Assert.InRange(plain, 60, 255);
        Assert.True(
            hair < plain - 30,
            $"the hair's outline {hair} is lit as the plain one's {plain}"
        );
        Assert.InRange(hair, 10, 255);
    }
}
