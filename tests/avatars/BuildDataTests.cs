/*
 * Builds whole figures and checks what a finished build publishes: atlases, fragments, slots,
 * materials, and the coarser copies of the mesh drawn at a distance. The tests put a look on an
 * avatar, step it until it is built, and only then read its data, which holds nothing to check
 * before that. From there they either redo a piece of the work by themselves, as in drawing one
 * fragment alone or averaging texels by hand, and compare, or test a rule over every slot, region
 * or triangle. Those that look at the coarser copies set the static MeshDetail.Level before
 * building, since the mesh under test comes from that build.
 */
using System.Numerics;

namespace Brelvin.Avatars.Tests;

public sealed class BuildDataTests : AvatarTest
{
    /// <summary>
    /// Draws each fragment a second time, alone and into a texture of its own, and holds the result
    /// against the same texels of the finished atlas. A fragment composed at the wrong place, size
    /// or tint, or drawn over by a neighbour, shows as a pixel that differs. Fragments that share
    /// another's rectangle are left out.
    /// </summary>
    [Fact]
    public void A_fragments_composite_equals_its_region_of_the_atlas()
    {
        var avatar = Spawn(
            "Female",
            ["face_f_2", "top_f_2", "bottom_f_0", "shoes_f_0", "brows_f", "hair_f_1"]
        );
        // Both colours are set before BuildCharacter, so the build stepped below composes with
        // them and the comparison covers tinted overlays too.
        avatar.SetColor("Skin", ColorTables.Skin.Colors[6]);
        avatar.SetColor("Hair", ColorTables.Hair.Colors[4]);
        avatar.BuildCharacter();
        StepUntilBuilt(200, avatar);
        foreach (var material in avatar.Data!.Materials)
        foreach (var fragment in material.Fragments.Where(f => !f.IsRectShared))
            for (var channel = 0; channel < material.Definition.Channels.Count; channel++)
            {
                var atlas = material.Atlases[channel];
                var region = fragment.AtlasRegion;
                // The padding lies on both sides of the region, so it comes off twice: were it 4,
                // a region 128 wide would leave 120. This one side serves for the height as well,
                // which takes the region as square.
                var inner = region.Width - 2 * KavuAtlas.Padding;
                var target = new Texture(inner, inner);
                KavuAtlas.Draw(
                    fragment,
                    material.Definition,
                    channel,
                    target,
                    inner,
                    MaterialDefinition.BackgroundOf(material.Definition.Channels[channel].Type)
                );
                // Every seventh texel each way keeps the test quick: an inner side of 120 gives 18
                // by 18 samples. Texel (0, 0) of the lone drawing lies one padding in from the
                // region's corner. The colours must be equal with no tolerance, so the atlas and
                // the lone drawing have to sample the overlays in the same way.
                for (var y = 0; y < inner; y += 7)
                for (var x = 0; x < inner; x += 7)
                    Assert.Equal(
                        target.GetPixel(x, y),
                        atlas.GetPixel(
                            region.X + KavuAtlas.Padding + x,
                            region.Y + KavuAtlas.Padding + y
                        )
                    );
                target.Destroy();
            }
    }

    /// <summary>
    /// Takes the atlas's last texel as a sample of the unused ones and compares it with a mean
    /// worked out here over the eyes' region.
    /// </summary>
    [Fact]
    public void An_atlas_s_unused_texels_take_its_regions_mean_so_far_eyes_never_read_black()
    {
        var avatar = Spawn("Male", Man);
        StepUntilBuilt(200, avatar);
        // Single, here and for the fragment below, makes the test fail outright if the eyes come
        // to share their material or split into several regions, as the mean would then be taken
        // over the wrong texels.
        var eyes = avatar.Data!.Materials.Single(m =>
            m.Definition.Name == KavuContent.EyesMaterial
        );
        var region = eyes.Fragments.Single().AtlasRegion;
        var atlas = eyes.Atlases[0];
        var corner = atlas.GetPixel(atlas.Width - 1, atlas.Height - 1);
        // Without free room to the right of the region the corner could be one of the eyes' own
        // texels, and the comparison would show nothing about the unused ones.
        Assert.True(region.X + region.Width < atlas.Width, "the eyes fill their atlas");
        // The corner takes the mean of the eyes' own texels, nothing like the black background.
        var mean = Vector4.Zero;
        // Each texel adds 1 to W, so W ends as the number of texels and dividing by it turns the
        // sums into a mean. The loop takes in the region's padding as well as its inner texels.
        for (var y = region.Y; y < region.Y + region.Height; y++)
        for (var x = region.X; x < region.X + region.Width; x++)
        {
            var c = atlas.GetPixel(x, y);
            mean += new Vector4(c.R, c.G, c.B, 1);
        }
        mean /= mean.W;
        Assert.InRange(corner.R - mean.X, -0.01f, 0.01f);
        Assert.InRange(corner.G - mean.Y, -0.01f, 0.01f);
        Assert.InRange(corner.B - mean.Z, -0.01f, 0.01f);
        // Matching the mean isn't enough, as a region that was itself nearly black would match
        // too. The weighted sum is the colour's brightness, which has to be above a fifth.
        Assert.True(corner.R * 0.3f + corner.G * 0.59f + corner.B * 0.11f > 0.2f, $"{corner}");
    }

    [Theory]
    [InlineData("Female", new[] { "face_f_1", "top_f_4", "bottom_f_1", "shoes_f_0", "hair_f_4" })]
    [InlineData("Male", new[] { "face_m_2", "top_m_0", "bottom_m_2", "shoes_m_2", "hair_m_4" })]
    public void Every_triangle_drawn_at_any_distance_takes_its_texture_from_one_region(
        string race,
        string[] look
    )
    {
        // A copy that gathers the vertices of neighbouring slots would stretch a triangle of the face across the
        // atlas into the hands' creases or the jacket's print: the features vanish under streaks of another part.
        MeshDetail.Level = MeshDetailLevel.Low;
        var avatar = Spawn(race, [.. race == "Male" ? Man : Woman, .. look]);
        StepUntilBuilt(400, avatar);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        // The whole mesh comes first, then the copy from CoarseMesh.For, then each reduced level,
        // counted from 1 up to and including ReducedLevels.
        var drawn = new List<Mesh> { mesh, CoarseMesh.For(mesh, 0) };
        for (var level = 1; level <= CoarseMesh.ReducedLevels; level++)
            drawn.Add(CoarseMesh.Reduced(mesh, level));
        // MaterialIndex picks the submesh in the copies as in the whole mesh, so a copy has to
        // keep the submeshes in their order, or its triangles would be held against another
        // material's regions.
        foreach (var copy in drawn)
        foreach (var material in data.Materials)
        {
            var regions = material.Fragments.Select(f => f.AtlasRect).ToArray();
            var uv = copy.Uv;
            var tris = copy.GetIndices(material.MaterialIndex).ToArray();
            var stray = 0;
            // One region has to hold all three corners. A triangle with two corners in the face's
            // region and one in the hands' is stray, though each corner lies inside some region.
            for (var t = 0; t < tris.Length; t += 3)
                if (
                    !regions.Any(r =>
                        Holds(r, uv[tris[t]])
                        && Holds(r, uv[tris[t + 1]])
                        && Holds(r, uv[tris[t + 2]])
                    )
                )
                    stray++;
            Assert.True(
                stray == 0,
                $"{copy.Name} ({copy.TriangleCount} triangles): {stray} of {tris.Length / 3} in {material.Definition.Name} span regions"
            );
        }
    }

    /// <summary>
    /// Marks the vertices of the features, collects the whole mesh's triangles that touch them, and
    /// looks for each of these among the triangles of every copy before the farthest. The farthest
    /// is then held to the opposite: it must have let some go.
    /// </summary>
    [Fact]
    public void Every_copy_but_the_farthest_keeps_each_triangle_of_the_eyes_the_lids_and_the_beard()
    {
        // A copy that strays by a pixel or two there breaks the face up: the lids sink into the eyes, the skin
        // shows through the beard.
        MeshDetail.Level = MeshDetailLevel.Low;
        var avatar = Spawn("Male", [.. Man, "beard_2", "hair_m_1", "top_m_0"]);
        StepUntilBuilt(400, avatar);
        var mesh = avatar.Data!.Renderers[0]!.Mesh!;
        var features = new bool[mesh.VertexCount];
        foreach (var f in avatar.Data.Materials.SelectMany(m => m.Fragments))
        {
            var slot = f.Slot;
            var d = slot.Asset.MeshData;
            var whole = slot.Asset.Name.Contains("eyes") || slot.Asset.Name.Contains("beard");
            // Blend shapes and vertices are numbered within the slot, so VertexOffset moves them
            // to the mesh's numbering. The lids have no slot of their own to go by: they are found
            // as the vertices that a blink shape moves.
            for (var v = 0; v < d.VertexCount; v++)
                features[slot.VertexOffset + v] =
                    whole
                    || d.BlendShapes.Any(s =>
                        s.Name.StartsWith("blink") && s.Deltas[v] != Vector3.Zero
                    );
        }
        // One marked corner is enough, so the ring of triangles joining a feature to the skin
        // around it has to stay as well.
        var kept = CopyTriangles
            .Of(mesh, null)
            .Where(t => features[t.A] || features[t.B] || features[t.C])
            .ToArray();
        // The lower bound keeps the test from passing on a handful of triangles or none. The upper
        // one makes sure the features are a small part of the mesh, so that keeping them leaves
        // the copies room to shrink.
        Assert.InRange(kept.Length, 300, mesh.TriangleCount / 4);

        // Level n stands at index n - 1. The first copy must exist, which gives the loop below
        // something to check; a later one may be null and is passed over.
        var copies = CoarseMesh.MakeReduced(mesh);
        Assert.NotNull(copies[0]);
        for (var level = 1; level < CoarseMesh.KeptLetGo; level++)
        {
            if (copies[level - 1] is not { } c)
                continue;
            Assert.InRange(c.Mesh.TriangleCount, 1, mesh.TriangleCount * 3 / 4);
            // Kept goes in with the copy so that its triangles come out in the terms of the whole
            // mesh's, for which null is passed; only then can the two sets be compared.
            var drawn = CopyTriangles.Of(c.Mesh, c.Kept).ToHashSet();
            var lost = kept.Count(t => !drawn.Contains(t));
            Assert.True(
                lost == 0,
                $"{c.Mesh.TriangleCount} triangles: {lost} of the {kept.Length} lost"
            );
        }
        // For a figure so far that its face is a few pixels, the copy takes from the features too: fewer triangles
        // than any other copy, within a couple of centimetres of the figure's surface.
        var far = copies[CoarseMesh.KeptLetGo - 1];
        Assert.NotNull(far);
        // A missing copy counts as int.MaxValue and so never wins the minimum. If the leanest of
        // the nearer copies has 4,000 triangles, the farthest may have 3,000 at most.
        var fewest = copies[..(CoarseMesh.KeptLetGo - 1)]
            .Min(c => c?.Mesh.TriangleCount ?? int.MaxValue);
        var farDrawn = CopyTriangles.Of(far.Value.Mesh, far.Value.Kept).ToHashSet();
        Assert.InRange(far.Value.Mesh.TriangleCount, 1, fewest * 3 / 4);
        Assert.Contains(kept, t => !farDrawn.Contains(t));
        Assert.InRange(far.Value.Error, 0, 0.025f);
    }

    /// <summary>
    /// Takes the triangles of the face from the whole mesh and demands every one of them in each
    /// copy below NearLetGo.
    /// </summary>
    [Theory]
    [InlineData("Male", new[] { "face_m_3", "hair_m_1", "top_m_0" })]
    [InlineData("Female", new[] { "face_f_1", "hair_f_0", "top_f_3" })]
    public void A_close_figures_copies_keep_the_cheeks_and_the_jaw_as_the_whole_mesh_draws_them(
        string race,
        string[] look
    )
    {
        // A face near the camera draws from the half; a collapse on the cheek or along the jaw turns their outline
        // into straight pieces meeting at corners, three pixels astray on a head 300 pixels tall. The copies from
        // the one that lets go what is kept only near are drawn where the head is under 150 pixels tall.
        MeshDetail.Level = MeshDetailLevel.High;
        var (mesh, _, face) = BuiltFace(race, look);
        // All three corners must be on the face here, so triangles across its border with other
        // parts may still collapse.
        var skin = CopyTriangles
            .Of(mesh, null)
            .Where(t => face[t.A] && face[t.B] && face[t.C])
            .ToArray();
        Assert.True(skin.Length > 500, $"{skin.Length} triangles of the face");
        var copies = CoarseMesh.MakeReduced(mesh);
        // Copies that are null are skipped, so this count is what shows that at least one was
        // really compared.
        var looked = 0;
        for (var level = 1; level < CoarseMesh.NearLetGo; level++)
        {
            if (copies[level - 1] is not { } c)
                continue;
            var drawn = CopyTriangles.Of(c.Mesh, c.Kept).ToHashSet();
            var lost = skin.Count(t => !drawn.Contains(t));
            Assert.True(
                lost == 0,
                $"copy {level} ({c.Mesh.TriangleCount} triangles): {lost} of the face's {skin.Length} lost"
            );
            looked++;
        }
        Assert.True(looked >= 1, $"{looked} copies looked at");
    }

    /// <summary>
    /// The edges count as inside, with a slack of a ten-thousandth of the atlas for rounding: about
    /// a fifth of a texel in an atlas 2,048 wide.
    /// </summary>
    private static bool Holds(Rect r, Vector2 p) =>
        p.X >= r.X - 1e-4f
        && p.Y >= r.Y - 1e-4f
        && p.X <= r.X + r.Width + 1e-4f
        && p.Y <= r.Y + r.Height + 1e-4f;

    /// <summary>
    /// Draws a fragment at a quarter of its overlay's width and checks each sampled texel against
    /// the plain mean of the sixteen it covers, times the tint. Sampling only one or a few of the
    /// sixteen would stray from that mean wherever the pattern is fine.
    /// </summary>
    [Fact]
    public void A_region_smaller_than_its_overlay_takes_the_mean_of_the_texels_it_covers()
    {
        var avatar = Spawn("Male", ["face_m_0", "top_m_1", "brows_m"]);
        StepUntilBuilt(200, avatar);
        var fragment = avatar
            .Data!.Materials.SelectMany(m => m.Fragments)
            .First(f => f.Slot.Asset.Name.Contains("top_m_1") && f.Overlays.Count == 0);
        var overlay = fragment.BaseOverlay;
        var source = overlay.Textures[0]!;
        // The overlay has to fill its whole region; otherwise a drawn texel wouldn't cover exactly
        // four by four of the source. The fragment is chosen without further overlays for the same
        // reason, as they would change the colours drawn.
        Assert.Equal(new Rect(0, 0, 1, 1), overlay.Asset.Rect);
        // Four by four overlay texels to each texel of the drawing.
        var size = source.Width / 4;
        var definition = avatar
            .Data.Materials.First(m => m.Fragments.Contains(fragment))
            .Definition;
        var target = new Texture(size, size);
        KavuAtlas.Draw(fragment, definition, 0, target, size, Color.Black);
        var tint = overlay.Tint;
        for (var y = 1; y < size; y += 5)
        for (var x = 1; x < size; x += 5)
        {
            // Drawn texel (6, 1), for one, takes source columns 24 to 27 and rows 4 to 7, each
            // texel weighing a sixteenth.
            var mean = default(Vector4);
            for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                mean += source.GetPixel(x * 4 + i, y * 4 + j).ToVector() / 16;
            var got = target.GetPixel(x, y);
            Assert.True(
                MathF.Abs(got.R - mean.X * tint.R) < 0.01f
                    && MathF.Abs(got.G - mean.Y * tint.G) < 0.01f
                    && MathF.Abs(got.B - mean.Z * tint.B) < 0.01f,
                $"({x}, {y}): {got} against the mean {mean}"
            );
        }
        target.Destroy();
    }

    // What draws on a built figure's materials runs first on stand-ins before any figure stands, so that a software
    // rasteriser builds its code for them then: it builds it again for any kind of texture that differs.
    [Fact]
    public void A_stand_in_of_each_built_material_has_its_program_and_atlases_of_its_kinds_and_size()
    {
        var avatar = Spawn("Male", Man);
        StepUntilBuilt(200, avatar);
        foreach (var m in avatar.Data!.Materials)
        {
            var standIn = GeneratedMaterial.StandIn(m.Definition, m.Renderer, m.MaterialIndex);
            Assert.Equal(m.Material.Shader, standIn.Material.Shader);
            // With no second pass on either side both are null and equal; a pass on only one side
            // fails.
            Assert.Equal(m.SecondPass?.Shader, standIn.SecondPass?.Shader);
            Assert.Equal(m.Atlases.Count, standIn.Atlases.Count);
            for (var c = 0; c < m.Atlases.Count; c++)
            {
                var (built, blank) = (m.Atlases[c], standIn.Atlases[c]);
                Assert.Equal(
                    (
                        built.Width,
                        built.Format,
                        built.Srgb,
                        built.Mipmaps,
                        built.Filter,
                        built.Wrap
                    ),
                    (blank.Width, blank.Format, blank.Srgb, blank.Mipmaps, blank.Filter, blank.Wrap)
                );
                var property = m.Definition.Channels[c].PropertyName;
                Assert.Same(blank, standIn.Material.GetTexture(property));
            }
            foreach (var atlas in standIn.Atlases)
                atlas.Destroy();
            standIn.Material.Destroy();
            standIn.SecondPass?.Destroy();
        }
    }

    [Fact]
    public void The_build_data_publishes_slots_fragments_and_the_face()
    {
        var avatar = Spawn(
            "Male",
            ["face_m_2", "top_m_3", "bottom_m_1", "shoes_m_2", "brows_m", "hair_m_4", "beard_7"]
        );
        avatar.TexturePaintStageState = "layers: 3";
        avatar.BuildCharacter();
        StepUntilBuilt(200, avatar);
        var data = avatar.Data!;
        var mesh = data.Renderers[0]!.Mesh!;
        // The slot instances own the mesh's vertices between them, in order, with no gap.
        var at = 0;
        // Running total of the vertices seen: after slots of 100 and 50 the next must start at
        // 150, and the last total must be the mesh's count. SlotOf is asked for each slot's last
        // vertex, where an end wrong by one would give the neighbour.
        foreach (var s in data.Slots.OrderBy(s => s.VertexOffset))
        {
            Assert.Equal(at, s.VertexOffset);
            Assert.Equal(s.Asset.MeshData.VertexCount, s.VertexCount);
            Assert.Same(s, data.SlotOf(s.VertexOffset + s.VertexCount - 1));
            at += s.VertexCount;
        }
        Assert.Equal(mesh.VertexCount, at);
        Assert.InRange(data.Materials.Count, 1, 3);
        foreach (var m in data.Materials)
        {
            Assert.Same(data.Renderers[0], m.Renderer);
            Assert.Same(m.Material, m.Renderer.Materials[m.MaterialIndex]);
            // No two regions of one atlas overlap.
            var regions = m
                .Fragments.Where(f => !f.IsRectShared)
                .Select(f => f.AtlasRegion)
                .ToArray();
            // Starting j after i compares each pair once and no region with itself. Fragments that
            // share a rectangle were filtered out above, as they overlap by design.
            for (var i = 0; i < regions.Length; i++)
            for (var j = i + 1; j < regions.Length; j++)
                Assert.False(
                    regions[i].Overlaps(regions[j]),
                    $"{regions[i]} and {regions[j]} overlap"
                );
            // Each lies inside its own atlas, whatever that atlas's size (the hair's is smaller than the race's),
            // and its UVs span the region in that atlas's texels, inside its padding.
            var side = m.Atlases[0].Width;
            foreach (var f in m.Fragments.Where(f => !f.IsRectShared))
            {
                var (r, uv) = (f.AtlasRegion, f.AtlasRect);
                Assert.True(
                    r.X >= 0 && r.Y >= 0 && r.X + r.Width <= side && r.Y + r.Height <= side,
                    $"{r} in {m.Definition.Name}'s atlas of {side}"
                );
                // AtlasRect is in shares of the atlas, so multiplying by its side gives texels.
                // Were the padding 4, a region at 256 and 128 wide could have UVs starting from
                // 256 to 261 and spanning 119 to 128.
                Assert.InRange(uv.X * side, r.X, r.X + KavuAtlas.Padding + 1);
                Assert.InRange(uv.Width * side, r.Width - 2 * KavuAtlas.Padding - 1, r.Width);
            }
        }
        // The hair keeps a material of its own, whose albedo carries the strands' coverage.
        var hair = data.Materials.Single(m => m.Definition.Name == KavuContent.HairMaterial);
        Assert.Equal("male_hair_m_4", Assert.Single(hair.Fragments).Slot.Name);
        Assert.Equal(KavuContent.HairCutoff, hair.Material.GetFloat("_Cutoff"));
        // The face's UVs run chin low to forehead high, and its lower half is one published rectangle.
        var face = data.Slots.Single(s => s.Name == "male_head");
        var d = face.Asset.MeshData;
        // Both searches give a vertex's index, not its height. Z over 0.05 keeps to the front of
        // the head, and the limit of 1.75 below keeps the upper point from being the top of the
        // skull.
        var chin = Enumerable
            .Range(0, d.VertexCount)
            .Where(i => d.Positions[i].Z > 0.05f)
            .MinBy(i => d.Positions[i].Y);
        var brow = Enumerable
            .Range(0, d.VertexCount)
            .Where(i => d.Positions[i].Z > 0.05f && d.Positions[i].Y < 1.75f)
            .MaxBy(i => d.Positions[i].Y);
        Assert.True(d.Uv[chin].Y < d.Uv[brow].Y);
        var lower = data.LowerFaceRect!.Value;
        // The published rectangle is in the atlas's coordinates, so the chin is looked up in the
        // built mesh, past the slot's offset, and not in the slot's own UVs used above.
        Assert.True(lower.Contains(mesh.Uv[face.VertexOffset + chin]));
        Assert.Equal("layers: 3", data.Recipe.texturePaintStageState);
        Assert.Equal("layers: 3", AvatarRecipe.Load(avatar.SaveRecipe()).texturePaintStageState);
        Assert.All(d.Weights, w =>
            Assert.Equal(1, w.Weights.X + w.Weights.Y + w.Weights.Z + w.Weights.W, 3)
        );
        Assert.Equal(Matrix4x4.Identity, face.Asset.MeshFromRoot);
    }

    /// <summary>
    /// Registers a slot, an overlay and a recipe in the index, wears the recipe with ordinary
    /// clothes, and checks that the badge's texture and second pass reach the renderer.
    /// </summary>
    [Fact]
    public void Slots_overlays_materials_and_recipes_made_at_run_time_build_with_the_rest()
    {
        // A badge of one quad on the chest, in a material of its own that takes its overlay's texture as it is
        // and draws a second pass over it.
        var lathe = new Lathe();
        // With uv running from 0 to 1 the patch spans 2.5 cm to either side of the middle and 1.30
        // to 1.33 m in height. The last two arguments repeat that width and height, and must
        // change with them.
        lathe.Patch(
            uv => new Vector3(uv.X * 0.05f - 0.025f, 1.3f + uv.Y * 0.03f, 0.16f),
            1,
            1,
            _ => BoneBlend.Rigid((int)HumanBone.UpperChest),
            0.05f,
            0.03f
        );
        var slot = new SlotAsset("test_badge", SlotBaker.Bake(lathe, 64))
        {
            Material = new MaterialDefinition("Test/Badge", new Material("Lit", "Badge"))
            {
                Type = MaterialType.UseExistingTextures,
                SecondPass = new Material("Lit", "Badge glaze"),
            },
            Overlays = ["test_badge_gold"],
        };
        var gold = Texture.FromPixels(
            2,
            2,
            [
                new(200, 160, 60, 255),
                new(200, 160, 60, 255),
                new(200, 160, 60, 255),
                new(200, 160, 60, 255),
            ]
        );
        var index = KavuIndex.Instance;
        // The three find one another by name: the recipe names the slot, and the slot names its
        // overlay. All of them have to be in the index before the avatar that wears the badge is
        // spawned.
        index.AddSlot(slot);
        index.AddOverlay(new OverlayAsset("test_badge_gold", [gold]));
        index.AddRecipe(
            new WardrobeRecipe("test_badge", "Badge") { Slots = [new RecipeSlot("test_badge")] }
        );
        var avatar = Spawn("Male", [.. Man, "top_m_1", "test_badge"]);
        StepUntilBuilt(200, avatar);
        var data = avatar.Data!;
        var badge = data.Materials.Single(m => m.Definition.Name == "Test/Badge");
        Assert.Same(gold, badge.Material.GetTexture("_BaseMap"));
        // The overlay's texture is bound directly, so this type of material has no atlas, and code
        // that goes through the materials can't count on Atlases[0].
        Assert.Empty(badge.Atlases);
        Assert.NotNull(badge.SecondPass);
        var renderer = data.Renderers[0]!;
        // The second pass takes an entry of its own among the renderer's materials, and the mesh
        // needs a submesh for each entry, so the counts agree only if the badge's triangles have
        // one for the extra pass too.
        Assert.Contains(badge.SecondPass, renderer.Materials);
        Assert.Equal(renderer.Materials.Length, renderer.Mesh!.SubMeshCount);
    }
}
