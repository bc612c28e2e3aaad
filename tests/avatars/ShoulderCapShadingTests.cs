using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare shoulder is lit as one round cap: over its top, from where it leaves the chest out to the arm, the
/// light falls off steadily as round a ball's top, not flat over the top and then all at once down the side, which
/// reads as a square pad.
/// </summary>
public sealed class ShoulderCapShadingTests : AvatarTest
{
    // The chest, the shoulders and the upper arms shaded as a built figure shades them: normals from the faces, one
    // at each shared point, then the shoulders' own leaning. Each triangle knows which of the three it belongs to.
    private static (Vector3[] At, Vector3[] Normals, int[] Triangles, int[] Slot) Skin(string race)
    {
        var prefix = race == "Female" ? "female_" : "male_";
        var (at, tris, slot) = (new List<Vector3>(), new List<int>(), new List<int>());
        var shoulders = 0;
        string[] slots = ["chest", "shoulders", "upperarms"];
        for (var i = 0; i < slots.Length; i++)
        {
            var name = slots[i];
            var mesh = SlotMesh(prefix + name);
            if (name == "shoulders")
                shoulders = at.Count;
            foreach (var t in mesh.SubMeshes[0])
                tris.Add(t + at.Count);
            slot.AddRange(Enumerable.Repeat(i, mesh.SubMeshes[0].Length / 3));
            at.AddRange(mesh.Positions);
        }
        var normals = SlotBaker.SmoothNormals([.. at], [.. tris]);
        ShadingLink.Apply(SlotMesh(prefix + "shoulders").ShadedAs, normals, shoulders);
        return ([.. at], normals, [.. tris], [.. slot]);
    }

    // The shading normal where a ray first meets the skin, and the slot it meets there.
    private static (Vector3 Normal, int Slot)? FirstHit(
        (Vector3[] At, Vector3[] Normals, int[] Triangles, int[] Slot) skin,
        Vector3 from,
        Vector3 way
    )
    {
        var (nearest, found) = (float.MaxValue, ((Vector3, int)?)null);
        var (p, n, tris) = (skin.At, skin.Normals, skin.Triangles);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]);
            var (e1, e2) = (b - a, c - a);
            var h = Vector3.Cross(way, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f)
                continue;
            var s = from - a;
            var u = Vector3.Dot(s, h) / det;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(way, q) / det;
            var d = Vector3.Dot(e2, q) / det;
            if (u < 0 || w < 0 || u + w > 1 || d <= 0 || d >= nearest)
                continue;
            nearest = d;
            var normal = n[tris[t]] * (1 - u - w) + n[tris[t + 1]] * u + n[tris[t + 2]] * w;
            found = (Vector3.Normalize(normal), skin.Slot[t / 3]);
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void Over_the_top_of_the_shoulder_the_light_falls_off_steadily_to_the_arm(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var skin = Skin(race);
        // Across the top at the shoulder joint's depth, 4 mm at a time, from where the shoulder leaves the chest
        // until the skin faces two thirds of the way from up to out: how far it has turned from up, in degrees.
        var tilts = new List<float>();
        for (var x = a.NeckRadius; x < a.ShoulderX + 0.1f; x += 0.004f)
        {
            if (
                FirstHit(skin, new Vector3(x, 2.5f, a.ShoulderAt(1).Z), -Vector3.UnitY)
                is not var (n, slot)
            )
                break;
            if (slot == 0 && tilts.Count == 0)
                continue;
            tilts.Add(MathF.Atan2(n.X, n.Y) * 180 / MathF.PI);
            if (tilts[^1] > 65)
                break;
        }
        Assert.True(tilts.Count >= 8, $"{race} {level}: only {tilts.Count} samples over the cap");
        var whole = tilts[^1] - tilts[0];
        var facts = $"{race} {level}: " + string.Join(" ", tilts.Select(t => $"{t:0}°"));
        // Each quarter of the way takes its share of the turn: a pad's top stays lit alike, then turns at its edge.
        for (var q = 0; q < 4; q++)
        {
            var (i0, i1) = (q * (tilts.Count - 1) / 4, (q + 1) * (tilts.Count - 1) / 4);
            Assert.True(
                tilts[i1] - tilts[i0] > 0.12f * whole,
                $"quarter {q + 1} of the cap turns {tilts[i1] - tilts[i0]:0}° of {whole:0}°; {facts}"
            );
        }
        for (var i = 1; i < tilts.Count; i++)
            Assert.True(tilts[i] > tilts[i - 1] - 1, $"the cap turns back up at {i}; {facts}");
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void Down_the_arms_line_the_shoulders_front_faces_as_the_arm_below_it(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var skin = Skin(race);
        var way = Anatomy.ArmDirection(1);
        // Seen from the front down the arm's line, 5 mm at a time from the top of the shoulder to a hand under the
        // armpit: how far the skin's shading leans out to the side from facing the eye, in degrees.
        var (leans, slots) = (new List<float>(), new List<int>());
        for (var below = -0.02f; below < 0.2f; below += 0.005f)
        {
            var y = a.ShoulderY - below;
            var line = a.ShoulderAt(1) + way * (-below / way.Y);
            if (FirstHit(skin, new Vector3(line.X, y, 1), -Vector3.UnitZ) is not var (n, slot))
                continue;
            // Over the top, where the skin faces up as much as half the way it faces the eye, it turns from the slope
            // to the arm's side.
            if (2 * n.Y > n.Z)
                continue;
            leans.Add(MathF.Atan2(n.X, n.Z) * 180 / MathF.PI);
            slots.Add(slot);
        }
        var facts =
            $"{race} {level}: " + string.Join(" ", leans.Select((l, i) => $"{slots[i]}:{l:0}°"));
        var arm = slots.IndexOf(2);
        Assert.True(
            arm > 2 && slots.Count - arm >= 3,
            $"the line meets too little of either; {facts}"
        );
        // A round cap faces the eye where the arm's line crosses it, as the arm's front does below: its middle is the
        // arm's. A pad's face leans out to the side over its whole height, and turns to the arm in its last rows.
        var under = leans.Skip(arm).Take(3).Average();
        for (var i = 0; i < arm; i++)
            Assert.True(
                MathF.Abs(leans[i] - under) < 16,
                $"the shoulder leans {leans[i]:0}° at {i}, the arm below {under:0}°; {facts}"
            );
        // And it turns on into the arm with no step where they meet.
        for (var i = 1; i < leans.Count; i++)
            Assert.True(
                MathF.Abs(leans[i] - leans[i - 1]) < 8,
                $"the lean steps by {leans[i] - leans[i - 1]:0}° at {i}; {facts}"
            );
    }
}
