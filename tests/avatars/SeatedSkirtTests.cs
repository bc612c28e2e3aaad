using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seated, a skirt goes forward over both thighs: no ray out from a thigh, where the skirt covers it standing, leaves
/// its skin without meeting the skirt after it; and a skirt is cloth with an inside, so a look into it from between
/// the legs, standing or seated, meets cloth facing the eye rather than the back of its outer face.
/// </summary>
public sealed class SeatedSkirtTests : AvatarTest
{
    public static TheoryData<string, int, MeshDetailLevel> Skirts
    {
        get
        {
            var data = new TheoryData<string, int, MeshDetailLevel>();
            foreach (var level in new[] { MeshDetailLevel.Low, MeshDetailLevel.High })
            foreach (var build in new[] { 0, 2, 4, 6, 8 })
            {
                data.Add("bottom_f_1", build, level);
                data.Add("top_f_3", build, level);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Skirts))]
    public void Seated_no_thigh_comes_out_through_the_skirt(
        string garment,
        int build,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var (data, skirt, skin, triangles) = Dressed(garment, build);
        var thighs = new[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg),
        };
        // The rays standing, to find where the skirt covers a thigh; then the same rays seated. The hem lies about
        // halfway down the thigh: the samples stop short of it, where a millimetre of the pose decides.
        // Each covered ray's gap standing, from the skin to the first cloth over it.
        var covered = new Dictionary<(int, int, int), float>();
        var faults = new List<string>();
        foreach (var seated in new[] { false, true })
        {
            var (positions, normals) = Posed(data, seated);
            for (var leg = 0; leg < 2; leg++)
            {
                var (from, to) = thighs[leg];
                var hip = data.GetBone(from.ToString())!.Position;
                var knee = data.GetBone(to.ToString())!.Position;
                var axis = Vector3.Normalize(knee - hip);
                var across = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX));
                var (otherHip, _) = thighs[1 - leg];
                var inward = Vector3.Normalize(data.GetBone(otherHip.ToString())!.Position - hip);
                for (var i = 0; i < 5; i++)
                for (var k = 0; k < 16; k++)
                {
                    var along = 0.15f + 0.07f * i;
                    var way = Vector3.Transform(
                        across,
                        Quaternion.CreateFromAxisAngle(axis, k * MathF.Tau / 16)
                    );
                    var origin = hip + (knee - hip) * along;
                    var (outerSkin, lastCloth, outermost, cloth) = Along(
                        positions,
                        triangles,
                        origin,
                        way,
                        v => skin(v) && OnThigh(data, v, from),
                        skirt
                    );
                    if (!seated)
                    {
                        if (outerSkin is { } s && lastCloth > s)
                            covered[(leg, i, k)] = cloth.Where(x => x > s).Min() - s;
                        continue;
                    }
                    // Seated the underside of the thigh rests on the chair, where nothing sees it.
                    // Nor the inner side, which faces the other thigh: the cloth over the gap between them is seen
                    // from above.
                    if (
                        !covered.TryGetValue((leg, i, k), out var standing)
                        || way.Y < -0.3f
                        || Vector3.Dot(way, inward) > 0.5f
                        || outerSkin is not { } d
                    )
                        continue;
                    if (lastCloth is not { } c || c <= d)
                        faults.Add(
                            $"{from} {along:0.00} along, way {way:F2}: skin at {d:0.000} m, no cloth after it"
                        );
                    // Nor does it hang away from the thigh: it lies over it as near as it stood, or a little more.
                    else if (!cloth.Exists(x => x > d && x < d + standing + 0.02f))
                        faults.Add(
                            $"{from} {along:0.00} along, way {way:F2}: the skirt over the skin stands off more than {(standing + 0.02f) * 100:0.0} cm"
                        );
                    // Seen from out along the ray, the skirt's last face is its outside, drawn.
                    else if (
                        Vector3.Dot(
                            normals[triangles[outermost]]
                                + normals[triangles[outermost + 1]]
                                + normals[triangles[outermost + 2]],
                            way
                        ) <= 0
                    )
                        faults.Add(
                            $"{from} {along:0.00} along, way {way:F2}: the skirt over the skin shows its back"
                        );
                }
            }
        }
        Assert.True(covered.Count > 40, $"the skirt covers {covered.Count} rays standing");
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} rays:\n" + string.Join("\n", faults.Take(12))
        );
    }

    /// <summary>
    /// Seated with the knees a little apart, the skirt's front spans the gap between the thighs: looking at the lap
    /// from in front, level or from a table's height, a ray between the knees meets the skirt's outside, the thighs
    /// or nothing of the figure, and never the inside of the skirt through the gap above the seat, which its shade
    /// draws as a dark wedge below the hem.
    /// </summary>
    [Theory]
    [MemberData(nameof(Skirts))]
    public void Seated_between_the_knees_the_skirt_shows_its_outside(
        string garment,
        int build,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var (data, skirt, _, triangles) = Dressed(garment, build);
        var rest = data.Renderers[0]!.Mesh!.Positions;
        var restNormals = data.Renderers[0]!.Mesh!.Normals;
        var a = Anatomy.For("Female");
        // The lining faces in, towards the line the skirt hangs round.
        bool Lining(int t)
        {
            var p = rest[triangles[t]];
            return Vector3.Dot(
                    restNormals[triangles[t]],
                    new Vector3(p.X, 0, p.Z - a.TorsoZ(a.HipY))
                ) < 0;
        }
        var (positions, _) = Posed(data, seated: true);
        var hip = data.GetBone(nameof(HumanBone.LeftUpperLeg))!.Position;
        var knee = data.GetBone(nameof(HumanBone.LeftLowerLeg))!.Position;
        // The seat hides what lies below the thighs where they rest on it.
        var seat = hip.Y - 0.08f;
        var (outside, faults) = (0, new List<string>());
        foreach (var way in new[] { -Vector3.UnitZ, Vector3.Normalize(new Vector3(0, -0.45f, -1)) })
        foreach (var x in new[] { -0.02f, -0.01f, 0, 0.01f, 0.02f })
            for (var y = seat; y < hip.Y; y += 0.005f)
            {
                // Aimed at the middle of the thighs' length, from half a metre off.
                var from = new Vector3(x, y, knee.Z * 0.6f) - way * 0.5f;
                var (first, nearest) = (-1, float.MaxValue);
                for (var t = 0; t < triangles.Length; t += 3)
                {
                    var (p, q, r) = (
                        positions[triangles[t]],
                        positions[triangles[t + 1]],
                        positions[triangles[t + 2]]
                    );
                    // Only the faces turned to the eye are drawn. The ray down the front's middle runs along
                    // the edge between two of its faces, where rounding lets it slip between them.
                    if (
                        Vector3.Dot(Vector3.Cross(q - p, r - p), way) < 0
                        && Rays.Hit(from, way, p, q, r, 1e-4f) is > 0 and var d
                        && d < nearest
                    )
                        (first, nearest) = (t, d);
                }
                if (first < 0 || !skirt(triangles[first]))
                    continue;
                var hit = from + way * nearest;
                if (Lining(first) && hit.Y > seat)
                    faults.Add($"way {way:F2} at x {x:0.000}, y {y:0.000}: the inside at {hit:F3}");
                else
                    outside++;
            }
        Assert.True(outside > 20, $"{outside} rays meet the skirt's outside");
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} rays:\n" + string.Join("\n", faults.Take(12))
        );
    }

    [Theory]
    [MemberData(nameof(Skirts))]
    public void Inside_the_skirt_the_cloth_faces_the_eye(
        string garment,
        int build,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        var (data, skirt, _, triangles) = Dressed(garment, build);
        // The skirt below where the legs part: above, the body fills it, and a dress's bodice lies on the body.
        var rest = data.Renderers[0]!.Mesh!.Positions;
        var below = Anatomy.For("Female").HipY - 0.06f;
        // The hem's underside and the band above it: a centimetre behind them lies the cloth's own thickness, which
        // the lining closes where it meets the hem's turned edge.
        var hem = Enumerable.Range(0, rest.Length).Where(v => skirt(v)).Min(v => rest[v].Y);
        var restNormals = data.Renderers[0]!.Mesh!.Normals;
        bool Underside(int t) =>
            (
                restNormals[triangles[t]]
                + restNormals[triangles[t + 1]]
                + restNormals[triangles[t + 2]]
            ).Y < -2.1f;
        // What a look meets may be any of the skirt's cloth: a face just past the band's edges still covers it.
        var cloth = Rays.Faces(triangles, skirt);
        var own = cloth
            .Where(t =>
                rest[triangles[t]].Y < below && rest[triangles[t]].Y > hem + 0.03f && !Underside(t)
            )
            .ToArray();
        var faults = new List<string>();
        foreach (var seated in new[] { false, true })
        {
            var (positions, normals) = Posed(data, seated);
            // Looking out through each face of the skirt, the first cloth met faces the eye. Seated, the back of
            // the skirt under the thighs lies on the seat.
            var seat = data.GetBone(nameof(HumanBone.LeftUpperLeg))!.Position.Y - 0.08f;
            var looked = own.Where(t =>
                !(seated && rest[triangles[t]].Z < 0 && positions[triangles[t]].Y < seat)
            );
            var (seen, backs) = Rays.LookOutThrough(positions, normals, triangles, looked, cloth);
            var name = seated ? "seated" : "standing";
            faults.AddRange(
                backs.Select(b => $"{name} at {b.Eye:F3}, rest {rest[triangles[b.Face]]:F3}")
            );
            Assert.True(seen > own.Length / 3, $"{seen} of {own.Length} looks meet the skirt");
        }
        Assert.True(
            faults.Count == 0,
            $"{faults.Count} of {own.Length * 2} looks see the back of a face:\n"
                + string.Join("\n", faults.Take(12))
        );
    }

    private (
        KavuBuildData Data,
        Func<int, bool> Skirt,
        Func<int, bool> Skin,
        int[] Triangles
    ) Dressed(string garment, int build)
    {
        var avatar = SpawnBuilt(400, "Female", [.. Woman, garment], default, BuildDna(build));
        var data = avatar.Data!;
        var slot = data.Slots.Single(s => s.Name == "female_" + garment);
        var skinSlots = KavuIndex.Instance.FindRace("Female")!.BaseSlots;
        var skin = data.Slots.Where(s => skinSlots.Contains(s.Name)).ToList();
        bool In(SlotInstance s, int v) => v >= s.VertexOffset && v < s.VertexOffset + s.VertexCount;
        return (
            data,
            v => In(slot, v),
            v => skin.Exists(s => In(s, v)),
            data.Renderers[0]!.Mesh!.GetIndices(0).ToArray()
        );
    }

    private static (Vector3[] Positions, Vector3[] Normals) Posed(KavuBuildData data, bool seated)
    {
        var animator = data.Animator!;
        if (seated)
            animator.Clip = KavuClips.Sitting;
        animator.Step(0);
        var baked = new Mesh("posed");
        data.Renderers[0]!.BakeMesh(baked);
        var posed = (baked.Positions, baked.Normals);
        baked.Destroy();
        return posed;
    }

    // Whether a vertex of the body moves mostly with the thigh (or, skin under the skirt, with the hips over it).
    private static bool OnThigh(KavuBuildData data, int v, HumanBone thigh)
    {
        var bone = data.Renderers[0]!.Mesh!.GetBoneWeights(v).ToArray().MaxBy(w => w.Weight).Bone;
        return bone == (int)thigh || bone == (int)HumanBone.Hips;
    }

    /// <summary>
    /// Along a ray, the farthest of the skin's triangles that it meets within 30 cm, the farthest of the skirt's (how
    /// far, and the triangle by its first index) and how far each of the skirt's lies.
    /// </summary>
    private static (float? Skin, float? LastCloth, int Outermost, List<float> Cloth) Along(
        Vector3[] positions,
        int[] triangles,
        Vector3 from,
        Vector3 way,
        Func<int, bool> skin,
        Func<int, bool> cloth
    )
    {
        float? farSkin = null,
            far = null;
        var outermost = -1;
        var all = new List<float>();
        for (var t = 0; t < triangles.Length; t += 3)
        {
            var v = triangles[t];
            var isCloth = cloth(v);
            if (!isCloth && !skin(v))
                continue;
            if (
                Rays.Hit(
                    from,
                    way,
                    positions[v],
                    positions[triangles[t + 1]],
                    positions[triangles[t + 2]],
                    1e-3f
                )
                    is not { } d
                || d is <= 0 or >= 0.3f
            )
                continue;
            if (isCloth)
                all.Add(d);
            if (isCloth && d > (far ?? 0))
                (far, outermost) = (d, t);
            else if (!isCloth)
                farSkin = MathF.Max(farSkin ?? d, d);
        }
        return (farSkin, far, outermost, all);
    }
}
