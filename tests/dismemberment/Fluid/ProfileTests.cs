/*
 * Checks how the fluid and cut profiles bring their own fields into range. The tests set fields on
 * a new profile, where out-of-range values stay as written, then call Validate, which corrects
 * that same object in place. Clamps feeds one theory with pairs of edit and read, so a case can
 * change one field and look at another. A legacy bleed count goes through its own migration call
 * instead.
 */
using System.Numerics;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

public sealed class ProfileTests
{
    [Fact]
    public void A_profile_made_in_code_keeps_its_defaults_until_validated()
    {
        var p = new KavuSurfaceFluidProfile { maximumSubsteps = 0, simulationRate = 3 };
        Assert.Equal(0, p.maximumSubsteps);
        p.Validate();
        Assert.Equal(1, p.maximumSubsteps);
        Assert.Equal(10, p.simulationRate);
    }

    /// <summary>
    /// The trail row writes a fade of 10 but reads the lifetime, which Validate raises to 10.05 to
    /// stay longer than the fade. The red, NaN and viscosity rows pin values that must come through
    /// unchanged.
    /// </summary>
    public static TheoryData<
        string,
        Action<KavuSurfaceFluidProfile>,
        Func<KavuSurfaceFluidProfile, float>,
        float
    > Clamps =>
        new()
        {
            { "substeps 9", p => p.maximumSubsteps = 9, p => p.maximumSubsteps, 8 },
            {
                "cap 2000",
                p => p.simulationResolutionCap = 2000,
                p => p.simulationResolutionCap,
                1024
            },
            {
                "trail fade outlasts lifetime",
                p => p.fallbackFadeDuration = 10,
                p => p.fallbackMaximumLifetime,
                10.05f
            },
            { "alpha above one", p => p.color = new Color(2, 0, 0, 3), p => p.color.A, 1 },
            { "colour red kept", p => p.color = new Color(2, 0, 0, 3), p => p.color.R, 2 },
            {
                "not a number stays",
                p => p.emissionRate = float.NaN,
                p => p.emissionRate,
                float.NaN
            },
            { "slider left alone", p => p.viscosity = 4, p => p.viscosity, 4 },
            { "fade floor", p => p.fadeDuration = 0, p => p.fadeDuration, 0.01f },
        };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void Validation_holds_each_bounded_field_and_leaves_the_rest(
        string _,
        Action<KavuSurfaceFluidProfile> edit,
        Func<KavuSurfaceFluidProfile, float> read,
        float expected
    )
    {
        var p = new KavuSurfaceFluidProfile();
        edit(p);
        p.Validate();
        // Compares to four decimals; NaN counts as equal to NaN here, unlike with ==.
        Assert.Equal(expected, read(p), 4);
    }

    /// <summary>
    /// The spacing is 0.1 / count, so 8 gives 0.0125. Counts above 16 act as 16, and 0 gives 0
    /// instead of an infinite spacing.
    /// </summary>
    [Theory]
    [InlineData(8, 0.0125f)]
    [InlineData(4, 0.025f)]
    [InlineData(0, 0f)]
    [InlineData(16, 0.00625f)]
    [InlineData(40, 0.00625f)]
    public void A_legacy_source_count_becomes_a_spacing(int count, float spacing)
    {
        var p = new KavuSurfaceCutProfile { legacyBleedSourceCount = count };
        p.MigrateLegacyBleedCount();
        Assert.Equal(spacing, p.bleedSpacingMeters, 6);
        // The count ends at -1 in every case, even when it began at 0.
        Assert.Equal(-1, p.legacyBleedSourceCount);
    }

    [Fact]
    public void Cut_bounds_hold_width_and_alpha_but_not_colour()
    {
        var p = new KavuSurfaceCutProfile
        {
            widthMeters = 0.0001f,
            centerColor = new Color(1.5f, 2, 3, 7),
            endTaperFraction = 0.9f,
        };
        p.Validate();
        Assert.Equal(0.0005f, p.widthMeters);
        Assert.Equal(new Color(1.5f, 2, 3, 1), p.centerColor);
        Assert.Equal(0.45f, p.endTaperFraction);
    }
}
