using Brelvin.Engine.Tests;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// Blood running down the upper arm to the elbow, whose skin is another slot's map: the film can't follow it there,
/// and ends softly short of the border rather than in the border's straight line.
/// </summary>
public sealed class SlotBorderTests : DemoTest
{
    // A Shift-drag across the hanging left upper arm, seven tenths of the way down to the elbow.
    private void CutAcrossTheUpperArm(DismembermentDemo demo)
    {
        var data = demo.Cutting!.Object.Get<KavuAvatar>()!.Data!;
        Vector3 Bone(string name) => data.GetBone(name)!.Position;
        var elbow = Bone("LeftLowerArm");
        var camera = Camera.Main!;
        camera.Transform.Position = elbow + new Vector3(0.05f, 0, 0.75f);
        camera.Transform.LookAt(elbow);
        Step(12);
        var wound = Vector3.Lerp(Bone("LeftUpperArm"), elbow, 0.7f);
        var side = Vector3.Normalize(Bone("LeftShoulder") - Bone("RightShoulder"));
        Vector2 OnScreen(Vector3 world)
        {
            var s = camera.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var (from, to) = (OnScreen(wound - side * 0.03f), OnScreen(wound + side * 0.03f));
        Input.Push(new KeyPressed(Key.LeftShift, KeyMods.Shift));
        DragPointer(from, to);
        Input.Push(new KeyReleased(Key.LeftShift, KeyMods.None));
        Step(30);
        Assert.True(demo.SurfaceDecals!.ActiveEffectCount > 0, "the release made no cut");
    }

    // Six seconds on, the film has run to the upper arm's border with the elbow in a few rows of the atlas. In each,
    // the blood the skin shows (the green the film takes out of it) in the film's last texel before the border,
    // against three texels up the same row: cut off by the border, the film ended there as thick as it ran, a
    // step as straight as the border; now it fades out over those last texels.
    [Fact]
    public void Film_running_to_another_slot_s_border_fades_out_short_of_it()
    {
        var demo = OpenDemoOnTheLowTier();
        CutAcrossTheUpperArm(demo);
        var decals = demo.SurfaceDecals!;
        var output = decals.Outputs(0).First();
        var before = output.Read();
        Step(360);
        var after = output.Read();
        var state = decals.FluidStates(0).Single();
        var film = state.Read();
        var borders = decals.SlotBordersOf(0)!;
        var (w, h) = (state.Width, state.Height);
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
        bool Wet(int x, int y) => film[(y * w + x) * 4] + film[(y * w + x) * 4 + 1] > 1e-4f;

        var ratios = new List<float>();
        for (var y = 0; y < h; y++)
        for (var x = 3; x < w - 3; x++)
        {
            // The film's last texel within the island towards a border just past it, one way or the other along
            // the row. A texel past the border is off the figure: what film it holds, nobody sees.
            if (
                !Wet(x, y)
                || borders[y * w + x] == SlotBorders.Far
                || SlotBorders.Inside(borders[y * w + x]) < 0
            )
                continue;
            var way =
                SlotBorders.Inside(borders[y * w + x + 1]) < 0 ? 1
                : SlotBorders.Inside(borders[y * w + x - 1]) < 0 ? -1
                : 0;
            var inside = x - 3 * way;
            if (way == 0 || !Wet(inside, y) || borders[y * w + inside] != SlotBorders.Far)
                continue;
            var up = Blood(inside, y);
            if (up > 0.05f)
                ratios.Add(Blood(x, y) / up);
        }
        Assert.True(ratios.Count >= 3, $"the film reached the border in {ratios.Count} rows");
        var mean = ratios.Average();
        Assert.True(mean < 0.55f, $"the film's last texel shows {mean:P0} of the blood up the arm");
        Assert.Empty(Errors);
    }
}
