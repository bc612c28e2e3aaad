/*
 * Builds real avatars and checks what MeshReconstructor makes of them: a preview copy at the
 * origin, split into surfaces that can be hit by rays and painted. The first class covers avatars
 * whose textures were built into render targets, and also the two refusals, for an avatar without
 * data and for one without meshes. The second registers its own overlay, slot and recipe to cover
 * a material that uses existing textures and has a second pass. Building takes many steps, so the
 * tests step the scene until the avatar's data is there before they reconstruct.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

public sealed class BuiltAvatarReconstructionTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    /// <summary>
    /// Gives an avatar that has finished building. The object stays inactive while the component is
    /// added, given its race and loaded, and is only then switched on, so the component doesn't
    /// wake up before its definition is in place.
    /// </summary>
    private KavuAvatar Built(string race, params string[] wardrobe)
    {
        Animators.Install();
        Load(_ => { });
        var o = new SceneObject("Figure");
        o.SetActive(false);
        // A copy that kept this position would be centred near x = -0.75, well outside the range
        // of ±0.2 that the first test allows.
        o.Transform.Position = new Vector3(-0.75f, 0, 0);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = race;
        avatar.Load(
            new AvatarDefinition(race, wardrobe),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        o.SetActive(true);
        // Data alone is not enough, as a build may still be running, so both are waited for. The
        // limit of 300 steps keeps a build that never ends from hanging the run.
        for (var i = 0; i < 300 && (avatar.Data is null || avatar.IsBuilding); i++)
            Step();
        Assert.NotNull(avatar.Data);
        return avatar;
    }

    [Fact]
    public void A_built_avatar_becomes_one_surface_a_slot_at_the_origin_with_its_own_sources()
    {
        var avatar = Built("Female", "face_f_0", "underwear_f", "brows_f");
        using var result = MeshReconstructor.Reconstruct(avatar);
        Assert.Equal("Figure Pintrova Preview", result.root!.Name);
        Assert.NotEmpty(result.surfaces);
        foreach (var surface in result.surfaces)
        {
            Assert.Same(result.root.Transform, surface.previewObject!.Transform.Parent);
            Assert.Single(surface.slotNames);
            // There is one island entry for each triangle, so a triangle index from a ray hit can
            // be used to look up its island directly.
            Assert.Equal(surface.mesh!.TriangleCount, surface.triangleIslands.Length);
            Assert.Contains(surface.sourceTextures, t => t is RenderTarget);
            // Each source texture that is present is also counted as owned by the surface. The
            // non-atlased test below shows the other case, where the surface owns none.
            Assert.Equal(
                surface.sourceTextures.Count(t => t is not null),
                surface.ownedSourceTextures.Count
            );
        }
        // The figure stood at x = −0.75; her copy stands at the origin, so it is centred near x = 0.
        var bounds = result
            .surfaces.Select(s => s.mesh!.Bounds)
            .Aggregate((a, b) => a.Encapsulate(b));
        Assert.InRange(bounds.Center.X, -0.2f, 0.2f);
        // Two surfaces may share a slot name, so names are counted once; there must be at least as
        // many paint targets as distinct slots.
        Assert.True(
            result.logicalTargets.Targets.Count
                >= result.surfaces.Select(s => s.slotName).Distinct().Count()
        );
        // The ray starts three units in front of the figure and runs back along Z at half its
        // height.
        Assert.True(
            result.Raycast(
                new Ray(new Vector3(0, bounds.Center.Y, 3), -Vector3.UnitZ),
                out var hit,
                out _
            ),
            "a ray at the chest meets the copy"
        );
        Assert.NotNull(hit);
    }

    [Fact]
    public void A_brush_on_one_shoulder_lies_on_the_copy_and_mirrors_onto_the_other()
    {
        var avatar = Built("Female", "face_f_0", "underwear_f", "brows_f");
        using var result = MeshReconstructor.Reconstruct(avatar);
        var bounds = result
            .surfaces.Select(s => s.mesh!.Bounds)
            .Aggregate((a, b) => a.Encapsulate(b));
        // From in front (the figure faces +Z), at the height of the shoulders, on one side.
        var shoulder = new Vector3(-0.15f, bounds.Max.Y * 0.79f, 2);
        Assert.True(
            result.Raycast(new Ray(shoulder, -Vector3.UnitZ), out var surface, out var hit)
        );
        // One list goes through the loop over the surfaces, because a brush near a seam can touch
        // more than one of them.
        var contacts = new List<SurfaceBrushContact>();
        foreach (var s in result.surfaces)
            s.CollectBrushContacts(
                hit.Point,
                0.04f,
                s.slotNames,
                contacts,
                Vector3.Zero,
                0,
                180,
                false,
                default,
                default,
                null
            );
        Assert.NotEmpty(contacts);
        // A contact farther off than the brush radius of 0.04 would mean that paint lands outside
        // the brush.
        Assert.All(contacts, c => Assert.InRange(c.distance, 0, 0.04f));
        var projection = surface!.CalculateBrushProjection(hit.TriangleIndex, 0.04f);
        Assert.True(projection.valid);
        // The lower limit rules out a projection shrunk to a point, and the upper one a brush of
        // 0.04 that spreads over most of the texture.
        Assert.InRange(projection.uvBoundsRadius, 1e-4f, 0.5f);
        // Mirroring works across x = 0, which is the middle of the body only because the copy
        // stands at the origin. A hit near x = -0.15 should come back near 0.15; the 0.03 allows
        // for a body that is not exactly symmetrical.
        Assert.True(result.RaycastMirroredGlobalX(hit, surface, out _, out var mirrored));
        Assert.InRange(mirrored.Point.X, -hit.Point.X - 0.03f, -hit.Point.X + 0.03f);
        // This goes the other way, from texture coordinate to world point. The triangle index goes
        // along with the coordinate, and the point has to come back to within 0.001 of the hit.
        Assert.True(
            surface.TryUVToWorld(
                hit.TextureCoord,
                hit.TriangleIndex,
                out var back,
                out _,
                out _,
                out _
            )
        );
        Assert.True(Vector3.Distance(back, hit.Point) < 0.001f, $"{back} against {hit.Point}");
    }

    [Fact]
    public void An_avatar_whose_renderers_have_no_mesh_is_refused_and_leaves_no_preview()
    {
        var avatar = Built("Male", "face_m_0", "underwear_m");
        // The meshes are removed after the build, so Data is still set and the reconstruction gets
        // past that check before it finds nothing to paint.
        foreach (var renderer in avatar.Data!.Renderers)
            renderer!.Mesh = null;
        Assert.Equal(
            "No paintable material submeshes were reconstructed.",
            Assert
                .Throws<InvalidOperationException>(() => MeshReconstructor.Reconstruct(avatar))
                .Message
        );
        // One step passes before the roots are searched, so a preview whose removal waits for the
        // end of a frame is gone by then.
        Step();
        Assert.DoesNotContain(Scenes.Active.Roots, r =>
            r.Name.EndsWith(" Pintrova Preview", StringComparison.Ordinal)
        );
    }

    [Fact]
    public void An_avatar_not_yet_built_is_refused()
    {
        Load(_ => { });
        // Nothing is loaded and no step is run, so the avatar has no Data when it is handed over.
        var avatar = new SceneObject("Unbuilt").Add<KavuAvatar>();
        Assert.Equal(
            "The KavuAvatar has not generated KavuData.",
            Assert
                .Throws<InvalidOperationException>(() => MeshReconstructor.Reconstruct(avatar))
                .Message
        );
    }
}

public sealed class NonAtlasedReconstructionTests(DrawingHost screen)
    : EngineTest,
        IClassFixture<DrawingHost>
{
    private readonly DrawingHost host = screen;

    [Fact]
    public void A_non_atlased_slot_with_a_second_pass_reports_both_and_paints_over_its_own_textures()
    {
        Animators.Install();
        Load(_ => { });
        var index = KavuIndex.Instance;
        // The mesh is borrowed from the first slot of an existing recipe, so the test needs no
        // mesh of its own.
        var worn = index.FindRecipe("top_f_2")!.Slots[0].Slot;
        var picture = Texture.FromPixels(
            4,
            4,
            Enumerable.Repeat(new Color32(120, 20, 40, 255), 16).ToArray(),
            name: "test_badge"
        );
        // UseExistingTextures keeps this slot's textures out of an atlas, and SecondPass adds
        // another material over the same mesh. Each of the two gives one of the warnings checked
        // below.
        var definition = new MaterialDefinition("Test Enamel", new Material("Lit", "Test Enamel"))
        {
            Type = MaterialType.UseExistingTextures,
            SecondPass = new Material("Lit", "Test Clear Coat"),
        };
        index.AddOverlay(new OverlayAsset("test_paint_badge", [picture]));
        index.AddSlot(
            new SlotAsset("test_paint_badge_slot", () => index.FindSlot(worn)!.MeshData)
            {
                Material = definition,
            }
        );
        // The recipe points to its slot and overlay by name, so all three have to be in the index
        // before the avatar loads.
        index.AddRecipe(
            new WardrobeRecipe("test_paint_badge", WardrobePlaces.Top)
            {
                CompatibleRaces = ["Female"],
                Slots = [new RecipeSlot("test_paint_badge_slot", ["test_paint_badge"])],
            }
        );
        var o = new SceneObject("Badge wearer");
        o.SetActive(false);
        var avatar = o.Add<KavuAvatar>();
        avatar.RacePreset = "Female";
        avatar.Load(
            new AvatarDefinition("Female", ["face_f_0", "test_paint_badge"]),
            LoadOptions.ResetDna | LoadOptions.ResetWardrobe | LoadOptions.ResetColors
        );
        o.SetActive(true);
        for (var i = 0; i < 300 && (avatar.Data is null || avatar.IsBuilding); i++)
            Step();

        using var result = MeshReconstructor.Reconstruct(avatar);
        var codes = result.importWarnings.Select(w => (w.Code, w.Severity)).ToList();
        Assert.Contains(
            (
                MeshReconstructionWarning.NonAtlasedSourceCode,
                MeshReconstructionWarningSeverity.Warning
            ),
            codes
        );
        Assert.Contains(
            (
                MeshReconstructionWarning.DuplicateSecondPassCode,
                MeshReconstructionWarningSeverity.Information
            ),
            codes
        );
        var badge = result.surfaces.Single(s =>
            s.sourceMaterial!.Name.Contains("Test Enamel", StringComparison.Ordinal)
        );
        // The surface reads the material's own textures instead of copies. It therefore owns none,
        // and they are not its to destroy.
        Assert.True(badge.usesReadOnlyMaterialSources);
        Assert.Empty(badge.ownedSourceTextures);
        Assert.All(badge.sourceNormalIsMardelPacked, Assert.False);
        // The second pass covers the same triangles, so it is reported but gets no surface of its
        // own.
        Assert.DoesNotContain(result.surfaces, s =>
            s.sourceMaterial!.Name.Contains("Clear Coat", StringComparison.Ordinal)
        );
        var warning = result.importWarnings.Single(w =>
            w.Code == MeshReconstructionWarning.NonAtlasedSourceCode
        );
        // The warning has to name the same slot in three ways: by slot name, by the index of the
        // badge's surface, and by target id, which is the slot name after "slot:".
        Assert.Equal(["test_paint_badge_slot"], warning.SlotNames);
        Assert.Equal([badge.index], warning.SurfaceIndices);
        Assert.Equal(["slot:test_paint_badge_slot"], warning.TargetIds);
    }
}
