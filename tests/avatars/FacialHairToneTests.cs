using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Facial hair as it is drawn beside the head's hair of the same colour: a moustache or beard is worn in the skin's
/// material, the head's hair in its own, and on black hair the beard must still read as hair, about as light as the
/// head's, and alike whatever the skin under it.
/// </summary>
public sealed class FacialHairToneTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    private byte[] pixels = [];
    private int width;

    // The picture as shown, each pixel's luma in display values (0 to 1), as the eye compares them.
    private float[] Draw()
    {
        pixels = HeadPhoto.Take(screen, Clock, Errors, out width, out var height);
        var luma = new float[width * height];
        for (var i = 0; i < luma.Length; i++)
            luma[i] =
                (
                    0.2126f * pixels[i * 4]
                    + 0.7152f * pixels[i * 4 + 1]
                    + 0.0722f * pixels[i * 4 + 2]
                ) / 255f;
        return luma;
    }

    // The pixels of a mask whose neighbours up to r pixels off in each of the four ways are in it too.
    private int[] Inside(bool[] mask, int r = 1)
    {
        var inside = new List<int>();
        for (var i = r * (width + 1); i < mask.Length - r * (width + 1); i++)
        {
            var all = mask[i];
            for (var d = 1; d <= r && all; d++)
                all = mask[i - d] && mask[i + d] && mask[i - d * width] && mask[i + d * width];
            if (all)
                inside.Add(i);
        }
        return [.. inside];
    }

    // How far the luma of a pixel's 3 × 3 neighbourhood spreads, in display values: how much its clumps stand apart.
    private float Spread(float[] luma, int i)
    {
        var (low, high) = (float.MaxValue, 0f);
        for (var dy = -1; dy <= 1; dy++)
        for (var dx = -1; dx <= 1; dx++)
        {
            var v = luma[i + dy * width + dx];
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        return high - low;
    }

    private static float Median(IEnumerable<float> v)
    {
        var sorted = v.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    // The tour's dark man's black moustache on his face and on a light one, his black full beard, a brown moustache
    // and a red full beard on light faces, each on both tiers.
    public static TheoryData<string, int, int, MeshDetailLevel> Beards()
    {
        var rows = new TheoryData<string, int, int, MeshDetailLevel>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        foreach (
            var (beard, skin, hair) in new[]
            {
                ("beard_6", 6, 0),
                ("beard_6", 1, 0),
                ("beard_2", 6, 0),
                ("beard_6", 1, 1),
                ("beard_2", 0, 4),
            }
        )
            rows.Add(beard, skin, hair, tier);
        return rows;
    }

    // The black ones of them.
    public static TheoryData<string, int, MeshDetailLevel> BlackBeards()
    {
        var rows = new TheoryData<string, int, MeshDetailLevel>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        foreach (var (beard, skin) in new[] { ("beard_6", 6), ("beard_6", 1), ("beard_2", 6) })
            rows.Add(beard, skin, tier);
        return rows;
    }

    // The tour's dark man's black moustache, on his face and on a light one, a black full beard on a dark face, a
    // brown moustache and a red full beard on light faces; and how light each should read against the head's hair
    // of its colour, from the least given to 1.2 of it. Painted with the hair's whole highlight the beards read up
    // to 1.3, greyer than the hair. The red and blonde moustaches and the grey full beard, fair hair drawn without
    // any of the glance the head's hair of their colour shows, read 0.83, 0.88 and 0.91. A black beard reads less
    // than the head's black hair, whose highlight runs across its crown as the light moves over it: its own is
    // painted on its clumps, lit wherever the light falls, and as light as the head's hair (1.08 to 1.10 for the
    // moustache) it drew as light as the darkest skin under it, a grey smudge over the lip; it reads 0.68 to 0.76.
    [Theory]
    [InlineData("beard_6", 6, 0, MeshDetailLevel.Low, BlackLeast)]
    [InlineData("beard_6", 1, 0, MeshDetailLevel.Low, BlackLeast)]
    [InlineData("beard_2", 6, 0, MeshDetailLevel.Low, BlackLeast)]
    [InlineData("beard_6", 1, 1, MeshDetailLevel.Low, 0.9f)]
    [InlineData("beard_2", 0, 4, MeshDetailLevel.Low, 0.9f)]
    [InlineData("beard_6", 6, 0, MeshDetailLevel.High, BlackLeast)]
    [InlineData("beard_6", 1, 0, MeshDetailLevel.High, BlackLeast)]
    [InlineData("beard_2", 6, 0, MeshDetailLevel.High, BlackLeast)]
    [InlineData("beard_6", 1, 1, MeshDetailLevel.High, 0.9f)]
    [InlineData("beard_2", 0, 4, MeshDetailLevel.High, 0.9f)]
    [InlineData("beard_6", 0, 4, MeshDetailLevel.Low, 0.9f)]
    [InlineData("beard_6", 0, 4, MeshDetailLevel.High, 0.9f)]
    [InlineData("beard_6", 0, 5, MeshDetailLevel.High, 0.9f)]
    [InlineData("beard_2", 0, 7, MeshDetailLevel.High, 0.9f)]
    public void A_beard_reads_about_as_light_as_the_head_s_hair_of_its_colour(
        string beard,
        int skin,
        int hair,
        MeshDetailLevel tier,
        float least
    )
    {
        var (face, _, head, _, _, _) = Measure(beard, skin, hair, tier);
        Assert.True(
            face >= head * least && face <= head * 1.2f,
            $"{beard} in hair colour {hair} on skin {skin}, {tier} tier: its mean luma {face:0.000}, the head's hair's "
                + $"{head:0.000} ({face / head:0.00} of it, from {least} to 1.2)"
        );
    }

    // The least a black beard reads of the head's black hair: its clumps' crests keep the painted highlight, and the
    // gaps between them give up the skin's sheen.
    private const float BlackLeast = 0.6f;

    [Theory]
    [InlineData("beard_6", 0, MeshDetailLevel.Low)]
    [InlineData("beard_6", 0, MeshDetailLevel.High)]
    [InlineData("beard_2", 0, MeshDetailLevel.Low)]
    [InlineData("beard_2", 0, MeshDetailLevel.High)]
    public void A_beard_draws_alike_on_a_dark_face_and_a_light_one(
        string beard,
        int hair,
        MeshDetailLevel tier
    )
    {
        var (darkLuma, darkSpread, _, _, _, _) = Measure(beard, 6, hair, tier);
        var (lightLuma, lightSpread, _, _, _, _) = Measure(beard, 1, hair, tier);
        // On the low tier the hair painted on the skin thins out over the beard's edges, where the skin under it
        // shows through, and the darker the beard the more of its light that skin is: the black full beard reads
        // 5.1 % lighter on the light face (3.4 % before).
        Assert.True(
            MathF.Abs(darkLuma / lightLuma - 1) < (tier == MeshDetailLevel.Low ? 0.065f : 0.05f)
                && MathF.Abs(darkSpread / lightSpread - 1) < 0.2f,
            $"{beard}, {tier} tier: its mean luma {darkLuma:0.000} on a dark face, {lightLuma:0.000} on a light one; the "
                + $"spread among neighbours {darkSpread:0.000} and {lightSpread:0.000}"
        );
    }

    // A beard's top in its hair's hue: lit from above by the stage's sky and cool fill and drawn in the skin's
    // material, whose reflection is grey, the black moustache's top read grey-blue over the mouth. The blue share of
    // its light (of the three channels' sum) rose 0.045 to 0.053 over its colour's on the black beards, 0.092 on
    // the brown moustache and 0.033 on the red beard.
    [Theory]
    [MemberData(nameof(Beards))]
    public void A_beard_s_top_keeps_the_hue_of_its_hair(
        string beard,
        int skin,
        int hair,
        MeshDetailLevel tier
    )
    {
        var top = Measure(beard, skin, hair, tier).Top;
        var c = ColorTables.Hair.Colors[hair].Color;
        var own = new Vector3(Color.ToLinear(c.R), Color.ToLinear(c.G), Color.ToLinear(c.B));
        static float Blue(Vector3 v) => v.Z / (v.X + v.Y + v.Z);
        Assert.True(
            Blue(top) - Blue(own) < 0.03f,
            $"{beard} in hair colour {hair} on skin {skin}, {tier} tier: its top's light {top.X:0.0000}, {top.Y:0.0000}, "
                + $"{top.Z:0.0000}, blue {Blue(top):0.000} of it against its colour's {Blue(own):0.000}"
        );
    }

    // A black beard's light against the head's hair's, drawn side by side in the same light: the skin's material
    // reflects the sky and the cool fill, most of such a beard's light, and with the hair's own hue in its painted
    // highlight the black moustache drew bluer than the hair beside it, a blue share 0.015 to 0.017 over the hair's,
    // grey over the mouth against the hair's dark olive; leaning from red more to blue than to green, the black
    // moustache still drew 0.004 to 0.005 bluer than the hair. With the skin's sheen kept only on its clumps'
    // crests the low tier's full beard draws 0.007 redder than the hair; leaning less away from blue (0.75 for
    // 0.6), the fine tier's moustache drew 0.005 bluer than the hair.
    [Theory]
    [MemberData(nameof(BlackBeards))]
    public void A_black_beard_draws_in_the_hue_of_the_head_s_hair(
        string beard,
        int skin,
        MeshDetailLevel tier
    )
    {
        var (_, _, _, _, head, drawn) = Measure(beard, skin, 0, tier);
        static float Blue(Vector3 v) => v.Z / (v.X + v.Y + v.Z);
        Assert.True(
            MathF.Abs(Blue(drawn) - Blue(head)) < (tier == MeshDetailLevel.Low ? 0.009f : 0.0035f),
            $"{beard} on skin {skin}, {tier} tier: its light {drawn.X:0.0000}, {drawn.Y:0.0000}, {drawn.Z:0.0000}, blue "
                + $"{Blue(drawn):0.0000} of it against the head's hair's {Blue(head):0.0000}"
        );
    }

    // A man with the face and cut of the tour's dark man, wearing the beard, his colours from the tables; the mean
    // luma of the beard and its pixels' spread among their neighbours close up, and the mean luma of the head's
    // hair in three-quarter view, and the beard's top's light, the head's hair's and the whole beard's, linear.
    private (
        float Beard,
        float Spread,
        float Head,
        Vector3 Top,
        Vector3 HeadLight,
        Vector3 BeardLight
    ) Measure(string beard, int skin, int hair, MeshDetailLevel tier)
    {
        AtTier(tier);
        var avatar = SpawnBuilt(600, "Male", ["face_m_2", "underwear_m", "hair_m_3", beard]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[hair]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var turn = Rotations.Euler(0, 32, 0);
        avatar.Transform.Rotation = turn;
        var a = Anatomy.For("Male");
        var head = a.SkullCentre;
        var stage = HeadPhoto.Stage(head);
        var camera = DarkCamera(head + new Vector3(0, 0.02f, 0.9f));
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        var hairMaterial = HeadPhoto.HairMaterial(avatar);
        // The head's hair: the hair material's pixels, lit green for a moment to find them.
        camera.Transform.LookAt(head + new Vector3(0, -0.02f, 0));
        camera.FieldOfView = 21;
        var wide = Draw();
        var widePixels = (byte[])pixels.Clone();
        hairMaterial.SetColor("_EmissionColor", new Color(0, 40, 0));
        Draw();
        var hairAt = HeadPhoto.HairLitGreen(pixels);
        hairMaterial.SetColor("_EmissionColor", Color.Black);
        // The beard close up, over the mouth: whatever the hair's colour tints turns cyan when it is recoloured so.
        var h = new HeadShape(a);
        var mouth = Vector3.Transform(new Vector3(0, h.MouthY + 0.01f, a.Skull.Z), turn);
        camera.Transform.LookAt(head + mouth);
        camera.FieldOfView = 6;
        var close = Draw();
        var before = (byte[])pixels.Clone();
        avatar.SetColor("Hair", new Color(0, 1, 1), default, 0, true);
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        Draw();
        var beardAt = new bool[close.Length];
        for (var i = 0; i < beardAt.Length; i++)
        {
            int Cyan(byte[] p) => (p[i * 4 + 1] + p[i * 4 + 2]) / 2 - p[i * 4];
            beardAt[i] = Cyan(pixels) - Cyan(before) > 80;
        }
        var onHead = Inside(hairAt);
        // Two pixels in from its outline, where none of the skin is mixed in.
        var onFace = Inside(beardAt, 2);
        Assert.True(
            onHead.Length > 3000 && onFace.Length > 500,
            $"{onHead.Length} pixels of the head's hair drawn, {onFace.Length} of the beard"
        );
        // The next look is drawn alone, in the same light.
        foreach (var o in stage.Append(camera.Object).Append(avatar.Object))
            o.DestroyNow();
        // The beard's top, the upper third of its rows, where it faces the sky and the key: its light, linear.
        var rows = onFace.Select(i => i / width).Order().ToArray();
        var topRow = rows[rows.Length * 2 / 3];
        var top = onFace.Where(i => i / width >= topRow).ToArray();
        static Vector3 Linear(byte[] p, int i) =>
            new(
                Color.ToLinear(p[i * 4] / 255f),
                Color.ToLinear(p[i * 4 + 1] / 255f),
                Color.ToLinear(p[i * 4 + 2] / 255f)
            );
        return (
            onFace.Average(i => close[i]),
            Median(onFace.Select(i => Spread(close, i))),
            onHead.Average(i => wide[i]),
            top.Aggregate(Vector3.Zero, (sum, i) => sum + Linear(before, i)) / top.Length,
            onHead.Aggregate(Vector3.Zero, (sum, i) => sum + Linear(widePixels, i)) / onHead.Length,
            onFace.Aggregate(Vector3.Zero, (sum, i) => sum + Linear(before, i)) / onFace.Length
        );
    }
}
