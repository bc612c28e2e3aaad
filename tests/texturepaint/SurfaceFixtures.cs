/*
 * Gives surface tests their scene and their shapes. The constructor loads an empty scene first, so
 * each object built later has one to live in; Surface then assembles mesh, view object and
 * collider, and Quad supplies the usual two-triangle case on top of it.
 */
using System.Numerics;
using Brelvin.Engine.Tests;

namespace Brelvin.TexturePaint.Tests;

/// <summary>Small surfaces built straight from arrays, shown by an object of their own in a loaded empty scene.</summary>
public abstract class SurfaceTest : EngineTest
{
    protected SurfaceTest() => Load(_ => { });

    /// <summary>
    /// Triangles holds three indices per triangle, and triangleSlots one entry per triangle, null
    /// for an unnamed one. Positions are local to the view object, so a non-null offset shifts the
    /// surface in world space without touching the mesh.
    /// </summary>
    protected static ReconstructedSurface Surface(
        Vector3[] positions,
        Vector2[] uv,
        int[] triangles,
        Vector3[]? normals = null,
        string?[]? triangleSlots = null,
        string[]? slotNames = null,
        Vector3? at = null
    )
    {
        var mesh = new Mesh("Pintrova Mesh") { Positions = positions, Uv = uv };
        if (normals is not null)
            mesh.Normals = normals;
        mesh.SetIndices(triangles);
        // Bounds and islands are derived from the mesh, so both are computed after the positions,
        // UVs and indices are in place.
        mesh.RecalculateBounds();
        var view = new SceneObject("Pintrova Preview");
        view.Transform.Position = at ?? Vector3.Zero;
        var collider = view.Add<MeshCollider>();
        collider.Mesh = mesh;
        // Lets rays strike the surface from behind as well, so winding does not decide whether a
        // cast hits.
        collider.TwoSided = true;
        var surface = new ReconstructedSurface
        {
            mesh = mesh,
            previewObject = view,
            collider = collider,
            triangleSlotNames = triangleSlots,
            triangleIslands = UVIslandUtility.BuildTriangleIslands(mesh),
        };
        surface.slotNames.AddRange(slotNames ?? []);
        // Stays null when no names were given.
        surface.slotName = surface.slotNames.FirstOrDefault();
        return surface;
    }

    /// <summary>A unit quad in the XY plane facing −Z (normal −Z), UVs over 0..1, two triangles sharing the diagonal.</summary>
    protected static ReconstructedSurface Quad(
        Vector3? at = null,
        string?[]? slots = null,
        string[]? names = null
    ) =>
        Surface(
            [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [0, 1, 2, 0, 2, 3],
            Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            slots,
            names,
            at
        );
}
