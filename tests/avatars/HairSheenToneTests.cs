using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Hair's one soft highlight as it is drawn, on a dark colour and a bright one: it stands out of the hair round it,
/// and the strands still show through it.
/// </summary>
public sealed class HairSheenToneTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    private byte[] pixels = [];
    private int width;
    private int height;

    private float[] Draw()
    {
        pixels = HeadPhoto.Take(screen, Clock, Errors, out width, out height);
        var light = new float[width * height];
        for (var i = 0; i < light.Length; i++)
            light[i] =
                0.2126f * Color.ToLinear(pixels[i * 4] / 255f)
                + 0.7152f * Color.ToLinear(pixels[i * 4 + 1] / 255f)
                + 0.0722f * Color.ToLinear(pixels[i * 4 + 2] / 255f);
        return light;
    }

    // Where a pixel's eight neighbours lie from it, in a picture w pixels wide.
    private static int[] Around(int w) => [-w - 1, -w, -w + 1, -1, 1, w - 1, w, w + 1];

    // How far the light of a pixel's neighbours spreads, over their mean: how much its strands stand apart there.
    private static float Grain(float[] light, int w, int i)
    {
        var (low, high) = (float.MaxValue, 0f);
        foreach (var d in Around(w))
        {
            low = MathF.Min(low, light[i + d]);
            high = MathF.Max(high, light[i + d]);
        }
        return (high - low) / MathF.Max(high + low, 1e-6f);
    }

    // The dark woman's tail, black, and the swept red cut, as the faces stop shows them, and how far the band's
    // light should stand over the hair's median: on black it stood 1.22 and read as a flat dark shell; on red it
    // stood 1.67, over the strands, and read as plastic. On the low tier the tail's round takes the light on its
    // near side, which its flat locks turned away, and the hair's median stands that much higher (the band from
    // 1.49 over it to 1.45).
    [Theory]
    [InlineData("Female", "face_f_4", "hair_f_4", 0, 7, 1.4f, 2.2f, MeshDetailLevel.Low)]
    [InlineData("Female", "face_f_4", "hair_f_4", 0, 7, 1.45f, 2.2f, MeshDetailLevel.High)]
    [InlineData("Male", "face_m_4", "hair_m_6", 4, 0, 1.15f, 1.5f, MeshDetailLevel.Low)]
    [InlineData("Male", "face_m_4", "hair_m_6", 4, 0, 1.15f, 1.5f, MeshDetailLevel.High)]
    public void The_band_stands_out_of_the_hair_as_its_colour_has_it_and_its_strands_show_through_it(
        string race,
        string face,
        string style,
        int hair,
        int skin,
        float least,
        float most,
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var sex = race == "Female" ? "f" : "m";
        var avatar = SpawnBuilt(600, race, [face, "underwear_" + sex, "brows_" + sex, style]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[hair]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        avatar.Transform.Rotation = Rotations.Euler(0, 32, 0);
        var head = Anatomy.For(race).SkullCentre;
        var camera = DarkCamera(head + new Vector3(0, 0.06f, 0.9f));
        camera.Transform.LookAt(head);
        camera.FieldOfView = 21;
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        HeadPhoto.Stage(head);
        var hairMaterial = HeadPhoto.HairMaterial(avatar);

        var shaded = Draw();
        hairMaterial.SetFloat("_HairSheen", 0);
        var unsheened = Draw();
        hairMaterial.SetColor("_EmissionColor", new Color(0, 40, 0));
        Draw();
        var hairAt = HeadPhoto.HairLitGreen(pixels);

        // The hair's pixels whose every neighbour is hair too.
        var inside = Enumerable
            .Range(width + 1, shaded.Length - 2 * width - 2)
            .Where(i => hairAt[i] && Around(width).All(d => hairAt[i + d]))
            .ToArray();
        Assert.True(inside.Length > 4000, $"{style}: {inside.Length} pixels of hair are drawn");
        // The band: where the sheen adds over half as much as it does at its brightest tenth.
        var added = inside.Select(i => shaded[i] - unsheened[i]).Order().ToArray();
        var strongest = added[added.Length * 9 / 10];
        var band = inside.Where(i => shaded[i] - unsheened[i] > strongest / 2).ToArray();
        static float Median(IEnumerable<float> v) => v.Order().ElementAt(v.Count() / 2);
        var stands = Median(band.Select(i => shaded[i])) / Median(inside.Select(i => shaded[i]));
        // The strands' contrast among neighbouring pixels in the band, over the rest of the hair's: a band over
        // the strands rather than in proportion to them flattens them there.
        var rest = inside.Except(band).ToArray();
        var strands =
            Median(band.Select(i => Grain(shaded, width, i)))
            / Median(rest.Select(i => Grain(shaded, width, i)));
        Assert.True(
            stands >= least && stands <= most && strands >= 0.8f,
            $"{style}, {tier} tier: the band, over {band.Length} of the hair's {inside.Length} pixels, stands {stands:0.00} over "
                + $"the hair's median (from {least} to {most}), its strands' contrast {strands:0.00} of the rest's"
        );
    }

    [Fact]
    public void A_figure_recoloured_in_place_takes_its_new_colour_s_highlight()
    {
        var avatar = SpawnBuilt(600, "Female", [.. Woman, "hair_f_4"]);
        Material Hair() => HeadPhoto.HairMaterial(avatar);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[0], true);
        StepUntilBuilt(600, avatar);
        var black = (Hair().GetFloat("_HairSheen"), Hair().GetFloat("_HairFair"));
        // Drawn into the atlas the figure already shows, without a new material: a blonde kept black's highlight.
        avatar.SetColor("Hair", ColorTables.Hair.Colors[5], true);
        StepUntilBuilt(600, avatar);
        var blonde = (Hair().GetFloat("_HairSheen"), Hair().GetFloat("_HairFair"));
        Assert.True(
            blonde.Item1 < black.Item1 / 2 && blonde.Item2 > black.Item2 + 0.5f,
            $"black's highlight {black}, blonde's {blonde} (strength, fairness)"
        );
    }
}
