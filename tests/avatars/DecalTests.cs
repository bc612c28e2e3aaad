/*
 * Checks decal stamping on built avatars, and the wound overlay that the index hands out. The
 * stamping tests spawn a figure, aim a ray at it, call KavuDecals.CreateLayer and read the stamp
 * in the result. A stamp holds one entry per slot, with lists that run in parallel: the mesh
 * vertex, base UV and overlay UV at one index belong together, and Triangles indexes into those
 * lists. The last two tests leave avatars out and look at the overlay's textures and mask, which
 * they read only after PrepareMaterial.
 */
using System.Numerics;
using CsCheck;

namespace Brelvin.Avatars.Tests;

public sealed class DecalTests : AvatarTest
{
    /// <summary>
    /// With both amounts at zero the base UVs come back unmoved and no skirt is added. Tests that
    /// look up mesh data by MeshVertices need this, because a skirt brings negative entries that
    /// cannot be used as an index.
    /// </summary>
    private static readonly KavuDecalOptions Plain = new()
    {
        UvExpansionPixels = 0,
        BleedPixels = 0,
    };

    // A ray at the figure's middle line from a point on a circle round it, at a height and a sideways offset.
    private static Ray Toward(float heading, float height, float offset)
    {
        // Heading is in radians, and 0 looks from +Z. Toward(0, 1.25f, 0) starts at (0, 1.25, 2)
        // with direction (0, 0, -2); an offset of 0.1 moves the aim to (0.1, 1.25, 0), so the ray
        // passes beside the middle line. The direction is not normalised: its length is about 2.
        var (sin, cos) = MathF.SinCos(heading);
        var from = new Vector3(sin * 2, height, cos * 2);
        var side = new Vector3(cos, 0, -sin) * offset;
        return new Ray(from, new Vector3(0, height, 0) + side - from);
    }

    [Fact]
    public void A_stamp_holds_the_triangle_hit_and_the_overlay_is_centred_on_the_hit_point()
    {
        var avatar = SpawnBuilt(300, "Female", [.. Woman, "top_f_1", "bottom_f_0", "hair_f_1"]);
        // Raised inside the sampled lambda, which runs on one thread (threads: 1), so the plain
        // increment loses no counts.
        var successes = 0;
        Gen.Select(
                Gen.Float[0, 2 * MathF.PI],
                Gen.Float[0.2f, 1.65f],
                Gen.Float[-0.1f, 0.1f],
                Gen.Float[0.02f, 0.15f],
                Gen.Float[-180, 180]
            )
            .Sample(
                (heading, height, offset, radius, angle) =>
                {
                    var result = KavuDecals.CreateLayer(
                        avatar,
                        Toward(heading, height, offset),
                        radius,
                        0.01f,
                        angle,
                        avatar.Data,
                        null,
                        Plain
                    );
                    // A ray that stamps nothing is passed over here, not failed; the count after
                    // the sampling keeps such rays from emptying the test.
                    if (!result.Success)
                        return;
                    successes++;
                    // Cuts the flat index lists into threes and looks for the triangle whose mesh
                    // vertices are the hit's A, B and C in that order. Single fails both when the
                    // triangle is missing and when it was stamped twice. The order matters because
                    // the weights below are applied corner by corner.
                    var (slot, corners) = result
                        .Stamp!.SlotStamps.SelectMany(s =>
                            Enumerable.Range(0, s.Triangles.Count / 3).Select(t => (s, t))
                        )
                        .Select(x =>
                            (
                                x.s,
                                Corners: new[]
                                {
                                    x.s.Triangles[3 * x.t],
                                    x.s.Triangles[3 * x.t + 1],
                                    x.s.Triangles[3 * x.t + 2],
                                }
                            )
                        )
                        .Single(x =>
                            x.Corners.Select(c => x.s.MeshVertices[c])
                                .SequenceEqual([
                                    result.HitVertexA,
                                    result.HitVertexB,
                                    result.HitVertexC,
                                ])
                        );
                    // The weights that give the hit point within its triangle also blend the
                    // corners' overlay UVs, so the result is the overlay UV at the hit. It must be
                    // (0.5, 0.5), the middle of the picture, whatever the radius and angle.
                    var w = result.HitBarycentric;
                    var uv =
                        slot.OverlayUvs[corners[0]] * w.X
                        + slot.OverlayUvs[corners[1]] * w.Y
                        + slot.OverlayUvs[corners[2]] * w.Z;
                    Assert.True(
                        Vector2.Distance(uv, new Vector2(0.5f)) < 1e-3f,
                        $"overlay UV {uv} at the hit"
                    );
                },
                iter: 40,
                threads: 1
            );
        // At least 21 of the 40 rays must stamp; without this floor the test would pass even if
        // every ray failed.
        Assert.True(successes > 20, $"only {successes} of 40 rays stamped");
    }

    [Fact]
    public void Base_uvs_are_the_slot_meshes_own_which_the_uv_area_places_in_the_atlas()
    {
        var avatar = SpawnBuilt(300, "Male", [.. Man, "top_m_1"]);
        var data = avatar.Data!;

        var result = KavuDecals.CreateLayer(
            avatar,
            Toward(0, 1.25f, 0),
            0.08f,
            0.01f,
            0,
            data,
            null,
            Plain
        );

        Assert.True(result.Success);
        // Two numberings meet here: a stamp's mesh vertex counts through the renderer's whole
        // mesh, while a slot's own UVs start at 0. With a VertexOffset of 1000, vertex 1012 is the
        // slot's vertex 12. The base UV must equal the slot's exactly, but the mapped one only
        // within 1e-4, as it goes through float arithmetic.
        var atlasUv = data.Renderers[0]!.Mesh!.Uv;
        foreach (var s in result.Stamp!.SlotStamps)
        {
            Assert.Equal("", s.SlotGroup);
            var slot = data.Slots.Single(x => x.Name == s.SlotName);
            for (var i = 0; i < s.BaseUvs.Count; i++)
            {
                var v = s.MeshVertices[i];
                Assert.Equal(slot.Asset.MeshData.Uv[v - slot.VertexOffset], s.BaseUvs[i]);
                Assert.True(Vector2.Distance(slot.UvArea.Map(s.BaseUvs[i]), atlasUv[v]) < 1e-4f);
            }
        }
    }

    [Fact]
    public void A_stamp_across_a_slot_border_projects_one_picture_over_both_and_changes_nothing_of_the_avatar()
    {
        var avatar = SpawnBuilt(300, "Male", Man);
        var data = avatar.Data!;
        // Taken before the stamp, to be compared at the end with what the avatar holds then.
        var (generation, version) = (data.Generation, data.GenerationVersion);
        var look = avatar.Recipe;
        var posed = PosedPositions(data);
        var neck = data.GetBone("Neck")!.Position;

        // The ray starts 1 m in front of the neck bone and 1 cm below it and runs straight back,
        // to land where one slot meets another. The count of slots below proves that it did.
        var result = KavuDecals.CreateLayer(
            avatar,
            new Ray(neck + new Vector3(0, -0.01f, 1), -Vector3.UnitZ),
            0.09f,
            0.01f,
            30,
            data,
            null,
            Plain
        );

        Assert.True(result.Success);
        var slots = result.Stamp!.SlotStamps;
        Assert.True(slots.Count >= 2, string.Join(", ", slots.Select(s => s.SlotName)));
        // Vertices on either side of a border have different indices but the same posed place, so
        // they are matched by position rounded to whole millimetres: (0.0123, 1.4, 0.05) becomes
        // (12, 1400, 50). Two vertices at one place must have nearly the same overlay UV, or the
        // picture would break at the border.
        var byPlace = new Dictionary<(int, int, int), Vector2>();
        var shared = 0;
        foreach (var s in slots)
            for (var i = 0; i < s.MeshVertices.Count; i++)
            {
                var p = posed[s.MeshVertices[i]] * 1000;
                var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z));
                if (byPlace.TryGetValue(key, out var other))
                {
                    shared++;
                    Assert.True(Vector2.Distance(other, s.OverlayUvs[i]) < 0.02f);
                }
                else
                    byPlace[key] = s.OverlayUvs[i];
            }
        // Guards the loop above, which compares nothing if no two stamped vertices share a place.
        Assert.True(shared > 0);
        Assert.Same(result.Stamp, KavuDecals.LastStamp);
        // The avatar is compared after the step and not straight after the call, so that a change
        // put off until later would show as well. Assert.Same demands the very same data object,
        // not an equal one.
        Step(3);
        Assert.Same(data, avatar.Data);
        Assert.Equal((generation, version), (data.Generation, data.GenerationVersion));
        Assert.True(AvatarRecipe.SameLook(look, avatar.Recipe));
        Assert.False(avatar.IsBuilding);
    }

    [Fact]
    public void Outlines_grow_by_their_texels_and_chart_borders_get_a_skirt()
    {
        var avatar = SpawnBuilt(300, "Male", Man);
        var ray = Toward(0.3f, 1.0f, 0);
        // The three stamps share ray, radius and angle and differ only in their options, so a
        // difference between them comes from the expansion or the bleed.
        var plain = KavuDecals
            .CreateLayer(avatar, ray, 0.1f, 0, 0, avatar.Data, null, Plain)
            .Stamp!;
        var grown = KavuDecals
            .CreateLayer(
                avatar,
                ray,
                0.1f,
                0,
                0,
                avatar.Data,
                null,
                new() { UvExpansionPixels = 2, BleedPixels = 0 }
            )
            .Stamp!;
        var skirted = KavuDecals
            .CreateLayer(
                avatar,
                ray,
                0.1f,
                0,
                0,
                avatar.Data,
                null,
                new() { UvExpansionPixels = 0, BleedPixels = 3 }
            )
            .Stamp!;

        // Pairs the vertices by position in the lists, which relies on both stamps listing slots
        // and vertices in the same order. Zip stops at the shorter list without complaint, so the
        // totals are compared afterwards.
        var moved = plain
            .SlotStamps.Zip(grown.SlotStamps)
            .SelectMany(p => p.First.BaseUvs.Zip(p.Second.BaseUvs))
            .Count(p => p.First != p.Second);
        Assert.True(moved > 0);
        Assert.Equal(
            plain.SlotStamps.Sum(s => s.BaseUvs.Count),
            grown.SlotStamps.Sum(s => s.BaseUvs.Count)
        );
        // A skirt vertex has no vertex of the mesh behind it and is known by its negative entry in
        // MeshVertices.
        Assert.True(skirted.SlotStamps.Sum(s => s.MeshVertices.Count(v => v < 0)) > 0);
    }

    [Fact]
    public void A_target_group_no_slot_carries_stamps_nothing_unless_transient_stamps_are_allowed()
    {
        var avatar = SpawnBuilt(300, "Male", Man);
        var ray = Toward(0, 1.2f, 0);

        var refused = KavuDecals.CreateLayer(
            avatar,
            ray,
            0.1f,
            0,
            0,
            avatar.Data,
            null,
            new() { TargetOverlayGroup = "Tattoo", AllowTransientWithoutOverlayGroup = false }
        );
        // Leaves AllowTransientWithoutOverlayGroup at its default, which lets the stamp through
        // under the group asked for although no slot carries it.
        var transient = KavuDecals.CreateLayer(
            avatar,
            ray,
            0.1f,
            0,
            0,
            avatar.Data,
            null,
            new() { TargetOverlayGroup = "Tattoo" }
        );
        // Without options the stamp takes the decal overlay's own group.
        var own = KavuDecals.CreateLayer(avatar, ray, 0.1f, 0, 0, avatar.Data, null);

        Assert.False(refused.Success);
        Assert.True(transient.Success);
        Assert.Equal("Tattoo", transient.Stamp!.OverlayGroup);
        Assert.Equal(DecalOverlay.Group, own.Stamp!.OverlayGroup);
    }

    [Fact]
    public void The_wound_overlay_is_found_by_name_with_its_mask_in_every_channel()
    {
        var overlay = KavuIndex.Instance.FindOverlay("DecalOverlay")!;
        overlay.PrepareMaterial();

        Assert.Equal("Wound", overlay.OverlayGroup);
        Assert.Equal(2, overlay.Textures.Count);
        var mask = overlay.AlphaMask!;
        Assert.Equal((256, 256, TextureFormat.Rgba8), (mask.Width, mask.Height, mask.Format));
        // Pixels lie row by row, so 128 * 256 + 128 is column 128 of row 128, the middle, which
        // must be opaque; pixel 0 is a corner and must be clear. Equal channels let the mask be
        // read from any of them.
        var pixels = mask.GetPixels32();
        Assert.All(pixels, p => Assert.True(p.R == p.G && p.G == p.B && p.B == p.A));
        Assert.Equal(255, pixels[128 * 256 + 128].A);
        Assert.Equal(0, pixels[0].A);
    }

    [Fact]
    public void The_wound_overlay_keeps_its_textures_through_the_release_after_a_scene_change()
    {
        var overlay = KavuIndex.Instance.FindOverlay(DecalOverlay.Name)!;
        overlay.PrepareMaterial();

        // Must follow PrepareMaterial, so that the textures exist when the release looks for
        // unused ones.
        UnusedResources.Release();

        // The index hands out the same textures for the rest of the run: freed, they would read as empty.
        Assert.All(overlay.Textures, t => Assert.True(t!.IsAlive, $"{t} was freed"));
        Assert.True(overlay.AlphaMask!.IsAlive, $"{overlay.AlphaMask} was freed");
        // Rgba8 takes four bytes a pixel, so this holds only while the full picture is still in
        // memory.
        Assert.Equal(DecalOverlay.Size * DecalOverlay.Size * 4, overlay.Textures[0]!.Data.Length);
    }
}
