using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the side, the jaw's outline runs back from the chin along its lower edge and turns up to the ear at an
/// angle below the lobe: an outline that curves evenly from the chin round to the ear reads as an egg.
/// </summary>
public sealed class JawAngleTests : AvatarTest
{
    // The skin's outline where an upright plane along the head cuts through the jaw's side, read by rays in that
    // plane from a point inside the lower face, from straight back round to straight down and a little forward:
    // (depth, height) from the skull's centre, one point a degree.
    private static List<Vector2> Outline(Anatomy a, SlotMeshData mesh, FaceForm look, float x)
    {
        var h = new HeadShape(a);
        return SkinSection.Outline(
            SkinSection.Cuts(a, mesh, look, x),
            new Vector2(h.Gonion.X + 0.02f, h.MouthY + 0.015f),
            Enumerable.Range(150, 151),
            deg => $"No skin at {deg}° in the plane {x * 1000:F0} mm aside."
        );
    }

    // The most the outline turns between the stretch of it 12 mm before a point and the stretch 12 mm after, at
    // the points where the jaw's angle may lie.
    private static (float Degrees, Vector2 At) SharpestTurn(
        List<Vector2> outline,
        Func<Vector2, bool> jaw
    )
    {
        var along = new float[outline.Count];
        for (var i = 1; i < outline.Count; i++)
            along[i] = along[i - 1] + Vector2.Distance(outline[i], outline[i - 1]);
        var best = (0f, Vector2.Zero);
        int j = 0,
            k = 0;
        for (var i = 0; i < outline.Count; i++)
        {
            while (along[i] - along[j] > 0.012f)
                j++;
            while (k < outline.Count - 1 && along[k] - along[i] < 0.012f)
                k++;
            if (!jaw(outline[i]) || along[i] - along[j] < 0.011f || along[k] - along[i] < 0.011f)
                continue;
            var before = Vector2.Normalize(outline[i] - outline[j]);
            var after = Vector2.Normalize(outline[k] - outline[i]);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(before, after), -1, 1)) * 180 / MathF.PI;
            if (turn > best.Item1)
                best = (turn, outline[i]);
        }
        return best;
    }

    private static IEnumerable<(string Name, FaceForm Form)> Looks(string race) =>
        KavuIndex
            .Instance.RecipesFor(race, WardrobePlaces.Face)
            .Select(r => r.Name)
            .Prepend(null)
            .Select(name => (name ?? "race", FaceForm.Of(name, null)));

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_jaw_turns_at_an_angle_under_the_ear(string race, MeshDetailLevel level)
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var x = 0.55f * a.Skull.X;
        var found = new List<string>();
        var softest = float.MaxValue;
        var own = 0f;
        foreach (var (name, form) in Looks(race))
        {
            // Below the ear, in front of the lobe's line and behind the mouth's corner: behind the lobe the
            // skin at this height is the nape's, which the neck hides, and before the mouth the chin's.
            var (turn, at) = SharpestTurn(Outline(a, mesh, form, x), q =>
                q.X > -0.012f && q.X < 0.025f && q.Y < h.MouthY + 0.01f
            );
            softest = MathF.Min(softest, turn);
            if (form == FaceForm.Race)
                own = turn;
            found.Add($"{name}: {turn:F1}° at {at * 1000:F0} mm");
        }
        // An even curve from the chin round to the ear turns by 11°–19° over these 24 mm, the race's own by 13°–14°.
        Assert.True(softest > 15 && own > 16, string.Join("\n", found));
    }
}
