using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A full beard's top as it is drawn in the figures' light: over the cheek the hair painted on the skin runs down into
/// the shell, and the two read as one beard, its top no darker than the beard under it. On the low tier, whose shell
/// comes out a centimetre under the beard's line, the hair on the skin over it took the skin's light, less than the
/// shell standing off the cheek takes: beside the mouth's corner it drew as a strip of flat, darker paint.
/// </summary>
public sealed class BeardTopLightTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    // The figures' pictures' red full beard on a light face, and a black one on a dark face, on the low tier. The
    // fine tier's hair on the skin ends in strands 5 mm under the line, where its shell comes out: its top reads
    // 0.78 of the beard under it from the shell's own darker roots, hair and not a band of paint.
    [Theory]
    [InlineData(0, 4)]
    [InlineData(6, 0)]
    public void On_the_low_tier_a_full_beard_s_top_over_the_cheek_is_drawn_as_light_as_the_beard_under_it(
        int skin,
        int hair
    )
    {
        var tier = MeshDetailLevel.Low;
        AtTier(tier);
        var avatar = SpawnBuilt(600, "Male", ["face_m_4", "underwear_m", "hair_m_6", "beard_2"]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[hair]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var turn = Rotations.Euler(0, -32, 0);
        avatar.Transform.Rotation = turn;
        var a = Anatomy.For("Male");
        var h = new HeadShape(a);
        HeadPhoto.Stage(a.SkullCentre);
        // The mouth from as far off as the faces' pictures take it, and as large as they draw it, where the face's
        // maps are read at the levels they show it at.
        var mouth = a.SkullCentre + Vector3.Transform(new Vector3(0, h.MouthY, a.Skull.Z), turn);
        var camera = DarkCamera(mouth + new Vector3(0, 0.16f, Distance));
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(mouth);
        camera.FieldOfView = 2.8f;
        var (drawn, cyan, width, height) = HeadPhoto.WithHairTurnedCyan(
            screen,
            Clock,
            Errors,
            avatar,
            () => StepUntilBuilt(600, avatar)
        );
        bool Tinted(int i) => HeadPhoto.Tinted(drawn, cyan, i);
        float Light(int i) => HeadPhoto.Light(drawn, i);

        // Pixels a millimetre at the mouth's distance.
        var mm = height / (2 * Distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360)) / 1000;
        var (top, under) = (new List<float>(), new List<float>());
        for (var x = 0; x < width; x++)
        {
            // Down each column from the top of the picture (its first row), the beard's first tinted pixel: only
            // columns where the beard runs on unbroken, over the cheek and the moustache, count.
            var first = -1;
            for (var y = 0; y < height && first < 0; y++)
                if (Tinted(y * width + x))
                    first = y;
            var end = first + (int)((TopTo + UnderTo) * mm);
            if (first < 0 || end >= height)
                continue;
            var run = true;
            for (var y = first; y < end && run; y++)
                run = Tinted(y * width + x);
            if (!run)
                continue;
            for (var y = first + (int)(TopFrom * mm); y < first + (int)(TopTo * mm); y++)
                top.Add(Light(y * width + x));
            for (var y = first + (int)(TopTo * mm); y < end; y++)
                under.Add(Light(y * width + x));
        }
        Assert.True(top.Count > 100, $"only {top.Count} pixels of the beard's top over the cheek");
        var ratio = top.Average() / under.Average();
        Assert.True(
            ratio is > 0.95f and < 1.2f,
            $"hair {hair} on skin {skin}: the beard's top {TopFrom}–{TopTo} mm down from its edge drawn "
                + $"{top.Average():F4}, the beard under it {under.Average():F4} ({ratio:F2} of it)"
        );
    }

    // From and to how far down from the beard's first tinted pixel its top is taken, millimetres, past the few
    // where it thins into the skin; and how far on down the beard under it.
    private const float TopFrom = 2;
    private const float TopTo = 8;
    private const float UnderTo = 10;

    // How far off the camera stands, metres.
    private const float Distance = 4.6f;
}
