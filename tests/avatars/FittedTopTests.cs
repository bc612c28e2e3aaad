using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The fitted sleeveless tops, a woman's and a man's, keep to the body from the chest down past the waist to its hem on the hips, rather
/// than falling from the chest as a sack over the skirt or the trousers, and each hem shows a turned edge.
/// </summary>
public sealed class FittedTopTests : AvatarTest
{
    [Theory]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.High)]
    [InlineData("female_top_f_4", "Female", MeshDetailLevel.Low)]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.High)]
    [InlineData("male_top_m_5", "Male", MeshDetailLevel.Low)]
    public void The_fitted_top_keeps_to_the_waist_and_hips(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, _) = GarmentOn(slot, race, level);
        var b = new BodyTubes(a, KavuContent.Detail(level));
        // Ring by ring of the body's shell, how far its sides and its front stand off the bare torso.
        var rings = new Dictionary<float, (float Side, float Front)>();
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            if (mesh.Paint[v].Chart != 0)
                continue;
            var p = mesh.Positions[v];
            var y = MathF.Round(p.Y, 4);
            var r = rings.GetValueOrDefault(y);
            rings[y] = (MathF.Max(r.Side, MathF.Abs(p.X)), MathF.Max(r.Front, p.Z - a.TorsoZ(p.Y)));
        }
        var hem = rings.Keys.Min();
        var worst = (Gap: 0f, Y: 0f);
        foreach (var (y, (side, front)) in rings)
        {
            if (y < hem + 0.005f || y > a.ChestY)
                continue;
            var body = b.TorsoProfile(b.TorsoT(y));
            var gap = MathF.Max(side - body.X, front - body.Y);
            if (gap > worst.Gap)
                worst = (gap, y);
        }
        Assert.True(
            worst.Gap < 0.025f,
            $"at {worst.Y:0.000} m the top stands {worst.Gap * 1000:0} mm off the body"
        );
        // The hem lies on the hips, above the legs, and is turned in by a few millimetres.
        Assert.InRange(hem, a.HipsY - 0.01f, a.SpineY);
        var edge = Enumerable
            .Range(0, mesh.Positions.Length)
            .Where(v => mesh.Paint[v].Chart == 0 && mesh.Positions[v].Y < hem + 1e-4f)
            .Select(v => mesh.Positions[v])
            .Where(p => MathF.Abs(p.Z - a.TorsoZ(p.Y)) < 0.01f)
            .Select(p => MathF.Abs(p.X))
            .ToList();
        Assert.InRange(edge.Max() - edge.Min(), 0.002f, 0.006f);
    }
}
