using System.Numerics;

namespace Brelvin.Avatars.Tests;

/// <summary>
/// Seen from the front, the bare figure's neck is short under its large head, and the shoulders slope from it to
/// the shoulder's point along the trapezius, not out square, and on over the round of the deltoid to the arm. The
/// front of the shoulder turns on from the chest's with no groove where the arm's surface meets it. The collarbones
/// stand out of the chest's top.
/// </summary>
public sealed class NeckAndShoulderTests : AvatarTest
{
    // How far along a ray from a point the nearest of the meshes' triangles lies; none if it meets none.
    private static float? Nearest(SlotMeshData[] meshes, Vector3 from, Vector3 way)
    {
        float? nearest = null;
        foreach (var mesh in meshes)
        foreach (var tris in mesh.SubMeshes)
            for (var t = 0; t < tris.Length; t += 3)
                if (
                    Rays.Hit(
                        from,
                        way,
                        mesh.Positions[tris[t]],
                        mesh.Positions[tris[t + 1]],
                        mesh.Positions[tris[t + 2]]
                    )
                        is > 0
                            and var d
                    && d < (nearest ?? float.MaxValue)
                )
                    nearest = d;
        return nearest;
    }

    // The top of the skin's outline seen from the front, x out from the middle: the highest point a ray straight
    // down meets, over every depth.
    internal static float OutlineTop(SlotMeshData[] skin, float x)
    {
        var top = float.MinValue;
        for (var z = -0.16f; z <= 0.16f; z += 0.003f)
        {
            var from = new Vector3(x, 2.5f, z);
            if (Nearest(skin, from, -Vector3.UnitY) is { } d)
                top = MathF.Max(top, from.Y - d);
        }
        return top;
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_neck_is_short_and_the_shoulders_slope_down_from_it(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var prefix = race == "Female" ? "female_" : "male_";
        SlotMeshData[] trunk = [SlotMesh(prefix + "chest"), SlotMesh(prefix + "shoulders")];
        var head = SlotMesh(prefix + "head");
        var headHeight = head.Positions.Max(p => p.Y) - head.Positions.Min(p => p.Y);
        // The chin: the head's lowest point in front of the neck.
        var chin = head
            .Positions.Where(p => p.Z > a.SkullCentre.Z + 0.5f * a.Skull.Z)
            .Min(p => p.Y);

        // Where the trapezius meets the neck, just outside it, and where it ends over the shoulder's point.
        var neckSide = a.NeckRadius * 1.2f;
        var point = a.ShoulderX * 0.8f;
        var foot = OutlineTop(trunk, neckSide);
        var shoulder = OutlineTop(trunk, point);
        var shows = (chin - foot) / headHeight;
        Assert.True(shows < 0.12f, $"the neck shows {shows:0.000} of the head's height");

        // From the neck out to the shoulder the outline falls all the way, and evenly: no stretch flat and then
        // a corner, as a yoke has.
        var slope = (foot - shoulder) / (point - neckSide);
        Assert.True(slope > 0.68f, $"the shoulders fall {slope:0.00} m a metre from the neck");
        const int steps = 5;
        for (var i = 0; i < steps; i++)
        {
            var x0 = neckSide + (point - neckSide) * i / steps;
            var x1 = neckSide + (point - neckSide) * (i + 1) / steps;
            var fall = (OutlineTop(trunk, x0) - OutlineTop(trunk, x1)) / (x1 - x0);
            Assert.True(
                fall > 0.2f * slope && fall < 2.2f * slope,
                $"{x0:0.000}–{x1:0.000} m out the shoulders fall {fall:0.00} against {slope:0.00}"
            );
        }
    }

    public static TheoryData<string, MeshDetailLevel, string, float> Shoulders =>
        new()
        {
            { "Male", MeshDetailLevel.High, "", 8 },
            { "Male", MeshDetailLevel.Low, "", 8 },
            { "Female", MeshDetailLevel.High, "", 8 },
            { "Female", MeshDetailLevel.Low, "", 8 },
            // A sleeve comes out from under its shell there, in a shallow groove.
            { "Male", MeshDetailLevel.High, "male_top_m_1", 20 },
            { "Female", MeshDetailLevel.Low, "female_top_f_1", 20 },
        };

    [Theory]
    [MemberData(nameof(Shoulders))]
    public void The_slope_runs_on_over_the_shoulder_with_no_ledge(
        string race,
        MeshDetailLevel level,
        string garment,
        float most
    )
    {
        var a = BodyAt(race, level);
        var prefix = race == "Female" ? "female_" : "male_";
        SlotMeshData[] outline =
            garment == ""
                ?
                [
                    SlotMesh(prefix + "chest"),
                    SlotMesh(prefix + "shoulders"),
                    SlotMesh(prefix + "upperarms"),
                ]
                : [SlotMesh(garment)];
        // From the neck out, 5 mm at a time, until the outline turns down the arm: where it turns back up (a
        // ledge or a notch) it shows as a corner.
        const float Step = 0.005f;
        var worst = 0f;
        var at = 0f;
        var (x, y) = (a.NeckRadius * 1.2f, OutlineTop(outline, a.NeckRadius * 1.2f));
        var before = float.NaN;
        while (x < a.ShoulderX + 0.06f)
        {
            var next = OutlineTop(outline, x + Step);
            var angle = MathF.Atan2(next - y, Step) * 180 / MathF.PI;
            if (angle < -70)
                break;
            if (!float.IsNaN(before) && angle - before > worst)
                (worst, at) = (angle - before, x);
            (before, x, y) = (angle, x + Step, next);
        }
        Assert.True(x > a.ShoulderX, $"the outline fell down the arm already {x:0.000} m out");
        Assert.True(worst < most, $"the outline turns up by {worst:0.0}° {at:0.000} m out");
    }

    // The bare outline seen from the front, traced 5 mm at a time from the neck's slope over the cap and down the
    // outside of the arm past where the shoulder hands over to it: each next point is the outermost skin straight
    // across the way the outline was heading, so the trace follows it round where it falls steeper than a ray
    // from above can. Between neighbouring steps it turns by no more than a round cap does; where the deltoid's
    // last rows met the arm's ring it turned in one corner, and the cap read as a pad set on the arm, and where
    // its swell crested in one row it turned in two.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_outline_turns_from_the_slope_over_the_cap_into_the_arm_with_no_corner(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, skin, scale) = ShoulderSkin(race, level);
        var tubes = new BodyTubes(a, KavuContent.Detail(level));
        var way = Anatomy.ArmDirection(1);
        var start = tubes.ArmStart(1);
        var joint = new Vector2(start.X, start.Y);
        var down = new Vector2(way.X, way.Y);
        // How far down the arm's line the shoulder's last ring lies.
        var past = tubes.ShoulderEndT * (a.WristAt(1) - start).Length();
        const float Step = 0.005f;
        const float Reach = 0.04f;
        // The outermost skin on the line through a point of the front view across a heading, over every depth.
        Vector2? Across(Vector2 at, Vector2 outward)
        {
            float? nearest = null;
            for (var z = -0.16f; z <= 0.16f; z += 0.003f)
            {
                var from = new Vector3(at + outward * Reach, z);
                if (
                    Nearest(skin, from, new Vector3(-outward, 0)) is { } d
                    && d < (nearest ?? float.MaxValue)
                )
                    nearest = d;
            }
            return nearest is { } n ? at + outward * (Reach - n) : null;
        }
        // Traced from four starts a quarter of a step apart: a corner that falls between two points of one trace
        // shows as two half turns, and in one of the others as the whole.
        var (worst, at) = (0f, Vector2.Zero);
        for (var phase = 0; phase < 4; phase++)
        {
            var x0 = a.NeckRadius * 1.2f + phase * Step / 4;
            var point = new Vector2(x0, OutlineTop(skin, x0));
            var heading = Vector2.Normalize(
                new Vector2(x0 + Step, OutlineTop(skin, x0 + Step)) - point
            );
            for (var i = 0; i < 200; i++)
            {
                var outward = new Vector2(-heading.Y, heading.X);
                var next = Across(point + heading * Step, outward);
                Assert.True(next is not null, $"the outline was lost at {point}");
                var turned = Vector2.Normalize(next!.Value - point);
                var turn =
                    MathF.Atan2(
                        heading.X * turned.Y - heading.Y * turned.X,
                        Vector2.Dot(heading, turned)
                    )
                    * 180
                    / MathF.PI;
                if (MathF.Abs(turn) > MathF.Abs(worst))
                    (worst, at) = (turn, point);
                (point, heading) = (next.Value, turned);
                if (Vector2.Dot(point - joint, down) > past + 0.03f * scale)
                    break;
            }
            Assert.True(
                Vector2.Dot(point - joint, down) > past,
                $"the trace ended at {point}, short of the arm"
            );
        }
        Assert.True(
            MathF.Abs(worst) < 18,
            $"the outline turns by {worst:0.0}° at ({at.X:0.000}, {at.Y:0.000}) m"
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_front_of_the_shoulder_turns_on_from_the_chest_with_no_groove(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, skin, scale) = ShoulderSkin(race, level);
        // Across the front at three heights between the armpit and the top of the shoulder, 3 mm at a time from
        // the chest out to the outline: seen from above, the skin turns ever further from the eye. Where the
        // shoulder stood square on the chest's side, its front turned back to face the eye and left a groove
        // along the chest's edge.
        const float Step = 0.003f;
        var grooves = new List<string>();
        foreach (var below in (ReadOnlySpan<float>)[0.03f, 0.05f, 0.07f])
        {
            var y = a.ShoulderY - below * scale;
            float? Front(float x) =>
                Nearest(skin, new Vector3(x, y, 0.5f), -Vector3.UnitZ) is { } d ? 0.5f - d : null;
            var (worst, at) = (0f, 0f);
            var before = float.NaN;
            for (var x = a.ShoulderX * 0.6f; Front(x + Step) is { } next; x += Step)
            {
                var angle = MathF.Atan2(Front(x)!.Value - next, Step) * 180 / MathF.PI;
                if (angle > 75)
                    break;
                if (!float.IsNaN(before) && before - angle > worst)
                    (worst, at) = (before - angle, x);
                before = angle;
            }
            if (worst > 28)
                grooves.Add(
                    $"{below * 100:0} cm under the shoulder by {worst:0}° {at:0.000} m out"
                );
        }
        Assert.True(grooves.Count == 0, "the front turns back " + string.Join(", ", grooves));
    }

    // A man's deltoid stands a few millimetres past the top of his arm, a woman's, on a slighter arm, just past it.
    [Theory]
    [InlineData("Male", MeshDetailLevel.High, 0.002f)]
    [InlineData("Male", MeshDetailLevel.Low, 0.002f)]
    [InlineData("Female", MeshDetailLevel.High, 0.0003f)]
    [InlineData("Female", MeshDetailLevel.Low, 0.0003f)]
    public void The_deltoid_stands_out_of_the_arms_line_further_than_the_arm_below_it(
        string race,
        MeshDetailLevel level,
        float least
    )
    {
        var (a, skin, scale) = ShoulderSkin(race, level);
        var way = Anatomy.ArmDirection(1);
        // How far the outline seen from the front stands out of the arm's line at a height: the outermost skin
        // there over every depth, across the line.
        float Out(float y)
        {
            var most = float.MinValue;
            for (var z = -0.1f; z <= 0.1f; z += 0.003f)
                if (Nearest(skin, new Vector3(0.6f, y, z), -Vector3.UnitX) is { } d)
                    most = MathF.Max(most, 0.6f - d);
            var line = a.ShoulderAt(1) + way * ((y - a.ShoulderY) / way.Y);
            return (most - line.X) * -way.Y;
        }
        // Over the shoulder, from its top down to the armpit, against the upper arm a hand under the armpit.
        var fullest = float.MinValue;
        for (var below = 0.03f; below <= 0.11f; below += 0.005f)
            fullest = MathF.Max(fullest, Out(a.ShoulderY - below * scale));
        var arm = Out(a.ShoulderY - 0.2f * scale);
        Assert.True(
            fullest - arm > least,
            $"the shoulder stands {fullest * 1000:0.0} mm out of the arm's line, the arm under it {arm * 1000:0.0} mm"
        );
    }

    // Seen from the side, the deltoid rounds out behind the arm's line as well as over it: a cap swollen only over
    // the top and the outside leaves the back of the shoulder flat, a square pad from behind.
    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_deltoid_rounds_out_behind_the_arm_further_than_the_arm_below_it(
        string race,
        MeshDetailLevel level
    )
    {
        var (a, skin, scale) = ShoulderSkin(race, level);
        var way = Anatomy.ArmDirection(1);
        // How far the skin lies behind the arm's line at a height, straight in from behind it on the line.
        float Behind(float y)
        {
            var line = a.ShoulderAt(1) + way * ((y - a.ShoulderY) / way.Y);
            return Nearest(skin, new Vector3(line.X, y, line.Z - 0.5f), Vector3.UnitZ) is { } d
                ? 0.5f - d
                : float.NaN;
        }
        var fullest = float.MinValue;
        for (var below = 0.03f; below <= 0.11f; below += 0.005f)
            if (Behind(a.ShoulderY - below * scale) is var behind && !float.IsNaN(behind))
                fullest = MathF.Max(fullest, behind);
        var arm = Behind(a.ShoulderY - 0.2f * scale);
        Assert.True(
            fullest - arm > 0.0055f,
            $"the shoulder's back lies {fullest * 1000:0.0} mm behind the arm's line, the arm under it {arm * 1000:0.0} mm"
        );
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_collarbones_stand_out_of_the_chest(string race, MeshDetailLevel level)
    {
        var a = BodyAt(race, level);
        var chest = SlotMesh(race == "Female" ? "female_chest" : "male_chest");
        // The front of the chest's skin, straight in from before it.
        float Front(float x, float y) =>
            Nearest([chest], new Vector3(x, y, 0.5f), -Vector3.UnitZ) is { } d
                ? 0.5f - d
                : float.NaN;
        // How far the chest's front stands forward of its line from 12 mm below to 12 mm above.
        float Stands(float x, float y) =>
            Front(x, y) - (Front(x, y - 0.012f) + Front(x, y + 0.012f)) / 2;
        // Along the inner half of each bone, near the shoulder's height, the ridge stands out by more than the
        // chest's own round does there in the middle, over the notch between the bones.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        foreach (var out_ in (ReadOnlySpan<float>)[0.25f, 0.4f])
        {
            var x = side * a.ShoulderX * out_;
            var (best, height) = (float.MinValue, 0f);
            for (var y = a.ShoulderY - 0.015f; y < a.ShoulderY + 0.015f; y += 0.002f)
            {
                var stands = Stands(x, y) - Stands(side * 0.003f, y);
                if (stands > best)
                    (best, height) = (stands, y);
            }
            Assert.True(
                best > 0.0007f,
                $"at {x:0.000} the chest's front stands out at most {best * 1000:0.0} mm, at {height:0.000}"
            );
        }
    }

    // The body at a tier, the skin over its shoulder (the chest, the shoulders and the upper arms) and its size
    // against the man's.
    private static (Anatomy Body, SlotMeshData[] Skin, float Scale) ShoulderSkin(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var prefix = race == "Female" ? "female_" : "male_";
        return (
            a,
            [
                SlotMesh(prefix + "chest"),
                SlotMesh(prefix + "shoulders"),
                SlotMesh(prefix + "upperarms"),
            ],
            a.Height / Anatomy.MaleBody.Height
        );
    }
}
