/*
 * Checks the order in which the low tier draws large, plain surfaces, and what that order saves.
 * Sheet builds the floors and the felt with a chosen number of triangles. One test compares the
 * places DrawnAt gives after a single frame; the other draws the same view with the hall last and
 * then first, and compares the fragments counted for each group.
 */
using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The low tier's broad surfaces: which of the picture's large, plain surfaces go first, and in what order.</summary>
public sealed class BroadSurfaceTests(DrawingHost screen) : DrawingTest
{
    /// <summary>A flat sheet of <paramref name="cells"/> × <paramref name="cells"/> squares, facing up.</summary>
    private static MeshRenderer Sheet(string name, Vector3 at, Vector2 size, int cells)
    {
        var positions = new List<Vector3>();
        var indices = new List<int>();
        // Makes (cells + 1)² vertices centred on the origin, row by row along z. cells must be at
        // least 1: zero would divide 0 by 0 and give NaN positions.
        for (var z = 0; z <= cells; z++)
        for (var x = 0; x <= cells; x++)
            positions.Add(
                new Vector3(
                    size.X * (x / (float)cells - 0.5f),
                    0,
                    size.Y * (z / (float)cells - 0.5f)
                )
            );
        for (var z = 0; z < cells; z++)
        for (var x = 0; x < cells; x++)
        {
            // i is the cell's corner of least x and z. With cells = 1 the triangles are 0, 2, 3
            // and 0, 3, 1, sharing the diagonal and wound alike, so that the whole sheet faces one
            // way.
            var i = z * (cells + 1) + x;
            indices.AddRange([i, i + cells + 1, i + cells + 2, i, i + cells + 2, i + 1]);
        }
        var mesh = new Mesh(name) { Positions = [.. positions] };
        mesh.SetIndices([.. indices]);
        // Normals need the positions and the indices, so both must be set by now.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Add<MeshHolder>().Mesh = mesh;
        var r = o.Add<MeshRenderer>();
        r.Material = new Material("Lit");
        return r;
    }

    [Fact]
    public void On_low_a_tables_felt_of_a_few_hundred_triangles_goes_before_the_floor_under_it()
    {
        Quality.Level = 0;
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 2.2f, -2.2f);
        eye.Transform.LookAt(new Vector3(0, 0.6f, 0));
        eye.Add<Camera>().ClearColor = Color.Black;
        AddLight(LightKind.Directional, new Vector3(0, 4, 0), new Vector3(0.2f, -1, 0.3f));
        var floor = Sheet("Floor", Vector3.Zero, new Vector2(12, 12), 1);
        var felt = Sheet("Felt", new Vector3(0, 0.8f, 0), new Vector2(2.6f, 1.8f), 12);
        var chip = Primitives.Cube("Chip").Get<MeshRenderer>()!;
        chip.Transform.Position = new Vector3(0.3f, 0.85f, -0.2f);
        chip.Transform.LocalScale = new Vector3(0.04f, 0.01f, 0.04f);
        Clock.Advance(1 / 60.0);
        screen.Host.Step();
        Assert.Empty(Gpu.Errors);

        // 12 × 12 cells of two triangles each, against the floor's two: the felt has to count as
        // broad in spite of its fine mesh.
        Assert.Equal(288, felt.Get<MeshHolder>()!.Mesh!.TriangleCount);
        // Both are broad, nearest first; the chip is small on screen and comes after them.
        Assert.InRange(screen.Pipeline.DrawnAt(felt), 0, screen.Pipeline.DrawnAt(floor) - 1);
        Assert.True(screen.Pipeline.DrawnAt(chip) > screen.Pipeline.DrawnAt(floor));
    }

    [Fact]
    public void On_low_the_halls_floor_is_not_shaded_where_a_block_before_it_hides_it()
    {
        Quality.Level = 0;
        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0, 1.6f, -3f);
        eye.Transform.LookAt(new Vector3(0, 0.4f, 0));
        var camera = eye.Add<Camera>();
        camera.ClearColor = Color.Black;
        // Drawn live each frame, as the hall is while the camera moves.
        camera.KeepsBackdrop = false;
        AddLight(LightKind.Directional, new Vector3(0, 4, 0), new Vector3(0.2f, -1, 0.3f));
        Sheet("Floor", Vector3.Zero, new Vector2(12, 12), 1).Backdrop = true;
        var block = Primitives.Cube("Block").Get<MeshRenderer>()!;
        block.Transform.Position = new Vector3(0, 0.3f, -0.5f);
        block.Transform.LocalScale = new Vector3(0.9f, 0.6f, 0.6f);
        screen.Pipeline.CountShaded = true;
        try
        {
            var last = NextFrame(screen);
            var counted = screen.Pipeline.FrameShaded[0];
            screen.Pipeline.HallFirst = true;
            var first = NextFrame(screen);
            var before = screen.Pipeline.FrameShaded[0];
            Assert.Empty(Gpu.Errors);

            AssertLitAndAlike(last, first, 2);
            var blocked = Fragments(counted, "Block");
            Assert.Equal(blocked, Fragments(before, "Block"));
            // Drawn first, the floor was shaded under all the block covers; drawn last, nowhere in it.
            Assert.True(blocked > counted.Pixels / 20, $"the block kept only {blocked} fragments");
            // The block shades the same number either way, so what the floor loses is just the
            // part behind it: 60,000 fragments with 5,000 under the block would become 55,000.
            Assert.Equal(Fragments(before, "Floor") - blocked, Fragments(counted, "Floor"));
            Assert.InRange(counted.Total, 0, counted.Pixels);
        }
        finally
        {
            // These settings live on the host's pipeline, not on the test, so they are put back
            // even when an assertion fails.
            screen.Pipeline.CountShaded = false;
            screen.Pipeline.HallFirst = false;
        }
    }

    /// <summary>
    /// Throws for a group that was not drawn, so that a missing surface is not taken for one with
    /// zero fragments.
    /// </summary>
    private static long Fragments(ShadedCounts counts, string group)
    {
        foreach (var g in counts.Groups)
            if (g.Group == group)
                return g.Fragments;
        throw new InvalidOperationException($"Nothing of {group} was drawn.");
    }
}
