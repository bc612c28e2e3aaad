using System.Numerics;
using Brelvin.Engine.Tests;
using Kavu.Dismemberment;

namespace Brelvin.Dismemberment.Tests;

/// <summary>
/// A colour output's alpha is how dry its texel lies, which the figure's material reads as a wet film: running blood
/// and a fresh stain shine, an old stain and bare skin don't, and the sheen goes as the blood fades.
/// </summary>
public sealed class FilmWetnessTests : SurfaceDrawingTest
{
    // Film states (mobile and deposited film in metres, travel, age in seconds) and the fade's opacity.
    public static TheoryData<string, float, float, float, float, float, float> Rows() =>
        new()
        {
            { "bare skin", 0, 0, 0, 1, 1, 1 },
            { "running film", 0.0003f, 0, 1, 0, 0.1f, 1 },
            { "a deep pool", 0.002f, 0, 1, 0, 0.05f, 1 },
            { "a fresh stain", 0, 0.0002f, 2, 0.3f, 0.7f, 1 },
            { "a stain half a minute old", 0, 0.0002f, 30, 0.97f, 1, 1 },
            { "running film half faded", 0.0003f, 0, 1, 0.4f, 0.6f, 0.5f },
        };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Film_leaves_the_colour_output_as_wet_as_it_runs(
        string what,
        float mobile,
        float deposited,
        float age,
        float leastDry,
        float mostDry,
        float opacity
    )
    {
        var profile = KavuSurfaceFluidProfile.Blood(null);
        var texel = FilmColourTests.ComposeOverSkin(
            profile,
            [new Vector4(mobile, deposited, 0.05f, age)],
            opacity
        );
        Assert.True(
            texel[3] >= leastDry - 0.005f && texel[3] <= mostDry + 0.005f,
            $"{what}: dry share {texel[3]}, wanted {leastDry} to {mostDry}"
        );
        Assert.Empty(Errors);
    }
}
