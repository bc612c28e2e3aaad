using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The body of a top shades smoothly from its waist to its neckline: no two of its rings lie so close that each takes
/// the bend of the cloth on its own side, which a close light draws as a hard line across the chest (the white
/// T-shirt's yoke showed one).
/// </summary>
public sealed class ShellShadingTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> Tops
    {
        get
        {
            var data = new TheoryData<string, string, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            {
                foreach (var top in new[] { "top_m_0", "top_m_1", "top_m_2", "top_m_5" })
                    data.Add("male_" + top, "Male", level);
                foreach (var top in new[] { "top_f_1", "top_f_2", "top_f_4", "top_f_5" })
                    data.Add("female_" + top, "Female", level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Tops))]
    public void Rings_close_together_shade_alike(string slot, string race, MeshDetailLevel level)
    {
        var body = BodyAt(race, level);
        var mesh = SlotMesh(slot);
        var worst = (Angle: 0f, Y: 0f);
        // Down each column of the body's chart, ring after ring.
        foreach (
            var column in Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v => mesh.Paint[v].Chart == 0)
                .GroupBy(v => MathF.Round(mesh.Paint[v].Local.Y, 4))
        )
        {
            // A ring's own vertex comes before any that shares its texels further in (a lining, a turned edge).
            var down = column
                .GroupBy(v => mesh.Paint[v].Local.X)
                .Select(g => g.Min())
                .OrderBy(v => mesh.Paint[v].Local.X)
                .ToArray();
            for (var i = 0; i + 1 < down.Length; i++)
            {
                var (a, b) = (down[i], down[i + 1]);
                var apart = Vector3.Distance(mesh.Positions[a], mesh.Positions[b]);
                // A hem's or a neckline's fold puts two rings at one place, facing apart; round the hips the rings
                // follow the legs and the hem's turned band, which stands proud on purpose.
                if (
                    apart < 1e-4f
                    || apart > 0.006f
                    || mesh.Paint[a].Local.X == mesh.Paint[b].Local.X
                    || mesh.Positions[a].Y < body.SpineY
                )
                    continue;
                var angle =
                    MathF.Acos(Math.Clamp(Vector3.Dot(mesh.Normals[a], mesh.Normals[b]), -1, 1))
                    * 180
                    / MathF.PI;
                if (angle > worst.Angle)
                    worst = (angle, mesh.Positions[a].Y);
            }
        }
        Assert.True(worst.Angle < 2.5f, $"{worst.Angle:0.0}° between rings at {worst.Y:0.000} m");
    }
}
