/*
 * Pins down how pointer inputs become evenly spaced stroke samples. A WorldSpaceStrokeSampler
 * keeps the previous input and the distance since its last stamp between calls; Add appends the
 * samples now due to the caller's list, and Flush may append the last input when the stroke ends.
 * Because of that state, the order of the calls decides each result. Interpolate is static and is
 * tested by itself, as are the defaults and stored form of StrokeSample.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class StrokeSamplerTests
{
    /// <summary>
    /// Moves only along X, with UV following, so that distances can be read straight from X;
    /// pressure serves to tell inputs apart.
    /// </summary>
    private static StrokeSample At(float x, float pressure = 1) =>
        new(new Vector3(x, 0, 0), Vector3.UnitY, new Vector2(x, 0), 0, 0) { pressure = pressure };

    [Fact]
    public void A_new_sample_carries_its_defaults()
    {
        var s = new StrokeSample(
            new Vector3(1, 2, 3),
            Vector3.UnitY,
            new Vector2(0.5f, 0.25f),
            2,
            7
        );
        // The previous position starts at the sample's own position, and the projection runs
        // against the normal.
        Assert.Equal(
            (new Vector3(1, 2, 3), -Vector3.UnitY),
            (s.previousWorldPosition, s.projectionDirection)
        );
        Assert.Equal(("", "", -1), (s.surfaceId, s.slotName, s.uvIsland));
        Assert.Equal((1f, 1f, 1f), (s.pressure, s.sizeMultiplier, s.flowMultiplier));
        Assert.Equal(
            (Vector2.One, Vector2.One, Vector2.Zero),
            (s.footprintScale, s.sourceUVScale, s.sourceUVOffset)
        );
        Assert.Equal((Color.White, false), (s.color, s.hasColor));
    }

    [Fact]
    public void A_sample_reads_back_from_its_stored_form_unchanged()
    {
        var sample = new StrokeSample(
            new Vector3(1, 2, 3),
            Vector3.UnitY,
            new Vector2(0.5f, 0.25f),
            2,
            7
        )
        {
            surfaceId = "jacket",
            direction = Vector3.UnitX,
            color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            hasColor = true,
            rotation = 45,
        };
        var json = PlainJson.Write(sample);
        Assert.StartsWith("{\"surfaceId\":\"jacket\",\"worldPosition\":", json);
        // Compares by value and without tolerance, so each float has to survive the text form
        // exactly.
        Assert.Equal(sample, PlainJson.Read<StrokeSample>(json));
    }

    [Fact]
    public void One_input_gives_one_sample_with_no_direction()
    {
        var sampler = new WorldSpaceStrokeSampler();
        var output = new List<StrokeSample>();
        sampler.Add(At(0.3f), output);
        var only = Assert.Single(output);
        Assert.Equal(Vector3.Zero, only.direction);
        Assert.Equal(only.worldPosition, only.previousWorldPosition);
    }

    [Fact]
    public void Samples_fall_at_even_spacing_and_the_remainder_carries_to_the_next_input()
    {
        var sampler = new WorldSpaceStrokeSampler { Spacing = 0.01f };
        var output = new List<StrokeSample>();
        sampler.Add(At(0), output);
        // 0.035 of travel gives stamps at 0.01, 0.02 and 0.03 and leaves 0.005 over. The input at
        // 0.05 therefore needs only 0.005 more to reach the stamp at 0.04, and then lands on 0.05.
        sampler.Add(At(0.035f), output);
        Assert.Equal(
            [0f, 0.01f, 0.02f, 0.03f],
            output.Select(s => MathF.Round(s.worldPosition.X, 5))
        );
        Assert.Equal(0.005f, sampler.DistanceAfterLastStamp, 5);
        sampler.Add(At(0.05f), output);
        Assert.Equal(0.04f, output[4].worldPosition.X, 5);
        Assert.Equal(0.05f, output[5].worldPosition.X, 5);
        // The first sample takes the direction the second established.
        Assert.Equal(Vector3.UnitX, output[0].direction);
        Assert.Equal(output[1].worldPosition, output[2].previousWorldPosition);
    }

    [Fact]
    public void An_input_that_does_not_move_emits_nothing_but_becomes_the_previous_input()
    {
        var sampler = new WorldSpaceStrokeSampler { Spacing = 0.01f };
        var output = new List<StrokeSample>();
        sampler.Add(At(0), output);
        // Too short a move to count as one, yet its pressure of 0.2 replaces the stored input,
        // which Flush then emits.
        sampler.Add(At(0.0000005f, pressure: 0.2f), output);
        Assert.Single(output);
        sampler.Flush(output, 0);
        Assert.Equal(0.2f, output[^1].pressure);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_spacing_below_the_floor_counts_as_the_floor(float spacing)
    {
        var sampler = new WorldSpaceStrokeSampler { Spacing = spacing };
        var output = new List<StrokeSample>();
        sampler.Add(At(0), output);
        sampler.Add(At(0.001f), output);
        // One first sample plus ten steps over 0.001, which puts the floor at 0.0001.
        Assert.Equal(11, output.Count);
    }

    [Fact]
    public void Full_stabilisation_moves_an_input_eight_percent_of_the_way()
    {
        // A setting of 3 acts as full strength, so the step from 0 to 1 ends at 0.08. The spacing
        // of 10 keeps Add from emitting, which leaves the smoothed input to Flush.
        var sampler = new WorldSpaceStrokeSampler { Stabilization = 3, Spacing = 10 };
        var output = new List<StrokeSample>();
        sampler.Add(At(0), output);
        sampler.Add(At(1), output);
        sampler.Flush(output, 0);
        Assert.Equal(0.08f, output[^1].worldPosition.X, 5);
    }

    [Fact]
    public void Flush_emits_the_last_input_only_past_the_asked_fraction_of_a_spacing()
    {
        var sampler = new WorldSpaceStrokeSampler { Spacing = 0.1f };
        var output = new List<StrokeSample>();
        sampler.Add(At(0), output);
        sampler.Add(At(0.05f), output);
        // The distance is 0.05 and the spacing 0.1. A fraction of 1 asks for 0.1 and emits
        // nothing, 0.5 asks for 0.05 and emits, and 0 emits even though nothing has moved since.
        sampler.Flush(output, 1);
        Assert.Single(output);
        sampler.Flush(output, 0.5f);
        Assert.Equal(2, output.Count);
        sampler.Flush(output, 0);
        Assert.Equal(3, output.Count);
        sampler.Flush(null, 0);
        Assert.Equal(3, output.Count);
    }

    [Fact]
    public void Interpolation_blends_numbers_by_the_held_t_and_picks_discrete_fields_by_the_raw_one()
    {
        var from = At(0) with { rotation = 350, surfaceIndex = 1, slotName = "a", hasColor = true };
        var to = At(1) with { rotation = 10, surfaceIndex = 2, slotName = "b" };
        var mid = WorldSpaceStrokeSampler.Interpolate(from, to, 0.5f);
        // Rotation takes the short way, 20 degrees up from 350, so halfway is 360; it is not
        // wrapped to 0.
        Assert.Equal(360f, mid.rotation, 4);
        // At 0.5 the discrete fields already come from the second sample, while hasColor stays
        // true if either end has it.
        Assert.Equal((2, "b", true), (mid.surfaceIndex, mid.slotName, mid.hasColor));
        // Values of t outside 0 to 1 give the nearer end: -1 returns X = 0 and 4 returns X = 1.
        var before = WorldSpaceStrokeSampler.Interpolate(from, to, -1);
        Assert.Equal((0f, 1), (before.worldPosition.X, before.surfaceIndex));
        var beyond = WorldSpaceStrokeSampler.Interpolate(from, to, 4);
        Assert.Equal((1f, 2), (beyond.worldPosition.X, beyond.surfaceIndex));
        Assert.Equal(from.worldPosition, beyond.previousWorldPosition);
    }

    [Fact]
    public void A_missing_output_list_changes_nothing()
    {
        var sampler = new WorldSpaceStrokeSampler();
        // The input is not remembered either: the next one counts as the first of a stroke, giving
        // a single sample with no direction.
        sampler.Add(At(0), null);
        var output = new List<StrokeSample>();
        sampler.Add(At(0.5f), output);
        Assert.Equal(Vector3.Zero, Assert.Single(output).direction);
    }
}
