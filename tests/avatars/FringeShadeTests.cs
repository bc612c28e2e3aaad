using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A fringe as it is drawn in the faces' light: it casts a soft shade on the forehead just under its points, so it reads
/// as hair lying over the skin. Lit as if nothing lay over it, the forehead ran up to the fringe in full light, and
/// the fringe read as cut out of card and laid flat on the face.
/// </summary>
public sealed class FringeShadeTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    [Theory]
    [InlineData("Female", "face_f_1", "hair_f_1", MeshDetailLevel.High)]
    [InlineData("Female", "face_f_1", "hair_f_1", MeshDetailLevel.Low)]
    [InlineData("Female", "face_f_0", "hair_f_5", MeshDetailLevel.High)]
    [InlineData("Female", "face_f_2", "hair_f_7", MeshDetailLevel.High)]
    public void The_forehead_just_under_a_fringe_is_drawn_in_its_shade(
        string race,
        string face,
        string hair,
        MeshDetailLevel tier
    )
    {
        AtTier(tier);
        var under = race == "Female" ? "underwear_f" : "underwear_m";
        var avatar = SpawnBuilt(600, race, [face, under, hair]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[2]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[1]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var a = Anatomy.For(race);
        var h = new HeadShape(a);
        HeadPhoto.Stage(a.SkullCentre);
        // The brow from in front, from as far off as the faces' pictures take it and a little larger.
        var brow = a.SkullCentre + new Vector3(0, h.EyeY + 0.02f, a.Skull.Z);
        var camera = DarkCamera(brow + new Vector3(0, 0.05f, Distance));
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(brow);
        camera.FieldOfView = 1.6f;
        var (drawn, cyan, width, height) = HeadPhoto.WithHairTurnedCyan(
            screen,
            Clock,
            Errors,
            avatar,
            () => StepUntilBuilt(600, avatar)
        );
        bool Tinted(int i) => HeadPhoto.Tinted(drawn, cyan, i);
        float Light(int i) => HeadPhoto.Light(drawn, i);

        // Pixels a millimetre at the brow's distance.
        var mm = height / (2 * Distance * MathF.Tan(camera.FieldOfView * MathF.PI / 360)) / 1000;
        var middle = width / 2;
        var (close, lower) = (new List<float>(), new List<float>());
        var columns = 0;
        for (var x = middle - (int)(Across * mm); x <= middle + (int)(Across * mm); x++)
        {
            // Down each column from the top of the picture (the picture's first row is its top), the fringe's lower
            // edge: the first untinted pixel under the hair. Only columns where bare forehead runs on from there for
            // a centimetre before the brows (tinted too) count.
            var y = 0;
            while (y < height && !Tinted(y * width + x))
                y++;
            while (y < height && Tinted(y * width + x))
                y++;
            var edge = y;
            while (y < height && !Tinted(y * width + x))
                y++;
            if (edge >= height || y - edge < LowerTo * mm)
                continue;
            columns++;
            for (var k = edge + (int)(CloseFrom * mm); k < edge + (int)(CloseTo * mm); k++)
                close.Add(Light(k * width + x));
            for (var k = edge + (int)(LowerFrom * mm); k < edge + (int)(LowerTo * mm); k++)
                lower.Add(Light(k * width + x));
        }
        Assert.True(columns > 10, $"{hair}: only {columns} columns of forehead under the fringe");
        var ratio = close.Average() / lower.Average();
        Assert.True(
            ratio < MostLight,
            $"{hair} on {tier}: the forehead {CloseFrom}–{CloseTo} mm under the fringe drawn {close.Average():F4}, "
                + $"{LowerFrom}–{LowerTo} mm under it {lower.Average():F4} ({ratio:F3} of it, over {columns} columns)"
        );
    }

    // How far either side of the face's middle the columns are taken (mm); from and to how far under the fringe's
    // edge the forehead close under it is taken, and the forehead lower down.
    private const float Across = 25;
    private const float CloseFrom = 0.5f;
    private const float CloseTo = 3;
    private const float LowerFrom = 10;
    private const float LowerTo = 14;

    /// <summary>How light, at the most, the forehead close under the fringe is drawn against the forehead lower down.</summary>
    private const float MostLight = 0.85f;

    // How far off the camera stands, metres.
    private const float Distance = 4.6f;
}
