/*
 * Applies a head mesh's blend shapes and checks where the vertices end up. The geometry tests
 * share one route: get a head for a race and detail level, add a shape's deltas or read them
 * directly, then compare the result with landmarks computed by HeadShape, such as eye centres,
 * mouth height and chin. The blink test casts rays at the reshaped skin and the eyeballs, while
 * the others compare vertices. The last test goes through spawned avatars instead, and checks
 * which shapes reach the built mesh under different settings.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class FaceShapeTests : AvatarTest
{
    /// <summary>
    /// Adds weight times the shape's delta to each position, pairing them by vertex index. The
    /// result is a new mesh data object, so the head passed in keeps its open-eyed positions for
    /// comparison. Single throws if the name is missing or occurs twice.
    /// </summary>
    private static SlotMeshData Shaped(SlotMeshData head, string shape, float weight = 1)
    {
        var deltas = head.BlendShapes.Single(s => s.Name == shape).Deltas;
        return new SlotMeshData
        {
            Positions = [.. head.Positions.Select((p, i) => p + deltas[i] * weight)],
            SubMeshes = head.SubMeshes,
            Uvs = head.Uvs,
        };
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void A_blink_closes_each_eye_with_no_eyeball_showing_and_leaves_the_other_open(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var name = race.ToLowerInvariant();
        var eyes = SlotMesh(name + "_eyes");
        var head = SlotMesh(name + "_head");
        // Compares as a sequence, so the order of the shapes counts as well as their names.
        Assert.Equal(FaceShapes.Names, head.BlendShapes.Select(s => s.Name));
        foreach (
            var (shape, closing) in new[]
            {
                (FaceShapes.BlinkLeft, -1f),
                (FaceShapes.BlinkRight, 1f),
            }
        )
        {
            var blinked = Shaped(head, shape);
            foreach (var side in new[] { -1f, 1f })
            {
                var centre = h.EyeCentre(side);
                var r = h.EyeRadius;
                var seen = 0;
                // The grid is in eye radii. Multiplying x by side mirrors it, so x = 0.5 samples
                // half a radius towards -X on side -1 and towards +X on side 1. The 0.02 margin
                // keeps samples off the lids' rims.
                for (var x = -0.75f; x <= 0.75f; x += 0.05f)
                for (
                    var y = EyeOpening.Lower(x) + 0.02f;
                    y < EyeOpening.Upper(x) - 0.02f;
                    y += 0.05f
                )
                {
                    var from = centre + new Vector3(x * side * r, y * r, 1);
                    var (eye, _) = FrontHit(eyes, from);
                    var (skin, _) = FrontHit(blinked, from);
                    // A sample counts as seen when its ray meets the eyeball and the skin is
                    // either missed or farther along the ray.
                    if (eye is not null && (skin is null || skin > eye))
                        seen++;
                }
                if (side == closing)
                    Assert.True(
                        seen == 0,
                        $"{race} {level} {shape}: the eyeball shows at {seen} points"
                    );
                else
                    Assert.True(
                        seen > 20,
                        $"{race} {level} {shape}: the other eye shows at only {seen} points"
                    );
            }
        }
    }

    [Theory]
    [MemberData(nameof(EveryRaceAndTier))]
    public void The_lashes_stand_out_over_the_open_eye_and_come_down_with_the_closing_lid(
        string race,
        MeshDetailLevel level
    )
    {
        var a = BodyAt(race, level);
        var h = new HeadShape(a);
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var blinked = Shaped(head, FaceShapes.BlinkRight);
        var lashes = Enumerable
            .Range(0, head.VertexCount)
            .Where(v => head.Paint[v].Chart >= BodySlots.LashChart)
            .ToArray();
        // A head without lash vertices fails here, ahead of the Average below, which throws on an
        // empty sequence.
        Assert.NotEmpty(lashes);
        foreach (var side in new[] { -1f, 1f })
        {
            var centre = h.EyeCentre(side);
            var own = lashes.Where(v => MathF.Sign(head.Positions[v].X) == side).ToArray();
            // Mean height of this side's lashes over the eye's centre, in eye radii: -0.2 is a
            // fifth of a radius below it. The vertices are chosen from the open head, so both
            // calls measure the same ones.
            float Height(Vector3[] at) => own.Average(v => at[v].Y - centre.Y) / h.EyeRadius;
            // Never inside the lid, so never through the eyeball, open or closed.
            foreach (var at in new[] { head.Positions, blinked.Positions })
                Assert.All(own, v =>
                    Assert.True(Vector3.Distance(at[v], centre) > h.EyeRadius * 1.05f)
                );
            Assert.True(Height(head.Positions) > EyeOpening.Upper(0) * 0.8f);
            if (side > 0)
                Assert.True(
                    Height(blinked.Positions) < 0,
                    $"{race} {level}: the closed lid's lashes stand at {Height(blinked.Positions)} radii"
                );
            else
                Assert.All(own, v => Assert.Equal(head.Positions[v], blinked.Positions[v]));
        }
    }

    [Theory]
    [InlineData("Male")]
    [InlineData("Female")]
    public void The_smile_lifts_and_draws_back_the_mouths_corners_and_the_jaw_drops_the_chin(
        string race
    )
    {
        var a = BodyAt(race, MeshDetailLevel.Low);
        var h = new HeadShape(a);
        var head = KavuIndex.Instance.FindSlot(race.ToLowerInvariant() + "_head")!.MeshData;
        var smile = head.BlendShapes.Single(s => s.Name == FaceShapes.Smile).Deltas;
        var jaw = head.BlendShapes.Single(s => s.Name == FaceShapes.JawOpen).Deltas;

        // A point 23 mm to the +X side at the mouth's height, on the face's front. The nearest
        // vertex stands in for the corner, as no vertex need lie exactly there.
        var corner = a.SkullCentre + new Vector3(0.023f, h.MouthY, h.FrontZ(0.023f, h.MouthY));
        var nearest = Enumerable
            .Range(0, head.VertexCount)
            .MinBy(v => Vector3.Distance(head.Positions[v], corner));
        // At full weight the corner rises 3 to 4.1 mm and moves back 2 to 3.1 mm; the face looks
        // along +Z, so back is negative.
        Assert.InRange(smile[nearest].Y, 0.003f, 0.0041f);
        Assert.InRange(smile[nearest].Z, -0.0031f, -0.002f);

        var chin = a.SkullCentre + new Vector3(0, h.ChinY, h.FrontZ(0, h.ChinY));
        var low = Enumerable
            .Range(0, head.VertexCount)
            .MinBy(v => Vector3.Distance(head.Positions[v], chin));
        Assert.True(jaw[low].Y < -0.008f, $"the chin drops {jaw[low].Y * 1000:F1} mm");
        // The highest vertex must have a delta of exactly zero, so opening the jaw leaves the
        // crown still.
        var crown = Enumerable.Range(0, head.VertexCount).MaxBy(v => head.Positions[v].Y);
        Assert.Equal(Vector3.Zero, jaw[crown]);
    }

    [Fact]
    public void Shapes_stay_off_the_mesh_unless_loaded_and_a_baked_shape_is_applied_and_dropped()
    {
        var plain = SpawnBuilt(300, "Male", Man);
        Assert.Equal(0, plain.Data!.Renderers[0]!.Mesh!.BlendShapeCount);

        // Spawn leaves the avatar unbuilt, so the settings below are in place before
        // StepUntilBuilt builds all three.
        var live = Spawn("Male", Man);
        live.LoadBlendShapes = true;
        live.BlendShapeSettings.BlendShapes[FaceShapes.Smile] = new KavuBlendShapeEntry(
            false,
            0.25f
        );
        // The entry's true asks for baking: the delta goes into the positions and no shape stays
        // on the mesh, even though LoadBlendShapes is not set here.
        var baked = Spawn("Male", Man);
        baked.BlendShapeSettings.BlendShapes[FaceShapes.JawOpen] = new KavuBlendShapeEntry(true, 1);
        var ignored = Spawn("Male", Man);
        ignored.LoadBlendShapes = true;
        ignored.BlendShapeSettings.IgnoreBlendShapes = true;
        StepUntilBuilt(300, live, baked, ignored);

        var liveMesh = live.Data!.Renderers[0]!.Mesh!;
        Assert.Equal(
            FaceShapes.Names.Order(),
            Enumerable
                .Range(0, liveMesh.BlendShapeCount)
                .Select(i => liveMesh.GetBlendShape(i).Name)
                .Order()
        );
        Assert.Equal(0.25f, live.Data.Renderers[0]!.GetBlendShapeWeight(FaceShapes.Smile));
        Assert.Equal(0, ignored.Data!.Renderers[0]!.Mesh!.BlendShapeCount);
        var bakedMesh = baked.Data!.Renderers[0]!.Mesh!;
        Assert.Equal(0, bakedMesh.BlendShapeCount);
        var plainMesh = plain.Data.Renderers[0]!.Mesh!;
        // Zip pairs vertices by index, so the count relies on both meshes listing them in the same
        // order. The 5 mm threshold lies below the chin's drop of over 8 mm.
        var moved = plainMesh
            .Positions.Zip(bakedMesh.Positions)
            .Count(p => Vector3.Distance(p.First, p.Second) > 0.005f);
        Assert.True(moved > 20, $"{moved} vertices moved with the jaw baked open");
    }
}
