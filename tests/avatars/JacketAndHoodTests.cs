/*
 * Checks garment geometry on three kinds of top: jackets, hoodies and, for bad numbers only, each
 * top the index offers a race. Most checks read the unposed garment mesh, tell its parts by each
 * vertex's chart number, and cast rays from vertices to find what lies over them. The hood's fall
 * is instead measured on a spawned figure's posed vertices, standing and then seated. The detail
 * level matters to all of them, so it is settled before a mesh is fetched or a figure spawned.
 * Faults are gathered over a whole mesh before asserting, so a failure message can name several
 * places.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>A jacket's lapels stand off the shirt in its open front; a hoodie's hood lies down the back, clear of the head.</summary>
public sealed class JacketAndHoodTests : AvatarTest
{
    /// <summary>
    /// The slot name does double duty: it picks the mesh, and "croupier" in it picks that jacket's
    /// cut.
    /// </summary>
    public static TheoryData<string, string, MeshDetailLevel> Jackets =>
        new()
        {
            { "male_croupier_jacket", "Male", MeshDetailLevel.High },
            { "male_croupier_jacket", "Male", MeshDetailLevel.Low },
            { "male_top_m_0", "Male", MeshDetailLevel.High },
            { "female_top_f_0", "Female", MeshDetailLevel.Low },
        };

    /// <summary>
    /// Takes vertices of the jacket's front that should lie under a lapel and casts a ray outward
    /// from each to the lapel's triangles. Only a lower bound is set on the gap, so a lapel
    /// standing further off still passes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Jackets))]
    public void Each_lapel_stands_off_the_front_by_its_thickness_and_covers_it(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var cut = new JacketCut(a, slot.Contains("croupier"));
        var mesh = SlotMesh(slot);
        var triangles = mesh.SubMeshes[0];
        var faults = new List<string>();
        var (covered, sides) = (0, new HashSet<int>());
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            var chart = mesh.Paint[v].Chart;
            // Chart 0 is the jacket's body shell. The depth test drops the back half, whose
            // outward rays would point away from the lapels.
            if (chart is not (0 or Wardrobe.JacketFrontChart) || p.Z < a.TorsoZ(p.Y))
                continue;
            // Well inside the lapel's outline: off its folded border, below the collar.
            var from = MathF.Abs(p.X) - cut.RollX(p.Y);
            if (p.Y < cut.LapelFoot + 0.03f || p.Y > cut.GorgeY - 0.01f)
                continue;
            // The distance is measured from the roll line, so a negative one lies on the middle's
            // side of it. The 6 mm margin at either edge keeps the ray from slipping past the
            // outline.
            if (from < 0.006f || from > cut.LapelWidth(p.Y) - 0.006f)
                continue;
            // Outward is level, away from the torso's axis at the point's own height. The ray
            // accepts only the two lapel charts, so the front's own cloth can't count as cover.
            var outward = Vector3.Normalize(new Vector3(p.X, 0, p.Z - a.TorsoZ(p.Y)));
            var hit = Nearest(mesh, triangles, p, outward, c =>
                c is >= Wardrobe.FirstLapelChart and <= Wardrobe.FirstLapelChart + 1
            );
            if (hit is not { } d)
                faults.Add($"uncovered at ({p.X:0.000}, {p.Y:0.000})");
            else if (d < JacketFront.LapelThickness * 0.9f)
                faults.Add($"{d * 1000:0.0} mm off at ({p.X:0.000}, {p.Y:0.000})");
            else
            {
                covered++;
                sides.Add(MathF.Sign(p.X) > 0 ? 1 : 0);
            }
        }
        Assert.True(faults.Count == 0, string.Join(", ", faults));
        // Without this the test would pass when the filters above let no vertex through, or when
        // only one lapel was there.
        Assert.True(covered >= 6 && sides.Count == 2, $"only {covered} points under the lapels");
    }

    public static TheoryData<string, int, MeshDetailLevel> Hoodies =>
        new()
        {
            { "top_m_2", 0, MeshDetailLevel.High },
            { "top_m_2", 8, MeshDetailLevel.Low },
            { "top_m_4", 8, MeshDetailLevel.High },
            { "top_f_6", 0, MeshDetailLevel.Low },
            { "top_f_6", 8, MeshDetailLevel.High },
        };

    /// <summary>
    /// Poses one figure twice and compares the hood and its rim with the neck bone and the head's
    /// vertices in each pose.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hoodies))]
    public void The_hood_lies_down_the_back_round_the_neck_and_clear_of_the_head(
        string top,
        int build,
        MeshDetailLevel level
    )
    {
        MeshDetail.Level = level;
        // The race is read from the recipe's name: "top_f_6" holds "_f_" and gives Female,
        // "top_m_2" gives Male.
        var race = top.Contains("_f_") ? "Female" : "Male";
        var look = race == "Male" ? Man : Woman;
        var avatar = SpawnBuilt(400, race, [.. look, top], default, BuildDna(build));
        var data = avatar.Data!;
        var prefix = race.ToLowerInvariant() + "_";
        var hoodie = data.Slots.Single(s => s.Name == prefix + top);
        var head = data.Slots.Single(s => s.Name == prefix + "head");
        // Charts are indexed from the slot's own first vertex, posed positions from the whole
        // figure's. With an offset of 1000, vertex 5 has its chart at 5 and its position at 1005.
        var charts = KavuIndex.Instance.FindSlot(prefix + top)!.MeshData.Paint;
        // Standing must come first, as the sitting clip is set on the same animator and not taken
        // off again.
        foreach (var seated in new[] { false, true })
        {
            var animator = data.Animator!;
            if (seated)
                animator.Clip = KavuClips.Sitting;
            // Steps by no time to apply the clip; the positions and the neck bone are read after
            // it so that both belong to the same pose.
            animator.Step(0);
            var positions = PosedPositions(data);
            var neck = animator.GetBone(HumanBone.Neck)!.Position;
            // With no hood vertex found, the lowest height stays at its huge start and the length
            // check below fails, so a missing hood can't pass.
            var (lowest, behind, front, nearHead) = (float.MaxValue, true, false, float.MaxValue);
            var nearAt = Vector3.Zero;
            for (var v = 0; v < hoodie.VertexCount; v++)
            {
                var chart = charts[v].Chart;
                if (chart is not (Wardrobe.HoodChart or Wardrobe.HoodRimChart))
                    continue;
                var p = positions[hoodie.VertexOffset + v];
                if (chart == Wardrobe.HoodChart)
                {
                    lowest = MathF.Min(lowest, p.Y);
                    // One hood vertex level with the neck or ahead of it spoils this, while a
                    // single rim vertex over 4 cm ahead is enough for the front.
                    behind &= p.Z < neck.Z;
                }
                else
                    front |= p.Z > neck.Z + 0.04f;
                // Hood and rim alike are measured against each head vertex, from point to point
                // and not to the faces between.
                for (var h = head.VertexOffset; h < head.VertexOffset + head.VertexCount; h++)
                    if (Vector3.Distance(p, positions[h]) is var d && d < nearHead)
                        (nearHead, nearAt) = (d, p);
            }
            var pose = seated ? "seated" : "standing";
            Assert.True(behind, $"{pose}: the hood comes round in front of the neck");
            Assert.True(
                neck.Y - lowest > 0.15f,
                $"{pose}: the hood ends {neck.Y - lowest:0.000} m under the neck"
            );
            Assert.True(front, $"{pose}: the rim doesn't go round the front of the neck");
            Assert.True(
                nearHead > 0.01f,
                $"{pose}: the hood comes {nearHead * 1000:0.0} mm from the head at {nearAt}"
            );
        }
    }

    /// <summary>
    /// Works on the unposed garment: the rim's reach from the neck's line is compared between front
    /// and sides, and each drawstring vertex looks forward for cloth covering it.
    /// </summary>
    [Theory]
    [InlineData("male_top_m_2", "Male", MeshDetailLevel.High)]
    [InlineData("male_top_m_4", "Male", MeshDetailLevel.Low)]
    [InlineData("female_top_f_6", "Female", MeshDetailLevel.High)]
    public void The_hoods_opening_stands_off_the_neck_at_the_sides_and_its_drawstrings_hang_in_sight(
        string slot,
        string race,
        MeshDetailLevel level
    )
    {
        var (a, mesh, triangles) = GarmentOn(slot, race, level);
        var z = a.Torso[^1].Z;
        // How far the opening's face stands from the neck's line in front of the throat and at the sides.
        var (front, sides) = (0f, 0f);
        var hidden = new List<string>();
        for (var v = 0; v < mesh.Positions.Length; v++)
        {
            var p = mesh.Positions[v];
            var chart = mesh.Paint[v].Chart;
            if (chart == Wardrobe.HoodRimChart)
            {
                var q = new Vector2(p.X, p.Z - z);
                var round = q.Length();
                // A cosine of 0.95 keeps directions within about 18° of straight ahead, or of
                // straight sideways below. A point at (0.01, 0.10) counts as front; one at (0.07,
                // 0.07) counts as neither.
                if (q.Y > round * 0.95f)
                    front = MathF.Max(front, round);
                else if (MathF.Abs(q.X) > round * 0.95f)
                    sides = MathF.Max(sides, round);
            }
            // Nothing of the hoodie lies before the drawstrings, seen from the front, once they have left the
            // opening.
            else if (chart > Wardrobe.HoodRimChart && p.Y < a.Torso[^1].Y)
                if (
                    Nearest(mesh, triangles, p, Vector3.UnitZ, c => c <= Wardrobe.HoodRimChart) is
                    { } d
                )
                    hidden.Add($"({p.X:0.000}, {p.Y:0.000}) {d * 1000:0} mm under");
        }
        Assert.True(
            hidden.Count == 0,
            "drawstrings hidden at " + string.Join(", ", hidden.Take(5))
        );
        // The widest reach on each side is compared: 70 mm in front and 100 mm at the sides pass,
        // 85 mm at the sides would not.
        Assert.True(
            sides - front > 0.02f,
            $"{front * 1000:0} mm off in front, {sides * 1000:0} at the sides"
        );
    }

    [Theory]
    [InlineData("Male", MeshDetailLevel.High)]
    [InlineData("Male", MeshDetailLevel.Low)]
    [InlineData("Female", MeshDetailLevel.High)]
    public void Every_top_has_finite_points_and_normals(string race, MeshDetailLevel level)
    {
        // One point or normal that isn't a number lights its pixels as not a number, and the frame's exposure with them.
        MeshDetail.Level = level;
        var faults = new List<string>();
        foreach (var recipe in KavuIndex.Instance.RecipesFor(race, WardrobePlaces.Top))
        foreach (var slot in recipe.Slots)
        {
            var mesh = KavuIndex.Instance.FindSlot(slot.Slot)!.MeshData;
            // A squared length is finite only if each component is, so one test per vector catches
            // a NaN or an infinity in any of them.
            var bad = Enumerable
                .Range(0, mesh.Positions.Length)
                .Count(v =>
                    !float.IsFinite(mesh.Positions[v].LengthSquared())
                    || !float.IsFinite(mesh.Normals[v].LengthSquared())
                    || !float.IsFinite(mesh.Tangents[v].LengthSquared())
                );
            if (bad > 0)
                faults.Add($"{slot.Slot}: {bad} vertices");
        }
        Assert.True(faults.Count == 0, string.Join(", ", faults));
    }
}
