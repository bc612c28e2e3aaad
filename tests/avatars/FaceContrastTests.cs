using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The face's painted features as the atlas draws them over the darkest and the lightest skin: each must stand out
/// from the skin round it, and the way a feature does (darker, as a crease or a brow of dark hair) must hold on
/// every skin.
/// </summary>
public sealed class FaceContrastTests : AvatarTest
{
    public static TheoryData<int, int> EveryHairOnTheDarkestAndLightestSkin()
    {
        var d = new TheoryData<int, int>();
        for (var hair = 0; hair < ColorTables.Hair.Colors.Count; hair++)
        {
            d.Add(hair, 0);
            d.Add(hair, ColorTables.Skin.Colors.Count - 1);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryHairOnTheDarkestAndLightestSkin))]
    public void A_brow_stands_out_from_the_forehead_whatever_the_hair(int hair, int skin)
    {
        foreach (var race in new[] { "Male", "Female" })
        {
            var face = Drawn(race, race == "Male" ? Man : Woman, skin, hair);
            var a = Anatomy.For(race);
            var h = new HeadShape(a);
            // The brow's body from near its inner end to past the arch, and the skin a few millimetres over it.
            var brow = 0f;
            var forehead = 0f;
            var n = 0;
            for (var u = 0.1f; u <= 0.6f; u += 0.05f)
                foreach (var side in new[] { -1f, 1f })
                {
                    var x = side * h.EyeX * (0.32f + 1.36f * u);
                    var b = Wardrobe.BrowAt(a, x)!.Value;
                    brow += face.Luminance(x, (b.Lower + b.Upper) / 2);
                    forehead += face.Luminance(x, b.Upper + 0.006f);
                    n++;
                }
            var contrast = Contrast(brow / n, forehead / n);
            Assert.True(
                contrast > 1.35f,
                $"{race}, {ColorTables.Hair.Colors[hair].Name} brows on {ColorTables.Skin.Colors[skin].Name} skin: contrast {contrast:F2}"
            );
            // Hair darker than the skin never makes a brow lighter than it.
            var c = ColorTables.Hair.Colors[hair].Color;
            if (Luminance(c) < Luminance(ColorTables.Skin.Colors[skin].Color))
                Assert.True(brow < forehead, $"{race}: light brows of dark hair");
        }
    }

    [Theory]
    [InlineData("Male", 0)]
    [InlineData("Male", 7)]
    [InlineData("Female", 0)]
    [InlineData("Female", 7)]
    public void Bare_lips_stand_out_from_the_skin_round_the_mouth(string race, int skin)
    {
        var face = Drawn(race, race == "Male" ? Man : Woman, skin, 0);
        var h = new HeadShape(Anatomy.For(race));
        var lips = 0f;
        var round = 0f;
        var n = 0;
        for (var x = -0.012f; x <= 0.012f; x += 0.003f)
        {
            lips += face.Luminance(x, h.MouthY - 0.0055f) + face.Luminance(x, h.MouthY + 0.004f);
            // Over the upper lip and on the chin, clear of the groove and the fold under the lower lip.
            round +=
                face.Luminance(x * 1.5f, h.MouthY + 0.016f) + face.Luminance(x, h.ChinY + 0.01f);
            n += 2;
        }
        var contrast = Contrast(lips / n, round / n);
        Assert.True(lips < round, $"{race} on skin {skin}: lips lighter than the skin");
        // On the darkest skin a step of the albedo in one of the samples, where the nose's tip shades the upper
        // lip, moves the ratio by a thousandth: the bound leaves room for that, not for lips that fade.
        Assert.True(contrast > 1.295f, $"{race} on skin {skin}: contrast {contrast:F4}");
    }

    [Theory]
    [InlineData("Male", 2)]
    [InlineData("Female", 5)]
    public void Blood_shows_warmer_through_the_face_s_middle_than_on_its_forehead(
        string race,
        int skin
    )
    {
        var face = Drawn(race, race == "Male" ? Man : Woman, skin, 0);
        var h = new HeadShape(Anatomy.For(race));
        (float, float)[] bridge = [(-0.004f, h.NoseTipY + 0.014f), (0.004f, h.NoseTipY + 0.014f)];
        (float, float)[] forehead = [(-0.02f, h.EyeY + 0.045f), (0.02f, h.EyeY + 0.045f)];
        var warm = Redness(face.Mean(bridge));
        var plain = Redness(face.Mean(forehead));
        Assert.True(warm > plain * 1.05f, $"The nose's bridge {warm:F3}, the forehead {plain:F3}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_man_s_jaw_is_cooler_than_his_cheeks_where_the_blood_shows(int skin)
    {
        var man = Drawn("Male", Man, skin, 0);
        var h = new HeadShape(Anatomy.For("Male"));
        (float, float)[] cheeks = [(-0.036f, h.NoseTipY - 0.004f), (0.036f, h.NoseTipY - 0.004f)];
        (float, float)[] jaw =
        [
            (-0.03f, h.MouthY - 0.02f),
            (0.03f, h.MouthY - 0.02f),
            (0, h.ChinY + 0.012f),
        ];
        var warm = Redness(man.Mean(cheeks));
        var cool = Redness(man.Mean(jaw));
        Assert.True(warm > cool * 1.03f, $"The cheeks {warm:F3}, the jaw {cool:F3}");
    }

    // The sheen that every lit surface of the skin takes over its own colour, in linear light: the gloss of the
    // skin reflects a few per cent of the light, and on the darkest skin that is as much as a dark feature's own
    // colour. A feature that keeps its colour only under no sheen at all reads there as a grey film.
    private const float Sheen = 0.02f;

    // How red a colour reads under the sheen: its red over its green, in linear light.
    private static float Redness(Vector3 c) => (c.X + Sheen) / (c.Y + Sheen);

    [Theory]
    [InlineData("Male", 0)]
    [InlineData("Male", 7)]
    [InlineData("Female", 0)]
    [InlineData("Female", 7)]
    public void Bare_lips_read_redder_than_the_skin_under_its_sheen(string race, int skin)
    {
        var face = Drawn(race, race == "Male" ? Man : Woman, skin, 0);
        var h = new HeadShape(Anatomy.For(race));
        var lips = face.Mean(LipPoints(h));
        var round = face.Mean(Mouth(h));
        Assert.True(
            Redness(lips) > Redness(round) * 1.1f,
            $"{race} on skin {skin}: lips {Redness(lips):F2}, the skin round them {Redness(round):F2}"
        );
    }

    // The skin over the upper lip, either side of the groove above it.
    private static (float X, float Y)[] Mouth(HeadShape h) =>
        [(-0.018f, h.MouthY + 0.016f), (0.018f, h.MouthY + 0.016f)];

    private static (float X, float Y)[] LipPoints(HeadShape h)
    {
        var points = new List<(float, float)>();
        for (var x = -0.012f; x <= 0.012f; x += 0.003f)
        {
            points.Add((x, h.MouthY - 0.0055f));
            points.Add((x, h.MouthY + 0.004f));
        }
        return [.. points];
    }

    [Theory]
    [InlineData("face_f_1", 0)]
    [InlineData("face_f_1", 7)]
    [InlineData("face_f_2", 0)]
    [InlineData("face_f_2", 7)]
    [InlineData("face_f_3", 7)]
    [InlineData("face_f_4", 7)]
    public void Make_up_deepens_the_skin_and_keeps_its_colour(string look, int skin)
    {
        var a = Anatomy.For("Female");
        var h = new HeadShape(a);
        var bare = Drawn("Female", Woman, skin, 0);
        var madeUp = Drawn("Female", [look, "underwear_f", "brows_f"], skin, 0);
        // The lid's fold above the middle of each eye, where the shadow lies.
        (float, float)[] lids =
        [
            (-h.EyeX, h.EyeY + h.EyeRadius * 0.8f),
            (h.EyeX, h.EyeY + h.EyeRadius * 0.8f),
        ];
        (float, float)[] cheeks =
        [
            (-a.Skull.X * 0.58f, h.EyeY - 0.03f),
            (a.Skull.X * 0.58f, h.EyeY - 0.03f),
        ];
        // Each part against the bare skin where it lies; the lips against the skin round the mouth.
        foreach (
            var (part, points, skinAt) in new[]
            {
                ("lips", LipPoints(h), Mouth(h)),
                ("lids", lids, lids),
                ("cheeks", cheeks, cheeks),
            }
        )
        {
            var with = madeUp.Mean(points);
            var without = bare.Mean(skinAt);
            Assert.True(
                Luminance(with) < Luminance(without),
                $"{look}'s {part} on skin {skin}: {Luminance(with):F4}, the bare skin {Luminance(without):F4}"
            );
            // Lipstick and blush are redder than the skin they lie on.
            if (part != "lids")
                Assert.True(
                    Redness(with) > Redness(without),
                    $"{look}'s {part} on skin {skin}: redness {Redness(with):F2}, the bare skin's {Redness(without):F2}"
                );
        }
    }

    [Theory]
    [InlineData("face_m_4", "lines")]
    [InlineData("face_m_2", "freckles")]
    [InlineData("face_m_3", "stubble")]
    public void The_skin_s_own_marks_darken_the_darkest_and_the_lightest_skin(
        string look,
        string marks
    )
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        // Where the marks lie: the lines across the brow, the freckles over the nose and cheeks, the stubble
        // on the cheeks beside the mouth and on the chin.
        var points = new List<(float X, float Y)>();
        for (var x = -0.02f; x <= 0.02f; x += 0.004f)
            switch (marks)
            {
                case "lines":
                    points.Add((x, h.EyeY + 0.035f + x * x * 2));
                    points.Add((x, h.EyeY + 0.044f + x * x * 2));
                    break;
                case "freckles":
                    for (var y = -0.008f; y <= 0.012f; y += 0.002f)
                        points.Add((x + MathF.Sign(x + 1e-4f) * 0.03f, h.NoseTipY + y));
                    break;
                default:
                    points.Add((x + MathF.Sign(x + 1e-4f) * 0.03f, h.MouthY - 0.004f));
                    points.Add((x, h.ChinY + 0.004f));
                    break;
            }
        foreach (var skin in new[] { 0, ColorTables.Skin.Colors.Count - 1 })
        {
            var bare = Drawn("Male", ["face_m_0", "underwear_m"], skin, 0);
            var marked = Drawn("Male", [look, "underwear_m"], skin, 0);
            var without = points.Average(p => bare.Luminance(p.X, p.Y));
            var with = points.Average(p => marked.Luminance(p.X, p.Y));
            Assert.True(
                with < without * 0.95f,
                $"{marks} on {ColorTables.Skin.Colors[skin].Name} skin: {with:F4}, {without:F4} without"
            );
        }
    }

    [Fact]
    public void The_fold_by_the_mouth_darkens_the_stubble_it_runs_through()
    {
        // The crease from the nose's wing past the corner of the mouth lies over the stubble's shade: on it the
        // cheek is darker than a centimetre out from it, not a pale streak through the shade.
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var bare = Drawn("Male", ["face_m_0", "underwear_m"], 3, 0);
        var marked = Drawn("Male", ["face_m_3", "underwear_m"], 3, 0);
        float Shade(float outward)
        {
            var sum = 0f;
            var n = 0;
            for (var y = h.MouthY - 0.004f; y <= h.MouthY + 0.012f; y += 0.001f)
                foreach (var side in new[] { -1, 1 })
                {
                    var x = side * (0.024f + (h.NoseTipY - y) * 0.3f + outward);
                    sum += marked.Luminance(x, y) / bare.Luminance(x, y);
                    n++;
                }
            return sum / n;
        }
        var (on, beside) = (Shade(0), Shade(0.01f));
        Assert.True(
            on < beside - 0.02f,
            $"the stubble keeps {on:F3} of the bare skin on the fold, {beside:F3} beside it"
        );
    }

    [Fact]
    public void Freckles_are_dots_with_bare_skin_between_them_not_a_tint()
    {
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var bare = Drawn("Male", ["face_m_0", "underwear_m"], 3, 0);
        var marked = Drawn("Male", ["face_m_2", "underwear_m"], 3, 0);
        // A millimetre grid over one cheek, where the freckles gather most.
        var ratios = new List<float>();
        for (var x = 0.02f; x <= 0.04f; x += 0.001f)
        for (var y = -0.004f; y <= 0.012f; y += 0.001f)
            ratios.Add(marked.Luminance(x, h.NoseTipY + y) / bare.Luminance(x, h.NoseTipY + y));
        var between = ratios.Count(r => r > 0.97f) / (float)ratios.Count;
        var dots = ratios.Count(r => r < 0.85f) / (float)ratios.Count;
        Assert.True(
            between >= 0.3f && dots >= 0.1f,
            $"{between:P0} of the cheek is bare skin and {dots:P0} lies under a dot"
        );
    }

    private static float Luminance(Color c) =>
        0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;

    private static float Linear(float s) =>
        s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);

    // The luminance ratio of two colours, with the flare of a screen seen in a lit room.
    private static float Contrast(float a, float b) =>
        (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    private FacePicture Drawn(string race, string[] look, int skin, int hair)
    {
        var avatar = Spawn(race, look);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[hair]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        const int Size = 512;
        var (fragment, pixels) = SlotAlbedo(avatar.Data!, BodySlots.Name(race, "head"), Size);
        avatar.Object.Destroy();
        return new FacePicture(Anatomy.For(race), fragment.Slot.Asset.MeshData, pixels, Size);
    }

    /// <summary>A face's albedo as drawn, looked up by a point of the face seen from straight ahead.</summary>
    private sealed class FacePicture(Anatomy a, SlotMeshData mesh, Color32[] pixels, int size)
    {
        /// <summary>The relative luminance (linear light) at (x, y) metres from the skull's centre.</summary>
        public float Luminance(float x, float y) => FaceContrastTests.Luminance(At(x, y));

        /// <summary>The mean colour in linear light over points of the face.</summary>
        public Vector3 Mean(IReadOnlyList<(float X, float Y)> points)
        {
            var sum = Vector3.Zero;
            foreach (var (x, y) in points)
            {
                var c = At(x, y);
                sum += new Vector3(Linear(c.R / 255f), Linear(c.G / 255f), Linear(c.B / 255f));
            }
            return sum / points.Count;
        }

        private Color32 At(float x, float y)
        {
            var uv = UvAt(a.SkullCentre + new Vector3(x, y, 0.2f));
            return pixels[
                Math.Clamp((int)(uv.Y * size), 0, size - 1) * size
                    + Math.Clamp((int)(uv.X * size), 0, size - 1)
            ];
        }

        // The UV of the face's skin (chart 0) that a ray along -Z from the point meets first.
        private Vector2 UvAt(Vector3 from)
        {
            var (distance, uv) = FrontHit(mesh, from, chart: 0);
            Assert.NotNull(distance);
            return uv;
        }
    }
}
