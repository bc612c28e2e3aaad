using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Black facial hair against the dark skin it grows from, drawn as the faces' pictures draw a man in three-quarter
/// view and in their light, the sky's ambient and the room's reflection included: it reads darker than the skin
/// beside it. Worn in the skin's material, the hair took the skin's grey reflection and a painted highlight that lit
/// every clump's crest, and on the darkest face a black goatee drew 1.14 to 1.60 times as light as the skin over the
/// lip, the moustache over it a grey smudge.
/// </summary>
public sealed class FacialHairOverSkinTests(
    DrawingHost screen,
    FacialHairOverSkinTests.BareFaces bareFaces
) : AvatarTest, IClassFixture<DrawingHost>, IClassFixture<FacialHairOverSkinTests.BareFaces>
{
    /// <summary>
    /// The beardless man's picture on each skin and tier and the pixels his skin tints in it: alike for every beard.
    /// </summary>
    public sealed class BareFaces
        : WorkedOnce<(int Skin, MeshDetailLevel Tier), (byte[] Drawn, bool[] Skin)>;

    // Every beard and moustache, black, on the darkest skin and the next, on both tiers.
    public static TheoryData<string, int, MeshDetailLevel> Rows()
    {
        var rows = new TheoryData<string, int, MeshDetailLevel>();
        foreach (var tier in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
        foreach (var (beard, _) in Wardrobe.BeardThicknesses())
        foreach (var skin in new[] { 7, 6 })
            rows.Add(beard, skin, tier);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Black_facial_hair_on_a_dark_face_reads_darker_than_the_skin_beside_it(
        string beard,
        int skin,
        MeshDetailLevel tier
    )
    {
        var (lights, beside) = Measure(beard, skin, tier);
        var hair = lights.Average();
        Assert.True(
            hair < beside,
            $"{beard} on skin {skin}, {tier} tier: the hair's mean light {hair:0.0000}, the skin above it "
                + $"{beside:0.0000} ({hair / beside:0.00} of it)"
        );
    }

    /// <summary>
    /// The sculpted moustaches, black on the darkest skin: the lightest twentieth of the hair, its clumps' crests
    /// under the highlight painted on them, is no lighter than the skin beside it. The glance off black fibres painted
    /// on them was as light on every skin, and on the darkest the fullest moustache's crests read 1.15 times as light
    /// as the skin over the lip.
    /// </summary>
    [Theory]
    [InlineData("beard_5", MeshDetailLevel.Low)]
    [InlineData("beard_5", MeshDetailLevel.High)]
    [InlineData("beard_6", MeshDetailLevel.High)]
    public void On_the_darkest_skin_a_black_moustache_s_crests_are_no_lighter_than_the_skin(
        string beard,
        MeshDetailLevel tier
    )
    {
        var (lights, beside) = Measure(beard, 7, tier);
        lights.Sort();
        var crests = lights[lights.Count * 19 / 20];
        Assert.True(
            crests < beside,
            $"{beard}, {tier} tier: the lightest twentieth of the hair from {crests:0.0000}, the skin above it "
                + $"{beside:0.0000} ({crests / beside:0.00} of it)"
        );
    }

    // The man with the face and cut of the faces' dark man, in black hair and the skin's colour, wearing the beard:
    // the light of each pixel the hair tints, two in from their outline, and the mean of the bare skin over them,
    // from 2 to 6 mm over the hair's top in each column; both linear.
    private (List<float> Hair, float Beside) Measure(string beard, int skin, MeshDetailLevel tier)
    {
        AtTier(tier);
        var avatar = SpawnBuilt(600, "Male", ["face_m_2", "underwear_m", "hair_m_3", beard]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[0]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var turn = Rotations.Euler(0, 32, 0);
        avatar.Transform.Rotation = turn;
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        var mouth =
            a.SkullCentre + Vector3.Transform(new Vector3(0, h.MouthY + 0.004f, a.Skull.Z), turn);
        // From as far off as the faces' pictures, and as large as they draw it, in their light.
        var camera = DarkCamera(mouth + new Vector3(0, 0.16f, Distance));
        HeadPhoto.Stage(a.SkullCentre);
        Lighting.ReflectionIntensity = 1;
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(mouth);
        camera.FieldOfView = FieldOfView;
        var drawn = (byte[])
            HeadPhoto.Take(screen, Clock, Errors, out var width, out var height).Clone();
        var hairAt = TintedBy(avatar, "Hair", drawn);
        var (bare, skinAt) = bareFaces.Of((skin, tier), () =>
        {
            avatar.ClearSlot(WardrobePlaces.Beard);
            avatar.BuildCharacter();
            Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
            var bare = (byte[])HeadPhoto.Take(screen, Clock, Errors, out _, out _).Clone();
            return (bare, TintedBy(avatar, "Skin", bare));
        });

        var inside = new List<int>();
        const int r = 2;
        for (var y = r; y < height - r; y++)
        for (var x = r; x < width - r; x++)
        {
            var all = true;
            for (var d = -r; d <= r && all; d++)
                all = hairAt[y * width + x + d] && hairAt[(y + d) * width + x];
            if (all)
                inside.Add(y * width + x);
        }
        // Pixels a millimetre at the mouth's distance; the picture's first row is its top.
        var mm = height / (2 * Distance * MathF.Tan(FieldOfView * MathF.PI / 360)) / 1000;
        var beside = new List<int>();
        for (var x = 0; x < width; x++)
        {
            var top = -1;
            for (var y = 0; y < height && top < 0; y++)
                if (hairAt[y * width + x])
                    top = y;
            for (var y = top - (int)(6 * mm); top > 0 && y <= top - (int)(2 * mm); y++)
                if (y >= 0 && skinAt[y * width + x])
                    beside.Add(y * width + x);
        }
        Assert.True(
            inside.Count > 300 && beside.Count > 100,
            $"{inside.Count} pixels of the hair, {beside.Count} of the skin beside it"
        );
        return ([.. inside.Select(i => Light(drawn, i))], beside.Average(i => Light(bare, i)));
    }

    // Where a picture shows what the shared colour tints: recoloured cyan, those pixels turn cyan. The colour is
    // put back for the next picture.
    private bool[] TintedBy(KavuAvatar avatar, string shared, byte[] drawn)
    {
        var was = avatar.GetColor(shared)!.Value;
        avatar.SetColor(shared, new Color(0, 1, 1), default, 0, true);
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var cyan = HeadPhoto.Take(screen, Clock, Errors, out _, out _);
        var at = new bool[drawn.Length / 4];
        for (var i = 0; i < at.Length; i++)
        {
            int Cyan(byte[] p) => (p[i * 4 + 1] + p[i * 4 + 2]) / 2 - p[i * 4];
            at[i] = Cyan(cyan) - Cyan(drawn) > 80;
        }
        avatar.SetColor(shared, was.Color, was.Metallic, was.Gloss, true);
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        return at;
    }

    private static float Light(byte[] p, int i) =>
        0.2126f * Color.ToLinear(p[i * 4] / 255f)
        + 0.7152f * Color.ToLinear(p[i * 4 + 1] / 255f)
        + 0.0722f * Color.ToLinear(p[i * 4 + 2] / 255f);

    // How far off the camera stands, metres, and its lens, degrees.
    private const float Distance = 4.6f;
    private const float FieldOfView = 2.8f;
}
