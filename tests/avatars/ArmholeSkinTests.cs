using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare skin between a sleeveless top's armhole and the arm reads round: seen from the front, its shading turns
/// from the chest's side at the cloth's edge into the shoulder's front a little at each step, not as a flat panel
/// that drops into the shoulder along one upright line.
/// </summary>
public sealed class ArmholeSkinTests : AvatarTest
{
    // The skin round the armhole and the top over it, shaded as a build shades them: normals from the faces, one at
    // each shared point, then each slot's own leaning. Each triangle knows its slot: 0 the chest, 1 the shoulders,
    // 2 the upper arms, 3 the top.
    private static (Vector3[] At, Vector3[] Normals, int[] Triangles, int[] Slot) Figure(
        string race,
        string top
    )
    {
        var prefix = race == "Female" ? "female_" : "male_";
        var (at, tris, slot) = (new List<Vector3>(), new List<int>(), new List<int>());
        string[] slots = ["chest", "shoulders", "upperarms", top];
        var skin = new List<(SlotMeshData Mesh, int Offset)>();
        for (var i = 0; i < slots.Length; i++)
        {
            var mesh = SlotMesh(prefix + slots[i]);
            skin.Add((mesh, at.Count));
            foreach (var t in mesh.SubMeshes[0])
                tris.Add(t + at.Count);
            slot.AddRange(Enumerable.Repeat(i, mesh.SubMeshes[0].Length / 3));
            at.AddRange(mesh.Positions);
        }
        var skinTris = tris.Where((_, i) => slot[i / 3] < 3).ToArray();
        var shaded = SlotBaker.SmoothNormals([.. at], skinTris);
        foreach (var (mesh, offset) in skin)
            ShadingLink.Apply(mesh.ShadedAs, shaded, offset);
        return ([.. at], shaded, [.. tris], [.. slot]);
    }

    // The shading normal where a ray from the front first meets the figure, and the slot it meets there.
    private static (Vector3 Normal, int Slot)? FirstHit(
        (Vector3[] At, Vector3[] Normals, int[] Triangles, int[] Slot) f,
        Vector3 from
    )
    {
        var way = -Vector3.UnitZ;
        var (nearest, found) = (float.MaxValue, ((Vector3, int)?)null);
        var (p, n, tris) = (f.At, f.Normals, f.Triangles);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (a, b, c) = (p[tris[t]], p[tris[t + 1]], p[tris[t + 2]]);
            if (Rays.Hit(from, way, a, b, c) is not { } d || d <= 0 || d >= nearest)
                continue;
            nearest = d;
            var hit = from + way * d;
            var face = Vector3.Cross(b - a, c - a);
            var wa = Vector3.Dot(Vector3.Cross(c - b, hit - b), face) / face.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, hit - c), face) / face.LengthSquared();
            var normal = n[tris[t]] * wa + n[tris[t + 1]] * wb + n[tris[t + 2]] * (1 - wa - wb);
            found = (
                normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : normal,
                f.Slot[t / 3]
            );
        }
        return found;
    }

    [Theory]
    [InlineData("Female", "top_f_3", MeshDetailLevel.Low)]
    [InlineData("Female", "top_f_3", MeshDetailLevel.High)]
    [InlineData("Female", "top_f_4", MeshDetailLevel.Low)]
    [InlineData("Female", "top_f_4", MeshDetailLevel.High)]
    [InlineData("Male", "top_m_5", MeshDetailLevel.Low)]
    [InlineData("Male", "top_m_5", MeshDetailLevel.High)]
    public void Beside_the_armhole_the_skin_turns_into_the_shoulder_a_little_at_a_time(
        string race,
        string top,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var f = Figure(race, top);
        var (worst, facts) = (0f, "");
        // Heights over the front of the window, from above the armpit to below the top of the shoulder; across each,
        // 6 mm at a time from the top's armhole edge out until the skin faces the eye as the shoulder's front does, or
        // turns out again to the shoulder's outline before it does.
        for (var y = a.ShoulderY - 0.0853f; y < a.ShoulderY - 0.02f; y += 0.0107f)
        {
            var leans = new List<float>();
            var covered = false;
            for (var x = a.ShoulderX - 0.1203f; x < a.ShoulderX + 0.06f; x += 0.006f)
            {
                if (FirstHit(f, new Vector3(x, y, 1)) is not var (n, slot))
                    break;
                if (slot == 3)
                {
                    (covered, leans) = (true, []);
                    continue;
                }
                if (!covered)
                    continue;
                // How far the shading leans out to the side from facing the eye, in degrees.
                leans.Add(MathF.Atan2(n.X, n.Z) * 180 / MathF.PI);
                if (leans[^1] < FacingTheEye)
                    break;
            }
            leans = leans[..(leans.IndexOf(leans.Min()) + 1)];
            var line = $"{y - a.ShoulderY:F3}: " + string.Join(" ", leans.Select(l => $"{l:0}°"));
            Assert.True(leans.Count >= 3, $"{race} {top} {level}: too little bare skin at {line}");
            for (var i = 1; i < leans.Count; i++)
                if (MathF.Abs(leans[i] - leans[i - 1]) > worst)
                    (worst, facts) = (MathF.Abs(leans[i] - leans[i - 1]), line);
        }
        // A panel's edge turns the light by a third of the whole turn within one step.
        Assert.True(
            worst <= 10,
            $"{race} {top} {level}: the skin turns by {worst:0.0}° in one step at {facts}"
        );
    }

    /// <summary>How far out to the side the shoulder's front leans where it faces the eye, in degrees.</summary>
    private const float FacingTheEye = 12;
}
