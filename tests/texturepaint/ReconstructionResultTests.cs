/*
 * Exercises MeshReconstructionResult in its three roles: collecting warnings, answering raycasts
 * over its surfaces and owning what those surfaces hold. Warnings name material slots, and
 * ResolveWarningScopes turns those names into target ids and surface indices once the surfaces are
 * added and logicalTargets is rebuilt. Most raycasts start at z = -2 and look along +Z, so a
 * surface at z = 0 is hit at distance 2. Physics.QueriesHitBackfaces is static, so a test that
 * changes it affects those that run after it.
 */
using System.Numerics;

namespace Brelvin.TexturePaint.Tests;

public sealed class ReconstructionResultTests : SurfaceTest
{
    [Fact]
    public void A_warning_text_is_kept_once_and_a_blank_one_not_at_all()
    {
        var result = new MeshReconstructionResult();
        // The same text twice and then a blank one: the repeat is dropped and the blank never
        // stored, in the plain list as well as in importWarnings.
        result.AddWarning("Materialul nu are atlas.");
        result.AddWarning("Materialul nu are atlas.");
        result.AddWarning("   ");
        Assert.Single(result.warnings);
        var warning = Assert.Single(result.importWarnings);
        // A warning given as text alone has no code, so it gets the unscoped one and the severity
        // Warning.
        Assert.Equal(
            ("ZQL_IMPORT_UNSCOPED", MeshReconstructionWarningSeverity.Warning),
            (warning.Code, warning.Severity)
        );
    }

    [Fact]
    public void A_warning_keeps_distinct_named_slots_and_falls_back_to_the_unscoped_code()
    {
        // A blank code falls back to the unscoped one, and the null message and material become
        // empty strings. Of the five slot entries the empty, the null and the second "a" go, which
        // leaves a and b in the order they first appeared.
        var w = new MeshReconstructionWarning(
            "  ",
            MeshReconstructionWarningSeverity.Information,
            null,
            ["a", "", "a", "b", null],
            null
        );
        Assert.Equal("ZQL_IMPORT_UNSCOPED", w.Code);
        Assert.Equal(["a", "b"], w.SlotNames);
        Assert.Equal(("", ""), (w.Message, w.MaterialName));
        // A null slot name matches nothing and does not throw.
        Assert.False(w.MatchesSlot(null));
    }

    [Fact]
    public void Scopes_resolve_to_the_targets_and_surfaces_of_the_warnings_slots()
    {
        var result = new MeshReconstructionResult();
        // The index is what SurfaceIndices later reports, so it has to agree with the surface's
        // place in the list.
        var chest = new ReconstructedSurface { index = 0 };
        chest.slotNames.Add("badge");
        var legs = new ReconstructedSurface { index = 1 };
        legs.slotNames.Add("trousers");
        result.surfaces.AddRange([chest, legs]);
        // The targets are built from the surfaces' slot names, so this comes after the surfaces
        // are added and before the scopes are resolved.
        result.logicalTargets.Rebuild(result.surfaces);
        result.AddWarning(
            MeshReconstructionWarning.NonAtlasedSourceCode,
            MeshReconstructionWarningSeverity.Warning,
            "badge",
            ["badge"],
            "Badge"
        );
        result.ResolveWarningScopes();
        var w = result.importWarnings[0];
        // Only chest has the slot "badge", so the warning resolves to that slot's target and to
        // surface 0, and legs stays out of it.
        Assert.Equal(["slot:badge"], w.TargetIds);
        Assert.Equal([0], w.SurfaceIndices);
        Assert.True(w.AppliesToSurface(chest));
        Assert.False(w.AppliesToSurface(legs));
        Assert.True(w.AppliesToTarget(result.logicalTargets.FindBySlot("badge")));
        Assert.False(w.AppliesToTarget(null));
    }

    [Fact]
    public void Of_two_surfaces_at_the_same_distance_the_first_is_reported()
    {
        var result = new MeshReconstructionResult();
        var first = Quad();
        var second = Quad();
        // Both quads lie in the same place, so the distances are equal and only the order in this
        // list decides. A later surface has to be strictly nearer to win.
        result.surfaces.AddRange([first, second]);
        Assert.True(
            result.Raycast(
                new Ray(new(0.5f, 0.5f, -2), Vector3.UnitZ),
                out var surface,
                out var hit
            )
        );
        Assert.Same(first, surface);
        // The out variables still hold the earlier hit, so null and a default point show that a
        // miss clears them.
        Assert.False(result.Raycast(new Ray(new(5, 5, -2), Vector3.UnitZ), out surface, out hit));
        Assert.Null(surface);
        Assert.Equal(default, hit.Point);
    }

    [Fact]
    public void A_refused_nearest_triangle_hides_the_allowed_one_behind_it_and_the_backface_setting_returns()
    {
        // One surface: a "cape" quad in front of a "shirt" quad.
        var surface = Surface(
            [
                new(0, 0, 0),
                new(0, 1, 0),
                new(1, 1, 0),
                new(1, 0, 0),
                new(0, 0, 1),
                new(0, 1, 1),
                new(1, 1, 1),
                new(1, 0, 1),
            ],
            [
                new(0, 0),
                new(0, 1),
                new(1, 1),
                new(1, 0),
                new(0, 0),
                new(0, 1),
                new(1, 1),
                new(1, 0),
            ],
            [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7],
            triangleSlots: ["cape", "cape", "shirt", "shirt"],
            slotNames: ["cape", "shirt"]
        );
        var result = new MeshReconstructionResult();
        result.surfaces.Add(surface);
        var ray = new Ray(new(0.5f, 0.5f, -2), Vector3.UnitZ);
        // Set to true so that a Raycast which changed the setting and did not put it back would be
        // noticed two lines further down.
        Physics.QueriesHitBackfaces = true;
        // The cape lies at z = 0 and the shirt at z = 1, so the ray meets the cape first. The
        // filter is applied to that nearest triangle only: it is refused, and the search does not
        // go on to the shirt.
        Assert.False(result.Raycast(ray, ["shirt"], false, out _, out _));
        Assert.True(Physics.QueriesHitBackfaces);
        // An empty slot list allows every slot, so the cape is now hit at distance 2.
        Assert.True(result.Raycast(ray, [], false, out var s, out var hit));
        Assert.Same(surface, s);
        Assert.Equal(2, hit.Distance, 4);
        // Turned off again for the tests that follow, since the setting is shared by the whole
        // process.
        Physics.QueriesHitBackfaces = false;
    }

    [Fact]
    public void A_mirrored_hit_is_found_across_the_x_axis()
    {
        var result = new MeshReconstructionResult();
        // The quads are placed so that the hit at x = 0.3 lies on the right one and its mirror
        // image at x = -0.3 on the left one.
        var right = Quad(at: new Vector3(0.2f, 0, 0));
        var left = Quad(at: new Vector3(-1.2f, 0, 0));
        result.surfaces.AddRange([right, left]);
        var original = new RaycastHit { Point = new(0.3f, 0.5f, 0), Normal = -Vector3.UnitZ };
        Assert.True(result.RaycastMirroredGlobalX(original, right, out var surface, out var hit));
        Assert.Same(left, surface);
        SurfaceQueryTests.AssertNear(new(-0.3f, 0.5f, 0), hit.Point);
        // The surface of the original hit may be unknown: with null the mirrored ray still finds a
        // hit.
        Assert.True(result.RaycastMirroredGlobalX(original, null, out surface, out _));
    }

    [Fact]
    public void Disposing_destroys_what_the_surfaces_own_once()
    {
        var result = new MeshReconstructionResult();
        var surface = Quad();
        var owned = Texture.FromPixels(1, 1, [new Color32()], name: "Pintrova Bake");
        // Being in this list is what makes the surface responsible for the texture, so disposing
        // the result must destroy it.
        surface.ownedSourceTextures.Add(owned);
        result.surfaces.Add(surface);
        // The root is also the surface's own preview object, so Dispose can reach the same object
        // by two routes.
        result.root = surface.previewObject;
        result.Dispose();
        Assert.False(owned.IsAlive);
        Assert.False(surface.mesh!.IsAlive);
        Assert.Empty(result.surfaces);
        Assert.Null(result.root);
        // A second call finds no surfaces and no root, and must pass without throwing.
        result.Dispose();
    }
}
