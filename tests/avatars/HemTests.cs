using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A jacket, a T-shirt or a top hangs from the hips to its hem as cloth with some body does: straight down, with a
/// thin turned edge, not drawn in under the seat nor rolled like a knitted band, nor stepping out over the hips
/// like a cushion.
/// </summary>
public sealed class HemTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel> Jackets =>
        new()
        {
            { "male_top_m_0", "Male", MeshDetailLevel.High },
            { "male_croupier_jacket", "Male", MeshDetailLevel.Low },
            { "female_top_f_0", "Female", MeshDetailLevel.High },
            { "female_top_f_1", "Female", MeshDetailLevel.High },
            { "male_top_m_1", "Male", MeshDetailLevel.Low },
        };

    [Theory]
    [MemberData(nameof(Jackets))]
    public void Below_the_waist_a_top_hangs_straight_to_a_thin_turned_edge(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var mesh = SlotMesh(slot);
        var top = a.SpineY;
        // The body's rings, bottom first, each column's points by height.
        var columns = new Dictionary<float, List<(float Y, float R)>>();
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            if (mesh.Paint[v].Chart != 0 || p.Y > top)
                continue;
            // The lining inside the face takes the paint of the cloth it lines, its place with it.
            if (mesh.Paint[v].Position != p)
                continue;
            var round = MathF.Round(mesh.Paint[v].Local.Y, 4);
            var r = new Vector2(p.X, p.Z - a.TorsoZ(p.Y)).Length();
            if (!columns.TryGetValue(round, out var list))
                columns[round] = list = [];
            list.Add((p.Y, r));
        }
        var (worstIn, worstLean, worstEdge) = (0f, 0f, 0f);
        foreach (var list in columns.Values)
        {
            // The hem's two rings share its height: the outer is the cloth's face, the inner its turned edge.
            var hemY = list.Min(q => q.Y);
            var hem = list.Where(q => q.Y < hemY + 1e-4f).ToList();
            var face = list.Where(q => q.Y >= hemY + 1e-4f).OrderBy(q => q.Y).ToList();
            var outer = hem.Max(q => q.R);
            worstEdge = MathF.Max(worstEdge, outer - hem.Min(q => q.R));
            // Down from the top, how far the cloth comes in again.
            var widest = 0f;
            foreach (var q in face.AsEnumerable().Reverse().Append((Y: hemY, R: outer)))
            {
                widest = MathF.Max(widest, q.R);
                worstIn = MathF.Max(worstIn, widest - q.R);
            }
            // How far the last 3 cm above the hem lean in or out from the upright.
            var above = face.First(q => q.Y > hemY + 0.03f);
            var lean = MathF.Atan2(outer - above.R, above.Y - hemY) * 180 / MathF.PI;
            worstLean = MathF.Max(worstLean, MathF.Abs(lean));
        }
        var said =
            $"comes in {worstIn * 1000:0.0} mm, leans {worstLean:0.0}°, edge {worstEdge * 1000:0.0} mm";
        Assert.True(columns.Count > 8, said);
        Assert.True(worstIn < 0.001f, said);
        Assert.True(worstLean < 9, said);
        Assert.InRange(worstEdge, 0.002f, 0.006f);
    }
}
