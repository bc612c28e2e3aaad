using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A skirt hangs in folds from the hips rather than standing out as a stiff cone: round its hem the cloth goes out
/// and in by a good share of its round, and the hem waves, each fold's ridge hanging lower than the valleys beside
/// it.
/// </summary>
public sealed class SkirtDrapeTests : AvatarTest
{
    [Theory]
    [InlineData("female_bottom_f_1", MeshDetailLevel.Low)]
    [InlineData("female_bottom_f_1", MeshDetailLevel.High)]
    public void A_skirt_falls_in_folds_to_a_waving_hem(string slot, MeshDetailLevel level)
    {
        BodyAt("Female", level);
        var mesh = SlotMesh(slot);
        var ring = (float t) =>
            Enumerable
                .Range(0, mesh.VertexCount)
                .Where(v =>
                    mesh.Paint[v].Chart == 0 && MathF.Abs(mesh.Paint[v].Local.X - t) < 1e-4f
                )
                .ToList();
        // The hem's face: of its two rings at the foot, the outer one.
        var foot = ring(1);
        var middle = foot.Aggregate(Vector3.Zero, (s, v) => s + mesh.Positions[v]) / foot.Count;
        float Out(int v) =>
            new Vector2(mesh.Positions[v].X - middle.X, mesh.Positions[v].Z - middle.Z).Length();
        var hem = foot.GroupBy(v => MathF.Round(mesh.Paint[v].Local.Y, 4))
            .Select(g => g.MaxBy(Out))
            .ToList();
        var radii = hem.Select(Out).ToList();
        var depth = (radii.Max() - radii.Min()) / radii.Average();
        var heights = hem.Select(v => mesh.Positions[v].Y).ToList();
        var wave = heights.Max() - heights.Min();
        // Ridges (out) hang lower than valleys (in).
        var outer = hem.OrderByDescending(Out)
            .Take(hem.Count / 4)
            .Average(v => mesh.Positions[v].Y);
        var inner = hem.OrderBy(Out).Take(hem.Count / 4).Average(v => mesh.Positions[v].Y);
        var said = $"folds {depth * 100:0.0}% of the round, hem waves {wave * 1000:0.0} mm";
        Assert.True(depth > 0.12f, said);
        Assert.True(wave > 0.006f, said);
        Assert.True(outer < inner, $"ridges at {outer:0.000} m, valleys at {inner:0.000} m");
    }
}
