/*
 * Casts rays forward at the back of the neck, one column at a time, and compares the normal each
 * hit would be shaded with against the one just below it. Each ray is tried on both the neck and
 * the head through Hit, and the nearer skin supplies the normal: the head from its baked normal
 * map, the neck from smoothed vertex normals. A column passes when no step turns the normal by 6°
 * or more and the samples cross from neck to head.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class NapeShadingTests : AvatarTest
{
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void Seen_from_behind_the_shading_runs_on_from_the_neck_into_the_head_without_a_turn(
        string race,
        MeshDetailLevel level
    )
    {
        // The neck rises into the head's underside: where the two cross, the head's skin faced the floor while the
        // neck's faced out, and the light drew a dark band under the nape with a hard edge where the neck began.
        var a = BodyAt(race, level);
        var head = SlotMesh(BodySlots.Name(race, "head"));
        var neck = SlotMesh(BodySlots.Name(race, "neck"));
        var form = FaceForm.Of(race == "Male" ? "face_m_1" : "face_f_1", null);
        var bake = HeadBake.Make(head, a, form, 256);
        var frame = HeadBake.ShadingFrame(head, a, form);
        var neckNormals = SlotBaker.SmoothNormals([.. neck.Positions], neck.SubMeshes[0]);
        foreach (var x in (ReadOnlySpan<float>)[0, 0.012f, -0.024f])
        {
            // Reset for each column, so the first sample has nothing to turn from and columns are
            // not compared with each other.
            Vector3? last = null;
            var worst = 0f;
            var where = 0f;
            var seam = false;
            var wasNeck = false;
            // Up the back from well down the neck to under the hairline, a millimetre at a time.
            for (var y = -0.11f; y < -0.06f; y += 0.001f)
            {
                var from = a.SkullCentre + new Vector3(x, y, -0.3f);
                var onNeck = Hit(neck.Positions, neck.SubMeshes[0], from, _ => true);
                // The head's triangle indices are used on the frame's arrays too, so frame and
                // mesh must keep the same vertex order.
                var onHead = Hit(frame.Positions, head.SubMeshes[0], from, v =>
                    head.Paint[v].Chart == 0
                );
                Vector3 n;
                if (onHead.Distance < onNeck.Distance)
                {
                    var (_, i, j, k, w) = onHead;
                    var uv = head.Uv[i] * w.X + head.Uv[j] * w.Y + head.Uv[k] * w.Z;
                    // Texels lie row by row: with a size of 256, uv (0.5, 0.25) gives row 64,
                    // column 128, index 16512. The clamp keeps a uv of exactly 1 on the last texel
                    // instead of one past it.
                    var texel = bake.Normal[
                        Math.Clamp((int)(uv.Y * bake.Size), 0, bake.Size - 1) * bake.Size
                            + Math.Clamp((int)(uv.X * bake.Size), 0, bake.Size - 1)
                    ];
                    n = HeadBake.Unpacked(
                        texel,
                        Vector3.Normalize(
                            frame.Normals[i] * w.X + frame.Normals[j] * w.Y + frame.Normals[k] * w.Z
                        ),
                        frame.Tangents[i] * w.X + frame.Tangents[j] * w.Y + frame.Tangents[k] * w.Z
                    );
                    // Set only when the sample just below was on the neck, which proves that the
                    // column measured a turn across the join.
                    seam |= wasNeck;
                    wasNeck = false;
                }
                else
                {
                    // When both rays miss, both distances are float.MaxValue and the comparison
                    // falls through to here, before the placeholder indices are used.
                    Assert.True(
                        onNeck.Distance < float.MaxValue,
                        $"Nothing behind the neck at {y}."
                    );
                    var (_, i, j, k, w) = onNeck;
                    wasNeck = true;
                    n = Vector3.Normalize(
                        neckNormals[i] * w.X + neckNormals[j] * w.Y + neckNormals[k] * w.Z
                    );
                }
                if (last is { } l)
                {
                    // Rounding can push the dot product past 1, where Acos gives NaN; that would
                    // fail the comparison below and hide the step.
                    var turn = MathF.Acos(Math.Clamp(Vector3.Dot(l, n), -1, 1)) * 180 / MathF.PI;
                    if (turn > worst)
                        (worst, where) = (turn, y);
                }
                last = n;
            }
            Assert.True(seam, $"The ray up the back at {x} never went from the neck to the head.");
            Assert.True(
                worst < 6,
                $"At {x} the shading turns by {worst:0.0}° within a millimetre, {where:0.000} m from the skull's centre."
            );
        }
    }

    // The nearest triangle a ray along +Z from the point meets, its corners and the point's weights on them.
    private static (float Distance, int I, int J, int K, Vector3 W) Hit(
        ReadOnlySpan<Vector3> positions,
        int[] tris,
        Vector3 from,
        Func<int, bool> take
    )
    {
        // A miss returns this unchanged, so callers must check the distance before using the
        // corners.
        var best = (float.MaxValue, 0, 0, 0, Vector3.Zero);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var (i, j, k) = (tris[t], tris[t + 1], tris[t + 2]);
            if (!take(i))
                continue;
            var (a, b, c) = (positions[i], positions[j], positions[k]);
            if (Rays.Hit(from, Vector3.UnitZ, a, b, c) is not { } d || d >= best.Item1)
                continue;
            var p = from + Vector3.UnitZ * d;
            var n = Vector3.Cross(b - a, c - a);
            // Each weight is the signed area opposite its corner over the whole: for corners
            // (0,0), (1,0), (0,1) and point (0.25, 0.25), wa is 0.5, wb 0.25 and the rest 0.25.
            var wa = Vector3.Dot(Vector3.Cross(c - b, p - b), n) / n.LengthSquared();
            var wb = Vector3.Dot(Vector3.Cross(a - c, p - c), n) / n.LengthSquared();
            best = (d, i, j, k, new Vector3(wa, wb, 1 - wa - wb));
        }
        return best;
    }
}
