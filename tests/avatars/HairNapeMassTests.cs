using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from behind, long hair's locks down the back are fullest where they pass the nape and narrow from there to
/// their tips, so the hair falls from the head as one mass that thins into locks instead of hanging in strips.
/// </summary>
public sealed class HairNapeMassTests : AvatarTest
{
    [Theory]
    [InlineData("female_hair_f_0", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_0", MeshDetailLevel.High)]
    [InlineData("female_hair_f_3", MeshDetailLevel.Low)]
    [InlineData("female_hair_f_3", MeshDetailLevel.High)]
    public void A_lock_down_the_back_is_fullest_at_the_nape_and_narrows_to_its_tip(
        string slot,
        MeshDetailLevel level
    )
    {
        var a = BodyAt("Female", level);
        var mesh = SlotMesh(slot);
        var nape = a.NeckY + 0.04f;
        // Each hanging card's width as the back sees it, ring by ring from its root: the span between its two edges
        // across the back's plane. Of one width from the crown to its last stretch, a lock's widest ring lay over the
        // back of the skull and halfway on to its tip it kept nine tenths of that width.
        var (down, massed, seen) = (0, 0, new List<string>());
        foreach (var card in HairSight.HangingCards(mesh, a.NeckY))
        {
            // The curtain's locks down the middle of the back, rooted under the crown within 25° of straight back
            // (not the layer under them, nor those falling over the shoulders).
            var roots = card.Where(v => mesh.Paint[v].Local.X < 0.001f).ToArray();
            var root =
                roots.Aggregate(Vector3.Zero, (sum, v) => sum + mesh.Positions[v]) / roots.Length
                - a.SkullCentre;
            if (
                root.Y < a.Skull.Y * 0.5f
                || MathF.Abs(root.X) > -root.Z * MathF.Tan(25 * MathF.PI / 180)
            )
                continue;
            var rings = card.GroupBy(v => MathF.Round(mesh.Paint[v].Local.X, 3))
                .OrderBy(g => g.Key)
                .Select(g =>
                    (
                        Along: g.Key,
                        Y: g.Average(v => mesh.Positions[v].Y),
                        Width: Across(mesh, g, 0) is { } e0 && Across(mesh, g, 0.5f) is { } e1
                            ? new Vector2(e0.X - e1.X, e0.Y - e1.Y).Length()
                            : 0
                    )
                )
                .ToArray();
            down++;
            var fullest = rings.MaxBy(r => r.Width);
            var halfway = rings.MinBy(r => MathF.Abs(r.Along - (fullest.Along + 1) / 2));
            var share = halfway.Width / fullest.Width;
            var atNape = MathF.Abs(fullest.Y - nape) <= NapeReach;
            if (atNape && share <= Narrowed)
                massed++;
            seen.Add($"{(fullest.Y - nape) * 100:+0;-0} cm, {share:0.00}");
        }
        Assert.True(down >= 3, $"{slot} on {level}: {down} locks hang down the back");
        Assert.True(
            massed * 2 > down,
            $"{slot} on {level}: {massed} of {down} locks down the back fullest within 8 cm of the nape and "
                + $"narrowing to {Narrowed} of that halfway on to the tip (fullest from the nape, halfway's share: "
                + $"{string.Join("; ", seen)})"
        );
    }

    // How far from the nape a lock's fullest ring may lie: a ring on the low tier is some 7 cm from the next.
    private const float NapeReach = 0.08f;

    // How much of its fullest width a lock keeps at most halfway on from there to its tip.
    private const float Narrowed = 0.75f;

    // The vertex of a ring on the edge at <paramref name="round"/> of the way round the card (0 or a half).
    private static Vector3? Across(SlotMeshData mesh, IEnumerable<int> ring, float round) =>
        ring.Where(v =>
                MathF.Abs(mesh.Paint[v].Local.Y - round) < 0.01f
                || MathF.Abs(mesh.Paint[v].Local.Y - round - 1) < 0.01f
            )
            .Select(v => (Vector3?)mesh.Positions[v])
            .FirstOrDefault();
}
