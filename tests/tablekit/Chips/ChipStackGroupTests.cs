/*
 * Checks that many chip stacks can be drawn as one mesh without any visible difference, and that
 * this mesh is rebuilt only when needed. The first test records every triangle corner of
 * separately drawn stacks, then compares them with those of a group holding the same stacks. The
 * second counts builds while stacks are changed and removed through the handles that adding them
 * returned. Changes take effect when a frame is stepped.
 */
using System.Numerics;
using Brelvin.Blackjack;

namespace Brelvin.TableKit.Tests.Chips;

public sealed class ChipStackGroupTests : EngineTest
{
    // Two rows of stacks of three values and several heights, turned this way and that, as a tray lays them.
    private static readonly (int Denom, int Count, float X, float Z, float Yaw)[] Tray =
    [
        (0, 12, -0.06f, -0.03f, 20),
        (1, 7, 0, -0.03f, 140),
        (2, 18, 0.06f, -0.03f, 300),
        (0, 9, -0.06f, 0.03f, 75),
        (1, 15, 0, 0.03f, 200),
        (2, 4, 0.06f, 0.03f, 10),
    ];

    /// <summary>
    /// Lays the tray's stacks under a moved and turned root, with whatever maker is passed in, so
    /// real stacks and bare places get the very same poses. The extra turn and the scale of 1.35
    /// make the group account for the whole world transform.
    /// </summary>
    private static List<SceneObject> Places(Func<int, int, Transform, SceneObject> make)
    {
        var root = new SceneObject("Tray").Transform;
        root.SetPose(new Vector3(0.4f, 0.86f, -0.2f), Rotations.AngleAxis(35, Vector3.UnitY));
        var made = new List<SceneObject>();
        foreach (var (d, n, x, z, yaw) in Tray)
        {
            var o = make(d, n, root);
            o.Transform.LocalPosition = new Vector3(x, 0, z);
            o.Transform.LocalEuler = new Vector3(0, yaw, 0);
            o.Transform.LocalScale = new Vector3(1.35f);
            made.Add(o);
        }
        return made;
    }

    // Each corner of each triangle of a renderer's part, in the world, with the material it wears.
    private static IEnumerable<(Material, Vector3, Vector3, Vector2)> Corners(
        MeshRenderer r,
        int part
    )
    {
        var mesh = r.Mesh!;
        var m = r.Transform.LocalToWorld;
        // Indices are taken with the base vertex applied, so they point straight into the full
        // position, normal and uv arrays.
        foreach (var i in mesh.GetIndices(part, applyBaseVertex: true))
            yield return (
                r.Materials[part]!,
                Vector3.Transform(mesh.Positions[i], m),
                Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], m)),
                mesh.Uv[i]
            );
    }

    [Fact]
    public void Still_stacks_draw_once_for_each_material_with_the_triangles_they_had_alone()
    {
        var alone = Places(ChipArt.CreateStack);
        var expected = new List<(Material, Vector3, Vector3, Vector2)>();
        // The order matters, as corners are later compared one by one: by value, then the two
        // parts of a chip, then the tray's order. The merged mesh has to list its parts and stacks
        // the same way.
        for (var d = 0; d < ChipArt.Denominations.Length; d++)
        for (var part = 0; part < 2; part++)
        for (var i = 0; i < Tray.Length; i++)
            if (Tray[i].Denom == d)
                expected.AddRange(Corners(alone[i].Get<MeshRenderer>()!, part));
        // The separate stacks go at once, once their corners are copied, so that the group's
        // renderer is the only one left in the scene.
        alone[0].Transform.Parent!.Object.DestroyNow();

        var group = new SceneObject("Stacks").Add<ChipStackGroup>();
        // The group itself stands off the origin, so its mesh comes out right only if the stacks
        // are brought into the group's own space.
        group.Transform.Position = new Vector3(0, 0.8f, 0);
        var places = Places(ChipArt.StackPlace);
        for (var i = 0; i < places.Count; i++)
            group.Add(Tray[i].Denom, Tray[i].Count, places[i].Transform);
        Step();

        var drawn = group.Get<MeshRenderer>()!;
        Assert.Equal([drawn], Scenes.Active.FindAll<MeshRenderer>());
        // Three values with two materials each make six parts, however many stacks there are.
        Assert.Equal(6, drawn.Mesh!.SubMeshCount);
        var merged = new List<(Material, Vector3, Vector3, Vector2)>();
        for (var part = 0; part < 6; part++)
            merged.AddRange(Corners(drawn, part));
        Assert.Equal(expected.Count, merged.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            var (material, at, normal, uv) = expected[i];
            Assert.Same(material, merged[i].Item1);
            // Positions and normals may differ by rounding, since they pass through other
            // matrices; materials and uv must match exactly.
            Assert.True(
                Vector3.Distance(at, merged[i].Item2) < 1e-5f,
                $"corner {i} at {merged[i].Item2}, not {at}"
            );
            Assert.True(
                Vector3.Dot(normal, merged[i].Item3) > 0.9999f,
                $"corner {i} faces {merged[i].Item3}, not {normal}"
            );
            Assert.Equal(uv, merged[i].Item4);
        }
    }

    [Fact]
    public void A_changed_stack_makes_its_table_mesh_once_and_a_still_one_never()
    {
        var group = new SceneObject("Stacks").Add<ChipStackGroup>();
        var handles = new List<int>();
        foreach (var (d, n, x, z, yaw) in Tray)
            handles.Add(group.Add(d, n, Matrix4x4.CreateTranslation(x, 0, z)));
        Step(3);
        Assert.Equal(1, group.Builds);
        var mesh = group.Get<MeshHolder>()!.Mesh!;
        Assert.Equal(6, mesh.SubMeshCount);
        var tall = mesh.Bounds.Max.Y;

        // This stack already has 18 chips, so setting 18 again must not cause a build.
        group.SetCount(handles[2], 18);
        Step(3);
        Assert.Equal(1, group.Builds);

        group.SetCount(handles[2], 24);
        // Two changes before the next frame make a single build, and the last count wins.
        group.SetCount(handles[2], 30);
        Step(3);
        Assert.Equal(2, group.Builds);
        // The mesh fetched before the change shows the new height, so the group refills its mesh
        // rather than replacing it.
        Assert.Equal(30 * ChipArt.Height, mesh.Bounds.Max.Y, 5);
        Assert.True(mesh.Bounds.Max.Y > tall);

        // With the only stacks of 100 gone, the 100's face and edge leave the mesh.
        group.Remove(handles[1]);
        group.Remove(handles[4]);
        Step(3);
        // Both removals fall before the same frame and again cost one build.
        Assert.Equal(3, group.Builds);
        Assert.Equal(4, mesh.SubMeshCount);
        Assert.DoesNotContain(ChipArt.Materials(1)[0], group.Get<MeshRenderer>()!.Materials);
    }
}
