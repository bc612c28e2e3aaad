using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the side, the chin stands as a front under the lower lip's fold and turns under into the jaw's
/// underside: a front that leans back from the lip and rolls into the throat reads as a weak, receding chin.
/// </summary>
public sealed class ChinFrontTests : AvatarTest
{
    // The skin's outline in the upright plane through the face's middle, from the lower lip's fold down round the
    // chin to its underside: (depth, height) from the skull's centre, read by rays from a point inside the chin,
    // one a degree from straight ahead round to down and back.
    private static List<Vector2> Outline(Anatomy a, SlotMeshData mesh, FaceForm look)
    {
        var h = new HeadShape(a);
        var y = h.ChinY + 0.014f;
        return SkinSection.Outline(
            SkinSection.Cuts(a, mesh, look, 0.0015f),
            new Vector2(h.FrontZ(0, y) - 0.03f, y),
            Enumerable.Range(-130, 171).Reverse(),
            deg => $"No skin {deg}° from ahead of the chin."
        );
    }

    // How far down (degrees below level) the outline faces at each of its points, by the stretch 2 mm either side.
    private static List<(Vector2 At, float Down)> Facing(List<Vector2> outline)
    {
        var facing = new List<(Vector2, float)>();
        for (var i = 0; i < outline.Count; i++)
        {
            int j = i,
                k = i;
            while (j > 0 && Vector2.Distance(outline[j], outline[i]) < 0.002f)
                j--;
            while (k < outline.Count - 1 && Vector2.Distance(outline[k], outline[i]) < 0.002f)
                k++;
            var along = outline[k] - outline[j];
            var normal = new Vector2(-along.Y, along.X);
            facing.Add((outline[i], MathF.Atan2(-normal.Y, normal.X) * 180 / MathF.PI));
        }
        return facing;
    }

    private static IEnumerable<(string Name, FaceForm Form)> Looks(string race) =>
        KavuIndex
            .Instance.RecipesFor(race, WardrobePlaces.Face)
            .Select(r => r.Name)
            .Prepend(null)
            .Select(name => (name ?? "race", FaceForm.Of(name, null)));

    // The shortest way along the outline from a point under the lip's fold that faces the front (within 25° of
    // level) to one after it that faces down under the chin (65° or more), metres.
    private static float Turn(List<(Vector2 At, float Down)> facing, float below)
    {
        var shortest = float.MaxValue;
        for (var i = 0; i < facing.Count; i++)
        {
            if (facing[i].At.Y > below || facing[i].Down > 25)
                continue;
            var along = 0f;
            for (var j = i + 1; j < facing.Count && along < shortest; j++)
            {
                along += Vector2.Distance(facing[j].At, facing[j - 1].At);
                if (facing[j].Down >= 65)
                {
                    shortest = along;
                    break;
                }
            }
        }
        return shortest;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void The_chin_stands_on_a_front_and_turns_under_into_the_jaw(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var mesh = SlotMesh(BodySlots.Name(race, "head"));
        var found = new List<string>();
        var (own, steepest, widest) = (0f, 0f, 0f);
        foreach (var (name, form) in Looks(race))
        {
            var facing = Facing(Outline(a, mesh, form));
            // The chin's front: from under the lip's fold to a little above the chin's line.
            var front = facing
                .Where(f => f.At.Y < h.MouthY - 0.022f && f.At.Y > h.ChinY + 0.008f)
                .Max(f => f.Down);
            var turn = Turn(facing, h.MouthY - 0.02f);
            (steepest, widest) = (MathF.Max(steepest, front), MathF.Max(widest, turn));
            if (form == FaceForm.Race)
                own = front;
            found.Add(
                $"{name}: the front faces {front:F0}° down, turns under in {turn * 1000:F1} mm"
            );
        }
        // A chin rolling into the throat faces 45°–55° down from 27 mm under the mouth on, and takes over 35 mm of
        // its outline to face the ground. A look's shorter, weaker chin leans back a little more.
        Assert.True(own < 25 && steepest < 35 && widest < 0.014f, string.Join("\n", found));
    }
}
