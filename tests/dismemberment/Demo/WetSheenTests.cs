using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Blood running down the demo's figure, seen from where the demo's camera stands under its key light, reads as a
/// wet film: a few of its pixels glint, as a liquid's do, and the rest keep its dark red.
/// </summary>
public sealed class WetSheenTests : DemoTest
{
    private static byte[] Picture(Camera camera, RenderTexture target)
    {
        Assert.True(camera.Render(), "the camera drew nothing");
        target.ReadBack();
        return target.Data.ToArray();
    }

    private static int Sum(byte[] picture, int i) => picture[i] + picture[i + 1] + picture[i + 2];

    // The Shift-drag across the upper arm above the elbow, as the flow's stop makes it: rivulets run from it down
    // the hanging arm. The camera stays where the demo puts it and only narrows its view onto the arm, so that the
    // light, the arm and the eye keep the demo's angles while the film covers enough pixels to count. Three
    // pictures of one frame: as drawn, with the film as dull as the skin (which blood it is), and with the
    // figure's own atlases (where the blood lies).
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Blood_running_down_the_arm_glints_in_a_few_pixels_from_the_demo_s_camera(
        double seconds
    )
    {
        var demo = OpenDemoOnTheLowTier();
        var camera = Camera.Main!;
        var skins = new List<(Material Material, Texture? Colour)>();
        foreach (var r in demo.Object.Scene.FindAll<SkinnedMeshRenderer>())
        foreach (var m in r.Materials)
            if (
                m is not null
                && m.GetFloat("_WetSmoothness") > 0
                && skins.All(s => s.Material != m)
            )
                skins.Add((m, m.GetTexture("_BaseMap")));
        Assert.NotEmpty(skins);
        var data = demo.Object.Scene.Find<KavuAvatar>()!.Data!;
        Vector3 Bone(string name) => data.GetBone(name)!.Position;
        Vector2 OnScreen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var wound = Vector3.Lerp(Bone("LeftUpperArm"), Bone("LeftLowerArm"), 0.88f);
        var side = Vector3.Normalize(Bone("LeftShoulder") - Bone("RightShoulder"));
        Assert.True(demo.Callback!.BeginSurfaceCut(OnScreen(wound - side * 0.03f)));
        Assert.True(demo.Callback.CompleteSurfaceCut(OnScreen(wound + side * 0.03f)));
        Step((int)(seconds * 60));

        camera.FieldOfView = 8;
        camera.Transform.LookAt(wound + new Vector3(0, -0.05f, 0));
        var target = new RenderTexture(1280, 720, 4, "Arm");
        camera.Target = target;
        var shown = Picture(camera, target);
        var wet = skins.Select(s => s.Material.GetFloat("_WetSmoothness")).ToArray();
        var bound = skins.Select(s => s.Material.GetTexture("_BaseMap")).ToArray();
        foreach (var s in skins)
            s.Material.SetFloat("_WetSmoothness", s.Material.GetFloat("_Smoothness"));
        var dull = Picture(camera, target);
        foreach (var s in skins)
            s.Material.SetTexture("_BaseMap", s.Colour);
        var dry = Picture(camera, target);
        for (var k = 0; k < skins.Count; k++)
        {
            skins[k].Material.SetFloat("_WetSmoothness", wet[k]);
            skins[k].Material.SetTexture("_BaseMap", bound[k]);
        }
        camera.Target = null;
        target.Destroy();

        // Blood takes the green out of the skin and leaves its red; a glint is the wet film's own light over it.
        int blood = 0,
            glints = 0;
        for (var i = 0; i < shown.Length; i += 4)
            if (dry[i + 1] - dull[i + 1] > 30 && dull[i] > 2 * dull[i + 1])
            {
                blood++;
                if (Sum(shown, i) - Sum(dull, i) > 60)
                    glints++;
            }
        Assert.True(blood > 300, $"only {blood} pixels of blood show");
        // Flat, the film faced the light some twenty degrees too low and no pixel of it glinted; a glow would
        // lighten much of it.
        Assert.InRange(glints, blood / 400, blood / 8);
        Assert.Empty(Errors);
    }
}
