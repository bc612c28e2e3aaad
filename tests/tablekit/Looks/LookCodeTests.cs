/*
 * Pins the text code of BrelvinLook and what is derived from a look. A code has 13 fields parted
 * by dots: a leading 1, the sex as m or f, and eleven numbers. Decode gives null for a malformed
 * code but brings well-formed numbers into range, so encoding the result gives a settled code. The
 * other tests cover seeded looks and the wardrobe list.
 */
using Brelvin.Characters;
using CsCheck;

namespace Brelvin.TableKit.Tests.Looks;

public sealed class LookCodeTests
{
    /// <summary>
    /// Height and build, the last two fields, rest at 4; every other number is 0.
    /// </summary>
    private const string Default = "1.m.0.0.0.0.0.0.0.0.0.4.4";

    [Fact]
    public void The_default_look_is_the_plain_male_code_both_ways()
    {
        Assert.Equal(Default, new BrelvinLook().Encode());
        var back = BrelvinLook.Decode(Default)!;
        Assert.False(back.Female);
        Assert.Equal((4, 4, 0), (back.Height, back.Build, back.Hair));
        var example = new BrelvinLook
        {
            Hair = 2,
            HairColor = 1,
            Top = 3,
            Bottom = 1,
            Skin = 2,
        };
        // Distinct values show the order: hair, hair colour and beard are the second to fourth
        // numbers, top and bottom the next two, and skin the eighth.
        Assert.Equal("1.m.0.2.1.0.3.1.0.2.0.4.4", example.Encode());
    }

    /// <summary>
    /// Signs, spaces, empty fields, overflow and digits outside ASCII are refused. The last code
    /// has 13 fields that all parse, so only its length can rule it out.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("2.m.0.0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.x.0.0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.M.0.0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.4.4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.-4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.+4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4. 4")]
    [InlineData("1.m..0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.99999999999")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.4.٤")]
    [InlineData("1.m.0000000000.0000000000.0000000000.0000000000.0000000000.0.0.0.0.4.4")]
    public void Anything_but_a_well_formed_code_is_refused(string? code) =>
        Assert.Null(BrelvinLook.Decode(code));

    /// <summary>
    /// In turn: a woman's beard becomes 0, a choice of 5 wraps to 0, a height of 99 stops at 8, and
    /// leading zeros are dropped.
    /// </summary>
    [Theory]
    [InlineData("1.f.0.0.0.5.0.0.0.0.0.4.4", "1.f.0.0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.m.5.0.0.0.0.0.0.0.0.4.4", "1.m.0.0.0.0.0.0.0.0.0.4.4")]
    [InlineData("1.m.0.0.0.0.0.0.0.0.0.99.4", "1.m.0.0.0.0.0.0.0.0.0.8.4")]
    [InlineData("1.m.0.007.0.0.0.0.0.0.0.4.4", "1.m.0.7.0.0.0.0.0.0.0.4.4")]
    public void Out_of_range_values_wrap_or_saturate(string code, string clamped) =>
        Assert.Equal(clamped, BrelvinLook.Decode(code)!.Encode());

    [Fact]
    public void Decoding_then_encoding_settles_on_the_clamped_code()
    {
        var field = Gen.Int[0, 40];
        // Eleven values fill the numeric fields, and 0 to 40 runs past their ranges, so the first
        // decoding often has to clamp.
        Gen.Select(Gen.Bool, field.Array[11])
            .Sample(
                (female, values) =>
                {
                    var code = (female ? "1.f." : "1.m.") + string.Join('.', values);
                    var once = BrelvinLook.Decode(code)!.Encode();
                    var twice = BrelvinLook.Decode(once)!.Encode();
                    Assert.Equal(once, twice);
                    var look = BrelvinLook.Decode(once)!;
                    Assert.InRange(look.Hair, 0, look.HairStyles.Length - 1);
                    Assert.InRange(look.Top, 0, look.Tops.Length - 1);
                    Assert.InRange(look.Height, 0, 8);
                    if (female)
                        Assert.Equal(0, look.Beard);
                }
            );
    }

    /// <summary>
    /// The hash starts at 23 and takes each character as hash * 31 + character: "a" gives 23 * 31 +
    /// 97 = 810. Null counts as empty text.
    /// </summary>
    [Theory]
    [InlineData(null, 23)]
    [InlineData("", 23)]
    [InlineData("a", 810)]
    public void A_seed_is_a_running_hash_of_the_text(string? id, int seed) =>
        Assert.Equal(seed, BrelvinLook.Seed(id));

    [Fact]
    public void Seeded_looks_repeat_and_stay_within_the_everyday_choices()
    {
        Assert.Equal(BrelvinLook.FromSeed(77).Encode(), BrelvinLook.FromSeed(77).Encode());
        for (var seed = 0; seed < 400; seed++)
        {
            var look = BrelvinLook.FromSeed(seed);
            // Seeds draw from less than a code may hold: never the last bottom, heights 2 to 6 out
            // of 0 to 8, and no man without hair.
            Assert.NotEqual(look.Bottoms.Length - 1, look.Bottom);
            Assert.InRange(look.HairColor, 0, 5);
            Assert.InRange(look.Height, 2, 6);
            if (look.Female)
                Assert.Equal(0, look.Beard);
            else
                Assert.NotEqual("", look.HairStyles[look.Hair].Recipe);
        }
        Assert.True(BrelvinLook.FromSeed(5, female: true).Female);
        Assert.False(BrelvinLook.FromSeed(5, female: false).Female);
    }

    [Fact]
    public void The_wardrobe_wears_the_uniform_and_leaves_out_what_is_not_worn()
    {
        // Hair 7 has no piece of its own, so no hair entry appears, and the top recipe takes the
        // place of the usual top.
        var bald = new BrelvinLook { Hair = 7, TopRecipe = "uniform_croupier" };
        Assert.Equal(
            ["face_m_0", "uniform_croupier", "bottom_m_0", "shoes_m_0", "underwear_m", "brows_m"],
            bald.Wardrobe()
        );
        var bearded = new BrelvinLook { Beard = 2 };
        Assert.Equal(["hair_m_0", "beard_2"], bearded.Wardrobe()[^2..]);
    }
}
