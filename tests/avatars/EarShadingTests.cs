using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The ear as a player sees it beside the face, its colour and shading drawn as the atlas draws them: the same
/// skin as the cheek before it, a little warmer where it is thin, and a form that the light reads, its rim over the
/// groove inside it and the bowl under both. An ear of the face's tone made cooler reads pale and grey, and one
/// whose rim shades as the shell beside it reads as a flat cut-out.
/// </summary>
public sealed class EarShadingTests : AvatarTest
{
    public static TheoryData<string, string, string?, int, MeshDetailLevel> Faces =>
        new()
        {
            { "Male", "face_m_4", "beard_2", 0, MeshDetailLevel.High },
            { "Male", "face_m_4", "beard_2", 0, MeshDetailLevel.Low },
            { "Male", "face_m_0", null, 2, MeshDetailLevel.High },
            { "Female", "face_f_2", null, 4, MeshDetailLevel.Low },
            { "Male", "face_m_2", "beard_6", 6, MeshDetailLevel.High },
        };

    // The studio's key light from above and the figure's side, as it falls on an ear in three-quarter view.
    private static readonly Vector3 Key = Vector3.Normalize(new Vector3(0.7f, 0.6f, 0.4f));

    [Theory]
    [MemberData(nameof(Faces))]
    public void The_ear_is_the_face_s_skin_with_a_rim_and_a_bowl(
        string race,
        string face,
        string? beard,
        int skin,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var look = new List<string> { face, "underwear_" + race[0].ToString().ToLowerInvariant() };
        if (beard is not null)
            look.Add(beard);
        var avatar = Spawn(race, look);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        var head = new DrawnHead(avatar.Data!, a, race, face);
        avatar.Object.Destroy();
        var (mesh, positions, normals) = (head.Mesh, head.Positions, head.Normals);
        var tris = mesh.SubMeshes[0];

        var regions = new Dictionary<string, List<(float Luma, float Lit)>>
        {
            ["rim"] = [],
            ["groove"] = [],
            ["bowl"] = [],
        };
        var outer = new List<(float Luma, float Area)>();
        for (var k = 0; k < tris.Length; k += 3)
        {
            var (i0, i1, i2) = (tris[k], tris[k + 1], tris[k + 2]);
            if (!EarRelief.IsEar(mesh.Paint[i0].Chart))
                continue;
            // Each triangle's points stand for its share of the ear, which its rings and round divide unevenly.
            var area =
                Vector3.Cross(positions[i1] - positions[i0], positions[i2] - positions[i0]).Length()
                / 2;
            for (var i = 1; i < 6; i++)
            for (var j = 1; j < 6 - i; j++)
            {
                var w = new Vector3(i, j, 6 - i - j) / 6;
                var p = positions[i0] * w.X + positions[i1] * w.Y + positions[i2] * w.Z;
                var n = Vector3.Normalize(
                    normals[i0] * w.X + normals[i1] * w.Y + normals[i2] * w.Z
                );
                // The right ear's outer face, which the key light falls on.
                if (p.X <= a.SkullCentre.X || n.X < 0.5f)
                    continue;
                var local =
                    mesh.Paint[i0].Local * w.X
                    + mesh.Paint[i1].Local * w.Y
                    + mesh.Paint[i2].Local * w.Z;
                // Where the point lies on the ear seen from beside the head: forward and up, 1 at its outline.
                var (sin, cos) = MathF.SinCos(local.Y * MathF.PI * 2);
                if (sin < 0.5f)
                    continue;
                var v = 2 * local.X - 1;
                var f = new Vector2(cos * MathF.Sqrt(MathF.Max(0, 1 - v * v)), v);
                var region =
                    Vector2.Distance(f, EarRelief.BowlCentre) < 0.18f ? "bowl"
                    : f.Y > 0.2f && f.Length() is > 0.82f and < 0.95f ? "rim"
                    : f.Y > 0.2f && f.Length() is > 0.6f and < 0.75f ? "groove"
                    : null;
                var (c, mapped) = head.At(i0, i1, i2, w);
                var luma = Luma(c.R / 255f, c.G / 255f, c.B / 255f);
                var lit = luma * (0.25f + 0.75f * MathF.Max(0, Vector3.Dot(mapped, Key)));
                outer.Add((luma, area));
                if (region is not null)
                    regions[region].Add((luma, lit));
            }
        }
        Assert.All(regions.Values, r => Assert.NotEmpty(r));
        Assert.NotEmpty(outer);
        var tone = ColorTables.Skin.Colors[skin].Color;
        var skinLuma = Luma(tone.R, tone.G, tone.B);
        float Mean(string region, Func<(float Luma, float Lit), float> of) =>
            regions[region].Average(of);
        var open =
            outer.Where(x => x.Luma >= 0.75f * skinLuma).Sum(x => x.Area) / outer.Sum(x => x.Area);
        var said =
            $"{race} {face} {level}: {open:P0} of the outer face in the skin's tone; rim {Mean("rim", x => x.Luma) / skinLuma:F2} of it; "
            + $"lit rim {Mean("rim", x => x.Lit):F4}, groove {Mean("groove", x => x.Lit):F4}, bowl {Mean("bowl", x => x.Lit):F4}";
        // The rim and the shell between it and the bowl are the face's skin, not the hollows' deeper tone.
        Assert.True(open >= 0.28f, said);
        Assert.True(Mean("rim", x => x.Luma) >= 0.88f * skinLuma, said);
        // The rim catches the light over the groove inside it, and the bowl lies deepest.
        Assert.True(Mean("rim", x => x.Lit) >= 1.5f * Mean("groove", x => x.Lit), said);
        Assert.True(Mean("bowl", x => x.Lit) <= 0.6f * Mean("groove", x => x.Lit), said);
    }

    [Theory]
    [InlineData("Male", "face_m_0", 0)]
    [InlineData("Female", "face_f_1", 0)]
    [InlineData("Male", "face_m_0", 4)]
    public void The_ear_s_rim_is_as_warm_as_the_cheek(string race, string face, int skin)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var avatar = Spawn(race, [face, "underwear_" + race[0].ToString().ToLowerInvariant()]);
        avatar.SetColor("Skin", ColorTables.Skin.Colors[skin]);
        avatar.BuildCharacter();
        Assert.InRange(StepUntilBuilt(300, avatar), 1, 300);
        var head = new DrawnHead(avatar.Data!, a, race, face);
        avatar.Object.Destroy();
        var (mesh, positions) = (head.Mesh, head.Positions);
        var tris = mesh.SubMeshes[0];
        // The drawn colour's green over its red, lower the warmer: over the right ear's rim, and over the cheek's
        // apple under the eye. A rim of the skin's own tone is paler than the flushed cheek, and on the fairest skin
        // the ear reads nearly white beside the face.
        var (rim, cheek) = (new List<float>(), new List<float>());
        for (var k = 0; k < tris.Length; k += 3)
        {
            var (i0, i1, i2) = (tris[k], tris[k + 1], tris[k + 2]);
            var chart = mesh.Paint[i0].Chart;
            var w = new Vector3(1, 1, 1) / 3;
            var q = (positions[i0] + positions[i1] + positions[i2]) / 3 - a.SkullCentre;
            var (c, _) = head.At(i0, i1, i2, w);
            var warmth = c.G / MathF.Max(1f, c.R);
            if (EarRelief.IsEar(chart) && q.X > 0)
            {
                var local =
                    (mesh.Paint[i0].Local + mesh.Paint[i1].Local + mesh.Paint[i2].Local) / 3;
                var (sin, cos) = MathF.SinCos(local.Y * MathF.PI * 2);
                var v = 2 * local.X - 1;
                var f = new Vector2(cos * MathF.Sqrt(MathF.Max(0, 1 - v * v)), v);
                if (sin > 0.5f && f.Y > 0.2f && f.Length() is > 0.82f and < 0.95f)
                    rim.Add(warmth);
            }
            else if (
                chart == 0
                && q.Z > 0
                && MathF.Abs(q.X - a.Skull.X * 0.6f) < 0.008f
                && MathF.Abs(q.Y - h.EyeY + 0.028f) < 0.008f
            )
                cheek.Add(warmth);
        }
        Assert.NotEmpty(rim);
        Assert.NotEmpty(cheek);
        Assert.True(
            rim.Average() <= cheek.Average(),
            $"{race} {face} skin {skin}: green over red {rim.Average():F3} on the rim, {cheek.Average():F3} on the cheek"
        );
    }

    private static float Luma(float r, float g, float b) =>
        0.2126f * Linear(r) + 0.7152f * Linear(g) + 0.0722f * Linear(b);

    private static float Linear(float s) =>
        s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
}
