using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Under a T-shirt the chest's skin is drawn only in a band round the crew neck, where the opening shows it: the
/// rest lay under the cloth, rejected by depth yet rasterised on every figure. Seen from in front and from above, the
/// eye still meets skin just over the neckline's edge, never the inside of the shirt's back.
/// </summary>
public sealed class HiddenChestSkinTests : AvatarTest
{
    public static TheoryData<string, string, MeshDetailLevel, int> Tees =>
        new()
        {
            { "Male", "top_m_1", MeshDetailLevel.Low, 4 },
            { "Male", "top_m_1", MeshDetailLevel.High, 4 },
            { "Female", "top_f_1", MeshDetailLevel.Low, 4 },
            { "Female", "top_f_1", MeshDetailLevel.High, 4 },
            { "Male", "top_m_1", MeshDetailLevel.Low, 8 },
            { "Female", "top_f_1", MeshDetailLevel.High, 0 },
        };

    [Theory]
    [MemberData(nameof(Tees))]
    public void Under_a_tee_only_the_chest_round_the_neckline_is_drawn_and_it_shows_there(
        string race,
        string tee,
        MeshDetailLevel level,
        int build
    )
    {
        MeshDetail.Level = level;
        var avatar = SpawnBuilt(
            400,
            race,
            [.. race == "Male" ? Man : Woman, tee],
            default,
            BuildDna(build)
        );
        var data = avatar.Data!;
        data.Animator!.Step(0);
        var positions = PosedPositions(data);
        var mesh = data.Renderers[0]!.Mesh!;
        var triangles = Enumerable
            .Range(0, mesh.SubMeshCount)
            .SelectMany(s => mesh.GetIndices(s).ToArray())
            .ToArray();
        var chest = data.Slots.Single(s => s.Name == BodySlots.Name(race, "chest"));
        var shirt = data.Slots.Single(s => s.Name == BodySlots.Name(race, tee));
        bool In(SlotInstance s, int v) => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount;
        var all = KavuIndex.Instance.FindSlot(chest.Name)!.MeshData.SubMeshes[0].Length / 3;
        var drawn = new List<int>();
        for (var t = 0; t < triangles.Length; t += 3)
            if (In(chest, triangles[t]))
                drawn.Add(t);
        var neck = data.GetBone(nameof(HumanBone.Neck))!.Position;
        var lowest = drawn.Min(t => Enumerable.Range(0, 3).Max(k => positions[triangles[t + k]].Y));
        var share = drawn.Count / (float)all;
        (int Triangle, float Distance)? First(Vector3 from, Vector3 way)
        {
            (int, float)? best = null;
            for (var t = 0; t < triangles.Length; t += 3)
                if (
                    Rays.Hit(
                        from,
                        way,
                        positions[triangles[t]],
                        positions[triangles[t + 1]],
                        positions[triangles[t + 2]]
                    )
                        is > 0
                            and var d
                    && (best is null || d < best.Value.Item2)
                )
                    best = (t, d);
            return best;
        }
        var ahead = new Vector3(0, 0, 1);
        // The neckline's edge across the front: the highest point at which a ray from in front meets the shirt.
        Vector3 Edge(float x)
        {
            for (var y = neck.Y; y > neck.Y - 0.12f; y -= 0.0005f)
            {
                var from = new Vector3(x, y, neck.Z + 0.5f);
                if (First(from, -ahead) is { } hit && In(shirt, triangles[hit.Triangle]))
                    return from - ahead * hit.Distance;
            }
            throw new InvalidOperationException($"No shirt in front of the neck at {x} m across.");
        }
        var seen = new List<string>();
        var lowestEdge = float.MaxValue;
        foreach (var x in new[] { -0.02f, 0, 0.02f })
        {
            var edge = Edge(x);
            lowestEdge = MathF.Min(lowestEdge, edge.Y);
            foreach (var down in new[] { 0f, 20f, 40f })
            {
                // A point in the room between the shirt's front and the skin, just over the edge.
                var target = edge + new Vector3(0, 0.002f, -0.005f);
                var (sin, cos) = MathF.SinCos(down * MathF.PI / 180);
                var back = new Vector3(0, sin, cos);
                var hit = First(target + back * 0.5f, -back);
                var what =
                    hit is not { } h ? "nothing"
                    : In(chest, triangles[h.Triangle]) ? null
                    : $"{data.Slots.First(s => In(s, triangles[h.Triangle])).Name} "
                        + $"{(h.Distance - 0.5f) * 100:0.0} cm past the edge";
                if (what is not null)
                    seen.Add($"{what} at {x * 100:0} cm across, {down:0}° down");
            }
        }
        Assert.True(
            seen.Count == 0,
            $"{tee} ({level}, build {build}): over the neckline's edge the eye meets "
                + string.Join("; ", seen)
        );
        Assert.True(
            share < 0.45f && lowest > lowestEdge - 0.05f,
            $"{tee} ({level}, build {build}): {drawn.Count} of the chest's {all} triangles drawn, "
                + $"reaching {(lowestEdge - lowest) * 100:0.0} cm under the neckline's edge"
        );
    }
}
