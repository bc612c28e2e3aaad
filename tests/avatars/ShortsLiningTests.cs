using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// A pair of shorts' legs are lined, standing and seated: looking out through each face of a leg from just inside
/// it, the first cloth met faces the eye. A leg of shorts stands off the thigh, and a look up it from below, or
/// from across a table at a seated figure, ran on past the thigh (left out under the cloth but near the hem) to the
/// back of the leg's far side, never drawn, and the floor or the stool behind showed through.
/// </summary>
public sealed class ShortsLiningTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(TopOverShortsOnBothTiers))]
    public void Looking_out_of_a_leg_the_eye_meets_its_inside(
        string race,
        string top,
        string bottom,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var look = race == "Male" ? Man : Woman;
        var data = SpawnBuilt(400, race, [.. look, top, bottom]).Data!;
        var slot = data.Slots.Single(s => s.Name == race.ToLowerInvariant() + "_" + bottom);
        bool Shorts(int v) => v >= slot.VertexOffset && v < slot.VertexOffset + slot.VertexCount;
        // The legs below the crotch, not the seat above them.
        var paint = slot.Asset.MeshData.Paint;
        bool Leg(int v) => paint[v - slot.VertexOffset].Chart != 0;
        var mesh = data.Renderers[0]!.Mesh!;
        var triangles = Enumerable
            .Range(0, mesh.SubMeshCount)
            .SelectMany(m => mesh.GetIndices(m).ToArray())
            .ToArray();
        data.Animator!.Step(0);
        var (rest, restNormals) = data.Renderers[0]!.BakePose();
        var hem = Enumerable
            .Range(slot.VertexOffset, slot.VertexCount)
            .Where(Leg)
            .Min(v => rest[v].Y);
        var crotch = new BodyTubes(Anatomy.For(race), KavuContent.Detail(level)).TorsoBottom;
        var thighs = new[] { HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg }
            .Select(b => data.Bones[(int)b]!.Position)
            .ToArray();
        // Out from the nearer thigh's line, which stands about upright at rest.
        bool Outer(int t)
        {
            var p = rest[triangles[t]];
            var n = restNormals[triangles[t]];
            var axis = thighs.MinBy(h => new Vector2(h.X - p.X, h.Z - p.Z).LengthSquared());
            return n.X * (p.X - axis.X) + n.Z * (p.Z - axis.Z) > 0;
        }
        var cloth = Rays.Faces(triangles, Shorts);
        var own = cloth
            .Where(t =>
                Leg(triangles[t])
                && Outer(t)
                && Enumerable
                    .Range(t, 3)
                    .All(k =>
                        rest[triangles[k]].Y is var y && y > hem + 0.01f && y < crotch - 0.03f
                    )
                && MathF.Abs(Enumerable.Range(t, 3).Sum(k => restNormals[triangles[k]].Y)) < 2.1f
            )
            .ToArray();
        Assert.True(own.Length > 30, $"only {own.Length} faces of the legs");
        var faults = new List<string>();
        foreach (var seated in new[] { false, true })
        {
            if (seated)
            {
                data.Animator!.Clip = KavuClips.Sitting;
                data.Animator!.Step(0);
            }
            var (positions, normals) = data.Renderers[0]!.BakePose();
            var (seen, backs) = Rays.LookOutThrough(positions, normals, triangles, own, cloth);
            var name = seated ? "seated" : "standing";
            faults.AddRange(
                backs.Select(b => $"{name} at {b.Eye:F3}, rest {rest[triangles[b.Face]]:F3}")
            );
            Assert.True(
                seen > own.Length / 2,
                $"{name}: {seen} of {own.Length} looks meet the shorts"
            );
        }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} of {own.Length * 2} looks see the back of a face:\n"
                + string.Join("\n", faults.Take(8))
        );
    }
}
