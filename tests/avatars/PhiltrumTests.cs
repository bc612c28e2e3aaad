using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The groove from the nose to the upper lip as the bake's sculpt carves it: a hollow between two columns that part
/// as they run down to the bow's peaks, deeper in one face than another. A groove as broad as the mouth, between
/// columns that keep one distance apart, reads from the front as a smooth upper lip with the bow painted on.
/// </summary>
public sealed class PhiltrumTests : AvatarTest
{
    // Across the face at a share of the way down from the nose's base to the bow's peaks: how far the middle
    // lies behind the lower of the two columns, and how far out the columns stand (the highest skin from 1.5 to 8
    // mm out each side, their mean), metres.
    private static (float Depth, float Out) Across(
        HeadSculpt sculpt,
        Anatomy a,
        HeadShape h,
        float down
    )
    {
        var (top, bottom) = HeadSculpt.GrooveSpan(h);
        var y = top + (bottom - top) * down;
        float Z(float x)
        {
            var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));
            return sculpt.PointAt(t, w).Z;
        }
        (float X, float Z) Column(float side)
        {
            var best = (X: 0f, Z: float.MinValue);
            for (var x = 0.0015f; x <= 0.008f; x += 0.00025f)
                if (Z(side * x) > best.Z)
                    best = (x, Z(side * x));
            return best;
        }
        var (left, right) = (Column(-1), Column(1));
        return (MathF.Min(left.Z, right.Z) - Z(0), (left.X + right.X) / 2);
    }

    private static IEnumerable<string?> Faces(string race) =>
        KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Face).Select(r => r.Name).Prepend(null);

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void Every_face_s_groove_lies_between_columns_that_part_towards_the_bow(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var found = new List<string>();
        var (shallowest, leastParting) = (float.MaxValue, float.MaxValue);
        foreach (var face in Faces(race))
        {
            var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
            var (upper, middle, lower) = (
                Across(sculpt, a, h, 0.2f),
                Across(sculpt, a, h, 0.5f),
                Across(sculpt, a, h, 0.8f)
            );
            shallowest = MathF.Min(shallowest, middle.Depth);
            leastParting = MathF.Min(leastParting, lower.Out - upper.Out);
            found.Add(
                $"{face ?? "race"}: {middle.Depth * 1000:F2} mm deep, columns {upper.Out * 1000:F1} → {lower.Out * 1000:F1} mm out"
            );
        }
        var report = $"{race}:\n{string.Join("\n", found)}";
        Assert.True(shallowest > 0.0001f, report);
        Assert.True(leastParting > 0.0006f, report);
    }

    // The steepest the skin turns across the groove (degrees), within 3.5 mm of the face's middle from the nose's
    // base down to just over the bow's peaks, of a surface given as its depth at (x, y) from the skull's centre.
    private static (float Degrees, float Down) SteepestWall(
        HeadShape h,
        Func<float, float, float> z
    )
    {
        var (top, bottom) = HeadSculpt.GrooveSpan(h);
        var worst = (Degrees: 0f, Down: 0f);
        for (var down = 0.1f; down <= 0.96f; down += 0.05f)
        {
            var y = top + (bottom - top) * down;
            for (var x = 0.0005f; x <= 0.0035f; x += 0.00025f)
                foreach (var side in (ReadOnlySpan<float>)[-1, 1])
                {
                    var slope = (z(side * (x + 0.0005f), y) - z(side * (x - 0.0005f), y)) / 0.001f;
                    var degrees = MathF.Atan(MathF.Abs(slope)) * 180 / MathF.PI;
                    if (degrees > worst.Degrees)
                        worst = (degrees, down);
                }
        }
        return worst;
    }

    // Seen from three-quarters, the groove's wall on the near side faces away from the viewer by the head's turn and
    // its own: with the walls turned by 35° to 46° over a woman's faces and 33° to 39° over a man's, and by 43° and
    // 39° in the game heads' form, the near one showed nearly edge-on, a thin dark stroke from the nostril down to
    // the bow. Most of that turn came from the bow's dip drawing the lip's middle back, the rest from the game
    // head's narrow, high columns and a full-lipped look's narrow trough.
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_groove_s_walls_turn_gently_in_every_face_and_in_the_game_head(string race)
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var found = new List<string>();
        var worst = 0f;
        foreach (var face in Faces(race))
        {
            var sculpt = new HeadSculpt(a, FaceForm.Of(face, null));
            var (degrees, down) = SteepestWall(h, (x, y) =>
            {
                var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(x, y, a.Skull.Z));
                return sculpt.PointAt(t, w).Z;
            });
            worst = MathF.Max(worst, degrees);
            found.Add($"{face ?? "race"}: {degrees:F1}° at {down:F2} of the way down");
        }
        var game = SteepestWall(h, h.FrontZ);
        var report =
            $"{race}:\n{string.Join("\n", found)}\ngame head: {game.Degrees:F1}° at {game.Down:F2}";
        Assert.True(worst < 36, report);
        Assert.True(game.Degrees < 36, report);
    }

    // The groove reads from the front by its shade more than by its depth, which is kept low (a deep one's walls
    // draw a stroke from three-quarters): a marked groove is the darker, and a little the deeper.
    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void A_face_with_a_marked_groove_shades_and_carves_it_deeper_than_one_with_a_soft_groove(
        string race
    )
    {
        var a = BodyAt(race, MeshDetailLevel.High);
        var h = new HeadShape(a);
        var (top, bottom) = HeadSculpt.GrooveSpan(h);
        var y = (top + bottom) / 2;
        (float Depth, float Shade) Groove(float philtrum)
        {
            var sculpt = new HeadSculpt(a, FaceForm.Race with { Philtrum = philtrum });
            var (t, w) = sculpt.PlaceOf(a.SkullCentre + new Vector3(0, y, a.Skull.Z));
            return (Across(sculpt, a, h, 0.5f).Depth, sculpt.CavityAt(t, w));
        }
        var (marked, soft) = (Groove(1), Groove(-1));
        var report =
            $"{race}: marked {marked.Depth * 1000:F2} mm, shade {marked.Shade:F3}; "
            + $"soft {soft.Depth * 1000:F2} mm, shade {soft.Shade:F3}";
        Assert.True(marked.Shade > soft.Shade + 0.08f, report);
        Assert.True(marked.Depth > soft.Depth + 0.0001f, report);
    }
}
