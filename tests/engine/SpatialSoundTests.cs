using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class SpatialSoundTests
{
    // The listener at the origin facing +Z; the source at a distance, straight ahead, to the right or the left.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)] // within the near distance, centred
    [InlineData(0f, 4f, 1f, 0.25f, 0.25f, 1f)] // four times as far: a quarter
    [InlineData(2f, 0f, 1f, 0f, 0.5f, 1f)] // hard right at 2 m
    [InlineData(-2f, 0f, 1f, 0.5f, 0f, 1f)] // hard left
    [InlineData(2f, 0f, 0f, 1f, 1f, 1f)] // a blend of 0 is not placed at all
    [InlineData(0f, 1000f, 1f, 1 / 500f, 1 / 500f, 1f)] // no quieter past the far distance
    public void A_spatial_source_fades_with_distance_and_pans_to_its_side(
        float x,
        float z,
        float blend,
        float left,
        float right,
        float near
    )
    {
        var (l, r) = AudioSource.Spatial(
            new Vector3(x, 0, z),
            Vector3.Zero,
            Quaternion.Identity,
            near,
            500,
            blend
        );
        Assert.Equal(left, l, 3);
        Assert.Equal(right, r, 3);
    }

    [Fact]
    public void Turning_the_listener_moves_the_sound_to_the_other_ear()
    {
        var turned = Rotations.Euler(0, 180, 0);
        var (l, r) = AudioSource.Spatial(new Vector3(3, 0, 0), Vector3.Zero, turned, 1, 500, 1);
        Assert.True(l > 0.3f && r < 0.01f, $"{l} {r}");
    }

    [Fact]
    public void The_mixer_plays_each_channel_at_its_spatial_gain()
    {
        var rig = new MixerRig();
        rig.Open();
        rig.Send(MixOp.Space, value: 0.2f, value2: 0.8f);
        rig.Send(MixOp.Play, clip: MixerRig.Constant(0.5f, MixerRig.Rate));
        var output = rig.Render(4800);
        // Past the ramp, the last frame holds the steady values.
        Assert.Equal(0.1f, output[^2], 3);
        Assert.Equal(0.4f, output[^1], 3);
    }
}
