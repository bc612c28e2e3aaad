using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Cloth gathers where the body bends: in a top's normal map the crook of the elbow, the small of the back and the
/// side below a short sleeve hold folds that turn the surface well off its face, as the light shows.
/// </summary>
public sealed class FoldMapTests : AvatarTest
{
    // How far a fold's flank turns the surface: under ten degrees the light hardly tells it from the cloth round it.
    private const float Steepest = 15;

    public static TheoryData<string, string, string> Places =>
        new()
        {
            { "male_top_m_3", "Male", "elbow" },
            { "male_top_m_3", "Male", "waist" },
            { "female_top_f_5", "Female", "elbow" },
            { "female_top_f_5", "Female", "waist" },
            { "male_top_m_1", "Male", "waist" },
            { "male_top_m_1", "Male", "underarm" },
            { "female_top_f_1", "Female", "underarm" },
        };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_top_s_normal_map_folds_where_the_body_bends(
        string slot,
        string race,
        string place
    )
    {
        var (a, mesh, tris) = GarmentOn(slot, race, MeshDetailLevel.High);
        var painter = Wardrobe.PainterOf(slot[(slot.IndexOf('_') + 1)..]);
        const int Size = 512;
        var normals = OverlayPainter.Paint(mesh, Size, p => painter(a, p), slot).Normal!;
        bool In(PaintPoint p) =>
            place switch
            {
                // Round the inner side of the elbow, halfway down a long sleeve.
                "elbow" => p.Chart is 2 or 4
                    && MathF.Abs(p.Local.X - 0.53f) < 0.06f
                    && p.Normal.Z > 0.4f,
                // The trunk's side a little below the armpit, where a short sleeve pulls the body's cloth.
                "underarm" => p.Chart == 0
                    && MathF.Abs(p.Position.Y - (a.ShoulderY - 0.15f)) < 0.05f
                    && MathF.Abs(p.Normal.X) > 0.5f,
                _ => p.Chart == 0
                    && MathF.Abs(p.Position.Y - a.SpineY) < 0.04f
                    && p.Normal.Z < -0.5f,
            };
        var tilts = new List<float>();
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            if (!In(mesh.Paint[i]) || !In(mesh.Paint[j]) || !In(mesh.Paint[k]))
                continue;
            for (var u = 0; u < 8; u++)
            for (var v = 0; u + v < 8; v++)
            {
                var (wu, wv) = ((u + 0.3f) / 8, (v + 0.3f) / 8);
                var uv = mesh.Uv[i] * (1 - wu - wv) + mesh.Uv[j] * wu + mesh.Uv[k] * wv;
                var n = normals[(int)(uv.Y * Size) * Size + (int)(uv.X * Size)];
                tilts.Add(MathF.Acos(Math.Clamp((n.B - 127.5f) / 127.5f, -1, 1)) * 180 / MathF.PI);
            }
        }
        Assert.True(tilts.Count > 100, $"{slot} {place}: {tilts.Count} texels");
        tilts.Sort();
        var steep = tilts[(int)(tilts.Count * 0.9f)];
        Assert.True(
            steep >= Steepest,
            $"{slot} {place}: the folds turn the cloth {steep:0.0}° at most"
        );
    }
}
