using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// The bare shoulder seen from the front reads as the deltoid's ball turning into the arm: towards its outline the
/// skin's drawn normal turns from the eye further than the broad tube under it does. Drawn by the tube's faces
/// alone, the shoulder beside a sleeveless top turned no more than 40° from the eye across its width and took the
/// studio's light as one even panel.
/// </summary>
public sealed class DeltoidRoundTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier), MemberType = typeof(AvatarTest))]
    public void Seen_from_the_front_the_bare_shoulder_turns_from_the_eye_towards_its_outline(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var slot = BodySlots.Name(race, "shoulders");
        var mesh = SlotMesh(slot);
        var normals = BeardMap.OfSlot(slot, texture: 1);
        var triangles = mesh.SubMeshes.SelectMany(t => t.Chunk(3)).ToArray();
        // Rows 2 cm apart down the shoulder's front, each swept out from over the armhole to its outline: how
        // much further from the eye the drawn normal turns than the mesh's, in degrees, over each row's outer half.
        var turns = new List<float>();
        for (var below = 0.03f; below <= 0.09f; below += 0.02f)
        {
            var row = new List<(float Mesh, float Drawn)>();
            for (var x = a.ShoulderX - 0.05f; x < a.ShoulderX + 0.1f; x += 0.002f)
                if (Seen(new Vector3(x, a.ShoulderY - below, 1)) is { } seen)
                    row.Add(seen);
            Assert.True(row.Count >= 8, $"{race} {level}: {row.Count} points seen {below} m down");
            var outer = row.Skip(row.Count / 2).ToList();
            turns.Add(outer.Average(s => s.Drawn - s.Mesh));
        }
        var facts = $"{race} {level}: " + string.Join(" ", turns.Select(t => $"{t:0.0}°"));
        Assert.True(turns.Average() > 6, facts);
        Assert.All(turns, t => Assert.True(t < 25, facts));

        // The mesh's and the drawn normal's angles from the eye where a ray from the front first meets the slot.
        (float Mesh, float Drawn)? Seen(Vector3 from)
        {
            var (nearest, hit) = (float.MaxValue, ((int[] T, Vector3 W)?)null);
            foreach (var t in triangles)
            {
                var (p0, p1, p2) = (
                    mesh.Positions[t[0]],
                    mesh.Positions[t[1]],
                    mesh.Positions[t[2]]
                );
                if (
                    Rays.Hit(from, -Vector3.UnitZ, p0, p1, p2) is not { } d
                    || d <= 0
                    || d >= nearest
                )
                    continue;
                nearest = d;
                hit = (t, TriangleWeights.Nearest(from - Vector3.UnitZ * d, p0, p1, p2));
            }
            if (hit is not var (tri, w))
                return null;
            var n = Vector3.Normalize(
                mesh.Normals[tri[0]] * w.X + mesh.Normals[tri[1]] * w.Y + mesh.Normals[tri[2]] * w.Z
            );
            var t4 =
                mesh.Tangents[tri[0]] * w.X
                + mesh.Tangents[tri[1]] * w.Y
                + mesh.Tangents[tri[2]] * w.Z;
            var along = new Vector3(t4.X, t4.Y, t4.Z);
            along = Vector3.Normalize(along - n * Vector3.Dot(n, along));
            var side = Vector3.Cross(n, along) * (mesh.Tangents[tri[0]].W < 0 ? -1 : 1);
            var texel = normals.Nearest(
                mesh.Uv[tri[0]] * w.X + mesh.Uv[tri[1]] * w.Y + mesh.Uv[tri[2]] * w.Z
            );
            var drawn = Vector3.Normalize(
                along * (texel.R / 127.5f - 1)
                    + side * (texel.G / 127.5f - 1)
                    + n * (texel.B / 127.5f - 1)
            );
            float FromEye(Vector3 v) => MathF.Acos(Math.Clamp(v.Z, -1, 1)) * 180 / MathF.PI;
            return (FromEye(n), FromEye(drawn));
        }
    }
}
