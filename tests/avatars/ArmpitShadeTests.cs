using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare shoulder beside a sleeveless top as drawn in the photo light, from in front: the skin folding in under
/// the arm lies in the armpit's shade, and the skin the top's armhole lies on in the shade of its edge. The figure's
/// lights cast no shadow, and both were lit as brightly as the arm's front beside them.
/// </summary>
public sealed class ArmpitShadeTests(DrawingHost screen) : AvatarTest, IClassFixture<DrawingHost>
{
    public static TheoryData<string, string, MeshDetailLevel> Tops =>
        new()
        {
            { "Female", "top_f_4", MeshDetailLevel.High },
            { "Female", "top_f_4", MeshDetailLevel.Low },
            { "Female", "top_f_3", MeshDetailLevel.High },
            { "Male", "top_m_5", MeshDetailLevel.High },
            { "Male", "top_m_5", MeshDetailLevel.Low },
        };

    /// <summary>
    /// In rows across the armpit, the skin folding in between the top's armhole and the arm, clear of the
    /// armhole's own shade, against the arm's front in the same row: lit as the arm's front is, the fold read as a
    /// light wedge of chest pressed flat against the arm (0.66 to 0.82 of the front).
    /// </summary>
    [Theory]
    [MemberData(nameof(Tops))]
    public void The_armpits_fold_is_drawn_darker_than_the_arms_front(
        string race,
        string top,
        MeshDetailLevel tier
    )
    {
        var (photo, a) = Photograph(race, top, tier);
        var way = Anatomy.ArmDirection(1);
        var ratios = new List<float>();
        for (var u = 0.42f; u <= 0.47f; u += 0.01f)
        {
            var at = a.ShoulderAt(1) + way * (u * a.UpperArm);
            var row = photo.Row(at.Y);
            // From the armhole's edge (the last skin pixel towards the body) out to the arm's line; the fold lies
            // clear of the edge by a few millimetres, where the armhole's own shade may lie.
            var edge = row.FindLastIndex(s => s.Skin && s.X > at.X - 0.03f);
            var line = row.FindIndex(s => s.X <= at.X);
            Assert.True(
                edge > line && line >= 0,
                $"{race} {top} {tier}: no skin across the armpit at {at.Y:0.000} m"
            );
            var fold = row[line..(edge + 1)]
                .Where(s =>
                    s.Skin && s.X > row[edge].X + EdgeClear && s.X < row[edge].X + FoldAcross
                )
                .Select(s => s.Light)
                .ToList();
            var front = row.Where(s => s.Skin && MathF.Abs(s.X - at.X) < 0.006f)
                .Select(s => s.Light)
                .ToList();
            Assert.True(
                fold.Count >= 3 && front.Count >= 5,
                $"{race} {top} {tier}: {fold.Count} / {front.Count} pixels at {at.Y:0.000} m"
            );
            ratios.Add(fold.Average() / front.Average());
        }
        var facts = $"{race} {top} {tier}: " + string.Join(" ", ratios.Select(r => $"{r:0.000}"));
        Assert.True(ratios.Average() < 0.62f, facts);
    }

    private (Photo, Anatomy) Photograph(string race, string top, MeshDetailLevel tier)
    {
        AtTier(tier);
        var bottom = race == "Female" ? "bottom_f_0" : "bottom_m_0";
        var avatar = SpawnBuilt(600, race, [top, bottom]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[1]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var a = Anatomy.For(race);
        HeadPhoto.Stage(a.ShoulderAt(1));
        var aim = Aim(a);
        var camera = DarkCamera(aim + new Vector3(0, 0, Distance));
        camera.ClearColor = new Color(0.3f, 0.31f, 0.35f);
        camera.Transform.LookAt(aim);
        camera.FieldOfView = FieldOfView;
        var drawn = (byte[])
            HeadPhoto.Take(screen, Clock, Errors, out var width, out var height).Clone();
        avatar.SetColor("Skin", new Color(0, 1, 0), default, 0, true);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(600, avatar), 1, 600);
        var green = HeadPhoto.Take(screen, Clock, Errors, out _, out _);
        var perMetre = height / (2 * Distance * MathF.Tan(FieldOfView * MathF.PI / 360));
        return (new Photo(drawn, green, width, height, perMetre, aim), a);
    }

    /// <summary>
    /// In rows down the shoulder's front, above the armpit, the skin within a few millimetres of the top's armhole
    /// edge against the skin 2 to 3 cm from it, out on the shoulder: lit as if nothing lay on it, the skin ran up
    /// to the cloth's edge in full light (0.98 to 1.03 of the skin further out).
    /// </summary>
    [Theory]
    [MemberData(nameof(Tops))]
    public void The_skin_beside_the_armholes_edge_lies_in_its_shade(
        string race,
        string top,
        MeshDetailLevel tier
    )
    {
        var (photo, a) = Photograph(race, top, tier);
        var way = Anatomy.ArmDirection(1);
        var ratios = new List<float>();
        for (var u = 0.15f; u <= 0.28f; u += 0.03f)
        {
            var row = photo.Row((a.ShoulderAt(1) + way * (u * a.UpperArm)).Y);
            var edge = row.FindLastIndex(s => s.Skin);
            Assert.True(edge > 0, $"{race} {top} {tier}: no skin in the row {u:0.00} down the arm");
            float Light(float from, float to) =>
                row.Where(s => s.Skin && s.X - row[edge].X >= from && s.X - row[edge].X <= to)
                    .Average(s => s.Light);
            ratios.Add(Light(0.0005f, 0.003f) / Light(0.02f, 0.03f));
        }
        var facts = $"{race} {top} {tier}: " + string.Join(" ", ratios.Select(r => $"{r:0.000}"));
        Assert.True(ratios.Average() < 0.85f, facts);
    }

    /// <summary>How far from the armhole's edge towards the arm the fold is looked for, metres.</summary>
    private const float EdgeClear = 0.004f;

    /// <summary>How far from the armhole's edge the fold's skin is taken, metres.</summary>
    private const float FoldAcross = 0.011f;

    private static Vector3 Aim(Anatomy a) => new(a.ShoulderX, a.ShoulderY - 0.09f, 0.04f);

    /// <summary>A front picture of the right shoulder, and where the skin shows in it.</summary>
    private sealed record Photo(
        byte[] Drawn,
        byte[] Green,
        int Width,
        int Height,
        float PerMetre,
        Vector3 Aim
    )
    {
        /// <summary>
        /// The picture's row at a height, from the arm's outside in towards the body (the camera faces the figure,
        /// so its right side lies on the picture's left): each pixel's place across, whether it shows skin, its light.
        /// </summary>
        public List<(float X, bool Skin, float Light)> Row(float y)
        {
            var r = Height / 2 - (int)MathF.Round((y - Aim.Y) * PerMetre);
            return
            [
                .. Enumerable
                    .Range(0, Width)
                    .Select(c =>
                        (
                            Aim.X - (c - Width / 2) / PerMetre,
                            Skin(r * Width + c),
                            HeadPhoto.Light(Drawn, r * Width + c)
                        )
                    ),
            ];
        }

        private bool Skin(int i) =>
            Green[i * 4 + 1] - Green[i * 4] - (Drawn[i * 4 + 1] - Drawn[i * 4]) > 60;
    }

    private const float Distance = 2f;
    private const float FieldOfView = 3.5f;
}
