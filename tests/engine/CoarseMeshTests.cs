using System.Numerics;

namespace Brelvin.Engine.Tests;

/// <summary>The coarse copies that the low tier draws in place of dense meshes.</summary>
public sealed class CoarseMeshTests : EngineTest
{
    // 15,000 triangles, 1 across, with a texture seam down one side.
    private static Mesh DenseSphere() => PrimitiveMeshes.Sphere(100, 75);

    [Fact]
    public void A_dense_sphere_keeps_about_a_quarter_of_its_triangles_and_stays_round()
    {
        var source = DenseSphere();
        var coarse = CoarseMesh.For(source, 4000);

        Assert.NotSame(source, coarse);
        Assert.InRange(coarse.TriangleCount, source.TriangleCount / 8, source.TriangleCount / 4);
        foreach (var p in coarse.Positions)
            Assert.InRange(p.Length(), 0.47f, 0.501f);
        // Every normal still points out of the sphere where its vertex lies.
        for (var v = 0; v < coarse.VertexCount; v++)
            Assert.True(
                Vector3.Dot(coarse.Normals[v], Vector3.Normalize(coarse.Positions[v])) > 0.95f
            );
    }

    // The frame asks a mesh for its triangles' areas as it picks the copy to draw, again for every version of it: a
    // mesh rewritten every frame has them worked out every frame, which allocates nothing even when the runtime's
    // shared pools have let their arrays go as memory ran short.
    [Fact]
    public void A_rewritten_mesh_s_areas_are_worked_out_again_without_allocating_when_memory_runs_short()
    {
        var mesh = DenseSphere();
        var area = CoarseMesh.SurfaceArea(mesh);
        var small = CoarseMesh.SmallTriangleArea(mesh);
        var positions = mesh.Positions;
        for (var i = 0; i < positions.Length; i++)
            positions[i] *= 2;
        long allocated;
        float grown,
            smallGrown;
        using (new SharedPoolsRunDry())
        {
            GC.Collect();
            var before = GC.GetAllocatedBytesForCurrentThread();
            mesh.MarkChanged();
            grown = CoarseMesh.SurfaceArea(mesh);
            smallGrown = CoarseMesh.SmallTriangleArea(mesh);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Twice the size, four times the area: the areas are the new version's.
        Assert.Equal(4 * area, grown, 4 * area * 1e-4f);
        Assert.Equal(4 * small, smallGrown, 4 * small * 1e-4f);
        Assert.True(small > 0 && small < area / mesh.TriangleCount);
    }

    [Fact]
    public void Copies_waited_for_are_made_at_once_while_the_thread_pool_is_taken_up()
    {
        // More work than the pool will grow threads for in ten seconds, each item busy until let go: a copy queued
        // behind it would be made only once they gave up. Not disposed, as items still queued read it afterwards.
        var letGo = new ManualResetEventSlim(false);
        var clock = new SystemClock();
        var gaveUp = 0;
        for (var i = 0; i < 256; i++)
            ThreadPool.UnsafeQueueUserWorkItem(
                _ =>
                {
                    var until = clock.Seconds + 10;
                    while (!letGo.IsSet)
                    {
                        if (clock.Seconds > until)
                        {
                            Interlocked.Increment(ref gaveUp);
                            return;
                        }
                        Thread.SpinWait(64);
                    }
                },
                null
            );
        try
        {
            var still = DenseSphere();
            Mesh? coarse = null,
                half = null;
            // Asked from a thread of its own, as the game's main thread is: a thread of the pool (which runs the
            // tests) would find its own queued work in its own queue and run it there.
            var main = new Thread(() =>
            {
                coarse = CoarseMesh.For(still, 4000);
                half = CoarseMesh.Reduced(still, 1);
            });
            main.Start();
            main.Join();

            Assert.NotSame(still, coarse);
            Assert.NotSame(still, half);
            Assert.Equal(0, Volatile.Read(ref gaveUp));
        }
        finally
        {
            letGo.Set();
        }
    }

    [Fact]
    public void No_coarse_triangle_stretches_the_texture_across_the_seam()
    {
        var coarse = CoarseMesh.For(DenseSphere(), 4000);
        var uv = coarse.Uv;
        var indices = coarse.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = uv[indices[i]];
            var b = uv[indices[i + 1]];
            var c = uv[indices[i + 2]];
            var spread = MathF.Max(
                MathF.Abs(a.X - b.X),
                MathF.Max(MathF.Abs(b.X - c.X), MathF.Abs(a.X - c.X))
            );
            Assert.True(
                spread < 0.2f,
                $"Triangle {i / 3} spans {spread:F2} of the texture's width."
            );
        }
    }

    [Fact]
    public void The_copy_opens_no_crack_where_a_seam_splits_a_cell()
    {
        // Every edge of a closed surface is shared by two triangles; a crack would leave edges with one.
        var coarse = CoarseMesh.For(DenseSphere(), 4000);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var p = coarse.Positions;
        var indices = coarse.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        for (var k = 0; k < 3; k++)
        {
            var a = p[indices[i + k]];
            var b = p[indices[i + (k + 1) % 3]];
            var key =
                a.X < b.X || a.X == b.X && (a.Y < b.Y || a.Y == b.Y && a.Z < b.Z) ? (a, b) : (b, a);
            edges[key] = edges.GetValueOrDefault(key) + 1;
        }
        var open = edges.Count(e => e.Value == 1);
        Assert.True(open == 0, $"{open} edges of {edges.Count} belong to one triangle only.");
    }

    [Fact]
    public void A_skinned_copy_keeps_whole_weights_the_bind_poses_and_each_submesh()
    {
        var source = DenseSphere();
        SkinnedFixtures.WeighByHeight(source);
        var all = source.Indices.ToArray();
        var half = all.Length / 6 * 3;
        source.SetIndices(all.AsSpan(0, half));
        source.SetIndices(all.AsSpan(half), 1);

        var coarse = CoarseMesh.For(source, 4000);

        Assert.True(coarse.IsSkinned);
        Assert.Equal(source.BindPoses, coarse.BindPoses);
        for (var v = 0; v < coarse.VertexCount; v++)
        {
            var sum = 0f;
            foreach (var w in coarse.GetBoneWeights(v))
                sum += w.Weight;
            Assert.Equal(1, sum, 4);
        }
        Assert.Equal(2, coarse.SubMeshCount);
        Assert.True(coarse.GetSubMesh(0).IndexCount > 0 && coarse.GetSubMesh(1).IndexCount > 0);
    }

    [Fact]
    public void Small_meshes_and_meshes_with_shapes_draw_as_they_are_and_the_source_is_never_changed()
    {
        var small = PrimitiveMeshes.Sphere(24, 16);
        Assert.Same(small, CoarseMesh.For(small, 4000));

        var shaped = DenseSphere();
        var offsets = new Vector3[shaped.VertexCount];
        Array.Fill(offsets, new Vector3(0, 0.1f, 0));
        shaped.AddBlendShapeFrame("Lift", 100, offsets);
        Assert.Same(shaped, CoarseMesh.For(shaped, 4000));

        var dense = DenseSphere();
        var version = dense.Version;
        var vertices = dense.VertexCount;
        CoarseMesh.For(dense, 4000);
        Assert.Equal(version, dense.Version);
        Assert.Equal(vertices, dense.VertexCount);
    }

    [Fact]
    public void The_copy_follows_its_mesh_when_the_mesh_changes()
    {
        var dense = DenseSphere();
        var first = CoarseMesh.For(dense, 4000);
        Assert.Same(first, CoarseMesh.For(dense, 4000));

        var moved = dense.Positions;
        for (var v = 0; v < moved.Length; v++)
            moved[v] *= 2;
        dense.Positions = moved;
        var second = CoarseMesh.For(dense, 4000);

        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.InRange(second.Positions[0].Length(), 0.94f, 1.002f);
    }

    [Fact]
    public void A_figure_whose_half_strays_too_far_draws_a_copy_finer_than_the_half_before_its_whole_mesh()
    {
        // A flat sheet beside a ball: the first three tenths of the collapses take the sheet's inside and move
        // nothing; the half takes from the ball as well, and strays.
        var sheet = FlatSheet(31);
        var source = Mesh.Combine([
            new MeshPart(PrimitiveMeshes.Sphere(48, 26), Matrix4x4.Identity),
            new MeshPart(sheet, Matrix4x4.CreateTranslation(1, -0.5f, 0)),
        ]);
        SkinnedFixtures.WeighByHeight(source);
        var whole = source.TriangleCount;
        var half = CoarseMesh.Reduced(source, 1).TriangleCount;

        // From a tolerance the half meets down to one it doesn't: the half, then a copy between it and the whole.
        long[] drawn =
        [
            .. Enumerable
                .Range(0, 40)
                .Select(i =>
                    CoarseMesh.Reduced(source, 1, 0.1f * MathF.Pow(0.7f, i)).TriangleCount
                ),
        ];
        var seen = string.Join(", ", drawn);
        Assert.True(drawn[0] == half, seen);
        Assert.Contains(drawn, n => n > half && n < whole);
        for (var i = 1; i < drawn.Length; i++)
            Assert.True(drawn[i] >= drawn[i - 1], seen);
    }

    // A flat square of cells a side, a metre across, textured once over it.
    private static Mesh FlatSheet(int cells)
    {
        var row = cells + 1;
        var positions = new Vector3[row * row];
        var uvs = new Vector2[row * row];
        var normals = new Vector3[row * row];
        for (var j = 0; j <= cells; j++)
        for (var i = 0; i <= cells; i++)
        {
            positions[j * row + i] = new Vector3(i, 0, j) / cells;
            uvs[j * row + i] = new Vector2(i, j) / cells;
            normals[j * row + i] = Vector3.UnitY;
        }
        var indices = new List<int>();
        for (var j = 0; j < cells; j++)
        for (var i = 0; i < cells; i++)
        {
            var at = j * row + i;
            indices.AddRange([at, at + row, at + row + 1, at, at + row + 1, at + 1]);
        }
        var sheet = new Mesh("Sheet")
        {
            Positions = positions,
            Uv = uvs,
            Normals = normals,
        };
        sheet.SetIndices([.. indices], 0);
        return sheet;
    }

    [Fact]
    public void A_coarser_copy_numbered_by_a_finer_ones_vertices_draws_the_same_triangles_and_no_other_pair_does()
    {
        var source = PrimitiveMeshes.Sphere(48, 26);
        SkinnedFixtures.WeighByHeight(source);
        // A cap kept whole but in the farthest copy, which takes from it too: that one renumbers as the others do.
        source.KeptInCopies = [.. source.Positions.Select(p => p.Y > 0.4f)];
        Mesh[] levels =
        [
            source,
            .. Enumerable
                .Range(1, CoarseMesh.ReducedLevels)
                .Select(l => CoarseMesh.Reduced(source, l, float.PositiveInfinity))
                .Distinct(),
        ];
        // Levels the copies before the farthest can't reach within their bound give the finer ones again.
        Assert.InRange(levels.Length, 5, CoarseMesh.ReducedLevels + 1);
        Assert.True(
            levels[^1].Positions.Count(p => p.Y > 0.4f) < source.Positions.Count(p => p.Y > 0.4f)
        );

        for (var finer = 0; finer < levels.Length; finer++)
        for (var coarser = 0; coarser < levels.Length; coarser++)
        {
            var numbered = CoarseMesh.Renumbered(levels[coarser], levels[finer]);
            if (coarser <= finer)
            {
                Assert.Null(numbered);
                continue;
            }
            var own = levels[coarser].Indices;
            Assert.NotNull(numbered);
            Assert.Equal(own.Length, numbered.Length);
            for (var i = 0; i < own.Length; i++)
                Assert.Equal(
                    levels[coarser].Positions[own[i]],
                    levels[finer].Positions[numbered[i]]
                );
        }

        var other = PrimitiveMeshes.Sphere(48, 26);
        SkinnedFixtures.WeighByHeight(other);
        Assert.Null(CoarseMesh.Renumbered(levels[2], CoarseMesh.Reduced(other, 1)));
    }

    [Fact]
    public void A_copy_draws_nothing_of_what_is_left_out_of_copies_and_takes_its_share_of_the_rest()
    {
        var source = PrimitiveMeshes.Sphere(48, 26);
        SkinnedFixtures.WeighByHeight(source);
        // A band round the middle that only the whole mesh draws, as a figure's arm under its sleeve.
        static bool InBand(Vector3 p) => MathF.Abs(p.Y) < 0.15f;
        source.LeftOutOfCopies = [.. source.Positions.Select(InBand)];
        var indices = source.Indices.ToArray();
        var left = 0;
        for (var i = 0; i < indices.Length; i += 3)
            if (Enumerable.Range(i, 3).All(k => InBand(source.Positions[indices[k]])))
                left++;
        Assert.InRange(left, source.TriangleCount / 8, source.TriangleCount / 2);

        var half = CoarseMesh.Reduced(source, 1, float.PositiveInfinity);
        Assert.NotSame(source, half);
        Assert.Equal(indices.Length, source.Indices.Length);
        // The band's edge stays where it was, so no triangle of a copy lies across the band's inside.
        var across = 0;
        for (var i = 0; i < half.Indices.Length; i += 3)
        {
            var centre =
                (
                    half.Positions[half.Indices[i]]
                    + half.Positions[half.Indices[i + 1]]
                    + half.Positions[half.Indices[i + 2]]
                ) / 3;
            if (MathF.Abs(centre.Y) < 0.12f)
                across++;
        }
        Assert.Equal(0, across);
        var rest = source.TriangleCount - left;
        Assert.InRange(half.TriangleCount, rest * 0.4f, rest * 0.6f);
    }

    [Fact]
    public void The_half_drawn_far_takes_what_is_kept_only_near_and_keeps_the_rest_of_the_kept()
    {
        var source = PrimitiveMeshes.Sphere(48, 26);
        SkinnedFixtures.WeighByHeight(source);
        // A cap kept in every copy but the farthest, as a face; its lower ring kept only near, as its cheeks.
        static bool Cap(Vector3 p) => p.Y > 0.2f;
        static bool Ring(Vector3 p) => p.Y is > 0.2f and < 0.4f;
        source.KeptInCopies = [.. source.Positions.Select(Cap)];
        var indices = source.Indices.ToArray();
        (int A, int B, int C)[] Where(Func<Vector3, bool> inside) =>
            [
                .. Enumerable
                    .Range(0, indices.Length / 3)
                    .Select(t => (indices[3 * t], indices[3 * t + 1], indices[3 * t + 2]))
                    .Where(t =>
                        inside(source.Positions[t.Item1])
                        && inside(source.Positions[t.Item2])
                        && inside(source.Positions[t.Item3])
                    ),
            ];
        var top = Where(p => p.Y > 0.4f);
        var ring = Where(p => Ring(p) && p.Y > 0.25f && p.Y < 0.35f);

        var without = CoarseMesh.MakeReduced(source);
        // With nothing kept only near, there is no such copy.
        Assert.Null(without[CoarseMesh.NearLetGo - 1]);

        source.KeptOnlyNear = [.. source.Positions.Select(Ring)];
        var copies = CoarseMesh.MakeReduced(source);
        var half = copies[0]!.Value;
        var far = copies[CoarseMesh.NearLetGo - 1]!.Value;
        HashSet<(int, int, int)> Drawn(SimplifiedCopy c) =>
            [
                .. Enumerable
                    .Range(0, c.Mesh.Indices.Length / 3)
                    .Select(t =>
                    {
                        int[] k =
                        [
                            c.Kept![c.Mesh.Indices[3 * t]],
                            c.Kept[c.Mesh.Indices[3 * t + 1]],
                            c.Kept[c.Mesh.Indices[3 * t + 2]],
                        ];
                        return (k[0], k[1], k[2]);
                    }),
            ];
        var halfDrawn = Drawn(half);
        var farDrawn = Drawn(far);
        Assert.All(ring, t => Assert.Contains(t, halfDrawn));
        Assert.All(top, t => Assert.Contains(t, farDrawn));
        var ringLeft = ring.Count(farDrawn.Contains);
        Assert.True(ringLeft < ring.Length * 3 / 4, $"{ringLeft} of the ring's {ring.Length} left");
        Assert.InRange(far.Mesh.TriangleCount, 1, half.Mesh.TriangleCount - 1);
        // The coarser copies go on from it.
        Assert.InRange(
            copies[CoarseMesh.NearLetGo]!.Value.Mesh.TriangleCount,
            1,
            far.Mesh.TriangleCount
        );
    }
}
