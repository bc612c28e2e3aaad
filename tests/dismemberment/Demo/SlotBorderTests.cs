using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Blood running down the upper arm to the elbow, whose skin is another slot's map: the film can't follow it there,
/// and ends softly short of the border rather than in the border's straight line.
/// </summary>
public sealed class SlotBorderTests : DemoTest
{
    // Three Shift-drag cuts across the hanging left upper arm a little above the elbow's border, from the front and
    // from a sixth and a third of a turn round to the arm's outer side, so that their film runs down to the border
    // over much of the arm's round. One cut from the front bled in a few rows of the atlas by the seam down the
    // arm's front, and which of them reached the border hung on a millimetre of where the cut lay. The cuts are
    // made in one frame: the picture is read after they bleed, and film that ran from an earlier cut before that
    // would be read as skin.
    private void CutRoundTheUpperArm(DismembermentDemo demo)
    {
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        Vector3 Bone(string name) => data.GetBone(name)!.Position;
        var elbow = Bone("LeftLowerArm");
        var wound = Vector3.Lerp(Bone("LeftUpperArm"), elbow, 0.64f);
        var side = Vector3.Normalize(Bone("LeftShoulder") - Bone("RightShoulder"));
        var camera = Camera.Main!;
        Vector2 OnScreen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        foreach (var degrees in (ReadOnlySpan<float>)[0, -60, -120])
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180);
            camera.Transform.Position =
                elbow + Vector3.Transform(new Vector3(0.05f, 0, 0.75f), turn);
            camera.Transform.LookAt(elbow);
            var across = Vector3.Transform(side, turn) * 0.04f;
            Assert.True(demo.Callback!.BeginSurfaceCut(OnScreen(wound - across)));
            Assert.True(demo.Callback.CompleteSurfaceCut(OnScreen(wound + across)));
        }
        Step(30);
        Assert.Equal(3, demo.SurfaceDecals!.FluidStates(0).Count());
    }

    // Six seconds on, the film has run to the upper arm's border with the elbow in rows of the atlas round the
    // arm. In each, the blood the skin shows (the green the film takes out of it) in the film's last texel before
    // the border, against the most of three to five texels up the same row: cut off by the border, the film ended
    // there as thick as it ran, a step as straight as the border; now it fades out over those last texels.
    [Fact]
    public void Film_running_to_another_slot_s_border_fades_out_short_of_it()
    {
        var demo = OpenDemoOnTheLowTier();
        Step(12);
        CutRoundTheUpperArm(demo);
        var decals = demo.SurfaceDecals!;
        var output = decals.Outputs(0).First();
        var before = output.Read();
        Step(360);
        var after = output.Read();
        var states = decals.FluidStates(0).Select(s => s.Read()).ToList();
        var (w, h) = (decals.FluidStates(0).First().Width, decals.FluidStates(0).First().Height);
        var flow = (
            (RenderTarget)decals.GetDebugTexture(RuntimeSurfaceDebugTexture.SurfaceFlow, 0)!
        ).Read();
        var borders = decals.SlotBordersOf(0)!;
        var scale = output.Width / w;
        Assert.Equal(output.Height / h, scale);

        float Blood(int x, int y)
        {
            float sum = 0;
            for (var dy = 0; dy < scale; dy++)
            for (var dx = 0; dx < scale; dx++)
            {
                var i = ((y * scale + dy) * output.Width + x * scale + dx) * 4 + 1;
                sum += before[i] - after[i];
            }
            return sum / (scale * scale);
        }
        bool Wet(int x, int y) =>
            states.Sum(film => film[(y * w + x) * 4] + film[(y * w + x) * 4 + 1]) > 1e-4f;
        // Texels the figure covers; one past the border, or across the seam down the arm's front, is off it.
        bool Covered(int x, int y) => flow[(y * w + x) * 4 + 3] > 0;
        float Inside(int x, int y) => SlotBorders.Inside(borders[y * w + x]);

        var (rows, last, up) = (0, 0f, 0f);
        for (var y = 0; y < h; y++)
        for (var x = 5; x < w - 5; x++)
        {
            // The film's last texel within the island towards a border just past it, one way or the other along
            // the row.
            if (
                !Wet(x, y)
                || !Covered(x, y)
                || borders[y * w + x] == SlotBorders.Far
                || Inside(x, y) < 0
            )
                continue;
            var way =
                Inside(x + 1, y) < 0 ? 1
                : Inside(x - 1, y) < 0 ? -1
                : 0;
            if (way == 0)
                continue;
            var most = 0f;
            for (var k = 3; k <= 5; k++)
            {
                var u = x - k * way;
                if (Covered(u, y) && borders[y * w + u] == SlotBorders.Far)
                    most = MathF.Max(most, Blood(u, y));
            }
            if (most <= 0.05f)
                continue;
            rows++;
            last += Blood(x, y);
            up += most;
        }
        Assert.True(rows >= 8, $"the film reached the border in {rows} rows");
        Assert.True(
            last / up < 0.38f,
            $"the film's last texels show {last / up:P0} of the blood up the arm, in {rows} rows"
        );
        Assert.Empty(Errors);
    }
}
