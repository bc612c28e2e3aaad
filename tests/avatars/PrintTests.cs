using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A printed top's motifs lie on the cloth as on a cut panel: looked at along the cloth, round the trunk at any
/// height or front to back over the shoulders, no motif is drawn out wider than the motif itself.
/// </summary>
public sealed class PrintTests : AvatarTest
{
    // The blouse's flowers reach 9.5 mm from their hearts; a line along the cloth crosses one in 19 mm at most,
    // and a little more where a flower's turn sits across the line.
    private const float Widest = 0.023f;

    public static TheoryData<string, float> Lines =>
        new()
        {
            { "round the waist", 0 },
            { "round the chest", 1 },
            { "round the upper chest", 2 },
            { "over the left shoulder", -0.1f },
            { "over the right shoulder", 0.1f },
        };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_motif_is_never_drawn_out_along_the_cloth(string line, float at)
    {
        var (a, mesh, triangles) = GarmentOn("female_top_f_2", "Female", MeshDetailLevel.High);
        var painter = Wardrobe.PainterOf("top_f_2");
        // Points of the cloth along the line, each a ray's outermost hit on the trunk's chart.
        var hits = new List<(Vector3 At, bool Motif)>();
        const int Count = 720;
        for (var i = 0; i < Count; i++)
        {
            var (from, way) = at switch
            {
                // Round the trunk: out from its middle line.
                0 or 1 or 2 => Round(
                    a,
                    new[] { a.SpineY, a.ChestY, a.UpperChestY }[(int)at],
                    i,
                    Count
                ),
                // Over a shoulder: down onto it, from behind its back to in front of its chest.
                _ => (
                    new Vector3(at, a.ShoulderY + 0.3f, -0.14f + 0.28f * i / Count),
                    -Vector3.UnitY
                ),
            };
            if (ClothSurface.Outermost(mesh, triangles, from, way) is not { } p)
                continue;
            var paint = painter(a, p with { Texel = 0.002f });
            hits.Add((p.Position, Inked(paint.Color)));
        }
        Assert.True(
            hits.Count > Count * 0.8f,
            $"{line}: {hits.Count} of {Count} rays meet the cloth"
        );
        // The runs of motif along the line, in metres along the cloth.
        var runs = new List<float>();
        var run = 0f;
        for (var i = 1; i < hits.Count; i++)
        {
            // A run ends where the line leaves the cloth, as it does past a fold.
            var step = Vector3.Distance(hits[i].At, hits[i - 1].At);
            if (hits[i].Motif && hits[i - 1].Motif && step < 0.005f)
                run += step;
            else if (run > 0)
                (runs, run) = ([.. runs, run], 0);
        }
        Assert.True(runs.Count >= 4, $"{line}: {runs.Count} motifs");
        Assert.True(
            runs.Max() <= Widest,
            $"{line}: a motif drawn out over {runs.Max() * 1000:0} mm; runs {string.Join(", ", runs.Select(r => (r * 1000).ToString("0")))}"
        );
    }

    // The ground is a pale cream, the motifs' inks strong colours: folds and seams only darken the ground.
    private static bool Inked(Color c) =>
        MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) > 0.22f;

    private static (Vector3, Vector3) Round(Anatomy a, float y, int i, int count)
    {
        var (sin, cos) = MathF.SinCos(MathF.Tau * i / count);
        return (new Vector3(0, y, a.TorsoZ(y)), new Vector3(sin, 0, cos));
    }
}
