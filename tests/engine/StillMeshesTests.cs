/*
 * Checks that StillMeshes.MergeByMaterial joins parts of one material into one mesh and leaves a
 * part with overrides alone. The room is built and merged inside the Load callback, and the
 * assertions follow once Load has returned, when the merged parts' own renderers are no longer
 * alive.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

public sealed class StillMeshesTests : EngineTest
{
    [Fact]
    public void Parts_of_one_material_become_one_renderer_where_they_stood_and_the_others_stay_apart()
    {
        var wood = new Material("Lit") { Name = "Wood" };
        var brass = new Material("Lit") { Name = "Brass" };
        SceneObject room = null!;
        List<MeshRenderer> made = null!;
        List<MeshRenderer> parts = null!;
        Load(_ =>
        {
            room = new SceneObject("Room");
            room.Transform.Position = new Vector3(0, 1, 0);
            MeshRenderer Part(string name, Material m, Vector3 at, Transform? parent = null)
            {
                var o = Primitives.Cube(name, parent ?? room.Transform);
                // Set in world space after parenting, so Top stands at (0, 3, 0) although its
                // parent Leg is at x 2.
                o.Transform.Position = at;
                var r = o.Get<MeshRenderer>()!;
                r.Material = m;
                return r;
            }
            var leg = Part("Leg", wood, new Vector3(2, 0, 0));
            var top = Part("Top", wood, new Vector3(0, 3, 0), leg.Transform);
            var rail = Part("Rail", brass, new Vector3(-2, 0, 0));
            var glow = Part("Glow", wood, new Vector3(0, 0, 5));
            // An override of its own keeps this part out of the merge, although it shares the wood
            // material.
            glow.Overrides.SetColor("_BaseColor", Color.White);
            rail.CastShadows = false;
            parts = [leg, top, rail, glow];
            made = StillMeshes.MergeByMaterial(room.Transform, parts);
        });
        Assert.Equal(["Wood", "Brass"], made.Select(r => r.Name));
        Assert.Equal(2 * Primitives.CubeMesh.VertexCount, made[0].Mesh!.VertexCount);
        Assert.False(made[1].CastShadows);
        // The merged wood spans the leg at x 2 and the top above it at y 3, in the room's own space.
        var bounds = made[0].Mesh!.Positions.ToArray();
        Assert.Equal(2.5f, bounds.Max(p => p.X), 4);
        // The top's upper face is at 3 + 0.5 in the world; less the room's height of 1, that is
        // 2.5.
        Assert.Equal(3.5f - 1, bounds.Max(p => p.Y), 4);
        Assert.Equal([false, false, false, true], parts.Select(r => r.IsAlive));
        // Only the drawing components go: the objects and their nesting stay.
        Assert.NotNull(room.Transform.Find("Leg")?.Find("Top"));
        Assert.Null(room.Transform.Find("Leg")!.Object.Get<MeshHolder>());
    }
}
